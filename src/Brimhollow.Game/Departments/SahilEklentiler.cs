using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A department station: whether the department is bought, its prices, its speed and earnings levels, its
/// mega bonus and manager count, and the formulas that turn them into the seconds one sale takes, the money
/// a customer owes for it and the department's earnings per second. Its first child is the service point.
/// It keeps its own save keys, each the prefix followed by <see cref="NumKac"/>.
/// </summary>
/// <remarks>
/// Two numbers identify a station: <see cref="NumKac"/>, the kind (name and key suffix), and the station's
/// position under the region opener, <see cref="kacincisirada"/>, which chooses the prices.
/// NOTE: the growth constants are single-precision values and several products are formed in float before
/// being widened; saved prices and the panel's figures depend on that rounding, so keep the casts.
/// </remarks>
public sealed class SahilEklentiler : Component, ITapOpensPanel
{
    public const string DukkanTag = "Dukkan";
    public const string KeySatinAlinan = "SatinAlinanBolge";
    public const string KeyProccess = "BolgeProccess";
    public const string KeyParaartirici = "BolgeParaartirici";
    public const string KeyKatlanMega = "BolgeKatlanMega";
    public const string KeyProccessUpgKac = "BolgeProccessupgkac";
    public const string KeyParaartiriciUpgKac = "BolgeParaartiriciupgkac";
    public const string KeyMilestoneProccess = "AktifSatirMilestoneBolgeProccess";
    public const string KeyMilestoneParaartirici = "AktifSatirMilestoneBolgeParaartirici";
    public const string KeyMilestoneMega = "AktifSatirMilestoneMegaUpgrade";
    public const string KeyMegaEklenenPara = "BolgeMegaUpgradeEklenenPara";
    public const string KeyMegaKazancKacX = "BolgeMegaKazancKacX";
    public const string KeyManagersayisi = "Managersayisi";
    public const string KeyMilestoneatlandi = "Milestoneatlandi";
    public const string KeyGenelUpgrade = "GenelUpgradeToplami";
    public const string KeyAcilanToplamBolge = "AcilanToplamBolge";

    /// <summary>Decorations a station can show at most.</summary>
    public const int MaxDecorations = 21;
    /// <summary>The process time never falls below this.</summary>
    public const float MinProcessSeconds = 0.3f;
    /// <summary>Seconds between the release of a tap and its handling (lets a drag that began with it register).</summary>
    public const float TapDelaySeconds = StoreObjectTap.DelaySeconds;

    // The earnings growth per level, a float constant widened.
    private const float earnings_growth = 1.062f;

    public int NumKac;
    public int kacincisirada;
    public string _BolgeName = "";
    public float BirislemKacSaniyeSuruyor;
    public double SonFiyat;
    public double ManagerFiyat;
    public int MegaKazancKacx;
    public int Milestoneatlandi;
    public float ProccesSec = 1;
    public float Paraartirici = 1;
    public double MegaUpgradeEklenenPara;
    public float baslatildigi_ilkSaniye;
    public int genelupgradetoplami;
    public double kesinkazancdatasi;
    public double kazandirdigi_ilkPara;
    public double BolgeProccessupgfiyat;
    public double BolgeParaartiriciupgfiyat;
    public float proccessHesaplayici;
    public UpgradeStationCanvas? _upgradeStationcnvs;
    public GameObject? SatinAlimOncesiObjesi;
    public GameObject? _kameraOdakNoktasi;
    public double SonKazandirdigiPara;
    public bool alinmis;
    public GameObject? _AcilanObjeler;
    public double UrunKacPara;
    public GameObject? _manager1;
    public GameObject? _manager2;
    public GameObject? _manager3;
    public int Managersayisi;

    /// <summary>The station's position under its parent (the region opener), which chooses its prices.</summary>
    public int SiblingIndex => Transform.Parent == null ? 0 : Transform.SiblingIndex;

    private string Key(string prefix) => Saves.Key(prefix, NumKac);

