using System.Diagnostics;
using System.Numerics;

namespace Brimhollow.Engine.Navigation;

/// <summary>How a planned path ends.</summary>
public enum NavPathStatus
{
    /// <summary>No walkable cell near the start: there is no path.</summary>
    None,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable cell nearest it.</summary>
    Partial,
}

/// <summary>
/// Plans paths on one <see cref="NavGrid"/>: 8-connected A* that never cuts a blocked corner, with an
/// octile heuristic, followed by line-of-sight smoothing into a few corner points. All search buffers are
/// sized once for the grid, so a search allocates nothing.
/// </summary>
/// <remarks>
/// Work is shared three ways: a cache of finished paths keyed by (start cell, goal cell, traversal); a
/// distance field over the whole grid, built once a goal cell has been asked for <see cref="FieldThreshold"/>
/// times within <see cref="FieldWindow"/> plans, from which any later path to that goal is read off without
/// searching; and a queue that agents
/// join when their destination changes, served <see cref="MaxPlansPerFrame"/> at a time by
/// <see cref="Pump"/>. A goal with no field whose straight line from the start is clear (and crosses no
/// penalised area) gets that line without a search. Any change to the grid drops the cache and the fields.
/// Fields are built a slice at a time (<see cref="FieldNodesPerFrame"/> cells each frame once the planner is
/// pumped; at once for a planner used directly): until a goal's field is ready its paths are searched, and
/// the old field of the slot it takes keeps serving until then. Enough slots are kept (by default as many as
/// fit in 8 MB, 16 to 128, all made with the first field) that the goals of a busy store do not push each other out and get built again and
/// again; the window keeps goals asked for now and then over an hour from earning a field each.
/// </remarks>
public sealed class NavPlanner
{
    private const float diagonal_cost = 1.41421356f;
    private const int start_snap_radius = 16;
    private const int goal_snap_radius = 64;

    private readonly NavGrid grid;
    private readonly int width;
    private readonly int cellCount;

    // A* buffers; a cell's g and parent are valid only when seen[cell] == generation.
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly bool[] closed;
    private int generation;
    private readonly CellHeap heap;
    private readonly int[] rawPath;
    private int rawCount;

    private readonly Dictionary<PathKey, int> cacheIndex;
    private readonly CachedPath[] cache;
    private int cacheNext;

    private readonly DistanceField?[] fields;
    // Requests per goal since the plan number it was first asked for in the current window.
    private readonly Dictionary<GoalKey, (int Asked, long Since)> goalRequests = new(256);
    private readonly FieldBuilder builder;
    private readonly List<GoalKey> waitingBuilds = new(max_waiting_builds);
    private const int max_waiting_builds = 32;
    // 8 MB holds 117 fields of the store floor (17,920 cells), more than the 99 goals an hour of a full store earns.
    private const long default_field_bytes = 8L << 20;
    private bool fieldsMade;
    private bool pumped;
    private int buildNodesThisFrame;

    private readonly Queue<NavAgent> queue = new(128);
    private int knownVersion;
    private long useClock;

    /// <param name="maxFields">Distance fields kept at most; -1 sizes it by memory (16 to 128 fields). Their buffers are
    /// all made with the first field, so a running planner allocates none.</param>
    public NavPlanner(NavGrid grid, int cacheCapacity = 512, int maxFields = -1)
    {
        if (maxFields < 0) maxFields = (int)Math.Clamp(default_field_bytes / (Math.Max(1, grid.CellCount) * 4L), 16, 128);
        this.grid = grid;
        width = grid.Width;
        cellCount = grid.CellCount;
        g = new float[cellCount];
        parent = new int[cellCount];
        seen = new int[cellCount];
        closed = new bool[cellCount];
        heap = new CellHeap(cellCount);
        rawPath = new int[cellCount];
        cache = new CachedPath[Math.Max(1, cacheCapacity)];
        cacheIndex = new Dictionary<PathKey, int>(cache.Length);
        fields = new DistanceField?[Math.Max(0, maxFields)];
        builder = new FieldBuilder(cellCount);
        for (var d = 0; d < 8; d++) stepOffset[d] = dirZ[d] * width + dirX[d];
        knownVersion = grid.Version;
    }

    public NavGrid Grid => grid;

