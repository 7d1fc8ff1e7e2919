/*
 * Checks the text form of a save. SaveCode.Encode turns a list of entries into one line of text,
 * and TryDecode turns that line back or reports a problem in words. The tests share one entry
 * array, whose strings include quotes and non-ASCII letters so that a round trip covers more than
 * plain text.
 */
using Brimhollow.Engine.Persistence;

namespace Brimhollow.Engine.Tests.Persistence;

public class SaveCodeTests
{
    private static readonly SaveEntry[] save =
    {
        SaveEntry.OfString("Para", "123456.5"), SaveEntry.OfInt("AktifAge", 2), SaveEntry.OfFloat("reklamyuzdesi", 87.25f),
        SaveEntry.OfBool("Flag", true), SaveEntry.OfString("PlayerBusinessName", "Çağrı \"B\" ✓"),
    };

    [Fact]
    public void A_code_is_one_line_that_reads_back_every_entry_in_order()
    {
        var code = SaveCode.Encode(save);
        Assert.StartsWith("BRIM1.", code);
        Assert.DoesNotContain('\n', code);
        Assert.DoesNotContain(' ', code);
        Assert.True(SaveCode.TryDecode("  " + code + "\n", null, out var entries, out var problem), problem);
        Assert.Equal(save, entries);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils a sound code, and words the reported problem
    /// must contain. The changed-character row writes B where an A already stands, so the text
    /// differs whatever the encoder put there.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Bad => new()
    {
        { "nothing", _ => "", "holds no text" },
        { "any text", _ => "hello there", "does not hold a save code" },
        { "another version", c => "BRIM2" + c[5..], "another version" },
        { "a lost character", c => c.Remove(12, 1), "damaged" },
        { "a changed character", c => c[..12] + (c[12] == 'A' ? 'B' : 'A') + c[13..], "damaged" },
        { "another checksum", c => c[..^8] + "00000000", "checksum does not match" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_code_reads_nothing_and_says_why(string name, Func<string, string> spoil, string reason)
    {
        var ok = SaveCode.TryDecode(spoil(SaveCode.Encode(save)), null, out var entries, out var problem);
        Assert.False(ok, name);
        Assert.Empty(entries);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_sound_code_of_an_unsound_save_is_refused_as_an_imported_file_would_be()
    {
        var code = SaveCode.Encode(save);
        string? Check(SaveEntry e) => e.Key == "AktifAge" && e.Int > 1 ? "an age of at most 1" : null;
        Assert.False(SaveCode.TryDecode(code, Check, out _, out var problem));
        Assert.Contains("line 2", problem);
        Assert.Contains("an age of at most 1", problem);
    }
}
