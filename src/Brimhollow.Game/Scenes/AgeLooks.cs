using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Scenes;

/// <summary>The colours of one store: ground, building, floors, plants and sky.</summary>
public sealed record StorePalette
{
    public required Rgba Grass { get; init; }
    public required Rgba Paint { get; init; }
    public required Rgba Pavement { get; init; }
    public required Rgba TileA { get; init; }
    public required Rgba TileB { get; init; }
    public required Rgba DepartmentTileA { get; init; }
    public required Rgba DepartmentTileB { get; init; }
    public required Rgba LightPool { get; init; }
    public required Rgba Runner { get; init; }
    public required Rgba RunnerEdge { get; init; }
    public required Rgba Pillar { get; init; }
    public required Rgba Wall { get; init; }
    public required Rgba WallTrim { get; init; }
    public required Rgba RegionWall { get; init; }
    public required Rgba Glass { get; init; }
    public required Rgba DoorFrame { get; init; }
    public required Rgba ExitFrame { get; init; }
    public required Rgba Awning { get; init; }
    public required Rgba AwningStripe { get; init; }
    public required Rgba Pot { get; init; }
    public required Rgba Trunk { get; init; }
    public required Rgba Leaves { get; init; }
    public required Rgba LeavesLight { get; init; }
    public required Rgba RestaurantFloorA { get; init; }
    public required Rgba RestaurantFloorB { get; init; }
    public required Rgba Sky { get; init; }
    /// <summary>The bare floor of a department cell not bought yet, and its hazard stripes.</summary>
    public required Rgba ClosedFloor { get; init; }
    public required Rgba ClosedStripe { get; init; }
}

/// <summary>What stands round the site instead of the first store's round trees.</summary>
public enum Greenery { RoundTrees, Palms, Pines, StreetLamps }

/// <summary>
/// One age's store: its zone name, its palette and the variations of its floors and grounds (the customers
/// it must serve before the move are <see cref="AgeValues.CustomersToServe"/>). The building and the departments' places are
/// the same in every age (customers, registers and the tutorial rely on them); what differs is how it looks.
/// </summary>
public sealed record AgeLook(
    int Age,
    string ZoneName,
    StorePalette Palette,
    float FrontTile,
    float RestaurantTile,
    bool Planks,
    Greenery Greenery,
    Vector2[] GreenerySpots,
    float PlanterSpacing);

/// <summary>The four ages, each a different place: a market town, a harbour, a mountain lodge, a city block.</summary>
public static class AgeLooks
{
    /// <summary>Age 1: a market town on the green; cream walls, honey floors, round trees.</summary>
    public static readonly AgeLook Meadow = new(1, "BRIMHOLLOW", new StorePalette
    {
        Grass = Rgba.Hex("#8CC063"),
        Paint = Rgba.Hex("#F4F1E8"),
        Pavement = Rgba.Hex("#D9D3C7"),
        TileA = Rgba.Hex("#EBDDC3"),
        TileB = Rgba.Hex("#E0CCA8"),
        DepartmentTileA = Rgba.Hex("#E6C995"),
        DepartmentTileB = Rgba.Hex("#D8B783"),
        LightPool = Rgba.Hex("#FFF8E6"),
        Runner = Rgba.Hex("#3F7F8C"),
        RunnerEdge = Rgba.Hex("#F2C14E"),
        Pillar = Rgba.Hex("#FFFDF7"),
        Wall = Rgba.Hex("#FBF3E4"),
        WallTrim = Rgba.Hex("#C0704A"),
        RegionWall = Rgba.Hex("#E9DCC7"),
        Glass = new(170, 215, 235, 70),
        DoorFrame = Rgba.Hex("#3E5C76"),
        ExitFrame = Rgba.Hex("#7A4E9C"),
        Awning = Rgba.Hex("#E4572E"),
        AwningStripe = Rgba.Hex("#FFF4E0"),
        Pot = Rgba.Hex("#B5651D"),
        Trunk = Rgba.Hex("#7B5134"),
        Leaves = Rgba.Hex("#3F9A4A"),
        LeavesLight = Rgba.Hex("#63B95A"),
        RestaurantFloorA = Rgba.Hex("#E9B79A"),
        RestaurantFloorB = Rgba.Hex("#D99A78"),
        Sky = Rgba.Hex("#A8D8EA"),
        ClosedFloor = Rgba.Hex("#77727C"),
        ClosedStripe = Rgba.Hex("#8A8590"),
    }, FrontTile: 4.5f, RestaurantTile: 3f, Planks: false, Greenery.RoundTrees,
        [new(-70, -30), new(-72, 0), new(-36, 20), new(-40, 50), new(80, 10), new(70, 30), new(76, 52), new(-30, 88), new(0, 86), new(40, 88), new(82, -12)],
        PlanterSpacing: 8f);

