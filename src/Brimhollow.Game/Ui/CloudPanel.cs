using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The cloud save inside the settings menu: a username and a four-character PIN name the stored copy.
/// Upload sends the whole save and reads it back to be sure it arrived; download replaces the whole save
/// and restarts the game at the loading scene. Any failure changes nothing and the notice says what went
/// wrong: no server set, the server out of reach, no copy under this username and PIN, too many wrong PINs,
/// a damaged copy. A username and PIN may hold letters, digits, punctuation and symbols of any script.
/// </summary>
public sealed class CloudPanel : Component
{
    /// <summary>Seconds between a successful download and the restart.</summary>
    public const float RestartSeconds = 0.8f;

    public UiInputField? Username, Pin;
    public UiButton? UploadButton, DownloadButton;
    public GameObject? Loading, Saved, Wrong;
    public UiText? WrongText;
    /// <summary>What the notice says went wrong last, or null.</summary>
    public OnlineProblem? Problem { get; private set; }
    /// <summary>Set in a scene where downloading is not offered.</summary>
    public bool DownloadDisabled;
    /// <summary>The fields were lowered to small letters since they last became valid.</summary>
    public bool Lowered;

    private static readonly WaitForSeconds restart_wait = WaitForSeconds.Of(RestartSeconds);

    protected override void Awake()
    {
        base.Awake();
        if (UploadButton != null) UploadButton.Interactable = false;
        if (DownloadButton != null) DownloadButton.Interactable = false;
    }

    /// <summary>Both buttons need a username and a PIN of exactly four characters, each of the characters a tag may hold.</summary>
    public static bool Valid(string username, string pin) => CloudTag.CheckUsername(username) == null && CloudTag.CheckPin(pin) == null;

    protected override void Update()
    {
        base.Update();
        if (Username == null || Pin == null || UploadButton == null || DownloadButton == null) return;
        if (!Valid(Username.Text, Pin.Text))
        {
            UploadButton.Interactable = false;
            DownloadButton.Interactable = false;
            Lowered = false;
            // Filled in but refused: say why rather than leave the buttons grey without a word.
            var refused = Username.Text.Length > 0 && Pin.Text.Length >= CloudTag.PinLength;
            if (refused && Problem != OnlineProblem.BadTag) Fail(OnlineProblem.BadTag, quiet: true);
            else if (!refused && Problem == OnlineProblem.BadTag) Clear();
            return;
        }
        if (Problem == OnlineProblem.BadTag) Clear();
        UploadButton.Interactable = true;
        DownloadButton.Interactable = !DownloadDisabled;
        if (!Lowered)
        {
            // Once each time the fields become valid; what is typed afterwards stays as typed.
            Username.Text = CloudTag.Normalize(Username.Text);
            Pin.Text = CloudTag.Normalize(Pin.Text);
            Lowered = true;
        }
    }

    public void Upload()
    {
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        StartCoroutine(UploadEntireFile());
    }

    public void Download()
    {
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        StartCoroutine(DownloadEntireFile());
    }

    private string? Begin()
    {
        Loading?.SetActive(true);
        Saved?.SetActive(false);
        Clear();
        return CloudSave.Url(World.Store.Options.Online, Username?.Text ?? "", Pin?.Text ?? "");
    }

    private IEnumerator UploadEntireFile()
    {
        var url = Begin();
        // Saved first, so the copy carries it (and it survives the ages).
        SavedValues.CloudUsername.Save(World.Services.SaveStore, Username?.Text ?? "");
        if (url == null) { Fail(OnlineProblem.NoServer); yield break; }
        World.Store.CommitSaves();
        var sent = CloudSave.Snapshot(World.Services.SaveStore);
        var web = World.Services.Web;
        var upload = web.Upload(url, sent);
        yield return WebWait.For(World, upload);
        if (!WebWait.Succeeded(upload)) { Fail(OnlineProblems.Of(upload)); yield break; }
        // Read back what the host stored. The local file is the newer copy (the store kept playing while
        // the bytes travelled), so it is not replaced by this older one.
        var check = web.Get(url);
        yield return WebWait.For(World, check);
        if (!WebWait.Succeeded(check)) { Fail(OnlineProblems.Of(check)); yield break; }
        if (!CloudSave.TryRead(check.Data, out _, out _)) { Fail(OnlineProblem.DamagedCopy); yield break; }
        Loading?.SetActive(false);
        Saved?.SetActive(true);
        World.Store.CloudTransferSucceeded = true;
        SavedValues.CloudTransferDone.Save(World.Services.SaveStore, 1);
    }

