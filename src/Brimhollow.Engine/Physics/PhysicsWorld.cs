using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Physics;

/// <summary>
/// Trigger volumes and ray picking. Each physics step sorts the active colliders along x (nearly sorted from
/// the last step, so the sort is cheap), sweeps for overlapping pairs with a moving side and at least one
/// trigger, and reports enter / stay / exit to the components of both objects.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = new(512);
    private Collider[] sorted = new Collider[512];
    private float[] minX = new float[512];
    private int sortedCount;
    private HashSet<long> current = new();
    private HashSet<long> previous = new();
    private readonly Dictionary<int, Collider> byId = new();
    private readonly Dictionary<Collider, int> ids = new(ReferenceEqualityComparer.Instance);
    private int nextId = 1;

    internal PhysicsWorld(World world) => this.world = world;

    public int ColliderCount => colliders.Count;

    internal void Register(Collider c)
    {
        var id = nextId++;
        ids[c] = id;
        byId[id] = c;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ids.Remove(c, out var id)) return;
        byId.Remove(id);
        colliders.Remove(c);
    }

    /// <summary>Detects trigger contacts; called once per physics step.</summary>
    internal void Step()
    {
        (previous, current) = (current, previous);
        current.Clear();

        sortedCount = 0;
        if (sorted.Length < colliders.Count)
        {
            Array.Resize(ref sorted, colliders.Count * 2);
            Array.Resize(ref minX, colliders.Count * 2);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            c.GetBounds(out var mn, out _);
            // Insertion sort: the order barely changes between steps.
            var j = sortedCount++;
            while (j > 0 && minX[j - 1] > mn.X)
            {
                sorted[j] = sorted[j - 1];
                minX[j] = minX[j - 1];
                j--;
            }
            sorted[j] = c;
            minX[j] = mn.X;
        }

        for (var i = 0; i < sortedCount; i++)
        {
            var a = sorted[i];
            a.GetBounds(out var amin, out var amax);
            for (var j = i + 1; j < sortedCount && minX[j] <= amax.X; j++)
            {
                var b = sorted[j];
                if (!(a.Moving || b.Moving) || !(a.IsTrigger || b.IsTrigger)) continue;
                if (a.GameObject == b.GameObject) continue;
                b.GetBounds(out var bmin, out var bmax);
                if (amax.Y < bmin.Y || bmax.Y < amin.Y || amax.Z < bmin.Z || bmax.Z < amin.Z) continue;
                var ia = ids[a];
                var ib = ids[b];
                var key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
                current.Add(key);
            }
        }

        foreach (var key in current)
        {
            if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) continue;
            var entered = !previous.Contains(key);
            Dispatch(a, b, entered ? 0 : 1);
            Dispatch(b, a, entered ? 0 : 1);
        }
        foreach (var key in previous)
        {
            if (current.Contains(key)) continue;
            if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) continue;
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            Dispatch(a, b, 2);
            Dispatch(b, a, 2);
        }
    }

    private static void Dispatch(Collider self, Collider other, int kind)
    {
        var comps = self.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & UpdateFlags.Triggers) == 0 || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case 0: c.OnTriggerEnter(other); break;
                case 1: c.OnTriggerStay(other); break;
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
