/*
 * Follows single customers through the shop: being counted at the entrance, taking a cart,
 * browsing, queueing, eating, paying and going back to the car or bus stop. Each test builds its
 * own scene, spawns a customer or takes one that has already arrived, and puts it into a state by
 * calling the methods that counters and registers would call. It then runs the host until
 * something happens or a time limit passes. Later steps rely on earlier ones, such as a customer
 * that must be counted before its exit can uncount it. A speed of zero is used in several tests to
 * play a customer that cannot get where it is going.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class CustomerJourneyTests
{
    /// <summary>
    /// The spawn point used by tests that need the customer to walk in by itself.
    /// </summary>
    private static readonly Vector3 nearEntrance = new(0, Customer.FloorY, 9);

    /// <summary>
    /// Distance over the ground, with height left out: from (0, 5, 0) to (3, 0, 4) it is 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_car_passenger_is_counted_once_at_the_entrance_uncounted_once_at_the_door_and_removed_at_its_car()
    {
        // With no carts, the customer has to take the branch that shops without one.
        using var scene = new CustomerScene(carts: 0);
        scene.Store.ProblemNumber = 0;
        scene.Destinations(2);
        var c = scene.Spawn(nearEntrance);
        Assert.Equal(Tags.None, c.Tag);

        // RunUntil is true only if the condition came about within the limit, so this also fails
        // when the customer is not counted in 5 s.
        Assert.True(scene.Host.RunUntil(() => c.Counted, 5));
        Assert.True(Flat(c.Transform.Position, CustomerScene.EntranceAt) < 5.1f);
        Assert.Equal(1, scene.Store.Facilities.CustomersInStore);
        Assert.Equal(1, scene.Store.Progress.CustomersEntered);
        Assert.Equal(Tags.Customer, c.Tag);
        // No cart left: the no-cart sign, the report code, and straight on to a department.
        Assert.True(c.Expressions!.Transform.GetChild(Customer.MoodNoCart).GameObject.ActiveInHierarchy);
        Assert.Equal(2, scene.Store.ProblemNumber);
        Assert.True(c.HeadsForDepartment(0));

        // Starting the journey again must not count the customer twice: both totals stay at 1.
        c.StartJourney();
        Assert.Equal(1, scene.Store.Facilities.CustomersInStore);
        Assert.Equal(1, scene.Store.Progress.CustomersEntered);

        // The count falls when the customer passes the door on its way out, well before it is
        // removed at the car. The checks at the end show that removal does not lower it again.
        c.WalkToExit();
        Assert.True(scene.Host.RunUntil(() => c.WentOutOfDoor, 30));
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
        Assert.False(c.Counted);

        var go = c.GameObject;
        Vector3 last = default;
        // The condition also notes the position on each frame before pooling, because the object's
        // position after that says nothing of where it was removed. Removal comes within 3 units
        // of the car, and 0.07 allows for the last frame's walk.
        Assert.True(scene.Host.RunUntil(() => { if (!go.IsPooled) last = go.Transform.Position; return go.IsPooled; }, 30));
        // The last position seen is one frame before removal.
        Assert.True(Flat(last, CustomerScene.CarAt) < 3f + 0.07f);
        Assert.Equal(1, scene.Car.Returned);
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
    }

    [Fact]
    public void A_bus_passenger_waits_at_the_stop_and_is_never_removed()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2);
        var stop = new FakeVehicle(new Vector3(-16, Customer.FloorY, 2), forBus: true);
        var c = scene.Spawn(nearEntrance, template: 7, vehicle: stop);
        // Set before the host runs, so the customer is a bus passenger for the whole journey.
        c.CameByBus = true;
        Assert.True(scene.Host.RunUntil(() => c.Counted, 5));

        c.WalkToExit();
        Assert.True(scene.Host.RunUntil(() => c.Tag == Tags.CustomerWaitingForBus, 40));
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
        // Longer than the 200 s in which a car passenger that cannot get on is removed in another
        // test here, so waiting at the stop must be exempt from that.
        scene.Host.RunFor(300);

        Assert.False(c.GameObject.IsPooled);
        Assert.Equal(0, stop.Returned);
        Assert.Equal(Tags.CustomerWaitingForBus, c.Tag);
        Assert.True(Flat(c.Transform.Position, stop.Position) < 3.5f);
        // At the stop it walks around a browse centre, and its target has become that centre.
        Assert.Equal(c.BrowseCentre, c.TargetDestination);
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
    }

    [Fact]
    public void Browsing_draws_a_point_every_three_seconds_and_gives_up_after_twenty_without_queueing()
    {
        using var scene = new CustomerScene();
        // Two departments, so that after giving up on one there is another to choose.
        scene.Destinations(2, 3);
        var c = scene.Arrived();
        var browsed = c.LastDepartmentCode;
        // What a department's service point does when it finds the customer.
        c.BrowseAround(new Vector3(20, Customer.FloorY, 20));

        var start = scene.World.Time.Now;
        var draws = new List<double>();
        // Higher than any timer value, so the first browsing frame counts as a draw.
        var lastTimer = float.MaxValue;
        var sentAfter = -1.0;
        // The timer runs up and drops when a new point is drawn, so each drop is noted as a draw.
        // The first moment the agent is sent to the browse centre is noted once, with -1 meaning
        // not yet. The run ends when browsing does, or after 25 s.
        scene.Host.RunUntil(() =>
        {
            if (c.Browsing && c.BrowseTimer < lastTimer) draws.Add(scene.World.Time.Now - start);
            lastTimer = c.BrowseTimer;
            if (sentAfter < 0 && c.Agent.Destination == c.BrowseCentre) sentAfter = scene.World.Time.Now - start;
            return !c.Browsing;
        }, 25);
        var gaveUpAfter = scene.World.Time.Now - start;

        Assert.InRange(gaveUpAfter, 20, 20.1);
        // Draws come at about 0, 3, 6, 9, 12, 15 and 18 s, which makes 7. The next would be at 21
        // s, after the customer has given up at 20.
        Assert.Equal(7, draws.Count);
        for (var i = 1; i < draws.Count; i++) Assert.InRange(draws[i] - draws[i - 1], 2.99, 3.05);
        // The agent gets its new destination about half a second after browsing starts, not at
        // once.
        Assert.InRange(sentAfter, 0.49, 0.55);
        Assert.True(c.WantsToQueue, "a first-time visitor is always willing to queue");
        // It chose again and walks to the other department.
        Assert.NotEqual(browsed, c.LastDepartmentCode);
        Assert.False(c.BeingServed);
        // The target is changed as soon as the customer chooses, but the agent is given it a
        // little later, hence the short run before the last check.
        var points = scene.World.Find(ObjectNames.DestinationPoints)!.GetComponent<DestinationPoints>()!;
        Assert.Equal(points.Get(c.LastDepartmentCode)!.Position, c.TargetDestination);
        scene.Host.RunFor(0.1);
        Assert.Equal(c.TargetDestination, c.Agent.Destination);
    }

    [Fact]
    public void A_customer_that_has_queued_keeps_browsing_past_twenty_seconds()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2, 3);
        var c = scene.Arrived();
        c.BrowseAround(new Vector3(20, Customer.FloorY, 20));
        // Joining the queue is what lifts the 20 s limit. Without this call the customer would
        // give up as in the test above.
        c.JoinDepartmentQueue();

        scene.Host.RunFor(30);

        Assert.True(c.Browsing);
        Assert.True(c.BeingServed);
        Assert.Equal(1, c.DepartmentsVisited);
    }

    [Fact]
    public void A_customer_reaching_the_stand_after_the_last_cart_was_taken_shops_without_one()
    {
        using var scene = new CustomerScene(carts: 1);
        scene.Destinations(2, 3);
        var first = scene.Spawn(nearEntrance);
        var second = scene.Spawn(nearEntrance + new Vector3(1, 0, 0), template: 2);

        // The stand's count goes up for each customer it deals with, so it reaches 2 although
        // there was only one cart.
        Assert.True(scene.Host.RunUntil(() => scene.Stand.HandOuts == 2, 20));

        // Exactly one has the cart. Which one is left open, as it depends on who gets to the stand
        // first.
        Assert.Equal(1, (first.HasCart ? 1 : 0) + (second.HasCart ? 1 : 0));
        var withCart = first.HasCart ? first : second;
        var without = first.HasCart ? second : first;
        Assert.True(withCart.Cart!.ActiveSelf);
        Assert.False(without.Cart!.ActiveSelf);
        // Neither may be left waiting for a cart, and each must have gone on to a first
        // department. The one without would otherwise stay at the stand.
        Assert.False(first.GoingForCart || second.GoingForCart);
        Assert.Equal(1, first.DepartmentsVisited);
        Assert.Equal(1, second.DepartmentsVisited);
        Assert.Equal(2, scene.Store.Facilities.CustomersInStore);
    }

    [Fact]
    public void Each_purchase_shows_one_more_box_up_to_five_and_only_in_a_cart()
    {
        using var scene = new CustomerScene();
        var withCart = scene.Spawn(new Vector3(40, Customer.FloorY, 40));
        withCart.TakeCart();
        var without = scene.Spawn(new Vector3(44, Customer.FloorY, 40));

        // Seven purchases are two more than the cart has boxes: the purchase count goes on to 7
        // while the boxes stop at 5. Without a cart the purchases count just the same, but no box
        // is shown.
        for (var i = 0; i < 7; i++) { withCart.CartBoxes(); without.CartBoxes(); }

        Assert.Equal(7, withCart.PurchasesMade);
        Assert.Equal(7, without.PurchasesMade);
        var boxes = withCart.Cart!.Transform.GetChild(0).GetChild(0);
        Assert.Equal(5, boxes.ChildCount);
        for (var i = 0; i < 5; i++) Assert.True(boxes.GetChild(i).GameObject.ActiveSelf);
        var none = without.Cart!.Transform.GetChild(0).GetChild(0);
        for (var i = 0; i < 5; i++) Assert.False(none.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_customer_heading_for_a_register_takes_over_the_queue_point_within_ten()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2);
        var c = scene.Arrived();
        // The destinations are changed only after the customer has arrived, as it needs a
        // department to arrive at. Owing 30, it then looks for a register on its next choice.
        scene.Destinations(0);
        c.AmountOwed = 30;

        c.ChooseNextDestination();
        Assert.True(c.LookingForRegister);
        Assert.Equal(0, c.Agent.EndReachedDistance);

        Assert.True(scene.Host.RunUntil(() => c.AtRegister, 20));
        Assert.False(c.LookingForRegister);
        // The flag changes on the first frames inside 10 units, so the customer is still more than
        // 9 away. From there the queue decides where it stands.
        Assert.InRange(Flat(c.Transform.Position, CustomerScene.RegisterAt), 9, 10);
    }

    /// <summary>
    /// Builds a table with a chair under it and a seat point under the chair. Parents are placed
    /// before their children are made, since moving a parent later would carry the children along.
    /// The tag is what marks the chair as free.
    /// </summary>
    private static GameObject Chair(World world, Vector3 at)
    {
        var table = world.Create("Masa");
        table.Transform.Position = at + new Vector3(0, 0, 1.5f);
        var chair = world.Create("Sandalye", table.Transform);
        chair.Transform.Position = at;
        chair.Tag = Tags.RestaurantChair;
        world.Create("Oturma", chair.Transform).Transform.Position = at + new Vector3(0, 0, 0.3f);
        return chair;
    }

    [Fact]
    public void A_customer_with_a_meal_takes_the_first_free_chair_eats_for_a_hundred_steps_and_gives_it_back()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2, 3);
        var c = scene.Arrived();
        var chair = Chair(scene.World, new Vector3(6, Customer.FloorY, -2));
        // Starts the count of chairs in use at zero, so the 1 and 0 read below belong to this
        // customer.
        scene.Store.Facilities.Restore(chairsInUse: 0);
        var visited = c.DepartmentsVisited;
        // What the restaurant counter does once the meal is paid.
        c.CarryMealTo(c.Transform.Position);

        // Meal times are counted in fixed steps, not seconds, so the figures can be checked
        // exactly.
        var steps0 = scene.World.Time.FixedStepCount;
        Assert.True(scene.Host.RunUntil(() => c.Eating, 2));
        Assert.Equal(21, scene.World.Time.FixedStepCount - steps0);
        // The chair loses its tag as soon as it is chosen, while the customer is still walking to
        // it. A search by tag then finds nothing, which keeps a second customer from taking the
        // same chair.
        Assert.Equal(Tags.None, chair.Tag);
        Assert.Same(chair, c.MealChair);
        Assert.Null(scene.World.FindWithTag(Tags.RestaurantChair));

        // The agent is switched off when the customer sits down, so this is the moment of sitting
        // and the start of the hundred steps.
        Assert.True(scene.Host.RunUntil(() => !c.Agent.Enabled, 10));
        Assert.Equal(1, scene.Store.Facilities.RestaurantChairsInUse);
        Assert.True(c.Animator!.GetBool(AnimatorParameters.Eating));
        Assert.Equal(new Vector3(0, 2.041f, 0.835f), c.Tray!.Transform.LocalPosition);

        var seatedAt = scene.World.Time.FixedStepCount;
        Assert.True(scene.Host.RunUntil(() => !c.Eating, 5));
        Assert.Equal(100, scene.World.Time.FixedStepCount - seatedAt);
        // Getting up has to undo all that sitting did: the tag, the chair count, the agent, the
        // tray, the animation and the height. A chair that did not get its tag back would be lost
        // to later customers.
        Assert.Equal(Tags.RestaurantChair, chair.Tag);
        Assert.Equal(0, scene.Store.Facilities.RestaurantChairsInUse);
        Assert.True(c.Agent.Enabled);
        Assert.False(c.Tray.ActiveSelf);
        Assert.False(c.Animator.GetBool(AnimatorParameters.Eating));
        Assert.Equal(Customer.FloorY, c.Transform.Position.Y);
        Assert.Equal(visited + 1, c.DepartmentsVisited);
    }

    [Fact]
    public void With_no_free_chair_the_search_reports_the_restaurant_and_repeats_every_twenty_steps()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2);
        var c = scene.Arrived();
        // Cleared, so the 4 read below comes from the failed search and not from something before
        // it.
        scene.Store.ProblemNumber = 0;
        c.CarryMealTo(c.Transform.Position);

        scene.Host.RunFor(0.5);
        Assert.Equal(4, scene.Store.ProblemNumber);
        Assert.InRange(c.MealWaitTimer, 0, 20);

        // The chair appears only after the first search has failed. Half a second is enough for
        // the next search, which shows that the customer goes on looking.
        var chair = Chair(scene.World, new Vector3(6, Customer.FloorY, -2));
        scene.Host.RunFor(0.5);
        Assert.True(c.Eating);
        Assert.Same(chair, c.MealChair);
    }

    [Fact]
    public void A_customer_that_can_never_reach_its_car_is_removed_and_its_car_told_once()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2);
        var c = scene.Arrived();
        c.WalkToExit();
        // Stands in place as an agent with no way to its target does.
        c.Agent.MaxSpeed = 0;

        var go = c.GameObject;
        var start = scene.World.Time.Now;
        Assert.True(scene.Host.RunUntil(() => go.IsPooled, 200));
        // The customer is given up one full waiting period after it was told to leave, with a
        // second allowed for the check to run. The car is still told that it came back, and the
        // store count is back at 0.
        Assert.InRange(scene.World.Time.Now - start, Customer.RouteOnAfterSeconds, Customer.RouteOnAfterSeconds + 1);
        Assert.Equal(1, scene.Car.Returned);
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
    }

    [Fact]
    public void A_customer_that_can_never_reach_a_register_tries_again_then_leaves_and_is_removed()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2);
        var c = scene.Arrived();
        scene.Destinations(0);
        c.AmountOwed = 30;
        c.ChooseNextDestination();
        Assert.True(c.LookingForRegister);
        c.Agent.MaxSpeed = 0;

        var go = c.GameObject;
        // Allows four waiting periods and 10 s more: one after each of the 3 register choices and
        // one on the way out, as the speed stays at zero to the end.
        Assert.True(scene.Host.RunUntil(() => go.IsPooled, 4 * Customer.RouteOnAfterSeconds + 10));
        Assert.Equal(3, scene.RegisterChoices);
        Assert.Equal(1, scene.Car.Returned);
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
    }

    [Fact]
    public void Customers_that_wait_on_purpose_are_left_alone()
    {
        using var scene = new CustomerScene();
        scene.Destinations(2);
        var queued = scene.Arrived();
        // Held in a register queue: the register re-tags it and moves it slot by slot.
        queued.QueueAt(1, null);
        queued.Tag = Tags.None;
        queued.Agent.MaxSpeed = 0;

        // Twice the time after which a stuck customer is moved on. A queueing one stands just as
        // still, so only its being in a queue keeps it here.
        scene.Host.RunFor(2 * Customer.RouteOnAfterSeconds);

        Assert.False(queued.GameObject.IsPooled);
        Assert.False(queued.GoingToExit);
        Assert.Equal(1, scene.Store.Facilities.CustomersInStore);
    }

    /// <summary>
    /// The places a customer can stand still in these cases: the first two show a waiting pose, the
    /// department does not.
    /// </summary>
    public enum Standing { InRegisterQueue, ForTheRestaurant, ForADepartment }

    [Theory]
    [InlineData(Standing.InRegisterQueue, true)]
    [InlineData(Standing.ForTheRestaurant, true)]
    [InlineData(Standing.ForADepartment, false)]
    public void Standing_still_at_a_register_or_for_the_restaurant_shows_one_of_three_waiting_poses(Standing where, bool waits)
    {
        using var scene = new CustomerScene();
        scene.Destinations(2, 3);
        var c = scene.Arrived();
        // The states are set directly, without walking there. In the queue case the tag is cleared
        // after QueueAt, as a register does for those it holds.
        switch (where)
        {
            case Standing.InRegisterQueue: c.QueueAt(1, scene.Register.Transform); c.Tag = Tags.None; break;
            case Standing.ForTheRestaurant: c.GoToRestaurant(); break;
            case Standing.ForADepartment: c.GoToDepartment(4); break;
        }
        var animator = c.Animator!;
        // Walking: no pose, whatever the phase.
        scene.Host.RunFor(0.3);
        Assert.True(c.Agent.Velocity.Length() > 0.02f);
        Assert.False(animator.GetBool(AnimatorParameters.Waiting));

        // From here on the customer stands still wherever it is, which is what the poses depend
        // on.
        c.Agent.MaxSpeed = 0;
        var poses = new HashSet<int>();
        // Sixty looks, 1/30 s apart, cover 2 s. The idle flag must hold in each case and only the
        // waiting flag differs. All three poses have to turn up in that time.
        for (var i = 0; i < 60; i++)
        {
            scene.Host.RunFor(1 / 30.0);
            Assert.True(animator.GetBool(AnimatorParameters.Idle));
            Assert.Equal(waits, animator.GetBool(AnimatorParameters.Waiting));
            if (waits) poses.Add(animator.GetInteger(AnimatorParameters.WaitingPose));
        }
        if (waits) Assert.Equal(new[] { 1, 2, 3 }, poses.Order());
    }

    /// <summary>
    /// Two in nine is 0.222, or about 400 of the 1800 draws. The limits let through 342 to 459, so
    /// chance has room but a different share, such as one in three with 600, fails. With no
    /// purchases the share must be exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0, 1.0)]
    [InlineData(1, 0.19, 0.255)]
    [InlineData(5, 0.19, 0.255)]
    public void A_first_time_browser_always_queues_and_after_a_purchase_two_browse_points_in_nine_do(int purchases, double least, double most)
    {
        using var scene = new CustomerScene();
        scene.Destinations(2, 3);
        var c = scene.Arrived();
        // Queued once, so that it browses on without giving up while the points are drawn.
        c.BrowseAround(new Vector3(20, Customer.FloorY, 20));
        c.JoinDepartmentQueue();
        // Raises the number of purchases, which happens even though the customer may have no cart.
        for (var i = 0; i < purchases; i++) c.CartBoxes();

        const int draws = 1800;
        var willing = 0;
        for (var i = 0; i < draws; i++)
        {
            // Puts the timer past the point interval, so each call to StartBrowsing draws a new
            // point, and with it a new willingness to queue, without waiting 3 s.
            c.BrowseTimer = Customer.BrowsePointSeconds + 1;
            c.StartBrowsing();
            if (c.WantsToQueue) willing++;
        }
        Assert.InRange((double)willing / draws, least, most);
    }
}
