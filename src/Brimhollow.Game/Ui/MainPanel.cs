using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// A panel a main button opens: a dimmed screen, a rounded card with a title and a close button, and an
/// empty <see cref="Body"/> the panel's own rows go into. While it shows the store counts a page as open
/// (taps on store objects and the camera wait); closing plays the close sound and frees the page.
/// </summary>
public sealed class MainPanel : Component
{
    public UiText? Title;
    /// <summary>Where the panel's rows go.</summary>
    public GameObject? Body;
    public UiButton? CloseButton;

    /// <summary>A hidden panel on its own canvas above the top bar.</summary>
    public static MainPanel Build(World world, string name, string title)
    {
        var root = UiKit.Canvas(world, name, Scenes.StoreUi.PanelOrder);
        UiKit.Overlay(root.Transform, "Dim");
        var size = Scenes.HudLayout.MainPanelSize;
        var card = UiKit.Panel(root.Transform, "Card", UiKit.Center, Vector2.Zero, size, Theme.PanelBack, 26f, Theme.PanelEdge);
        var header = UiKit.Panel(card.Transform, "Header", UiKit.TopCenter, new Vector2(0, 40), new Vector2(size.X - 24, 64), Theme.Header, 20f);
        var text = UiKit.Label(header.Transform, "Title", title, 30f, UiKit.Center, Vector2.Zero, new Vector2(size.X - 160, 56), Theme.TextLight, bold: true);
        text.Wrap = false;
        var close = UiKit.Button(card.Transform, "Close", "×", UiKit.TopRight, new Vector2(-46, 40), new Vector2(52, 52), Theme.Warn, 34f);
        var body = world.Create("Body", card.Transform);
        body.AddComponent<UiRect>().Stretch(24, 84, 24, 24);

        var panel = root.AddComponent<MainPanel>();
        panel.Title = text;
        panel.Body = body;
        panel.CloseButton = close;
        close.Clicked += panel.Close;
        root.SetActive(false);
        return panel;
    }

    /// <summary>Shows the panel and holds the store's page.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        World.Store.PanelOpen = true;
    }

    /// <summary>Hides the panel with the close sound and frees the page.</summary>
    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        World.Store.Sound?.PlayEffect(SoundManager.close);
        GameObject.SetActive(false);
        World.Store.PanelOpen = false;
    }
}
