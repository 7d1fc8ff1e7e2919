/*
 * Holds the UI colour palette and the static factories that build widgets as game objects carrying
 * a UiRect plus image, text, button or input components. Callers pass a parent transform, and the
 * larger builders reuse the smaller ones: a button or an input field is a panel with a label
 * child. The builders and the caption lookup share that child's name, so it has to match in both.
 * An input field also gets a component that copies its text into the label on update, with a
 * blinking caret or the placeholder. The factories keep no mutable state.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui;

/// <summary>The game's palette: warm wood and cream for panels, teal and coral for actions.</summary>
public static class Theme
{
    public static readonly Rgba PanelBack = new(255, 248, 236);
    public static readonly Rgba PanelEdge = new(122, 86, 60);
    public static readonly Rgba Header = new(92, 64, 48);
    public static readonly Rgba Ink = new(60, 44, 36);
    public static readonly Rgba InkSoft = new(120, 100, 88);
    public static readonly Rgba Action = new(38, 166, 154);
    public static readonly Rgba ActionDark = new(22, 120, 112);
    public static readonly Rgba Warn = new(239, 108, 84);
    public static readonly Rgba Gold = new(255, 196, 61);
    public static readonly Rgba Crystal = new(120, 170, 255);
    public static readonly Rgba Disabled = new(180, 172, 164);
    /// <summary>
    /// The fourth component is alpha: 150 of 255 lets roughly 40% of what lies behind show through.
    /// </summary>
    public static readonly Rgba Dim = new(20, 16, 14, 150);
    public static readonly Rgba TopBar = new(70, 52, 42, 235);
    public static readonly Rgba TextLight = new(255, 252, 245);
}

/// <summary>
/// Builds widgets in the house style. Positions and sizes are reference pixels (720 tall) relative to an
/// anchor on the parent (0,0 top left, 1,1 bottom right).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A full-screen canvas; higher sort orders draw on top.</summary>
    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        var go = world.Create(name);
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>
    /// Reuses a UiRect the object already has and adds one otherwise, so calling it again
    /// repositions the same rect.
    /// </summary>
    public static UiRect Rect(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
        => (go.GetComponent<UiRect>() ?? go.AddComponent<UiRect>()).Place(anchor, position, size);

    /// <summary>A rounded panel.</summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null, float radius = 18f, Rgba? outline = null)
    {
        var go = parent.GameObject.World.Create(name, parent);
        Rect(go, anchor, position, size);
        // A null colour falls back to the palette, while a null outline is passed on unchanged.
        go.AddComponent(new UiImage { Color = color ?? Theme.PanelBack, CornerRadius = radius, Outline = outline });
        return go;
    }

    /// <summary>A panel that fills its parent (a dimming overlay behind a dialog, say).</summary>
    public static GameObject Overlay(Transform parent, string name, Rgba? color = null)
    {
        var go = parent.GameObject.World.Create(name, parent);
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent(new UiImage { Color = color ?? Theme.Dim, CornerRadius = 0 });
        return go;
    }

    public static UiText Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var go = parent.GameObject.World.Create(name, parent);
        Rect(go, anchor, position, size);
        return go.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color ?? Theme.Ink, Align = align, Bold = bold });
    }

    /// <summary>A rounded button with a centred caption in a child named "Text".</summary>
    public static UiButton Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null, float fontSize = 26f)
    {
        var go = Panel(parent, name, anchor, position, size, color ?? Theme.Action, 16f);
        var button = go.AddComponent<UiButton>();
        // The margins come to 8 at each side and 4 at top and bottom, so a 200 by 60 button gets a
        // 184 by 52 caption.
        var label = Label(go.Transform, Scenes.ObjectNames.Text, caption, fontSize, Center, Vector2.Zero, size - new Vector2(16, 8), Theme.TextLight, bold: true);
        // Replaces the fixed placement just made with a stretched one using the same margins. The
        // rect cannot be null here, because Label places its object through Rect.
        label.GameObject.GetComponent<UiRect>()!.Stretch(8, 4, 8, 4);
        return button;
    }

    public static UiInputField InputField(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int characterLimit = 0)
    {
        var go = Panel(parent, name, anchor, position, size, Rgba.White, 12f, Theme.PanelEdge);
        var field = go.AddComponent(new UiInputField { CharacterLimit = characterLimit });
        var label = Label(go.Transform, Scenes.ObjectNames.Text, "", 28, Center, Vector2.Zero, size, Theme.Ink);
        label.GameObject.GetComponent<UiRect>()!.Stretch(12, 4, 12, 4);
        // The echo is the link between field and label: it is handed both and rewrites the label
        // from the field.
        go.AddComponent(new InputFieldEcho(field, label));
        return field;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static UiText? Caption(UiButton button) => button.Transform.Find(Scenes.ObjectNames.Text)?.GameObject.GetComponent<UiText>();
}

/// <summary>Shows an input field's text (with a caret while focused) in its label.</summary>
internal sealed class InputFieldEcho : Component
{
    private readonly UiInputField field;
    private readonly UiText label;
    /// <summary>
    /// The field's string as last drawn, without the caret or placeholder, so it can be compared
    /// with the field directly.
    /// </summary>
    private string shown = "";
    private bool caret;

    public InputFieldEcho(UiInputField field, UiText label) { this.field = field; this.label = label; }
    public InputFieldEcho() : this(null!, null!) { }

    protected override void Update()
    {
        base.Update();
        // Doubling the time and testing the lowest bit gives half a second on, half a second off:
        // 0.3 s yields 0 (on), 0.7 s yields 1 (off), 1.2 s yields 2 (on). Without focus the caret
        // stays off.
        var wantCaret = field.Focused && ((long)(World.Time.Now * 2) & 1) == 0;
        // Comparing references avoids reading the characters every frame. An equal string in a new
        // instance merely causes one redundant rewrite.
        if (ReferenceEquals(shown, field.Text) && caret == wantCaret) return;
        shown = field.Text;
        caret = wantCaret;
        // The caret takes precedence over the placeholder: an empty focused field alternates
        // between "|" and the placeholder, and "Ann" alternates between "Ann|" and "Ann".
        label.Text = wantCaret ? shown + "|" : shown.Length == 0 ? field.Placeholder : shown;
    }
}
