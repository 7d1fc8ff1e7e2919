namespace Brimhollow.Engine.Timing;

/// <summary>
/// Turns the real time between drawn frames into whole simulation steps of one fixed length, so that the
/// game plays the same steps whether it is drawn sixty times a second, ten times or once: a window in the
/// background earns exactly what it earns in front. Catch-up is capped per frame; the rest is dropped and
/// counted, and <see cref="FellBehind"/> is raised the first time that happens.
/// </summary>
public sealed class FixedSteps
{
    /// <summary>The length of one step: the headless host's frame, so both hosts play the same steps.</summary>
    public const float StepSeconds = 1f / 60f;

    private const double step = 1.0 / 60.0;
    private double accumulated;
    private bool reportedBehind;

    /// <param name="maxStepsPerFrame">The most steps one frame runs; 120 covers a frame a second with room to spare.</param>
    public FixedSteps(int maxStepsPerFrame = 120)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxStepsPerFrame, 1);
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public int MaxStepsPerFrame { get; }

    /// <summary>Steps the cap dropped because the machine could not keep up.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Raised once, the first time a frame needs more steps than the cap.</summary>
    public event Action<double>? FellBehind;

    /// <summary>The number of steps to run for the real seconds since the last frame; the remainder carries over.</summary>
    public int Advance(double realSeconds)
    {
        // A clock that went backwards or reported nonsense runs nothing rather than everything.
        if (!(realSeconds > 0) || double.IsInfinity(realSeconds)) return 0;
        accumulated += realSeconds;
        // The small allowance keeps a frame of exactly one step from rounding down to none.
        var steps = (long)Math.Floor(accumulated / step + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            DroppedSteps += steps - MaxStepsPerFrame;
            if (!reportedBehind)
            {
                reportedBehind = true;
                FellBehind?.Invoke((steps - MaxStepsPerFrame) * step);
            }
            accumulated = 0;
            return MaxStepsPerFrame;
        }
        accumulated = Math.Max(0, accumulated - steps * step);
        return (int)steps;
    }
}
