/*
 * Checks the prices, occupancy and purchases of the car park panel, and the filling and collecting
 * of the vending machine. Each half has a helper that builds a small running world: OpenCarPark
 * taps a parking building to open its panel, and Machine places one vending machine in front of a
 * camera. The helpers set the store's state before the panel opens or the machine is built,
 * because opening and building read it. Tests then buy, tap or let time run, and compare the
 * result with figures worked out from the same formulas.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.Simulation.Arrivals;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Tests.Checkout;

public class CarParkAndVendingTests
{
    // ---------- the car park panel ----------

    private static (ArrivalScene Scene, ParkingPanel Panel) OpenCarPark(int spaces = 5, int age = 1, double money = 0, Action<StoreState>? state = null)
    {
        // The building is created inside the scene's own set-up callback, so the variable is null
        // until the ArrivalScene constructor has run. The state callback comes after age and money
        // and can therefore override them, and the tap comes last so the panel opens on the final
        // state.
        ParkingGarage? building = null;
        var scene = new ArrivalScene(spaces: spaces, groupsPerRow: 2, rows: 2, extra: w =>
            building = ArrivalsBuilder.BuildParkingBuilding(w, null, new Vector3(40, 0, 20), new Vector2(16, 20), new Vector3(-8, 0, 3)));
        scene.Store.Progress.Restore(age: age);
        scene.Store.Wallet.LoadMoney(money);
        state?.Invoke(scene.Store);
        building!.Tap();
        scene.Host.RunFor(0.1);
        return (scene, building.ParkingPanel!.GetComponent<ParkingPanel>()!);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void Parking_prices_climb_with_the_level_halved_in_whole_numbers(int level, int age)
    {
        var (scene, panel) = OpenCarPark(age: age);
        using var _ = scene;
        // The levels are set by hand, so Refresh is needed to work the prices out again.
        panel.ParkingLevel = level;
        panel.AdvertisingLevel = level;
        panel.Refresh();
        // Level 1: exponent 1, as 1 / 2 is 0; level 2: base × 2 × 1.29^(2A + 1); level 3: 1 × 3 × A + 1.
        var exponent = level / 2 * level * age + 1;
        // The long constants are the floats 1.29 and 1.26 widened to double; the comparison is
        // exact, so the short decimals would not do. For level 2 at age 2 the exponent is 2 / 2 ×
        // 2 × 2 + 1 = 5, which makes the price start × 2 × 1.29^5.
        Assert.Equal(panel.ParkingStartPrice * level * IntPow.Pow(1.2899999618530273, exponent), panel.ParkingPrice);
        Assert.Equal(panel.AdvertisingStartPrice * level * IntPow.Pow(1.2599999904632568, exponent), panel.AdvertisingPrice);
        if (level == 1) Assert.Equal(panel.ParkingStartPrice * 1.2899999618530273, panel.ParkingPrice);
    }

    [Theory]
    [InlineData(49, "<color=#35FF00>49%")]
    [InlineData(50, "<color=#FFB800>50%")]
    [InlineData(69, "<color=#FFB800>69%")]
    [InlineData(70, "<color=#FF1000>70%")]
    public void The_occupancy_is_green_below_half_amber_to_69_and_red_from_70(int used, string shown)
    {
        var (scene, panel) = OpenCarPark(spaces: 100);
        using var _ = scene;
        // With 100 spaces the number in use is also the percentage. Restore does not redraw the
        // panel, so the test lets 1.1 seconds pass for the line to catch up. The rows sit on both
        // sides of each colour change, at 49 and 50 and at 69 and 70.
        scene.Store.Facilities.Restore(spacesInUse: used);
        scene.Host.RunFor(1.1);
        Assert.Equal(used, panel.OccupancyPercent);
        Assert.Contains(shown, panel.OccupancyLine!.Text);
    }

    [Fact]
    public void A_first_run_car_park_expects_two_cars_a_minute_and_a_purchase_opens_five_more_spaces()
    {
        var (scene, panel) = OpenCarPark(spaces: 5, money: 1000);
        using var _ = scene;
        Assert.Contains("2.00 / ", panel.CarsLine!.Text);
        // The advertising row shows the cars a minute now and after the next level, as the formula gives them.
        var after = Brimhollow.Game.State.Economy.ExpectedCarsPerMinute(scene.Store.Facilities.AdvertisingPercent - 1, scene.Store.Permanent.Advertising);
        // One advertising level takes one point off the percentage, from 100 to 99, which is why
        // the rate after the arrow is worked out with the current percentage minus 1.
        Assert.Contains("2.00 / " + scene.Store.Texts.MinuteShort + " → " + after.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), panel.AdvertisingRowWidgets!.Subtitle.Text);
        panel.BuyParking();
        panel.BuyAdvertising();
        Assert.Equal((10, 2, 2), (scene.Store.Facilities.ParkingSpaces, panel.ParkingLevel, panel.AdvertisingLevel));
        var store = scene.Host.Store;
        // Reads the save as well as the live state, since a purchase has to store its result at
        // once.
        Assert.Equal((10, 2, 2, 99f), (SavedValues.ParkingSpaces.Load(store), SavedValues.ParkingLevel.Load(store),
            SavedValues.AdvertisingLevel.Load(store), SavedValues.AdvertisingPercent.Load(store)));
        Assert.Equal(scene.Store.Wallet.Money, SavedValues.Money.Load(store), 6);
        // The lot shows the second group of five.
        Assert.Equal(10, scene.World.Tagged(Tags.ParkingSpace).Count(g => g.ActiveInHierarchy));
    }

    [Fact]
    public void At_the_level_caps_both_rows_read_max_and_buy_nothing()
    {
        // The huge balance rules out lack of money as the reason why nothing is bought; the level
        // cap alone must stop both purchases.
        var (scene, panel) = OpenCarPark(money: 1e300);
        using var _ = scene;
        panel.ParkingLevel = panel.ParkingMax;
        panel.AdvertisingLevel = panel.AdvertisingMax;
        scene.Host.Frame();
        Assert.Equal(PriceLabel.Max, panel.Rows[0].Price.Text!.Text);
        Assert.Equal(PriceLabel.Max, panel.Rows[1].Price.Text!.Text);
        var before = (scene.Store.Facilities.ParkingSpaces, scene.Store.Facilities.AdvertisingPercent, scene.Store.Wallet.Money);
        panel.BuyParking();
        panel.BuyAdvertising();
        Assert.Equal(before, (scene.Store.Facilities.ParkingSpaces, scene.Store.Facilities.AdvertisingPercent, scene.Store.Wallet.Money));
    }

    [Fact]
    public void Holding_the_parking_button_stops_when_the_money_runs_out_never_below_zero()
    {
        // Levels 1, 2 and 3 cost 258, 859 and 1662 at the scene's base price: 1500 buys two.
        var (scene, panel) = OpenCarPark(money: 1500, state: s => s.Progress.Restore(tutorialDone: 1));
        using var _ = scene;
        var host = scene.Host;
        // The widgets are laid out for the screen size first, so that CenterOf gives the place
        // where the button really is. The press is not released until the loop ends, which is what
        // makes it a hold.
        host.World.Ui.Layout(host.Input.ScreenSize);
        host.Input.Press(host.World.Ui.CenterOf(panel.Rows[0].Button!.GameObject));
        var lowest = double.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            host.Frame();
            // The lowest balance is taken in every frame, so a dip below zero is caught even if
            // the money recovered later.
            lowest = Math.Min(lowest, scene.Store.Wallet.Money);
        }
        host.Input.Release();
        host.Frame();
        // Two purchases cost 258 + 859 = 1117 and leave about 383, too little for the third at
        // 1662, so the level stops at 3.
        Assert.Equal(3, panel.ParkingLevel);
        Assert.True(lowest >= 0);
    }

    // ---------- the vending machine ----------

    private static (HeadlessHost Host, VendingMachine Machine) Machine(double income = 400, int customers = 6)
    {
        // Income and customer count are set before Build because the machine works out its first
        // fill while it is built. The notice templates are registered before the stack that uses
        // them.
        VendingMachine? machine = null;
        var host = HeadlessHost.Start(world =>
        {
            // The store's view: from the front, above, looking down at the machine.
            var eye = world.Create("Main Camera");
            // The camera is pitched 38 degrees down and moved back 40 units from a point two units
            // above the machine's base. That point lies in the middle of the view, which is where
            // the tap test aims.
            eye.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 38f * MathF.PI / 180f, 0);
            eye.Transform.Position = new Vector3(0, 2, 0) - Vector3.Transform(Vector3.UnitZ, eye.Transform.Rotation) * 40;
            eye.AddComponent(new Brimhollow.Engine.Scene.Camera { Orthographic = true, OrthographicSize = 10 });
            world.Store.EarningsSampleMoney = income;
            world.Store.Facilities.Restore(customersInStore: customers);
            NoticeStack.RegisterTemplates(world);
            NoticeStack.Build(world);
            machine = VendingMachine.Build(world, null, Vector3.Zero);
        });
        return (host, machine!);
    }

    [Fact]
    public void Left_alone_for_three_periods_the_machine_holds_three_fills_each_with_the_boost_of_its_moment()
    {
        var (host, machine) = Machine();
        using var _ = host;
        // 400 / 40 × 5 + 6 + 10 = 66 for one fill at boost 1.
        var fill = 400.0 / 40 * 5 + 6 + 10;
        Assert.Equal(fill, machine.FillAmount);
        Assert.False(machine.Ready);
        // The extra half second moves each boost change just past a fill. Fills come at 40, 80 and
        // 120 seconds and meet boosts 1, 2 and 3, so 66 × 6 = 396 is waiting at the end.
        host.RunFor(40.5);
        host.World.Store.EarningsBoost = 2;
        host.RunFor(40);
        host.World.Store.EarningsBoost = 3;
        host.RunFor(40);
        Assert.True(machine.Ready);
        Assert.Equal(fill * (1 + 2 + 3), machine.Waiting, 6);
        Assert.True(machine.MoneySign!.ActiveSelf);
        Assert.True(machine.TapArea!.Enabled);
    }

    [Fact]
    public void A_collection_pays_out_everything_and_the_next_fills_use_the_smaller_formula()
    {
        var (host, machine) = Machine();
        using var _ = host;
        var state = host.World.Store;
        machine.Collect();
        Assert.Equal(0, state.Wallet.Money);                    // nothing before the first fill
        host.RunFor(40.5);
        // Income and customers change after the fill but before the collection. The payout is
        // still the 66 already in the machine, and the new figures count for the next fill: 900 /
        // 60 × 2 + 4 + 10 = 44.
        state.EarningsSampleMoney = 900;
        state.Facilities.Restore(customersInStore: 4);
        machine.Collect();
        Assert.Equal(400.0 / 40 * 5 + 6 + 10, state.Wallet.Money);
        Assert.Equal(state.Wallet.Money, state.Progress.TotalEarned);
        Assert.Equal(1, state.Progress.VendingCollected);
        Assert.Equal(state.Wallet.Money, SavedValues.Money.Load(host.Store), 6);
        // Ready, the money sign and the tap area go off together once the machine is emptied.
        Assert.False(machine.Ready || machine.MoneySign!.ActiveSelf || machine.TapArea!.Enabled);
        Assert.Equal(900.0 / 60 * 2 + 4 + 10, machine.FillAmount);
        host.RunFor(40.5);
        Assert.Equal(machine.FillAmount, machine.Waiting);
    }

    [Fact]
    public void A_tap_on_the_filled_machine_collects_and_a_tap_on_the_empty_one_does_nothing()
    {
        var (host, machine) = Machine();
        using var _ = host;
        var camera = host.World.FindObjectOfType<Brimhollow.Engine.Scene.Camera>()!;
        // The conversion returns false when the point cannot be shown on the screen, so this also
        // checks the camera set-up. The same spot is tapped before and after the fill, which
        // leaves the fill as the one difference.
        Assert.True(camera.WorldToScreenPoint(machine.Transform.Position + new Vector3(0, 2, 0), host.Input.ScreenSize, out var at));
        host.Tap(at);
        Assert.Equal(0, host.World.Store.Wallet.Money);
        host.RunFor(40.5);
        host.Tap(at);
        Assert.Equal(400.0 / 40 * 5 + 6 + 10, host.World.Store.Wallet.Money);
    }

    [Fact]
    public void The_machine_does_not_pay_while_a_panel_is_open_or_the_camera_is_dragged()
    {
        var (host, machine) = Machine();
        using var _ = host;
        host.RunFor(40.5);
        // The two conditions are tried one at a time: the panel is closed again before the drag
        // starts. A refused collection must not empty the machine, hence the check that it is
        // still ready.
        host.World.Store.Session.OpenPanel();
        machine.Collect();
        host.World.Store.Session.ClosePanel();
        host.World.Store.Session.StartDragging();
        machine.Collect();
        Assert.Equal(0, host.World.Store.Wallet.Money);
        Assert.True(machine.Ready);
    }
}
