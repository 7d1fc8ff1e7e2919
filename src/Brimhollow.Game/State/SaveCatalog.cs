using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The first-run defaults of the save file and the file of the next age, both worked out from the
/// declarations in <see cref="SavedValues"/>. Loads fall back on the declared defaults, so a foreign save
/// with keys missing still boots into a playable store.
/// </summary>
public static class SaveCatalog
{
    /// <summary>The 91 defaults in writing order. "Playerid" and "timesaved" hold placeholders here.</summary>
    public static readonly IReadOnlyList<SaveEntry> FirstRun = BuildFirstRun();

    private static SaveEntry[] BuildFirstRun()
    {
        var list = new List<SaveEntry>(96);
        foreach (var v in SavedValues.All) if (v.FirstRun) list.Add(v.Default);
        return list.ToArray();
    }

    /// <summary>
    /// Writes every first-run default in order: a fresh random player id from the world's random source,
    /// and the current UTC time from the injected clock.
    /// </summary>
    public static void WriteFirstRunDefaults(World world)
    {
        var store = world.Services.SaveStore;
        foreach (var v in SavedValues.All)
        {
            if (!v.FirstRun) continue;
            if (v == SavedValues.PlayerId) SavedValues.PlayerId.Save(store, world.Random.Range(0, SavedValues.PlayerIdLimit));
            else if (v == SavedValues.TimeSaved) SavedValues.TimeSaved.Save(store, TextForms.FormatDateTime(world.Services.Clock.GetUtcNow().UtcDateTime));
            else Write(store, v.Default);
        }
    }

    /// <summary>Writes an entry under its own type.</summary>
    public static void Write(ISaveStore store, SaveEntry e)
    {
        switch (e.Type)
        {
            case SaveType.Int: store.SetInt(e.Key, e.Int); break;
            case SaveType.Float: store.SetFloat(e.Key, e.Float); break;
            case SaveType.Bool: store.SetBool(e.Key, e.Bool); break;
            default: store.SetString(e.Key, e.String ?? ""); break;
        }
    }

    /// <summary>
    /// What the save file holds after a move to the next age, in declaration order: every carried value
    /// that the old file has, every reset value, and the next age; every other key (departments, registers
    /// beyond the first, timers, vouchers ...) is gone. <paramref name="now"/> is the UTC time as stored text.
    /// </summary>
    public static List<SaveEntry> ForNextAge(ISaveStore old, int nextAge, string now)
    {
        var entries = new List<SaveEntry>(128);
        foreach (var v in SavedValues.All)
        {
            if (v == SavedValues.Age) entries.Add(SaveEntry.OfInt(v.Key, nextAge));
            else if (v == SavedValues.TimeSaved) entries.Add(SaveEntry.OfString(v.Key, now));
            else if (v.Age == AgeCarry.Reset) entries.Add(v.ResetEntry);
            else if (v.Age == AgeCarry.Carried && old.TryGet(v.Key, out var kept) && SavedValues.Check(kept) == null && !UnsetPrice(v, kept)) entries.Add(kept);
        }
        return entries;
    }

    // A permanent upgrade's price of 0 means none was set yet: it stays absent.
    private static bool UnsetPrice(SavedValue v, SaveEntry e)
        => v.Owner == SaveOwner.Permanent && e.Type == SaveType.Int && e.Int == 0 && v.Key.EndsWith("CRYSTALprice", StringComparison.Ordinal);
}
