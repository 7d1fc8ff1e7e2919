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
        using var doc = JsonDocument.Parse(result.Stdout.Trim());
        Assert.Equal("Bolum1", doc.RootElement.GetProperty("scene").GetString());
    }
}
