namespace Brimhollow.Game.Progression;

/// <summary>
/// The tutorial. Its locks on store objects live in the store's state (<see cref="State.TutorialLocks"/>):
/// while a lock is set taps on that object do nothing, so the tutorial can steer the player to one thing at
/// a time. The tutorial itself comes later.
/// </summary>
public sealed partial class TutorialManager
{
}
