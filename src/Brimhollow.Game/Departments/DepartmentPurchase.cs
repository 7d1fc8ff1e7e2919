using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Departments;

/// <summary>
/// Buying a department in code, the way the purchase row does it: only the department whose turn it is,
/// only when the balance covers its price; debit, purchase bookkeeping, bought, the next row's price, walls.
/// </summary>
public static class DepartmentPurchase
{
    /// <summary>Whether the station can be bought now: not bought, its turn, and affordable.</summary>
    public static bool CanBuy(SahilEklentiler station)
    {
        if (station.alinmis || station.SiblingIndex != GameManager.AcilanToplamBolge) return false;
        station.GetStart();
        return station.SonFiyat <= GameManager.Para;
    }

    /// <summary>Buys the station; false (and nothing changed) when it cannot be bought now.</summary>
    public static bool Buy(SahilEklentiler station)
    {
        if (!CanBuy(station) || !GameManager.DebitMoney(station.SonFiyat)) return false;
        GameManager.SaveMoney();
        station.OpenStation();
        station.alinmis = true;
        var parent = station.Transform.Parent;
        var next = station.SiblingIndex + 1;
        if (parent != null && next < parent.ChildCount)
            parent.GetChild(next).GameObject.GetComponent<SahilEklentiler>()?.GetStart();
        parent?.GameObject.GetComponent<BolgeStartOpener>()?.OpenCloseWalls();
        SoundManager.instance?.RandomizeSfx(SoundManager._cashSpend);
        return true;
    }
}
