using System.Numerics;

namespace Brimhollow.Engine.Navigation;

/// <summary>
/// A walkable grid over the XZ plane: <see cref="Width"/> × <see cref="Height"/> square cells of
/// <see cref="CellSize"/> starting at <see cref="Origin"/> (the corner of cell 0,0). Every cell is either
/// blocked or walkable with an area tag (0..31) that agents can avoid or pay a penalty for
/// (<see cref="NavTraversal"/>). A new grid is all blocked; the scene marks floors walkable and walls and
/// furniture blocked, leaving doorways open.
/// </summary>
public sealed class NavGrid
{
    /// <summary>The cell value of a blocked cell; walkable cells hold their area tag.</summary>
    public const byte Blocked = 255;
    public const int MaxArea = 31;

    private readonly byte[] cells;

    public NavGrid(Vector3 origin, float cellSize, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A grid needs at least one cell each way.");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        cells = new byte[width * height];
        Array.Fill(cells, Blocked);
    }

    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => cells.Length;

    /// <summary>Bumped by every change, so planners drop cached paths and agents re-plan.</summary>
    public int Version { get; private set; }

    // ---------- building ----------

    /// <summary>Marks every cell the world rectangle (corners in any order, y ignored) overlaps as walkable with the area tag.</summary>
    public void SetWalkable(Vector3 cornerA, Vector3 cornerB, byte area = 0)
    {
        if (area > MaxArea) throw new ArgumentOutOfRangeException(nameof(area), $"Area tags run from 0 to {MaxArea}.");
        Fill(cornerA, cornerB, area, onlyWalkable: false);
    }

    /// <summary>Marks every cell the world rectangle overlaps as blocked (walls, furniture, counters).</summary>
    public void SetBlocked(Vector3 cornerA, Vector3 cornerB) => Fill(cornerA, cornerB, Blocked, onlyWalkable: false);

    /// <summary>Gives the walkable cells the rectangle overlaps another area tag; blocked cells stay blocked.</summary>
    public void SetArea(Vector3 cornerA, Vector3 cornerB, byte area)
    {
        if (area > MaxArea) throw new ArgumentOutOfRangeException(nameof(area), $"Area tags run from 0 to {MaxArea}.");
        Fill(cornerA, cornerB, area, onlyWalkable: true);
    }

    /// <summary>Sets one cell (a tag 0..31 or <see cref="Blocked"/>); out-of-range cells are ignored.</summary>
    public void SetCell(int x, int z, byte value)
    {
        if (value != Blocked && value > MaxArea) throw new ArgumentOutOfRangeException(nameof(value));
        if (!InBounds(x, z)) return;
        var i = z * Width + x;
        if (cells[i] == value) return;
        cells[i] = value;
        Version++;
    }

    private void Fill(Vector3 a, Vector3 b, byte value, bool onlyWalkable)
    {
        // A rectangle covers the cells it overlaps with positive area: one that ends on a cell border
        // stops there, so floor rectangles aligned to the grid mark exactly their cells.
        var x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - Origin.X) / CellSize);
        var z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - Origin.Z) / CellSize);
        var x1 = (int)MathF.Ceiling((MathF.Max(a.X, b.X) - Origin.X) / CellSize) - 1;
        var z1 = (int)MathF.Ceiling((MathF.Max(a.Z, b.Z) - Origin.Z) / CellSize) - 1;
        // A degenerate rectangle (a line or a point) still marks the cells it lies in.
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1); z1 = Math.Min(z1, Height - 1);
        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            var row = z * Width;
            for (var x = x0; x <= x1; x++)
            {
                ref var c = ref cells[row + x];
                if (onlyWalkable && c == Blocked) continue;
                if (c == value) continue;
                c = value;
                changed = true;
            }
        }
        if (changed) Version++;
    }

    // ---------- lookup ----------

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>The cell value (area tag or <see cref="Blocked"/>); outside the grid counts as blocked.</summary>
    public byte this[int x, int z] => InBounds(x, z) ? cells[z * Width + x] : Blocked;

    internal byte this[int index] => cells[index];

    public bool IsWalkable(int x, int z) => this[x, z] != Blocked;

    /// <summary>Whether the world point lies on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => TryCellOf(point, out var x, out var z) && IsWalkable(x, z);

    /// <summary>The cell containing the point; false when the point is off the grid.</summary>
    public bool TryCellOf(Vector3 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((point.Z - Origin.Z) / CellSize);
        return InBounds(x, z);
    }

    /// <summary>The cell containing the point, or the nearest edge cell when the point is off the grid.</summary>
    public int ClampedIndexOf(Vector3 point)
    {
        var x = Math.Clamp((int)MathF.Floor((point.X - Origin.X) / CellSize), 0, Width - 1);
        var z = Math.Clamp((int)MathF.Floor((point.Z - Origin.Z) / CellSize), 0, Height - 1);
        return z * Width + x;
    }

    /// <summary>The centre of a cell, at the grid's height.</summary>
    public Vector3 CenterOf(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    public Vector3 CenterOf(int index) => CenterOf(index % Width, index / Width);

    /// <summary>
    /// The walkable cell nearest the point (by distance between cell centres, searched in growing rings up
    /// to <paramref name="maxRadius"/> cells), counting only cells the traversal may enter; -1 when none.
    /// </summary>
    public int NearestWalkable(Vector3 point, NavTraversal? traversal = null, int maxRadius = 64)
    {
        traversal ??= NavTraversal.Default;
        var centre = ClampedIndexOf(point);
        var cx = centre % Width;
        var cz = centre / Width;
        if (traversal.Allows(cells[centre])) return centre;
        var px = (point.X - Origin.X) / CellSize - 0.5f;
        var pz = (point.Z - Origin.Z) / CellSize - 0.5f;
        var best = -1;
        var bestD = float.MaxValue;
        for (var r = 1; r <= maxRadius; r++)
        {
            // A ring at Chebyshev distance r can only beat the best found so far when r - 1 is nearer.
            if (best >= 0 && (r - 1) * (r - 1) > bestD) break;
            var any = false;
            for (var dz = -r; dz <= r; dz++)
            {
                var z = cz + dz;
                if ((uint)z >= (uint)Height) continue;
                var edge = dz == -r || dz == r;
                for (var dx = -r; dx <= r; dx += edge ? 1 : 2 * r)
                {
                    var x = cx + dx;
                    if ((uint)x >= (uint)Width) continue;
                    any = true;
                    var i = z * Width + x;
                    if (!traversal.Allows(cells[i])) continue;
                    var ex = x - px;
                    var ez = z - pz;
                    var d = ex * ex + ez * ez;
                    if (d < bestD) { bestD = d; best = i; }
                }
            }
            if (!any) break;
        }
        return best;
    }
}
