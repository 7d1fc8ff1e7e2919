using System.Diagnostics;
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

// Path planning under a store-like load: a 200 x 200 grid of rooms with doorways and furniture, agents
// sent every few seconds to one of a handful of goals (departments, registers, the exit).
// Prints searches per second, mean A* microseconds, paths served per second and bytes allocated per frame.
// Usage: Brimhollow.Bench.Navigation [gameSeconds] [agents]
var seconds = args.Length > 0 && double.TryParse(args[0], out var s) && s > 0 ? s : 120;
var agents = args.Length > 1 && int.TryParse(args[1], out var a) && a > 0 ? a : 300;

Run("shared (cache + distance fields)", seconds, agents, share: true);
Run("every plan an A* search", seconds, agents, share: false);
// Goals like a store's queue places and seats: 160 of them, each agent picking any.
Run("160 goals, fields sliced over frames", seconds, agents, share: true, goalCount: 160);
Run("160 goals, every field built at once", seconds, agents, share: true, goalCount: 160, sliced: false);

static void Run(string label, double seconds, int agents, bool share, int goalCount = 0, bool sliced = true)
{
    var grid = Store();
    NavSurface surface = null!;
    using var host = HeadlessHost.Start(w =>
    {
        surface = w.Create("Floor").AddComponent(new NavSurface { Grid = grid });
        var random = new Random(11);
        for (var i = 0; i < agents; i++)
        {
            var start = grid.CenterOf(grid.NearestWalkable(new Vector3(random.Next(100), 0, random.Next(100))));
            var go = w.Create("shopper" + i, null, start);
            go.AddComponent(new NavAgent { MaxSpeed = 3.5f, EndReachedDistance = 0.5f });
            go.AddComponent(new Shopper(random.Next(), goalCount));
        }
    });
    var planner = surface.Planner!;
    if (!share) planner.FieldThreshold = int.MaxValue;
    if (!sliced) planner.FieldNodesPerFrame = int.MaxValue;

    // Warm up: JIT, path buffers growing to the longest path and the first fields are not steady state.
    host.RunFor(30);

    var frames0 = host.World.Time.FrameCount;
    var searches0 = planner.SearchesRun;
    var searchSeconds0 = planner.SearchSeconds;
    var served0 = planner.SearchesRun + planner.FieldPaths + planner.CacheHits;
    var fields0 = planner.FieldsBuilt;
    var evicted0 = planner.FieldsEvicted;
    var fieldSeconds0 = planner.FieldSeconds;
    var fieldPaths0 = planner.FieldPaths;
    var hits0 = planner.CacheHits;
    var before = GC.GetAllocatedBytesForCurrentThread();
    var gen0 = GC.CollectionCount(0);
    // Frame by frame, so that the worst frame (a field built in one go) shows.
    var clock = Stopwatch.StartNew();
    var frameClock = new Stopwatch();
    double worstMs = 0;
    var framesToRun = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
    for (var i = 0; i < framesToRun; i++)
    {
        frameClock.Restart();
        host.Frame();
        worstMs = Math.Max(worstMs, frameClock.Elapsed.TotalMilliseconds);
    }
    clock.Stop();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

    var frames = host.World.Time.FrameCount - frames0;
    var searches = planner.SearchesRun - searches0;
    var served = planner.SearchesRun + planner.FieldPaths + planner.CacheHits - served0;
    var wall = clock.Elapsed.TotalSeconds;
    var meanSearchUs = searches == 0 ? 0 : (planner.SearchSeconds - searchSeconds0) / searches * 1e6;
    Console.WriteLine(
        $"{label,-34} grid={grid.Width}x{grid.Height} agents={agents} gameSeconds={seconds:F0} frames={frames} " +
        $"paths/s(game)={served / seconds:F1} searches/s(wall)={searches / wall:F0} meanSearchUs={meanSearchUs:F1} " +
        $"fieldPaths={planner.FieldPaths - fieldPaths0} cacheHits={planner.CacheHits - hits0} fieldsBuilt={planner.FieldsBuilt - fields0} " +
        $"evicted={planner.FieldsEvicted - evicted0} fieldMs={(planner.FieldSeconds - fieldSeconds0) * 1000:F1} ms/frame={clock.Elapsed.TotalMilliseconds / frames:F4} worstFrameMs={worstMs:F2} " +
        $"bytes/frame={(double)bytes / frames:F2} gen0={GC.CollectionCount(0) - gen0}");
}

// A 100 m square floor in 0.5 m cells: a grid of 20 m rooms whose walls have two doorways each,
// with shelving blocks inside every room.
static NavGrid Store()
{
    var grid = new NavGrid(Vector3.Zero, 0.5f, 200, 200);
    grid.SetWalkable(Vector3.Zero, new Vector3(100, 0, 100));
    for (var k = 1; k < 5; k++)
    {
        var at = k * 20f;
        grid.SetBlocked(new Vector3(at, 0, 0), new Vector3(at + 0.5f, 0, 100));
        grid.SetBlocked(new Vector3(0, 0, at), new Vector3(100, 0, at + 0.5f));
        for (var d = 0; d < 5; d++)
        {
            var mid = d * 20f + (k % 2 == 0 ? 6f : 13f);
            grid.SetWalkable(new Vector3(at, 0, mid), new Vector3(at + 0.5f, 0, mid + 2f));
            grid.SetWalkable(new Vector3(mid, 0, at), new Vector3(mid + 2f, 0, at + 0.5f));
        }
    }
    for (var rx = 0; rx < 5; rx++)
        for (var rz = 0; rz < 5; rz++)
            for (var shelf = 0; shelf < 3; shelf++)
            {
                var x = rx * 20f + 4f + shelf * 5f;
                var z = rz * 20f + 5f;
                grid.SetBlocked(new Vector3(x, 0, z), new Vector3(x + 1.5f, 0, z + 9f));
            }
    return grid;
}

/// <summary>Sends its agent to one of a handful of goals every few seconds; on the way it re-plans every 2.5 s.</summary>
internal sealed class Shopper : Component
{
    private static readonly Vector3[] goals =
    {
        new(2.25f, 0, 2.25f), new(50.25f, 0, 50.25f), new(97.75f, 0, 10.25f),
        new(10.25f, 0, 97.75f), new(70.25f, 0, 70.25f), new(30.25f, 0, 85.25f),
    };

    private readonly Random random;
    private readonly int goalCount;
    private float timer;
    private NavAgent agent = null!;

    public Shopper(int seed, int goalCount = 0)
    {
        random = new Random(seed);
        this.goalCount = goalCount;
    }

    // Rows of places a metre apart along the corridors, as queue places and seats stand.
    private static Vector3 Place(int i) => new(22.25f + (i % 40) * 1f, 0, 2.25f + (i / 40) * 20f);

    protected override void Start()
    {
        base.Start();
        agent = GetComponent<NavAgent>()!;
        agent.RepathInterval = 2.5f;
        timer = (float)random.NextDouble() * 4f;
    }

    protected override void Update()
    {
        base.Update();
        timer -= World.Time.DeltaTime;
        if (timer > 0) return;
        timer = 3f + (float)random.NextDouble() * 3f;
        agent.Destination = goalCount > 0 ? Place(random.Next(goalCount)) : goals[random.Next(goals.Length)];
    }
}
