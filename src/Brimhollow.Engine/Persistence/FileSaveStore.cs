using System.Globalization;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// The save file on disk: "SaveData.sav" in the data folder, in the form of <see cref="SaveFileFormat"/>.
/// <para>
/// A write never touches the live file in place: the new content goes to "SaveData.sav.tmp", is forced to
/// the disk, and is then renamed over "SaveData.sav" while the previous file is kept as "SaveData.sav.bak";
/// the folder itself is then forced to the disk, so the rename survives a power cut. A crash, a kill or a
/// power cut at any moment therefore leaves at least one whole, checksummed generation.
/// </para>
/// <para>
/// At construction the live file wins whenever it is sound (a whole temp file newer than it is a write cut
/// short just before its rename, and is put in its place); the backup is used only when the live file is
/// damaged or missing. A file is damaged when it breaks the format, fails its checksum, is not a regular
/// file, is larger than <see cref="RegularFile.MaxBytes"/>, or holds a value the validator refuses. A
/// damaged live file or backup is moved aside as "SaveData.damaged-yyyyMMdd-HHmmss.sav" (UTC), and the
/// player is told once through <see cref="ISaveStore.TakeDamageNotice"/>.
/// </para>
/// <para>
/// Saves only change the table in memory. <see cref="EndFrame"/> hands a snapshot of a changed table to a
/// background writer at most once every <see cref="WriteInterval"/>, so the frame never waits for the disk;
/// while a write is running only the newest snapshot waits. <see cref="Flush"/> writes at once and waits.
/// A failed write keeps the changes and is tried again after a back-off that doubles up to
/// <see cref="MaxRetryInterval"/>. The game uses the store from its one thread; the writer only ever sees
/// immutable snapshots.
/// </para>
/// <para>
/// A store opened with <see cref="OpenReadOnly"/> reads the same way but never writes, moves, deletes or
/// renames anything: it is what a reader such as <c>save dump</c> uses beside a running game.
/// </para>
/// </summary>
public sealed class FileSaveStore : SaveTable, IDisposable
{
    public const string FileName = "SaveData.sav";
    public const string RestoredNotice = "Your save file was damaged; the last good copy was restored.";
    public const string NewGameNotice = "Your save file was damaged and no good copy was left; a new game was started.";
    public const string ReadOnlyRestoredNotice = "The save file is damaged; the last good copy is shown, and nothing was changed.";
    public const string ReadOnlyNoCopyNotice = "The save file is damaged and no good copy is left; nothing was changed.";

