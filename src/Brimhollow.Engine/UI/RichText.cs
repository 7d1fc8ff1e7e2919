using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.UI;

/// <summary>A stretch of text in one style, or one inline sprite.</summary>
public readonly record struct TextRun(string Text, Rgba? Color, float? Size, bool Bold, int Sprite, bool SpriteTint)
{
    public bool IsSprite => Sprite >= 0;
}

/// <summary>
/// Parses the rich-text tags labels use: &lt;color=#RRGGBB&gt;…&lt;/color&gt;, &lt;size=N&gt;…&lt;/size&gt;,
/// &lt;b&gt;…&lt;/b&gt;, &lt;sprite=N&gt; and &lt;sprite index=N tint=1&gt;. Unknown or malformed tags stay as text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, List<TextRun> into)
    {
        into.Clear();
        var colors = new Stack<Rgba>();
        var sizes = new Stack<float>();
        var bold = 0;
        var sb = new System.Text.StringBuilder();
        void FlushText()
        {
            if (sb.Length == 0) return;
            into.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0, -1, false));
            sb.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1).Trim();
                    if (TryApply(tag, colors, sizes, ref bold, out var sprite, out var tint))
                    {
                        FlushText();
                        if (sprite >= 0) into.Add(new TextRun("", colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0, sprite, tint));
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        FlushText();
    }

    /// <summary>The text with every recognised tag removed (sprites become nothing).</summary>
    public static string Plain(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, Stack<Rgba> colors, Stack<float> sizes, ref int bold, out int sprite, out bool tint)
    {
        sprite = -1;
        tint = false;
        if (tag.SequenceEqual("b")) { bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (bold > 0) bold--; return true; }
        if (tag.SequenceEqual("/color")) { if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.SequenceEqual("/size")) { if (sizes.Count > 0) sizes.Pop(); return true; }
        if (tag.StartsWith("color="))
        {
            var v = Unquote(tag[6..]);
            if (Rgba.TryParseHex(v, out var c)) { colors.Push(c); return true; }
            return false;
        }
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            if (v.EndsWith("%")) return false;
            if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0) { sizes.Push(s); return true; }
            return false;
        }
        if (tag.StartsWith("sprite="))
        {
            if (int.TryParse(Unquote(tag[7..]), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) { sprite = n; return true; }
            return false;
        }
        if (tag.StartsWith("sprite "))
        {
            var rest = tag[7..];
            var found = false;
            foreach (var part in rest.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = part.IndexOf('=');
                if (eq < 0) continue;
                var name = part[..eq];
                var val = Unquote(part.AsSpan(eq + 1));
                if (name == "index" && int.TryParse(val, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) { sprite = n; found = true; }
                else if (name == "tint") tint = val.SequenceEqual("1");
            }
            return found;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        return s;
    }
}
