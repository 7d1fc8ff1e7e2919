using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Departments;

/// <summary>
/// Buying a department in code, the way the purchase row does it: only the department whose turn it is,
/// only when the balance covers its price; debit, purchase bookkeeping, bought, the next row's price, walls.
/// </summary>
public static class DepartmentPurchase
{
    /// <summary>Whether the station can be bought now: not bought, its turn, and affordable.</summary>
    public static bool CanBuy(DepartmentStation station)
    {
        if (station.Bought || station.SiblingIndex != station.World.Store.Progress.DepartmentsOpened) return false;
        station.GetStart();
        return station.FinalPrice <= station.World.Store.Wallet.Money;
    }

    /// <summary>Buys the station; false (and nothing changed) when it cannot be bought now.</summary>
    public static bool Buy(DepartmentStation station)
    {
        if (!CanBuy(station) || !UpgradePanel.PayFrom(station.World.Store, station.FinalPrice, station.Bought)) return false;
        station.World.Store.Wallet.SaveMoney();
        station.OpenStation();
        station.Bought = true;
        var parent = station.Transform.Parent;
        var next = station.SiblingIndex + 1;
        if (parent != null && next < parent.ChildCount)
            parent.GetChild(next).GameObject.GetComponent<DepartmentStation>()?.GetStart();
        parent?.GameObject.GetComponent<RegionOpener>()?.OpenRegion();
        station.World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        return true;
    }
}
