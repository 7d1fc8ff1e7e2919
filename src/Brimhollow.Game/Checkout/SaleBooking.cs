using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// How the store books money a customer pays (at a register, for a meal): the wallet is credited, the
/// lifetime earnings grow, an "earned" notice shows the amount and, where the till rings, the cash sound
/// plays. Both totals reach the save file with the other running totals (within a second), not here.
/// </summary>
public static class SaleBooking
{
    /// <param name="dollarSign">The notice puts "$" before the amount (the restaurant's does, the register's does not).</param>
    /// <param name="cashSound">The till's sound, or null for a booking that plays none.</param>
    public static void Book(World world, double amount, bool dollarSign, AudioClip? cashSound)
    {
        var store = world.Store;
        store.Wallet.CreditMoney(amount);
        store.Progress.Earn(amount);
        NoticeStack.ShowMoneyNotice(world, amount, dollarSign);
        if (cashSound != null) store.Live.Sound?.CashSound(cashSound);
    }
}
