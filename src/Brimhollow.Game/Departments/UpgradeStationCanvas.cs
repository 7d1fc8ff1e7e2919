using System.Globalization;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The department upgrade panel. One panel serves every department: a tapped station fills the shared
/// record (<see cref="StationRecord"/>) and points <see cref="Station"/> at itself; the panel reads the record
/// and the department's saved counters when it is shown. It sells training (speed, 99 levels at most),
/// variety (earnings, no cap; a mega upgrade every <see cref="MilestoneMax"/> levels and five bonus levels one
/// level later) and staff (three at most).
/// </summary>
/// <remarks>
/// NOTE: the growth factors are float constants widened to double and the prices are multiplied left to
/// right; saved games and the shown prices depend on that, so keep the casts and the order.
/// </remarks>
public sealed partial class UpgradeStationCanvas : UpgradePanel
{
    /// <summary>The station shown.</summary>
    public DepartmentStation? Station;
    /// <summary>Price factor of both upgrade rows (a scene value).</summary>
    public float AgeSectionPriceFactor = Scenes.DepartmentPanelValues.AgeSectionPriceFactor;
    /// <summary>Earnings levels between milestones (a scene value; 20, see the scene's values).</summary>
    public int MilestoneMax = Scenes.DepartmentPanelValues.MilestoneMax;

    // The shown department's counters, reloaded from its keys whenever the panel is shown.
    public int SpeedUpgrades = 1;
    public int VarietyUpgrades = 1;
    public int VarietyMilestoneRow = 1;
    public int NextVarietyMilestone;
    public int MegaRow = 1;
    public int NextMegaUpgrade;
    public double SpeedPriceNow, VarietyPriceNow, ManagerPriceNow;
    private int kind;

    /// <summary>The panel's widgets; set by <see cref="DepartmentPanelBuilder"/>.</summary>
    public DepartmentPanelWidgets? Widgets;

    private StationRecord Record => World.Store.UpgradeRecord;

    /// <summary>Closing lets the camera glide back out from the department.</summary>
    protected override bool ZoomsBackOnClose => true;

    public bool SpeedAtCap => Record.SpeedLevel >= Economy.MaxSpeedLevel;
    public bool StaffAtCap => Record.ManagerCount > Economy.MaxManagers - 1;

    /// <summary>Wires the rows: prices and caps follow the balance, clicks buy, holding repeats.</summary>
    public void Wire(DepartmentPanelWidgets widgets)
    {
        Widgets = widgets;
        AddRow(new BuyRow(widgets.Speed.Button, widgets.Speed.Price, () => SpeedPriceNow, () => SpeedAtCap));
        AddRow(new BuyRow(widgets.Variety.Button, widgets.Variety.Price, () => VarietyPriceNow, () => false));
        AddRow(new BuyRow(widgets.Hire.Button, widgets.Hire.Price, () => ManagerPriceNow, () => StaffAtCap));
        widgets.Speed.Button.Clicked += BuySpeedLevel;
        widgets.Variety.Button.Clicked += BuyVarietyLevel;
        widgets.Hire.Button.Clicked += HireManager;
        widgets.Close.Clicked += Close;
        Repeater(widgets.Speed.Button, BuySpeedLevel, SaveSpeedCounters);
        Repeater(widgets.Variety.Button, BuyVarietyLevel, SaveVarietyCounters);
    }

    private void Repeater(UiButton button, Action buy, Action save)
    {
        var hold = button.GameObject.AddComponent<HoldToRepeat>();
        hold.Repeat = buy;
        // The hold lets go once no department is focused (the panel closed under the finger).
        hold.KeepHolding = () => World.Store.Session.DepartmentFocused;
        // The release's save lands 0.1 s later: its own wait and the save's.
        hold.Released = () => SaveSoon(() => SaveSoon(save));
    }

    protected override void Opened()
    {
        var t = World.Store.Texts;
        if (Widgets != null)
        {
            Widgets.Variety.Subtitle.Text = t.VarietyText;
            Widgets.Hire.Subtitle.Text = t.HireText + " <color=#2355A4>+1</color>";
            Widgets.Effect?.SetActive(false);
        }
        // The record was filled before the panel showed, so the counters load at once: a click in the
        // moment after opening must not buy with the previous department's counters.
        LoadCounters();
    }

    /// <summary>Reads the shown department's counters and growth, and refreshes every price and line.</summary>
    public void LoadCounters()
    {
        var store = World.Services.SaveStore;
        kind = Record.StationKind;
        MegaRow = SavedValues.DepartmentMegaMilestone.LoadInt(store, kind);
        NextMegaUpgrade = MilestoneMax * MegaRow;
        SpeedUpgrades = SavedValues.DepartmentSpeedUpgrades.LoadInt(store, kind);
        VarietyUpgrades = SavedValues.DepartmentEarningsUpgrades.LoadInt(store, kind);
        VarietyMilestoneRow = SavedValues.DepartmentEarningsMilestone.LoadInt(store, kind);
        RefreshSpeedPrice();
        RefreshVarietyPrice();
        RefreshInfo();
        JustForStart();
    }

