using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>The save store of the running world, with the game's stored forms for money-like amounts.</summary>
public static class Saves
{
    public static ISaveStore Store => World.Current.Services.SaveStore;

    /// <summary>Saves a money-like amount as its decimal text.</summary>
    public static void SetDouble(string key, double value)
    {
        if (!double.IsFinite(value)) return;
        Store.SetString(key, TextForms.FormatDouble(value));
    }

    /// <summary>Reads a money-like amount; text that does not parse gives the fallback.</summary>
    public static double GetDouble(string key, double fallback = 0)
        => TextForms.TryParseDouble(Store.GetString(key, ""), out var v) ? v : fallback;

    // Loads for keys the game relies on having been written: an absent key, or one stored under another
    // type (a damaged or foreign save), reads as its first-run default.

    public static int LoadInt(string key) => Store.GetInt(key, SaveCatalog.DefaultInt(key));
    public static float LoadFloat(string key) => Store.GetFloat(key, SaveCatalog.DefaultFloat(key));
    public static bool LoadBool(string key) => Store.GetBool(key, SaveCatalog.DefaultBool(key));

    /// <summary>Reads a money-like amount; absent or unreadable text gives the key's first-run default.</summary>
    public static double LoadDouble(string key)
    {
        if (TextForms.TryParseDouble(Store.GetString(key, ""), out var v)) return v;
        return TextForms.TryParseDouble(SaveCatalog.DefaultString(key), out v) ? v : 0;
    }

    /// <summary>A key of a family: the prefix followed by the number in decimal ("SatinAlinanBolge" + 3).</summary>
    public static string Key(string prefix, int n) => prefix + TextForms.FormatInt(n);
}
