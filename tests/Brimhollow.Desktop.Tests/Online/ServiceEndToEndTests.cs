/*
 * Plays complete games against the service running as a separate process, with a real HTTP client
 * between them. `RunningService` starts that process and learns its port from its output; `Game`
 * wraps a headless host and a save store on one folder, and offers the taps and waits a player
 * would make. Network answers arrive in real time while the game advances by frames, so each wait
 * goes through `Pump`, which does both. Saved state reaches the disk in two steps, from the world
 * into the store and from the store into the file, so a test must call `Flush` before it reads a
 * file.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Brimhollow.Desktop.Online;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.UI;
using Brimhollow.Game;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Desktop.Tests.Online;

/// <summary>
/// The game in two data folders against the real service on a loopback port: a save uploaded from one
/// downloads into the other, which restarts and plays on; the leaders list shows both players.
/// </summary>
public sealed partial class ServiceEndToEndTests
{
    /// <summary>
    /// Given to the game through its settings and to the service through its environment, so both
    /// sides hold the same value.
    /// </summary>
    private const string Secret = "5550123456789012345678901234567";

    [Fact]
    public async Task A_save_uploaded_from_one_folder_plays_on_in_another_and_the_list_shows_both_players()
    {
        // Declared before the service so that it is disposed after it: the process is gone by the
        // time its data folder is deleted.
        using var root = new TempDataDir();
        await using var service = await RunningService.StartAsync(Path.Combine(root.Path, "service"));
        var online = new OnlineSettings { WebHost = service.Authority, WebScheme = "http", LeaderboardSecret = Secret };
        using var web = new HttpWebClient();

        var first = Directory.CreateDirectory(Path.Combine(root.Path, "first")).FullName;
        var second = Directory.CreateDirectory(Path.Combine(root.Path, "second")).FullName;
        byte[] uploaded;
        using (var a = Game.Start(first, web, online, ("Para", "50000"), ("CRYSTAL", "33"), ("PlayerName", "Anna A"), ("Playerid", "1111"), ("Reputation", "5000")))
        {
            // Waits until the player's own posted score comes back in the list, so it is on the
            // service before the second game looks.
            Assert.True(a.ShowLeadersUntil(names => names.Contains("Anna A")), string.Join(",", a.LeaderNames()));

            var cloud = a.OpenCloud();
            // Typed with a capital here, but fetched and later downloaded as "anna". With the pin
            // appended, the tag is "anna1234", so the test also holds that the case of the name
            // does not matter.
            cloud.Username!.Text = "Anna";
            cloud.Pin!.Text = "1234";
            a.Host.Frame();
            a.Host.Tap(cloud.UploadButton!.GameObject);
            // Waits for either outcome, so a failed upload ends the wait at once and the next
            // assertion reports it.
            Assert.True(a.Pump(() => cloud.Saved!.ActiveSelf || cloud.Wrong!.ActiveSelf, 20));
            Assert.True(cloud.Saved!.ActiveSelf);
            uploaded = (await service.Http.GetByteArrayAsync($"/BrimhollowCloud/save?webfilename=SaveData.sav&tag=anna1234"));
        }
        Assert.True(CloudSave.TryRead(uploaded, out var sent, out _));
        // The amount is taken from the uploaded copy rather than assumed to be 50000, since the
        // first game had been playing before the upload. Money is saved as text, hence the parse.
        var sentMoney = double.Parse(sent.Single(e => e.Key == "Para").String!, System.Globalization.CultureInfo.InvariantCulture);

        using var b = Game.Start(second, web, online, ("Para", "10"), ("CRYSTAL", "1"), ("PlayerName", "Bert B"), ("Playerid", "2222"), ("Reputation", "9000"));
        // Order matters here: Bert's Reputation of 9000 must put him above Anna's 5000.
        Assert.True(b.ShowLeadersUntil(names => names.SequenceEqual(new[] { "Bert B", "Anna A" })), string.Join(",", b.LeaderNames()));

        var panel = b.OpenCloud();
        panel.Username!.Text = "anna";
        panel.Pin!.Text = "1234";
        b.Host.Frame();
        b.Host.Tap(panel.DownloadButton!.GameObject);
        // An accepted download restarts the game, so the loading scene must appear first and the
        // shop after it. Waiting for the shop alone would succeed at once, as that scene is
        // already active.
        Assert.True(b.Pump(() => b.Host.World.ActiveSceneName == SceneCatalog.Loading, 20));
        Assert.True(b.Pump(() => b.Host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 20));
        var state = b.Host.World.Store;
        Assert.Equal(33, state.Wallet.Crystal);
        // Compared right after the scene arrives, before the 30 seconds of play below can change
        // the money.
        Assert.Equal(sentMoney, state.Wallet.Money);

        // The game plays on in the second folder on the first one's progress, and saves there.
        b.Host.RunFor(30);
        Assert.Equal(SceneCatalog.StoreSceneName(1), b.Host.World.ActiveSceneName);
        b.Flush();
        // Opened read-only because the running game still holds its own store on this folder.
        // Reading from disk shows that the downloaded progress was saved, not just shown.
        using var reopened = FileSaveStore.OpenReadOnly(second, validate: SavedValues.Check);
        Assert.Equal(33, reopened.GetInt("CRYSTAL"));
        // This folder began as "Bert B", so the name shows that the copy replaced the old save.
        Assert.Equal("Anna A", reopened.GetString("PlayerName"));
        Assert.Equal("anna", reopened.GetString(SavedValues.CloudUsername.Key));
        Assert.Equal(1, reopened.GetInt(SavedValues.CloudTransferDone.Key));
    }

    [Fact]
    public async Task An_unknown_tag_downloads_nothing_and_the_folder_keeps_its_save()
    {
        using var root = new TempDataDir();
        await using var service = await RunningService.StartAsync(Path.Combine(root.Path, "service"));
        var online = new OnlineSettings { WebHost = service.Authority, WebScheme = "http", LeaderboardSecret = Secret };
        using var web = new HttpWebClient();
        var folder = Directory.CreateDirectory(Path.Combine(root.Path, "game")).FullName;
        using var g = Game.Start(folder, web, online, ("Para", "777"));
        // Game time stands still so that the waiting frames do not alter the save that is compared
        // byte for byte below.
        g.Host.World.Time.TimeScale = 0;
        var cloud = g.OpenCloud();
        // The service starts on a new data folder and nothing is uploaded in this test, so no copy
        // can exist under this tag.
        cloud.Username!.Text = "nobody";
        cloud.Pin!.Text = "0000";
        g.Host.Frame();
        g.Flush();
        var before = File.ReadAllBytes(Path.Combine(folder, FileSaveStore.FileName));
        g.Host.Tap(cloud.DownloadButton!.GameObject);
        Assert.True(g.Pump(() => cloud.Wrong!.ActiveSelf, 20));
        g.Flush();
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, FileSaveStore.FileName)));
    }

    /// <summary>One game in its own data folder, run by the headless host as the desktop runs it.</summary>
    internal sealed class Game : IDisposable
    {
        private readonly FileSaveStore store;
        public HeadlessHost Host { get; }

        private Game(FileSaveStore store, HeadlessHost host)
        {
            this.store = store;
            Host = host;
        }

        /// <summary>
        /// Writes a prepared save, starts the game on it and returns once the shop scene is active,
        /// so callers can tap at once. The returned game owns the store and the host; the web
        /// client stays the caller's to dispose.
        /// </summary>
        public static Game Start(string folder, IWebClient web, OnlineSettings online, params (string Key, string Value)[] values)
        {
            var store = new FileSaveStore(folder, validate: SavedValues.Check);
            // These flags mark the first-run steps as done, so the launch is expected to reach the
            // shop unaided. Caller values are written afterwards and can override them.
            store.SetInt(SavedValues.FirstRunDone.Key, 1);
            store.SetInt(SavedValues.Language.Key, 1);
            store.SetInt(SavedValues.TutorialDone.Key, 1);
            foreach (var (key, value) in values)
            {
                // The declared type decides how the text is stored: "CRYSTAL" with "33" becomes
                // the integer 33, while "Para" with "50000" stays text. A key that is not found is
                // stored as text too.
                if (SavedValues.Find(key) is { Type: SaveType.Int }) store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                else store.SetString(key, value);
            }
            store.Flush();
            var host = new HeadlessHost(new PlatformServices
            {
                SaveStore = store,
                Audio = new SilentAudio(),
                Input = new ScriptedInput(),
                Shell = new HeadlessShell(),
                Web = web,
            }, 3);
            var world = host.World;
            // Saves at each scene change, and must be attached before `Launch` so that the first
            // scene load is covered. The commit comes before the flush because the flush writes
            // only what the store already holds.
            world.SceneLoadRequested += _ => { world.Store.CommitSaves(); store.Flush(); };
            BrimhollowGame.Launch(world, new GameOptions { Seed = 3, Online = online });
            Assert.True(host.RunUntil(() => world.ActiveSceneName == SceneCatalog.StoreSceneName(1), 5));
            return new Game(store, host);
        }

        /// <summary>
        /// Looked up on each use rather than kept, since a download reloads the scene and a stored
        /// reference could belong to the old one.
        /// </summary>
        public MainPageButtons Buttons => Host.World.FindIncludingInactive(ObjectNames.MainButtons)!.GetComponent<MainPageButtons>()!;

        public void OpenLeaders()
        {
            Host.Tap(Host.World.Find(ObjectNames.LeadersButton)!);
            Host.Frame();
        }

        public void CloseLeaders()
        {
            Host.Tap(Buttons.Leaderboard!.CloseButton!.GameObject);
            // Gives the closing time to take effect before a caller checks the session or opens
            // the list again.
            Host.RunFor(0.3);
        }

        public CloudPanel OpenCloud()
        {
            Host.Tap(Host.World.Find(ObjectNames.MenuButton)!);
            Host.Frame();
            // The `true` includes inactive children, so the panel is found even if it is not
            // showing.
            return Buttons.Menu!.GetComponentInChildren<CloudPanel>(true)!;
        }

        public string[] LeaderNames()
        {
            // Names come back in row order, which lets callers check the ranking as well as who is
            // present.
            var rows = Buttons.Leaderboard!.GetComponent<LeaderboardPanel>()!.Rows!.Children;
            return rows.Select(r => r.Find(ObjectNames.ScoreText)!.GameObject.GetComponent<UiText>()!.Text).ToArray();
        }

        /// <summary>
        /// Shows the leaders list until it reads as expected. A showing posts and fetches at the same time, so
        /// on a busy machine the list may come back before the post is in: the next showing has it, as a
        /// player who opens the list again sees.
        /// </summary>
        public bool ShowLeadersUntil(Func<string[], bool> expected)
        {
            // Four showings of up to five seconds each bound the wait at about 20 seconds.
            for (var showing = 0; showing < 4; showing++)
            {
                OpenLeaders();
                // The result is kept until the panel is closed, so the list is shut on success as
                // well as before another try.
                var seen = Pump(() => expected(LeaderNames()), 5);
                CloseLeaders();
                if (seen) return true;
            }
            return false;
        }

        /// <summary>Plays frames at about the pace of a real window, giving the web requests real time, until the condition holds.</summary>
        public bool Pump(Func<bool> condition, double wallSeconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < wallSeconds)
            {
                if (condition()) return true;
                Host.Frame();
                // The pause lets the requests progress on other threads; without it the loop would
                // race through frames while the network had hardly moved.
                Thread.Sleep(8);
            }
            // A last look, because the final frame may have met the condition just as the time ran
            // out.
            return condition();
        }

        public void Flush()
        {
            // Commits the world's state to the store first; flushing alone would leave the newest
            // progress out of the file.
            Host.World.Store.CommitSaves();
            store.Flush();
        }

        public void Dispose()
        {
            // The flush needs both the world and the store, so it runs before either is disposed.
            Flush();
            Host.Dispose();
            store.Dispose();
        }
    }

    /// <summary>The service built beside the tests, as its own process on a port the system picks.</summary>
    private sealed partial class RunningService : IAsyncDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Appended to from the callbacks of two output streams and read on a timeout, so each
        /// access takes a lock on it.
        /// </summary>
        private readonly StringBuilder output = new();
        /// <summary>
        /// Completed from an output callback. Running continuations asynchronously keeps the rest
        /// of `StartAsync` off the thread that delivers the output.
        /// </summary>
        private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

        private RunningService(Process process) => this.process = process;

        /// <summary>
        /// Stays null until the service has reported its address, which is why `DisposeAsync` tests
        /// it before use.
        /// </summary>
        public HttpClient Http { get; private set; } = null!;
        public string Authority { get; private set; } = "";

        public static async Task<RunningService> StartAsync(string dataDir)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(ServerAssembly());
            // Port 0 makes the system choose; the actual port is known only from the line the
            // service prints.
            foreach (var a in new[] { "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--db", Path.Combine(dataDir, "store.db") }) info.ArgumentList.Add(a);
            // Drops a value inherited from the machine running the tests, leaving the `--db`
            // argument to name the database.
            info.Environment.Remove("BRIMHOLLOW_SERVER_DB");
            info.Environment["BRIMHOLLOW_LEADERBOARD_SECRET"] = Secret;
            var service = new RunningService(Process.Start(info)!);
            // Handlers are attached before reading begins so that no line is missed. Both streams
            // are drained for the whole run, as a full pipe would block the service.
            service.process.OutputDataReceived += (_, e) => service.Take(e.Data);
            service.process.ErrorDataReceived += (_, e) => service.Take(e.Data);
            service.process.BeginOutputReadLine();
            service.process.BeginErrorReadLine();
            var ready = await Task.WhenAny(service.listening.Task, Task.Delay(TimeSpan.FromSeconds(30)));
            if (ready != service.listening.Task)
            {
                // Stops the process before failing, since the caller never receives an object it
                // could dispose.
                await service.DisposeAsync();
                string text;
                lock (service.output) text = service.output.ToString();
                throw new TimeoutException("the service did not start:\n" + text);
            }
            var address = await service.listening.Task;
            service.Authority = address.Authority;
            service.Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
            return service;
        }

        /// <summary>The service's assembly from its build folder (same configuration as these tests).</summary>
        private static string ServerAssembly()
        {
            var bin = new DirectoryInfo(AppContext.BaseDirectory);   // tests/Brimhollow.Desktop.Tests/bin/CONFIG/TFM/
            var tfm = bin.Name;
            var config = bin.Parent!.Name;
            // Five parents up from the TFM folder: CONFIG, bin, the test project, tests, then the
            // repository root. Moving the output folder breaks this count.
            var repo = bin.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            var path = Path.Combine(repo, "src", "Brimhollow.Server", "bin", config, tfm, "Brimhollow.Server.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("the service is not built", path);
            return path;
        }

        private void Take(string? line)
        {
            // A null line marks the end of the stream, not an empty line.
            if (line is null) return;
            lock (output) output.AppendLine(line);
            var match = ListeningLine().Match(line);
            // For a line ending in port 5123, group 1 is the whole address including that port.
            // `TrySetResult` ignores a second match, where `SetResult` would throw.
            if (match.Success) listening.TrySetResult(new Uri(match.Groups[1].Value));
        }

        [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
        private static partial Regex ListeningLine();

        public async ValueTask DisposeAsync()
        {
            Http?.Dispose();
            if (!process.HasExited)
            {
                // Waiting after the kill matters: the process must have let go of its database
                // files before the caller's temporary folder is removed.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            process.Dispose();
        }
    }
}
