using Brimhollow.Game.State;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The tutorial's locks on store objects: while a lock is set (not 0) taps on that object do nothing, so the
/// tutorial can steer the player to one thing at a time. All are 0 (unlocked) outside the tutorial.
/// </summary>
public sealed partial class TutorialManager
{
    /// <summary>Locks taps on the departments (the first is the living room).</summary>
    public static int LivingRoomCollider;
    /// <summary>Locks taps on the registers.</summary>
    public static int RegisterCollider;
    /// <summary>Locks taps on the cart stand.</summary>
    public static int CartStandCollider;
    /// <summary>Locks taps on the restaurant.</summary>
    public static int RestaurantCollider;
    /// <summary>Locks taps on the car park.</summary>
    public static int GarageCollider;

    static TutorialManager() => GameManager.ResetOtherStatics += ResetLocks;

    /// <summary>Opens every lock (a fresh process; tests).</summary>
    public static void ResetLocks()
    {
        LivingRoomCollider = 0; RegisterCollider = 0; CartStandCollider = 0; RestaurantCollider = 0; GarageCollider = 0;
    }
}
