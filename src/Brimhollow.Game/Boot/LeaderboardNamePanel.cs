using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
namespace Brimhollow.Game.Boot;

/// <summary>The leaderboard's client as the name panel sees it: started once a name exists.</summary>
public interface ILeaderboardController
{
    /// <summary>Connects, posts the score and fetches the list (or shows that there is no connection).</summary>
    void Begin();
}

/// <summary>
/// The player's leaderboard name, asked for once in place of the score list. A name needs at least three
/// characters; once set, the list opens and the leaderboard connects.
/// </summary>
public sealed class LeaderboardNamePanel : Component
{
    public const int MinimumLength = 3;

    /// <summary>The last name set.</summary>
    public string? NameThis;
    /// <summary>The field and its confirm button.</summary>
    public NameEntry Entry = null!;
    public UiInputField Field => Entry.Field;
    public UiButton NameField => Entry.Button;
    /// <summary>The leaderboard's list panel, shown after the name is set.</summary>
    public GameObject? Leaderboard;
    public ILeaderboardController? Controller;

    public UiText? _note;

    /// <summary>Builds the name entry under a panel (the leaderboard's name area), shown.</summary>
    public static LeaderboardNamePanel Build(Transform parent)
    {
        var area = parent.GameObject.World.Create("NameSettings", parent);
        area.AddComponent<UiRect>().Stretch();
        var a = area.Transform;
        var entry = NameEntry.Build(area, a, new NameEntryLayout(UiKit.Center, new Vector2(0, -110), 32, Theme.Ink,
            new Vector2(0, -30), new Vector2(380, 60), 0, "SetName", UiKit.Center, new Vector2(0, 60)));
        var note = UiKit.Label(a, "Note", "", 20, UiKit.Center, new Vector2(0, 130), new Vector2(500, 40), Theme.InkSoft);
        NameHint.Attach(area, a, entry.Field, UiKit.Center, new Vector2(0, 13), 460, MinimumLength);
        var settings = area.AddComponent(new LeaderboardNamePanel { Entry = entry, _note = note });
        entry.Button.Clicked += settings.SetName;
        return settings;
    }

    public static bool IsAcceptable(string? name) => name != null && name.Length >= MinimumLength;

    protected override void Start()
    {
        base.Start();
        var lang = World.Store.Texts;
        if (lang == null) return;
        Entry.SetTexts(lang.CreateNameTitle, lang.CreateNameButton);
        if (_note != null) _note.Text = lang.NameIsFinal;
    }

    protected override void Update()
    {
        base.Update();
        NameField.Interactable = IsAcceptable(Field.Text);
    }

    public void SetName()
    {
        if (!IsAcceptable(Field.Text)) return;
        NameThis = Field.Text;
        Entry.SaveName(SavedValues.PlayerName, SavedValues.PlayerNameSet);
        GameObject.SetActive(false);
        Leaderboard?.SetActive(true);
        Controller?.Begin();
    }
}
