using System.Numerics;
using System.Runtime.InteropServices;
using Brimhollow.Bot;
using Brimhollow.Desktop.Audio;
using Brimhollow.Desktop.Platform;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game;
using Brimhollow.Game.State;
using Raylib_cs;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The game in a Raylib window: the world in fixed 1/60 s steps however often the window draws (the
/// player's frame rate while it has the focus, far fewer behind other windows or minimised), the 3-D scene,
/// the interface over it, sound and input.
/// </summary>
public static class WindowHost
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    /// <summary>Seconds between the log's lines on what the window costs (CPU and frames a second).</summary>
    private const double usageLogSeconds = 180;
    private const double bannerSeconds = 10;
    /// <summary>The window's flags before pacing and multisampling (see <see cref="Multisampling"/>).</summary>
    /// <remarks>
    /// NOTE: without <see cref="ConfigFlags.AlwaysRunWindow"/> raylib waits for the next event while the window is
    /// minimised, which stops the game's steps (and its earnings) until the window is restored.
    /// </remarks>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;

    /// <summary>Plays the game until the window closes.</summary>
    public static int Run(LaunchContext ctx) => Run(ctx, screenshot: null, seconds: 0, null, null);

    /// <summary>
    /// Plays fixed steps for the game seconds at the given window size, opens the named screen and plays a
    /// second more (its animation settles), writes a PNG of the window and exits.
    /// </summary>
    public static int Screenshot(LaunchContext ctx, string file, double seconds, (int Width, int Height)? size = null, string? open = null)
        => Run(ctx, file, seconds, size, open);

    /// <summary>Frames played after a screen is opened for a screenshot, so it has slid in.</summary>
    private const int settleFrames = 60;

    private static int Run(LaunchContext ctx, string? screenshot, double seconds, (int Width, int Height)? shotSize, string? open)
    {
        var scripted = screenshot != null;
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            ctx.Error.WriteLine($"brimhollow: no display found ({noDisplay}); the window needs one, `brimhollow headless` needs none.");
            ctx.Log.Error("No display to open a window on: " + noDisplay);
            return 2;
        }
        // The save comes first: a second writer of the data folder stops here, before a window flashes up.
        var store = ctx.OpenStore(out var damage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = WindowFlags;
        if (!scripted) flags |= ConfigFlags.VSyncHint;
        var msaa = Multisampling.FromEnvironment(out var msaaProblem);
        if (msaaProblem != null) { ctx.Error.WriteLine($"brimhollow: {msaaProblem}"); ctx.Log.Warn(msaaProblem); }
        var placement = scripted ? null : WindowPlacement.Load(ctx.DataDir, ctx.Log);
        var (openWidth, openHeight) = shotSize ?? (placement is { Width: > 0, Height: > 0 } ? (placement.Width, placement.Height) : (StartWidth, StartHeight));
        if (!Multisampling.OpenWindow(openWidth, openHeight, "Brimhollow", flags, msaa, out var multisampled, out var renderer))
        {
            store.Flush();
            ctx.Error.WriteLine("brimhollow: could not open a window (no display?): set DISPLAY or run under xvfb-run.");
            ctx.Log.Error("Could not open a window.");
            return 1;
        }
        ctx.Log.Info($"renderer \"{renderer}\", multisampling {(multisampled ? "on" : "off")}");
        AppIcon.ShowOnWindow();
        PresentPlainFrame(ctx.Log);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(ShotOptions.MinWidth, ShotOptions.MinHeight);
        if (!scripted) WindowPlacement.Apply(placement, ctx.Log);
        // A scripted run goes as fast as the machine allows; play draws at the player's frame rate (the display's
        // refresh at first, vsync on), far less while nobody looks (see FramePacing).
        var refresh = DisplayRefresh();
        var targetFps = scripted ? 0 : refresh;
        Raylib.SetTargetFPS(targetFps);

        var fonts = FontSet.Load(ctx.Log, ctx.Settings.FontFile);
        var ui = new UiRenderer(fonts);
        var scene = new SceneRenderer();
        using var scaled = new ScaledScene();
        // With the bot playing, the game hears the bot's pointer; the window's own input is read and left unused.
        var input = new RaylibInput { Live = !scripted && !ctx.Autoplay };
        var botInput = ctx.Autoplay ? new ScriptedInput() : null;
        var shell = new RaylibShell(ctx.Log, () => refresh);
        shell.SetFrameRate(SavedValues.FrameRate.Load(store));
        // A screenshot is silent: it opens no audio device.
        RaylibAudio? audio = scripted ? null : new RaylibAudio(ctx.Log);
        using var web = new Online.HttpWebClient(ctx.Log);
        // A screenshot schedules nothing on the desktop.
        using var notifications = scripted ? null : new Online.DesktopNotifications(ctx.Log);
        // A recorded session reads the wall clock once a step, in whole seconds, so that a replay can read the same.
        var recording = ctx.RecordInputTo != null ? new InputRecording() : null;
        var steppedClock = recording != null ? new SteppedClock(WholeSeconds(DateTimeOffset.UtcNow)) : null;
        var services = new PlatformServices
        {
            Clock = steppedClock ?? TimeProvider.System,
            SaveStore = store,
            Audio = audio ?? (IAudio)new SilentAudio(),
            Input = botInput ?? (IInput)input,
            Shell = shell,
            Web = web,
            Notifications = notifications ?? (ILocalNotifications)new NullNotifications(),
            // The sponsor break stands in for a rewarded video: a countdown of the set length, skippable.
            Ads = new Brimhollow.Game.Ui.SponsorBreakVideo(ctx.Settings.SponsorBreakSeconds),
            Clipboard = new Platform.RaylibClipboard(),
            DataFiles = new Platform.DataFolderFiles(ctx.DataDir, ctx.Log),
        };
        // A scripted run is reproducible; play gets a fresh seed unless one is given.
        var seed = ctx.Seed ?? (scripted ? 0 : Environment.TickCount);
        if (recording != null) recording.Seed = seed;
        var world = new World(services, seed);
        world.Warning += ctx.Log.Warn;
        // What the game changed reaches the store first, so the flush writes it.
        world.SceneLoadRequested += _ => { world.Store.CommitSaves(); store.Flush(); };
        ctx.Log.Info(scripted ? $"screenshot after {seconds} s to {screenshot}" : "window opened");

        // Ctrl+C or a stop from the system ends the loop like the close button, so the save is flushed.
        var stop = new StopFlag();
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Requested = true; });
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Requested = true; });

        var exit = 0;
        string? reportedSaveError = null, saveNotice = null;
        long drawAllocated = 0;
        var drawFrames = 0;
        var drawnFrames = 0;
        try
        {
            input.Poll();
            BrimhollowGame.Launch(world, ctx.Options(defaultSeed: seed));
            var bot = botInput != null ? new PlayerBot(world, botInput, seed) : null;
            var stepClock = new FixedSteps();
            stepClock.FellBehind += seconds => ctx.Log.Warn($"The game cannot keep up: {seconds:0.00} s of play skipped in one frame (logged once).");
            var steps = new SimulationSteps(world, store, stepClock,
                beforeStep: () =>
                {
                    if (botInput != null)
                    {
                        botInput.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        bot!.BeforeFrame();
                    }
                    if (recording != null)
                    {
                        var step = recording.Steps++;
                        var now = WholeSeconds(DateTimeOffset.UtcNow);
                        steppedClock!.Set(now);
                        recording.RecordClock(step, now);
                        recording.Record(step, services.Input);
                    }
                },
                afterStep: () => { input.StepTaken(); botInput?.EndFrame(); });
            var usage = new UsageMeter(usageLogSeconds);
            var lastFrameAt = Raylib.GetTime();
            var lastAttention = WindowAttention.Focused;
            var openAt = scripted ? (int)Math.Ceiling(seconds * 60 - 1e-6) : int.MaxValue;
            var screenToOpen = open != null ? Brimhollow.Game.Ui.ScreenCatalog.Find(open) : null;
            var frames = !scripted ? int.MaxValue : screenToOpen != null ? openAt + settleFrames : openAt;
            Engine.Scene.GameObject? opened = null;
            const int scriptedDrawnFrames = 3;
            var banner = damage != null ? LaunchContext.OneLine(damage) : null;
            var bannerUntil = Raylib.GetTime() + bannerSeconds;
            for (var frame = 0; frame < frames; frame++)
            {
                if (stop.Requested || (!scripted && (Raylib.WindowShouldClose() || shell.QuitRequested))) break;
                input.Poll();
                if (!scripted && FullScreenPressed()) Raylib.ToggleBorderlessWindowed();
                if (!scripted) placement!.Track();
                if (screenToOpen != null && frame == openAt)
                {
                    var result = screenToOpen.Open(world);
                    if (result.Problem != null)
                    {
                        ctx.Error.WriteLine($"brimhollow: cannot open '{screenToOpen.Name}' after {seconds} s: {result.Problem} (the store is ready after about 4 s; a save past the tutorial shows every screen).");
                        exit = 2;
                        break;
                    }
                    opened = result.Shown;
                }
                if (scripted) steps.RunSteps(1);
                else
                {
                    // The loop's own clock: a hidden frame draws nothing, so raylib's frame time would not move.
                    var now = Raylib.GetTime();
                    steps.RunFrame(now - lastFrameAt);
                    lastFrameAt = now;
                }
                audio?.Update();
                if (!scripted)
                {
                    var attention = Attention();
                    var wanted = FramePacing.TargetFramesPerSecond(attention, shell.ChosenFrameRate);
                    if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);
                    // Behind other windows the cap paces the loop: a swap that waits for a display refresh can wait
                    // for good once the window is minimised, and would stop the game's steps with it.
                    if (attention != lastAttention)
                    {
                        if (attention == WindowAttention.Focused) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                        lastAttention = attention;
                    }
                    if (usage.Frame(Raylib.GetTime(), attention) is { } line) ctx.Log.Info(line);
                    // Nothing drawn behind a minimised window can be seen, and a swap there may wait until the window
                    // shows again: the steps above were the frame's work; the events are read, then the loop sleeps.
                    if (attention == WindowAttention.Hidden)
                    {
                        Raylib.PollInputEvents();
                        Raylib.WaitTime(Math.Max(0, lastFrameAt + 1.0 / wanted - Raylib.GetTime()));
                        continue;
                    }
                }

                // A screenshot plays its seconds in fixed steps; only its last frames need drawing, which keeps
                // long runs quick. The window's events are still read now and then.
                if (scripted && frame < frames - scriptedDrawnFrames)
                {
                    if (frame % 60 == 0) Raylib.PollInputEvents();
                    continue;
                }
                // The picture shows the save as it stands (a failing save's notice included) however busy the
                // machine's background writer was: the write is done here, before the drawn frames.
                if (scripted && frame == Math.Max(0, frames - scriptedDrawnFrames))
                {
                    world.Store.CommitSaves();
                    store.Flush();
                }
                var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var before = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.Background(world));
                scaled.Draw(scene, world, screen, shell.RenderScale);
                ui.Draw(world, screen);
                // After a second of warm-up (layouts, caches), drawing should allocate nothing.
                if (++drawnFrames > 60) { drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before; drawFrames++; }
                if (banner != null && Raylib.GetTime() < bannerUntil) DrawBanner(ui, banner, screen);
                // A save that fails stays on screen until a retry succeeds; the log says it once.
                var saveError = store.WriteError;
                if (saveError != reportedSaveError)
                {
                    if (saveError != null) ctx.Log.Error(saveError);
                    else ctx.Log.Info("Saving works again.");
                    reportedSaveError = saveError;
                    saveNotice = saveError != null ? SaveProblemText(saveError) : null;
                }
                if (saveNotice != null) DrawBanner(ui, saveNotice, screen, banner != null && Raylib.GetTime() < bannerUntil ? 1 : 0);
                if (scripted && frame == frames - 1)
                {
                    if (opened != null && !opened.ActiveInHierarchy)
                    {
                        ctx.Error.WriteLine($"brimhollow: '{screenToOpen!.Name}' did not stay open (the tutorial or another panel holds the screen).");
                        exit = 2;
                    }
                    else exit = Capture(ctx, screenshot!);
                }
                Raylib.EndDrawing();
            }
            if (scripted && frames <= 0 && exit == 0) exit = CaptureAfterOneFrame(ctx, world, scene, ui, screenshot!);
            if (scripted && stop.Requested) exit = 1;
            if (drawFrames > 0) ctx.Log.Info($"drawing allocated {drawAllocated / drawFrames} bytes a frame over {drawFrames} frames");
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
            placement?.Save(ctx.DataDir, ctx.Log);
            if (recording != null) WriteRecording(ctx, recording);
            audio?.Dispose();
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            ctx.Log.Info("window closed");
        }
        return exit;
    }

    /// <summary>
    /// Shows the sky colour at once, before the fonts and the boot scene are built, so the window is never a
    /// blank rectangle; the log records how long after the process started it was on screen.
    /// </summary>
    private static void PresentPlainFrame(DesktopLog log)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.DefaultBackground);
        Raylib.EndDrawing();
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        log.Info($"first frame presented {(DateTime.Now - started).TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the process started");
    }

    /// <summary>Set from a signal handler's thread, read by the loop.</summary>
    private sealed class StopFlag
    {
        private volatile bool requested;
        public bool Requested { get => requested; set => requested = value; }
    }

    private static DateTimeOffset WholeSeconds(DateTimeOffset t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Offset);

    private static void WriteRecording(LaunchContext ctx, InputRecording recording)
    {
        try
        {
            using var writer = new StreamWriter(ctx.RecordInputTo!);
            recording.WriteTo(writer);
            ctx.Log.Info($"{recording.Steps} steps of input recorded to {Path.GetFullPath(ctx.RecordInputTo!)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ctx.Error.WriteLine($"brimhollow: could not write the input recording {ctx.RecordInputTo}: {LaunchContext.OneLine(e.Message)}");
        }
    }

    private static WindowAttention Attention()
        => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() ? WindowAttention.Hidden
            : Raylib.IsWindowFocused() ? WindowAttention.Focused : WindowAttention.Unfocused;

    private static bool FullScreenPressed()
        => Raylib.IsKeyPressed(KeyboardKey.F11)
           || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    private static int CaptureAfterOneFrame(LaunchContext ctx, World world, SceneRenderer scene, UiRenderer ui, string file)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Background(world));
        scene.Draw(world, screen);
        ui.Draw(world, screen);
        var exit = Capture(ctx, file);
        Raylib.EndDrawing();
        return exit;
    }

    /// <summary>Reads the finished frame back before it is shown and writes it as a PNG.</summary>
    private static int Capture(LaunchContext ctx, string file) => Capture(ctx.Log, ctx.Error, file);

    internal static int Capture(DesktopLog log, TextWriter error, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The image writer picks the format by extension: write a .png beside the target, then move it.
            var full = Path.GetFullPath(file);
            var temp = full + ".part.png";
            if (!Raylib.ExportImage(image, temp))
            {
                error.WriteLine($"brimhollow: could not write the screenshot {file}.");
                return 2;
            }
            File.Move(temp, full, overwrite: true);
            log.Info($"screenshot written to {full}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brimhollow: could not write the screenshot {file}: {e.Message}");
            return 2;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The lasting notice of a save that fails: "Progress cannot be saved: " and the reason.</summary>
    public static string SaveProblemText(string writeError)
    {
        const string prefix = "cannot save to ";
        var reason = writeError.StartsWith(prefix, StringComparison.Ordinal) ? writeError[prefix.Length..] : writeError;
        return "Progress cannot be saved: " + LaunchContext.OneLine(reason) + " (trying again)";
    }

    /// <summary>The display's refresh rate, or 60 where the system does not say.</summary>
    private static int DisplayRefresh()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is > 0 and <= 1000 ? rate : 60;
    }

    private static void DrawBanner(UiRenderer ui, string text, Vector2 screen, int row = 0)
    {
        var size = MathF.Max(16, screen.Y / 36);
        var w = MathF.Min(screen.X - 40, ui.MeasurePlain(text, size) + size * 2);
        var rec = new Rectangle((screen.X - w) / 2, size + row * size * 2.8f, w, size * 2.2f);
        Raylib.DrawRectangleRounded(rec with { Y = rec.Y + 3 }, 0.5f, 12, new Color(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(rec, 0.5f, 12, new Color(196, 72, 58, 245));
        ui.DrawPlain(text, new Vector2(rec.X + size, rec.Y + size * 0.55f), size, new Color(255, 252, 245, 255));
    }
}
