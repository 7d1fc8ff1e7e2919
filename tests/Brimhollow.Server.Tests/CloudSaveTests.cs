/*
 * Checks the cloud save endpoint over HTTP: storing and returning bytes, refusing bad tags and
 * sizes, keeping tags private and capping failed downloads. Each test creates a backend, starts
 * the service over it, sends requests built with SaveUrl and SaveFile, and then looks at the
 * status codes and often at the table itself. Tests that depend on the database kind run on both
 * SQLite and PostgreSQL; the others use SQLite only.
 */
using System.Net;

namespace Brimhollow.Server.Tests;

public class CloudSaveTests
{
    /// <summary>
    /// The tag is not escaped, so it must already be fit for a URL. Malformed queries are written
    /// out in BadQueries instead.
    /// </summary>
    private static string SaveUrl(string tag) => $"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={tag}";

    /// <summary>
    /// The same seed and length give the same bytes, so a download can be compared exactly;
    /// different seeds tell two saves apart.
    /// </summary>
    private static byte[] SaveFile(int seed, int length = 40_000)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_upload_downloads_byte_for_byte_and_a_second_one_replaces_it(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        var first = SaveFile(1);
        // Much shorter than the first file, so bytes left over from the 40,000 of the first upload
        // would show in the comparison.
        var second = SaveFile(2, 1000);

        var upload = await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(first));
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        Assert.Equal(first, await service.Http.GetByteArrayAsync(SaveUrl("ayse2718")));

