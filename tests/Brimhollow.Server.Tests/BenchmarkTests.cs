/*
 * Runs the separately built benchmark program in its quick mode on each database kind and passes
 * when it exits with 0 and reports no missed goal.
 */
using System.Diagnostics;

namespace Brimhollow.Server.Tests;

/// <summary>The short version of the service's benchmark (load, attack, PIN walk, kill and restart), whose goals are correctness, not speed.</summary>
public class BenchmarkTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_short_benchmark_meets_every_goal(string backend)
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory);   // tests/Brimhollow.Server.Tests/bin/CONFIG/TFM/
        // Five steps up from the TFM folder: CONFIG, bin, the test project, tests, the repository.
        var repo = bin.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        // Configuration and framework names are taken from this test's own path, so the benchmark
        // must have been built with the same ones.
        var bench = Path.Combine(repo, "bench", "Brimhollow.Bench.Server", "bin", bin.Parent.Name, bin.Name, "Brimhollow.Bench.Server.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(bench);
        info.ArgumentList.Add("--quick");
        if (backend == "postgres")
        {
            info.ArgumentList.Add("--db");
            info.ArgumentList.Add(Environment.GetEnvironmentVariable(Backend.PostgresVariable)!);
        }

        var (code, output) = await Service.RunToExitAsync(info, TimeSpan.FromMinutes(3));

        Assert.True(code == 0, output);
        Assert.DoesNotContain("MISSED", output);
    }
}
