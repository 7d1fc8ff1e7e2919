using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>The walk-to point of each destination, on the scene object "YerlerBolgeler".</summary>
public sealed class DestinationPoints : Component
{
    // By destination code 1..10; index 0 (the registers) has none.
    private readonly Transform?[] points = new Transform?[CustomerDestinations.Count];

    public Transform? RestaurantPoint => points[CustomerDestinations.Restaurant];
    public Transform? LivingRoomPoint => OfKind(0);
    public Transform? BedroomPoint => OfKind(1);
    public Transform? KidsRoomPoint => OfKind(2);
    public Transform? BathroomPoint => OfKind(3);
    public Transform? TvUnitsPoint => OfKind(4);
    public Transform? StudyPoint => OfKind(5);
    public Transform? KitchenPoint => OfKind(6);
    public Transform? DiningPoint => OfKind(7);
    public Transform? ToolsPoint => OfKind(8);

    private Transform? OfKind(int kind) => points[DepartmentTable.DestinationOf(kind)];

    /// <summary>
    /// Builds "YerlerBolgeler" with one child point per destination, given by destination number
    /// (index 0 = restaurant (1), 1 = living room (2) ... 9 = dinner set (10)).
    /// </summary>
    public static DestinationPoints Build(World world, ReadOnlySpan<Vector3> byDestination, Transform? parent = null)
    {
        if (byDestination.Length != 10) throw new ArgumentException("Ten walk-to points are needed, one per destination 1..10.", nameof(byDestination));
        var root = world.Create(Scenes.ObjectNames.DestinationPoints, parent);
        var points = root.AddComponent<DestinationPoints>();
        for (var i = 0; i < 10; i++)
        {
            var code = i + 1;
            var point = world.Create(CustomerDestinations.Name(code), root.Transform).Transform;
            point.Position = byDestination[i];
            points.Set(code, point);
        }
        return points;
    }

    /// <summary>The walk-to point of a destination number 1..10.</summary>
    public Transform? Get(int code) => code >= 1 && code < points.Length ? points[code] : null;

    public void Set(int code, Transform point)
    {
        if (code < 1 || code >= points.Length)
            throw new ArgumentOutOfRangeException(nameof(code), code, "Destinations with a walk-to point are 1..10.");
        points[code] = point;
    }
}

/// <summary>
/// The destination numbers customers draw: 0 the registers, 1 the restaurant, 2..10 the departments (their
/// kinds are in <see cref="DepartmentTable"/>).
/// </summary>
public static class CustomerDestinations
{
    /// <summary>Destination codes there are (0..10).</summary>
    public const int Count = 11;
    public const int Register = 0;
    public const int Restaurant = 1;
    public const int LivingRoomServicePoint = 2;
    public const int BedroomServicePoint = 3;
    public const int KidsRoomServicePoint = 4;
    public const int StudyServicePoint = 5;
    public const int TvUnitsServicePoint = 6;
    public const int BathroomServicePoint = 7;
    public const int KitchenServicePoint = 8;
    public const int DiningServicePoint = 9;
    public const int ToolsServicePoint = 10;

    public static string Name(int code)
    {
        if (code == Register) return "Kasa";
        if (code == Restaurant) return "Restoran";
        var kind = DepartmentTable.KindOfDestination(code);
        return kind < 0 ? "?" : DepartmentTable.Of(kind).PointName;
    }
}

/// <summary>
/// The scene objects every customer needs ("Start", "CikisKapisi", the cart stand, "YerlerBolgeler"),
/// looked up once per scene rather than once per customer.
/// </summary>
public sealed class StoreLandmarks
{
    private readonly World world;
    private Transform? start;
    private Transform? exit;
    private GameObject? standObject;
    private ICartStand? stand;
    private DestinationPoints? points;

    public StoreLandmarks(World world) => this.world = world;

    public Transform? Start { get { Refresh(); return start; } }
    public Transform? Exit { get { Refresh(); return exit; } }
    public ICartStand? Stand { get { Refresh(); return stand; } }
    public DestinationPoints? Points { get { Refresh(); return points; } }

    private void Refresh()
    {
        // NOTE: a landmark that is missing is looked up again by the next customer, so a scene that adds
        // it later still works; one that exists is re-found only after it is destroyed.
        if (start == null || start.GameObject.IsDestroyed) start = world.Find(Scenes.ObjectNames.Start)?.Transform;
        if (exit == null || exit.GameObject.IsDestroyed) exit = world.Find(Scenes.ObjectNames.StoreExit)?.Transform;
        if (standObject == null || standObject.IsDestroyed)
        {
            standObject = world.Find(Scenes.ObjectNames.CartStand);
            stand = standObject?.GetComponent<ICartStand>();
        }
        if (points == null || points.GameObject.IsDestroyed)
            points = world.Find(Scenes.ObjectNames.DestinationPoints)?.GetComponent<DestinationPoints>();
    }
}
