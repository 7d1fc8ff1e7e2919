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
    private readonly List<(string Prefix, Rule Rule)> families = new();

    private sealed record Rule(SaveType Type, double Min, double Max, bool NumberText)
    {
        public string Needs()
        {
            var range = (Min == double.MinValue, Max == double.MaxValue) switch
            {
                (true, true) => null,
                (false, true) => $" of at least {Number(Min)}",
                (true, false) => $" of at most {Number(Max)}",
                _ => $" from {Number(Min)} to {Number(Max)}",
            };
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

    /// <summary>
    /// Makes the rule just given under <paramref name="prefix"/> the rule of a family instead: every key that
    /// is the prefix followed by digits ("SatinAlinanBolge" + 3). A key with a rule of its own keeps it.
    /// </summary>
    public SaveRules Numbered(string prefix)
    {
        if (rules.Remove(prefix, out var rule)) families.Add((prefix, rule));
        return this;
    }

    private bool TryFamily(string key, out Rule rule)
    {
        foreach (var (prefix, r) in families)
        {
            if (key.Length <= prefix.Length || !key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var digits = true;
            for (var i = prefix.Length; i < key.Length && digits; i++) digits = key[i] >= '0' && key[i] <= '9';
            if (digits) { rule = r; return true; }
        }
        rule = null!;
        return false;
    }

    private SaveRules Add(string key, Rule rule)
    {
        rules[key] = rule;
        return this;
    }

    /// <summary>Null when the entry may be stored; otherwise a one-line reason naming what the key needs.</summary>
    public string? Check(SaveEntry entry)
    {
        if (!rules.TryGetValue(entry.Key, out var rule) && !TryFamily(entry.Key, out rule)) return null;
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
