using Brimhollow.Bench;
using Brimhollow.Bot;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;

namespace Brimhollow.Game.Tests.Scenes;

/// <summary>
/// The long run's checks (bench/Brimhollow.Bench.LongRun plays ten hours) over a short stretch of a bot's
/// game: what must hold every game second.
/// </summary>
public sealed class LongRunTests
{
    [Fact]
    public void Twenty_minutes_of_a_bots_game_keep_every_check_of_the_long_run()
    {
        var input = new ScriptedInput();
        var services = new PlatformServices
        {
            SaveStore = new MemorySaveStore(),
            Audio = new SilentAudio(),
            Input = input,
            Shell = new HeadlessShell(),
            Ads = new Game.Ui.SponsorBreakVideo(1),
        };
        using var host = new HeadlessHost(services, seed: 2);
        var bot = new PlayerBot(host.World, input, 2);
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 2 });
        var checks = new LongRunChecks(host.World);
        var nextCheck = 1.0;
        while (host.World.Time.Now < 20 * 60)
        {
            bot.BeforeFrame();
            host.Frame();
            if (host.World.Time.Now < nextCheck) continue;
            checks.Check();
            nextCheck += 1;
        }
        Assert.True(checks.Checks >= 20 * 60 - 1, $"{checks.Checks} checks");
        Assert.True(checks.FaultCount == 0, string.Join("\n", checks.Faults));
        Assert.True(bot.Purchases > 0, "the bot bought nothing: the store never grew");
        // Whether anything grows is judged by the long run itself: the pools of cars and customers fill for the
        // first hour or so, so twenty minutes cannot tell a pool filling from a leak.
    }
}
