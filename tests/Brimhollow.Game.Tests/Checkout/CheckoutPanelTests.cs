/*
 * Drives the cart, cashier and restaurant upgrade panels through a headless scene and checks
 * prices, limits, saving and what is shown. A test seeds money, levels and tutorial state through
 * CheckoutScene, opens a panel with a simulated tap, then either calls the panel's purchase
 * methods directly or presses its real buttons through the host's input. Direct calls check the
 * rules of a purchase; Hold checks repeat buying and the save that follows release. Labels and
 * buttons are read after a frame has run, since the panels refresh over time.
 */
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Tests.Checkout;

/// <summary>The cart, cashier and restaurant panels as the scene builds them, opened by a tap.</summary>
public class CheckoutPanelTests
{
    /// <summary>
    /// The 0.1 s after the tap gives the panel time to open before a test reads its rows or presses
    /// a button.
    /// </summary>
    private static void Open(CheckoutScene scene, Action tap)
    {
        tap();
        scene.Host.RunFor(0.1);
    }

    /// <summary>
    /// Presses the centre of the button and keeps it down for the given simulated time. The
    /// callback runs after every frame, so a test can catch a value that is wrong only for a
    /// moment. The layout must come first, because the press goes to a screen position, and the
    /// last frame lets the release be handled.
    /// </summary>
    private static void Hold(CheckoutScene scene, UiButton button, double seconds, Action? eachFrame = null)
    {
        var host = scene.Host;
        host.World.Ui.Layout(host.Input.ScreenSize);
        host.Input.Press(host.World.Ui.CenterOf(button.GameObject));
        var end = host.World.Time.Now + seconds;
        while (host.World.Time.Now < end)
        {
            host.Frame();
            eachFrame?.Invoke();
        }
        host.Input.Release();
        host.Frame();
    }

    /// <summary>
    /// Only looks the panel up; the test must tap the stand itself. The cashier and restaurant
    /// counterparts below open their panel as well.
    /// </summary>
    private static CartPanel CartPanelOf(CheckoutScene scene) => scene.Stand!.Panel!.GetComponent<CartPanel>()!;

    // ---------- carts ----------

    [Fact]
    public void The_cart_rows_stop_at_refill_level_99_and_stock_level_75()
    {
        // Both rows start one level under their limit, with enough money that price plays no part,
        // so a single purchase reaches the limit.
        using var scene = new CheckoutScene(stand: true, state: s => { s.Wallet.LoadMoney(1e300); s.Progress.Restore(tutorialDone: 1); }, saved: store =>
        {
            SavedValues.CartRefillLevel.Save(store, 98);
            SavedValues.CartCountLevel.Save(store, 74);
        });
        Open(scene, scene.Stand!.Tap);
        var panel = CartPanelOf(scene);
        panel.BuyRefill();
        panel.BuyStock();
        scene.Host.Frame();
        Assert.Equal((99, 75), (panel.RefillLevel, panel.StockLevel));
        // Only the level was saved, not the seconds, so 0.25 s has to follow from level 99; taking
        // one half-second step off the default 25 s would give 24.5.
        Assert.Equal(0.25f, scene.Stand.RefillSeconds, 5);
        Assert.Equal((PriceLabel.Max, PriceLabel.Max), (panel.RefillRow!.Price.Text!.Text, panel.StockRow!.Price.Text!.Text));
        Assert.False(panel.RefillRow.Button.Interactable);
        var money = scene.Store.Wallet.Money;
        panel.BuyRefill();
        panel.BuyStock();
        Assert.Equal((99, 75, money), (panel.RefillLevel, panel.StockLevel, scene.Store.Wallet.Money));
    }

