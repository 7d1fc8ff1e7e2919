/*
 * Checks how DesktopSettings.Load merges three sources: shipped defaults, the player's file over
 * them, and environment variables over both. Tests that call Load directly pass a lookup function
 * instead of touching the process environment, and read the out parameter, which is null when
 * there is nothing to report and otherwise holds one line per unusable value. TempDataDir gives
 * each case its own folder, so a case must write its file before loading. The last test starts the
 * whole program and follows one such line to stderr and the log.
 */
using Brimhollow.Desktop.Hosting;

namespace Brimhollow.Desktop.Tests;

public class SettingsTests
{
    /// <summary>
    /// Answers null for any name, so variables set on the machine running the tests cannot change a
    /// result.
    /// </summary>
    private static readonly Func<string, string?> noEnvironment = _ => null;

    [Fact]
    public void A_first_start_writes_the_shipped_defaults_for_the_player_to_edit()
    {
        using var dir = new TempDataDir();

        var settings = DesktopSettings.Load(dir.Path, noEnvironment, out var problems);

        Assert.Null(problems);
        Assert.Equal("https", settings.WebScheme);
        Assert.Equal("", settings.LeaderboardSecret);
        Assert.NotEmpty(settings.Vouchers);
        Assert.True(File.Exists(dir.File(DesktopSettings.FileName)));
    }

    [Fact]
    public void The_players_file_overrides_some_settings_and_the_environment_overrides_the_file()
    {
        using var dir = new TempDataDir();
        // Three settings come from the file and storeUrl is left out on purpose. Each level then
        // shows: webHost is overridden again by the environment, webScheme and sponsorBreakSeconds
        // stay as the file has them, and storeUrl keeps its default.
        File.WriteAllText(dir.File(DesktopSettings.FileName), "{ \"webHost\": \"saves.local:8080\", \"webScheme\": \"http\", \"sponsorBreakSeconds\": 3 }");
        var env = new Dictionary<string, string> { ["BRIMHOLLOW_WEB_HOST"] = "127.0.0.1:5000", ["BRIMHOLLOW_LEADERBOARD_SECRET"] = "1234567890123456789012345678901" };

        var settings = DesktopSettings.Load(dir.Path, k => env.GetValueOrDefault(k), out var problems);

        Assert.Null(problems);
        Assert.Equal("127.0.0.1:5000", settings.WebHost);
        Assert.Equal("http", settings.WebScheme);
        Assert.Equal(3, settings.SponsorBreakSeconds);
        Assert.Equal("1234567890123456789012345678901", settings.LeaderboardSecret);
        Assert.False(string.IsNullOrEmpty(settings.StoreUrl));   // not in the file: the default stays
    }

    /// <summary>
    /// The texts fail in different ways: an object cut off halfway, valid JSON whose root is not an
    /// object, and an empty file. Each must give exactly one problem, without a line break, so that
    /// it stays one line wherever it is printed.
    /// </summary>
    [Theory]
    [InlineData("{ \"webHost\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_malformed_settings_file_is_reported_and_left_alone_and_the_defaults_are_used(string text)
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File(DesktopSettings.FileName), text);

        var settings = DesktopSettings.Load(dir.Path, noEnvironment, out var problems);

        var problem = Assert.Single(problems!);
        Assert.DoesNotContain('\n', problem);
        Assert.Equal("https", settings.WebScheme);
        // The file must keep its text even though defaults are in use; writing them back would
        // destroy what the player was editing.
        Assert.Equal(text, File.ReadAllText(dir.File(DesktopSettings.FileName)));
    }

