using System.Numerics;
using System.Text;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Raylib_cs;

namespace Brimhollow.Desktop.Rendering;

/// <summary>One glyph or inline sprite of a laid-out label, relative to the label's top-left corner, in pixels.</summary>
public struct PlacedGlyph
{
    public Vector2 Position;
    public float Size;
    /// <summary>Glyph index in its face, or -1 for a sprite.</summary>
    public int Glyph;
    public int Sprite;
    public Color Color;
    public bool Bold;
}

/// <summary>
/// A label laid out for one rectangle size: lines broken, shrunk to fit when the label asks for it, aligned.
/// It is rebuilt only when the text, the style or the rectangle's size changes; drawing just walks the glyphs.
/// </summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs = new();

    private int version = -1;
    private float width, height, scale, fontSize;
    private TextAlign align;
    private TextVAlign valign;
    private bool wrap, autoSize, bold;
    private Rgba color;

    public bool IsCurrent(UiText t, float w, float h, float s)
        => version == t.Version && width == w && height == h && scale == s && fontSize == t.FontSize && align == t.Align
           && valign == t.VAlign && wrap == t.Wrap && autoSize == t.AutoSize && bold == t.Bold && color == t.Color;

    /// <summary>Drops what it was laid out for, keeping its list, so that the next label rebuilds it.</summary>
    public void Forget()
    {
        version = -1;
        Glyphs.Clear();
    }

    public void Remember(UiText t, float w, float h, float s)
    {
        version = t.Version; width = w; height = h; scale = s; fontSize = t.FontSize; align = t.Align;
        valign = t.VAlign; wrap = t.Wrap; autoSize = t.AutoSize; bold = t.Bold; color = t.Color;
    }
}

/// <summary>Breaks rich-text runs into lines and places their glyphs.</summary>
public sealed class TextLayouter
{
    private enum Kind : byte { Glyph, Sprite, Space, Break, Newline }

    private struct Item
    {
        public Kind Kind;
        public int Glyph;
        public int Sprite;
        public float Advance;   // reference units
        public float Size;      // reference units
        public Color Color;
        public bool Bold;
    }

    private struct Line
    {
        public int Start, End;
        public float Width, Size;
    }

    public const float LineSpacing = 1.18f;
    /// <summary>Labels never shrink below this many pixels.</summary>
    public const float MinPixelSize = 8f;

    private readonly FontSet fonts;
    private readonly List<Item> items = new(128);
    private readonly List<Line> lines = new(8);

    public TextLayouter(FontSet fonts) => this.fonts = fonts;

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Lays the label out for a rectangle of the given pixel size at the canvas scale. Lines break at spaces;
    /// a word longer than the rectangle is wide shrinks the label until it fits (down to
    /// <see cref="MinPixelSize"/>) rather than breaking inside the word; only a word too long even at that
    /// size breaks between letters. Auto-size labels also shrink until the whole text fits.
    /// </summary>
    public void Build(TextLayout into, UiText text, float width, float height, float scale)
    {
        into.Glyphs.Clear();
        into.Remember(text, width, height, scale);
        Collect(text);
        if (items.Count == 0 || scale <= 0) return;

        var fit = 1f;
        Break(text.Wrap, width / scale, splitWords: false, out var w, out var h);
        if (!Fits(text, w, h, scale, width, height))
        {
            // Largest shrink that fits; wrapping changes with the size, so search instead of dividing.
            float lo = MathF.Min(1f, MinPixelSize / MathF.Max(1, text.FontSize * scale)), hi = 1f;
            for (var i = 0; i < 9; i++)
            {
                var mid = (lo + hi) * 0.5f;
                Break(text.Wrap, width / (scale * mid), splitWords: false, out w, out h);
                if (Fits(text, w, h, scale * mid, width, height)) lo = mid; else hi = mid;
            }
            fit = lo;
            Break(text.Wrap, width / (scale * fit), splitWords: false, out w, out h);
            // Even the smallest size leaves a word wider than the line: break that word between letters.
            if (text.Wrap && w * scale * fit > width + 0.5f) Break(true, width / (scale * fit), splitWords: true, out w, out h);
        }
        Place(into, text, scale * fit, width, height, h);
    }

    /// <summary>
    /// Whether a layout of this reference size fits at this scale: every line within the width for a wrapping
    /// label (a long word must not stick out), the whole block within the rectangle for an auto-size one.
    /// </summary>
    private static bool Fits(UiText text, float w, float h, float s, float width, float height)
    {
        if (text.AutoSize) return Fits(w, h, s, width, height);
        return !text.Wrap || w * s <= width + 0.5f;
    }

    private static bool Fits(float w, float h, float s, float width, float height) => w * s <= width + 0.5f && h * s <= height + 0.5f;

