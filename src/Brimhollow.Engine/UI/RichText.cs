/*
 * Turns a label's tagged string into a flat list of styled runs. Parse scans left to right, hands
 * each bracketed stretch to Classify, and either applies the tag to its style state or keeps the
 * character as plain text. FlushText closes the pending text into a run whenever a tag is
 * recognised and once more at the end, so a run has a single style throughout. Plain goes through
 * the same parser and joins the texts, so both agree on what counts as a tag. The scratch buffers
 * are per thread and hold nothing a caller may keep.
 */
using System.Globalization;
using System.Text;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.UI;

/// <summary>A stretch of text in one style, or one inline sprite.</summary>
public readonly record struct TextRun(string Text, Rgba? Color, float? Size, bool Bold, int Sprite, bool SpriteTint)
{
    /// <summary>
    /// Index 0 is a valid sprite, so text runs carry -1.
    /// </summary>
    public bool IsSprite => Sprite >= 0;
}

/// <summary>
/// Parses the rich-text tags labels use: &lt;color=#RRGGBB&gt;…&lt;/color&gt; (also #RGB and with alpha),
/// &lt;size=N&gt;…&lt;/size&gt;, &lt;b&gt;…&lt;/b&gt;, &lt;sprite=N&gt; and &lt;sprite index=N tint=1&gt;.
/// Tags nest; a closing tag with nothing open is dropped. Unknown or malformed tags (a bad colour or size,
/// spaces inside the brackets, a negative or missing sprite index, an unknown attribute) stay in the text
/// as written.
/// </summary>
public static class RichText
{
    private enum TagKind { None, BoldOpen, BoldClose, ColorOpen, ColorClose, SizeOpen, SizeClose, Sprite }

    // Labels are parsed on the main thread, only when their text changes; the scratch space is reused.
    [ThreadStatic] private static StringBuilder? scratchText;
    [ThreadStatic] private static List<Rgba>? scratchColors;
    [ThreadStatic] private static List<float>? scratchSizes;
    [ThreadStatic] private static List<TextRun>? scratchRuns;

    /// <summary>
    /// Clears the caller's list first, so null or empty text leaves it empty. Tags still open at
    /// the end need no closing: they style the text up to there.
    /// </summary>
    public static void Parse(string text, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Made on first use because an initialiser on a ThreadStatic field runs for one thread
        // only.
        var sb = scratchText ??= new StringBuilder(64);
        var colors = scratchColors ??= new List<Rgba>(4);
        var sizes = scratchSizes ??= new List<float>(4);
        sb.Clear();
        colors.Clear();
        sizes.Clear();
        // A depth, not a flag: after two opening tags, one closing tag still leaves the text bold.
        var bold = 0;
        var i = 0;
        while (i < text.Length)
        {
            var end = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            Rgba color = default;
            float size = 0;
            int sprite = -1;
            bool tint = false;
            var kind = end > i ? Classify(text.AsSpan(i + 1, end - i - 1), out color, out size, out sprite, out tint) : TagKind.None;
            if (kind == TagKind.None)
            {
                // Only this one character is kept and the scan resumes right behind it, so in
                // "<<b>" the first bracket becomes text and the tag after it still counts.
                sb.Append(text[i]);
                i++;
                continue;
            }
            // Text before the tag keeps the style it was written in.
            FlushText(sb, colors, sizes, bold, into);
            switch (kind)
            {
                case TagKind.BoldOpen: bold++; break;
                case TagKind.BoldClose: if (bold > 0) bold--; break;
                case TagKind.ColorOpen: colors.Add(color); break;
                // Colour, size and bold unwind separately, so tags may cross: closing bold inside
                // a colour leaves the colour on.
                case TagKind.ColorClose: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case TagKind.SizeOpen: sizes.Add(size); break;
                case TagKind.SizeClose: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                case TagKind.Sprite: into.Add(new TextRun("", Top(colors), Top(sizes), bold > 0, sprite, tint)); break;
            }
            i = end + 1;
        }
        FlushText(sb, colors, sizes, bold, into);
    }

