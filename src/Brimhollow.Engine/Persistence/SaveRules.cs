using System.Globalization;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// What each known key of the save file may hold: its type and, for numbers, its range. Unknown keys pass.
/// <see cref="Check"/> is the validator the save store runs on every generation it loads (a generation with
/// a value that fails is damaged) and that <c>save import</c> runs on every line (a failing line refuses the
/// whole file); its reason names the key, the type and the range that are needed.
/// </summary>
public sealed class SaveRules
{
    private readonly Dictionary<string, Rule> rules = new(StringComparer.Ordinal);

    private sealed record Rule(SaveType Type, double Min, double Max, bool NumberText)
    {
        public string Needs()
        {
            var range = Min == double.MinValue && Max == double.MaxValue ? null
                : $" from {Number(Min)} to {Number(Max)}";
            return Type switch
            {
                SaveType.Int => "an int" + range,
                SaveType.Float => "a float" + range,
                SaveType.Bool => "a bool (true or false)",
                _ => NumberText ? "a string holding a number" + (range ?? "") : "a string",
            };
        }
    }

    public int Count => rules.Count;

    public bool Knows(string key) => rules.ContainsKey(key);

    /// <summary>An int key, optionally within [min, max].</summary>
    public SaveRules Int(string key, int min = int.MinValue, int max = int.MaxValue)
        => Add(key, new Rule(SaveType.Int, min == int.MinValue ? double.MinValue : min, max == int.MaxValue ? double.MaxValue : max, false));

    /// <summary>A float key (always finite), optionally within [min, max].</summary>
    public SaveRules Float(string key, float min = float.MinValue, float max = float.MaxValue)
        => Add(key, new Rule(SaveType.Float, min == float.MinValue ? double.MinValue : min, max == float.MaxValue ? double.MaxValue : max, false));

    public SaveRules Bool(string key) => Add(key, new Rule(SaveType.Bool, double.MinValue, double.MaxValue, false));

    /// <summary>A string key holding any text.</summary>
    public SaveRules Text(string key) => Add(key, new Rule(SaveType.String, double.MinValue, double.MaxValue, false));

    /// <summary>A string key holding a finite number in its invariant text form (money-like amounts), within [min, max].</summary>
    public SaveRules NumberText(string key, double min, double max) => Add(key, new Rule(SaveType.String, min, max, true));

    /// <summary>A key of the given type with no range (the type of a first-run default, say).</summary>
    public SaveRules OfType(string key, SaveType type) => type switch
    {
        SaveType.Int => Int(key),
        SaveType.Float => Float(key),
        SaveType.Bool => Bool(key),
        _ => Text(key),
    };

    private SaveRules Add(string key, Rule rule)
    {
        rules[key] = rule;
        return this;
    }

    /// <summary>Null when the entry may be stored; otherwise a one-line reason naming what the key needs.</summary>
    public string? Check(SaveEntry entry)
    {
        if (!rules.TryGetValue(entry.Key, out var rule)) return null;
        if (entry.Type != rule.Type) return $"\"{entry.Key}\" needs {rule.Needs()}, not {Article(entry.Type)}";
        switch (entry.Type)
        {
            case SaveType.Int:
                if (entry.Int < rule.Min || entry.Int > rule.Max) return $"\"{entry.Key}\" needs {rule.Needs()}, not {entry.Int.ToString(CultureInfo.InvariantCulture)}";
                return null;
            case SaveType.Float:
                if (!float.IsFinite(entry.Float) || entry.Float < rule.Min || entry.Float > rule.Max)
                    return $"\"{entry.Key}\" needs {rule.Needs()}, not {TextForms.FormatFloat(entry.Float)}";
                return null;
            case SaveType.String when rule.NumberText:
                if (!TextForms.TryParseDouble(entry.String, out var v) || v < rule.Min || v > rule.Max)
                    return $"\"{entry.Key}\" needs {rule.Needs()}, not \"{Shorten(entry.String ?? "")}\"";
                return null;
            default:
                return null;
        }
    }

    private static string Article(SaveType type) => type == SaveType.Int ? "an int" : "a " + SaveFileFormat.TypeName(type);

    private static string Number(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
