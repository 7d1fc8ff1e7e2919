using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// What both name panels (the store's name, the leaderboard name) are made of: a title, a text field and the
/// button that confirms it. It sits on the object the panel shows and hides: while it shows, the field has
/// the keyboard, and Enter presses the button exactly as a click would (so only while it may be pressed).
/// </summary>
public sealed class NameEntry : Component
{
    public UiText? Title;
    public UiInputField Field = null!;
    public UiButton Button = null!;
    public UiText? Caption;

    /// <summary>Builds the title, the field and the button under <paramref name="parent"/> and the entry on <paramref name="holder"/>.</summary>
    public static NameEntry Build(GameObject holder, Transform parent, NameEntryLayout layout)
    {
        var title = UiKit.Label(parent, "Title", "", layout.TitleSize, layout.Anchor, layout.TitleAt, new Vector2(520, 60), layout.TitleColour, bold: true);
        var field = UiKit.InputField(parent, "NameField", layout.Anchor, layout.FieldAt, layout.FieldSize, layout.CharacterLimit);
        var button = UiKit.Button(parent, layout.ButtonName, "", layout.ButtonAnchor, layout.ButtonAt, new Vector2(240, 64));
        return holder.AddComponent(new NameEntry { Title = title, Field = field, Button = button, Caption = UiKit.Caption(button) });
    }

    protected override void Awake()
    {
        base.Awake();
        Field.Submitted += PressFromKeyboard;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        World.Ui.Focus(Field);
    }

    protected override void OnDestroy()
    {
        Field.Submitted -= PressFromKeyboard;
        base.OnDestroy();
    }

    /// <summary>Shows the texts of the current language.</summary>
    public void SetTexts(string title, string button)
    {
        if (Title != null) Title.Text = title;
        if (Caption != null) Caption.Text = button;
    }

    /// <summary>Saves the confirmed name and the flag that says it was set, and rings.</summary>
    public void SaveName(SavedText name, SavedInt nameSet)
    {
        name.Save(World.Services.SaveStore, Field.Text);
        nameSet.Save(World.Services.SaveStore, 1);
        World.Store.Live.Sound?.PlayEffect(SoundManager.ClickRing);
    }

    private void PressFromKeyboard(string _) => Button.Click();
}

/// <summary>Where a name entry's pieces stand on its panel (reference pixels).</summary>
public readonly record struct NameEntryLayout(
    Vector2 Anchor, Vector2 TitleAt, float TitleSize, Rgba TitleColour,
    Vector2 FieldAt, Vector2 FieldSize, int CharacterLimit,
    string ButtonName, Vector2 ButtonAnchor, Vector2 ButtonAt);