    private void RefreshSpeedPrice()
    {
        SpeedPriceNow = Economy.SpeedUpgradePrice(Record.SpeedPrice, AgeSectionPriceFactor, Record.TurnPosition, SpeedUpgrades, kind);
        if (Widgets != null) Widgets.SpeedBar.Fill = Math.Clamp(SpeedUpgrades / 100f, 0f, 1f);
    }

    private void RefreshVarietyPrice()
    {
        VarietyPriceNow = Economy.VarietyUpgradePrice(Record.VarietyPrice, AgeSectionPriceFactor, Record.TurnPosition,
            VarietyUpgrades, VarietyMilestoneRow, kind);
        NextVarietyMilestone = MilestoneMax * VarietyMilestoneRow;
    }

    /// <summary>The levels gained since the last mega upgrade, out of <see cref="MilestoneMax"/>.</summary>
    public int MilestoneProgress => VarietyUpgrades + MilestoneMax - NextMegaUpgrade;

    /// <summary>The manager price, the level, earnings, speed and staff lines, and the milestone bar.</summary>
    private void RefreshInfo()
    {
        var r = Record;
        ManagerPriceNow = Economy.ManagerPrice(r.ManagerBasePrice, r.ManagerCount, kind);
        r.TotalUpgrades = SpeedUpgrades + VarietyUpgrades;
        if (Widgets == null) return;
        var t = World.Store.Texts;
        Widgets.Level.Text = t.Level + " " + TextForms.FormatInt(VarietyUpgrades);
        Widgets.AverageEarnings.Text = t.AverageEarnings + " : <sprite index=0 tint=1><color=#FFE036><b>"
                                       + ShortScaleString.FormatDouble(AmountPerSale(), 2, 1000000, World.Store.Notation) + "</b></color>";
        Widgets.Speed.Level.Text = SpeedPercentText(r.SpeedLevel, World.Store.Settings.Language);
        Widgets.Speed.Subtitle.Text = t.TrainingText + " <color=#FF7600>" + TrainingChange() + "</color>";
        Widgets.DepartmentSpeed.Text = t.DepartmentSpeed + " : <color=#FF6C00><b>"
                                       + ServiceTimeText(r.StationServiceSeconds) + "</b></color>";
        Widgets.Staff.Text = t.Employees + " : <color=#3E9CFF><b>"
                             + TextForms.FormatInt(r.ManagerCount) + "/3</b></color>";
        Widgets.Multiplier.Text = "x2";
        Widgets.NextMilestone.Text = t.Level + " " + TextForms.FormatInt(NextMegaUpgrade);
        Widgets.Variety.Level.Text = TextForms.FormatInt(VarietyUpgrades);
        Widgets.Hire.Level.Text = TextForms.FormatInt(r.ManagerCount) + "/3";
        RefreshMilestoneBar();
    }

    private void RefreshMilestoneBar()
    {
        if (Widgets == null || MilestoneMax <= 0) return;
        Widgets.MilestoneBar.Fill = Math.Clamp(MilestoneProgress / (float)MilestoneMax, 0f, 1f);
    }

    private void JustForStart()
    {
        if (Widgets == null) return;
        var t = World.Store.Texts;
        Widgets.Title.Text = Record.StationKey;
        Widgets.Hire.Caption.Text = t.Hire;
        Widgets.Speed.Caption.Text = t.Upgrade;
        Widgets.Variety.Caption.Text = t.Upgrade;
        Widgets.Hire.Title.Text = t.HireTitle;
        Widgets.Variety.Title.Text = t.VarietyTitle;
        Widgets.Speed.Title.Text = t.TrainingTitle;
    }

    /// <summary>What one customer owes for one sale at the shown levels, as the station computes it.</summary>
    public double AmountPerSale() => Economy.AmountPerSale(Record.BaseAmountPerSale, Record.VarietyLevel, Record.MegaUpgradeBonus,
        World.Store.AgeMultiplier, World.Store.EarningsBoost, World.Store.Permanent.Earnings);

    /// <summary>What the next training level does to the seconds a sale takes, from the service-time formula.</summary>
    private string TrainingChange()
    {
        var now = Record.StationServiceSeconds;
        if (Station == null || SpeedAtCap) return ServiceTimeText(now);
        var state = World.Store;
        var next = Economy.DepartmentServiceSeconds(Economy.DepartmentProcessTime(Station.BaseServiceSeconds, Record.SpeedLevel + 1, state.Permanent.Speed, state.SpeedBoost));
        return Ui.NumberForms.Change(now, next, s => ServiceTimeText((float)s), state.Settings.Language);
    }

    /// <summary>The service time: seconds per customer with two decimals ("5.00 s").</summary>
    public static string ServiceTimeText(float seconds) => Ui.NumberForms.Seconds(seconds);

