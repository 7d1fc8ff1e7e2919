using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Hosting;

/// <summary>A moment of the run, sampled at a fixed game-time step.</summary>
public readonly record struct RunSample(double At, double Money, double IncomePerSecond, double Reputation, int Departments);

/// <summary>Something that happened once in the run and is worth a line in the report (an age, a quest, the tutorial's end).</summary>
public readonly record struct RunMilestone(double At, string What);

/// <summary>
/// The report's meter: it reads the game's own totals before each frame, as a measuring instrument beside the
/// player rather than part of it (the bot sees only the screen). It samples the money, income and reputation
/// every <see cref="SampleSeconds"/>, notes when each age is reached and when its move opened, and the
/// milestones on the way.
/// </summary>
public sealed class RunMeter
{
    public const double SampleSeconds = 60;
    public const string TutorialEnded = "tutorial ended";
    public const string DepartmentBought = "department bought";

    private readonly World world;
    private double nextSample, lastEarned, lastSampleAt;
    private int lastAge, tutorialWas = -1, questsWere = -1, departmentsWere = -1;
    private bool moveOpen;
    private readonly List<AgePanel> agePanels = new();

    public RunMeter(World world) => this.world = world;

    public List<RunSample> Samples { get; } = new();
    public List<RunMilestone> Milestones { get; } = new();
    /// <summary>Game seconds at which each age from the first was reached (the first at the run's start).</summary>
    public List<double> AgeReachedAt { get; } = new();
    /// <summary>Game seconds at which the move to the next age opened in each age (enough customers served).</summary>
    public List<double> MoveOpenedAt { get; } = new();

    private double Now => world.Time.Now;

    public void Observe()
    {
        var s = world.Store;
        if (AgeReachedAt.Count == 0) AgeReachedAt.Add(Now);
        var inStore = world.ActiveSceneName.StartsWith("Bolum", StringComparison.Ordinal);
        // The age is known once a store scene has loaded it; the age the game starts in counts from the run's start.
        if (lastAge == 0 && inStore) { lastAge = s.Progress.AgeNumber; tutorialWas = s.Progress.TutorialDone; questsWere = s.Progress.QuestsCompleted; }
        if (lastAge > 0 && s.Progress.AgeNumber > lastAge)
        {
            lastAge = s.Progress.AgeNumber;
            AgeReachedAt.Add(Now);
            moveOpen = false;
            Milestones.Add(new RunMilestone(Now, $"age {AgeReachedAt.Count} reached"));
        }
        if (inStore)
        {
            if (departmentsWere >= 0 && s.Progress.DepartmentsOpened > departmentsWere)
                Milestones.Add(new RunMilestone(Now, $"{DepartmentBought} ({s.Progress.DepartmentsOpened})"));
            departmentsWere = s.Progress.DepartmentsOpened;
            if (tutorialWas == 0 && s.Progress.TutorialDone == 1) Milestones.Add(new RunMilestone(Now, TutorialEnded));
            tutorialWas = s.Progress.TutorialDone;
            if (questsWere >= 0 && s.Progress.QuestsCompleted > questsWere) Milestones.Add(new RunMilestone(Now, $"quest {s.Progress.QuestsCompleted} collected"));
            questsWere = s.Progress.QuestsCompleted;
        }
        if (Now + 1e-9 < nextSample) return;
        agePanels.Clear();
        if (inStore && !moveOpen) world.FindObjectsOfType(agePanels, includeInactive: true);
        if (agePanels.Exists(p => p is { CanMove: true, MoveButton.GameObject.ActiveSelf: true }))
        {
            moveOpen = true;
            MoveOpenedAt.Add(Now);
            Milestones.Add(new RunMilestone(Now, $"move to age {lastAge + 1} open"));
        }
        var span = Now - lastSampleAt;
        var income = span > 0 ? Math.Max(0, s.Progress.TotalEarned - lastEarned) / span : 0;
        Samples.Add(new RunSample(Now, s.Wallet.Money, income, s.Wallet.Reputation, s.Progress.DepartmentsOpened));
        lastEarned = s.Progress.TotalEarned;
        lastSampleAt = Now;
        nextSample = Now + SampleSeconds;
    }

    /// <summary>The first time a milestone starting with the text was noted, or null.</summary>
    public double? First(string what)
    {
        foreach (var m in Milestones) if (m.What.StartsWith(what, StringComparison.Ordinal)) return m.At;
        return null;
    }
}
