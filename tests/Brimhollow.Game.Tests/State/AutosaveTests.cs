/*
 * Checks that changes to the game state reach the save store without an explicit save, and how
 * often they are written. The first test plays a booted game, closes it and boots a second one on
 * the same store, which links the two runs. The second test changes the state each frame in a bare
 * host and counts the different values that appear in the store.
 */
using System.Globalization;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class AutosaveTests
{
    /// <summary>
    /// Amounts are kept as text and read with the invariant culture, so the machine's decimal sign
    /// does not matter. A missing key becomes NaN, which lies in no range, so the check fails where
    /// a zero might mislead.
    /// </summary>
    private static double Saved(ISaveStore store, string key) => double.Parse(store.GetString(key, "nan"), CultureInfo.InvariantCulture);

    [Fact]
    public void What_the_store_earns_is_in_the_save_within_a_second_and_a_restart_starts_from_it()
    {
        var store = BootFixture.PlayedSave(
            SaveEntry.OfInt("AcilanToplamBolge", 1),
            SaveEntry.OfInt("SatinAlinanBolge0", 1),
            SaveEntry.OfBool("insanlargelebilir", true));
        // Play goes on during the final 1.2 s, so the exact moment of the last write is unknown.
        // The saved amount must therefore lie between the figures before and after that stretch.
        double moneyBefore, reputationBefore, moneyAfter, reputationAfter;
        int servedBefore, enteredBefore;
        using (var first = BootFixture.Launch(store))
        {
            first.RunFor(240);
            var state = first.World.Store;
            Assert.True(state.Progress.CustomersServed > 0, "nobody was served; the test shows nothing");
            (moneyBefore, reputationBefore, servedBefore, enteredBefore) = (state.Wallet.Money, state.Wallet.Reputation, state.Progress.CustomersServed, state.Progress.CustomersEntered);
            // Nobody saves by hand: a little over a second later the changes are in the store by themselves.
            first.RunFor(1.2);
            (moneyAfter, reputationAfter) = (state.Wallet.Money, state.Wallet.Reputation);
        }
        // Amounts are saved to 15 significant digits.
        Assert.InRange(Saved(store, "Para"), moneyBefore * (1 - 1e-14), moneyAfter * (1 + 1e-14));
        Assert.InRange(Saved(store, "Reputation"), reputationBefore * (1 - 1e-14), reputationAfter * (1 + 1e-14));
        Assert.True(store.GetInt("HizmetverileninsanSayisi") >= servedBefore);
        Assert.True(store.GetInt("SimdiyeKadarKesilenBilet") >= enteredBefore);

        using var second = BootFixture.Launch(store);
        Assert.Equal(Saved(store, "Para"), second.World.Store.Wallet.Money);
        Assert.Equal(Saved(store, "Reputation"), second.World.Store.Wallet.Reputation);
        Assert.Equal(store.GetInt("HizmetverileninsanSayisi"), second.World.Store.Progress.CustomersServed);
    }

    [Fact]
    public void Changes_every_frame_reach_the_store_once_a_second_not_every_frame()
    {
        using var host = HeadlessHost.Start(w => GameManager.Build(w));
        var state = host.World.Store;
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 180; frame++)
        {
            state.Wallet.CreditMoney(1);
            state.Progress.CountEntered();
            host.Frame();
            // The money grows each frame, so every write leaves a new text and the size of the set
            // follows the number of writes.
            seen.Add(host.Store.GetString("Para"));
        }
        // Three seconds of frames: the first frame's change and then about one write a second.
        Assert.InRange(seen.Count, 3, 5);

        // Flushes what has changed since the last timed write, so the totals can be compared
        // without waiting out the second.
        state.CommitSaves();
        Assert.Equal(state.Wallet.Money, Saved(host.Store, "Para"), 6);
        Assert.Equal(180, host.Store.GetInt("SimdiyeKadarKesilenBilet"));
    }
}
