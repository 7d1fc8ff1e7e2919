using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The settings menu: music, effects and notification switches (a press acts only 0.1 s after the last
/// one), the graphics quality, the six languages, the cloud save, the voucher, privacy and help areas, and
/// the store, support and social links.
/// </summary>
public sealed partial class GeneralSettings : Component
{
    /// <summary>Seconds a switch waits after the last press before it acts again.</summary>
    public const float SwitchSeconds = 0.1f;
    /// <summary>Rendering scale of the three qualities: width and height are divided by these and multiplied by 10.</summary>
    public const int LowDivisor = 15, MidDivisor = 11;

    public GameObject? MusicOn, MusicOff, EffectOn, EffectOff, NotificationsOn;
    /// <summary>Flag icons in language order: English, Spanish, Russian, French, Turkish, German.</summary>
    public GameObject?[] Flags = new GameObject?[6];
    public GameObject? LanguageList, PrivacyPage, CloudInfo, VoucherArea, HighGraphicsInfo;
    /// <summary>The three quality buttons' images (low, mid, high): the selected one is drawn at full opacity.</summary>
    public UiImage?[] QualityButtons = new UiImage?[3];
    /// <summary>The caption of the frame-rate button ("60 FPS").</summary>
    public UiText? FrameRateLabel;
    public MainPanel? Panel;
    /// <summary>Seconds since the last switch press.</summary>
    public float Timer = 1f;
    /// <summary>Labels filled from the texts each time the menu shows, by text.</summary>
    public readonly List<(UiText Label, Func<Localisation.TextTable, string> Text)> Labels = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        var store = World.Services.SaveStore;
        ShowFlag();
        VoucherArea?.SetActive(false);
        var music = SavedValues.MusicOff.Load(store) != 0;
        MusicOn?.SetActive(!music);
        MusicOff?.SetActive(music);
        var effects = SavedValues.EffectsOff.Load(store) != 0;
        EffectOn?.SetActive(!effects);
        EffectOff?.SetActive(effects);
        NotificationsOn?.SetActive(SavedValues.NotificationsOff.Load(store) == 0);
        var texts = World.Store.Texts;
        foreach (var (label, text) in Labels) label.Text = text(texts);
        var quality = SavedValues.GraphicsQuality.Load(store);
        if (quality is >= 1 and <= 3) HighlightQuality(quality);
        ShowFrameRate();
        ShowDisplaySettings();
    }

    protected override void Update()
    {
        base.Update();
        Timer += World.Time.DeltaTime;
    }

    /// <summary>Shows exactly the flag of the saved language.</summary>
    public void ShowFlag()
    {
        var store = World.Services.SaveStore;
        // With no language saved the flags stay as they are, which after building means the first
        // one is shown.
        if (!store.HasKey(SavedValues.Language.Key)) return;
        var language = SavedValues.Language.Load(store);
        // Languages are saved from 1 and the array counts from 0: a saved 3 shows Flags[2] and
        // hides the others.
        for (var i = 0; i < Flags.Length; i++) Flags[i]?.SetActive(i + 1 == language);
    }

    /// <summary>
    /// True when more than SwitchSeconds have passed since the last accepted press, and then
    /// restarts the count. Timer starts at 1, so the first press acts at once. A refused press
    /// leaves Timer running: after an accepted press, one at 0.06 s is refused and one at 0.12 s is
    /// accepted.
    /// </summary>
    private bool SwitchDue()
    {
        if (Timer <= SwitchSeconds) return false;
        Timer = 0;
        return true;
    }

    private void ClickSound() => World.Store.Live.Sound?.PlayEffect(SoundManager.Click);

    public void Music()
    {
        if (SwitchDue())
        {
            var store = World.Services.SaveStore;
            var sound = World.Store.Live.Sound;
            if (MusicOn == null || !MusicOn.ActiveSelf)
            {
                SavedValues.MusicOff.Save(store, 0);
                MusicOn?.SetActive(true);
                MusicOff?.SetActive(false);
                sound?.BackgroundMusic(SoundManager.BackgroundTune);
            }
            else
            {
                SavedValues.MusicOff.Save(store, 1);
                World.Services.Audio.Stop(sound?.musicSource ?? "music");
                MusicOn.SetActive(false);
                MusicOff?.SetActive(true);
            }
        }
        ClickSound();
    }

    public void Effects()
    {
        if (SwitchDue())
        {
            var store = World.Services.SaveStore;
            var state = World.Store;
            if (EffectOn == null || !EffectOn.ActiveSelf)
            {
                state.Settings.SwitchEffects(on: true);
                EffectOn?.SetActive(true);
                EffectOff?.SetActive(false);
            }
            else
            {
                state.Settings.SwitchEffects(on: false);
                World.Services.Audio.Stop(state.Live.Sound?.efxSource ?? "efx");
                EffectOn.SetActive(false);
                EffectOff?.SetActive(true);
            }
        }
        ClickSound();
    }

    public void Notifications()
    {
        if (SwitchDue())
        {
            var store = World.Services.SaveStore;
            var state = World.Store;
            if (NotificationsOn == null || !NotificationsOn.ActiveSelf)
            {
                state.Settings.SwitchNotifications(on: true);
                NotificationsOn?.SetActive(true);
            }
            else
            {
                state.Settings.SwitchNotifications(on: false);
                NotificationsOn.SetActive(false);
                World.Services.Notifications.CancelAll();
            }
        }
        ClickSound();
    }

    public void LowQuality() => SetQuality(1);
    public void MidQuality() => SetQuality(2);
    public void HighQuality() => SetQuality(3);

    /// <summary>The rendering size of a quality for a screen: the full size at high, integer-divided below it.</summary>
    public static (int Width, int Height) RenderSize(int quality, Vector2 screen)
    {
        // The casts drop fractions, and dividing before multiplying makes the two lower sizes
        // multiples of 10. A 1920 by 1080 screen gives 1280 by 720 at low (128 and 72 times 10)
        // and 1740 by 980 at mid (174 and 98 times 10).
        int w = (int)screen.X, h = (int)screen.Y;
        return quality switch
        {
            1 => (w / LowDivisor * 10, h / LowDivisor * 10),
            2 => (w / MidDivisor * 10, h / MidDivisor * 10),
            _ => (w, h),
        };
    }

    /// <summary>
    /// Applies a quality at once and saves it. The size is worked out from the store's
    /// ScreenResolution, not from the size last rendered, so pressing low twice does not shrink the
    /// picture twice.
    /// </summary>
    private void SetQuality(int quality)
    {
        HighlightQuality(quality);
        var shell = World.Services.Shell;
        var (w, h) = RenderSize(quality, World.Store.ScreenResolution);
        shell.SetRenderResolution(w, h);
        shell.SetFullScreen(true);
        var store = World.Services.SaveStore;
        SavedValues.GraphicsResolution.Save(store, quality switch { 1 => 15, 2 => 12, _ => 1 });
        SavedValues.GraphicsQuality.Save(store, quality);
        ClickSound();
        shell.SetFramePacing(quality == 3 ? 1 : 2);
        // Tied to the press: OnEnable calls HighlightQuality directly, so reopening the menu with
        // high saved does not bring this up.
        if (quality == 3) HighGraphicsInfo?.SetActive(true);
    }

    private void HighlightQuality(int quality)
    {
        for (var i = 0; i < QualityButtons.Length; i++)
        {
            var image = QualityButtons[i];
            if (image == null) continue;
            var c = image.Color;
            // Only the opacity changes, 255 for the chosen button and 128 for the others, so each
            // image keeps its own colour.
            image.Color = new Rgba(c.R, c.G, c.B, (byte)(i + 1 == quality ? 255 : 128));
        }
    }

    /// <summary>
    /// The frame rate while the window has the focus, in the shell's choices (30, 60, the display's refresh);
    /// each press takes the next. The display's refresh is saved as 0, so a save moved to another screen
    /// follows that screen's refresh.
    /// </summary>
    public void NextFrameRate()
    {
        var shell = World.Services.Shell;
        var choices = shell.FrameRates;
        if (choices.Count == 0) return;
        var index = IndexOf(choices, CurrentFrameRate(choices));
        var next = choices[(index + 1) % choices.Count];
        var stored = next == choices[^1] ? 0 : next;
        SavedValues.FrameRate.Save(World.Services.SaveStore, stored);
        shell.SetFrameRate(stored);
        ShowFrameRate();
        ClickSound();
    }

    private int CurrentFrameRate(IReadOnlyList<int> choices)
    {
        var stored = SavedValues.FrameRate.Load(World.Services.SaveStore);
        return IndexOf(choices, stored) >= 0 ? stored : choices[^1];
    }

    private static int IndexOf(IReadOnlyList<int> choices, int value)
    {
        for (var i = 0; i < choices.Count; i++) if (choices[i] == value) return i;
        return -1;
    }

    private void ShowFrameRate()
    {
        var choices = World.Services.Shell.FrameRates;
        if (FrameRateLabel != null && choices.Count > 0) FrameRateLabel.Text = CurrentFrameRate(choices) + " FPS";
    }

    public void CloseGraphicsInfo() => HighGraphicsInfo?.SetActive(false);

    /// <summary>Chooses a language (1 English ... 6 German) and closes the menu.</summary>
    public void ChooseLanguage(int language)
    {
        var state = World.Store;
        state.Settings.ChooseLanguage(language);
        ShowFlag();
        LanguageList?.SetActive(false);
        state.Session.EndFocus();
        state.Session.ClosePanel();
        ClickSound();
        GameObject.SetActive(false);
    }

    public void ToggleLanguageList()
    {
        // SwitchDue comes first in the test, so a press restarts the shared wait even when there
        // is no list to toggle.
        if (SwitchDue() && LanguageList != null) LanguageList.SetActive(!LanguageList.ActiveSelf);
        ClickSound();
    }

    private void Show(GameObject? area, bool shown)
    {
        area?.SetActive(shown);
        ClickSound();
    }

    public void RateUs() => Links.Open(World, World.Store.Options.Online.StoreUrl);
    public void OpenSupport() { Links.Open(World, World.Store.Options.Online.SupportUrl); ClickSound(); }
    public void OpenSocial() { Links.Open(World, World.Store.Options.Online.SocialUrl); ClickSound(); }
    public void OpenPrivacy() => Show(PrivacyPage, true);
    public void ClosePrivacy() => Show(PrivacyPage, false);
    public void OpenCloudInfo() => Show(CloudInfo, true);
    public void CloseCloudInfo() => Show(CloudInfo, false);
    /// <summary>
    /// The way back is not in this class: the area's close button calls VoucherPanel.Close, and
    /// OnEnable hides the area as well.
    /// </summary>
    public void OpenVoucher() => Show(VoucherArea, true);
}
