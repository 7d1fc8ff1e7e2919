using System.Text.Json;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Game.Progression.Bot;

namespace Brimhollow.Desktop.Tests;

public class BalanceReportTests
{
    // A small recorded run: two hours sampled each minute, money growing a hundredfold, one age change.
    private static BotRecord SmallRun()
    {
        var record = new BotRecord();
        record.AgeReachedAt.Add(0);
        record.AgeReachedAt.Add(5 * 3600);
        for (var m = 0; m <= 120; m++)
            record.Samples.Add(new BotSample(m * 60, 20 * Math.Pow(1.05, m), m, 100 + 10 * m, m / 30));
        record.Purchases.Add(new BotPurchase(30, "Department", 20));
        record.Purchases.Add(new BotPurchase(200, BotRecord.RegisterHire, 100));
        record.Purchases.Add(new BotPurchase(900, "UpgradeStationCanvas/Variety", 40));
        record.Purchases.Add(new BotPurchase(950, "UpgradeStationCanvas/Variety", 44));
        record.SeenKinds.UnionWith(["Department", BotRecord.RegisterHire, "UpgradeStationCanvas/Variety", "CartPanel/Stock"]);
        record.Milestones.Add(new BotMilestone(30, "department bought: Living Room"));
        return record;
    }

    [Fact]
    public void The_report_of_a_recorded_run_writes_its_summary_and_charts_that_decode()
    {
        using var dir = new TempDataDir();
        var folder = dir.File("report");

        Assert.True(BalanceReport.TryPrepare(folder, out var problem), problem);
        BalanceReport.Write(folder, SmallRun(), new BalanceReport.RunFacts(7200, 1, 3.5, "{}"));

        foreach (var chart in BalanceReport.ChartFiles)
        {
            var png = PngReader.Read(Path.Combine(folder, chart));
            Assert.True(png.Width > 100 && png.Height > 100, chart);
            Assert.True(png.Pixels.Distinct().Count() > 2, $"{chart} is blank");
        }
        var md = File.ReadAllText(Path.Combine(folder, BalanceReport.SummaryFile));
        Assert.Contains("| first department within the first minute | 0:00:30 | yes |", md);
        // The purchases from 0:15:50 to the end of the second hour leave a gap far over five minutes.
        Assert.Contains("longest gap 1:44:10 from 0:15:50 | **no** |", md);
        Assert.Contains("| age 1 to age 2 takes 4 to 12 hours | 5:00:00 | yes |", md);
        Assert.Contains("never bought: CartPanel/Stock", md);
        Assert.Contains("| UpgradeStationCanvas/Variety | 2 | 0:15:00 | 84 |", md);
        Assert.Contains("| 0:03:20 | register 2 hired |", md);
        foreach (var chart in BalanceReport.ChartFiles) Assert.Contains($"]({chart})", md);
    }

    [Fact]
    public void A_bot_run_with_the_same_seed_prints_the_same_line_and_its_report()
    {
        string Line(TempDataDir dir)
        {
            var result = ProgramRunner.Run(["headless", "--autoplay", "--seconds", "180", "--seed", "3", "--data-dir", dir.Path, "--report", dir.File("report")], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, result.Stderr);
            Assert.True(File.Exists(dir.File("report/" + BalanceReport.SummaryFile)));
            using var doc = JsonDocument.Parse(result.Stdout.Trim());
            var r = doc.RootElement;
            Assert.True(r.GetProperty("purchases").GetInt32() > 5, result.Stdout);
            Assert.True(r.GetProperty("departments").GetInt32() >= 1, result.Stdout);
            Assert.Equal(0.0, r.GetProperty("ageReachedAt")[0].GetDouble());
            // Everything but the wall-clock time must repeat.
            return System.Text.RegularExpressions.Regex.Replace(result.Stdout.Trim(), "\"wallSeconds\":[0-9.]+,", "");
        }

        using var a = new TempDataDir();
        using var b = new TempDataDir();
        Assert.Equal(Line(a), Line(b));
    }
}
