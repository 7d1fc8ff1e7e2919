using System.Collections;

namespace Brimhollow.Engine.Timing;

/// <summary>
/// A timed routine its owner builds once and runs again and again (an iterator method builds a new object at
/// every call). Its body is a method of the owner taking the routine and the step to run: the step does its
/// work and returns <see cref="Wait"/> with the wait and the step that follows it, or <see cref="End"/>.
/// Start it with <c>RunCoroutine(routine.Restart())</c>; restart it only once it has ended or been stopped
/// (<see cref="IsRunning"/>): a routine may not run twice at once.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    /// <summary>Returned by a step to end the routine.</summary>
    public const int End = -1;

    private readonly Func<StepRoutine, int, int> body;
    private int step = End;

    public StepRoutine(Func<StepRoutine, int, int> body) => this.body = body;

    /// <summary>A number the body may read, given at each restart (which of several places the run is for).</summary>
    public int Argument { get; private set; }

    public object? Current { get; private set; }

    /// <summary>Started and not yet ended nor stopped.</summary>
    public bool IsRunning => step != End;

    /// <summary>Sets the routine back to its first step, ready to be started.</summary>
    public StepRoutine Restart(int argument = 0)
    {
        Argument = argument;
        step = 0;
        Current = null;
        return this;
    }

    /// <summary>Waits with <paramref name="wait"/> (anything a routine may yield), then runs step <paramref name="next"/>.</summary>
    public int Wait(object? wait, int next)
    {
        Current = wait;
        return next;
    }

    public bool MoveNext()
    {
        if (step == End) return false;
        var next = body(this, step);
        step = next;
        if (next != End) return true;
        Current = null;
        return false;
    }

    // Its routine was stopped (its owner went inactive or away): it may be started again.
    internal void Abandon()
    {
        step = End;
        Current = null;
    }

    void IEnumerator.Reset() => Restart(Argument);
}
