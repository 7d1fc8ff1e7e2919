/*
 * Checks the catalogue of save keys and the saves built from it. The declared keys and key
 * families say what a value may be, the first-run list supplies the entries of a new game, and the
 * next-age list is computed from an old save. The tests apply those lists to in-memory stores and
 * read the results back by key.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class SavedValuesTests
{
    [Fact]
    public void Every_key_is_declared_once_and_the_first_launch_writes_the_91_in_file_order()
    {
        // Single keys and family prefixes share one set, so a prefix equal to a full key fails
        // too.
        var keys = new HashSet<string>();
        foreach (var v in SavedValues.All) Assert.True(keys.Add(v.Key), $"\"{v.Key}\" is declared twice");
        foreach (var f in SavedValues.Families) Assert.True(keys.Add(f.Prefix), $"\"{f.Prefix}\" is declared twice");
        Assert.Equal(91, SaveCatalog.FirstRun.Count);
        // The ends of the list pin its order; changing either end means changing this line.
        Assert.Equal(("Playerid", "Kacgorevtamamlandi"), (SaveCatalog.FirstRun[0].Key, SaveCatalog.FirstRun[^1].Key));
    }

    /// <summary>
    /// A null problem means the entry is accepted. Type is checked as well as range: money must be
    /// text, so an int of 999999 is refused, and 1e308 is refused although it is a finite double.
    /// Numbered keys such as Managersayisi4 follow their family's rule, while an undeclared key
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("Para", "string", "2500", null)]
    [InlineData("Para", "string", "1e308", "\"Para\" needs a string holding a number from 0 to 1E+303, not \"1e308\"")]
    [InlineData("Para", "string", "-5e37", "\"Para\" needs a string holding a number from 0 to 1E+303, not \"-5e37\"")]
    [InlineData("Para", "string", "NaN", "\"Para\" needs a string holding a number from 0 to 1E+303, not \"NaN\"")]
    [InlineData("Para", "string", "abc", "\"Para\" needs a string holding a number from 0 to 1E+303, not \"abc\"")]
    [InlineData("Para", "int", "999999", "\"Para\" needs a string holding a number from 0 to 1E+303, not an int")]
    [InlineData("CRYSTAL", "int", "-1", "\"CRYSTAL\" needs an int of at least 0, not -1")]
    [InlineData("KasaSayisi", "int", "7", "\"KasaSayisi\" needs an int from 1 to 6, not 7")]
    [InlineData("reklamyuzdesi", "float", "Infinity", "\"reklamyuzdesi\" needs a float")]
    [InlineData("Managersayisi4", "int", "3", null)]
    [InlineData("Managersayisi4", "int", "9", "\"Managersayisi4\" needs an int from 0 to 3, not 9")]
    [InlineData("SatinAlinanBolge2", "string", "1", "\"SatinAlinanBolge2\" needs an int")]
    [InlineData("kasiyerLevel1", "int", "5", null)]
    [InlineData("WINTER100", "int", "1", null)]   // a voucher code: a key the game does not declare
    public void A_value_is_checked_against_what_its_key_means(string key, string type, string value, string? problem)
    {
        // Values are parsed with the invariant culture so the cases give the same entries under
        // any regional setting.
        var entry = type switch
        {
            "int" => SaveEntry.OfInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)),
            "float" => SaveEntry.OfFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)),
            _ => SaveEntry.OfString(key, value),
        };
        // Only the start of the message is compared, so Check may add detail after it.
        var found = SavedValues.Check(entry);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    [Fact]
    public void The_next_age_keeps_what_carries_resets_the_rest_and_drops_every_department()
    {
        var old = new MemorySaveStore();
        // Starting from the full first-run save gives the old game a value for each of those keys;
        // the lines below change the ones whose fate is tested.
        foreach (var e in SaveCatalog.FirstRun) old.Put(e);
        old.SetInt("Dilimiz", 3);
        old.SetString("PlayerBusinessName", "Oak & Co");
        old.SetString("Para", "987654");
        old.SetInt("CRYSTAL", 75);
        old.SetString("Reputation", "4321");
        old.SetInt("PermanentpermanentKazancUpglevel", 4);
        old.SetFloat("PermanentpermanentKazancUpgyuzde", 12f);
        old.SetInt("PermanentpermanentKazancUpgCRYSTALprice", 56);
        // A price of 0 on an upgrade is the counterpart to the 56 above: the 56 is carried over,
        // the 0 leaves no key in the new save.
        old.SetInt("PermanentManagerHiziUpgCRYSTALprice", 0);
        old.SetInt("SatinAlinanBolge0", 1);
        old.SetInt("Managersayisi0", 3);
        old.SetInt("KasaSayisi", 4);
        old.SetInt("kasiyerLevel3", 40);

        // The target store starts empty, so a key missing from it was left out by ForNextAge.
        var next = new MemorySaveStore();
        foreach (var e in SaveCatalog.ForNextAge(old, 2, "2025-03-14 10:00:00")) next.Put(e);

        Assert.Equal(2, next.GetInt("AktifAge"));
        // Money is reset to a starting sum for age 2; the 987654 saved before has no effect, while
        // crystals and reputation carry over.
        Assert.Equal("20000", next.GetString("Para"));
        Assert.Equal((75, "4321"), (next.GetInt("CRYSTAL"), next.GetString("Reputation")));
        Assert.Equal((3, "Oak & Co"), (next.GetInt("Dilimiz"), next.GetString("PlayerBusinessName")));
        Assert.Equal((4, 12f, 56), (next.GetInt("PermanentpermanentKazancUpglevel"), next.GetFloat("PermanentpermanentKazancUpgyuzde"), next.GetInt("PermanentpermanentKazancUpgCRYSTALprice")));
        Assert.False(next.HasKey("PermanentManagerHiziUpgCRYSTALprice"));
        Assert.Equal((1, 1), (next.GetInt("KasaSayisi"), next.GetInt("AllGuidesDone")));
        Assert.Equal(old.GetInt("Playerid"), next.GetInt("Playerid"));
        // The key is passed as the message so a failure names which of the four survived.
        foreach (var key in new[] { "SatinAlinanBolge0", "Managersayisi0", "kasiyerLevel3", "ArastirmaBasladi" }) Assert.False(next.HasKey(key), key);
        Assert.True(next.GetBool("insanlargelebilir"));
        // The time passed to ForNextAge is stored as given, which keeps the result independent of
        // the clock.
        Assert.Equal("2025-03-14 10:00:00", next.GetString("timesaved"));
    }
}
