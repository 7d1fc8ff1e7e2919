/*
 * Checks how the leaderboard sends a score, reads the list and shows it. Most tests launch the
 * game with a scripted web client, open the panel with its button, and then look at the recorded
 * requests or the rows on screen. A showing posts the score and fetches a text of
 * semicolon-separated groups of three fields, which is read on a worker, so tests that look at
 * rows must keep running frames until loading has ended. The parsing limits and the choice of
 * scheme are tested directly, without a game.
 */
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
    /// <summary>
    /// Both addresses follow from the host and scheme in LocalHost and serve as prefixes, for
    /// scripting replies and for picking out requests. Post includes the question mark so that
    /// whatever follows it is the query itself.
    /// </summary>
    private const string Post = "http://127.0.0.1:5080/QuenlinCloud/data/addscore.php?";
    private const string List = "http://127.0.0.1:5080/QuenlinCloud/data/display.php";

    /// <summary>
    /// Taps the button and runs one frame, so the first requests are already recorded when this
    /// returns. The rows may not be there yet, since the list is read on a worker. The search
    /// includes inactive children, so the panel is found whatever is showing.
    /// </summary>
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

        var post = web.Requests.First(r => r.Url.StartsWith(Post, StringComparison.Ordinal)).Url;
        // Splits the query by hand and leaves the values escaped, because the escaping itself is
        // under test. The limit of 2 keeps any later equals sign inside the value.
        var query = post[Post.Length..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("4242", query["uniqueID"]);
        // In UTF-8 the letter ë is the two bytes C3 AB, a space becomes a plus, and the ampersand
        // must be escaped or it would end the parameter early.
        Assert.Equal("Zo%C3%AB+%26+Co", query["name"]);
        Assert.Equal("3100000", query["score"]);
        var scoreString = Uri.UnescapeDataString(query["scorestring"]);
        Assert.Equal(ShortScaleString.FormatDouble(3100000, 2, 1000000), scoreString);
        // The hash covers name, score, score string and secret, joined in that order with no
        // separators and before any escaping. Hashing the escaped name, or changing the order,
        // would give a different value.
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Zoë & Co" + "3100000" + scoreString + LocalHost.LeaderboardSecret)));
        Assert.Equal(expected, query["hash"]);
    }

    [Fact]
    public void A_player_who_reads_numbers_in_scientific_form_still_posts_the_short_scale_the_host_checks()
    {
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, "");
        var save = PlayedSave(SaveEntry.OfString("PlayerName", "Sci"), SaveEntry.OfString("Reputation", "3100000"),
            SaveEntry.OfInt(SavedValues.NumberNotation.Key, (int)NumberNotation.Scientific));
        using var host = Launch(save, web);
        var board = Open(host);

        var post = web.Requests.First(r => r.Url.StartsWith(Post, StringComparison.Ordinal)).Url;
        // The posted text stays in short scale, with its space as %20, although the player's
        // setting is scientific. Since this text is part of the hash, letting the setting change
        // it would change the hash as well; the setting affects only what the panel displays,
        // 3.1e6.
        Assert.Contains("&scorestring=" + Uri.EscapeDataString("3.1 M") + "&", post, StringComparison.Ordinal);
        Assert.Equal("3.1e6", board.MyReputation!.Text);
    }

    [Fact]
    public void Each_showing_posts_once_and_fetches_at_once_and_again_later_and_the_first_one_more()
    {
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, "");
        using var host = Launch(PlayedSave(SaveEntry.OfString("PlayerName", "abc"), SaveEntry.OfInt("Playerid", 4242)), web);
        // Both helpers count again at each call over the requests made since launch, so the
        // expected numbers below are running totals.
        int Lists() => web.Requests.Count(r => r.Url.StartsWith(List, StringComparison.Ordinal));
        int Posts() => web.Requests.Count(r => r.Url.StartsWith(Post, StringComparison.Ordinal));

        Open(host);
        host.Frame();
        // The first showing makes two posts and two fetches straight away; a third fetch follows
        // within 1.6 s.
        Assert.Equal((2, 2), (Posts(), Lists()));
        host.RunFor(1.6);
        Assert.Equal((2, 3), (Posts(), Lists()));
        // The list names the player, so the host can mark their row.
        Assert.All(web.Requests.Where(r => r.Url.StartsWith(List, StringComparison.Ordinal)), r => Assert.Equal(List + "?uniqueID=4242", r.Url));

        host.Tap(Find(host.World, "Leaderboard").GetComponentInChildren<MainPanel>(true)!.CloseButton!.GameObject);
        host.RunFor(0.3);
        Open(host);
        host.RunFor(1.6);
        // The second showing adds one post and two fetches, one at once and one later: 2 + 1 gives
        // 3 posts, and 3 + 2 gives 5 fetches.
        Assert.Equal((3, 5), (Posts(), Lists()));
    }

    /// <summary>
    /// The number is the player's place in the list, with 0 for a player who is not in it. It also
    /// decides whether the body ends with a separator, so the two rows cover both endings.
    /// </summary>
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
        // Waits for the worker to finish and for the loading text to go. Reading the rows straight
        // after opening could find none.
        Assert.True(host.RunUntil(() => !board.Loading && !board.LoadingText!.ActiveSelf, 1));

        var rows = board.Rows!.Children;
        // Three fields make one row, so six fields give 2 rows and three give 1.
        Assert.Equal(fields.Length / 3, rows.Count);
        Assert.Equal(own, board.YourPosition);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var rank = row.Find(ObjectNames.Rank)!;
            var rankText = rank.Find(ObjectNames.RankText)!.GameObject.GetComponent<UiText>()!;
            var scoreText = row.Find(ObjectNames.ScoreText)!.GameObject.GetComponent<UiText>()!;
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rankText.Text);
            // The object named ScoreText holds the first field of the group, which is the player's
            // name.
            Assert.Equal(fields[i * 3], scoreText.Text);
            Assert.Equal(i == 0, rank.Find(ObjectNames.King)!.GameObject.ActiveSelf);
            // The place counts from one and the index from zero: with place 2, the row at index 1
            // is the red one.
            var red = i + 1 == own;
            // The player's row shows their own reputation, not the host's mark.
            var reputation = red ? ShortScaleString.FormatDouble(host.World.Store.Wallet.Reputation, 2, 1000000) : fields[i * 3 + 2];
            Assert.Equal(reputation, row.Find(ObjectNames.Reputation)!.GameObject.GetComponent<UiText>()!.Text);
            Assert.Equal(red, scoreText.Color == LeaderboardPanel.Own);
            Assert.Equal(red, rankText.Color == LeaderboardPanel.Own);
            // The first row has its own rank colour, but red wins when the player is first, so the
            // colour is checked here only for somebody else.
            if (i == 0 && !red) Assert.Equal(Theme.TextLight, rankText.Color);
        }
        Assert.False(board.LoadingText!.ActiveSelf);
        Assert.False(board.NoConnection!.ActiveSelf);
    }

    [Fact]
    public void An_empty_body_makes_no_rows()
    {
        Assert.Empty(Leaderboard.Parse("", out _));
        Assert.Equal(2, Leaderboard.Parse("a;1;1;b;2;9999;", out _).Count);
    }

    /// <summary>
    /// Builds groups with falling scores, for example p1;999999;999,999; for the first. The third
    /// field has a thousands separator, so it cannot be mistaken for the bare 9999 that marks the
    /// player's own row.
    /// </summary>
    private static string Groups(int count, int from = 1) =>
        string.Concat(Enumerable.Range(from, count).Select(i => $"p{i};{1_000_000 - i};{1_000_000 - i:#,#};"));

    /// <summary>
    /// The columns are the case, the body, the number of characters expected to be ignored, and
    /// sample ranks. Ignored text is counted in characters: x;y;z; is 6 and me;50;9999; is 11.
    /// Within the first hundred the rank is the position in the list, whereas the extra row takes
    /// its rank from its second field, which must lie beyond the hundred to count.
    /// </summary>
    public static TheoryData<string, string, int, int[]> Long => new()
    {
        { "the top hundred and the player's own row below", Groups(100) + "me;12345;9999;", 0, [1, 2, 99, 100, 12345] },
        { "the top hundred and garbage", Groups(100) + "x;y;z;", 6, [1, 2, 99, 100] },
        { "a hostile four mebibytes", Groups(700_000), Groups(699_900, 101).Length, [1, 2, 99, 100] },
        { "a rank inside the list is no own row", Groups(100) + "me;50;9999;", 11, [1, 2, 99, 100] },
    };

    [Theory]
    [MemberData(nameof(Long))]
    public void A_list_keeps_its_top_hundred_and_the_players_own_row_and_ignores_the_rest(string kind, string body, int ignored, int[] ranks)
    {
        var rows = Leaderboard.Parse(body, out var left);

        // Five sample ranks mean that the player's own row is expected after the hundred, giving
        // 101 rows; four mean exactly 100. The last rank is then 12345 or 100.
        Assert.True(ranks.Length == 5 ? rows.Count == 101 : rows.Count == 100, kind);
        Assert.Equal(ignored, left);
        Assert.Equal(ranks[..2], rows.Take(2).Select(r => r.Rank));
        Assert.Equal(ranks[^1], rows[^1].Rank);
    }

    [Fact]
    public void A_field_of_megabytes_is_cut()
    {
        // The name is 4,194,304 characters long. An overlong field is shortened and its row kept,
        // and the characters cut away do not add to the ignored count.
        var rows = Leaderboard.Parse(new string('x', 4 << 20) + ";1;" + new string('y', 300) + ";", out var ignored);

        Assert.Equal(Leaderboard.MaxFieldLength, Assert.Single(rows).Name.Length);
        Assert.Equal(Leaderboard.MaxFieldLength, rows[0].Reputation.Length);
        Assert.Equal(0, ignored);
    }

    [Fact]
    public void A_hostile_list_of_megabytes_is_read_off_the_frame_and_shows_the_top_hundred_and_the_players_rank()
    {
        var notes = new List<string>();
        // The player's row stands straight after the first hundred, with 700,000 more groups
        // behind it. It must be kept while everything after it is dropped.
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, Groups(100) + "bob;4321;9999;" + Groups(700_000, 101));
        using var host = Launch(PlayedSave(SaveEntry.OfString("PlayerName", "bob")), web,
            new OnlineSettings { WebHost = LocalHost.WebHost, WebScheme = "http", LeaderboardSecret = LocalHost.LeaderboardSecret, Log = notes.Add });
        var board = Open(host);
        // Read on a worker: the frames go on meanwhile, in real time here, however busy the machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The worker needs real time, which running frames alone does not provide, hence the short
        // sleep. The 30 s limit makes a stuck read fail in the checks below instead of hanging the
        // test run.
        while (board.Loading && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Frame();
            Thread.Sleep(1);
        }

        var rows = board.Rows!.Children;
        Assert.Equal(101, rows.Count);
        var mine = rows[^1];
        Assert.Equal("4321", mine.Find(ObjectNames.Rank)!.Find(ObjectNames.RankText)!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal(LeaderboardPanel.Own, mine.Find(ObjectNames.ScoreText)!.GameObject.GetComponent<UiText>()!.Color);
        // The position comes from the rank the host sent, 4321, and not from the row's place on
        // screen, which is 101.
        Assert.Equal(4321, board.YourPosition);
        Assert.StartsWith("#4321", board.MyName!.Text);
        Assert.Contains(notes, n => n.Contains("ignored"));
    }

    public static TheoryData<string> Unreachable => new() { "no host", "no secret", "offline", "host down" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Without_a_reachable_host_the_notice_shows_and_the_panel_still_closes(string why)
    {
        var web = new ScriptedWebClient { IsReachable = why != "offline" };
        // A host that is down is the case where the client counts as reachable but has no scripted
        // reply. Requests are therefore made and fail, whereas the other three cases are caught
        // before anything is sent, as the check for no requests shows.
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
        var texts = host.World.Store.Texts;
        // The missing setting is named in the notice, while offline and host down share one text
        // because the player sees the same thing in both.
        Assert.Equal(why switch { "no host" => texts.NoServerSet, "no secret" => texts.NoLeaderboardSecret, _ => texts.ServerUnreachable },
            board.NoConnectionText!.Text);
        // No rankless row of a stale score stands in for a list.
        Assert.False(board.OwnLine!.ActiveSelf, why);
        Assert.False(board.LoadingText!.ActiveSelf, why);
        Assert.Empty(board.Rows!.Children);
        if (why != "host down") Assert.Empty(web.Requests);

        host.Tap(Find(host.World, "Leaderboard").GetComponentInChildren<MainPanel>(true)!.CloseButton!.GameObject);
        host.RunFor(0.3);
        // Closing must also release the session's open-panel flag, even though no list was ever
        // shown.
        Assert.False(host.World.Store.Session.PanelOpen);
    }

    [Fact]
    public void Without_a_name_only_the_name_entry_shows_and_naming_hands_over_to_the_list()
    {
        var web = new ScriptedWebClient().Reply(Post, "ok").Reply(List, "abc;1;1;");
        using var host = Launch(PlayedSave(), web);
        var board = Open(host);
        Assert.True(board.NameArea!.ActiveSelf);
        Assert.False(board.LeaderArea!.ActiveSelf);
        // Nothing is sent before a name exists, since the post carries the name and hashes it.
        Assert.Empty(web.Requests);

        var names = board.NameArea.GetComponentInChildren<Brimhollow.Game.Boot.LeaderboardNamePanel>()!;
        names.Field.Text = "abc";
        host.Frame();
        // Tapping this object confirms the name that was put into the field a frame earlier; the
        // list area then replaces the name entry without the panel being opened again.
        host.Tap(names.NameField.GameObject);
        host.Frame();
        Assert.False(board.NameArea.ActiveSelf);
        Assert.True(board.LeaderArea.ActiveSelf);
        // The list is read on a worker and shown a frame or so later.
        Assert.True(host.RunUntil(() => board.Rows!.Children.Count == 1, 1));
        Assert.Contains(web.Requests, r => r.Url.StartsWith(Post + "uniqueID=", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loopback and private addresses keep plain http and their port. A public name becomes https
    /// even when http or no scheme is set. A host that brings its own path or query, or an empty
    /// one, gives null, which means there is no address to call.
    /// </summary>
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
