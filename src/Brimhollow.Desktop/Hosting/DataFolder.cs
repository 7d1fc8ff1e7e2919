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

    /// <summary>The folder to use: the one given on the command line, or the default; created if missing.</summary>
    public static string Resolve(string? given)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(given) ? Default() : given);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
