/*
 * Checks the upgrade panel's prices, purchases, limits and texts against a bought department.
 * PanelScene buys the departments, builds the real panel and hands it to the stations; Open then
 * points the panel at one station, and SetMoney sets the balance the buttons react to. Tests buy
 * either by calling the panel's methods or by holding a button through simulated input, then
 * compare the panel, the station, the upgrade record and the save keys. Expected prices are
 * recomputed with IntPow from the station's base prices, so they depend on the counters the panel
 * keeps.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Tests.Departments;

public class UpgradePanelTests
{
    /// <summary>
    /// Training and variety prices are multiplied by this factor. It is taken from the game's own
    /// constant, so the expected prices follow if that value changes.
    /// </summary>
    private const float factor = Brimhollow.Game.Scenes.DepartmentPanelValues.AgeSectionPriceFactor;

    /// <summary>Departments of the given kinds, all bought, with the real upgrade panel given to each.</summary>
    private sealed class PanelScene : IDisposable
    {
        public readonly DepartmentScene Scene;
        public readonly UpgradeStationCanvas Panel;

        /// <summary>
        /// The order matters: the tutorial state is restored before the purchases, and the panel is
        /// built and started after them. The stations already exist by then, so each has to be
        /// given the panel by hand.
        /// </summary>
        public PanelScene(int[] kinds, int tutorialDone = 1)
        {
            Scene = new DepartmentScene(kinds);
            Scene.Store.Progress.Restore(tutorialDone: tutorialDone);
            Scene.BuyFirst(kinds.Length);
            using (Scene.World.Building())
            {
                var canvas = UiKit.Canvas(Scene.World, "Canvas");
                Panel = DepartmentPanelBuilder.Build(canvas.Transform);
            }
            Scene.World.FlushStarts();
            foreach (var d in Scene.Departments) d.Station.UpgradePanel = Panel;
        }

        public HeadlessHost Host => Scene.Host;
        public StoreState Store => Scene.Store;
        public DepartmentWidgets W => new(Panel.Widgets!);

        /// <summary>
        /// Opens the panel through the station's method instead of a tap, so no camera is needed.
        /// The method must report success, and one frame passes so the texts and buttons reflect
        /// the station.
        /// </summary>
        public DepartmentStation Open(int position)
        {
            var station = Scene.Departments[position].Station;
            Assert.True(station.UpgradeStation());
            Host.Frame();
            return station;
        }

        public void SetMoney(double money)
        {
            // Spending the whole balance first brings it to 0, so the credit leaves exactly the
            // amount asked for.
            Store.Wallet.SpendMoney(Store.Wallet.Money);
            Store.Wallet.CreditMoney(money);
            // The buttons follow the balance from the next frame.
            Host.Frame();
        }

        public void Hold(UiButton button, double seconds)
        {
            // The layout must run before CenterOf, as the button's place on the screen comes from
            // it.
            Host.World.Ui.Layout(Host.Input.ScreenSize);
            Host.Input.Press(Host.World.Ui.CenterOf(button.GameObject));
            Host.RunFor(seconds);
            Host.Input.Release();
            // The release takes one more frame to be noticed; without it the button would still
            // count as held when the caller goes on.
            Host.Frame();
        }

        public void Dispose() => Scene.Dispose();
    }

    private readonly record struct DepartmentWidgets(DepartmentPanelWidgets All)
    {
        public RowWidgets Speed => All.Speed;
        public RowWidgets Variety => All.Variety;
        public RowWidgets Hire => All.Hire;
    }

    // Position 2 grows by 1.075 and 1.49 (the first five positions), position 5 by 1.14 and 1.21; the exponents
    // are count + kind for training and count + milestone row + kind for variety, the counts starting at 1.
    [Theory]
    [InlineData(new[] { 1, 2, 0 }, 2, 1.49f, 1, 1.075f, 2)]
    [InlineData(new[] { 0, 1, 2, 4, 5, 3 }, 5, 1.21f, 4, 1.14f, 5)]
    public void A_just_bought_department_prices_its_rows_by_its_position_and_kind(int[] kinds, int position,
        float speedGrowth, int speedExponent, float varietyGrowth, int varietyExponent)
    {
        // In the first case position 2 holds kind 0, giving exponents 1 + 0 = 1 and 1 + 1 + 0 = 2.
        // In the second, position 5 holds kind 3, giving 1 + 3 = 4 and 1 + 1 + 3 = 5.
        using var s = new PanelScene(kinds);
        var station = s.Open(position);
        var speed = station.SpeedPrice * factor * IntPow.Pow(speedGrowth, speedExponent);
        var variety = station.VarietyPrice * factor * IntPow.Pow(varietyGrowth, varietyExponent);
        // Both prices are compared with no tolerance, so the expected value has to be multiplied
        // in an order that gives the same double; reordering the factors can change the last
        // digits.
        Assert.Equal(speed, s.Panel.SpeedPriceNow);
        Assert.Equal(variety, s.Panel.VarietyPriceNow);
        Assert.Equal(PriceLabel.Format(speed, Brimhollow.Game.State.NumberNotation.ShortScale), s.W.Speed.Price.Text!.Text);
        Assert.Equal(PriceLabel.Format(variety, Brimhollow.Game.State.NumberNotation.ShortScale), s.W.Variety.Price.Text!.Text);
        Assert.Equal(station.DepartmentName, s.Panel.Widgets!.Title.Text);
    }

    [Fact]
    public void The_panel_names_the_department_and_its_levels_in_the_language_chosen_after_the_scene_started()
    {
        using var s = new PanelScene(new[] { 0 });
        // The language changes after the station and panel were built, so names cached at build
        // time would still be in the old language and fail here.
        s.Store.Settings.Restore(language: 6);
        var station = s.Open(0);
        Assert.Equal("Wohnzimmer", station.DepartmentName);
        Assert.Equal("Wohnzimmer", s.Panel.Widgets!.Title.Text);
        Assert.Equal("Stufe 20", s.Panel.Widgets.NextMilestone.Text);
        Assert.StartsWith("Stufe ", s.Panel.Widgets.Level.Text);
    }

    [Fact]
    public void The_living_room_at_kind_0_costs_1_49_and_1_075_squared_times_its_base_prices()
    {
        using var s = new PanelScene(new[] { 0 });
        var station = s.Open(0);
        Assert.Equal(station.SpeedPrice * factor * 1.49f, s.Panel.SpeedPriceNow, 9);
        // The cast keeps the product in double precision. With exponent 2 the growth is 1.075
        // times 1.075, about 1.1556.
        Assert.Equal(station.VarietyPrice * factor * (double)1.075f * 1.075f, s.Panel.VarietyPriceNow, 9);
    }

    [Fact]
    public void Mega_upgrades_fall_at_earnings_counts_20_and_40_and_the_five_level_bonuses_one_level_later()
    {
        using var s = new PanelScene(new[] { 0 });
        var station = s.Open(0);
        // The balance has to cover forty purchases. A refused one would leave the count where it
        // is, and the loop below would not end.
        s.SetMoney(1e12);
        var store = s.Host.Services.SaveStore;
        var decorations = station.OpenObjects!.Transform;
        int Shown() { var n = 0; for (var i = 0; i < decorations.ChildCount; i++) if (decorations.GetChild(i).GameObject.ActiveSelf) n++; return n; }

        // count, mega row, milestone row, earnings level, bar progress
        var expected = new Dictionary<int, (int Mega, int Row, float Level, int Bar)>
        {
            // The bar is the count modulo 20. At 20 the mega row moves but the level is still 20;
            // at 21 the milestone row moves and five levels come on top, so 21 + 5 = 26. The
            // second round repeats this: 40 + 5 = 45, then 41 + 10 = 51.
            [19] = (1, 1, 19, 19),
            [20] = (2, 1, 20, 0),
            [21] = (2, 2, 26, 1),
            [39] = (2, 2, 44, 19),
            [40] = (3, 2, 45, 0),
            [41] = (3, 3, 51, 1),
        };
        var bonusBefore = station.MegaUpgradeBonus;
        while (s.Panel.VarietyUpgrades < 41)
        {
            s.Panel.BuyVarietyLevel();
            // Counts missing from the table are bought and passed over; the table covers the steps
            // just before, at and after each threshold.
            if (!expected.TryGetValue(s.Panel.VarietyUpgrades, out var e)) continue;
            var at = s.Panel.VarietyUpgrades;
            // The count stands on both sides, so it can't fail by itself but appears in the
            // message when another value differs.
            Assert.Equal((at, e.Mega, e.Row, e.Level, e.Bar),
                (at, s.Panel.MegaRow, s.Panel.VarietyMilestoneRow, station.RaiseEarnings, s.Panel.MilestoneProgress));
            Assert.Equal(e.Mega, store.GetInt("AktifSatirMilestoneMegaUpgrade0"));
            Assert.Equal(e.Row, store.GetInt("AktifSatirMilestoneBolgeParaartirici0"));
            // The purchase shows one decoration and each mega upgrade adds one, so the number
            // shown equals the mega row. The next target is 20 times that row: 20, 40, then 60.
            Assert.Equal(e.Mega, Shown());
            Assert.Equal(20 * e.Mega, s.Panel.NextMegaUpgrade);
        }
        // Each mega upgrade makes the whole sale the new bonus, so a sale at least doubles.
        Assert.True(station.MegaUpgradeBonus > 2 * bonusBefore);
        // The multiplier begins at 2 and gains 2 with each of the two mega upgrades.
        Assert.Equal(6, s.Store.UpgradeRecord.MegaEarningsCount);
    }

    [Fact]
    public void Training_stops_at_level_99_with_max_and_holding_buys_nothing_more()
    {
        using var s = new PanelScene(new[] { 0 });
        var station = s.Scene.Departments[0].Station;
        // ProcessSeconds serves as the training level and starts at 0, so 98 direct steps leave
        // one to buy. They come before Open so the panel starts from level 98.
        for (var i = 0; i < 98; i++) station.ApplySpeedLevel();
        s.Open(0);
        s.SetMoney(1e60);
        Assert.True(s.W.Speed.Button.Interactable);
        s.Panel.BuySpeedLevel();
        s.Host.Frame();
        Assert.Equal(99, station.ProcessSeconds);
        Assert.Equal(PriceLabel.Max, s.W.Speed.Price.Text!.Text);
        Assert.False(s.W.Speed.Button.Interactable);
        var money = s.Store.Wallet.Money;
        // The limit is tried twice, by holding the disabled button and by calling the purchase
        // method directly, so the method must refuse by itself. Neither may take money.
        s.Hold(s.W.Speed.Button, 1);
        s.Panel.BuySpeedLevel();
        Assert.Equal((99f, money), (station.ProcessSeconds, s.Store.Wallet.Money));
    }

    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 3 }, 3)]
    public void The_second_manager_costs_the_base_times_1_81_to_14_plus_twice_the_kind_and_the_third_is_the_last(int[] kinds, int kind)
    {
        using var s = new PanelScene(kinds);
        var station = s.Open(0);
        s.SetMoney(1e30);
        var basePrice = station.ManagerPrice;
        // The growth is 1.81 in single precision widened to double, which the exact comparison
        // needs. For kind 3 the exponent is 14 + 6 = 20, and each hire adds 14, so the next is 34.
        Assert.Equal(basePrice * IntPow.Pow(1.809999942779541, 14 + 2 * kind), s.Panel.ManagerPriceNow);
        s.Panel.HireManager();
        Assert.Equal(basePrice * IntPow.Pow(1.809999942779541, 28 + 2 * kind), s.Panel.ManagerPriceNow);
        s.Host.Frame();
        Assert.NotEqual(PriceLabel.Max, s.W.Hire.Price.Text!.Text);
        s.Panel.HireManager();
        s.Host.Frame();
        Assert.Equal(3, station.ManagerCount);
        // The key ends in the kind, though the department sits at position 0 in both cases.
        Assert.Equal(3, s.Host.Services.SaveStore.GetInt("Managersayisi" + kind));
        Assert.Equal(PriceLabel.Max, s.W.Hire.Price.Text!.Text);
        Assert.False(s.W.Hire.Button.Interactable);
        var money = s.Store.Wallet.Money;
        // With three managers hired, another call must change neither the count nor the balance,
        // even with plenty of money left.
        s.Panel.HireManager();
        Assert.Equal((3, money), (station.ManagerCount, s.Store.Wallet.Money));
        Assert.True(station.Manager3!.ActiveSelf);
    }

    [Fact]
    public void During_the_tutorial_holding_variety_buys_one_level_and_the_release_saves_the_count_a_tenth_later()
    {
        using var s = new PanelScene(new[] { 0 }, tutorialDone: 0);
        s.Open(0);
        s.SetMoney(1e9);
        var store = s.Host.Services.SaveStore;
        s.Host.World.Ui.Layout(s.Host.Input.ScreenSize);
        s.Host.Input.Press(s.Host.World.Ui.CenterOf(s.W.Variety.Button.GameObject));
        // Two seconds would be long enough for repeated purchases, yet the count only goes from 1
        // to 2 while the tutorial is unfinished.
        s.Host.RunFor(2);
        s.Host.Input.Release();
        s.Host.Frame();
        Assert.Equal(2, s.Panel.VarietyUpgrades);
        // Right after the release the key still holds the 1 written on purchase, while the panel
        // already counts 2. The key catches up within the next 0.12 seconds.
        Assert.Equal(1, store.GetInt("BolgeParaartiriciupgkac0"));
        s.Host.RunFor(0.12);
        Assert.Equal(2, store.GetInt("BolgeParaartiriciupgkac0"));
        Assert.Equal(3, store.GetInt("GenelUpgradeToplami0"));
    }

    [Fact]
    public void A_hold_lets_go_when_the_department_is_no_longer_focused()
    {
        using var s = new PanelScene(new[] { 0 });
        s.Open(0);
        s.SetMoney(1e9);
        s.Host.World.Ui.Layout(s.Host.Input.ScreenSize);
        s.Host.Input.Press(s.Host.World.Ui.CenterOf(s.W.Variety.Button.GameObject));
        s.Host.RunFor(0.5);
        var bought = s.Panel.VarietyUpgrades;
        // More than three proves that the hold is repeating before the focus is taken away;
        // otherwise the check below would prove nothing.
        Assert.True(bought > 3);
        s.Store.Session.EndFocus();
        s.Host.RunFor(0.5);
        // The pointer is still down. One purchase may already be under way when the focus ends, so
        // a single extra level is allowed.
        Assert.InRange(s.Panel.VarietyUpgrades, bought, bought + 1);
    }

    [Fact]
    public void The_info_lines_show_the_sale_the_speed_with_two_decimals_and_the_staff()
    {
        // A short time gets a third decimal: 5 seconds shows two, 0.3 seconds shows three.
        Assert.Equal("5.00 s", UpgradeStationCanvas.ServiceTimeText(5f));
        Assert.Equal("0.300 s", UpgradeStationCanvas.ServiceTimeText(0.3f));
        Assert.Equal("12%", UpgradeStationCanvas.SpeedPercentText(12f, 1));

        using var s = new PanelScene(new[] { 0 });
        var station = s.Open(0);
        station.PaySale();
        Assert.Equal(station.AmountPerSale, s.Panel.AmountPerSale());
        var w = s.Panel.Widgets!;
        Assert.Contains(ShortScaleString.FormatDouble(station.AmountPerSale, 2, 1000000), w.AverageEarnings.Text);
        Assert.Contains(UpgradeStationCanvas.ServiceTimeText(station.ServiceSeconds), w.DepartmentSpeed.Text);
        // One manager comes with the purchase, out of a maximum of three.
        Assert.Contains("1/3", w.Staff.Text);
        Assert.DoesNotContain("sprite", w.Staff.Text + w.DepartmentSpeed.Text);
        // The training row tells what the next level does, from the service-time formula.
        var next = Economy.DepartmentServiceSeconds(Economy.DepartmentProcessTime(station.BaseServiceSeconds, station.ProcessSeconds + 1, s.Store.Permanent.Speed, s.Store.SpeedBoost));
        Assert.Contains(UpgradeStationCanvas.ServiceTimeText(station.ServiceSeconds) + " → " + UpgradeStationCanvas.ServiceTimeText(next), w.Speed.Subtitle.Text);
        Assert.Equal(s.Store.Texts.Level + " 20", w.NextMilestone.Text);
    }

    [Fact]
    public void Opening_another_department_prices_it_from_its_own_counters_at_once()
    {
        using var s = new PanelScene(new[] { 0, 1 });
        s.Open(0);
        s.SetMoney(1e6);
        // Five purchases take the living room's count from 1 to 6, so a count carried over to the
        // other department would show up.
        for (var i = 0; i < 5; i++) s.Panel.BuyVarietyLevel();
        s.Panel.Close();
        s.Host.RunFor(0.4);
        var bedroom = s.Open(1);
        // The first click after opening buys at the bedroom's price, with its own count.
        Assert.Equal(1, s.Panel.VarietyUpgrades);
        // The exponent is the count 1, plus milestone row 1, plus kind 1. Left-over counters from
        // the living room would give a higher price.
        Assert.Equal(bedroom.VarietyPrice * factor * IntPow.Pow(1.075f, 3), s.Panel.VarietyPriceNow);
        Assert.Equal(6, s.Host.Services.SaveStore.GetInt("BolgeParaartiriciupgkac0"));
    }
}
