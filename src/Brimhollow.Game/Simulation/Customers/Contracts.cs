using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// What a customer needs of the vehicle it came with: the car (`Car`) or, for bus and ship passengers,
/// the bus stop's marker.
/// </summary>
public interface IVehicle
{
    /// <summary>Where the customer walks back to.</summary>
    Vector3 Position { get; }
    /// <summary>True for the bus stop's marker: passengers wait there instead of being removed.</summary>
    bool ForBus { get; }
    /// <summary>One passenger is back.</summary>
    void PassengerReturned();
}

/// <summary>What a customer needs of the cart stand (`CartStand`) on "AlisverisArabaBolge".</summary>
public interface ICartStand
{
    /// <summary>Carts left to hand out.</summary>
    int Available { get; }
    /// <summary>Where customers stand to take a cart (child 0 of the stand).</summary>
    Transform PickupPoint { get; }
    /// <summary>Hands a cart over if one is left; either way the customer leaves the stand for its first destination.</summary>
    void HandOutCart(Customer customer, Animator? anim);
}

/// <summary>The register picked for a customer: its number (1..6) and its walk-to point.</summary>
public readonly record struct RegisterChoice(int Number, Transform? Target);
