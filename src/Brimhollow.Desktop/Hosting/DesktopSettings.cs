using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimhollow.Desktop.Hosting;

/// <summary>One entry of the voucher table: a single code, or a pair of codes that share one reward.</summary>
public sealed class VoucherSetting
{
    public string? Code { get; set; }
    public string[]? Pair { get; set; }
    public int Crystals { get; set; }
}

/// <summary>
/// The implementer's settings: the defaults shipped beside the program, then settings.json in the data
/// folder, then environment variables. No secret is compiled in.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    public const string DefaultsFileName = "settings.default.json";

    public string WebHost { get; set; } = "";
    public string WebScheme { get; set; } = "https";
    public string LeaderboardSecret { get; set; } = "";
    public double SponsorBreakSeconds { get; set; } = 5;
    public string StoreUrl { get; set; } = "";
    public string SupportUrl { get; set; } = "";
    public string SocialUrl { get; set; } = "";
    public Dictionary<string, string> PrivacyUrls { get; set; } = new();
    public List<VoucherSetting> Vouchers { get; set; } = new();
    /// <summary>A TrueType file for the interface instead of the system's fonts; empty looks for DejaVu Sans.</summary>
    public string FontFile { get; set; } = "";

    /// <summary>What the game's online features take from the settings; their notes go to <paramref name="log"/>.</summary>
    public Game.Services.OnlineSettings ToOnline(Action<string>? log = null) => new()
    {
        Log = log ?? (_ => { }),
        WebHost = WebHost ?? "",
        WebScheme = WebScheme ?? "https",
        LeaderboardSecret = LeaderboardSecret ?? "",
        StoreUrl = StoreUrl ?? "",
        SupportUrl = SupportUrl ?? "",
        SocialUrl = SocialUrl ?? "",
        PrivacyUrls = new Dictionary<string, string>(PrivacyUrls ?? new(), StringComparer.Ordinal),
        Vouchers = (Vouchers ?? new())
            .Select(v => new Game.Services.Voucher(v.Pair is { Length: > 0 } pair ? pair : v.Code is { Length: > 0 } code ? new[] { code } : Array.Empty<string>(), v.Crystals))
            .Where(v => v.Codes.Count > 0 && v.Crystals > 0)
            .ToList(),
    };

    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// Loads the settings for a data folder. A missing settings.json is created from the defaults; a malformed
    /// one is reported through <paramref name="problem"/> and left untouched, and the defaults are used.
    /// </summary>
    public static DesktopSettings Load(string dataDir, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        var defaultsPath = Path.Combine(AppContext.BaseDirectory, DefaultsFileName);
        var defaultsText = File.Exists(defaultsPath) ? File.ReadAllText(defaultsPath) : "{}";
        var settings = Parse(defaultsText) ?? new DesktopSettings();

        var userPath = Path.Combine(dataDir, FileName);
        if (File.Exists(userPath))
        {
            try
            {
                // The user's file may name only some settings: apply it over the defaults.
                using var doc = JsonDocument.Parse(File.ReadAllText(userPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
                settings = Merge(defaultsText, doc.RootElement);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                problem = $"{userPath} is not valid settings ({FirstLine(e.Message)}); using the defaults and leaving the file as it is.";
                settings = Parse(defaultsText) ?? new DesktopSettings();
            }
        }
        else
        {
            try { File.WriteAllText(userPath, defaultsText); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        settings.ApplyEnvironment(environment);
        return settings;
    }

    public static DesktopSettings Load(string dataDir, out string? problem) => Load(dataDir, Environment.GetEnvironmentVariable, out problem);

    private static DesktopSettings? Parse(string text)
    {
        try { return JsonSerializer.Deserialize<DesktopSettings>(text, json); }
        catch (JsonException) { return null; }
    }

    private static DesktopSettings Merge(string defaultsText, JsonElement user)
    {
        var merged = System.Text.Json.Nodes.JsonNode.Parse(defaultsText) as System.Text.Json.Nodes.JsonObject ?? new();
        foreach (var p in user.EnumerateObject())
        {
            var key = merged.Select(kv => kv.Key).FirstOrDefault(k => string.Equals(k, p.Name, StringComparison.OrdinalIgnoreCase)) ?? p.Name;
            merged[key] = System.Text.Json.Nodes.JsonNode.Parse(p.Value.GetRawText());
        }
        return merged.Deserialize<DesktopSettings>(json) ?? new DesktopSettings();
    }

    private void ApplyEnvironment(Func<string, string?> environment)
    {
        if (environment("BRIMHOLLOW_WEB_HOST") is { Length: > 0 } host) WebHost = host;
        if (environment("BRIMHOLLOW_WEB_SCHEME") is { Length: > 0 } scheme) WebScheme = scheme;
        if (environment("BRIMHOLLOW_LEADERBOARD_SECRET") is { Length: > 0 } secret) LeaderboardSecret = secret;
        if (environment("BRIMHOLLOW_SPONSOR_BREAK_SECONDS") is { Length: > 0 } seconds
            && double.TryParse(seconds, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
            && double.IsFinite(s) && s >= 0)
            SponsorBreakSeconds = s;
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
