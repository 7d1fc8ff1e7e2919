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

    /// <summary>A key of a family: the prefix followed by the number in decimal ("SatinAlinanBolge" + 3).</summary>
    public static string Key(string prefix, int n) => prefix + TextForms.FormatInt(n);
}
