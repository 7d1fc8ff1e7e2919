/*
 * Exercises object pooling and the reuse of routine records by stepping a headless world frame by
 * frame. Store registers a two-object template whose Shopper components write to one shared log,
 * and the pool tests instantiate it by path, release or destroy the result, then read flags, log
 * and PooledCount. Release and Destroy take effect at the end of the frame, so a Frame call has to
 * come between the request and the checks on its outcome. The last test uses plain iterators and
 * watches the scheduler's spare and active counts instead.
 */
using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Tests.Scene;

public class PoolTests
{
    private const string path = "Spawn/Musteri/insan3";

    /// <summary>Logs the pool hooks besides the lifecycle; counts ticks of a routine it starts in OnEnable.</summary>
    private sealed class Shopper : Recorder
    {
        public int Basket;
        public int Ticks;
        /// <summary>
        /// Starting the routine here rather than in Start gives a reused object a running routine
        /// again, because Start is not called for its second life.
        /// </summary>
        protected internal override void OnEnable() { base.OnEnable(); RunCoroutine(Tick()); }
        protected internal override void OnReleasedToPool() { base.OnReleasedToPool(); Log.Add(Label + ":Released"); }
        /// <summary>
        /// The basket is emptied by this hook, and the later check for 0 after reuse rests on it.
        /// </summary>
        protected internal override void OnTakenFromPool() { base.OnTakenFromPool(); Log.Add(Label + ":Taken"); Basket = 0; }

        private IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    private static (HeadlessHost Host, List<string> Log) Store()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        host.World.RegisterTemplate(path, w =>
        {
            var root = w.Create("insan3");
            root.Tag = "Musteri";
            root.AddComponent(new Shopper { Log = log, Label = "root", LogFrames = false });
            // The cart sits one unit along z from the root, so a root placed at (7, 0, 2) puts it
            // at (7, 0, 3). It also shows that the hooks reach children.
            var cart = w.Create("Cart", root.Transform, new Vector3(0, 0, 1));
            cart.AddComponent(new Shopper { Log = log, Label = "cart", LogFrames = false });
            return root;
        });
        return (host, log);
    }

