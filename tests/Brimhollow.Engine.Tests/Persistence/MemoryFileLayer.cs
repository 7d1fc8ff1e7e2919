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
/// process), can hold the writer at a gate to show what happens while a write is in progress, and can lose
/// power: the bytes of a file are on the disk once written durably, but a name (a new file, a rename, a
/// delete) is only on the disk once its folder has been flushed, as on a real disk.
/// </summary>
public sealed class MemoryFileLayer : IFileLayer
{
    /// <summary>A file's content, shared by every name (hard link) that points at it.</summary>
    private sealed class Node(byte[] data)
    {
        public byte[] Data = data;
    }

    private Dictionary<string, Node> files = new(StringComparer.Ordinal);
    private Dictionary<string, Node> onDisk = new(StringComparer.Ordinal);
    private readonly object sync = new();

    public WriteStep? CrashAt { get; set; }
    /// <summary>Deletes allowed before the next delete throws (null: never).</summary>
    public int? CrashAfterDeletes { get; set; }
    /// <summary>When set, durable writes wait here until it is opened.</summary>
    public ManualResetEventSlim? Gate { get; set; }
    /// <summary>When set, every durable write fails with this message (a full disk, a read-only folder).</summary>
    public string? FailWrites { get; set; }
    public int DurableWrites { get; private set; }
    public ManualResetEventSlim WriteStarted { get; } = new();

    public IReadOnlyCollection<string> Names { get { lock (sync) return files.Keys.Select(Path.GetFileName).ToArray()!; } }

    public bool Exists(string path) { lock (sync) return files.ContainsKey(path); }

    public byte[] ReadAll(string path)
    {
        lock (sync) return files.TryGetValue(path, out var b) ? (byte[])b.Data.Clone() : throw new FileNotFoundException(path);
    }

    public void CreateDirectory(string path) { }

    /// <summary>A file that was already there, name and content on the disk.</summary>
    public void Put(string path, byte[] bytes)
    {
        lock (sync)
        {
            var node = new Node(bytes);
            files[path] = node;
            onDisk[path] = node;
        }
    }

    /// <summary>The power goes: only what reached the disk is left.</summary>
    public void PowerCut()
    {
        lock (sync) files = new Dictionary<string, Node>(onDisk, StringComparer.Ordinal);
    }

    public void WriteDurable(string path, byte[] bytes)
    {
        WriteStarted.Set();
        if (Gate != null && !Gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the gate was never opened");
        lock (sync)
        {
            DurableWrites++;
            if (FailWrites != null) throw new IOException(FailWrites);
            switch (CrashAt)
            {
                case WriteStep.BeforeTemp: throw Crash();
                case WriteStep.MidTemp:
                    Write(path, bytes[..(bytes.Length / 2)]);
                    throw Crash();
                case WriteStep.BeforeDiskFlush:
                    var torn = new byte[bytes.Length];
                    Array.Copy(bytes, torn, bytes.Length / 2);
                    Write(path, torn);
                    throw Crash();
            }
            Write(path, (byte[])bytes.Clone());
            if (CrashAt == WriteStep.AfterTemp) throw Crash();
        }
    }

    // An existing name is truncated and written in place; a new name is a new file.
    private void Write(string path, byte[] bytes)
    {
        if (files.TryGetValue(path, out var node)) node.Data = bytes;
        else files[path] = new Node(bytes);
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

    public void FlushFolder(string path)
    {
        lock (sync)
        {
            onDisk = new Dictionary<string, Node>(files, StringComparer.Ordinal);
        }
    }

    private static IOException Crash() => new("simulated crash");
}
