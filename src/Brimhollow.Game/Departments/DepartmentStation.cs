using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A department station: whether the department is bought, its prices, its speed and earnings levels, its
/// mega bonus and manager count, and the formulas that turn them into the seconds one sale takes, the money
/// a customer owes for it and the department's earnings per second. Its first child is the service point.
/// It keeps its own save keys, each the prefix followed by <see cref="Kind"/>.
/// </summary>
/// <remarks>
/// Two numbers identify a station: <see cref="Kind"/>, the kind (name and key suffix), and the station's
/// position under the region opener, <see cref="TurnPosition"/>, which chooses the prices.
/// NOTE: the growth constants are single-precision values and several products are formed in float before
/// being widened; saved prices and the panel's figures depend on that rounding, so keep the casts.
/// </remarks>
public sealed class DepartmentStation : TappableStoreObject
{

    /// <summary>Decorations a station can show at most.</summary>
    public const int MaxDecorations = 21;
    public int Kind;
    public int TurnPosition;
    /// <summary>The department's name in the language shown now.</summary>
    public string DepartmentName => World.Store.Texts.DepartmentName(Kind);
    public float ServiceSeconds;
    public double FinalPrice;
    public double ManagerPrice;
    public int MegaEarningsMultiplier;
    public int CheckMilestone;
    public float ProcessSeconds = 1;
    public float RaiseEarnings = 1;
    public double MegaUpgradeBonus;
    public float BaseServiceSeconds;
    public int TotalUpgrades;
    public double FixedEarningsData;
    public double BaseAmountPerSale;
    public double SpeedPrice;
    public double VarietyPrice;
    public float ProcessTimeFactor;
    public UpgradeStationCanvas? UpgradePanel;
    public GameObject? ForSaleSign;
    public GameObject? CameraFocus;
    public double LastSaleAmount;
    public bool Bought;
    public GameObject? OpenObjects;
    public double AmountPerSale;
    public GameObject? Manager1;
    public GameObject? Manager2;
    public GameObject? Manager3;
    public int ManagerCount;

    /// <summary>The station's position under its parent (the region opener), which chooses its prices.</summary>
    public int SiblingIndex => Transform.Parent == null ? 0 : Transform.SiblingIndex;


    protected override void Awake()
    {
        base.Awake();
        TurnPosition = SiblingIndex;
        ApplyExtraEarnings();
        var store = World.Services.SaveStore;
        if (SavedValues.DepartmentBought.Has(store, Kind))
        {
            ProcessSeconds = SavedValues.DepartmentSpeed.LoadFloat(store, Kind);
            RaiseEarnings = SavedValues.DepartmentEarnings.LoadFloat(store, Kind);
            TotalUpgrades = SavedValues.DepartmentUpgrades.LoadInt(store, Kind);
            ManagerCount = SavedValues.DepartmentManagers.LoadInt(store, Kind);
            MegaUpgradeBonus = SavedValues.DepartmentMegaBonus.LoadAmount(store, Kind);
            CheckMilestone = SavedValues.DepartmentMilestones.LoadInt(store, Kind);
            ShowServicePoint();
            ForSaleSign?.SetActive(false);
            GameObject.Tag = Tags.Department;
            GameObject.Name = Tags.Department + TextForms.FormatInt(TurnPosition);
            ComputeEarningsPerSecond();
            Bought = true;
            ShowManagers();
            ShowOpenObjects();
        }
        else
        {
            LastSaleAmount = 0;
            GameObject.Tag = Tags.None;
        }
    }

    protected override void Start()
    {
        base.Start();
        BaseAmountPerSale = Economy.BaseAmountPerSale(FixedEarningsData, FinalPrice, BaseServiceSeconds);
        VarietyPrice = Economy.VarietyBasePrice(FixedEarningsData, FinalPrice, BaseServiceSeconds);
        SpeedPrice = Economy.SpeedBasePrice(FinalPrice, TurnPosition);
        if (!Bought) GameObject.SetActive(false);
        ApplyExtraEarnings();
    }

    /// <summary>Sets the purchase price and the manager base price from the department table's row for the position.</summary>
    public void ApplyExtraEarnings()
    {
        var k = SiblingIndex;
        // A position the table has no row for keeps its prices.
        if ((uint)k >= DepartmentTable.Count) return;
        (FinalPrice, ManagerPrice) = Economy.DepartmentPrices(DepartmentTable.AtPosition(k).Prices,
            World.Store.AgeMultiplier, World.Store.Progress.AgeNumber, ManagerPrice);
    }

