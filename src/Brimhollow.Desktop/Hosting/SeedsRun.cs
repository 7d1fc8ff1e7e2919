using System.Diagnostics;
using System.Globalization;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The bot run over many seeds: each seed plays in its own process on a fresh data folder, a few at a time,
/// and writes its report into "seed-N" under the report folder; then the report over all of them is written
/// beside those folders. A seed whose folder already holds a run of the same length is not played again, so a
/// long report that was cut short goes on from where it stopped.
/// </summary>
public static class SeedsRun
{
    /// <summary>Seeds played at once unless --jobs says otherwise: half the cores, at most four (the machine is shared).</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Reads "A-B" (or one seed "A") into the seeds from A to B; null with a message when it is not that.</summary>
    public static int[]? Parse(string text, out string problem)
    {
        problem = "";
        var parts = text.Split('-', 2);
        var to = 0;
        if (int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            && (parts.Length == 1 ? (to = from) >= 0 : int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to))
            && to >= from && to - from < 1000)
            return Enumerable.Range(from, to - from + 1).ToArray();
        problem = $"--seeds takes a range of seeds such as 0-9, not '{text}'.";
        return null;
    }

    public static int Run(LaunchContext ctx, double seconds, string reportDir, int[] seeds, int jobs)
    {
        if (!BalanceReport.TryPrepare(reportDir, out var problem))
        {
            ctx.Error.WriteLine("brimhollow: " + LaunchContext.OneLine(problem));
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var scratch = Path.Combine(Path.GetTempPath(), "brimhollow-seeds-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var failed = new List<string>();
        try
        {
            Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, seed =>
            {
                var data = Path.Combine(scratch, BalanceReport.SeedFolder(seed));
                var report = Path.Combine(reportDir, BalanceReport.SeedFolder(seed));
                // A seed already played to the same length (a long report cut short and started again) is kept.
                if (AlreadyPlayed(Path.Combine(report, BalanceReport.RunFile), seconds)) return;
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                var (code, stderr) = Child(["headless", "--autoplay", "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture),
                    "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report, "--language", "en"]);
                lock (failed)
                {
                    if (code != 0) failed.Add($"seed {seed} exited {code}: {LaunchContext.OneLine(stderr)}");
                    else ctx.Error.WriteLine($"brimhollow: seed {seed} done after {clock.Elapsed.TotalSeconds:0} s");
                }
            });
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        if (failed.Count > 0)
        {
            foreach (var f in failed) ctx.Error.WriteLine("brimhollow: " + f);
            return 1;
        }
        var runs = seeds.Select(s => BalanceReport.Read(Path.Combine(reportDir, BalanceReport.SeedFolder(s), BalanceReport.RunFile))).ToList();
        BalanceReport.WriteMany(reportDir, runs, clock.Elapsed.TotalSeconds);
        ctx.Out.WriteLine(Path.Combine(reportDir, BalanceReport.SummaryFile));
        return 0;
    }

    private static bool AlreadyPlayed(string runFile, double seconds)
    {
        try { return File.Exists(runFile) && BalanceReport.Read(runFile).Seconds == seconds; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException) { return false; }
    }

    // This program again, as the same file (the apphost, or the assembly under the dotnet host).
    private static (int Code, string Stderr) Child(string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(SeedsRun).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + host);
        var err = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, err.Result);
    }
}
