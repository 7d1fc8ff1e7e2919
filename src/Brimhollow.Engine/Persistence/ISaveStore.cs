namespace Brimhollow.Engine.Persistence;

public enum SaveType { Int, Float, Bool, String }

/// <summary>One typed entry of the save file.</summary>
public readonly record struct SaveEntry(string Key, SaveType Type, int Int, float Float, bool Bool, string? String)
{
    public static SaveEntry OfInt(string key, int v) => new(key, SaveType.Int, v, 0, false, null);
    public static SaveEntry OfFloat(string key, float v) => new(key, SaveType.Float, 0, v, false, null);
    public static SaveEntry OfBool(string key, bool v) => new(key, SaveType.Bool, 0, 0, v, null);
    public static SaveEntry OfString(string key, string v) => new(key, SaveType.String, 0, 0, false, v);
}

/// <summary>
/// The key-value save file: typed save / load / exists per key and delete of the whole file. Loads of an
/// absent key, or of a key stored under another type, return the fallback. A save changes the table in
/// memory at once and marks it changed; the changes reach the disk by themselves, in one batch at most once a
/// second (<see cref="EndFrame"/>, which never waits for the disk), and at once on <see cref="Flush"/>
/// (window close, quit, scene load, the end of a headless run).
/// </summary>
public interface ISaveStore
{
    bool HasKey(string key);
    bool TryGet(string key, out SaveEntry entry);
    void SetInt(string key, int value);
    /// <summary>Stores a float; a value that is not finite is refused and the old entry kept.</summary>
    void SetFloat(string key, float value);
    void SetBool(string key, bool value);
    void SetString(string key, string value);
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    bool GetBool(string key, bool fallback = false);
    string GetString(string key, string fallback = "");
    /// <summary>Removes every entry and the file itself.</summary>
    void DeleteAll();
    /// <summary>
    /// Replaces every entry with these, as one change: the next write holds exactly them, and no write in
    /// between can hold a part of the old content or of the new.
    /// </summary>
    void ReplaceContent(IEnumerable<SaveEntry> entries);
    /// <summary>The entries in file order (first saved first).</summary>
    IReadOnlyList<SaveEntry> Entries { get; }
    /// <summary>Called once per frame by the host: starts a write of the changes when one is due; never waits.</summary>
    void EndFrame();
    /// <summary>Writes pending changes now and waits for them to be on disk (or for the write to fail).</summary>
    void Flush();
    /// <summary>Why progress cannot be saved right now ("cannot save to FILE: reason"); null while saving works.</summary>
    string? WriteError { get; }
    /// <summary>Set when the file on disk was damaged and was moved aside at load: a text for the player, shown once.</summary>
    string? TakeDamageNotice();
}

/// <summary>The in-memory table every store shares: ordered, typed entries.</summary>
public class SaveTable : ISaveStore
{
    private readonly List<SaveEntry> entries = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    protected bool Dirty { get; set; }
    protected string? DamageNotice { get; set; }

    public IReadOnlyList<SaveEntry> Entries => entries;
    public bool HasKey(string key) => index.ContainsKey(key);

    public bool TryGet(string key, out SaveEntry entry)
    {
        if (index.TryGetValue(key, out var i)) { entry = entries[i]; return true; }
        entry = default;
        return false;
    }

    /// <summary>Adds or replaces an entry, keeping its place in file order.</summary>
    public void Put(SaveEntry e)
    {
        if (e.Type == SaveType.Float && !float.IsFinite(e.Float)) return;
        if (e.Type == SaveType.String && e.String == null) e = e with { String = "" };
        if (index.TryGetValue(e.Key, out var i))
        {
            if (entries[i] == e) return;
            entries[i] = e;
        }
        else
        {
            index[e.Key] = entries.Count;
            entries.Add(e);
        }
        Dirty = true;
    }

    public void SetInt(string key, int value) => Put(SaveEntry.OfInt(key, value));
    public void SetFloat(string key, float value) => Put(SaveEntry.OfFloat(key, value));
    public void SetBool(string key, bool value) => Put(SaveEntry.OfBool(key, value));
    public void SetString(string key, string value) => Put(SaveEntry.OfString(key, value));

    public int GetInt(string key, int fallback = 0) => TryGet(key, out var e) && e.Type == SaveType.Int ? e.Int : fallback;
    public float GetFloat(string key, float fallback = 0f) => TryGet(key, out var e) && e.Type == SaveType.Float && float.IsFinite(e.Float) ? e.Float : fallback;
    public bool GetBool(string key, bool fallback = false) => TryGet(key, out var e) && e.Type == SaveType.Bool ? e.Bool : fallback;
    public string GetString(string key, string fallback = "") => TryGet(key, out var e) && e.Type == SaveType.String ? e.String ?? fallback : fallback;

    public virtual void DeleteAll()
    {
        entries.Clear();
        index.Clear();
        Dirty = true;
    }

    public virtual void ReplaceContent(IEnumerable<SaveEntry> entries)
    {
        ReplaceAll(entries);
        Dirty = true;
    }

    /// <summary>Replaces the whole table (a load or an import); does not mark it changed.</summary>
    protected void ReplaceAll(IEnumerable<SaveEntry> source)
    {
        entries.Clear();
        index.Clear();
        foreach (var e in source)
        {
            if (e.Type == SaveType.Float && !float.IsFinite(e.Float)) continue;
            if (index.TryGetValue(e.Key, out var i)) entries[i] = e;
            else { index[e.Key] = entries.Count; entries.Add(e); }
        }
    }

    public virtual string? WriteError => null;

    public virtual void EndFrame() => Dirty = false;
    public virtual void Flush() => Dirty = false;

    public string? TakeDamageNotice()
    {
        var n = DamageNotice;
        DamageNotice = null;
        return n;
    }
}

/// <summary>A save store that lives only in memory (tests, headless runs without a data folder).</summary>
public sealed class MemorySaveStore : SaveTable
{
    public int Writes { get; private set; }
    public override void EndFrame() { if (Dirty) Writes++; base.EndFrame(); }
    public override void Flush() { if (Dirty) Writes++; base.Flush(); }
}
