using System.Globalization;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// The save file on disk: "SaveData.sav" in the data folder, in the form of <see cref="SaveFileFormat"/>.
/// <para>
/// A write never touches the live file in place: the new content goes to "SaveData.sav.tmp", is forced to
/// the disk, and is then renamed over "SaveData.sav" while the previous file is kept as "SaveData.sav.bak".
/// A crash, a kill or a power cut at any moment therefore leaves at least one whole, checksummed generation.
/// At construction the newest valid generation of the three files wins; a damaged live file or backup is
/// moved aside as "SaveData.damaged-yyyyMMdd-HHmmss.sav" (UTC), and the player is told once through
/// <see cref="ISaveStore.TakeDamageNotice"/>.
/// </para>
/// <para>
/// Saves only change the table in memory. <see cref="EndFrame"/> hands a snapshot of a changed table to a
/// background writer, so the frame does not wait for the disk; while a write is running only the newest
/// snapshot waits, older ones are dropped. <see cref="Flush"/> writes at once and waits. The game uses the
/// store from its one thread; the writer only ever sees immutable snapshots.
/// </para>
/// </summary>
public sealed class FileSaveStore : SaveTable, IDisposable
{
    public const string FileName = "SaveData.sav";
    public const string RestoredNotice = "Your save file was damaged; the last good copy was restored.";
    public const string NewGameNotice = "Your save file was damaged and no good copy was left; a new game was started.";

    /// <summary>Frames to wait after a failed write before trying again with an unchanged table.</summary>
    private const int retry_frames = 60;

    private readonly IFileLayer files;
    private readonly TimeProvider clock;
    private readonly List<string> movedAside = new();

    // Shared with the writer; guarded by gate.
    private readonly object gate = new();
    private Snapshot? pending;
    private bool writerRunning;
    private long deleteDone;
    private string? lastWriteError;
    private volatile bool writeFailed;

    // One commit on disk at a time, and never an older generation after a newer one.
    private readonly object ioLock = new();
    private long committedGeneration;

    // Main thread only.
    private long generation;
    private long deleteRequest;
    private int framesSinceFailure;

    public FileSaveStore(string dataFolder, IFileLayer? files = null, TimeProvider? clock = null)
    {
        this.files = files ?? DiskFileLayer.Instance;
        this.clock = clock ?? TimeProvider.System;
        DataFolder = dataFolder;
        PrimaryPath = Path.Combine(dataFolder, FileName);
        BackupPath = PrimaryPath + ".bak";
        TempPath = PrimaryPath + ".tmp";
        this.files.CreateDirectory(dataFolder);
        Load();
    }

    public string DataFolder { get; }
    public string PrimaryPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>What was wrong with the files found at load (for the log), or null when all were sound.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The names damaged files were moved aside to at load.</summary>
    public IReadOnlyList<string> MovedAside => movedAside;

    /// <summary>The reason the last write failed, or null once a write has succeeded.</summary>
    public string? LastWriteError { get { lock (gate) return lastWriteError; } }

    private enum Generation { Primary, Backup, Temp }

    private sealed record Snapshot(long Generation, SaveEntry[] Entries, long DeleteRequest);

