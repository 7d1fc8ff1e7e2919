using System.CommandLine;
using Brimhollow.Server;

// The self-hosted service for cloud saves and the leaderboard.
//   dotnet run --project src/Brimhollow.Server -- --urls http://127.0.0.1:5080 --db PATH
return ServiceCommand.Run(args, Console.Out, Console.Error);

namespace Brimhollow.Server
{
    /// <summary>The service's command line, in the game's conventions: --help and --version, one-line errors, exit 2 on a bad start.</summary>
    public static class ServiceCommand
    {
        public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
        {
            var urls = new Option<string>("--urls")
            {
                Description = "Where to listen, one or more addresses separated by ';'",
                HelpName = "URL",
                DefaultValueFactory = _ => ServerSettings.DefaultUrl,
            };
            var db = new Option<string?>("--db")
            {
                Description = $"The SQLite file (default: DIR/brimhollow-server.db) or a postgres://USER:PASSWORD@HOST:PORT/DATABASE address; also {ServerSettings.DatabaseVariable}",
                HelpName = "PATH|URL",
            };
            var dataDir = new Option<string?>("--data-dir")
            {
                Description = $"The service's folder of settings.json and the default database (default: {ServerSettings.DefaultDataFolder()})",
                HelpName = "DIR",
            };
            var root = new RootCommand(
                "Brimhollow's service for cloud saves and the leaderboard. The leaderboard secret comes from " +
                $"{ServerSettings.SecretVariable} or \"leaderboardSecret\" in settings.json.");
            root.Options.Add(urls);
            root.Options.Add(db);
            root.Options.Add(dataDir);
            root.SetAction((r, cancel) => Serve(r.GetValue(urls)!, r.GetValue(db), r.GetValue(dataDir), stderr, cancel));

            var parsed = root.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                stderr.WriteLine("Brimhollow.Server: " + OneLine(parsed.Errors[0].Message) + " (see --help)");
                return 2;
            }
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        }

        private static string OneLine(string text) => string.Join(' ', text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        private static async Task<int> Serve(string urls, string? db, string? dataDir, TextWriter stderr, CancellationToken cancel)
        {
            ServerSettings settings;
            try { settings = ServerSettings.Load(db, dataDir, Environment.GetEnvironmentVariable); }
            catch (SettingsException e) { return Fail(stderr, e.Message); }

            var builder = WebApplication.CreateSlimBuilder();
            // The host logs a failed start itself, with its stack; the one line below says it.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
            builder.WebHost.UseUrls(urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // Uploads lift this limit and count their own body; everything else has no reason to send one.
            builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = CloudSaves.MaxBodyBytes);
            // Request lines carry the cloud tag in their query: the host's per-request logs stay off.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

            await using var opened = settings.OpenStore();
            try { await opened.MigrateAsync(CancellationToken.None); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Fail(stderr, $"cannot open the {settings.DescribeStore()}: {e.Message}");
            }

            var app = builder.Build();
            var store = new StoreGuard(opened, app.Logger);
            app.Use(StoreGuard.AnswerUnavailable);
            new CloudSaves(store, new DownloadAllowance(store, settings, TimeProvider.System)).Map(app);
            new Leaderboard(store, settings).Map(app);
            app.Logger.LogInformation("Brimhollow service storing in the {Store}", settings.DescribeStore());
            try { await app.RunAsync(cancel); }
            catch (Exception e) when (e is IOException or FormatException)
            {
                // The address is in use, or not an address.
                return Fail(stderr, OneLine(e.Message));
            }
            return 0;
        }

        private static int Fail(TextWriter stderr, string message)
        {
            stderr.WriteLine($"Brimhollow.Server: {message}");
            return 2;
        }
    }
}
