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

    /// <summary>
    /// A local display ":N" is asked through its socket, "host:N" (an SSH tunnel, say) through TCP port
    /// 6000 + N; null for a form not checked here.
    /// </summary>
    private static bool? X11Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        if (number.Length == 0 || number.Length > 4 || !number.All(char.IsAsciiDigit)) return null;
        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number;
            // X servers listen on the socket file, and on Linux often on an abstract socket of the same name.
            return Answers(path) || (OperatingSystem.IsLinux() && Answers("\0" + path));
        }
        if (host.Contains('/')) return null; // a launchd-style path, not a host name
        return TcpAnswers(host, 6000 + int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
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