    /// <summary>
    /// The first column is "file" or the name of an environment variable. For "file" the second
    /// column is a JSON member pasted into the settings object, otherwise it is the variable's raw
    /// value. The third need only be part of the message, so some rows leave out its end.
    /// </summary>
    public static TheoryData<string, string, string> UnusableValues => new()
    {
        // where, the value, words of its one line (the setting's name and the default used)
        { "file", "\"sponsorBreakSeconds\": \"long\"", "\"sponsorBreakSeconds\" needs a number, not \"long\"; using 5" },
        { "file", "\"sponsorBreakSeconds\": -1", "\"sponsorBreakSeconds\" is not a number of seconds from 0 to 600; using 5" },
        { "file", "\"webScheme\": \"ftp\"", "\"webScheme\" is neither http nor https; using \"https\"" },
        { "file", "\"webHost\": \"saves.local/path\"", "\"webHost\" is not a host name" },
        { "file", "\"storeUrl\": \"javascript:alert(1)\"", "\"storeUrl\" is not an http or https address; using \"https://brimhollow.example/store\"" },
        { "file", "\"privacyUrls\": { \"game\": \"nowhere\" }", "\"privacyUrls\" holds \"game\"" },
        { "file", "\"fontFile\": \"/no/such/font.ttf\"", "\"fontFile\" names no file; using none" },
        { "file", "\"leaderboardSecret\": 42", "\"leaderboardSecret\" needs a string, not 42" },
        { "file", "\"vouchers\": [ { \"code\": \"FREE\", \"crystals\": 0 }, { \"code\": \"OK\", \"crystals\": 5 } ]", "voucher 1 of \"vouchers\" gives no crystals" },
        { "file", "\"webhostt\": \"x\", \"window\": { \"width\": 1600 }", "\"webhostt\" is not a setting; it is ignored" },
        { "BRIMHOLLOW_SPONSOR_BREAK_SECONDS", "abc", "BRIMHOLLOW_SPONSOR_BREAK_SECONDS=\"abc\" is not a plain number such as 5 or 2.5; using 5" },
        { "BRIMHOLLOW_SPONSOR_BREAK_SECONDS", "1e400", "BRIMHOLLOW_SPONSOR_BREAK_SECONDS=\"1e400\" is not a plain number" },
        { "BRIMHOLLOW_WEB_SCHEME", "gopher", "BRIMHOLLOW_WEB_SCHEME=\"gopher\" is neither http nor https; using \"https\"" },
        { "BRIMHOLLOW_WEB_HOST", "user@host", "BRIMHOLLOW_WEB_HOST=\"user@host\" is not a host name" },
        { "BRIMHOLLOW_FONT", "/no/such/font.ttf", "BRIMHOLLOW_FONT=\"/no/such/font.ttf\" names no file" },
    };

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_value_that_cannot_be_used_is_named_once_and_its_default_kept_while_the_others_apply(string where, string value, string words)
    {
        using var dir = new TempDataDir();
        // A good value stands beside the bad one in the file: it must still apply.
        File.WriteAllText(dir.File(DesktopSettings.FileName), "{ \"supportUrl\": \"https://help.example/\"" + (where == "file" ? ", " + value : "") + " }");
        // A variable row leaves the file with supportUrl only, so the single problem can come from
        // nowhere but the environment.
        var env = new Dictionary<string, string>();
        if (where != "file") env[where] = value;
        // The folder "none" does not exist and writeDefaults is false, so this yields the plain
        // defaults to compare with and leaves no file behind.
        var defaults = DesktopSettings.Load(dir.File("none"), noEnvironment, out _, writeDefaults: false);

        var settings = DesktopSettings.Load(dir.Path, k => env.GetValueOrDefault(k), out var problems);

        var problem = Assert.Single(problems!);
        Assert.Contains(words, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Equal("https://help.example/", settings.SupportUrl);
        // Comparing whole tuples shows that the bad value changed none of these settings, not just
        // the one it was meant for.
        Assert.Equal((defaults.WebHost, defaults.WebScheme, defaults.SponsorBreakSeconds, defaults.StoreUrl, defaults.FontFile, defaults.LeaderboardSecret),
            (settings.WebHost, settings.WebScheme, settings.SponsorBreakSeconds, settings.StoreUrl, settings.FontFile, settings.LeaderboardSecret));
        Assert.Equal(defaults.PrivacyUrls, settings.PrivacyUrls);
        // In the voucher row one of two entries is bad; the list handed on must still not be
        // empty.
        Assert.NotEmpty(settings.ToOnline().Vouchers);
    }

    [Fact]
    public void A_bad_environment_value_is_named_once_on_stderr_and_once_in_the_log()
    {
        using var dir = new TempDataDir();
        var env = new Dictionary<string, string?> { ["BRIMHOLLOW_SPONSOR_BREAK_SECONDS"] = "abc" };

        // Zero seconds makes the run start, load its settings and end, which is enough for the
        // message to appear.
        var result = ProgramRunner.Run(["headless", "--seconds", "0", "--data-dir", dir.Path], TimeSpan.FromMinutes(2), env);

        Assert.Equal(0, result.ExitCode);
        // Single also fails on any other line on stderr, so the run must print nothing there but
        // this problem.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brimhollow: BRIMHOLLOW_SPONSOR_BREAK_SECONDS=\"abc\"", line);
        var log = File.ReadAllLines(Path.Combine(dir.Path, "logs", "brimhollow.log"));
        Assert.Single(log, l => l.Contains("BRIMHOLLOW_SPONSOR_BREAK_SECONDS"));
    }
}