    /// <summary>Agent plans served per frame at most (at least one always is).</summary>
    public int MaxPlansPerFrame { get; set; } = 32;
    /// <summary>Search nodes expanded per frame after which the rest of the queue waits for the next frame.</summary>
    public int MaxNodesPerFrame { get; set; } = 60_000;
    /// <summary>
    /// Requests for one goal cell after which a distance field is built for it. A field costs about as much
    /// as forty searches, so only goals asked for that often (registers, doors, the cart stand) earn one.
    /// </summary>
    public int FieldThreshold { get; set; } = 30;
    /// <summary>Plans within which a goal's <see cref="FieldThreshold"/> requests must fall to earn a field.</summary>
    public long FieldWindow { get; set; } = 20000;
    /// <summary>Cells a field build may settle per frame once the planner is pumped (the rest waits for the next frame).</summary>
    public int FieldNodesPerFrame { get; set; } = 4096;
    /// <summary>Distance field slots.</summary>
    public int FieldCapacity => fields.Length;
    /// <summary>Goals whose field is being built or waits to be.</summary>
    public int FieldsPending => waitingBuilds.Count + (builder.Active ? 1 : 0);

    /// <summary>Bytes the distance fields hold: none until the first field is built, then all of <see cref="FieldCapacity"/>, reused.</summary>
    public long FieldBytes
    {
        get
        {
            long held = 1; // the builder's own field
            foreach (var f in fields) if (f != null) held++;
            return held * cellCount * sizeof(float);
        }
    }

    /// <summary>A* searches run (cache hits and field read-offs do not count).</summary>
    public int SearchesRun { get; private set; }
    /// <summary>Distance fields built.</summary>
    public int FieldsBuilt { get; private set; }
    /// <summary>Builds that pushed out a field used within the window (the slots are too few for the goals in use).</summary>
    public int FieldsEvicted { get; private set; }
    /// <summary>Paths answered from the path cache.</summary>
    public int CacheHits { get; private set; }
    /// <summary>Paths read off a distance field.</summary>
    public int FieldPaths { get; private set; }
    /// <summary>Paths that are one clear straight line, answered without a search.</summary>
    public int StraightPaths { get; private set; }
    /// <summary>Cells expanded by searches and field builds.</summary>
    public long NodesExpanded { get; private set; }
    /// <summary>Total time spent in A* searches, in seconds.</summary>
    public double SearchSeconds { get; private set; }
    /// <summary>Total time spent building distance fields, in seconds.</summary>
    public double FieldSeconds { get; private set; }
    /// <summary>Agents waiting for a plan.</summary>
    public int QueueLength => queue.Count;

    // ---------- queries ----------

    /// <summary>
    /// Plans from one point to another at once and writes the way into <paramref name="corners"/>: the start
    /// point, the turning points, then the end (the destination itself when the path is complete).
    /// Heights are the grid's, except for the two given points.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, NavTraversal? traversal = null)
    {
        corners.Clear();
        var path = Plan(from, to, traversal ?? NavTraversal.Default);
        corners.Add(from);
        if (path.Status == NavPathStatus.None) { corners.Add(to); return NavPathStatus.None; }
        AppendCorners(path, to, corners);
        return path.Status;
    }

    internal CachedPath Plan(Vector3 from, Vector3 to, NavTraversal traversal)
    {
        var startOnGrid = grid.TryCellOf(from, out _, out _);
        var goalOnGrid = grid.TryCellOf(to, out _, out _);
        var start = grid.ClampedIndexOf(from);
        var goal = grid.ClampedIndexOf(to);
        return Plan(start, startOnGrid, goal, goalOnGrid, traversal);
    }

    /// <summary>Appends the corners after the start point: the way onto the grid if the start was off it, the turns, the end.</summary>
    internal static void AppendCorners(CachedPath path, Vector3 destination, List<Vector3> into)
    {
        var n = path.Count;
        var first = path.StartSnapped ? 0 : 1;
        for (var i = first; i < n - 1; i++) into.Add(path.Corners[i]);
        if (path.Status == NavPathStatus.Complete) into.Add(destination);
        else if (n > 0) into.Add(path.Corners[n - 1]);
    }

