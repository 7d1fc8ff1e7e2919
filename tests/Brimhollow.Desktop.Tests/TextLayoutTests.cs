using System.Runtime.InteropServices;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.UI;
using Raylib_cs;

namespace Brimhollow.Desktop.Tests;

/// <summary>Line breaking, shrinking and alignment of labels, on a made-up font with known widths.</summary>
public unsafe class TextLayoutTests
{
    // Every printable ASCII glyph is half the base size wide; a space is a quarter.
    private const int base_size = 64;
    private static readonly FontSet fonts = FontSet.ForTests(MakeFont(), bold: null);

    /// <summary>
    /// The tables are native memory because Font holds raw pointers, which the garbage collector
    /// must not move; the static font set uses them for the whole run. They are zeroed so that
    /// fields not set here, such as the glyph offsets, read as 0.
    /// </summary>
    private static Font MakeFont()
    {
        const int first = 32, count = 127 - 32;
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            glyphs[i].Value = first + i;
            glyphs[i].AdvanceX = first + i == ' ' ? base_size / 4 : base_size / 2;
            // Cells start 40 px apart and are 32 px wide, so no two glyphs share a source
            // rectangle.
            recs[i] = new Rectangle(i * 40, 0, base_size / 2, base_size);
        }
        return new Font { BaseSize = base_size, GlyphCount = count, Glyphs = glyphs, Recs = recs };
    }

    /// <summary>
    /// The style callback runs after the plain defaults, so a test changes only what it is about.
    /// The host is disposed on return, but the glyph list stays readable.
    /// </summary>
    private static List<PlacedGlyph> Layout(string text, float width, float height, Action<UiText>? style = null, float scale = 1f)
    {
        using var host = new HeadlessHost();
        var label = host.World.Create("Label").AddComponent(new UiText { Text = text, FontSize = base_size, Align = TextAlign.Left, VAlign = TextVAlign.Top, AutoSize = false });
        style?.Invoke(label);
        var layout = new TextLayout();
        new TextLayouter(fonts).Build(layout, label, width, height, scale);
        return layout.Glyphs;
    }

    /// <summary>
    /// Tells lines apart by their distinct glyph heights. That holds only for text of one size, as
    /// a smaller run sits lower on the same line, and an empty line has no glyph and so no entry.
    /// </summary>
    private static float[] LineTops(List<PlacedGlyph> glyphs) => glyphs.Select(g => g.Position.Y).Distinct().OrderBy(y => y).ToArray();

    [Theory]
    // text, width, expected glyphs per line
    [InlineData("aaaa bbbb cccc", 300, new[] { 8, 4 })]        // breaks at the space before the word that does not fit
    [InlineData("ab\ncd\n\nef", 1000, new[] { 2, 2, 2 })]       // new lines break; an empty line still takes room
    [InlineData("aaaa bbbb", 1000, new[] { 8 })]
    public void Lines_break_at_spaces(string text, float width, int[] perLine)
    {
        var glyphs = Layout(text, width, 1000);

        var tops = LineTops(glyphs);
        var counts = tops.Select(y => glyphs.Count(g => g.Position.Y == y)).ToArray();
        Assert.Equal(perLine, counts);
        Assert.All(glyphs, g => Assert.InRange(g.Position.X + g.Size / 2, 0, width + 0.01f));
        if (text.Contains("\n\n")) Assert.True(tops[2] - tops[1] > 1.5f * (tops[1] - tops[0]), "the empty line takes room");
    }

    [Theory]
    // text, width: every word fits its line once shrunk; the glyphs per line show no word was cut
    [InlineData("Herunterladen", 300, new[] { 13 })]           // one word wider than a button: it shrinks whole
    [InlineData("Zum Herunterladen klicken", 300, new[] { 3, 13, 7 })]  // only as far as the longest word needs
    public void A_word_longer_than_its_line_shrinks_the_label_instead_of_breaking(string text, float width, int[] perLine)
    {
        var glyphs = Layout(text, width, 1000);

        var tops = LineTops(glyphs);
        Assert.Equal(perLine, tops.Select(y => glyphs.Count(g => g.Position.Y == y)).ToArray());
        var size = glyphs[0].Size;
        Assert.True(size < base_size, "the label should have shrunk");
        // As large as lets the longest word fit: 13 glyphs of half the size wide fill most of the width.
        Assert.InRange(13 * size / 2, width * 0.95f, width + 0.5f);
    }

    [Fact]
    public void A_word_too_long_even_at_the_smallest_size_breaks_between_letters_inside_its_box()
    {
        var glyphs = Layout(new string('a', 120), 200, 1000);

        Assert.Equal(TextLayouter.MinPixelSize, glyphs[0].Size, 2);
        Assert.True(LineTops(glyphs).Length > 1);
        Assert.All(glyphs, g => Assert.InRange(g.Position.X + g.Size / 2, 0, 200.5f));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_on_one_line()
    {
        var glyphs = Layout("aaaa bbbb cccc", 100, 1000, t => t.Wrap = false);

        Assert.Single(LineTops(glyphs));
    }

    [Fact]
    public void Auto_size_shrinks_the_text_until_it_fits_its_rectangle()
    {
        // At size 64 the twelve letters and one space take 12 * 32 + 16 = 400 px, so the width of
        // 200 asks for a size near 32 and is a tighter limit than the height of 40.
        var glyphs = Layout("Grand opening", 200, 40, t => { t.AutoSize = true; t.Wrap = false; });

        var size = glyphs[0].Size;
        Assert.True(size < base_size, "the text should have shrunk");
        var right = glyphs.Max(g => g.Position.X + g.Size / 2);
        Assert.InRange(right, 150, 200.5f);   // as large as fits, not smaller than needed
        Assert.True(size <= 40.5f);
    }

    /// <summary>
    /// The room left over is 264 - 128 = 136 px: none of it, half or all goes before the text.
    /// Counting the 16 px space would give 60 and 120 instead.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 68f)]
    [InlineData(TextAlign.Right, 136f)]
    public void Lines_align_by_their_visible_width_ignoring_trailing_spaces(TextAlign align, float firstX)
    {
        // "abcd " is 4 glyphs of 32 px wide plus a trailing space that takes no room: 128 px of 264.
        var glyphs = Layout("abcd ", 264, 100, t => t.Align = align);

        Assert.Equal(firstX, glyphs[0].Position.X, 2);
    }

    [Fact]
    public void Rich_text_runs_keep_their_colour_size_and_inline_sprites()
    {
        // The scale of 2 multiplies both the label's own size and the size given in the tag.
        var glyphs = Layout("<color=#FF0000>a</color><size=32>b</size><sprite=1>", 1000, 1000, scale: 2f);

        Assert.Equal(3, glyphs.Count);
        Assert.Equal(new Color(255, 0, 0, 255), glyphs[0].Color);
        Assert.Equal(64 * 2, glyphs[0].Size);
        Assert.Equal(32 * 2, glyphs[1].Size);
        Assert.True(glyphs[1].Position.Y > glyphs[0].Position.Y, "a smaller run sits on the baseline");
        // A sprite is placed in the same list as the letters; a glyph index of -1 marks it.
        Assert.Equal(-1, glyphs[2].Glyph);
        Assert.Equal(1, glyphs[2].Sprite);
    }

    [Fact]
    public void A_layout_is_current_until_the_text_or_the_rectangle_changes()
    {
        using var host = new HeadlessHost();
        var label = host.World.Create("Label").AddComponent(new UiText { Text = "Earned" });
        var layout = new TextLayout();
        new TextLayouter(fonts).Build(layout, label, 200, 50, 1);

        Assert.True(layout.IsCurrent(label, 200, 50, 1));
        Assert.False(layout.IsCurrent(label, 210, 50, 1));
        // The next check goes back to the rectangle the layout was built for, so only the text can
        // make it stale.
        label.Text = "Earned!";
        Assert.False(layout.IsCurrent(label, 200, 50, 1));
    }
}
