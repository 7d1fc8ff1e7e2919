using System.Collections;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Ui;

using Brimhollow.Game.State;
namespace Brimhollow.Game.Boot;

/// <summary>
/// The boot: writes the first-run defaults on a fresh save, copies the save into the shared state, starts
/// the music and the ad service, then opens the store of the saved age, or the language chooser while no
/// language has been chosen. Its steps are spaced so that the loading screen shows for three seconds.
/// </summary>
public sealed class BootSequence : Component
{
    /// <summary>Seconds from the first step to the scene load (the sum of the waits).</summary>
    public const float BootSeconds = 3f;

    public UiText? playerid;
    public UiText? VersionLabel;
    /// <summary>The progress bar's fill, filled over <see cref="BootSeconds"/>.</summary>
    public UiImage? _progress;

    private static readonly WaitForSeconds half = WaitForSeconds.Of(0.5f);
    private static readonly WaitForSeconds whole = WaitForSeconds.Of(1f);
    private double startedAt;

    protected override void Start()
    {
        base.Start();
        if (VersionLabel != null) VersionLabel.Text = "Brimhollow v" + World.Services.Shell.Version;
        startedAt = World.Time.Now;
        StartCoroutine(Begin());
    }

    protected override void Update()
    {
        base.Update();
        if (_progress != null) _progress.Fill = Math.Clamp((float)(World.Time.Now - startedAt) / BootSeconds, 0f, 1f);
    }

    private IEnumerator Begin()
    {
        var store = Saves.Store;
        if (store.HasKey(SaveCatalog.FirstRunDone))
        {
            store.SetBool("insanlargelebilir", true);
            GameManager.CustomersMayCome = true;
        }
        else FirstLaunch();
        yield return half;

        if (playerid != null) playerid.Text = "User#connect:" + TextForms.FormatInt(Saves.LoadInt(SaveCatalog.PlayerId));
        SoundManager.instance?.BackgroundMusic(SoundManager.BackgroundTune);
        yield return half;

        AgeMultiplierFor();
        yield return half;

        LoadSharedValues();
        LoadPermanentUpgrades();
        Others();
        yield return half;

        World.Services.Ads.Initialize(store.GetBool("SetUserConsent"));
        GameManager.ScreenResolution = World.Services.Shell.ScreenResolution;
        CheckGuides();
        yield return whole;

        if (GameManager.Language != 0)
        {
            var load = World.LoadSceneAsync(StoreSceneFor(GameManager.AgeNumber));
            while (!load.IsDone) yield return null;
        }
        else World.LoadSceneAsync(SceneCatalog.Languages);
    }

    /// <summary>The store scene of an age; an age with no scene (a foreign save) opens the nearest one.</summary>
    public static string StoreSceneFor(int age) => SceneCatalog.StoreSceneName(Math.Clamp(age, 1, SceneCatalog.Ages));

    /// <summary>Writes the first-run defaults (including "ilkkezgirisyaptim", so the next launch skips this).</summary>
    public static void FirstLaunch() => SaveCatalog.WriteFirstRunDefaults(World.Current);

    /// <summary>The age multiplier of prices and earnings from the saved age; an unknown age leaves it as it is.</summary>
    public static void AgeMultiplierFor()
    {
        if (Saves.LoadInt("AktifAge") == 1) GameManager.AgeMultiplier = 1;
        if (Saves.LoadInt("AktifAge") == 2) GameManager.AgeMultiplier = 10;
        if (Saves.LoadInt("AktifAge") == 3) GameManager.AgeMultiplier = 20;
        if (Saves.LoadInt("AktifAge") == 4) GameManager.AgeMultiplier = 40;
    }

    public static void LoadSharedValues()
    {
        GameManager.DepartmentsOpened = Saves.LoadInt("AcilanToplamBolge");
        GameManager.TotalEarned = Saves.LoadDouble("SimdiyeKadarKazanilanPara");
        GameManager.CustomersEntered = Saves.LoadInt("SimdiyeKadarKesilenBilet");
        GameManager.LoadMoney(Saves.LoadDouble("Para"));
        GameManager.LoadCrystal(Saves.LoadInt("CRYSTAL"));
        GameManager.CustomersServed = Saves.LoadInt("HizmetverileninsanSayisi");
        GameManager.LoadReputation(Saves.LoadDouble("Reputation"));
        GameManager.LastCustomersInStore = Saves.LoadInt("Soninsansayisi");
        CameraController.SavedZoom = 25;
        GameManager.CustomersMayCome = Saves.LoadBool("insanlargelebilir");
        GameManager.Rated = Saves.LoadInt("Feedlendi");
        GameManager.AgeNumber = Saves.LoadInt("AktifAge");
        GameManager.RegisterCount = Saves.LoadInt("KasaSayisi");
        GameManager.SpacesInUse = 0;
        GameManager.ParkingSpaces = Saves.LoadInt("parkyerisayisi");
        GameManager.MealsSold = Saves.LoadInt("RestoranSatilanYemek");
        GameManager.VendingCollected = Saves.LoadInt("ToplananOtomat");
        GameManager.MostUpgradesDone = Saves.LoadInt("EnCokUpgradeYapilanYer");
        QuestPanel.CurrentQuest = Saves.LoadInt("Gorevsirasikimde");
        GameManager.QuestsCompleted = Saves.LoadInt("Kacgorevtamamlandi");
        GameManager.AdvertisingPercent = Saves.LoadFloat("reklamyuzdesi");
        // A language number no text table knows (a foreign save) counts as not chosen: the chooser asks again.
        if (Saves.Store.HasKey("Dilimiz") && IsLanguage(Saves.Store.GetInt("Dilimiz")))
            GameManager.Language = Saves.Store.GetInt("Dilimiz");
        Saves.Store.SetBool("PrivacyPolicyAccepted", true);
    }

    public static void LoadPermanentUpgrades()
    {
        GameManager.PermanentSpeed = Saves.LoadFloat("PermanentpermanentProccessUpgyuzde");
        GameManager.PermanentEarnings = Saves.LoadFloat("PermanentpermanentKazancUpgyuzde");
        GameManager.PermanentReputation = Saves.LoadFloat("PermanentpermanentReputationUpgyuzde");
        GameManager.PermanentAdvertising = Saves.LoadFloat("PermanentpermanentAdsUpgyuzde");
        GameManager.PermanentCustomerSpeed = Saves.LoadFloat("PermanentpermanentMusteriHiziUpgyuzde");
        GameManager.PermanentManagerSpeed = Saves.LoadFloat("PermanentManagerHiziUpgyuzde");
        GameManager.NotificationsSetting = Saves.LoadInt("notifcationClose");
        GeneralSettings.EffectsOff = Saves.LoadInt("Eff");
    }

    public static void Others()
    {
        GameManager.EarningsBoost = Saves.LoadInt("EarnBoosted");
        GameManager.SpeedBoost = Saves.LoadInt("SpeedBoosted");
    }

    /// <summary>Owning a department means the tutorial is behind the player, whatever the flag says.</summary>
    public static void CheckGuides()
        => GameManager.TutorialDone = GameManager.DepartmentsOpened >= 1 ? 1 : Saves.LoadInt("AllGuidesDone");

    public static bool IsLanguage(int n) => n >= 1 && n <= 6;
}
