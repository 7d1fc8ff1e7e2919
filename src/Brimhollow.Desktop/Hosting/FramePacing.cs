using System.Diagnostics;
using System.Globalization;

namespace Brimhollow.Desktop.Hosting;

/// <summary>Whether anyone is looking at the window.</summary>
public enum WindowAttention
{
    Focused,
    Unfocused,
    /// <summary>Minimised or hidden: nothing drawn can be seen.</summary>
    Hidden,
}

/// <summary>
/// How often the window draws: the player's choice while it has the focus, far less while it sits in the
/// background. The simulation does not follow: it keeps its fixed steps (<see cref="Engine.Timing.FixedSteps"/>).
/// </summary>
public static class FramePacing
{
    /// <summary>Enough to watch the store move from the corner of the eye.</summary>
    public const int UnfocusedFramesPerSecond = 10;
    /// <summary>A minimised window still reads the system's events once a second.</summary>
    public const int HiddenFramesPerSecond = 1;

    public static int TargetFramesPerSecond(WindowAttention attention, int chosen) => attention switch
    {
        WindowAttention.Hidden => HiddenFramesPerSecond,
        WindowAttention.Unfocused => Math.Min(UnfocusedFramesPerSecond, chosen),
        _ => chosen,
    };

    /// <summary>The player's choices, slowest first: 30, 60 and the display's refresh where it is neither.</summary>
    public static int[] Choices(int displayRefresh)
        => displayRefresh is 30 or 60 or <= 0 ? [30, 60] : displayRefresh < 30 ? [displayRefresh, 30, 60] : displayRefresh < 60 ? [30, displayRefresh, 60] : [30, 60, displayRefresh];

    /// <summary>The frames a second a stored choice means: 0 (or anything not offered) is the display's refresh.</summary>
    public static int Resolve(int stored, int displayRefresh)
        => Array.IndexOf(Choices(displayRefresh), stored) >= 0 ? stored : displayRefresh > 0 ? displayRefresh : 60;
}

/// <summary>
/// Measures what the window costs: the process's CPU time and the frames drawn, as one log line every few
/// minutes ("cpu 4.1% of one core, 10.0 frames a second, unfocused").
/// </summary>
public sealed class UsageMeter
{
    private readonly double intervalSeconds;
    private readonly Func<TimeSpan> cpuTime;
    private double startWall = double.NaN;
    private TimeSpan startCpu;
    private int frames;
    private WindowAttention lastAttention;

    public UsageMeter(double intervalSeconds = 180, Func<TimeSpan>? cpuTime = null)
    {
        this.intervalSeconds = intervalSeconds;
        this.cpuTime = cpuTime ?? (() => Process.GetCurrentProcess().TotalProcessorTime);
    }

    /// <summary>Counts a drawn frame at the wall-clock seconds; returns the line to log when an interval is over.</summary>
    public string? Frame(double wallSeconds, WindowAttention attention)
    {
        if (double.IsNaN(startWall)) { Restart(wallSeconds); lastAttention = attention; return null; }
        frames++;
        var span = wallSeconds - startWall;
        // A change of attention closes the interval, so that each line describes one state.
        if (span < intervalSeconds && attention == lastAttention) return null;
        var line = span >= 1 ? Line(span, attention == lastAttention ? attention : lastAttention) : null;
        lastAttention = attention;
        Restart(wallSeconds);
        return line;
    }

    private string Line(double span, WindowAttention attention)
    {
        var cpu = (cpuTime() - startCpu).TotalSeconds / span * 100;
        return string.Create(CultureInfo.InvariantCulture,
            $"cpu {cpu:0.0}% of one core, {frames / span:0.0} frames a second over {span:0} s, {attention.ToString().ToLowerInvariant()}");
    }

    private void Restart(double wallSeconds)
    {
        startWall = wallSeconds;
        startCpu = cpuTime();
        frames = 0;
    }
}
