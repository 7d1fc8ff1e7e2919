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
        var store = World.Services.SaveStore;
        if (store.HasKey(SaveCatalog.FirstRunDone))
        {
            store.SetBool("insanlargelebilir", true);
            World.Store.CustomersMayCome = true;
        }
        else FirstLaunch(World);
        yield return half;

        if (playerid != null) playerid.Text = "User#connect:" + TextForms.FormatInt(World.Services.SaveStore.LoadInt(SaveCatalog.PlayerId));
        World.Store.Sound?.BackgroundMusic(SoundManager.BackgroundTune);
        yield return half;

        AgeMultiplierFor(World);
        yield return half;

        LoadSharedValues(World);
        LoadPermanentUpgrades(World);
        Others(World);
        yield return half;

        World.Services.Ads.Initialize(store.GetBool("SetUserConsent"));
        World.Store.ScreenResolution = World.Services.Shell.ScreenResolution;
        CheckGuides(World);
        yield return whole;

        if (World.Store.Language != 0)
        {
            var load = World.LoadSceneAsync(StoreSceneFor(World.Store.AgeNumber));
            while (!load.IsDone) yield return null;
        }
        else World.LoadSceneAsync(SceneCatalog.Languages);
    }

    /// <summary>The store scene of an age; an age with no scene (a foreign save) opens the nearest one.</summary>
    public static string StoreSceneFor(int age) => SceneCatalog.StoreSceneName(StoreAge(age));

    /// <summary>The age whose store a saved age opens: the nearest one that has a scene.</summary>
    public static int StoreAge(int savedAge) => Math.Clamp(savedAge, 1, SceneCatalog.Ages);

    /// <summary>Writes the first-run defaults (including "ilkkezgirisyaptim", so the next launch skips this).</summary>
    public static void FirstLaunch(World world) => SaveCatalog.WriteFirstRunDefaults(world);

    /// <summary>
    /// The age multiplier of prices and earnings: that of the store the saved age opens, so a saved age with
    /// no scene is priced as the store it opens (a multiplier of 0 would make every price and sale 0).
    /// </summary>
    public static void AgeMultiplierFor(World world)
        => world.Store.AgeMultiplier = StoreAge(world.Services.SaveStore.LoadInt("AktifAge")) switch { 1 => 1, 2 => 10, 3 => 20, _ => 40 };

    public static void LoadSharedValues(World world)
    {
        world.Store.DepartmentsOpened = world.Services.SaveStore.LoadInt("AcilanToplamBolge");
        world.Store.TotalEarned = world.Services.SaveStore.LoadDouble("SimdiyeKadarKazanilanPara");
        world.Store.CustomersEntered = world.Services.SaveStore.LoadInt("SimdiyeKadarKesilenBilet");
        world.Store.LoadMoney(world.Services.SaveStore.LoadDouble("Para"));
        world.Store.LoadCrystal(world.Services.SaveStore.LoadInt("CRYSTAL"));
        world.Store.CustomersServed = world.Services.SaveStore.LoadInt("HizmetverileninsanSayisi");
        world.Store.LoadReputation(world.Services.SaveStore.LoadDouble("Reputation"));
        world.Store.LastCustomersInStore = world.Services.SaveStore.LoadInt("Soninsansayisi");
        world.Store.SavedZoom = 25;
        world.Store.CustomersMayCome = world.Services.SaveStore.LoadBool("insanlargelebilir");
        world.Store.Rated = world.Services.SaveStore.LoadInt("Feedlendi");
        world.Store.AgeNumber = world.Services.SaveStore.LoadInt("AktifAge");
        world.Store.RegisterCount = world.Services.SaveStore.LoadInt("KasaSayisi");
        world.Store.SpacesInUse = 0;
        world.Store.ParkingSpaces = world.Services.SaveStore.LoadInt("parkyerisayisi");
        world.Store.MealsSold = world.Services.SaveStore.LoadInt("RestoranSatilanYemek");
        world.Store.VendingCollected = world.Services.SaveStore.LoadInt("ToplananOtomat");
        world.Store.MostUpgradesDone = world.Services.SaveStore.LoadInt("EnCokUpgradeYapilanYer");
        world.Store.CurrentQuest = world.Services.SaveStore.LoadInt("Gorevsirasikimde");
        world.Store.QuestsCompleted = world.Services.SaveStore.LoadInt("Kacgorevtamamlandi");
        world.Store.AdvertisingPercent = world.Services.SaveStore.LoadFloat("reklamyuzdesi");
        // A language number no text table knows (a foreign save) counts as not chosen: the chooser asks again.
        if (world.Services.SaveStore.HasKey("Dilimiz") && IsLanguage(world.Services.SaveStore.GetInt("Dilimiz")))
            world.Store.Language = world.Services.SaveStore.GetInt("Dilimiz");
        world.Services.SaveStore.SetBool("PrivacyPolicyAccepted", true);
    }

    public static void LoadPermanentUpgrades(World world)
    {
        world.Store.PermanentSpeed = world.Services.SaveStore.LoadFloat("PermanentpermanentProccessUpgyuzde");
        world.Store.PermanentEarnings = world.Services.SaveStore.LoadFloat("PermanentpermanentKazancUpgyuzde");
        world.Store.PermanentReputation = world.Services.SaveStore.LoadFloat("PermanentpermanentReputationUpgyuzde");
        world.Store.PermanentAdvertising = world.Services.SaveStore.LoadFloat("PermanentpermanentAdsUpgyuzde");
        world.Store.PermanentCustomerSpeed = world.Services.SaveStore.LoadFloat("PermanentpermanentMusteriHiziUpgyuzde");
        world.Store.PermanentManagerSpeed = world.Services.SaveStore.LoadFloat("PermanentManagerHiziUpgyuzde");
        world.Store.NotificationsSetting = world.Services.SaveStore.LoadInt("notifcationClose");
        world.Store.EffectsOff = world.Services.SaveStore.LoadInt("Eff");
    }

    public static void Others(World world)
    {
        world.Store.EarningsBoost = world.Services.SaveStore.LoadInt("EarnBoosted");
        world.Store.SpeedBoost = world.Services.SaveStore.LoadInt("SpeedBoosted");
    }

    /// <summary>Owning a department means the tutorial is behind the player, whatever the flag says.</summary>
    public static void CheckGuides(World world)
        => world.Store.TutorialDone = world.Store.DepartmentsOpened >= 1 ? 1 : world.Services.SaveStore.LoadInt("AllGuidesDone");

    public static bool IsLanguage(int n) => n >= 1 && n <= 6;
}
