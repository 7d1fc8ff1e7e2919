using Brimhollow.Server;

// The self-hosted service for cloud saves and the leaderboard.
//   dotnet run --project src/Brimhollow.Server -- --urls http://127.0.0.1:5080 --db PATH
// --db takes a SQLite file (created on first start) or a postgres:// address; --data-dir the folder
// of settings.json and the default database. Other options (--urls ...) go to the web host.

string? db = null, dataDir = null;
var hostArgs = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--help" or "-h":
            Console.WriteLine("""
                usage: Brimhollow.Server [--urls URL] [--db PATH|postgres://USER:PASSWORD@HOST:PORT/DATABASE] [--data-dir DIR]
                  --urls       where to listen (default http://127.0.0.1:5080)
                  --db         the SQLite file (default DIR/brimhollow-server.db) or a PostgreSQL address
                  --data-dir   the service's folder of settings.json and the default database
                                (default $XDG_DATA_HOME/Brimhollow/server)
                the leaderboard secret comes from BRIMHOLLOW_LEADERBOARD_SECRET or "leaderboardSecret" in settings.json
                """);
            return 0;
        case "--db" or "--data-dir":
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{args[i]} needs a value");
            if (args[i] == "--db") db = args[++i]; else dataDir = args[++i];
            break;
        default:
            hostArgs.Add(args[i]);
            break;
    }
}

ServerSettings settings;
try { settings = ServerSettings.Load(db, dataDir, Environment.GetEnvironmentVariable); }
catch (SettingsException e) { return Fail(e.Message); }

var builder = WebApplication.CreateSlimBuilder(hostArgs.ToArray());
if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerSettings.DefaultUrl);
builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = CloudSaves.MaxBodyBytes);
// Request lines carry the cloud tag in their query: the host's per-request logs stay off.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

await using var store = settings.OpenStore();
try { await store.MigrateAsync(CancellationToken.None); }
catch (Exception e) when (e is not OutOfMemoryException)
{
    return Fail($"cannot open the {settings.DescribeStore()}: {e.Message}");
}

using var cloud = new CloudSaves(store, settings);
var leaderboard = new Leaderboard(store, settings);

var app = builder.Build();
cloud.Map(app);
leaderboard.Map(app);
app.Logger.LogInformation("Brimhollow service storing in the {Store}", settings.DescribeStore());
try { await app.RunAsync(); }
catch (IOException e)
{
    // Typically the address is already in use.
    return Fail(e.Message);
}
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine($"Brimhollow.Server: {message}");
    return 2;
}