    /// <summary>Refreshes the price (the purchase rows call it on departments not yet shown).</summary>
    public void GetStart()
    {
        ApplyExtraEarnings();
    }

    /// <summary>
    /// Recomputes the seconds one sale takes: 1 % of the initial seconds off per level and per percent of the
    /// permanent store speed and salespeople's speed, the boost, the floor.
    /// </summary>
    public void ComputeProcessTime()
    {
        // The salespeople's permanent speed takes its percent off the same way the store's does.
        var t = Economy.DepartmentProcessTime(BaseServiceSeconds, ProcessSeconds, World.Store.Permanent.Speed + World.Store.Permanent.ManagerSpeed, World.Store.SpeedBoost);
        ProcessTimeFactor = t;
        ServiceSeconds = Economy.DepartmentServiceSeconds(t);
    }

    /// <summary>Recomputes what one customer owes for one sale.</summary>
    public void PaySale() => AmountPerSale = Economy.AmountPerSale(BaseAmountPerSale, RaiseEarnings, MegaUpgradeBonus,
        World.Store.AgeMultiplier, World.Store.EarningsBoost, World.Store.Permanent.Earnings);

    /// <summary>Recomputes the earnings per second (0 while not bought); the earnings boost is not counted.</summary>
    public void ComputeEarningsPerSecond()
    {
        if (!Bought)
        {
            LastSaleAmount = 0;
            return;
        }
        // A station loaded before its service point ran has no process time yet; a division by 0 would
        // report infinite earnings.
        if (ServiceSeconds <= 0) ComputeProcessTime();
        LastSaleAmount = Economy.EarningsPerSecond(BaseAmountPerSale, RaiseEarnings, MegaUpgradeBonus, World.Store.Permanent.Earnings, ServiceSeconds);
    }

    /// <summary>The purchase bookkeeping; the buyer has debited the price and sets <see cref="Bought"/> after.</summary>
    public void OpenStation()
    {
        var store = World.Services.SaveStore;
        SavedValues.DepartmentSpeed.SaveFloat(store, Kind, 0f);
        SavedValues.DepartmentFoldMega.SaveFloat(store, Kind, 1f);
        SavedValues.DepartmentEarnings.SaveFloat(store, Kind, 1f);
        SavedValues.DepartmentBought.SaveInt(store, Kind, 1);
        SavedValues.DepartmentSpeedUpgrades.SaveInt(store, Kind, 1);
        SavedValues.DepartmentEarningsUpgrades.SaveInt(store, Kind, 1);
        SavedValues.DepartmentSpeedMilestone.SaveInt(store, Kind, 1);
        SavedValues.DepartmentEarningsMilestone.SaveInt(store, Kind, 1);
        SavedValues.DepartmentMegaMilestone.SaveInt(store, Kind, 1);
        SavedValues.DepartmentMegaBonus.SaveAmount(store, Kind, 10);
        SavedValues.DepartmentMegaMultiplier.SaveInt(store, Kind, 2);
        SavedValues.DepartmentManagers.SaveInt(store, Kind, 1);
        SavedValues.DepartmentMilestones.SaveInt(store, Kind, 1);

        ProcessSeconds = 0;
        RaiseEarnings = 1;
        MegaUpgradeBonus = 10;
        CheckMilestone = 1;
        ManagerCount = 1;
        MegaEarningsMultiplier = 2;
        TotalUpgrades = 1;
        ShowManagers();

        SavedValues.DepartmentUpgrades.SaveInt(store, Kind, 1);

        ShowServicePoint();
        ForSaleSign?.SetActive(false);

        World.Store.Progress.CountDepartmentOpened();

        GameObject.Tag = Tags.Department;
        GameObject.Name = Tags.Department + TextForms.FormatInt(SiblingIndex);
        World.Store.Live.Sound?.PlayEffect(SoundManager.LevelUp);
    }

    private void ShowServicePoint()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>One speed level bought.</summary>
    public void ApplySpeedLevel()
    {
        ProcessSeconds += 1;
        ComputeProcessTime();
        World.Store.UpgradeRecord.SpeedLevel = ProcessSeconds;
        World.Store.UpgradeRecord.StationServiceSeconds = ServiceSeconds;
        SavedValues.DepartmentSpeed.SaveFloat(World.Services.SaveStore, Kind, ProcessSeconds);
    }

    /// <summary>Earnings levels added: 1 per bought level, 5 at an earnings milestone.</summary>
    public void ApplyVarietyLevel(int levels)
    {
        RaiseEarnings += levels;
        SavedValues.DepartmentEarnings.SaveFloat(World.Services.SaveStore, Kind, RaiseEarnings);
        World.Store.UpgradeRecord.VarietyLevel = RaiseEarnings;
    }

