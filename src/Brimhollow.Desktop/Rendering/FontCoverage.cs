using System.Buffers.Binary;
using System.Text;

namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// Which characters a TrueType or OpenType file can draw, read from its Unicode character map, so that a font
/// lacking letters of the texts is reported instead of showing boxes or question marks.
/// </summary>
internal static class FontCoverage
{
    /// <summary>The wanted code points the font file has no glyph for; null when the file's map cannot be read.</summary>
    public static List<int>? Lacking(string path, IEnumerable<int> wanted)
    {
        byte[] font;
        try { font = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var mapped = MappedCodepoints(font);
        return mapped == null ? null : wanted.Where(c => !mapped.Contains(c)).ToList();
    }

    /// <summary>The code points the font maps to a glyph; null for a collection, a damaged file or one without a Unicode map.</summary>
    public static HashSet<int>? MappedCodepoints(byte[] font)
    {
        try
        {
            return Read(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;   // a table or offset past the end of the file
        }
    }

    private static HashSet<int>? Read(byte[] font)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at, 2));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at, 4));

        var cmap = -1;
        for (int i = 0, tables = U16(4); i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap") cmap = (int)U32(record + 8);
        }
        if (cmap < 0) return null;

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
            // Groups of consecutive code points mapped to consecutive glyphs.
            for (long g = 0, groups = U32(format12 + 12); g < groups; g++)
            {
                var at = format12 + 16 + (int)(12 * g);
                uint first = U32(at), last = U32(at + 4), glyph = U32(at + 8);
                for (var c = first; c <= last && c <= 0x10FFFF; c++, glyph++)
                {
                    if (glyph != 0) mapped.Add((int)c);
                }
            }
            return mapped;
        }
        if (format4 < 0) return null;
        // Segments of the Basic Multilingual Plane, each with a delta or an offset into the glyph array.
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
