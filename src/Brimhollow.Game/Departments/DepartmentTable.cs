using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>How a department's purchase price scales with the age multiplier A.</summary>
public enum PriceScaling
{
    /// <summary>The base price in every age.</summary>
    Fixed,
    /// <summary>A × 0.5 × base, the whole product in single precision.</summary>
    Single,
    /// <summary>A × 0.5 (single precision) widened, times the base in double.</summary>
    Double,
}

/// <summary>
/// What a department's prices are made from: the purchase price's base and scaling, and the manager base
/// price, which is N × <see cref="ManagerPerAge"/>, or the purchase price / <see cref="ManagerDivisor"/> × N,
/// or, when both are 0, the scene's manager price (<see cref="DepartmentSceneValues.ManagerPrice"/>).
/// </summary>
public readonly record struct DepartmentPriceInputs(PriceScaling Scaling, double Base, double ManagerPerAge = 0, double ManagerDivisor = 0);

/// <summary>
/// One department, everywhere in the game: its purchase position (the order the store opens its floor in,
/// which chooses its prices), its kind (0..8: the station's `Kind`, its save-key suffix and the index of
/// <see cref="StoreState.Departments"/>), the destination code customers draw for it, the name its walk-to
/// point carries, its looks, its scene values and its price inputs.
/// </summary>
public sealed class DepartmentKind
{
    public required int Position { get; init; }
    public required int Kind { get; init; }
    /// <summary>The destination code customers draw for this department (2..10).</summary>
    public required int DestinationCode { get; init; }
    /// <summary>The name of its walk-to point under "YerlerBolgeler".</summary>
    public required string PointName { get; init; }
    public required DepartmentLooks.Palette Palette { get; init; }
    /// <summary>Initial service seconds, earnings addend and (positions 5..8) manager base price.</summary>
    public required DepartmentSceneValues Scene { get; init; }
    public required DepartmentPriceInputs Prices { get; init; }
    internal Action<DepartmentLooks.Kit, Transform, DepartmentLooks.Palette> Furniture { get; init; } = null!;

    /// <summary>Adds this department's service point to an object.</summary>
    internal IDepartmentServicePoint AddServicePoint(GameObject go) => go.AddComponent(new ServicePoint(Kind));
}

/// <summary>
/// The nine departments by purchase position, and by kind and destination code. Everything a department is
/// comes from its row; a new department is a row and its texts.
/// </summary>
/// <remarks>
/// How the scene values play out at age 1. A sale is worth MegaBonus (10 at purchase) + base × 1.062 + 2, with
/// base = addend + price / (S / 3 + 75). The first department costs 20: with S = 4 s and addend 6 a sale is
/// worth about 18.6, so it pays for itself with its second customer and money shows within the first
/// minute, while its second manager (400) takes some twenty sales. From position 1 on the price term
/// dominates (base ≈ price / 77..82), so every department pays its price back in roughly 75 sales whatever
/// its size; the longer seconds of the dearer departments make their sales weightier and the speed
/// upgrades worth more. Their addends are a small round share of a sale.
/// Manager prices at positions 5..8 are about price / 100, in line with what the table gives positions
/// 1..4 (price / 50 .. price / 500): one or two sales' worth, so hiring is the cheap way to grow a department.
/// The purchase prices are not monotonic in position (position 4 is the dearest).
/// </remarks>
public static class DepartmentTable
{
    /// <summary>The lowest destination code of a department (the codes 2..10 are all departments).</summary>
    public const int FirstDestinationCode = 2;
    public const int LastDestinationCode = 10;

