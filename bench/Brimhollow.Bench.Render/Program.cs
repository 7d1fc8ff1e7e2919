using System.Globalization;
using System.Numerics;
using Brimhollow.Bench;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

// The full store drawn in the real window: "Bolum1" with all nine departments bought, six registers and
// 100 parking spaces, plus a crowd of customers spread over the sales floor, the camera pulled back so that
// all of them are on screen. Warms up, then times frames with no vsync and no frame cap and prints the
// mean, median, 95th percentile and worst frame time (simulation and drawing apart), what was drawn, and
// the bytes allocated per frame.
// Run it under a virtual display:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Brimhollow.Bench.Render -c Release
// Usage: Brimhollow.Bench.Render [--customers N=300] [--warmup N=120] [--frames N=600] [--walk]
//                                [--msaa auto|on|off] [--no-msaa] [--screenshot FILE]
//   --walk     lets the crowd walk (by default it stands where it was put, so all of it stays in view).
//   --msaa     multisampling as the game chooses it (auto: only on a GPU), or forced on or off;
//              --no-msaa is --msaa off.
//   --only N   keeps the view of the whole crowd but adds only its first N customers (0: what the store costs alone).
var customers = IntOption("--customers", 300);
var warmup = IntOption("--warmup", 120);
var frames = IntOption("--frames", 600);
var walk = args.Contains("--walk");
var multisample = args.Contains("--no-msaa") ? MultisampleMode.Off : MultisampleMode.Auto;
if (StringOption("--msaa") is { } msaaText)
{
    if (Multisampling.Parse(msaaText) is not { } parsed)
    {
        Console.Error.WriteLine($"--msaa \"{msaaText}\": use auto, on or off.");
        return 2;
    }
    multisample = parsed;
}
var screenshot = StringOption("--screenshot");
var only = Math.Min(IntOption("--only", customers, allowZero: true), customers);

var store = FullStore.Save();
var host = FullStore.NewHost(store, seed: 3);
BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 3 });
host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
var world = host.World;
if (world.ActiveSceneName != SceneCatalog.StoreSceneName(1))
{
    Console.Error.WriteLine($"The store did not open (scene \"{world.ActiveSceneName}\").");
    return 1;
}
// The view is fitted to the full crowd even when fewer are added, so that the figures compare.
var spots = CrowdSpots(customers);
SpawnCrowd(world, spots, only, walk);
var camera = world.MainCamera;
if (camera == null)
{
    Console.Error.WriteLine("The store scene has no camera.");
    return 1;
}
FitCamera(camera, spots, (float)WindowHost.StartWidth / WindowHost.StartHeight);
// Let the crowd's starts run and the store settle before the window opens.
host.RunFrames(30);
Console.WriteLine($"store open: {host.World.Store.Progress.DepartmentsOpened} departments, {host.World.Store.Facilities.RegisterCount} registers, " +
    $"{host.World.Store.Facilities.ParkingSpaces} parking spaces, {only} customers added, {world.ObjectCount} objects, " +
    $"camera size {camera.OrthographicSize:0.0}");

var logDir = Path.Combine(Path.GetTempPath(), "brimhollow-bench-render");
using var log = new DesktopLog(logDir);
// Every thread's allocations (the scene is merged on several), from the first measured frame to the end.
long allocatedAtStart = 0;
var times = WindowFrames.Run(world, warmup, frames, log, screenshot: screenshot, multisample: multisample,
    beforeMeasuring: _ => allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true));