    [Fact]
    public void A_released_object_waits_inactive_and_comes_back_from_its_template_reset_placed_and_enabled()
    {
        var (host, log) = Store();
        using var _ = host;
        var world = host.World;
        var holder = world.Create("Queue");
        var first = world.Instantiate(path, new Vector3(1, 0, 1), holder.Transform);
        host.Frame();
        var shopper = first.GetComponent<Shopper>()!;
        shopper.Basket = 5;
        // Tag and name are changed so that the reuse below can prove both are restored from the
        // template.
        first.Tag = "NoMusteri";
        first.Name = "leaving";

        world.Release(first);
        Assert.True(first.ActiveSelf, "a release waits for the end of the frame");
        host.Frame();
        Assert.True(first.IsPooled);
        Assert.False(first.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        Assert.Empty(world.Tagged("NoMusteri"));
        Assert.Equal(1, world.PooledCount(path));
        // Both sides are sorted, so this checks which hooks ran and how often, not their order.
        // The filter removes the entries of the first start-up.
        Assert.Equal(new[] { "cart:OnDisable", "root:OnDisable", "root:Released", "cart:Released" }.OrderBy(x => x), log.Where(l => !l.Contains("Awake") && !l.Contains("Start") && !l.Contains("OnEnable")).OrderBy(x => x));
        var ticks = shopper.Ticks;
        // Disabling has stopped the routine, so three more frames must leave the count as it was.
        host.RunFrames(3);
        Assert.Equal(ticks, shopper.Ticks);

        log.Clear();
        var again = world.Instantiate(path, new Vector3(7, 0, 2));
        Assert.Same(first, again);
        Assert.False(again.IsPooled);
        Assert.Equal(0, world.PooledCount(path));
        Assert.Equal(("insan3", "Musteri"), (again.Name, again.Tag));
        Assert.Same(again, world.FindWithTag("Musteri"));
        Assert.Equal(new Vector3(7, 0, 2), again.Transform.Position);
        Assert.Equal(new Vector3(7, 0, 3), again.Transform.GetChild(0).Position);
        Assert.Equal(0, shopper.Basket);
        // Taken before enabled, children included; Awake and Start belong to the first life only.
        Assert.Equal(new[] { "root:Taken", "cart:Taken", "root:OnEnable", "cart:OnEnable" }, log);
        host.RunFrames(2);
        Assert.True(shopper.Ticks > ticks, "the routine started in OnEnable runs again");
        Assert.DoesNotContain(log, l => l.Contains("Awake") || l.Contains("Start"));
    }

    [Fact]
    public void Destroying_works_as_before_and_drops_a_pooled_object_for_good()
    {
        var (host, log) = Store();
        using var _ = host;
        var world = host.World;
        var a = world.Instantiate(path, Vector3.Zero);
        var b = world.Instantiate(path, Vector3.Zero);
        var plain = world.Create("plain");
        // Three outcomes are set up for one frame: a is only released, b is released and then
        // destroyed, and plain is released without having come from a template.
        world.Release(a);
        world.Release(b);
        world.Release(plain);
        world.Destroy(b);
        host.Frame();
        Assert.True(a.IsPooled);
        Assert.True(b.IsDestroyed, "a destroy in the same frame wins over the release");
        Assert.True(plain.IsDestroyed, "an object of no template cannot be reused and is destroyed");
        Assert.Equal(1, world.PooledCount(path));

        world.Destroy(a);
        host.Frame();
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, world.PooledCount(path));
        var fresh = world.Instantiate(path, Vector3.Zero);
        Assert.NotSame(a, fresh);
        // Only the new object may be found by tag, which shows that a and b have left the tag
        // lookup.
        Assert.Equal(new[] { fresh }, world.Tagged("Musteri"));
        Assert.Contains("root:OnDestroy", log);
    }

    [Fact]
    public void Handle_less_routines_reuse_their_records_once_they_end_or_their_object_goes()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var owner = world.Create("register").AddComponent(new Recorder { LogFrames = false });
        var steps = new List<string>();
        IEnumerator Sale(string name, int frames)
        {
            // Adds one step per resumption, the first of them as soon as the routine is started.
            for (var i = 0; i < frames; i++) { steps.Add(name + i); yield return null; }
        }

        owner.RunCoroutine(Sale("a", 2));
        owner.RunCoroutine(Sale("b", 1));
        Assert.Equal(0, world.Scheduler.SpareCount);
        // The start gives a0 and b0, frame 1 gives a1 and ends b, and frame 2 ends a. Both records
        // are then spare.
        host.RunFrames(3);
        Assert.Equal(new[] { "a0", "b0", "a1" }, steps);
        Assert.Equal(2, world.Scheduler.SpareCount);

        // A held routine is never reused: its handle still reads as ended.
        var held = owner.StartCoroutine(Sale("h", 1));
        owner.RunCoroutine(Sale("c", 5));
        // Of two spare records "c" took one. Had the held routine taken one as well, the count
        // would be 0.
        Assert.Equal(1, world.Scheduler.SpareCount);
        host.RunFrames(2);
        Assert.False(held.IsRunning);
        // "h" has ended by now, yet the count stays at 1 because its record is not handed back.
        Assert.Equal(1, world.Scheduler.SpareCount);

        world.Destroy(owner.GameObject);
        // Stopped at the end of the frame, dropped from the run list in the next.
        host.RunFrames(2);
        Assert.Equal(2, world.Scheduler.SpareCount);
        Assert.Equal(0, world.Scheduler.Count);
        // "c" runs on through the frame of the destroy and no further.
        Assert.Equal(new[] { "a0", "b0", "a1", "h0", "c0", "c1", "c2", "c3" }, steps);
    }
}
