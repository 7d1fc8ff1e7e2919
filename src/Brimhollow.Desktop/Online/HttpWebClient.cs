using System.Net.NetworkInformation;
using System.Text;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Engine.Platform;

namespace Brimhollow.Desktop.Online;

/// <summary>
/// The game's web client on the desktop: plain GETs and whole-body POSTs over HttpClient, each finished on a
/// worker and polled by the game. Every request ends within its timeout; only http and https addresses are
/// fetched, redirects are not followed, and replies larger than a save file could be are refused.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    private readonly HttpClient client;
    private readonly DesktopLog? log;

    /// <param name="timeout">How long a request may take in all; <see cref="RequestTimeout"/> by default.</param>
    public HttpWebClient(DesktopLog? log = null, TimeSpan? timeout = null)
    {
        this.log = log;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        client = new HttpClient(handler) { Timeout = timeout ?? RequestTimeout, MaxResponseContentBufferSize = MaxReplyBytes };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Brimhollow/1");
    }

    /// <summary>Whether any network interface is up (the host itself may still be out of reach).</summary>
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return true; }
        }
    }

    public WebRequest Get(string url) => Send(url, null);
    public WebRequest Upload(string url, byte[] body) => Send(url, body);

    private WebRequest Send(string url, byte[]? body)
    {
        var request = new WebRequest();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(request, false, Array.Empty<byte>(), "not a web address");
            return request;
        }
        _ = Run(request, uri, body);
        return request;
    }

    private async Task Run(WebRequest request, Uri uri, byte[]? body)
    {
        try
        {
            using var message = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, uri);
            if (body != null)
            {
                message.Content = new ByteArrayContent(body);
                message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            }
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var data = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            var ok = response.IsSuccessStatusCode;
            Finish(request, ok, data, ok ? "" : $"{(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode);
            if (!ok) log?.Info($"Web request to {uri.Host} answered {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            // The address carries the cloud tag: only the host goes to the log.
            log?.Info($"Web request to {uri.Host} failed: {(e is TaskCanceledException ? "timed out" : e.Message)}");
            Finish(request, false, Array.Empty<byte>(), e is TaskCanceledException ? "timed out" : e.Message);
        }
    }

    private static void Finish(WebRequest request, bool ok, byte[] data, string error, int status = 0)
    {
        request.StatusCode = status;
        request.Succeeded = ok;
        request.Data = ok ? data : Array.Empty<byte>();
        request.Text = ok ? Encoding.UTF8.GetString(data) : "";
        request.Error = error;
        // The game reads the fields once it sees the request done.
        Interlocked.MemoryBarrier();
        request.IsDone = true;
    }

    public void Dispose() => client.Dispose();
}
