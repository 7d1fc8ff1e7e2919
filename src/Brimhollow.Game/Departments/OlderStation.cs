using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// An older single station outside the department floor, opened by its region locker's countdown. The tour
/// guide leads visitor groups to it; it is paid for each group (one visitor fewer than the group) and keeps
/// its own levels under keys numbered by <see cref="Number"/>.
/// </summary>
/// <remarks>
/// It never counts as a department: opening it leaves the departments' purchase count alone (the store
/// panel's turn order reads that count), and the scene numbers it past the department kinds 0..8, since
/// several of its key prefixes are the departments'.
/// </remarks>
public sealed class OlderStation : Component
{
    private const float variety_growth = 1.072f;

    /// <summary>The station's number (a scene value; the suffix of its keys and of its open name).</summary>
    public int Number;
    /// <summary>Seconds a visiting group waits here.</summary>
    public float WaitSeconds;
    public int VarietyLevel;
    /// <summary>Price at age 1 (a scene value); <see cref="FinalPrice"/> is it times the age.</summary>
    public double Price;
    public double FinalPrice;
    /// <summary>Money per visitor before variety (a scene value).</summary>
    public double BaseMoneyPerVisitor;
    public double MegaBonus;
    /// <summary>Visitors brought here so far, and visitors paid for so far.</summary>
    public int VisitorsBrought, VisitorsPaid;
    public double WaitUpgradePrice, VarietyUpgradePrice;
    public int TotalUpgrades;
    public bool Open;
    public int MegaMultiplier;
    /// <summary>Shown while the station waits for its region to open.</summary>
    public GameObject? WaitingArea;
    private bool paidUp;

    protected override void Awake()
    {
        base.Awake();
        SetPrice();
        var store = World.Services.SaveStore;
        if (!SavedValues.DepartmentBought.Has(store, Number)) return;
        if (SavedValues.RegionUnlocked.Has(store, Number))
        {
            WaitingArea?.SetActive(false);
            GameObject.Name = Scenes.ObjectNames.OpenRegionPrefix + TextForms.FormatInt(Number);
            Open = true;
            WaitSeconds = SavedValues.OlderStationWait.LoadFloat(store, Number);
            VarietyLevel = SavedValues.OlderStationVariety.LoadInt(store, Number);
            MegaMultiplier = SavedValues.DepartmentMegaMultiplier.LoadInt(store, Number);
            TotalUpgrades = SavedValues.DepartmentUpgrades.LoadInt(store, Number);
            MegaBonus = LoadSharedBonus(store);
        }
        else WaitingArea?.SetActive(true);
    }

    /// <summary>The price in this age: the scene's price times the age number.</summary>
    public void SetPrice() => FinalPrice = Price * (double)(float)SavedValues.Age.Load(World.Services.SaveStore);

    /// <summary>The region's countdown ran out: the station opens with its starting levels.</summary>
    public void OpenStation()
    {
        var store = World.Services.SaveStore;
        GameObject.Name = Scenes.ObjectNames.OpenRegionPrefix + TextForms.FormatInt(Number);
        Open = true;
        SavedValues.OlderStationVariety.SaveInt(store, Number, 0);
        SavedValues.OlderStationWait.SaveFloat(store, Number, WaitSeconds);
        SavedValues.OlderStationVarietyUpgrades.SaveInt(store, Number, 1);
        SavedValues.OlderStationWaitUpgrades.SaveInt(store, Number, 1);
        SavedValues.OlderStationWaitMilestone.SaveInt(store, Number, 1);
        SavedValues.OlderStationVarietyMilestone.SaveInt(store, Number, 1);
        SavedValues.DepartmentMegaMilestone.SaveInt(store, Number, 1);
        SaveSharedBonus(store, 0);
        SavedValues.DepartmentMegaMultiplier.SaveInt(store, Number, 2);
        MegaMultiplier = 2;
        TotalUpgrades = 1;
        SavedValues.DepartmentUpgrades.SaveInt(store, Number, 1);
        WaitingArea?.SetActive(false);
        // Without this a station opened in one run would be forgotten at the next start.
        if (!SavedValues.DepartmentBought.Has(store, Number)) SavedValues.DepartmentBought.SaveInt(store, Number, 1);
    }

    /// <summary>The station is placed for sale: it waits for its region and is remembered as bought.</summary>
    public void MarkBought()
    {
        WaitingArea?.SetActive(true);
        SavedValues.DepartmentBought.SaveInt(World.Services.SaveStore, Number, 1);
    }

    /// <summary>Money for one visitor: the base grown by 1.072 a variety level, plus the bonus.</summary>
    public double MoneyPerVisitor => BaseMoneyPerVisitor * IntPow.Pow(variety_growth, VarietyLevel) + MegaBonus;

    /// <summary>A guide brought a group here.</summary>
    public void VisitorsArrived(int count) => VisitorsBrought += count;

    protected override void Update()
    {
        base.Update();
        PayVisitors();
        if (VisitorsPaid + 1 < VisitorsBrought) paidUp = false;
    }

    // Each group of n is paid n - 1 times; the count never runs past the visitors brought.
    private void PayVisitors()
    {
        if (paidUp) return;
        while (VisitorsPaid < VisitorsBrought)
        {
            VisitorsPaid += 1;
            if (VisitorsPaid >= VisitorsBrought) break;
            if (VisitorsPaid == VisitorsBrought - 1) paidUp = true;
            World.Store.Wallet.CreditMoney(MoneyPerVisitor);
        }
    }

    /// <summary>Seconds one wait level takes off.</summary>
    public const float WaitStep = 0.2f;

    /// <summary>A shorter wait: 0.2 s off.</summary>
    public void ApplyWaitLevel()
    {
        WaitSeconds -= WaitStep;
        SavedValues.OlderStationWait.SaveFloat(World.Services.SaveStore, Number, WaitSeconds);
    }

    /// <summary>One variety level more.</summary>
    public void ApplyVarietyLevel()
    {
        VarietyLevel += 1;
        SavedValues.OlderStationVariety.SaveInt(World.Services.SaveStore, Number, VarietyLevel);
    }

    /// <summary>A mega upgrade: the bonus becomes the whole visitor's money times twice the row.</summary>
    public void ApplyMegaUpgrade(int row)
    {
        var store = World.Services.SaveStore;
        var m = (BaseMoneyPerVisitor * IntPow.Pow(variety_growth, VarietyLevel) + MegaBonus) * (2 * row);
        MegaMultiplier = 2 * row;
        SavedValues.DepartmentMegaMultiplier.SaveInt(store, Number, MegaMultiplier);
        SaveSharedBonus(store, m);
        MegaBonus = m;
    }

    // The older stations share one bonus key: the departments' prefix with no number.
    private static double LoadSharedBonus(ISaveStore store)
        => TextForms.TryParseDouble(store.GetString(SavedValues.DepartmentMegaBonus.Prefix, "0"), out var v) && double.IsFinite(v) ? v : 0;

    private static void SaveSharedBonus(ISaveStore store, double value)
        => store.SetString(SavedValues.DepartmentMegaBonus.Prefix, TextForms.FormatDouble(value));
}