    /// <summary>The shortest time between two background writes.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromSeconds(1);
    /// <summary>The longest wait before a failed write is tried again.</summary>
    public static readonly TimeSpan MaxRetryInterval = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A generation this high restarts the count (only a hand-made file gets here: a write a millisecond
    /// would take a hundred million years), so that the count can never overflow.
    /// </summary>
    private const long restart_generation = long.MaxValue / 2;

    private readonly IFileLayer files;
    private readonly TimeProvider clock;
    private readonly Func<SaveEntry, string?>? validate;
    private readonly bool readOnly;
    private readonly List<string> movedAside = new();

    // Shared with the writer; guarded by gate.
    private readonly object gate = new();
    private Snapshot? pending;
    private bool writerRunning;
    private long deleteDone;
    private string? writeError;
    private int failures;
    private volatile bool writeFailed;

    // One commit on disk at a time, and never an older generation after a newer one.
    private readonly object ioLock = new();
    private long committedGeneration;

    // Main thread only.
    private long generation;
    private long deleteRequest;
    private long lastHandOff;
    private bool handedOff;

    /// <summary>
    /// Opens the save file of a data folder for reading and writing (creating the folder if needed).
    /// <paramref name="validate"/> checks each loaded value (null: a sound value; otherwise the reason it is not).
    /// </summary>
    public FileSaveStore(string dataFolder, IFileLayer? files = null, TimeProvider? clock = null, Func<SaveEntry, string?>? validate = null)
        : this(dataFolder, files, clock, validate, readOnly: false)
    {
    }

    private FileSaveStore(string dataFolder, IFileLayer? files, TimeProvider? clock, Func<SaveEntry, string?>? validate, bool readOnly)
    {
        this.files = files ?? DiskFileLayer.Instance;
        this.clock = clock ?? TimeProvider.System;
        this.validate = validate;
        this.readOnly = readOnly;
        DataFolder = dataFolder;
        PrimaryPath = Path.Combine(dataFolder, FileName);
        BackupPath = PrimaryPath + ".bak";
        TempPath = PrimaryPath + ".tmp";
        if (!readOnly) this.files.CreateDirectory(dataFolder);
        Load();
    }

    /// <summary>Reads the newest sound generation without taking any lock and without changing a file.</summary>
    public static FileSaveStore OpenReadOnly(string dataFolder, IFileLayer? files = null, Func<SaveEntry, string?>? validate = null)
        => new(dataFolder, files, null, validate, readOnly: true);

    public string DataFolder { get; }
    public string PrimaryPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public bool IsReadOnly => readOnly;

    /// <summary>What was wrong with the files found at load (for the log), or null when all were sound.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The names damaged files were moved aside to at load.</summary>
    public IReadOnlyList<string> MovedAside => movedAside;

    /// <summary>"cannot save to FILE: reason" while the last write failed; null once a write has succeeded.</summary>
    public override string? WriteError { get { lock (gate) return writeError; } }

    private enum Source { Primary, Backup, Temp }

    private sealed record Snapshot(long Generation, SaveEntry[] Entries, long DeleteRequest);

    private sealed record Candidate(Source Source, long Generation, List<SaveEntry> Entries);

    private void Load()
    {
        var problems = new List<string>();
        Candidate? primary = Read(Source.Primary, problems, out var primaryDamaged);
        Candidate? backup = Read(Source.Backup, problems, out _);
        Candidate? temp = Read(Source.Temp, problems, out _);

        // The live file wins whenever it is sound; a whole temp file newer than it is a rename cut short.
        Candidate? best;
        if (primary != null) best = temp != null && temp.Generation > primary.Generation ? temp : primary;
        else if (backup != null && temp != null) best = temp.Generation > backup.Generation ? temp : backup;
        else best = backup ?? temp;

        if (problems.Count > 0) LoadProblem = string.Join("; ", problems);
        if (best != null)
        {
            ReplaceAll(best.Entries);
            generation = best.Generation;
            committedGeneration = best.Generation;
            if (!readOnly)
            {
                if (best.Source == Source.Temp) Promote(problems);
                // The live file is missing or was moved aside: write it again from the generation that won.
                else if (best.Source == Source.Backup) Dirty = true;
                if (generation >= restart_generation)
                {
                    // The next write starts the count again; the live file then holds the small number and wins.
                    generation = 0;
                    committedGeneration = 0;
                    Dirty = true;
                }
            }
        }
        if (!readOnly && (movedAside.Count > 0 || best?.Source == Source.Temp)) TryFlushFolder();
        if (primaryDamaged)
            DamageNotice = readOnly ? (best != null ? ReadOnlyRestoredNotice : ReadOnlyNoCopyNotice)
                : best != null ? RestoredNotice : NewGameNotice;
    }

    /// <summary>Reads and checks one of the three files; a damaged one is reported, and set aside unless read-only.</summary>
    private Candidate? Read(Source source, List<string> problems, out bool damaged)
    {
        damaged = false;
        var path = PathOf(source);
        if (!files.Exists(path)) return null;
        string problem;
        try
        {
            var bytes = files.ReadAll(path);
            if (SaveFileFormat.TryDecode(bytes, out var gen, out var entries, out problem))
            {
                problem = Validate(entries) ?? "";
                if (problem.Length == 0) return new Candidate(source, gen, entries);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + ex.Message;
        }

        damaged = true;
        problems.Add($"{Path.GetFileName(path)}: {problem}");
        if (readOnly) return null;
        if (source == Source.Temp) TryDelete(path); // the normal residue of a write cut short
        else MoveAside(path, source == Source.Primary ? ".sav" : ".sav.bak", problems);
        return null;
    }

    private string? Validate(List<SaveEntry> entries)
    {
        if (validate == null) return null;
        for (var i = 0; i < entries.Count; i++)
        {
            // The header is line 1, so entry i is on line i + 2.
            if (validate(entries[i]) is { } reason) return $"line {(i + 2).ToString(CultureInfo.InvariantCulture)}: {reason}";
        }
        return null;
    }

    private string PathOf(Source g) => g switch
    {
        Source.Primary => PrimaryPath,
        Source.Backup => BackupPath,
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

    private void TryFlushFolder()
    {
        try { files.FlushFolder(DataFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes every entry; the files themselves go with the next write.</summary>
    public override void DeleteAll()
    {
        base.DeleteAll();
        deleteRequest++;
    }

    /// <summary>
    /// Replaces the whole content in one generation; like a delete, no earlier generation can come back
    /// once it is on disk (the backup of the old content goes with that write).
    /// </summary>
    public override void ReplaceContent(IEnumerable<SaveEntry> entries)
    {
        base.ReplaceContent(entries);
        deleteRequest++;
    }

    /// <summary>
    /// Called at the end of every frame; returns at once. Hands the changes to the background writer when the
    /// last hand-off is at least <see cref="WriteInterval"/> ago (or, after a failed write, its back-off).
    /// </summary>
    public override void EndFrame()
    {
        if (readOnly) return;
        var failed = writeFailed;
        if (!Dirty && !failed) return;
        var now = clock.GetTimestamp();
        if (handedOff && clock.GetElapsedTime(lastHandOff, now) < (failed ? RetryInterval() : WriteInterval)) return;
        handedOff = true;
        lastHandOff = now;
        var snapshot = TakeSnapshot();
        lock (gate)
        {
            pending = snapshot;
            if (writerRunning) return;
            writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static s => ((FileSaveStore)s!).DrainPending(), this);
    }

    /// <summary>1 s after the first failure, then 2, 4, 8 ... up to <see cref="MaxRetryInterval"/>.</summary>
    private TimeSpan RetryInterval()
    {
        int n;
        lock (gate) n = failures;
        var seconds = Math.Min(MaxRetryInterval.TotalSeconds, Math.Pow(2, Math.Max(0, n - 1)) * WriteInterval.TotalSeconds);
        return TimeSpan.FromSeconds(seconds);
    }

    /// <summary>Writes any change now and waits until it and any background write are on disk.</summary>
    public override void Flush()
    {
        if (readOnly) return;
        Snapshot? snapshot;
        lock (gate)
        {
            snapshot = pending;
            pending = null;
            while (writerRunning) Monitor.Wait(gate);
        }
        if (Dirty || writeFailed) snapshot = TakeSnapshot();
        if (snapshot != null) Commit(snapshot);
        handedOff = true;
        lastHandOff = clock.GetTimestamp();
    }

    /// <summary>Waits until the background writer has nothing left to do, without writing anything new.</summary>
    public void WaitForWriter()
    {
        lock (gate)
        {
            while (writerRunning) Monitor.Wait(gate);
        }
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
                    WriteTemp(s);
                    files.Replace(TempPath, PrimaryPath, BackupPath);
                }
                files.FlushFolder(DataFolder);
                committedGeneration = s.Generation;
                lock (gate)
                {
                    if (s.DeleteRequest > deleteDone) deleteDone = s.DeleteRequest;
                    writeError = null;
                    failures = 0;
                    writeFailed = false;
                }
            }
            catch (Exception ex)
            {
                // Whatever the step, the files still hold a whole generation; the table keeps the changes
                // and a later frame or the next flush tries again.
                lock (gate)
                {
                    writeError = $"cannot save to {PrimaryPath}: {ex.Message}";
                    failures++;
                    writeFailed = true;
                }
            }
        }
    }

    /// <summary>
    /// Writes the temp file of a generation. A write that fails (a full disk) takes its partial or empty temp
    /// file with it, so the live file and the backup stay the newest generations; a temp file that is whole
    /// all the same stays, for the next load to put in place.
    /// </summary>
    private void WriteTemp(Snapshot s)
    {
        var bytes = SaveFileFormat.Encode(s.Generation, s.Entries);
        try { files.WriteDurable(TempPath, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!IsWhole(TempPath, bytes)) TryDelete(TempPath);
            throw;
        }
    }

    private bool IsWhole(string path, byte[] expected)
    {
        try { return files.Exists(path) && files.ReadAll(path).AsSpan().SequenceEqual(expected); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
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
        WriteTemp(s);
        files.Replace(TempPath, PrimaryPath, null);
        files.Delete(BackupPath);
    }
}
