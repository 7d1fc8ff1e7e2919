using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// The shoppers (objects tagged <see cref="Tags.Customer"/>) sorted into floor cells once a frame, so that
/// the intake of each register, department and the restaurant looks only at the shoppers around its point
/// rather than at every shopper in the store. <see cref="Near"/> gives them in the order of the tag list, as a
/// scan of the whole list meets them, so the intake rules (the shrinking threshold above all) are unchanged.
/// </summary>
/// <remarks>
/// Cells are hashed into a fixed set of buckets: a bucket may hold shoppers of other cells too, which the
/// caller's distance check drops. Shoppers are placed where they stood when the first query of the frame came;
/// the query reaches a margin further, which covers how far anyone walks within a frame. A shopper tagged
/// later in the frame is found from the next frame on.
/// </remarks>
public sealed class ShopperGrid
{
    private const float cell_size = 4f;
    private const float margin = 2f;
    private const int bucket_count = 1024;

    private readonly World world;
    private readonly List<Entry>[] buckets = new List<Entry>[bucket_count];
    private readonly long[] bucketFrame = new long[bucket_count];
    private readonly List<int> visited = new(16);
    private readonly List<Entry> found = new(64);

    // A shopper, its place in the tag list and where it stood when the grid was built.
    private readonly record struct Entry(GameObject Shopper, int Order, float X, float Z);
    private long builtFrame = -1;

    public ShopperGrid(World world)
    {
        this.world = world;
        for (var i = 0; i < bucket_count; i++) buckets[i] = new List<Entry>(8);
        Array.Fill(bucketFrame, -1);
    }

    /// <summary>
    /// Fills the list with the shoppers that may be within the range of the point (more may come, never fewer),
    /// in tag-list order. Whether each really is in range, active or still shopping is for the caller to check.
    /// </summary>
    public void Near(Vector3 point, float rangeSquared, List<GameObject> into)
    {
        into.Clear();
        var frame = world.Time.FrameCount;
        // NOTE: built once a frame. Those who stop shopping later in the frame are left in (the caller's tag
        // check drops them); one who begins later in the frame is found from the next frame on: building
        // again for each newcomer costs more than all the scans it saves in a crowd.
        if (frame != builtFrame) Build(frame);
        var reach = MathF.Sqrt(rangeSquared) + margin;
        var reachSquared = reach * reach;
        var x0 = Cell(point.X - reach);
        var x1 = Cell(point.X + reach);
        var z0 = Cell(point.Z - reach);
        var z1 = Cell(point.Z + reach);
        visited.Clear();
        found.Clear();
        for (var cx = x0; cx <= x1; cx++)
            for (var cz = z0; cz <= z1; cz++)
            {
                var b = Bucket(cx, cz);
                if (bucketFrame[b] != frame || visited.Contains(b)) continue;
                visited.Add(b);
                var bucket = buckets[b];
                for (var i = 0; i < bucket.Count; i++)
                {
                    var e = bucket[i];
                    var dx = e.X - point.X;
                    var dz = e.Z - point.Z;
                    if (dx * dx + dz * dz < reachSquared) found.Add(e);
                }
            }
        // Several buckets: back into the tag list's order.
        if (visited.Count > 1 && found.Count > 1) SortByOrder(found);
        for (var i = 0; i < found.Count; i++) into.Add(found[i].Shopper);
        found.Clear();
    }

    /// <summary>
    /// Builds this frame's grid if no query has yet: an intake that skips its query calls it, so every query of
    /// the frame still sees the shoppers where they stood at the same moment.
    /// </summary>
    public void Prepare()
    {
        var frame = world.Time.FrameCount;
        if (frame != builtFrame) Build(frame);
    }

    // Customers of each department kind (heading there, browsing, queued or served): a department nobody
    // is for has no one its intake could admit or turn away.
    private readonly int[] heading = new int[Departments.DepartmentTable.Count];

    /// <summary>Customers heading for, browsing, queued or served in the department of a kind.</summary>
    public int HeadingFor(int kind) => heading[kind];

    internal void HeadingChanged(int from, int to)
    {
        if (from >= 0) heading[from]--;
        if (to >= 0) heading[to]++;
    }

    private void Build(long frame)
    {
        builtFrame = frame;
        var order = 0;
        foreach (var go in world.Tagged(Tags.Customer))
        {
            var p = go.Transform.Position;
            var b = Bucket(Cell(p.X), Cell(p.Z));
            if (bucketFrame[b] != frame)
            {
                bucketFrame[b] = frame;
                buckets[b].Clear();
            }
            buckets[b].Add(new Entry(go, order++, p.X, p.Z));
        }
    }

    // Insertion sort: the buckets come each in order, so the list is a few sorted runs (and List.Sort with a
    // comparer makes a delegate each call).
    private static void SortByOrder(List<Entry> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].Order > item.Order)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / cell_size);

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) % bucket_count);
}
