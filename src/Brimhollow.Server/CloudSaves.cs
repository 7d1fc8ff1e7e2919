using System.Globalization;
using System.Security.Cryptography;
using Brimhollow.Contract;
using Brimhollow.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Brimhollow.Server;

/// <summary>
/// Whole save files stored per tag (the username followed by a four-character PIN). The tag names the copy
/// and is all a player needs to fetch it, so it is handled as a credential: checked against the tag rules,
/// stored only as a hash and never logged.
/// </summary>
public sealed class CloudSaves(IServerStore store, DownloadAllowance allowance)
{
    public const int MaxBodyBytes = 1 << 20;
    private const int MaxFileNameLength = 64;
    private const int ReadChunk = 16 * 1024;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/BrimhollowCloud/save", (Func<HttpContext, Task<IResult>>)Upload);
        app.MapGet("/BrimhollowCloud/save", (Func<HttpContext, Task<IResult>>)Download);
    }

    /// <summary>The hash under which a tag's file is stored: SHA-256 of the UTF-8 of its normal form.</summary>
    public static byte[] HashTag(string normalizedTag) => SHA256.HashData(CloudTag.Bytes(normalizedTag));

    private static bool IsValidFileName(string name)
    {
        if (name.Length is 0 or > MaxFileNameLength) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    private static IResult? CheckQuery(HttpRequest request, out string tag, out string username)
    {
        tag = username = "";
        if (Requests.CheckEncoding(request) is { } encoding) return encoding;
        if (!request.TryGetSingle("webfilename", out var fileName))
            return Requests.Bad("give webfilename once");
        if (!IsValidFileName(fileName))
            return Requests.Bad($"webfilename must be 1 to {MaxFileNameLength} letters, digits, '.', '_' or '-'");
        if (!request.TryGetSingle("tag", out var given))
            return Requests.Bad("give tag once");
        tag = CloudTag.Normalize(given);
        if (CloudTag.Split(tag) is not { } parts)
            return Requests.Bad($"tag must be a username and a PIN: {CloudTag.UsernameRule}, and {CloudTag.PinRule}");
        username = parts.Username;
        return null;
    }

    private async Task<IResult> Upload(HttpContext context)
    {
        if (CheckQuery(context.Request, out var tag, out _) is { } bad) return bad;

        var declared = context.Request.ContentLength;
        if (declared > MaxBodyBytes)
            return Requests.Bad($"a save file may have at most {MaxBodyBytes} bytes; this one declares {declared}");
        byte[] data;
        try
        {
            if (await ReadBody(context, context.RequestAborted) is not { } body)
                return Requests.Bad($"a save file may have at most {MaxBodyBytes} bytes");
            data = body;
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status408RequestTimeout)
        {
            return Results.Text("the body arrived too slowly\n", statusCode: StatusCodes.Status408RequestTimeout);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own reason: a bad chunk size, a body cut short ...
            return Requests.Bad("the body could not be read: " + e.Message.TrimEnd('.'));
        }
        // An empty body would later download as an empty save and wipe the player's progress.
        if (data.Length == 0) return Requests.Bad("the save file is empty");

        await store.PutSaveAsync(HashTag(tag), data, context.RequestAborted);
        return Results.Text("saved\n");
    }

    /// <summary>The whole body, or null once it passes the limit. Counted here, not by the server, so a body sent in chunks meets the same limit as one with a length.</summary>
    private static async Task<byte[]?> ReadBody(HttpContext context, CancellationToken cancel)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = null;
        var body = context.Request.Body;
        using var buffer = new MemoryStream();
        var chunk = new byte[ReadChunk];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private async Task<IResult> Download(HttpContext context)
    {
        if (CheckQuery(context.Request, out var tag, out var username) is { } bad) return bad;

        var hash = HashTag(tag);
        if (await allowance.AdmitAsync(DownloadAllowance.Key(username), hash, context.RequestAborted) is { } wait)
            return new RetryLater((int)Math.Ceiling(wait.TotalSeconds));

        var data = await store.GetSaveAsync(hash, context.RequestAborted);
        if (data is null) return Results.Text("no save under this tag\n", statusCode: StatusCodes.Status404NotFound);
        return Results.Bytes(data, "application/octet-stream");
    }

    private sealed class RetryLater(int seconds) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            context.Response.Headers.RetryAfter = Math.Max(seconds, 1).ToString(CultureInfo.InvariantCulture);
            return context.Response.WriteAsync("too many failed downloads for this username; try again later\n");
        }
    }
}
