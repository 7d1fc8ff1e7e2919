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
        var entries = AllKinds().Where(e => e.Key != "control and lone surrogate").ToArray();
        var output = new StringWriter();
        SaveJsonLines.Dump(entries, output);
        Assert.Equal(Describe(entries), Describe(SaveJsonLines.Parse(new StringReader(output.ToString()))));
    }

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
        var count = SaveJsonLines.Import(new StringReader(
            """
            {"key":"Para","type":"string","value":"2500"}

            {"value":1.25,"type":"float","key":"reklamyuzdesi"}
            {"key":"Music","type":"bool","value":false}
            """), store);

        Assert.Equal(3, count);
        Assert.Equal("2500", store.GetString("Para"));
        Assert.Equal(42, store.GetInt("Playerid"));
        Assert.Equal(1.25f, store.GetFloat("reklamyuzdesi"));
        Assert.False(store.GetBool("Music", true));
    }
}
