/*
 * Checks the player's balances and the store scene that uses them. Money and crystals are each
 * kept as two halves that add up to the balance: loading and crediting fill the first half, and a
 * spend splits what remains. Some tests run a whole headless scene to see that frames and saves
 * leave the balance right, others use a bare wallet over an in-memory store to watch events and
 * unsaved changes. The scene tests also cover the screen settings and the loading cover applied
 * when the scene is built.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class WalletTests
{
    /// <summary>
    /// Each caller owns the returned host and disposes it with using.
    /// </summary>
    private static HeadlessHost StoreState()
    {
        return HeadlessHost.Start(w => GameManager.Build(w));
    }

    [Fact]
    public void An_odd_crystal_balance_splits_into_unequal_halves_and_stays_whole()
    {
        using var host = StoreState();
        host.World.Store.Wallet.LoadCrystal(25);
        Assert.True(host.World.Store.Wallet.SpendCrystal(10));
        // 25 - 10 leaves 15, which integer halving splits into 7 and 8; the second half takes the
        // odd crystal so none is lost.
        Assert.Equal((15, 7, 8), (host.World.Store.Wallet.Crystal, host.World.Store.Wallet.CrystalFirstHalf, host.World.Store.Wallet.CrystalSecondHalf));
        host.World.Store.Wallet.SaveCrystal();

        // A frame runs after the save to show that per-frame work neither changes the balance nor
        // adds the halves twice.
        host.Frame();
        Assert.Equal(15, host.World.Store.Wallet.Crystal);
        Assert.Equal(15, host.Store.GetInt("CRYSTAL"));

        host.World.Store.Wallet.CreditCrystal(5);
        host.Frame();
        Assert.Equal(20, host.World.Store.Wallet.Crystal);
    }

    [Fact]
    public void Money_credited_reads_back_in_the_same_frame_and_a_spend_beyond_the_balance_changes_nothing()
    {
        using var host = StoreState();
        host.World.Store.Wallet.LoadMoney(100);
        host.World.Store.Wallet.CreditMoney(50);
        Assert.Equal(150, host.World.Store.Wallet.Money);

        // Both refusals must leave the halves untouched: a split would show as 75 and 75 instead
        // of 150 and 0.
        Assert.False(host.World.Store.Wallet.SpendMoney(150.01));
        Assert.False(host.World.Store.Wallet.SpendCrystal(1));
        Assert.Equal((150.0, 150.0, 0.0), (host.World.Store.Wallet.Money, host.World.Store.Wallet.MoneyFirstHalf, host.World.Store.Wallet.MoneySecondHalf));

        // Spending exactly the whole balance is allowed and leaves zero.
        Assert.True(host.World.Store.Wallet.SpendMoney(150));
        host.Frame();
        Assert.Equal(0, host.World.Store.Wallet.Money);
    }

    [Fact]
    public void A_huge_balance_is_saved_in_exponent_form_and_reads_back_the_same()
    {
        using var host = StoreState();
        host.World.Store.Wallet.LoadMoney(1.5e20);
        host.World.Store.Wallet.SaveMoney();
        Assert.Equal("1.5E+20", host.Store.GetString("Para"));
        // The helper falls back to 0 on unreadable text, so this also proves that the exponent
        // form can be parsed.
        Assert.Equal(1.5e20, Saves.GetDouble(host.World.Services.SaveStore, "Para"));
    }

    [Fact]
    public void Reloading_a_saved_balance_after_a_spend_puts_it_all_in_the_first_half()
    {
        using var host = StoreState();
        host.Store.SetString("Para", "2500");
        host.World.Store.Wallet.LoadMoney(4000);
        // 4000 - 1000 leaves 3000, split into 1500 and 1500, so the second half holds money when
        // the reload comes.
        host.World.Store.Wallet.SpendMoney(1000);
        Assert.Equal(1500, host.World.Store.Wallet.MoneySecondHalf);

        // The reload must overwrite both halves. If it set only the first, the balance would read
        // 2500 + 1500 = 4000.
        BootSequence.LoadSharedValues(host.World);
        Assert.Equal((2500.0, 2500.0, 0.0), (host.World.Store.Wallet.Money, host.World.Store.Wallet.MoneyFirstHalf, host.World.Store.Wallet.MoneySecondHalf));
    }

    [Theory]
    [InlineData(1, 720, 1560, 2)]
    [InlineData(2, 980, 2120, 2)]
    [InlineData(3, 1080, 2340, 1)]
    [InlineData(0, 0, 0, 1)]   // an unknown setting leaves the screen as it was
    public void The_graphics_setting_sets_render_resolution_and_frame_pacing(int setting, int width, int height, int pacing)
    {
        using var host = new HeadlessHost();
        // Resolution and setting must be in place before the build, because building the game
        // manager is what applies them to the shell.
        host.World.Store.ScreenResolution = new(1080, 2340);
        host.Store.SetInt("grafikayar", setting);
        using (host.World.Building()) GameManager.Build(host.World);

        Assert.Equal((width, height), host.Shell.RenderResolution);
        Assert.Equal(pacing, host.Shell.FramePacing);
        Assert.True(host.Shell.ScreenKeptOn);
    }

    [Fact]
    public void A_store_scene_opens_with_no_panel_open_behind_a_cover_that_fades()
    {
        // A panel is opened before the build, so finding it closed afterwards shows that the build
        // resets it.
        using var host = HeadlessHost.Start(w => { w.Store.Session.OpenPanel(); GameManager.Build(w); });
        var opener = host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!.LoadingCover!;

        Assert.False(host.World.Store.Session.PanelOpen);
        Assert.True(opener.ActiveSelf);
        // The half second beyond the hold leaves time for the fade to end and the cover to be
        // switched off.
        host.RunFor(GameManager.OpenerHoldSeconds + 0.5);
        Assert.False(opener.ActiveSelf);
    }

    [Fact]
    public void Each_change_of_a_balance_tells_which_currency_changed_and_a_refused_spend_tells_nothing()
    {
        // The wallet needs only a way to get a store, so no scene is started.
        var wallet = new Wallet(() => new MemorySaveStore());
        var told = new List<Currency>();
        wallet.Changed += told.Add;

        wallet.LoadMoney(10);
        wallet.CreditMoney(5);
        Assert.False(wallet.SpendMoney(100));
        wallet.CreditCrystal(3);
        Assert.True(wallet.SpendCrystal(1));
        wallet.GainReputation(10);

        // Six calls give five events: loading counts as a change, the refused spend of 100 does
        // not.
        Assert.Equal(new[] { Currency.Money, Currency.Money, Currency.Crystal, Currency.Crystal, Currency.Reputation }, told);
        Assert.True(wallet.CheckHalves());
    }

    [Fact]
    public void A_save_writes_each_changed_balance_once_under_its_key()
    {
        var file = new MemorySaveStore();
        var wallet = new Wallet(() => file);
        wallet.LoadMoney(100);
        // A loaded balance matches what was saved, so it is not marked; only the credits below
        // are.
        Assert.False(wallet.HasUnsavedChanges);
        wallet.CreditMoney(25);
        wallet.GainReputation(4);
        Assert.True(wallet.HasUnsavedChanges);

        wallet.SaveChanged(file);

        Assert.False(wallet.HasUnsavedChanges);
        Assert.Equal("125", file.GetString("Para", ""));
        Assert.Equal("4", file.GetString("Reputation", ""));
        // Crystals were not touched, so the save creates no key for them.
        Assert.False(file.HasKey("CRYSTAL"));
    }
}
