namespace Brimhollow.Bot;

/// <summary>One purchase the bot made: when, what kind ("KasiyerSatinalUi/Hire"), its price in money and in crystals, as the row showed them.</summary>
public readonly record struct BotPurchase(double At, string Kind, double Price, int Crystals = 0);

/// <summary>One thing the bot tried and what came of it ("tapped Bolge3: no panel opened").</summary>
public readonly record struct BotTry(double At, string What);

/// <summary>
/// A stretch of ten game minutes or more with no purchase while something the bot knew of was affordable: what
/// it could have bought, the money the top bar showed, and the last things it tried, with why each failed.
/// </summary>
public sealed record BotStall(double At, double Since, double Money, string Affordable, double Price, IReadOnlyList<BotTry> Tries);

/// <summary>The bot's view of the shop at an hour's mark: the money shown and the cheapest purchase it knew that was not at its cap.</summary>
public readonly record struct BotHour(double At, double Money, string? CheapestKind, double CheapestPrice, int RowsOpen, int RowsCapped);

/// <summary>
/// What the bot did, kept for the balance report: every purchase, every kind of purchase it saw offered, its
/// stalls with what it tried, and its view of the shop each hour. It holds only what the bot saw on screen.
/// </summary>
public sealed class BotRecord
{
    /// <summary>The purchase kind of a department (the store panel's rows).</summary>
    public const string Department = "Department";
    /// <summary>The purchase kind of a collected quest (it costs nothing).</summary>
    public const string QuestCollect = "Quests/Collect";
    /// <summary>The purchase kind that hires one more register.</summary>
    public const string RegisterHire = "KasiyerSatinalUi/Hire";
    /// <summary>Game seconds with no purchase, while something is affordable, that make a stall.</summary>
    public const double StallSeconds = 600;

    /// <summary>Every kind of purchase the bot saw offered, bought or not.</summary>
    public SortedSet<string> SeenKinds { get; } = new(StringComparer.Ordinal);

    public List<BotPurchase> Purchases { get; } = new();
    public List<BotStall> Stalls { get; } = new();
    public List<BotHour> Hours { get; } = new();
    /// <summary>Game seconds at which the bot pressed the move to the next age.</summary>
    public List<double> AgeMoves { get; } = new();
    /// <summary>Times the bot emptied the vending machine or tapped a floating pickup.</summary>
    public int Pickups { get; set; }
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

    /// <summary>The longest stretch of game time from <paramref name="from"/> to <paramref name="until"/> with no purchase: (start, length).</summary>
    public (double From, double Length) LongestGap(double from, double until)
    {
        var last = from;
        var best = (From: from, Length: 0.0);
        foreach (var p in Purchases)
        {
            if (p.At < from) continue;
            if (p.At > until) break;
            if (p.At - last > best.Length) best = (last, p.At - last);
            last = p.At;
        }
        if (until - last > best.Length) best = (last, until - last);
        return best;
    }

    /// <summary>The last purchase at or before the time, or the start.</summary>
    public double LastPurchaseBefore(double at)
    {
        var last = 0.0;
        foreach (var p in Purchases)
        {
            if (p.At > at) break;
            last = p.At;
        }
        return last;
    }
}
