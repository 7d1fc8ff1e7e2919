/*
 * Plays whole runs of the game with a bot and checks what it reached and that a run can be
 * repeated. Play launches the game on an empty save, lets the bot act before each frame and
 * returns an Outcome that the tests read after the host is gone. The first test compares the bot's
 * own record with the save the game wrote, the second compares two runs of one seed.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Progression.Bot;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;

namespace Brimhollow.Game.Tests.Progression;

/// <summary>The player bot on a fresh save, through the pointer and the keyboard only.</summary>
public sealed class PlayerBotTests
{
    /// <summary>
    /// Money, departments and scene are copied out because Play disposes the host when it returns.
    /// </summary>
    private sealed record Outcome(MemorySaveStore Save, BotRecord Record, double Money, int Departments, string Scene);

    /// <summary>
    /// The one seed goes to the host, the game options and the bot, so that their random choices
    /// repeat together. Saves are committed before returning, so the tests find the final values in
    /// the store.
    /// </summary>
    private static Outcome Play(int seed, double seconds)
    {
        var save = new MemorySaveStore();
        using var host = BootFixture.NewHost(save, seed);
        BrimhollowGame.Launch(host.World, new GameOptions { Seed = seed, Autoplay = true });
        var bot = new PlayerBot(host.World, host.Input, seed);
        host.RunFor(seconds, bot.BeforeFrame);
        host.World.Store.CommitSaves();
        return new Outcome(save, bot.Record, host.World.Store.Wallet.Money, host.World.Store.Progress.DepartmentsOpened, host.World.ActiveSceneName);
    }

    [Fact]
    public void On_a_fresh_save_the_bot_picks_a_language_names_the_store_follows_the_tutorial_and_buys_the_first_department_and_upgrades()
    {
        var run = Play(seed: 4, seconds: 360);

        Assert.Equal("Bolum1", run.Scene);
        Assert.Equal(1, run.Save.GetInt(SavedValues.Language.Key));
        Assert.Equal(PlayerBot.StoreName, run.Save.GetString(SavedValues.BusinessName.Key));
        // Single also fails on a second department, so the run has to buy exactly one within its
        // 360 s.
        var first = Assert.Single(run.Record.Purchases, p => p.Kind == "Department");
        Assert.True(first.At <= 60, $"the first department came at {first.At} s");
        Assert.True(run.Departments >= 1);
        var tutorial = Assert.Single(run.Record.Milestones, m => m.What == BotRecord.TutorialEnded);
        Assert.True(tutorial.At <= 240, $"the tutorial ended at {tutorial.At} s");
        Assert.Equal(1, run.Save.GetInt(SavedValues.TutorialDone.Key));
        Assert.Equal(1, run.Save.GetInt("SatinAlinanBolge0"));
        // Upgrades from more than one panel, each bought through its row.
        Assert.True(run.Record.Purchases.Select(p => p.Kind.Split('/')[0]).Distinct().Count() >= 2,
            string.Join(", ", run.Record.Purchases.Select(p => p.Kind)));
        Assert.True(run.Money >= 0);
        // Quests are collected through the quests panel's button, each counted by the game; a permanent row is bought with crystals.
        var quests = run.Record.Purchases.Where(p => p.Kind == PlayerBot.QuestCollect).ToList();
        Assert.NotEmpty(quests);
        // Ties the bot's record to the game's own count: a tap noted as a collection but not
        // counted by the game would make the two differ.
        Assert.Equal(run.Save.GetInt(SavedValues.QuestsCompleted.Key), quests.Count);
        Assert.Contains(run.Record.Milestones, m => m.What == "quest 1 collected" && m.At <= quests[0].At);
        Assert.Contains(run.Record.Purchases, p => p.Kind.StartsWith("PermanentUpgrades/", StringComparison.Ordinal) && p.Crystals > 0);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var a = Play(seed: 9, seconds: 150);
        var b = Play(seed: 9, seconds: 150);

        // Records are compared entry by entry and in order, and the money without tolerance, so
        // one differing step in the 150 s fails the test.
        Assert.Equal(a.Record.Purchases, b.Record.Purchases);
        Assert.Equal(a.Money, b.Money);
        Assert.Equal(a.Record.Samples, b.Record.Samples);
    }
}
