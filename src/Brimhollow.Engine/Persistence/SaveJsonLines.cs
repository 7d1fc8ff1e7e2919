using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// The save file as JSON lines, one object per entry in file order:
/// <c>{"key":"Para","type":"string","value":"2500"}</c>. Ints are JSON integers, floats JSON numbers in the
/// shortest invariant form that reads back exactly, bools true / false, strings JSON strings.
/// </summary>
public static class SaveJsonLines
{
    private static readonly JsonWriterOptions writerOptions = new()
    {
        // Keeps letters such as "ş" readable; the output is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions readerOptions = new() { AllowDuplicateProperties = false };

    public static void Dump(IEnumerable<SaveEntry> entries, TextWriter output)
    {
        var buffer = new MemoryStream();
        foreach (var e in entries)
        {
            buffer.SetLength(0);
            using (var json = new Utf8JsonWriter(buffer, writerOptions))
            {
                json.WriteStartObject();
                json.WriteString("key", e.Key);
                json.WriteString("type", SaveFileFormat.TypeName(e.Type));
                json.WritePropertyName("value");
                switch (e.Type)
                {
                    case SaveType.Int: json.WriteNumberValue(e.Int); break;
                    case SaveType.Float:
                        if (!float.IsFinite(e.Float)) throw new ArgumentException($"The float entry \"{e.Key}\" is not finite.", nameof(entries));
                        json.WriteRawValue(TextForms.FormatFloat(e.Float), skipInputValidation: true);
                        break;
                    case SaveType.Bool: json.WriteBooleanValue(e.Bool); break;
                    default: json.WriteStringValue(e.String ?? ""); break;
                }
                json.WriteEndObject();
            }
            output.Write(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            output.Write('\n');
        }
    }

    /// <summary>
    /// Reads every line, or none: the first malformed line throws a <see cref="SaveImportException"/> naming
    /// its number and fault, so a caller that applies the result only after this returns changes nothing on a
    /// bad file. Blank lines are skipped. <paramref name="validate"/> checks each entry against what its key
    /// means (null: sound; otherwise the reason, which becomes the line's fault).
    /// </summary>
    public static List<SaveEntry> Parse(TextReader input, Func<SaveEntry, string?>? validate = null)
    {
        var reader = new Reader(validate);
        var number = 0;
        while (input.ReadLine() is { } line) reader.Add(line, ++number);
        return reader.Result;
    }

    /// <summary>
    /// As <see cref="Parse(TextReader, Func{SaveEntry, string?}?)"/>, from the bytes of a file: they must be
    /// UTF-8 (a leading byte-order mark is allowed); a line with bytes that are not is refused by its number
    /// rather than read with replacement characters.
    /// </summary>
    public static List<SaveEntry> Parse(byte[] utf8, Func<SaveEntry, string?>? validate = null)
    {
        var reader = new Reader(validate);
        var start = utf8.AsSpan().StartsWith(bom) ? bom.Length : 0;
        var number = 0;
        while (start < utf8.Length)
        {
            var end = Array.IndexOf(utf8, (byte)'\n', start);
            if (end < 0) end = utf8.Length;
            var length = end - start;
            if (length > 0 && utf8[end - 1] == (byte)'\r') length--;
            number++;
            string line;
            try { line = strictUtf8.GetString(utf8, start, length); }
            catch (System.Text.DecoderFallbackException) { throw new SaveImportException(number, "the line is not UTF-8 text"); }
            reader.Add(line, number);
            start = end + 1;
        }
        return reader.Result;
    }

    private static readonly byte[] bom = [0xEF, 0xBB, 0xBF];
    private static readonly System.Text.UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private sealed class Reader(Func<SaveEntry, string?>? validate)
    {
        private readonly Dictionary<string, int> firstLine = new(StringComparer.Ordinal);
        public List<SaveEntry> Result { get; } = new();

        public void Add(string line, int number)
        {
            if (string.IsNullOrWhiteSpace(line)) return;
            var entry = ParseLine(line, number);
            if (firstLine.TryGetValue(entry.Key, out var earlier))
                throw new SaveImportException(number, $"the key \"{entry.Key}\" was already given on line {earlier}");
            if (validate?.Invoke(entry) is { } reason) throw new SaveImportException(number, reason);
            firstLine[entry.Key] = number;
            Result.Add(entry);
        }
    }

    /// <summary>Parses the whole input first, then saves its entries into the store (a bad input saves nothing).</summary>
    public static int Import(TextReader input, ISaveStore store, Func<SaveEntry, string?>? validate = null)
    {
        var entries = Parse(input, validate);
        Apply(entries, store);
        return entries.Count;
    }

    /// <summary>Saves entries into the store, each under its own type.</summary>
    public static void Apply(IEnumerable<SaveEntry> entries, ISaveStore store)
    {
        foreach (var e in entries)
        {
            switch (e.Type)
            {
                case SaveType.Int: store.SetInt(e.Key, e.Int); break;
                case SaveType.Float: store.SetFloat(e.Key, e.Float); break;
                case SaveType.Bool: store.SetBool(e.Key, e.Bool); break;
                default: store.SetString(e.Key, e.String ?? ""); break;
            }
        }
    }

    private static SaveEntry ParseLine(string line, int number)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line, readerOptions); }
        catch (JsonException ex) { throw new SaveImportException(number, "not valid JSON: " + FirstSentence(ex.Message)); }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SaveImportException(number, "expected a JSON object with key, type and value");

