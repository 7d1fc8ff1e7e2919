/*
 * Plays the game without a window on temporary data folders and compares three things: the JSON
 * line on stdout, the save as the dump command prints it, and the files left behind.
 * HeadlessRunTests looks at what a finished run reports and stores. DataFolderWriterTests looks at
 * the folder over several programs: a restart on the game's own save, and a second program
 * arriving while a game holds the lock. Steps within a test build on each other through the shared
 * folder, so their order matters.
 */
using System.Text.Json;

namespace Brimhollow.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_prints_one_json_line_of_the_shared_state_and_saves()
    {
        using var dir = new TempDataDir();

        var result = ProgramRunner.Run(["headless", "--seconds", "5", "--data-dir", dir.Path, "--seed", "7"], TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var r = doc.RootElement;
        Assert.False(string.IsNullOrEmpty(r.GetProperty("scene").GetString()));
        // The run may end slightly past the five seconds asked for, but never short of them.
        Assert.InRange(r.GetProperty("gameSeconds").GetDouble(), 5.0, 5.1);
        Assert.True(r.GetProperty("wallSeconds").GetDouble() >= 0);
        foreach (var field in new[] { "money", "crystals", "reputation", "served", "entered", "departments", "inStore" })
            Assert.Equal(JsonValueKind.Number, r.GetProperty(field).ValueKind);

        // The run leaves its save file and its log in the data folder.
        var dump = ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path);
        Assert.Equal(0, dump.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir.Path, "logs", "brimhollow.log")));
    }

    [Fact]
    public void A_fresh_headless_run_plays_in_the_store_rather_than_waiting_at_the_language_chooser()
    {
        using var dir = new TempDataDir();

        var result = ProgramRunner.Run(["headless", "--seconds", "10", "--data-dir", dir.Path], TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.Stderr);
        // Parse rejects text after the first JSON value, so this also fails if the run prints
        // anything more than its one line.
        using var doc = JsonDocument.Parse(result.Stdout.Trim());
        Assert.Equal("Bolum1", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void What_a_headless_run_earns_is_in_the_save_file_when_it_ends()
    {
        using var dir = new TempDataDir();
        // A first game with the living room bought, so the store earns while it runs.
        Assert.Equal(0, ProgramRunner.Run(["headless", "--seconds", "1", "--data-dir", dir.Path], TimeSpan.FromMinutes(2)).ExitCode);
        var save = Path.Combine(dir.Path, "bought.jsonl");
        File.WriteAllLines(save,
        [
            """{"key":"AcilanToplamBolge","type":"int","value":1}""",
            """{"key":"SatinAlinanBolge0","type":"int","value":1}""",
        ]);
        Assert.Equal(0, ProgramRunner.RunInProcess("save", "import", save, "--data-dir", dir.Path).ExitCode);

        var run = ProgramRunner.Run(["headless", "--seconds", "240", "--data-dir", dir.Path, "--seed", "3"], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var line = JsonDocument.Parse(run.Stdout.Trim());
        var r = line.RootElement;
        Assert.True(r.GetProperty("served").GetInt32() > 0, "the store served nobody; the test shows nothing");

        var dump = ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path);
        // Maps each key of the save to its value as text, because the save keeps some numbers as
        // strings, Para among them, and others as JSON numbers.
        var saved = new Dictionary<string, string>();
        foreach (var l in dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var e = JsonDocument.Parse(l);
            var v = e.RootElement.GetProperty("value");
            // Strings lose their quotes and numbers keep the digits as written. Both are copied
            // out as strings because the document is disposed at the end of each round.
            saved[e.RootElement.GetProperty("key").GetString()!] = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        }
        // The match is exact, with no tolerance: the amount reported and the amount saved must
        // parse to the same double. Money earned after the last save would show up here as a
        // difference.
        Assert.Equal(r.GetProperty("money").GetDouble(), double.Parse(saved["Para"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(r.GetProperty("reputation").GetDouble(), double.Parse(saved["Reputation"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(r.GetProperty("crystals").GetInt32(), int.Parse(saved["CRYSTAL"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(r.GetProperty("served").GetInt32(), int.Parse(saved["HizmetverileninsanSayisi"], System.Globalization.CultureInfo.InvariantCulture));
        // The report and the save use different names for the same count, and the pairs in these
        // five checks tie them together; a key renamed in the save throws a KeyNotFoundException.
        Assert.Equal(r.GetProperty("entered").GetInt32(), int.Parse(saved["SimdiyeKadarKesilenBilet"], System.Globalization.CultureInfo.InvariantCulture));
    }
}

public class DataFolderWriterTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and returns the first match, so
    /// the test does not depend on the working directory or on the depth of the build output.
    /// Reaching the root without a match throws.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, relative))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void What_the_game_saves_passes_the_checks_of_its_values_on_the_next_start()
    {
        using var dir = new TempDataDir();
        // A store at work: the shipped example save, played for two minutes, then started again.
        var import = ProgramRunner.RunInProcess("save", "import", RepositoryFile("docs/living-room-bought.jsonl"), "--data-dir", dir.Path);
        Assert.True(import.ExitCode == 0, import.Stderr);
        var played = ProgramRunner.Run(["headless", "--seconds", "120", "--data-dir", dir.Path], TimeSpan.FromMinutes(2));
        // This start reads the save that the two-minute run wrote, not the imported one, so it is
        // the run that puts the game's own values through the loading checks.
        var again = ProgramRunner.Run(["headless", "--seconds", "1", "--data-dir", dir.Path], TimeSpan.FromMinutes(2));

        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal("", again.Stderr);
        Assert.Empty(Directory.GetFiles(dir.Path, "SaveData.damaged-*"));
    }

    /// <summary>
    /// Gives the process id written in the lock file, or null while the file is missing, unreadable
    /// for the moment or not yet a number. The caller polls it, so an unfinished write only means
    /// another try.
    /// </summary>
    private static int? LockHolder(TempDataDir dir)
    {
        try { return int.TryParse(File.ReadAllText(dir.File("brimhollow.lock")).Trim(), out var id) ? id : null; }
        catch (IOException) { return null; }
    }

    [Fact]
    public async Task While_a_game_runs_a_second_writer_is_refused_a_reader_is_served_and_a_stop_signal_saves()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("state.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"31000\"}\n");
        // Ten million game seconds is the most that the option accepts, so the game is still
        // running when the signal comes.
        using var game = ProgramRunner.Start(["headless", "--seconds", "10000000", "--data-dir", dir.Path]);
        // Both reads start before any waiting, because a child process blocks once a pipe that
        // nobody empties is full. The results are awaited after the exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The lock must hold this game's id, and the save must exist as well, or the dump
            // below could come too early and find nothing to read.
            Assert.True(SpinWait.SpinUntil(() => LockHolder(dir) == game.Id && File.Exists(dir.File("SaveData.sav")), TimeSpan.FromSeconds(60)),
                "the game never took the data folder");

            var import = ProgramRunner.RunInProcess("save", "import", dir.File("state.jsonl"), "--data-dir", dir.Path);
            Assert.Equal(2, import.ExitCode);
            Assert.StartsWith($"brimhollow: the data folder is in use by process {game.Id}", import.Stderr);

            var dump = ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path);
            Assert.Equal(0, dump.ExitCode);
            Assert.Equal("", dump.Stderr);
            // The running game's save still says 2500 and not the 31000 of the refused import, so
            // the refusal came before anything was written.
            Assert.Contains("{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"}", dump.Stdout);
            Assert.Empty(Directory.GetFiles(dir.Path, "SaveData.damaged-*"));

            // Process.Kill would send SIGKILL on Linux, which a program cannot handle, so the kill
            // tool sends the SIGTERM that gives the game its chance to save.
            using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
                term.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop on SIGTERM");
        }
        finally
        {
            // If a check above failed, the game would otherwise go on running after the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        // A stop by signal has its own exit code, apart from the 0 of a completed run and the 2 of
        // a refused command.
        Assert.Equal(1, game.ExitCode);
        var errors = await stderr;
        Assert.Contains("stopped by SIGTERM", errors);
        Assert.Contains("the game was saved", errors);
        // A run that was cut off still prints its JSON report on stdout, with the time it actually
        // played.
        using (var doc = JsonDocument.Parse((await stdout).Trim()))
            Assert.True(doc.RootElement.GetProperty("gameSeconds").GetDouble() > 0);

        // The ended game's lock is taken over by the next writer.
        var after = ProgramRunner.RunInProcess("save", "import", dir.File("state.jsonl"), "--data-dir", dir.Path);
        Assert.True(after.ExitCode == 0, after.Stderr);
        // This is the same import file that was refused earlier, so the end of the game is what
        // made the difference.
        Assert.Contains("\"value\":\"31000\"", ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path).Stdout);
    }
}
