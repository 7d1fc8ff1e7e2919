using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game;
using Brimhollow.Game.State;

namespace Brimhollow.Bot.Tests;

/// <summary>The player bot on a fresh save, through the pointer and the keyboard only, seeing only the screen.</summary>
public sealed class PlayerBotTests
{
    private sealed record Outcome(MemorySaveStore Save, BotRecord Record);

    private static Outcome Play(int seed, double seconds, MemorySaveStore? save = null)
    {
        save ??= new MemorySaveStore();
        using var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = save,
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = new HeadlessShell(),
        }, seed);
        BrimhollowGame.Launch(host.World, new GameOptions { Seed = seed, Autoplay = true });
        var bot = new PlayerBot(host.World, host.Input, seed);
        host.RunFor(seconds, bot.BeforeFrame);
        host.World.Store.CommitSaves();
        return new Outcome(save, bot.Record);
    }

    [Fact]
    public void On_a_fresh_save_the_bot_picks_a_language_names_the_store_follows_the_tutorial_and_buys_through_every_panel()
    {
        var run = Play(seed: 4, seconds: 900);

        Assert.Equal(1, run.Save.GetInt(SavedValues.Language.Key));
        Assert.Equal(PlayerBot.StoreName, run.Save.GetString(SavedValues.BusinessName.Key));
        Assert.Equal(1, run.Save.GetInt(SavedValues.TutorialDone.Key));
        Assert.Equal(1, run.Save.GetInt("SatinAlinanBolge0"));
        var first = run.Record.Purchases.First(p => p.Kind == BotRecord.Department);
        Assert.True(first.At <= 60, $"the first department came at {first.At} s");
        // Upgrades from more than one panel, each bought through its row.
        Assert.True(run.Record.Purchases.Select(p => p.Kind.Split('/')[0]).Distinct().Count() >= 4,
            string.Join(", ", run.Record.Purchases.Select(p => p.Kind).Distinct()));
        // Quests are collected through the quests panel, each counted by the game; permanent rows are bought
        // with crystals, the ones a player must wheel the list to reach among them.
        var quests = run.Record.Purchases.Count(p => p.Kind == BotRecord.QuestCollect);
        Assert.True(quests > 0);
        Assert.Equal(run.Save.GetInt(SavedValues.QuestsCompleted.Key), quests);
        Assert.Contains(run.Record.Purchases, p => p.Kind.StartsWith("PermanentUpgrades/", StringComparison.Ordinal) && p.Crystals > 0);
        Assert.Empty(run.Record.Stalls);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var a = Play(seed: 9, seconds: 150);
        var b = Play(seed: 9, seconds: 150);

        Assert.Equal(a.Record.Purchases, b.Record.Purchases);
        Assert.Equal(a.Save.GetString(SavedValues.Money.Key), b.Save.GetString(SavedValues.Money.Key));
    }

    // A played save whose move to the next age is open: the bot finds it in the ages panel and takes it.
    [Fact]
    public void On_a_save_with_the_move_open_the_bot_moves_to_the_next_age()
    {
        var save = new MemorySaveStore();
        save.SetInt(SavedValues.FirstRunDone.Key, 1);
        save.SetInt(SavedValues.Language.Key, 1);
        save.SetInt(SavedValues.TutorialDone.Key, 1);
        save.SetInt(SavedValues.BusinessNameSet.Key, 1);
        save.SetString(SavedValues.BusinessName.Key, PlayerBot.StoreName);
        save.SetInt("SatinAlinanBolge0", 1);
        save.SetInt(SavedValues.CustomersServed.Key, 1_000_000);

        var run = Play(seed: 5, seconds: 300, save);

        Assert.NotEmpty(run.Record.AgeMoves);
        Assert.Equal(2, run.Save.GetInt(SavedValues.Age.Key));
    }
}
