using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Tests.Timing;

public class FixedStepsTests
{
    [Theory]
    [InlineData(1.0, 60, 60 * 60)]          // a minimised window: a frame a second
    [InlineData(0.1, 600, 60 * 60)]         // behind other windows: ten a second
    [InlineData(1.0 / 60, 3600, 60 * 60)]   // in front at 60
    [InlineData(1.0 / 144, 8640, 60 * 60)]  // in front on a 144 Hz display
    [InlineData(1.0 / 30, 1800, 60 * 60)]
    public void A_minute_of_real_time_is_a_minute_of_steps_at_any_frame_rate(double frameSeconds, int frames, long expectedSteps)
    {
        var clock = new FixedSteps();
        long steps = 0;
        for (var i = 0; i < frames; i++) steps += clock.Advance(frameSeconds);

        // At most one step is still owed to the accumulator at the end.
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(0, clock.DroppedSteps);
    }

    [Fact]
    public void A_frame_longer_than_the_cap_runs_the_cap_drops_the_rest_and_says_so_once()
    {
        var clock = new FixedSteps(maxStepsPerFrame: 120);
        var reports = new List<double>();
        clock.FellBehind += reports.Add;

        Assert.Equal(120, clock.Advance(10));
        Assert.Equal(120, clock.Advance(10));
        Assert.Equal(60, clock.Advance(1));

        Assert.Equal(2 * (600 - 120), clock.DroppedSteps);
        Assert.Single(reports);
        Assert.Equal(8.0, reports[0], 3);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_clock_that_reports_nonsense_runs_no_step(double frameSeconds)
    {
        var clock = new FixedSteps();
        Assert.Equal(0, clock.Advance(frameSeconds));
        Assert.Equal(1, clock.Advance(1.0 / 60));
    }
}
