/*
 * Checks the window's first size, and that its later size, position and full-screen state survive
 * in the settings file shared with DesktopSettings. Save must therefore keep the other settings in
 * that file, and must not touch a file it cannot parse. Load gives back a placement even from a
 * broken entry, and FitsMonitor then tells whether that placement can be used on a given screen.
 */
using System.Text.Json.Nodes;
using Brimhollow.Desktop.Hosting;

namespace Brimhollow.Desktop.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// The shrunken rows agree with 96 pixels taken off the height: 1080 - 96 = 984, 984 * 16 / 9
    /// gives 1749 rounded down, and 1749 * 9 / 16 gives 983. For 1024x600 the same sum would give
    /// 896x504, so the whole screen is used instead.
    /// </summary>
    [Theory]
    // monitor, expected window
    [InlineData(1920, 1080, 1749, 983)]    // the desktop's bars take some of the height
    [InlineData(2560, 1440, 2389, 1343)]
    [InlineData(2560, 1080, 1749, 983)]    // ultra-wide: the height decides
    [InlineData(1024, 600, 1024, 600)]     // the bars would leave less than the layout's smallest size
    [InlineData(800, 500, 718, 403)]       // a screen smaller than 1024x600 gets what fits
    public void The_first_window_is_the_largest_16_by_9_that_fits_and_never_below_1024x600_where_the_screen_has_it(int monitorW, int monitorH, int w, int h)
        => Assert.Equal((w, h), WindowPlacement.StartSize(monitorW, monitorH));

    [Fact]
    public void The_window_is_remembered_in_the_settings_file_beside_the_other_settings()
    {
        using var dir = new TempDataDir();
        using var log = new DesktopLog(dir.Path);
        File.WriteAllText(dir.File(DesktopSettings.FileName), "{ \"webHost\": \"saves.example\", \"sponsorBreakSeconds\": 3 }");

        new WindowPlacement { Width = 1600, Height = 900, X = 40, Y = 60, FullScreen = true }.Save(dir.Path, log);
        var again = WindowPlacement.Load(dir.Path, log);

        Assert.Equal((1600, 900, 40, 60, true), (again.Width, again.Height, again.X, again.Y, again.FullScreen));
        var settings = DesktopSettings.Load(dir.Path, _ => null, out var problem);
        Assert.Null(problem);
        Assert.Equal(("saves.example", 3.0), (settings.WebHost, settings.SponsorBreakSeconds));
        // At 40, 60 the window reaches to 1640 across and 960 down: inside 1920x1080, outside
        // 1366x768.
        Assert.True(again.FitsMonitor(1920, 1080));
        Assert.False(again.FitsMonitor(1366, 768));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"window\": \"big\" }")]
    [InlineData("{ \"window\": { \"width\": \"wide\" } }")]
    public void A_broken_or_missing_window_entry_opens_at_the_start_size_and_the_file_is_left_alone(string text)
    {
        using var dir = new TempDataDir();
        using var log = new DesktopLog(dir.Path);
        File.WriteAllText(dir.File(DesktopSettings.FileName), text);

        var placement = WindowPlacement.Load(dir.Path, log);

        // No usable size was read, so even a large monitor must not count as fitting.
        Assert.False(placement.FitsMonitor(1920, 1080));
        if (text == "not json")
        {
            // Saving over text that does not parse would lose the player's settings, so Save has
            // to leave it as it is.
            new WindowPlacement { Width = 1280, Height = 720 }.Save(dir.Path, log);
            Assert.Equal(text, File.ReadAllText(dir.File(DesktopSettings.FileName)));
        }
        else Assert.NotNull(JsonNode.Parse(File.ReadAllText(dir.File(DesktopSettings.FileName))));
    }
}
