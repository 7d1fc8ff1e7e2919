using System.Globalization;
using System.Text;
using Brimhollow.Game.Progression.Bot;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The balance report of a bot run: a Markdown summary (the pacing targets, the milestones and how often each
/// kind of purchase was made) and PNG charts of money, income per second and reputation over game time.
/// </summary>
public static class BalanceReport
{
    public const string SummaryFile = "README.md";
    public static readonly string[] ChartFiles = { "money.png", "income.png", "reputation.png" };

    /// <summary>What the report says about the run itself.</summary>
    public readonly record struct RunFacts(double Seconds, int Seed, double WallSeconds, string JsonLine);

    /// <summary>Makes the folder (before a long run, so that a bad path fails at once); false with a message when it cannot.</summary>
    public static bool TryPrepare(string dir, out string problem)
    {
        problem = "";
        try
        {
            if (File.Exists(dir)) { problem = $"--report needs a folder, and '{dir}' is a file."; return false; }
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".brimhollow-report-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the report into '{dir}': {LaunchContext.Clause(e.Message)}.";
            return false;
        }
    }

    public static void Write(string dir, BotRecord record, RunFacts facts)
    {
        Directory.CreateDirectory(dir);
        var hours = record.Samples.Select(s => s.At / 3600).ToArray();
        Chart(Path.Combine(dir, ChartFiles[0]), "Money", "money", hours, record.Samples.Select(s => s.Money).ToArray(), record);
        Chart(Path.Combine(dir, ChartFiles[1]), "Income per second (last minute)", "money / s", hours, record.Samples.Select(s => s.IncomePerSecond).ToArray(), record);
        Chart(Path.Combine(dir, ChartFiles[2]), "Reputation", "reputation", hours, record.Samples.Select(s => s.Reputation).ToArray(), record);
        File.WriteAllText(Path.Combine(dir, SummaryFile), Summary(record, facts));
    }

    // Amounts that grow by orders of magnitude are drawn on a log scale: the logarithms are plotted and the ticks say the amounts.
    private static void Chart(string file, string title, string axis, double[] hours, double[] values, BotRecord record)
    {
        var plot = new ScottPlot.Plot();
        var positive = values.Where(v => v > 0).ToArray();
        var log = positive.Length > 1 && positive.Max() / positive.Min() > 100;
        var ys = log ? values.Select(v => Math.Log10(Math.Max(v, positive.Min()))).ToArray() : values;
        if (hours.Length > 0)
        {
            var line = plot.Add.Scatter(hours, ys);
            line.MarkerSize = 0;
            line.LineWidth = 2;
        }
        foreach (var at in record.AgeReachedAt.Skip(1))
        {
            var mark = plot.Add.VerticalLine(at / 3600);
            mark.LinePattern = ScottPlot.LinePattern.Dashed;
        }
        if (log)
        {
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
            {
                MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
                IntegerTicksOnly = true,
                LabelFormatter = y => Short(Math.Pow(10, y)),
            };
        }
        plot.Title(title);
        plot.XLabel("game time (hours)");
        plot.YLabel(log ? axis + " (log scale)" : axis);
        plot.SavePng(file, 900, 500);
    }

    private static string Short(double v) => v switch
    {
        >= 1e15 => v.ToString("0.##e+0", CultureInfo.InvariantCulture),
        >= 1e12 => (v / 1e12).ToString("0.#", CultureInfo.InvariantCulture) + "T",
        >= 1e9 => (v / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "B",
        >= 1e6 => (v / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 1e3 => (v / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K",
        _ => v.ToString("0.##", CultureInfo.InvariantCulture),
    };

    /// <summary>Game seconds as h:mm:ss.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
    }

    public static string Summary(BotRecord record, RunFacts facts)
    {
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        md.AppendLine("# Balance report");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"A bot run of {Clock(facts.Seconds)} of game time (seed {facts.Seed}), played in {facts.WallSeconds.ToString("0.0", inv)} s of wall time.");
        md.AppendLine("The bot buys the next department as soon as it can (saving up for it when it is near), otherwise the upgrade");
        md.AppendLine("it can press with the lowest price times the levels it already bought in that row; it empties the vending");
        md.AppendLine("machine when it fills.");
        md.AppendLine();
        md.AppendLine("```");
        md.AppendLine(facts.JsonLine);
        md.AppendLine("```");
        md.AppendLine();

        md.AppendLine("## Targets");
        md.AppendLine();
        md.AppendLine("| target | measured | met |");
        md.AppendLine("|---|---|---|");
        var firstDepartment = record.Purchases.FirstOrDefault(p => p.Kind == "Department");
        var hasFirst = record.Purchases.Any(p => p.Kind == "Department");
        Target(md, "first department within the first minute", hasFirst ? Clock(firstDepartment.At) : "never", hasFirst && firstDepartment.At <= 60);
        var tutorial = record.Milestones.FirstOrDefault(m => m.What == BotRecord.TutorialEnded);
        var hasTutorial = record.Milestones.Any(m => m.What == BotRecord.TutorialEnded);
        Target(md, "tutorial ends within ten minutes", hasTutorial ? Clock(tutorial.At) : "not seen", hasTutorial && tutorial.At <= 600);
        var window = Math.Min(7200, facts.Seconds);
        var gap = record.LongestGap(window);
        Target(md, $"something bought at least every five minutes in the first {Clock(window)}",
            $"longest gap {Clock(gap.Length)} from {Clock(gap.From)}", gap.Length <= 300);
        var ages = record.AgeReachedAt;
        if (ages.Count > 1)
        {
            var first = ages[1] - ages[0];
            Target(md, "age 1 to age 2 takes 4 to 12 hours", Clock(first), first >= 4 * 3600 && first <= 12 * 3600);
            var rising = true;
            var spans = new List<string> { Clock(first) };
            for (var i = 2; i < ages.Count; i++)
            {
                spans.Add(Clock(ages[i] - ages[i - 1]));
                if (ages[i] - ages[i - 1] < ages[i - 1] - ages[i - 2]) rising = false;
            }
            Target(md, "each later age takes no less than the one before", string.Join(", ", spans), rising);
        }
        else Target(md, "age 1 to age 2 takes 4 to 12 hours", $"not reached in {Clock(facts.Seconds)}", false);
        var counts = record.CountsByKind();
        var neverBought = record.SeenKinds.Where(k => counts.All(c => c.Kind != k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        Target(md, "every kind of purchase is worth buying", neverBought.Count == 0 ? "all bought" : "never bought: " + string.Join(", ", neverBought), neverBought.Count == 0);
        md.AppendLine();

        md.AppendLine("## Milestones");
        md.AppendLine();
        md.AppendLine("| game time | what |");
        md.AppendLine("|---|---|");
        var registers = 0;
        var events = record.Milestones.Select(m => (m.At, m.What)).ToList();
        foreach (var p in record.Purchases)
            if (p.Kind == BotRecord.RegisterHire) events.Add((p.At, $"register {++registers + 1} hired"));
        foreach (var (at, what) in events.OrderBy(e => e.At))
            md.AppendLine(CultureInfo.InvariantCulture, $"| {Clock(at)} | {what} |");
        md.AppendLine();

        md.AppendLine("## Purchases by kind");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"{record.Purchases.Count} purchases; the vending machine emptied {record.VendingCollections} times, "
            + $"{record.RewardedOffers} rewarded offers accepted, offline earnings collected {record.OfflineCollections} times.");
        md.AppendLine();
        md.AppendLine("| kind | count | first at | money spent |");
        md.AppendLine("|---|---:|---|---:|");
        foreach (var (kind, count) in counts)
        {
            var first = record.Purchases.First(p => p.Kind == kind).At;
            var spent = record.Purchases.Where(p => p.Kind == kind).Sum(p => p.Price);
            md.AppendLine(CultureInfo.InvariantCulture, $"| {kind} | {count} | {Clock(first)} | {Short(spent)} |");
        }
        foreach (var kind in neverBought) md.AppendLine(CultureInfo.InvariantCulture, $"| {kind} | 0 | | |");
        md.AppendLine();

        md.AppendLine("## Charts");
        md.AppendLine();
        md.AppendLine("Dashed lines mark the ages reached.");
        md.AppendLine();
        foreach (var chart in ChartFiles) md.AppendLine(CultureInfo.InvariantCulture, $"![{Path.GetFileNameWithoutExtension(chart)}]({chart})");
        return md.ToString();
    }

    private static void Target(StringBuilder md, string target, string measured, bool met)
        => md.AppendLine(CultureInfo.InvariantCulture, $"| {target} | {measured} | {(met ? "yes" : "**no**")} |");
}
