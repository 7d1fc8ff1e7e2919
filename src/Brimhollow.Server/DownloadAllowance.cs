using System.Security.Cryptography;
using System.Text;
using Brimhollow.Server.Storage;

namespace Brimhollow.Server;

/// <summary>
/// How many downloads of one username may fail: a burst in a row, then one more each refill period. The
/// count lives in the database, so every instance on it spends the same allowance. A download is admitted
/// and, when no copy is stored under its tag, counted in one step, so honest traffic costs nothing and
/// downloads sent at once cannot share the last failure; while nothing is left every download of the
/// username is refused, the right PIN included (else the one success of a walk would tell the PIN).
/// </summary>
public sealed class DownloadAllowance(IServerStore store, ServerSettings settings, TimeProvider clock)
{
    private readonly long period = (long)Math.Round(settings.FailedDownloadRefillSeconds * 1000);
    private readonly long slack = (long)Math.Round(settings.FailedDownloadRefillSeconds * 1000) * (settings.FailedDownloadBurst - 1);

    /// <summary>The key of a username's count: its hash, so no username is stored in clear.</summary>
    public static byte[] Key(string username) => SHA256.HashData(Encoding.UTF8.GetBytes("download failures\n" + username));

    /// <summary>Null when the download of the tag may go on (counted as a failure if no copy is stored under it), else the wait until one may.</summary>
    public async Task<TimeSpan?> AdmitAsync(byte[] key, byte[] tagHash, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var admission = await store.AdmitDownloadAsync(key, tagHash, now, period, slack, cancel);
        if (admission.Admitted) return null;
        return TimeSpan.FromMilliseconds(Math.Max(admission.FreeAtMs - slack - now, 1));
    }
}
