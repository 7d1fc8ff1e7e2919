using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;

// Frames per second and bytes allocated per frame of the engine's main loop, run headless.
// Usage: Brimhollow.Bench.Engine [frames] [objects] [--profile]
//   --profile  also prints where the frames of each case went, phase by phase.
var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 10_000;
var objects = args.Length > 1 && int.TryParse(args[1], out var o) && o > 0 ? o : 500;
var profile = args.Contains("--profile");

Run("updates + routines", frames, objects, withPhysicsAndUi: false);
Run("updates + routines + triggers + ui", frames, objects, withPhysicsAndUi: true);
Crowd.Run("crowd: destroy and build", frames, pooled: false, profile);
Crowd.Run("crowd: release and reuse", frames, pooled: true, profile);

static void Run(string label, int frames, int objects, bool withPhysicsAndUi)
{
    using var host = HeadlessHost.Start(w => Build(w, objects, withPhysicsAndUi));
    // Warm up: first-use allocations (list growth, JIT, the wait cache) are not steady state.
    host.RunFrames(600);

    var before = GC.GetAllocatedBytesForCurrentThread();
    var gen0 = GC.CollectionCount(0);
    var clock = Stopwatch.StartNew();
    host.RunFrames(frames);
    clock.Stop();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

    var totalSteps = host.World.Time.FixedStepCount;
    Console.WriteLine(
        $"{label,-38} objects={objects} frames={frames} fps={frames / clock.Elapsed.TotalSeconds,10:F0} " +
        $"ms/frame={clock.Elapsed.TotalMilliseconds / frames:F4} bytes/frame={(double)bytes / frames:F2} " +
        $"gen0={GC.CollectionCount(0) - gen0} steps={totalSteps} contacts={host.World.Physics.ContactCount}");
}

