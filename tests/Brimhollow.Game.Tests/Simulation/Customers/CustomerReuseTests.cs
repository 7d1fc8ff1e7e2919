using System.Globalization;
using System.Numerics;
using System.Text;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class CustomerReuseTests
{
    private static readonly string[] parameters = { AnimatorParameters.Idle, AnimatorParameters.Waiting, AnimatorParameters.WaitingPose, AnimatorParameters.WithCart, AnimatorParameters.Eating, AnimatorParameters.Talking, AnimatorParameters.Sitting };

    /// <summary>
    /// Two stores run the same two journeys in step. In the first, the second journey reuses the customer the
    /// first journey handed back to its pool; in the second, that pooled customer is destroyed, so the second
    /// journey gets a newly built one. Frame by frame the two second journeys must be the same.
    /// </summary>
    [Fact]
    public void A_customer_taken_from_the_pool_makes_the_same_journey_as_a_new_one()
    {
        using var reused = new CustomerScene(carts: 2, seed: 5);
        using var fresh = new CustomerScene(carts: 2, seed: 5);

        var first = reused.Spawn(CustomerScene.EntranceAt + new Vector3(0, 0, 9));
        var firstFresh = fresh.Spawn(CustomerScene.EntranceAt + new Vector3(0, 0, 9));
        var traceA = Journey(reused, first);
        var traceB = Journey(fresh, firstFresh);
        Assert.Equal(traceB, traceA);
        Assert.True(first.GameObject.IsPooled);
        fresh.World.Destroy(firstFresh.GameObject);
        reused.Host.Frame();
        fresh.Host.Frame();

        var second = reused.Spawn(CustomerScene.EntranceAt + new Vector3(0, 0, 9));
        var secondFresh = fresh.Spawn(CustomerScene.EntranceAt + new Vector3(0, 0, 9));
        Assert.Same(first, second);
        Assert.NotSame(firstFresh, secondFresh);
        Assert.Equal(Journey(fresh, secondFresh), Journey(reused, second));
        Assert.Equal(2, reused.Store.Progress.CustomersEntered);
        Assert.Equal(0, reused.Store.Facilities.CustomersInStore);
    }

    /// <summary>A customer taken down with its scene (the move to the next age) leaves the store's count, as one that walks out does.</summary>
    [Fact]
    public void A_counted_customer_destroyed_with_its_scene_is_no_longer_counted_in_the_store()
    {
        using var scene = new CustomerScene(seed: 3);
        scene.Destinations(2, 3);
        var c = scene.Arrived();
        Assert.True(c.Counted);
        Assert.Equal(1, scene.Store.Facilities.CustomersInStore);
        scene.World.Destroy(c.GameObject);
        scene.Host.Frame();
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
        Assert.False(c.Counted);
    }

    /// <summary>
    /// Arrival, a cart, a department queue and a sale with a happy face, an angry mood, a register and payment
    /// with the path search narrowed, out of the door and back to the car. One line of state every few frames.
    /// </summary>
    private static List<string> Journey(CustomerScene scene, Customer c)
    {
        var trace = new List<string>();
        void Run(double seconds)
        {
            var frames = (int)(seconds * 60);
            // Counts 60 frames to a second and stops early once the customer is pooled. Run(1)
            // samples i = 0, 6, ... 54, which is ten lines at most.
            for (var i = 0; i < frames && !c.GameObject.IsPooled; i++)
            {
                scene.Host.Frame();
                if (i % 6 == 0) trace.Add(State(c));
            }
        }
        scene.Destinations(2, 3);
        Run(8);
        Assert.True(c.HasCart);
        c.BrowseAround(new Vector3(12, Customer.FloorY, 14));
        c.JoinDepartmentQueue();
        Run(4);
        c.TakenBySalesperson();
        c.MeetSalesperson(new Vector3(14, Customer.FloorY, 14), 75);
        Run(1);
        c.EndSale();
        c.LeaveWithPurchase(happy: true);
        // A full cart: every box shows.
        for (var i = 0; i < 4; i++) c.CartBoxes();
        c.ShowMood(Customer.MoodAngry);
        Run(2);
        // Only code 0, the register, is open now, so the customer can no longer be sent to a
        // department.
        scene.Destinations(0);
        c.FinishShopping();
        Run(6);
        c.QueueAt(1, scene.Register.Transform);
        // A search setting other than the default, so a reused customer that kept it would differ
        // in the last agent value State writes.
        c.Seeker.Traversal = NavTraversal.Default.WithPenalty(1, 5);
        c.StartPaying(CustomerScene.RegisterAt);
        Run(2);
        c.Paid();
        Run(60);
        Assert.True(c.GameObject.IsPooled, "the customer never got back to its car");
        return trace;
    }

    /// <summary>
    /// Positions and timers are rounded to three decimals, while rotations and animator values are
    /// written in full, so those must match exactly.
    /// </summary>
    private static string State(Customer c)
    {
        var s = new StringBuilder();
        var p = c.Transform.Position;
        s.Append(CultureInfo.InvariantCulture, $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###} {c.Phase} {c.Tag} {c.DepartmentKind} ");
        s.Append(CultureInfo.InvariantCulture, $"c{c.Counted} q{c.InQueue} h{c.HasCart} a{c.Angry} o{c.WentOutOfDoor} g{c.ServiceWasGood} ");
        s.Append(CultureInfo.InvariantCulture, $"{c.AmountOwed} {c.PurchasesMade} {c.DepartmentsVisited} {c.PatienceLimit} {c.RegisterSearches} {c.BrowseTimer:0.###} {c.RouteTimer:0.###} ");
        s.Append(CultureInfo.InvariantCulture, $"{c.Agent.Enabled} {c.Agent.MaxSpeed:0.###} {c.Agent.EndReachedDistance:0.###} {c.Agent.Destination} {c.Agent.Traversal == NavTraversal.Default} ");
        s.Append(CultureInfo.InvariantCulture, $"{c.BodyObject!.Transform.LocalRotation} {c.Transform.Rotation} ");
        ActiveFlags(c.Transform, s);
        var anim = c.Animator!;
        s.Append(' ').Append(anim.Speed.ToString(CultureInfo.InvariantCulture));
        foreach (var name in parameters) s.Append(' ').Append(anim.GetFloat(name).ToString(CultureInfo.InvariantCulture));
        return s.ToString();
    }

    /// <summary>
    /// Writes one digit per object, parent before children. An active root with a hidden first
    /// child and a visible second one gives 101.
    /// </summary>
    private static void ActiveFlags(Transform t, StringBuilder into)
    {
        into.Append(t.GameObject.ActiveSelf ? '1' : '0');
        for (var i = 0; i < t.ChildCount; i++) ActiveFlags(t.GetChild(i), into);
    }

    [Fact]
    public void Every_leaver_waits_in_its_template_pool_so_a_busy_moment_is_built_once()
    {
        using var scene = new CustomerScene(seed: 2);
        scene.Destinations(2);
        var leavers = new List<Customer>();
        for (var i = 0; i < 20; i++) leavers.Add(scene.Spawn(CustomerScene.EntranceAt + new Vector3(i, 0, 0)));
        Assert.True(scene.Host.RunUntil(() => leavers.TrueForAll(c => c.Counted), 5));
        foreach (var c in leavers) c.WalkToExit();

        Assert.True(scene.Host.RunUntil(() => leavers.TrueForAll(c => c.GameObject.IsPooled), 60));
        Assert.Equal(20, scene.World.PooledCount(CustomerTemplates.PathPrefix + 1));
        Assert.Equal(leavers.Count, scene.Car.Returned);
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);

        // As many arrive again: all of them come out of the pool.
        var created = scene.World.ObjectsCreated;
        for (var i = 0; i < 20; i++) Assert.Contains(scene.Spawn(CustomerScene.EntranceAt), leavers);
        Assert.Equal(created, scene.World.ObjectsCreated);
    }
}
