namespace Brimhollow.Engine.Persistence;

/// <summary>
/// The few file operations the save store builds its durable writes from. Paths are full paths. The store
/// calls these from one thread at a time (its writer holds a lock), never concurrently.
/// </summary>
public interface IFileLayer
{
    bool Exists(string path);

    /// <summary>
    /// The whole content of a regular file of at most <see cref="RegularFile.MaxBytes"/>; anything else (a
    /// folder, a FIFO, a device, a larger file) throws an <see cref="IOException"/> saying what it is.
    /// </summary>
    byte[] ReadAll(string path);
    void CreateDirectory(string path);

    /// <summary>Creates or truncates the file, writes the bytes and forces them to the disk before returning.</summary>
    void WriteDurable(string path, byte[] bytes);

    /// <summary>
    /// Puts <paramref name="source"/> in the place of <paramref name="destination"/> in one atomic step.
    /// When <paramref name="backup"/> is given and the destination exists, the old destination is kept under
    /// that name (replacing an older backup); when the destination does not exist the source is simply renamed.
    /// </summary>
    void Replace(string source, string destination, string? backup);

    /// <summary>Renames a file; fails if the destination exists.</summary>
    void Move(string source, string destination);

    /// <summary>Deletes the file if it exists.</summary>
    void Delete(string path);

    /// <summary>
    /// Forces the folder's own entries to the disk, so that the renames and deletes done in it so far survive
    /// a power cut (a rename is only durable once its folder is).
    /// </summary>
    void FlushFolder(string path);
}

/// <summary>The real file system.</summary>
public sealed class DiskFileLayer : IFileLayer
{
    public static readonly DiskFileLayer Instance = new();

    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAll(string path) => RegularFile.ReadAll(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteDurable(string path, byte[] bytes)
    {
        NotAFolder(path);
        FileStream stream;
        try { stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new IOException($"{path} cannot be created: the folder does not take new files", e);
        }
        using var _ = stream;
        stream.Write(bytes, 0, bytes.Length);
        // Flush(true) reaches the disk itself (fsync), not just the OS cache: a power cut after this keeps the bytes.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination, string? backup)
    {
        NotAFolder(destination);
        if (backup != null) NotAFolder(backup);
        if (File.Exists(destination))
        {
            // NOTE: on Unix this hard-links the old file to the backup name, then renames the source over the
            // destination, so the destination name always holds a whole file. Re-check on a platform change.
            File.Replace(source, destination, backup, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(source, destination, overwrite: false);
        }
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string path) => Posix.FlushFolder(path);

    // .NET reports a folder in a file's place as "file already exists" or "access denied"; say what it is.
    private static void NotAFolder(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
    }
}
