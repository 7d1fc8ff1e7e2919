using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// A drawn frame's share of the simulation: the whole fixed steps the real time since the last frame
/// covers, each with what a step needs before and after it (the bot's press, the input's edges used up).
/// The window runs the game through it at any frame rate; the headless host's steps are the same length,
/// so a session plays alike in both.
/// </summary>
public sealed class SimulationSteps
{
    private readonly World world;
    private readonly ISaveStore store;
    private readonly Action? beforeStep;
    private readonly Action? afterStep;

    public SimulationSteps(World world, ISaveStore store, FixedSteps clock, Action? beforeStep = null, Action? afterStep = null)
    {
        this.world = world;
        this.store = store;
        Clock = clock;
        this.beforeStep = beforeStep;
        this.afterStep = afterStep;
    }

    public FixedSteps Clock { get; }

    /// <summary>Runs the steps for the real seconds since the last frame; returns how many ran.</summary>
    public int RunFrame(double realSeconds) => RunSteps(Clock.Advance(realSeconds));

    /// <summary>Runs exactly this many steps (a scripted run: one a frame).</summary>
    public int RunSteps(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            beforeStep?.Invoke();
            world.Tick(FixedSteps.StepSeconds);
            afterStep?.Invoke();
        }
        store.EndFrame();
        return steps;
    }
}
