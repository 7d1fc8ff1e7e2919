using System.Numerics;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Boot;

/// <summary>
/// The line under a name field: how many letters are typed out of the limit (so a full field says so instead
/// of ignoring keys silently) and, while the name is too short for OKAY, the shortest length it takes.
/// </summary>
public sealed class NameHint : Component
{
    public UiInputField Field = null!;
    public UiText Label = null!;
    /// <summary>The fewest letters OKAY takes; a shorter name shows why it does nothing.</summary>
    public int Minimum;
    /// <summary>True while an empty field counts as acceptable (the store name falls back to a default).</summary>
    public bool EmptyAllowed;

    private int shownLength = -1, shownLanguage = -1;

    public static NameHint Attach(GameObject holder, Transform parent, UiInputField field, Vector2 anchor, Vector2 at, float width, int minimum, bool emptyAllowed = false)
    {
        var label = UiKit.Label(parent, "NameHint", "", 17, anchor, at, new Vector2(width, 24), Theme.InkSoft, bold: true);
        return holder.AddComponent(new NameHint { Field = field, Label = label, Minimum = minimum, EmptyAllowed = emptyAllowed });
    }

    public bool TooShort => Field.Text.Length < Minimum && !(EmptyAllowed && Field.Text.Length == 0);

    protected override void Update()
    {
        base.Update();
        var length = Field.Text.Length;
        var language = World.Store.Settings.Language;
        if (length == shownLength && language == shownLanguage) return;
        shownLength = length;
        shownLanguage = language;
        var texts = World.Store.Texts;
        var limit = Field.CharacterLimit;
        var count = limit > 0 ? TextForms.FormatInt(length) + "/" + TextForms.FormatInt(limit) : "";
        var full = limit > 0 && length >= limit;
        var tooShort = TooShort;
        Label.Color = tooShort || full ? Theme.Warn : Theme.InkSoft;
        Label.Text = tooShort ? (count.Length > 0 ? count + "  ·  " : "") + texts.NameTooShort + " " + TextForms.FormatInt(Minimum)
            : full ? count + "  ·  " + texts.NameFull
            : count;
    }
}
