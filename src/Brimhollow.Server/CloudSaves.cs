using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Brimhollow.Server.Storage;

namespace Brimhollow.Server;

/// <summary>
/// Whole save files stored per tag (the username followed by a four-character PIN). The tag names
/// the copy and is all a player needs to fetch it, so it is handled as a credential: checked against
/// a fixed alphabet, stored only as a hash and never logged.
/// </summary>
public sealed class CloudSaves : IDisposable
{
    public const int MaxBodyBytes = 1 << 20;
    public const int MinTagLength = 5;
    public const int MaxTagLength = 64;
    private const int PinLength = 4;
    private const int MaxFileNameLength = 64;

    private readonly IServerStore store;
    // Failed downloads per username, so a PIN cannot be walked through; successes take no permit.
    private readonly PartitionedRateLimiter<string> failures;

    public CloudSaves(IServerStore store, ServerSettings settings)
    {
        this.store = store;
        var burst = settings.FailedDownloadBurst;
        var refill = TimeSpan.FromSeconds(settings.FailedDownloadRefillSeconds);
        failures = PartitionedRateLimiter.Create<string, string>(username => RateLimitPartition.GetTokenBucketLimiter(
            username,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = burst,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = refill,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/BrimhollowCloud/save", (Func<HttpContext, Task<IResult>>)Upload);
        app.MapGet("/BrimhollowCloud/save", (Func<HttpContext, Task<IResult>>)Download);
    }

    /// <summary>The tag's hash under which its file is stored.</summary>
    public static byte[] HashTag(string tag) => SHA256.HashData(Encoding.ASCII.GetBytes(tag));

    public static bool IsValidTag(string tag)
    {
        if (tag.Length is < MinTagLength or > MaxTagLength) return false;
        foreach (var c in tag)
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9'))) return false;
        return true;
    }

    private static bool IsValidFileName(string name)
    {
        if (name.Length is 0 or > MaxFileNameLength) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    private static IResult? CheckQuery(HttpRequest request, out string tag)
    {
        tag = "";
        if (!request.TryGetSingle("webfilename", out var fileName))
            return Requests.Bad("give webfilename once");
        if (!IsValidFileName(fileName))
            return Requests.Bad($"webfilename must be 1 to {MaxFileNameLength} letters, digits, '.', '_' or '-'");
        if (!request.TryGetSingle("tag", out tag))
            return Requests.Bad("give tag once");
        if (!IsValidTag(tag))
            return Requests.Bad($"tag must be {MinTagLength} to {MaxTagLength} lower-case letters and digits");
        return null;
    }

    private async Task<IResult> Upload(HttpContext context)
    {
        if (CheckQuery(context.Request, out var tag) is { } bad) return bad;

        var declared = context.Request.ContentLength;
        if (declared > MaxBodyBytes) return Requests.Bad($"a save file may have at most {MaxBodyBytes} bytes");
        byte[] data;
        try
        {
            data = await ReadBody(context.Request.Body, context.RequestAborted);
        }
        catch (BadHttpRequestException)
        {
            // The server's own body limit, for a body sent without a declared length.
            return Requests.Bad($"a save file may have at most {MaxBodyBytes} bytes");
        }
        if (data.Length > MaxBodyBytes) return Requests.Bad($"a save file may have at most {MaxBodyBytes} bytes");
        // An empty body would later download as an empty save and wipe the player's progress.
        if (data.Length == 0) return Requests.Bad("the save file is empty");

        await store.PutSaveAsync(HashTag(tag), data, context.RequestAborted);
        return Results.Text("saved\n");
    }

    private static async Task<byte[]> ReadBody(Stream body, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxBodyBytes) break;
        }
        return buffer.ToArray();
    }

    private async Task<IResult> Download(HttpContext context)
    {
        if (CheckQuery(context.Request, out var tag) is { } bad) return bad;

        var username = tag[..^PinLength];
        // Zero permits asks whether any failure is left without spending one.
        using (var left = failures.AttemptAcquire(username, 0))
        {
            if (!left.IsAcquired)
                return TooManyFailures(left);
        }

        var data = await store.GetSaveAsync(HashTag(tag), context.RequestAborted);
        if (data is null)
        {
            failures.AttemptAcquire(username).Dispose();
            return Results.Text("no save under this tag\n", statusCode: StatusCodes.Status404NotFound);
        }
        return Results.Bytes(data, "application/octet-stream");
    }

    private static RetryLater TooManyFailures(RateLimitLease lease)
    {
        var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : 30;
        return new RetryLater(Math.Max(wait, 1));
    }

    private sealed class RetryLater(int seconds) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return context.Response.WriteAsync("too many failed downloads for this username; try again later\n");
        }
    }

    public void Dispose() => failures.Dispose();
}
