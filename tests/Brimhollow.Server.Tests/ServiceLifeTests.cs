/*
 * Runs the service as a real process against a database and checks what outlasts that process:
 * saves, scores and the schema version. Each test creates a Backend, which supplies the database
 * and data directory, then either starts the service and talks to it over HTTP or runs it to exit
 * and inspects the exit code and output. Instances are disposed before the Backend they run on,
 * because the Backend is declared first. Score requests carry an MD5 hash that the test computes
 * with the same secret the service is given.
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
        // The hash is lowercase hex MD5 over name, both score values and the secret joined without
        // separators, here "Ann430430" plus the secret. The values must match those in the query
        // below.
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ann" + "430" + "430" + Service.Secret)));
        // The inner block disposes the first process before the second starts, while db stays
        // alive, so whatever the second one returns must have been stored outside the first.
        await using (var first = await db.StartAsync())
        {
            Assert.Equal(HttpStatusCode.OK, (await first.Http.PostAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234", new ByteArrayContent(save))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await first.Http.GetAsync($"/QuenlinCloud/data/addscore.php?uniqueID=9&name=Ann&score=430&scorestring=430&hash={hash}")).StatusCode);
        }   // killed, not asked to stop

        await using var second = await db.StartAsync();

        Assert.Equal(save, await second.Http.GetByteArrayAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234"));
        Assert.Equal("Ann;430;430;", await second.Http.GetStringAsync("/QuenlinCloud/data/display.php"));
        Assert.Equal(1, await db.ScalarAsync("SELECT MAX(version) FROM schema_version"));
    }

    [Theory, OnPostgres]
    public async Task Instances_started_at_once_on_one_database_share_saves_and_scores(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        // ToArray launches all three starts immediately and keeps their tasks. A lazy sequence
        // would launch new instances each time it was enumerated.
        var starting = Enumerable.Range(0, 3).Select(_ => db.StartAsync()).ToArray();
        try { await Task.WhenAll(starting); }
        catch
        {
            // Stop the ones that did start before reporting the one that did not.
            foreach (var start in starting)
                if (start.IsCompletedSuccessfully) await (await start).DisposeAsync();
            throw;
        }
        // The tasks have already finished here, so this collects their results and starts nothing.
        var instances = await Task.WhenAll(starting);
        try
        {
            var save = Encoding.UTF8.GetBytes("Para=99\n");
            var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ann" + "7" + "7" + Service.Secret)));
            await instances[0].Http.PostAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234", new ByteArrayContent(save));
            await instances[1].Http.GetAsync($"/QuenlinCloud/data/addscore.php?uniqueID=9&name=Ann&score=7&scorestring=7&hash={hash}");

            // Reads go through a different instance from the one that wrote: the save from 0 to 2,
            // the score from 1 to 0. State held in one process's memory would fail here.
            Assert.Equal(save, await instances[2].Http.GetByteArrayAsync("/BrimhollowCloud/save?webfilename=SaveData.sav&tag=ann1234"));
            Assert.Equal("Ann;7;7;", await instances[0].Http.GetStringAsync("/QuenlinCloud/data/display.php"));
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
        // The refusal must come before the database file is created.
        Assert.False(File.Exists(db.Database));
    }

    [Fact]
    public async Task The_secret_may_come_from_the_settings_file()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        const string secret = "1111111111222222222233333333334";
        File.WriteAllText(Path.Combine(db.DataDir, "settings.json"), $$"""{ "leaderboardSecret": "{{secret}}" }""");
        // Signed with the secret from the file, not Service.Secret, to match what the service
        // should load from its settings.
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ann" + "5" + "5" + secret)));

        await using var service = await Service.StartAsync(Service.StartInfo(db.DataDir, db.Database, secret: null));
        var response = await service.Http.GetAsync($"/QuenlinCloud/data/addscore.php?uniqueID=1&name=Ann&score=5&scorestring=5&hash={hash}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.DoesNotContain(secret, service.Output);
    }

    [Fact]
    public async Task A_database_from_a_newer_service_is_left_alone()
    {
        await using var db = await Backend.CreateAsync("sqlite");
        // One full start and stop creates schema_version, giving the UPDATE a row to change.
        await (await db.StartAsync()).DisposeAsync();
        await db.ExecuteAsync("UPDATE schema_version SET version = 99");

        var (code, output) = await Service.RunToExitAsync(Service.StartInfo(db.DataDir, db.Database));

        Assert.Equal(2, code);
        Assert.Contains("schema version 99", output);
        // The version must still be 99, so the refused start did not rewrite it.
        Assert.Equal(99, await db.ScalarAsync("SELECT version FROM schema_version"));
    }

    /// <summary>
    /// In the first address "notaport" is not a number; in the second nothing stands between "//"
    /// and "/brimhollow", so the host is empty.
    /// </summary>
    [Theory]
    [InlineData("postgres://user@db.example:notaport/brimhollow", "port")]
    [InlineData("postgres:///brimhollow", "no host")]
    public async Task A_bad_database_address_is_refused_with_a_clear_message(string address, string message)
    {
        await using var db = await Backend.CreateAsync("sqlite");

        // The address replaces db.Database, so the sqlite backend contributes just its data
        // directory.
        var (code, output) = await Service.RunToExitAsync(Service.StartInfo(db.DataDir, address));

        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }
}
