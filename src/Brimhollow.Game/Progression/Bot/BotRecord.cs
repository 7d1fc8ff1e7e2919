namespace Brimhollow.Game.Progression.Bot;

/// <summary>One purchase the bot made: when, what kind ("CashierPanel/Hire"), its price in money and in crystals.</summary>
public readonly record struct BotPurchase(double At, string Kind, double Price, int Crystals = 0);

/// <summary>A moment of the run, sampled at a fixed game-time step.</summary>
public readonly record struct BotSample(double At, double Money, double IncomePerSecond, double Reputation, int Departments);

/// <summary>Something that happened once in the run and is worth a line in the report (an age, a quest, the tutorial's end).</summary>
public readonly record struct BotMilestone(double At, string What);

/// <summary>
/// What a bot run did, kept for the balance report: every purchase, a sample of the totals each
/// <see cref="SampleSeconds"/>, the game time each age was reached and the milestones on the way.
/// </summary>
public sealed class BotRecord
{
    public const double SampleSeconds = 60;
    /// <summary>The milestone written when the tutorial ends.</summary>
    public const string TutorialEnded = "tutorial ended";
    /// <summary>The purchase kind that hires one more register.</summary>
    public const string RegisterHire = "CashierPanel/Hire";

    /// <summary>Every kind of purchase the bot saw offered, bought or not.</summary>
    public SortedSet<string> SeenKinds { get; } = new(StringComparer.Ordinal);

    public List<BotPurchase> Purchases { get; } = new();
    public List<BotSample> Samples { get; } = new();
    public List<BotMilestone> Milestones { get; } = new();
    /// <summary>Game seconds at which each age from the first was reached (the first at the run's start).</summary>
    public List<double> AgeReachedAt { get; } = new();
    /// <summary>Times the bot emptied the vending machine.</summary>
    public int VendingCollections { get; set; }
    /// <summary>Rewarded offers the bot accepted (each a sponsor break watched).</summary>
    public int RewardedOffers { get; set; }
    /// <summary>Times the bot collected the offline earnings.</summary>
    public int OfflineCollections { get; set; }

    /// <summary>Purchases of each kind, most frequent first (ties by name), for the report's count table.</summary>
    public IReadOnlyList<(string Kind, int Count)> CountsByKind()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in Purchases) counts[p.Kind] = counts.GetValueOrDefault(p.Kind) + 1;
        return counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).Select(c => (c.Key, c.Value)).ToList();
    }

    /// <summary>The longest stretch of game time, up to <paramref name="until"/>, with no purchase: (start, length).</summary>
    public (double From, double Length) LongestGap(double until)
    {
        var last = 0.0;
        var best = (From: 0.0, Length: 0.0);
        foreach (var p in Purchases)
        {
            if (p.At > until) break;
            if (p.At - last > best.Length) best = (last, p.At - last);
            last = p.At;
        }
        var end = Samples.Count > 0 ? Math.Min(until, Samples[^1].At) : until;
        if (end - last > best.Length) best = (last, end - last);
        return best;
    }
}
