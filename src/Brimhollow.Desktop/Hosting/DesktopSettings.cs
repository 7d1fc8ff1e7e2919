using System.Globalization;
using System.Reflection;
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
/// folder, then environment variables. Each value that cannot be used is named once and its default kept,
/// so one bad value never costs the others. No secret is compiled in.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    public const string DefaultsFileName = "settings.default.json";

    /// <summary>The longest stand-in video accepted, in seconds: ten minutes is already more than any player waits.</summary>
    public const double MaxSponsorBreakSeconds = 600;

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

    /// <summary>Keys the file also holds for other parts of the program: the window's remembered size and place.</summary>
    public static readonly IReadOnlyList<string> KeysKeptElsewhere = [WindowPlacement.Key];

    /// <summary>The environment variables read, each over the setting of the same meaning.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnvironmentVariables = new Dictionary<string, string>
    {
        ["BRIMHOLLOW_WEB_HOST"] = nameof(WebHost),
        ["BRIMHOLLOW_WEB_SCHEME"] = nameof(WebScheme),
        ["BRIMHOLLOW_LEADERBOARD_SECRET"] = nameof(LeaderboardSecret),
        ["BRIMHOLLOW_SPONSOR_BREAK_SECONDS"] = nameof(SponsorBreakSeconds),
        ["BRIMHOLLOW_FONT"] = nameof(FontFile),
    };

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
            .Where(v => VoucherProblem(v) == null)
            .Select(v => new Game.Services.Voucher(v.Pair is { Length: > 0 } pair ? pair : [v.Code!], v.Crystals))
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

    private static readonly PropertyInfo[] settingProperties = typeof(DesktopSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToArray();

    /// <summary>
    /// Loads the settings for a data folder. A missing settings.json is created from the defaults unless
    /// <paramref name="writeDefaults"/> is false; a malformed one is left untouched. Every value of the file
    /// or the environment that cannot be used is named in <paramref name="problems"/>, one line each (null
    /// when every value could be used), and its default is used.
    /// </summary>
    public static DesktopSettings Load(string dataDir, Func<string, string?> environment, out IReadOnlyList<string>? problems, bool writeDefaults = true)
    {
        var found = new List<string>();
        var defaultsPath = Path.Combine(AppContext.BaseDirectory, DefaultsFileName);
        var defaultsText = File.Exists(defaultsPath) ? File.ReadAllText(defaultsPath) : "{}";
        var settings = Parse(defaultsText) ?? new DesktopSettings();

        var userPath = Path.Combine(dataDir, FileName);
        if (File.Exists(userPath))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(userPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
                // The user's file may name only some settings: each one is applied over the defaults on its own.
                foreach (var p in doc.RootElement.EnumerateObject())
                    settings.ApplyFileValue(p, userPath, found);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                found.Add($"{userPath} is not valid settings ({FirstLine(e.Message)}); using the defaults and leaving the file as it is.");
                settings = Parse(defaultsText) ?? new DesktopSettings();
            }
        }
        else if (writeDefaults)
        {
            WriteWhole(userPath, defaultsText);
        }

        settings.ApplyEnvironment(environment, found);
        problems = found.Count > 0 ? found : null;
        return settings;
    }

    public static DesktopSettings Load(string dataDir, out IReadOnlyList<string>? problems, bool writeDefaults = true)
        => Load(dataDir, Environment.GetEnvironmentVariable, out problems, writeDefaults);

    private static DesktopSettings? Parse(string text)
    {
        try { return JsonSerializer.Deserialize<DesktopSettings>(text, json); }
        catch (JsonException) { return null; }
    }

    /// <summary>A new file goes in under its name only when whole: a full disk leaves no empty settings.json behind.</summary>
    private static void WriteWhole(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private void ApplyFileValue(JsonProperty p, string userPath, List<string> problems)
    {
        if (KeysKeptElsewhere.Contains(p.Name, StringComparer.OrdinalIgnoreCase)) return;
        var property = settingProperties.FirstOrDefault(s => string.Equals(s.Name, p.Name, StringComparison.OrdinalIgnoreCase));
        if (property == null)
        {
            problems.Add($"{userPath}: \"{p.Name}\" is not a setting; it is ignored.");
            return;
        }
        object? value;
        try { value = p.Value.Deserialize(property.PropertyType, json); }
        catch (JsonException)
        {
            problems.Add($"{userPath}: \"{p.Name}\" needs {Kind(property.PropertyType)}, not {Shown(p.Value)}; using {DefaultOf(property)}.");
            return;
        }
        if (value is List<VoucherSetting> vouchers)
        {
            // One bad entry of the table costs only that entry.
            for (var i = 0; i < vouchers.Count; i++)
                if (VoucherProblem(vouchers[i]) is { } why)
                    problems.Add($"{userPath}: voucher {(i + 1).ToString(CultureInfo.InvariantCulture)} of \"{p.Name}\" {why}; it is ignored.");
        }
        else if (Problem(property.Name, value) is { } why)
        {
            problems.Add($"{userPath}: \"{p.Name}\" {why}; using {DefaultOf(property)}.");
            return;
        }
        property.SetValue(this, value);
    }

    private void ApplyEnvironment(Func<string, string?> environment, List<string> problems)
    {
        foreach (var (variable, name) in EnvironmentVariables)
        {
            if (environment(variable) is not { Length: > 0 } text) continue;
            var property = settingProperties.First(p => p.Name == name);
            object value = text;
            if (property.PropertyType == typeof(double))
            {
                if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
                {
                    problems.Add($"{variable}=\"{text}\" is not a plain number such as 5 or 2.5; using {Current(property)}.");
                    continue;
                }
                value = number;
            }
            if (Problem(name, value) is { } why)
            {
                problems.Add($"{variable}=\"{text}\" {why}; using {Current(property)}.");
                continue;
            }
            property.SetValue(this, value);
        }
    }

    /// <summary>Why a value cannot be used for a setting, or null when it can.</summary>
    private static string? Problem(string name, object? value)
    {
        switch (name, value)
        {
            case (_, null):
                return "is null";
            case (nameof(WebScheme), string scheme) when scheme is not ("http" or "https"):
                return "is neither http nor https";
            case (nameof(WebHost), string host) when host.Length > 0 && new Game.Services.OnlineSettings { WebHost = host }.BaseAddress == null:
                return "is not a host name or address with an optional :port";
            case (nameof(SponsorBreakSeconds), double s) when !double.IsFinite(s) || s < 0 || s > MaxSponsorBreakSeconds:
                return $"is not a number of seconds from 0 to {MaxSponsorBreakSeconds.ToString(CultureInfo.InvariantCulture)}";
            case (nameof(StoreUrl) or nameof(SupportUrl) or nameof(SocialUrl), string url) when url.Length > 0 && !IsWebAddress(url):
                return "is not an http or https address";
            case (nameof(PrivacyUrls), Dictionary<string, string> urls) when urls.FirstOrDefault(u => !IsWebAddress(u.Value)) is { Key: { } key }:
                return $"holds \"{key}\", which is not an http or https address";
            case (nameof(FontFile), string font) when font.Length > 0 && !File.Exists(font):
                return "names no file";
            default:
                return null;
        }
    }

    private static string? VoucherProblem(VoucherSetting v)
    {
        if (v == null) return "is null";
        var codes = v.Pair is { Length: > 0 } pair ? pair : v.Code is { } code ? [code] : [];
        if (codes.Length == 0 || codes.Any(string.IsNullOrWhiteSpace)) return "has no \"code\" or \"pair\" of codes";
        if (v.Crystals <= 0) return "gives no crystals (\"crystals\" must be above 0)";
        return null;
    }

    private static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    private static string Kind(Type t) =>
        t == typeof(string) ? "a string"
        : t == typeof(double) ? "a number"
        : t == typeof(Dictionary<string, string>) ? "an object of strings"
        : t == typeof(List<VoucherSetting>) ? "a list of vouchers"
        : "a " + t.Name;

    private static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    private static string DefaultOf(PropertyInfo p) => Describe(p.GetValue(Parse(DefaultsText()) ?? new DesktopSettings()));

    private string Current(PropertyInfo p) => Describe(p.GetValue(this));

    private static string Describe(object? v) => v switch
    {
        "" => "none",
        string s => "\"" + s + "\"",
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => "the default",
    };

    private static string DefaultsText()
    {
        var path = Path.Combine(AppContext.BaseDirectory, DefaultsFileName);
        return File.Exists(path) ? File.ReadAllText(path) : "{}";
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
