/*
 * Builds the store's decoration from plain boxes, cylinders and cones, and enlarges furniture that
 * already exists. Build, Cafe, ComingSoon, HangingSign and Mural create pieces, mostly through
 * Box, which stands a part on its foot so that heights add up from the floor. Pieces that obstruct
 * walkers also go through Block to the live floor plan, which therefore has to exist first. The
 * Enlarge methods find parts by object name and multiply positions, so they are meant to run once
 * on freshly built objects. OpeningSoonAreas then compares the opened department count each frame
 * and switches the closed cells built by ComingSoon.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// What makes the store read as a busy furniture store rather than a floor plan: the front zone's mats, pillars,
/// light pools, promotion stands and signs, the café touches of the restaurant, the department signs, the closed
/// "opening soon" cells and the murals on the region walls. Nothing here moves or decides anything; the few
/// pieces people could walk into are blocked on the walkable grid.
/// </summary>
public static class StoreDressing
{
    /// <summary>The strip on the entrance's fascia that carries the store's name.</summary>
    /// <summary>The colour of the fascia, which the name on it is painted in.</summary>
    public static readonly Rgba FasciaColour = Rgba.Hex("#2E7D5B");

    /// <summary>
    /// Static fields initialise in textual order, so FasciaColour has to stay above this line;
    /// below it, welcome would take the type's default value.
    /// </summary>
    private static readonly Rgba mat = Rgba.Hex("#8E3B2F"), welcome = FasciaColour, cream = Rgba.Hex("#FFF4E0"),
        gold = Rgba.Hex("#F2C14E"), ink = Rgba.Hex("#2C2A2E"), pallet = Rgba.Hex("#A47449"),
        sale = Rgba.Hex("#D64545"), plinth = Rgba.Hex("#F7F3EA"), chalk = Rgba.Hex("#24463A");

    private static readonly Rgba[] tarps = { Rgba.Hex("#4E7FA0"), Rgba.Hex("#C9B28A"), Rgba.Hex("#5E8C61") };

    private static float Y => StoreLayout.FloorY;

    // ---------- the front zone ----------

    public static void Build(World world, Transform site, StorePalette pal)
    {
        // Box places pieces local to this node while Block takes ground plan coordinates. The same
        // vector serves both, so the two agree only as long as this node and its parents sit
        // unrotated at the origin.
        var front = world.Create("FrontZoneLife", site).Transform;
        var f = StoreLayout.FrontZone;

        // Pools of light under the ceiling lamps, in rows across the front zone and the restaurant.
        for (var x = f.MinX + 4.5f; x < f.MaxX; x += 9)
            for (var z = 9f; z < f.MaxZ - 2; z += 9)
                LightPool(world, front, new Vector3(x, Y, z), 3.4f, pal.LightPool);

        // Entrance and exit mats just inside the doors.
        StoreShell.Slab(world, front, "EntranceMat", new GroundRect(StoreLayout.EntranceMinX + 0.6f, 0.4f, StoreLayout.EntranceMaxX - 0.6f, 2.6f), Y + 0.01f, 0.02f, mat);
        StoreShell.Slab(world, front, "ExitMat", new GroundRect(StoreLayout.ExitMinX + 0.5f, 0.4f, StoreLayout.ExitMaxX - 0.5f, 2.2f), Y + 0.01f, 0.02f, Rgba.Hex("#5B4B8A"));

        // The walkway behind the register queues: where shoppers come out of the departments to pay.
        var laneEnd = StoreLayout.RegisterLaneX(StoreLayout.RegisterCount) - 1.5f;
        // laneEnd is the rectangle's MinX, so the highest numbered register must have the
        // westernmost lane. The edge strip reaches 0.2 m further than the runner on all four
        // sides, which leaves a border showing, and lies 6 mm lower so the two surfaces do not
        // coincide.
        StoreShell.Slab(world, front, "PathEdge", new GroundRect(laneEnd, 24.9f, StoreLayout.EntranceMinX + 2, 26.7f), Y - 0.008f, 0.01f, pal.RunnerEdge);
        StoreShell.Slab(world, front, "Path", new GroundRect(laneEnd + 0.2f, 25.1f, StoreLayout.EntranceMinX + 1.8f, 26.5f), Y - 0.002f, 0.01f, pal.Runner);
        // Registers are numbered from 1, hence the inclusive upper bound.
        for (var n = 1; n <= StoreLayout.RegisterCount; n++)
        {
            // An arrow on the walkway pointing down each queue lane.
            var x = StoreLayout.RegisterLaneX(n);
            // Set 6 mm above the runner, for the same reason the runner is set above its edge.
            StoreShell.Slab(world, front, "Arrow", new GroundRect(x - 0.25f, 25.3f, x + 0.25f, 26.3f), Y + 0.004f, 0.01f, cream);
        }

        // Pillars holding up the roof, out of the queue lanes and door paths.
        Span<Vector2> pillars = stackalloc Vector2[] { new(0.5f, 10), new(0.5f, 20), new(24.5f, 25) };
        // The Vector2's Y holds the ground z.
        foreach (var p in pillars) Pillar(world, pal, front, new Vector3(p.X, Y, p.Y));

        // Promotion stands between the entrance and the departments.
        SofaPromotion(world, pal, front, new Vector3(6.5f, Y, 14));
        FlatPackPromotion(world, pal, front, new Vector3(19.5f, Y, 16.5f));
        LampPromotion(world, pal, front, new Vector3(9f, Y, 22f));

        // A welcome board inside the entrance, the store's name over it outside, plants by the doors.
        WelcomeBoard(world, front, new Vector3(StoreLayout.EntranceMinX - 1.6f, Y, 2.2f));
        // The fascia is 4 m wider than the entrance, 2 m on each side, which makes room for the
        // logo beside the name strip.
        var fascia = Box(world, front, "Fascia", new Vector3((StoreLayout.EntranceMinX + StoreLayout.EntranceMaxX) * 0.5f, Y + StoreShell.DoorHeight + 1.6f, -0.45f),
            new Vector3(StoreLayout.EntranceMaxX - StoreLayout.EntranceMinX + 4, 1.8f, 0.3f), welcome);
        // The strip runs from 0.5 to 1.3 above the fascia's foot, centred on its 1.8 m height. At
        // z -0.18 with half a thickness of 0.03 it touches the front face at -0.15; negative z is
        // the street side.
        Box(world, fascia.Transform, ObjectNames.FasciaText, new Vector3(0, 0.5f, -0.18f), new Vector3(StoreLayout.EntranceMaxX - StoreLayout.EntranceMinX, 0.8f, 0.06f), cream);
        // The centre lies 1 m beyond the name strip's left end. With a width of 1.1 m the logo
        // starts 0.45 m from the strip and ends 0.45 m short of the fascia's edge.
        Box(world, fascia.Transform, "FasciaLogo", new Vector3(-(StoreLayout.EntranceMaxX - StoreLayout.EntranceMinX) * 0.5f - 1f, 0.35f, -0.2f), new Vector3(1.1f, 1.1f, 0.06f), gold);
        StoreShell.Planter(world, pal, front, new Vector3(StoreLayout.ExitMaxX + 1.2f, Y, 1.3f), 1.3f);
        StoreShell.Planter(world, pal, front, new Vector3(StoreLayout.EntranceMaxX + 1.2f, Y, 1.3f), 1.3f);
        StoreShell.Planter(world, pal, front, new Vector3(f.MinX + 1.2f, Y, f.MaxZ - 1.4f), 1.4f);
        StoreShell.Planter(world, pal, front, new Vector3(f.MaxX - 1.3f, Y, 1.3f), 1.3f);
        StoreShell.Planter(world, pal, front, new Vector3(f.MinX + 1.2f, Y, 1.3f), 1.3f);
    }

    /// <summary>A soft round pool of light on the floor under a ceiling lamp.</summary>
    private static void LightPool(World world, Transform parent, Vector3 at, float diameter, Rgba colour)
    {
        // The height comes from Y alone; at.Y is ignored, so callers can pass a table's position.
        var pool = world.Create("LightPool", parent, new Vector3(at.X, Y - 0.009f, at.Z));
        pool.Visual = new Visual(Shape.Cylinder, new Vector3(diameter, 0.01f, diameter), colour);
        // The white core has 60 % of the diameter (3.4 m gives 2.04 m) and is raised 4 mm,
        // otherwise it would share a plane with the larger disc.
        var core = world.Create("Core", pool.Transform, new Vector3(0, 0.004f, 0));
        core.Visual = new Visual(Shape.Cylinder, new Vector3(diameter * 0.6f, 0.01f, diameter * 0.6f), Rgba.White);
    }

    private static void Pillar(World world, StorePalette pal, Transform parent, Vector3 at)
    {
        var p = Box(world, parent, "Pillar", at, new Vector3(1.1f, 6f, 1.1f), pal.Pillar);
        Box(world, p.Transform, "Base", Vector3.Zero, new Vector3(1.4f, 0.4f, 1.4f), pal.WallTrim);
        // 6 cm wider than the shaft, so the band stands out 3 cm on each face instead of vanishing
        // inside it.
        Box(world, p.Transform, "Band", new Vector3(0, 2.6f, 0), new Vector3(1.16f, 0.5f, 1.16f), welcome);
        // The footprint is kept under one grid cell: a pillar at x 0.5 blocks 0.1 to 0.9, inside
        // the cell column from 0 to 1. The full 1.1 m shaft would reach from -0.05 to 1.05 and
        // overlap the columns on both sides.
        Block(world, at, 0.8f, 0.8f);
    }

    /// <summary>
    /// Builds a round base and returns it with its origin at the foot. The top surface is at 0.35,
    /// so callers start what stands on it at that height.
    /// </summary>
    private static GameObject Plinth(World world, StorePalette pal, Transform parent, string name, Vector3 at, float radius)
    {
        var p = Box(world, parent, name, at, new Vector3(radius * 2, 0.35f, radius * 2), plinth);
        // Box always makes a box visual; swapping the shape afterwards keeps the size, so width
        // and depth become the diameter.
        p.Visual!.Shape = Shape.Cylinder;
        var rim = Box(world, p.Transform, "Rim", Vector3.Zero, new Vector3(radius * 2 + 0.2f, 0.12f, radius * 2 + 0.2f), pal.WallTrim);
        rim.Visual!.Shape = Shape.Cylinder;
        // The grid takes rectangles, so the disc is approximated by a square with a side of 1.6
        // radii: radius 2.6 blocks 4.16 m of the 5.2 m diameter, and the corners reach about 1.13
        // radii.
        Block(world, at, radius * 1.6f, radius * 1.6f);
        return p;
    }

    /// <summary>A price board on a pole: the promotion's colour with a white price strip.</summary>
    private static void PriceBoard(World world, Transform parent, Vector3 local, Rgba colour)
    {
        // The pole starts at the foot the caller gives, which is floor level for both promotions,
        // and the board's foot sits on its 3.2 m top.
        Box(world, parent, "Pole", local, new Vector3(0.12f, 3.2f, 0.12f), Rgba.Hex("#90A4AE"));
        var board = Box(world, parent, "PriceBoard", local + new Vector3(0, 3.2f, 0), new Vector3(2.2f, 1.3f, 0.12f), colour);
        Box(world, board.Transform, "Price", new Vector3(0, 0.3f, -0.08f), new Vector3(1.6f, 0.45f, 0.04f), cream);
    }

    private static void SofaPromotion(World world, StorePalette pal, Transform parent, Vector3 at)
    {
        var p = Plinth(world, pal, parent, "SofaPromotion", at, 2.6f).Transform;
        var sofaColour = Rgba.Hex("#2E86AB");
        // The sofa's own origin: on top of the plinth and 0.3 m towards the back. The other parts
        // stack from it, so the cushions start at 0.6, the seat's height, and the pillow at 0.85,
        // the cushions' top.
        var top = new Vector3(0, 0.35f, 0.3f);
        Box(world, p, "Seat", top, new Vector3(3.6f, 0.6f, 1.4f), sofaColour);
        Box(world, p, "Back", top + new Vector3(0, 0, 0.6f), new Vector3(3.6f, 1.5f, 0.35f), sofaColour);
        Box(world, p, "ArmL", top + new Vector3(-1.7f, 0, 0), new Vector3(0.35f, 1f, 1.4f), sofaColour);
        Box(world, p, "ArmR", top + new Vector3(1.7f, 0, 0), new Vector3(0.35f, 1f, 1.4f), sofaColour);
        Box(world, p, "CushionL", top + new Vector3(-0.8f, 0.6f, -0.1f), new Vector3(1.5f, 0.25f, 1.1f), Rgba.Hex("#4FA3C7"));
        Box(world, p, "CushionR", top + new Vector3(0.8f, 0.6f, -0.1f), new Vector3(1.5f, 0.25f, 1.1f), Rgba.Hex("#4FA3C7"));
        Box(world, p, "Pillow", top + new Vector3(1f, 0.85f, 0.3f), new Vector3(0.7f, 0.6f, 0.2f), gold);
        // The pole stands about 2.52 m from the centre, just within the plinth's 2.6 m radius.
        PriceBoard(world, p, new Vector3(-2.1f, 0, -1.4f), sale);
    }

    private static void FlatPackPromotion(World world, StorePalette pal, Transform parent, Vector3 at)
    {
        var p = Box(world, parent, "FlatPackPromotion", at, new Vector3(3.4f, 0.3f, 2.4f), pallet).Transform;
        Rgba[] boxes = { Rgba.Hex("#D9B98A"), Rgba.Hex("#C9A36E"), Rgba.Hex("#E3C89C") };
        // Layers rise by 0.7 m for boxes 0.68 m high, which leaves a 2 cm seam, and each layer is
        // 0.1 m narrower. Taking the colour from (layer + i) % 3 gives boxes side by side or
        // directly on top of each other different colours.
        for (var layer = 0; layer < 3; layer++)
            for (var i = 0; i < 2; i++)
                Box(world, p, "Box", new Vector3(-0.8f + 1.6f * i, 0.3f + 0.7f * layer, 0), new Vector3(1.5f - 0.1f * layer, 0.68f, 2.2f), boxes[(layer + i) % 3]);
        // The boxes' front is at z -1.1, so the 0.04 m thick label at -1.12 rests against it.
        Box(world, p, "Label", new Vector3(0, 1.2f, -1.12f), new Vector3(2.4f, 0.5f, 0.04f), Rgba.Hex("#1565C0"));
        PriceBoard(world, p, new Vector3(1.9f, 0, -1.3f), gold);
        Block(world, at, 3.4f, 2.4f);
    }

    private static void LampPromotion(World world, StorePalette pal, Transform parent, Vector3 at)
    {
        var p = Plinth(world, pal, parent, "LampPromotion", at, 1.8f).Transform;
        for (var i = 0; i < 3; i++)
        {
            // Three lamps 120 degrees apart on a circle of half the plinth's radius. The poles are
            // 2.2, 2.6 and 3.0 m high, and each shade starts 0.1 m below its pole's top so that
            // the two overlap.
            var a = i * MathF.Tau / 3;
            var base_ = new Vector3(MathF.Cos(a) * 0.9f, 0.35f, MathF.Sin(a) * 0.9f);
            Box(world, p, "LampPole", base_, new Vector3(0.1f, 2.2f + 0.4f * i, 0.1f), ink);
            var shade = Box(world, p, "LampShade", base_ + new Vector3(0, 2.1f + 0.4f * i, 0), new Vector3(0.9f, 0.7f, 0.9f), i == 1 ? Rgba.Hex("#FFE082") : cream);
            shade.Visual!.Shape = Shape.Cone;
        }
        StoreShell.Planter(world, pal, p, at + new Vector3(-0.2f, 0.35f, -0.3f), 0.8f);
    }

    private static void WelcomeBoard(World world, Transform parent, Vector3 at)
    {
        var g = world.Create("WelcomeBoard", parent).Transform;
        g.Position = at;
        Box(world, g, "Leg", new Vector3(-0.7f, 0, 0), new Vector3(0.12f, 2.2f, 0.12f), ink);
        Box(world, g, "Leg", new Vector3(0.7f, 0, 0), new Vector3(0.12f, 2.2f, 0.12f), ink);
        var board = Box(world, g, "Board", new Vector3(0, 1.2f, 0), new Vector3(2f, 1.6f, 0.1f), welcome);
        Box(world, board.Transform, "Line", new Vector3(0, 0.9f, -0.07f), new Vector3(1.5f, 0.28f, 0.03f), cream);
        Box(world, board.Transform, "Line", new Vector3(0, 0.45f, -0.07f), new Vector3(1.1f, 0.18f, 0.03f), gold);
        Block(world, at, 1.8f, 0.6f);
    }

    // ---------- departments ----------

    /// <summary>The department's sign over its back wall, in its colours; part of the department, so shown when it opens.</summary>
    public static void HangingSign(World world, Transform station, GroundRect cell, DepartmentLooks.Palette pal)
    {
        // The position comes from the cell on the ground plan and is set through Position rather
        // than as an offset from the station. In z it uses the furniture depth from
        // DepartmentLooks, not the cell's own edge, so changing that depth moves the sign too.
        var c = cell.Center(Y);
        var sign = world.Create("DepartmentSign", station).Transform;
        sign.Position = new Vector3(c.X, Y + 3.7f, c.Z + DepartmentLooks.Depth * 0.5f - 0.3f);
        var board = Box(world, sign, "Board", Vector3.Zero, new Vector3(8f, 1.8f, 0.25f), pal.Accent);
        Box(world, board.Transform, "Name", new Vector3(0.6f, 0.6f, -0.15f), new Vector3(5.4f, 0.55f, 0.04f), cream);
        Box(world, board.Transform, "Icon", new Vector3(-3f, 0.35f, -0.15f), new Vector3(1.1f, 1.1f, 0.04f), pal.Fabric);
        Box(world, board.Transform, "Rim", new Vector3(0, -0.08f, 0.02f), new Vector3(8.3f, 0.16f, 0.28f), pal.Wood);
    }

    /// <summary>The "opening soon" dressing of every department cell, each shown while its department is not bought.</summary>
    public static void ComingSoon(World world, Transform building, StorePalette pal)
    {
        var root = world.Create("OpeningSoon", building);
        var areas = new GameObject[StoreLayout.DepartmentCount];
        // The array index is the department's position in the purchase order; OpeningSoonAreas
        // compares it with the opened count, so the order must not change.
        for (var k = 0; k < areas.Length; k++) areas[k] = ClosedCell(world, pal, root.Transform, k);
        // Areas is filled before the component is added, so its Awake already finds cells to
        // switch.
        root.AddComponent(new OpeningSoonAreas { Areas = areas });
    }

    /// <summary>
    /// Everything hangs under the returned object, so a single SetActive hides the whole cell.
    /// Nothing here is blocked on the grid: StoreFloorPlan makes a cell walkable only once its
    /// department is bought, and by then this dressing is hidden.
    /// </summary>
    private static GameObject ClosedCell(World world, StorePalette pal, Transform parent, int k)
    {
        var cell = StoreLayout.DepartmentCell(k);
        var go = world.Create("Yakinda" + k, parent);
        var t = go.Transform;
        StoreShell.Slab(world, t, "ClosedFloor", cell, Y - 0.06f, 0.05f, pal.ClosedFloor);
        // Stripes 3 m wide with gaps of 3 m, the first one 3 m in from the edge, laid 1 cm above
        // the closed floor.
        for (var x = cell.MinX + 3; x < cell.MaxX - 1; x += 6)
            StoreShell.Slab(world, t, "Stripe", new GroundRect(x, cell.MinZ + 0.5f, x + 3, cell.MaxZ - 0.5f), Y - 0.05f, 0.01f, pal.ClosedStripe);
        var c = cell.Center(Y);
        // The same k selects the cell and the department, so the accent is that of the department
        // which opens here.
        var accent = DepartmentLooks.PaletteOf(DepartmentTable.AtPosition(k).Kind).Accent;

        // Stock waiting under tarps for the opening.
        Span<Vector3> stacks = stackalloc Vector3[] { new(-5, 0, 2.5f), new(-1.5f, 0, 3.5f), new(4.5f, 0, 1.5f) };
        for (var i = 0; i < stacks.Length; i++)
        {
            var at = c + stacks[i];
            var p = Box(world, t, "Pallet", at, new Vector3(2.8f, 0.3f, 2.2f), pallet).Transform;
            // The three stacks come out 1.6, 2.1 and 2.6 m high.
            var height = 1.6f + 0.5f * i;
            Box(world, p, "Tarp", new Vector3(0, 0.3f, 0), new Vector3(2.6f, height, 2f), tarps[i % tarps.Length]);
            // The strap is 0.04 m taller and deeper than the tarp, so it shows on the top, front
            // and back instead of being buried in it.
            Box(world, p, "Strap", new Vector3(-0.6f, 0.3f, 0), new Vector3(0.12f, height + 0.04f, 2.04f), ink);
            Box(world, p, "Strap", new Vector3(0.6f, 0.3f, 0), new Vector3(0.12f, height + 0.04f, 2.04f), ink);
        }
        // A ladder and a paint tin: the room is being made ready.
        var ladder = Box(world, t, "Ladder", c + new Vector3(1.5f, 0, -1.5f), new Vector3(1f, 3.2f, 0.15f), Rgba.Hex("#B0BEC5"));
        // A lean of about 11 degrees around the foot, which moves the top of the 3.2 m ladder some
        // 0.64 m towards the back of the cell.
        ladder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        var tin = Box(world, t, "PaintTin", c + new Vector3(2.5f, 0, -1f), new Vector3(0.6f, 0.6f, 0.6f), accent);
        tin.Visual!.Shape = Shape.Cylinder;

        // The "opening soon" board facing the store, in the colour of what is coming.
        var sign = world.Create("OpeningSoonSign", t).Transform;
        sign.Position = c + new Vector3(0, 0, -3.5f);
        Box(world, sign, "Post", new Vector3(-2.2f, 0, 0), new Vector3(0.16f, 3.4f, 0.16f), ink);
        Box(world, sign, "Post", new Vector3(2.2f, 0, 0), new Vector3(0.16f, 3.4f, 0.16f), ink);
        var board = Box(world, sign, "Board", new Vector3(0, 1.6f, 0), new Vector3(5f, 1.8f, 0.12f), gold);
        Box(world, board.Transform, "Band", new Vector3(0, 0.5f, -0.08f), new Vector3(4.4f, 0.7f, 0.04f), accent);
        Box(world, board.Transform, "Line", new Vector3(0, 1.35f, -0.08f), new Vector3(3.6f, 0.2f, 0.04f), ink);
        return go;
    }

    /// <summary>
    /// A painted mural on both faces of a region wall: a band in the colour of the next department with panels
    /// of furniture shapes, so the wall reads as "more store behind here".
    /// </summary>
    public static void Mural(World world, Transform wall, Vector2 from, Vector2 to, int openCount)
    {
        // With openCount departments bought, positions 0 to openCount - 1 are taken, so openCount
        // itself is the next one. When all are bought the index would run past the end, so the
        // last department's colours are used.
        var next = Math.Min(openCount, StoreLayout.DepartmentCount - 1);
        var pal = DepartmentLooks.PaletteOf(DepartmentTable.AtPosition(next).Kind);
        var along = to - from;
        var length = along.Length();
        // Also guards the division below against a zero length, and the band, which is 0.6 m
        // shorter than the wall, against a negative width.
        if (length < 1) return;
        var dir = along / length;
        var normal = new Vector2(-dir.Y, dir.X);
        // Turns the face's local x axis along the wall. A wall along x has Atan2(1, 0) = 90
        // degrees, less 90 gives no turn; a wall along z has 0 less 90, a quarter turn.
        var yaw = MathF.Atan2(dir.X, dir.Y) - MathF.PI * 0.5f;
        var mid = (from + to) * 0.5f;
        for (var side = -1; side <= 1; side += 2)
        {
            // Half the wall plus 3 cm puts each face outside the wall, with the 4 cm thick band 1
            // cm clear of it. Both sides can share one yaw because the pieces are centred on the
            // face's z and look the same from behind.
            var offset = normal * side * (StoreLayout.WallThickness * 0.5f + 0.03f);
            var face = world.Create("Mural", wall).Transform;
            face.Position = new Vector3(mid.X + offset.X, Y, mid.Y + offset.Y);
            face.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            Box(world, face, "Band", new Vector3(0, 0.5f, 0), new Vector3(length - 0.6f, 1.9f, 0.04f), pal.Wall);
            // One panel for each full 6 m; a shorter wall gets only the band and the gold strip,
            // and the division by panels below is never reached.
            var panels = (int)(length / 6);
            for (var i = 0; i < panels; i++)
            {
                // Centres each panel in its equal share of the wall: 14 m gives two panels, at
                // -3.5 and 3.5.
                var x = -length * 0.5f + (i + 0.5f) * length / panels;
                Box(world, face, "Shape", new Vector3(x, 0.8f, 0), new Vector3(2.6f, 0.5f, 0.06f), i % 2 == 0 ? pal.Fabric : pal.Accent);
                Box(world, face, "ShapeBack", new Vector3(x, 1.3f, 0), new Vector3(2.6f, 0.55f, 0.06f), Tint(i % 2 == 0 ? pal.Fabric : pal.Accent));
            }
            // At most 4 m wide; on walls under 5 m it keeps 0.5 m free at each end.
            Box(world, face, "Soon", new Vector3(0, 1.95f, 0), new Vector3(MathF.Min(4f, length - 1), 0.6f, 0.07f), gold);
        }
    }

    /// <summary>
    /// Darkens to 80 % and keeps the alpha. The factor is below 1, so the byte casts cannot
    /// overflow: 200 becomes 160.
    /// </summary>
    private static Rgba Tint(Rgba c) => new((byte)(c.R * 0.8f), (byte)(c.G * 0.8f), (byte)(c.B * 0.8f), c.A);

    // ---------- checkout and restaurant, drawn at the figures' size ----------

    private static readonly HashSet<string> register_parts = new() { "Counter", "CounterTop", "Belt", "Till", "Screen", "Pole", "Sign", "SignLight", "Post", "Rope", "CashEffect" };

    /// <summary>Raises the register's counter, till and sign to the height of its large cashier; its footprint stays.</summary>
    public static void EnlargeRegister(Transform register)
    {
        // Positions are multiplied but scales are assigned, so a second call would lift the parts
        // again without growing them and pull them apart.
        const float up = 1.4f;
        for (var i = 0; i < register.ChildCount; i++)
        {
            var part = register.GetChild(i);
            // Bar gets a fixed height instead of a multiplied one, and keeps its scale.
            if (part.GameObject.Name == "Bar") { part.LocalPosition = part.LocalPosition with { Y = 4.6f }; continue; }
            if (!register_parts.Contains(part.GameObject.Name)) continue;
            // Foot height and part height grow by the same factor, so stacked parts stay in
            // contact: a part standing at 1.0 on a counter 1.0 high ends at 1.4 on one 1.4 high.
            part.LocalPosition = part.LocalPosition with { Y = part.LocalPosition.Y * up };
            // The long parts grow only upwards, which keeps the lane beside them as wide as
            // before; the others grow evenly to keep their proportions.
            part.LocalScale = part.GameObject.Name is "Counter" or "CounterTop" or "Belt" or "Rope" ? new Vector3(1, up, 1) : new Vector3(up);
        }
    }

    /// <summary>The stand's frame and its carts at the carts customers push.</summary>
    public static void EnlargeCartStand(Transform stand)
    {
        for (var i = 0; i < stand.ChildCount; i++)
        {
            var part = stand.GetChild(i);
            // The scale is assigned, not multiplied, so repeating the call changes nothing. Only
            // direct children of the stand are examined.
            if (part.GameObject.Name == ObjectNames.StopFrame) part.LocalScale = new Vector3(Simulation.Customers.CustomerTemplates.CartScale);
        }
    }

    /// <summary>Tables, chairs, counter and kitchen of the restaurant at the figures' size; seat points stay.</summary>
    public static void EnlargeTables(Transform restaurant)
    {
        // Applies to the tables and chairs; the counter and kitchen parts have factors of their
        // own below. Parts are matched by exact name or prefix, so renaming one where it is built
        // silently leaves it at its old size.
        const float k = 1.5f;
        for (var i = 0; i < restaurant.ChildCount; i++)
        {
            var part = restaurant.GetChild(i);
            switch (part.GameObject.Name)
            {
                case "Masalar":
                    for (var m = 0; m < part.ChildCount; m++)
                    {
                        var table = part.GetChild(m);
                        for (var c = 0; c < table.ChildCount; c++)
                        {
                            var piece = table.GetChild(c);
                            // The chair node itself must not be scaled, as that would carry its
                            // seat point along; its other children grow around the chair's origin
                            // instead.
                            if (piece.GameObject.Name == "Sandalye")
                            {
                                // Child 0 is the seat point the customer sits at: left where it is.
                                for (var s = 1; s < piece.ChildCount; s++) Grow(piece.GetChild(s), k);
                            }
                            else Grow(piece, k);
                        }
                    }
                    break;
                // Height only, with the foot raised by the same factor, so the depth and width on
                // the floor stay as they are.
                case "Counter" or "CounterTop": part.LocalPosition = part.LocalPosition with { Y = part.LocalPosition.Y * 1.35f }; part.LocalScale = new Vector3(1, 1.35f, 1); break;
                case "KitchenWall": part.LocalPosition = part.LocalPosition with { Y = part.LocalPosition.Y * 1.6f }; part.LocalScale = new Vector3(1, 1.6f, 1); break;
                case "Stove": Grow(part, 1.3f); break;
                // These are only moved up; their size stays.
                case "Hood" or "Board" or "BoardText": part.LocalPosition = part.LocalPosition with { Y = part.LocalPosition.Y * 1.5f }; break;
                default:
                    if (part.GameObject.Name.StartsWith("Yer", StringComparison.Ordinal))
                        for (var c = 0; c < part.ChildCount; c++)
                        {
                            var piece = part.GetChild(c);
                            // The same 1.35 as the counter, so the two factors should be changed
                            // together.
                            piece.LocalPosition = piece.LocalPosition with { Y = piece.LocalPosition.Y * 1.35f };
                        }
                    else if (part.GameObject.Name.StartsWith("Chef", StringComparison.Ordinal))
                        for (var c = 0; c < part.ChildCount; c++)
                        {
                            var piece = part.GetChild(c);
                            // The same fixed height that EnlargeRegister gives its Bar.
                            if (piece.GameObject.Name == "Bar") piece.LocalPosition = piece.LocalPosition with { Y = 4.6f };
                        }
                    break;
            }
        }
    }

    /// <summary>
    /// Scales the position as well as the size, around the parent's origin, so touching pieces stay
    /// in touch: a top at 0.8 on legs 0.8 high goes to 1.2 on legs 1.2 high. Pieces off the centre
    /// also move outwards, and each further call multiplies again.
    /// </summary>
    private static void Grow(Transform part, float k)
    {
        part.LocalPosition *= k;
        part.LocalScale *= k;
    }

    /// <summary>The café touches: an awning over its windows, a chalk menu by the door, hanging lamps, plants.</summary>
    public static void Cafe(World world, StorePalette pal, Transform site, RestaurantLayout layout)
    {
        var cafe = world.Create("CafeLife", site).Transform;
        var rw = StoreLayout.RestaurantWing;
        // Each stripe is 1.5 m wide and centred 0.75 m past x, so neighbours meet without a gap.
        // Starting 1 m in makes the quotient used for the colour 0.67, 1.67, 2.67 and so on, far
        // enough from whole numbers that float rounding cannot break the alternation.
        for (var x = rw.MinX + 1; x < rw.MaxX - 1; x += 1.5f)
        {
            var stripe = world.Create("CafeAwning", cafe, new Vector3(x + 0.75f, Y + StoreShell.DoorHeight + 0.9f, -1.1f));
            stripe.Visual = new Visual(Shape.Box, new Vector3(1.5f, 0.12f, 2.2f), ((int)((x - rw.MinX) / 1.5f)) % 2 == 0 ? Rgba.Hex("#2E7D5B") : cream);
            // About 20 degrees, which lowers the street edge and raises the one at the wall.
            stripe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        }
        var sign = Box(world, cafe, "CafeSign", new Vector3((rw.MinX + rw.MaxX) * 0.5f, Y + StoreShell.DoorHeight + 1.6f, -0.45f), new Vector3(9f, 1.6f, 0.3f), Rgba.Hex("#6D4C41"));
        Box(world, sign.Transform, "CafeText", new Vector3(0, 0.45f, -0.18f), new Vector3(6.5f, 0.7f, 0.06f), cream);
        Box(world, sign.Transform, "Cup", new Vector3(-4f, 0.3f, -0.2f), new Vector3(0.9f, 1f, 0.06f), gold);

        // The chalk menu on an easel inside the restaurant door.
        var easel = world.Create("MenuBoard", cafe).Transform;
        // Set 1.8 m past the doorway's far edge in z, so the easel stands beside the way in and
        // not in it.
        easel.Position = new Vector3(rw.MinX + 2f, Y, StoreLayout.RestaurantDoorMaxZ + 1.8f);
        easel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
        Box(world, easel, "Leg", new Vector3(-0.6f, 0, 0), new Vector3(0.1f, 2.6f, 0.1f), Rgba.Hex("#8D6E63"));
        Box(world, easel, "Leg", new Vector3(0.6f, 0, 0), new Vector3(0.1f, 2.6f, 0.1f), Rgba.Hex("#8D6E63"));
        var board = Box(world, easel, "Chalkboard", new Vector3(0, 1f, 0), new Vector3(1.8f, 1.9f, 0.1f), chalk);
        Rgba[] lines = { cream, gold, Rgba.Hex("#F28CB1"), cream };
        // Every second line is 0.15 m shorter and shifted 0.1 m to the left, like handwriting. The
        // feet go from 1.5 down to 0.45, all within the 1.9 m board.
        for (var i = 0; i < lines.Length; i++)
            Box(world, board.Transform, "Line", new Vector3(-0.1f * (i % 2), 1.5f - 0.35f * i, -0.07f), new Vector3(1.2f - 0.15f * (i % 2), 0.12f, 0.02f), lines[i]);
        // The grid rectangle cannot turn with the easel, so its size allows for the angle: 1.8 m
        // of board turned by 0.5 radians spans about 1.58 m in x and 0.86 m in z.
        Block(world, easel.Position, 1.6f, 0.8f);

        // A lamp over each table and plants in the corners.
        for (var t = 0; t < layout.Tables; t++)
        {
            var at = layout.Table(t);
            // The cord's foot at 4.6 lies inside the shade, which reaches from 4.2 to 4.8, so no
            // gap shows. The lamp hangs overhead and is not blocked on the grid.
            Box(world, cafe, "LampCord", at + new Vector3(0, 4.6f, 0), new Vector3(0.05f, 1.2f, 0.05f), ink);
            var shade = Box(world, cafe, "TableLamp", at + new Vector3(0, 4.2f, 0), new Vector3(0.9f, 0.6f, 0.9f), Rgba.Hex("#FFB74D"));
            shade.Visual!.Shape = Shape.Cone;
            LightPool(world, cafe, at, 4.6f, Rgba.Hex("#F6D2B8"));
        }
        StoreShell.Planter(world, pal, cafe, new Vector3(rw.MaxX - 1.3f, Y, 1.3f), 1.3f);
        StoreShell.Planter(world, pal, cafe, new Vector3(rw.MaxX - 1.3f, Y, rw.MaxZ - 1.5f), 1.3f);
        StoreShell.Planter(world, pal, cafe, new Vector3(rw.MinX + 1.3f, Y, 1.3f), 1.3f);
        StoreShell.Planter(world, pal, cafe, new Vector3(rw.MaxX - 1.3f, Y, 17.5f), 1.1f);
        StoreShell.Planter(world, pal, cafe, new Vector3(rw.MaxX - 1.3f, Y, 7.5f), 1.1f);
    }

    /// <summary>A box standing on its base at a local position of the parent.</summary>
    private static GameObject Box(World world, Transform parent, string name, Vector3 localFoot, Vector3 size, Rgba colour)
        => Shapes.Part(world, parent, name, localFoot, Shape.Box, size, colour, standing: true);

    /// <summary>
    /// Turns a centre and size into a rectangle and registers it without a region, so it stays
    /// blocked whatever is bought. The plan only notes it and rebuilds at its next update, so many
    /// calls cost one rebuild. With no floor plan present the call does nothing and the piece can
    /// be walked through.
    /// </summary>
    private static void Block(World world, Vector3 centre, float width, float depth) =>
        world.Store.Live.FloorPlan?.Block(new GroundRect(centre.X - width * 0.5f, centre.Z - depth * 0.5f, centre.X + width * 0.5f, centre.Z + depth * 0.5f));
}

/// <summary>Shows the "opening soon" dressing of exactly the department cells that are not bought yet.</summary>
public sealed class OpeningSoonAreas : Component
{
    /// <summary>
    /// Indexed by purchase order: element k is the dressing of the department bought as number k +
    /// 1.
    /// </summary>
    public GameObject[] Areas = Array.Empty<GameObject>();
    /// <summary>
    /// The opened count last applied; -1 means none yet.
    /// </summary>
    private int shownFor = -1;

    protected override void Awake()
    {
        base.Awake();
        // Applied at once, so cells already bought in a loaded game do not show their dressing
        // until the first update.
        Apply();
    }

    protected override void Update()
    {
        base.Update();
        // The comparison keeps the loop over the cells to the frames in which the count has
        // changed, in either direction.
        if (World.Store.Progress.DepartmentsOpened != shownFor) Apply();
    }

    private void Apply()
    {
        shownFor = World.Store.Progress.DepartmentsOpened;
        // With 2 departments opened, cells 0 and 1 are hidden and the rest shown. A count at or
        // above the array's length hides them all, so no clamping is needed.
        for (var k = 0; k < Areas.Length; k++) Areas[k].SetActive(k >= shownFor);
    }
}
