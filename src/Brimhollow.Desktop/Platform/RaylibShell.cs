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
    private readonly Action<int> setTargetFps;

    public RaylibShell(DesktopLog log, Action<int> setTargetFps)
    {
        this.log = log;
        this.setTargetFps = setTargetFps;
    }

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

    public void SetRenderResolution(int width, int height) { }

    public void SetFullScreen(bool fullScreen) => GameAskedForFullScreen = fullScreen;

    public void KeepScreenOn(bool on) { }

    public void SetFramePacing(int refreshesPerFrame) => setTargetFps(60 / Math.Max(1, refreshesPerFrame));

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
