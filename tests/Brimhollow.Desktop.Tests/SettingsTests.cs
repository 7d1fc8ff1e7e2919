/*
 * Checks the order in which DesktopSettings.Load layers its sources: shipped defaults at the
 * bottom, the settings file in the data folder over them, environment variables on top. Each test
 * works in its own TempDataDir and passes the environment as a lookup function, so the machine's
 * real variables play no part. The out parameter carries a message when the file could not be used
 * and null otherwise.
 */
using Brimhollow.Desktop.Hosting;

namespace Brimhollow.Desktop.Tests;

public class SettingsTests
{
    /// <summary>
    /// Answers null for every name, which Load takes as not set, so only the defaults and the file
    /// decide the result.
    /// </summary>
    private static readonly Func<string, string?> noEnvironment = _ => null;

    [Fact]
    public void A_first_start_writes_the_shipped_defaults_for_the_player_to_edit()
    {
        using var dir = new TempDataDir();

        var settings = DesktopSettings.Load(dir.Path, noEnvironment, out var problem);

        Assert.Null(problem);
        Assert.Equal("https", settings.WebScheme);
        Assert.Equal("", settings.LeaderboardSecret);
        Assert.NotEmpty(settings.Vouchers);
        Assert.True(File.Exists(dir.File(DesktopSettings.FileName)));
    }

    [Fact]
    public void The_players_file_overrides_some_settings_and_the_environment_overrides_the_file()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File(DesktopSettings.FileName), "{ \"webHost\": \"saves.local:8080\", \"webScheme\": \"http\", \"sponsorBreakSeconds\": 3 }");
        // webHost is in both sources and must come from here; webScheme is only in the file and
        // the secret only here, so each layer is seen to count.
        var env = new Dictionary<string, string> { ["BRIMHOLLOW_WEB_HOST"] = "127.0.0.1:5000", ["BRIMHOLLOW_LEADERBOARD_SECRET"] = "1234567890123456789012345678901" };

        var settings = DesktopSettings.Load(dir.Path, k => env.GetValueOrDefault(k), out var problem);

        Assert.Null(problem);
        Assert.Equal("127.0.0.1:5000", settings.WebHost);
        Assert.Equal("http", settings.WebScheme);
        Assert.Equal(3, settings.SponsorBreakSeconds);
        Assert.Equal("1234567890123456789012345678901", settings.LeaderboardSecret);
        Assert.False(string.IsNullOrEmpty(settings.StoreUrl));   // not in the file: the default stays
    }

    /// <summary>
    /// The three texts fail differently: JSON cut short, an array where an object is needed, and a
    /// word where a number is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"webHost\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"sponsorBreakSeconds\": \"long\" }")]
    public void A_malformed_settings_file_is_reported_and_left_alone_and_the_defaults_are_used(string text)
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File(DesktopSettings.FileName), text);

        var settings = DesktopSettings.Load(dir.Path, noEnvironment, out var problem);

        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Equal("https", settings.WebScheme);
        // Writing the defaults over a broken file would cost the player every edit in it for one
        // typing slip.
        Assert.Equal(text, File.ReadAllText(dir.File(DesktopSettings.FileName)));
    }
}