var allocatedAllThreads = GC.GetTotalAllocatedBytes(precise: true) - allocatedAtStart;
if (times == null)
{
    Console.Error.WriteLine("Could not open a window: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 1;
}

Console.WriteLine($"window {times.Width}x{times.Height}, renderer \"{times.Renderer}\", multisampling {(times.Multisampled ? "on" : "off")} ({multisample.ToString().ToLowerInvariant()}), " +
    $"{warmup} frames of warm-up, {times.Frames} measured");
Report("frame", times.FrameMs);
Report("  simulation", times.SimulationMs);
Report("  drawing", times.DrawMs);
Report("    issuing", times.SubmitMs);
var s = times.Scene;
Console.WriteLine($"objects with a shape {s.Objects}; shapes drawn {s.Instances}, left out {s.Culled}; " +
    $"3-D draw calls {s.DrawCalls}, triangles {s.Triangles}, vertices {s.Vertices}; billboards {s.Billboards}");
Console.WriteLine($"still shapes kept on the GPU {s.StillInstances}, built {s.StillBuilds} times; roots recorded anew in the last frame {s.Rerecorded}");
Console.WriteLine($"allocated per frame: {(double)times.AllocatedBytes / times.Frames:0.0} bytes " +
    $"(drawing {(double)times.DrawAllocatedBytes / times.Frames:0.0}); on every thread, closing the window included, " +
    $"{(double)allocatedAllThreads / times.Frames:0.0} bytes");
Console.WriteLine($"customers in the scene at the end: {CountCustomers(world)}");
return 0;

int IntOption(string name, int fallback, bool allowZero = false)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
        && (v > 0 || (allowZero && v == 0)) ? v : fallback;
}

string? StringOption(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static void Report(string name, double[] ms)
{
    var sorted = (double[])ms.Clone();
    Array.Sort(sorted);
    var mean = sorted.Average();
    var median = sorted[sorted.Length / 2];
    var p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
    Console.WriteLine($"{name,-13} mean {mean,7:0.00} ms  median {median,7:0.00} ms  p95 {p95,7:0.00} ms  worst {sorted[^1],7:0.00} ms");
}


// A jittered grid over the sales floor.
static List<Vector3> CrowdSpots(int count)
{
    var floor = StoreLayout.SalesFloor;
    var columns = (int)MathF.Ceiling(MathF.Sqrt(count * floor.Width / floor.Depth));
    var rows = (count + columns - 1) / columns;
    var random = new Random(7);
    var spots = new List<Vector3>(count);
    for (var i = 0; i < count; i++)
    {
        var (c, r) = (i % columns, i / columns);
        var x = floor.MinX + (c + 0.2f + 0.6f * random.NextSingle()) * floor.Width / columns;
        var z = floor.MinZ + (r + 0.2f + 0.6f * random.NextSingle()) * floor.Depth / rows;
        spots.Add(new Vector3(x, Customer.FloorY, z));
    }
    return spots;
}

// The first customers of the crowd on their spots, the twenty looks in turn, each facing its own way.
static void SpawnCrowd(World world, List<Vector3> spots, int count, bool walk)
{
    var random = new Random(11);
    for (var i = 0; i < count; i++)
    {
        var at = spots[i];
        var go = world.Instantiate(CustomerTemplates.PathPrefix + (i % CustomerTemplates.Count + 1).ToString(CultureInfo.InvariantCulture), at);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
        if (!walk)
        {
            var agent = go.GetComponent<NavAgent>();
            if (agent != null) agent.Enabled = false;
            var customer = go.GetComponent<Customer>();
            if (customer != null) customer.Enabled = false;
        }
    }
}

// Centres the camera on the crowd and sizes it so that every customer, head to toe, is in the picture.
static void FitCamera(Camera camera, List<Vector3> spots, float aspect)
{
    var t = camera.Transform;
    var right = Vector3.Normalize(t.Right);
    var up = Vector3.Normalize(camera.Up);
    float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
    foreach (var spot in spots)
    {
        foreach (var p in new[] { spot + new Vector3(0, -1, 0), spot + new Vector3(0, 1.6f, 0) })
        {
            var d = p - t.Position;
            var x = Vector3.Dot(d, right);
            var y = Vector3.Dot(d, up);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
    }
    t.Position += right * ((minX + maxX) * 0.5f) + up * ((minY + maxY) * 0.5f);
    camera.OrthographicSize = MathF.Max((maxY - minY) * 0.5f, (maxX - minX) * 0.5f / aspect) * 1.04f;
}

static int CountCustomers(World world)
{
    var all = new List<Customer>();
    world.FindObjectsOfType(all, includeInactive: true);
    return all.Count;
}
