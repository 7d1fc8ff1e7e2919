/*
 * Checks how markup becomes a list of styled runs, how a label keeps those runs up to date, and
 * how hex colours are read. The parsing theory goes through Describe, which flattens a run list
 * into one short string, so a row compares a whole parse at once. The colour theories call
 * Rgba.TryParseHex directly, with accepted and refused input kept apart.
 */
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Writes runs compactly: text runs as [text|colour|size|b], sprites as {index|t}.</summary>
    private static string Describe(string markup)
    {
        // Parse fills a list supplied by the caller instead of returning one, which is what lets a
        // label reuse a single list.
        var runs = new List<TextRun>();
        RichText.Parse(markup, runs);
        // Styles are written only when set, so a plain run is just its text. Alpha is added only
        // when it is not 255: #FF6C00 stays six digits while #11223344 keeps its 44. A colour on a
        // sprite run is not shown.
        return string.Concat(runs.Select(r => r.IsSprite
            ? "{" + r.Sprite + (r.SpriteTint ? "|t" : "") + "}"
            : "[" + r.Text
                + (r.Color is { } c ? $"|#{c.R:X2}{c.G:X2}{c.B:X2}" + (c.A != 255 ? $"{c.A:X2}" : "") : "")
                + (r.Size is { } s ? "|" + s : "")
                + (r.Bold ? "|b" : "") + "]"));
    }

    /// <summary>
    /// A closing tag with nothing open vanishes, so "7&lt;/b&gt;&lt;/color&gt;" gives [7]. That is
    /// also why "&lt;color=red&gt;x&lt;/color&gt;" keeps its refused opening tag as text but loses
    /// the closing one, while the unknown &lt;i&gt; keeps both.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("Speed : <color=#FF6C00>fast</color>!", "[Speed : ][fast|#FF6C00][!]")]
    [InlineData("<color=#fff>Process</color>", "[Process|#FFFFFF]")]
    [InlineData("<color=#11223344>x</color>", "[x|#11223344]")]
    [InlineData("a <size=18>b</size> c", "[a ][b|18][ c]")]
    [InlineData("<b>bold</b> not", "[bold|b][ not]")]
    [InlineData("<color=#FF7600><size=18><b>12</b></size></color>", "[12|#FF7600|18|b]")]
    [InlineData("<sprite=0> 1.5K", "{0}[ 1.5K]")]
    [InlineData("<sprite index=0 tint=1>25", "{0|t}[25]")]
    [InlineData("<sprite index=3>", "{3}")]
    [InlineData("<color=#35FF00><sprite index=0 tint=1>80%</color>", "{0|t}[80%|#35FF00]")]
    [InlineData("7</b></color>", "[7]")]
    [InlineData("<color=red>x</color>", "[<color=red>x]")]
    [InlineData("<color=#12345>x", "[<color=#12345>x]")]
    [InlineData("<size=50%>x", "[<size=50%>x]")]
    [InlineData("<size=-3>x", "[<size=-3>x]")]
    [InlineData("<sprite=-1>", "[<sprite=-1>]")]
    [InlineData("<sprite index=x>", "[<sprite index=x>]")]
    [InlineData("<sprite tint=1>", "[<sprite tint=1>]")]
    [InlineData("<sprite index=1 name=coin>", "[<sprite index=1 name=coin>]")]
    [InlineData("a < b > c", "[a < b > c]")]
    [InlineData("1 < 2", "[1 < 2]")]
    [InlineData("<<b>x", "[<][x|b]")]
    [InlineData("<i>x</i>", "[<i>x</i>]")]
    [InlineData("", "")]
    public void Tags_are_parsed_into_styled_runs_and_malformed_ones_stay_as_text(string markup, string expected)
    {
        Assert.Equal(expected, Describe(markup));
    }

    [Fact]
    public void Plain_text_drops_the_tags_and_a_label_reparses_only_when_its_text_changes()
    {
        // The sprite leaves no character behind, so the result has one space after the colon.
        Assert.Equal("Average Earnings : 1.5K", RichText.Plain("Average Earnings : <sprite index=0 tint=1><color=#FFE036><b>1.5K</b></color>"));

        var label = new UiText { Text = "<b>1</b>" };
        var first = label.Runs;
        var version = label.Version;
        // Assigning equal text must leave Version alone; a real change raises it by exactly one.
        label.Text = "<b>1</b>";
        Assert.Equal(version, label.Version);
        label.Text = "<b>2</b>";
        Assert.Equal(version + 1, label.Version);
        Assert.Equal("2", label.Runs[0].Text);
        // The list is refilled in place, so a reference taken while the text was "1" now shows
        // "2".
        Assert.Same(first, label.Runs);
    }

    /// <summary>
    /// Short forms double each digit: #f80 becomes FF 88 00, that is 255, 136, 0, and a fourth
    /// digit 8 becomes alpha 136. The leading # may be missing, and letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("#FF7600", 255, 118, 0, 255)]
    [InlineData("ff7600", 255, 118, 0, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    public void Colours_are_read_from_hex_in_short_and_long_forms(string hex, int r, int g, int b, int a)
    {
        Assert.True(Rgba.TryParseHex(hex, out var c));
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// The length must match a known form, which five digits do not, and spaces are refused both in
    /// front and between digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData(" #FFFFFF")]
    [InlineData("#FF FF FF")]
    public void Malformed_colours_are_refused(string hex)
    {
        Assert.False(Rgba.TryParseHex(hex, out _));
    }
}
