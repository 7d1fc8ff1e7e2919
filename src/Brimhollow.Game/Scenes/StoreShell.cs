/*
 * Builds the physical store in one run of Build, which looks up the age's look and then calls the
 * private builders in a fixed order. They share the site transform as a parent and the floor plan,
 * which is registered first so that later steps can block footprints on it. The region walls are
 * made before the departments because the region opener takes their parent object. Positions come
 * largely from StoreLayout, and the shapes are put together by helpers such as Slab, Block and
 * Wall. Block draws a box, while FloorPlan.Block closes ground to walkers, so drawing an object
 * does not by itself close the ground under it.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The store scene's world: the ground, the building with its doors and walls, the walkable grid, the
/// camera, the walk-to points and the destination list, then each subsystem's objects placed by
/// <see cref="StoreLayout"/>.
/// </summary>
public static class StoreShell
{
    public static void Build(World world, int age)
    {
        var look = AgeLooks.Of(age);
        var p = look.Palette;
        var site = world.Create(ObjectNames.Site).Transform;
        // This must come before the other builders: they reach the plan through a null-conditional
        // call, so with no plan registered their footprints would be skipped without an error.
        world.Store.Live.Register(StoreFloorPlan.Build(world, site));
        BuildGround(world, site, p);
        BuildBuilding(world, site, look);
        BuildCamera(world, p);
        BuildLandmarks(world, site);
        var walls = BuildRegionWalls(world, site, p);
        BuildDepartments(world, site, walls, p);
        BuildCheckout(world, site, p);
        BuildArrivals(world, site);
        BuildDecorations(world, site, look);
        StoreDressing.Build(world, site, p);
    }

    // ---------- the subsystems ----------

    /// <summary>The region opener with the nine departments in purchase order, their floors and furniture on the grid.</summary>
    private static void BuildDepartments(World world, Transform site, GameObject walls, StorePalette p)
    {
        var opener = RegionOpener.Create(world, site, Vector3.Zero, walls);
        for (var k = 0; k < StoreLayout.DepartmentCount; k++)
        {
            // k is the purchase index, and it picks both the table row and the grid cell.
            // Reordering the table therefore moves departments to other cells.
            var built = DepartmentBuilder.Build(world, opener.Transform, k, DepartmentTable.AtPosition(k).Kind,
                StoreLayout.DepartmentCentre(k), DepartmentTable.AtPosition(k).Scene);
            var station = built.Station.Transform;
            // The finished floor of the cell comes with the department (the station is hidden until bought).
            var cell = StoreLayout.DepartmentCell(k);
            // The floor is parented to the station, so it appears and disappears with it. Tiles of
            // 4.5 fit the cell's width of 18 exactly four times; across the depth of 16 the fourth
            // row is cut to 2.5.
            TileFloor(world, station, cell, 4.5f, p.DepartmentTileA, p.DepartmentTileB);
            StoreDressing.HangingSign(world, station, cell, DepartmentLooks.PaletteOf(DepartmentTable.AtPosition(k).Kind));
            foreach (var (min, max) in built.LocalFootprints)
            {
                // Footprints are local to the station, so both corners are turned into world
                // points. A rotated station can swap which corner is smaller, hence the Min and
                // Max below; the result is exact for quarter turns. The purchase index k is passed
                // along with the rectangle.
                var a = station.TransformPoint(min);
                var b = station.TransformPoint(max);
                world.Store.Live.FloorPlan?.Block(new GroundRect(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)), k);
            }
        }
    }

    /// <summary>The register row by the exit, the cart stand by the entrance and the restaurant wing.</summary>
    private static void BuildCheckout(World world, Transform site, StorePalette p)
    {
        // The layout passes StoreLayout's methods themselves, not computed points, so the checkout
        // builder can ask for the position of any register or slot. Register numbers start at 1,
        // slot numbers at 0.
        var layout = new RegisterLayout(StoreLayout.RegisterCounter, StoreLayout.RegisterServiceSpot, StoreLayout.RegisterSlot,
            StoreLayout.RegisterArrival, StoreLayout.RegisterWalkTo, StoreLayout.Cashier, StoreLayout.RegisterSlots);
        var row = CheckoutBuilder.BuildRegisters(world, site, layout);
        foreach (var register in row.Registers) StoreDressing.EnlargeRegister(register.Transform);
        for (var n = 1; n <= StoreLayout.RegisterCount; n++)
        {
            // Register 1 blocks x -7.2 to -5.8 and z 3.8 to 7.2. Its lane runs at x -5.1, so the
            // queue and the service spot stay walkable; widening this block by more than 0.7 on
            // the right would close them.
            var c = StoreLayout.RegisterCounter(n);
            world.Store.Live.FloorPlan?.Block(new GroundRect(c.X - 0.7f, c.Z - 1.7f, c.X + 0.7f, c.Z + 1.7f));
        }

        var cartStand = CheckoutBuilder.BuildCartStand(world, site, StoreLayout.CartStand, StoreLayout.CartPickup);
        StoreDressing.EnlargeCartStand(cartStand.Transform);
        var stand = StoreLayout.CartStand;
        // The block is off centre on purpose of access: it covers x 19.6 to 24.4 and z 4 to 6,
        // which leaves the pickup point at x 18 free for customers.
        world.Store.Live.FloorPlan?.Block(new GroundRect(stand.X - 0.9f, stand.Z - 1f, stand.X + 3.9f, stand.Z + 1f));

        var vending = CheckoutValues.VendingMachinePlace;
        VendingMachine.Build(world, site, vending);
        world.Store.Live.FloorPlan?.Block(new GroundRect(vending.X - 1.4f, vending.Z - 0.9f, vending.X + 1.4f, vending.Z + 0.9f));

        // Counter, queue and tables are derived from the service point, so moving that point moves
        // the furniture and the blocks below together.
        var restaurant = RestaurantLayout.Around(StoreLayout.RestaurantService);
        var cafe = CheckoutBuilder.BuildRestaurant(world, site, restaurant, new Restaurant
        {
            BaseAmountPerSale = CheckoutValues.BaseAmountPerSale,
            BaseServiceSeconds = CheckoutValues.BaseServiceSeconds,
            VarietyStartPrice = CheckoutValues.VarietyStartPrice,
            TableStartPrice = CheckoutValues.TableStartPrice,
            ChefStartPrice = CheckoutValues.ChefStartPrice,
            QueueStartPrice = CheckoutValues.QueueStartPrice,
            SpeedStartPrice = CheckoutValues.SpeedStartPrice,
        });
        // The tables are enlarged from the service object's parent; if it has no parent, the
        // service object itself is used.
        StoreDressing.EnlargeTables(cafe.Service.Transform.Parent ?? cafe.Service.Transform);
        StoreDressing.Cafe(world, p, site, restaurant);
        // The counter and the kitchen behind it; the tables (chairs stay walkable: customers sit on them).
        world.Store.Live.FloorPlan?.Block(new GroundRect(restaurant.CounterMin.X, restaurant.CounterMin.Z, restaurant.CounterMax.X, StoreLayout.RestaurantWing.MaxZ));
        for (var t = 0; t < StoreLayout.RestaurantTables; t++)
        {
            // Table numbers start at 0, unlike register numbers. The blocked square is 1.6 wide.
            var at = restaurant.Table(t);
            world.Store.Live.FloorPlan?.Block(new GroundRect(at.X - 0.8f, at.Z - 0.8f, at.X + 0.8f, at.Z + 0.8f));
        }
    }

    /// <summary>The road, the car park, the car controller, the parking building, the traffic and the bus stop.</summary>
    private static void BuildArrivals(World world, Transform site)
    {
        var y = StoreLayout.FloorY;
        // The car surface comes first because the road, the car park, the controller and the
        // ambient traffic below are all given it. It covers x -140 to 170 and runs from z -60 to 1
        // past the car park's back edge.
        var roads = ArrivalsBuilder.BuildCarSurface(world, site, new Vector3(StoreLayout.RoadStart.X, y, -60),
            new Vector3(StoreLayout.RoadStart.X + StoreLayout.RoadLength, y, StoreLayout.CarPark.MaxZ + 1));
        world.Store.Live.Register(roads);
        ArrivalsBuilder.BuildRoad(world, site, StoreLayout.RoadStart, StoreLayout.RoadLength, roads,
            (StoreLayout.DrivewayMinX, StoreLayout.DrivewayMaxX));
        ArrivalsBuilder.BuildParkingLot(world, site, StoreLayout.CarParkOrigin, StoreLayout.CarParkGroupsPerRow,
            StoreLayout.CarParkRows, roads, StoreLayout.EntranceArea);
        ArrivalsBuilder.BuildController(world, site, StoreLayout.CarSpawn, StoreLayout.RoadExit, StoreLayout.EntranceArea, roads);
        ArrivalsBuilder.BuildParkingBuilding(world, site, StoreLayout.ParkingBuildingCentre, StoreLayout.ParkingBuildingSize,
            StoreLayout.CarParkGate);
        ArrivalsBuilder.BuildAmbientTraffic(world, site, StoreLayout.RoadStart, StoreLayout.RoadLength, roads, layByStartX: -110);
        // The marker is created before the bus, which receives it as an argument.
        var stop = Car.StopMarker(world, site, StoreLayout.BusStop);
        BusBuilder.Build(world, site, stop, StoreLayout.BusStop, BusValues.RouteStart, BusValues.StopOnRoad, BusValues.RouteEnd,
            BusValues.PassengerSpawn, BusValues.Interval, BusValues.SecondsToStop, BusValues.SecondsStopToEnd);
        var pb = StoreLayout.ParkingBuildingCentre;
        // The size is a Vector2 whose Y is the depth along z. With a centre of (64, -28) and
        // halves of 8, the blocked ground is x 56 to 72 and z -36 to -20.
        var half = StoreLayout.ParkingBuildingSize * 0.5f;
        world.Store.Live.FloorPlan?.Block(new GroundRect(pb.X - half.X, pb.Z - half.Y, pb.X + half.X, pb.Z + half.Y));
    }


    // ---------- ground ----------

    private static void BuildGround(World world, Transform site, StorePalette p)
    {
        var y = StoreLayout.FloorY;
        // The grass top lies 0.15 below the floor, lower than the other ground layers, so they
        // cover it wherever they overlap.
        Slab(world, site, "Grass", new GroundRect(-160, -75, 190, 120), y - 0.15f, 0.1f, p.Grass);
        // The pavement top is 0.06 above the floor and the zebra stripes reach 0.09, so the paint
        // shows. Six stripes of 0.7 with gaps of 0.6 run from x 9.5 to 16.7.
        Slab(world, site, "Pavement", StoreLayout.Pavement, y + 0.06f, 0.08f, p.Pavement);
        // The zebra crossing from the car park to the entrance, where the customers walk.
        for (var i = 0; i < 6; i++)
            Slab(world, site, "Zebra", new GroundRect(9.5f + i * 1.3f, -7.4f, 10.2f + i * 1.3f, -3.5f), y + 0.09f, 0.02f, p.Paint);
    }

    // ---------- the building ----------

    private static void BuildBuilding(World world, Transform site, AgeLook look)
    {
        var p = look.Palette;
        var building = world.Create("Building", site).Transform;

        // Floor: big two-tone tiles in the front zone and the restaurant; bare concrete where departments
        // are not bought yet (each department lays its own rug when it opens).
        TileFloor(world, building, StoreLayout.FrontZone, look.FrontTile, p.TileA, p.TileB, planks: look.Planks);
        TileFloor(world, building, StoreLayout.RestaurantWing, look.RestaurantTile, p.RestaurantFloorA, p.RestaurantFloorB, planks: look.Planks);
        // Cells not bought yet are dressed as closed-off "opening soon" areas, which go when the cell opens.
        StoreDressing.ComingSoon(world, building, p);

        var f = StoreLayout.SalesFloor;
        var rw = StoreLayout.RestaurantWing;
        var walls = world.Create("Walls", building).Transform;
        // The shop front is glass over a low wall, so the camera sees the tills through it.
        GlassFront(world, p, walls, f.MinX, StoreLayout.ExitMinX);
        // The glass is laid in three runs, x -27 to -4, 2 to 8 and 16 to 57, and the gaps between
        // them are the exit and the entrance. The limits come from the door constants, so moving a
        // door moves the glass with it.
        GlassFront(world, p, walls, StoreLayout.ExitMaxX, StoreLayout.EntranceMinX);
        GlassFront(world, p, walls, StoreLayout.EntranceMaxX, rw.MaxX);
        Wall(world, p, walls, new(f.MinX, 0), new(f.MinX, f.MaxZ));
        Wall(world, p, walls, new(f.MinX, f.MaxZ), new(f.MaxX, f.MaxZ));
        // The right side of the sales floor needs a wall of its own only behind the restaurant,
        // from z 45 to 75; nearer the road the two rooms share the wall built below.
        Wall(world, p, walls, new(f.MaxX, rw.MaxZ), new(f.MaxX, f.MaxZ), p.RegionWall, StoreLayout.LowWallHeight);
        // The restaurant's side wall faces the camera: a low café wall the view passes over.
        Wall(world, p, walls, new(rw.MaxX, 0), new(rw.MaxX, rw.MaxZ), p.Wall, 1.4f);
        Wall(world, p, walls, new(f.MaxX, rw.MaxZ), new(rw.MaxX, rw.MaxZ));
        // The shared wall at x 27 is built in two pieces, z 0 to 4 and 22 to 45, leaving the
        // opening into the restaurant between them.
        Wall(world, p, walls, new(f.MaxX, 0), new(f.MaxX, StoreLayout.RestaurantDoorMinZ), p.Wall, StoreLayout.LowWallHeight);
        Wall(world, p, walls, new(f.MaxX, StoreLayout.RestaurantDoorMaxZ), new(f.MaxX, rw.MaxZ), p.Wall, StoreLayout.LowWallHeight);

        Doorway(world, walls, "EntranceFrame", StoreLayout.EntranceMinX, StoreLayout.EntranceMaxX, p.DoorFrame);
        Doorway(world, walls, "ExitFrame", StoreLayout.ExitMinX, StoreLayout.ExitMaxX, p.ExitFrame);
        Awning(world, p, walls, StoreLayout.EntranceMinX - 1, StoreLayout.EntranceMaxX + 1);
        Awning(world, p, walls, StoreLayout.ExitMinX - 1, StoreLayout.ExitMaxX + 1);
        BuildDoorman(world, building, p);
    }

    /// <summary>The doorman's sliding door: two leaves that part whenever customers come or go.</summary>
    private static void BuildDoorman(World world, Transform building, StorePalette p)
    {
        var y = StoreLayout.FloorY;
        // For an entrance of x 8 to 16, mid is 12 and half is 4. The leaves below are placed
        // relative to the doorman, so their x values are measured from mid.
        var mid = (StoreLayout.EntranceMinX + StoreLayout.EntranceMaxX) * 0.5f;
        var half = (StoreLayout.EntranceMaxX - StoreLayout.EntranceMinX) * 0.5f;
        var doorman = world.Create("Kapici", building, new Vector3(mid, y, 0));
        // Both leaves take this one animator as their source, as does the doorman, which links the
        // leaves to the same animation.
        var anim = doorman.AddComponent<Animator>();
        doorman.AddComponent(new Doorman { Animator = anim });
        for (var side = -1; side <= 1; side += 2)
        {
            // side is -1 and then 1, so the leaf centres sit 2 to either side of the middle. Each
            // leaf is 0.05 narrower than half the opening, leaving a thin gap where they meet.
            var leaf = world.Create(side < 0 ? "LeafLeft" : "LeafRight", doorman.Transform, new Vector3(side * half * 0.5f, 0, 0));
            leaf.Visual = new Visual(Shape.Box, new Vector3(half - 0.05f, DoorHeight, 0.12f), p.Glass, new Vector3(0, DoorHeight * 0.5f, 0));
            // The minus sign turns the offset towards the middle of the doorway, so each handle
            // sits 0.3 from the meeting edge. The negative z puts it on the road side of the
            // glass.
            var handle = world.Create("Handle", leaf.Transform, new Vector3(-side * (half * 0.5f - 0.3f), 2.2f, -0.1f));
            handle.Visual = new Visual(Shape.Box, new Vector3(0.12f, 1f, 0.12f), Rgba.Hex("#B0BEC5"));
            // The offset is 3.7 outwards, 0.3 less than half the opening, so a strip of about 0.28
            // of each leaf stays visible in the doorway when open.
            leaf.AddComponent(new DoorLeaf { Source = anim, OpenOffset = new Vector3(side * (half - 0.3f), 0, 0) });
        }
    }

    // ---------- camera ----------

    private static void BuildCamera(World world, StorePalette p)
    {
        var go = world.Create(ObjectNames.MainCamera);
        // The constants are in degrees and the quaternion takes radians. A positive pitch turns
        // the forward z axis down towards the ground.
        var rotation = Quaternion.CreateFromYawPitchRoll(
            StoreLayout.CameraYawDegrees * MathF.PI / 180f, StoreLayout.CameraPitchDegrees * MathF.PI / 180f, 0);
        go.Transform.Rotation = rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The camera is backed away from its focus along its own view line, so the focus stays in
        // the middle of the picture. With the present constants it stands at about (17, 34.5,
        // -22). As the projection is orthographic, the distance does not change how large things
        // look; OrthographicSize does.
        go.Transform.Position = StoreLayout.CameraFocus - forward * StoreLayout.CameraDistance;
        go.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = StoreLayout.CameraOrthographicSize,
            Background = p.Sky,
        });
    }

    // ---------- landmarks ----------

    /// <summary>"Start", "CikisKapisi", "YerlerBolgeler" and the destination list.</summary>
    private static void BuildLandmarks(World world, Transform site)
    {
        world.Create(ObjectNames.Start, site).Transform.Position = StoreLayout.Start;
        world.Create(ObjectNames.StoreExit, site).Transform.Position = StoreLayout.Exit;

        // Destination codes start at 1, so code c is stored at index c - 1. The restaurant takes
        // index 0 and the departments' codes 2 to 10 take indexes 1 to 9.
        Span<Vector3> points = stackalloc Vector3[DepartmentTable.LastDestinationCode];
        points[0] = StoreLayout.RestaurantWalkTo;
        // Codes follow neither cell nor purchase order by themselves: each is turned into a
        // department kind, then into its purchase index, and that index gives the cell centre.
        for (var code = DepartmentTable.FirstDestinationCode; code <= DepartmentTable.LastDestinationCode; code++) points[code - 1] = StoreLayout.DepartmentCentre(PurchaseIndexOfDestination(code));
        DestinationPoints.Build(world, points, site);

        world.Create("CheckAvaliableStores", site).AddComponent<DestinationList>();
    }

    /// <summary>The purchase index (position under the region opener) of the department a destination code 2..10 leads to.</summary>
    public static int PurchaseIndexOfDestination(int code) => DepartmentTable.PositionOf(KindOfDestination(code));

    /// <summary>The department kind (`Kind`) a destination code 2..10 leads to.</summary>
    public static int KindOfDestination(int code)
    {
        // A negative kind means that no department has this code. Throwing here stops a bad code
        // before it is looked up as a purchase position; the restaurant's code is not accepted
        // either.
        var kind = DepartmentTable.KindOfDestination(code);
        return kind >= 0 ? kind : throw new ArgumentOutOfRangeException(nameof(code), code, "Departments have destination codes 2..10.");
    }

    // ---------- region walls ----------

    /// <summary>The parent of the nine region walls: wall i closes the store behind the first i + 1 departments.</summary>
    public static GameObject BuildRegionWalls(World world, Transform site, StorePalette p)
    {
        var parent = world.Create("Duvarlar", site);
        // One list serves the whole loop because RegionWallSegments clears it before filling it.
        // The 8 is just a starting capacity.
        var segments = new List<(Vector2 From, Vector2 To)>(8);
        for (var i = 0; i < StoreLayout.DepartmentCount; i++)
        {
            var wall = world.Create("Duvar" + i, parent.Transform);
            // For i = 0 only the front left cell is open, which gives four segments: its right
            // edge, its back edge and the front edges of the two closed cells beside it. For i = 8
            // nothing is closed, so that wall object stays without children.
            StoreLayout.RegionWallSegments(i + 1, segments);
            foreach (var (from, to) in segments)
            {
                Wall(world, p, wall.Transform, from, to, p.RegionWall, StoreLayout.LowWallHeight);
                StoreDressing.Mural(world, wall.Transform, from, to, i + 1);
            }
            // The walls start switched off, so building them closes nothing until one is
            // activated.
            wall.SetActive(false);
        }
        return parent;
    }

    // ---------- decorations ----------

    private static void BuildDecorations(World world, Transform site, AgeLook look)
    {
        var decor = world.Create("Decorations", site).Transform;
        var y = StoreLayout.FloorY;
        var p = look.Palette;
        // Planters along the shop front between the doors, and the age's greenery round the site.
        for (var x = -24f; x <= 56f; x += look.PlanterSpacing)
        {
            // No planter goes strictly within 2 of a doorway, which here means x -6 to 4 and, on
            // the next line, x 6 to 18. Planters block the grid, so one in these ranges could
            // obstruct a door. PlanterSpacing must be above zero or the loop would not end.
            if (x > StoreLayout.ExitMinX - 2 && x < StoreLayout.ExitMaxX + 2) continue;
            if (x > StoreLayout.EntranceMinX - 2 && x < StoreLayout.EntranceMaxX + 2) continue;
            Planter(world, p, decor, new Vector3(x, y + 0.1f, -1.4f), 1.4f);
        }
        foreach (var t in look.GreenerySpots)
        {
            // The spots are flat ground points, so their Y becomes the world z.
            var at = new Vector3(t.X, y, t.Y);
            switch (look.Greenery)
            {
                case Greenery.Palms: Palm(world, p, decor, at); break;
                case Greenery.Pines: Pine(world, p, decor, at); break;
                case Greenery.StreetLamps: StreetLamp(world, p, decor, at); break;
                // A look without palms, pines or street lamps falls back to trees. None of these
                // four helpers blocks the grid, unlike Planter, so a spot on walkable ground would
                // leave customers walking through the object.
                default: Tree(world, p, decor, at); break;
            }
        }
    }

    // ---------- helpers ----------

    /// <summary>Doors and the glass of the shop front: clear of the heads of people four units tall.</summary>
    public const float DoorHeight = 4.6f;

    /// <summary>A flat box covering a ground rectangle with its top at <paramref name="top"/>.</summary>
    public static GameObject Slab(World world, Transform parent, string name, GroundRect r, float top, float thickness, Rgba colour)
        => Shapes.PartAtWorld(world, parent, name, new Vector3((r.MinX + r.MaxX) * 0.5f, top - thickness * 0.5f, (r.MinZ + r.MaxZ) * 0.5f),
            Shape.Box, new Vector3(r.Width, thickness, r.Depth), colour);

    /// <summary>A box standing on the floor with its footprint centred on the point.</summary>
    public static GameObject Block(World world, Transform parent, string name, Vector3 footCentre, Vector3 size, Rgba colour)
        => Shapes.PartAtWorld(world, parent, name, footCentre, Shape.Box, size, colour, standing: true);

    /// <summary>A floor of two-tone squares, or with <paramref name="planks"/> of boards running into the store.</summary>
    private static void TileFloor(World world, Transform parent, GroundRect area, float tile, Rgba a, Rgba b, float raise = 0, bool planks = false)
    {
        var floor = world.Create("Floor", parent).Transform;
        // The base covers the whole area in colour a; the pieces laid over it are in colour b and
        // supply the second tone.
        Slab(world, floor, "Base", area, StoreLayout.FloorY - 0.05f + raise, 0.05f, a);
        if (planks)
        {
            // Odd-numbered boards are added and the base shows through as the even ones. The 0.01
            // taken off the limit keeps rounding from adding a sliver at the edge, and Min trims
            // the last board to the area.
            var n = 0;
            for (var x = area.MinX; x < area.MaxX - 0.01f; x += tile, n++)
                if (n % 2 == 1) Slab(world, floor, "Board", new GroundRect(x, area.MinZ, MathF.Min(x + tile, area.MaxX), area.MaxZ), StoreLayout.FloorY - 0.015f + raise, 0.03f, b);
            return;
        }
        // Only the dark tiles are objects of their own: half as many to draw. The tiles stand 3.5 cm above the
        // base and the base 5 cm above the concrete and 10 cm above the grass, so depth never fights between them.
        var ix = 0;
        // The tile size must be above zero, or x would not advance and the loop would not end.
        for (var x = area.MinX; x < area.MaxX - 0.01f; x += tile, ix++)
        {
            var iz = 0;
            for (var z = area.MinZ; z < area.MaxZ - 0.01f; z += tile, iz++)
            {
                // Tiles with an even index sum are left out, which gives the chequered pattern:
                // (0, 0) shows the base, (0, 1) and (1, 0) are laid, (1, 1) shows the base again.
                if ((ix + iz) % 2 == 0) continue;
                // Tiles in the last column or row are cut at the area's edge so that the floor
                // does not run into the next room.
                var r = new GroundRect(x, z, MathF.Min(x + tile, area.MaxX), MathF.Min(z + tile, area.MaxZ));
                Slab(world, floor, "Tile", r, StoreLayout.FloorY - 0.015f + raise, 0.03f, b);
            }
        }
    }

    /// <summary>
    /// Builds a wall round a centre line given as ground points, whose Y is the world z. The line
    /// must run along x or z: the box spans both ends, so a diagonal would become a filled
    /// rectangle.
    /// </summary>
    public static GameObject Wall(World world, StorePalette p, Transform parent, Vector2 from, Vector2 to, Rgba? colour = null, float height = StoreLayout.WallHeight)
    {
        var t = StoreLayout.WallThickness;
        // Half the thickness is added on all four sides, ends included, so walls that meet at a
        // corner overlap without a notch. The back wall from (-27, 75) to (27, 75) becomes x
        // -27.25 to 27.25 and z 74.75 to 75.25.
        var minX = MathF.Min(from.X, to.X) - t * 0.5f;
        var maxX = MathF.Max(from.X, to.X) + t * 0.5f;
        var minZ = MathF.Min(from.Y, to.Y) - t * 0.5f;
        var maxZ = MathF.Max(from.Y, to.Y) + t * 0.5f;
        var go = Block(world, parent, "Wall", new Vector3((minX + maxX) * 0.5f, StoreLayout.FloorY, (minZ + maxZ) * 0.5f),
            new Vector3(maxX - minX, height, maxZ - minZ), colour ?? p.Wall);
        var trim = world.Create("Trim", go.Transform);
        // The trim juts out 0.02 on each side and ends 0.005 above the wall, so their faces do not
        // coincide and flicker.
        trim.Visual = new Visual(Shape.Box, new Vector3(maxX - minX + 0.04f, 0.25f, maxZ - minZ + 0.04f), p.WallTrim, new Vector3(0, height - 0.12f, 0));
        return go;
    }

    private static void GlassFront(World world, StorePalette p, Transform parent, float fromX, float toX)
    {
        // An empty or reversed run builds nothing, which lets callers pass door limits that touch.
        if (toX <= fromX) return;
        var mid = (fromX + toX) * 0.5f;
        var len = toX - fromX;
        // The parts stack without gaps: the base reaches 0.8, the glass goes from there to
        // DoorHeight at 4.6, and the lintel adds 0.5 on top.
        Block(world, parent, "FrontBase", new Vector3(mid, StoreLayout.FloorY, 0), new Vector3(len, 0.8f, 0.5f), p.Wall);
        var glass = world.Create("Window", parent, new Vector3(mid, StoreLayout.FloorY + 0.8f, 0));
        glass.Visual = new Visual(Shape.Box, new Vector3(len, DoorHeight - 0.8f, 0.12f), p.Glass, new Vector3(0, (DoorHeight - 0.8f) * 0.5f, 0));
        var lintel = world.Create("Lintel", parent, new Vector3(mid, StoreLayout.FloorY + DoorHeight, 0));
        lintel.Visual = new Visual(Shape.Box, new Vector3(len, 0.5f, 0.5f), p.WallTrim, new Vector3(0, 0.25f, 0));
        // Mullions stand every 6 from the left end, and the 0.01 keeps one that falls on the right
        // end despite rounding. The run from 2 to 8 gets two; the run from -27 to -4 gets its last
        // at -9, and the door post closes it.
        for (var x = fromX; x <= toX + 0.01f; x += 6)
            Block(world, parent, "Mullion", new Vector3(x, StoreLayout.FloorY, 0), new Vector3(0.3f, DoorHeight, 0.3f), p.Wall);
    }

    private static void Doorway(World world, Transform parent, string name, float minX, float maxX, Rgba colour)
    {
        var frame = world.Create(name, parent).Transform;
        // The posts are centred on the edges of the opening, so each takes 0.25 of its width.
        Block(world, frame, "PostLeft", new Vector3(minX, StoreLayout.FloorY, 0), new Vector3(0.5f, DoorHeight + 0.3f, 0.6f), colour);
        Block(world, frame, "PostRight", new Vector3(maxX, StoreLayout.FloorY, 0), new Vector3(0.5f, DoorHeight + 0.3f, 0.6f), colour);
        var top = world.Create("Header", frame, new Vector3((minX + maxX) * 0.5f, StoreLayout.FloorY + DoorHeight, 0));
        // The extra 0.5 of width carries the header to the outer faces of both posts.
        top.Visual = new Visual(Shape.Box, new Vector3(maxX - minX + 0.5f, 0.7f, 0.6f), colour, new Vector3(0, 0.35f, 0));
        Slab(world, frame, "Mat", new GroundRect(minX + 0.5f, -2.5f, maxX - 0.5f, -0.3f), StoreLayout.FloorY + 0.02f, 0.02f, colour);
    }

    private static void Awning(World world, StorePalette p, Transform parent, float minX, float maxX)
    {
        // Stripes are about one unit wide: the count is rounded and the width is then divided
        // again, so they fill the awning exactly. The entrance awning, x 7 to 17, gets ten. A
        // width below half a unit rounds to no stripes and draws nothing.
        var stripes = (int)MathF.Round((maxX - minX) / 1f);
        var w = (maxX - minX) / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var go = world.Create("Awning", parent, new Vector3(minX + w * (i + 0.5f), StoreLayout.FloorY + DoorHeight + 0.9f, -1.1f));
            go.Visual = new Visual(Shape.Box, new Vector3(w, 0.12f, 2.2f), i % 2 == 0 ? p.Awning : p.AwningStripe);
            // The tilt of 0.35 radians, about 20 degrees, lowers the road edge and raises the edge
            // by the shop front.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        }
    }

    public static void Planter(World world, StorePalette p, Transform parent, Vector3 at, float scale)
    {
        var pot = Block(world, parent, "Planter", at, new Vector3(0.9f, 0.7f, 0.9f) * scale, p.Pot);
        // Block makes a box, so the shape is changed afterwards; the same is done for the trunks
        // and the lamp post below.
        pot.Visual!.Shape = Shape.Cylinder;
        // The scale goes into the visual sizes and not into the transform, so child offsets have
        // to be multiplied by it as well.
        var bush = world.Create("Bush", pot.Transform, new Vector3(0, 1.2f * scale, 0));
        bush.Visual = new Visual(Shape.Sphere, new Vector3(1.3f, 1.1f, 1.3f) * scale, p.Leaves);
        var top = world.Create("BushTop", bush.Transform, new Vector3(0.15f * scale, 0.45f * scale, 0.1f * scale));
        top.Visual = new Visual(Shape.Sphere, new Vector3(0.8f, 0.7f, 0.8f) * scale, p.LeavesLight);
        // The blocked square is as wide as the scale: 1.4 for the shop front planters, slightly
        // more than the pot's 1.26.
        world.Store.Live.FloorPlan?.Block(new GroundRect(at.X - 0.5f * scale, at.Z - 0.5f * scale, at.X + 0.5f * scale, at.Z + 0.5f * scale));
    }

    private static void Tree(World world, StorePalette p, Transform parent, Vector3 at)
    {
        var trunk = Block(world, parent, "Tree", at, new Vector3(0.7f, 3f, 0.7f), p.Trunk);
        trunk.Visual!.Shape = Shape.Cylinder;
        // The crown is centred at 4.2 and is 4 high, so it starts at 2.2 and hides the top of the
        // trunk, which ends at 3.
        var crown = world.Create("Crown", trunk.Transform, new Vector3(0, 4.2f, 0));
        crown.Visual = new Visual(Shape.Sphere, new Vector3(4.5f, 4f, 4.5f), p.Leaves);
        var crown2 = world.Create("Crown2", trunk.Transform, new Vector3(0.8f, 5.4f, 0.4f));
        crown2.Visual = new Visual(Shape.Sphere, new Vector3(3f, 2.6f, 3f), p.LeavesLight);
    }

    /// <summary>A tall thin trunk under a flat crown of fronds.</summary>
    private static void Palm(World world, StorePalette p, Transform parent, Vector3 at)
    {
        var trunk = Block(world, parent, "Palm", at, new Vector3(0.55f, 7f, 0.55f), p.Trunk);
        trunk.Visual!.Shape = Shape.Cylinder;
        for (var i = 0; i < 5; i++)
        {
            // The frond's origin is at the trunk top and its box is shifted 2 outwards, so it
            // turns about its inner end. The yaw spreads the five fronds 72 degrees apart, and the
            // negative roll makes their outer ends droop.
            var frond = world.Create("Frond", trunk.Transform, new Vector3(0, 7f, 0));
            frond.Visual = new Visual(Shape.Box, new Vector3(4.6f, 0.15f, 1.1f), i % 2 == 0 ? p.Leaves : p.LeavesLight, new Vector3(2f, 0, 0));
            frond.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * MathF.Tau / 5f, 0, -0.35f);
        }
    }

    /// <summary>Three stacked cones on a short trunk, snow on the top one.</summary>
    private static void Pine(World world, StorePalette p, Transform parent, Vector3 at)
    {
        var trunk = Block(world, parent, "Pine", at, new Vector3(0.6f, 1.6f, 0.6f), p.Trunk);
        trunk.Visual!.Shape = Shape.Cylinder;
        for (var i = 0; i < 3; i++)
        {
            // Tiers start 1.9 apart but are 3 high, so each overlaps the next by 1.1 and no gap
            // shows. The lowest starts at 1.4, just under the trunk's top at 1.6, and the widths
            // shrink from 4.6 to 3.4 and 2.2.
            var tier = world.Create("Tier", trunk.Transform, new Vector3(0, 1.4f + i * 1.9f, 0));
            var w = 4.6f - i * 1.2f;
            tier.Visual = new Visual(Shape.Cone, new Vector3(w, 3f, w), i == 2 ? p.Paint : i == 1 ? p.LeavesLight : p.Leaves, new Vector3(0, 1.5f, 0));
        }
    }

    /// <summary>A steel post with a glowing head and a pool of light under it.</summary>
    private static void StreetLamp(World world, StorePalette p, Transform parent, Vector3 at)
    {
        var post = Block(world, parent, "StreetLamp", at, new Vector3(0.35f, 7.5f, 0.35f), p.Trunk);
        post.Visual!.Shape = Shape.Cylinder;
        // The arm points along positive x and reaches 1.9 from the post. The head's top at 7.3
        // meets the arm's underside, so the two heights must change together.
        var arm = world.Create("Arm", post.Transform, new Vector3(0.9f, 7.4f, 0));
        arm.Visual = new Visual(Shape.Box, new Vector3(2f, 0.2f, 0.3f), p.Trunk);
        var head = world.Create("Head", post.Transform, new Vector3(1.7f, 7.1f, 0));
        head.Visual = new Visual(Shape.Box, new Vector3(0.9f, 0.4f, 0.6f), p.LightPool);
        // Slab takes world coordinates even though the post is the parent, so the lamp's position
        // is added here. The pool is centred 1.5 along the arm, close to the head at 1.7, and its
        // alpha of 90 lets the ground show through.
        Slab(world, post.Transform, "Glow", new GroundRect(at.X - 1.5f, at.Z - 2f, at.X + 4.5f, at.Z + 2f), StoreLayout.FloorY + 0.005f, 0.01f, p.Runner with { A = 90 });
    }
}