    protected override void Awake()
    {
        base.Awake();
        kacincisirada = SiblingIndex;
        EkstraFiyatEkleyici();
        var store = Saves.Store;
        if (store.HasKey(Key(KeySatinAlinan)))
        {
            ProccesSec = store.GetFloat(Key(KeyProccess), 0f);
            Paraartirici = store.GetFloat(Key(KeyParaartirici), 1f);
            genelupgradetoplami = store.GetInt(Key(KeyGenelUpgrade), 1);
            Managersayisi = store.GetInt(Key(KeyManagersayisi), 1);
            MegaUpgradeEklenenPara = TextForms.TryParseDouble(store.GetString(Key(KeyMegaEklenenPara), ""), out var mega) ? mega : 10;
            Milestoneatlandi = store.GetInt(Key(KeyMilestoneatlandi), 1);
            ShowServicePoint();
            SatinAlimOncesiObjesi?.SetActive(false);
            GameObject.Tag = DukkanTag;
            GameObject.Name = DukkanTag + TextForms.FormatInt(kacincisirada);
            SuanNeKazandiriyor();
            alinmis = true;
            CheckManagerobjs();
            OpenObjects();
        }
        else
        {
            SonKazandirdigiPara = 0;
            GameObject.Tag = "Untagged";
        }
    }

    protected override void Start()
    {
        base.Start();
        GetName();
        var s = baslatildigi_ilkSaniye;
        var k = kacincisirada;
        kazandirdigi_ilkPara = kesinkazancdatasi + SonFiyat / (double)(s / 3f + 75f);
        BolgeParaartiriciupgfiyat = kesinkazancdatasi * 0.5 + SonFiyat / (double)(s / 3f + 200f) + 4;
        BolgeProccessupgfiyat = SonFiyat / (double)(2f * k + 10f) / (double)(k + 0.1f) + 4;
        if (!alinmis) GameObject.SetActive(false);
        GetName();
        EkstraFiyatEkleyici();
    }

    /// <summary>Sets the purchase price and, for the first five positions, the manager base price.</summary>
    public void EkstraFiyatEkleyici()
    {
        var k = SiblingIndex;
        var half = GameManager.AgeKatlangac * 0.5f;
        double n = GameManager.AgeNumarasi;
        switch (k)
        {
            case 0: SonFiyat = 20; ManagerFiyat = n * 400; break;
            case 1: SonFiyat = (double)(half * 6e7f); ManagerFiyat = SonFiyat / 50 * n; break;
            case 2: SonFiyat = (double)(half * 2e13f); ManagerFiyat = SonFiyat / 100 * n; break;
            case 3: SonFiyat = (double)(half * 7e16f); ManagerFiyat = SonFiyat / 200 * n; break;
            case 4: SonFiyat = half * 6.7e20; ManagerFiyat = SonFiyat / 500 * n; break;
            case 5: SonFiyat = (double)(half * 1.425e13f); break;
            case 6: SonFiyat = half * 5.043e15; break;
            case 7: SonFiyat = half * 1.890543e18; break;
            case 8: SonFiyat = half * 4.404290543e20; break;
        }
    }

    /// <summary>Sets the department's name in the current language; an unknown kind keeps the old name.</summary>
    public void GetName()
    {
        if (NumKac < 0 || NumKac > 8) return;
        _BolgeName = Lang.Get.DepartmentName(NumKac);
    }

    /// <summary>Refreshes the name and price (the purchase rows call it on departments not yet shown).</summary>
    public void GetStart()
    {
        GetName();
        EkstraFiyatEkleyici();
    }

    /// <summary>Recomputes the seconds one sale takes: 1 % of the initial seconds off per level, boost, floor.</summary>
    public void ProccessHesapla()
    {
        var s = baslatildigi_ilkSaniye;
        var u = s / 100f;
        var t = (s - u * ProccesSec - u * GameManager.PermanentProccess) / GameManager.BoosterProccess;
        proccessHesaplayici = t;
        BirislemKacSaniyeSuruyor = t > MinProcessSeconds ? t : MinProcessSeconds;
    }

    private double LevelGrowth => KorvaPow.Pow(earnings_growth, (int)Paraartirici);

    /// <summary>Recomputes what one customer owes for one sale.</summary>
    public void Cashver()
    {
        var level = Paraartirici;
        var x = (MegaUpgradeEklenenPara + (kazandirdigi_ilkPara * LevelGrowth + (int)level)
                 + (double)(level * GameManager.AgeKatlangac)) * GameManager.KazancBooster;
        UrunKacPara = x + x / 100 * GameManager.PermanentKazanc;
    }

