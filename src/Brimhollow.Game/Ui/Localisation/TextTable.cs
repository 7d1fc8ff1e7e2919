using System.Collections.Frozen;
using System.Text.Json;

namespace Brimhollow.Game.Ui.Localisation;

/// <summary>
/// A text table: one read-only text per key, the same keys in every language. Components fetch a text
/// as <c>World.Store.Texts.Yes</c> each time they fill a label and keep no table of their own, so a language
/// switch reaches every panel the next time it fills itself. Texts hold no placeholders; callers join
/// them with numbers and rich-text tags.
/// </summary>
/// <remarks>
/// Each language is one data file embedded in the assembly (<c>Texts/en.json</c> ...), keyed by the stored
/// text keys, which keep their historic spelling; the accessors give them English names. A table is read
/// once per process and checked against the English one when it loads, so a missing or blank text fails
/// loudly at the first fetch (and in the tests) instead of showing an empty label.
/// </remarks>
public sealed partial class TextTable
{
    /// <summary>The data file of each language number (1 English ... 6 German), index 0 unused.</summary>
    private static readonly string[] codes = { "", "en", "es", "ru", "fr", "tr", "de" };
    private static readonly TextTable?[] loaded = new TextTable?[codes.Length];
    private static readonly Lock loading = new();

    /// <summary>Texts that are blank by design: a single space in every table, and one text English leaves empty.</summary>
    private static readonly FrozenSet<string> blankByDesign = new[] { "BuyThisStation", "satinalmakicingenislet" }.ToFrozenSet();

    private readonly FrozenDictionary<string, string> texts;

    private TextTable(string code, FrozenDictionary<string, string> texts)
    {
        Code = code;
        this.texts = texts;
    }

    /// <summary>The language code of the data file ("en", "de" ...).</summary>
    public string Code { get; }

    /// <summary>The number of languages, numbered 1 to this.</summary>
    public static int LanguageCount => codes.Length - 1;

    /// <summary>The English table, the one every other is checked against.</summary>
    public static TextTable English => Of(1)!;

    /// <summary>The table for a language number (1 English ... 6 German), or null for any other number.</summary>
    public static TextTable? Of(int language)
    {
        if (language < 1 || language >= codes.Length) return null;
        lock (loading)
        {
            return loaded[language] ??= Load(codes[language], language == 1 ? null : Of(1));
        }
    }

    /// <summary>The stored keys, in the order of the English data file.</summary>
    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>The text under a stored key.</summary>
    public string this[string key] => texts[key];

    /// <summary>The name of the department with this number (0 living room ... 8 dinner set); empty for any other.</summary>
    public string DepartmentName(int kind) => kind switch
    {
        0 => LivingRoomName,
        1 => BedroomName,
        2 => ChildrensRoomName,
        3 => BathroomName,
        4 => TvUnitsName,
        5 => StudyRoomName,
        6 => KitchenName,
        7 => DiningRoomName,
        8 => DinnerSetName,
        _ => "",
    };

    /// <summary>Reads one language's data file and checks it against the English keys.</summary>
    internal static TextTable Load(string code, TextTable? english)
    {
        var name = $"Brimhollow.Game.Ui.Localisation.Texts.{code}.json";
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"The text table '{code}' is not in the game's resources ({name}).");
        return Parse(code, stream, english);
    }

    /// <summary>Reads a text table from JSON (one object of key to text) and checks it; see <see cref="Load"/>.</summary>
    internal static TextTable Parse(string code, Stream json, TextTable? english)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var doc = JsonDocument.Parse(json))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"The text table '{code}' is not an object of key to text.");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"The text table '{code}' holds a non-text value under '{entry.Name}'.");
                if (!read.TryAdd(entry.Name, entry.Value.GetString()!))
                    throw new InvalidDataException($"The text table '{code}' holds the key '{entry.Name}' twice.");
            }
        }
        foreach (var (key, text) in read)
        {
            if (string.IsNullOrWhiteSpace(text) && !blankByDesign.Contains(key))
                throw new InvalidDataException($"The text table '{code}' has a blank text under '{key}'.");
        }
        if (english != null)
        {
            var missing = english.Keys.Where(k => !read.ContainsKey(k)).ToList();
            if (missing.Count > 0)
                throw new InvalidDataException($"The text table '{code}' lacks {string.Join(", ", missing)}.");
            var extra = read.Keys.Where(k => !english.texts.ContainsKey(k)).ToList();
            if (extra.Count > 0)
                throw new InvalidDataException($"The text table '{code}' has keys English does not: {string.Join(", ", extra)}.");
        }
        return new TextTable(code, read.ToFrozenDictionary(StringComparer.Ordinal));
    }
}
