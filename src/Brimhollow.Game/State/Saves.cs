using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>The game's stored forms for money-like amounts, and loads that fall back on first-run defaults.</summary>
public static class Saves
{
    /// <summary>Saves a money-like amount as its decimal text.</summary>
    public static void SetDouble(World world, string key, double value) => SetDouble(world.Services.SaveStore, key, value);

    public static void SetDouble(ISaveStore store, string key, double value)
    {
        if (!double.IsFinite(value)) return;
        store.SetString(key, TextForms.FormatDouble(value));
    }

    /// <summary>Reads a money-like amount; text that does not parse gives the fallback.</summary>
    public static double GetDouble(ISaveStore store, string key, double fallback = 0)
        => TextForms.TryParseDouble(store.GetString(key, ""), out var v) ? v : fallback;

    // Loads for keys the game relies on having been written: an absent key, or one stored under another
    // type (a damaged or foreign save), reads as its first-run default.

    public static int LoadInt(this ISaveStore store, string key) => store.GetInt(key, SaveCatalog.DefaultInt(key));
    public static float LoadFloat(this ISaveStore store, string key) => store.GetFloat(key, SaveCatalog.DefaultFloat(key));
    public static bool LoadBool(this ISaveStore store, string key) => store.GetBool(key, SaveCatalog.DefaultBool(key));

    /// <summary>Reads a money-like amount; absent or unreadable text gives the key's first-run default.</summary>
    public static double LoadDouble(this ISaveStore store, string key)
    {
        if (TextForms.TryParseDouble(store.GetString(key, ""), out var v)) return v;
        return TextForms.TryParseDouble(SaveCatalog.DefaultString(key), out v) ? v : 0;
    }

    /// <summary>A key of a family: the prefix followed by the number in decimal ("SatinAlinanBolge" + 3).</summary>
    public static string Key(string prefix, int n) => prefix + TextForms.FormatInt(n);
}
