namespace Brimhollow.Desktop.Tests;

/// <summary>Opens the real window under a virtual display and reads the picture back.</summary>
public class WindowSmokeTests
{
    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [Fact]
    public void A_screenshot_of_the_language_chooser_is_a_real_picture()
    {
        var xvfb = Find("xvfb-run");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (xvfb == null && string.IsNullOrEmpty(display))
        {
            // The test script installs xvfb; on CI a missing display is a failure, not a skip.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI needs xvfb-run for the window test: run scripts/test.sh.");
            Console.WriteLine("SKIPPED: the window smoke test needs DISPLAY or xvfb-run (scripts/test.sh installs xvfb).");
            return;
        }
        using var dir = new TempDataDir();
        var png = dir.File("languages.png");
        string[] args = ["screenshot", png, "--seconds", "4", "--data-dir", dir.Path];
        var wrapper = xvfb != null ? new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" } : [];

        var result = ProgramRunner.Run(args, TimeSpan.FromMinutes(3), wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        Assert.True(File.Exists(png), "no PNG was written");
        var image = PngReader.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        Assert.True(counts.Length > 16, $"only {counts.Length} colours");
        Assert.True(counts[0] < image.Pixels.Length * 0.97, "the picture is almost all one colour");
    }
}
