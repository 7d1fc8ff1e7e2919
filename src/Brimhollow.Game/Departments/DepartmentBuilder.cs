using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Simulation.Staff;

namespace Brimhollow.Game.Departments;

/// <summary>What <see cref="DepartmentBuilder.Build"/> made, for the scene to wire up and tests to reach.</summary>
public sealed class BuiltDepartment
{
    public required DepartmentStation Station { get; init; }
    /// <summary>The service point (the station's first child, hidden until bought).</summary>
    public required IDepartmentServicePoint ServicePoint { get; init; }
    public required GameObject ServicePointObject { get; init; }
    public required Salesperson[] Salespeople { get; init; }
    public required Transform[] HomePoints { get; init; }
    /// <summary>The sitting places on the furniture (living and dining rooms).</summary>
    public required SittingPlace[] SitPlaces { get; init; }
    /// <summary>Furniture footprints in the station's local frame (min and max corners on the floor).</summary>
    public required IReadOnlyList<(Vector3 Min, Vector3 Max)> LocalFootprints { get; init; }

    /// <summary>Where customers should be sent to reach this department: the service point's position.</summary>
    public Vector3 CustomerPoint => ServicePointObject.Transform.Position;

    /// <summary>Marks the furniture's footprints blocked on the walkable grid.</summary>
    public void BlockFurniture(NavGrid grid)
    {
        var t = Station.Transform;
        for (var i = 0; i < LocalFootprints.Count; i++)
        {
            var (min, max) = LocalFootprints[i];
            var a = t.TransformPoint(min);
            var b = t.TransformPoint(max);
            grid.SetBlocked(a, b);
        }
    }
}

/// <summary>
/// Builds one department region: the station with its collider for taps, the service point as its first
/// child with the salespeople's three home points, the pre-purchase plinth, the camera focus point, the 21
/// milestone decorations, three salespeople and the furniture of its kind.
/// </summary>
/// <remarks>
/// Layout in the station's frame: the region is <see cref="DepartmentLooks.Width"/> wide (x) and
/// <see cref="DepartmentLooks.Depth"/> deep (z); its back wall is at +z. The service point is at the centre,
/// the sales desk 2.6 behind it, the home points in front of the desk. <c>center</c>'s y is the floor.
/// </remarks>
public static class DepartmentBuilder
{
    /// <summary>Home points of the three salespeople, in the station's frame (on the floor).</summary>
    public static readonly Vector3[] HomeLocal = { new(-2.2f, 0, 1.6f), new(0, 0, 1.9f), new(2.2f, 0, 1.6f) };
    /// <summary>The camera focus point, in the station's frame.</summary>
    public static readonly Vector3 FocusLocal = new(0, 0, 0.5f);

    private static readonly Rgba[] uniforms = { Rgba.Hex("#1E8449"), Rgba.Hex("#2874A6"), Rgba.Hex("#B03A2E") };

