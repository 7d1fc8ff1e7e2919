/*
 * Checks when components receive their lifecycle calls and when destroyed objects leave the world.
 * Recorder components append each call to a shared list, and the tests compare that list with the
 * exact order expected after a chosen number of frames. Activation calls run at once inside
 * AddComponent or SetActive, Start waits for the next frame, and destruction is applied at the end
 * of a frame. Where a test cares only about activation and destruction, LogFrames is off to keep
 * the per-frame calls out of the list.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void A_component_passes_through_its_stages_in_order_from_creation_to_destruction()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        var go = world.Create("probe");
        var probe = go.AddComponent(new Recorder { Log = log });
        // The object is active, so Awake and OnEnable have already run inside AddComponent; Start
        // still has to wait for a frame.
        Assert.Equal(LifecycleStage.Enabled, probe.Stage);

        // At 1/60 s frames the first physics step falls in the second frame.
        host.Frame();
        host.Frame();
        Assert.Equal(LifecycleStage.Started, probe.Stage);
        go.SetActive(false);
        Assert.Equal(LifecycleStage.Disabled, probe.Stage);
        // A frame while inactive, which must add nothing between OnDisable and OnEnable in the
        // list below.
        host.Frame();
        go.SetActive(true);
        // The stage goes back to Started rather than Enabled, because Start has run once and does
        // not run again.
        Assert.Equal(LifecycleStage.Started, probe.Stage);
        host.Frame();
        world.Destroy(go);
        // Destroy only marks the object here. It still gets the whole next frame, and OnDisable
        // and OnDestroy follow that frame's LateUpdate.
        Assert.Equal(LifecycleStage.Started, probe.Stage);
        host.Frame();
        // One frame more than needed, to show that no call arrives after OnDestroy.
        host.Frame();

        Assert.Equal(new[]
        {
            "Awake", "OnEnable",
            "Start", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate",
            "OnDisable",
            "OnEnable",
            "FixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        }, log);
        Assert.Equal(LifecycleStage.Destroyed, probe.Stage);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_only_when_the_object_is_activated()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = host.World.Create("parent");
        parent.SetActive(false);
        // The child itself is never deactivated; it is inactive only through its parent, and that
        // alone holds back Awake.
        var child = host.World.Create("child", parent.Transform);
        child.AddComponent(new Recorder { Log = log, LogFrames = false });
        host.RunFrames(3);
        Assert.Empty(log);

        parent.SetActive(true);
        // Checked before any frame runs: activating the parent wakes the component inside the
        // SetActive call.
        Assert.Equal(new[] { "Awake", "OnEnable" }, log);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, log);

        // Re-activation enables again, without a second Awake or Start.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable" }, log);
    }

    [Fact]
    public void A_component_never_activated_gets_no_destroy_call()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = host.World.Create("sleeper");
        go.SetActive(false);
        go.AddComponent(new Recorder { Log = log });
        host.World.Destroy(go);
        host.Frame();
        // OnDestroy is the counterpart of Awake. The component never woke, so it is removed
        // without either call, and without an OnDisable.
        Assert.Empty(log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Starts_run_in_enable_order_and_a_component_added_during_update_starts_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var world = host.World;
        Recorder? late = null;
        var spawner = world.Create("a").AddComponent(new Recorder { Log = log, Label = "a", LogFrames = false });
        world.Create("b").AddComponent(new Recorder { Log = log, Label = "b", LogFrames = false });
        spawner.OnUpdate = r =>
        {
            // Update runs in each frame, so this guard keeps the second frame from creating
            // another object.
            if (late != null) return;
            late = r.World.Create("c").AddComponent(new Recorder { Log = log, Label = "c" });
        };

        host.Frame();
        // The new component wakes and is enabled inside the running Update. It logs its frame
        // calls too, yet shows no LateUpdate here: until its Start has run it takes no part in the
        // frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start", "c:Awake", "c:OnEnable" }, log);
        log.Clear();
        host.Frame();
        // Start comes before the first physics step and the first update of the new component.
        Assert.Equal(new[] { "c:Start", "c:FixedUpdate", "c:Update", "c:LateUpdate" }, log);
    }

    [Fact]
    public void Awake_in_a_building_scope_sees_siblings_and_children_added_after_it()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        bool sawSibling = false, sawChild = false;
        // Within this scope Awake is held back until the scope is disposed, so a component can
        // look for siblings and children that are added after it.
        using (world.Building())
        {
            var go = world.Create("root");
            go.AddComponent(new Probe(p =>
            {
                sawSibling = p.GetComponent<Marker>() != null;
                sawChild = p.GetComponentInChildren<Marker>() != null && p.Transform.ChildCount == 1;
            }));
            go.AddComponent<Marker>();
            world.Create("child", go.Transform).AddComponent<Marker>();
            // Still false although the marker and the child exist by now, which shows that Awake
            // has not run yet.
            Assert.False(sawSibling);
        }
        Assert.True(sawSibling);
        Assert.True(sawChild);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_down_first_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        var parent = world.Create("parent");
        var child = world.Create("child", parent.Transform);
        var grandchild = world.Create("grandchild", child.Transform);
        parent.AddComponent(new Recorder { Log = log, Label = "parent", LogFrames = false });
        child.AddComponent(new Recorder { Log = log, Label = "child", LogFrames = false });
        grandchild.AddComponent(new Recorder { Log = log, Label = "grandchild", LogFrames = false });
        var watcher = world.Create("watcher").AddComponent(new Recorder { LogFrames = false });
        var seenInLateUpdate = false;
        // Requested during Update, so that the LateUpdate of the same frame can check that the
        // whole tree is still to be found.
        watcher.OnUpdate = _ => world.Destroy(parent);
        watcher.OnLateUpdate = _ => seenInLateUpdate = world.Find("grandchild") != null;
        host.Frame();
        // Leaves only the teardown calls, as the list also holds the Awake, OnEnable and Start
        // lines from before.
        log.RemoveAll(l => !l.EndsWith("OnDestroy", StringComparison.Ordinal) && !l.EndsWith("OnDisable", StringComparison.Ordinal));

        Assert.True(seenInLateUpdate, "a destroyed object stays until the end of the frame");
        // Each object is finished, OnDisable and then OnDestroy, before its parent begins, so a
        // parent's callbacks run after its children are gone.
        Assert.Equal(new[]
        {
            "grandchild:OnDisable", "grandchild:OnDestroy",
            "child:OnDisable", "child:OnDestroy",
            "parent:OnDisable", "parent:OnDestroy",
        }, log);
        Assert.True(parent.IsDestroyed && child.IsDestroyed && grandchild.IsDestroyed);
        // The search that also covers inactive objects is used, so that the child could not pass
        // as gone by merely being inactive.
        Assert.Null(world.FindIncludingInactive("grandchild"));
        Assert.DoesNotContain(parent, world.AllObjects);
        Assert.DoesNotContain(parent, world.Roots);
    }

    [Fact]
    public void The_object_list_drops_exactly_the_destroyed_and_keeps_the_order_of_the_rest()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var objects = Enumerable.Range(0, 12).Select(i => world.Create($"o{i}")).ToList();
        var parent = objects[3];
        var child = world.Create("child", parent.Transform);
        host.Frame();

        // A frame that destroys only a component must leave the objects alone.
        world.Destroy(objects[0].AddComponent(new Recorder { LogFrames = false }));
        host.Frame();
        // The child comes last although its parent is o3: the list follows creation order, not the
        // tree.
        Assert.Equal(objects.Append(child), world.AllObjects);

        world.Destroy(objects[1]);
        world.Destroy(parent);
        world.Destroy(objects[8]);
        host.Frame();
        // The child is missing here as well, because destroying o3 takes it along. Nine objects
        // remain: o0, o2, o4 to o7 and o9 to o11.
        var expected = objects.Where((_, i) => i is not (1 or 3 or 8)).ToList();
        Assert.Equal(expected, world.AllObjects);

        // The last object alone, then one made and destroyed in the same frame.
        world.Destroy(objects[11]);
        world.Destroy(world.Create("brief"));
        host.Frame();
        // Only o11 drops off the end, leaving eight. The brief object was created after it and
        // must not linger in its place.
        Assert.Equal(expected.Take(expected.Count - 1), world.AllObjects);
    }

    [Fact]
    public void A_destroy_requested_from_a_destroy_callback_is_applied_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var other = world.Create("other");
        var first = world.Create("first");
        // The second request arrives while the first is being carried out, so the end-of-frame
        // work has to go on until no request is left.
        first.AddComponent(new Probe(null, onDestroy: () => world.Destroy(other)));
        world.Destroy(first);
        host.Frame();
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Removing_one_component_leaves_the_others_running()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = host.World.Create("go");
        var doomed = go.AddComponent(new Recorder { Log = log, Label = "doomed", LogFrames = false });
        go.AddComponent(new Recorder { Log = log, Label = "kept", LogFrames = false });
        host.Frame();
        host.World.Destroy(doomed);
        // Asked for twice in one frame on purpose: the component must still get a single
        // OnDestroy.
        host.World.Destroy(doomed);
        host.Frame();
        Assert.Single(go.Components);
        Assert.Equal(1, log.Count(l => l == "doomed:OnDestroy"));
        Assert.DoesNotContain("kept:OnDestroy", log);
    }

    [Fact]
    public void A_method_that_only_shares_a_name_with_update_is_not_mistaken_for_it()
    {
        using var host = new HeadlessHost();
        var go = host.World.Create("go");
        var c = go.AddComponent<OverloadedUpdate>();
        host.RunFrames(2);
        // One call per frame. The count would differ if the frame loop reached the overload with a
        // parameter instead of the override.
        Assert.Equal(2, c.Updates);
    }

    private sealed class Marker : Component { }

    private sealed class OverloadedUpdate : Component
    {
        public int Updates;
        protected internal override void Update() { base.Update(); Updates++; }
        public void Update(int amount) => Updates += amount;
    }
}

/// <summary>Runs a callback in Awake (and optionally in OnDestroy).</summary>
internal sealed class Probe : Component
{
    private readonly Action<Probe>? onAwake;
    private readonly Action? onDestroy;
    /// <summary>
    /// Either callback may be null, and that stage then does only what the base class does.
    /// </summary>
    public Probe(Action<Probe>? onAwake, Action? onDestroy = null) { this.onAwake = onAwake; this.onDestroy = onDestroy; }
    protected internal override void Awake() { base.Awake(); onAwake?.Invoke(this); }
    protected internal override void OnDestroy() { base.OnDestroy(); onDestroy?.Invoke(); }
}
