using System.Diagnostics;

namespace Brimhollow.Desktop.Tests;

/// <summary>
/// The window plays fixed steps at whatever pace it draws: a session played in the real window, its input
/// and wall clock recorded, replays headless to the same save.
/// </summary>
public class RecordedSessionTests
{
    [Fact]
    public async Task A_session_recorded_in_the_window_replays_headless_to_the_same_save()
    {
        if (!OperatingSystem.IsLinux()) return;
        var xvfb = Find("xvfb-run");
        if (xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI needs xvfb-run for the window test: run scripts/test.sh.");
            Console.WriteLine("SKIPPED: the recorded-session test needs DISPLAY or xvfb-run.");
            return;
        }
        using var window = new TempDataDir();
        using var replay = new TempDataDir();
        var recording = window.File("session.jsonl");
        var wrapper = xvfb != null ? new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" } : [];

        // The bot plays in the window as a player would, through the window's input, until the window is told to
        // close (as the system's stop does); the window saves and writes its recording.
        using (var played = ProgramRunner.Start(["--autoplay", "--seed", "5", "--data-dir", window.Path, "--record-input", recording], wrapper: wrapper))
        {
            var stdout = played.StandardOutput.ReadToEndAsync();
            var stderr = played.StandardError.ReadToEndAsync();
            var game = WaitForGame(window.Path, TimeSpan.FromMinutes(1));
            Assert.True(game != null, "the window did not start: " + (played.HasExited ? await stderr : ""));
            await Task.Delay(TimeSpan.FromSeconds(20));
            using (var kill = Process.Start("kill", ["-TERM", game.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(played.WaitForExit(TimeSpan.FromMinutes(1)), "the window did not close");
            Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {await stderr}{await stdout}");
        }
        var header = File.ReadLines(recording).First();
        Assert.Contains("\"steps\":", header);

        var replayed = ProgramRunner.Run(["headless", "--replay-input", recording, "--data-dir", replay.Path], TimeSpan.FromMinutes(2));
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);

        var windowSave = ProgramRunner.RunInProcess("save", "dump", "--data-dir", window.Path).Stdout;
        var replaySave = ProgramRunner.RunInProcess("save", "dump", "--data-dir", replay.Path).Stdout;
        // The bot bought something, so the comparison covers a played session rather than an idle one.
        Assert.Contains("\"key\":\"SatinAlinanBolge0\",\"type\":\"int\",\"value\":1", windowSave);
        Assert.Equal(windowSave, replaySave);
    }

    /// <summary>The game's own process (under the virtual display's wrapper), found by its data folder.</summary>
    private static int? WaitForGame(string dataDir, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
                string cmdline;
                try { cmdline = File.ReadAllText(Path.Combine(dir, "cmdline")); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                if (cmdline.Contains("brimhollow.dll") && cmdline.Contains(dataDir) && !cmdline.StartsWith("/bin/sh", StringComparison.Ordinal) && !cmdline.Contains("xvfb-run"))
                    if (File.Exists(Path.Combine(dataDir, "logs", "brimhollow.log")) && File.ReadAllText(Path.Combine(dataDir, "logs", "brimhollow.log")).Contains("window opened"))
                        return pid;
            }
            Thread.Sleep(200);
        }
        return null;
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
