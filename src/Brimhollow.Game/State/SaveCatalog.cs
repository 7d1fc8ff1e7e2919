using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The first-run defaults of the save file: every key a first launch writes, with its type and value, in
/// the order it is written. Loads that have no existence test fall back on these values, so a damaged or
/// foreign save still boots into a playable store.
/// </summary>
public static class SaveCatalog
{
    /// <summary>Drawn afresh by each first launch: the player's id, in [0, <see cref="PlayerIdLimit"/>).</summary>
    public const string PlayerId = "Playerid";
    /// <summary>Written as the first launch's UTC time.</summary>
    public const string TimeSaved = "timesaved";
    /// <summary>Its presence means the defaults have been written.</summary>
    public const string FirstRunDone = "ilkkezgirisyaptim";
    public const int PlayerIdLimit = 2100000000;

    private static SaveEntry I(string key, int v) => SaveEntry.OfInt(key, v);
    private static SaveEntry F(string key, float v) => SaveEntry.OfFloat(key, v);
    private static SaveEntry B(string key, bool v) => SaveEntry.OfBool(key, v);
    private static SaveEntry S(string key, string v) => SaveEntry.OfString(key, v);

    /// <summary>The 91 defaults in writing order. "Playerid" and "timesaved" hold placeholders here.</summary>
    public static readonly IReadOnlyList<SaveEntry> FirstRun = new[]
    {
        I(PlayerId, 0),
        I("grafikresolution", 1),
        I("grafikayar", 2),
        I(FirstRunDone, 1),
        I("AllGuidesDone", 0),
        F("reklamyuzdesi", 100f),
        I("Sahilkapasitesi", 20),
        B("ArastirmaBasladi", false),
        I("insangelmehiziReklamupgkac", 1),
        I("Sahilkapasiteupgkac", 1),
        I("KonforSezlongTipiupgkac", 0),
        I("CanKurtaranupgkac", 0),
        I("insangelmehiziReklamSatiraktifmilestone", 1),
        I("SahilkapasiteSatiraktifmilestone", 1),
        I("KonforSezlongTipiSatiraktifmilestone", 1),
        I("CanKurtaranSatiraktifmilestone", 1),
        I("AktifAge", 1),
        I("AcilanToplamBolge", 0),
        I("Sezlongtipi", 1),
        S("SimdiyeKadarKazanilanPara", "0"),
        I("SimdiyeKadarKesilenBilet", 0),
        S("GirisUcreti", "520"),
        I("BogulaninsanSayisi", 0),
        F("CanKurtaranHizi", 0.1f),
        B("CanKurtaranAlindimi", false),
        I("PermanentpermanentProccessUpglevel", 0),
        F("PermanentpermanentProccessUpgyuzde", 0f),
        I("PermanentpermanentKazancUpglevel", 0),
        F("PermanentpermanentKazancUpgyuzde", 0f),
        I("PermanentpermanentReputationUpglevel", 0),
        F("PermanentpermanentReputationUpgyuzde", 0f),
        I("PermanentpermanentAdsUpglevel", 0),
        F("PermanentpermanentAdsUpgyuzde", 0f),
        I("PermanentpermanentMusteriHiziUpglevel", 0),
        F("PermanentpermanentMusteriHiziUpgyuzde", 0f),
        F("PermanentManagerHiziUpgyuzde", 0f),
        I("PermanentManagerHiziUpglevel", 0),
        S("SecondlyCash", "100"),
        S("Reputation", "100"),
        S("Para", "2500"),
        I("CRYSTAL", 20),
        I("Feedlendi", 0),
        I("EarnBoosted", 1),
        I("SpeedBoosted", 1),
        I("EarnerLastOdulint", 1),
        I("SpeedLastOdulint", 1),
        I("ArastirmaAcilmasiKacsn", 25),
        I("yapilantoplamarastirma", 0),
        I("TemizlenmisCopSayisi", 0),
        I("Eff", 0),
        I("Music", 0),
        I("Adsclose", 0),
        I("notifcationClose", 0),
        I("TamamlananParsomenler", 0),
        F("SonBogulmalar", 20f),
        I("HizmetverileninsanSayisi", 0),
        I("Soninsansayisi", 0),
        S(TimeSaved, ""),
        B("insanlargelebilir", false),
        I("sepetsatinalupgsayisi", 1),
        I("sepetyenilemeupgsayisi", 1),
        I("MaksAlisverisSepeti", 5),
        F("_MakstimerAlisveriSepeti", 25f),
        I("KasaSayisi", 1),
        I("kasiyerLevel1", 0),
        F("kasa1saniye", 15f),
        F("kasa2saniye", 15f),
        F("kasa3saniye", 15f),
        F("kasa4saniye", 15f),
        F("kasa5saniye", 15f),
        F("kasa6saniye", 15f),
        I("parkupgkac", 1),
        I("adsupgkac", 1),
        I("parkyerisayisi", 5),
        I("AktifSatirMilestoneCesitlilikRestoran", 1),
        I("AktifSatirMilestoneProccessRestoran", 1),
        I("AktifSatirMilestoneMegaUpgradeRestoran", 1),
        I("Restoran_Cesitlilik", 0),
        I("Restoran_MasaSayisi", 1),
        I("Restoran_CalisanSayisi", 1),
        I("Restoran_SiraSayisi", 1),
        F("Restoran_proccessTime", 1f),
        S("RestoranMegaUpgradeEklenenPara", "0"),
        I("Restoran_Proccess", 0),
        I("RestoranMegaKazancKacX", 1),
        I("otoparkgorevsayisi", 1),
        I("RestoranSatilanYemek", 0),
        I("ToplananOtomat", 0),
        I("EnCokUpgradeYapilanYer", 1),
        I("Gorevsirasikimde", 1),
        I("Kacgorevtamamlandi", 0),
    };

