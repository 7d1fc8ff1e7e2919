using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The restaurant's economy: the meal price, the preparation speed, the counts of chefs, queue slots and
/// tables, and the bookings of each meal. The service runs in <see cref="RestoranCalistir"/> on a child object.
/// </summary>
public sealed class Restoran : Component, ITapOpensPanel
{
    /// <summary>Queue slots owned.</summary>
    public static int SiraSayisi;
    /// <summary>Table seats in use (kept by the customers; the same count the customer agent keeps).</summary>
    public static int KullanilanSandalyeSayisi
    {
        get => Simulation.Customers.RestaurantSeating.KullanilanSandalyeSayisi;
        set => Simulation.Customers.RestaurantSeating.KullanilanSandalyeSayisi = value;
    }

    public int Cesitlilik;
    public int MasaSayisi;
    /// <summary>Chefs = usable counter places, 1..5.</summary>
    public int CalisanSayisi;
    public int ProccessUpgKac;
    public float ProccessTime;
    public int MegaKazancKacx = 2;
    public double MegaUpgradeEklenenPara;
    public int genelupgradetoplami;
    /// <summary>Base meal price (scene value).</summary>
    public double kazandirdigi_ilkPara = Scenes.CheckoutValues.kazandirdigi_ilkPara;
    public double SonKazandirdigiPara;
    /// <summary>Base preparation time in seconds (scene value).</summary>
    public float baslatildigi_ilkSaniye = Scenes.CheckoutValues.baslatildigi_ilkSaniye;
    public float proccessHesaplayici, BirislemKacSaniyeSuruyor;
    public double CesitlilikBaslangicFiyat = Scenes.CheckoutValues.CesitlilikBaslangicFiyat;
    public double MasaBaslangicFiyat = Scenes.CheckoutValues.MasaBaslangicFiyat;
    public double CalisanBaslangicFiyat = Scenes.CheckoutValues.CalisanBaslangicFiyat;
    public double SiraBaslangicFiyat = Scenes.CheckoutValues.SiraBaslangicFiyat;
    public double ProccessBaslangicFiyat = Scenes.CheckoutValues.ProccessBaslangicFiyat;
    public double CalisanGuncelFiyat, SiraGuncelFiyat, CesitlilikGunceFiyat, MasaGuncelFiyat, ProccessGuncelFiyat;
    /// <summary>The restaurant panel a tap opens.</summary>
    public GameObject? _upgradeRestorantcnvs;
    public GameObject? _manager1, _manager2, _manager3, _manager4, _manager5;
    /// <summary>Parent of the visible queue-slot objects.</summary>
    public GameObject? _Siralar;
    /// <summary>Parent of the tables.</summary>
    public GameObject? _Masalar;

    static Restoran() => GameManager.ResetOtherStatics += static () => SiraSayisi = 0;

    protected override void Awake()
    {
        base.Awake();
        Cesitlilik = Saves.LoadInt("Restoran_Cesitlilik");
        MasaSayisi = Saves.LoadInt("Restoran_MasaSayisi");
        CalisanSayisi = Saves.LoadInt("Restoran_CalisanSayisi");
        SiraSayisi = Saves.LoadInt("Restoran_SiraSayisi");
        ProccessUpgKac = Saves.LoadInt("Restoran_Proccess");
        ProccessTime = Saves.LoadFloat("Restoran_proccessTime");
        CashHesapla();
        MegaUpgradeEklenenPara = Saves.LoadDouble("RestoranMegaUpgradeEklenenPara");
        double scale = GameManager.AgeKatlangac * 0.5f;
        CesitlilikBaslangicFiyat *= scale;
        MasaBaslangicFiyat *= scale;
        CalisanBaslangicFiyat *= scale;
        SiraBaslangicFiyat *= scale;
        ProccessBaslangicFiyat *= scale;
        SiralariAyarla();
        CheckManagerobjs();
    }

    protected override void Start()
    {
        base.Start();
        Guncelle();
        MasalariAyarla();
    }

