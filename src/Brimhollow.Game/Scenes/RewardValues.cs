using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// Values the store scene sets on the rewards: the ship of customers, the VIP customer's walk and the
/// floating pick-ups. Positions are metres in the store's ground plan (x along the road, z away from it).
/// </summary>
public static class RewardValues
{
    /// <summary>
    /// Places on a ship before the reward panel draws its number: a visit lets one fewer off. 30 places
    /// bring 29 customers, about ten cars' worth at once: worth a sponsor break while the car park is small.
    /// </summary>
    public const int ShipPassengers = 30;
    /// <summary>The reward panel draws the ship's places from this range each time it offers the ship.</summary>
    public const int ShipCustomersMin = 28, ShipCustomersMax = 41;
    /// <summary>Seconds the ship takes to sail in to its landing (the unloading starts a tenth later).</summary>
    public const float ShipArrivalSeconds = 8f;

    private const float y = StoreLayout.FloorY;

    /// <summary>The canal behind the road the ship sails along, and the landing by the bus stop.</summary>
    public static readonly Vector3 ShipSeaStart = new(-175, y, -63), ShipLanding = new(-38, y, -63), ShipSeaEnd = new(205, y, -63);
    /// <summary>Passengers step ashore on the kerb beside the bus stop, where they will wait to go home.</summary>
    public static readonly Vector3 ShipSpawn = new(-36, y, -47.2f);

    /// <summary>
    /// The VIP comes along the pavement from its west end and waits in front of the shop window left of the
    /// exit door, in the middle of the default view, clear of the main buttons.
    /// </summary>
    public static readonly Vector3 VipStart = new(-58, y, -5), VipWaiting = new(-12, y, -4.5f), VipExit = new(-57, y, -5);

    /// <summary>Seconds between two cash bundles and two crystal pick-ups.</summary>
    public const float CashEvery = 90f, CrystalEvery = 180f;
    /// <summary>The pick-ups appear anywhere on the pavement left of the doors, in the default view (centre and half extents).</summary>
    public static readonly Vector3 PickupCentre = new(-22, y, -4), PickupExtent = new(16, 0, 2.5f);
}
