using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.UI;

/// <summary>
/// The root of a widget tree. Reference pixels are scaled so that <see cref="ReferenceHeight"/> fills the
/// screen's height, or <see cref="ReferenceWidth"/> its width when the screen is narrower than that shape. Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
    public float ReferenceHeight { get; set; } = 720f;
    /// <summary>The narrowest width the layout needs, in reference pixels; 0 scales by the height alone.</summary>
    public float ReferenceWidth { get; set; } = 1280f;
    /// <summary>Reference pixels to screen pixels, set by the layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    protected internal override void OnEnable() { base.OnEnable(); World.Ui.Register(this); }
    protected internal override void OnDisable() { base.OnDisable(); World.Ui.Unregister(this); }
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>A filled rectangle with rounded corners, or a named sprite.</summary>
public sealed class UiImage : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public float CornerRadius { get; set; } = 12f;
    public string? Sprite { get; set; }
    public Rgba? Outline { get; set; }
    /// <summary>0..1 share filled from the left (progress bars); 1 fills all.</summary>
    public float Fill { get; set; } = 1f;
    /// <summary>Whether it catches the pointer (panels block taps to what is behind them).</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>
/// A label with rich text: &lt;color=#RRGGBB&gt;, &lt;size=N&gt;, &lt;b&gt; and inline sprites &lt;sprite=N&gt; /
/// &lt;sprite index=N tint=1&gt;. The runs are parsed again only when the text changes.
/// </summary>
public sealed class UiText : Component
{
    private string text = "";
    private readonly List<TextRun> runs = new();
    private bool parsed;

    public string Text
    {
        get => text;
        set { value ??= ""; if (ReferenceEquals(text, value) || text == value) return; text = value; parsed = false; Version++; }
    }

    /// <summary>Counts text changes; renderers re-measure only when it moves.</summary>
    public int Version { get; private set; }
    public float FontSize { get; set; } = 24f;
    public Rgba Color { get; set; } = Rgba.White;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrink the font until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; } = true;

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!parsed) { RichText.Parse(text, runs); parsed = true; }
            return runs;
        }
    }
}

/// <summary>
/// A pressable widget. A press while it is interactable raises <see cref="Pressed"/>; the release raises
/// <see cref="Released"/> and, when the pointer is still over it and it is still interactable,
/// <see cref="Clicked"/>. A non-interactable button still catches the press (nothing behind it gets it).
/// <see cref="HeldSeconds"/> counts game seconds since the press for hold-to-repeat buttons.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; internal set; }
    public double PressedAt { get; internal set; }
    public float HeldSeconds => IsPressed ? (float)(World.Time.Now - PressedAt) : 0f;
    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;
    /// <summary>A press while it is not interactable: the place to say why nothing happens.</summary>
    public event Action? PressedWhileDisabled;

    /// <summary>Clicks the button as a player would (tests, the player bot).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    internal void RaisePressed() { IsPressed = true; PressedAt = World.Time.Now; Pressed?.Invoke(); }
    internal void RaisePressedWhileDisabled() => PressedWhileDisabled?.Invoke();
    internal void RaiseReleased(bool inside)
    {
        var was = IsPressed;
        IsPressed = false;
        Released?.Invoke();
        if (was && inside && Interactable) Clicked?.Invoke();
    }
}

public sealed class UiSlider : Component
{
    private float value;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public float Value
    {
        get => value;
        set { var v = Math.Clamp(value, Min, Max); if (v == this.value) return; this.value = v; ValueChanged?.Invoke(v); }
    }
    /// <summary>0..1 position of the value between min and max.</summary>
    public float Normalized => Max > Min ? (value - Min) / (Max - Min) : 0f;
    public event Action<float>? ValueChanged;
    public void SetWithoutNotify(float v) => value = Math.Clamp(v, Min, Max);
}

public sealed class UiToggle : Component
{
    private bool isOn;
    public bool Interactable { get; set; } = true;
    public bool IsOn
    {
        get => isOn;
        set { if (isOn == value) return; isOn = value; ValueChanged?.Invoke(value); }
    }
    public event Action<bool>? ValueChanged;
    public void SetWithoutNotify(bool v) => isOn = v;
}

/// <summary>A one-line text entry with a character limit (0 = none). Focused by a press on it.</summary>
public sealed class UiInputField : Component
{
    private string text = "";
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool Focused { get; internal set; }
    public string Placeholder { get; set; } = "";
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (text == value) return;
            text = value;
            ValueChanged?.Invoke(value);
        }
    }
    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;
    internal void Submit() => Submitted?.Invoke(text);

    /// <summary>Types characters as a keyboard would, honouring the limit.</summary>
    public void TypeText(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return;
        var room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        if (room <= 0) return;
        var take = chars.Length > room ? chars[..room] : chars;
        Text = text + new string(take);
    }

    public void Backspace()
    {
        if (text.Length > 0) Text = text[..^1];
    }
}

/// <summary>Stacks the active children top to bottom with spacing, each keeping its height.</summary>
public sealed class UiVerticalLayout : Component
{
    public float Spacing { get; set; } = 8f;
    public float PaddingTop { get; set; }
    public float PaddingSide { get; set; }
}

/// <summary>
/// Clips its children and scrolls them vertically with the wheel or a drag. With a
/// <see cref="UiVerticalLayout"/> on the same object the layout pass measures the content and keeps the
/// offset between 0 and <see cref="MaxScrollOffset"/>.
/// </summary>
public sealed class UiScrollArea : Component
{
    /// <summary>How far the content is scrolled up, in reference pixels.</summary>
    public float ScrollOffset { get; set; }
    /// <summary>Height of the laid-out content, in reference pixels.</summary>
    public float ContentHeight { get; internal set; }
    /// <summary>Height of the visible area, in reference pixels.</summary>
    public float ViewportHeight { get; internal set; }
    public float MaxScrollOffset => MathF.Max(0, ContentHeight - ViewportHeight);
}
