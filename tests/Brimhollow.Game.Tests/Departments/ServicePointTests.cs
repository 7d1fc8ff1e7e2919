/*
 * Exercises the service point of a department from intake to the end of a sale: who is admitted,
 * how queues are shared among managers, how long a sale takes, what the customer owes and how a
 * seat recovers when a customer vanishes or gets stuck. Shoppers are placed at chosen offsets, the
 * headless host runs simulated time until a condition holds, and then the store's counters, the
 * customer's tag and the salesperson's state are compared. These three must agree, since a waiting
 * customer shows up in the department's waiting count, in a queue and in its own tag.
 */
using System.Numerics;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public class ServicePointTests
{
    // Customers lined up ever nearer the service point, so that one scan looks at each of them in turn.
    private static Customer[] Approaching(DepartmentScene scene, int count, bool willing = true)
    {
        // With 6 customers z runs from -5.2 for the first to about -1.03 for the last, and with 16
        // it ends near -0.51. The first to be created is thus the farthest away, and all of them
        // start within reach of the scan. Templates cycle through 1 to 20.
        var customers = new Customer[count];
        for (var i = 0; i < count; i++)
            customers[i] = scene.Shopper(0, new Vector3(0, 0, -(5.2f - 5f * i / count)), willing, template: 1 + i % 20);
        return customers;
    }

    private static DepartmentScene LivingRoom(int managers, float seconds = 2f)
    {
        // Buys the department before setting the manager count, then calls ShowManagers to apply
        // that count. The caller receives the scene undisposed and has to dispose it.
        var scene = new DepartmentScene(new[] { 0 }, seconds);
        scene.BuyFirst(1);
        var station = scene.Departments[0].Station;
        station.ManagerCount = managers;
        station.ShowManagers();
        return scene;
    }

    /// <summary>
    /// Six customers divide evenly: one manager gets a queue of 6, two get 3 and 3, three get 2
    /// each, and queues without a manager stay at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0, 0)]
    [InlineData(2, 3, 3, 0)]
    [InlineData(3, 2, 2, 2)]
    public void Customers_are_spread_over_as_many_queues_as_there_are_managers(int managers, int q1, int q2, int q3)
    {
        using var scene = LivingRoom(managers);
        var sp = scene.Departments[0].ServicePoint;
        Approaching(scene, 6);
        // The run stops as soon as anyone waits and the total is checked at once, so a single scan
        // has to admit all six.
        Assert.True(scene.Host.RunUntil(() => sp.Waiting > 0, 1));
        Assert.Equal(6, scene.Store.Departments[0].Waiting);
        Assert.Equal((q1, q2, q3), (sp.QueueCount(1), sp.QueueCount(2), sp.QueueCount(3)));
    }

    /// <summary>
    /// The cap is 15 waiting customers. The one refused is the last created, which is also the
    /// nearest, so admission does not favour the closest customer. A refusal leaves the shopper tag
    /// on, clears the destination, shows the angry face and records one problem under the
    /// department's name.
    /// </summary>
    [Fact]
    public void The_fifteenth_waiting_customer_is_admitted_and_the_sixteenth_turned_away_angry()
    {
        using var scene = LivingRoom(1);
        var sp = scene.Departments[0].ServicePoint;
        var customers = Approaching(scene, 16);
        Assert.True(scene.Host.RunUntil(() => sp.Waiting > 0, 1));

        Assert.Equal(15, scene.Store.Departments[0].Waiting);
        Assert.All(customers.Take(15), c => Assert.Equal(Tags.CustomerInDepartmentQueue, c.GameObject.Tag));
        var late = customers[15];
        Assert.Equal(Tags.Customer, late.GameObject.Tag);
        Assert.False(late.HeadsForDepartment(0));
        Assert.True(late.Expressions!.Transform.GetChild(Customer.MoodAngry).GameObject.ActiveSelf);
        Assert.Equal(1, scene.Store.ProblemNumber);
        Assert.Equal("Living Room", scene.Store.ProblemDepartment);
    }

    [Fact]
    public void A_customer_not_willing_to_queue_browses_around_the_department_without_joining()
    {
        using var scene = LivingRoom(1);
        var sp = scene.Departments[0].ServicePoint;
        // Offset (1, 0, -2) is about 2.2 from the customer point, well in range, so it is the
        // unwillingness alone that keeps this customer out of the queue.
        var c = scene.Shopper(0, new Vector3(1, 0, -2), willing: false);
        scene.Host.RunFor(0.5);

        Assert.True(c.Browsing);
        Assert.Equal(scene.Departments[0].CustomerPoint, c.LastBrowseOffset);
        Assert.Equal(Tags.Customer, c.GameObject.Tag);
        Assert.False(c.InQueue);
        Assert.Equal(0, scene.Store.Departments[0].Waiting);
        Assert.Equal(0, sp.QueueCount(1));
    }

    [Fact]
    public void Customers_out_of_range_or_heading_elsewhere_are_left_alone()
    {
        using var scene = LivingRoom(1);
        // 5.6 lies just beyond the scan's reach, whereas 5.2 is still admitted in the other tests;
        // the second shopper is near enough but has another destination.
        var far = scene.Shopper(0, new Vector3(0, 0, -5.6f));
        var elsewhere = scene.Shopper(0, new Vector3(0, 0, -1));
        elsewhere.GoToBedroom();
        scene.Host.RunFor(0.5);
        Assert.False(far.Browsing);
        Assert.False(elsewhere.Browsing);
        Assert.Equal(0, scene.Store.Departments[0].Waiting);
    }

    /// <summary>
    /// The sale ends in three steps, each timed from the moment the seat becomes occupied. The
    /// shopper tag returns after the 2 s of service, the agent is enabled about 0.1 s later, and
    /// the seat frees roughly 0.15 s after that. The ranges leave a few hundredths of a second for
    /// frame steps.
    /// </summary>
    [Fact]
    public void A_sale_takes_the_process_time_then_the_customer_owes_its_price_and_the_seat_frees_after_the_waits()
    {
        using var scene = LivingRoom(1, seconds: 2f);
        var dept = scene.Departments[0];
        var sp = dept.ServicePoint;
        // Right beside the salesperson's home: the sale begins at the first seat pass.
        var c = scene.Shopper(0, dept.HomePoints[0].Position - dept.CustomerPoint + new Vector3(0, 0, -0.8f));
        Assert.True(scene.Host.RunUntil(() => scene.Store.Departments[0].Occupied[0], 1));
        var began = scene.World.Time.Now;
        Assert.False(c.Agent.Enabled);
        Assert.True(dept.Salespeople[0].TalkingToCustomer);
        Assert.True(dept.Salespeople[0].Indicator!.ActiveSelf);
        // The debt is set when the sale begins, not when it ends.
        Assert.Equal(dept.Station.AmountPerSale, c.AmountOwed);
        Assert.True(c.AmountOwed > 0);

        Assert.True(scene.Host.RunUntil(() => c.GameObject.Tag == Tags.Customer, 3));
        Assert.InRange(scene.World.Time.Now - began, 1.98, 2.05);
        // With its wish to buy and its destination both cleared, the customer is not taken in
        // again by the same department although it still stands beside it.
        Assert.False(c.WantsToBuy);
        Assert.False(c.HeadsForDepartment(0));
        Assert.False(c.Browsing);

        Assert.True(scene.Host.RunUntil(() => c.Agent.Enabled, 1));
        Assert.InRange(scene.World.Time.Now - began, 2.08, 2.15);
        Assert.Equal(1, c.PurchasesMade);
        Assert.False(dept.Salespeople[0].TalkingToCustomer);
        Assert.False(dept.Salespeople[0].Indicator!.ActiveSelf);

        Assert.True(scene.Host.RunUntil(() => !scene.Store.Departments[0].Occupied[0], 1));
        Assert.InRange(scene.World.Time.Now - began, 2.23, 2.32);
        Assert.Null(sp.TakenCustomer(1));
        Assert.Equal(0, sp.QueueCount(1));
    }

    [Fact]
    public void A_queued_customer_walks_to_the_salesperson_before_its_sale()
    {
        using var scene = LivingRoom(1);
        var dept = scene.Departments[0];
        // This start is about 4.7 from the customer point, inside the scan's reach but far enough
        // that the customer has to walk before the sale.
        var c = scene.Shopper(0, new Vector3(1.5f, 0, -4.5f));
        Assert.True(scene.Host.RunUntil(() => scene.Store.Departments[0].Occupied[0], 10));
        var seller = dept.Salespeople[0].Transform.Position;
        // Compares X and Z only, so a difference in height between the two does not count.
        Assert.True(Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Z), new(seller.X, seller.Z)) < 2);
    }

    [Fact]
    public void A_customer_who_visits_three_departments_owes_only_the_last_price()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 });
        scene.BuyFirst(3);
        var c = scene.Shopper(0, new Vector3(0, 0, -1));
        // After each sale it chooses a department out of the scene (a cart lets it shop on) and is sent on by hand.
        scene.Store.OpenDestinations = new[] { CustomerDestinations.StudyServicePoint, CustomerDestinations.TvUnitsServicePoint };
        c.TakeCart();
        var owed = new double[3];
        for (var i = 0; i < 3; i++)
        {
            var dept = scene.Departments[i];
            // A finished sale leaves the customer without a wish to queue or a destination, so the
            // tag, the willingness and the heading are all set again before the next department
            // can admit it.
            c.Agent.Teleport(dept.HomePoints[0].Position + new Vector3(0, 0, -0.8f));
            c.GameObject.Tag = Tags.Customer;
            c.WantsToQueue = true;
            DepartmentScene.HeadFor(c, dept.Station.Kind);
            Assert.True(scene.Host.RunUntil(() => dept.ServicePoint.TakenCustomer(1) == c, 2));
            // Waiting for the seat to empty ensures this sale is over before the customer is
            // teleported to the next department.
            Assert.True(scene.Host.RunUntil(() => dept.ServicePoint.TakenCustomer(1) == null, 4));
            owed[i] = dept.Station.AmountPerSale;
        }
        // The three prices must differ, or the next assert could not tell the last price from an
        // earlier one.
        Assert.True(owed[2] > owed[1] && owed[1] > owed[0]);
        Assert.Equal(owed[2], c.AmountOwed);
        Assert.Equal(3, c.PurchasesMade);
    }

    /// <summary>
    /// Three sales are needed to see the change. The first runs at 2 s, the second still uses the
    /// time computed when the first ended, and the third is the first to run at the new 1 s.
    /// </summary>
    [Fact]
    public void The_salespersons_bar_maximum_follows_the_process_time_at_each_sale()
    {
        using var scene = LivingRoom(1, seconds: 2f);
        var dept = scene.Departments[0];
        var seller = dept.Salespeople[0];
        var near = dept.HomePoints[0].Position - dept.CustomerPoint + new Vector3(0, 0, -0.8f);

        scene.Shopper(0, near);
        Assert.True(scene.Host.RunUntil(() => seller.TurnProgressBar, 1));
        Assert.Equal(2f, seller.ProgressBar!.Max);
        scene.Host.RunFor(0.5);
        // Half a second into a 2 s sale is a fraction of 0.25, with 0.05 allowed on either side.
        Assert.InRange(seller.ProgressBar.Fraction, 0.2f, 0.3f);
        Assert.True(scene.Host.RunUntil(() => !scene.Store.Departments[0].Occupied[0], 4));

        // Faster from the next sale: half the initial seconds off.
        dept.Station.ProcessSeconds = 50;
        var second = scene.Shopper(0, near);
        Assert.True(scene.Host.RunUntil(() => seller.TurnProgressBar, 3));
        Assert.Equal(2f, seller.ProgressBar.Max);   // the routine refreshes the time only when a sale ends
        Assert.True(scene.Host.RunUntil(() => second.GameObject.Tag == Tags.Customer, 4));
        Assert.True(scene.Host.RunUntil(() => !scene.Store.Departments[0].Occupied[0], 1));

        var third = scene.Shopper(0, near);
        Assert.True(scene.Host.RunUntil(() => seller.TurnProgressBar, 3));
        Assert.Equal(1f, seller.ProgressBar.Max);
        // The 1.2 s limit is what proves the shorter sale, as a 2 s one would not finish within
        // it.
        Assert.True(scene.Host.RunUntil(() => third.GameObject.Tag == Tags.Customer, 1.2));
        Assert.True(scene.Host.RunUntil(() => seller.HandOverAnimation!.ActiveSelf, 1));
    }

    [Fact]
    public void A_queued_customer_that_is_gone_is_skipped_and_leaves_no_place_behind()
    {
        using var scene = LivingRoom(1);
        var dept = scene.Departments[0];
        var sp = dept.ServicePoint;
        // Hold the salesperson back so that both wait in the queue.
        dept.Salespeople[0].GameObject.SetActive(false);
        var first = scene.Shopper(0, new Vector3(0, 0, -4.5f));
        var second = scene.Shopper(0, new Vector3(0, 0, -3.5f));
        // The taken customer still counts as part of its queue, hence 2 and not 1.
        Assert.True(scene.Host.RunUntil(() => sp.TakenCustomer(1) != null && sp.QueueCount(1) == 2, 1));
        Assert.Same(first, sp.TakenCustomer(1));

        // The taken one and the one behind it both go away.
        scene.World.Destroy(first.GameObject);
        scene.World.Destroy(second.GameObject);
        // Nothing tells the service point that the two are gone; it has to notice by itself within
        // 0.2 s and bring the queue and the waiting count back to 0.
        scene.Host.RunFor(0.2);
        Assert.Null(sp.TakenCustomer(1));
        Assert.Equal(0, sp.QueueCount(1));
        Assert.Equal(0, scene.Store.Departments[0].Waiting);

        // Serving a newcomer shows that the seat did not stay bound to a destroyed customer.
        dept.Salespeople[0].GameObject.SetActive(true);
        var next = scene.Shopper(0, dept.HomePoints[0].Position - dept.CustomerPoint + new Vector3(0, 0, -0.8f));
        Assert.True(scene.Host.RunUntil(() => scene.Store.Departments[0].Occupied[0], 1));
        Assert.Same(next, sp.TakenCustomer(1));
    }

    /// <summary>
    /// Without the timeout, a customer and a salesperson who cannot reach each other would hold the
    /// seat forever. Letting go also clears the wish to buy and the destination, so the stuck
    /// customer is not simply taken again.
    /// </summary>
    [Fact]
    public void A_taken_customer_that_never_meets_its_salesperson_is_let_go_and_the_seat_serves_the_next()
    {
        using var scene = LivingRoom(1);
        var dept = scene.Departments[0];
        var sp = dept.ServicePoint;
        var stuck = scene.Shopper(0, new Vector3(0, 0, -4.5f));
        Assert.True(scene.Host.RunUntil(() => sp.TakenCustomer(1) == stuck, 1));
        // Neither can move: the customer is held in place, the salesperson too.
        stuck.Agent.CanMove = false;
        dept.Salespeople[0].GetComponent<Brimhollow.Engine.Navigation.NavAgent>()!.CanMove = false;
        var waiting = scene.Shopper(0, new Vector3(0, 0, -4f));

        // One second beyond the limit leaves room for the release to be carried out.
        scene.Host.RunFor(ServicePoint.MeetTimeoutSeconds + 1);
        Assert.NotSame(stuck, sp.TakenCustomer(1));
        Assert.Equal(Tags.Customer, stuck.GameObject.Tag);
        Assert.False(stuck.WantsToBuy);
        Assert.False(stuck.HeadsForDepartment(0));

        // Only the salesperson is freed; the stuck customer stays immobile, so the sale that
        // follows has to be the one for the customer behind it.
        dept.Salespeople[0].GetComponent<Brimhollow.Engine.Navigation.NavAgent>()!.CanMove = true;
        Assert.True(scene.Host.RunUntil(() => waiting.PurchasesMade == 1, 20));
    }

    [Fact]
    public void The_nine_departments_keep_their_own_seats_and_waiting_counts()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 });
        scene.BuyFirst(9);
        Assert.All(scene.Store.Departments, d => Assert.True(d.Bought));
        scene.Shopper(4, new Vector3(0, 0, -4));
        Assert.True(scene.Host.RunUntil(() => scene.Departments[4].ServicePoint.QueueCount(1) > 0, 1));
        Assert.Equal(0, scene.Store.Departments[0].Waiting + scene.Store.Departments[1].Waiting + scene.Store.Departments[3].Waiting + scene.Store.Departments[8].Waiting);
        Assert.Equal(1, scene.Departments[4].ServicePoint.QueueCount(1));
        // Departments are indexed from 0 while destinations have their own codes: index 4 answers
        // to code 6, and DepartmentWaiting is asked with the code.
        Assert.Equal(6, scene.Departments[4].ServicePoint.DestinationCode);
        Assert.Equal(scene.Store.Departments[4].Waiting, scene.Store.DepartmentWaiting(6));
    }

    /// <summary>
    /// HappyDraw takes values from 1 to 9 and the happy face goes with 1. Sixty sales give all nine
    /// values room to appear, and a service time of 0.3 s, the floor for a sale, keeps the test
    /// short.
    /// </summary>
    [Fact]
    public void One_sale_in_nine_ends_with_a_happy_face()
    {
        using var scene = LivingRoom(1, seconds: 0.3f);
        var dept = scene.Departments[0];
        var sp = (ServicePoint)dept.ServicePoint;
        var near = dept.HomePoints[0].Position - dept.CustomerPoint + new Vector3(0, 0, -0.8f);
        var draws = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var c = scene.Shopper(0, near, template: 1 + i % 20);
            Assert.True(scene.Host.RunUntil(() => c.PurchasesMade == 1, 3));
            // The face has to be read before the customer is destroyed, and against the draw of
            // this same sale.
            var happy = c.Expressions!.Transform.GetChild(Customer.MoodHappy).GameObject.ActiveInHierarchy;
            Assert.Equal(sp.HappyDraw == 1, happy);
            draws.Add(sp.HappyDraw);
            scene.World.Destroy(c.GameObject);
            // The seat must be free before the next shopper is created, so that each round begins
            // from the same state.
            Assert.True(scene.Host.RunUntil(() => !scene.Store.Departments[0].Occupied[0], 1));
        }
        // Each of the nine draws came up, and only the one shows the face.
        Assert.Equal(Enumerable.Range(1, 9), draws.Order());
    }

    [Fact]
    public void A_browser_stays_on_the_floor_of_the_department_that_found_it()
    {
        // Two departments side by side, 2 apart: a browse point off the first floor may lie on the second.
        using var scene = new DepartmentScene(new[] { 0, 1 });
        scene.BuyFirst(2);
        var c = scene.Shopper(0, new Vector3(0, 0, -4), willing: false);
        Assert.True(scene.Host.RunUntil(() => c.Browsing, 1));
        var floor = scene.Departments[0].Station.Transform;
        var reach = Vector2.Zero;
        for (var i = 0; i < 400; i++)
        {
            // Pushing the timer past its limit makes StartBrowsing choose a new point on this
            // call, so the loop samples 400 choices without running any frames.
            c.BrowseTimer = Customer.BrowsePointSeconds + 1;
            c.StartBrowsing();
            // Converting to the floor's own coordinates puts its centre at 0, so the limits are
            // plus and minus half the width and depth.
            var local = floor.InverseTransformPoint(c.BrowseCentre);
            Assert.InRange(local.X, -DepartmentLooks.Width / 2, DepartmentLooks.Width / 2);
            Assert.InRange(local.Z, -DepartmentLooks.Depth / 2, DepartmentLooks.Depth / 2);
            // Keeps the largest distance seen on each axis; the Y of this vector holds the floor's
            // Z.
            reach = Vector2.Max(reach, new Vector2(MathF.Abs(local.X), MathF.Abs(local.Z)));
        }
        // It wanders over most of the floor, not just round the desk.
        Assert.True(reach.X > DepartmentLooks.Width / 2 - 2 && reach.Y > DepartmentLooks.Depth / 2 - 2, reach.ToString());
    }

    /// <summary>
    /// Kind and code must convert both ways without clashes. The second argument of Range is a
    /// count, so the nine codes run from 2 to 10, and a destination that is no department gives -1.
    /// </summary>
    [Fact]
    public void Each_kind_has_its_own_destination_code_and_a_service_point_that_answers_to_both()
    {
        using var scene = new DepartmentScene(new[] { 0 });
        var codes = new HashSet<int>();
        for (var kind = 0; kind < DepartmentTable.Count; kind++)
        {
            var sp = DepartmentTable.Of(kind).AddServicePoint(scene.World.Create("Point" + kind));
            Assert.Equal(kind, sp.StationNumber);
            Assert.Equal(kind, DepartmentTable.KindOfDestination(sp.DestinationCode));
            Assert.True(codes.Add(sp.DestinationCode));
        }
        Assert.Equal(Enumerable.Range(2, 9), codes.Order());
        Assert.Equal(-1, DepartmentTable.KindOfDestination(CustomerDestinations.Restaurant));
    }
}
