using System.Numerics;
using Brimhollow.Engine.Navigation;

namespace Brimhollow.Engine.Tests.Navigation;

/// <summary>Small grids drawn as text: '.' floor, '#' blocked, a digit floor of that area tag; the first row is z = 0. Cells are 1 m from the origin.</summary>
internal static class NavFixtures
{
    public static NavGrid Map(params string[] rows)
    {
        var grid = new NavGrid(Vector3.Zero, 1f, rows[0].Length, rows.Length);
        for (var z = 0; z < rows.Length; z++)
            for (var x = 0; x < rows[z].Length; x++)
            {
                var c = rows[z][x];
                grid.SetCell(x, z, c == '#' ? NavGrid.Blocked : c == '.' ? (byte)0 : (byte)(c - '0'));
            }
        return grid;
    }

    /// <summary>The centre of cell (x, z) of a 1 m grid.</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0, z + 0.5f);

    /// <summary>Fails when any point along the polyline lies on a blocked cell (sampled every 2 cm).</summary>
    public static void AssertClear(NavGrid grid, IReadOnlyList<Vector3> corners, NavTraversal? traversal = null)
    {
        traversal ??= NavTraversal.Default;
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(grid.TryCellOf(p, out var x, out var z), $"{p} is off the grid");
                Assert.True(traversal.Allows(grid[x, z]), $"segment {i} ({a} -> {b}) crosses blocked cell ({x}, {z})");
            }
        }
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }
}