    /// <summary>Recomputes the earnings per second (0 while not bought); the earnings boost is not counted.</summary>
    public void SuanNeKazandiriyor()
    {
        if (!alinmis)
        {
            SonKazandirdigiPara = 0;
            return;
        }
        // A station loaded before its service point ran has no process time yet; a division by 0 would
        // report infinite earnings.
        if (BirislemKacSaniyeSuruyor <= 0) ProccessHesapla();
        SonKazandirdigiPara = SaleNumerator() / BirislemKacSaniyeSuruyor;
    }

    // The money of one sale as the per-second figure counts it: levelled base and bonus, plus 2L.
    private double SaleNumerator()
    {
        var b = kazandirdigi_ilkPara * LevelGrowth + MegaUpgradeEklenenPara;
        var twoL = Paraartirici + Paraartirici;
        return b + (double)twoL + b / 100 * GameManager.PermanentKazanc;
    }

    /// <summary>The purchase bookkeeping; the buyer has debited the price and sets <see cref="alinmis"/> after.</summary>
    public void OpenStation()
    {
        var store = Saves.Store;
        store.SetFloat(Key(KeyProccess), 0f);
        store.SetFloat(Key(KeyKatlanMega), 1f);
        store.SetFloat(Key(KeyParaartirici), 1f);
        store.SetInt(Key(KeySatinAlinan), 1);
        store.SetInt(Key(KeyProccessUpgKac), 1);
        store.SetInt(Key(KeyParaartiriciUpgKac), 1);
        store.SetInt(Key(KeyMilestoneProccess), 1);
        store.SetInt(Key(KeyMilestoneParaartirici), 1);
        store.SetInt(Key(KeyMilestoneMega), 1);
        store.SetString(Key(KeyMegaEklenenPara), "10");
        store.SetInt(Key(KeyMegaKazancKacX), 2);
        store.SetInt(Key(KeyManagersayisi), 1);
        store.SetInt(Key(KeyMilestoneatlandi), 1);

        ProccesSec = 0;
        Paraartirici = 1;
        MegaUpgradeEklenenPara = 10;
        Milestoneatlandi = 1;
        Managersayisi = 1;
        MegaKazancKacx = 2;
        genelupgradetoplami = 1;
        CheckManagerobjs();

        store.SetInt(Key(KeyGenelUpgrade), 1);

        ShowServicePoint();
        SatinAlimOncesiObjesi?.SetActive(false);

        GameManager.AcilanToplamBolge += 1;
        store.SetInt(KeyAcilanToplamBolge, GameManager.AcilanToplamBolge);

        GameObject.Tag = DukkanTag;
        GameObject.Name = DukkanTag + TextForms.FormatInt(SiblingIndex);
        SoundManager.instance?.RandomizeSfx(SoundManager._levelup);
    }

    private void ShowServicePoint()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>One speed level bought.</summary>
    public void BolgeBeklemeAyarlandi()
    {
        ProccesSec += 1;
        ProccessHesapla();
        UpgradeStationCanvas.bolgeBeklemekac = ProccesSec;
        UpgradeStationCanvas._stationWaittime = BirislemKacSaniyeSuruyor;
        Saves.Store.SetFloat(Key(KeyProccess), ProccesSec);
    }

    /// <summary>Earnings levels added: 1 per bought level, 5 at an earnings milestone.</summary>
    public void BolgeCesitlilikAyarlandi(int ekle)
    {
        Paraartirici += ekle;
        Saves.Store.SetFloat(Key(KeyParaartirici), Paraartirici);
        UpgradeStationCanvas.bolgeCesitlilikkac = Paraartirici;
    }

    /// <summary>A mega upgrade: the bonus per sale becomes the whole current sale, so a sale roughly doubles.</summary>
    public void istasyonMegaUpgradeAyarlandi(int megaUpgkacx)
    {
        var m = SaleNumerator();
        var store = Saves.Store;
        MegaKazancKacx = 2 * megaUpgkacx;
        store.SetInt(Key(KeyMegaKazancKacX), MegaKazancKacx);
        Milestoneatlandi += 1;
        store.SetInt(Key(KeyMilestoneatlandi), Milestoneatlandi);
        store.SetString(Key(KeyMegaEklenenPara), TextForms.FormatDouble(m));
        MegaUpgradeEklenenPara = m;
        UpgradeStationCanvas._megaUpgradeEklenenPara = m;
        OpenObjects();
    }

