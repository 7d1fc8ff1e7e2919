/*
 * Tests the balance report of recorded bot runs from both ends. Two tests build runs by hand with
 * SmallRun, let BalanceReport write them, and look in the summary for figures that follow from the
 * recorded times; the charts have to decode as PNG. The other two start the program through
 * ProgramRunner with a data folder of their own, and check that a seed repeats its result and that
 * a seed already played is not played again. Times are recorded in seconds and shown as hours,
 * minutes and seconds.
 */
using System.Text.Json;
using Brimhollow.Bot;
using Brimhollow.Desktop.Hosting;

namespace Brimhollow.Desktop.Tests;

public class BalanceReportTests
{
    // A small recorded run: two hours sampled each minute, money growing a hundredfold, one age change.
    private static SeedRun SmallRun(int seed = 1, double ageAt = 5 * 3600)
    {
        var samples = new List<RunSample>();
        // Makes 121 samples, both ends included, from 0 to 7200 s. The last value uses
        // whole-number division, so it rises by one each half hour, from 0 to 4.
        for (var m = 0; m <= 120; m++) samples.Add(new RunSample(m * 60, 20 * Math.Pow(1.05, m), m, 100 + 10 * m, m / 30));
        // The gap asserted in the summary comes from these: the last purchase at 950 s is 0:15:50,
        // which leaves 6250 s, or 1:44:10, until the run ends at 7200 s.
        var purchases = new List<BotPurchase>
        {
            new(30, BotRecord.Department, 20),
            new(200, BotRecord.RegisterHire, 100),
            new(900, "UpgradeStationCanvas/Variety", 40),
            new(950, "UpgradeStationCanvas/Variety", 44),
        };
        // Seen at 1600 s (0:26:40), with nothing bought since 950 s, 500 on hand and a price of
        // 311; the one try was at 1500 s (0:25:00).
        var stall = new BotStall(1600, 950, 500, "AlisverisSepetiUi/Stock", 311, [new BotTry(1500, "Bolge1 stayed off screen after the keys, a drag and the wheel")]);
        // The list after the purchases names Stock, which no purchase has, so the report calls it
        // never bought.
        return new SeedRun(seed, 7200, 3.5, "{}", purchases, [BotRecord.Department, BotRecord.RegisterHire, "UpgradeStationCanvas/Variety", "AlisverisSepetiUi/Stock"],
            [stall], [new BotHour(3600, 900, null, double.NaN, 0, 4)], [], 0, 0, 0, samples,
            [new RunMilestone(30, RunMeter.DepartmentBought + " (1)"), new RunMilestone(100, RunMeter.TutorialEnded)], [0, ageAt], []);
    }

    [Fact]
    public void The_report_of_a_recorded_run_writes_its_summary_and_charts_that_decode()
    {
        using var dir = new TempDataDir();
        var folder = dir.File("report");

        Assert.True(BalanceReport.TryPrepare(folder, out var problem), problem);
        BalanceReport.Write(folder, SmallRun());

        foreach (var chart in BalanceReport.ChartFiles)
        {
            var png = PngReader.Read(Path.Combine(folder, chart));
            Assert.True(png.Width > 100 && png.Height > 100, chart);
            // A background with a single other colour does not pass as a chart.
            Assert.True(png.Pixels.Distinct().Count() > 2, $"{chart} is blank");
        }
        var md = File.ReadAllText(Path.Combine(folder, BalanceReport.SummaryFile));
        Assert.Contains("| first department within a minute | 0:00:30 | yes |", md);
        // The purchases from 0:15:50 to the end of the second hour leave a gap far over five minutes.
        Assert.Contains("longest 1:44:10 from 0:15:50 | **no** |", md);
        Assert.Contains("| age 1 to 2 in 4 to 8 hours | 5:00:00 | yes |", md);
        // At the first hour nothing was open and the move had not opened: the hour is named.
        Assert.Contains("| no hour with everything capped while the next age is closed | 1:00:00 | **no** |", md);
        Assert.Contains("never bought: AlisverisSepetiUi/Stock", md);
        // Two purchases, the first at 900 s, costing 40 + 44 = 84.
        Assert.Contains("| UpgradeStationCanvas/Variety | 2 | 0:15:00 | 84 | 0 |", md);
        Assert.Contains("| 0:03:20 | register 2 hired |", md);
        Assert.Contains("- 0:26:40: nothing bought since 0:15:50 with 500 on hand, while AlisverisSepetiUi/Stock cost 311. Tried:", md);
        Assert.Contains("  - 0:25:00 Bolge1 stayed off screen", md);
        foreach (var chart in BalanceReport.ChartFiles) Assert.Contains($"]({chart})", md);
        Assert.Equal(SmallRun().Purchases, BalanceReport.Read(Path.Combine(folder, BalanceReport.RunFile)).Purchases);
    }

