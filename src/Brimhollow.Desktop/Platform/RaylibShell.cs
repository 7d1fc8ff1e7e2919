using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Engine.Platform;
using Raylib_cs;

namespace Brimhollow.Desktop.Platform;

/// <summary>
/// Application operations for the desktop window. The game's screen requests come from a phone's world:
/// full screen is the player's choice here (F11, Alt+Enter), so the game's own request is only recorded.
/// </summary>
public sealed class RaylibShell : IAppShell
{
    private readonly DesktopLog log;
    private readonly Func<int> displayRefresh;

    /// <param name="displayRefresh">The display's refresh rate, in frames a second.</param>
    public RaylibShell(DesktopLog log, Func<int> displayRefresh)
    {
        this.log = log;
        this.displayRefresh = displayRefresh;
    }

    /// <summary>The last pacing the game asked for (1 = every refresh, 2 = every second one), for the record.</summary>
    public int RequestedPacing { get; private set; } = 1;

    public string Version { get; } = VersionOf(typeof(RaylibShell).Assembly);
    public bool QuitRequested { get; private set; }
    public bool GameAskedForFullScreen { get; private set; }

    public Vector2 ScreenResolution
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            return new Vector2(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url) => OpenInBrowser(url, log);

    /// <summary>
    /// Opens a web address with the system's handler. Only http and https addresses are opened, and the address
    /// is passed as one argument, never through a shell.
    /// </summary>
    public static bool OpenInBrowser(string url, DesktopLog log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warn($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var _ = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"Could not open \"{uri.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The share of the window's size the store is drawn at (the graphics quality), 0.25..1.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>The game asks for a size out of the screen's; the window draws the store at that share of its own size.</summary>
    public void SetRenderResolution(int width, int height)
    {
        var full = ScreenResolution.X;
        RenderScale = full > 0 && width > 0 ? Math.Clamp(width / full, 0.25f, 1f) : 1f;
    }

    public void SetFullScreen(bool fullScreen) => GameAskedForFullScreen = fullScreen;

    public void KeepScreenOn(bool on) { }

    /// <summary>
    /// A phone's quality settings halve the frame rate to save its battery; on the desktop the frame rate is a
    /// setting of its own (<see cref="SetFrameRate"/>), and the quality changes only what is drawn.
    /// </summary>
    public void SetFramePacing(int refreshesPerFrame) => RequestedPacing = Math.Max(1, refreshesPerFrame);

    public IReadOnlyList<int> FrameRates => FramePacing.Choices(displayRefresh());

    /// <summary>Frames a second while the window has the focus (the player's choice; the display's refresh at first).</summary>
    public int ChosenFrameRate => chosenFrameRate > 0 ? chosenFrameRate : FramePacing.Resolve(0, displayRefresh());
    private int chosenFrameRate;

    public void SetFrameRate(int framesPerSecond) => chosenFrameRate = FramePacing.Resolve(framesPerSecond, displayRefresh());

    public static string VersionOf(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
