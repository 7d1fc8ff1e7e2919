using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>An axis-aligned rectangle on the ground (x across, z away from the road).</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center(float y) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);
    public Vector3 Min(float y) => new(MinX, y, MinZ);
    public Vector3 Max(float y) => new(MaxX, y, MaxZ);
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

/// <summary>
/// Where everything of the store scene stands. x runs along the shop front (left to right as seen from the
/// road), z runs from the road into the store (the shop front is at z = 0, the road at z = -52). The camera
/// looks in from the front right. A world unit is about 40 cm: people stand about four units tall and walk
/// 3.5 units a second, so at the starting zoom they are big enough to follow, and the store is laid out tight
/// around them (see <see cref="FigureScale"/>).
/// </summary>
/// <remarks>
/// The distances the store's behaviour relies on shape the layout: customers are admitted to a department
/// within √30 of its service point, so each department's walk-to point is 3 in front of it; a register takes
/// a customer in within √45 of its arrival point and counts it "arrived" within 10 of its walk-to point, so
/// both stand behind the tail of its queue; the restaurant takes customers in within √30 of its service
/// object, which stands just behind its queue's tail. Everything a customer crosses on one visit is within
/// about 120 of the entrance, so a whole visit takes one to three minutes at walking speed 3.5.
/// </remarks>
public static class StoreLayout
{
    /// <summary>Top of the floor and of the ground: customers stand with their origin at -1.55, their feet here.</summary>
    public const float FloorY = -2.42f;

    /// <summary>
    /// How much larger than life-size (in metres) the people, carts and building parts are drawn, so that a
    /// person is about four units tall; furniture is drawn a little smaller than that so rooms still hold it.
    /// </summary>
    public const float FigureScale = 2f;

    // ---------- the building ----------

    /// <summary>The sales floor: the front zone and the nine department cells (x -27..27, z 0..75).</summary>
    public static readonly GroundRect SalesFloor = new(-27, 0, 27, 75);
    /// <summary>The front zone behind the shop front: entrance, cart stand, registers; just deep enough for a full queue.</summary>
    public static readonly GroundRect FrontZone = new(-27, 0, 27, 27);
    /// <summary>The restaurant wing on the right of the front zone.</summary>
    public static readonly GroundRect RestaurantWing = new(27, 0, 57, 45);
    /// <summary>Walls are this thick; the grid blocks a strip of this width along each.</summary>
    public const float WallThickness = 0.5f;
    /// <summary>Outer walls: a little over door height for people four units tall.</summary>
    public const float WallHeight = 5.2f;
    /// <summary>Region walls and the wall beside the restaurant stay low so the camera sees over them.</summary>
    public const float LowWallHeight = 3f;

    /// <summary>The entrance doorway in the shop front (x range), with the doorman's sliding leaf.</summary>
    public const float EntranceMinX = 8, EntranceMaxX = 16;
    /// <summary>The exit doorway in the shop front (x range), left of the entrance, next to the registers.</summary>
    public const float ExitMinX = -4f, ExitMaxX = 2f;
    /// <summary>"Start": just inside the entrance; arrival processing runs within 5 of it.</summary>
    public static readonly Vector3 Start = new(12, FloorY, 2.5f);
    /// <summary>"CikisKapisi": in the exit doorway; a leaving customer passes it within 3.5.</summary>
    public static readonly Vector3 Exit = new(-1f, FloorY, 0.5f);
    /// <summary>The opening from the front zone into the restaurant (z range at the wall between them).</summary>
    public const float RestaurantDoorMinZ = 4, RestaurantDoorMaxZ = 22;

    // ---------- cart stand ----------

    /// <summary>"AlisverisArabaBolge": right of the entrance, so a customer takes a cart four steps in.</summary>
    public static readonly Vector3 CartStand = new(20.5f, FloorY, 5);
    /// <summary>Its child 0, where customers stand to take a cart (within 2 counts).</summary>
    public static readonly Vector3 CartPickup = new(18f, FloorY, 5);

    // ---------- departments ----------

    /// <summary>The departments' cells: one per row of the department table.</summary>
    public static int DepartmentCount => snake.Length;
    /// <summary>The cells form a grid this many across and deep.</summary>
    public const int GridColumns = 3, GridRows = 3;
    /// <summary>
    /// Department cells are 18 wide and 16 deep, three across and three deep behind the front zone: the room
    /// (14 × 12) in the middle with an aisle of 2 all round.
    /// </summary>
    public const float CellWidth = 18, CellDepth = 16;

