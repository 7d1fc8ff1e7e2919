namespace Brimhollow.Desktop.Hosting;

/// <summary>Where the save file, settings and logs live.</summary>
public static class DataFolder
{
    public const string AppName = "Brimhollow";

    /// <summary>
    /// The user's data folder: %APPDATA%\Brimhollow on Windows, $XDG_DATA_HOME/Brimhollow or
    /// ~/.local/share/Brimhollow elsewhere.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative value.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppName);
    }

    /// <summary>
    /// The folder to use: the one given on the command line, or the default; created if missing. A path that
    /// cannot be a folder throws an <see cref="IOException"/> that says so in plain words.
    /// </summary>
    public static string Resolve(string? given)
    {
        var dir = FullPath(given);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = FileOnTheWay(dir) is { } file ? $"{file} is a file, not a folder" : e.Message;
            throw new IOException($"the data folder {dir} cannot be created: {reason}");
        }
        return dir;
    }

    /// <summary>As <see cref="Resolve"/>, for a command that only reads: nothing is created.</summary>
    public static string Locate(string? given)
    {
        var dir = FullPath(given);
        if (FileOnTheWay(dir) is { } file) throw new IOException($"the data folder {dir} cannot exist: {file} is a file, not a folder");
        return dir;
    }

    private static string FullPath(string? given)
    {
        string dir;
        try { dir = Path.GetFullPath(string.IsNullOrWhiteSpace(given) ? Default() : given); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"'{given}' is not a folder name");
        }
        if (File.Exists(dir)) throw new IOException($"the data folder {dir} is a file, not a folder: give --data-dir a folder");
        return dir;
    }

    private static string? FileOnTheWay(string dir)
    {
        for (var d = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }
}
