using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// The text form of the save file, UTF-8 without a byte-order mark, lines ended by a line feed:
/// <code>
/// brimhollow-save 1 generation 42         magic, format version, generation (+1 on every write)
/// int	Playerid	123456                    one line per entry, in file order: type TAB key TAB value
/// float	reklamyuzdesi	100
/// bool	ArastirmaBasladi	false
/// string	Para	2500
/// sha256 9f86d081884c7d65...              SHA-256 (lowercase hex) of every byte before this line
/// </code>
/// Types are int, float, bool, string. Ints are invariant decimal text, floats the shortest invariant text
/// that reads back to the same float (never NaN or infinity), bools true / false. In keys and strings a
/// backslash, tab, line feed and carriage return are written \\ \t \n \r, and other control characters and
/// unpaired surrogates as \uXXXX, so every entry stays on its line and every string survives exactly.
/// A file that fails any of these rules, or whose checksum does not match, is damaged as a whole.
/// </summary>
public static class SaveFileFormat
{
    public const string Magic = "brimhollow-save";
    public const int Version = 1;
    private const string checksum_prefix = "sha256 ";

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(long generation, IReadOnlyList<SaveEntry> entries)
    {
        var sb = new StringBuilder(64 + entries.Count * 40);
        sb.Append(Magic).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture))
          .Append(" generation ").Append(generation.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var e in entries)
        {
            if (e.Type == SaveType.Float && !float.IsFinite(e.Float))
                throw new ArgumentException($"The float entry \"{e.Key}\" is not finite and cannot be saved.", nameof(entries));
            sb.Append(TypeName(e.Type)).Append('\t');
            Escape(sb, e.Key);
            sb.Append('\t');
            switch (e.Type)
            {
                case SaveType.Int: sb.Append(TextForms.FormatInt(e.Int)); break;
                case SaveType.Float: sb.Append(TextForms.FormatFloat(e.Float)); break;
                case SaveType.Bool: sb.Append(e.Bool ? "true" : "false"); break;
                default: Escape(sb, e.String ?? ""); break;
            }
            sb.Append('\n');
        }
        var body = strictUtf8.GetBytes(sb.ToString());
        var trailer = Encoding.ASCII.GetBytes(checksum_prefix + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n");
        var file = new byte[body.Length + trailer.Length];
        body.CopyTo(file, 0);
        trailer.CopyTo(file, body.Length);
        return file;
    }

    /// <summary>Reads a whole file; on any fault returns false with a one-line description of it.</summary>
    public static bool TryDecode(byte[] file, out long generation, out List<SaveEntry> entries, out string problem)
    {
        generation = 0;
        entries = new List<SaveEntry>();
        problem = "";
        if (file.Length == 0) { problem = "the file is empty"; return false; }
        if (file[^1] != (byte)'\n') { problem = "the file is cut short (no end of line after the checksum)"; return false; }

        // A file of a lone line feed (what `echo > file` writes) has no line before its last one.
        var trailerStart = file.Length < 2 ? 0 : Array.LastIndexOf(file, (byte)'\n', file.Length - 2) + 1;
        var trailer = Encoding.ASCII.GetString(file, trailerStart, file.Length - 1 - trailerStart);
        if (trailerStart == 0 || !trailer.StartsWith(checksum_prefix, StringComparison.Ordinal))
        {
            problem = "the checksum line is missing";
            return false;
        }
        var expected = Convert.ToHexStringLower(SHA256.HashData(file.AsSpan(0, trailerStart)));
        if (!string.Equals(trailer.Substring(checksum_prefix.Length), expected, StringComparison.Ordinal))
        {
            problem = "the checksum does not match the content";
            return false;
        }

        string body;
        try { body = strictUtf8.GetString(file, 0, trailerStart); }
        catch (DecoderFallbackException) { problem = "the file is not UTF-8 text"; return false; }

        var lines = body.Split('\n');
        // The body ends with a line feed, so the last piece is empty.
        if (!TryReadHeader(lines[0], out generation, out problem)) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Length - 1; i++)
        {
            if (!TryReadEntry(lines[i], out var entry, out var fault))
            {
                problem = $"line {i + 1}: {fault}";
                return false;
            }
            if (!seen.Add(entry.Key))
            {
                problem = $"line {i + 1}: the key \"{entry.Key}\" appears twice";
                return false;
            }
            entries.Add(entry);
        }
        return true;
    }

    private static bool TryReadHeader(string line, out long generation, out string problem)
    {
        generation = 0;
        problem = "";
        var parts = line.Split(' ');
        if (parts.Length != 4 || parts[0] != Magic || parts[2] != "generation")
        {
            problem = "line 1: not a save file header";
            return false;
        }
        if (parts[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"line 1: unknown format version {parts[1]}";
            return false;
        }
        if (!long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out generation))
        {
            problem = "line 1: the generation is not a number";
            return false;
        }
        return true;
    }

    private static bool TryReadEntry(string line, out SaveEntry entry, out string fault)
    {
        entry = default;
        var parts = line.Split('\t');
        if (parts.Length != 3) { fault = "an entry needs a type, a key and a value separated by tabs"; return false; }
        if (!TryUnescape(parts[1], out var key)) { fault = "the key has a bad escape"; return false; }
        var text = parts[2];
        fault = "";
        switch (parts[0])
        {
            case "int":
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) break;
                entry = SaveEntry.OfInt(key, i);
                return true;
            case "float":
                if (!TextForms.TryParseFloat(text, out var f)) break;
                entry = SaveEntry.OfFloat(key, f);
                return true;
            case "bool":
                if (text == "true") { entry = SaveEntry.OfBool(key, true); return true; }
                if (text == "false") { entry = SaveEntry.OfBool(key, false); return true; }
                break;
            case "string":
                if (!TryUnescape(text, out var s)) { fault = $"the string \"{key}\" has a bad escape"; return false; }
                entry = SaveEntry.OfString(key, s);
                return true;
            default:
                fault = $"unknown type \"{parts[0]}\"";
                return false;
        }
        fault = $"the value of \"{key}\" is not a valid {parts[0]}";
        return false;
    }

    public static string TypeName(SaveType type) => type switch
    {
        SaveType.Int => "int",
        SaveType.Float => "float",
        SaveType.Bool => "bool",
        _ => "string",
    };

    private static void Escape(StringBuilder sb, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            var unpaired = char.IsHighSurrogate(c) ? i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])
                : char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
            if (c < ' ' || c == '\u007f' || unpaired) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
    }

    private static bool TryUnescape(string text, out string result)
    {
        result = text;
        if (text.IndexOf('\\') < 0) return true;
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= text.Length) return false;
            switch (text[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 5 > text.Length) return false;
                    var code = 0;
                    for (var k = 1; k <= 4; k++)
                    {
                        var digit = HexDigit(text[i + k]);
                        if (digit < 0) return false;
                        code = code * 16 + digit;
                    }
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
