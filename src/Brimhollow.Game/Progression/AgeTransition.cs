using System.Collections;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The move to the next age ("AgeGecis"): shows its progress texts for 6.2 s while it rewrites the save
/// file for the new store, reloads the shared state and opens the next age's store. The new file is worked
/// out whole from the old one before anything is written, and then replaces it in one write: a process that
/// dies at any moment leaves either the old age or the new one complete on disk, never an emptied file.
/// </summary>
public sealed class AgeTransition : Component
{
    /// <summary>Seconds from the start to the new store's scene load (the sum of the waits).</summary>
    public const float TransitionSeconds = 6.2f;

    public UiText? LoadingText;
    public UiText? ProfitLabel;
    public UiText? MultiplierLabel;
    /// <summary>The next age's number on the age badge.</summary>
    public UiText? AgeBadge;
    /// <summary>The bar that fills over <see cref="TransitionSeconds"/>.</summary>
    public UiImage? ProgressFill;

    /// <summary>The age being moved to.</summary>
    public int NextAge { get; private set; }
    /// <summary>Which step of the routine has run last (0..11), for the progress and for tests.</summary>
    public int Step { get; private set; } = -1;

    private List<SaveEntry>? next;
    private double startedAt;

    private static readonly WaitForSeconds w02 = WaitForSeconds.Of(0.2f), w05 = WaitForSeconds.Of(0.5f),
        w07 = WaitForSeconds.Of(0.7f), w08 = WaitForSeconds.Of(0.8f), w1 = WaitForSeconds.Of(1f);

    protected override void Start()
    {
        base.Start();
        NextAge = SavedValues.Age.Load(World.Services.SaveStore) + 1;
        startedAt = World.Time.Now;
        if (AgeBadge != null) AgeBadge.Text = TextForms.FormatInt(NextAge);
        StartCoroutine(Run());
        var texts = World.Store.Texts;
        if (LoadingText != null) LoadingText.Text = texts.DoNotExitWhileMoving;
        if (ProfitLabel != null) ProfitLabel.Text = texts.Profit;
        World.Store.Live.Sound?.PlayEffect(SoundManager.LevelUp);
    }

    protected override void Update()
    {
        base.Update();
        if (ProgressFill != null) ProgressFill.Fill = Math.Clamp((float)(World.Time.Now - startedAt) / TransitionSeconds, 0f, 1f);
    }

    private IEnumerator Run()
    {
        var store = World.Services.SaveStore;
        var state = World.Store;
        var texts = state.Texts;

        // 0, 1: everything carried is read while the old file is whole.
        Step = 0;
        state.CommitSaves();
        next = NextAgeFile(World, NextAge);
        yield return w05;
        Step = 1;
        yield return w1;

        Step = 2;
        Show(texts.MovingStep2);
        yield return w07;

        // 3: the one write of the new file: until it is on disk the old file stays as it was.
        Step = 3;
        store.ReplaceContent(next);
        store.Flush();
        yield return w08;

        Step = 4;
        Show(texts.MovingStep3);
        state.Progress.EnterAge(NextAge);
        World.Services.Ads.Initialize(SavedValues.UserConsent.Load(store));
        yield return w05;

        Step = 5;
        state.AgeMultiplier = Economy.AgeMultiplierOr(NextAge, state.AgeMultiplier);
        if (MultiplierLabel != null) MultiplierLabel.Text = TextForms.FormatInt((int)state.AgeMultiplier) + "X";
        yield return w05;

        Step = 6;
        Show(texts.MovingStep4);
        yield return w05;

        Step = 7;
        state.CustomersMayCome = true;
        Show(texts.MovingStep5);
        yield return w02;

        Step = 8;
        BootSequence.LoadPermanentUpgrades(World);
        state.Progress.Restore(tutorialDone: 1);
        yield return w05;

        Step = 9;
        state.Session.ClosePanel();
        state.Session.EndFocus();
        state.Departments[0].Bought = false;
        state.EarningsSampleMoney = 100;
        state.MostProfitableDepartment = "";
        state.Facilities.Restore(customersInStore: 0);
        Show(texts.MovingStep6);
        state.Wallet.LoadReputation(SavedValues.Reputation.Load(store));
        yield return w05;

        Step = 10;
        ReloadSharedState(World);
        yield return w05;

        Step = 11;
        World.LoadSceneAsync(SceneCatalog.StoreSceneName(BootSequence.StoreAge(NextAge)));
    }

    private void Show(string text)
    {
        if (LoadingText != null) LoadingText.Text = text;
    }

    /// <summary>
    /// The next age's file: the declared carried and reset values (<see cref="SaveCatalog.ForNextAge"/>),
    /// with the permanent percentages and the completed-quest count taken from the shared state, which owns them.
    /// </summary>
    public static List<SaveEntry> NextAgeFile(World world, int nextAge)
    {
        var now = TextForms.FormatDateTime(world.Services.Clock.GetUtcNow().UtcDateTime);
        var entries = SaveCatalog.ForNextAge(world.Services.SaveStore, nextAge, now);
        var s = world.Store;
        Override(entries, SaveEntry.OfFloat(SavedValues.PermanentSpeedPercent.Key, s.Permanent.Speed));
        Override(entries, SaveEntry.OfFloat(SavedValues.PermanentEarningsPercent.Key, s.Permanent.Earnings));
        Override(entries, SaveEntry.OfFloat(SavedValues.PermanentReputationPercent.Key, s.Permanent.Reputation));
        Override(entries, SaveEntry.OfFloat(SavedValues.PermanentAdvertisingPercent.Key, s.Permanent.Advertising));
        Override(entries, SaveEntry.OfFloat(SavedValues.PermanentCustomerSpeedPercent.Key, s.Permanent.CustomerSpeed));
        Override(entries, SaveEntry.OfFloat(SavedValues.PermanentManagerSpeedPercent.Key, s.Permanent.ManagerSpeed));
        Override(entries, SaveEntry.OfInt(SavedValues.QuestsCompleted.Key, s.Progress.QuestsCompleted));
        return entries;
    }

    private static void Override(List<SaveEntry> entries, SaveEntry value)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key != value.Key) continue;
            entries[i] = value;
            return;
        }
        entries.Add(value);
    }

    /// <summary>The shared state of a fresh age, from the new file.</summary>
    public static void ReloadSharedState(World world)
    {
        var s = world.Store;
        // The new file holds the new age's money (20,000) and its emptied totals.
        s.LoadSharedValues(world.Services.SaveStore);
        s.Session.KeepZoom(26);
        s.Progress.Restore(tutorialDone: 1);
        s.Progress.Restore(mostUpgrades: 0);
        s.ProblemNumber = 0;
        foreach (var department in s.Departments) department.Bought = false;
    }
}
