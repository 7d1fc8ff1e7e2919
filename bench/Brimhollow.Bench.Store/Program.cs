using System.Diagnostics;
using System.Globalization;
using Brimhollow.Bench;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

// The whole store under a full load: "Bolum1" with all nine departments bought with three managers each,
// six registers, 100 parking spaces, a full restaurant and advertising at its end, run headless at 1/60 s frames.
// Prints game seconds per wall second, the peak and mean customers in the store, the mean and worst frame
// cost, and the bytes allocated per frame over the second half (the steady state), also over only the frames
// of that half that built no object (arrivals and notices are built, so they allocate by nature).
// Usage: Brimhollow.Bench.Store [gameSeconds=3600] [--customers N] [--profile [--profile-types]] [--by-type] [--alloc-types]
//   --customers N  the crowd mode: walk-ins keep N customers in the store (besides the cars' passengers,
//                  who then find the store full); 250 is the busy load, 2000 the stress load.
//   --profile  also prints the world's own profile of the second half: each phase's share of the frame and bytes;
//              with --profile-types also the component types whose updates took longest (timing each call
//              costs about as much as a small update, so the run is slower and the types' figures high).
//   --by-type  also times each component type's updates over one game minute of the steady state.
//   --alloc-types  also names the types allocated in the second half (the runtime samples one per ~100 KB).
var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 3600;
var byType = args.Contains("--by-type");
var profile = args.Contains("--profile") ? new FrameProfile { ByType = args.Contains("--profile-types") } : null;
var crowdAt = Array.IndexOf(args, "--customers");
var crowd = crowdAt >= 0 && crowdAt + 1 < args.Length && int.TryParse(args[crowdAt + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
using var allocations = args.Contains("--alloc-types") ? new AllocationSampler() : null;
// --off A,B: hides the named objects once the store is open (finding what a frame spends its time on).
var off = args.SkipWhile(a => a != "--off").Skip(1).FirstOrDefault()?.Split(',') ?? Array.Empty<string>();

var store = FullStore.Save();
var host = FullStore.NewHost(store);
BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 3 });
host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
if (host.World.ActiveSceneName != SceneCatalog.StoreSceneName(1))
{
    Console.Error.WriteLine($"The store did not open (scene \"{host.World.ActiveSceneName}\").");
    return 1;
}
foreach (var name in off) host.World.FindIncludingInactive(name)?.SetActive(false);
Console.WriteLine($"store open: {host.World.Store.Progress.DepartmentsOpened} departments, {host.World.Store.Facilities.RegisterCount} registers, {host.World.Store.Facilities.ParkingSpaces} parking spaces, {host.World.ObjectCount} objects");

var frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
var walkIns = crowd > 0 ? new WalkIns(host.World, crowd) : null;
if (walkIns != null) Console.WriteLine($"crowd mode: walk-ins keep {crowd} customers in the store");
var half = frames / 2;
long worstTicks = 0, totalTicks = 0, steadyBytes = 0, quietBytes = 0;
var quietFrames = 0;
long lookupsAtHalf = 0;
double customersSum = 0;
var peak = 0;
var wall = Stopwatch.StartNew();
var frameClock = new Stopwatch();
for (var i = 0; i < frames; i++)
{
    if (i == half && allocations != null) allocations.Sampling = true;
    if (i == half && profile != null) host.World.Profile = profile;
    if (i == half) lookupsAtHalf = host.World.WholeWorldLookups;
    var before = i >= half ? GC.GetAllocatedBytesForCurrentThread() : 0;
    var created = host.World.ObjectsCreated;
    frameClock.Restart();
    walkIns?.Top();
    host.Frame();
    var ticks = frameClock.ElapsedTicks;
    if (i >= half)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        steadyBytes += bytes;
        // Frames in which nothing arrived (no customer, car or notice built): what the running store itself costs.
        if (host.World.ObjectsCreated == created) { quietBytes += bytes; quietFrames++; }
    }
    totalTicks += ticks;
    if (ticks > worstTicks) worstTicks = ticks;
    var inStore = host.World.Store.Facilities.CustomersInStore;
    customersSum += inStore;
    if (inStore > peak) peak = inStore;
    if ((i + 1) % (60 * 600) == 0)
        Console.WriteLine($"  {host.World.Time.Now,6:0} s: {inStore} in store, {host.World.Store.Progress.CustomersServed} served, money {host.World.Store.Wallet.Money:0}, {host.World.ObjectCount} objects");
}
wall.Stop();

double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
var game = host.World.Time.Now;
Console.WriteLine($"game seconds per wall second: {game / wall.Elapsed.TotalSeconds:0.0}");
Console.WriteLine($"customers in store: peak {peak}, mean {customersSum / frames:0.0}");
Console.WriteLine($"frame cost: mean {Micro(totalTicks) / frames:0.0} us, worst {Micro(worstTicks):0.0} us");
Console.WriteLine($"allocated per frame (second half): {(double)steadyBytes / (frames - half):0.0} bytes; " +
    $"in the {quietFrames} frames that built no object: {(double)quietBytes / Math.Max(1, quietFrames):0.0} bytes");