    /// <summary>The text with every recognised tag removed (sprites become nothing).</summary>
    public static string Plain(string text)
    {
        var runs = scratchRuns ??= new List<TextRun>();
        Parse(text, runs);
        if (runs.Count == 0) return "";
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < runs.Count; i++) sb.Append(runs[i].Text);
        runs.Clear();
        return sb.ToString();
    }

    /// <summary>
    /// Must run before the style state changes, as it reads the current tops. With no pending text
    /// it adds nothing, so adjacent tags make no empty runs.
    /// </summary>
    private static void FlushText(StringBuilder sb, List<Rgba> colors, List<float> sizes, int bold, List<TextRun> into)
    {
        if (sb.Length == 0) return;
        into.Add(new TextRun(sb.ToString(), Top(colors), Top(sizes), bold > 0, -1, false));
        sb.Clear();
    }

    /// <summary>
    /// Null means that no open tag sets the value.
    /// </summary>
    private static Rgba? Top(List<Rgba> colors) => colors.Count > 0 ? colors[^1] : null;
    private static float? Top(List<float> sizes) => sizes.Count > 0 ? sizes[^1] : null;

    private static TagKind Classify(ReadOnlySpan<char> tag, out Rgba color, out float size, out int sprite, out bool tint)
    {
        color = default;
        size = 0;
        sprite = -1;
        tint = false;
        if (tag.SequenceEqual("b")) return TagKind.BoldOpen;
        if (tag.SequenceEqual("/b")) return TagKind.BoldClose;
        if (tag.SequenceEqual("/color")) return TagKind.ColorClose;
        if (tag.SequenceEqual("/size")) return TagKind.SizeClose;
        if (tag.StartsWith("color="))
            return Rgba.TryParseHex(Unquote(tag[6..]), out color) ? TagKind.ColorOpen : TagKind.None;
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            // Digits and a decimal point only: "1.5" passes, while "-5" and "1e3" fail. The finite
            // test rejects digit strings too long for a float.
            var ok = !v.IsEmpty && v[^1] != '%'
                && float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)
                && size > 0 && float.IsFinite(size);
            return ok ? TagKind.SizeOpen : TagKind.None;
        }
        if (tag.StartsWith("sprite="))
            return TryIndex(Unquote(tag[7..]), out sprite) ? TagKind.Sprite : TagKind.None;
        if (tag.StartsWith("sprite "))
        {
            var rest = tag[7..];
            var found = false;
            while (!rest.IsEmpty)
            {
                var space = rest.IndexOf(' ');
                var part = space < 0 ? rest : rest[..space];
                rest = space < 0 ? ReadOnlySpan<char>.Empty : rest[(space + 1)..];
                // Repeated spaces between attributes give empty parts, which are skipped.
                if (part.IsEmpty) continue;
                var eq = part.IndexOf('=');
                if (eq < 0) return TagKind.None;
                var name = part[..eq];
                var val = Unquote(part[(eq + 1)..]);
                if (name.SequenceEqual("index")) { if (!TryIndex(val, out sprite)) return TagKind.None; found = true; }
                else if (name.SequenceEqual("tint")) tint = val.SequenceEqual("1");
                else return TagKind.None;
            }
            // A tint without an index names no sprite, so the tag stays text.
            if (!found) { sprite = -1; tint = false; return TagKind.None; }
            return TagKind.Sprite;
        }
        return TagKind.None;
    }

    /// <summary>
    /// Accepts bare digits only, so a success is never negative and cannot clash with the -1 of
    /// text runs; a number beyond int fails.
    /// </summary>
    private static bool TryIndex(ReadOnlySpan<char> s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        // Strips one matching pair. The length test keeps a lone quote from being sliced as both
        // ends.
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        return s;
    }
}
