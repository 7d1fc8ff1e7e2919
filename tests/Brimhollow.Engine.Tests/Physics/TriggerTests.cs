using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Moves its object along x by a fixed amount every physics step.</summary>
    private sealed class Slider : Component
    {
        public float StartX;
        public float PerStep = 0.1f;
        protected internal override void FixedUpdate()
        {
            base.FixedUpdate();
            // The place is computed from the step count rather than added up, so rounding does not
            // build up and the position at a given step is the same however the steps fall into
            // frames.
            Transform.Position = new Vector3(StartX + PerStep * World.Time.FixedStepCount, 0, 0);
        }
    }

    /// <summary>
    /// Builds the scene used by three of the tests, with flags for who moves and who is a trigger.
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Log, GameObject Box, GameObject Zone) BoxThroughZone(bool boxMoving = true, bool zoneTrigger = true, bool boxTrigger = false)
    {
        var log = new List<string>();
        // Filled in by the callback, which has run by the time Start returns; the returned tuple
        // relies on that.
        GameObject box = null!, zone = null!;
        var host = HeadlessHost.Start(w =>
        {
            zone = w.Create("zone");
            zone.AddComponent(new Collider { Size = new Vector3(2, 2, 2), IsTrigger = zoneTrigger });
            zone.AddComponent(new Recorder { Log = log, Label = "zone", LogFrames = false });
            // The 1.5 below is half the zone (1) plus half the box (0.5). Starting at -2.95 puts
            // the box at -1.55 on step 14 and -1.45 on step 15, so no step lands on the edge
            // itself, where rounding could decide the result.
            box = w.Create("box", null, new Vector3(-2.95f, 0, 0));
            box.AddComponent(new Collider { Size = Vector3.One, Moving = boxMoving, IsTrigger = boxTrigger });
            box.AddComponent(new Recorder { Log = log, Label = "box", LogFrames = false });
            // At step k the box is at -2.95 + 0.1 k: it first touches the zone (|x| <= 1.5) at step 15 and last at step 44.
            box.AddComponent(new Slider { StartX = -2.95f });
        });
        // Drops the lines written while the world was set up, so that the log holds only what the
        // frames produce.
        log.Clear();
        return (host, log, box, zone);
    }

    /// <summary>
    /// Contact lines carry a step number after '@', which lifecycle lines such as "zone:OnEnable"
    /// lack. The result is a copy, so clearing the log later does not empty it.
    /// </summary>
    private static List<string> Triggers(List<string> log) => log.Where(l => l.Contains('@')).ToList();

    [Fact]
    public void A_moving_box_passing_through_a_still_trigger_enters_stays_and_exits_once_on_both_sides()
    {
        var (host, log, _, _) = BoxThroughZone();
        using (host)
        {
            // 72 frames at 1/60 s make 60 physics steps.
            host.RunFrames(72);
            // 72 frames are 1.2 s, so a step is 0.02 s. Sixty steps reach well past the exit at
            // step 45, and a second Enter or a late Stay would show up.
            Assert.Equal(60, host.World.Time.FixedStepCount);

            var zone = Triggers(log).Where(l => l.StartsWith("zone:", StringComparison.Ordinal)).ToList();
            var expected = new List<string> { "zone:Enter box @15" };
            for (var k = 16; k <= 44; k++) expected.Add("zone:Stay box @" + k);
            expected.Add("zone:Exit box @45");
            Assert.Equal(expected, zone);

            var box = Triggers(log).Where(l => l.StartsWith("box:", StringComparison.Ordinal)).ToList();
            Assert.Equal(expected.Select(e => e.Replace("zone:", "box:").Replace(" box @", " zone @")), box);
        }
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Pairs_with_no_moving_side_or_no_trigger_report_nothing(bool boxMoving, bool zoneTrigger, bool boxTrigger)
    {
        // The slider carries the box through the zone in both rows, even where the collider's
        // Moving flag is off. The flags alone therefore account for the silence.
        var (host, log, _, _) = BoxThroughZone(boxMoving, zoneTrigger, boxTrigger);
        using (host)
        {
            host.RunFrames(72);
            Assert.Empty(Triggers(log));
        }
    }

    [Fact]
    public void A_trigger_that_is_deactivated_or_destroyed_inside_an_overlap_reports_no_exit_and_enters_again_when_back()
    {
        var (host, log, box, zone) = BoxThroughZone();
        using (host)
        {
            // Step 20 falls in frame 24.
            host.RunFrames(24);
            log.Clear();
            // At step 20 the box stands at -0.95, well inside the zone, so a contact is open when
            // the zone goes inactive.
            zone.SetActive(false);
            host.RunFrames(3);
            Assert.Empty(Triggers(log));

            zone.SetActive(true);
            // One frame is enough because frame 28 contains step 23. The box is still inside, so
            // the contact starts afresh with an Enter rather than going on with a Stay.
            host.Frame();
            Assert.Contains(Triggers(log), l => l.StartsWith("zone:Enter box", StringComparison.Ordinal));

            log.Clear();
            host.World.Destroy(box);
            host.RunFrames(3);
            // Destruction takes effect at the end of the frame, so a Stay may still be logged in
            // the first of these frames; only an Exit is ruled out.
            Assert.DoesNotContain(Triggers(log), l => l.Contains("Exit"));
            Assert.Equal(1, host.World.Physics.ColliderCount);
        }
    }

    [Fact]
    public void Many_movers_through_one_zone_each_enter_once_whatever_their_creation_order()
    {
        var log = new List<string>();
        using var host = HeadlessHost.Start(w =>
        {
            var zone = w.Create("zone");
            // IsTrigger is left at its default. The movers are solid, so the contacts expected
            // below depend on that default being on.
            zone.AddComponent(new Collider { Size = new Vector3(2, 2, 2) });
            zone.AddComponent(new Recorder { Log = log, Label = "zone", LogFrames = false });
            // Created right to left so that the sort has real work on the first step.
            for (var i = 9; i >= 0; i--)
            {
                var m = w.Create("m" + i, null, new Vector3(-5 - i, 0, 0));
                m.AddComponent(new Collider { Size = Vector3.One * 0.5f, Moving = true, IsTrigger = false });
                // Each mover starts 1 unit behind the one before and covers 0.2 a step, so they
                // arrive five steps apart. Contact begins at x = -1.25: m0 gets there at step 19,
                // m1 at step 24 and m9 at step 64.
                m.AddComponent(new Slider { StartX = -5 - i, PerStep = 0.2f });
            }
        });
        // The last mover leaves at step 77, about 1.5 s in, so three seconds cover all ten exits.
        host.RunFor(3);
        var enters = log.Where(l => l.StartsWith("zone:Enter", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToList();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "m" + i), enters);
        Assert.Equal(10, log.Count(l => l.StartsWith("zone:Exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Overlaps_nobody_listens_to_are_not_tracked_until_a_listener_joins()
    {
        GameObject a = null!;
        var log = new List<string>();
        using var host = HeadlessHost.Start(w =>
        {
            // Two movers standing in each other, like customers in a queue.
            a = w.Create("a");
            a.AddComponent(new Collider { Moving = true });
            var b = w.Create("b", null, new Vector3(0.5f, 0, 0));
            b.AddComponent(new Collider { Moving = true });
        });
        host.RunFrames(6);
        // The unit boxes stand 0.5 apart and have overlapped since the first step, yet no contact
        // is held while neither object has a listener.
        Assert.Equal(0, host.World.Physics.ContactCount);

        a.AddComponent(new Recorder { Log = log, Label = "a", LogFrames = false });
        host.RunFrames(6);

        Assert.Equal(1, host.World.Physics.ContactCount);
        // The overlap is older than the listener, but its first report is still an Enter, since
        // tracking begins only once the listener is there.
        Assert.StartsWith("a:Enter b", Triggers(log)[0]);
        Assert.All(Triggers(log).Skip(1), l => Assert.StartsWith("a:Stay b", l));
    }

    [Theory]
    // listener moves, other moves, listener is a trigger, other is a trigger -> touching
    [InlineData(true, false, false, true, true)]    // a walking listener meets a still trigger
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, false, true, true)]    // a still listener meets a moving trigger
    [InlineData(true, true, false, true, true)]
    [InlineData(false, false, true, true, false)]   // two still ones never meet
    [InlineData(true, true, false, false, false)]   // nor two solid ones
    public void Who_meets_whom_does_not_depend_on_which_side_listens_or_moves(bool listenerMoves, bool otherMoves, bool listenerTrigger, bool otherTrigger, bool touches)
    {
        var log = new List<string>();
        using var host = HeadlessHost.Start(w =>
        {
            // The other side far from the origin and from the listener's hash cells' first bucket.
            var other = w.Create("other", null, new Vector3(-300.2f, 0, 517.7f));
            other.AddComponent(new Collider { Size = new Vector3(1.5f, 1, 1.5f), Moving = otherMoves, IsTrigger = otherTrigger });
            // The centres differ by 0.6, 0.5 and 0.5, less than the summed half sizes 1.25, 1 and
            // 1.25, so the boxes overlap in every row and only the flags decide the outcome.
            var listener = w.Create("listener", null, new Vector3(-299.6f, 0.5f, 518.2f));
            listener.AddComponent(new Collider { Moving = listenerMoves, IsTrigger = listenerTrigger });
            listener.AddComponent(new Recorder { Log = log, Label = "listener", LogFrames = false });
        });
        // The first frame is shorter than a physics step and runs none, so a single frame would
        // not be enough.
        host.RunFrames(3);
        Assert.Equal(touches ? 1 : 0, host.World.Physics.ContactCount);
        // With no contact line FirstOrDefault gives null, which counts as false and so matches the
        // rows that expect no touch.
        Assert.Equal(touches, Triggers(log).FirstOrDefault()?.StartsWith("listener:Enter other", StringComparison.Ordinal) ?? false);
    }

    [Fact]
    public void Contacts_of_one_step_come_in_registration_order_wherever_the_colliders_stand()
    {
        var log = new List<string>();
        var movers = new List<GameObject>();
        using var host = HeadlessHost.Start(w =>
        {
            // A zone wider than many hash cells, and movers spread over it right to left, one made a mover later.
            var zone = w.Create("zone");
            zone.AddComponent(new Collider { Size = new Vector3(60, 2, 60) });
            zone.AddComponent(new Recorder { Log = log, Label = "zone", LogFrames = false });
            for (var i = 0; i < 6; i++)
            {
                var m = w.Create("m" + i, null, new Vector3(25 - 10 * i, 0, (i % 3) * 9 - 9));
                // m4 starts as a still collider and so does not meet the still zone, though it
                // stands inside it like the others.
                m.AddComponent(new Collider { Size = Vector3.One, Moving = i != 4, IsTrigger = false });
                movers.Add(m);
            }
        });
        // Two frames hold exactly one step, so each pair has a single line and the list shows the
        // order within that step.
        host.RunFrames(2);
        Assert.Equal(new[] { "m0", "m1", "m2", "m3", "m5" }, Triggers(log).Select(l => l.Split(' ')[1]));

        log.Clear();
        movers[4].GetComponent<Collider>()!.Moving = true;
        movers[1].GetComponent<Collider>()!.Moving = false;
        host.Frame();
        // The first of these two frames lets m4 enter. By the step of the second it is an ordinary
        // Stay, which makes the lines comparable.
        host.Frame();
        var step = Triggers(log).Where(l => l.EndsWith("@" + host.World.Time.FixedStepCount, StringComparison.Ordinal)).ToList();
        // m4 became a mover last but reports between m3 and m5: the order follows registration,
        // not the moment a collider began to move.
        Assert.Equal(new[] { "zone:Stay m0", "zone:Stay m2", "zone:Stay m3", "zone:Stay m4", "zone:Stay m5" },
            step.Select(l => l[..l.IndexOf(" @", StringComparison.Ordinal)]));
    }

    [Fact]
    public void A_ray_hits_the_nearest_active_pickable_collider()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Collider Box(string name, float z, bool pickable = true)
        {
            var go = w.Create(name, null, new Vector3(0, 0, z));
            return go.AddComponent(new Collider { Pickable = pickable });
        }
        var unpickable = Box("glass", 1, pickable: false);
        var near = Box("near", 3);
        var far = Box("far", 6);
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);

        Assert.True(w.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // The near box is centred at z = 3 and its front face is at 2.5, which is 7.5 from the
        // ray's start at -5. The glass at z = 1 is closer but not pickable.
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point);

        near.GameObject.SetActive(false);
        Assert.True(w.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        // The front face of the far box is at z = 5.5, a distance of 10.5, so a limit of 5 finds
        // nothing.
        Assert.False(w.Physics.Raycast(ray, out _, maxDistance: 5));
        Assert.False(w.Physics.Raycast(new Ray(new Vector3(5, 0, -5), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Bounds_follow_every_change_that_moves_them_and_hold_through_changes_elsewhere()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var shelf = w.Create("shelf", null, new Vector3(10, 0, 0));
        var holder = w.Create("holder", shelf.Transform, new Vector3(1, 0, 0));
        var box = w.Create("box", holder.Transform).AddComponent(new Collider { Center = new Vector3(0, 1, 0) });
        void Expect(Vector3 min, Vector3 max)
        {
            // Compared without a tolerance, which works because the expected values are whole or
            // half numbers that a float holds exactly.
            box.GetBounds(out var mn, out var mx);
            Assert.Equal(min, mn);
            Assert.Equal(max, mx);
        }
        // The position given to Create counts from the parent: 10 for the shelf plus 1 for the
        // holder puts the centre at x = 11, and Center lifts it to y = 1.
        Expect(new Vector3(10.5f, 0.5f, -0.5f), new Vector3(11.5f, 1.5f, 0.5f));

        w.Create("elsewhere").Transform.Position = new Vector3(5, 5, 5);
        Expect(new Vector3(10.5f, 0.5f, -0.5f), new Vector3(11.5f, 1.5f, 0.5f));

        shelf.Transform.LocalPosition = new Vector3(20, 0, 0);
        Expect(new Vector3(20.5f, 0.5f, -0.5f), new Vector3(21.5f, 1.5f, 0.5f));

        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        // The holder's scale doubles both the size and the offset in Center, so the middle moves
        // up to y = 2 and the half size becomes 1.
        Expect(new Vector3(20, 1, -1), new Vector3(22, 3, 1));

        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        Expect(new Vector3(20.5f, 1.5f, -0.5f), new Vector3(21.5f, 2.5f, 0.5f));

        box.Shape = ColliderShape.Sphere;
        box.Size = new Vector3(0.5f, 1f, 0.5f);
        // A sphere takes its diameter from the largest side, here 1. Doubled by the scale, that
        // gives a radius of 1 on each axis, though two sides are only 0.5.
        Expect(new Vector3(20, 1, -1), new Vector3(22, 3, 1));

        box.Center = Vector3.Zero;
        // Off the shelf, the holder's own values now place it at x = 1.
        holder.Transform.SetParent(null, worldPositionStays: false);
        // The holder keeps its local position 1 and scale 2, and Center is now zero, so a sphere
        // of radius 1 sits around x = 1.
        Expect(new Vector3(0, -1, -1), new Vector3(2, 1, 1));
    }
}