    private CachedPath Plan(int start, bool startOnGrid, int goal, bool goalOnGrid, NavTraversal traversal)
    {
        if (grid.Version != knownVersion) Invalidate();
        useClock++;
        var key = new PathKey(startOnGrid ? start : start + cellCount, goalOnGrid ? goal : goal + cellCount, traversal);
        if (cacheIndex.TryGetValue(key, out var hit))
        {
            CacheHits++;
            return cache[hit];
        }

        var entry = NextCacheSlot(key);
        var from = startOnGrid && traversal.Allows(grid[start]) ? start : grid.NearestWalkable(grid.CenterOf(start), traversal, start_snap_radius);
        entry.StartSnapped = from != start || !startOnGrid;
        if (from < 0) { entry.Status = NavPathStatus.None; entry.Count = 0; return entry; }

        var to = goalOnGrid && traversal.Allows(grid[goal]) ? goal : grid.NearestWalkable(grid.CenterOf(goal), traversal, goal_snap_radius);
        var goalSnapped = to != goal || !goalOnGrid;
        var reached = false;
        if (to >= 0)
        {
            var field = FieldFor(to, traversal);
            if (field != null && field.Distance[from] < float.PositiveInfinity)
            {
                FieldPaths++;
                Descend(field, from, traversal);
                reached = true;
            }
            else if (LineOfSight(from, to, traversal, 0))
            {
                // Nothing is shorter than a clear straight line, so no search is needed; most browse hops are one.
                StraightPaths++;
                rawCount = 0;
                rawPath[rawCount++] = from;
                if (to != from) rawPath[rawCount++] = to;
                reached = true;
            }
        }
        if (!reached) reached = Search(from, to >= 0 ? to : goal, traversal) && to >= 0;
        entry.Status = reached && !goalSnapped ? NavPathStatus.Complete : NavPathStatus.Partial;
        Smooth(traversal, entry);
        return entry;
    }

    private void Invalidate()
    {
        knownVersion = grid.Version;
        cacheIndex.Clear();
        for (var i = 0; i < fields.Length; i++) if (fields[i] != null) fields[i]!.Valid = false;
        goalRequests.Clear();
        builder.Active = false;
        waitingBuilds.Clear();
        DropMasks();
    }

    private CachedPath NextCacheSlot(PathKey key)
    {
        // Oldest first: the ring overwrites the entry written longest ago.
        var slot = cacheNext;
        cacheNext = (cacheNext + 1) % cache.Length;
        var entry = cache[slot] ??= new CachedPath();
        // After a grid change the index was cleared and the old key may since point at another slot.
        if (entry.InIndex && cacheIndex.TryGetValue(entry.Key, out var owner) && owner == slot) cacheIndex.Remove(entry.Key);
        entry.Key = key;
        entry.InIndex = true;
        cacheIndex[key] = slot;
        return entry;
    }

    // ---------- A* ----------

    /// <summary>Searches from one cell to another; fills the raw path to the goal, or to the cell nearest it when the goal is out of reach.</summary>
    private bool Search(int from, int to, NavTraversal traversal)
    {
        SearchesRun++;
        var began = Stopwatch.GetTimestamp();
        var moves = MovesFor(traversal);
        var penalised = traversal.HasPenalties;
        NextGeneration();
        heap.Clear();
        var tx = to % width;
        var tz = to / width;
        Open(from, 0, -1, Heuristic(from % width, from / width, tx, tz));
        var best = from;
        var bestH = Heuristic(from % width, from / width, tx, tz);
        var found = false;
        long expanded = 0;
        while (heap.Count > 0)
        {
            var cell = heap.Pop();
            closed[cell] = true;
            expanded++;
            if (cell == to) { found = true; best = cell; break; }
            var cx = cell % width;
            var cz = cell / width;
            var h = Heuristic(cx, cz, tx, tz);
            if (h < bestH || (h == bestH && g[cell] < g[best])) { bestH = h; best = cell; }
            var gc = g[cell];
            for (uint m = moves[cell]; m != 0; m &= m - 1)
            {
                var d = System.Numerics.BitOperations.TrailingZeroCount(m);
                var nx = cx + dirX[d];
                var nz = cz + dirZ[d];
                var n = cell + stepOffset[d];
                if (seen[n] == generation && closed[n]) continue;
                var cost = gc + stepCost[d] + (penalised ? traversal.EntryPenalty(grid[n]) : 0f);
                if (seen[n] != generation) Open(n, cost, cell, cost + Heuristic(nx, nz, tx, tz));
                else if (cost < g[n])
                {
                    g[n] = cost;
                    parent[n] = cell;
                    heap.Decrease(n, cost + Heuristic(nx, nz, tx, tz));
                }
            }
        }
        NodesExpanded += expanded;
        framesNodes += expanded;
        rawCount = 0;
        for (var c = best; c >= 0; c = parent[c]) rawPath[rawCount++] = c;
        Array.Reverse(rawPath, 0, rawCount);
        SearchSeconds += Stopwatch.GetElapsedTime(began).TotalSeconds;
        return found;
    }

