using Brimhollow.Engine.Persistence;

namespace Brimhollow.Engine.Tests.Persistence;

/// <summary>The moments at which a write of the save file can be cut off.</summary>
public enum WriteStep
{
    BeforeTemp,
    /// <summary>Half of the temp file is written.</summary>
    MidTemp,
    /// <summary>The temp file was written but not forced to the disk: a power cut loses its tail.</summary>
    BeforeDiskFlush,
    /// <summary>The temp file is whole on disk; the rename has not happened.</summary>
    AfterTemp,
    /// <summary>The old file is linked as the backup; the temp file is not yet renamed over it.</summary>
    MidReplace,
    AfterReplace,
}

/// <summary>
/// An in-memory file system that can cut a write off at any step (throwing, as a crash would end the
/// process), and can hold the writer at a gate to show what happens while a write is in progress.
/// </summary>
public sealed class MemoryFileLayer : IFileLayer
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly object sync = new();

    public WriteStep? CrashAt { get; set; }
    /// <summary>Deletes allowed before the next delete throws (null: never).</summary>
    public int? CrashAfterDeletes { get; set; }
    /// <summary>When set, durable writes wait here until it is opened.</summary>
    public ManualResetEventSlim? Gate { get; set; }
    public int DurableWrites { get; private set; }
    public ManualResetEventSlim WriteStarted { get; } = new();

    public IReadOnlyCollection<string> Names { get { lock (sync) return files.Keys.Select(Path.GetFileName).ToArray()!; } }

    public bool Exists(string path) { lock (sync) return files.ContainsKey(path); }

    public byte[] ReadAll(string path)
    {
        lock (sync) return files.TryGetValue(path, out var b) ? (byte[])b.Clone() : throw new FileNotFoundException(path);
    }

    public void CreateDirectory(string path) { }

    public void Put(string path, byte[] bytes) { lock (sync) files[path] = bytes; }

    public void WriteDurable(string path, byte[] bytes)
    {
        WriteStarted.Set();
        if (Gate != null && !Gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the gate was never opened");
        lock (sync)
        {
            DurableWrites++;
            switch (CrashAt)
            {
                case WriteStep.BeforeTemp: throw Crash();
                case WriteStep.MidTemp:
                    files[path] = bytes[..(bytes.Length / 2)];
                    throw Crash();
                case WriteStep.BeforeDiskFlush:
                    var torn = new byte[bytes.Length];
                    Array.Copy(bytes, torn, bytes.Length / 2);
                    files[path] = torn;
                    throw Crash();
            }
            files[path] = (byte[])bytes.Clone();
            if (CrashAt == WriteStep.AfterTemp) throw Crash();
        }
    }

    public void Replace(string source, string destination, string? backup)
    {
        lock (sync)
        {
            if (!files.TryGetValue(source, out var content)) throw new FileNotFoundException(source);
            if (backup != null && files.TryGetValue(destination, out var old)) files[backup] = old;
            if (CrashAt == WriteStep.MidReplace) throw Crash();
            files.Remove(source);
            files[destination] = content;
            if (CrashAt == WriteStep.AfterReplace) throw Crash();
        }
    }

    public void Move(string source, string destination)
    {
        lock (sync)
        {
            if (files.ContainsKey(destination)) throw new IOException(destination + " exists");
            if (!files.Remove(source, out var content)) throw new FileNotFoundException(source);
            files[destination] = content;
        }
    }

    public void Delete(string path)
    {
        lock (sync)
        {
            if (CrashAfterDeletes is { } n)
            {
                if (n == 0) throw Crash();
                CrashAfterDeletes = n - 1;
            }
            files.Remove(path);
        }
    }

    private static IOException Crash() => new("simulated crash");
}