    private static readonly Dictionary<string, SaveEntry> byKey = BuildIndex();

    private static Dictionary<string, SaveEntry> BuildIndex()
    {
        var index = new Dictionary<string, SaveEntry>(FirstRun.Count, StringComparer.Ordinal);
        foreach (var e in FirstRun) index.Add(e.Key, e);
        return index;
    }

    /// <summary>The first-run default of a key, if it has one.</summary>
    public static bool TryGetDefault(string key, out SaveEntry entry) => byKey.TryGetValue(key, out entry);

    public static int DefaultInt(string key) => byKey.TryGetValue(key, out var e) && e.Type == SaveType.Int ? e.Int : 0;
    public static float DefaultFloat(string key) => byKey.TryGetValue(key, out var e) && e.Type == SaveType.Float ? e.Float : 0f;
    public static bool DefaultBool(string key) => byKey.TryGetValue(key, out var e) && e.Type == SaveType.Bool && e.Bool;
    public static string DefaultString(string key) => byKey.TryGetValue(key, out var e) && e.Type == SaveType.String ? e.String ?? "" : "";

    /// <summary>
    /// Writes every first-run default in order: a fresh random player id from the world's random source,
    /// and the current UTC time from the injected clock.
    /// </summary>
    public static void WriteFirstRunDefaults(World world)
    {
        var store = world.Services.SaveStore;
        foreach (var e in FirstRun)
        {
            if (e.Key == PlayerId) store.SetInt(PlayerId, world.Random.Range(0, PlayerIdLimit));
            else if (e.Key == TimeSaved) store.SetString(TimeSaved, TextForms.FormatDateTime(world.Services.Clock.GetUtcNow().UtcDateTime));
            else
            {
                switch (e.Type)
                {
                    case SaveType.Int: store.SetInt(e.Key, e.Int); break;
                    case SaveType.Float: store.SetFloat(e.Key, e.Float); break;
                    case SaveType.Bool: store.SetBool(e.Key, e.Bool); break;
                    default: store.SetString(e.Key, e.String ?? ""); break;
                }
            }
        }
    }
}
