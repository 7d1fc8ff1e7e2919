/*
 * Checks the fonts against the texts in two independent steps: the codepoints that FontSet lists
 * for the atlas, and the character map read from the font file. FontSet.Find picks the font files,
 * FontCoverage reads what they map, and the last test proves that this reader can also answer no.
 * The font tests fail, rather than skip, on a machine without an interface font.
 */
using Brimhollow.Desktop.Rendering;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>Every character of every text table is in the font atlas and has a glyph in the interface font.</summary>
public class FontCoverageTests
{
    [Fact]
    public void The_atlas_holds_every_character_of_every_text_table()
    {
        var atlas = FontSet.Codepoints().ToHashSet();
        var missing = FontSet.TextCodepoints().Where(c => !atlas.Contains(c)).ToList();
        Assert.True(missing.Count == 0, "not in the atlas: " + Describe(missing));
    }

    [Fact]
    public void The_interface_font_draws_every_character_of_every_text_table()
    {
        var (regular, bold) = FontSet.Find(null);
        Assert.True(regular != null, "no interface font found; install fonts-dejavu-core (scripts/test.sh does)");
        // The bold face is optional: OfType drops it when it is null, so only the regular file is
        // then checked.
        foreach (var path in new[] { regular!, bold }.OfType<string>())
        {
            var mapped = FontCoverage.MappedCodepoints(File.ReadAllBytes(path))!;
            // Gathers the gaps over all languages before asserting, so one failure names each
            // missing character once per font file.
            var lacking = new List<int>();
            for (var language = 1; language <= TextTable.LanguageCount; language++)
            {
                var table = TextTable.Of(language)!;
                foreach (var key in table.Keys)
                {
                    // Runes join surrogate pairs, so a character above U+FFFF is looked up as one
                    // codepoint and not as two halves.
                    foreach (var rune in table[key].EnumerateRunes())
                    {
                        if (!mapped.Contains(rune.Value) && !lacking.Contains(rune.Value)) lacking.Add(rune.Value);
                    }
                }
            }
            Assert.True(lacking.Count == 0, $"{Path.GetFileName(path)} has no glyph for {Describe(lacking)}");
        }
    }

    [Fact]
    public void The_cmap_reader_knows_what_the_font_lacks()
    {
        // Guards the check above: a reader that says yes to everything would prove nothing.
        var (regular, _) = FontSet.Find(null);
        Assert.True(regular != null, "no interface font found; install fonts-dejavu-core (scripts/test.sh does)");
        var mapped = FontCoverage.MappedCodepoints(File.ReadAllBytes(regular!))!;
        Assert.Contains('ş', mapped);
        Assert.Contains('Ж', mapped);
        Assert.Contains('„', mapped);
        Assert.DoesNotContain(0x4E2D, mapped);   // a CJK ideograph
        Assert.DoesNotContain(0xE000, mapped);   // private use
        Assert.Null(FontCoverage.MappedCodepoints(new byte[64]));   // no font at all
        Assert.Null(FontCoverage.MappedCodepoints(File.ReadAllBytes(regular!)[..200]));   // cut short
    }

    /// <summary>
    /// Writes at least four hex digits and the character itself, so 0x15F becomes U+015F 'ş'.
    /// </summary>
    private static string Describe(IEnumerable<int> codepoints) =>
        string.Join(", ", codepoints.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"));
}
