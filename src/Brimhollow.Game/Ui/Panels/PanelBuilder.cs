using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui.Panels;

/// <summary>The widgets of one purchase row, as <see cref="PanelBuilder.Row"/> builds them.</summary>
public sealed record RowWidgets(GameObject Root, UiText Title, UiText Subtitle, UiText Level, UiButton Button, UiText Caption, PriceLabel Price);

/// <summary>The frame of a panel, as <see cref="PanelBuilder.Window"/> builds it.</summary>
public sealed record PanelWindow(GameObject Root, GameObject Card, UiText Title, UiText Subtitle, UiButton Close, Transform Body, Animator Animator);

/// <summary>
/// Builds the panels in one look: a dimmed screen, a rounded card with a header, a subtitle and a close
/// button, and under it rows of purchases (icon, title, subtitle, level and a buy button showing the price).
/// Sizes are reference pixels (720 tall); the canvas scales them with the window.
/// </summary>
public static class PanelBuilder
{
    public static readonly Vector2 DefaultSize = new(820, 600);
    public const float RowHeight = 112f;
    public const float RowGap = 10f;
    public const float HeaderHeight = 96f;

    /// <summary>A hidden panel under the parent (a canvas), with its card, header and close button.</summary>
    public static PanelWindow Window(Transform parent, string name, Vector2? size = null)
    {
        var world = parent.GameObject.World;
        var s = size ?? DefaultSize;
        var root = world.Create(name, parent);
        root.AddComponent<UiRect>().Stretch();
        // The dimmed screen takes every click that misses the card, so nothing reaches the store behind it.
        root.AddComponent(new UiImage { Color = Theme.Dim, CornerRadius = 0 });
        var animator = root.AddComponent<Animator>();

        var card = UiKit.Panel(root.Transform, Scenes.ObjectNames.Card, UiKit.Center, Vector2.Zero, s, Theme.PanelBack, 26f, Theme.PanelEdge);
        var header = UiKit.Panel(card.Transform, Scenes.ObjectNames.Header, UiKit.TopCenter, new Vector2(0, HeaderHeight * 0.5f), new Vector2(s.X, HeaderHeight), Theme.Header, 26f);
        var title = UiKit.Label(header.Transform, "Title", "", 34, UiKit.Center, new Vector2(0, -14), new Vector2(s.X - 160, 44), Theme.TextLight, bold: true);
        var subtitle = UiKit.Label(header.Transform, "Subtitle", "", 19, UiKit.Center, new Vector2(0, 24), new Vector2(s.X - 160, 28), new Rgba(236, 222, 204));
        var close = UiKit.Button(header.Transform, Scenes.ObjectNames.Close, "X", UiKit.TopRight, new Vector2(-46, 46), new Vector2(60, 60), Theme.Warn, 30f);

        var body = world.Create("Body", card.Transform);
        var bodyRect = body.AddComponent<UiRect>();
        bodyRect.Stretch(24, HeaderHeight + 16, 24, 20);
        root.SetActive(false);
        return new PanelWindow(root, card, title, subtitle, close, body.Transform, animator);
    }

    /// <summary>
    /// A purchase row at the given index from the top of the body: an icon (an inline sprite tag, or a
    /// short glyph), the title and subtitle, a level line, and the buy button with its caption and price.
    /// </summary>
    public static RowWidgets Row(Transform body, string name, int index, string icon, Rgba iconBack)
    {
        var world = body.GameObject.World;
        var row = world.Create(name, body);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        var top = index * (RowHeight + RowGap);
        rect.OffsetMin = new Vector2(0, top);
        rect.OffsetMax = new Vector2(0, top + RowHeight);
        row.AddComponent(new UiImage { Color = new Rgba(246, 236, 220), CornerRadius = 18f, Outline = new Rgba(222, 204, 182) });

        var badge = UiKit.Panel(row.Transform, Scenes.ObjectNames.Icon, UiKit.TopLeft, new Vector2(58, RowHeight * 0.5f), new Vector2(80, 80), iconBack, 40f);
        var glyph = UiKit.Label(badge.Transform, Scenes.ObjectNames.Glyph, icon, 40, UiKit.Center, Vector2.Zero, new Vector2(80, 80), Theme.TextLight, bold: true);
        glyph.Wrap = false;

        var title = UiKit.Label(row.Transform, "Title", "", 26, UiKit.TopLeft, new Vector2(120 + 170, 26), new Vector2(340, 34), Theme.Header, TextAlign.Left, bold: true);
        var subtitle = UiKit.Label(row.Transform, "Subtitle", "", 17, UiKit.TopLeft, new Vector2(120 + 170, 62), new Vector2(340, 40), Theme.InkSoft, TextAlign.Left);
        var level = UiKit.Label(row.Transform, "Level", "", 20, UiKit.TopRight, new Vector2(-300, 56), new Vector2(110, 34), Theme.Ink, TextAlign.Right, bold: true);

        var button = UiKit.Button(row.Transform, Scenes.ObjectNames.Buy, "", UiKit.TopRight, new Vector2(-120, RowHeight * 0.5f), new Vector2(212, 84), Theme.Action, 22f);
        var caption = UiKit.Caption(button)!;
        caption.GameObject.GetComponent<UiRect>()!.Place(UiKit.TopCenter, new Vector2(0, 22), new Vector2(200, 30));
        caption.FontSize = 20f;
        var price = UiKit.Label(button.Transform, Scenes.ObjectNames.Price, "", 24, UiKit.BottomCenter, new Vector2(0, -24), new Vector2(200, 34), Theme.TextLight, bold: true);
        price.Wrap = false;
        return new RowWidgets(row, title, subtitle, level, button, caption, new PriceLabel(price));
    }

    /// <summary>A line of text in the body at a height from its top (statistics, info lines).</summary>
    public static UiText Line(Transform body, string name, float top, float height = 34f, float fontSize = 22f, TextAlign align = TextAlign.Left)
    {
        var world = body.GameObject.World;
        var go = world.Create(name, body);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.OffsetMin = new Vector2(8, top);
        rect.OffsetMax = new Vector2(-8, top + height);
        return go.AddComponent(new UiText { FontSize = fontSize, Color = Theme.Ink, Align = align });
    }

    /// <summary>A progress bar in the body at a height from its top: a track and a fill (0..1 through <see cref="UiImage.Fill"/>).</summary>
    public static UiImage Bar(Transform body, string name, float top, float height = 22f, Rgba? fill = null)
    {
        var world = body.GameObject.World;
        var track = world.Create(name, body);
        var rect = track.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.OffsetMin = new Vector2(8, top);
        rect.OffsetMax = new Vector2(-8, top + height);
        track.AddComponent(new UiImage { Color = new Rgba(226, 212, 194), CornerRadius = height * 0.5f, RaycastTarget = false });
        var bar = world.Create("Fill", track.Transform);
        bar.AddComponent<UiRect>().Stretch();
        return bar.AddComponent(new UiImage { Color = fill ?? Theme.Gold, CornerRadius = height * 0.5f, Fill = 0f, RaycastTarget = false });
    }
}
