/*
 * Drives the leaderboard over HTTP against a running service: scores go in through addscore.php
 * and come back from display.php as one run of semicolon-ended fields, three to a player. Post
 * builds a submission and signs it with Sign unless the test hands in its own hash, which lets a
 * test make signature and values disagree. Each test creates its own backend and starts its own
 * service, then checks status codes, the listed text and, for refused posts, sometimes the row
 * count in the scores table.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Server.Tests;

public class LeaderboardTests
{
    private const string Display = "/QuenlinCloud/data/display.php";

    /// <summary>The game's signature: MD5 of the UTF-8 of name + score + scorestring + secret, lower-case hex.</summary>
    private static string Sign(string name, string score, string scoreText, string secret = Service.Secret) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + score + scoreText + secret)));

    /// <summary>The post as the game builds it: the name form-escaped, the short text left to the client.</summary>
    private static string Post(long id, string name, double score, string scoreText, string? hash = null)
    {
        // The same string goes into the address and into the signature, so both must be written
        // alike. The invariant culture keeps the decimal point a "." on any machine: 940000.5
        // stays "940000.5".
        var scoreDecimal = score.ToString(CultureInfo.InvariantCulture);
        // Only the address is escaped; the signature covers the plain text, so the service has to
        // decode before it checks. The two escapes differ on a space: "+" in the name, "%20" in
        // the short text.
        return "/QuenlinCloud/data/addscore.php?uniqueID=" + id + "&name=" + WebUtility.UrlEncode(name) +
               "&score=" + scoreDecimal + "&scorestring=" + Uri.EscapeDataString(scoreText) +
               "&hash=" + (hash ?? Sign(name, scoreDecimal, scoreText));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Signed_scores_are_listed_highest_first_with_each_players_latest(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();

        // Sent out of rank order, so the order of the list must come from the scores. Player 12's
        // second post lifts Mert from 18,250 to the top, and the earlier score must not show up as
        // a row of its own.
        foreach (var url in new[]
                 {
                     Post(11, "Ayşe Kara", 2_500_000, "2.5 M"),
                     Post(12, "Mert", 18_250, "18,250"),
                     Post(13, "Zoë;", 940_000.5, "940,001"),
                     Post(12, "Mert", 3_100_000, "3.1 M"),     // the same player again: replaces
                     Post(14, "Ann", 18_250, "18,250"),
                 })
            Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(url)).StatusCode);

        var body = await service.Http.GetStringAsync(Display);

        // A ";" in a name would shift every later row, so it is shown as ",".
        Assert.Equal("Mert;3100000;3.1 M;Ayşe Kara;2500000;2.5 M;Zoë,;940000.5;940,001;Ann;18250;18,250;", body);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_wrong_hash_is_forbidden_and_stores_nothing(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();

        // Only the first character of the secret differs, so the hash has the right form and the
        // wrong value.
        var wrongSecret = await service.Http.GetAsync(Post(11, "Ann", 500, "500", Sign("Ann", "500", "500", "1" + Service.Secret[1..])));
        // A genuine signature for 500, attached to a claim of 900,000.
        var otherScore = await service.Http.GetAsync(Post(11, "Ann", 900_000, "900,000", Sign("Ann", "500", "500")));
        // Too short for an MD5 in hex, which has 32 digits. It must count as a wrong hash (403),
        // not as a malformed request (400).
        var shortHash = await service.Http.GetAsync(Post(11, "Ann", 500, "500", "abc"));

        Assert.Equal(HttpStatusCode.Forbidden, wrongSecret.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, otherScore.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, shortHash.StatusCode);
        // A stored row could still be missing from the list, so the table is counted as well.
        Assert.Equal(0, await db.CountAsync("scores"));
        Assert.Equal("", await service.Http.GetStringAsync(Display));
    }

    /// <summary>
    /// "hash=H" marks where the test puts a valid signature for the row's own values, so that a row
    /// is refused for its bad value and not for its hash. 1e400 is in the list because it lies
    /// beyond the range of a double, which ends near 1.8e308.
    /// </summary>
    public static readonly TheoryData<string> BadPosts = new()
    {
        "uniqueID=5&name=Ann&score=500&scorestring=500",                       // no hash
        "name=Ann&score=500&scorestring=500&hash=H",                           // no id
        "uniqueID=5&uniqueID=6&name=Ann&score=500&scorestring=500&hash=H",     // two ids
        "uniqueID=five&name=Ann&score=500&scorestring=500&hash=H",
        "uniqueID=5&name=&score=500&scorestring=500&hash=H",
        "uniqueID=5&name=Ann&score=lots&scorestring=500&hash=H",
        "uniqueID=5&name=Ann&score=NaN&scorestring=500&hash=H",
        "uniqueID=5&name=Ann&score=1e400&scorestring=500&hash=H",
        "uniqueID=5&name=Ann&score=500&scorestring=&hash=H",
        "uniqueID=-5&name=Ann&score=500&scorestring=500&hash=H",
        "uniqueID=5&name=Ann&score=-500&scorestring=-500&hash=H",
        "uniqueID=5&name=Ann&score=Infinity&scorestring=500&hash=H",
        "uniqueID=5&name=%E2%80%AE%E2%80%8B%01&score=500&scorestring=500&hash=H",   // nothing printable
    };

    [Theory, MemberData(nameof(BadPosts))]
    public async Task A_missing_or_bad_value_is_a_bad_request_even_when_signed(string query)
    {
        await using var db = await Backend.CreateAsync("sqlite");
        await using var service = await db.StartAsync();
        // Parsing decodes the values, so the signature is made over the plain text, as in Post. A
        // missing value is signed as empty text. The row without "hash=H" passes through Replace
        // unchanged and stays unsigned.
        var values = System.Web.HttpUtility.ParseQueryString(query);
        var signed = query.Replace("hash=H", "hash=" + Sign(values["name"] ?? "", values["score"] ?? "", values["scorestring"] ?? ""));

        var response = await service.Http.GetAsync("/QuenlinCloud/data/addscore.php?" + signed);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, await db.CountAsync("scores"));
    }

    [Fact]
    public async Task The_list_holds_the_top_hundred()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        await using var service = await db.StartAsync();
        // Scores rise with the id, from 10 for p1 to 1,050 for p105, so the top hundred are p105
        // down to p6 and p1 to p5 fall below the list.
        for (var id = 1; id <= 105; id++)
            Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(Post(id, "p" + id, id * 10, (id * 10).ToString("#,#", CultureInfo.InvariantCulture)))).StatusCode);

        var fields = (await service.Http.GetStringAsync(Display)).Split(';');

        Assert.Equal(301, fields.Length);                 // 100 groups and the empty field after the last ";"
        Assert.Equal(["p105", "1050", "1,050"], fields[..3]);
        // The hundredth group starts at field 99 * 3 = 297.
        Assert.Equal(["p6", "60", "60"], fields[297..300]);

        // The asking player's row is marked; one below the list gets a group of their own after it, with
        // the rank in place of the score; an unknown player gets the list alone.
        var mine = (await service.Http.GetStringAsync(Display + "?uniqueID=104")).Split(';');
        // Player 3 has 30 points and the 102 players with ids 4 to 105 have more, hence rank 103
        // below.
        var below = (await service.Http.GetStringAsync(Display + "?uniqueID=3")).Split(';');
        var unknown = await service.Http.GetStringAsync(Display + "?uniqueID=999");

        // Player 104 is already second in the list, so no group is added: the mark 9999 replaces
        // the short text in fields 3 to 5 and the score stays.
        Assert.Equal(301, mine.Length);
        Assert.Equal(["p104", "1040", "9999"], mine[3..6]);
        // The 301 fields of the plain list and one more group of three.
        Assert.Equal(304, below.Length);
        Assert.Equal(fields[..300], below[..300]);
        Assert.Equal(["p3", "103", "9999"], below[300..303]);
        // Joining the split fields restores the plain body exactly, so the two answers are
        // compared character for character.
        Assert.Equal(string.Join(';', fields), unknown);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Http.GetAsync(Display + "?uniqueID=-1")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Http.GetAsync(Display + "?uniqueID=1&uniqueID=2")).StatusCode);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_signature_cannot_carry_characters_from_one_field_into_another(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        // The signed parts are joined without a separator: "9100" + "9,100" and "91009" + ",100"
        // both give "91009,100". The hash alone cannot tell them apart, so the service must also
        // check that the short text fits the score.
        var hash = Sign("Bob", "9100", "9,100");

        // The same signed text, split differently: a score ten times higher.
        var moved = await service.Http.GetAsync(Post(7, "Bob", 91009, ",100", hash));
        // Post signs this one correctly, so the refusal can only come from the short text: 9100
        // has to be written "9,100".
        var notShort = await service.Http.GetAsync(Post(7, "Bob", 9100, "9100"));
        var honest = await service.Http.GetAsync(Post(7, "Bob", 9100, "9,100", hash));

        Assert.Equal(HttpStatusCode.Forbidden, moved.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, notShort.StatusCode);
        Assert.Equal(HttpStatusCode.OK, honest.StatusCode);
        Assert.Equal("Bob;9100;9,100;", await service.Http.GetStringAsync(Display));
    }

    [Fact]
    public async Task Names_are_listed_without_control_or_format_characters_and_cut_to_length()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        await using var service = await db.StartAsync();
        // Line breaks and invisible characters vanish without leaving a space, while runs of
        // ordinary spaces shrink to one and the ends are trimmed. Markup is passed on as it is.
        // The limit of 32 counts whole characters, not UTF-16 units: each emoji takes two units,
        // and 32 of them are kept.
        var cases = new (string Sent, string Listed)[]
        {
            ("\u202Eevil\u202C Ann", "evil Ann"),
            ("Zoe\u200B\u200D\uFEFF", "Zoe"),
            ("two\u2028lines\r\nhere\u0001", "twolineshere"),
            ("  Mert   Kaya  ", "Mert Kaya"),
            ("<b>Ann</b>", "<b>Ann</b>"),
            (new string('x', 40) + "!", new string('x', 32)),
            (string.Concat(Enumerable.Repeat("🙂", 40)), string.Concat(Enumerable.Repeat("🙂", 32))),
        };
        // Each case gets its own id, so none replaces another, and a score one lower than the last
        // (1000, 999, ...), so the list comes back in the order of the cases.
        for (var i = 0; i < cases.Length; i++)
            Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(Post(100 + i, cases[i].Sent, 1000 - i, (1000 - i).ToString("#,#", CultureInfo.InvariantCulture)))).StatusCode);

        // Every third field is a name. Seven groups make 21 fields, and the empty one after the
        // last ";" has index 21, also a multiple of three, so it is dropped.
        var names = (await service.Http.GetStringAsync(Display)).Split(';').Where((_, i) => i % 3 == 0).SkipLast(1);

        Assert.Equal(cases.Select(c => c.Listed), names);
    }
}
