using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Ui;
using V = Brimhollow.Game.Scenes.ArrivalValues;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>Where the builders put the ambient traffic: the passing cars and the parked ones that pull out.</summary>
public readonly record struct AmbientTraffic(CarSpawner Passing, PassingCarSpawner Parked);

/// <summary>
/// Builds the arrivals side of a store: the grid cars drive on, the road, the car park, the car controller,
/// the parking building, ramps and the ambient traffic. Positions are world positions on the ground; the road
/// runs along x and the car park lies on its +z side.
/// </summary>
public static class ArrivalsBuilder
{
    /// <summary>Area tag of parking spaces on the car grid (aisles, the feeder lane and the road are area 0).</summary>
    public const byte SpaceArea = 1;

    /// <summary>How cars weigh the car grid: they cross a space only to enter their own.</summary>
    public static readonly NavTraversal CarTraversal = NavTraversal.Default.WithPenalty(SpaceArea, V.SpaceDrivePenalty);

    private static readonly Rgba asphalt = Rgba.Hex("#45494F");
    private static readonly Rgba asphaltLight = Rgba.Hex("#53585F");
    private static readonly Rgba paint = Rgba.Hex("#F5F5F0");
    private static readonly Rgba yellowPaint = Rgba.Hex("#F2C230");
    private static readonly Rgba kerb = Rgba.Hex("#B8B4AC");
    private static readonly Rgba pavement = Rgba.Hex("#CFCAC0");
    private static readonly Rgba grass = Rgba.Hex("#7CB36A");
    private static readonly Rgba gravel = Rgba.Hex("#C9B99A");
    private static readonly Rgba fence = Rgba.Hex("#8D7B68");
    private static readonly Rgba concrete = Rgba.Hex("#B0ADA6");
    private static readonly Rgba concreteDark = Rgba.Hex("#8C8984");
    private static readonly Rgba signBlue = Rgba.Hex("#1E5AA8");

    /// <summary>The plate over the parking building's sign that carries the store's name.</summary>

    private static GameObject Slab(World world, Transform parent, string name, Vector3 worldCentre, Vector3 size, Rgba colour, Shape shape = Shape.Box)
        => Shapes.PartAtWorld(world, parent, name, worldCentre, shape, size, colour);

    // ---------- the car grid ----------

    /// <summary>
    /// The grid customer and ambient cars plan on, covering the rectangle between two corners; everything is
    /// blocked until the road and the car park mark their lanes. It is not the customers' default surface.
    /// </summary>
    public static NavSurface BuildCarSurface(World world, Transform? parent, Vector3 min, Vector3 max, float cellSize = V.CarGridCell)
    {
        var go = world.Create("ArabaYollari", parent);
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        var surface = go.AddComponent(new NavSurface { IsDefault = false });
        surface.Grid = new NavGrid(new Vector3(min.X, min.Y, min.Z), cellSize, width, depth);
        return surface;
    }

    // ---------- the road ----------

