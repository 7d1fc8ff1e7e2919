using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.State;

/// <summary>The leaderboard's client as the name panel sees it: started once a name exists.</summary>
public interface ILeaderboardController
{
    /// <summary>Connects, posts the score and fetches the list (or shows that there is no connection).</summary>
    void Startla();
}

/// <summary>
/// The player's leaderboard name, asked for once in place of the score list. A name needs at least three
/// characters; once set, the list opens and the leaderboard connects.
/// </summary>
public sealed class NameSettings : Component
{
    public const int MinimumLength = 3;

    /// <summary>The last name set.</summary>
    public string? namethis;
    public UiInputField _field = null!;
    public UiButton _setname = null!;
    /// <summary>The leaderboard's list panel, shown after the name is set.</summary>
    public GameObject? _leaders;
    public ILeaderboardController? _controller;

    public UiText? _title, _note, _btntext;

    /// <summary>Builds the name entry under a panel (the leaderboard's name area), shown.</summary>
    public static NameSettings Build(Transform parent)
    {
        var area = parent.GameObject.World.Create("NameSettings", parent);
        area.AddComponent<UiRect>().Stretch();
        var a = area.Transform;
        var title = UiKit.Label(a, "Title", "", 32, UiKit.Center, new Vector2(0, -110), new Vector2(520, 56), Theme.Ink, bold: true);
        var field = UiKit.InputField(a, "NameField", UiKit.Center, new Vector2(0, -30), new Vector2(380, 60));
        var button = UiKit.Button(a, "SetName", "", UiKit.Center, new Vector2(0, 60), new Vector2(240, 64));
        var note = UiKit.Label(a, "Note", "", 20, UiKit.Center, new Vector2(0, 130), new Vector2(500, 40), Theme.InkSoft);
        var settings = area.AddComponent(new NameSettings
        {
            _field = field,
            _setname = button,
            _title = title,
            _note = note,
            _btntext = UiKit.Caption(button),
        });
        button.Clicked += settings.SetName;
        return settings;
    }

    public static bool IsAcceptable(string? name) => name != null && name.Length >= MinimumLength;

    protected override void Start()
    {
        base.Start();
        var lang = Lang.Get;
        if (lang == null) return;
        if (_title != null) _title.Text = lang.leaderboardname;
        if (_btntext != null) _btntext.Text = lang.namebutondone;
        if (_note != null) _note.Text = lang.youcantchange;
    }

    protected override void Update()
    {
        base.Update();
        _setname.Interactable = IsAcceptable(_field.Text);
    }

    public void SetName()
    {
        if (!IsAcceptable(_field.Text)) return;
        namethis = _field.Text;
        Saves.Store.SetString("PlayerName", namethis);
        GameObject.SetActive(false);
        Saves.Store.SetInt("isimyazildimi", 1);
        _leaders?.SetActive(true);
        _controller?.Startla();
        SoundManager.instance?.RandomizeSfx(SoundManager._clickring);
    }
}
