using Brimhollow.Server.Storage;

namespace Brimhollow.Server.Tests;

/// <summary>The failed-download allowance on a real store, with the clock in the test's hand.</summary>
public class DownloadAllowanceTests
{
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 31, 20, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
        public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
    }

    private static async Task<(DownloadAllowance Allowance, ManualClock Clock, IServerStore Store)> Open(Backend db)
    {
        var store = await db.OpenStoreAsync();
        var settings = new ServerSettings { DataFolder = db.DataDir, LeaderboardSecret = "s", FailedDownloadBurst = 10, FailedDownloadRefillSeconds = 30 };
        var clock = new ManualClock();
        return (new DownloadAllowance(store, settings, clock), clock, store);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Ten_failures_in_a_row_then_one_each_thirty_seconds_and_refusals_bring_nothing_back_early(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        var (allowance, clock, store) = await Open(db);
        await using var _ = store;
        var ann = DownloadAllowance.Key("ann");

        for (var i = 0; i < 10; i++)
        {
            Assert.Null(await allowance.ReserveAsync(ann, default));
            clock.Advance(0.2);
        }
        // Ten failures took 2 s, so the first comes back 28 s after the tenth.
        Assert.Equal(TimeSpan.FromSeconds(28), await allowance.ReserveAsync(ann, default));
        for (var i = 0; i < 27; i++)
        {
            clock.Advance(1);
            Assert.NotNull(await allowance.ReserveAsync(ann, default));
        }
        clock.Advance(0.999);
        Assert.Equal(TimeSpan.FromMilliseconds(1), await allowance.ReserveAsync(ann, default));
        clock.Advance(0.001);
        Assert.Null(await allowance.ReserveAsync(ann, default));
        Assert.Equal(TimeSpan.FromSeconds(30), await allowance.ReserveAsync(ann, default));
        // A long quiet time gives the whole burst back, and no more.
        clock.Advance(3600);
        for (var i = 0; i < 10; i++) Assert.Null(await allowance.ReserveAsync(ann, default));
        Assert.NotNull(await allowance.ReserveAsync(ann, default));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_download_that_finds_its_copy_gives_back_its_own_reservation_and_nothing_of_another_username(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        var (allowance, _, store) = await Open(db);
        await using var _ = store;
        var ann = DownloadAllowance.Key("ann");
        var bob = DownloadAllowance.Key("bob");

        for (var i = 0; i < 9; i++) Assert.Null(await allowance.ReserveAsync(bob, default));
        for (var i = 0; i < 50; i++)
        {
            // Ann's honest downloads: reserved, found, given back.
            Assert.Null(await allowance.ReserveAsync(ann, default));
            await allowance.ReleaseAsync(ann);
        }

        Assert.Null(await allowance.ReserveAsync(bob, default));
        Assert.NotNull(await allowance.ReserveAsync(bob, default));
        for (var i = 0; i < 10; i++) Assert.Null(await allowance.ReserveAsync(ann, default));
        Assert.NotNull(await allowance.ReserveAsync(ann, default));
    }
}
