/*
 * Tests the cloud save address of the service over real HTTP: a tag, made of a username and a
 * four-character PIN, names one stored copy that is uploaded with POST and downloaded with GET.
 * Most tests create a backend, start the service on it, send requests and then count rows behind
 * the service's back. They cover the round trip, refused tags and bodies, how tags are normalised
 * and hashed, and the allowance of failed downloads per username. Tests that need other limits
 * write settings.json before starting the service, and Raw goes below HttpClient for requests that
 * it would not send.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Server.Tests;

public class CloudSaveTests
{
    /// <summary>The address as the game builds it: the tag percent-encoded as UTF-8.</summary>
    private static string SaveUrl(string tag) => $"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={Uri.EscapeDataString(tag)}";

    /// <summary>An address whose query is sent exactly as written.</summary>
    private static string RawSaveUrl(string encodedTag) => $"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={encodedTag}";

    /// <summary>
    /// The same seed and length give the same bytes, so a file can be rebuilt for comparison, and
    /// different seeds tell two copies apart.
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
        // Shorter than the first file, so a replacement that left the old tail in place would
        // show.
        var second = SaveFile(2, 1000);

        var upload = await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(first));
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        Assert.Equal(first, await service.Http.GetByteArrayAsync(SaveUrl("ayse2718")));

        await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(second));
        await service.Http.PostAsync(SaveUrl("ayse2719"), new ByteArrayContent(first));
        Assert.Equal(second, await service.Http.GetByteArrayAsync(SaveUrl("ayse2718")));
        Assert.Equal(first, await service.Http.GetByteArrayAsync(SaveUrl("ayse2719")));
        // Three uploads under two tags leave two rows: the second upload replaced its row and did
        // not add one.
        Assert.Equal(2, await db.CountAsync("cloud_saves"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_unknown_tag_is_not_found(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(SaveFile(1)));

        // The username exists and only the last digit of the PIN differs, so the whole tag has to
        // match.
        var response = await service.Http.GetAsync(SaveUrl("ayse2717"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Whole query strings, sent exactly as written, because building them with SaveUrl would
    /// repair the encoding that is being tested. A username may have 60 letters, as another test
    /// shows, so 61 before the PIN is one too many; the row of two-byte letters makes the same
    /// point where bytes and letters differ.
    /// </summary>
    public static readonly TheoryData<string> BadQueries = new()
    {
        "webfilename=SaveData.sav&tag=ayse%201234",                 // a space
        "webfilename=SaveData.sav&tag=ayse%01234",                  // a control character
        "webfilename=SaveData.sav&tag=ay%E2%80%8Bse1234",           // a zero-width space
        "webfilename=SaveData.sav&tag=ay%E2%80%AEse1234",           // a text-direction override
        "webfilename=SaveData.sav&tag=ayse%ED%A0%80123",            // a lone surrogate (arrives as U+FFFD)
        "webfilename=SaveData.sav&tag=ayse%FF123",                  // not UTF-8
        "webfilename=SaveData.sav&tag=" + new string('a', 196) + "1234",
        "webfilename=SaveData.sav&tag=" + new string('a', 61) + "1234",
        "webfilename=SaveData.sav&tag=abc1",                        // a PIN and no username
        "webfilename=SaveData.sav&tag=" + string.Concat(Enumerable.Repeat("%C3%A7", 61)) + "1234",   // 61 letters of two bytes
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
        // Taken after the start, when the service has already made its own files. Both lists are
        // sorted because GetFiles promises no order.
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
        // 10 << 20 is 10 MiB, ten times the limit, so the refusal comes while much of the body is
        // still unsent.
        var huge = SaveFile(3, 10 << 20);

        // A client that waits for "100 Continue" is told no before it sends the body.
        var declaredRequest = new HttpRequestMessage(HttpMethod.Post, SaveUrl("ayse2718")) { Content = new ByteArrayContent(huge) };
        declaredRequest.Headers.ExpectContinue = true;
        var declared = await service.Http.SendAsync(declaredRequest);
        // Without a declared length the limit is met while reading; the service may then answer and
        // close the connection while the client is still sending, which the client sees as an error.
        var chunked = new HttpRequestMessage(HttpMethod.Post, SaveUrl("ayse2718")) { Content = new StreamContent(new MemoryStream(huge)) };
        chunked.Headers.TransferEncodingChunked = true;
        // Null stands for a connection closed during the upload, which is accepted below as a
        // refusal just like a 400.
        HttpStatusCode? undeclared;
        try { undeclared = (await service.Http.SendAsync(chunked)).StatusCode; }
        catch (HttpRequestException) { undeclared = null; }
        var empty = await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent([]));
        // 1 << 20 is 1,048,576 bytes, exactly the limit, and must be accepted. It goes under a
        // different tag, so that the refused tag can be checked for having no copy.
        var justUnder = await service.Http.PostAsync(SaveUrl("ayse2719"), new ByteArrayContent(SaveFile(4, 1 << 20)));

        Assert.Equal(HttpStatusCode.BadRequest, declared.StatusCode);
        Assert.True(undeclared is null or HttpStatusCode.BadRequest, $"answered {undeclared}");
        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        Assert.Equal(HttpStatusCode.OK, justUnder.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync(SaveUrl("ayse2718"))).StatusCode);
        Assert.Equal(1, await db.CountAsync("cloud_saves"));
    }

    [Fact]
    public async Task The_tag_is_neither_stored_nor_logged_in_clear()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        const string tag = "zeynepkarahan9q7x";
        await using (var service = await db.StartAsync())
        {
            await service.Http.PostAsync(SaveUrl(tag), new ByteArrayContent(SaveFile(1, 500)));
            await service.Http.GetAsync(SaveUrl(tag));
            // A wrong PIN takes the path of a failed download, whose log lines must not contain
            // the tag either; the capitals on the next request are caught by the case-insensitive
            // search.
            await service.Http.GetAsync(SaveUrl(tag[..^1] + "0"));
            await service.Http.GetAsync(SaveUrl(tag.ToUpperInvariant()));
            Assert.DoesNotContain("zeynep", service.Output, StringComparison.OrdinalIgnoreCase);
        }
        // The files are read after the service has stopped, so what it wrote at shutdown is
        // searched too. Decoding as ASCII spoils the other bytes but leaves a plain tag readable.
        foreach (var file in Directory.GetFiles(db.DataDir))
            Assert.DoesNotContain("zeynep", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// The tag is composed and lower-cased before it is hashed. In the first case c followed by
    /// U+0327 becomes ç and g followed by U+0306 becomes ğ, so both spellings give one hash. The
    /// last case has 60 letters of two bytes each, 120 bytes in all, and is still accepted, so the
    /// limit counts letters.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Any_script_names_a_copy_in_one_composed_lower_case_form(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        // Uploaded as typed, downloaded as another device might send it: decomposed, or in capitals.
        var cases = new (string Uploaded, string Downloaded)[]
        {
            ("çağrı1234", "c\u0327ag\u0306r\u01311234"),
            // Only a name: the tag is hashed, never a path.
            ("../../etc/passwd", "../../ETC/PASSWD"),
            ("anna_b7777", "ANNA_B7777"),
            ("zoë" + "ab!9", "ZOË" + "AB!9"),
            ("日本語ユーザー€½§¶", "日本語ユーザー€½§¶"),
            ("a" + "🙂🙂🙂🙂", "A" + "🙂🙂🙂🙂"),
            (new string('ü', 60) + "1234", new string('Ü', 60) + "1234"),
        };
        for (var i = 0; i < cases.Length; i++)
        {
            // Each case has its own seed, so a download that reached another case's copy would
            // return the wrong bytes.
            var file = SaveFile(10 + i, 300);
            Assert.Equal(HttpStatusCode.OK, (await service.Http.PostAsync(SaveUrl(cases[i].Uploaded), new ByteArrayContent(file))).StatusCode);
            Assert.Equal(file, await service.Http.GetByteArrayAsync(SaveUrl(cases[i].Downloaded)));
        }
        // One row per case: no two tags fell together, and no row came from the download spelling.
        Assert.Equal(cases.Length, await db.CountAsync("cloud_saves"));
    }

    [Fact]
    public async Task A_copy_stored_under_a_narrow_tag_keeps_its_hash_and_still_downloads()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        var file = SaveFile(7, 500);
        // Starting and stopping the service once creates the tables, which the direct insert below
        // needs.
        await (await db.StartAsync()).DisposeAsync();
        // As an earlier service stored it: the SHA-256 of the tag's ASCII bytes.
        var oldHash = Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes("ayse2718")));
        await db.ExecuteAsync($"INSERT INTO cloud_saves (tag_hash, data, updated_ms) VALUES (X'{oldHash}', X'{Convert.ToHexString(file)}', 0)");

        await using var service = await db.StartAsync();

        // The tag is plain lower-case ASCII, so composing and lower-casing leave it alone and its
        // UTF-8 bytes equal its ASCII bytes. Its hash therefore matches the stored one; a change
        // to the normalising or hashing that broke this would orphan existing copies.
        Assert.Equal(file, await service.Http.GetByteArrayAsync(SaveUrl("ayse2718")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_body_sent_in_chunks_meets_the_same_limit_as_one_with_a_length(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        // The limit is inclusive: 1,048,575 and 1,048,576 bytes pass and 1,048,577 is refused.
        // Without a declared length, the service can find this out only by counting while it
        // reads.
        foreach (var (length, expected) in new[] { (1_032_193, HttpStatusCode.OK), ((1 << 20) - 1, HttpStatusCode.OK), (1 << 20, HttpStatusCode.OK), ((1 << 20) + 1, HttpStatusCode.BadRequest) })
        {
            // The length doubles as the seed and as part of the tag, so each round has its own
            // content and its own copy.
            var file = SaveFile(length, length);
            var chunked = new HttpRequestMessage(HttpMethod.Post, SaveUrl("chunk" + length)) { Content = new StreamContent(new MemoryStream(file)) };
            chunked.Headers.TransferEncodingChunked = true;
            HttpResponseMessage response;
            // A broken connection is tolerated only for the length that should be refused; for the
            // accepted ones the filter lets the exception through and the test fails.
            try { response = await service.Http.SendAsync(chunked); }
            catch (HttpRequestException) when (expected != HttpStatusCode.OK) { continue; }   // refused while still sending
            Assert.True(expected == response.StatusCode, $"{length} bytes: {response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            if (expected == HttpStatusCode.OK) Assert.Equal(file, await service.Http.GetByteArrayAsync(SaveUrl("chunk" + length)));
            else Assert.Contains("at most 1048576 bytes", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Each_refused_body_says_its_own_reason()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        await using var service = await db.StartAsync();
        var path = RawSaveUrl("ayse2718");

        // 2,000,000 is over the limit and no body ever follows, so the refusal has to come from
        // the headers alone.
        var declared = await Raw(service, $"POST {path} HTTP/1.1\r\nHost: x\r\nContent-Length: 2000000\r\nExpect: 100-continue\r\n\r\n");
        // A chunk starts with its size in hex, and zz is not hex, so the body cannot be read at
        // all.
        var badChunk = await Raw(service, $"POST {path} HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nhello\r\n0\r\n\r\n");
        // Ten bytes of a thousand, then nothing: the server's minimum body rate gives up on it.
        var slow = await Raw(service, $"POST {path} HTTP/1.1\r\nHost: x\r\nContent-Length: 1000\r\n\r\n0123456789", TimeSpan.FromSeconds(30));

        Assert.StartsWith("HTTP/1.1 400", declared);
        Assert.Contains("declares 2000000", declared);
        Assert.StartsWith("HTTP/1.1 400", badChunk);
        Assert.Contains("could not be read", badChunk);
        Assert.StartsWith("HTTP/1.1 408", slow);
        Assert.Contains("too slowly", slow);
        // None of the three refusals may leave a partial copy behind.
        Assert.Equal(0, await db.CountAsync("cloud_saves"));
    }

    /// <summary>Sends a request as written and reads what comes back until the server closes or goes quiet.</summary>
    private static async Task<string> Raw(Service service, string request, TimeSpan? wait = null)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(service.Address.Host, service.Address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var reply = new StringBuilder();
        var buffer = new byte[4096];
        // Limits the reading as a whole, not each read. The slow request passes 30 seconds because
        // the server must first wait before it gives up.
        using var limit = new CancellationTokenSource(wait ?? TimeSpan.FromSeconds(10));
        try
        {
            int read;
            // Zero bytes means that the server closed the connection.
            while ((read = await stream.ReadAsync(buffer, limit.Token)) > 0)
            {
                reply.Append(Encoding.UTF8.GetString(buffer, 0, read));
                // Stops once the body, the part after the first blank line, contains a line break.
                // A connection that is kept open would otherwise hold the loop until the time
                // limit.
                if (reply.ToString().Contains("\r\n\r\n") && reply.ToString().Split("\r\n\r\n", 2)[1].Contains('\n')) break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException) { }
        // Whatever arrived is returned even after a timeout or a broken connection, so an
        // incomplete reply shows up in the caller's asserts.
        return reply.ToString();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task While_a_username_is_held_back_every_download_of_it_is_refused_the_right_pin_too(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        // Written before the service starts so that it applies from the first request. Three
        // failures are allowed, and a refill of 3600 seconds keeps any from coming back during the
        // test.
        File.WriteAllText(Path.Combine(db.DataDir, "settings.json"),
            """{ "failedDownloadBurst": 3, "failedDownloadRefillSeconds": 3600 }""");
        await using var service = await db.StartAsync();
        await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(SaveFile(1)));
        await service.Http.PostAsync(SaveUrl("mert0001"), new ByteArrayContent(SaveFile(2)));

        // Honest traffic is never counted.
        for (var i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(SaveUrl("ayse2718"))).StatusCode);
        // PINs 0000 to 0002 use up the allowance of three, and each is still answered with a plain
        // not found.
        for (var pin = 0; pin < 3; pin++)
            Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync(SaveUrl($"ayse000{pin}"))).StatusCode);

        var walking = await service.Http.GetAsync(SaveUrl("ayse0003"));
        // The right PIN gets the same answer as a wrong one, so while the username is held back a
        // reply does not reveal which PIN is correct.
        var rightPin = await service.Http.GetAsync(SaveUrl("ayse2718"));
        var otherUser = await service.Http.GetAsync(SaveUrl("mert0001"));
        var upload = await service.Http.PostAsync(SaveUrl("ayse2718"), new ByteArrayContent(SaveFile(3)));

        Assert.Equal(HttpStatusCode.TooManyRequests, walking.StatusCode);
        // The next attempt comes back after up to 3600 seconds; the range leaves 100 for the
        // test's own running time. A missing header counts as 0 and fails.
        Assert.InRange(walking.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 3500, 3600);
        Assert.Equal(HttpStatusCode.TooManyRequests, rightPin.StatusCode);
        // The allowance belongs to one username and covers downloads: another username is served,
        // and an upload to the held one still succeeds.
        Assert.Equal(HttpStatusCode.OK, otherUser.StatusCode);
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Wrong_pins_sent_at_once_get_exactly_the_allowance(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        File.WriteAllText(Path.Combine(db.DataDir, "settings.json"), """{ "failedDownloadBurst": 10, "failedDownloadRefillSeconds": 3600 }""");
        await using var service = await db.StartAsync();

        // Four-digit formatting keeps the PIN at four characters, so all 40 tags belong to the one
        // username walker and draw on one allowance.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(pin => service.Http.GetAsync(SaveUrl($"walker{pin:0000}"))));

        // Exactly 10 of the 40 get through and 30 are refused. If checking and counting were
        // separate steps, requests arriving together could pass the check before the count rose,
        // and more than 10 would be answered.
        Assert.Equal(10, answers.Count(a => a.StatusCode == HttpStatusCode.NotFound));
        Assert.Equal(30, answers.Count(a => a.StatusCode == HttpStatusCode.TooManyRequests));
    }

    [Theory, OnPostgres]
    public async Task Instances_on_one_database_share_one_allowance(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        // The three instances share this data folder, so they start with the same limits as well
        // as the same database.
        File.WriteAllText(Path.Combine(db.DataDir, "settings.json"), """{ "failedDownloadBurst": 6, "failedDownloadRefillSeconds": 3600 }""");
        var instances = new List<Service>();
        try
        {
            for (var i = 0; i < 3; i++) instances.Add(await db.StartAsync());
            var answers = new List<HttpStatusCode>();
            // Requests go round the instances in turn, five to each. That is below the allowance
            // of six, so instances that counted on their own would refuse none of the 15.
            for (var pin = 0; pin < 15; pin++)
                answers.Add((await instances[pin % 3].Http.GetAsync(SaveUrl($"walker{pin:0000}"))).StatusCode);

            // The requests are sent one after another, so the order is fixed too: six not found,
            // then nine refused.
            Assert.Equal(Enumerable.Repeat(HttpStatusCode.NotFound, 6).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 9)), answers);
        }
        finally
        {
            // Stops every instance that did start, even when a later start or an assert failed,
            // and does so before the backend drops the database.
            foreach (var instance in instances) await instance.DisposeAsync();
        }
    }
}