    [Fact]
    public void All_74_stock_levels_from_a_fresh_game_give_79_carts_at_once()
    {
        using var scene = new CheckoutScene(stand: true, state: s => s.Wallet.LoadMoney(1e300));
        Open(scene, scene.Stand!.Tap);
        var panel = CartPanelOf(scene);
        // 80 attempts are six more than the 74 that can succeed, so the surplus must be refused.
        // Stock starts at level 1 with 5 carts and gains one a level: 5 + 74 = 79. No time passes
        // in the loop, so the new carts come with the purchase and not from refills.
        for (var i = 0; i < 80; i++) panel.BuyStock();
        Assert.Equal((75, 79, 79), (panel.StockLevel, scene.Store.Facilities.CartCapacity, scene.Store.Facilities.CartsInStock));
    }

    [Fact]
    public void Holding_a_cart_button_never_overdraws_and_letting_go_saves_everything_at_once()
    {
        // Enough for the first three stock levels (311, 645, 1337) and not the fourth.
        using var scene = new CheckoutScene(stand: true, state: s => { s.Wallet.LoadMoney(2500); s.Progress.Restore(tutorialDone: 1); });
        Open(scene, scene.Stand!.Tap);
        var panel = CartPanelOf(scene);
        var lowest = double.MaxValue;
        // Tracks the lowest balance of any frame, so a brief dip below zero would show even if the
        // final balance were fine.
        Hold(scene, panel.StockRow!.Button, 1.5, () => lowest = Math.Min(lowest, scene.Store.Wallet.Money));
        scene.Host.RunFor(0.1);
        Assert.Equal(4, panel.StockLevel);
        Assert.True(lowest >= 0);
        var store = scene.Host.Store;
        Assert.Equal(4, SavedValues.CartCountLevel.Load(store));
        // Three purchases on top of the 5 starting carts.
        Assert.Equal(8, SavedValues.CartCapacity.Load(store));
        Assert.Equal(scene.Store.Wallet.Money, SavedValues.Money.Load(store), 6);

        // A tap is a press and a release: its own purchase is in the save a moment later, the panel still open.
        scene.Store.Wallet.CreditMoney(1000);
        scene.Host.Frame();
        // A hold this short counts as a tap. One refill level takes half a second off 25, so the
        // 24.5 below also shows that it bought once only.
        Hold(scene, panel.RefillRow!.Button, 0.02);
        scene.Host.RunFor(0.1);
        Assert.Equal(24.5f, SavedValues.CartRefillSeconds.Load(store));
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void During_the_tutorial_holding_a_cart_button_buys_one_level()
    {
        // Money is plentiful, so only the tutorial state can stop the 2 s hold at one purchase,
        // from level 1 to 2.
        using var scene = new CheckoutScene(stand: true, state: s => { s.Wallet.LoadMoney(1e9); s.Progress.Restore(tutorialDone: 0); });
        Open(scene, scene.Stand!.Tap);
        var panel = CartPanelOf(scene);
        Hold(scene, panel.RefillRow!.Button, 2);
        Assert.Equal(2, panel.RefillLevel);
    }

    [Fact]
    public void Closing_the_cart_panel_zooms_back_and_frees_the_screen_after_a_twentieth_of_a_second()
    {
        using var scene = new CheckoutScene(stand: true);
        Open(scene, scene.Stand!.Tap);
        Assert.True(scene.Store.Session.DepartmentFocused);
        CartPanelOf(scene).Close();
        // The zoom starts in the Close call itself, while the panel and the focus are let go
        // later; 0.08 s is just past that twentieth of a second.
        Assert.True(scene.Store.Session.ZoomingBack);
        scene.Host.RunFor(0.08);
        Assert.False(scene.Stand.Panel!.ActiveSelf);
        Assert.False(scene.Store.Session.DepartmentFocused);
    }

    // ---------- cashiers ----------

    private static CashierPanel CashierPanelOf(CheckoutScene scene)
    {
        Open(scene, scene.Row!.Arranger.Tap);
        return scene.Row.Purchase;
    }

    [Fact]
    public void A_tap_on_the_register_row_opens_the_cashier_panel_with_a_row_per_register()
    {
        using var scene = new CheckoutScene(registers: 2);
        var panel = CashierPanelOf(scene);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(scene.Store.Session.PanelOpen);
        // The panel holds six cashier rows from the start and switches on as many as there are
        // registers.
        Assert.Equal(new[] { true, true, false, false, false, false }, panel.CashierRows.Select(r => r!.ActiveSelf));
    }

    [Fact]
    public void The_sixth_register_is_the_last_and_opens_untrained_whatever_an_earlier_age_left()
    {
        // Register 6 has a saved level of 37 although only five registers are open. Hiring must
        // clear that level both in the panel and in the save, or the new cashier would start out
        // trained.
        using var scene = new CheckoutScene(registers: 5, state: s => s.Wallet.LoadMoney(1e300),
            saved: store => SavedValues.CashierLevel.SaveInt(store, 6, 37));
        var panel = CashierPanelOf(scene);
        panel.Hire();
        scene.Host.Frame();
        Assert.Equal(6, scene.Store.Facilities.RegisterCount);
        Assert.True(scene.Register(6).GameObject.ActiveSelf);
        Assert.Equal(25f, scene.Register(6).WaitedSeconds);
        // Training counts from 0, while Register(n) and the saved cashier levels count from 1, so
        // index 5 is register 6.
        Assert.Equal(0, panel.Training[5]!.Level);
        Assert.Equal(6, SavedValues.RegisterCount.Load(scene.Host.Store));
        Assert.Equal(0, SavedValues.CashierLevel.LoadInt(scene.Host.Store, 6));
        Assert.Equal(PriceLabel.Max, panel.HireRow!.Price.Text!.Text);
        Assert.False(panel.HireRow.Button.Interactable);
        var money = scene.Store.Wallet.Money;
        panel.Hire();
        Assert.Equal((6, money), (scene.Store.Facilities.RegisterCount, scene.Store.Wallet.Money));
    }

    [Fact]
    public void A_cashier_trains_from_level_99_to_100_and_no_further()
    {
        using var scene = new CheckoutScene(registers: 1, state: s => s.Wallet.LoadMoney(1e300),
            saved: store => SavedValues.CashierLevel.SaveInt(store, 1, 99));
        var panel = CashierPanelOf(scene);
        var row = panel.Training[0]!;
        scene.Host.Frame();
        Assert.True(panel.Rows[1].Button!.Interactable);
        row.Train();
        scene.Host.Frame();
        Assert.Equal(100, row.Level);
        // Each level takes 0.242 s off the untrained 25 s: 25 - 100 × 0.242 = 0.8.
        Assert.Equal(0.8f, scene.Register(1).WaitedSeconds, 4);
        Assert.Equal(PriceLabel.Max, panel.Rows[1].Price.Text!.Text);
        Assert.False(panel.Rows[1].Button!.Interactable);
        var money = scene.Store.Wallet.Money;
        row.Train();
        Assert.Equal((100, money), (row.Level, scene.Store.Wallet.Money));
    }

    [Fact]
    public void One_untrained_register_checks_out_2_40_customers_a_minute()
    {
        using var scene = new CheckoutScene(registers: 1);
        var panel = CashierPanelOf(scene);
        // One customer every 25 s makes 60 / 25 = 2.40 a minute. The match ends at the slash, so
        // the wording of the unit is left open.
        Assert.Contains("2.40/", panel.CheckoutRateLine!.Text);
    }

    [Theory]
    [InlineData(new[] { 0f, 25f, 0f, 0f, 0f, 0f, 0f }, 1, 2.40f)]
    [InlineData(new[] { 0f, 25f, 20f, 0f, 0f, 0f, 0f }, 2, 5.33f)]
    [InlineData(new[] { 0f, 0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0.8f }, 6, 450f)]
    public void The_checkout_rate_is_the_registers_over_their_mean_service_time(float[] seconds, int registers, float perMinute)
    {
        Assert.Equal(perMinute, Economy.CheckoutRate(seconds, registers), 2);
    }

    [Fact]
    public void Holding_a_training_button_trains_until_the_money_runs_out_and_saves_on_release()
    {
        // Level 0 of register 1 costs 11.7, level 1 16.0, level 2 21.9: 40 buys two.
        using var scene = new CheckoutScene(registers: 1, state: s => { s.Wallet.LoadMoney(40); s.Progress.Restore(tutorialDone: 1); });
        var panel = CashierPanelOf(scene);
        var lowest = double.MaxValue;
        Hold(scene, panel.Rows[1].Button!, 1.5, () => lowest = Math.Min(lowest, scene.Store.Wallet.Money));
        scene.Host.RunFor(0.1);
        Assert.Equal(2, panel.Training[0]!.Level);
        Assert.True(lowest >= 0);
        Assert.Equal(2, SavedValues.CashierLevel.LoadInt(scene.Host.Store, 1));
        Assert.Equal(scene.Store.Wallet.Money, SavedValues.Money.Load(scene.Host.Store), 6);
        // Two levels of training give 25 - 0.484 = 24.516 s. RegisterSeconds is indexed by
        // register number, unlike Training.
        Assert.Equal(25f - 2 * 0.242f, panel.RegisterSeconds[1], 4);
    }

    [Fact]
    public void During_the_tutorial_holding_a_training_button_trains_one_level()
    {
        // The money would pay for many levels, so the unfinished tutorial alone limits the hold to
        // one.
        using var scene = new CheckoutScene(registers: 1, state: s => { s.Wallet.LoadMoney(1e9); s.Progress.Restore(tutorialDone: 0); });
        var panel = CashierPanelOf(scene);
        Hold(scene, panel.Rows[1].Button!, 2);
        Assert.Equal(1, panel.Training[0]!.Level);
    }

    [Fact]
    public void The_register_rows_tap_area_grows_with_each_hire_to_cover_the_new_register()
    {
        using var scene = new CheckoutScene(registers: 1, state: s => s.Wallet.LoadMoney(1e300));
        var panel = CashierPanelOf(scene);
        // The collider is fetched before the hires, so the same one has to grow; replacing it with
        // another would fail the check.
        var tap = scene.Row!.Arranger.GameObject.GetComponent<Brimhollow.Engine.Physics.Collider>()!;
        panel.Hire();
        panel.Hire();
        var third = scene.Register(3).Transform.LocalPosition;
        // Compares X only, and asks that the third register lie at least one unit inside both ends
        // of the tap box.
        Assert.InRange(third.X, tap.Center.X - tap.Size.X / 2 + 1, tap.Center.X + tap.Size.X / 2 - 1);
    }

    // ---------- restaurant ----------

    private static RestaurantPanel RestaurantPanelOf(CheckoutScene scene)
    {
        Open(scene, scene.Restaurant!.Economy.Tap);
        return scene.Restaurant.Economy.UpgradePanel!.GetComponent<RestaurantPanel>()!;
    }

    [Theory]
    [InlineData("tables", 5)]
    [InlineData("chefs", 4)]
    [InlineData("queue", 29)]
    public void The_last_table_chef_and_queue_place_show_max_and_buy_nothing_more(string row, int start)
    {
        using var scene = new CheckoutScene(restaurant: true, state: s => s.Wallet.LoadMoney(1e300), saved: store =>
        {
            if (row == "tables") SavedValues.RestaurantTables.Save(store, start);
            if (row == "chefs") SavedValues.RestaurantChefs.Save(store, start);
            if (row == "queue") SavedValues.RestaurantQueue.Save(store, start);
        });
        var panel = RestaurantPanelOf(scene);
        var economy = scene.Restaurant!.Economy;
        Action buy = row == "tables" ? panel.BuyTable : row == "chefs" ? panel.BuyChef : panel.BuyQueuePlace;
        // Kept as functions so that the count is read afresh after each purchase; the queue length
        // lives in the shared facilities, the other two in the restaurant's economy.
        Func<int> count = row == "tables" ? () => economy.TableCount : row == "chefs" ? () => economy.ChefCount : () => scene.Store.Facilities.RestaurantQueueLength;
        // Position of the row within panel.Rows, where the queue comes before the chefs.
        var index = row == "tables" ? 2 : row == "queue" ? 3 : 4;
        scene.Host.Frame();
        // Shows that the starting count is still below the limit, so the label turns to the
        // maximum because of the purchase.
        Assert.NotEqual(PriceLabel.Max, panel.Rows[index].Price.Text!.Text);
        buy();
        scene.Host.Frame();
        Assert.Equal(start + 1, count());
        Assert.Equal(PriceLabel.Max, panel.Rows[index].Price.Text!.Text);
        Assert.False(panel.Rows[index].Button!.Interactable);
        var money = scene.Store.Wallet.Money;
        buy();
        Assert.Equal((start + 1, money), (count(), scene.Store.Wallet.Money));
    }

    [Fact]
    public void A_restaurant_purchase_flashes_its_effect_which_goes_by_itself_and_never_shows_on_opening()
    {
        using var scene = new CheckoutScene(restaurant: true, state: s => s.Wallet.LoadMoney(1e300));
        var panel = RestaurantPanelOf(scene);
        var effect = panel.PurchaseEffect!;
        Assert.False(effect.ActiveSelf);
        // Taps the real button, while the chef purchase below calls the panel directly; both must
        // show the effect.
        scene.Host.Tap(panel.TableRowWidgets!.Button.GameObject);
        Assert.True(effect.ActiveSelf);
        scene.Host.RunFor(RestaurantPanel.EffectSeconds + 0.1);
        Assert.False(effect.ActiveSelf);

        panel.BuyChef();
        Assert.True(effect.ActiveSelf);
        // Closes the panel while the effect is still showing. The same panel object is used again
        // on reopening, so an effect left switched on would be seen at once.
        panel.Close();
        scene.Host.RunFor(0.5);
        var again = RestaurantPanelOf(scene);
        Assert.Same(panel, again);
        Assert.False(effect.ActiveSelf);
    }

    [Theory]
    [InlineData(29, 30, 1)]     // reaching 30 is not yet past the milestone
    [InlineData(30, 36, 2)]     // 30 to 31 passes it: five more levels, and the next price counts the new row
    public void A_variety_purchase_past_30_passes_the_milestone_and_adds_five_levels(int from, int to, int row)
    {
        using var scene = new CheckoutScene(restaurant: true, state: s => s.Wallet.LoadMoney(1e300),
            saved: store => SavedValues.RestaurantVariety.Save(store, from));
        var panel = RestaurantPanelOf(scene);
        panel.BuyVariety();
        var economy = scene.Restaurant!.Economy;
        Assert.Equal(to, economy.MealVariety);
        Assert.Equal(row, SavedValues.RestaurantVarietyMilestone.Load(scene.Host.Store));
        // The price grows by a factor of 1.0684 for each level and for each milestone row. The
        // first case uses the exponent 30 + 1 = 31, the second 36 + 2 = 38.
        Assert.Equal(economy.VarietyStartPrice * IntPow.Pow(1.0684f, to + row * 1), panel.VarietyPrice);
    }

    [Fact]
    public void The_fiftieth_upgrade_brings_the_mega_upgrade_and_the_next_one_waits_for_a_hundred()
    {
        // 45 variety + 1 speed + 1 table + 1 chef + 1 queue place = 49: the next purchase reaches 50.
        using var scene = new CheckoutScene(restaurant: true, state: s => s.Wallet.LoadMoney(1e300), saved: store =>
        {
            SavedValues.RestaurantVariety.Save(store, 45);
            // Milestone 2 is what a variety level past 30 goes with, so the seeded save is
            // consistent.
            SavedValues.RestaurantVarietyMilestone.Save(store, 2);
            SavedValues.RestaurantSpeedLevel.Save(store, 1);
        });
        var panel = RestaurantPanelOf(scene);
        var economy = scene.Restaurant!.Economy;
        Assert.Equal(49, economy.TotalUpgrades);
        // A queue place adds exactly one to the total, which makes it a clean step from 49 to 50.
        panel.BuyQueuePlace();
        Assert.Equal(50, economy.TotalUpgrades);
        Assert.True(economy.MegaUpgradeBonus > 0);
        Assert.Equal(2, SavedValues.RestaurantMegaMilestone.Load(scene.Host.Store));
        Assert.Equal(100, panel.MegaThreshold);
        var bonus = economy.MegaUpgradeBonus;
        // The 51st upgrade is under the new threshold of 100, so the bonus must not be granted
        // again.
        panel.BuyQueuePlace();
        Assert.Equal(bonus, economy.MegaUpgradeBonus);
    }

    [Fact]
    public void Holding_variety_never_overdraws_and_saves_the_level_a_moment_after_release()
    {
        using var scene = new CheckoutScene(restaurant: true, state: s => { s.Wallet.LoadMoney(600); s.Progress.Restore(tutorialDone: 1); });
        var panel = RestaurantPanelOf(scene);
        var lowest = double.MaxValue;
        Hold(scene, panel.VarietyRowWidgets!.Button, 2, () => lowest = Math.Min(lowest, scene.Store.Wallet.Money));
        var bought = scene.Restaurant!.Economy.MealVariety;
        // Variety starts at 0, so two or more levels prove that the hold repeats the purchase.
        Assert.InRange(bought, 2, 10);
        Assert.True(lowest >= 0);
        // The hold ended because the next level was too dear, not because the time ran out.
        Assert.True(scene.Store.Wallet.Money < panel.VarietyPrice);
        scene.Host.RunFor(0.1);
        Assert.Equal(bought, SavedValues.RestaurantVariety.Load(scene.Host.Store));
    }

    [Fact]
    public void The_rows_below_the_fold_are_reached_by_dragging_the_list_and_bought_with_a_click()
    {
        using var scene = new CheckoutScene(restaurant: true, state: s => s.Wallet.LoadMoney(1e9));
        var panel = RestaurantPanelOf(scene);
        var host = scene.Host;
        var chefs = panel.ChefRowWidgets!.Button;
        // The rows sit directly in the scrolling list, so the parent of the chef row carries the
        // scroll area.
        var list = panel.ChefRowWidgets.Root.Transform.Parent!.GameObject.GetComponent<UiScrollArea>()!;
        host.Frame();
        Assert.True(list.MaxScrollOffset > 0);
        // Drag the list up by its first row, then tap the chef row's button where it now shows.
        var from = host.World.Ui.CenterOf(panel.VarietyRowWidgets!.Root);
        host.Input.Press(from);
        host.Frame();
        // Moves the pointer 400 pixels in ten steps with a frame after each, so the list sees a
        // continuous drag and not one jump.
        for (var i = 1; i <= 10; i++)
        {
            host.Input.PointerPosition = from - new System.Numerics.Vector2(0, 40 * i);
            host.Frame();
        }
        host.Input.Release();
        host.Frame();
        Assert.Equal(0, scene.Restaurant!.Economy.MealVariety);   // the drag bought nothing
        // Lays the screen out again so that CenterOf gives the button's place after scrolling; the
        // old place would miss it.
        host.World.Ui.Layout(host.Input.ScreenSize);
        host.Input.Press(host.World.Ui.CenterOf(chefs.GameObject));
        host.Frame();
        host.Input.Release();
        host.Frame();
        // A new restaurant has one chef, so the click bought exactly one.
        Assert.Equal(2, scene.Restaurant.Economy.ChefCount);
    }
}
