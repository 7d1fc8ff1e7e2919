/*
 * Turns the recorded runs of a game-playing bot into reports on the game's pacing: Markdown text,
 * PNG charts and a JSON copy of each run. SeedRun.Of gathers a finished run from the bot's record
 * and the meter, Write saves its folder, and Read loads the JSON back so that WriteMany can
 * compare runs. Both summaries measure through the one Targets table, so a changed limit moves the
 * single-seed and many-seed verdicts together. WriteMany only links to the per-seed reports, so
 * the caller has to Write each of them into its SeedFolder. The calculations rely on purchases,
 * samples and ages being listed in time order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brimhollow.Bot;

namespace Brimhollow.Desktop.Hosting;

/// <summary>Everything one bot run left for the report: what the bot did and saw, and what the meter measured.</summary>
public sealed record SeedRun(
    int Seed, double Seconds, double WallSeconds, string JsonLine,
    List<BotPurchase> Purchases, List<string> SeenKinds, List<BotStall> Stalls, List<BotHour> Hours, List<double> AgeMoves,
    int Pickups, int RewardedOffers, int OfflineCollections,
    List<RunSample> Samples, List<RunMilestone> Milestones, List<double> AgeReachedAt, List<double> MoveOpenedAt)
{
    /// <summary>
    /// Copies each list, so the run keeps its contents if the bot or the meter goes on adding to
    /// its own. The arguments are positional, and AgeMoves, AgeReachedAt and MoveOpenedAt share one
    /// type, so swapping them would still compile.
    /// </summary>
    public static SeedRun Of(int seed, double seconds, double wall, string line, BotRecord bot, RunMeter meter) => new(
        seed, seconds, wall, line, bot.Purchases.ToList(), bot.SeenKinds.ToList(), bot.Stalls.ToList(), bot.Hours.ToList(), bot.AgeMoves.ToList(),
        bot.Pickups, bot.RewardedOffers, bot.OfflineCollections, meter.Samples.ToList(), meter.Milestones.ToList(), meter.AgeReachedAt.ToList(), meter.MoveOpenedAt.ToList());

    /// <summary>
    /// Matches by prefix, so a milestone whose text goes on after the given words still counts. It
    /// takes the first match in list order and gives null when there is none; the property pattern
    /// covers the empty result of FirstOrDefault.
    /// </summary>
    public double? FirstMilestone(string what) => Milestones.FirstOrDefault(m => m.What.StartsWith(what, StringComparison.Ordinal)) is { What: not null } m ? m.At : null;

    /// <summary>
    /// The time up to which the run can be judged: the last sample's time, but no later than the
    /// length asked for. A run asked for 7200 s whose last sample is at 5000 s ends at 5000, so
    /// time it never played does not count as a gap.
    /// </summary>
    public double End => Samples.Count > 0 ? Math.Min(Seconds, Samples[^1].At) : Seconds;

    /// <summary>The longest stretch from <paramref name="from"/> to <paramref name="until"/> with no purchase, counting from the last purchase before it.</summary>
    public (double From, double Length) LongestGap(double from, double until)
    {
        // Zero stands for the start of the game, so a run without an earlier purchase is measured
        // from there.
        var last = 0.0;
        foreach (var p in Purchases) if (p.At <= from) last = p.At;
        var best = (From: last, Length: 0.0);
        // Purchases must be in ascending time, since each gap is taken to the previous entry and
        // the loop stops at the first one past the end. With from 7200, until 8000 and purchases
        // at 7000 and 7600, the gaps are 600 (7000 to 7600) and 400 (7600 to 8000), so the result
        // is (7000, 600).
        foreach (var p in Purchases)
        {
            if (p.At <= from) continue;
            if (p.At > until) break;
            // The strict comparison keeps the earliest of several equally long gaps.
            if (p.At - last > best.Length) best = (last, p.At - last);
            last = p.At;
        }
        // The stretch after the last purchase counts too; without this step a bot that stopped
        // buying altogether would show no gap for it.
        if (until > last && until - last > best.Length) best = (last, until - last);
        return best;
    }

    /// <summary>Hours at whose mark the bot knew of no purchase below its cap while the move to the next age had not opened.</summary>
    public List<double> HoursAllCappedBeforeTheMove()
    {
        var stuck = new List<double>();
        foreach (var h in Hours)
        {
            // Marks in the first minute are left out, as are hours at which the bot still knew of
            // something to buy.
            if (h.At < 60 || h.CheapestKind != null) continue;
            // The starting age is the first entry of AgeReachedAt, so this count is the number of
            // the age the run was in at that mark.
            var age = AgeReachedAt.Count(a => a <= h.At);
            // Leaving age N needs the Nth opening. With ages reached at 0 and 20000 s and one
            // opening at 18000 s, the mark at 21600 s gives age 2 but one opening, so the hour
            // counts as stuck; at 18000 s it is age 1 with one opening, so it does not.
            var opened = MoveOpenedAt.Count(a => a <= h.At) >= age;
            if (!opened) stuck.Add(h.At);
        }
        return stuck;
    }
}

/// <summary>
/// The balance report of bot runs: for one seed a Markdown summary (the pacing targets, the milestones, how
/// often each kind of purchase was made, the bot's stalls and its hourly view of the shop) and PNG charts of
/// money, income and reputation; for many seeds the same per seed, plus a summary with one row per seed, the
/// median, minimum and maximum of every target, and charts with one line per seed.
/// </summary>
public static class BalanceReport
{
    public const string SummaryFile = "README.md";
    public const string RunFile = "run.json";
    public static readonly string[] ChartFiles = { "money.png", "income.png", "reputation.png" };

    /// <summary>
    /// Figures can be NaN or infinite, which the serializer refuses to write by default; this
    /// setting stores them as strings. Write and Read share the options, because reading those
    /// strings back needs the same setting.
    /// </summary>
    private static readonly JsonSerializerOptions json = new() { WriteIndented = false, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
    /// <summary>
    /// Keeps the decimal point and digits the same whatever the machine's language, in the text,
    /// the labels and the folder names.
    /// </summary>
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>What the report says about the run itself.</summary>
    public readonly record struct RunFacts(double Seconds, int Seed, double WallSeconds, string JsonLine);

    /// <summary>Makes the folder (before a long run, so that a bad path fails at once); false with a message when it cannot.</summary>
    public static bool TryPrepare(string dir, out string problem)
    {
        problem = "";
        try
        {
            // Checked first to give a message that names the actual mistake instead of the
            // system's error for a folder that cannot be made.
            if (File.Exists(dir)) { problem = $"--report needs a folder, and '{dir}' is a file."; return false; }
            Directory.CreateDirectory(dir);
            // CreateDirectory also succeeds on an existing folder that cannot be written to, so a
            // small file is written and removed to find that out before the run starts.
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

    /// <summary>Writes one seed's report: its summary, its charts and its run file (which a many-seed report reads back).</summary>
    public static void Write(string dir, SeedRun run)
    {
        Directory.CreateDirectory(dir);
        Charts(dir, new[] { run });
        // This file must keep everything the many-seed report needs. Values are matched to
        // SeedRun's constructor parameters by name, so after a rename an older file gives null or
        // zero for that value.
        File.WriteAllText(Path.Combine(dir, RunFile), JsonSerializer.Serialize(run, json));
        File.WriteAllText(Path.Combine(dir, SummaryFile), Summary(run));
    }

    /// <summary>
    /// The exception covers a file whose content is the JSON word null; malformed JSON throws from
    /// the deserializer itself.
    /// </summary>
    public static SeedRun Read(string file) => JsonSerializer.Deserialize<SeedRun>(File.ReadAllText(file), json)
        ?? throw new InvalidDataException($"'{file}' holds no run.");

    /// <summary>Writes the report over many seeds; each seed's own report is in the folder "seed-N" beside it.</summary>
    public static void WriteMany(string dir, IReadOnlyList<SeedRun> runs, double wallSeconds)
    {
        Directory.CreateDirectory(dir);
        Charts(dir, runs);
        File.WriteAllText(Path.Combine(dir, SummaryFile), ManySummary(runs, wallSeconds));
    }

    /// <summary>
    /// The many-seed summary builds its links with this same method, so the folders on disk and the
    /// links change together.
    /// </summary>
    public static string SeedFolder(int seed) => "seed-" + seed.ToString(inv);

    // --- the charts ---

    private static void Charts(string dir, IReadOnlyList<SeedRun> runs)
    {
        // The charts pick their file names by position, so the order of ChartFiles has to match
        // these three calls.
        Chart(Path.Combine(dir, ChartFiles[0]), "Money", "money", runs, s => s.Money);
        Chart(Path.Combine(dir, ChartFiles[1]), "Income per second (last minute)", "money / s", runs, s => s.IncomePerSecond);
        Chart(Path.Combine(dir, ChartFiles[2]), "Reputation", "reputation", runs, s => s.Reputation);
    }

    // Amounts that grow by orders of magnitude are drawn on a log scale: the logarithms are plotted and the ticks say the amounts.
    private static void Chart(string file, string title, string axis, IReadOnlyList<SeedRun> runs, Func<RunSample, double> value)
    {
        var plot = new ScottPlot.Plot();
        // Ten colours, one for each seed of a ten-seed report.
        plot.Add.Palette = new ScottPlot.Palettes.Category10();
        // Pools the samples of all runs, so the seeds share one scale. Zero and negative values
        // are dropped, as they have no logarithm and would spoil the ratio below.
        var all = runs.SelectMany(r => r.Samples.Select(value)).Where(v => v > 0).ToArray();
        // The log scale starts when the largest value is more than 100 times the smallest positive
        // one: 5 to 400 is a ratio of 80 and stays linear, 5 to 50,000 is 10,000 and does not.
        var log = all.Length > 1 && all.Max() / all.Min() > 100;
        var floor = all.Length > 0 ? all.Min() : 1;
        foreach (var run in runs)
        {
            var hours = run.Samples.Select(s => s.At / 3600).ToArray();
            var values = run.Samples.Select(value).ToArray();
            // Values below the smallest positive one are raised to it, so a zero sits at the
            // bottom of the chart instead of at minus infinity. With a floor of 5, 0 is plotted at
            // about 0.7 and 5000 at about 3.7.
            var ys = log ? values.Select(v => Math.Log10(Math.Max(v, floor))).ToArray() : values;
            if (hours.Length == 0) continue;
            var line = plot.Add.Scatter(hours, ys);
            line.MarkerSize = 0;
            line.LineWidth = runs.Count > 1 ? 1.5f : 2;
            if (runs.Count > 1) line.LegendText = "seed " + run.Seed.ToString(inv);
            // The ages reached, dashed in the seed's colour.
            foreach (var at in run.AgeReachedAt.Skip(1))
            {
                var mark = plot.Add.VerticalLine(at / 3600);
                mark.LinePattern = ScottPlot.LinePattern.Dashed;
                mark.Color = line.Color.WithAlpha(0.5);
            }
        }
        if (log)
        {
            // The axis holds exponents, so major ticks are kept to whole numbers, which are powers
            // of ten, and the label raises ten to the tick again: 3 reads as "1K".
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
            {
                MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
                IntegerTicksOnly = true,
                LabelFormatter = y => Short(Math.Pow(10, y)),
            };
        }
        if (runs.Count > 1) plot.ShowLegend(ScottPlot.Edge.Right);
        plot.Title(title);
        plot.XLabel("game time (hours)");
        plot.YLabel(log ? axis + " (log scale)" : axis);
        // The extra width with several seeds makes room for the legend on the right.
        plot.SavePng(file, runs.Count > 1 ? 1000 : 900, 500);
    }

    /// <summary>
    /// The arms are tried from the top, so the limits must go from large to small. 1,230,000 gives
    /// "1.2M" and 2.5e15 gives "2.5e+15"; negative amounts fall to the last arm and are written
    /// without a suffix.
    /// </summary>
    public static string Short(double v) => v switch
    {
        double.NaN => "-",
        >= 1e15 => v.ToString("0.##e+0", inv),
        >= 1e12 => (v / 1e12).ToString("0.#", inv) + "T",
        >= 1e9 => (v / 1e9).ToString("0.#", inv) + "B",
        >= 1e6 => (v / 1e6).ToString("0.#", inv) + "M",
        >= 1e3 => (v / 1e3).ToString("0.#", inv) + "K",
        _ => v.ToString("0.##", inv),
    };

    /// <summary>Game seconds as h:mm:ss.</summary>
    public static string Clock(double seconds)
    {
        // NaN marks something that never happened, and TimeSpan.FromSeconds would throw on it.
        if (double.IsNaN(seconds)) return "-";
        // Rounding comes before the split into parts, so 3599.6 s reads 1:00:00 and never shows 60
        // seconds. Negative times read as zero.
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        // Total hours are used because the Hours part restarts after a day: 90,000 s reads
        // 25:00:00.
        return $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
    }

    // --- the targets ---

    /// <summary>One target measured on one run: the figure (seconds or a count; NaN when it never happened), how it reads, and whether it is met.</summary>
    public readonly record struct Measured(double Figure, string Text, bool Met);

    /// <summary>A target: its wording, whether its figure is a time, and how to measure it on a run.</summary>
    public sealed record Target(string Name, bool IsTime, Func<SeedRun, Measured> Measure);

    /// <summary>
    /// The boundary in hours between the strict five-minute rule and the looser fifteen-minute one.
    /// </summary>
    public const double FirstHours = 2;

    /// <summary>
    /// The order here is the order of rows and columns in both summaries. A comparison with NaN is
    /// false, so a first department or tutorial end that never came is unmet without a separate
    /// check.
    /// </summary>
    public static readonly Target[] Targets =
    {
        new("first department within a minute", true, r =>
        {
            var at = r.FirstMilestone(RunMeter.DepartmentBought) ?? double.NaN;
            return new(at, double.IsNaN(at) ? "never" : Clock(at), at <= 60);
        }),
        new("tutorial done within ten minutes", true, r =>
        {
            var at = r.FirstMilestone(RunMeter.TutorialEnded) ?? double.NaN;
            return new(at, double.IsNaN(at) ? "not seen" : Clock(at), at <= 600);
        }),
        new("no five minutes without a purchase in the first two hours", true, r =>
        {
            // A run shorter than two hours is judged on the part it played.
            var gap = r.LongestGap(0, Math.Min(FirstHours * 3600, r.End));
            return new(gap.Length, $"longest {Clock(gap.Length)} from {Clock(gap.From)}", gap.Length <= 300);
        }),
        new("no fifteen minutes without a purchase in any later hour", true, r =>
        {
            // NaN together with met means "does not apply": the many-seed table leaves it out of
            // the figures but does not count it as something that never happened.
            if (r.End <= FirstHours * 3600) return new(double.NaN, "run too short", true);
            // The gap is measured from the last purchase before the two-hour mark. With purchases
            // at 7000 and 7950 s it is 950 s and misses the target, although only 750 s of it lie
            // after the mark.
            var gap = r.LongestGap(FirstHours * 3600, r.End);
            return new(gap.Length, $"longest {Clock(gap.Length)} from {Clock(gap.From)}", gap.Length <= 900);
        }),
        new("age 1 to 2 in 4 to 8 hours", true, r =>
        {
            if (r.AgeReachedAt.Count < 2) return new(double.NaN, $"not in {Clock(r.Seconds)}", false);
            // The time spent in the first age, so both limits apply: 14,400 to 28,800 s. The
            // target below uses the time since the start of the game instead.
            var span = r.AgeReachedAt[1] - r.AgeReachedAt[0];
            return new(span, Clock(span), span >= 4 * 3600 && span <= 8 * 3600);
        }),
        new("age 3 reached within 24 hours", true, r =>
        {
            if (r.AgeReachedAt.Count < 3) return new(double.NaN, $"not in {Clock(r.Seconds)}", false);
            return new(r.AgeReachedAt[2], Clock(r.AgeReachedAt[2]), r.AgeReachedAt[2] <= 24 * 3600);
        }),
        new("no hour with everything capped while the next age is closed", false, r =>
        {
            var stuck = r.HoursAllCappedBeforeTheMove();
            return new(stuck.Count, stuck.Count == 0 ? "none" : string.Join(", ", stuck.Select(Clock)), stuck.Count == 0);
        }),
        new("stalls (ten minutes with nothing bought while something is affordable)", false, r =>
            new(r.Stalls.Count, r.Stalls.Count.ToString(inv), r.Stalls.Count == 0)),
    };

    /// <summary>Kinds of purchase bought on fewer than half the seeds, with the number of seeds that bought each.</summary>
    public static List<(string Kind, int Seeds)> RarelyBought(IReadOnlyList<SeedRun> runs)
    {
        // Starts from what the bots saw, so a kind no run ever saw is not reported here.
        var seen = runs.SelectMany(r => r.SeenKinds).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);
        var rare = new List<(string, int)>();
        foreach (var kind in seen)
        {
            var seeds = runs.Count(r => r.Purchases.Any(p => p.Kind == kind));
            // Doubling the count avoids the rounding of a halved integer: of 5 seeds, 2 buyers are
            // rare (4 < 5) and 3 are not; of 10, exactly 5 are not rare.
            if (seeds * 2 < runs.Count) rare.Add((kind, seeds));
        }
        return rare;
    }

    // --- one seed ---

    public static string Summary(SeedRun run)
    {
        var md = new StringBuilder();
        md.AppendLine("# Balance report");
        md.AppendLine();
        md.AppendLine(inv, $"A bot run of {Clock(run.Seconds)} of game time (seed {run.Seed}), played in {run.WallSeconds.ToString("0.0", inv)} s of wall time.");
        md.AppendLine("The bot sees only the screen. It buys the next department as soon as it can (saving up for it when it is");
        md.AppendLine("near), otherwise the upgrade it can press with the lowest price times the levels it already bought in that");
        md.AppendLine("row; it taps what floats over the store, collects quests, buys permanent rows with crystals and moves to");
        md.AppendLine("the next age when the ages panel allows it.");
        md.AppendLine();
        md.AppendLine("```");
        md.AppendLine(run.JsonLine);
        md.AppendLine("```");
        md.AppendLine();

        md.AppendLine("## Targets");
        md.AppendLine();
        md.AppendLine("| target | measured | met |");
        md.AppendLine("|---|---|---|");
        foreach (var t in Targets)
        {
            var m = t.Measure(run);
            md.AppendLine(inv, $"| {t.Name} | {m.Text} | {Yes(m.Met)} |");
        }
        // Kinds the bot saw in this run but did not buy. The list is used again below to add zero
        // rows to the table of purchases, which is grouped from purchases and would miss them.
        var neverBought = run.SeenKinds.Where(k => run.Purchases.All(p => p.Kind != k)).Order(StringComparer.Ordinal).ToList();
        md.AppendLine(inv, $"| every kind of purchase bought | {(neverBought.Count == 0 ? "all bought" : "never bought: " + string.Join(", ", neverBought))} | {Yes(neverBought.Count == 0)} |");
        md.AppendLine();

        md.AppendLine("## Milestones");
        md.AppendLine();
        md.AppendLine("| game time | what |");
        md.AppendLine("|---|---|");
        // Counts the hires, and the text adds one, so the first hire reads "register 2 hired" and
        // the second "register 3 hired".
        var registers = 0;
        var events = run.Milestones.Select(m => (m.At, m.What)).ToList();
        foreach (var p in run.Purchases)
            if (p.Kind == BotRecord.RegisterHire) events.Add((p.At, $"register {++registers + 1} hired"));
        foreach (var at in run.AgeMoves) events.Add((at, "the bot pressed the move to the next age"));
        // OrderBy is stable, so at equal times milestones come before register hires, and those
        // before the bot's own moves.
        foreach (var (at, what) in events.OrderBy(e => e.At))
            md.AppendLine(CultureInfo.InvariantCulture, $"| {Clock(at)} | {what} |");
        md.AppendLine();

        md.AppendLine("## Each hour: money on hand against the cheapest purchase not at its cap");
        md.AppendLine();
        md.AppendLine("| game time | money | cheapest open purchase | its price | rows open / at cap |");
        md.AppendLine("|---|---:|---|---:|---:|");
        foreach (var h in run.Hours)
            md.AppendLine(inv, $"| {Clock(h.At)} | {Short(h.Money)} | {h.CheapestKind ?? "none known"} | {Short(h.CheapestPrice)} | {h.RowsOpen} / {h.RowsCapped} |");
        md.AppendLine();

        md.AppendLine("## Stalls");
        md.AppendLine();
        if (run.Stalls.Count == 0) md.AppendLine("None: the bot never went ten minutes without a purchase while it knew of one it could afford.");
        foreach (var s in run.Stalls)
        {
            md.AppendLine(inv, $"- {Clock(s.At)}: nothing bought since {Clock(s.Since)} with {Short(s.Money)} on hand, while {s.Affordable} cost {Short(s.Price)}. Tried:");
            foreach (var t in s.Tries) md.AppendLine(inv, $"  - {Clock(t.At)} {t.What}");
            if (s.Tries.Count == 0) md.AppendLine("  - nothing (it was saving up or waiting)");
        }
        md.AppendLine();

        md.AppendLine("## Purchases by kind");
        md.AppendLine();
        md.AppendLine(inv, $"{run.Purchases.Count} purchases; {run.Pickups} pickups tapped (floating cash and crystals, the vending machine), "
            + $"{run.RewardedOffers} rewarded offers accepted, offline earnings collected {run.OfflineCollections} times.");
        md.AppendLine();
        md.AppendLine("| kind | count | first at | money spent | crystals spent |");
        md.AppendLine("|---|---:|---|---:|---:|");
        // The most often bought kinds come first, with ties in name order so the output is
        // repeatable. Grouping keeps the order of purchases, which makes the first entry of a
        // group its earliest.
        foreach (var g in run.Purchases.GroupBy(p => p.Kind).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            md.AppendLine(inv, $"| {g.Key} | {g.Count()} | {Clock(g.First().At)} | {Short(g.Sum(p => p.Price))} | {g.Sum(p => p.Crystals)} |");
        foreach (var kind in neverBought) md.AppendLine(inv, $"| {kind} | 0 | | | |");
        md.AppendLine();

        md.AppendLine("## Charts");
        md.AppendLine();
        md.AppendLine("Dashed lines mark the ages reached.");
        md.AppendLine();
        foreach (var chart in ChartFiles) md.AppendLine(CultureInfo.InvariantCulture, $"![{Path.GetFileNameWithoutExtension(chart)}]({chart})");
        return md.ToString();
    }

    private static string Yes(bool met) => met ? "yes" : "**no**";

    // --- many seeds ---

    public static string ManySummary(IReadOnlyList<SeedRun> runs, double wallSeconds)
    {
        var md = new StringBuilder();
        var seeds = runs.Select(r => r.Seed).ToList();
        md.AppendLine("# Balance report over many seeds");
        md.AppendLine();
        // Max throws on an empty list, so at least one run is required.
        md.Append(inv, $"{runs.Count} bot runs of {Clock(runs.Max(r => r.Seconds))} of game time each, seeds {string.Join(", ", seeds)}, ");
        md.AppendLine(inv, $"played in {wallSeconds.ToString("0", inv)} s of wall time. Each seed's own report (milestones, the hourly view, stalls, purchases by kind) is in its folder.");
        md.AppendLine();

        md.AppendLine("## Targets over the seeds");
        md.AppendLine();
        md.AppendLine("| target | median | min | max | met on |");
        md.AppendLine("|---|---|---|---|---|");
        foreach (var t in Targets)
        {
            // Kept in the same order as the runs, because the missed seeds are looked up by index
            // below.
            var ms = runs.Select(t.Measure).ToList();
            // Without NaN and in ascending order, so the ends are the minimum and maximum and the
            // list suits Median. The three figures therefore cover only the runs where the thing
            // happened.
            var figures = ms.Select(m => m.Figure).Where(f => !double.IsNaN(f)).Order().ToList();
            string Show(double f) => t.IsTime ? Clock(f) : f.ToString("0.##", inv);
            var median = figures.Count == 0 ? "-" : Show(Median(figures));
            var min = figures.Count == 0 ? "-" : Show(figures[0]);
            var max = figures.Count == 0 ? "-" : Show(figures[^1]);
            var missed = runs.Where((r, i) => !ms[i].Met).Select(r => r.Seed).ToList();
            var never = ms.Count(m => double.IsNaN(m.Figure) && !m.Met);
            // With 10 runs of which seeds 3 and 7 missed, this reads "8 of 10 (not: 3, 7)".
            var note = missed.Count == 0 ? "all" : $"{runs.Count - missed.Count} of {runs.Count} (not: {string.Join(", ", missed)})";
            if (never > 0) note += $"; never happened on {never}";
            md.AppendLine(inv, $"| {t.Name} | {median} | {min} | {max} | {note} |");
        }
        var rare = RarelyBought(runs);
        md.AppendLine(inv, $"| every kind of purchase bought on at least half the seeds | | | | {(rare.Count == 0 ? "all" : "not: " + string.Join(", ", rare.Select(r => $"{r.Kind} ({r.Seeds} of {runs.Count})")))} |");
        md.AppendLine();

        md.AppendLine("## Each seed");
        md.AppendLine();
        md.Append("| seed |");
        foreach (var t in Targets) md.Append(' ').Append(t.Name).Append(" |");
        md.AppendLine(" purchases | money at the end | report |");
        md.Append("|---|");
        // The separator row needs as many cells as the header, so a column added to one has to be
        // added to the other and to the seed rows.
        foreach (var _ in Targets) md.Append("---|");
        md.AppendLine("---:|---:|---|");
        foreach (var r in runs)
        {
            md.Append(inv, $"| {r.Seed} |");
            foreach (var t in Targets)
            {
                var m = t.Measure(r);
                md.Append(' ').Append(m.Met ? m.Text : $"**{m.Text}**").Append(" |");
            }
            // A run without samples has no final amount, and NaN is shown as "-".
            var money = r.Samples.Count > 0 ? r.Samples[^1].Money : double.NaN;
            // The link is relative to the report's folder and leads to the summary Write leaves in
            // the seed's own folder.
            md.AppendLine(inv, $" {r.Purchases.Count} | {Short(money)} | [{SeedFolder(r.Seed)}]({SeedFolder(r.Seed)}/{SummaryFile}) |");
        }
        md.AppendLine();

        md.AppendLine("## Kinds of purchase: seeds that bought each");
        md.AppendLine();
        md.AppendLine("| kind | seeds | purchases (median per seed) |");
        md.AppendLine("|---|---:|---:|");
        foreach (var kind in runs.SelectMany(r => r.SeenKinds).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            // Runs that never bought the kind count as zero, so they pull the median down: counts
            // of 0, 0 and 3 give 0.
            var counts = runs.Select(r => (double)r.Purchases.Count(p => p.Kind == kind)).Order().ToList();
            md.AppendLine(inv, $"| {kind} | {runs.Count(r => r.Purchases.Any(p => p.Kind == kind))} of {runs.Count} | {Median(counts).ToString("0.#", inv)} |");
        }
        md.AppendLine();

        md.AppendLine("## Stalls");
        md.AppendLine();
        var stalls = runs.SelectMany(r => r.Stalls.Select(s => (r.Seed, s))).ToList();
        if (stalls.Count == 0) md.AppendLine("None on any seed.");
        foreach (var (seed, s) in stalls)
        {
            // Only the last try is shown here; the seed's own report lists them all.
            var last = s.Tries.Count > 0 ? s.Tries[^1].What : "nothing tried (saving up or waiting)";
            md.AppendLine(inv, $"- seed {seed}, {Clock(s.At)}: nothing since {Clock(s.Since)}, {Short(s.Money)} on hand, {s.Affordable} at {Short(s.Price)}; last try: {last}");
        }
        md.AppendLine();

        md.AppendLine("## Charts");
        md.AppendLine();
        md.AppendLine("One line per seed; dashed lines mark the ages reached.");
        md.AppendLine();
        foreach (var chart in ChartFiles) md.AppendLine(inv, $"![{Path.GetFileNameWithoutExtension(chart)}]({chart})");
        return md.ToString();
    }

    /// <summary>
    /// Expects the list in ascending order and does not check it. An even count averages the middle
    /// two, so 1, 2, 4, 9 gives 3; an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> sorted)
        => sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