// Each walks every object: the steady state should have none (what is looked for registers instead).
var lookups = host.World.WholeWorldLookups - lookupsAtHalf;
Console.WriteLine($"whole-world look-ups (second half): {lookups}, {lookups / ((frames - half) * HeadlessHost.FrameSeconds / 60):0.0} a minute of play");
Console.WriteLine($"served {host.World.Store.Progress.CustomersServed}, entered {host.World.Store.Progress.CustomersEntered}, money {host.World.Store.Wallet.Money:0}");

// Path planning is the one cost the engine counts itself.
var surfaces = new List<Brimhollow.Engine.Navigation.NavSurface>();
host.World.FindObjectsOfType(surfaces);
foreach (var surface in surfaces)
{
    var p = surface.Planner;
    if (p == null) continue;
    var planning = p.SearchSeconds + p.FieldSeconds;
    Console.WriteLine($"path planning on \"{surface.GameObject.Name}\": {p.SearchesRun} searches ({p.SearchSeconds * 1e6 / Math.Max(1, p.SearchesRun):0} us each), " +
        $"{p.FieldsBuilt} fields ({p.FieldSeconds * 1e6 / Math.Max(1, p.FieldsBuilt):0} us each), {p.FieldPaths} field paths, {p.StraightPaths} straight, {p.CacheHits} cache hits, " +
        $"{planning / wall.Elapsed.TotalSeconds * 100:0.0}% of the run ({planning * 1e6 / frames:0.0} us a frame); " +
        $"{p.Grid.CellCount} cells, fields held {p.FieldBytes / 1024} KB in {p.FieldCapacity} slots, {p.FieldsEvicted} evicted while in use");
}

if (profile != null)
{
    host.World.Profile = null;
    PrintProfile(profile, wall.Elapsed.TotalSeconds * (frames - half) / frames);
}
if (byType) ProfileByType(host);
if (allocations != null)
{
    allocations.Sampling = false;
    Console.WriteLine("types allocated in the second half (samples, ~100 KB each):");
    foreach (var (type, count) in allocations.Top(15)) Console.WriteLine($"  {count,5}  {type}");
}
return 0;


// The phases' shares of the profiled frames and the costliest component types (their updates, all phases).
static void PrintProfile(FrameProfile profile, double wallSeconds)
{
    var frames = Math.Max(1, profile.Frames);
    double sum = 0;
    for (var i = 0; i < FrameProfile.PhaseCount; i++) sum += profile.Seconds((FrameProfile.Phase)i);
    Console.WriteLine($"profile of the second half ({frames} frames, {sum * 1e6 / frames:0.0} us a frame in the world's phases):");
    for (var i = 0; i < FrameProfile.PhaseCount; i++)
    {
        var phase = (FrameProfile.Phase)i;
        var t = profile.Seconds(phase);
        Console.WriteLine($"  {phase,-14} {t * 1e6 / frames,8:0.0} us  {t / Math.Max(1e-9, sum) * 100,5:0.0}%  {(double)profile.AllocatedBytes(phase) / frames,8:0.0} bytes");
    }
    if (!profile.ByType) return;
    Console.WriteLine("  costliest component types (us a frame):");
    foreach (var (type, t) in profile.TopTypes(12)) Console.WriteLine($"    {type.Name,-28} {t * 1e6 / frames,8:0.0}  {t / Math.Max(1e-9, sum) * 100,5:0.0}%");
    Console.WriteLine("  component types whose updates allocated (bytes a frame):");
    foreach (var (type, b) in profile.TopAllocatingTypes(12)) Console.WriteLine($"    {type.Name,-28} {(double)b / frames,8:0.0}");
}

// What each component type costs a frame: for the most numerous types, the mean frame cost over two game
// seconds with every component of the type switched off, against the same stretch with all on.
// Switching a type off changes what the store does for a moment, so the figures are estimates.
static void ProfileByType(HeadlessHost host)
{
    var components = new List<Component>();
    host.World.FindObjectsOfType(components);
    var byType = components.GroupBy(c => c.GetType()).OrderByDescending(g => g.Count()).ToList();
    // Ten game seconds a window: shorter ones drown in the frame-to-frame swings of a crowd.
    const int window = 600;
    double Mean(int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) host.Frame();
        return clock.Elapsed.TotalMilliseconds * 1000 / frames;
    }
    Console.WriteLine("cost by component type (us a frame; count):");
    foreach (var group in byType)
    {
        var live = group.Where(c => c.Enabled && !c.GameObject.IsDestroyed).ToList();
        // Only the numerous types: a lone component's cost is below what this can tell apart.
        if (live.Count < 5) continue;
        var on = Mean(window);
        foreach (var c in live) c.Enabled = false;
        var without = Mean(window);
        foreach (var c in live) if (!c.GameObject.IsDestroyed) c.Enabled = true;
        Console.WriteLine($"  {group.Key.Name,-28} {on - without,8:0.0}  ({live.Count})");
    }
}

// Listens to the runtime's allocation ticks: each names the type of the object that crossed ~100 KB.
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, int> counts = new();
    public volatile bool Sampling;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!Sampling || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
    }

    public List<(string, int)> Top(int n)
    {
        lock (counts) return counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
    }
}
