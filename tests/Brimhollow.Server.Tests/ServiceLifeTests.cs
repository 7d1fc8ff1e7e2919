/*
 * Follows the service as a process: restarts, several instances on one database, refused starts,
 * command-line answers and a database outage. Tests that need a running service start it through
 * the backend or Service.StartAsync and talk HTTP to it; those that expect it to end use
 * Service.RunToExitAsync and check the exit code and the printed text. In these tests a refused
 * start exits with 2, while --version and --help exit with 0. Some also query the database
 * directly, to see what a start wrote or left alone.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Server.Tests;

public class ServiceLifeTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Saves_and_scores_survive_a_restart(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        var save = Encoding.UTF8.GetBytes("Para=2500\nCrystal=20\n");
        // The signed text is name, score and short text run together, then the secret: "Ann430430"
        // and the secret's digits.
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ann" + "430" + "430" + Service.Secret)));
        // The inner scope ends the first process before the second one opens the same database.
        await using (var first = await db.StartAsync())
        {
            Assert.Equal(HttpStatusCode.OK, (await first.Http.PostAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234", new ByteArrayContent(save))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await first.Http.GetAsync($"/QuenlinCloud/data/addscore.php?uniqueID=9&name=Ann&score=430&scorestring=430&hash={hash}")).StatusCode);
        }   // killed, not asked to stop

        await using var second = await db.StartAsync();

        Assert.Equal(save, await second.Http.GetByteArrayAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234"));
        Assert.Equal("Ann;430;430;", await second.Http.GetStringAsync("/QuenlinCloud/data/display.php"));
        // Still version 2 after the second start, which found the schema already in place.
        Assert.Equal(2, await db.ScalarAsync("SELECT MAX(version) FROM schema_version"));
    }

    [Theory, OnPostgres]
    public async Task Instances_started_at_once_on_one_database_share_saves_and_scores(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        // ToArray launches all three now and keeps the tasks. The bare query would start new
        // services each time it was enumerated, and it is enumerated more than once below.
        var starting = Enumerable.Range(0, 3).Select(_ => db.StartAsync()).ToArray();
        // WhenAll waits for every start to finish even when one fails, so in the catch block no
        // start is still pending and the check on each task is final.
        try { await Task.WhenAll(starting); }
        catch
        {
            // Stop the ones that did start before reporting the one that did not.
            foreach (var start in starting)
                if (start.IsCompletedSuccessfully) await (await start).DisposeAsync();
            throw;
        }
        // The starts are all complete here; this only collects their results.
        var instances = await Task.WhenAll(starting);
        try
        {
            var save = Encoding.UTF8.GetBytes("Para=99\n");
            var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ann" + "7" + "7" + Service.Secret)));
            // The save goes in through one instance and the score through another, and each is
            // read back from a different one, so both must travel through the shared database and
            // not a process's memory.
            await instances[0].Http.PostAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234", new ByteArrayContent(save));
            await instances[1].Http.GetAsync($"/QuenlinCloud/data/addscore.php?uniqueID=9&name=Ann&score=7&scorestring=7&hash={hash}");

            Assert.Equal(save, await instances[2].Http.GetByteArrayAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234"));
            Assert.Equal("Ann;7;7;", await instances[0].Http.GetStringAsync("/QuenlinCloud/data/display.php"));
            // One row after three simultaneous starts: the instances did not each record the
            // schema version.
            Assert.Equal(1, await db.CountAsync("schema_version"));
        }
        finally
        {
            foreach (var instance in instances) await instance.DisposeAsync();
        }
    }

    [Fact]
    public async Task Without_a_secret_the_service_refuses_to_start_and_says_why()
    {
        await using var db = await Backend.CreateAsync("sqlite");

        var (code, output) = await Service.RunToExitAsync(Service.StartInfo(db.DataDir, db.Database, secret: null));

        Assert.Equal(2, code);
        Assert.Contains("no leaderboard secret", output);
        Assert.Contains("BRIMHOLLOW_LEADERBOARD_SECRET", output);
        // The secret is checked before the database is opened, so a refused start leaves no file
        // behind.
        Assert.False(File.Exists(db.Database));
    }

    [Fact]
    public async Task The_secret_may_come_from_the_settings_file()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        // Differs from Service.Secret, so an accepted hash proves that the value in the file was
        // used.
        const string secret = "1111111111222222222233333333334";
        // With $$ a single brace is plain JSON text and only the doubled braces insert the secret.
        File.WriteAllText(Path.Combine(db.DataDir, "settings.json"), $$"""{ "leaderboardSecret": "{{secret}}" }""");
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ann" + "5" + "5" + secret)));

        await using var service = await Service.StartAsync(Service.StartInfo(db.DataDir, db.Database, secret: null));
        var response = await service.Http.GetAsync($"/QuenlinCloud/data/addscore.php?uniqueID=1&name=Ann&score=5&scorestring=5&hash={hash}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Having read the secret from the file, the service must not print it.
        Assert.DoesNotContain(secret, service.Output);
    }

    [Fact]
    public async Task A_database_from_a_newer_service_is_left_alone()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        // A first run creates the schema and is stopped, so that the version can be changed with
        // no service attached.
        await (await db.StartAsync()).DisposeAsync();
        await db.ExecuteAsync("UPDATE schema_version SET version = 99");

        var (code, output) = await Service.RunToExitAsync(Service.StartInfo(db.DataDir, db.Database));

        Assert.Equal(2, code);
        Assert.Contains("schema version 99", output);
        // The number is unchanged, so the refused start did not write its own version over it.
        Assert.Equal(99, await db.ScalarAsync("SELECT version FROM schema_version"));
    }

    [Theory]
    [InlineData("postgres://user@db.example:notaport/brimhollow", "port")]
    [InlineData("postgres:///brimhollow", "no host")]
    public async Task A_bad_database_address_is_refused_with_a_clear_message(string address, string message)
    {
        await using var db = await Backend.CreateAsync("sqlite");

        // The secret keeps its default here, so the address is the only thing the service can
        // object to.
        var (code, output) = await Service.RunToExitAsync(Service.StartInfo(db.DataDir, address));

        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }

    [Theory]
    [InlineData("--version", 0, "0.1.0")]
    [InlineData("--help", 0, "[default: http://127.0.0.1:5080]")]
    [InlineData("--bogus", 2, "Brimhollow.Server: Unrecognized command or argument '--bogus'. (see --help)")]
    [InlineData("--urls", 2, "Brimhollow.Server: Required argument missing for option: '--urls'. (see --help)")]
    public async Task The_command_line_answers_like_the_games_without_needing_a_secret(string option, int expectedCode, string expected)
    {
        await using var db = await Backend.CreateAsync("sqlite");
        var info = Service.StartInfo(db.DataDir, null, secret: null);
        // Drops the address and folder arguments, leaving the option under test alone on the
        // command line. The environment prepared above stays, still without a secret.
        info.ArgumentList.Clear();
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimhollow.Server.dll"));
        info.ArgumentList.Add(option);

        var (code, output) = await Service.RunToExitAsync(info);

        Assert.Equal(expectedCode, code);
        Assert.Contains(expected, output);
        Assert.DoesNotContain("secret:", output);
        Assert.Empty(Directory.GetFiles(db.DataDir));
    }

    [Theory, OnPostgres]
    public async Task A_database_outage_is_answered_503_and_logged_once_as_it_begins_and_once_as_it_ends(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        await using var service = await db.StartAsync();
        const string list = "/QuenlinCloud/data/display.php";
        const string save = "/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234";
        // Shows the service reaching its database first, so the outage below is a change of state
        // that has to be logged.
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync(list)).StatusCode);

        await db.SetReachableAsync(false);
        var during = new List<HttpResponseMessage>();
        // Fifteen requests, reads and writes mixed, must all get 503 and yet produce a single log
        // line between them.
        for (var i = 0; i < 5; i++)
        {
            during.Add(await service.Http.GetAsync(list));
            during.Add(await service.Http.PostAsync(save, new ByteArrayContent([1, 2, 3])));
            during.Add(await service.Http.GetAsync(save));
        }
        await db.SetReachableAsync(true);
        // The same process must recover by itself: the first request after the outage has to
        // succeed without a restart.
        var after = await service.Http.PostAsync(save, new ByteArrayContent([1, 2, 3]));
        // A second success, which must not log the recovery again.
        await service.Http.GetAsync(list);

        Assert.All(during, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode));
        Assert.Contains("the database cannot be reached", await during[0].Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        var log = service.Output;
        Assert.Equal(1, Count(log, "The database is unavailable"));
        Assert.Equal(1, Count(log, "The database answers again"));
        // Stack trace lines in .NET start with "   at ", so this checks that the outage is logged
        // without a trace.
        Assert.DoesNotContain("   at ", log);

        // Counts by the length that disappears when the phrase is removed: one "The database is
        // unavailable" takes away 27 characters, and 27 / 27 = 1.
        static int Count(string text, string what) => (text.Length - text.Replace(what, "").Length) / what.Length;
    }
}
