using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Physics;

/// <summary>
/// Trigger volumes and ray picking. A pair of colliders touches when their bounds overlap, one of them is
/// <see cref="Collider.Moving"/> and one is a trigger. Each physics step reports enter (first step of an
/// overlap), stay (each later step) and exit (first step without it) to the components of both objects, the
/// pairs of a step in the order their colliders were registered (the earlier collider first, then by the
/// later one). An overlap that ends because one side was deactivated or destroyed reports no exit.
/// </summary>
/// <remarks>
/// Only pairs with a side that listens (an object with a component overriding a trigger callback) are looked
/// for. The listeners, which are few (seats, zones, doors), are put into a spatial hash over the floor plane
/// each step; each mover reads the cells under its bounds, nearly always empty. A crowd costs one bounds
/// refresh and a lookup or two per mover a step, with no sort, no sweep and no writes. The still colliders
/// look too, but only while a moving listener exists (only it can meet them).
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly struct Pair
    {
        public Pair(Collider a, Collider b, long key) { A = a; B = b; Key = key; }
        public readonly Collider A;
        public readonly Collider B;
        public readonly long Key;
    }

    // Shell sort: in place, allocation-free, and near-linear on the short, half-ordered lists of a step.
    private static void SortByKey(Span<Pair> pairs)
    {
        for (var gap = pairs.Length / 2; gap > 0; gap = gap == 2 ? 1 : gap * 5 / 11)
            for (var i = gap; i < pairs.Length; i++)
            {
                var p = pairs[i];
                var j = i;
                while (j >= gap && pairs[j - gap].Key > p.Key) { pairs[j] = pairs[j - gap]; j -= gap; }
                pairs[j] = p;
            }
    }

    private const int dispatch_enter = 0;
    private const int dispatch_stay = 1;
    private const int dispatch_exit = 2;

    private readonly World world;
    // Registration order, for ray picking; a collider leaving leaves a hole until they are many.
    private Collider?[] picks = new Collider?[512];
    private int pickUsed;
    private int pickHoles;
    private readonly List<Collider> movers = new(512);
    private readonly List<Collider> stills = new(512);
    private readonly List<Collider> listeners = new(16);
    private readonly SpatialHash listenerHash = new();
    // The pairs of this step and the last, each in key order once the step has found them all.
    private List<Pair> currentPairs = new(256);
    private List<Pair> previousPairs = new(256);
    private int nextId = 1;
    private long queryStamp;
    // Half the widest mover of the last step (capped); wider ones look through every cell under them.
    private float moverReach = 0.5f;
    private float reachSeen;
    // What the grown listeners cover this step: a mover whose centre is outside meets none.
    private Vector3 reachMin, reachMax;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Side of the square cells of the floor hash, in world units; about the size of a mover (a customer, a car).</summary>
    public float CellSize
    {
        get => listenerHash.CellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A cell is a positive size.");
            listenerHash.CellSize = value;
        }
    }

    public int ColliderCount => pickUsed - pickHoles;
    /// <summary>Overlapping trigger pairs found in the last step (those with a listening side).</summary>
    public int ContactCount => currentPairs.Count;

    internal void Register(Collider c)
    {
        if (c.physicsId != 0) return;
        c.physicsId = nextId++;
        if (pickUsed == picks.Length)
        {
            if (pickHoles * 4 >= pickUsed) ClosePicks();
            if (pickUsed == picks.Length) Array.Resize(ref picks, picks.Length * 2);
        }
        c.pickSlot = pickUsed;
        picks[pickUsed++] = c;
        JoinGroup(c);
        if (c.GameObject.TriggerListeners > 0) AddListener(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsId == 0) return;
        var at = c.pickSlot;
        if ((uint)at < (uint)pickUsed && picks[at] == c)
        {
            picks[at] = null;
            if (at == pickUsed - 1) pickUsed--;
            else pickHoles++;
        }
        c.pickSlot = -1;
        LeaveGroup(c);
        RemoveListener(c);
        c.physicsId = 0;
    }

    internal void MovingChanged(Collider c)
    {
        // The flag has already changed: leave the other group, join this one.
        var was = c.Moving ? stills : movers;
        SwapRemove(was, c);
        c.groupSlot = -1;
        JoinGroup(c);
    }

    /// <summary>An object gained its first trigger callback or lost its last: its colliders start or stop listening.</summary>
    internal void ListeningChanged(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.physicsId == 0) continue;
            if (go.TriggerListeners > 0) AddListener(c); else RemoveListener(c);
        }
    }

    private void JoinGroup(Collider c)
    {
        var group = c.Moving ? movers : stills;
        c.groupSlot = group.Count;
        group.Add(c);
    }

    private void LeaveGroup(Collider c)
    {
        SwapRemove(c.Moving ? movers : stills, c);
        c.groupSlot = -1;
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        var at = c.groupSlot;
        if ((uint)at >= (uint)list.Count || list[at] != c) return;
        var last = list[^1];
        list[at] = last;
        last.groupSlot = at;
        list.RemoveAt(list.Count - 1);
    }

    // Listeners stay in registration order, so that the queries (and the hash cells they fill) run alike every time.
    private void AddListener(Collider c)
    {
        if (c.listenerSlot >= 0) return;
        var at = listeners.Count;
        while (at > 0 && listeners[at - 1].physicsId > c.physicsId) at--;
        listeners.Insert(at, c);
        for (var i = at; i < listeners.Count; i++) listeners[i].listenerSlot = i;
    }

    private void RemoveListener(Collider c)
    {
        var at = c.listenerSlot;
        if (at < 0) return;
        c.listenerSlot = -1;
        if (at >= listeners.Count || listeners[at] != c) return;
        listeners.RemoveAt(at);
        for (var i = at; i < listeners.Count; i++) listeners[i].listenerSlot = i;
    }

    private void ClosePicks()
    {
        var write = 0;
        for (var read = 0; read < pickUsed; read++)
        {
            var c = picks[read];
            if (c == null) continue;
            c.pickSlot = write;
            picks[write++] = c;
        }
        Array.Clear(picks, write, pickUsed - write);
        pickUsed = write;
        pickHoles = 0;
    }

    /// <summary>Detects trigger contacts; called once per physics step.</summary>
    internal void Step()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentPairs.Clear();

        if (listeners.Count > 0)
        {
            var anyMovingListener = false;
            listenerHash.Clear();
            // Each listener is hashed grown by the reach of the movers of the last step, so that a mover no wider
            // than that reach finds every listener it can touch in the one cell under its centre.
            // NOTE: the slack covers the rounding of a mover's centre; the lookup is exact only with it.
            var reach = new Vector3(moverReach + 0.01f, 0, moverReach + 0.01f);
            reachSeen = 0;
            reachMin = new Vector3(float.MaxValue);
            reachMax = new Vector3(float.MinValue);
            for (var i = 0; i < listeners.Count; i++)
            {
                var l = listeners[i];
                if (!l.enabledCalled) continue;
                if (l.Moving) anyMovingListener = true;
                l.GetBounds(out var min, out var max);
                min -= reach;
                max += reach;
                listenerHash.Insert(l, min, max);
                reachMin = Vector3.Min(reachMin, min);
                reachMax = Vector3.Max(reachMax, max);
            }
            if (listenerHash.Count > 0)
            {
                Look(movers);
                if (anyMovingListener) Look(stills);
            }
            moverReach = MathF.Min(reachSeen, 2 * CellSize);
            // Registration order: the few pairs of a step are put in order by their keys; a pair of two
            // listeners was found from both sides and is kept once.
            SortByKey(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(currentPairs));
            var kept = 0;
            for (var i = 0; i < currentPairs.Count; i++)
                if (kept == 0 || currentPairs[kept - 1].Key != currentPairs[i].Key) currentPairs[kept++] = currentPairs[i];
            if (kept < currentPairs.Count) currentPairs.RemoveRange(kept, currentPairs.Count - kept);
        }

        // Both lists are in key order: one walk tells new pairs from lasting ones and finds those that ended.
        // Callbacks may spawn or destroy; both only touch the collider lists, never the pair lists read here.
        var before = 0;
        for (var i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            while (before < previousPairs.Count && previousPairs[before].Key < p.Key) before++;
            var kind = before < previousPairs.Count && previousPairs[before].Key == p.Key ? dispatch_stay : dispatch_enter;
            Dispatch(p.A, p.B, kind);
            Dispatch(p.B, p.A, kind);
        }
        var now = 0;
        for (var i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            while (now < currentPairs.Count && currentPairs[now].Key < p.Key) now++;
            if (now < currentPairs.Count && currentPairs[now].Key == p.Key) continue;
            if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            Dispatch(p.A, p.B, dispatch_exit);
            Dispatch(p.B, p.A, dispatch_exit);
        }
    }

    // Each collider of the group looks for listeners in the cell under its centre, or in every cell under it.
    private void Look(List<Collider> group)
    {
        var hash = listenerHash;
        var wide = hash.FirstOversized();
        var reach = moverReach;
        var seen = reachSeen;
        for (var i = 0; i < group.Count; i++)
        {
            var c = group[i];
            // Enabled on an active object and not destroyed (what IsActiveAndEnabled reads through the hierarchy).
            if (!c.enabledCalled) continue;
            c.GetBounds(out var min, out var max);
            var halfX = (max.X - min.X) * 0.5f;
            var halfZ = (max.Z - min.Z) * 0.5f;
            if (halfX > seen) seen = halfX;
            if (halfZ > seen) seen = halfZ;
            if (halfX <= reach && halfZ <= reach)
            {
                var cx = min.X + halfX;
                var cz = min.Z + halfZ;
                if (cx < reachMin.X || cx > reachMax.X || cz < reachMin.Z || cz > reachMax.Z) continue;
                var stamp = ++queryStamp;
                for (var e = hash.First(hash.Cell(cx), hash.Cell(cz)); e >= 0; e = hash.Next(e)) Test(c, min, max, hash.EntryCollider(e), stamp);
                for (var e = wide; e >= 0; e = hash.Next(e)) Test(c, min, max, hash.EntryCollider(e), stamp);
                continue;
            }
            LookWide(c, min, max, hash, wide);
        }
        reachSeen = seen;
    }

    private void LookWide(Collider c, Vector3 min, Vector3 max, SpatialHash hash, int wide)
    {
        hash.CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
        var stamp = ++queryStamp;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > SpatialHash.MaxCellsPerQuery)
        {
            // Wider than the table is worth walking: every listener once.
            for (var e = 0; e < hash.Count; e++) Test(c, min, max, hash.EntryCollider(e), stamp);
            return;
        }
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                for (var e = hash.First(x, z); e >= 0; e = hash.Next(e))
                    Test(c, min, max, hash.EntryCollider(e), stamp);
        for (var e = wide; e >= 0; e = hash.Next(e)) Test(c, min, max, hash.EntryCollider(e), stamp);
    }

    private void Test(Collider a, Vector3 aMin, Vector3 aMax, Collider b, long stamp)
    {
        if (b.seenInQuery == stamp) return;
        b.seenInQuery = stamp;
        if (a == b || a.GameObject == b.GameObject) return;
        if (!(a.Moving || b.Moving) || !(a.IsTrigger || b.IsTrigger)) return;
        b.GetBounds(out var bMin, out var bMax);
        if (aMax.X < bMin.X || bMax.X < aMin.X || aMax.Y < bMin.Y || bMax.Y < aMin.Y || aMax.Z < bMin.Z || bMax.Z < aMin.Z) return;
        var ia = a.physicsId;
        var ib = b.physicsId;
        var key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
        currentPairs.Add(ia < ib ? new Pair(a, b, key) : new Pair(b, a, key));
    }

    private static void Dispatch(Collider self, Collider other, int kind)
    {
        var comps = self.GameObject.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & UpdateFlags.Triggers) == 0 || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case dispatch_enter: c.OnTriggerEnter(other); break;
                case dispatch_stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
    }

    /// <summary>The nearest pickable, active collider the ray meets within the distance (the first registered of equals).</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = 10000f)
    {
        hit = default;
        var best = maxDistance;
        Collider? found = null;
        for (var i = 0; i < pickUsed; i++)
        {
            var c = picks[i];
            if (c == null || !c.Pickable || !c.IsActiveAndEnabled) continue;
            c.GetBounds(out var mn, out var mx);
            if (RayBox(ray, mn, mx, out var t) && t < best) { best = t; found = c; }
        }
        if (found == null) return false;
        hit = new RayHit(found, ray.Origin + ray.Direction * best, best);
        return true;
    }

    /// <summary>Where the ray meets the horizontal plane y = height, if it does.</summary>
    public static bool RayPlane(Ray ray, float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return false;
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    private static bool RayBox(Ray r, Vector3 mn, Vector3 mx, out float t)
    {
        var tmin = 0f;
        var tmax = float.MaxValue;
        t = 0;
        for (var a = 0; a < 3; a++)
        {
            var o = a == 0 ? r.Origin.X : a == 1 ? r.Origin.Y : r.Origin.Z;
            var d = a == 0 ? r.Direction.X : a == 1 ? r.Direction.Y : r.Direction.Z;
            var lo = a == 0 ? mn.X : a == 1 ? mn.Y : mn.Z;
            var hi = a == 0 ? mx.X : a == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }
}

/// <summary>
/// Colliders by the floor cells (x, z) their bounds cover, in a fixed table of buckets that cells hash into
/// (the floor is unbounded; cells that share a bucket are told apart by the bounds test). Filled from scratch
/// each step: the entries live in one array reused from step to step, so filling allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    // Small enough to stay in the cache next to the crowd's transforms; the listeners are few.
    private const int bucket_bits = 10;
    private const int bucket_mask = (1 << bucket_bits) - 1;
    // A collider spanning more cells than this (a big zone) goes on a side list every query reads.
    private const int max_cells_per_entry = 64;
    public const int MaxCellsPerQuery = 256;

    private readonly int[] heads = new int[1 << bucket_bits];
    private readonly List<int> usedBuckets = new(512);
    private Collider[] entryCollider = new Collider[1024];
    private int[] entryNext = new int[1024];
    private int entryCount;
    private int oversizedHead = -1;
    private float inverseCell = 0.5f;

    public SpatialHash() => Array.Fill(heads, -1);

    public float CellSize
    {
        get => 1f / inverseCell;
        set => inverseCell = 1f / value;
    }

    /// <summary>Entries this step (a collider spanning several cells has one in each).</summary>
    public int Count => entryCount;

    public Collider EntryCollider(int entry) => entryCollider[entry];
    public int Next(int entry) => entryNext[entry];
    public int First(int x, int z) => heads[Bucket(x, z)];
    public int FirstOversized() => oversizedHead;

    public void Clear()
    {
        for (var i = 0; i < usedBuckets.Count; i++) heads[usedBuckets[i]] = -1;
        usedBuckets.Clear();
        // Drop the references so that destroyed colliders are not held until the entry is reused.
        Array.Clear(entryCollider, 0, entryCount);
        entryCount = 0;
        oversizedHead = -1;
    }

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(min.X);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        z1 = Cell(max.Z);
    }

    public void Insert(Collider c, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > max_cells_per_entry)
        {
            oversizedHead = Add(c, oversizedHead);
            return;
        }
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var b = Bucket(x, z);
                if (heads[b] < 0) usedBuckets.Add(b);
                heads[b] = Add(c, heads[b]);
            }
    }

    private int Add(Collider c, int next)
    {
        if (entryCount == entryCollider.Length)
        {
            Array.Resize(ref entryCollider, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }
        entryCollider[entryCount] = c;
        entryNext[entryCount] = next;
        return entryCount++;
    }

    // Far-off or non-finite bounds are clamped, so that one stray collider cannot make a range of millions.
    public int Cell(float v)
    {
        var f = MathF.Floor(v * inverseCell);
        return f >= 1e6f ? 1_000_000 : f <= -1e6f ? -1_000_000 : float.IsNaN(f) ? 0 : (int)f;
    }

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & bucket_mask;
}
