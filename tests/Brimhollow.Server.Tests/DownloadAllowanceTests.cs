/*
 * Checks the limit on failed downloads per username, with a real store and a clock that moves only
 * when a test advances it. Open builds the allowance over a store from the given backend, and the
 * tests then call AdmitAsync with a username key and a tag hash: null means admitted, a TimeSpan
 * is the wait left. An attempt on a hash with no save behind it spends one of ten failures, and
 * one comes back every 30 seconds. No real time enters the sums, so waits are compared exactly.
 */
using System.Security.Cryptography;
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

    /// <summary>The hash of a tag under which nothing is stored: a wrong PIN.</summary>
    private static readonly byte[] wrong = SHA256.HashData("wrong pin"u8);

    /// <summary>
    /// The store is handed back with the allowance because the caller must dispose it, ahead of the
    /// backend it came from.
    /// </summary>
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
            Assert.Null(await allowance.AdmitAsync(ann, wrong, default));
            clock.Advance(0.2);
        }
        // Ten failures took 2 s, so the first comes back 28 s after the tenth.
        Assert.Equal(TimeSpan.FromSeconds(28), await allowance.AdmitAsync(ann, wrong, default));
        // Polls through 27 of the 28 seconds. If a refusal cost anything, the wait of 1 ms
        // asserted below would come out longer.
        for (var i = 0; i < 27; i++)
        {
            clock.Advance(1);
            Assert.NotNull(await allowance.AdmitAsync(ann, wrong, default));
        }
        clock.Advance(0.999);
        Assert.Equal(TimeSpan.FromMilliseconds(1), await allowance.AdmitAsync(ann, wrong, default));
        clock.Advance(0.001);
        Assert.Null(await allowance.AdmitAsync(ann, wrong, default));
        // The failure that came back was spent at that same instant, so a full 30 s wait begins.
        Assert.Equal(TimeSpan.FromSeconds(30), await allowance.AdmitAsync(ann, wrong, default));
        // A long quiet time gives the whole burst back, and no more.
        clock.Advance(3600);
        // 3600 s at one per 30 s would be 120 failures, but the burst caps them at ten.
        for (var i = 0; i < 10; i++) Assert.Null(await allowance.AdmitAsync(ann, wrong, default));
        Assert.NotNull(await allowance.AdmitAsync(ann, wrong, default));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_download_that_finds_its_copy_costs_nothing_and_gives_nothing_to_another_username(string backend)
    {
        await using var db = await Backend.CreateAsync(backend);
        var (allowance, _, store) = await Open(db);
        await using var _ = store;
        var ann = DownloadAllowance.Key("ann");
        var bob = DownloadAllowance.Key("bob");
        var annsCopy = SHA256.HashData("ann's tag"u8);
        await store.PutSaveAsync(annsCopy, [1, 2, 3], default);

        for (var i = 0; i < 9; i++) Assert.Null(await allowance.AdmitAsync(bob, wrong, default));
        // Ann's honest downloads, while Bob has one failure left.
        for (var i = 0; i < 50; i++) Assert.Null(await allowance.AdmitAsync(ann, annsCopy, default));

        Assert.Null(await allowance.AdmitAsync(bob, wrong, default));
        Assert.NotNull(await allowance.AdmitAsync(bob, wrong, default));
        // Ann still has all ten: neither her 50 finds nor Bob's failures were charged to her.
        for (var i = 0; i < 10; i++) Assert.Null(await allowance.AdmitAsync(ann, wrong, default));
        Assert.NotNull(await allowance.AdmitAsync(ann, wrong, default));
    }
}