    [Fact]
    public void The_report_over_seeds_gives_each_target_its_median_min_and_max_and_names_the_seeds_that_miss_it()
    {
        using var dir = new TempDataDir();
        // The ages come at 3, 5 and 6 hours: median 5, minimum 3, maximum 6. Only seed 0 lies
        // outside the 4 to 8 hours wanted, hence 2 of 3.
        var runs = new[] { SmallRun(0, 3 * 3600), SmallRun(1, 5 * 3600), SmallRun(2, 6 * 3600) };

        BalanceReport.WriteMany(dir.Path, runs, 42);

        var md = File.ReadAllText(Path.Combine(dir.Path, BalanceReport.SummaryFile));
        Assert.Contains("| age 1 to 2 in 4 to 8 hours | 5:00:00 | 3:00:00 | 6:00:00 | 2 of 3 (not: 0) |", md);
        Assert.Contains("| first department within a minute | 0:00:30 | 0:00:30 | 0:00:30 | all |", md);
        // Bought on no seed: under half of them.
        Assert.Contains("not: AlisverisSepetiUi/Stock (0 of 3)", md);
        Assert.Contains("[seed-2](seed-2/README.md)", md);
        Assert.Contains("- seed 1, 0:26:40:", md);
        foreach (var chart in BalanceReport.ChartFiles) Assert.True(PngReader.Read(Path.Combine(dir.Path, chart)).Width > 100);
    }

    [Fact]
    public void A_bot_run_with_the_same_seed_prints_the_same_line_and_its_report()
    {
        string Line(TempDataDir dir)
        {
            var result = ProgramRunner.Run(["headless", "--autoplay", "--seconds", "180", "--seed", "3", "--data-dir", dir.Path, "--report", dir.File("report")], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, result.Stderr);
            Assert.True(File.Exists(dir.File("report/" + BalanceReport.SummaryFile)));
            // Parsing fails if the program prints anything besides one JSON value.
            using var doc = JsonDocument.Parse(result.Stdout.Trim());
            var r = doc.RootElement;
            Assert.True(r.GetProperty("purchases").GetInt32() > 5, result.Stdout);
            Assert.True(r.GetProperty("departments").GetInt32() >= 1, result.Stdout);
            Assert.Equal(0.0, r.GetProperty("ageReachedAt")[0].GetDouble());
            // Everything but the wall-clock time must repeat.
            return System.Text.RegularExpressions.Regex.Replace(result.Stdout.Trim(), "\"wallSeconds\":[0-9.]+,", "");
        }

        // Separate folders keep the second run from loading the first one's save. As the outputs
        // must match, the printed line cannot hold the folder's path either.
        using var a = new TempDataDir();
        using var b = new TempDataDir();
        Assert.Equal(Line(a), Line(b));
    }

    [Fact]
    public void The_seeds_play_in_their_own_processes_and_a_seed_already_played_is_kept_when_the_report_runs_again()
    {
        using var dir = new TempDataDir();
        string[] args = ["headless", "--autoplay", "--seconds", "30", "--seeds", "3-4", "--jobs", "2", "--report", dir.File("report"), "--data-dir", dir.File("data")];

        var first = ProgramRunner.Run(args, TimeSpan.FromMinutes(3));
        Assert.True(first.ExitCode == 0, first.Stderr);
        var seedRun = dir.File("report/seed-4/" + BalanceReport.RunFile);
        Assert.Equal(4, BalanceReport.Read(seedRun).Seed);
        var playedAt = File.GetLastWriteTimeUtc(seedRun);
        // With the summary gone, the second run has to write it again, while the unchanged write
        // time of seed 4's run file shows that the seed was not replayed.
        File.Delete(dir.File("report/" + BalanceReport.SummaryFile));

        var again = ProgramRunner.Run(args, TimeSpan.FromMinutes(3));

        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal(playedAt, File.GetLastWriteTimeUtc(seedRun));
        Assert.Contains("seeds 3, 4", File.ReadAllText(dir.File("report/" + BalanceReport.SummaryFile)));
    }
}
