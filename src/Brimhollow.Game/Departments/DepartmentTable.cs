using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// What one department kind is, everywhere in the game: its kind number (0..8, the station's `Kind` and the
/// index of <see cref="StoreState.Departments"/>), the destination code customers draw for it (2..10), the name
/// its walk-to point carries, its looks, its service point class and its bought flag.
/// </summary>
public sealed class DepartmentKind
{
    public required int Kind { get; init; }
    /// <summary>The destination code customers draw for this department (2..10).</summary>
    public required int DestinationCode { get; init; }
    /// <summary>The name of its walk-to point under "YerlerBolgeler".</summary>
    public required string PointName { get; init; }
    public required DepartmentLooks.Palette Palette { get; init; }
    internal Action<DepartmentLooks.Kit, Transform, DepartmentLooks.Palette> Furniture { get; init; } = null!;
    internal Func<GameObject, IDepartmentServicePoint> AddServicePoint { get; init; } = null!;
    internal Func<StoreState, bool> IsBought { get; init; } = null!;
    internal Action<StoreState> MarkBought { get; init; } = null!;
}

/// <summary>The nine department kinds, by kind and by destination code.</summary>
public static class DepartmentTable
{
    public const int Count = 9;
    /// <summary>The lowest destination code of a department (the codes 2..10 are all departments).</summary>
    public const int FirstDestinationCode = 2;
    public const int LastDestinationCode = 10;

