using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;

// Frames per second and bytes allocated per frame of the engine's main loop, run headless.
// Usage: Brimhollow.Bench.Engine [frames] [objects]
var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 10_000;
var objects = args.Length > 1 && int.TryParse(args[1], out var o) && o > 0 ? o : 500;

Run("updates + routines", frames, objects, withPhysicsAndUi: false);
Run("updates + routines + triggers + ui", frames, objects, withPhysicsAndUi: true);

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