static void Build(World w, int objects, bool withPhysicsAndUi)
{
    for (var i = 0; i < objects; i++)
    {
        var go = w.Create("walker" + i, null, new Vector3(i % 50, 0, i / 50));
        go.Tag = "Musteri";
        go.AddComponent<Walker>();
        if (withPhysicsAndUi) go.AddComponent(new Collider { Size = new Vector3(0.5f, 1, 0.5f), Moving = true, IsTrigger = false });
    }
    if (!withPhysicsAndUi) return;
    for (var i = 0; i < 20; i++)
    {
        var zone = w.Create("zone" + i, null, new Vector3(i * 2.5f, 0, 5));
        zone.AddComponent(new Collider { Size = new Vector3(2, 2, 2) });
        zone.AddComponent<Counter>();
    }
    var canvas = w.Create("Canvas");
    canvas.AddComponent<UiCanvas>();
    var panel = w.Create("panel", canvas.Transform);
    panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
    panel.AddComponent<UiVerticalLayout>();
    panel.AddComponent<UiScrollArea>();
    for (var i = 0; i < 30; i++)
    {
        var row = w.Create("row" + i, panel.Transform);
        row.AddComponent<UiRect>().Size = new Vector2(0, 40);
        row.AddComponent<UiImage>();
        row.AddComponent<UiButton>();
        var label = w.Create("Text", row.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiText>().Text = "<b>Row</b> <sprite index=0 tint=1>";
    }
}

/// <summary>Walks back and forth every frame and runs a timed routine with both kinds of wait.</summary>
sealed class Walker : Component
{
    private float phase;
    public int Laps;

    protected override void Start()
    {
        base.Start();
        phase = World.Random.Range(0f, 6.28f);
        StartCoroutine(Routine());
    }

    protected override void Update()
    {
        base.Update();
        phase += World.Time.DeltaTime;
        var p = Transform.LocalPosition;
        p.Z = 5 + MathF.Sin(phase) * 4;
        Transform.LocalPosition = p;
    }

    private IEnumerator Routine()
    {
        while (true)
        {
            yield return WaitForSeconds.Of(0.5f);
            Laps++;
            yield return null;
        }
    }
}

sealed class Counter : Component
{
    public int Enters;
    protected override void OnTriggerEnter(Collider other) { base.OnTriggerEnter(other); Enters++; }
}

/// <summary>
/// A crowd like a full store's: 2,000 walkers with a collider and a small tree each, a few seats and a door that
/// listen for triggers, and a walker leaving and another arriving every frame (destroyed and built anew, or
/// released and reused from the template's pool).
/// </summary>
static class Crowd
{
    private const int crowd = 2000;
    private const string template = "Spawn/Crowd/walker";

    public static void Run(string label, int frames, bool pooled, bool profile)
    {
        var walkers = new List<GameObject>(crowd + 8);
        var listenerCounts = new List<Counter>();
        var rng = new Random(5);
        using var host = HeadlessHost.Start(w =>
        {
            w.RegisterTemplate(template, Walker);
            for (var i = 0; i < 12; i++)
            {
                var seat = w.Create("seat" + i, null, new Vector3(10 + i * 6f, 0, 20));
                seat.AddComponent(new Collider { Size = new Vector3(1, 2, 1) });
                listenerCounts.Add(seat.AddComponent<Counter>());
            }
            var door = w.Create("door", null, new Vector3(50, 0, 0));
            door.AddComponent(new Collider { Size = new Vector3(8, 3, 4) });
            listenerCounts.Add(door.AddComponent<Counter>());
            for (var i = 0; i < crowd; i++) walkers.Add(w.Instantiate(template, new Vector3(rng.Next(100), 0, rng.Next(40))));
        });
        void Churn()
        {
            // The walker that has been around longest leaves; a new one comes in at the door.
            var leaving = rng.Next(walkers.Count);
            if (pooled) host.World.Release(walkers[leaving]); else host.World.Destroy(walkers[leaving]);
            walkers[leaving] = host.World.Instantiate(template, new Vector3(50, 0, 0));
        }
        for (var i = 0; i < 600; i++) { Churn(); host.Frame(); }

        var world = host.World;
        if (profile) world.Profile = new FrameProfile();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) { Churn(); host.Frame(); }
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var enters = 0;
        foreach (var c in listenerCounts) enters += c.Enters;
        Console.WriteLine(
            $"{label,-38} walkers={crowd} frames={frames} fps={frames / clock.Elapsed.TotalSeconds,10:F0} " +
            $"ms/frame={clock.Elapsed.TotalMilliseconds / frames:F4} bytes/frame={(double)bytes / frames:F2} " +
            $"gen0={GC.CollectionCount(0) - gen0} objects={world.ObjectCount} colliders={world.Physics.ColliderCount} enters={enters}");
        if (world.Profile is { } p)
            foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
                Console.WriteLine($"    {phase,-14} {p.Seconds(phase) * 1e6 / p.Frames,8:F1} us/frame");
    }

    // A root that walks, with a collider on its body and a few parts under it, as a customer has.
    private static GameObject Walker(World w)
    {
        var root = w.Create("walker");
        root.Tag = "Musteri";
        root.AddComponent<Strider>();
        var body = w.Create("Body", root.Transform, new Vector3(0, 1, 0));
        body.AddComponent(new Collider { Size = new Vector3(0.5f, 1.8f, 0.5f), Moving = true, IsTrigger = false });
        for (var i = 0; i < 6; i++) w.Create("Part", body.Transform, new Vector3(0, i * 0.2f, 0));
        return root;
    }
}

/// <summary>Walks back and forth along x, turning at the ends of the floor.</summary>
sealed class Strider : Component
{
    private float direction = 1;

    protected override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        direction = 1;
    }

    protected override void Update()
    {
        base.Update();
        var p = Transform.LocalPosition;
        p.X += direction * 3f * World.Time.DeltaTime;
        if (p.X > 100 || p.X < 0) direction = -direction;
        Transform.LocalPosition = p;
    }
}
