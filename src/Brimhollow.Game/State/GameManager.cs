using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The shared game state: every value more than one component needs, as static fields that outlive scene
/// loads, plus the wallet (money, crystals, reputation, each a balance and two halves). As a component of
/// each store scene it applies the graphics setting when the scene starts and keeps every balance equal to
/// the sum of its halves each frame.
/// </summary>
public sealed partial class GameManager : Component
{
    public static int AcilanToplamBolge;
    public static int ManagerKapasitesi;
    public static int ShopKapasitesi;
    public static int AktifinsanSayisi;
    public static int HizmetverileninsanSayisi;
    public static int SonAktifinsanSayisi;
    public static float AgeKatlangac;
    public static int AgeNumarasi;
    public static bool insanlargelebilir;
    public static int KasaSayisi;
    public static int parkyerisayisi;
    public static int kullanilanparkyeri;
    public static float ReklamYuzdesi;
    public static int SimdiyeKadarKesilenBilet;
    public static double SimdiyeKadarKazanilanPara;
    public static string? EnCokKazandiranisletme;
    public static double kazanchesaplaparasi;
    public static int Kacgorevtamamlandi;
    public static int SatilanToplamYemek;
    public static int ToplananToplamOtomat;
    public static int EnCokKacUpgradeYapildi;
    public static double Para;
    public static double ParaDeposu;
    public static double ParaDeposu2;
    public static int Crystal;
    public static int CrystalDeposu;
    public static int CrystalDeposu2;
    public static double Reputation;
    public static double ReputationDeposu;
    public static double ReputationDeposu2;
    public static int Language;
    public static int Rated;
    public static Vector2 telefonResolution;
    public static bool PageAcildi;
    public static int GuideDone;
    public static int NotificationDurum;
    public static bool KoltukAlindimi;
    public static bool YatakAlindimi;
    public static bool CocukAlindimi;
    public static bool BanyoAlindimi;
    public static bool TvAlindimi;
    public static bool CalismaAlindimi;
    public static bool MutfakAlindimi;
    public static bool MasaSandalyeAlindimi;
    public static bool AracGerecAlindimi;
    public static int BoosterProccess = 1;
    public static int KazancBooster = 1;
    public static float PermanentProccess;
    public static float PermanentKazanc;
    public static float PermanentReputation;
    public static float PermanentAdvertising;
    public static float PermanentMusteriHizi;
    public static float PermanentManagerHizi;

    /// <summary>The loading overlay of the store scene, shown when the scene starts.</summary>
    public GameObject? _loadingOPENER;

    /// <summary>Puts every field back to the value it has when the process starts (tests, a fresh process).</summary>
    public static void ResetStatics()
    {
        AcilanToplamBolge = 0; ManagerKapasitesi = 0; ShopKapasitesi = 0; AktifinsanSayisi = 0;
        HizmetverileninsanSayisi = 0; SonAktifinsanSayisi = 0; AgeKatlangac = 0; AgeNumarasi = 0;
        insanlargelebilir = false; KasaSayisi = 0; parkyerisayisi = 0; kullanilanparkyeri = 0; ReklamYuzdesi = 0;
        SimdiyeKadarKesilenBilet = 0; SimdiyeKadarKazanilanPara = 0; EnCokKazandiranisletme = null;
        kazanchesaplaparasi = 0; Kacgorevtamamlandi = 0; SatilanToplamYemek = 0; ToplananToplamOtomat = 0;
        EnCokKacUpgradeYapildi = 0; Para = 0; ParaDeposu = 0; ParaDeposu2 = 0; Crystal = 0; CrystalDeposu = 0;
        CrystalDeposu2 = 0; Reputation = 0; ReputationDeposu = 0; ReputationDeposu2 = 0; Language = 0; Rated = 0;
        telefonResolution = Vector2.Zero; PageAcildi = false; GuideDone = 0; NotificationDurum = 0;
        KoltukAlindimi = YatakAlindimi = CocukAlindimi = BanyoAlindimi = TvAlindimi = false;
        CalismaAlindimi = MutfakAlindimi = MasaSandalyeAlindimi = AracGerecAlindimi = false;
        BoosterProccess = 1; KazancBooster = 1; PermanentProccess = 0; PermanentKazanc = 0; PermanentReputation = 0;
        PermanentAdvertising = 0; PermanentMusteriHizi = 0; PermanentManagerHizi = 0;
        CameraHandler.KayitliOrthoSize = 0; CameraHandler.flag = false; CameraHandler.BolgeTiklandi = false;
        CameraHandler._OdakNoktasi = default; GorevUi.aktifgorev = 0; Ui.MenuGeneralSettings.EfektOnOf = 0;
        ResetOtherStatics?.Invoke();
    }

    /// <summary>Other classes with process-wide state hook their own reset here (static constructors register).</summary>
    public static event Action? ResetOtherStatics;
}
