/*
 * Guards the text tables, numbered from 1 to TextTable.LanguageCount, and the way the store picks
 * one of them. Some tests sweep the tables themselves for missing keys, blank texts, broken
 * letters and unsuitable words, with English as the reference. Others feed damaged JSON to the
 * parser, or change the language number in the settings and fetch the store's texts again.
 */
using System.Reflection;
using System.Text;
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Tests.Ui;

public class LocalisationTests
{
    private static TextTable Table(int language) => TextTable.Of(language)!;

    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        // Numbering starts at 1, because 0 means that no language has been chosen yet; a table
        // added to the count joins the sweeping tests by itself.
        for (var language = 1; language <= TextTable.LanguageCount; language++) data.Add(language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_the_english_keys_with_clean_texts(int language)
    {
        var table = Table(language);
        // Sorting both sides leaves the order within a file free, while a key missing from a table
        // or found only there still fails.
        Assert.Equal(TextTable.English.Keys.Order(), table.Keys.Order());
        foreach (var key in table.Keys)
        {
            var text = table[key];
            // These texts are blank on purpose: the first is skipped in all tables, the second
            // only in English, so a blank translation of the second is still caught.
            if (key is "BuyThisStation" || (language == 1 && key is "satinalmakicingenislet")) continue;
            Assert.False(string.IsNullOrWhiteSpace(text), $"{table.Code}: {key} is blank");
            // Mojibake from a file read in the wrong encoding shows up as replacement marks or "Ã"/"Ð" pairs.
            Assert.DoesNotContain('\uFFFD', text);
            Assert.DoesNotContain("Ã", text);
            Assert.DoesNotContain("Ð", text);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_accessor_reads_a_text_of_every_table(int language)
    {
        // An accessor naming a key the data files lack throws here, whichever accessor it is.
        var accessors = typeof(TextTable).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0 && p.Name != nameof(TextTable.Code));
        // Texts go into a set, so two accessors with the same wording count once; that is why the
        // count below is taken on the accessors.
        var read = new HashSet<string>();
        foreach (var accessor in accessors) read.Add((string)accessor.GetValue(Table(language))!);
        Assert.Contains(Table(language).Yes, read);
        // One accessor per key is required: a new key in the data needs a property as well, or the
        // counts part ways.
        Assert.Equal(Table(language).Keys.Count(), accessors.Count());
    }

    [Theory]
    [InlineData(1, "phone")]
    [InlineData(2, "teléfono")]
    [InlineData(3, "телефон")]
    [InlineData(4, "téléphone")]
    [InlineData(5, "telefon")]
    [InlineData(6, "Handy")]
    public void No_text_speaks_of_a_phone_on_a_desktop_game(int language, string phone)
    {
        // The search ignores case and matches inside words, so phone would also be found in a
        // longer word such as Phones.
        var table = Table(language);
        Assert.DoesNotContain(table.Keys, key => table[key].Contains(phone, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_damaged_table_is_refused_with_the_key_named()
    {
        var english = TextTable.English;
        var whole = english.Keys.ToDictionary(k => k, k => english[k]);
        // The texts pass through real JSON bytes, and English is handed over as the table whose
        // keys the parsed one must match.
        TextTable Parse(Dictionary<string, string> texts) =>
            TextTable.Parse("xx", new MemoryStream(Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(texts))), english);

        // The untouched copy has to parse first; otherwise the refusals below could come from
        // something other than the single change made in each copy.
        Assert.Equal("YES", Parse(whole).Yes);

        var lacking = new Dictionary<string, string>(whole);
        lacking.Remove("gorevtitle");
        Assert.Contains("gorevtitle", Assert.Throws<InvalidDataException>(() => Parse(lacking)).Message);

        var blank = new Dictionary<string, string>(whole) { ["yes"] = " " };
        Assert.Contains("'yes'", Assert.Throws<InvalidDataException>(() => Parse(blank)).Message);

        // A mistyped key is refused although the right one is still there, so a slip in a data
        // file does not go unnoticed.
        var extra = new Dictionary<string, string>(whole) { ["yess"] = "JA" };
        Assert.Contains("yess", Assert.Throws<InvalidDataException>(() => Parse(extra)).Message);

        // Valid JSON of the wrong shape, a list instead of keys with texts, must end in the same
        // exception type.
        Assert.Throws<InvalidDataException>(() => TextTable.Parse("xx", new MemoryStream("[\"YES\"]"u8.ToArray()), english));
    }

    [Fact]
    public void The_special_forms_hold_in_every_table()
    {
        for (var language = 1; language <= TextTable.LanguageCount; language++)
        {
            var table = Table(language);
            Assert.Equal(" ", table.BuyThisStation);
            // English leaves this text empty while the other languages need words, so code joining
            // it into a sentence has to cope with both.
            if (language == 1) Assert.Equal("", table.DepartmentNeedsExpansion);
            else Assert.NotEmpty(table.DepartmentNeedsExpansion);
        }
        // The two zero-width spaces are written as escapes because they would be invisible in the
        // source; the comparison fails if either is dropped.
        Assert.Equal("Languages \u200B\u200Band Support", Table(1).LanguagesAndSupport);
    }

    private static StoreState FreshState() => new HeadlessHost().World.Store;

    [Fact]
    public void The_texts_follow_the_language_number_at_every_fetch()
    {
        var state = FreshState();
        // The same state object is switched twice, so texts held on to from the first fetch would
        // show up as Turkish after the change to 1.
        state.Settings.Restore(language: 5);
        Assert.Equal("EVET", state.Texts.Yes);
        Assert.Equal("tr", state.Texts.Code);

        state.Settings.Restore(language: 1);
        Assert.Equal("YES", state.Texts.Yes);
        Assert.Equal("en", state.Texts.Code);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_language_number_keeps_the_table_shown_last(int number)
    {
        var state = FreshState();
        state.Settings.Restore(language: 3);
        // Fetching here makes the Russian table the one shown last, which gives the bad number
        // something to fall back on.
        var stored = state.Texts;

        state.Settings.Restore(language: number);
        // Same compares the object itself: the earlier table is handed out again, not an equal
        // copy. The numbers 0 and 7 lie just outside the range 1 to 6.
        Assert.Same(stored, state.Texts);
        Assert.Equal("НЕТ", state.Texts.No);
    }

    [Fact]
    public void Before_any_choice_the_texts_are_english()
    {
        var state = FreshState();
        Assert.Equal(0, state.Settings.Language);
        Assert.Equal("YES", state.Texts.Yes);
    }

    [Theory]
    [InlineData(3, "yes", "ДА")]
    [InlineData(3, "isim_oturmaodasi", "Гостиная")]
    [InlineData(3, "Alisverissepettitle", "Тележка")]
    [InlineData(5, "isim_oturmaodasi", "Odası")]
    [InlineData(5, "Loadtext", "İndir")]
    [InlineData(5, "Chef", "Şef")]
    [InlineData(5, "YemekCesitliliktitle", "ÇEŞİTLİLİĞİ")]
    [InlineData(5, "closetitle", "ÇIKIŞ")]
    [InlineData(5, "low", "DÜŞÜK")]
    [InlineData(6, "onayla", "BESTÄTIGEN")]
    [InlineData(6, "isim_mutfak", "Küchenschrank")]
    [InlineData(6, "otoparksikayet1", "großes")]
    [InlineData(6, "Ayarlar", "Einstellungen")]
    [InlineData(2, "yes", "SÍ")]
    [InlineData(2, "isim_cocukodasi", "niños")]
    [InlineData(4, "isim_oturmaodasi", "séjour")]
    [InlineData(4, "gorevtitle", "QUÊTES")]
    public void Texts_keep_their_letters(int language, string storedKey, string expected)
    {
        // Looks for a fragment, so the wording around it may change as long as the accented or
        // Cyrillic letters survive.
        Assert.Contains(expected, Table(language)[storedKey]);
    }

    [Theory]
    [InlineData(0, "Living Room")]
    [InlineData(1, "Bedroom")]
    [InlineData(2, "Children's Room")]
    [InlineData(3, "Bathroom")]
    [InlineData(4, "TV Units")]
    [InlineData(5, "Study Room")]
    [InlineData(6, "Kitchen")]
    [InlineData(7, "Dining Room")]
    [InlineData(8, "Dinner Set")]
    [InlineData(9, "")]
    [InlineData(-1, "")]
    public void Departments_are_named_by_number(int number, string name)
    {
        // Numbers run from 0 to 8; one step outside at either end, 9 or -1, gives an empty name
        // instead of an exception.
        Assert.Equal(name, Table(1).DepartmentName(number));
    }

    [Fact]
    public void Department_names_come_from_the_table_asked()
    {
        Assert.Equal("Yemek Takımı", Table(5).DepartmentName(8));
        Assert.Equal("Fernsehtisch", Table(6).DepartmentName(4));
    }
}
