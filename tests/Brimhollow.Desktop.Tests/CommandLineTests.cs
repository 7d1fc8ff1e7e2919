using System.Text.Json;

namespace Brimhollow.Desktop.Tests;

public class CommandLineTests
{
    public static TheoryData<string, string[]> BadCommandLines => new()
    {
        { "a seed that is not a number", ["headless", "--seconds", "1", "--seed", "abc"] },
        { "an unknown language", ["headless", "--seconds", "1", "--language", "xx"] },
        { "headless without its seconds", ["headless"] },
        { "negative seconds", ["headless", "--seconds", "-3"] },
        { "seconds that are not a number", ["headless", "--seconds", "soon"] },
        { "an unknown option", ["--frobnicate"] },
        { "an unknown command", ["launch"] },
        { "save without a subcommand", ["save"] },
        { "a screenshot into a missing folder", ["screenshot", "/no/such/folder/shot.png", "--seconds", "1"] },
        { "an import file that does not exist", ["save", "import", "{dir}/missing.jsonl"] },
        { "an import line that is not JSON", ["save", "import", "{dir}/bad.jsonl"] },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gives_one_line_on_stderr_and_exit_code_2(string why, string[] args)
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("bad.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"}\nnot json at all\n");
        var full = args.Select(a => a.Replace("{dir}", dir.Path)).Concat(["--data-dir", dir.Path]).ToArray();

        var result = ProgramRunner.RunInProcess(full);

        Assert.True(result.ExitCode == 2, $"{why}: exit code {result.ExitCode}, stderr: {result.Stderr}");
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{why}: expected one stderr line, got: {result.Stderr}");
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void A_malformed_import_changes_nothing_in_the_save_file()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("good.jsonl"), "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"}\n{\"key\":\"CRYSTAL\",\"type\":\"int\",\"value\":7}\n");
        Assert.Equal(0, ProgramRunner.RunInProcess("save", "import", dir.File("good.jsonl"), "--data-dir", dir.Path).ExitCode);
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
        var got = dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Normalise).ToArray();
        Assert.Equal(lines.Select(Normalise).ToArray(), got);
    }

    private static string Normalise(string jsonLine)
    {
        using var doc = JsonDocument.Parse(jsonLine);
        var r = doc.RootElement;
        var value = r.GetProperty("value");
        var shown = value.ValueKind == JsonValueKind.Number ? value.GetDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture) : value.ToString();
        return $"{r.GetProperty("key").GetString()}|{r.GetProperty("type").GetString()}|{shown}";
    }

    [Fact]
    public void A_damaged_save_file_is_reported_on_stderr_and_kept_aside()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("SaveData.sav"), "this is not a save file");

        var result = ProgramRunner.RunInProcess("save", "dump", "--data-dir", dir.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", result.Stderr);
        var kept = Directory.GetFiles(dir.Path).Where(f => File.ReadAllText(f) == "this is not a save file");
        Assert.Single(kept);
    }

    [Fact]
    public void Version_and_help_answer_on_stdout()
    {
        var version = ProgramRunner.RunInProcess("--version");
        var help = ProgramRunner.RunInProcess("--help");

        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Stdout.Trim());
        Assert.Equal(0, help.ExitCode);
        foreach (var word in new[] { "headless", "save", "screenshot", "--data-dir", "--seed", "--language", "--autoplay" })
            Assert.Contains(word, help.Stdout);
    }
}
