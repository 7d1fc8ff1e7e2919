using System.Buffers.Binary;
using System.Text;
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
        foreach (var path in new[] { regular!, bold }.OfType<string>())
        {
            var mapped = MappedCodepoints(File.ReadAllBytes(path));
            var lacking = new List<int>();
            for (var language = 1; language <= TextTable.LanguageCount; language++)
            {
                var table = TextTable.Of(language)!;
                foreach (var key in table.Keys)
                {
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
        var mapped = MappedCodepoints(File.ReadAllBytes(regular!));
        Assert.Contains('ş', mapped);
        Assert.Contains('Ж', mapped);
        Assert.Contains('„', mapped);
        Assert.DoesNotContain(0x4E2D, mapped);   // a CJK ideograph
        Assert.DoesNotContain(0xE000, mapped);   // private use
    }

    private static string Describe(IEnumerable<int> codepoints) =>
        string.Join(", ", codepoints.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"));

    /// <summary>The code points a TrueType file maps to a glyph, read from its Unicode character map.</summary>
    private static HashSet<int> MappedCodepoints(byte[] font)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));

        var cmap = -1;
        for (int i = 0, tables = U16(4); i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap") cmap = (int)U32(record + 8);
        }
        Assert.True(cmap >= 0, "the font has no character map");

        int format4 = -1, format12 = -1;
        for (int i = 0, count = U16(cmap + 2); i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            var sub = cmap + (int)U32(record + 4);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            if (U16(sub) == 12) format12 = sub;
            else if (U16(sub) == 4) format4 = sub;
        }

        var mapped = new HashSet<int>();
        if (format12 >= 0)
        {
            for (long g = 0, groups = U32(format12 + 12); g < groups; g++)
            {
                var at = format12 + 16 + (int)(12 * g);
                uint first = U32(at), last = U32(at + 4), glyph = U32(at + 8);
                for (var c = first; c <= last; c++, glyph++)
                {
                    if (glyph != 0) mapped.Add((int)c);
                }
            }
            return mapped;
        }
        Assert.True(format4 >= 0, "the font has no Unicode character map");
        var segments = U16(format4 + 6) / 2;
        var ends = format4 + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = U16(deltas + 2 * s), offset = U16(offsets + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + offset + 2 * (c - start));
                if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) mapped.Add(c);
            }
        }
        return mapped;
    }
}
