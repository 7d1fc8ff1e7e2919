using System.Reflection;
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Tests.Ui;

public class LocalisationTests
{
    private static readonly PropertyInfo[] keys = typeof(Lang)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.PropertyType == typeof(string))
        .ToArray();

    private static Lang Table(int language) => Lang.Of(language)!;

    private static string Text(Lang table, string key) => (string)typeof(Lang).GetProperty(key)!.GetValue(table)!;

    [Theory]
    [InlineData(1, typeof(LangEN))]
    [InlineData(2, typeof(LangSP))]
    [InlineData(3, typeof(LangRU))]
    [InlineData(4, typeof(LangFR))]
    [InlineData(5, typeof(LangTR))]
    [InlineData(6, typeof(LangGR))]
    public void Every_key_of_every_table_has_a_clean_text(int language, Type tableType)
    {
        var table = Table(language);
        Assert.IsType(tableType, table);
        Assert.Equal(268, keys.Length);

        foreach (var key in keys)
        {
            var text = (string)key.GetValue(table)!;
            if (key.Name == nameof(Lang.BuyThisStation)) continue;
            if (language == 1 && key.Name == nameof(Lang.satinalmakicingenislet)) continue;
            Assert.False(string.IsNullOrWhiteSpace(text), $"{tableType.Name}.{key.Name} is blank");
            // Mojibake from a file read in the wrong encoding shows up as replacement marks or "Ã"/"Ð" pairs.
            Assert.DoesNotContain('\uFFFD', text);
            Assert.DoesNotContain("Ã", text);
            Assert.DoesNotContain("Ð", text);
        }
    }

    [Fact]
    public void The_special_forms_hold_in_every_table()
    {
        for (var language = 1; language <= 6; language++)
        {
            var table = Table(language);
            Assert.Equal(" ", table.BuyThisStation);
            if (language == 1) Assert.Equal("", table.satinalmakicingenislet);
            else Assert.NotEmpty(table.satinalmakicingenislet);
        }
        Assert.Equal("Languages \u200B\u200Band Support", Table(1).LanguageSupport);
    }

    private static StoreState FreshState() => new HeadlessHost().World.Store;

    [Fact]
    public void The_texts_follow_the_language_number_at_every_fetch()
    {
        var state = FreshState();
        state.Language = 5;
        Assert.Equal("EVET", state.Texts.yes);
        Assert.IsType<LangTR>(state.Texts);

        state.Language = 1;
        Assert.Equal("YES", state.Texts.yes);
        Assert.IsType<LangEN>(state.Texts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_language_number_keeps_the_table_shown_last(int number)
    {
        var state = FreshState();
        state.Language = 3;
        var stored = state.Texts;

        state.Language = number;
        Assert.Same(stored, state.Texts);
        Assert.Equal("НЕТ", state.Texts.no);
    }

    [Fact]
    public void Before_any_choice_the_texts_are_english()
    {
        var state = FreshState();
        Assert.Equal(0, state.Language);
        Assert.Equal("YES", state.Texts.yes);
    }

    [Theory]
    [InlineData(3, nameof(Lang.yes), "ДА")]
    [InlineData(3, nameof(Lang.isim_oturmaodasi), "Гостиная")]
    [InlineData(3, nameof(Lang.Alisverissepettitle), "Тележка")]
    [InlineData(5, nameof(Lang.isim_oturmaodasi), "Odası")]
    [InlineData(5, nameof(Lang.Loadtext), "İndir")]
    [InlineData(5, nameof(Lang.Chef), "Şef")]
    [InlineData(5, nameof(Lang.YemekCesitliliktitle), "ÇEŞİTLİLİĞİ")]
    [InlineData(5, nameof(Lang.closetitle), "ÇIKIŞ")]
    [InlineData(5, nameof(Lang.low), "DÜŞÜK")]
    [InlineData(6, nameof(Lang.onayla), "BESTÄTIGEN")]
    [InlineData(6, nameof(Lang.isim_mutfak), "Küchenschrank")]
    [InlineData(6, nameof(Lang.otoparksikayet1), "großes")]
    [InlineData(6, nameof(Lang.Ayarlar), "Einstellungen")]
    [InlineData(2, nameof(Lang.yes), "SÍ")]
    [InlineData(2, nameof(Lang.isim_cocukodasi), "niños")]
    [InlineData(4, nameof(Lang.isim_oturmaodasi), "Séjour")]
    [InlineData(4, nameof(Lang.gorevtitle), "QUÊTES")]
    public void Texts_keep_their_letters(int language, string key, string expected)
    {
        Assert.Contains(expected, Text(Table(language), key));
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
        Assert.Equal(name, Table(1).DepartmentName(number));
    }

    [Fact]
    public void Department_names_come_from_the_table_asked()
    {
        Assert.Equal("Yemek Takımı", Table(5).DepartmentName(8));
        Assert.Equal("Der Fernsehtisch", Table(6).DepartmentName(4));
    }
}