    /// <summary>Recomputes the meal price from the variety level, the age, the mega bonus and the boosts.</summary>
    public void CashHesapla()
    {
        var a = GameManager.AgeKatlangac;
        var c = Cesitlilik;
        var x = (MegaUpgradeEklenenPara + KorvaPow.Pow(1.068f, c) * (kazandirdigi_ilkPara * (a * 0.5f)) + a * (2 * c))
                * GameManager.KazancBooster;
        SonKazandirdigiPara = x + x / 100 * GameManager.PermanentKazanc;
    }

    /// <summary>One mega upgrade: a permanent bonus on every meal (no boost, no age on the variety term).</summary>
    public void RestoranMegaUpgradeAyarlandi(int megaUpgkacx)
    {
        var a = GameManager.AgeKatlangac;
        var c = Cesitlilik;
        var y = MegaUpgradeEklenenPara + KorvaPow.Pow(1.062f, c) * (kazandirdigi_ilkPara * (a * 0.5f)) + 2 * c;
        MegaUpgradeEklenenPara = y + y / 100 * GameManager.PermanentKazanc;
        MegaKazancKacx = 2 * megaUpgkacx;
        Saves.Store.SetInt("RestoranMegaKazancKacX", MegaKazancKacx);
        Saves.SetDouble("RestoranMegaUpgradeEklenenPara", MegaUpgradeEklenenPara);
    }

    /// <summary>One speed upgrade: 2% faster preparation.</summary>
    public void ProccessAyarlandi()
    {
        ProccessTime += 0.02f;
        Saves.Store.SetFloat("Restoran_proccessTime", ProccessTime);
    }

    public void Guncelle() => genelupgradetoplami = Cesitlilik + MasaSayisi + ProccessUpgKac + CalisanSayisi + SiraSayisi;

    /// <summary>Shows the owned queue slots.</summary>
    public void SiralariAyarla() => ShowFirst(_Siralar, SiraSayisi);

    /// <summary>Shows the owned tables (their chairs come and go with them).</summary>
    public void MasalariAyarla() => ShowFirst(_Masalar, MasaSayisi);

    /// <summary>Shows one chef figure per chef.</summary>
    public void CheckManagerobjs()
    {
        var n = Math.Clamp(CalisanSayisi, 1, 5);
        _manager1?.SetActive(n >= 1);
        _manager2?.SetActive(n >= 2);
        _manager3?.SetActive(n >= 3);
        _manager4?.SetActive(n >= 4);
        _manager5?.SetActive(n >= 5);
    }

    private static void ShowFirst(GameObject? parent, int count)
    {
        if (parent == null) return;
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i < count);
    }

    /// <summary>Preparation time of one meal: the base time over the speed coefficient, the permanent bonus and the boost.</summary>
    public float PreparationSeconds() =>
        baslatildigi_ilkSaniye / (ProccessTime + ProccessTime / 100f * GameManager.PermanentProccess) / GameManager.BoosterProccess;

    /// <summary>Books one meal: the notice, the money, the lifetime earnings and the reputation.</summary>
    public void ParayiEkle()
    {
        infosShower.Giveinfo("$" + ShortScaleString.parseDouble(SonKazandirdigiPara, 2, 1000000) + " " + Lang.Get.infoboxeklendi, infosShower.Money);
        GameManager.CreditMoney(SonKazandirdigiPara);
        GameManager.SimdiyeKadarKazanilanPara += SonKazandirdigiPara;
        Saves.SetDouble("SimdiyeKadarKazanilanPara", GameManager.SimdiyeKadarKazanilanPara);
        GameManager.GainReputation(GameManager.ReputationPerCustomer);
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Tap();
    }

    /// <summary>A tap on the object: opens its panel after a moment, when nothing else holds the screen.</summary>
    public void Tap() => StartCoroutine(StoreObjectTap.Routine(this));

    bool ITapOpensPanel.TapLocked => GuideManager2._restorancol != 0;

    void ITapOpensPanel.OpenFromTap() => StoreObjectTap.ShowPanel(_upgradeRestorantcnvs, marksPage: true, focusesRegion: false);
}
