using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Brimhollow.Bot;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Timing;
using Brimhollow.Game;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// Runs the whole game from the loading scene with no window at a fixed frame time, for a number of game
/// seconds, saves, and prints one JSON line of the shared state.
/// </summary>
public static class HeadlessRun
{
    public static int Run(LaunchContext ctx, double seconds, string? reportDir = null)
    {
        if (reportDir != null && !BalanceReport.TryPrepare(reportDir, out var problem))
        {
            ctx.Error.WriteLine("brimhollow: " + LaunchContext.OneLine(problem));
            return 2;
        }
        InputRecording? replay = null;
        if (ctx.ReplayInputFrom is { } replayFile)
        {
            try
            {
                using var reader = new StreamReader(replayFile);
                replay = InputRecording.Read(reader);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                ctx.Error.WriteLine($"brimhollow: cannot replay {replayFile}: {LaunchContext.OneLine(e.Message)}");
                return 2;
            }
            seconds = replay.Steps * (double)FixedSteps.StepSeconds;
        }
        var store = ctx.OpenStore(out _);
        var shell = new HeadlessShell();
        var input = new ScriptedInput();
        var replayInput = replay != null ? new ReplayInput(replay) : null;
        var replayClock = replay != null ? new SteppedClock(replay.Clock.Count > 0 ? replay.Clock[0].Time : DateTimeOffset.UtcNow) : null;
        var services = new PlatformServices
        {
            Clock = replayClock ?? TimeProvider.System,
            SaveStore = store,
            Audio = new SilentAudio(),
            Input = replayInput ?? (IInput)input,
            Shell = shell,
            // The sponsor break stands in for a rewarded video: a countdown of the set length, skippable.
            Ads = new Brimhollow.Game.Ui.SponsorBreakVideo(ctx.Settings.SponsorBreakSeconds),
        };
        var seed = replay?.Seed ?? ctx.Seed ?? 0;
        var host = new HeadlessHost(services, seed);
        var world = host.World;
        world.Warning += ctx.Log.Warn;
        // What the game changed reaches the store first, so the flush writes it.
        world.SceneLoadRequested += _ => { world.Store.CommitSaves(); store.Flush(); };
        ctx.Log.Info($"headless run of {seconds.ToString(CultureInfo.InvariantCulture)} s in {ctx.DataDir}");

        // Ctrl+C or a stop from the system ends the run after the frame, which then saves as at its end.
        string? stoppedBy = null;
        void Stop(PosixSignalContext c, string name)
        {
            c.Cancel = true;
            stoppedBy ??= name;
            shell.Quit();
        }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, "SIGINT"));
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, "SIGTERM"));

        // A replay's presses come from its recording: the bot that may have made them does not play again.
        var bot = ctx.Autoplay && replay == null ? new PlayerBot(world, input, seed) : null;
        var meter = new RunMeter(world);
        var ages = new AgeWatch();
        var clock = Stopwatch.StartNew();
        // With no one to press a language button, a fresh save plays in English unless --language says otherwise.
        try
        {
            // A replay starts as the window did: with its recorded seed, and the language left to the recorded presses.
            var options = replay != null ? WithSeed(ctx.Options(defaultSeed: seed), seed) : ctx.Options(defaultSeed: seed, defaultLanguage: 1);
            BrimhollowGame.Launch(world, options);
            if (replay != null) Replay(world, store, replay, replayInput!, replayClock!, shell, () => ages.Observe(world.Store.Progress.AgeNumber, world.Time.Now));
            // The bot acts before each frame; without it the ages are still watched for the summary.
            else host.RunFor(seconds, () =>
            {
                if (bot == null) { ages.Observe(world.Store.Progress.AgeNumber, world.Time.Now); return; }
                meter.Observe();
                bot.BeforeFrame();
            });
        }
        catch (Exception e)
        {
            ctx.Log.Error(e.ToString());
            throw;
        }
        finally
        {
            world.Store.CommitSaves();
            store.Flush();
        }
        var wall = clock.Elapsed.TotalSeconds;

        if (store.WriteError is { } error)
        {
            ctx.Error.WriteLine("brimhollow: " + LaunchContext.OneLine(error));
            ctx.Log.Error(error);
            return 2;
        }
        var reached = bot != null ? meter.AgeReachedAt : ages.ReachedAt;
        var line = Summary(world.Store, world.ActiveSceneName, world.Time.Now, wall, reached, bot?.Purchases ?? 0);
        ctx.Out.WriteLine(line);
        if (reportDir != null && bot != null)
        {
            try
            {
                BalanceReport.Write(reportDir, SeedRun.Of(ctx.Seed ?? 0, seconds, wall, line, bot.Record, meter));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ctx.Error.WriteLine("brimhollow: could not write the report into " + reportDir + ": " + LaunchContext.Clause(e.Message) + ".");
                return 2;
            }
        }
        if (stoppedBy != null)
        {
            var at = world.Time.Now.ToString("0.0", CultureInfo.InvariantCulture);
            ctx.Error.WriteLine($"brimhollow: stopped by {stoppedBy} after {at} game seconds; the game was saved.");
            ctx.Log.Info($"headless run stopped by {stoppedBy} after {at} s");
            return 1;
        }
        return 0;
    }

    private static GameOptions WithSeed(GameOptions o, int seed) => new() { Seed = seed, Language = o.Language, Autoplay = o.Autoplay, Online = o.Online };

    /// <summary>Plays a recorded session's steps: each with the input and the wall-clock reading it had.</summary>
    private static void Replay(Engine.Scene.World world, Engine.Persistence.ISaveStore store, InputRecording recording, ReplayInput input,
        SteppedClock clock, HeadlessShell shell, Action observe)
    {
        long step = 0;
        var nextClock = 0;
        var steps = new SimulationSteps(world, store, new FixedSteps(), () =>
        {
            while (nextClock < recording.Clock.Count && recording.Clock[nextClock].Step <= step) clock.Set(recording.Clock[nextClock++].Time);
            input.MoveTo(step);
            observe();
        }, () => step++);
        while (step < recording.Steps && !shell.QuitRequested) steps.RunSteps(1);
    }

    /// <summary>The one JSON line: the scene and the shared state's totals at the end of the run.</summary>
    public static string Summary(StoreState state, string scene, double gameSeconds, double wallSeconds, IReadOnlyList<double>? ageReachedAt = null, int purchases = 0)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene);
            // Seconds keep one decimal at least ("600.0"), as a reader of the line expects a time.
            w.WritePropertyName("gameSeconds");
            w.WriteRawValue(Seconds(gameSeconds));
            w.WritePropertyName("wallSeconds");
            w.WriteRawValue(Seconds(wallSeconds));
            // Amounts as the save file holds them (15 significant digits), so the line and a dump agree.
            w.WriteNumber("money", AsSaved(state.Wallet.Money));
            w.WriteNumber("crystals", state.Wallet.Crystal);
            w.WriteNumber("reputation", AsSaved(state.Wallet.Reputation));
            w.WriteNumber("served", state.Progress.CustomersServed);
            w.WriteNumber("entered", state.Progress.CustomersEntered);
            w.WriteNumber("departments", state.Progress.DepartmentsOpened);
            w.WriteNumber("inStore", state.Facilities.CustomersInStore);
            w.WriteStartArray("ageReachedAt");
            foreach (var at in ageReachedAt ?? [0.0]) w.WriteRawValue(Seconds(at));
            w.WriteEndArray();
            w.WriteNumber("purchases", purchases);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The game time each age was first seen, for a run with no bot.</summary>
    private sealed class AgeWatch
    {
        private int age;
        public List<double> ReachedAt { get; } = [0.0];

        // Ages are numbered from 1; 0 means the boot has not loaded the saved one yet.
        public void Observe(int now, double at)
        {
            if (now <= 0) return;
            if (age > 0 && now > age) ReachedAt.Add(at);
            age = Math.Max(age, now);
        }
    }

    private static string Seconds(double s) => Math.Round(Finite(s), 3).ToString("0.0##", CultureInfo.InvariantCulture);

    // JSON has no infinities; a broken total shows as 0 rather than breaking the line.
    private static double Finite(double v) => double.IsFinite(v) ? v : 0;
    private static double AsSaved(double v) => Brimhollow.Engine.Persistence.TextForms.TryParseDouble(Brimhollow.Engine.Persistence.TextForms.FormatDouble(Finite(v)), out var saved) ? saved : 0;
}