    private static readonly DepartmentKind[] rows =
    {
        new()
        {
            Position = 0, Kind = 0, DestinationCode = 2, PointName = "Koltuk",
            Palette = new(Rgba.Hex("#C9A66B"), Rgba.Hex("#F3E3C3"), Rgba.Hex("#D35400"), Rgba.Hex("#8B5A2B"), Rgba.Hex("#2E86AB")),
            Furniture = DepartmentLooks.LivingRoom,
            // living room: price 20, ~18.6 a sale, a sale every 4 s
            Scene = new(4f, 6), Prices = new(PriceScaling.Fixed, 20, ManagerPerAge: 400),
        },
        new()
        {
            Position = 1, Kind = 1, DestinationCode = 3, PointName = "Yatak",
            Palette = new(Rgba.Hex("#B7A1C9"), Rgba.Hex("#EDE3F6"), Rgba.Hex("#7D3C98"), Rgba.Hex("#A0785A"), Rgba.Hex("#F5B7B1")),
            Furniture = DepartmentLooks.Bedroom,
            // bedroom: price 3e7, ~4.1e5 a sale
            Scene = new(6f, 500), Prices = new(PriceScaling.Single, 6e7, ManagerDivisor: 50),
        },
        new()
        {
            Position = 2, Kind = 2, DestinationCode = 4, PointName = "Cocuk",
            Palette = new(Rgba.Hex("#9ED8A0"), Rgba.Hex("#FFF5C2"), Rgba.Hex("#F39C12"), Rgba.Hex("#E59866"), Rgba.Hex("#5DADE2")),
            Furniture = DepartmentLooks.ChildrensRoom,
            // children's room: price ~1e13, ~1.4e11 a sale
            Scene = new(8f, 2e9), Prices = new(PriceScaling.Single, 2e13, ManagerDivisor: 100),
        },
        new()
        {
            Position = 3, Kind = 3, DestinationCode = 7, PointName = "Banyo",
            Palette = new(Rgba.Hex("#A9CCE3"), Rgba.Hex("#EAF6FB"), Rgba.Hex("#1F618D"), Rgba.Hex("#D5DBDB"), Rgba.Hex("#48C9B0")),
            Furniture = DepartmentLooks.Bathroom,
            // bathroom: price 3.5e16, ~4.8e14 a sale
            Scene = new(10f, 5e12), Prices = new(PriceScaling.Single, 7e16, ManagerDivisor: 200),
        },
        new()
        {
            Position = 4, Kind = 4, DestinationCode = 6, PointName = "Tvunite",
            Palette = new(Rgba.Hex("#8E8E9E"), Rgba.Hex("#DCDDE8"), Rgba.Hex("#C0392B"), Rgba.Hex("#5D4037"), Rgba.Hex("#34495E")),
            Furniture = DepartmentLooks.TvUnits,
            // TV units: price 3.35e20, ~4.6e18 a sale
            Scene = new(12f, 5e16), Prices = new(PriceScaling.Double, 6.7e20, ManagerDivisor: 500),
        },
        new()
        {
            Position = 5, Kind = 5, DestinationCode = 5, PointName = "CalismaOdasi",
            Palette = new(Rgba.Hex("#A1887F"), Rgba.Hex("#EFE6DA"), Rgba.Hex("#196F3D"), Rgba.Hex("#6D4C41"), Rgba.Hex("#7B8D42")),
            Furniture = DepartmentLooks.StudyRoom,
            // study room: price 7.1e12, ~9.6e10 a sale; manager 7e10
            Scene = new(14f, 1e9, 7e10), Prices = new(PriceScaling.Single, 1.425e13),
        },
        new()
        {
            Position = 6, Kind = 6, DestinationCode = 8, PointName = "Mutfak",
            Palette = new(Rgba.Hex("#D7CCC8"), Rgba.Hex("#FDF2E9"), Rgba.Hex("#E74C3C"), Rgba.Hex("#F0E6D6"), Rgba.Hex("#85929E")),
            Furniture = DepartmentLooks.Kitchen,
            // kitchen: price 2.5e15, ~3.4e13 a sale; manager 2.5e13
            Scene = new(16f, 3e11, 2.5e13), Prices = new(PriceScaling.Double, 5.043e15),
        },
        new()
        {
            Position = 7, Kind = 7, DestinationCode = 9, PointName = "MasaSandalye",
            Palette = new(Rgba.Hex("#B9770E"), Rgba.Hex("#FBEEE6"), Rgba.Hex("#922B21"), Rgba.Hex("#7E5109"), Rgba.Hex("#C39BD3")),
            Furniture = DepartmentLooks.DiningRoom,
            // dining room: price 9.5e17, ~1.25e16 a sale; manager 9.5e15
            Scene = new(18f, 1e14, 9.5e15), Prices = new(PriceScaling.Double, 1.890543e18),
        },
        new()
        {
            Position = 8, Kind = 8, DestinationCode = 10, PointName = "AracGerec",
            Palette = new(Rgba.Hex("#D6C6B8"), Rgba.Hex("#F8F1EA"), Rgba.Hex("#2874A6"), Rgba.Hex("#A67B5B"), Rgba.Hex("#FFFFFF")),
            Furniture = DepartmentLooks.DinnerSet,
            // dinner set: price 2.2e20, ~2.9e18 a sale; manager 2.2e18
            Scene = new(20f, 2e16, 2.2e18), Prices = new(PriceScaling.Double, 4.404290543e20),
        },
    };

    /// <summary>The number of departments.</summary>
    public static int Count => rows.Length;

    // Kind -> row, and destination code -> kind (-1 where the code is no department).
    private static readonly DepartmentKind[] byKind = RowsByKind();
    private static readonly int[] kindByCode = KindsByCode();

    private static DepartmentKind[] RowsByKind()
    {
        var byKind = new DepartmentKind[rows.Length];
        foreach (var r in rows) byKind[r.Kind] = r;
        return byKind;
    }

    private static int[] KindsByCode()
    {
        var byCode = new int[LastDestinationCode + 1];
        Array.Fill(byCode, -1);
        foreach (var k in rows) byCode[k.DestinationCode] = k.Kind;
        return byCode;
    }

    /// <summary>The department of a kind 0..<see cref="Count"/> − 1.</summary>
    public static DepartmentKind Of(int kind) =>
        (uint)kind < byKind.Length ? byKind[kind] : throw new ArgumentOutOfRangeException(nameof(kind), kind, "No department has this kind.");

    /// <summary>The department bought at a purchase position 0..<see cref="Count"/> − 1.</summary>
    public static DepartmentKind AtPosition(int position) =>
        (uint)position < rows.Length ? rows[position] : throw new ArgumentOutOfRangeException(nameof(position), position, "No department has this position.");

    /// <summary>The purchase position of the department of a kind.</summary>
    public static int PositionOf(int kind) => Of(kind).Position;

    /// <summary>The department kind (0..8) of a destination code, or -1 when the code is no department.</summary>
    public static int KindOfDestination(int code) => (uint)code < kindByCode.Length ? kindByCode[code] : -1;

    /// <summary>The destination code customers use for the department of this kind (0..8), or -1.</summary>
    public static int DestinationOf(int kind) => (uint)kind < byKind.Length ? byKind[kind].DestinationCode : -1;

    /// <summary>Whether the department with this destination code has been bought.</summary>
    public static bool BoughtAt(StoreState state, int code)
    {
        var kind = KindOfDestination(code);
        return kind >= 0 && state.Departments[kind].Bought;
    }
}