    /// <summary>
    /// Builds the department under the region opener at the given sibling index (its purchase position).
    /// The station is shown or hidden by the opener and by its own purchase state.
    /// </summary>
    /// <param name="yawDegrees">Turn of the region about y; 0 puts its back wall towards +z.</param>
    public static BuiltDepartment Build(World world, Transform opener, int siblingIndex, int kind, Vector3 center,
        DepartmentSceneValues values, float yawDegrees = 0)
    {
        // Components wake once everything is set, whatever scope the caller builds in.
        using var building = world.Building();
        var go = world.Create("Bolge" + kind, opener);
        go.Transform.Position = center;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        if (go.Transform.SiblingIndex != siblingIndex) go.Transform.SetSiblingIndex(siblingIndex);
        var footprints = new List<(Vector3, Vector3)>();
        var kit = new DepartmentLooks.Kit(world, footprints);
        var pal = DepartmentLooks.PaletteOf(kind);

        // 0: the service point with the home points, and the sales desk behind them.
        var point = world.Create("SatisNoktasi", go.Transform, new Vector3(0, StaffBuilder.OriginHeight, 0));
        // It must not wake before the department is bought: waking it marks the department bought.
        point.SetActive(false);
        var homes = new Transform[3];
        for (var i = 0; i < 3; i++)
            homes[i] = world.Create("ManagerNoktasi" + (i + 1), point.Transform, HomeLocal[i]).Transform;
        var desk = kit.Group(point.Transform, "Desk", new Vector3(0, -StaffBuilder.OriginHeight, 2.7f));
        kit.Box(desk, "Counter", Vector3.Zero, new Vector3(3.2f, 1f, 0.7f), pal.Wood);
        kit.Box(desk, "Top", new Vector3(0, 1f, 0), new Vector3(3.3f, 0.06f, 0.8f), pal.Accent);
        kit.Box(desk, "Till", new Vector3(0.9f, 1.06f, 0), new Vector3(0.4f, 0.3f, 0.3f), Rgba.Hex("#2C3E50"));
        kit.Footprint(desk, 3.3f, 0.8f);
        footprints[^1] = Shift(footprints[^1], point.Transform.LocalPosition with { Y = 0 });

        var sp = DepartmentTable.Of(kind).AddServicePoint(point);

        // The room itself, shown with the station.
        DepartmentLooks.BuildRoom(kit, go.Transform, kind);

        // The "for sale" plinth with its sign, shown until the department is bought.
        var forSale = world.Create("SatinAlimOncesi", go.Transform);
        kit.Box(forSale.Transform, "Plinth", Vector3.Zero, new Vector3(2.4f, 0.4f, 2.4f), Rgba.Hex("#D5D8DC"));
        kit.Box(forSale.Transform, "Post", new Vector3(0, 0.4f, 0), new Vector3(0.12f, 1.6f, 0.12f), Rgba.Hex("#566573"));
        kit.Box(forSale.Transform, "Sign", new Vector3(0, 1.8f, 0), new Vector3(1.8f, 0.8f, 0.1f), Rgba.Hex("#F1C40F"));
        kit.Box(forSale.Transform, "Stripe", new Vector3(0, 2.05f, -0.06f), new Vector3(1.4f, 0.16f, 0.02f), Rgba.Hex("#C0392B"));

        var focus = world.Create("KameraOdak", go.Transform, FocusLocal);

        var decorations = world.Create("AcilanObjeler", go.Transform);
        DepartmentLooks.BuildDecorations(kit, decorations.Transform, kind);

        var staff = world.Create("Calisanlar", go.Transform);
        var sellers = new Salesperson[3];
        for (var i = 0; i < 3; i++)
        {
            sellers[i] = StaffBuilder.BuildSalesperson(world, staff.Transform,
                HomeLocal[i] + new Vector3(0, StaffBuilder.OriginHeight, 0), uniforms[i], kind + i, "Satici" + (i + 1));
            sellers[i].WaitingSpot = homes[i];
        }
        sp.Configure(sellers[0].GetComponent<NavAgent>(), sellers[1].GetComponent<NavAgent>(), sellers[2].GetComponent<NavAgent>(),
            homes[0], homes[1], homes[2]);

        // A flat pickable slab over the floor: a tap on the department opens its panel.
        var tap = go.AddComponent<Collider>();
        tap.IsTrigger = false;
        tap.Pickable = true;
        tap.Center = new Vector3(0, 0.15f, 0);
        tap.Size = new Vector3(DepartmentLooks.Width, 0.3f, DepartmentLooks.Depth);

        var station = go.AddComponent<DepartmentStation>();
        station.Kind = kind;
        station.BaseServiceSeconds = values.BaseServiceSeconds;
        station.FixedEarningsData = values.FixedEarningsData;
        station.ManagerPrice = values.ManagerPrice;
        station.ForSaleSign = forSale;
        station.CameraFocus = focus;
        station.OpenObjects = decorations;
        station.Manager1 = sellers[0].GameObject;
        station.Manager2 = sellers[1].GameObject;
        station.Manager3 = sellers[2].GameObject;

        var sits = new List<SittingPlace>();
        go.GetComponentsInChildren(sits, includeInactive: true);
        return new BuiltDepartment
        {
            Station = station,
            ServicePoint = sp,
            ServicePointObject = point,
            Salespeople = sellers,
            HomePoints = homes,
            SitPlaces = sits.ToArray(),
            LocalFootprints = footprints,
        };
    }

    private static (Vector3, Vector3) Shift((Vector3 Min, Vector3 Max) r, Vector3 by) => (r.Min + by, r.Max + by);

    /// <summary>One boundary wall: its centre on the floor and its size.</summary>
    public readonly record struct WallPlacement(Vector3 Center, Vector3 Size);

    /// <summary>
    /// Builds the region opener's walls (all hidden) under a new object "Duvarlar" and gives them to the opener.
    /// Wall i closes the store behind the first i + 1 departments.
    /// </summary>
    public static GameObject BuildWalls(World world, Transform? parent, RegionOpener? opener, IReadOnlyList<WallPlacement> walls)
    {
        var root = world.Create("Duvarlar", parent);
        for (var i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            var wall = world.Create("Duvar" + i, root.Transform);
            wall.Transform.Position = w.Center + new Vector3(0, w.Size.Y * 0.5f, 0);
            wall.Visual = new Visual(Shape.Box, w.Size, Rgba.Hex("#E5E0D8"));
            var band = world.Create("Band", wall.Transform, new Vector3(0, -w.Size.Y * 0.5f + 0.4f, 0));
            band.Visual = new Visual(Shape.Box, new Vector3(w.Size.X + 0.02f, 0.5f, w.Size.Z + 0.02f), Rgba.Hex("#F5B041"));
            var top = world.Create("Coping", wall.Transform, new Vector3(0, w.Size.Y * 0.5f, 0));
            top.Visual = new Visual(Shape.Box, new Vector3(w.Size.X + 0.1f, 0.12f, w.Size.Z + 0.1f), Rgba.Hex("#A6ACAF"));
            wall.SetActive(false);
        }
        if (opener != null) opener.Walls = root;
        return root;
    }
}
