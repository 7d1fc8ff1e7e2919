using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// Where the game window opens and what it remembers: the first start opens at the largest 16:9 size that
/// fits the screen's work area; later starts come back at the size, position and full-screen state the
/// window was closed with, kept under "window" in settings.json beside the other settings.
/// </summary>
public sealed class WindowPlacement
{
    public const string Key = "window";
    /// <summary>The smallest window the layout is made for, used whenever the screen allows it.</summary>
    public const int SmallestWidth = 1024, SmallestHeight = 600;
    /// <summary>
    /// Room the desktop keeps for itself around a window: a title bar and a task bar (Raylib does not report
    /// the work area, so it is the monitor less these; GNOME's top bar and title bar together are about 80 px).
    /// </summary>
    public const int ReservedWidth = 16, ReservedHeight = 96;

    public int Width { get; set; }
    public int Height { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public bool FullScreen { get; set; }

    private string? saved;

    /// <summary>
    /// The largest 16:9 size inside the monitor's work area, and at least 1024x600 where the monitor has that
    /// much (a 1024x600 screen gets a window as large as itself rather than one too small for the layout).
    /// </summary>
    public static (int Width, int Height) StartSize(int monitorWidth, int monitorHeight)
    {
        var w = Math.Min(monitorWidth - ReservedWidth, (monitorHeight - ReservedHeight) * 16 / 9);
        var h = w * 9 / 16;
        if (w < SmallestWidth && monitorWidth >= SmallestWidth && monitorHeight >= SmallestHeight) return (SmallestWidth, SmallestHeight);
        return (Math.Max(ShotOptions.MinWidth, w), Math.Max(ShotOptions.MinHeight, h));
    }

    /// <summary>A remembered window is used only when it fits the monitor; otherwise the start size is worked out again.</summary>
    public bool FitsMonitor(int monitorWidth, int monitorHeight)
        => Width >= ShotOptions.MinWidth && Height >= ShotOptions.MinHeight && Width <= monitorWidth && Height <= monitorHeight;

    /// <summary>The remembered window, or an empty one when settings.json has none or a broken one.</summary>
    public static WindowPlacement Load(string dataDir, DesktopLog log)
    {
        var placement = new WindowPlacement();
        try
        {
            var path = Path.Combine(dataDir, DesktopSettings.FileName);
            if (!File.Exists(path)) return placement;
            if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject root
                || root[Key] is not JsonObject window) return placement;
            placement.Width = Int(window, "width");
            placement.Height = Int(window, "height");
            placement.X = Int(window, "x");
            placement.Y = Int(window, "y");
            placement.FullScreen = window["fullScreen"] is JsonValue v && v.TryGetValue<bool>(out var full) && full;
            placement.saved = placement.Describe();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Warn("The remembered window in settings.json is unreadable; opening at the start size: " + e.Message);
        }
        return placement;
    }

    private static int Int(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>Sizes and places the open window: as remembered when that fits this monitor, else the start size centred.</summary>
    public static void Apply(WindowPlacement? placement, DesktopLog log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        if (placement != null && placement.FitsMonitor(mw, mh))
        {
            Raylib.SetWindowSize(placement.Width, placement.Height);
            var onScreen = placement.X > -placement.Width / 2 && placement.X < mw - 64 && placement.Y >= 0 && placement.Y < mh - 64;
            if (onScreen) Raylib.SetWindowPosition(placement.X, placement.Y);
            else Centre(placement.Width, placement.Height, mw, mh);
            if (placement.FullScreen) Raylib.ToggleBorderlessWindowed();
            log.Info($"window as remembered: {placement.Describe()}");
            return;
        }
        var (w, h) = StartSize(mw, mh);
        Raylib.SetWindowSize(w, h);
        Centre(w, h, mw, mh);
        log.Info($"window {w}x{h} on a {mw}x{mh} monitor");
    }

    private static void Centre(int w, int h, int mw, int mh) => Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h - ReservedHeight) / 2 + ReservedHeight / 2));

    /// <summary>Follows the window each frame: its windowed size and position, and whether it is full screen.</summary>
    public void Track()
    {
        FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (FullScreen || Raylib.IsWindowMinimized()) return;
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        X = (int)at.X;
        Y = (int)at.Y;
    }

    private string Describe() => $"{Width}x{Height} at {X},{Y}{(FullScreen ? ", full screen" : "")}";

    /// <summary>Writes the window into settings.json when it changed, keeping every other setting as it is.</summary>
    public void Save(string dataDir, DesktopLog log)
    {
        if (Width <= 0 || Height <= 0 || Describe() == saved) return;
        var path = Path.Combine(dataDir, DesktopSettings.FileName);
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path) : "{}";
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject root)
            {
                log.Warn($"{path} holds no JSON object; the window is not remembered.");
                return;
            }
            root[Key] = new JsonObject { ["width"] = Width, ["height"] = Height, ["x"] = X, ["y"] = Y, ["fullScreen"] = FullScreen };
            var temp = path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            saved = Describe();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A broken settings file was reported when it was loaded; it is left as it is.
            log.Warn($"The window is not remembered: {e.Message}");
        }
    }
}
