using Brimhollow.Game.State;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The tutorial's locks on store objects: while a lock is set (not 0) taps on that object do nothing, so the
/// tutorial can steer the player to one thing at a time. All are 0 (unlocked) outside the tutorial.
/// </summary>
public sealed partial class GuideManager2
{
    /// <summary>Locks taps on the departments (the first is the living room).</summary>
    public static int _oturmaodasicol;
    /// <summary>Locks taps on the registers.</summary>
    public static int _kasacol;
    /// <summary>Locks taps on the cart stand.</summary>
    public static int _sepetcol;
    /// <summary>Locks taps on the restaurant.</summary>
    public static int _restorancol;
    /// <summary>Locks taps on the car park.</summary>
    public static int _otoparkcol;

    static GuideManager2() => GameManager.ResetOtherStatics += ResetLocks;

    /// <summary>Opens every lock (a fresh process; tests).</summary>
    public static void ResetLocks()
    {
        _oturmaodasicol = 0; _kasacol = 0; _sepetcol = 0; _restorancol = 0; _otoparkcol = 0;
    }
}
