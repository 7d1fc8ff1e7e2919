using System.Diagnostics;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Engine.Platform;

namespace Brimhollow.Desktop.Online;

/// <summary>
/// Local notifications on the desktop: each is shown by the desktop's notification command (notify-send)
/// at its time while the game runs. Where there is no such command they are dropped quietly. The command
/// gets its arguments as a list, never through a shell.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    private readonly object gate = new();
    private readonly List<Timer> timers = new();
    private readonly Dictionary<string, string> channels = new();
    private readonly DesktopLog? log;
    private readonly Action<ProcessStartInfo> start;

    /// <param name="command">The notification command; null looks for <paramref name="commandName"/> on the PATH.</param>
    /// <param name="start">Starts the command (tests record it instead).</param>
    public DesktopNotifications(DesktopLog? log = null, string? command = null, Action<ProcessStartInfo>? start = null, string commandName = "notify-send")
    {
        this.log = log;
        Command = command ?? FindOnPath(commandName);
        this.start = start ?? (info => { using var _ = Process.Start(info); });
    }

    /// <summary>The command notifications go through; null when there is none.</summary>
    public string? Command { get; }
    public int Pending { get { lock (gate) return timers.Count; } }

    public void RegisterChannel(string id, string name, string description)
    {
        lock (gate) channels[id] = name;
    }

    public void Schedule(string channel, string title, string text, TimeSpan after)
    {
        if (Command == null) return;
        if (after < TimeSpan.Zero) after = TimeSpan.Zero;
        lock (gate)
        {
            Timer? timer = null;
            timer = new Timer(_ =>
            {
                lock (gate)
                {
                    if (!timers.Remove(timer!)) return;   // cancelled meanwhile
                }
                timer!.Dispose();
                Deliver(channel, title, text);
            });
            timers.Add(timer);
            timer.Change(after, Timeout.InfiniteTimeSpan);
        }
    }

    public void CancelAll()
    {
        lock (gate)
        {
            foreach (var t in timers) t.Dispose();
            timers.Clear();
        }
    }

    /// <summary>The command's arguments for one notification.</summary>
    public ProcessStartInfo StartInfo(string channel, string title, string text)
    {
        var info = new ProcessStartInfo(Command ?? "notify-send") { UseShellExecute = false };
        info.ArgumentList.Add("--app-name=Brimhollow");
        string? name;
        lock (gate) channels.TryGetValue(channel, out name);
        info.ArgumentList.Add("--category=" + (name ?? channel));
        // After "--" a title that starts with "-" is still a title.
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title);
        info.ArgumentList.Add(text);
        return info;
    }

    private void Deliver(string channel, string title, string text)
    {
        try { start(StartInfo(channel, title, text)); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Info("Could not show a notification: " + e.Message);
        }
    }

    /// <summary>The first executable file of that name on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            try
            {
                if (!File.Exists(candidate)) continue;
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) == 0) continue;
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public void Dispose() => CancelAll();
}
