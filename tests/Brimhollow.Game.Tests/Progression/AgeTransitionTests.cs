/*
 * Plays the move from one age of the game to the next and checks what the save and the live store
 * hold afterwards. Played writes a save at a chosen age, Launch starts a new host on it and waits
 * for that age's store, OpenPanel brings up the ages panel, and Move passes through the transition
 * scene into the next store. The save store is what links one launch to the next. The last test
 * stops the move at successive steps and starts again from the files on disk, so it depends on the
 * order in which the transition writes.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

public class AgeTransitionTests
{
    /// <summary>A played save of an age: first-run defaults, a language, the tutorial done, then the test's values.</summary>
    private static void Played(ISaveStore store, int age, int served, Action<ISaveStore>? more = null)
    {
        // This short-lived host has a memory store of its own; the defaults are written to the
        // store passed in.
        using (var h = new HeadlessHost(PlatformServices.Headless(new MemorySaveStore())))
        {
            foreach (var e in SaveCatalog.FirstRun) SaveCatalog.Write(store, e);
        }
        // These values follow the first-run defaults and replace them. The test's own values come
        // last, so they can override anything set here.
        SavedValues.Age.Save(store, age);
        SavedValues.Language.Save(store, 1);
        SavedValues.TutorialDone.Save(store, 1);
        SavedValues.CustomersServed.Save(store, served);
        more?.Invoke(store);
        store.Flush();
    }

    /// <summary>A fresh process launching the game on the save, run until the store of the age is open.</summary>
    private static HeadlessHost Launch(ISaveStore store, int age)
    {
        // Host and services are new on each launch, so state can reach the game only through the
        // save store. The fixed seed keeps runs repeatable.
        var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = store,
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = new HeadlessShell(),
        }, seed: 5);
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1 });
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(age), 10);
        // The wait above is limited to ten seconds, so the scene is checked again to turn a launch
        // that never got there into a clear failure.
        Assert.Equal(SceneCatalog.StoreSceneName(age), host.World.ActiveSceneName);
        host.Frame();
        return host;
    }

    /// <summary>Opens the ages panel with the ages button's handler.</summary>
    private static AgePanel OpenPanel(HeadlessHost host)
    {
        host.World.FindObjectOfType<MainPageButtons>()!.OpenAges();
        // The panel is looked up after a frame has passed, giving the handler's work time to
        // appear in the scene.
        host.Frame();
        var panel = host.World.FindObjectOfType<AgePanel>();
        Assert.NotNull(panel);
        return panel;
    }

    /// <summary>Taps the move button and runs through the move scene into the next store.</summary>
    private static void Move(HeadlessHost host, AgePanel panel, int toAge)
    {
        host.Tap(panel.MoveButton!.GameObject);
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.AgeTransition, 2);
        Assert.Equal(SceneCatalog.AgeTransition, host.World.ActiveSceneName);
        // The limit is the length of the transition plus two seconds of slack, so it keeps up if
        // that length changes.
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(toAge), AgeTransition.TransitionSeconds + 2);
        Assert.Equal(SceneCatalog.StoreSceneName(toAge), host.World.ActiveSceneName);
        host.Frame();
    }

    [Fact]
    public void The_ages_panel_shows_the_four_ages_the_one_the_player_is_in_and_what_comes_along()
    {
        var store = new MemorySaveStore();
        Played(store, 2, 10);
        using var host = Launch(store, 2);
        var panel = OpenPanel(host);
        var texts = host.World.Store.Texts;

        // With the player in age 2, age 1 is done, age 2 is the current one, and ages 3 and 4 both
        // lie ahead.
        Assert.Equal(new[] { texts.AgesDone, texts.AgesHere, texts.AgesAhead, texts.AgesAhead }, panel.AgeStates.Select(s => s!.Text));
        // The list counts from 0 but ages count from 1, hence i + 1.
        Assert.All(panel.AgeNames, (n, i) => Assert.EndsWith(AgeLooks.Of(i + 1).ZoneName, n!.Text));
        Assert.Equal(texts.AgesCarry, panel.CarryOver!.Text);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void The_move_button_waits_for_the_required_customers(int served, bool moves)
    {
        var store = new MemorySaveStore();
        Played(store, 1, served);
        using var host = Launch(store, 1);
        var panel = OpenPanel(host);
        // The requirement is fixed at 1000 so the two cases fall on either side of it whatever the
        // age normally asks: 999 is refused and 1000 is enough. The next frame lets the button and
        // the progress text follow.
        panel.RequiredCustomers = 1000;
        host.Frame();

        Assert.Equal(moves, panel.MoveButton!.Interactable);
        Assert.Contains(served + "/1000", panel.Progress!.Text);
        host.Tap(panel.MoveButton.GameObject);
        // The handler is called directly as well as tapped, so below the requirement it must
        // refuse by itself and not lean on the disabled button. At 1000 the move is already under
        // way, and the second call must not upset it.
        panel.MoveToNextAge();
        host.RunFor(0.5);
        Assert.Equal(moves ? SceneCatalog.AgeTransition : SceneCatalog.StoreSceneName(1), host.World.ActiveSceneName);
    }

    [Fact]
    public void Moving_from_age_one_starts_age_two_with_only_the_carried_values()
    {
        var store = new MemorySaveStore();
        // The count is exactly what age 1 requires. Crystals, reputation, the permanent speed
        // values and the name should survive the move; money and the departments belong to the old
        // age and should not.
        Played(store, 1, AgeValues.CustomersToServe(1), s =>
        {
            SavedValues.Crystal.Save(s, 35);
            SavedValues.Reputation.Save(s, 12.5);
            SavedValues.Money.Save(s, 987654);
            SavedValues.DepartmentsOpened.Save(s, 1);
            SavedValues.DepartmentBought.SaveInt(s, 1, 1);
            SavedValues.PermanentSpeedLevel.Save(s, 3);
            SavedValues.PermanentSpeedPrice.Save(s, 39);
            SavedValues.PermanentSpeedPercent.Save(s, 15f);
            SavedValues.PlayerName.Save(s, "Ada");
        });
        using var host = Launch(store, 1);
        Assert.Equal(1, host.World.Store.AgeMultiplier);
        var panel = OpenPanel(host);
        Move(host, panel, 2);

        var state = host.World.Store;
        Assert.Equal(2, SavedValues.Age.Load(store));
        Assert.Equal(2, state.Progress.AgeNumber);
        Assert.Equal(10, state.AgeMultiplier);
        // The new age starts with 20000 in both the wallet and the save, so the 987654 from the
        // old age is replaced, not added to.
        Assert.Equal(20000, state.Wallet.Money);
        Assert.Equal(20000, SavedValues.Money.Load(store));
        Assert.Equal(35, state.Wallet.Crystal);
        Assert.Equal(12.5, state.Wallet.Reputation);
        Assert.Equal(0, state.Progress.DepartmentsOpened);
        Assert.Equal(0, SavedValues.DepartmentsOpened.Load(store));
        // The key itself must be gone; a stored 0 would still count as present.
        Assert.False(SavedValues.DepartmentBought.Has(store, 1));
        Assert.Equal(0, state.Progress.CustomersServed);
        Assert.Equal(3, SavedValues.PermanentSpeedLevel.Load(store));
        Assert.Equal(39, SavedValues.PermanentSpeedPrice.Load(store));
        Assert.Equal(15f, SavedValues.PermanentSpeedPercent.Load(store));
        // The permanent bonus must also reach the live state of the new store, not just remain in
        // the file.
        Assert.Equal(15f, state.Permanent.Speed);
        Assert.Equal("Ada", SavedValues.PlayerName.Load(store));
        Assert.True(SavedValues.PrivacyPolicyAccepted.Load(store));
        Assert.Equal(1, state.Progress.TutorialDone);
    }

    [Fact]
    public void Reputation_gained_just_before_the_move_is_carried()
    {
        var store = new MemorySaveStore();
        Played(store, 1, AgeValues.CustomersToServe(1), s => SavedValues.Reputation.Save(s, 100));
        using var host = Launch(store, 1);
        var panel = OpenPanel(host);
        // Gained within the last second, before the running totals reached the file.
        host.World.Store.Wallet.GainReputation(7);
        // The expected value is read back after the gain, so the test doesn't depend on how much
        // reputation a gain of 7 really adds.
        var expected = host.World.Store.Wallet.Reputation;
        Move(host, panel, 2);
        Assert.Equal(expected, SavedValues.Reputation.Load(store));
        Assert.Equal(expected, host.World.Store.Wallet.Reputation);
    }

    [Fact]
    public void A_save_imported_at_the_end_of_age_three_moves_into_age_four_which_has_no_next_age()
    {
        var store = new MemorySaveStore();
        var lines = new StringWriter();
        // Twelve customers above the requirement: a surplus must not stop the move.
        Played(store, 3, AgeValues.CustomersToServe(3) + 12, s => SavedValues.Crystal.Save(s, 240));
        SaveJsonLines.Dump(store.Entries, lines);
        var imported = new MemorySaveStore();
        // The launch uses a second store filled only from the dumped lines, so whatever the dump
        // or the import lost would be missing from the game.
        SaveJsonLines.Import(new StringReader(lines.ToString()), imported);

        using var host = Launch(imported, 3);
        Assert.Equal(20, host.World.Store.AgeMultiplier);
        Move(host, OpenPanel(host), 4);
        Assert.Equal(4, SavedValues.Age.Load(imported));
        Assert.Equal(40, host.World.Store.AgeMultiplier);
        Assert.Equal(240, host.World.Store.Wallet.Crystal);

        var last = OpenPanel(host);
        Assert.False(last.MoveButton!.GameObject.ActiveSelf);
        Assert.Equal(host.World.Store.Texts.NoMoreZones, last.NoNextAge!.Text);
        // A million customers rules out the count as the reason for staying. The direct call must
        // do nothing because there is no next age.
        host.World.Store.Progress.Restore(served: 1_000_000);
        last.MoveToNextAge();
        host.RunFor(0.5);
        Assert.Equal(SceneCatalog.StoreSceneName(4), host.World.ActiveSceneName);
    }

    /// <summary>
    /// Twelve cases, steps 0 to 11, on both sides of the write at step 3.
    /// </summary>
    public static TheoryData<int> Steps()
    {
        var data = new TheoryData<int>();
        for (var step = 0; step <= 11; step++) data.Add(step);
        return data;
    }

    /// <summary>
    /// The process is killed after each step of the move: the next start finds the old age whole or the
    /// new one whole, and boots into it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_process_killed_at_any_step_of_the_move_leaves_one_whole_age(int step)
    {
        // A random folder name keeps the cases from reading each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "brimhollow-ages-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new FileSaveStore(folder);
            Played(first, 1, AgeValues.CustomersToServe(1), s =>
            {
                SavedValues.Crystal.Save(s, 35);
                SavedValues.DepartmentsOpened.Save(s, 1);
                SavedValues.DepartmentBought.SaveInt(s, 1, 1);
                SavedValues.PermanentSpeedLevel.Save(s, 3);
            });
            // This host isn't disposed, since a killed process gets no orderly shutdown.
            var host = Launch(first, 1);
            OpenPanel(host).MoveToNextAge();
            // Stops on the first frame where the transition exists and has reached the step;
            // before the scene changes there is no such object and the run goes on, for eight
            // seconds at most.
            host.RunUntil(() => host.World.FindObjectOfType<AgeTransition>() is { } t && t.Step >= step, 8);
            // Killed here: nothing more is written; only what already reached the disk counts.
            first.WaitForWriter();

            // A second store on the same folder sees only what reached the disk, and it must find
            // no damage there.
            var next = new FileSaveStore(folder);
            Assert.Null(next.TakeDamageNotice());
            // Crystals and permanent levels belong to both ages, so they must be intact whichever
            // side of the write the process stopped on.
            Assert.Equal(35, SavedValues.Crystal.Load(next));
            Assert.Equal(3, SavedValues.PermanentSpeedLevel.Load(next));
            // Steps 0 to 2 come before the write and leave age 1; from step 3 on the file holds
            // age 2. Moving the write to another step means changing this number.
            if (step < 3)
            {
                // The old age, whole: its store and its department still there.
                Assert.Equal(1, SavedValues.Age.Load(next));
                Assert.Equal(1, SavedValues.DepartmentsOpened.Load(next));
                Assert.True(SavedValues.DepartmentBought.Has(next, 1));
                return;
            }
            // From the write on, the new age, whole.
            Assert.Equal(2, SavedValues.Age.Load(next));
            Assert.Equal(0, SavedValues.DepartmentsOpened.Load(next));
            Assert.False(SavedValues.DepartmentBought.Has(next, 1));
            // Read through the raw key to check the stored form: money is kept as text.
            Assert.Equal("20000", next.GetString(SavedValues.Money.Key));
            // And the next start opens the new age's store.
            using var again = Launch(next, 2);
            Assert.Equal(20000, again.World.Store.Wallet.Money);
        }
        finally
        {
            // A folder that can't be deleted must not fail the test or hide its real result, so an
            // IOException is dropped; other exceptions still come through.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