    /// <summary>Age 2: a harbour front on the sand; white and sea-blue, coral awnings, small blue tiles, palms.</summary>
    public static readonly AgeLook Harbour = new(2, "SALTWICK HARBOUR", new StorePalette
    {
        Grass = Rgba.Hex("#E8D3A2"),
        Paint = Rgba.Hex("#FFFFFF"),
        Pavement = Rgba.Hex("#C9D6DC"),
        TileA = Rgba.Hex("#F2F7F9"),
        TileB = Rgba.Hex("#B9DCEB"),
        DepartmentTileA = Rgba.Hex("#DCEFF5"),
        DepartmentTileB = Rgba.Hex("#A9D3E3"),
        LightPool = Rgba.Hex("#F3FBFF"),
        Runner = Rgba.Hex("#1D4E89"),
        RunnerEdge = Rgba.Hex("#FF8C61"),
        Pillar = Rgba.Hex("#FFFFFF"),
        Wall = Rgba.Hex("#F7FBFC"),
        WallTrim = Rgba.Hex("#1D4E89"),
        RegionWall = Rgba.Hex("#D6E8EE"),
        Glass = new(150, 220, 240, 80),
        DoorFrame = Rgba.Hex("#1D4E89"),
        ExitFrame = Rgba.Hex("#0F8B8D"),
        Awning = Rgba.Hex("#FF6F59"),
        AwningStripe = Rgba.Hex("#FFFFFF"),
        Pot = Rgba.Hex("#E0A96D"),
        Trunk = Rgba.Hex("#A67C52"),
        Leaves = Rgba.Hex("#2A9D5C"),
        LeavesLight = Rgba.Hex("#58C27D"),
        RestaurantFloorA = Rgba.Hex("#FFE3C7"),
        RestaurantFloorB = Rgba.Hex("#F6BD8F"),
        Sky = Rgba.Hex("#7FD3F0"),
        ClosedFloor = Rgba.Hex("#8FA7B3"),
        ClosedStripe = Rgba.Hex("#A3BAC4"),
    }, FrontTile: 3f, RestaurantTile: 2.25f, Planks: false, Greenery.Palms,
        [new(-66, -32), new(-74, -12), new(-70, 12), new(-44, 30), new(-46, 60), new(78, 4), new(86, 22), new(74, 44), new(84, 64), new(-20, 90), new(20, 92), new(56, 90), new(88, -14)],
        PlanterSpacing: 10f);