    /// <summary>A mega upgrade: the bonus per sale becomes the whole current sale, so a sale roughly doubles.</summary>
    public void ApplyMegaUpgrade(int megaUpgradeCount)
    {
        var m = Economy.SaleForEarnings(BaseAmountPerSale, RaiseEarnings, MegaUpgradeBonus, World.Store.Permanent.Earnings);
        var store = World.Services.SaveStore;
        MegaEarningsMultiplier = 2 * megaUpgradeCount;
        SavedValues.DepartmentMegaMultiplier.SaveInt(store, Kind, MegaEarningsMultiplier);
        CheckMilestone += 1;
        SavedValues.DepartmentMilestones.SaveInt(store, Kind, CheckMilestone);
        SavedValues.DepartmentMegaBonus.SaveAmount(store, Kind, m);
        MegaUpgradeBonus = m;
        World.Store.UpgradeRecord.MegaUpgradeBonus = m;
        ShowOpenObjects();
    }

    /// <summary>One manager hired; the panel saves the count.</summary>
    public void ApplyManagers()
    {
        ManagerCount += 1;
        ShowManagers();
    }

    /// <summary>Shows as many staff members as managers are hired (1..3); never hides one.</summary>
    public void ShowManagers()
    {
        switch (ManagerCount)
        {
            case 1: Manager1?.SetActive(true); break;
            case 2: Manager1?.SetActive(true); Manager2?.SetActive(true); break;
            case 3: Manager1?.SetActive(true); Manager2?.SetActive(true); Manager3?.SetActive(true); break;
        }
    }

    /// <summary>Shows the first <see cref="CheckMilestone"/> decorations (21 at most); never hides one.</summary>
    public void ShowOpenObjects()
    {
        if (OpenObjects == null) return;
        var t = OpenObjects.Transform;
        var n = Math.Clamp(CheckMilestone, 0, MaxDecorations);
        if (n > t.ChildCount) n = t.ChildCount;
        for (var i = 0; i < n; i++) t.GetChild(i).GameObject.SetActive(true);
    }

    // A department not bought yet has no upgrade panel to open.
    protected override bool TapLocked => !Bought || World.Store.Tutorial.LivingRoomCollider != 0;
    protected override GameObject? TapPanel => (UpgradePanel ??= FindPanel())?.GameObject;
    protected override bool FocusesRegion => true;
    protected override Transform? PanelCameraFocus => CameraFocus?.Transform;
    protected override void BeforePanelOpens(GameObject panel) => FillPanelRecord();

    /// <summary>Shows the upgrade panel with this station's data in its shared record; false while the scene has no panel.</summary>
    public bool UpgradeStation() => !World.Store.Session.CameraDragging && OpenPanel();

    // One panel serves every station: the tapped one writes its figures into the shared record.
    private void FillPanelRecord()
    {
        World.Store.UpgradeRecord.StationKey = DepartmentName;
        World.Store.UpgradeRecord.StationKind = Kind;
        World.Store.UpgradeRecord.TurnPosition = TurnPosition;
        World.Store.UpgradeRecord.BaseAmountPerSale = BaseAmountPerSale;
        World.Store.UpgradeRecord.StationServiceSeconds = ServiceSeconds;
        World.Store.UpgradeRecord.BaseServiceSeconds = BaseServiceSeconds;
        World.Store.UpgradeRecord.MegaUpgradeBonus = MegaUpgradeBonus;
        World.Store.UpgradeRecord.TotalUpgrades = TotalUpgrades;
        World.Store.UpgradeRecord.ManagerBasePrice = ManagerPrice;
        World.Store.UpgradeRecord.ManagerCount = ManagerCount;
        World.Store.UpgradeRecord.SpeedPrice = SpeedPrice;
        World.Store.UpgradeRecord.SpeedLevel = ProcessSeconds;
        World.Store.UpgradeRecord.VarietyPrice = VarietyPrice;
        World.Store.UpgradeRecord.VarietyLevel = RaiseEarnings;
        World.Store.UpgradeRecord.MegaEarningsCount = MegaEarningsMultiplier;
        if (UpgradePanel != null) UpgradePanel.Station = this;
    }

    private readonly List<UpgradeStationCanvas> panelBuffer = new(1);

    // The panel is one hidden object of the scene; a station built without a reference finds it at its first tap.
    private UpgradeStationCanvas? FindPanel()
    {
        panelBuffer.Clear();
        World.FindObjectsOfType(panelBuffer, includeInactive: true);
        return panelBuffer.Count > 0 ? panelBuffer[0] : null;
    }
}
