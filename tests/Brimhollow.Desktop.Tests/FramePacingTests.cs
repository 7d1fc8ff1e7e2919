using Brimhollow.Bot;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Timing;
using Brimhollow.Game;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Tests;

public class FramePacingTests
{
    [Theory]
    [InlineData(WindowAttention.Focused, 144, 144)]
    [InlineData(WindowAttention.Focused, 30, 30)]
    [InlineData(WindowAttention.Unfocused, 144, 10)]
    [InlineData(WindowAttention.Unfocused, 60, 10)]
    [InlineData(WindowAttention.Hidden, 144, 1)]
    public void The_window_draws_far_less_while_nobody_looks(WindowAttention attention, int chosen, int expected)
        => Assert.Equal(expected, FramePacing.TargetFramesPerSecond(attention, chosen));

    [Theory]
    [InlineData(60, new[] { 30, 60 })]
    [InlineData(144, new[] { 30, 60, 144 })]
    [InlineData(50, new[] { 30, 50, 60 })]
    [InlineData(0, new[] { 30, 60 })]
    public void The_choices_are_30_60_and_the_display_refresh(int refresh, int[] expected)
        => Assert.Equal(expected, FramePacing.Choices(refresh));

    [Fact]
    public void The_usage_line_gives_cpu_as_a_share_of_one_core_and_frames_a_second_per_window_state()
    {
        var cpu = TimeSpan.Zero;
        var meter = new UsageMeter(intervalSeconds: 100, cpuTime: () => cpu);
        var lines = new List<string>();
        void Frame(double at, WindowAttention attention) { if (meter.Frame(at, attention) is { } line) lines.Add(line); }

        Frame(0, WindowAttention.Focused);
        for (var t = 1; t <= 1000; t++) { cpu += TimeSpan.FromSeconds(0.05); Frame(t / 10.0, WindowAttention.Focused); }
        // The window goes to the background: the focused interval closes at once.
        cpu += TimeSpan.FromSeconds(0.5);
        Frame(101, WindowAttention.Unfocused);

        Assert.Equal("cpu 50.0% of one core, 10.0 frames a second over 100 s, focused", lines[0]);
        Assert.StartsWith("cpu ", lines[1]);
        Assert.EndsWith("focused", lines[1]);
        Assert.Equal(2, lines.Count);
    }

    /// <summary>
    /// The window runs the game through <see cref="SimulationSteps"/> whatever it draws: an hour's stretch at a
    /// frame a second (minimised) and at 60 must play the same steps, earn the same and save the same.
    /// </summary>
    [Fact]
    public void A_stretch_at_one_frame_a_second_earns_and_saves_what_the_same_stretch_at_sixty_does()
    {
        const double seconds = 600;
        var (slowMoney, slowSave) = Play(framesPerSecond: 1, seconds);
        var (fastMoney, fastSave) = Play(framesPerSecond: 60, seconds);

        Assert.True(fastMoney > 0, "the stretch earned nothing: the comparison would prove nothing");
        Assert.Equal(fastMoney, slowMoney);
        Assert.Equal(fastSave, slowSave);
    }

    private static (double Money, string[] Save) Play(int framesPerSecond, double seconds)
    {
        var store = new SaveTable();
        var input = new ScriptedInput();
        var services = new PlatformServices
        {
            SaveStore = store,
            Audio = new SilentAudio(),
            Input = input,
            Shell = new HeadlessShell(),
            // The wall clock stands still, so that saved times agree between the two runs.
            Clock = new StillClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero)),
        };
        using var host = new HeadlessHost(services, seed: 4);
        var world = host.World;
        BrimhollowGame.Launch(world, new GameOptions { Seed = 4, Language = 1 });
        // The bot plays through the same input the window hears, one press per step at most.
        var bot = new PlayerBot(world, input, 4);
        var steps = new SimulationSteps(world, store, new FixedSteps(), bot.BeforeFrame, input.EndFrame);
        var frames = (int)(seconds * framesPerSecond);
        for (var i = 0; i < frames; i++) steps.RunFrame(1.0 / framesPerSecond);
        world.Store.CommitSaves();
        var save = store.Entries.Select(e => $"{e.Key} {e.Type} {e.Int} {e.Float:R} {e.Bool} {e.String}").ToArray();
        return (world.Store.Wallet.Money, save);
    }

    private sealed class StillClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