    private void Collect(UiText text)
    {
        items.Clear();
        var runs = text.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.Size ?? text.FontSize;
            var color = ToColor(run.Color ?? text.Color);
            var isBold = run.Bold || text.Bold;
            if (run.IsSprite)
            {
                var spriteColor = run.SpriteTint && run.Color.HasValue ? color : new Color(255, 255, 255, 255);
                items.Add(new Item { Kind = Kind.Sprite, Sprite = run.Sprite, Advance = size * 1.05f, Size = size, Color = spriteColor });
                continue;
            }
            var face = isBold && fonts.Bold != null ? fonts.Bold : fonts.Regular;
            var k = size / face.BaseSize;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\n') { items.Add(new Item { Kind = Kind.Newline, Size = size }); continue; }
                if (cp == 0x200B) { items.Add(new Item { Kind = Kind.Break, Size = size }); continue; }
                if (cp == '\t') cp = ' ';
                var index = face.IndexOf(cp);
                var advance = face.Metrics(index).Advance * k + (isBold && fonts.Bold == null ? size / 32f : 0);
                items.Add(new Item
                {
                    Kind = cp == ' ' ? Kind.Space : Kind.Glyph,
                    Glyph = index,
                    Advance = advance,
                    Size = size,
                    Color = color,
                    Bold = isBold,
                });
            }
        }
    }

    /// <summary>
    /// Greedy line breaking at spaces. A word longer than the line keeps a line of its own (and sticks out)
    /// unless <paramref name="splitWords"/> lets it break between letters.
    /// </summary>
    private void Break(bool wrap, float maxWidth, bool splitWords, out float widest, out float totalHeight)
    {
        lines.Clear();
        var start = 0;
        var lineWidth = 0f;
        var lineSize = 0f;
        var lastBreak = -1;          // index of the space or break item where the line may end
        var widthAtBreak = 0f;
        var sizeAtBreak = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Kind == Kind.Newline)
            {
                lines.Add(new Line { Start = start, End = i, Width = lineWidth, Size = MathF.Max(lineSize, it.Size) });
                start = i + 1; lineWidth = 0; lineSize = 0; lastBreak = -1;
                continue;
            }
            if (it.Kind is Kind.Space or Kind.Break)
            {
                lastBreak = i; widthAtBreak = lineWidth; sizeAtBreak = lineSize;
                lineWidth += it.Advance;
                lineSize = MathF.Max(lineSize, it.Size);
                continue;
            }
            if (wrap && lineWidth + it.Advance > maxWidth && i > start)
            {
                if (lastBreak >= start)
                {
                    lines.Add(new Line { Start = start, End = lastBreak, Width = widthAtBreak, Size = MathF.Max(sizeAtBreak, 1) });
                    start = lastBreak + 1;
                    // Measure what moved to the new line.
                    lineWidth = 0; lineSize = 0;
                    for (var j = start; j < i; j++) { lineWidth += items[j].Advance; lineSize = MathF.Max(lineSize, items[j].Size); }
                }
                else if (splitWords)
                {
                    lines.Add(new Line { Start = start, End = i, Width = lineWidth, Size = lineSize });
                    start = i; lineWidth = 0; lineSize = 0;
                }
                lastBreak = -1;
            }
            lineWidth += it.Advance;
            lineSize = MathF.Max(lineSize, it.Size);
        }
        lines.Add(new Line { Start = start, End = items.Count, Width = lineWidth, Size = lineSize });

        widest = 0; totalHeight = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // Trailing spaces take no room at the line's end.
            var end = line.End;
            var w = line.Width;
            while (end > line.Start && items[end - 1].Kind is Kind.Space or Kind.Break) { end--; w -= items[end].Advance; }
            line.End = end;
            line.Width = MathF.Max(0, w);
            if (line.Size <= 0) line.Size = items.Count > 0 ? items[Math.Min(line.Start, items.Count - 1)].Size : 0;
            lines[l] = line;
            widest = MathF.Max(widest, line.Width);
            totalHeight += l == lines.Count - 1 ? line.Size : line.Size * LineSpacing;
        }
    }

    private void Place(TextLayout into, UiText text, float s, float width, float height, float totalHeight)
    {
        var y = text.VAlign switch
        {
            TextVAlign.Top => 0f,
            TextVAlign.Bottom => height - totalHeight * s,
            _ => (height - totalHeight * s) * 0.5f,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = text.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => width - line.Width * s,
                _ => (width - line.Width * s) * 0.5f,
            };
            for (var i = line.Start; i < line.End; i++)
            {
                var it = items[i];
                if (it.Kind is Kind.Glyph or Kind.Sprite)
                {
                    // Smaller runs sit on the line's baseline (roughly four fifths down the tallest run).
                    var drop = (line.Size - it.Size) * 0.8f * s;
                    into.Glyphs.Add(new PlacedGlyph
                    {
                        Position = new Vector2(x, y + drop),
                        Size = it.Size * s,
                        Glyph = it.Kind == Kind.Glyph ? it.Glyph : -1,
                        Sprite = it.Sprite,
                        Color = it.Color,
                        Bold = it.Bold,
                    });
                }
                x += it.Advance * s;
            }
            y += line.Size * LineSpacing * s;
        }
    }
}
