using System.Diagnostics;
using System.Numerics;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Scene;
using Raylib_cs;

namespace Brimhollow.Desktop.Hosting;

/// <summary>The figures of one measured window run, one entry per measured frame.</summary>
public sealed class FrameTimes
{
    public FrameTimes(int frames)
    {
        SimulationMs = new double[frames];
        DrawMs = new double[frames];
        SubmitMs = new double[frames];
        FrameMs = new double[frames];
    }

    /// <summary>The world's tick.</summary>
    public double[] SimulationMs { get; }
    /// <summary>From the start of drawing to the finished, shown frame (the rasteriser works until then).</summary>
    public double[] DrawMs { get; }
    /// <summary>Of the drawing, the part before the frame is handed over: walking the scene and issuing calls.</summary>
    public double[] SubmitMs { get; }
    public double[] FrameMs { get; }
    public long AllocatedBytes { get; set; }
    public long DrawAllocatedBytes { get; set; }
    /// <summary>The scene counts of the last measured frame.</summary>
    public SceneDrawStats Scene { get; set; }
    public bool Multisampled { get; set; }
    public string Renderer { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public int Frames => FrameMs.Length;
}

/// <summary>
/// Runs a world built elsewhere in the real window at fixed 1/60 s steps, as fast as the machine allows (no
/// vsync, no frame cap), and times each frame: the benchmarks' way into the window host.
/// </summary>
public static class WindowFrames
{
    /// <summary>
    /// Opens the window, runs <paramref name="warmup"/> frames unmeasured and then <paramref name="frames"/>
    /// measured ones; <paramref name="beforeMeasuring"/> runs once between the two (with the window open);
    /// null when no window could be opened.
    /// </summary>
    public static FrameTimes? Run(World world, int warmup, int frames, DesktopLog log, string? fontFile = null,
        Action<World>? beforeMeasuring = null, string? screenshot = null, MultisampleMode multisample = MultisampleMode.Auto)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Multisampling.OpenWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Brimhollow", WindowHost.WindowFlags, multisample,
                out var multisampled, out var renderer)) return null;
        Raylib.SetTargetFPS(0);
        var fonts = FontSet.Load(log, fontFile);
        var ui = new UiRenderer(fonts);
        var scene = new SceneRenderer();
        var times = new FrameTimes(frames) { Multisampled = multisampled, Renderer = renderer };
        var clock = new Stopwatch();
        try
        {
            for (var frame = 0; frame < warmup + frames; frame++)
            {
                var measured = frame - warmup;
                if (measured == 0) beforeMeasuring?.Invoke(world);
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                world.Tick(1f / 60f);
                var simulated = clock.Elapsed.TotalMilliseconds;

                var drawAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.Background(world));
                scene.Draw(world, screen);
                ui.Draw(world, screen);
                var drawAllocated = GC.GetAllocatedBytesForCurrentThread() - drawAllocatedBefore;
                var submitted = clock.Elapsed.TotalMilliseconds;
                if (screenshot != null && measured == frames - 1) WindowHost.Capture(log, Console.Error, screenshot);
                Raylib.EndDrawing();
                var total = clock.Elapsed.TotalMilliseconds;
                if (measured < 0) continue;
                times.SimulationMs[measured] = simulated;
                times.DrawMs[measured] = total - simulated;
                times.SubmitMs[measured] = submitted - simulated;
                times.FrameMs[measured] = total;
                times.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                times.DrawAllocatedBytes += drawAllocated;
            }
            times.Scene = scene.Stats;
            times.Width = Raylib.GetScreenWidth();
            times.Height = Raylib.GetScreenHeight();
        }
        finally
        {
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return times;
    }
}