        await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(second));
        // A tag that differs only in its last digit must get a save of its own. Three uploads
        // under two tags therefore leave two rows.
        await service.Http.PostAsync(SaveUrl("ayse2719"), new ByteArrayContent(first));
        Assert.Equal(second, await service.Http.GetByteArrayAsync(SaveUrl("ayse2718")));
        Assert.Equal(first, await service.Http.GetByteArrayAsync(SaveUrl("ayse2719")));
        Assert.Equal(2, await db.CountAsync("cloud_saves"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_unknown_tag_is_not_found(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        // With a neighbouring tag stored, the 404 shows that the whole tag must match, not merely
        // that the table is empty.
        await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(SaveFile(1)));

        var response = await service.Http.GetAsync(SaveUrl("ayse2717"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Each row breaks one rule: path characters plain or escaped, a space, a capital letter, a tag
    /// that is too long, too short, empty, missing or given twice, and a file name that is missing
    /// or holds a path. The long tags have 200 and 65 characters.
    /// </summary>
    public static readonly TheoryData<string> BadQueries = new()
    {
        "webfilename=SaveData.sav&tag=..%2F..%2Fetc1234",
        "webfilename=SaveData.sav&tag=../1234",
        "webfilename=SaveData.sav&tag=ayse%201234",
        "webfilename=SaveData.sav&tag=Ayse1234",
        "webfilename=SaveData.sav&tag=" + new string('a', 196) + "1234",
        "webfilename=SaveData.sav&tag=" + new string('a', 61) + "1234",
        "webfilename=SaveData.sav&tag=abc1",
        "webfilename=SaveData.sav&tag=",
        "webfilename=SaveData.sav",
        "webfilename=SaveData.sav&tag=ayse1234&tag=ayse5678",
        "tag=ayse1234",
        "webfilename=..%2FSaveData.sav&tag=ayse1234",
    };

    [Theory, MemberData(nameof(BadQueries))]
    public async Task A_bad_tag_or_missing_key_is_refused_and_writes_nothing(string query)
    {
        await using var db = await Backend.CreateAsync("sqlite");
        await using var service = await db.StartAsync();
        // Taken after the start, so files the service creates for itself are not mistaken for an
        // upload. The names are sorted because GetFiles promises no order.
        var filesBefore = Directory.GetFiles(db.DataDir).Order().ToArray();

        var upload = await service.Http.PostAsync("/BrimhollowCloud/save?" + query, new ByteArrayContent(SaveFile(1)));
        var download = await service.Http.GetAsync("/BrimhollowCloud/save?" + query);

        Assert.Equal(HttpStatusCode.BadRequest, upload.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, download.StatusCode);
        Assert.Equal(0, await db.CountAsync("cloud_saves"));
        Assert.Equal(filesBefore, Directory.GetFiles(db.DataDir).Order().ToArray());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_body_over_one_mebibyte_or_an_empty_one_is_refused_and_writes_nothing(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        // 10 << 20 is 10 MiB, ten times the limit, so the body is far from finished when the limit
        // is reached.
        var huge = SaveFile(3, 10 << 20);

        // A client that waits for "100 Continue" is told no before it sends the body.
        var declaredRequest = new HttpRequestMessage(HttpMethod.Post, SaveUrl("ayse2718")) { Content = new ByteArrayContent(huge) };
        declaredRequest.Headers.ExpectContinue = true;
        var declared = await service.Http.SendAsync(declaredRequest);
        // Without a declared length the limit is met while reading; the service may then answer and
        // close the connection while the client is still sending, which the client sees as an error.
        var chunked = new HttpRequestMessage(HttpMethod.Post, SaveUrl("ayse2718")) { Content = new StreamContent(new MemoryStream(huge)) };
        chunked.Headers.TransferEncodingChunked = true;
        // Null stands for a connection closed during sending. The check below accepts that or a
        // 400, and nothing else.
        HttpStatusCode? undeclared;
        try { undeclared = (await service.Http.SendAsync(chunked)).StatusCode; }
        catch (HttpRequestException) { undeclared = null; }
        var empty = await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent([]));
        // Exactly 1,048,576 bytes, the limit itself, so this also shows that the limit is
        // inclusive.
        var justUnder = await service.Http.PostAsync(SaveUrl("ayse2719"), new ByteArrayContent(SaveFile(4, 1 << 20)));

        Assert.Equal(HttpStatusCode.BadRequest, declared.StatusCode);
        Assert.True(undeclared is null or HttpStatusCode.BadRequest, $"answered {undeclared}");
        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        Assert.Equal(HttpStatusCode.OK, justUnder.StatusCode);
        // All the refused uploads used this tag, so it must have no save. The one row counted next
        // belongs to the accepted upload.
        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync(SaveUrl("ayse2718"))).StatusCode);
        Assert.Equal(1, await db.CountAsync("cloud_saves"));
    }

    [Fact]
    public async Task The_tag_is_neither_stored_nor_logged_in_clear()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        const string tag = "zeynepkarahan9q7x";
        // The inner block ends the service before the data files are read, so its process no
        // longer holds or changes them.
        await using (var service = await db.StartAsync())
        {
            await service.Http.PostAsync(SaveUrl(tag), new ByteArrayContent(SaveFile(1, 500)));
            await service.Http.GetAsync(SaveUrl(tag));
            // A near miss and an upper-case form take the failing paths, where a log line could
            // easily repeat the request. The output check ignores case to cover the second.
            await service.Http.GetAsync(SaveUrl(tag[..^1] + "0"));
            await service.Http.GetAsync(SaveUrl(tag.ToUpperInvariant()));
            Assert.DoesNotContain("zeynep", service.Output, StringComparison.OrdinalIgnoreCase);
        }
        // Searches for just the start of the tag, so a partly stored tag is caught too. ASCII
        // decoding turns other bytes into "?" and leaves readable text intact.
        foreach (var file in Directory.GetFiles(db.DataDir))
            Assert.DoesNotContain("zeynep", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file)));
    }

    [Fact]
    public async Task Failed_downloads_of_a_username_are_capped_while_other_users_and_successes_go_on()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        // Must be written before the service starts. Three failures are allowed, and the refill
        // time of an hour means none come back while the test runs.
        File.WriteAllText(Path.Combine(db.DataDir, "settings.json"),
            """{ "failedDownloadBurst": 3, "failedDownloadRefillSeconds": 3600 }""");
        await using var service = await db.StartAsync();
        await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(SaveFile(1)));
        await service.Http.PostAsync(SaveUrl("mert0001"), new ByteArrayContent(SaveFile(2)));

        // Honest traffic is never counted.
        for (var i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(SaveUrl("ayse2718"))).StatusCode);
        // ayse0000, ayse0001 and ayse0002 are three misses, which use up the allowance exactly;
        // each still gets a plain 404.
        for (var pin = 0; pin < 3; pin++)
            Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync(SaveUrl($"ayse000{pin}"))).StatusCode);

        var walking = await service.Http.GetAsync(SaveUrl("ayse0003"));
        // The cap holds for the username, not the full tag, so even the right one is refused now.
        // Otherwise guessing could go on until a tag answered 200.
        var rightPin = await service.Http.GetAsync(SaveUrl("ayse2718"));
        var otherUser = await service.Http.GetAsync(SaveUrl("mert0001"));
        // Uploads are outside the cap, so a player whose downloads are held back can still save.
        var upload = await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(SaveFile(3)));

        Assert.Equal(HttpStatusCode.TooManyRequests, walking.StatusCode);
        // A missing Retry-After header makes this comparison false, so the test fails on that as
        // well as on a zero wait.
        Assert.True(walking.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(HttpStatusCode.TooManyRequests, rightPin.StatusCode);
        Assert.Equal(HttpStatusCode.OK, otherUser.StatusCode);
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
    }
}