    private static readonly DepartmentKind[] kinds =
    {
        new()
        {
            Kind = 0, DestinationCode = 2, PointName = "Koltuk",
            Palette = new(Rgba.Hex("#C9A66B"), Rgba.Hex("#F3E3C3"), Rgba.Hex("#D35400"), Rgba.Hex("#8B5A2B"), Rgba.Hex("#2E86AB")),
            Furniture = DepartmentLooks.LivingRoom, AddServicePoint = go => go.AddComponent<LivingRoomServicePoint>(),
            IsBought = s => s.LivingRoomBought, MarkBought = s => s.LivingRoomBought = true,
        },
        new()
        {
            Kind = 1, DestinationCode = 3, PointName = "Yatak",
            Palette = new(Rgba.Hex("#B7A1C9"), Rgba.Hex("#EDE3F6"), Rgba.Hex("#7D3C98"), Rgba.Hex("#A0785A"), Rgba.Hex("#F5B7B1")),
            Furniture = DepartmentLooks.Bedroom, AddServicePoint = go => go.AddComponent<BedroomServicePoint>(),
            IsBought = s => s.BedroomBought, MarkBought = s => s.BedroomBought = true,
        },
        new()
        {
            Kind = 2, DestinationCode = 4, PointName = "Cocuk",
            Palette = new(Rgba.Hex("#9ED8A0"), Rgba.Hex("#FFF5C2"), Rgba.Hex("#F39C12"), Rgba.Hex("#E59866"), Rgba.Hex("#5DADE2")),
            Furniture = DepartmentLooks.ChildrensRoom, AddServicePoint = go => go.AddComponent<KidsRoomServicePoint>(),
            IsBought = s => s.KidsRoomBought, MarkBought = s => s.KidsRoomBought = true,
        },
        new()
        {
            Kind = 3, DestinationCode = 7, PointName = "Banyo",
            Palette = new(Rgba.Hex("#A9CCE3"), Rgba.Hex("#EAF6FB"), Rgba.Hex("#1F618D"), Rgba.Hex("#D5DBDB"), Rgba.Hex("#48C9B0")),
            Furniture = DepartmentLooks.Bathroom, AddServicePoint = go => go.AddComponent<BathroomServicePoint>(),
            IsBought = s => s.BathroomBought, MarkBought = s => s.BathroomBought = true,
        },
        new()
        {
            Kind = 4, DestinationCode = 6, PointName = "Tvunite",
            Palette = new(Rgba.Hex("#8E8E9E"), Rgba.Hex("#DCDDE8"), Rgba.Hex("#C0392B"), Rgba.Hex("#5D4037"), Rgba.Hex("#34495E")),
            Furniture = DepartmentLooks.TvUnits, AddServicePoint = go => go.AddComponent<TvUnitsServicePoint>(),
            IsBought = s => s.TvUnitsBought, MarkBought = s => s.TvUnitsBought = true,
        },
        new()
        {
            Kind = 5, DestinationCode = 5, PointName = "CalismaOdasi",
            Palette = new(Rgba.Hex("#A1887F"), Rgba.Hex("#EFE6DA"), Rgba.Hex("#196F3D"), Rgba.Hex("#6D4C41"), Rgba.Hex("#7B8D42")),
            Furniture = DepartmentLooks.StudyRoom, AddServicePoint = go => go.AddComponent<StudyServicePoint>(),
            IsBought = s => s.StudyBought, MarkBought = s => s.StudyBought = true,
        },
        new()
        {
            Kind = 6, DestinationCode = 8, PointName = "Mutfak",
            Palette = new(Rgba.Hex("#D7CCC8"), Rgba.Hex("#FDF2E9"), Rgba.Hex("#E74C3C"), Rgba.Hex("#F0E6D6"), Rgba.Hex("#85929E")),
            Furniture = DepartmentLooks.Kitchen, AddServicePoint = go => go.AddComponent<KitchenServicePoint>(),
            IsBought = s => s.KitchenBought, MarkBought = s => s.KitchenBought = true,
        },
        new()
        {
            Kind = 7, DestinationCode = 9, PointName = "MasaSandalye",
            Palette = new(Rgba.Hex("#B9770E"), Rgba.Hex("#FBEEE6"), Rgba.Hex("#922B21"), Rgba.Hex("#7E5109"), Rgba.Hex("#C39BD3")),
            Furniture = DepartmentLooks.DiningRoom, AddServicePoint = go => go.AddComponent<DiningServicePoint>(),
            IsBought = s => s.DiningBought, MarkBought = s => s.DiningBought = true,
        },
        new()
        {
            Kind = 8, DestinationCode = 10, PointName = "AracGerec",
            Palette = new(Rgba.Hex("#D6C6B8"), Rgba.Hex("#F8F1EA"), Rgba.Hex("#2874A6"), Rgba.Hex("#A67B5B"), Rgba.Hex("#FFFFFF")),
            Furniture = DepartmentLooks.DinnerSet, AddServicePoint = go => go.AddComponent<ToolsServicePoint>(),
            IsBought = s => s.ToolsBought, MarkBought = s => s.ToolsBought = true,
        },
    };

    // Destination code -> kind, -1 where the code is no department.
    private static readonly int[] kindByCode = KindsByCode();

    private static int[] KindsByCode()
    {
        var byCode = new int[LastDestinationCode + 1];
        Array.Fill(byCode, -1);
        foreach (var k in kinds) byCode[k.DestinationCode] = k.Kind;
        return byCode;
    }

    /// <summary>The department of a kind 0..8.</summary>
    public static DepartmentKind Of(int kind) =>
        (uint)kind < Count ? kinds[kind] : throw new ArgumentOutOfRangeException(nameof(kind), kind, "A department kind is 0..8.");

    /// <summary>The department kind (0..8) of a destination code, or -1 when the code is no department.</summary>
    public static int KindOfDestination(int code) => (uint)code < kindByCode.Length ? kindByCode[code] : -1;

    /// <summary>The destination code customers use for the department of this kind (0..8), or -1.</summary>
    public static int DestinationOf(int kind) => (uint)kind < Count ? kinds[kind].DestinationCode : -1;

    /// <summary>Whether the department with this destination code has been bought.</summary>
    public static bool BoughtAt(StoreState state, int code)
    {
        var kind = KindOfDestination(code);
        return kind >= 0 && kinds[kind].IsBought(state);
    }
}
