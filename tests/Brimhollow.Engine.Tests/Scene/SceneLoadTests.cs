/*
 * Checks scene loads, objects kept across them, and the building of templates at a given place.
 * RegisterScenes supplies two small scenes with different object names, so a lookup by name tells
 * which one is present. LoadSceneNow switches at once, while LoadSceneAsync only records a request
 * that is carried out at the end of the next Frame. Ticker counts resumed frames and so shows
 * whether a kept object's routine survives a load.
 */
using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Tests.Scene;

public class SceneLoadTests
{
    /// <summary>
    /// Has to run before a load, because a scene name that is not registered is refused with an
    /// exception.
    /// </summary>
    private static void RegisterScenes(World world)
    {
        world.RegisterScene("Loading", w => w.Create("boot"));
        world.RegisterScene("Bolum1", w =>
        {
            var store = w.Create("store");
            w.Create("register", store.Transform);
        });
    }

    [Fact]
    public void An_async_load_completes_after_the_frame_and_kept_objects_survive_it()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        RegisterScenes(world);
        world.LoadSceneNow("Loading");
        var sound = world.Create("SoundManager");
        world.Create("speaker", sound.Transform);
        world.KeepAcrossScenes(sound);
        var ticker = sound.AddComponent<Ticker>();
        var loaded = new List<string>();
        // Subscribed after the direct load of "Loading", so the list is expected to hold "Bolum1"
        // alone.
        world.SceneLoaded += loaded.Add;

        var op = world.LoadSceneAsync("Bolum1");
        // Until the frame has run, the old scene stays in place and the operation is unfinished.
        Assert.False(op.IsDone);
        Assert.NotNull(world.Find("boot"));

        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Bolum1", world.ActiveSceneName);
        Assert.Equal(new[] { "Bolum1" }, loaded);
        // Searching inactive objects too means that "boot" cannot pass as gone by merely being
        // switched off.
        Assert.Null(world.FindIncludingInactive("boot"));
        Assert.NotNull(world.Find("register"));
        Assert.Same(sound, world.Find("SoundManager"));
        // The speaker was never marked itself; it survives as a child of the kept object.
        Assert.NotNull(world.Find("speaker"));

        // The kept object's routine keeps counting through the load.
        var before = ticker.Ticks;
        host.RunFrames(3);
        Assert.Equal(before + 3, ticker.Ticks);
    }

    [Fact]
    public void A_routine_waiting_on_a_load_resumes_in_the_frame_after_it()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        RegisterScenes(world);
        world.LoadSceneNow("Loading");
        var keeper = world.Create("keeper");
        world.KeepAcrossScenes(keeper);
        var loader = keeper.AddComponent<Ticker>();
        long resumedAt = -1;
        // The routine runs to its first yield inside this call, so the load is already requested
        // before the first frame. Frame 1 carries it out at its end, after routines have had their
        // turn, and the wait is over in frame 2.
        loader.StartCoroutine(Load());

        IEnumerator Load()
        {
            yield return world.LoadSceneAsync("Bolum1");
            resumedAt = world.Time.FrameCount;
        }

        host.Frame();
        Assert.Equal(-1, resumedAt);
        host.Frame();
        Assert.Equal(2, resumedAt);
    }

    [Fact]
    public void A_later_load_request_in_the_same_frame_wins_and_both_report_done()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        RegisterScenes(world);
        // The replaced request must finish as well, or a routine waiting on its operation would
        // never go on.
        var first = world.LoadSceneAsync("Loading");
        var second = world.LoadSceneAsync("Bolum1");
        host.Frame();
        Assert.Equal("Bolum1", world.ActiveSceneName);
        Assert.True(first.IsDone && second.IsDone);
    }

    [Fact]
    public void Keeping_a_child_object_detaches_it_to_the_root()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        RegisterScenes(world);
        var parent = world.Create("parent", null, new Vector3(5, 0, 0));
        var child = world.Create("child", parent.Transform, new Vector3(1, 0, 0));
        // Only root objects are kept, so the child leaves its parent and holds its world position:
        // 5 + 1 = 6 on x. Still attached, it would have gone with the parent in the load below.
        world.KeepAcrossScenes(child);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new Vector3(6, 0, 0), child.Transform.Position);
        world.LoadSceneNow("Loading");
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void Unknown_scenes_and_templates_are_refused_by_name()
    {
        using var host = new HeadlessHost();
        // No frame is run here, so the refusal has to come from the call itself and not from the
        // later switch.
        var ex = Assert.Throws<KeyNotFoundException>(() => host.World.LoadSceneAsync("Bolum9"));
        Assert.Contains("Bolum9", ex.Message);
        ex = Assert.Throws<KeyNotFoundException>(() => host.World.Instantiate("Spawn/Musteri/insan99", Vector3.Zero));
        Assert.Contains("Spawn/Musteri/insan99", ex.Message);
    }

    [Fact]
    public void A_template_is_built_at_the_given_place_and_wakes_with_its_parts_in_place()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // Turns true only if the probe's callback runs and finds the cart. The cart is created
        // after the probe is added, so the callback has to wait until the template is complete.
        var awakeSawChild = false;
        world.RegisterTemplate("Spawn/Musteri/insan7", w =>
        {
            var root = w.Create("insan7");
            root.AddComponent(new Probe(p => awakeSawChild = p.Transform.Find("cart") != null));
            w.Create("cart", root.Transform, new Vector3(0, 0, 1));
            return root;
        });
        var holder = world.Create("holder", null, new Vector3(10, 0, 0));

        var a = world.Instantiate("Spawn/Musteri/insan7", new Vector3(3, 0, 4));
        // The given position is in world space even with a parent: 12 less the holder's 10 leaves
        // a local x of 2.
        var b = world.Instantiate("Spawn/Musteri/insan7", new Vector3(12, 0, 0), holder.Transform);

        Assert.True(awakeSawChild);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(3, 0, 4), a.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 5), a.Transform.Find("cart")!.Position);
        Assert.Same(holder.Transform, b.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.LocalPosition);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void Start()
        {
            base.Start();
            StartCoroutine(Count());
        }

        /// <summary>
        /// Yields before it counts, so starting the routine adds nothing and a frame adds exactly
        /// one.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }
}
