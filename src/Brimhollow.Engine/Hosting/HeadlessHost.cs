using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Hosting;

/// <summary>
/// Runs a world with no window at a fixed frame time of 1/60 s, as fast as the machine allows.
/// Tests build a small scene and advance time on purpose; the command line runs the whole game with it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(PlatformServices? services = null, int seed = 0)
    {
        Services = services ?? PlatformServices.Headless();
        World = new World(Services, seed);
        World.Warning += Warnings.Add;
    }

    /// <summary>Warnings the world raised (a physics step that could not keep up), in order.</summary>
    public List<string> Warnings { get; } = new();

    public World World { get; }
    public PlatformServices Services { get; }
    public ScriptedInput Input => (ScriptedInput)Services.Input;
    public ISaveStore Store => Services.SaveStore;
    public HeadlessShell Shell => (HeadlessShell)Services.Shell;

    /// <summary>A host whose world holds the objects the builder makes (started at once).</summary>
    public static HeadlessHost Start(Action<World> build, PlatformServices? services = null, int seed = 0)
    {
        var host = new HeadlessHost(services, seed);
        using (host.World.Building()) build(host.World);
        host.World.FlushStarts();
        return host;
    }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        try
        {
            World.Tick(FrameSeconds);
        }
        finally
        {
            Services.SaveStore.EndFrame();
            if (Services.Input is ScriptedInput si) si.EndFrame();
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// Runs whole frames until at least the given game seconds have passed (or the game asked to quit).
    /// While the time scale is 0 the game clock stands still; those frames count at their real length so
    /// that a paused game cannot hang the caller. <paramref name="beforeFrame"/>, when given, runs before each
    /// frame (a player bot pressing the scripted input).
    /// </summary>
    public void RunFor(double seconds, Action? beforeFrame = null)
    {
        var elapsed = 0.0;
        var target = seconds - 1e-9;
        while (elapsed < target && !Shell.QuitRequested)
        {
            beforeFrame?.Invoke();
            var before = World.Time.Now;
            Frame();
            var advanced = World.Time.Now - before;
            elapsed += advanced > 0 ? advanced : World.Time.UnscaledDeltaTime;
        }
    }

    /// <summary>
    /// Runs frames until the condition holds or the time limit (game seconds, real ones while paused)
    /// passes; returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var elapsed = 0.0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            var before = World.Time.Now;
            Frame();
            var advanced = World.Time.Now - before;
            elapsed += advanced > 0 ? advanced : World.Time.UnscaledDeltaTime;
        }
        return true;
    }

    /// <summary>Presses and releases the pointer on a widget over two frames, as a tap would.</summary>
    public void Tap(GameObject widget)
    {
        World.Ui.Layout(Input.ScreenSize);
        Tap(World.Ui.CenterOf(widget));
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames (widgets first, then the world).</summary>
    public void Tap(System.Numerics.Vector2 screenPoint)
    {
        Input.Press(screenPoint);
        Frame();
        Input.Release();
        Frame();
    }

    public void Dispose()
    {
        Services.SaveStore.Flush();
    }
}