    private void NextGeneration()
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            generation = 1;
        }
    }

    private void Open(int cell, float cost, int from, float f)
    {
        seen[cell] = generation;
        closed[cell] = false;
        g[cell] = cost;
        parent[cell] = from;
        heap.Push(cell, f);
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        var dx = Math.Abs(x - tx);
        var dz = Math.Abs(z - tz);
        return dx + dz + (diagonal_cost - 2f) * Math.Min(dx, dz);
    }

    // The four straight moves first, then the diagonals.
    private static readonly int[] dirX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] dirZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private static readonly float[] stepCost = { 1f, 1f, 1f, 1f, diagonal_cost, diagonal_cost, diagonal_cost, diagonal_cost };
    // The index step of each move on this grid.
    private readonly int[] stepOffset = new int[8];

    // Per traversal, the moves each cell allows (bit d: move d), worked out once per grid version: the searches
    // and field builds read one byte a cell instead of testing up to three cells a move.
    private readonly Dictionary<NavTraversal, byte[]> moveMasks = new();
    private readonly Stack<byte[]> spareMasks = new();

    private byte[] MovesFor(NavTraversal traversal)
    {
        if (moveMasks.TryGetValue(traversal, out var masks)) return masks;
        masks = spareMasks.Count > 0 ? spareMasks.Pop() : new byte[cellCount];
        var height = grid.Height;
        for (var z = 0; z < height; z++)
            for (var x = 0; x < width; x++)
            {
                var bits = 0;
                for (var d = 0; d < 8; d++) if (CanStep(x, z, x + dirX[d], z + dirZ[d], d, traversal)) bits |= 1 << d;
                masks[z * width + x] = (byte)bits;
            }
        // A handful of traversals in practice; a planner asked for many forgets them all rather than growing.
        if (moveMasks.Count >= 16) DropMasks();
        moveMasks[traversal] = masks;
        return masks;
    }

    private void DropMasks()
    {
        foreach (var m in moveMasks.Values) spareMasks.Push(m);
        moveMasks.Clear();
    }

    /// <summary>A step into a neighbour: it must be enterable, and a diagonal needs both cells it brushes open.</summary>
    private bool CanStep(int cx, int cz, int nx, int nz, int d, NavTraversal traversal)
    {
        if (!grid.InBounds(nx, nz) || !traversal.Allows(grid[nz * width + nx])) return false;
        if (d < 4) return true;
        return traversal.Allows(grid[nz * width + cx]) && traversal.Allows(grid[cz * width + nx]);
    }

    // ---------- distance fields ----------

    private DistanceField? FieldFor(int goal, NavTraversal traversal)
    {
        if (fields.Length == 0) return null;
        var found = FindField(goal, traversal);
        if (found != null) return found;
        var key = new GoalKey(goal, traversal);
        if ((builder.Active && builder.Key.Equals(key)) || waitingBuilds.Contains(key))
        {
            // Being built: this path is searched; the field serves the next ones.
            AdvanceBuilds();
            return FindField(goal, traversal);
        }
        goalRequests.TryGetValue(key, out var entry);
        // A goal earns a field by being asked often lately, not by piling up requests over an hour of play.
        if (entry.Asked == 0 || useClock - entry.Since > FieldWindow) entry = (0, useClock);
        entry.Asked++;
        if (entry.Asked < FieldThreshold)
        {
            // Many one-off goals (browse points) pass through; forget them all once the table is large.
            if (goalRequests.Count >= 4096) goalRequests.Clear();
            goalRequests[key] = entry;
            return null;
        }
        // With the queue full the goal keeps its count and asks again with its next path.
        if (waitingBuilds.Count == max_waiting_builds) return null;
        goalRequests.Remove(key);
        waitingBuilds.Add(key);
        AdvanceBuilds();
        return FindField(goal, traversal);
    }

    private DistanceField? FindField(int goal, NavTraversal traversal)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f != null && f.Valid && f.Goal == goal && f.Traversal.Equals(traversal)) { f.LastUsed = useClock; return f; }
        }
        return null;
    }

    // The slot a new field takes: a stale one, else one not used within the window (its buffer is reused, so a
    // store in its steady state allocates no new field), else an empty one, else the one used longest ago.
    private int SpareSlot()
    {
        var oldest = -1;
        var empty = -1;
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f == null) { if (empty < 0) empty = i; continue; }
            if (!f.Valid) return i;
            if (oldest < 0 || f.LastUsed < fields[oldest]!.LastUsed) oldest = i;
        }
        if (oldest >= 0 && (empty < 0 || useClock - fields[oldest]!.LastUsed > FieldWindow)) return oldest;
        return empty >= 0 ? empty : 0;
    }


    // All slots at once, when the planner first earns a field: planners that never do (a small lawn) hold none.
    private void MakeFields()
    {
        if (fieldsMade) return;
        fieldsMade = true;
        for (var i = 0; i < fields.Length; i++) fields[i] ??= new DistanceField(cellCount);
    }

    /// <summary>Works on the waiting builds within what is left of this frame's budget (all of them for a planner never pumped).</summary>
    private void AdvanceBuilds()
    {
        while (true)
        {
            var budget = pumped ? FieldNodesPerFrame - buildNodesThisFrame : int.MaxValue;
            if (budget <= 0) return;
            if (!builder.Active)
            {
                if (waitingBuilds.Count == 0) return;
                var next = waitingBuilds[0];
                waitingBuilds.RemoveAt(0);
                MakeFields();
                builder.Begin(next.Goal, next.Traversal);
            }
            var began = Stopwatch.GetTimestamp();
            var settled = builder.Run(this, budget, out var done);
            buildNodesThisFrame += settled;
            NodesExpanded += settled;
            framesNodes += settled;
            FieldSeconds += Stopwatch.GetElapsedTime(began).TotalSeconds;
            if (!done) return;
            // Into the slot of the field used longest ago, whose buffer the builder takes for the next build.
            var slot = SpareSlot();
            if (fields[slot] is { Valid: true } pushed && useClock - pushed.LastUsed <= FieldWindow) FieldsEvicted++;
            var field = builder.Finish();
            field.LastUsed = useClock;
            builder.Field = fields[slot] ?? new DistanceField(cellCount);
            builder.Field.Valid = false;
            fields[slot] = field;
            FieldsBuilt++;
        }
    }

    /// <summary>
    /// Dijkstra outwards from a goal, a slice at a time: the cost of the cheapest way from every cell to it.
    /// Keeps its own heap and settled marks, so searches can run between two slices.
    /// </summary>
    private sealed class FieldBuilder
    {
        private readonly bool[] settled;
        private readonly CellHeap heap;
        public DistanceField Field;
        public bool Active;
        public GoalKey Key;

        public FieldBuilder(int cells)
        {
            settled = new bool[cells];
            heap = new CellHeap(cells);
            Field = new DistanceField(cells);
        }

        public void Begin(int goal, NavTraversal traversal)
        {
            Key = new GoalKey(goal, traversal);
            Active = true;
            Field.Valid = false;
            Field.Goal = goal;
            Field.Traversal = traversal;
            Array.Fill(Field.Distance, float.PositiveInfinity);
            Array.Clear(settled);
            heap.Clear();
            Field.Distance[goal] = 0;
            heap.Push(goal, 0);
        }

        /// <summary>Settles up to <paramref name="budget"/> cells; done once none is left to reach.</summary>
        public int Run(NavPlanner planner, int budget, out bool done)
        {
            var grid = planner.grid;
            var traversal = Key.Traversal;
            var moves = planner.MovesFor(traversal);
            var offsets = planner.stepOffset;
            var penalised = traversal.HasPenalties;
            var dist = Field.Distance;
            var count = 0;
            while (heap.Count > 0 && count < budget)
            {
                var cell = heap.Pop();
                settled[cell] = true;
                count++;
                // Walking from a neighbour into this cell pays this cell's penalty.
                var dc = dist[cell] + (penalised ? traversal.EntryPenalty(grid[cell]) : 0f);
                // Moves are symmetric: the step from the neighbour back here brushes the same two cells.
                for (uint m = moves[cell]; m != 0; m &= m - 1)
                {
                    var d = System.Numerics.BitOperations.TrailingZeroCount(m);
                    var n = cell + offsets[d];
                    if (settled[n]) continue;
                    var cost = dc + stepCost[d];
                    if (float.IsPositiveInfinity(dist[n]))
                    {
                        dist[n] = cost;
                        heap.Push(n, cost);
                    }
                    else if (cost < dist[n])
                    {
                        dist[n] = cost;
                        heap.Decrease(n, cost);
                    }
                }
            }
            done = heap.Count == 0;
            return count;
        }

        public DistanceField Finish()
        {
            Active = false;
            var f = Field;
            f.Valid = true;
            return f;
        }
    }

    /// <summary>Follows the field downhill from the start to its goal, filling the raw path.</summary>
    private void Descend(DistanceField field, int from, NavTraversal traversal)
    {
        var dist = field.Distance;
        var moves = MovesFor(traversal);
        rawCount = 0;
        var cell = from;
        rawPath[rawCount++] = cell;
        while (cell != field.Goal && rawCount < cellCount)
        {
            var cx = cell % width;
            var cz = cell / width;
            var best = -1;
            var bestCost = float.PositiveInfinity;
            for (var d = 0; d < 8; d++)
            {
                if ((moves[cell] & (1 << d)) == 0) continue;
                var n = cell + stepOffset[d];
                // Downhill by the full step cost, so the way read off is as cheap as an A* path.
                var cost = dist[n] + (d < 4 ? 1f : diagonal_cost) + traversal.EntryPenalty(grid[n]);
                if (cost < bestCost && dist[n] < dist[cell]) { bestCost = cost; best = n; }
            }
            if (best < 0) break;
            cell = best;
            rawPath[rawCount++] = cell;
        }
    }

    // ---------- smoothing ----------

    /// <summary>
    /// String-pulls the raw cell path: from each corner, jumps to the farthest later cell in clear line of
    /// sight. Penalised areas the raw path kept out of count as blocked, so smoothing never cuts through them.
    /// </summary>
    private void Smooth(NavTraversal traversal, CachedPath into)
    {
        uint usedAreas = 0;
        if (traversal.HasPenalties)
            for (var i = 0; i < rawCount; i++) usedAreas |= 1u << grid[rawPath[i]];
        into.Count = 0;
        if (rawCount == 0) return;
        into.Add(grid.CenterOf(rawPath[0]));
        var anchor = 0;
        for (var k = 2; k < rawCount; k++)
        {
            if (LineOfSight(rawPath[anchor], rawPath[k], traversal, usedAreas)) continue;
            anchor = k - 1;
            into.Add(grid.CenterOf(rawPath[anchor]));
        }
        if (rawCount > 1) into.Add(grid.CenterOf(rawPath[rawCount - 1]));
    }

    /// <summary>
    /// Whether the straight line between two cell centres touches only clear cells; a line through a cell
    /// corner needs both cells beside the corner clear (no squeezing between diagonal blocks).
    /// </summary>
    internal bool LineOfSight(int a, int b, NavTraversal traversal, uint usedAreas)
    {
        var x = a % width;
        var z = a / width;
        var bx = b % width;
        var bz = b / width;
        var nx = Math.Abs(bx - x);
        var nz = Math.Abs(bz - z);
        var sx = Math.Sign(bx - x);
        var sz = Math.Sign(bz - z);
        for (int ix = 0, iz = 0; ix < nx || iz < nz;)
        {
            // Which border the line crosses next: compare (0.5 + ix) / nx with (0.5 + iz) / nz.
            var decision = (long)(1 + 2 * ix) * nz - (long)(1 + 2 * iz) * nx;
            if (decision == 0)
            {
                if (!Clear(x + sx, z, traversal, usedAreas) || !Clear(x, z + sz, traversal, usedAreas)) return false;
                x += sx; z += sz; ix++; iz++;
            }
            else if (decision < 0) { x += sx; ix++; }
            else { z += sz; iz++; }
            if (!Clear(x, z, traversal, usedAreas)) return false;
        }
        return true;
    }

    private bool Clear(int x, int z, NavTraversal traversal, uint usedAreas)
    {
        var cell = grid[x, z];
        if (!traversal.Allows(cell)) return false;
        return traversal.EntryPenalty(cell) == 0 || (usedAreas & (1u << cell)) != 0;
    }

    // ---------- the agent queue ----------

    private long framesNodes;

    /// <summary>Adds an agent to the plan queue (once; a queued agent plans for its destination at the time it is served).</summary>
    internal void Request(NavAgent agent)
    {
        if (agent.queuedOn == this) return;
        agent.queuedOn = this;
        queue.Enqueue(agent);
    }

    /// <summary>Serves queued agents within the per-frame budget; the surface calls it every frame.</summary>
    public void Pump()
    {
        framesNodes = 0;
        pumped = true;
        buildNodesThisFrame = 0;
        if (grid.Version != knownVersion) Invalidate();
        AdvanceBuilds();
        var served = 0;
        // Only those queued before this pass: an agent that queues again waits for the next frame.
        for (var waiting = queue.Count; waiting > 0 && (served == 0 || (served < MaxPlansPerFrame && framesNodes < MaxNodesPerFrame)); waiting--)
        {
            var agent = queue.Dequeue();
            if (agent.queuedOn != this) continue;
            agent.queuedOn = null;
            if (agent.RunPlan(this)) served++;
        }
    }

    // ---------- storage ----------

    internal readonly record struct PathKey(int Start, int Goal, NavTraversal Traversal);
    internal readonly record struct GoalKey(int Goal, NavTraversal Traversal);

    /// <summary>A finished path: corner points from the start cell's centre to the end cell's centre.</summary>
    internal sealed class CachedPath
    {
        public Vector3[] Corners = new Vector3[32];
        public int Count;
        public NavPathStatus Status;
        public bool StartSnapped;
        public PathKey Key;
        public bool InIndex;

        public void Add(Vector3 p)
        {
            if (Count == Corners.Length) Array.Resize(ref Corners, Count * 2);
            Corners[Count++] = p;
        }
    }

    internal sealed class DistanceField
    {
        public DistanceField(int cells) => Distance = new float[cells];
        public readonly float[] Distance;
        public int Goal;
        public NavTraversal Traversal = NavTraversal.Default;
        public bool Valid;
        public long LastUsed;
    }

    /// <summary>A binary min-heap of cells that can lower a cell's key in place.</summary>
    internal sealed class CellHeap
    {
        private readonly int[] items;
        private readonly float[] keys;
        private readonly int[] position;

        public CellHeap(int cells)
        {
            items = new int[cells];
            keys = new float[cells];
            position = new int[cells];
        }

        public int Count { get; private set; }
        public void Clear() => Count = 0;

        public void Push(int cell, float key)
        {
            keys[cell] = key;
            var i = Count++;
            items[i] = cell;
            position[cell] = i;
            Up(i);
        }

        public void Decrease(int cell, float key)
        {
            keys[cell] = key;
            Up(position[cell]);
        }

        public int Pop()
        {
            var top = items[0];
            var last = items[--Count];
            if (Count > 0)
            {
                items[0] = last;
                position[last] = 0;
                Down(0);
            }
            return top;
        }

        private void Up(int i)
        {
            var cell = items[i];
            var key = keys[cell];
            while (i > 0)
            {
                var p = (i - 1) >> 1;
                var pc = items[p];
                if (keys[pc] <= key) break;
                items[i] = pc;
                position[pc] = i;
                i = p;
            }
            items[i] = cell;
            position[cell] = i;
        }

        private void Down(int i)
        {
            var cell = items[i];
            var key = keys[cell];
            while (true)
            {
                var l = 2 * i + 1;
                if (l >= Count) break;
                var r = l + 1;
                var c = r < Count && keys[items[r]] < keys[items[l]] ? r : l;
                if (keys[items[c]] >= key) break;
                items[i] = items[c];
                position[items[i]] = i;
                i = c;
            }
            items[i] = cell;
            position[cell] = i;
        }
    }
}
