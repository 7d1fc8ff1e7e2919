using Brimhollow.Engine.Persistence;
using Brimhollow.Game;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Hosting;

/// <summary>What every command shares: the data folder, the game options, the log and the settings.</summary>
public sealed class LaunchContext : IDisposable
{
    public static readonly string[] LanguageCodes = { "en", "es", "ru", "fr", "tr", "de" };

    private LaunchContext(string dataDir, int? seed, int? language, bool autoplay, TextWriter stdout, TextWriter stderr, bool readOnly = false)
    {
        DataDir = dataDir;
        Seed = seed;
        Language = language;
        Autoplay = autoplay;
        Out = stdout;
        Error = stderr;
        IsReadOnly = readOnly;
        // A reader leaves no trace: no log, no settings file, and it needs no settings.
        Log = new DesktopLog(readOnly ? null : dataDir);
        if (readOnly)
        {
            Settings = new DesktopSettings();
            return;
        }
        Settings = DesktopSettings.Load(dataDir, out var problems);
        foreach (var problem in problems ?? [])
        {
            stderr.WriteLine("brimhollow: " + OneLine(problem));
            Log.Warn(problem);
        }
    }

    private DataFolderLock? folderLock;

    public string DataDir { get; }
    /// <summary>The seed given on the command line, if any.</summary>
    public int? Seed { get; }
    /// <summary>The language number 1..6 given on the command line, if any.</summary>
    public int? Language { get; }
    public bool Autoplay { get; }
    /// <summary>The window writes every step's input and the wall clock here when it closes (a session to replay).</summary>
    public string? RecordInputTo { get; set; }
    /// <summary>A headless run plays this recorded session's steps instead of its own.</summary>
    public string? ReplayInputFrom { get; set; }
    public TextWriter Out { get; }
    public TextWriter Error { get; }
    public DesktopLog Log { get; }
    public DesktopSettings Settings { get; }

    public static LaunchContext Create(string? dataDir, int? seed, string? language, bool autoplay, TextWriter stdout, TextWriter stderr)
        => new(DataFolder.Resolve(dataDir), seed, LanguageNumber(language), autoplay, stdout, stderr);

    /// <summary>For a command that only reads the save: creates no folder, writes no log and no settings.</summary>
    public static LaunchContext CreateReader(string? dataDir, TextWriter stdout, TextWriter stderr)
        => new(DataFolder.Locate(dataDir), null, null, false, stdout, stderr, readOnly: true);

    /// <summary>Whether this context only reads (see <see cref="CreateReader"/>).</summary>
    public bool IsReadOnly { get; }

    /// <summary>"en".."de" to the game's language numbers 1..6; null when none was given.</summary>
    public static int? LanguageNumber(string? code)
    {
        if (code == null) return null;
        var i = Array.IndexOf(LanguageCodes, code.ToLowerInvariant());
        return i < 0 ? null : i + 1;
    }

    public GameOptions Options(int defaultSeed, int? defaultLanguage = null) => new()
    {
        Seed = Seed ?? defaultSeed,
        Language = Language ?? defaultLanguage,
        Autoplay = Autoplay,
        Online = Settings.ToOnline(Log.Info),
    };

    /// <summary>
    /// Opens the save file of the data folder for writing: takes the folder's lock first (another writer
    /// throws a <see cref="DataFolderInUseException"/>), then loads. A damage notice is reported on stderr
    /// and in the log.
    /// </summary>
    public ISaveStore OpenStore(out string? damageNotice)
    {
        if (IsReadOnly) throw new InvalidOperationException("a reader's context cannot write the save");
        TakeLock();
        var store = new FileSaveStore(DataDir, validate: SavedValues.Check);
        Report(store, out damageNotice);
        return store;
    }

    /// <summary>Opens the save file for reading only: no lock, and no file is moved, deleted or renamed.</summary>
    public FileSaveStore OpenReader(out string? damageNotice)
    {
        var store = FileSaveStore.OpenReadOnly(DataDir, validate: SavedValues.Check);
        Report(store, out damageNotice);
        return store;
    }

    private void TakeLock()
    {
        if (folderLock != null) return;
        try
        {
            folderLock = DataFolderLock.Acquire(DataDir);
        }
        catch (Exception e) when (e is not DataFolderInUseException && e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot hold a lock file cannot hold the save either: the writes report that.
            Log.Warn($"Could not lock the data folder: {e.Message}");
        }
    }

    private void Report(FileSaveStore store, out string? damageNotice)
    {
        if (store.LoadProblem != null) Log.Warn("Save file: " + store.LoadProblem);
        damageNotice = store.TakeDamageNotice();
        if (damageNotice != null)
        {
            Error.WriteLine("brimhollow: " + OneLine(damageNotice));
            Log.Warn(damageNotice);
        }
    }

    /// <summary>A message as one line without its closing full stop, to be followed by more words.</summary>
    public static string Clause(string s) => OneLine(s).TrimEnd('.');

    public static string OneLine(string s) => string.Join(' ', s.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    public void Dispose()
    {
        folderLock?.Dispose();
        Log.Dispose();
    }
}
