using System.Security.Cryptography;
using System.Text;
using Brimhollow.Server.Storage;

namespace Brimhollow.Server;

/// <summary>
/// How many downloads of one username may fail: a burst in a row, then one more each refill period. The
/// count lives in the database, so every instance on it spends the same allowance. A download first
/// reserves a failure; one that finds its copy gives the reservation back, so honest traffic costs nothing,
/// and while nothing is left every download of the username is refused, the right PIN included (else the
/// one success of a walk would tell the PIN).
/// </summary>
public sealed class DownloadAllowance(IServerStore store, ServerSettings settings, TimeProvider clock)
{
    private readonly long period = (long)Math.Round(settings.FailedDownloadRefillSeconds * 1000);
    private readonly long slack = (long)Math.Round(settings.FailedDownloadRefillSeconds * 1000) * (settings.FailedDownloadBurst - 1);

    /// <summary>The key of a username's count: its hash, so no username is stored in clear.</summary>
    public static byte[] Key(string username) => SHA256.HashData(Encoding.UTF8.GetBytes("download failures\n" + username));

    /// <summary>Null when the download may go on (a failure is then reserved), else the wait until the next one may.</summary>
    public async Task<TimeSpan?> ReserveAsync(byte[] key, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var reservation = await store.ReserveFailureAsync(key, now, period, slack, cancel);
        if (reservation.Granted) return null;
        return TimeSpan.FromMilliseconds(Math.Max(reservation.FreeAtMs - slack - now, 1));
    }

    /// <summary>The reserved download found its copy: the failure is given back.</summary>
    public Task ReleaseAsync(byte[] key) => store.ReleaseFailureAsync(key, period, CancellationToken.None);
}
