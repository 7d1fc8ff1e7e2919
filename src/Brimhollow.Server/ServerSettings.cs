using System.Text.Json;
using Brimhollow.Server.Storage;
using Npgsql;

namespace Brimhollow.Server;

/// <summary>A setting that is missing or malformed; the service prints it and does not start.</summary>
public sealed class SettingsException(string message) : Exception(message);

/// <summary>
/// The service's settings. Each comes from the command line, else the environment, else
/// <c>settings.json</c> in the service's data folder, else its default. No secret has a default.
/// </summary>
public sealed class ServerSettings
{
    public const string SecretVariable = "BRIMHOLLOW_LEADERBOARD_SECRET";
    public const string DatabaseVariable = "BRIMHOLLOW_SERVER_DB";
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public required string DataFolder { get; init; }
    public required string LeaderboardSecret { get; init; }
    /// <summary>A SQLite file path, or null when <see cref="PostgresConnectionString"/> is set.</summary>
    public string? SqlitePath { get; init; }
    public string? PostgresConnectionString { get; init; }
    /// <summary>Failed downloads a username may have in a row before it must wait.</summary>
    public int FailedDownloadBurst { get; init; } = 10;
    /// <summary>Seconds after which one more failed download is allowed again.</summary>
    public double FailedDownloadRefillSeconds { get; init; } = 30;

    public IServerStore OpenStore() =>
        PostgresConnectionString is { } connection ? new PostgresStore(connection) : new SqliteStore(SqlitePath!);

    /// <summary>Where the data lives, for the start-up line; never the password.</summary>
    public string DescribeStore()
    {
        if (PostgresConnectionString is null) return $"SQLite file {Path.GetFullPath(SqlitePath!)}";
        var b = new NpgsqlConnectionStringBuilder(PostgresConnectionString);
        return $"PostgreSQL database {b.Database ?? b.Username} on {b.Host}:{b.Port}";
    }

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brimhollow", "server");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Brimhollow", "server");
    }

    /// <param name="db">The --db option, if given.</param>
    /// <param name="dataDir">The --data-dir option, if given.</param>
    public static ServerSettings Load(string? db, string? dataDir, Func<string, string?> environment)
    {
        var folder = Path.GetFullPath(dataDir ?? DefaultDataFolder());
        var file = ReadFile(Path.Combine(folder, "settings.json"));

        var secret = NonEmpty(environment(SecretVariable)) ?? file.LeaderboardSecret;
        if (string.IsNullOrWhiteSpace(secret))
            throw new SettingsException(
                $"no leaderboard secret: set {SecretVariable} or \"leaderboardSecret\" in {Path.Combine(folder, "settings.json")} " +
                "to the same value as the game's leaderboardSecret");

        string? sqlite = null, postgres = null;
        var target = NonEmpty(db) ?? NonEmpty(environment(DatabaseVariable));
        if (target is null && NonEmpty(file.PostgresConnectionString) is { } keywords)
            postgres = CheckConnectionString(keywords);
        else
        {
            target ??= NonEmpty(file.Database) ?? Path.Combine(folder, "brimhollow-server.db");
            if (target.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
                target.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            {
                try { postgres = PostgresStore.ConnectionStringFromUrl(target); }
                catch (Exception e) when (e is FormatException or ArgumentException or KeyNotFoundException)
                { throw new SettingsException($"bad database address: {e.Message}"); }
            }
            else sqlite = Path.GetFullPath(target, folder);
        }

        if (file.FailedDownloadBurst is < 1)
            throw new SettingsException("\"failedDownloadBurst\" must be a whole number of at least 1");
        if (file.FailedDownloadRefillSeconds is { } refill && !(refill > 0 && refill <= 86400))
            throw new SettingsException("\"failedDownloadRefillSeconds\" must be a number of seconds above 0 and at most 86400");

        return new ServerSettings
        {
            DataFolder = folder,
            LeaderboardSecret = secret,
            SqlitePath = sqlite,
            PostgresConnectionString = postgres,
            FailedDownloadBurst = file.FailedDownloadBurst ?? 10,
            FailedDownloadRefillSeconds = file.FailedDownloadRefillSeconds ?? 30,
        };
    }

    private static string CheckConnectionString(string keywords)
    {
        try { return new NpgsqlConnectionStringBuilder(keywords).ConnectionString; }
        catch (Exception e) when (e is FormatException or ArgumentException or KeyNotFoundException)
        { throw new SettingsException($"bad \"postgresConnectionString\": {e.Message}"); }
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private sealed class FileSettings
    {
        public string? LeaderboardSecret { get; set; }
        public string? Database { get; set; }
        public string? PostgresConnectionString { get; set; }
        public int? FailedDownloadBurst { get; set; }
        public double? FailedDownloadRefillSeconds { get; set; }
    }

    private static readonly JsonSerializerOptions fileOptions = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static FileSettings ReadFile(string path)
    {
        if (!File.Exists(path)) return new FileSettings();
        try
        {
            return JsonSerializer.Deserialize<FileSettings>(File.ReadAllText(path), fileOptions)
                ?? new FileSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot read {path}: {e.Message}");
        }
    }
}
