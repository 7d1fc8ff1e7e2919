/*
 * Exercises the restaurant's two halves: the economy, which works out meal prices, preparation
 * times and upgrades from saved values and store multipliers, and the service, which moves diners
 * through it. A diner joins the queue, goes to the front slot, takes a place that has a chef,
 * waits out the countdown, pays, carries a tray to a chair and then shops on. Saved counts go in
 * through the scene's constructor because they set what is open at the start, while boosts and
 * permanent percents are changed on the running store. The timed tests depend on the host to
 * advance the simulation.
 */
using System.Numerics;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Checkout;

public class RestaurantTests
{
    /// <summary>
    /// Returns a delegate that writes the counts into the save store, for the scene to apply while
    /// it is being built.
    /// </summary>
    private static Action<Brimhollow.Engine.Persistence.ISaveStore> Owned(int chefs, int slots, int tables = 1) => s =>
    {
        s.SetInt("Restoran_CalisanSayisi", chefs);
        s.SetInt("Restoran_SiraSayisi", slots);
        s.SetInt("Restoran_MasaSayisi", tables);
    };

    /// <summary>Diners spread around the service object, within the intake's reach.</summary>
    private static List<Customer> Diners(CheckoutScene scene, int count)
    {
        var p = scene.Restaurant!.Service.Transform.Position;
        var list = new List<Customer>();
        // Each diner stands 0.5 further along X and 0.3 further back than the one before: the
        // first at (-2, -1) from the service, the eighth at (1.5, -3.1). Templates run from 1 to
        // 20 and then start again.
        for (var i = 0; i < count; i++) list.Add(scene.Diner(p + new Vector3(-2 + 0.5f * i, 0, -1 - 0.3f * i), template: 1 + i % 20));
        return list;
    }

