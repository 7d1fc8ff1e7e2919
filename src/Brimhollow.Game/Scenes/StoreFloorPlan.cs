using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The walkable grid of the store's people: pavements, the car park, the sales floor of the bought
/// departments, the front zone and the restaurant are walkable; walls, counters and furniture are blocked.
/// Rebuilt whenever a department is bought, so customers never wander behind the region wall.
/// </summary>
public sealed class StoreFloorPlan : Component
{
    /// <summary>
    /// One metre: every doorway, aisle and queue lane is wider than two cells, and a path field over half-metre
    /// cells costs four times as much (the crowd of a full store builds thousands of them an hour).
    /// </summary>
    public const float CellSize = 1f;
    /// <summary>The grid covers the site from the road's kerb to the back wall.</summary>
    public static readonly GroundRect Extent = new(-62, -50, 78, 78);

    /// <summary>A blocked footprint; <see cref="Region"/> is the department's purchase index, or -1 for the shell.</summary>
    public readonly record struct Blocker(GroundRect Area, int Region);

    private readonly List<Blocker> blockers = new(256);
    private readonly List<(Vector2 From, Vector2 To)> segments = new(16);
    private int appliedOpen = -1;

    public NavSurface Surface { get; private set; } = null!;
    public NavGrid Grid { get; private set; } = null!;

    public static StoreFloorPlan Build(World world, Transform? parent = null)
    {
        var go = world.Create("StoreFloorPlan", parent);
        var grid = new NavGrid(new Vector3(Extent.MinX, StoreLayout.FloorY, Extent.MinZ), CellSize,
            (int)(Extent.Width / CellSize), (int)(Extent.Depth / CellSize));
        var surface = go.AddComponent<NavSurface>();
        surface.Grid = grid;
        // A crowd of hundreds asks for paths in bursts (a car unloading, a register paying out).
        if (surface.Planner != null) surface.Planner.MaxPlansPerFrame = 64;
        var plan = go.AddComponent<StoreFloorPlan>();
        plan.Surface = surface;
        plan.Grid = grid;
        return plan;
    }

    /// <summary>Blocks a footprint: for ever (region -1) or while that department is bought.</summary>
    public void Block(GroundRect area, int region = -1)
    {
        blockers.Add(new Blocker(area, region));
        appliedOpen = -1;
    }

    protected override void Awake()
    {
        base.Awake();
        Apply(Math.Clamp(World.Store.Progress.DepartmentsOpened, 0, StoreLayout.DepartmentCount));
    }

    protected override void Update()
    {
        base.Update();
        var open = Math.Clamp(World.Store.Progress.DepartmentsOpened, 0, StoreLayout.DepartmentCount);
        if (open != appliedOpen) Apply(open);
    }

    /// <summary>Rebuilds the grid for this many bought departments.</summary>
    public void Apply(int open)
    {
        appliedOpen = open;
        var g = Grid;
        var y = StoreLayout.FloorY;
        g.SetBlocked(Extent.Min(y), Extent.Max(y));

        // Outside: the pavements, the car park and the kerb by the road (the bus stop stands there).
        Walk(StoreLayout.Pavement);
        Walk(StoreLayout.CarPark);
        Walk(StoreLayout.Kerbside);

        // Inside: the front zone, the restaurant and every bought department's cell.
        Walk(StoreLayout.FrontZone);
        Walk(StoreLayout.RestaurantWing);
        for (var k = 0; k < open; k++) Walk(StoreLayout.DepartmentCell(k));

        BlockOuterWalls();
        StoreLayout.RegionWallSegments(open, segments);
        for (var i = 0; i < segments.Count; i++) BlockSegment(segments[i].From, segments[i].To);

        for (var i = 0; i < blockers.Count; i++)
        {
            var b = blockers[i];
            if (b.Region < 0 || b.Region < open) g.SetBlocked(b.Area.Min(y), b.Area.Max(y));
        }
    }

    private void Walk(GroundRect r) => Grid.SetWalkable(r.Min(StoreLayout.FloorY), r.Max(StoreLayout.FloorY));

    private void BlockOuterWalls()
    {
        var f = StoreLayout.SalesFloor;
        var rw = StoreLayout.RestaurantWing;
        // Shop front, with the exit and entrance doorways open.
        BlockSegment(new(f.MinX, 0), new(StoreLayout.ExitMinX, 0));
        BlockSegment(new(StoreLayout.ExitMaxX, 0), new(StoreLayout.EntranceMinX, 0));
        BlockSegment(new(StoreLayout.EntranceMaxX, 0), new(rw.MaxX, 0));
        BlockSegment(new(f.MinX, 0), new(f.MinX, f.MaxZ));
        BlockSegment(new(f.MinX, f.MaxZ), new(f.MaxX, f.MaxZ));
        BlockSegment(new(f.MaxX, rw.MaxZ), new(f.MaxX, f.MaxZ));
        BlockSegment(new(rw.MaxX, 0), new(rw.MaxX, rw.MaxZ));
        BlockSegment(new(f.MaxX, rw.MaxZ), new(rw.MaxX, rw.MaxZ));
        // Between the front zone and the restaurant only its doorway is open; departments never open into it.
        BlockSegment(new(f.MaxX, 0), new(f.MaxX, StoreLayout.RestaurantDoorMinZ));
        BlockSegment(new(f.MaxX, StoreLayout.RestaurantDoorMaxZ), new(f.MaxX, rw.MaxZ));
    }

    private void BlockSegment(Vector2 a, Vector2 b)
    {
        var h = StoreLayout.WallThickness * 0.5f;
        var y = StoreLayout.FloorY;
        Grid.SetBlocked(new Vector3(MathF.Min(a.X, b.X) - h, y, MathF.Min(a.Y, b.Y) - h),
            new Vector3(MathF.Max(a.X, b.X) + h, y, MathF.Max(a.Y, b.Y) + h));
    }
}