    /// <summary>One manager hired; the panel saves the count.</summary>
    public void ManagerAtandi()
    {
        Managersayisi += 1;
        CheckManagerobjs();
    }

    /// <summary>Shows as many staff members as managers are hired (1..3); never hides one.</summary>
    public void CheckManagerobjs()
    {
        switch (Managersayisi)
        {
            case 1: _manager1?.SetActive(true); break;
            case 2: _manager1?.SetActive(true); _manager2?.SetActive(true); break;
            case 3: _manager1?.SetActive(true); _manager2?.SetActive(true); _manager3?.SetActive(true); break;
        }
    }

    /// <summary>Shows the first <see cref="Milestoneatlandi"/> decorations (21 at most); never hides one.</summary>
    public void OpenObjects()
    {
        if (_AcilanObjeler == null) return;
        var t = _AcilanObjeler.Transform;
        var n = Math.Clamp(Milestoneatlandi, 0, MaxDecorations);
        if (n > t.ChildCount) n = t.ChildCount;
        for (var i = 0; i < n; i++) t.GetChild(i).GameObject.SetActive(true);
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        StartCoroutine(StoreObjectTap.Routine(this));
    }

    // A department not bought yet has no upgrade panel to open.
    bool ITapOpensPanel.TapLocked => !alinmis || GuideManager2._oturmaodasicol != 0;

    // The station fills the shared panel record itself, so it opens the panel its own way.
    void ITapOpensPanel.OpenFromTap()
    {
        UpgradeStation();
        if (_kameraOdakNoktasi != null) CameraHandler._OdakNoktasi = _kameraOdakNoktasi.Transform.Position;
        CameraHandler.BolgeTiklandi = true;
        GameManager.PageAcildi = true;
    }

    /// <summary>Shows the upgrade panel with this station's data in its shared record.</summary>
    public void UpgradeStation()
    {
        if (CameraHandler.flag) return;
        _upgradeStationcnvs ??= FindPanel();
        _upgradeStationcnvs?.GameObject.SetActive(true);
        UpgradeStationCanvas._stationStr = _BolgeName;
        UpgradeStationCanvas._stationNum = NumKac;
        UpgradeStationCanvas._kacincisirada = kacincisirada;
        UpgradeStationCanvas._ilkkazandirdigipara = kazandirdigi_ilkPara;
        UpgradeStationCanvas._stationWaittime = BirislemKacSaniyeSuruyor;
        UpgradeStationCanvas._ilkmaxsaniyesi = baslatildigi_ilkSaniye;
        UpgradeStationCanvas._megaUpgradeEklenenPara = MegaUpgradeEklenenPara;
        UpgradeStationCanvas.GenelUpgradeToplami = genelupgradetoplami;
        UpgradeStationCanvas.ManagerSabitfiyat = ManagerFiyat;
        UpgradeStationCanvas.Managersayisi = Managersayisi;
        UpgradeStationCanvas.bolgeBeklemeupgfiyat = BolgeProccessupgfiyat;
        UpgradeStationCanvas.bolgeBeklemekac = ProccesSec;
        UpgradeStationCanvas.bolgeCesitlilikupgfiyat = BolgeParaartiriciupgfiyat;
        UpgradeStationCanvas.bolgeCesitlilikkac = Paraartirici;
        UpgradeStationCanvas.MegakazancKacx = MegaKazancKacx;
        if (_upgradeStationcnvs != null) _upgradeStationcnvs._station = this;
        SoundManager.instance?.RandomizeSfx(SoundManager._click);
    }

    private static readonly List<UpgradeStationCanvas> panelBuffer = new(1);

    // The panel is one hidden object of the scene; a station built without a reference finds it at its first tap.
    private UpgradeStationCanvas? FindPanel()
    {
        panelBuffer.Clear();
        World.FindObjectsOfType(panelBuffer, includeInactive: true);
        return panelBuffer.Count > 0 ? panelBuffer[0] : null;
    }
}