    /// <summary>Age 3: a mountain lodge in the snow; dark timber, red trim, plank floors, pines.</summary>
    public static readonly AgeLook Lodge = new(3, "FROSTPEAK", new StorePalette
    {
        Grass = Rgba.Hex("#EEF3F7"),
        Paint = Rgba.Hex("#FFFFFF"),
        Pavement = Rgba.Hex("#A7AFB7"),
        TileA = Rgba.Hex("#B98A5E"),
        TileB = Rgba.Hex("#A77650"),
        DepartmentTileA = Rgba.Hex("#C99E72"),
        DepartmentTileB = Rgba.Hex("#B4865C"),
        LightPool = Rgba.Hex("#FFE9C2"),
        Runner = Rgba.Hex("#8E1F2F"),
        RunnerEdge = Rgba.Hex("#E9C46A"),
        Pillar = Rgba.Hex("#5B3A29"),
        Wall = Rgba.Hex("#7A5238"),
        WallTrim = Rgba.Hex("#B22E3B"),
        RegionWall = Rgba.Hex("#9C7251"),
        Glass = new(200, 225, 240, 80),
        DoorFrame = Rgba.Hex("#3B2A20"),
        ExitFrame = Rgba.Hex("#2F4F4F"),
        Awning = Rgba.Hex("#B22E3B"),
        AwningStripe = Rgba.Hex("#F4EDE1"),
        Pot = Rgba.Hex("#6B4E3D"),
        Trunk = Rgba.Hex("#5A3E2B"),
        Leaves = Rgba.Hex("#1F5E43"),
        LeavesLight = Rgba.Hex("#2F7D57"),
        RestaurantFloorA = Rgba.Hex("#D9B48F"),
        RestaurantFloorB = Rgba.Hex("#C49A73"),
        Sky = Rgba.Hex("#C9D8E6"),
        ClosedFloor = Rgba.Hex("#6E5F57"),
        ClosedStripe = Rgba.Hex("#807068"),
    }, FrontTile: 1.5f, RestaurantTile: 1.5f, Planks: true, Greenery.Pines,
        [new(-64, -34), new(-70, -22), new(-76, -6), new(-68, 8), new(-40, 24), new(-48, 44), new(-38, 64), new(74, 0), new(82, 16), new(70, 34), new(80, 50), new(72, 70), new(-26, 90), new(-6, 86), new(16, 92), new(42, 88), new(86, -20)],
        PlanterSpacing: 16f);

    /// <summary>Age 4: a city block at dusk; asphalt, concrete and steel, neon trim, large dark tiles, street lamps.</summary>
    public static readonly AgeLook City = new(4, "NEON AVENUE", new StorePalette
    {
        Grass = Rgba.Hex("#4A4E57"),
        Paint = Rgba.Hex("#FFE45C"),
        Pavement = Rgba.Hex("#8A8F98"),
        TileA = Rgba.Hex("#3C4250"),
        TileB = Rgba.Hex("#2C313C"),
        DepartmentTileA = Rgba.Hex("#5A6072"),
        DepartmentTileB = Rgba.Hex("#4A4F60"),
        LightPool = Rgba.Hex("#E9D8FF"),
        Runner = Rgba.Hex("#FF2E88"),
        RunnerEdge = Rgba.Hex("#26E7E7"),
        Pillar = Rgba.Hex("#B8BEC8"),
        Wall = Rgba.Hex("#C9CED6"),
        WallTrim = Rgba.Hex("#FF2E88"),
        RegionWall = Rgba.Hex("#9AA1AD"),
        Glass = new(120, 220, 255, 90),
        DoorFrame = Rgba.Hex("#26E7E7"),
        ExitFrame = Rgba.Hex("#A259FF"),
        Awning = Rgba.Hex("#222630"),
        AwningStripe = Rgba.Hex("#26E7E7"),
        Pot = Rgba.Hex("#6E7380"),
        Trunk = Rgba.Hex("#30343C"),
        Leaves = Rgba.Hex("#3E8E6A"),
        LeavesLight = Rgba.Hex("#5FB38A"),
        RestaurantFloorA = Rgba.Hex("#4B3B5C"),
        RestaurantFloorB = Rgba.Hex("#3A2D49"),
        Sky = Rgba.Hex("#39375B"),
        ClosedFloor = Rgba.Hex("#2B2F3A"),
        ClosedStripe = Rgba.Hex("#3A3F4D"),
    }, FrontTile: 9f, RestaurantTile: 4.5f, Planks: false, Greenery.StreetLamps,
        [new(-62, -10), new(-62, 10), new(-62, 30), new(-62, 50), new(-62, 70), new(66, 0), new(66, 20), new(66, 40), new(66, 60), new(-30, 84), new(0, 84), new(30, 84), new(60, 84)],
        PlanterSpacing: 20f);

    private static readonly AgeLook[] all = [Meadow, Harbour, Lodge, City];

    /// <summary>The look of an age; an age outside 1..4 takes the nearest one.</summary>
    public static AgeLook Of(int age) => all[Math.Clamp(age, 1, all.Length) - 1];

    /// <summary>Whether an age has a next one to move to.</summary>
    public static bool HasNext(int age) => age < all.Length;
}
