using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// A whole save as one line of text a player can carry: "BRIM1." then the save's JSON lines deflated and in
/// URL-safe base64, then "." and the first eight hex digits of the SHA-256 of those JSON lines. The number
/// after "BRIM" is the code's version. Reading checks the form, the version and the checksum, then reads the
/// lines exactly as an imported file is read, so a code is refused for the same faults a file would be.
/// </summary>
public static class SaveCode
{
    public const int Version = 1;
    public const string Prefix = "BRIM";
    private const int checksum_length = 8;

    public static string Encode(IEnumerable<SaveEntry> entries)
    {
        var text = new StringWriter { NewLine = "\n" };
        SaveJsonLines.Dump(entries, text);
        var lines = Encoding.UTF8.GetBytes(text.ToString());
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(lines);
        return Prefix + Version + "." + Base64Url(packed.ToArray()) + "." + Checksum(lines);
    }

    /// <summary>The entries of a code, checked as an import checks a file; false with the reason, in a sentence, otherwise.</summary>
    public static bool TryDecode(string code, Func<SaveEntry, string?>? validate, out List<SaveEntry> entries, out string problem)
    {
        entries = new List<SaveEntry>();
        code = code.Trim();
        if (code.Length == 0) { problem = "The clipboard holds no text."; return false; }
        var parts = code.Split('.');
        if (parts.Length != 3 || !parts[0].StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(parts[0].AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var version))
        {
            problem = "The clipboard does not hold a save code.";
            return false;
        }
        if (version != Version) { problem = $"The code was made by another version of the game (code version {version}, this one reads {Version})."; return false; }
        byte[] lines;
        try
        {
            var packed = FromBase64Url(parts[1]);
            using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = input.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                if (output.Length > RegularFile.MaxBytes) { problem = "The code is too large to be a save."; return false; }
            }
            lines = output.ToArray();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            problem = "The code is damaged: part of it is missing or was changed.";
            return false;
        }
        if (!string.Equals(Checksum(lines), parts[2], StringComparison.OrdinalIgnoreCase))
        {
            problem = "The code is damaged: its checksum does not match.";
            return false;
        }
        try
        {
            entries = SaveJsonLines.Parse(lines, validate);
        }
        catch (FormatException e)
        {
            problem = "The code's save is not sound: " + e.Message;
            return false;
        }
        problem = "";
        return true;
    }

    private static string Checksum(byte[] lines) => Convert.ToHexString(SHA256.HashData(lines))[..checksum_length].ToLowerInvariant();

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => throw new FormatException("bad length") };
        return Convert.FromBase64String(s);
    }
}
