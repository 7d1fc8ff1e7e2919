using System.Collections;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.State;

/// <summary>
/// The boot: writes the first-run defaults on a fresh save, copies the save into the shared state, starts
/// the music and the ad service, then opens the store of the saved age, or the language chooser while no
/// language has been chosen. Its steps are spaced so that the loading screen shows for three seconds.
/// </summary>
public sealed class LoadingStart : Component
{
    /// <summary>Seconds from the first step to the scene load (the sum of the waits).</summary>
    public const float BootSeconds = 3f;

    public UiText? playerid;
    public UiText? idlebeactversion;
    /// <summary>The progress bar's fill, filled over <see cref="BootSeconds"/>.</summary>
    public UiImage? _progress;

    private static readonly WaitForSeconds half = WaitForSeconds.Of(0.5f);
    private static readonly WaitForSeconds whole = WaitForSeconds.Of(1f);
    private double startedAt;

    protected override void Start()
    {
        base.Start();
        if (idlebeactversion != null) idlebeactversion.Text = "Brimhollow v" + World.Services.Shell.Version;
        startedAt = World.Time.Now;
        StartCoroutine(Startla());
    }

    protected override void Update()
    {
        base.Update();
        if (_progress != null) _progress.Fill = Math.Clamp((float)(World.Time.Now - startedAt) / BootSeconds, 0f, 1f);
    }

    private IEnumerator Startla()
    {
        var store = Saves.Store;
        if (store.HasKey(SaveCatalog.FirstRunDone))
        {
            store.SetBool("insanlargelebilir", true);
            GameManager.insanlargelebilir = true;
        }
        else ilkkezgiris();
        yield return half;

        if (playerid != null) playerid.Text = "User#connect:" + TextForms.FormatInt(Saves.LoadInt(SaveCatalog.PlayerId));
        SoundManager.instance?.BackgroundMusic(SoundManager._beachmusic);
        yield return half;

        GetAgex();
        yield return half;

        LoadStatics();
        LoadPermanents();
        Others();
        yield return half;

        World.Services.Ads.Initialize(store.GetBool("SetUserConsent"));
        GameManager.telefonResolution = World.Services.Shell.ScreenResolution;
        GuideCheck();
        yield return whole;

        if (GameManager.Language != 0)
        {
            var load = World.LoadSceneAsync(StoreSceneFor(GameManager.AgeNumarasi));
            while (!load.IsDone) yield return null;
        }
        else World.LoadSceneAsync(SceneCatalog.Languages);
    }

    /// <summary>The store scene of an age; an age with no scene (a foreign save) opens the nearest one.</summary>
    public static string StoreSceneFor(int age) => SceneCatalog.StoreSceneName(Math.Clamp(age, 1, SceneCatalog.Ages));

    /// <summary>Writes the first-run defaults (including "ilkkezgirisyaptim", so the next launch skips this).</summary>
    public static void ilkkezgiris() => SaveCatalog.WriteFirstRunDefaults(World.Current);

    /// <summary>The age multiplier of prices and earnings from the saved age; an unknown age leaves it as it is.</summary>
    public static void GetAgex()
    {
        if (Saves.LoadInt("AktifAge") == 1) GameManager.AgeKatlangac = 1;
        if (Saves.LoadInt("AktifAge") == 2) GameManager.AgeKatlangac = 10;
        if (Saves.LoadInt("AktifAge") == 3) GameManager.AgeKatlangac = 20;
        if (Saves.LoadInt("AktifAge") == 4) GameManager.AgeKatlangac = 40;
    }

    public static void LoadStatics()
    {
        GameManager.AcilanToplamBolge = Saves.LoadInt("AcilanToplamBolge");
        GameManager.SimdiyeKadarKazanilanPara = Saves.LoadDouble("SimdiyeKadarKazanilanPara");
        GameManager.SimdiyeKadarKesilenBilet = Saves.LoadInt("SimdiyeKadarKesilenBilet");
        GameManager.LoadMoney(Saves.LoadDouble("Para"));
        GameManager.LoadCrystal(Saves.LoadInt("CRYSTAL"));
        GameManager.HizmetverileninsanSayisi = Saves.LoadInt("HizmetverileninsanSayisi");
        GameManager.LoadReputation(Saves.LoadDouble("Reputation"));
        GameManager.SonAktifinsanSayisi = Saves.LoadInt("Soninsansayisi");
        CameraHandler.KayitliOrthoSize = 25;
        GameManager.insanlargelebilir = Saves.LoadBool("insanlargelebilir");
        GameManager.Rated = Saves.LoadInt("Feedlendi");
        GameManager.AgeNumarasi = Saves.LoadInt("AktifAge");
        GameManager.KasaSayisi = Saves.LoadInt("KasaSayisi");
        GameManager.kullanilanparkyeri = 0;
        GameManager.parkyerisayisi = Saves.LoadInt("parkyerisayisi");
        GameManager.SatilanToplamYemek = Saves.LoadInt("RestoranSatilanYemek");
        GameManager.ToplananToplamOtomat = Saves.LoadInt("ToplananOtomat");
        GameManager.EnCokKacUpgradeYapildi = Saves.LoadInt("EnCokUpgradeYapilanYer");
        GorevUi.aktifgorev = Saves.LoadInt("Gorevsirasikimde");
        GameManager.Kacgorevtamamlandi = Saves.LoadInt("Kacgorevtamamlandi");
        GameManager.ReklamYuzdesi = Saves.LoadFloat("reklamyuzdesi");
        // A language number no text table knows (a foreign save) counts as not chosen: the chooser asks again.
        if (Saves.Store.HasKey("Dilimiz") && IsLanguage(Saves.Store.GetInt("Dilimiz")))
            GameManager.Language = Saves.Store.GetInt("Dilimiz");
        Saves.Store.SetBool("PrivacyPolicyAccepted", true);
    }

    public static void LoadPermanents()
    {
        GameManager.PermanentProccess = Saves.LoadFloat("PermanentpermanentProccessUpgyuzde");
        GameManager.PermanentKazanc = Saves.LoadFloat("PermanentpermanentKazancUpgyuzde");
        GameManager.PermanentReputation = Saves.LoadFloat("PermanentpermanentReputationUpgyuzde");
        GameManager.PermanentAdvertising = Saves.LoadFloat("PermanentpermanentAdsUpgyuzde");
        GameManager.PermanentMusteriHizi = Saves.LoadFloat("PermanentpermanentMusteriHiziUpgyuzde");
        GameManager.PermanentManagerHizi = Saves.LoadFloat("PermanentManagerHiziUpgyuzde");
        GameManager.NotificationDurum = Saves.LoadInt("notifcationClose");
        MenuGeneralSettings.EfektOnOf = Saves.LoadInt("Eff");
    }

    public static void Others()
    {
        GameManager.KazancBooster = Saves.LoadInt("EarnBoosted");
        GameManager.BoosterProccess = Saves.LoadInt("SpeedBoosted");
    }

    /// <summary>Owning a department means the tutorial is behind the player, whatever the flag says.</summary>
    public static void GuideCheck()
        => GameManager.GuideDone = GameManager.AcilanToplamBolge >= 1 ? 1 : Saves.LoadInt("AllGuidesDone");

    public static bool IsLanguage(int n) => n >= 1 && n <= 6;
}