    /// <summary>
    /// A straight two-lane road along +x from <paramref name="start"/> (the middle of its near end, on the ground)
    /// for <paramref name="length"/>, with a dashed centre line, edge lines, pavements and street lamps. The
    /// pavement on the car park side (+z) is left open over each x range of <paramref name="driveways"/>.
    /// </summary>
    public static GameObject BuildRoad(World world, Transform? parent, Vector3 start, float length, NavSurface? roads = null,
        params (float FromX, float ToX)[] driveways)
    {
        var root = world.Create("Yol", parent);
        var t = root.Transform;
        var y = start.Y;
        var halfW = V.RoadWidth * 0.5f;
        var midX = start.X + length * 0.5f;
        var end = start.X + length;
        Slab(world, t, "Asfalt", new Vector3(midX, y + 0.01f, start.Z), new Vector3(length, 0.02f, V.RoadWidth), asphalt);
        for (var side = -1; side <= 1; side += 2)
            Slab(world, t, "Kenar", new Vector3(midX, y + 0.025f, start.Z + side * (halfW - 0.3f)), new Vector3(length, 0.01f, 0.15f), paint);
        for (var x = start.X + V.DashLength * 0.5f; x < end; x += V.DashLength * 2)
            Slab(world, t, "Serit", new Vector3(x, y + 0.025f, start.Z), new Vector3(V.DashLength, 0.01f, 0.18f), paint);

        // Pavements: the far one whole, the near one broken at the driveways.
        var farZ = start.Z - halfW - V.PavementWidth * 0.5f;
        var nearZ = start.Z + halfW + V.PavementWidth * 0.5f;
        Slab(world, t, "Kaldirim", new Vector3(midX, y + 0.08f, farZ), new Vector3(length, 0.16f, V.PavementWidth), pavement);
        Slab(world, t, "Bordur", new Vector3(midX, y + 0.1f, start.Z - halfW - 0.1f), new Vector3(length, 0.2f, 0.2f), kerb);
        var cursor = start.X;
        var sorted = (((float FromX, float ToX)[])driveways.Clone());
        Array.Sort(sorted, static (a, b) => a.FromX.CompareTo(b.FromX));
        foreach (var (from, to) in sorted)
        {
            NearPavement(world, t, cursor, from, y, start.Z, nearZ);
            // The driveway: asphalt across the pavement line.
            Slab(world, t, "Giris", new Vector3((from + to) * 0.5f, y + 0.01f, nearZ), new Vector3(to - from, 0.02f, V.PavementWidth), asphaltLight);
            roads?.Grid!.SetWalkable(new Vector3(from, y, nearZ - V.PavementWidth * 0.5f), new Vector3(to, y, nearZ + V.PavementWidth * 0.5f));
            cursor = Math.Max(cursor, to);
        }
        NearPavement(world, t, cursor, end, y, start.Z, nearZ);

        // Lamps on the far pavement, heads leaning over the road.
        for (var x = start.X + V.LampSpacing * 0.5f; x < end; x += V.LampSpacing)
        {
            var pole = Slab(world, t, "Lamba", new Vector3(x, y + 2.5f, farZ - 0.6f), new Vector3(0.16f, 5f, 0.16f), Rgba.Hex("#5F6368"), Shape.Cylinder);
            Slab(world, pole.Transform, "Kol", new Vector3(x, y + 4.95f, farZ + 0.1f), new Vector3(0.1f, 0.1f, 1.5f), Rgba.Hex("#5F6368"));
            Slab(world, pole.Transform, "Ampul", new Vector3(x, y + 4.85f, farZ + 0.8f), new Vector3(0.5f, 0.14f, 0.3f), Rgba.Hex("#FFF3C4"));
        }

        roads?.Grid!.SetWalkable(new Vector3(start.X, y, start.Z - halfW), new Vector3(end, y, start.Z + halfW));
        return root;
    }

    private static void NearPavement(World world, Transform t, float fromX, float toX, float y, float roadZ, float nearZ)
    {
        if (toX - fromX < 0.01f) return;
        var mid = (fromX + toX) * 0.5f;
        Slab(world, t, "Kaldirim", new Vector3(mid, y + 0.08f, nearZ), new Vector3(toX - fromX, 0.16f, V.PavementWidth), pavement);
        Slab(world, t, "Bordur", new Vector3(mid, y + 0.1f, roadZ + V.RoadWidth * 0.5f + 0.1f), new Vector3(toX - fromX, 0.2f, 0.2f), kerb);
    }

    // ---------- the car park ----------

    /// <summary>The size (x, z) of a car park of the given shape.</summary>
    public static Vector2 LotSize(int groupsPerRow, int rows)
    {
        var pairs = (rows + 1) / 2;
        var width = 0f;
        for (var p = 0; p < pairs; p++)
        {
            var two = 2 * p + 1 < rows;
            width += V.SpaceLength * (two ? 2 : 1) + V.AisleWidth;
            if (p < pairs - 1) width += V.RowPairGap;
        }
        var depth = V.FeederWidth + groupsPerRow * V.SpacesPerGroup * V.SpaceWidth + Math.Max(0, groupsPerRow - 1) * V.GroupGap;
        return new Vector2(width, depth);
    }

