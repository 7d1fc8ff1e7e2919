using System.Globalization;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// One writer per data folder: the process that writes the save holds an exclusive lock on
/// "brimhollow.lock" in the folder for as long as it runs, and writes its process id into the file so that
/// a second writer can say who holds it. The lock belongs to the open file, not to the file's existence:
/// the system drops it when its process ends however it ends, so the lock of a dead process is simply
/// taken over. Readers take no lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brimhollow.lock";

    // NOTE: the lock is a byte-range lock (fcntl on Unix, LockFileEx on Windows) on a byte past the process
    // id, so the id stays readable on Windows too. Unix drops such a lock when the process closes any handle
    // of the file, so this process never opens the file of a folder it holds; the set below keeps a second
    // acquire in the same process from doing so.
    private const long lock_offset = 1024;
    private static readonly HashSet<string> heldHere = new(StringComparer.Ordinal);

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock of a data folder (the folder must exist). Throws a <see cref="DataFolderInUseException"/>
    /// when another process, or another holder in this one, has it; an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be made.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        lock (heldHere)
        {
            if (heldHere.Contains(full)) throw new DataFolderInUseException(full, Environment.ProcessId);
            var path = Path.Combine(full, FileName);
            if (OperatingSystem.IsMacOS()) return AcquireWholeFile(full, path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            try
            {
                stream.Lock(lock_offset, 1);
            }
            catch (IOException)
            {
                var holder = ReadHolder(stream);
                stream.Dispose();
                throw new DataFolderInUseException(full, holder);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            return Hold(full, stream);
        }
    }

    /// <summary>Where byte-range locks are missing, an exclusive open of the whole file (its holder cannot be read).</summary>
    private static DataFolderLock AcquireWholeFile(string full, string path)
    {
        FileStream stream;
        try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (File.Exists(path)) { throw new DataFolderInUseException(full, null); }
        return Hold(full, stream);
    }

    private static DataFolderLock Hold(string full, FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            // Straight to the file, not through the stream's buffer: a full disk refuses the id here, and leaves
            // no unwritten bytes for the close to fail on again.
            RandomAccess.Write(stream.SafeFileHandle, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), 0);
        }
        catch (IOException)
        {
            // A full disk may refuse the id; the lock itself holds all the same.
        }
        heldHere.Add(full);
        return new DataFolderLock(full, stream);
    }

    /// <summary>The process id written in the lock file, if it holds one.</summary>
    private static int? ReadHolder(FileStream stream)
    {
        try
        {
            stream.Position = 0;
            var buffer = new byte[32];
            var n = stream.Read(buffer, 0, buffer.Length);
            var text = System.Text.Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        lock (heldHere)
        {
            if (!heldHere.Remove(Folder)) return;
            try
            {
                stream.SetLength(0);
                if (!OperatingSystem.IsMacOS()) stream.Unlock(lock_offset, 1);
            }
            catch (IOException) { }
            stream.Dispose();
        }
    }
}

/// <summary>Another process (or another holder in this one) writes the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, int? processId)
        : base(processId is { } id
            ? $"the data folder is in use by process {id.ToString(CultureInfo.InvariantCulture)} ({folder})"
            : $"the data folder is in use by another process ({folder})")
    {
        Folder = folder;
        ProcessId = processId;
    }

    public string Folder { get; }
    public int? ProcessId { get; }
}
