/*
 * Runs the program's command line against a temporary data folder and checks its exit code, its
 * two output streams and what is left on disk. Refused input must give exit code 2, one line on
 * stderr and an unchanged folder, while good input must survive the trip from import to dump.
 * Commands go through ProgramRunner.RunInProcess, or through ProgramRunner.Run where a test sets a
 * time limit or environment variables. Several tests need Linux tools or devices and return early
 * elsewhere, which counts as a pass. Listing and Hash take the before and after pictures of a
 * folder, and Normalise makes JSON lines comparable.
 */
using System.Text.Json;

namespace Brimhollow.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the arguments, and words that the one stderr
    /// line must contain. The test replaces {dir} with its temporary folder, so a row can point at
    /// the files the test prepares there; a new file name used in a row must also be created in the
    /// test body.
    /// </summary>
    public static TheoryData<string, string[], string> BadCommandLines => new()
    {
        { "a seed that is not a number", ["headless", "--seconds", "1", "--seed", "abc"], "--seed needs a whole number from -2147483648 to 2147483647, not 'abc'" },
        { "a seed out of range", ["headless", "--seconds", "1", "--seed", "99999999999"], "--seed needs a whole number" },
        { "an unknown language", ["headless", "--seconds", "1", "--language", "xx"], "Unknown language 'xx'" },
        { "headless without its seconds", ["headless"], "--seconds" },
        { "negative seconds", ["headless", "--seconds", "-3"], "" },
        { "seconds that are not a number", ["headless", "--seconds", "soon"], "--seconds needs a plain number of game seconds" },
        { "seconds with a decimal comma", ["headless", "--seconds", "1,5"], "not '1,5'" },
        { "negative seconds with a decimal comma", ["headless", "--seconds=-1,5"], "not '-1,5'" },
        { "seconds in exponent form", ["headless", "--seconds", "1e12"], "not '1e12'" },
        { "seconds beyond the range", ["headless", "--seconds", "10000000.5"], "give at most 10,000,000 game seconds" },
        { "a report with no bot to play the run", ["headless", "--seconds", "1", "--report", "{dir}/report"], "--report needs --autoplay" },
        { "a report into a file", ["headless", "--seconds", "1", "--autoplay", "--report", "{dir}/plain-file"], "plain-file' is a file" },
        { "seeds with no report to gather them", ["headless", "--seconds", "1", "--autoplay", "--seeds", "0-1"], "--seeds needs --report" },
        { "a range of seeds backwards", ["headless", "--seconds", "1", "--autoplay", "--report", "{dir}/r", "--seeds", "9-2"], "not '9-2'" },
        { "no seeds played at once", ["headless", "--seconds", "1", "--autoplay", "--report", "{dir}/r", "--seeds", "0-1", "--jobs", "0"], "--jobs takes a number" },
        { "an unknown option", ["--frobnicate"], "unknown command or option '--frobnicate'" },
        { "an unknown command", ["launch"], "the commands are headless, save, screenshot" },
        { "a command with a typo", ["headles", "--seconds", "1"], "did you mean 'headless'?" },
        { "a subcommand with a typo", ["save", "dmp"], "did you mean 'dump'?" },
        { "an option with a typo", ["headless", "--seconds", "1", "--autplay"], "did you mean '--autoplay'?" },
        { "an option where it does nothing", ["save", "dump", "--seed", "3"], "unknown option or argument '--seed' for 'brimhollow save dump'" },
        { "save without a subcommand", ["save"], "'brimhollow save' needs a command: dump or import" },
        { "a screenshot into a missing folder", ["screenshot", "/no/such/folder/shot.png", "--seconds", "1"], "does not exist" },
        { "a screenshot size with no height", ["screenshot", "{dir}/shot.png", "--seconds", "1", "--size", "1024"], "--size needs a width and a height in pixels such as 1024x600, not '1024'" },
        { "a screenshot size below the smallest window", ["screenshot", "{dir}/shot.png", "--seconds", "1", "--size", "320x200"], "--size 320x200 is out of range" },
        { "a screen nobody documented", ["screenshot", "{dir}/shot.png", "--seconds", "1", "--open", "attic"], "Unknown screen 'attic' for --open: use one of store, " },
        { "a data folder that is a file", ["save", "dump", "--data-dir", "{dir}/plain-file"], "is a file, not a folder" },
        { "a data folder inside a file", ["save", "dump", "--data-dir", "{dir}/plain-file/save"], "plain-file is a file, not a folder" },
        { "an import file that does not exist", ["save", "import", "{dir}/missing.jsonl"], "missing.jsonl does not exist" },
        { "a folder as the import file", ["save", "import", "{dir}"], "is a folder, not a file" },
        { "a device as the import file", ["save", "import", "/dev/zero"], "/dev/zero is not a regular file" },
        { "a FIFO as the import file", ["save", "import", "{dir}/fifo"], "fifo is not a regular file" },
        { "an import file above the limit", ["save", "import", "{dir}/huge.jsonl"], "huge.jsonl is larger than 16 MiB" },
        { "an import line that is not JSON", ["save", "import", "{dir}/bad.jsonl"], "line 2: not valid JSON" },
        { "a known key with the wrong type", ["save", "import", "{dir}/wrong-type.jsonl"], "line 1: \"Para\" needs a string holding a number from 0 to 1E+303, not an int" },
        { "money that is not a number", ["save", "import", "{dir}/nan.jsonl"], "line 1: \"Para\" needs a string holding a number from 0 to 1E+303, not \"NaN\"" },
        { "a lone surrogate in a key", ["save", "import", "{dir}/surrogate.jsonl"], "line 1: the key holds a lone surrogate" },
        { "bytes that are not UTF-8", ["save", "import", "{dir}/latin1.jsonl"], "line 2: the line is not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_bad_command_line_gives_one_plain_line_on_stderr_exit_code_2_and_writes_no_save(string why, string[] args, string words)
    {
        // Rows that name a device or the FIFO have nothing to act on outside Linux, so they end
        // here before any file is made.
        if (!OperatingSystem.IsLinux() && args.Any(a => a.Contains("/dev/") || a.Contains("fifo"))) return;
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("bad.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"}\nnot json at all\n");
        File.WriteAllText(dir.File("wrong-type.jsonl"), "{\"key\":\"Para\",\"type\":\"int\",\"value\":999999}\n");
        File.WriteAllText(dir.File("nan.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"NaN\"}\n");
        File.WriteAllText(dir.File("surrogate.jsonl"), "{\"key\":\"a\\ud800\",\"type\":\"string\",\"value\":\"x\"}\n");
        File.WriteAllBytes(dir.File("latin1.jsonl"), [.. "{\"key\":\"CRYSTAL\",\"type\":\"int\",\"value\":7}\n{\"key\":\"Para\",\"type\":\"string\",\"value\":\"24"u8, 0xe9, .. "80\"}\n"u8]);
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        // SetLength gives the file a size of 17 MiB, one above the 16 MiB in the expected message,
        // without writing any content.
        using (var huge = File.Create(dir.File("huge.jsonl"))) huge.SetLength(17L * 1024 * 1024);
        if (OperatingSystem.IsLinux()) MakeFifo(dir.File("fifo"));
        var full = args.Select(a => a.Replace("{dir}", dir.Path)).ToList();
        // Rows without a data folder of their own get the temporary one, so a command that wrongly
        // went ahead would write there and not in the user's default folder. Rows that test
        // --data-dir keep theirs.
        if (!full.Contains("--data-dir")) full.AddRange(["--data-dir", dir.Path]);

        // A FIFO or a device read would never end: the command must not hang on one.
        var result = await Task.Run(() => ProgramRunner.RunInProcess([.. full])).WaitAsync(TimeSpan.FromSeconds(60));

        // Assert.True with a message is used in place of Assert.Equal so that a failure names the
        // row and shows what the program printed.
        Assert.True(result.ExitCode == 2, $"{why}: exit code {result.ExitCode}, stderr: {result.Stderr}");
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{why}: expected one stderr line, got: {result.Stderr}");
        Assert.Contains(words, lines[0]);
        // An exception that reaches the user as raw text usually carries its type name, such as
        // System.IO.IOException, and this catches it.
        Assert.DoesNotContain("System.", lines[0]);
        Assert.Equal("", result.Stdout);
        Assert.False(File.Exists(dir.File("SaveData.sav")), $"{why}: a save file was written");
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo tool, for this class's tests that must not block on one.
    /// It fails the calling test if the tool reports an error, for example because the path already
    /// exists, so callers check for Linux first.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The first string of each row is also the key that the test switches on, so its text must
    /// match the case label exactly. A label with no case falls to the default branch, which is how
    /// the row about a folder that takes no files reaches /proc/1.
    /// </summary>
    public static TheoryData<string, string> UnwritableFolders() => new()
    {
        { "the save file is a folder", "SaveData.sav is a folder, not a file" },
        { "the backup is a folder", "SaveData.sav.bak is a folder, not a file" },
        { "a data folder that takes no files", "cannot be created" },
        { "a full disk", "No space left on device" },
    };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_save_that_cannot_be_written_fails_import_and_headless_with_the_file_and_the_reason(string why, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        var data = dir.Path;
        File.WriteAllText(dir.File("state.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"31000\"}\n");
        // Stays null except in the full disk case, where it tells the later steps that there are
        // leftovers to look for and a mount to undo.
        string? disk = null;
        switch (why)
        {
            case "the save file is a folder": Directory.CreateDirectory(dir.File("SaveData.sav")); break;
            case "the backup is a folder":
                // A first successful import leaves a real save behind, so the import under test
                // has an earlier file to back up and meets the folder standing at the backup's
                // name.
                File.WriteAllText(dir.File("first.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"1\"}\n");
                Assert.Equal(0, ProgramRunner.RunInProcess("save", "import", dir.File("first.jsonl"), "--data-dir", data).ExitCode);
                Directory.CreateDirectory(dir.File("SaveData.sav.bak"));
                break;
            case "a full disk":
                // A small file system of its own, filled up: mounting needs root, as CI and the test script have.
                disk = dir.File("disk");
                Directory.CreateDirectory(disk);
                // Without the right to mount, the test ends here and proves nothing for this row.
                // The return comes before the try block, so no umount is attempted for a mount
                // that failed.
                if (!RunTool("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk)) return;
                // The data folder is created while there is still room, so that the failure comes
                // from writing the save and not from creating the folder.
                data = Path.Combine(disk, "data");
                Directory.CreateDirectory(data);
                using (var fill = File.Create(Path.Combine(disk, "fill")))
                {
                    // The loop has no other end than the IOException of a full disk. With 64 KiB
                    // in all, that comes after at most 16 blocks of 4096 bytes.
                    try { while (true) fill.Write(new byte[4096]); }
                    catch (IOException) { }
                }
                break;
            default: data = "/proc/1"; break; // even root cannot make files there
        }
        try
        {
            // Both ways of writing a save are tried on the same folder, and the loop below holds
            // them to the same exit code and message.
            var import = ProgramRunner.RunInProcess("save", "import", dir.File("state.jsonl"), "--data-dir", data);
            var headless = ProgramRunner.Run(["headless", "--seconds", "1", "--data-dir", data], TimeSpan.FromMinutes(2));

            foreach (var (what, result) in new[] { ("save import", import), ("headless", headless) })
            {
                Assert.True(result.ExitCode == 2, $"{why}, {what}: exit code {result.ExitCode}, stderr: {result.Stderr}");
                var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                // The message must give the full path of the save, for example
                // /proc/1/SaveData.sav, even when the obstacle is the backup or the disk; the
                // reason follows after the colon.
                Assert.StartsWith($"brimhollow: cannot save to {Path.Combine(data, "SaveData.sav")}: ", line);
                Assert.Contains(reason, line);
                Assert.Equal("", result.Stdout);
            }
            // No empty or partial file is left to be taken for a save or for settings.
            if (disk != null)
                Assert.Empty(Directory.GetFiles(data).Select(Path.GetFileName).Intersect(["SaveData.sav.tmp", "SaveData.sav", "settings.json"]));
        }
        finally
        {
            // The temporary folder is disposed when the method is left, which is after this block,
            // so the file system inside it is already unmounted by then.
            if (disk != null) RunTool("umount", disk);
        }
    }

    /// <summary>
    /// German number format uses the comma for decimals and the point for grouping, so a parse that
    /// followed the locale would read 1.5 as 15 and 3.600 as 3600.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("3.600", 3.6)]
    public void Seconds_read_the_same_under_a_german_locale(string seconds, double expected)
    {
        using var dir = new TempDataDir();
        // LC_ALL overrides the other locale variables. The values are handed to the run as its
        // environment, because .NET takes its default culture from there when a process starts.
        var german = new Dictionary<string, string?> { ["LC_ALL"] = "de_DE.UTF-8", ["LANG"] = "de_DE.UTF-8" };

        var result = ProgramRunner.Run(["headless", "--seconds", seconds, "--data-dir", dir.Path], TimeSpan.FromMinutes(2), german);

        Assert.True(result.ExitCode == 0, result.Stderr);
        using var doc = JsonDocument.Parse(result.Stdout.Trim());
        // The run may go past the request by up to one sixtieth of a second: for 1.5, anything up
        // to about 1.517 passes, while a misread 15 does not.
        Assert.InRange(doc.RootElement.GetProperty("gameSeconds").GetDouble(), expected, expected + 1.0 / 60);
    }

    [Fact]
    public void A_malformed_import_changes_nothing_in_the_save_file()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("good.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"}\n{\"key\":\"CRYSTAL\",\"type\":\"int\",\"value\":7}\n");
        Assert.Equal(0, ProgramRunner.RunInProcess("save", "import", dir.File("good.jsonl"), "--data-dir", dir.Path).ExitCode);
        // The dump after the good import is the baseline, with Para at 2500 and CRYSTAL at 7.
        // Comparing dumps checks the entries as the program reads them back, not the bytes of the
        // save.
        var before = ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path).Stdout;

        // The first lines are valid and would change both keys; the last one is not.
        File.WriteAllText(dir.File("mixed.jsonl"),
            "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"99\"}\n{\"key\":\"CRYSTAL\",\"type\":\"int\",\"value\":1000}\n{\"key\":\"Eff\",\"type\":\"long\",\"value\":1}\n");
        var bad = ProgramRunner.RunInProcess("save", "import", dir.File("mixed.jsonl"), "--data-dir", dir.Path);

        Assert.Equal(2, bad.ExitCode);
        Assert.Equal(before, ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path).Stdout);
    }

    [Fact]
    public void Imported_entries_come_back_from_dump_with_their_types_in_file_order()
    {
        using var dir = new TempDataDir();
        // The lines cover the string, int, float and bool types, and the last one adds letters
        // outside ASCII and escaped quotes. The value 0.25 has an exact binary form, so storing it
        // as a float cannot change it.
        string[] lines =
        {
            "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"}",
            "{\"key\":\"CRYSTAL\",\"type\":\"int\",\"value\":42}",
            "{\"key\":\"ReklamYuzdesi\",\"type\":\"float\",\"value\":0.25}",
            "{\"key\":\"SetUserConsent\",\"type\":\"bool\",\"value\":true}",
            "{\"key\":\"PlayerBusinessName\",\"type\":\"string\",\"value\":\"Çiçek Ğüzel \\\"Дом\\\"\"}",
        };
        File.WriteAllText(dir.File("state.jsonl"), string.Join('\n', lines) + "\n");

        var import = ProgramRunner.RunInProcess("save", "import", dir.File("state.jsonl"), "--data-dir", dir.Path);
        var dump = ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path);

        Assert.Equal(0, import.ExitCode);
        Assert.Equal(0, dump.ExitCode);
        // Nothing is sorted on either side, so the comparison also fails if dump returns the right
        // entries in another order.
        var got = dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Normalise).ToArray();
        Assert.Equal(lines.Select(Normalise).ToArray(), got);
    }

    private static string Normalise(string jsonLine)
    {
        using var doc = JsonDocument.Parse(jsonLine);
        var r = doc.RootElement;
        var value = r.GetProperty("value");
        // Numbers go through double, so 0.25 and 2.5e-1 come out the same. The invariant culture
        // keeps the decimal point whatever the machine's locale.
        var shown = value.ValueKind == JsonValueKind.Number ? value.GetDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture) : value.ToString();
        return $"{r.GetProperty("key").GetString()}|{r.GetProperty("type").GetString()}|{shown}";
    }

    /// <summary>
    /// The four kinds of damage differ in how far a reader gets: wrong content, no content, a pipe
    /// that nobody writes to, and a real save that ends too early.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("fifo")]
    [InlineData("cut short")]
    public async Task Dump_of_a_damaged_save_says_so_once_exits_2_and_changes_nothing(string damage)
    {
        if (damage == "fifo" && !OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        var save = dir.File("SaveData.sav");
        switch (damage)
        {
            case "garbage": File.WriteAllText(save, "this is not a save file"); break;
            case "empty": File.WriteAllText(save, ""); break;
            case "fifo": MakeFifo(save); break;
            default:
                File.WriteAllText(dir.File("state.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"31000\"}\n");
                Assert.Equal(0, ProgramRunner.RunInProcess("save", "import", dir.File("state.jsonl"), "--data-dir", dir.Path).ExitCode);
                var whole = File.ReadAllBytes(save);
                // Dropping the last five bytes of a save that the program itself wrote leaves a
                // genuine beginning, so a check of the start of the file alone would not notice
                // the damage.
                File.WriteAllBytes(save, whole[..(whole.Length - 5)]);
                break;
        }
        // Taken after the damage is done and before the dump, so the comparison at the end sees
        // only what the dump did.
        var before = Listing(dir.Path);

        // Opening a FIFO for reading normally waits for a writer, and none exists here. The time
        // limit turns such a hang into a TimeoutException.
        var result = await Task.Run(() => ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", line);
        // The arrays are compared item by item, so a file that was added, removed, renamed or
        // rewritten breaks the equality.
        Assert.Equal(before, Listing(dir.Path));
    }

    [Theory]
    [InlineData("a folder that does not exist")]
    [InlineData("an empty folder")]
    public void Dump_with_no_save_file_creates_nothing_and_exits_2(string where)
    {
        using var dir = new TempDataDir();
        // The missing folder lies two levels down, so a dump that created any part of the path
        // would leave an entry for the last check to find.
        var data = where == "an empty folder" ? dir.Path : Path.Combine(dir.Path, "nested", "data");

        var result = ProgramRunner.RunInProcess("save", "dump", "--data-dir", data);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"brimhollow: no save file in {data}", result.Stderr.Trim());
        Assert.Equal("", result.Stdout);
        // Looks at the temporary folder and not at the data folder, which covers both rows: it
        // would show a new file in the empty folder as well as a new nested folder.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>Every name under a folder, with a hash of each regular file's bytes.</summary>
    private static string[] Listing(string folder) => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => $"{p} {Hash(p)}")
        .ToArray();

    /// <summary>
    /// A path that cannot be read as a regular file gets a dash. Its name still counts in the
    /// listing, so its disappearance is noticed, but a change to what it holds is not.
    /// </summary>
    private static string Hash(string path)
    {
        // A FIFO or a folder has no bytes to compare; reading one must not block.
        try { return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Brimhollow.Engine.Persistence.RegularFile.ReadAll(path))); }
        catch (IOException) { return "-"; }
        catch (UnauthorizedAccessException) { return "-"; }
    }

    /// <summary>
    /// Runs a tool that the machine may lack or refuse to run. A missing program, which
    /// Process.Start reports as a Win32Exception, and a non-zero exit code both give false, so the
    /// caller can skip its test; MakeFifo fails the test instead.
    /// </summary>
    private static bool RunTool(string tool, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Each row holds the arguments, the texts that the help page must show and the texts that it
    /// must not. An option that starts or stops acting on a command has to move between the last
    /// two lists.
    /// </summary>
    public static TheoryData<string[], string[], string[]> HelpPages => new()
    {
        { ["save", "dump", "--help"], ["--data-dir <DIR>", "(default: "], ["--seed", "--language", "--autoplay", "--seconds"] },
        { ["save", "import", "--help"], ["--data-dir <DIR>", "FILE"], ["--seed", "--language", "--autoplay", "--seconds"] },
        { ["headless", "--help"], ["--seconds <N>", "--seed <N>", "(default: 0)", "--language", "--autoplay", "--report", "--data-dir <DIR>"], [] },
        { ["screenshot", "--help"], ["--seconds <N>", "--seed <N>", "(default: 0)", "--autoplay", "--data-dir <DIR>"], ["--report"] },
        { ["--help"], ["headless", "save", "screenshot", "--seed <N>", "(default: a new one each start)", "--language", "--autoplay"], ["--seconds", "--report"] },
    };

    [Theory]
    [MemberData(nameof(HelpPages))]
    public void Help_shows_the_options_that_act_on_each_command_with_their_defaults(string[] args, string[] shown, string[] absent)
    {
        var help = ProgramRunner.RunInProcess(args);

        Assert.Equal(0, help.ExitCode);
        foreach (var word in shown) Assert.Contains(word, help.Stdout);
        foreach (var word in absent) Assert.DoesNotContain(word, help.Stdout);
        // The expected default comes from DataFolder.Default() because it can differ between
        // machines and users. Contains compares whole arguments, so this check runs for the save
        // dump and headless rows alone.
        if (args.Contains("dump") || args.Contains("headless"))
            Assert.Contains($"(default: {Brimhollow.Desktop.Hosting.DataFolder.Default()})", help.Stdout);
    }

    [Fact]
    public void Version_and_help_answer_on_stdout()
    {
        var version = ProgramRunner.RunInProcess("--version");
        var help = ProgramRunner.RunInProcess("--help");

        Assert.Equal(0, version.ExitCode);
        // The pattern is tied to the start but not to the end, so a suffix after the three
        // numbers, as in 1.2.3-beta, still passes.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Stdout.Trim());
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("headless", help.Stdout);
    }
}
