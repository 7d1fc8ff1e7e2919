using System.Net.Sockets;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened, checked before the window library starts: without a display it prints
/// warnings and then crashes the process. On Linux and the BSDs a display server is named by DISPLAY (X11)
/// or WAYLAND_DISPLAY; a local one is also asked whether it answers.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise the reason, in words for the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)) return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland, environment("XDG_RUNTIME_DIR")) != false) return null;
        if (!string.IsNullOrEmpty(x11) && X11Answers(x11) != false) return null;
        return !string.IsNullOrEmpty(x11) ? $"no X server answers at DISPLAY={x11}" : $"no Wayland server answers at WAYLAND_DISPLAY={wayland}";
    }

    /// <summary>A local display ":N" is asked through its socket; null for one that cannot be checked here (over the network).</summary>
    private static bool? X11Answers(string display)
    {
        var local = display.StartsWith(':') ? display[1..] : display.StartsWith("unix:", StringComparison.Ordinal) ? display[5..] : null;
        if (local == null) return null;
        var dot = local.IndexOf('.');
        var number = dot < 0 ? local : local[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return null;
        var path = "/tmp/.X11-unix/X" + number;
        // X servers listen on the socket file, and on Linux often on an abstract socket of the same name.
        return Answers(path) || (OperatingSystem.IsLinux() && Answers("\0" + path));
    }

    private static bool? WaylandAnswers(string name, string? runtimeDir)
    {
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtimeDir) ? null : Path.Combine(runtimeDir, name);
        return path == null ? null : Answers(path);
    }

    private static bool Answers(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