    /// <summary>
    /// Grid cell (column, row) of each department by purchase order: a snake from the front left, so every
    /// purchase opens the cell next to the last one and one wall closes off the rest.
    /// </summary>
    private static readonly (int Col, int Row)[] snake =
    {
        (0, 0), (1, 0), (2, 0), (2, 1), (1, 1), (0, 1), (0, 2), (1, 2), (2, 2),
    };

    public static (int Col, int Row) CellOf(int purchaseIndex) => snake[purchaseIndex];

    /// <summary>The floor of the department at this purchase index.</summary>
    public static GroundRect DepartmentCell(int purchaseIndex)
    {
        var (c, r) = snake[purchaseIndex];
        var x0 = SalesFloor.MinX + c * CellWidth;
        var z0 = FrontZone.MaxZ + r * CellDepth;
        return new GroundRect(x0, z0, x0 + CellWidth, z0 + CellDepth);
    }

    /// <summary>Where the department's station stands: the middle of its cell (its service point is there too).</summary>
    public static Vector3 DepartmentCentre(int purchaseIndex) => DepartmentCell(purchaseIndex).Center(FloorY);

    // ---------- registers ----------

    public const int RegisterCount = 6;
    /// <summary>Queue slots per register: 16 the queue can hold, plus two spare.</summary>
    public const int RegisterSlots = 18;
    /// <summary>Registers stand 3.8 apart; register 1 (child 0) is nearest the exit door, register 6 by the side wall.</summary>
    public const float RegisterSpacing = 3.8f;

    /// <summary>The counter of register n (1..6): a till block beside its queue lane, 4 in from the shop front.</summary>
    public static Vector3 RegisterCounter(int number) => new(-6.5f - RegisterSpacing * (number - 1), FloorY, 5.5f);

    /// <summary>The lane of register n: customers queue along it, head first, towards the counter.</summary>
    public static float RegisterLaneX(int number) => RegisterCounter(number).X + 1.4f;

    /// <summary>The service spot beside the counter where the served customer stands.</summary>
    public static Vector3 RegisterServiceSpot(int number) => new(RegisterLaneX(number), FloorY, 5.5f);

    /// <summary>Slot i of register n's queue: slot 0 just behind the service spot, then one metre apart.</summary>
    public static Vector3 RegisterSlot(int number, int i) => new(RegisterLaneX(number), FloorY, 7.5f + i);

    /// <summary>The arrival point (intake within √45): just past the 16th slot.</summary>
    public static Vector3 RegisterArrival(int number) => new(RegisterLaneX(number), FloorY, 23.5f);

    /// <summary>The walk-to point (child 0 of the register; "arrived" within 10): behind the arrival point.</summary>
    public static Vector3 RegisterWalkTo(int number) => new(RegisterLaneX(number), FloorY, 25.5f);

    /// <summary>The cashier stands behind the counter, facing the lane.</summary>
    public static Vector3 Cashier(int number) => RegisterCounter(number) + new Vector3(-1.3f, 0, 0);

    /// <summary>Where the register logic keeps its unused exit point: the exit door.</summary>
    public static Vector3 RegisterExit => Exit;

    // ---------- restaurant ----------

    /// <summary>
    /// The service object (`RestaurantCounter`); the restaurant is laid out around it: the counter 11 behind
    /// it, the queue snaking between, the waiting area 5.5 in front and the six tables at the front of the wing.
    /// Its intake reaches √30 around it.
    /// </summary>
    public static readonly Vector3 RestaurantService = new(41f, FloorY, 26.5f);
    public const int RestaurantTables = 6;
    /// <summary>Where customers heading for the restaurant walk: 2 in front of the service object.</summary>
    public static readonly Vector3 RestaurantWalkTo = new(41f, FloorY, 24.5f);

    // ---------- car park, road ----------

    /// <summary>The road along the front of the site: its centre line at z = -52, two lanes, 310 long.</summary>
    public static readonly Vector3 RoadStart = new(-140, FloorY, -52);
    public const float RoadLength = 310;
    /// <summary>The gap in the road's pavement where cars turn into the car park.</summary>
    public const float DrivewayMinX = -22, DrivewayMaxX = -14;

    /// <summary>The car park's corner nearest the road, just past the road's pavement.</summary>
    public static readonly Vector3 CarParkOrigin = new(-52, FloorY, -45.5f);
    /// <summary>Twelve rows of two groups of five: 24 groups, more than the parking level cap pays for (100 spaces).</summary>
    public const int CarParkGroupsPerRow = 2, CarParkRows = 12;
    /// <summary>The car park's extent (x -52..52.5, z -45.5..-7.5), all of it walkable for customers.</summary>
    public static readonly GroundRect CarPark = LotRect();

