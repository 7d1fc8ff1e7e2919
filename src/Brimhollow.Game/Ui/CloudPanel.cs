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
/// and restarts the game at the loading scene. Any failure shows the error notice and changes nothing.
/// </summary>
public sealed class CloudPanel : Component
{
    /// <summary>Seconds between a successful download and the restart.</summary>
    public const float RestartSeconds = 0.8f;

    public UiInputField? Username, Pin;
    public UiButton? UploadButton, DownloadButton;
    public GameObject? Loading, Saved, Wrong;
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

    /// <summary>Both buttons need a username and a PIN of exactly four characters.</summary>
    public static bool Valid(string username, string pin) => username.Length > 0 && pin.Length == CloudSave.PinLength;

    protected override void Update()
    {
        base.Update();
        if (Username == null || Pin == null || UploadButton == null || DownloadButton == null) return;
        if (!Valid(Username.Text, Pin.Text))
        {
            UploadButton.Interactable = false;
            DownloadButton.Interactable = false;
            Lowered = false;
            return;
        }
        UploadButton.Interactable = true;
        DownloadButton.Interactable = !DownloadDisabled;
        if (!Lowered)
        {
            // Once each time the fields become valid; what is typed afterwards stays as typed.
            Username.Text = Username.Text.ToLowerInvariant();
            Pin.Text = Pin.Text.ToLowerInvariant();
            Lowered = true;
        }
    }

    public void Upload()
    {
        World.Store.Sound?.PlayEffect(SoundManager.Click);
        StartCoroutine(UploadEntireFile());
    }

    public void Download()
    {
        World.Store.Sound?.PlayEffect(SoundManager.Click);
        StartCoroutine(DownloadEntireFile());
    }

    private string? Begin()
    {
        Loading?.SetActive(true);
        Saved?.SetActive(false);
        Wrong?.SetActive(false);
        return CloudSave.Url(World.Store.Options.Online, Username?.Text ?? "", Pin?.Text ?? "");
    }

    private IEnumerator UploadEntireFile()
    {
        var url = Begin();
        // Saved first, so the copy carries it (and it survives the ages).
        SavedValues.CloudUsername.Save(World.Services.SaveStore, Username?.Text ?? "");
        if (url == null) { Fail(); yield break; }
        World.Store.CommitSaves();
        var sent = CloudSave.Snapshot(World.Services.SaveStore);
        var web = World.Services.Web;
        var upload = web.Upload(url, sent);
        yield return WebWait.For(World, upload);
        if (!WebWait.Succeeded(upload)) { Fail(); yield break; }
        // Read back what the host stored. The local file is the newer copy (the store kept playing while
        // the bytes travelled), so it is not replaced by this older one.
        var check = web.Get(url);
        yield return WebWait.For(World, check);
        if (!WebWait.Succeeded(check) || !CloudSave.TryRead(check.Data, out _, out _)) { Fail(); yield break; }
        Loading?.SetActive(false);
        Saved?.SetActive(true);
        World.Store.CloudTransferSucceeded = true;
        SavedValues.CloudTransferDone.Save(World.Services.SaveStore, 1);
    }

    private IEnumerator DownloadEntireFile()
    {
        var url = Begin();
        if (url == null) { Fail(); yield break; }
        var username = Username?.Text ?? "";
        var download = World.Services.Web.Get(url);
        yield return WebWait.For(World, download);
        if (!WebWait.Succeeded(download) || !CloudSave.TryRead(download.Data, out var entries, out _)) { Fail(); yield break; }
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
        state.PanelOpen = false;
        World.LoadSceneAsync(SceneCatalog.Loading);
    }

    private void Fail()
    {
        Loading?.SetActive(false);
        Wrong?.SetActive(true);
        World.Store.Sound?.PlayEffect(SoundManager.close);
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
        var user = UiKit.InputField(a, "idarea", UiKit.TopLeft, new Vector2(100, 104), new Vector2(170, 46), 16);
        var pin = UiKit.InputField(a, "pinarea", UiKit.TopLeft, new Vector2(260, 104), new Vector2(130, 46), 8);
        var save = UiKit.Button(a, "savebtn", texts.Save, UiKit.TopLeft, new Vector2(100, 168), new Vector2(170, 48), Theme.Action, 20);
        var load = UiKit.Button(a, "loadbtn", texts.Download, UiKit.TopLeft, new Vector2(260, 168), new Vector2(130, 48), Theme.Header, 20);
        var loading = UiKit.Label(a, "loading", texts.Loading, 18, UiKit.TopLeft, new Vector2(170, 220), new Vector2(320, 26), Theme.InkSoft);
        var saved = UiKit.Label(a, "Saved", texts.Done, 20, UiKit.TopLeft, new Vector2(170, 220), new Vector2(320, 26), Theme.ActionDark, bold: true);
        var wrong = UiKit.Label(a, "wrong", texts.CloudError, 18, UiKit.TopLeft, new Vector2(170, 220), new Vector2(320, 26), Theme.Warn, bold: true);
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
        });
        save.Clicked += panel.Upload;
        load.Clicked += panel.Download;
        labels = new CloudPanelLabels(title, userLabel, pinLabel, UiKit.Caption(save)!, UiKit.Caption(load)!, wrong, loading, saved);
        return panel;
    }
}

/// <summary>The cloud panel's labels the settings menu fills from the texts.</summary>
public sealed record CloudPanelLabels(UiText Title, UiText Username, UiText Pin, UiText Save, UiText Load, UiText Wrong, UiText Loading, UiText Saved);
