/*
 * Runs the program as a separate process through ProgramRunner and judges it by its exit code, its
 * output, and the pictures and files it leaves in a temporary data folder. Where Find locates
 * xvfb-run, the picture tests wrap the command in it to get a virtual 1280x720 screen. When they
 * have no display to use they fail if CI is "true", and otherwise print a skip line and pass. One
 * test goes the other way and takes the display away, to check how the program refuses.
 */
namespace Brimhollow.Desktop.Tests;

/// <summary>Opens the real window under a virtual display and reads the picture back.</summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Returns the first match in PATH order, or null. An unset PATH becomes one empty entry, which
    /// makes the candidate relative to the current folder.
    /// </summary>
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
        // With -a xvfb-run picks a free display number, so runs side by side do not collide.
        // Without xvfb-run the wrapper is empty and the program uses the display already set.
        var wrapper = xvfb != null ? new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" } : [];

        var result = ProgramRunner.Run(args, TimeSpan.FromMinutes(3), wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        Assert.True(File.Exists(png), "no PNG was written");
        var image = PngReader.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Pixels are counted per colour, largest group first, so counts[0] is the commonest
        // colour. A blank window would fail both checks below: it has one colour, covering more
        // than 97% of the 921,600 pixels.
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        Assert.True(counts.Length > 16, $"only {counts.Length} colours");
        Assert.True(counts[0] < image.Pixels.Length * 0.97, "the picture is almost all one colour");
    }

    [Theory]
    [InlineData("the window", null)]
    [InlineData("a screenshot", null)]
    [InlineData("a screenshot", ":9731")] // set, but no X server there
    public void Without_a_display_the_window_exits_2_with_one_line_pointing_at_headless(string what, string? display)
    {
        // These systems open windows without either of the two variables cleared below.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var dir = new TempDataDir();
        string[] args = what == "the window" ? ["--data-dir", dir.Path] : ["screenshot", dir.File("shot.png"), "--seconds", "1", "--data-dir", dir.Path];
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var result = ProgramRunner.Run(args, TimeSpan.FromMinutes(1), noDisplay);

        Assert.True(result.ExitCode == 2, $"{what}: exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display found", line);
        Assert.Contains("headless", line);
        Assert.Equal("", result.Stdout);
        // The refusal has to come before anything is saved in the player's data folder.
        Assert.False(File.Exists(dir.File("SaveData.sav")));
    }

    [Fact]
    public void A_save_that_fails_shows_a_lasting_notice_in_the_window()
    {
        var xvfb = Find("xvfb-run");
        if (xvfb == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI needs xvfb-run for the window test: run scripts/test.sh.");
            Console.WriteLine("SKIPPED: the save notice test needs xvfb-run.");
            return;
        }
        using var sound = new TempDataDir();
        using var failing = new TempDataDir();
        // A folder in the save file's place: every write fails until it goes.
        Directory.CreateDirectory(failing.File("SaveData.sav"));
        var wrapper = new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" };

        // Takes a screenshot and counts the reddish pixels in its first 90 rows. Pixels are stored
        // row by row from the top, so those rows are the first 1280 * 90 = 115,200 entries.
        int RedInTopBand(TempDataDir dir)
        {
            var png = dir.File("shot.png");
            var result = ProgramRunner.Run(["screenshot", png, "--seconds", "2", "--data-dir", dir.Path], TimeSpan.FromMinutes(3), wrapper);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
            var image = PngReader.Read(png);
            var red = 0;
            for (var i = 0; i < image.Width * 90; i++)
            {
                var p = image.Pixels[i];
                // Red is in the highest byte, then green, then blue; strong red with little of the
                // other two counts.
                if (p >> 24 > 170 && (p >> 16 & 0xff) < 110 && (p >> 8 & 0xff) < 100) red++;
            }
            return red;
        }

        // The sound run is the baseline, since the normal picture may have some red up there too.
        // The notice must add more than 5000 pixels, about 4% of the band.
        var withoutFault = RedInTopBand(sound);
        var withFault = RedInTopBand(failing);

        Assert.True(withFault > withoutFault + 5000, $"red pixels at the top: {withFault} with the fault, {withoutFault} without");
        var log = File.ReadAllText(Path.Combine(failing.Path, "logs", "brimhollow.log"));
        // Exactly one such line may appear, so a save that is tried again must not fill the log.
        Assert.Single(log.Split('\n'), l => l.Contains("cannot save to"));
    }
}
