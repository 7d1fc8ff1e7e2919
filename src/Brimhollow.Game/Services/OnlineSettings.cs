using System.Net;

namespace Brimhollow.Game.Services;

/// <summary>One voucher: a single code, or two codes of a pair that share one reward.</summary>
public sealed record Voucher(IReadOnlyList<string> Codes, int Crystals)
{
    public bool IsPair => Codes.Count > 1;
}

/// <summary>
/// Where the online features go and what they open: the web host of the cloud save and the leaderboard,
/// the leaderboard's shared secret, the addresses of the store, support, social and privacy pages, and the
/// voucher table. The host passes them in; the defaults name no host and no secret, and then every online
/// panel shows its notice and sends nothing.
/// </summary>
public sealed class OnlineSettings
{
    public string WebHost { get; init; } = "";
    public string WebScheme { get; init; } = "https";
    public string LeaderboardSecret { get; init; } = "";
    public string StoreUrl { get; init; } = "";
    public string SupportUrl { get; init; } = "";
    public string SocialUrl { get; init; } = "";
    /// <summary>Privacy pages by name: "game" and the advertising networks' "adNetwork1".."adNetwork3".</summary>
    public IReadOnlyDictionary<string, string> PrivacyUrls { get; init; } = new Dictionary<string, string>();
    public IReadOnlyList<Voucher> Vouchers { get; init; } = Array.Empty<Voucher>();
    /// <summary>Where the online features note what the player need not see (a list cut short); the host's log.</summary>
    public Action<string> Log { get; init; } = _ => { };

    /// <summary>
    /// "scheme://host" of the service, or null when no host is set or the host is not a plain host[:port].
    /// Plain http is used only for a host on this machine or the local network; anything else goes over https.
    /// </summary>
    public string? BaseAddress
    {
        get
        {
            var host = WebHost.Trim();
            if (host.Length == 0 || host.Contains('/') || host.Contains('?') || host.Contains('#') || host.Contains('@')) return null;
            var scheme = string.Equals(WebScheme, "http", StringComparison.OrdinalIgnoreCase) && IsLocal(host) ? "http" : "https";
            if (!Uri.TryCreate(scheme + "://" + host, UriKind.Absolute, out var uri) || uri.PathAndQuery != "/") return null;
            return scheme + "://" + uri.Authority;
        }
    }

    /// <summary>Whether the leaderboard can post: a host and a secret are set.</summary>
    public bool LeaderboardConfigured => BaseAddress != null && LeaderboardSecret.Length > 0;

    /// <summary>localhost, a loopback or private address, or a ".local" name.</summary>
    public static bool IsLocal(string hostAndPort)
    {
        if (!Uri.TryCreate("http://" + hostAndPort, UriKind.Absolute, out var uri)) return false;
        var host = uri.Host;
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".local", StringComparison.OrdinalIgnoreCase)) return true;
        if (!IPAddress.TryParse(host.Trim('[', ']'), out var ip)) return false;
        if (IPAddress.IsLoopback(ip)) return true;
        if (ip.IsIPv6LinkLocal || ip.IsIPv6UniqueLocal) return true;
        var b = ip.GetAddressBytes();
        return b.Length == 4 && (b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] < 32) || (b[0] == 192 && b[1] == 168));
    }
}