    [Fact]
    public void At_first_run_values_a_meal_costs_half_the_base_price_and_takes_the_base_time()
    {
        using var scene = new CheckoutScene(restaurant: true);
        var r = scene.Restaurant!.Economy;
        Assert.Equal(CheckoutValues.BaseAmountPerSale * 0.5, r.LastSaleAmount, 9);
        Assert.Equal(CheckoutValues.BaseServiceSeconds, r.PreparationSeconds(), 5);
        Assert.Equal(CheckoutValues.ChefStartPrice * 0.5, r.ChefStartPrice, 9);
        Assert.Equal(1, scene.Store.Facilities.RestaurantQueueLength);
        // The total begins at 3, not 0, because counts that start at one are included.
        Assert.Equal(0 + 1 + 0 + 1 + 1, r.TotalUpgrades);
        // One table, one chef and one queue slot on show.
        Assert.True(r.Tables!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(r.Tables.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(r.Manager1!.ActiveSelf);
        Assert.False(r.Manager2!.ActiveSelf);
        Assert.False(r.QueuePlaces!.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_earnings_boost_doubles_the_meal_price_with_the_mega_bonus_and_the_mega_upgrade_ignores_it()
    {
        using var scene = new CheckoutScene(restaurant: true, saved: s => s.SetInt("Restoran_Cesitlilik", 3));
        var r = scene.Restaurant!.Economy;
        r.ApplyMegaUpgrade(1);
        var mega = r.MegaUpgradeBonus;
        // 1.062 and 1.068 are single-precision constants; the variety term is 2 × 3 without the age.
        Assert.Equal(IntPow.Pow(1.062f, 3) * 15 + 6, mega, 9);
        Assert.Equal(mega, Saves.GetDouble(scene.World.Services.SaveStore, "RestoranMegaUpgradeEklenenPara"), 9);
        // One upgrade moves the saved multiplier to 2, alongside the bonus itself.
        Assert.Equal(2, scene.Host.Store.GetInt("RestoranMegaKazancKacX", 0));

        // MealPrice leaves its result in LastSaleAmount, so it is called again after each change
        // before the amount is read.
        r.MealPrice();
        var single = r.LastSaleAmount;
        // The mega bonus is about 23.97 and the ordinary price about 24.27, so a single meal
        // brings about 48.24 before any boost.
        Assert.Equal(mega + IntPow.Pow(1.068f, 3) * 15 + 6, single, 9);
        scene.Store.EarningsBoost = 2;
        r.ApplyMegaUpgrade(1);
        // The second upgrade adds the same amount as the first although the boost is now 2, so the
        // boost never enters the stored bonus.
        Assert.Equal(IntPow.Pow(1.062f, 3) * 15 + 6, r.MegaUpgradeBonus - mega, 9);
        // The second upgrade is taken back out, so that the doubled price is compared with one
        // built on the same bonus.
        r.MegaUpgradeBonus = mega;
        r.MealPrice();
        Assert.Equal(2 * single, r.LastSaleAmount, 9);
    }

    // A meal: the base price at half the age multiplier, grown by 1.068 per variety level, plus the age times
    // two per level; the permanent earnings percent on top.
    [Theory]
    [InlineData(1f, 0, 0f)]
    [InlineData(10f, 0, 0f)]
    [InlineData(10f, 2, 0f)]
    [InlineData(40f, 1, 10f)]
    public void The_meal_price_follows_the_age_the_variety_and_the_permanent_percent(float age, int variety, float permanent)
    {
        using var scene = new CheckoutScene(restaurant: true, saved: s => s.SetInt("Restoran_Cesitlilik", variety));
        var r = scene.Restaurant!.Economy;
        scene.Store.AgeMultiplier = age;
        scene.Store.Permanent.Restore(earnings: permanent);
        r.MealPrice();
        // For age 40, variety 1 and 10 percent, with 15 as half the base price: 1.068 × 600 + 80 =
        // 720.8, and × 1.1 gives 792.88. The variety term is added after the growth, so it is not
        // multiplied by 1.068.
        var meal = IntPow.Pow(1.068f, variety) * (CheckoutValues.BaseAmountPerSale * age * 0.5) + age * 2 * variety;
        Assert.Equal(meal * (1 + permanent / 100), r.LastSaleAmount, 3);
    }

    // The speed coefficient grows by the permanent speed percent of itself; the speed boost divides.
    [Theory]
    [InlineData(1f, 0f, 1, 4.0)]
    [InlineData(1f, 25f, 1, 3.2)]
    [InlineData(1.5f, 20f, 2, 4 / 1.8 / 2)]
    public void Preparation_takes_the_base_time_over_the_speed_with_the_permanent_percent(float speed, float permanent, int boost, double seconds)
    {
        using var scene = new CheckoutScene(restaurant: true, saved: s => s.SetFloat("Restoran_proccessTime", speed));
        scene.Store.Permanent.Restore(speed: permanent);
        scene.Store.SpeedBoost = boost;
        // The percent raises the speed before the division: 1.5 with 20 percent becomes 1.8, and 4
        // / 1.8 / 2 is about 1.11 s. The store values were set after the scene was built, so they
        // are read at the time of the call.
        Assert.Equal(seconds, scene.Restaurant!.Economy.PreparationSeconds(), 5);
    }

    [Fact]
    public void A_diner_queues_waits_at_its_place_pays_takes_a_tray_eats_and_moves_on()
    {
        using var scene = new CheckoutScene(restaurant: true);
        scene.Store.Wallet.LoadMoney(100);
        var service = scene.Restaurant!.Service;
        var c = Diners(scene, 1)[0];
        // The cart is taken first so that the test can see it hidden on joining the queue and
        // shown again after the meal.
        c.TakeCart();

        Assert.True(scene.Host.RunUntil(() => service.Queue.Contains(c), 1));
        Assert.Equal(Tags.None, c.Tag);
        Assert.False(c.Cart!.ActiveSelf);
        Assert.True(c.Smoke!.ActiveSelf);
        Assert.Equal(0.1f, c.Agent.EndReachedDistance);
        // There is a single queue slot at the start, so one waiting diner already fills the
        // restaurant.
        Assert.False(scene.Store.Live.Restaurant!.HasRoom);

        Assert.True(scene.Host.RunUntil(() => scene.Restaurant!.Service.Occupied1, 10));
        Assert.Same(c, service.Customer1);
        Assert.True(scene.Host.RunUntil(() => service.CountdownStarted1, 10));
        Assert.True(service.Places[0].Chef!.GetBool(AnimatorParameters.Working));
        // Moving to a place frees the queue slot, so there is room again while the meal is still
        // being prepared.
        Assert.True(scene.Store.Live.Restaurant!.HasRoom);

        // Either state counts as served, because the diner may have to wait for a chair or may
        // already be eating when the condition is checked.
        Assert.True(scene.Host.RunUntil(() => c.WaitingForMeal || c.Eating, CheckoutValues.BaseServiceSeconds + 1));
        Assert.Equal(100 + CheckoutValues.BaseAmountPerSale * 0.5, scene.Store.Wallet.Money, 9);
        Assert.Equal(1, scene.Store.Progress.MealsSold);
        Assert.Equal(1, scene.Host.Store.GetInt("RestoranSatilanYemek", 0));
        // The earned total reaches the save with the other running totals.
        scene.Store.CommitSaves();
        Assert.Equal(CheckoutValues.BaseAmountPerSale * 0.5, Saves.GetDouble(scene.World.Services.SaveStore, "SimdiyeKadarKazanilanPara"), 9);
        Assert.Equal(10, scene.Store.Wallet.Reputation, 4);
        Assert.True(c.Tray!.ActiveSelf);
        // The customer tag comes back once the meal is paid for, so the diner can be picked up as
        // an ordinary customer again.
        Assert.Equal(Tags.Customer, c.Tag);
        Assert.False(c.GoingToRestaurant);
        Assert.NotSame(service.WaitingArea1!.Transform, c.Transform.Parent);
        Assert.True(scene.Host.RunUntil(() => !scene.Restaurant!.Service.Occupied1, 1));

        Assert.True(scene.Host.RunUntil(() => scene.Store.Facilities.RestaurantChairsInUse == 1, 30));
        Assert.True(scene.Host.RunUntil(() => !c.Eating, 10));
        Assert.Equal(0, scene.Store.Facilities.RestaurantChairsInUse);
        Assert.True(c.Cart.ActiveSelf);
        // With one table open there are four chairs, and the one just used must be active again
        // for the next diner.
        Assert.Equal(4, scene.World.Tagged(Tags.RestaurantChair).Count(g => g.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(3, 8)]
    public void Places_fill_in_order_and_only_as_many_as_there_are_chefs(int chefs, int diners)
    {
        // Ten slots and six tables are more than these diners need, so the number of chefs is the
        // limit being measured.
        using var scene = new CheckoutScene(restaurant: true, saved: Owned(chefs, slots: 10, tables: 6));
        var service = scene.Restaurant!.Service;
        Diners(scene, diners);
        var firstSeated = new List<int>();
        // Six entries let places 1 to 5 be used as indices directly; entry 0 stays unused.
        var was = new bool[6];
        var highest = 0;
        // The condition doubles as an observer: each time it is checked it compares every place
        // with its last known state, and it ends the run once all the meals are sold.
        scene.Host.RunUntil(() =>
        {
            for (var k = 1; k <= 5; k++)
            {
                var now = scene.Restaurant!.Service.Occupied(k);
                if (now && !was[k])
                {
                    // A place is taken only while every lower place is taken.
                    for (var j = 1; j < k; j++) Assert.True(scene.Restaurant!.Service.Occupied(j));
                    highest = Math.Max(highest, k);
                    if (!firstSeated.Contains(k)) firstSeated.Add(k);
                }
                was[k] = now;
            }
            return scene.Store.Progress.MealsSold >= diners;
        }, 90);

        // The result of RunUntil is not kept, so a run that reached the 90 s limit shows up here
        // as too few meals.
        Assert.Equal(diners, scene.Store.Progress.MealsSold);
        Assert.Equal(chefs, highest);
        Assert.Equal(Enumerable.Range(1, chefs), firstSeated);
    }

    [Fact]
    public void With_one_queue_slot_the_restaurant_holds_one_waiting_and_one_per_chef_and_the_next_gives_up()
    {
        // Long meals keep both places busy while the queue fills.
        using var scene = new CheckoutScene(restaurant: true, saved: Owned(chefs: 2, slots: 1),
            restaurantValues: new Restaurant { BaseServiceSeconds = 120 });
        scene.Store.ProblemNumber = 0;
        var service = scene.Restaurant!.Service;
        var p = service.Transform.Position;
        scene.Diner(p + new Vector3(0, 0, -2));
        // Each diner must reach its place before the next one is created, because the single queue
        // slot has to be empty again for it to join.
        Assert.True(scene.Host.RunUntil(() => scene.Restaurant!.Service.Occupied1, 10));
        scene.Diner(p + new Vector3(0, 0, -2));
        Assert.True(scene.Host.RunUntil(() => scene.Restaurant!.Service.Occupied2, 10));
        var waiting = scene.Diner(p + new Vector3(0, 0, -2));
        Assert.True(scene.Host.RunUntil(() => service.Queue.Contains(waiting), 1));
        scene.Host.RunFor(5);
        Assert.Equal(new[] { waiting }, service.Queue);
        Assert.Equal(1, scene.Restaurant!.Service.ActiveQueue);
        // Place 3 stays free although somebody is waiting, since there are only two chefs.
        Assert.False(scene.Restaurant!.Service.Occupied3);

        var late = scene.Diner(p + new Vector3(1, 0, -2));
        scene.Host.RunFor(0.5);
        Assert.DoesNotContain(late, service.Queue);
        Assert.False(late.GoingToRestaurant);
        // The number was 0 before, and a diner turned away from the restaurant sets it to 4, where
        // the refused register customer sets 3.
        Assert.Equal(4, scene.Store.ProblemNumber);
        Assert.True(late.Expressions!.Transform.GetChild(Customer.MoodAngry).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Place_five_sends_its_diners_to_within_four_across_the_waiting_area_and_the_others_within_eight()
    {
        using var scene = new CheckoutScene(restaurant: true);
        var service = scene.Restaurant!.Service;
        var centre = service.MealWaitingArea!.Position;
        var widest = new float[6];
        for (var i = 0; i < 400; i++)
        {
            for (var k = 1; k <= 5; k++)
            {
                var point = service.WaitingPointFor(k);
                widest[k] = MathF.Max(widest[k], MathF.Abs(point.X - centre.X));
                Assert.InRange(point.Z - centre.Z, -4f, 4f);
                Assert.Equal(RestaurantCounter.WaitingY, point.Y);
            }
        }
        // The lower bounds keep the two ranges apart: if the first four places had the narrow
        // range of place 5, they could never reach 6. Across 400 draws the widest point is
        // expected to come close to its limit.
        Assert.InRange(widest[5], 3f, 4f);
        for (var k = 1; k <= 4; k++) Assert.InRange(widest[k], 6f, 8f);
    }

    [Fact]
    public void A_queue_head_that_never_reaches_the_front_leaves_the_queue_so_the_rest_can_eat()
    {
        using var scene = new CheckoutScene(restaurant: true, saved: Owned(chefs: 1, slots: 3));
        var service = scene.Restaurant!.Service;
        var p = service.Transform.Position;
        var stuck = scene.Diner(p + new Vector3(0, 0, -1));
        // The diner has to be in the queue before its agent is switched off, or the next one could
        // become the head instead.
        Assert.True(scene.Host.RunUntil(() => service.Queue.Count == 1, 1));
        stuck.Agent.Enabled = false;
        var next = scene.Diner(p + new Vector3(0.5f, 0, -1));

        Assert.True(scene.Host.RunUntil(() => service.Customer1 == next, RestaurantCounter.HeadSkipSeconds + 10));
        Assert.DoesNotContain(stuck, service.Queue);
        // The skipped head also gives up the meal, so it does not come straight back to block the
        // front.
        Assert.False(stuck.GoingToRestaurant);
    }

    [Fact]
    public void A_queue_head_held_away_from_the_front_for_five_seconds_is_sent_there_again()
    {
        using var scene = new CheckoutScene(restaurant: true, saved: Owned(chefs: 1, slots: 3));
        var service = scene.Restaurant!.Service;
        var c = scene.Diner(service.Transform.Position + new Vector3(0, 0, -1));
        Assert.True(scene.Host.RunUntil(() => service.Queue.Contains(c), 1));
        var slot0 = service.Slots[0]!.Position;
        // Held 6 from the front, its way there forgotten.
        c.Agent.MaxSpeed = 0;
        c.Agent.Teleport(new Vector3(slot0.X + 6, c.Transform.Position.Y, slot0.Z));
        service.AdvanceQueue();
        var held = c.Transform.Position;
        // Both destinations are overwritten after AdvanceQueue, so nothing that call sets can lead
        // the diner back to the front.
        c.TargetDestination = held;
        c.Agent.Destination = held;

        // The two runs bracket the limit: 0.2 s before StuckSeconds nothing has changed, and 0.2 s
        // after it the way to the front is set again.
        scene.Host.RunFor(RestaurantCounter.StuckSeconds - 0.2);
        Assert.Equal(held, c.Agent.Destination);
        scene.Host.RunFor(0.4);
        Assert.Equal(slot0, c.Agent.Destination);
        // The customer's own target and the agent's destination must both be renewed, since the
        // test cleared both.
        Assert.Equal(slot0, c.TargetDestination);
    }
}