    /// <summary>The speed level as a percentage in the language's form ("12%", "%12", "12 %").</summary>
    public static string SpeedPercentText(float level, int language) => Ui.NumberForms.Percent(level, language);

    /// <summary>Buys one speed level: the balance must cover it and the level be under 99.</summary>
    public void BuySpeedLevel()
    {
        if (Station == null || !Pay(SpeedPriceNow, SpeedAtCap)) return;
        Station.ApplySpeedLevel();
        SpeedUpgrades += 1;
        RefreshSpeedPrice();
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        RefreshInfo();
    }

    /// <summary>Buys one earnings level, with the milestone bonus and the mega upgrade when they fall due.</summary>
    public void BuyVarietyLevel()
    {
        if (Station == null || !Pay(VarietyPriceNow, false)) return;
        Station.ApplyVarietyLevel(1);
        VarietyUpgrades += 1;
        Record.TotalUpgrades = SpeedUpgrades + VarietyUpgrades;
        var store = World.Services.SaveStore;
        // One level after each mega upgrade: five bonus levels, and the shown service time ticks down.
        if (NextVarietyMilestone < VarietyUpgrades)
        {
            VarietyMilestoneRow += 1;
            NextVarietyMilestone = MilestoneMax * VarietyMilestoneRow;
            SavedValues.DepartmentEarningsMilestone.SaveInt(store, kind, VarietyMilestoneRow);
            Station.ApplyVarietyLevel(5);
            LowerShownServiceTime();
        }
        RefreshVarietyPrice();
        RefreshMilestoneBar();
        Widgets?.Effect?.SetActive(true);
        if (VarietyUpgrades > NextMegaUpgrade - 1)
        {
            MegaRow += 1;
            NextMegaUpgrade = MilestoneMax * MegaRow;
            SavedValues.DepartmentMegaMilestone.SaveInt(store, kind, MegaRow);
            Station.ApplyMegaUpgrade(MegaRow);
            Record.MegaEarningsCount = 2 * MegaRow;
        }
        RefreshInfo();
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
    }

    /// <summary>Hires one manager: the balance must cover it and fewer than three be hired.</summary>
    public void HireManager()
    {
        if (Station == null || !Pay(ManagerPriceNow, StaffAtCap)) return;
        World.Store.Wallet.SaveMoney();
        Record.ManagerCount += 1;
        Station.ApplyManagers();
        SavedValues.DepartmentManagers.SaveInt(World.Services.SaveStore, kind, Record.ManagerCount);
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        RefreshInfo();
    }

    /// <summary>Shows a slightly shorter service time; the station's own time is untouched.</summary>
    public void LowerShownServiceTime()
    {
        if (Record.StationServiceSeconds > 0.5f) Record.StationServiceSeconds -= 0.02f;
    }

    protected override void Update()
    {
        base.Update();
        if (Widgets?.Effect != null && !(Widgets.Variety.Button.Interactable)) Widgets.Effect.SetActive(false);
    }

    protected override void Closing()
    {
        SaveSoon(SaveSpeedCounters);
        SaveSoon(SaveVarietyCounters);
    }

    /// <summary>Saves the speed count, the balances and the upgrade total.</summary>
    public void SaveSpeedCounters()
    {
        var store = World.Services.SaveStore;
        SavedValues.DepartmentSpeedUpgrades.SaveInt(store, kind, SpeedUpgrades);
        World.Store.Wallet.SaveReputation();
        World.Store.Wallet.SaveMoney();
        SavedValues.DepartmentUpgrades.SaveInt(store, kind, SpeedUpgrades + VarietyUpgrades);
    }

    /// <summary>Saves the earnings count, the balances and the upgrade total, and tells the quests.</summary>
    public void SaveVarietyCounters()
    {
        var store = World.Services.SaveStore;
        SavedValues.DepartmentEarningsUpgrades.SaveInt(store, kind, VarietyUpgrades);
        World.Store.Wallet.SaveReputation();
        World.Store.Wallet.SaveMoney();
        SavedValues.DepartmentUpgrades.SaveInt(store, kind, SpeedUpgrades + VarietyUpgrades);
        Widgets?.Effect?.SetActive(false);
        QuestProgress.MostUpgradesAt(World, VarietyUpgrades);
    }
}

/// <summary>What the tapped station tells the upgrade panel about itself (one record, in the store's state).</summary>
public sealed class StationRecord
{
    public string StationKey = "";
    public int StationKind;
    public int TurnPosition;
    public double BaseAmountPerSale;
    public float StationServiceSeconds;
    public float BaseServiceSeconds;
    public double MegaUpgradeBonus;
    public int TotalUpgrades;
    public double ManagerBasePrice;
    public int ManagerCount;
    public double SpeedPrice;
    public float SpeedLevel;
    public double VarietyPrice;
    public float VarietyLevel;
    public float MegaEarningsCount;
}
