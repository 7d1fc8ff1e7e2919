/*
 * Tests the text form of a save, in which each line is a JSON object with a key, a type and a
 * value. Dump and Parse are checked against each other through Describe, and Import must change
 * the store only if the whole input is sound. Parse can also take a check, here from SaveRules,
 * that limits the values of known keys. Bad input has to end in a SaveImportException with the
 * number of the faulty line, which these tests place second so that a count stuck at the first
 * line would show.
 */
using System.Text;
using Brimhollow.Engine.Persistence;
using static Brimhollow.Engine.Tests.Persistence.SaveFixtures;

namespace Brimhollow.Engine.Tests.Persistence;

public class SaveJsonLinesTests
{
    [Theory]
    [InlineData("")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void Entries_are_dumped_one_object_a_line_in_file_order(string culture)
    {
        using var scope = new CultureScope(culture);
        var output = new StringWriter();
        SaveJsonLines.Dump(
        [
            SaveEntry.OfString("Para", "2500"),
            SaveEntry.OfInt("CRYSTAL", -20),
            SaveEntry.OfFloat("CanKurtaranHizi", 0.1f),
            SaveEntry.OfFloat("big", 1e20f),
            SaveEntry.OfBool("insanlargelebilir", true),
            SaveEntry.OfString("PlayerBusinessName", "Işık \"Ev\"\n"),
        ], output);

        // ReplaceLineEndings makes the expected text independent of how this source file ends its
        // lines. Dump must therefore write a bare newline on every platform, also after the last
        // object, which is what the blank last line stands for. The float 0.1 must appear in its
        // short form with a point, whatever the culture.
        Assert.Equal(
            """
            {"key":"Para","type":"string","value":"2500"}
            {"key":"CRYSTAL","type":"int","value":-20}
            {"key":"CanKurtaranHizi","type":"float","value":0.1}
            {"key":"big","type":"float","value":1E+20}
            {"key":"insanlargelebilir","type":"bool","value":true}
            {"key":"PlayerBusinessName","type":"string","value":"Işık \"Ev\"\n"}

            """.ReplaceLineEndings("\n"),
            output.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("tr-TR")]
    public void A_dump_parses_back_to_the_same_entries(string culture)
    {
        using var scope = new CultureScope(culture);
        // The entry with a lone surrogate is left out because Parse refuses such text, as the
        // malformed cases below show.
        var entries = AllKinds().Where(e => e.Key != "control and lone surrogate").ToArray();
        var output = new StringWriter();
        SaveJsonLines.Dump(entries, output);
        Assert.Equal(Describe(entries), Describe(SaveJsonLines.Parse(new StringReader(output.ToString()))));
    }

    /// <summary>
    /// Each pair is a second line and the start of the message it must cause. 2147483648 is one
    /// above the largest int, and 1e39 is beyond the largest float, about 3.4e38. A property
    /// repeated within one object counts as invalid JSON, while a key repeated on a later line is
    /// reported with the line that gave it first; the Para case relies on the test's first line
    /// using that key.
    /// </summary>
    public static TheoryData<string, string> Malformed() => new()
    {
        { "{\"key\":\"Para\",\"type\":\"string\",\"value\":\"2500\"", "line 2: not valid JSON" },
        { "Para=2500", "line 2: not valid JSON" },
        { """["Para","string","2500"]""", "line 2: expected a JSON object" },
        { """{"type":"int","value":1}""", "line 2: missing key" },
        { """{"key":7,"type":"int","value":1}""", "line 2: the key is not a string" },
        { """{"key":"a","value":1}""", "line 2: missing type for \"a\"" },
        { """{"key":"a","type":"int"}""", "line 2: missing value for \"a\"" },
        { """{"key":"a","type":"double","value":1}""", "line 2: unknown type \"double\" for \"a\" (expected int, float, bool or string)" },
        { """{"key":"a","type":"INT","value":1}""", "line 2: unknown type \"INT\"" },
        { """{"key":"a","type":null,"value":1}""", "line 2: unknown type null" },
        { """{"key":"a","type":"int","value":"1"}""", "line 2: the value of \"a\" is not a whole number" },
        { """{"key":"a","type":"int","value":1.5}""", "line 2: the value of \"a\" is not a whole number" },
        { """{"key":"a","type":"int","value":2147483648}""", "line 2: the value of \"a\" is not a whole number" },
        { """{"key":"a","type":"float","value":"NaN"}""", "line 2: the value of \"a\" is not a number, as type float needs" },
        { """{"key":"a","type":"float","value":NaN}""", "line 2: not valid JSON" },
        { """{"key":"a","type":"float","value":1e39}""", "line 2: the float value of \"a\" is not finite" },
        { """{"key":"a","type":"bool","value":1}""", "line 2: the value of \"a\" is not true or false" },
        { """{"key":"a","type":"string","value":2500}""", "line 2: the value of \"a\" is not a JSON string" },
        { """{"key":"a","type":"int","value":1,"extra":2}""", "line 2: unknown property \"extra\"" },
        { """{"key":"a","key":"b","type":"int","value":1}""", "line 2: not valid JSON" },
        { """{"key":"Para","type":"string","value":"1"}""", "line 2: the key \"Para\" was already given on line 1" },
        { """{"key":"a\ud800","type":"string","value":"x"}""", "line 2: the key holds a lone surrogate" },
        { """{"key":"a","type":"string","value":"24\udc0080"}""", "line 2: the value of \"a\" holds a lone surrogate" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_line_is_refused_with_its_number_and_fault_and_saves_nothing(string line, string message)
    {
        var store = new MemorySaveStore();
        store.SetString("Para", "10");
        var input = """{"key":"Para","type":"string","value":"2500"}""" + "\n" + line + "\n" + """{"key":"CRYSTAL","type":"int","value":5}""";

        var ex = Assert.Throws<SaveImportException>(() => SaveJsonLines.Import(new StringReader(input), store));

        Assert.StartsWith(message, ex.Message);
        Assert.Equal(2, ex.LineNumber);
        // A JsonException puts its own LineNumber, counted from zero, into its message; copied
        // into this one it would contradict the line number given here.
        Assert.DoesNotContain("LineNumber", ex.Message);
        Assert.Equal("10", store.GetString("Para"));
        Assert.False(store.HasKey("CRYSTAL"));
    }

    [Fact]
    public void An_import_writes_every_entry_over_the_store_and_skips_blank_lines()
    {
        var store = new MemorySaveStore();
        store.SetString("Para", "10");
        store.SetInt("Playerid", 42);
        // The count is of entries, so the blank line does not add to it. The second object gives
        // its value first, which shows that the order of properties is free.
        var count = SaveJsonLines.Import(new StringReader(
            """
            {"key":"Para","type":"string","value":"2500"}

            {"value":1.25,"type":"float","key":"reklamyuzdesi"}
            {"key":"Music","type":"bool","value":false}
            """), store);

        Assert.Equal(3, count);
        Assert.Equal("2500", store.GetString("Para"));
        // Playerid does not occur in the input and keeps its value: an import writes over the
        // store entry by entry and does not clear it first.
        Assert.Equal(42, store.GetInt("Playerid"));
        Assert.Equal(1.25f, store.GetFloat("reklamyuzdesi"));
        // The fallback passed here is true, so a false can come only from a stored entry.
        Assert.False(store.GetBool("Music", true));
    }

    /// <summary>
    /// Each rule ties a key to one type and a range whose upper end is allowed, as AktifAge with 4
    /// shows below. NumberText wants a string that reads as a number: "1.5E+20" passes, "abc" and
    /// "1e308" do not. A key without a rule is accepted with any value, as "unknown" with -7 shows.
    /// </summary>
    private static readonly SaveRules rules = new SaveRules()
        .NumberText("Para", 0, 1e100)
        .Int("AktifAge", 1, 4)
        .Float("kasa1saniye", 0, 1000);

    /// <summary>
    /// Each row has a name for the case, the bytes of the file and a part of the expected message.
    /// The last file is joined from byte pieces because 0xff cannot occur in UTF-8, so no encoded
    /// string could produce it.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedFiles() => new()
    {
        { "a known key with the wrong type", Lines("""{"key":"Para","type":"int","value":999999}"""), "line 2: \"Para\" needs a string holding a number from 0 to 1E+100, not an int" },
        { "an amount that is not a number", Lines("""{"key":"Para","type":"string","value":"abc"}"""), "line 2: \"Para\" needs a string holding a number from 0 to 1E+100, not \"abc\"" },
        { "an amount out of range", Lines("""{"key":"Para","type":"string","value":"1e308"}"""), "from 0 to 1E+100, not \"1e308\"" },
        { "a negative amount", Lines("""{"key":"Para","type":"string","value":"-5e37"}"""), "not \"-5e37\"" },
        { "an int out of range", Lines("""{"key":"AktifAge","type":"int","value":9}"""), "line 2: \"AktifAge\" needs an int from 1 to 4, not 9" },
        { "a float out of range", Lines("""{"key":"kasa1saniye","type":"float","value":-1}"""), "\"kasa1saniye\" needs a float from 0 to 1000, not -1" },
        { "bytes that are not UTF-8", [.. Encoding.UTF8.GetBytes("{\"key\":\"x\",\"type\":\"string\",\"value\":\"ok\"}\n{\"key\":\"Para\",\"type\":\"string\",\"value\":\"24"), 0xff, .. "80\"}\n"u8], "line 2: the line is not UTF-8 text" },
    };

    /// <summary>
    /// The first line is sound and its key x has no rule, so a refusal can come only from the
    /// second.
    /// </summary>
    private static byte[] Lines(string second) => Encoding.UTF8.GetBytes("{\"key\":\"x\",\"type\":\"string\",\"value\":\"ok\"}\n" + second + "\n");

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_of_lines_is_refused_by_the_line_that_breaks_a_rule_or_is_not_utf8(string what, byte[] file, string message)
    {
        // The name serves only to tell the cases apart in the test results.
        _ = what;
        var ex = Assert.Throws<SaveImportException>(() => SaveJsonLines.Parse(file, rules.Check));
        // Contains and not StartsWith, because some of the expected texts are taken from the
        // middle of the message.
        Assert.Contains(message, ex.Message);
        Assert.Equal(2, ex.LineNumber);
    }

    [Fact]
    public void Values_within_their_rules_a_byte_order_mark_and_crlf_lines_are_accepted()
    {
        var file = Encoding.UTF8.GetBytes("\ufeff{\"key\":\"Para\",\"type\":\"string\",\"value\":\"1.5E+20\"}\r\n{\"key\":\"AktifAge\",\"type\":\"int\",\"value\":4}\r\n{\"key\":\"unknown\",\"type\":\"int\",\"value\":-7}\r\n");
        var entries = SaveJsonLines.Parse(file, rules.Check);
        Assert.Equal(["Para", "AktifAge", "unknown"], entries.Select(e => e.Key));
        // The amount is checked as a number but kept as the text that was given, not formatted
        // anew.
        Assert.Equal("1.5E+20", entries[0].String);
    }
}
