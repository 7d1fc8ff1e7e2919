/*
 * Exercises the quest cycle on a headless host: which quest is set up, what it asks and pays, and
 * what it leaves in the save. Start builds the main buttons on seeded progress and hands back the
 * quest panel, and Collect presses that panel's collect button. The tests write counters straight
 * into the store with Restore instead of playing, then run a frame so that the button catches up
 * before it is tapped. Results are read from the wallet, the panel and the raw save keys, so those
 * key names are part of what is checked. Each test disposes the host it gets from Start.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

public class QuestTests
{
    /// <summary>
    /// Seeds an age 1 player on quest 1 with the tutorial done and 5 parking spaces, which is short
    /// of the 10 that quest 2 asks for. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, MainPageButtons Buttons, QuestPanel Quests) Start(Action<StoreState>? before = null)
    {
        var host = new HeadlessHost();
        var store = host.World.Store;
        store.Progress.Restore(tutorialDone: 1);
        store.Progress.Restore(age: 1);
        store.Progress.Restore(currentQuest: 1);
        store.Facilities.Restore(parkingSpaces: 5);
        // Runs after the defaults, so a test's values replace them, and before the buttons are
        // built, so the panel starts on those values.
        before?.Invoke(store);
        MainPageButtons buttons;
        using (host.World.Building()) buttons = MainButtons.Build(host.World);
        host.World.FlushStarts();
        host.Frame();
        return (host, buttons, buttons.Quests!.GameObject.GetComponent<QuestPanel>()!);
    }

    /// <summary>
    /// Opens the panel only when it is closed, then presses the collect button once. It does not
    /// check that anything was paid: with the target unmet the press has no effect, which the 19 of
    /// 20 case relies on.
    /// </summary>
    private static void Collect(HeadlessHost host, MainPageButtons buttons, QuestPanel quests)
    {
        if (!buttons.Quests!.GameObject.ActiveSelf) host.Tap(host.World.FindIncludingInactive(ObjectNames.QuestsButton)!);
        host.Frame();
        host.Tap(quests.Mission!.Button.GameObject);
    }

    /// <summary>
    /// The rows follow whole-number division. Quest 1 asks 20 × (K + 1) / age: K = 5 gives 120 at
    /// age 1 and 30 at age 4, and K = 0 at age 3 gives 20 / 3 = 6. Quest 2 grows with its own count
    /// instead of K: 10 × 3 = 30 at age 1, and 10 × 2 / 4 = 5 at age 4. Quest 4 at K = 5 and age 4
    /// gives 30 / 4 = 7. The reward stays the same whatever K and the age are.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Targets => new()
    {
        // quest, quests completed K, age, parking quests so far + 1, target, reward
        { 1, 0, 1, 1, 20, 7 },
        { 2, 0, 1, 1, 10, 10 },
        { 3, 0, 1, 1, 15, 10 },
        { 4, 0, 1, 1, 5, 12 },
        { 5, 0, 1, 1, 4, 12 },
        { 6, 0, 1, 1, 30, 8 },
        { 1, 5, 1, 1, 120, 7 },
        { 2, 5, 1, 3, 30, 10 },
        { 6, 5, 1, 1, 180, 8 },
        { 1, 0, 3, 1, 6, 7 },
        { 3, 5, 3, 1, 30, 10 },
        { 6, 5, 3, 1, 60, 8 },
        { 5, 0, 4, 1, 1, 12 },
        { 1, 5, 4, 1, 30, 7 },
        { 4, 5, 4, 1, 7, 12 },
        { 2, 5, 4, 2, 5, 10 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_quest_asks_for_its_target_divided_by_the_age_and_pays_its_reward(int quest, int completed, int age, int parkingQuests, int target, int reward)
    {
        var (host, _, quests) = Start(s =>
        {
            s.Progress.Restore(currentQuest: quest);
            s.Progress.Restore(questsCompleted: completed);
            s.Progress.Restore(age: age);
        });
        using var _h = host;
        // The parking count is taken from the save, not from the store's progress, so it is
        // written here and the quest is then set up again to use it.
        SavedValues.ParkingQuests.Save(host.Services.SaveStore, parkingQuests);
        quests.SetUpQuest();
        Assert.Equal((quest, target, reward), (quests.Quest, quests.Target, quests.Reward));
    }

    [Fact]
    public void A_fresh_game_collects_the_first_quest_once_and_moves_on_to_the_car_park()
    {
        var (host, buttons, quests) = Start();
        using var _ = host;
        var store = host.World.Store;
        var crystals = store.Wallet.Crystal;
        store.Progress.Restore(served: 19);
        Collect(host, buttons, quests);
        Assert.Equal(crystals, store.Wallet.Crystal);   // one short: the button does nothing

        store.Progress.Restore(served: 20);
        // The button follows the counter only once a frame has run, so this must come before the
        // tap.
        host.Frame();
        Assert.True(quests.Mission!.Button.Interactable);
        Assert.Equal("20/20", quests.Mission.Level.Text);
        host.Tap(quests.Mission.Button.GameObject);
        // The second tap meets quest 2, which has 5 of its 10 spaces, so it must pay nothing. A
        // double payment would show as more than 7 crystals.
        host.Tap(quests.Mission.Button.GameObject);
        Assert.Equal(crystals + 7, store.Wallet.Crystal);
        Assert.Equal(1, store.Progress.QuestsCompleted);
        Assert.Equal((2, 10, 10), (quests.Quest, quests.Target, quests.Reward));
        Assert.False(quests.Mission.Button.Interactable);

        var save = host.Services.SaveStore;
        // No save call is made in this test, so these values show that collecting writes the
        // crystals, the completed count and the next quest by itself.
        Assert.Equal(crystals + 7, save.GetInt("CRYSTAL"));
        Assert.Equal(1, save.GetInt("Kacgorevtamamlandi"));
        Assert.Equal(2, save.GetInt("Gorevsirasikimde"));
        // Slot 1 holds the newest completed quest, and rows without an entry stay hidden.
        Assert.Equal(store.Texts.SalesQuestTitle, save.GetString("oldquesttitle1"));
        Assert.True(quests.HistoryRows[0]!.ActiveSelf);
        Assert.False(quests.HistoryRows[1]!.ActiveSelf);

        // The car park quest counts itself: its next round asks for 20 spaces.
        store.Facilities.Restore(parkingSpaces: 10);
        host.Frame();
        host.Tap(quests.Mission.Button.GameObject);
        Assert.Equal(2, save.GetInt("otoparkgorevsayisi"));
        Assert.Equal(3, quests.Quest);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: at 99 spaces quest 2 is still given, at 100 it
    /// is passed over for quest 3.
    /// </summary>
    public static TheoryData<int, int, int> Skips => new()
    {
        // parking spaces, best department's upgrades, the quest set up after the car park's turn
        { 99, 1, 2 },
        { 100, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_full_car_park_skips_the_car_park_quest(int spaces, int upgrades, int expected)
    {
        var (host, _, quests) = Start(s => { s.Progress.Restore(currentQuest: 2); s.Facilities.Restore(parkingSpaces: spaces); s.Progress.Restore(mostUpgrades: upgrades); });
        using var _h = host;
        quests.SetUpQuest();
        Assert.Equal(expected, quests.Quest);
        // The skip is saved as well as shown, so the save and the panel agree on the current
        // quest.
        Assert.Equal(expected, host.Services.SaveStore.GetInt("Gorevsirasikimde"));
    }

    [Fact]
    public void A_skip_past_the_sixth_quest_starts_the_cycle_over_with_the_first_set_up()
    {
        // The 10000 upgrades make quest 6 be skipped. The number wraps to 1 with a target of 20,
        // which the 25 served already meet, so the quest must be collectable straight away.
        var (host, _, quests) = Start(s => { s.Progress.Restore(currentQuest: 6); s.Progress.Restore(mostUpgrades: 10000); s.Progress.Restore(served: 25); });
        using var _h = host;
        quests.SetUpQuest();
        Assert.Equal((1, 20), (quests.Quest, quests.Target));
        Assert.True(quests.Collectable);
    }

    [Fact]
    public void After_the_fifth_quest_the_history_holds_the_last_four_each_in_the_language_it_was_completed_in()
    {
        var (host, buttons, quests) = Start();
        using var _ = host;
        var store = host.World.Store;
        var english = store.Texts;
        // The counters are set far above what five quests in a row ask, even as K grows: quest 3
        // at K = 2 asks 15 × 3 = 45 meals.
        store.Progress.Restore(served: 5000);
        store.Facilities.Restore(parkingSpaces: 50);
        store.Progress.Restore(mealsSold: 5000);
        store.Progress.Restore(vendingCollected: 5000);
        store.Facilities.Restore(cartCapacity: 300);

        Collect(host, buttons, quests);             // 1, in English
        // Closes the panel before the language changes, so the next Collect opens it again in
        // Spanish.
        host.Tap(buttons.Quests!.CloseButton!.GameObject);
        host.RunFor(0.3);
        store.Settings.Restore(language: 2);                          // Spanish from here on
        var spanish = store.Texts;
        Collect(host, buttons, quests);
        Assert.Equal(spanish.CarParkQuestTitle, quests.HistoryTitles[0]!.Text);
        // Collects quests 3, 4 and 5. Each needs a frame first, so that the button follows the
        // newly set up quest.
        for (var i = 0; i < 3; i++) { host.Frame(); host.Tap(quests.Mission!.Button.GameObject); }

        Assert.Equal(5, store.Progress.QuestsCompleted);
        var save = host.Services.SaveStore;
        Assert.Equal(spanish.CartQuestTitle, save.GetString("oldquesttitle1"));
        Assert.Equal(spanish.VendingQuestTitle, save.GetString("oldquesttitle2"));
        Assert.Equal(spanish.RestaurantQuestTitle, save.GetString("oldquesttitle3"));
        Assert.Equal(spanish.CarParkQuestTitle, save.GetString("oldquesttitle4"));
        Assert.Contains(spanish.CarParkQuestText, save.GetString("oldquestsubtitle4"));
        // Five quests went into four slots, so the first one, completed in English, must have
        // dropped out of all of them.
        for (var i = 1; i <= 4; i++) Assert.DoesNotContain(english.SalesQuestTitle, save.GetString("oldquesttitle" + i));
        Assert.Equal(spanish.CartQuestTitle, quests.HistoryTitles[0]!.Text);
        Assert.Equal(spanish.CarParkQuestTitle, quests.HistoryTitles[3]!.Text);
        Assert.All(quests.HistoryRows, r => Assert.True(r!.ActiveSelf));
    }

    [Fact]
    public void The_quest_mark_shows_within_ten_seconds_of_the_reward_being_ready_while_the_panel_is_closed()
    {
        var (host, buttons, quests) = Start();
        using var _ = host;
        host.RunFor(3);
        Assert.False(quests.Mark!.ActiveSelf);
        host.World.Store.Progress.Restore(served: 20);
        // The mark is refreshed at intervals, so the wait allows the full ten seconds and a small
        // margin.
        Assert.True(host.RunUntil(() => quests.Mark.ActiveInHierarchy, 10.1));
        Assert.False(buttons.Quests!.GameObject.ActiveSelf);

        // The worst moment: the next quest becomes ready just after a check.
        Collect(host, buttons, quests);
        Assert.False(quests.Mark.ActiveSelf);
        host.World.Store.Facilities.Restore(parkingSpaces: 10);
        // Reads the mark's own flag here, where the first wait also needed its parents to be
        // active.
        Assert.True(host.RunUntil(() => quests.Mark.ActiveSelf, 10.1));
    }

    /// <summary>
    /// Reports 12 and then 7: the lower figure must not replace the higher one, in the store or in
    /// the save.
    /// </summary>
    [Fact]
    public void The_best_department_quest_follows_the_largest_upgrade_count_reached()
    {
        var (host, _, _) = Start();
        using var _h = host;
        QuestProgress.MostUpgradesAt(host.World, 12);
        QuestProgress.MostUpgradesAt(host.World, 7);
        Assert.Equal(12, host.World.Store.Progress.MostUpgradesDone);
        Assert.Equal(12, host.Services.SaveStore.GetInt("EnCokUpgradeYapilanYer"));
    }

    [Fact]
    public void The_quest_history_and_the_cycle_go_on_in_the_next_age()
    {
        var (host, buttons, quests) = Start();
        using var _ = host;
        host.World.Store.Progress.Restore(served: 20);
        Collect(host, buttons, quests);
        var old = host.Services.SaveStore;
        // Starts empty, so whatever is found in it afterwards was carried over by ForNextAge.
        var next = new Engine.Persistence.MemorySaveStore();
        foreach (var e in SaveCatalog.ForNextAge(old, 2, "2025-03-14 10:00:00")) next.Put(e);
        Assert.Equal(old.GetString("oldquesttitle1"), next.GetString("oldquesttitle1"));
        Assert.Equal(old.GetString("oldquestsubtitle1"), next.GetString("oldquestsubtitle1"));
        Assert.Equal((2, 1), (next.GetInt("Gorevsirasikimde"), next.GetInt("Kacgorevtamamlandi")));
        Assert.False(next.HasKey("oldquesttitle2"));
    }
}
