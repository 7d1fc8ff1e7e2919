namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The program's log, appended to logs/brimhollow.log in the data folder. Logging never fails the program:
/// when the file cannot be opened, or no folder is given (a command that only reads), the lines go nowhere.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly StreamWriter? writer;
    private readonly object gate = new();

    public DesktopLog(string? dataDir)
    {
        if (dataDir == null) return;
        FilePath = Path.Combine(dataDir, "logs", "brimhollow.log");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    /// <summary>The log file, or null when this log writes nowhere.</summary>
    public string? FilePath { get; }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        if (writer == null) return;
        lock (gate)
        {
            try { writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // Lines a full disk refused are still in the buffer: they are lost, not a failure of the program.
            try { writer?.Dispose(); }
            catch (IOException) { }
        }
    }
}
