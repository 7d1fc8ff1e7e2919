/*
 * Checks how the fixed physics step follows the game clock at different time scales, after
 * overlong frames and while paused. The tests drive the world through the host or by direct Tick
 * calls and compare step and frame counts.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Tests.Timing;

public class FixedStepTests
{
    /// <summary>
    /// Steps are scaled time divided by 0.02 s: 60 frames at scale 2 are 2 s, hence 100. A single
    /// frame of 1/60 s is shorter than a step and gives none.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60, 50)]
    [InlineData(2.0f, 60, 100)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(1.0f, 1, 0)]
    public void Physics_steps_of_a_fiftieth_of_a_second_follow_the_scaled_clock(float timeScale, int frames, long expectedSteps)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var fixedDeltas = new HashSet<float>();
        var probe = world.Create("probe").AddComponent(new Recorder { LogFrames = false });
        // Inside a step DeltaTime reads the step length, while after the frame it reads the scaled
        // frame time. The set collapses equal values, so one entry proves they never varied.
        probe.OnFixed = r => fixedDeltas.Add(r.World.Time.DeltaTime);
        world.Time.TimeScale = timeScale;
        host.RunFrames(frames);

        Assert.Equal(expectedSteps, world.Time.FixedStepCount);
        Assert.Equal(frames / 60.0 * timeScale, world.Time.Now, 4);
        Assert.Equal(HeadlessHost.FrameSeconds * timeScale, world.Time.DeltaTime, 6);
        if (expectedSteps > 0) Assert.Equal(new[] { GameTime.FixedStep }, fixedDeltas);
    }

    [Fact]
    public void A_long_frame_catches_up_at_most_five_steps_and_warns_once()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // One second would need 50 steps, but the cap lets 5 run.
        world.Tick(1f);
        Assert.Equal(GameTime.MaxStepsPerFrame, world.Time.FixedStepCount);
        world.Tick(1f);
        Assert.Equal(2 * GameTime.MaxStepsPerFrame, world.Time.FixedStepCount);
        Assert.Single(host.Warnings);

        // The dropped backlog does not come back: normal frames step normally again.
        host.RunFrames(6);
        // Six frames are 0.1 s, which is 5 steps.
        Assert.Equal(2 * GameTime.MaxStepsPerFrame + 5, world.Time.FixedStepCount);
    }

    [Fact]
    public void A_paused_clock_runs_no_steps_and_run_for_still_returns()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Time.TimeScale = 0;
        // RunFor counts real time, 60 frames for one second, so a stopped game clock cannot hang
        // it. RunUntil gives up with false in the same way.
        host.RunFor(1);
        Assert.Equal(0, world.Time.Now);
        Assert.Equal(0, world.Time.FixedStepCount);
        Assert.Equal(60, world.Time.FrameCount);
        Assert.False(host.RunUntil(() => false, 0.5));

        world.Time.TimeScale = -3;
        Assert.Equal(0, world.Time.TimeScale);
    }
}
