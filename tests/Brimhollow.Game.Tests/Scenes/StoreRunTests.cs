/*
 * Plays the booted store headless over an in-memory save and checks what must hold after minutes
 * of customers: departments sell, diners eat, payments arrive, nobody stands stuck and parked cars
 * wait only for passengers still present. Shorter tests check the objects customers look up and
 * the business name on the signs. The tests start through Launch, which waits for the store scene
 * and runs one more frame. Passing the same save store to a second Launch plays a restart, since
 * the save is then what the two games share.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Scenes;

/// <summary>The whole store played from a fresh save: the real boot, departments bought in code, minutes of customers.</summary>
public sealed class StoreRunTests
{
    /// <summary>Outside a register queue nobody stands still this long (browsing, meals and sales are shorter).</summary>
    private const double LongestStandStillSeconds = 90;

    [Fact]
    public void Ten_minutes_with_the_living_room_bought_serve_customers_and_leave_none_stuck()
    {
        var store = new MemorySaveStore();
        using var host = Launch(store);
        var world = host.World;
        Assert.Equal(SceneCatalog.StoreSceneName(1), world.ActiveSceneName);

        // Single fails if no station, or more than one, sits at place 0; the next line pins that
        // place to department kind 0.
        var livingRoom = Stations(world).Single(s => s.SiblingIndex == 0);
        Assert.Equal(0, livingRoom.Kind);
        var moneyBefore = host.World.Store.Wallet.Money;
        Assert.True(DepartmentPurchase.Buy(livingRoom));
        Assert.Equal(1, host.World.Store.Progress.DepartmentsOpened);
        Assert.Equal(1, store.GetInt("SatinAlinanBolge0"));
        var reputationBefore = host.World.Store.Wallet.Reputation;
        // Both baselines are read after the purchase, so the final checks measure what customers
        // brought in and the price paid cannot hide it.
        var moneyAfterPurchase = host.World.Store.Wallet.Money;
        Assert.True(moneyAfterPurchase < moneyBefore);

        // How long each customer has stood still, sampled once a second. Waiting in a register queue is the
        // one long wait the store allows (one register serves a customer every 26 s).
        var still = new Dictionary<Customer, (System.Numerics.Vector3 At, double Since)>();
        // Refilled every second, so after the loop it holds the customers of the last sample,
        // while the dictionary above keeps everyone ever sampled.
        var customers = new List<Customer>();
        var longestStill = 0.0;
        Customer? stuck = null;
        for (var second = 0; second < 600; second++)
        {
            host.RunFor(1);
            customers.Clear();
            world.FindObjectsOfType(customers);
            var now = world.Time.Now;
            foreach (var c in customers)
            {
                var at = c.Transform.Position;
                // The limit is a squared distance, so 0.25 means half a unit from the remembered
                // spot. A customer remembered at 100 s and found 0.3 away at 130 s (0.09 squared)
                // has stood for 30 s; found 0.6 away at 140 s (0.36 squared), the spot and the
                // time both start afresh.
                if (!still.TryGetValue(c, out var s) || System.Numerics.Vector3.DistanceSquared(s.At, at) > 0.25f) still[c] = (at, now);
                else if (!InRegisterQueue(c) && now - s.Since > longestStill) { longestStill = now - s.Since; stuck = c; }
            }
        }

        Assert.True(host.World.Store.Progress.CustomersEntered > 10, $"entered {host.World.Store.Progress.CustomersEntered}");
        Assert.True(host.World.Store.Progress.CustomersServed > 5, $"served {host.World.Store.Progress.CustomersServed}");
        Assert.True(host.World.Store.Wallet.Money > moneyAfterPurchase, $"money {host.World.Store.Wallet.Money} after buying at {moneyAfterPurchase}");
        Assert.True(host.World.Store.Wallet.Reputation > reputationBefore);
        Assert.True(longestStill < LongestStandStillSeconds, $"a customer stood still for {longestStill:0} s at {stuck?.Transform.Position}");
        // Entries are not removed from the dictionary, so having more of them than customers at
        // the last sample means that some have gone.
        Assert.True(still.Count > customers.Count, "some customers went home");
        // Those counted as inside are among the customers of the last sample, which gives the
        // upper bound.
        Assert.InRange(host.World.Store.Facilities.CustomersInStore, 0, customers.Count);

        // Every parked car waits only for passengers that are still about.
        var cars = new List<Car>();
        world.FindObjectsOfType(cars);
        foreach (var car in cars)
        {
            // Only cars at rest in a space are judged; buses, cars still on their way and cars
            // turning are passed over.
            if (car.ForBus || !car.Arrived || car.Turning) continue;
            var aboard = customers.Count(c => ReferenceEquals(c.Vehicle, car));
            // Passengers out less passengers back is how many the car still waits for: with 3 out
            // and 1 back, at least 2 customers must name this very car as their vehicle, or it
            // would wait for someone who no longer exists.
            Assert.True(aboard >= car.PassengersOut - car.PassengersBack, $"a car waits for {car.PassengersOut - car.PassengersBack} passengers, {aboard} are about");
        }
    }

    [Fact]
    public void Eight_minutes_with_three_departments_and_an_upgraded_restaurant_sell_at_each_feed_diners_and_take_payments()
    {
        // A player who, in an earlier game, bought three chefs, four tables, five queue places and two varieties.
        var store = new MemorySaveStore();
        // The save first goes through a launch of its own, so the restaurant values set next are
        // read as those of a game already begun rather than meeting a first run.
        Launch(store).Dispose();
        store.SetInt("Restoran_CalisanSayisi", 3);
        store.SetInt("Restoran_MasaSayisi", 4);
        store.SetInt("Restoran_SiraSayisi", 5);
        store.SetInt("Restoran_Cesitlilik", 2);
        using var host = Launch(store);
        var world = host.World;
        var bought = Stations(world).Where(s => s.SiblingIndex <= 2).OrderBy(s => s.SiblingIndex).ToArray();
        foreach (var station in bought)
        {
            station.GetStart();
            // Crediting the full price makes each purchase affordable whatever the balance; the
            // price is read after GetStart has run.
            world.Store.Wallet.CreditMoney(station.FinalPrice);
            Assert.True(DepartmentPurchase.Buy(station));
        }
        Assert.Equal(3, world.Store.Progress.DepartmentsOpened);
        var restaurants = new List<Game.Checkout.Restaurant>();
        world.FindObjectsOfType(restaurants);
        var restaurant = Assert.Single(restaurants);
        Assert.Equal((3, 4), (restaurant.ChefCount, restaurant.TableCount));
        // Read before the run and used as the price of each meal in the last check, so nothing in
        // this test may change the meal price after this point.
        var meal = restaurant.LastSaleAmount;
        Assert.True(meal > CheckoutValues.BaseAmountPerSale * 0.5, "two varieties price a meal above the first-run one");

        var selling = new HashSet<int>();
        var customers = new List<Customer>();
        var sawEating = false;
        var startMoney = world.Store.Wallet.Money;
        var startEarned = world.Store.Progress.TotalEarned;
        // 1920 ticks of a quarter second make eight minutes; sampling this finely makes a briefly
        // occupied place less likely to be missed.
        for (var tick = 0; tick < 8 * 60 * 4; tick++)
        {
            host.RunFor(0.25);
            // One occupied place at any sample marks the department as selling for the rest of the
            // run.
            foreach (var station in bought)
                if (Array.IndexOf(world.Store.Departments[station.Kind].Occupied, true) >= 0) selling.Add(station.Kind);
            // Diners are looked for on every fourth tick, once a second, and no more after the
            // first one is seen, which spares a search of the world on the other ticks.
            if (sawEating || tick % 4 != 0) continue;
            customers.Clear();
            world.FindObjectsOfType(customers);
            sawEating = customers.Any(c => c.Eating);
        }

        // Only bought stations are sampled, so equal sets mean that each of the three had a
        // customer at one of its places at least once.
        Assert.Equal(bought.Select(b => b.Kind).ToHashSet(), selling);
        Assert.True(sawEating, "nobody sat down to eat");
        Assert.True(world.Store.Progress.MealsSold > 0, "no meal was sold");
        Assert.True(world.Store.Progress.CustomersServed > 5, $"served {world.Store.Progress.CustomersServed}");
        Assert.True(world.Store.Wallet.Money > startMoney, $"money {world.Store.Wallet.Money} from {startMoney}");
        // What the registers took: the earnings less the meals (each booked at the meal price; one may be
        // booked and not yet counted as sold).
        var atRegisters = world.Store.Progress.TotalEarned - startEarned - meal * world.Store.Progress.MealsSold;
        // With a meal at 10, earnings of 100 and 6 meals sold, the registers took 40. Asking for
        // more than one meal's price keeps a meal booked but not yet counted from passing as a
        // register sale.
        Assert.True(atRegisters > meal, $"the registers took {atRegisters}");
    }

    /// <summary>Queued at a register or being served there: standing still on purpose.</summary>
    private static bool InRegisterQueue(Customer c) => c.AtRegister && !c.GoingToExit;

    [Fact]
    public void The_scene_has_what_customers_find_by_name_and_tag()
    {
        using var host = Launch(new MemorySaveStore());
        var world = host.World;
        foreach (var name in new[] { ObjectNames.Start, ObjectNames.StoreExit, ObjectNames.DestinationPoints, ObjectNames.CartStand })
            Assert.NotNull(world.Find(name));
        var points = world.Find(ObjectNames.DestinationPoints)!.GetComponent<DestinationPoints>()!;
        // Codes 1 to 10 must all resolve to a point; 2 to 10 are matched to departments below.
        for (var code = 1; code <= 10; code++) Assert.NotNull(points.Get(code));

        // Each department's walk-to point lies within its service point's intake, on the walkable floor.
        var stations = Stations(world);
        Assert.Equal(StoreLayout.DepartmentCount, stations.Count);
        foreach (var s in stations)
        {
            // Range(2, 9) gives the codes 2 to 10. Single demands exactly one code for the
            // station's kind, so both a missing and a doubled mapping fail.
            var code = Enumerable.Range(2, 9).Single(c => StoreShell.KindOfDestination(c) == s.Kind);
            var walkTo = points.Get(code)!.Position;
            // The service point is found as the station's first child, so the order of the
            // children matters.
            var service = s.Transform.GetChild(0).Position;
            // Height is dropped and the limit is squared: 30 allows about 5.5 units across the
            // floor.
            Assert.True(System.Numerics.Vector3.DistanceSquared(Flat(walkTo), Flat(service)) < 30, $"department {s.Kind}");
        }
        var parking = new List<GameObject>();
        world.FindGameObjectsWithTag(Tags.ParkingSpace, parking);
        Assert.True(parking.Count >= 5, $"{parking.Count} free spaces");
        var chairs = new List<GameObject>();
        world.FindGameObjectsWithTag(Tags.RestaurantChair, chairs);
        Assert.True(chairs.Count >= 1);
    }

    [Fact]
    public void A_new_game_shows_the_chosen_name_on_the_entrance_and_car_park_signs_and_the_next_start_too()
    {
        var store = new MemorySaveStore();
        using (var host = Launch(store))
        {
            var chooser = host.World.FindIncludingInactive(ObjectNames.FirstNameChooser)!.GetComponent<Boot.FirstNameChooser>()!;
            Assert.True(chooser.IsShown);
            // The text goes straight into the field, and a frame runs before the click so the
            // chooser can take notice of it.
            chooser.Field.Text = "KORVA";
            host.Frame();
            chooser.ConfirmButton.Click();
            host.Frame();
            Assert.Equal(("KORVA", "KORVA"), SignNames(host.World));
        }
        // A new host on the same save store: the name on both signs can only come from what the
        // first game saved.
        using (var again = Launch(store)) Assert.Equal(("KORVA", "KORVA"), SignNames(again.World));
    }

    private static (string Entrance, string CarPark) SignNames(World world)
    {
        string Text(string name) => world.FindIncludingInactive(name)!.GetComponent<Engine.UI.UiText>()!.Text;
        return (Text("EntranceName"), Text("CarParkName"));
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => new(v.X, 0, v.Z);

    private static List<DepartmentStation> Stations(World world)
    {
        var stations = new List<DepartmentStation>();
        // Inactive stations are included, so the list does not depend on which ones are switched
        // on.
        world.FindObjectsOfType(stations, includeInactive: true);
        return stations;
    }

    /// <summary>A fresh process launching the game on the save, run until the store is open.</summary>
    private static HeadlessHost Launch(ISaveStore store)
    {
        var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = store,
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = new HeadlessShell(),
        }, seed: 5);
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1 });
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
        // One more frame: the store's objects run their first start.
        host.Frame();
        return host;
    }
}