    /// <summary>
    /// The car park with its corner nearest the road at <paramref name="origin"/>: a feeder lane along the road
    /// edge, <paramref name="rows"/> rows of spaces along driving aisles that run away from the road, and
    /// <paramref name="groupsPerRow"/> groups of five spaces in each row. Each group (a child of the lot, ordered
    /// nearest <paramref name="rankFrom"/> first, so purchases fill the lot from the store side) has the spaces
    /// tagged "Parkyeri" under child 0 and a fenced empty plot as child 1; the lot shows the groups owned.
    /// </summary>
    public static ParkingRow BuildParkingLot(World world, Transform? parent, Vector3 origin, int groupsPerRow, int rows,
        NavSurface? roads = null, Vector3? rankFrom = null)
    {
        if (groupsPerRow < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(rows), "A car park needs at least one group.");
        var root = world.Create("Otopark", parent);
        var t = root.Transform;
        var y = origin.Y;
        var size = LotSize(groupsPerRow, rows);
        var grid = roads?.Grid;

        // Everything that is not a space or a lane is grass, edged by a kerb.
        var decor = world.Create("Zemin", t);
        Slab(world, decor.Transform, "Cim", new Vector3(origin.X + size.X * 0.5f, y + 0.004f, origin.Z + size.Y * 0.5f), new Vector3(size.X + 1, 0.008f, size.Y + 1), grass);
        Slab(world, decor.Transform, "Besleme", new Vector3(origin.X + size.X * 0.5f, y + 0.01f, origin.Z + V.FeederWidth * 0.5f), new Vector3(size.X, 0.02f, V.FeederWidth), asphalt);
        grid?.SetWalkable(new Vector3(origin.X, y, origin.Z), new Vector3(origin.X + size.X, y, origin.Z + V.FeederWidth));
        var backZ = origin.Z + size.Y;
        Slab(world, decor.Transform, "ArkaBordur", new Vector3(origin.X + size.X * 0.5f, y + 0.1f, backZ + 0.4f), new Vector3(size.X + 1, 0.2f, 0.2f), kerb);
        for (var side = 0; side <= 1; side++)
            Slab(world, decor.Transform, "YanBordur", new Vector3(origin.X - 0.4f + side * (size.X + 0.8f), y + 0.1f, origin.Z + size.Y * 0.5f), new Vector3(0.2f, 0.2f, size.Y + 1), kerb);

        // The groups have a parent of their own, so that its children are exactly the groups.
        var lot = world.Create("Gruplar", t);
        var groups = new List<(float Rank, GameObject Group)>(groupsPerRow * rows);
        var laneStartZ = origin.Z + V.FeederWidth;
        var x = origin.X;
        for (var r = 0; r < rows; r++)
        {
            // Rows come in pairs facing one aisle: the first on the aisle's near side, the second beyond it.
            var firstOfPair = r % 2 == 0;
            float stallX0;
            if (firstOfPair)
            {
                stallX0 = x;
                var aisleX0 = x + V.SpaceLength;
                Slab(world, decor.Transform, "Koridor", new Vector3(aisleX0 + V.AisleWidth * 0.5f, y + 0.01f, (laneStartZ + backZ) * 0.5f),
                    new Vector3(V.AisleWidth, 0.02f, backZ - laneStartZ), asphalt);
                // Arrows down the middle of the aisle.
                for (var z = laneStartZ + 4; z < backZ - 2; z += 10)
                    Slab(world, decor.Transform, "Ok", new Vector3(aisleX0 + V.AisleWidth * 0.5f, y + 0.025f, z), new Vector3(0.25f, 0.01f, 2f), paint);
                grid?.SetWalkable(new Vector3(aisleX0, y, laneStartZ), new Vector3(aisleX0 + V.AisleWidth, y, backZ));
                x = aisleX0 + V.AisleWidth;
            }
            else
            {
                stallX0 = x;
                x += V.SpaceLength;
            }
            var lastOfPair = !firstOfPair || r == rows - 1;
            if (lastOfPair && r < rows - 1)
            {
                Slab(world, decor.Transform, "AraBordur", new Vector3(x + V.RowPairGap * 0.5f, y + 0.1f, (laneStartZ + backZ) * 0.5f),
                    new Vector3(V.RowPairGap, 0.2f, backZ - laneStartZ), kerb);
                x += V.RowPairGap;
            }
            // The aisle is on the +x side of the first row of a pair and the -x side of the second.
            var aisleSide = firstOfPair ? 1 : -1;
            for (var s = 0; s < groupsPerRow; s++)
            {
                var z0 = laneStartZ + s * (V.SpacesPerGroup * V.SpaceWidth + V.GroupGap);
                var group = BuildGroup(world, lot.Transform, new Vector3(stallX0, y, z0), aisleSide, grid);
                var centre = group.Transform.Position;
                var rank = rankFrom.HasValue ? Vector3.DistanceSquared(centre, rankFrom.Value) : s * rows + r;
                groups.Add((rank, group));
            }
        }
        // Child order is purchase order: a stable sort keeps ties in build order.
        var ordered = groups.Select((g, i) => (g.Rank, i, g.Group)).OrderBy(g => g.Rank).ThenBy(g => g.i).ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].Group.Transform.SetSiblingIndex(i);
        return lot.AddComponent<ParkingRow>();
    }

    /// <summary>One group: five spaces with lines and wheel stops (child 0, hidden) and an empty fenced plot (child 1).</summary>
    private static GameObject BuildGroup(World world, Transform lot, Vector3 corner, int aisleSide, NavGrid? grid)
    {
        var depth = V.SpacesPerGroup * V.SpaceWidth;
        var centre = new Vector3(corner.X + V.SpaceLength * 0.5f, corner.Y, corner.Z + depth * 0.5f);
        var group = world.Create("Grup", lot);
        group.Transform.Position = centre;
        var gt = group.Transform;
        var y = corner.Y;

        var spaces = world.Create("Yerler", gt);
        var st = spaces.Transform;
        Slab(world, st, "Asfalt", centre + new Vector3(0, 0.01f, 0), new Vector3(V.SpaceLength, 0.02f, depth), asphaltLight);
        // The wheel stop sits at the end away from the aisle.
        var stopX = centre.X - aisleSide * (V.SpaceLength * 0.5f - 0.5f);
        for (var k = 0; k < V.SpacesPerGroup; k++)
        {
            var z = corner.Z + (k + 0.5f) * V.SpaceWidth;
            var space = world.Create("Parkyeri", st);
            space.Transform.Position = new Vector3(centre.X, y, z);
            space.Tag = Tags.ParkingSpace;
            Slab(world, space.Transform, "Cizgi", new Vector3(centre.X, y + 0.025f, z - V.SpaceWidth * 0.5f + 0.06f), new Vector3(V.SpaceLength, 0.01f, 0.12f), paint);
            Slab(world, space.Transform, "Takoz", new Vector3(stopX, y + 0.07f, z), new Vector3(0.25f, 0.14f, 1.6f), yellowPaint);
        }
        Slab(world, st, "Cizgi", new Vector3(centre.X, y + 0.025f, corner.Z + depth - 0.06f), new Vector3(V.SpaceLength, 0.01f, 0.12f), paint);
        spaces.SetActive(false);

        var plot = world.Create("BosArsa", gt);
        var pt = plot.Transform;
        Slab(world, pt, "Cakil", centre + new Vector3(0, 0.012f, 0), new Vector3(V.SpaceLength - 0.3f, 0.02f, depth - 0.3f), gravel);
        var hx = V.SpaceLength * 0.5f - 0.25f;
        var hz = depth * 0.5f - 0.25f;
        for (var side = -1; side <= 1; side += 2)
        {
            Slab(world, pt, "Cit", centre + new Vector3(side * hx, 0.6f, 0), new Vector3(0.06f, 0.08f, depth - 0.5f), fence);
            Slab(world, pt, "Cit", centre + new Vector3(0, 0.6f, side * hz), new Vector3(V.SpaceLength - 0.5f, 0.08f, 0.06f), fence);
            Slab(world, pt, "Cit", centre + new Vector3(side * hx, 0.3f, 0), new Vector3(0.06f, 0.08f, depth - 0.5f), fence);
            Slab(world, pt, "Cit", centre + new Vector3(0, 0.3f, side * hz), new Vector3(V.SpaceLength - 0.5f, 0.08f, 0.06f), fence);
            for (var k = -1; k <= 1; k += 2)
                Slab(world, pt, "Direk", centre + new Vector3(side * hx, 0.4f, k * hz), new Vector3(0.12f, 0.8f, 0.12f), fence);
        }
        // A small sign: a plot for sale.
        Slab(world, pt, "TabelaDirek", centre + new Vector3(0, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f), fence);
        Slab(world, pt, "Tabela", centre + new Vector3(0, 1.3f, 0), new Vector3(1.2f, 0.6f, 0.06f), Rgba.Hex("#FF8F00"));
        Slab(world, pt, "TabelaP", centre + new Vector3(0, 1.3f, -0.04f), new Vector3(0.3f, 0.4f, 0.02f), Rgba.White);

        grid?.SetWalkable(new Vector3(corner.X, y, corner.Z), new Vector3(corner.X + V.SpaceLength, y, corner.Z + depth), SpaceArea);
        return group;
    }

    // ---------- the controller ----------

    /// <summary>
    /// The car controller: cars appear at <paramref name="spawnAt"/> facing along +x turned by
    /// <paramref name="spawnYawDegrees"/>, drive off to <paramref name="roadExit"/>, and spaces are ranked by
    /// their distance to <paramref name="entranceArea"/>.
    /// </summary>
    public static ParkingLot BuildController(World world, Transform? parent, Vector3 spawnAt, Vector3 roadExit, Vector3 entranceArea,
        NavSurface? roads = null, float spawnYawDegrees = 90f)
    {
        var go = world.Create("ParkYeriController", parent);
        var t = go.Transform;
        var spawn = world.Create("ArabaSpawn", t);
        spawn.Transform.Position = spawnAt;
        spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spawnYawDegrees * MathF.PI / 180f);
        var exit = world.Create("Cikis", t);
        exit.Transform.Position = roadExit;
        var entrance = world.Create("GirisAlani", t);
        entrance.Transform.Position = entranceArea;
        return go.AddComponent(new ParkingLot
        {
            CarSpawnPoint = spawn.Transform,
            Exit = exit.Transform,
            EntryArea = entrance.Transform,
            Roads = roads,
        });
    }

    // ---------- the parking building ----------

    /// <summary>
    /// A multi-storey garage on the footprint centred at <paramref name="centre"/> (size x by z), its sign with
    /// the free spaces facing the road (-z), and a barrier across the car park's entry at <paramref name="gateAt"/>
    /// (<paramref name="gateWidth"/> wide along x) that lifts while anything passes. Tapping the building opens
    /// <paramref name="panel"/> and focuses the camera on <paramref name="cameraPoint"/> (the building by default). Without a panel given, the car park and advertising panel is built.
    /// </summary>
    public static ParkingGarage BuildParkingBuilding(World world, Transform? parent, Vector3 centre, Vector2 footprint, Vector3 gateAt,
        float gateWidth = 8f, GameObject? panel = null, Vector3? cameraPoint = null)
    {
        var root = world.Create("ParkBina", parent);
        root.Transform.Position = centre;
        var t = root.Transform;
        var y = centre.Y;
        var hx = footprint.X * 0.5f;
        var hz = footprint.Y * 0.5f;
        var height = V.GarageDecks * V.GarageDeckHeight;

        var model = world.Create("Model", t);
        var mt = model.Transform;
        for (var d = 0; d <= V.GarageDecks; d++)
        {
            var deckY = y + d * V.GarageDeckHeight;
            Slab(world, mt, "Kat", new Vector3(centre.X, deckY + 0.15f, centre.Z), new Vector3(footprint.X, 0.3f, footprint.Y), d == 0 ? concreteDark : concrete);
            if (d == 0) continue;
            // A parapet with a coloured band on each deck.
            for (var side = -1; side <= 1; side += 2)
            {
                Slab(world, mt, "Korkuluk", new Vector3(centre.X, deckY + 0.6f, centre.Z + side * hz), new Vector3(footprint.X, 0.6f, 0.2f), concrete);
                Slab(world, mt, "Bant", new Vector3(centre.X, deckY + 0.75f, centre.Z + side * (hz + 0.11f)), new Vector3(footprint.X, 0.15f, 0.02f), signBlue);
                Slab(world, mt, "Korkuluk", new Vector3(centre.X + side * hx, deckY + 0.6f, centre.Z), new Vector3(0.2f, 0.6f, footprint.Y), concrete);
            }
        }
        for (var px = -1; px <= 1; px++)
            for (var pz = -1; pz <= 1; pz += 2)
                Slab(world, mt, "Kolon", new Vector3(centre.X + px * (hx - 0.4f), y + height * 0.5f, centre.Z + pz * (hz - 0.4f)), new Vector3(0.6f, height, 0.6f), concreteDark);
        // The ramp between decks, seen along the side.
        var ramp = Slab(world, mt, "Rampa", new Vector3(centre.X + hx * 0.4f, y + V.GarageDeckHeight * 0.5f, centre.Z), new Vector3(4f, 0.3f, footprint.Y * 0.7f), concreteDark);
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(V.GarageDeckHeight, footprint.Y * 0.7f));
        // Cars parked on the top deck, for the look.
        var roofY = y + height + 0.3f;
        for (var i = 0; i < 3; i++)
            Slab(world, mt, "UstAraba", new Vector3(centre.X - hx * 0.6f + i * 3f, roofY + 0.7f, centre.Z), new Vector3(1.8f, 1.4f, 4.2f),
                i == 0 ? Rgba.Hex("#C62828") : i == 1 ? Rgba.Hex("#ECEFF1") : Rgba.Hex("#1565C0"));

        // The sign: a big "P" and the free spaces, facing the road.
        var signAt = new Vector3(centre.X - hx * 0.45f, y + height + 2.2f, centre.Z - hz - 0.3f);
        var board = Slab(world, t, "Tabela", signAt, new Vector3(5.4f, 3.2f, 0.2f), signBlue);
        Slab(world, board.Transform, "TabelaDirek", new Vector3(signAt.X, y + height + 0.4f, signAt.Z + 0.1f), new Vector3(0.25f, 1.4f, 0.25f), concreteDark);
        var pAt = signAt + new Vector3(-1.6f, 0, -0.12f);
        Slab(world, board.Transform, "P1", pAt + new Vector3(-0.35f, 0, 0), new Vector3(0.3f, 2.2f, 0.05f), Rgba.White);
        Slab(world, board.Transform, "P2", pAt + new Vector3(0.1f, 0.95f, 0), new Vector3(0.9f, 0.3f, 0.05f), Rgba.White);
        Slab(world, board.Transform, "P3", pAt + new Vector3(0.1f, 0.05f, 0), new Vector3(0.9f, 0.3f, 0.05f), Rgba.White);
        Slab(world, board.Transform, "P4", pAt + new Vector3(0.5f, 0.5f, 0), new Vector3(0.3f, 0.9f, 0.05f), Rgba.White);
        // A plate over the board for the store's name.
        Slab(world, board.Transform, Scenes.ObjectNames.GarageNamePlate, signAt + new Vector3(0, 2.2f, 0), new Vector3(5.4f, 1.1f, 0.2f), Rgba.Hex("#FFF4E0"));
        var displayAt = board.Transform.InverseTransformPoint(signAt + new Vector3(1.0f, 0, -0.12f));
        var display = SegmentDisplay.Build(world, board.Transform, displayAt, 3, 1.6f, Rgba.Hex("#76FF03"), Rgba.Hex("#1A3A5E"));

        var anim = root.AddComponent<Animator>();
        var pick = root.AddComponent<Collider>();
        pick.IsTrigger = false;
        pick.Size = new Vector3(footprint.X, height + 4f, footprint.Y);
        pick.Center = new Vector3(0, (height + 4f) * 0.5f, 0);

        // The barrier: a booth and a post on one side of the entry, the arm across it.
        var gate = world.Create("Kapi", t);
        gate.Transform.Position = gateAt;
        var postAt = gateAt + new Vector3(-gateWidth * 0.5f - 0.3f, 0, 0);
        Slab(world, gate.Transform, "Kulube", postAt + new Vector3(-1.2f, 1.2f, 0), new Vector3(1.6f, 2.4f, 1.6f), Rgba.Hex("#ECEFF1"));
        Slab(world, gate.Transform, "KulubeCati", postAt + new Vector3(-1.2f, 2.5f, 0), new Vector3(1.9f, 0.2f, 1.9f), signBlue);
        Slab(world, gate.Transform, "Direk", postAt + new Vector3(0, 0.55f, 0), new Vector3(0.4f, 1.1f, 0.4f), yellowPaint);
        var arm = world.Create("Kol", gate.Transform);
        arm.Transform.Position = postAt + new Vector3(0, 1.0f, 0);
        arm.Visual = new Visual(Shape.Box, new Vector3(gateWidth, 0.14f, 0.14f), Rgba.Hex("#E53935"), new Vector3(gateWidth * 0.5f, 0, 0));
        var stripe = world.Create("Serit", arm.Transform);
        stripe.Visual = new Visual(Shape.Box, new Vector3(gateWidth * 0.3f, 0.15f, 0.15f), Rgba.White, new Vector3(gateWidth * 0.5f, 0, 0));
        arm.AddComponent(new BarrierArm { Animator = anim });
        var trigger = gate.AddComponent<Collider>();
        trigger.IsTrigger = true;
        trigger.Pickable = false;
        trigger.Size = new Vector3(gateWidth, 3f, 4f);
        trigger.Center = new Vector3(0, 1.5f, 0);

        var focus = world.Create("KameraNoktasi", t);
        focus.Transform.Position = cameraPoint ?? centre;

        var building = root.AddComponent(new ParkingGarage
        {
            ParkingPanel = panel ?? Checkout.ParkingPanel.Build(world).GameObject,
            GarageOpen = display,
            CameraPoint = focus.Transform,
            Animator = anim,
        });
        gate.AddComponent(new GarageGateTrigger { Garage = building });
        return building;
    }

    // ---------- ramps ----------

    /// <summary>A ramp trigger (a sloped slab over its volume) that tips customer cars while they cross it.</summary>
    public static Ramp BuildRamp(World world, Transform? parent, Vector3 centre, Vector3 size)
    {
        var go = world.Create("Rampa", parent);
        go.Transform.Position = centre;
        var slab = world.Create("Egim", go.Transform);
        slab.Visual = new Visual(Shape.Box, new Vector3(size.X, 0.2f, size.Z), concreteDark, new Vector3(0, 0.1f, 0));
        var collider = go.AddComponent<Collider>();
        collider.IsTrigger = true;
        collider.Pickable = false;
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y * 0.5f, 0);
        return go.AddComponent<Ramp>();
    }

    // ---------- ambient traffic ----------

    /// <summary>
    /// Passing traffic on the road from <paramref name="roadStart"/> (the middle of its near end) along +x for
    /// <paramref name="length"/>, and a lay-by on the far side with parked cars that now and then pull out and
    /// drive to the road's end (they drive on <paramref name="roads"/>; the first never leaves).
    /// </summary>
    public static AmbientTraffic BuildAmbientTraffic(World world, Transform? parent, Vector3 roadStart, float length, NavSurface? roads = null,
        float layByStartX = float.NaN)
    {
        var root = world.Create("CevreTrafik", parent);
        var y = roadStart.Y;
        var end = roadStart.X + length;

        // The spawner's local z runs along the road (+x), so its cars turn 180° one way and 0° the other.
        var spawnerGo = world.Create("CarSpawner", root.Transform);
        spawnerGo.Transform.Position = new Vector3(roadStart.X + length * 0.5f, y, roadStart.Z);
        spawnerGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        Transform Marker(string name, Vector3 at)
        {
            var m = world.Create(name, spawnerGo.Transform);
            m.Transform.Position = at;
            return m.Transform;
        }
        // Traffic towards -x keeps to the car park side, towards +x to the far side.
        var nearLane = roadStart.Z + V.LaneOffset;
        var farLane = roadStart.Z - V.LaneOffset;
        var templates = new string[V.AmbientTemplates.Length];
        for (var i = 0; i < templates.Length; i++) templates[i] = CarTemplates.AmbientPathOf(V.AmbientTemplates[i]);
        var passing = spawnerGo.AddComponent(new CarSpawner
        {
            Entry1 = Marker("Gelis1", new Vector3(end, y, nearLane)),
            Exit1 = Marker("Cikis1", new Vector3(roadStart.X, y, nearLane)),
            Entry2 = Marker("Gelis2", new Vector3(roadStart.X, y, farLane)),
            Exit2 = Marker("Cikis2", new Vector3(end, y, farLane)),
            cars = templates,
        });

        // The lay-by: cut into the far pavement, the cars parked nose towards +x.
        var layByX = float.IsNaN(layByStartX) ? roadStart.X + length * 0.15f : layByStartX;
        var layByLen = V.ParkedRoadsideCars * V.RoadsideSpacing;
        var layByZ = roadStart.Z - V.RoadWidth * 0.5f - 1.1f;
        Slab(world, root.Transform, "Cep", new Vector3(layByX + layByLen * 0.5f, y + 0.012f, layByZ), new Vector3(layByLen, 0.02f, 2.4f), asphaltLight);
        roads?.Grid!.SetWalkable(new Vector3(layByX, y, layByZ - 1.2f), new Vector3(layByX + layByLen, y, layByZ + 1.2f));
        var parkedGo = world.Create("BosArabaSpawner", root.Transform);
        var exit = world.Create("CikisAlani", parkedGo.Transform);
        exit.Transform.Position = new Vector3(end - 2f, y, farLane);
        var parked = parkedGo.AddComponent(new PassingCarSpawner { ExitArea = exit.Transform });
        for (var i = 0; i < V.ParkedRoadsideCars; i++)
        {
            var number = (i * 4 + 3) % CarTemplates.Count + 1;
            var place = world.Create("Yer", parkedGo.Transform);
            place.Transform.Position = new Vector3(layByX + (i + 0.5f) * V.RoadsideSpacing, y, layByZ);
            place.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            var car = CarTemplates.BuildAmbientCar(world, CarTemplates.Looks[number - 1]);
            car.Transform.SetParent(parkedGo.Transform, false);
            car.Transform.Position = place.Transform.Position;
            car.Transform.Rotation = place.Transform.Rotation;
            var agent = car.AddComponent<NavAgent>();
            agent.MaxSpeed = 8f;
            agent.EndReachedDistance = 0.5f;
            agent.Surface = roads;
            agent.Traversal = CarTraversal;
            car.AddComponent(new PassingCar { exit = exit.Transform, spawner = place.Transform });
            parked.CarPrefabs.Add(car);
        }
        return new AmbientTraffic(passing, parked);
    }
}
