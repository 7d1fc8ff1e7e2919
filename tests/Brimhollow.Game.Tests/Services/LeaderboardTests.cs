using System.Security.Cryptography;
using System.Text;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Tests.Services.OnlineFixture;

namespace Brimhollow.Game.Tests.Services;

public sealed class LeaderboardTests
{
    private const string Post = "http://127.0.0.1:5080/QuenlinCloud/data/addscore.php?";
    private const string List = "http://127.0.0.1:5080/QuenlinCloud/data/display.php";

    private static LeaderboardPanel Open(Brimhollow.Engine.Hosting.HeadlessHost host)
    {
        host.Tap(Find(host.World, "LeadersButton"));
        host.Frame();
        return Find(host.World, "Leaderboard").GetComponentInChildren<LeaderboardPanel>(true)!;
    }

    [Fact]
    public void The_name_is_form_escaped_in_the_address_and_hashed_as_its_plain_utf8()
    {
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, "");
        var save = PlayedSave(SaveEntry.OfString("PlayerName", "Zoë & Co"), SaveEntry.OfInt("Playerid", 4242), SaveEntry.OfString("Reputation", "3100000"));
        using var host = Launch(save, web);
        Open(host);

        var post = Assert.Single(web.Requests, r => r.Url.StartsWith(Post, StringComparison.Ordinal)).Url;
        var query = post[Post.Length..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("4242", query["uniqueID"]);
        Assert.Equal("Zo%C3%AB+%26+Co", query["name"]);
        Assert.Equal("3100000", query["score"]);
        var scoreString = Uri.UnescapeDataString(query["scorestring"]);
        Assert.Equal(ShortScaleString.FormatDouble(3100000, 2, 1000000), scoreString);
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Zoë & Co" + "3100000" + scoreString + LocalHost.LeaderboardSecret)));
        Assert.Equal(expected, query["hash"]);
    }

    [Fact]
    public void Each_showing_posts_once_and_fetches_at_once_and_again_later()
    {
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, "");
        using var host = Launch(PlayedSave(SaveEntry.OfString("PlayerName", "abc")), web);
        Open(host);
        Assert.Equal(1, web.Requests.Count(r => r.Url == List));
        host.RunFor(1.6);
        Assert.Equal(2, web.Requests.Count(r => r.Url == List));
        Assert.Equal(1, web.Requests.Count(r => r.Url.StartsWith(Post, StringComparison.Ordinal)));
    }

    public static TheoryData<string, string[], int> Bodies => new()
    {
        { "six fields and a trailing separator, the player second", new[] { "ann", "5000", "5,000", "bob", "4000", "9999" }, 2 },
        { "one group, no trailing separator", new[] { "ann", "5000", "5,000" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_list_makes_one_row_per_group_with_the_crown_on_the_first_and_the_player_in_red(string bodyKind, string[] fields, int own)
    {
        _ = bodyKind;   // names the case in the test list
        var body = string.Join(";", fields) + (own > 0 ? ";" : "");
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, body);
        using var host = Launch(PlayedSave(SaveEntry.OfString("PlayerName", "bob")), web);
        var board = Open(host);

        var rows = board.Rows!.Children;
        Assert.Equal(fields.Length / 3, rows.Count);
        Assert.Equal(own, board.YourPosition);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var rank = row.Find(ObjectNames.Rank)!;
            var rankText = rank.Find(ObjectNames.RankText)!.GameObject.GetComponent<UiText>()!;
            var scoreText = row.Find(ObjectNames.ScoreText)!.GameObject.GetComponent<UiText>()!;
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rankText.Text);
            Assert.Equal(fields[i * 3], scoreText.Text);
            Assert.Equal(fields[i * 3 + 2], row.Find(ObjectNames.Reputation)!.GameObject.GetComponent<UiText>()!.Text);
            Assert.Equal(i == 0, rank.Find(ObjectNames.King)!.GameObject.ActiveSelf);
            var red = i + 1 == own;
            Assert.Equal(red, scoreText.Color == LeaderboardPanel.Own);
            Assert.Equal(red, rankText.Color == LeaderboardPanel.Own);
            if (i == 0 && !red) Assert.Equal(Theme.TextLight, rankText.Color);
        }
        Assert.False(board.LoadingText!.ActiveSelf);
        Assert.False(board.NoConnection!.ActiveSelf);
    }

    [Fact]
    public void An_empty_body_makes_no_rows()
    {
        Assert.Empty(Leaderboard.Parse(""));
        Assert.Equal(2, Leaderboard.Parse("a;1;1;b;2;9999;").Count);
    }

    public static TheoryData<string> Unreachable => new() { "no host", "no secret", "offline", "host down" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Without_a_reachable_host_the_notice_shows_and_the_panel_still_closes(string why)
    {
        var web = new ScriptedWebClient { IsReachable = why != "offline" };
        if (why != "host down") web.Reply(Post, "ok").Reply(List, "ann;1;1;");
        var online = why switch
        {
            "no host" => new OnlineSettings { LeaderboardSecret = LocalHost.LeaderboardSecret },
            "no secret" => new OnlineSettings { WebHost = LocalHost.WebHost, WebScheme = "http" },
            _ => LocalHost,
        };
        using var host = Launch(PlayedSave(SaveEntry.OfString("PlayerName", "bob")), web, online);
        var board = Open(host);
        host.RunFor(2);
        Assert.True(board.NoConnection!.ActiveSelf, why);
        Assert.False(board.LoadingText!.ActiveSelf, why);
        Assert.Empty(board.Rows!.Children);
        if (why != "host down") Assert.Empty(web.Requests);

        host.Tap(Find(host.World, "Leaderboard").GetComponentInChildren<MainPanel>(true)!.CloseButton!.GameObject);
        host.RunFor(0.3);
        Assert.False(host.World.Store.PanelOpen);
    }

    [Fact]
    public void Without_a_name_only_the_name_entry_shows_and_naming_hands_over_to_the_list()
    {
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, "abc;1;1;");
        using var host = Launch(PlayedSave(), web);
        var board = Open(host);
        Assert.True(board.NameArea!.ActiveSelf);
        Assert.False(board.LeaderArea!.ActiveSelf);
        Assert.Empty(web.Requests);

        var names = board.NameArea.GetComponentInChildren<Brimhollow.Game.Boot.LeaderboardNamePanel>()!;
        names.Field.Text = "abc";
        host.Frame();
        host.Tap(names.NameField.GameObject);
        host.Frame();
        Assert.False(board.NameArea.ActiveSelf);
        Assert.True(board.LeaderArea.ActiveSelf);
        Assert.Single(board.Rows!.Children);
        Assert.Contains(web.Requests, r => r.Url.StartsWith(Post + "uniqueID=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("127.0.0.1:5080", "http", "http://127.0.0.1:5080")]
    [InlineData("localhost", "http", "http://localhost")]
    [InlineData("192.168.1.20:8080", "http", "http://192.168.1.20:8080")]
    [InlineData("scores.example.org", "http", "https://scores.example.org")]
    [InlineData("scores.example.org", "", "https://scores.example.org")]
    [InlineData("scores.example.org/evil?x=", "https", null)]
    [InlineData("", "https", null)]
    public void Plain_http_is_used_only_for_a_local_host(string host, string scheme, string? expected)
        => Assert.Equal(expected, new OnlineSettings { WebHost = host, WebScheme = scheme }.BaseAddress);
}
