namespace Brimhollow.Game.Progression;

/// <summary>
/// The complaint report. The problem it is about lives in the store's state
/// (<see cref="State.StoreState.ProblemNumber"/> and <see cref="State.StoreState.ProblemDepartment"/>);
/// the panel itself comes later.
/// </summary>
public sealed partial class ProblemReport
{
}