    private void Load()
    {
        var problems = new List<string>();
        List<SaveEntry>? best = null;
        var bestGeneration = -1L;
        var bestSource = Generation.Primary;
        var primaryDamaged = false;

        foreach (var source in new[] { Generation.Primary, Generation.Backup, Generation.Temp })
        {
            var path = PathOf(source);
            if (!files.Exists(path)) continue;
            string problem;
            try
            {
                var bytes = files.ReadAll(path);
                if (SaveFileFormat.TryDecode(bytes, out var gen, out var entries, out problem))
                {
                    // Ties go to the earlier source: the live file before its backup before a leftover temp.
                    if (gen > bestGeneration) { best = entries; bestGeneration = gen; bestSource = source; }
                    continue;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = "it cannot be read: " + ex.Message;
            }

            problems.Add($"{Path.GetFileName(path)}: {problem}");
            if (source == Generation.Temp) TryDelete(path); // the normal residue of a write cut short
            else
            {
                if (source == Generation.Primary) primaryDamaged = true;
                MoveAside(path, source == Generation.Primary ? ".sav" : ".sav.bak", problems);
            }
        }

        if (problems.Count > 0) LoadProblem = string.Join("; ", problems);
        if (best != null)
        {
            ReplaceAll(best);
            generation = bestGeneration;
            committedGeneration = bestGeneration;
            if (bestSource == Generation.Temp) Promote(problems);
            // The live file is missing or was moved aside: write it again from the generation that won.
            else if (bestSource == Generation.Backup) Dirty = true;
        }
        if (primaryDamaged) DamageNotice = best != null ? RestoredNotice : NewGameNotice;
    }

    private string PathOf(Generation g) => g switch
    {
        Generation.Primary => PrimaryPath,
        Generation.Backup => BackupPath,
        _ => TempPath,
    };

    /// <summary>A whole temp file newer than the live one: a write that was cut short just before its rename.</summary>
    private void Promote(List<string> problems)
    {
        try { files.Replace(TempPath, PrimaryPath, BackupPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add("the newer copy could not be put in place: " + ex.Message);
            LoadProblem = string.Join("; ", problems);
            Dirty = true;
        }
    }

    private void MoveAside(string path, string suffix, List<string> problems)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var stem = Path.Combine(DataFolder, "SaveData.damaged-" + stamp);
        try
        {
            var target = stem + suffix;
            for (var n = 2; files.Exists(target); n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + suffix;
            files.Move(path, target);
            movedAside.Add(Path.GetFileName(target));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left where it is: the next write puts a sound file in its place, nothing is deleted.
            problems.Add($"{Path.GetFileName(path)} could not be moved aside: {ex.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try { files.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes every entry; the files themselves go with the next write.</summary>
    public override void DeleteAll()
    {
        base.DeleteAll();
        deleteRequest++;
    }

    /// <summary>Hands the changes of this frame to the background writer; returns at once.</summary>
    public override void EndFrame()
    {
        if (!Dirty)
        {
            if (!writeFailed || ++framesSinceFailure < retry_frames) return;
        }
        framesSinceFailure = 0;
        var snapshot = TakeSnapshot();
        lock (gate)
        {
            pending = snapshot;
            if (writerRunning) return;
            writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static s => ((FileSaveStore)s!).DrainPending(), this);
    }

    /// <summary>Writes any change now and waits until it and any background write are on disk.</summary>
    public override void Flush()
    {
        Snapshot? snapshot;
        lock (gate)
        {
            snapshot = pending;
            pending = null;
            while (writerRunning) Monitor.Wait(gate);
        }
        if (Dirty || writeFailed) snapshot = TakeSnapshot();
        if (snapshot != null) Commit(snapshot);
    }

    public void Dispose() => Flush();

    private Snapshot TakeSnapshot()
    {
        long deleteFirst;
        lock (gate) deleteFirst = deleteRequest > deleteDone ? deleteRequest : 0;
        Dirty = false;
        return new Snapshot(++generation, Entries.ToArray(), deleteFirst);
    }

    private void DrainPending()
    {
        while (true)
        {
            Snapshot? snapshot;
            lock (gate)
            {
                snapshot = pending;
                pending = null;
                if (snapshot == null)
                {
                    writerRunning = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            Commit(snapshot);
        }
    }

    private void Commit(Snapshot s)
    {
        lock (ioLock)
        {
            if (s.Generation <= committedGeneration) return;
            try
            {
                if (s.DeleteRequest > 0) CommitAfterDelete(s);
                else
                {
                    files.WriteDurable(TempPath, SaveFileFormat.Encode(s.Generation, s.Entries));
                    files.Replace(TempPath, PrimaryPath, BackupPath);
                }
                committedGeneration = s.Generation;
                lock (gate)
                {
                    if (s.DeleteRequest > deleteDone) deleteDone = s.DeleteRequest;
                    lastWriteError = null;
                    writeFailed = false;
                }
            }
            catch (Exception ex)
            {
                // Whatever the step, the files still hold a whole generation; the table keeps the changes
                // and a later frame or the next flush tries again.
                lock (gate)
                {
                    lastWriteError = ex.Message;
                    writeFailed = true;
                }
            }
        }
    }

    /// <summary>
    /// After a delete of the whole file no earlier generation may come back: the new content replaces the
    /// live file without keeping it, then the old backup goes. An empty table removes the files, backup first,
    /// so that a crash part-way never leaves an older generation as the newest one.
    /// </summary>
    private void CommitAfterDelete(Snapshot s)
    {
        if (s.Entries.Length == 0)
        {
            files.Delete(BackupPath);
            files.Delete(TempPath);
            files.Delete(PrimaryPath);
            return;
        }
        files.WriteDurable(TempPath, SaveFileFormat.Encode(s.Generation, s.Entries));
        files.Replace(TempPath, PrimaryPath, null);
        files.Delete(BackupPath);
    }
}