    private IEnumerator DownloadEntireFile()
    {
        var url = Begin();
        if (url == null) { Fail(OnlineProblem.NoServer); yield break; }
        var username = Username?.Text ?? "";
        var download = World.Services.Web.Get(url);
        yield return WebWait.For(World, download);
        if (!WebWait.Succeeded(download)) { Fail(OnlineProblems.Of(download)); yield break; }
        if (!CloudSave.TryRead(download.Data, out var entries, out _)) { Fail(OnlineProblem.DamagedCopy); yield break; }
        yield return restart_wait;
        // The copy replaces the file at the restart itself, so nothing the store does meanwhile lands on it.
        var state = World.Store;
        state.DiscardUnsavedChanges();
        var store = World.Services.SaveStore;
        CloudSave.Replace(store, entries);
        // Into the new file only: a download that fails leaves the old one exactly as it was.
        SavedValues.CloudUsername.Save(store, username);
        SavedValues.CloudTransferDone.Save(store, 1);
        state.CloudTransferSucceeded = true;
        state.Session.ClosePanel();
        World.LoadSceneAsync(SceneCatalog.Loading);
    }

    private void Fail(OnlineProblem problem, bool quiet = false)
    {
        Problem = problem;
        Loading?.SetActive(false);
        if (WrongText != null) WrongText.Text = OnlineProblems.Text(World.Store.Texts, problem);
        Wrong?.SetActive(true);
        if (!quiet) World.Store.Live.Sound?.PlayEffect(SoundManager.close);
    }

    private void Clear()
    {
        Problem = null;
        Wrong?.SetActive(false);
    }

    /// <summary>Builds the panel's fields, buttons and notices under a parent area of the settings menu.</summary>
    public static CloudPanel Build(Transform parent, Localisation.TextTable texts, out CloudPanelLabels labels)
    {
        var world = parent.GameObject.World;
        var area = world.Create("KorvaCloudData", parent);
        area.AddComponent<UiRect>().Stretch();
        var a = area.Transform;
        var title = UiKit.Label(a, "Title", texts.CloudSystem, 24, UiKit.TopLeft, new Vector2(160, 26), new Vector2(300, 34), Theme.Header, TextAlign.Left, bold: true);
        var userLabel = UiKit.Label(a, "UsernameText", texts.Username, 18, UiKit.TopLeft, new Vector2(100, 66), new Vector2(170, 26), Theme.InkSoft, TextAlign.Left);
        var pinLabel = UiKit.Label(a, "PinText", texts.PinCode, 18, UiKit.TopLeft, new Vector2(260, 66), new Vector2(130, 26), Theme.InkSoft, TextAlign.Left);
        var user = UiKit.InputField(a, "idarea", UiKit.TopLeft, new Vector2(100, 104), new Vector2(170, 46), CloudTag.MaxUsernameLength);
        var pin = UiKit.InputField(a, "pinarea", UiKit.TopLeft, new Vector2(260, 104), new Vector2(130, 46), 8);
        var save = UiKit.Button(a, "savebtn", texts.Save, UiKit.TopLeft, new Vector2(100, 168), new Vector2(170, 48), Theme.Action, 20);
        var load = UiKit.Button(a, "loadbtn", texts.Download, UiKit.TopLeft, new Vector2(260, 168), new Vector2(130, 48), Theme.Header, 20);
        var loading = UiKit.Label(a, "loading", texts.Loading, 18, UiKit.TopLeft, new Vector2(170, 220), new Vector2(320, 26), Theme.InkSoft);
        var saved = UiKit.Label(a, "Saved", texts.Done, 20, UiKit.TopLeft, new Vector2(170, 220), new Vector2(320, 26), Theme.ActionDark, bold: true);
        // Two lines: the messages name what is wrong and where to mend it.
        var wrong = UiKit.Label(a, "wrong", texts.CloudError, 15, UiKit.TopLeft, new Vector2(170, 226), new Vector2(330, 40), Theme.Warn, bold: true);
        // The fields' own text sits left to right, as typed.
        user.GameObject.Transform.Find(Scenes.ObjectNames.Text)!.GameObject.GetComponent<UiText>()!.FontSize = 22;
        pin.GameObject.Transform.Find(Scenes.ObjectNames.Text)!.GameObject.GetComponent<UiText>()!.FontSize = 22;
        loading.GameObject.SetActive(false);
        saved.GameObject.SetActive(false);
        wrong.GameObject.SetActive(false);
        var panel = area.AddComponent(new CloudPanel
        {
            Username = user,
            Pin = pin,
            UploadButton = save,
            DownloadButton = load,
            Loading = loading.GameObject,
            Saved = saved.GameObject,
            Wrong = wrong.GameObject,
            WrongText = wrong,
        });
        save.Clicked += panel.Upload;
        load.Clicked += panel.Download;
        labels = new CloudPanelLabels(title, userLabel, pinLabel, UiKit.Caption(save)!, UiKit.Caption(load)!, wrong, loading, saved);
        return panel;
    }
}

/// <summary>The cloud panel's labels the settings menu fills from the texts.</summary>
public sealed record CloudPanelLabels(UiText Title, UiText Username, UiText Pin, UiText Save, UiText Load, UiText Wrong, UiText Loading, UiText Saved);