    private static GroundRect LotRect()
    {
        var size = Simulation.Arrivals.ArrivalsBuilder.LotSize(CarParkGroupsPerRow, CarParkRows);
        return new GroundRect(CarParkOrigin.X, CarParkOrigin.Z, CarParkOrigin.X + size.X, CarParkOrigin.Z + size.Y);
    }

    /// <summary>The pavement along the shop front, from the car park to the building.</summary>
    public static readonly GroundRect Pavement = new(-60, -8, 72, 0);
    /// <summary>The road's pavement on the car park side (the bus stop stands on it).</summary>
    public static readonly GroundRect Kerbside = new(-60, -48, 72, -45.5f);

    /// <summary>Spaces are ranked by distance to this point: the pavement in front of the entrance.</summary>
    public static readonly Vector3 EntranceArea = new(12, FloorY, -3);
    /// <summary>Customer cars appear on the road, off screen to the left.</summary>
    public static readonly Vector3 CarSpawn = new(-90, FloorY, -54);
    /// <summary>Leaving cars drive to the road's right end.</summary>
    public static readonly Vector3 RoadExit = new(160, FloorY, -54);

    /// <summary>The parking building, right of the car park; tapping it opens the parking panel.</summary>
    public static readonly Vector3 ParkingBuildingCentre = new(64, FloorY, -28);
    public static readonly Vector2 ParkingBuildingSize = new(16, 16);
    /// <summary>The lot's barrier across the driveway.</summary>
    public static readonly Vector3 CarParkGate = new(-18, FloorY, -46.75f);
    /// <summary>The bus stop on the pavement by the road, left of the car park drive.</summary>
    public static readonly Vector3 BusStop = new(-40, FloorY, -47f);

    // ---------- camera ----------

    /// <summary>What the camera looks at when the store opens: between the entrance, the registers and the first department.</summary>
    public static readonly Vector3 CameraFocus = new(-3, FloorY, 21);
    /// <summary>
    /// Looking down 38° from the horizontal, turned 25° to look in from the front right: low enough that people
    /// stand tall on screen, high enough to see over the low walls.
    /// </summary>
    public const float CameraPitchDegrees = 38f, CameraYawDegrees = -25f;
    /// <summary>Far enough back for the tallest object in view, near enough to keep depth precise.</summary>
    public const float CameraDistance = 60f;
    public const float CameraOrthographicSize = 25f;

    // ---------- region walls ----------

    /// <summary>
    /// The wall segments (start, end on the ground) that close the store behind the first
    /// <paramref name="openCount"/> departments: every edge between an open cell and a closed one.
    /// </summary>
    public static void RegionWallSegments(int openCount, List<(Vector2 From, Vector2 To)> into)
    {
        into.Clear();
        Span<bool> open = stackalloc bool[GridColumns * GridRows];
        for (var k = 0; k < openCount && k < DepartmentCount; k++)
        {
            var (c, r) = snake[k];
            open[r * GridColumns + c] = true;
        }
        for (var r = 0; r < GridRows; r++)
            for (var c = 0; c < GridColumns; c++)
            {
                if (!open[r * GridColumns + c]) continue;
                var x0 = SalesFloor.MinX + c * CellWidth;
                var z0 = FrontZone.MaxZ + r * CellDepth;
                if (c < GridColumns - 1 && !open[r * GridColumns + c + 1]) into.Add((new Vector2(x0 + CellWidth, z0), new Vector2(x0 + CellWidth, z0 + CellDepth)));
                if (c > 0 && !open[r * GridColumns + c - 1]) into.Add((new Vector2(x0, z0), new Vector2(x0, z0 + CellDepth)));
                if (r < GridRows - 1 && !open[(r + 1) * GridColumns + c]) into.Add((new Vector2(x0, z0 + CellDepth), new Vector2(x0 + CellWidth, z0 + CellDepth)));
            }
        // The front zone meets the closed cells of the first row along its back edge.
        for (var c = 0; c < GridColumns; c++)
        {
            if (open[c] || openCount == 0) continue;
            var x0 = SalesFloor.MinX + c * CellWidth;
            into.Add((new Vector2(x0, FrontZone.MaxZ), new Vector2(x0 + CellWidth, FrontZone.MaxZ)));
        }
    }
}
