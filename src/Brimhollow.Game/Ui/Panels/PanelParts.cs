using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui.Panels;

/// <summary>
/// Pieces the store-object panels (carts, cashiers, restaurant, car park) add to the common look: the canvas
/// they share, a scrolling list of rows under the summary lines, and a thin progress bar inside a row.
/// </summary>
public static class PanelParts
{
    /// <summary>Sort order of the panels' canvas: over the top bar, under the notices and dialogs.</summary>
    public const int CanvasOrder = 20;
    /// <summary>The panels of the store objects: wide enough that a row's title, level and button never meet.</summary>
    public static readonly Vector2 WideSize = new(880, 640);

    /// <summary>The canvas the panels live on, made the first time a panel asks for it.</summary>
    public static Transform Canvas(World world) =>
        (world.FindIncludingInactive(Scenes.ObjectNames.PanelCanvas) ?? UiKit.Canvas(world, Scenes.ObjectNames.PanelCanvas, CanvasOrder)).Transform;

    /// <summary>
    /// A list of rows filling the body from <paramref name="top"/> down, stacked in child order (hidden rows take
    /// no room) and scrolled by the wheel or a drag once they outgrow the panel. Build rows into it with
    /// <see cref="PanelBuilder.Row"/>; their index no longer matters.
    /// </summary>
    public static Transform ScrollRows(Transform body, float top)
    {
        var go = body.GameObject.World.Create("Rows", body);
        go.AddComponent<UiRect>().Stretch(0, top, 0, 0);
        go.AddComponent(new UiVerticalLayout { Spacing = PanelBuilder.RowGap });
        go.AddComponent<UiScrollArea>();
        return go.Transform;
    }

    /// <summary>A thin bar along the bottom of a row, under its subtitle (a level towards its cap or milestone).</summary>
    public static UiImage RowBar(RowWidgets row, Rgba? fill = null)
    {
        var world = row.Root.World;
        var track = world.Create("Bar", row.Root.Transform);
        var rect = track.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.OffsetMin = new Vector2(120, -14);
        rect.OffsetMax = new Vector2(-250, -6);
        track.AddComponent(new UiImage { Color = new Rgba(226, 212, 194), CornerRadius = 4f, RaycastTarget = false });
        var bar = world.Create("Fill", track.Transform);
        bar.AddComponent<UiRect>().Stretch();
        var image = bar.AddComponent(new UiImage { Color = fill ?? Theme.Action, CornerRadius = 4f, Fill = 0f, RaycastTarget = false });
        // A purchase that moves the bar flashes it, so the step is seen.
        var flash = world.Create("Flash", track.Transform);
        flash.AddComponent<UiRect>().Stretch(-2, -2, -2, -2);
        flash.AddComponent(new UiImage { Color = new Rgba(255, 255, 255, 170), CornerRadius = 5f, RaycastTarget = false });
        flash.SetActive(false);
        track.AddComponent(new SliderEffect { Bar = image, Effect = flash });
        return image;
    }

    /// <summary>A short line along the bottom of a row, under its subtitle (a row's own figure, such as a service time).</summary>
    public static UiText RowNote(RowWidgets row)
    {
        var note = UiKit.Label(row.Root.Transform, "Note", "", 16, UiKit.BottomLeft, new Vector2(120 + 170, -16), new Vector2(340, 22), Theme.InkSoft, TextAlign.Left);
        note.Wrap = false;
        return note;
    }

    /// <summary>Sets a bar to value / max (empty for a max of zero).</summary>
    public static void Show(UiImage? bar, float value, float max)
    {
        if (bar == null) return;
        bar.Fill = max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;
    }
}