            JsonElement key = default, type = default, value = default;
            bool hasKey = false, hasType = false, hasValue = false;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "key": key = p.Value; hasKey = true; break;
                    case "type": type = p.Value; hasType = true; break;
                    case "value": value = p.Value; hasValue = true; break;
                    default: throw new SaveImportException(number, $"unknown property \"{p.Name}\"");
                }
            }
            if (!hasKey) throw new SaveImportException(number, "missing key");
            if (key.ValueKind != JsonValueKind.String) throw new SaveImportException(number, "the key is not a string");
            var name = Text(key, number, "the key");
            if (!hasType) throw new SaveImportException(number, $"missing type for \"{name}\"");
            if (!hasValue) throw new SaveImportException(number, $"missing value for \"{name}\"");
            var typeName = type.ValueKind == JsonValueKind.String ? type.GetString() : null;

            switch (typeName)
            {
                case "int":
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) return SaveEntry.OfInt(name, i);
                    throw WrongValue(number, name, "int", "a whole number from -2147483648 to 2147483647");
                case "float":
                    if (value.ValueKind != JsonValueKind.Number) throw WrongValue(number, name, "float", "a number");
                    if (!TextForms.TryParseFloat(value.GetRawText(), out var f))
                        throw new SaveImportException(number, $"the float value of \"{name}\" is not finite");
                    return SaveEntry.OfFloat(name, f);
                case "bool":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return SaveEntry.OfBool(name, value.GetBoolean());
                    throw WrongValue(number, name, "bool", "true or false");
                case "string":
                    if (value.ValueKind == JsonValueKind.String) return SaveEntry.OfString(name, Text(value, number, $"the value of \"{name}\""));
                    throw WrongValue(number, name, "string", "a JSON string");
                default:
                    throw new SaveImportException(number, $"unknown type {(typeName != null ? "\"" + typeName + "\"" : type.GetRawText())} for \"{name}\" (expected int, float, bool or string)");
            }
        }
    }

    /// <summary>A JSON string as text; an escaped lone surrogate ("\ud800") is not text and is refused.</summary>
    private static string Text(JsonElement s, int number, string what)
    {
        try { return s.GetString()!; }
        catch (InvalidOperationException) { throw new SaveImportException(number, $"{what} holds a lone surrogate escape (such as \\ud800), which is not text"); }
    }

    private static SaveImportException WrongValue(int number, string key, string type, string expected)
        => new(number, $"the value of \"{key}\" is not {expected}, as type {type} needs");

    // System.Text.Json appends its own line and position ("LineNumber: 0 | BytePositionInLine: 7."), which
    // would contradict the line number of the file.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}

/// <summary>A line of a JSON-lines save that cannot be read; the message starts with "line N:".</summary>
public sealed class SaveImportException : FormatException
{
    public SaveImportException(int lineNumber, string fault) : base($"line {lineNumber}: {fault}")
    {
        LineNumber = lineNumber;
        Fault = fault;
    }

    public int LineNumber { get; }
    public string Fault { get; }
}
