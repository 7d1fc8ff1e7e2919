/*
 * Checks the upgrades bought with crystals: their price steps, their maximum, what they save and
 * what they change in a department station. Start builds the main page on a prepared save and
 * opens the panel, whose rows, widgets and bars share one index. Purchases go through a button
 * tap, the panel's Buy or a PermanentRow's own Buy, and are judged by the crystals left in the
 * wallet. Station tests then compare a sale or a service time before and after buying.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.Departments;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

public class PermanentUpgradeTests
{
    /// <summary>
    /// Opens the permanent upgrades panel by tapping its button, with the tutorial marked as done.
    /// The saved callback runs before the buttons are built, because the rows take their price,
    /// level and percent from the save when they load. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, MainPageButtons Buttons, PermanentUpgradesPanel Panel) Start(int crystals, Action<ISaveStore>? saved = null)
    {
        var host = new HeadlessHost();
        host.World.Store.Progress.Restore(tutorialDone: 1);
        host.World.Store.Wallet.LoadCrystal(crystals);
        saved?.Invoke(host.Services.SaveStore);
        MainPageButtons buttons;
        using (host.World.Building()) buttons = MainButtons.Build(host.World);
        host.World.FlushStarts();
        host.Frame();
        host.Tap(host.World.FindIncludingInactive(ObjectNames.PermanentButton)!);
        host.Frame();
        return (host, buttons, buttons.Permanent!.GameObject.GetComponent<PermanentUpgradesPanel>()!);
    }

    /// <summary>
    /// Gives -1 when no row has this kind, and the lookups that use the result would then throw.
    /// </summary>
    private static int IndexOf(PermanentUpgradesPanel panel, PermanentKind kind) => Array.FindIndex(panel.Rows, r => r.Kind == kind);

    /// <summary>
    /// After the first purchase the price is level * (10 + level), where 10 is the start price: 1 *
    /// 11 = 11, 2 * 12 = 24, 3 * 13 = 39 and 4 * 14 = 56. The save holds the price of the next
    /// purchase, 5 * 15 = 75.
    /// </summary>
    [Fact]
    public void With_a_start_price_of_ten_the_first_five_purchases_cost_10_11_24_39_and_56()
    {
        var (host, buttons, _) = Start(1000);
        using var _h = host;
        // The manager-speed keys, with a start price of ten instead of the scene's.
        host.Services.SaveStore.SetInt("PermanentManagerHiziUpgCRYSTALprice", 10);
        var row = new PermanentRow(PermanentKind.ManagerSpeed, 10, 1f, 100);
        row.Load(host.Services.SaveStore);
        var paid = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // The price is measured as the drop in the wallet, so it is what was really charged
            // and not what the row shows.
            var before = host.World.Store.Wallet.Crystal;
            Assert.True(row.Buy(buttons.Permanent!));
            paid.Add(before - host.World.Store.Wallet.Crystal);
        }
        Assert.Equal(new[] { 10, 11, 24, 39, 56 }, paid);
        Assert.Equal(5 * (10 + 5), host.Services.SaveStore.GetInt("PermanentManagerHiziUpgCRYSTALprice"));
        Assert.Equal(5, host.Services.SaveStore.GetInt("PermanentManagerHiziUpglevel"));
        Assert.Equal(5f, host.Services.SaveStore.GetFloat("PermanentManagerHiziUpgyuzde"));
    }

    /// <summary>
    /// The maximum is compared with the percent already reached, not with the one a purchase would
    /// lead to: 9 is still under 10, so a fourth step is sold and the row ends at 12 without being
    /// cut back to 10.
    /// </summary>
    [Fact]
    public void A_step_of_three_under_a_maximum_of_ten_sells_four_times_and_ends_at_twelve_percent()
    {
        var (host, buttons, _) = Start(10000);
        using var _h = host;
        var row = new PermanentRow(PermanentKind.ManagerSpeed, 10, 3f, 10);
        row.Load(host.Services.SaveStore);
        var sold = 0;
        while (sold < 10 && row.Buy(buttons.Permanent!)) sold++;
        Assert.Equal(4, sold);
        Assert.Equal(12f, row.Percent);
        Assert.True(row.AtMax);
        var crystals = host.World.Store.Wallet.Crystal;
        Assert.False(row.Buy(buttons.Permanent!));
        Assert.Equal(crystals, host.World.Store.Wallet.Crystal);
    }

    [Fact]
    public void A_row_at_its_maximum_shows_max_and_its_button_stays_off()
    {
        var (host, _, panel) = Start(10000, s =>
        {
            s.SetInt("PermanentpermanentKazancUpgCRYSTALprice", 500);
            s.SetInt("PermanentpermanentKazancUpglevel", 20);
            s.SetFloat("PermanentpermanentKazancUpgyuzde", 100f);
        });
        using var _h = host;
        var i = IndexOf(panel, PermanentKind.Earnings);
        Assert.Equal("MAX", panel.Widgets[i].Price.Text!.Text);
        Assert.False(panel.Widgets[i].Button.Interactable);
        // The wallet holds twenty times the saved price of 500, so only the maximum can be what
        // stops this purchase.
        host.Tap(panel.Widgets[i].Button.GameObject);
        Assert.Equal(10000, host.World.Store.Wallet.Crystal);
    }

    [Fact]
    public void A_purchase_flashes_its_rows_bar_for_a_tenth_of_a_second()
    {
        var (host, _, panel) = Start(10000);
        using var _h = host;
        var i = IndexOf(panel, PermanentKind.Earnings);
        // The flash sits beside the bar under the same parent, so it is reached through the bar's
        // parent.
        var flash = panel.Bars[i]!.Transform.Parent!.Find("Flash")!.GameObject;
        host.RunFor(0.5);
        Assert.False(flash.ActiveSelf);   // opening the panel is no step
        host.Tap(panel.Widgets[i].Button.GameObject);
        host.Frame();
        Assert.True(flash.ActiveSelf);
        // Together with the frame before it, this passes the 0.1 s for which the flash stays on.
        host.RunFor(0.15);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void Income_bought_to_twenty_percent_makes_the_next_sale_of_100_pay_120()
    {
        var (host, _, panel) = Start(10000);
        using var _h = host;
        DepartmentScene.AgeOne(host.World.Store);
        var station = host.World.Create("Station").AddComponent<DepartmentStation>();
        host.Frame();
        station.BaseAmountPerSale = 100;
        station.RaiseEarnings = 0;
        // A first sale before anything is bought gives the plain 100 to compare with.
        station.PaySale();
        Assert.Equal(100, station.AmountPerSale, 9);

        var i = IndexOf(panel, PermanentKind.Earnings);
        var row = panel.Rows[i];
        // A frame runs before each tap so that the button is up to date. The loop has no other
        // limit than the percent, so it relies on the crystals lasting until 20.
        while (row.Shown < 20)
        {
            host.Frame();
            host.Tap(panel.Widgets[i].Button.GameObject);
        }
        Assert.Equal(20f, row.Shown);
        // Set again so that both sales start from the same 100; the bought 20 percent then makes
        // it 120.
        station.BaseAmountPerSale = 100;
        station.PaySale();
        Assert.Equal(120, station.AmountPerSale, 9);
    }

    /// <summary>
    /// The two percentages are added before they are taken off: 10 s * (1 - 0.20 - 0.10) = 7 s.
    /// Taken one after the other they would leave 7.2 s.
    /// </summary>
    [Fact]
    public void Salespeople_speed_bought_to_ten_percent_takes_ten_percent_off_a_sale_on_top_of_the_store_speed()
    {
        var (host, _, panel) = Start(10000);
        using var _h = host;
        DepartmentScene.AgeOne(host.World.Store);
        host.World.Store.Permanent.Restore(speed: 20);
        var station = host.World.Create("Station").AddComponent<DepartmentStation>();
        host.Frame();
        station.BaseServiceSeconds = 10;
        station.ProcessSeconds = 0;
        station.ComputeProcessTime();
        Assert.Equal(8f, station.ServiceSeconds, 4);

        var i = IndexOf(panel, PermanentKind.ManagerSpeed);
        Assert.Equal(host.World.Store.Texts.PermanentSalespeopleSpeedTitle, panel.Widgets[i].Title.Text);
        var row = panel.Rows[i];
        // The sixth row sits below the fold of a small screen: bought through the row's own purchase.
        for (var n = 0; n < 20 && row.Shown < 10; n++) panel.Buy(i);
        Assert.Equal(10f, host.World.Store.Permanent.ManagerSpeed);
        Assert.Equal(10f, host.Services.SaveStore.GetFloat(SavedValues.PermanentManagerSpeedPercent.Key, 0));
        // The station keeps its earlier 8 s until the time is computed again, so the purchase
        // shows only after this call.
        station.ComputeProcessTime();
        Assert.Equal(7f, station.ServiceSeconds, 4);
    }

    [Fact]
    public void Crystals_for_one_purchase_buy_it_once_however_fast_the_clicks_come()
    {
        var (host, buttons, panel) = Start(10);
        using var _h = host;
        var i = IndexOf(panel, PermanentKind.Speed);
        Assert.Equal(10, panel.Rows[i].Price);
        // The first call spends the 10 crystals; the second call and the tap come with no frame
        // between, so the wallet itself has to refuse them.
        panel.Buy(i);
        panel.Buy(i);
        host.Tap(panel.Widgets[i].Button.GameObject);
        Assert.Equal(0, host.World.Store.Wallet.Crystal);
        Assert.Equal(1, panel.Rows[i].Level);
    }

    [Fact]
    public void A_row_on_a_save_that_has_its_price_loads_its_level_and_percent_and_writes_nothing()
    {
        // Starts with no crystals, so nothing can be bought and a changed value could only come
        // from loading.
        var (host, _, panel) = Start(0, s =>
        {
            s.SetInt("PermanentpermanentProccessUpgCRYSTALprice", 56);
            s.SetInt("PermanentpermanentProccessUpglevel", 4);
            s.SetFloat("PermanentpermanentProccessUpgyuzde", 8f);
        });
        using var _h = host;
        var i = IndexOf(panel, PermanentKind.Speed);
        Assert.Equal((56, 4, 8f), (panel.Rows[i].Price, panel.Rows[i].Level, panel.Rows[i].Percent));
        Assert.Equal("8%", panel.Widgets[i].Level.Text);
        var save = host.Services.SaveStore;
        Assert.Equal((56, 4, 8f), (save.GetInt("PermanentpermanentProccessUpgCRYSTALprice"), save.GetInt("PermanentpermanentProccessUpglevel"), save.GetFloat("PermanentpermanentProccessUpgyuzde")));
        // A row never bought writes its first price.
        Assert.Equal(Brimhollow.Game.Scenes.PermanentValues.EarningsStart, save.GetInt("PermanentpermanentKazancUpgCRYSTALprice"));
    }

    [Fact]
    public void Holding_a_crystal_button_repeats_even_during_the_tutorial()
    {
        var (host, _, panel) = Start(1000);
        using var _h = host;
        // Set back only now, since Start needs the tutorial done to open the panel.
        host.World.Store.Progress.Restore(tutorialDone: 0);
        var i = IndexOf(panel, PermanentKind.Speed);
        // The layout has to be current before the button's centre is read, or the press could land
        // elsewhere.
        host.World.Ui.Layout(host.Input.ScreenSize);
        host.Input.Press(host.World.Ui.CenterOf(panel.Widgets[i].Button.GameObject));
        host.RunFor(0.65);
        host.Input.Release();
        host.Frame();
        // One press has to buy several levels within 0.65 s; the range leaves room for the exact
        // moment of the repeats. Five levels cost 10 + 11 + 24 + 39 + 56 = 140, so the 1000
        // crystals set no limit.
        Assert.InRange(panel.Rows[i].Level, 3, 5);
    }
}
