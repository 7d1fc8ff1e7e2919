using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Physics;

/// <summary>
/// Trigger volumes and ray picking. Each physics step refreshes the bounds of the active colliders, sorts
/// them along x (the order is kept from step to step, so the insertion sort only fixes what moved), sweeps
/// for overlapping pairs with a moving side and at least one trigger, and reports enter (first step of an
/// overlap), stay (each later step) and exit (first step without it) to the components of both objects.
/// An overlap that ends because one side was deactivated or destroyed reports no exit.
/// Only pairs where one object has a component with a trigger callback are looked for: a crowd of movers
/// that nothing listens to (customers brushing past each other) costs one pass over the sorted list.
/// </summary>
public sealed class PhysicsWorld
{
    private struct Entry
    {
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public bool Live;
        public bool Listens;
    }

    private readonly struct Pair
    {
        public Pair(Collider a, Collider b, long key) { A = a; B = b; Key = key; }
        public readonly Collider A;
        public readonly Collider B;
        public readonly long Key;
    }

    private const int dispatch_enter = 0;
    private const int dispatch_stay = 1;
    private const int dispatch_exit = 2;

    private readonly World world;
    // Registration order, for ray picking.
    private readonly List<Collider> colliders = new(512);
    // Kept in x order between steps.
    private Entry[] order = new Entry[512];
    private int orderCount;
    // Places in the order of the live colliders whose objects listen for triggers, ascending.
    private int[] listeners = new int[64];
    private List<Pair> currentPairs = new(256);
    private List<Pair> previousPairs = new(256);
    private HashSet<long> current = new();
    private HashSet<long> previous = new();
    private int nextId = 1;

    internal PhysicsWorld(World world) => this.world = world;

    public int ColliderCount => colliders.Count;
    /// <summary>Overlapping trigger pairs found in the last step (those with a listening side).</summary>
    public int ContactCount => currentPairs.Count;

    internal void Register(Collider c)
    {
        if (c.physicsId != 0) return;
        c.physicsId = nextId++;
        colliders.Add(c);
        if (orderCount == order.Length) Array.Resize(ref order, order.Length * 2);
        // New colliders start at the far end; the next sort moves them into place.
        order[orderCount++] = new Entry { Collider = c, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MaxValue) };
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsId == 0) return;
        colliders.Remove(c);
        for (var i = 0; i < orderCount; i++)
        {
            if (order[i].Collider != c) continue;
            Array.Copy(order, i + 1, order, i, orderCount - i - 1);
            order[--orderCount] = default;
            break;
        }
        c.physicsId = 0;
    }

    /// <summary>Detects trigger contacts; called once per physics step.</summary>
    internal void Step()
    {
        (previous, current) = (current, previous);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        current.Clear();
        currentPairs.Clear();

        // Refresh bounds; an inactive collider keeps its last place so the order stays nearly sorted.
        for (var i = 0; i < orderCount; i++)
        {
            ref var e = ref order[i];
            e.Live = e.Collider.IsActiveAndEnabled;
            if (!e.Live) continue;
            e.Collider.GetBounds(out e.Min, out e.Max);
            e.Listens = e.Collider.GameObject.TriggerListeners > 0;
        }
        for (var i = 1; i < orderCount; i++)
        {
            var e = order[i];
            var j = i;
            while (j > 0 && order[j - 1].Min.X > e.Min.X)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = e;
        }

        var listenerCount = 0;
        for (var i = 0; i < orderCount; i++)
        {
            if (!order[i].Live || !order[i].Listens) continue;
            if (listenerCount == listeners.Length) Array.Resize(ref listeners, listeners.Length * 2);
            listeners[listenerCount++] = i;
        }

        // The same pairs in the same order as a sweep over every pair, less those nobody hears: a listening
        // collider is tested against everything after it, any other only against the listeners after it.
        var nextListener = 0;
        for (var i = 0; i < orderCount && listenerCount > 0; i++)
        {
            while (nextListener < listenerCount && listeners[nextListener] <= i) nextListener++;
            ref var a = ref order[i];
            if (!a.Live) continue;
            if (a.Listens)
            {
                for (var j = i + 1; j < orderCount && order[j].Min.X <= a.Max.X; j++)
                    if (order[j].Live) TestPair(ref a, ref order[j]);
            }
            else
            {
                for (var q = nextListener; q < listenerCount && order[listeners[q]].Min.X <= a.Max.X; q++)
                    TestPair(ref a, ref order[listeners[q]]);
            }
        }

        // Callbacks may spawn or destroy; both only touch the collider lists, never the pair lists read here.
        for (var i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            var kind = previous.Contains(p.Key) ? dispatch_stay : dispatch_enter;
            Dispatch(p.A, p.B, kind);
            Dispatch(p.B, p.A, kind);
        }
        for (var i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            if (current.Contains(p.Key)) continue;
            if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            Dispatch(p.A, p.B, dispatch_exit);
            Dispatch(p.B, p.A, dispatch_exit);
        }
    }

    private void TestPair(ref Entry a, ref Entry b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if (!(ca.Moving || cb.Moving) || !(ca.IsTrigger || cb.IsTrigger)) return;
        if (ca.GameObject == cb.GameObject) return;
        if (a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return;
        var ia = ca.physicsId;
        var ib = cb.physicsId;
        var key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
        if (current.Add(key)) currentPairs.Add(ia < ib ? new Pair(ca, cb, key) : new Pair(cb, ca, key));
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

    /// <summary>The nearest pickable, active collider the ray meets within the distance.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = 10000f)
    {
        hit = default;
        var best = maxDistance;
        Collider? found = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Pickable || !c.IsActiveAndEnabled) continue;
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
