using System.Runtime.InteropServices;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// Reads whole files that a player or a damaged disk may have replaced with something else: only regular
/// files are opened (a FIFO would block the read for ever, a device such as /dev/zero never ends), and a
/// file above a size limit is refused before it is read.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest save or import file read: far above any real save, far below a memory problem.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="limit"/> bytes. Anything else throws an
    /// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) whose message says in plain
    /// words what is wrong with the path.
    /// </summary>
    public static byte[] ReadAll(string path, int limit = MaxBytes)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
        if (Posix.IsRegularFile(path) == false) throw new IOException($"{path} is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > limit) throw TooLarge(path, limit);
        // Read to the limit and one byte past it, in case the file grows while it is read.
        var buffer = new byte[Math.Min(limit + 1L, stream.CanSeek ? stream.Length + 1 : limit + 1L)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) throw TooLarge(path, limit);
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L + 1));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > limit) throw TooLarge(path, limit);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private static IOException TooLarge(string path, int limit)
        => new($"{path} is larger than {limit / (1024 * 1024)} MiB");
}

/// <summary>The few POSIX calls .NET does not offer: the type of a file and a flush of a folder.</summary>
internal static class Posix
{
    private const int at_fdcwd = -100;
    private const uint statx_type = 0x1;
    private const int s_ifmt = 0xF000;
    private const int s_ifreg = 0x8000;
    private const int o_rdonly = 0;
    private const int o_cloexec = 0x80000;
    private const int einval = 22;

    /// <summary>Whether the path (after symbolic links) is a regular file; null when the system cannot say.</summary>
    public static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // struct statx has the same layout on every Linux architecture; stx_mode is the 16 bits at offset 28.
        var buffer = new byte[256];
        try
        {
            if (statx(at_fdcwd, path, 0, statx_type, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & s_ifmt) == s_ifreg;
    }

    /// <summary>
    /// Forces a folder's entries to the disk (fsync of the folder), so that a rename in it survives a power
    /// cut. Does nothing where the system has no such call or the file system does not support it.
    /// </summary>
    public static void FlushFolder(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd;
        try { fd = open(path, o_rdonly | (OperatingSystem.IsLinux() ? o_cloexec : 0)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        if (fd < 0) throw new IOException($"the folder {path} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error != einval) throw new IOException($"the folder {path} could not be flushed to the disk (error {error})");
            }
        }
        finally
        {
            // A failed close after a successful fsync loses nothing; the folder entry is already durable.
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
