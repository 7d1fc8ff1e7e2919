using System.Text;
using Brimhollow.Engine.Persistence;
using static Brimhollow.Engine.Tests.Persistence.SaveFixtures;

namespace Brimhollow.Engine.Tests.Persistence;

public class DamagedFileTests
{
    private static readonly FixedClock clock = new(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));

    private static readonly string goodBody = "brimhollow-save 1 generation 3\nstring\tPara\t2500\nint\tCRYSTAL\t20\n";

    public static TheoryData<string, byte[], string> Damage() => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("PK\u0003\u0004 this is not a save file at all"), "cut short" },
        { "empty", [], "empty" },
        { "truncated", WithChecksum(goodBody)[..40], "cut short" },
        { "no checksum", Encoding.UTF8.GetBytes(goodBody), "checksum line is missing" },
        { "bad checksum", Encoding.UTF8.GetBytes(goodBody.Replace("2500", "9500") + "sha256 " + new string('0', 64) + "\n"), "checksum does not match" },
        { "a flipped byte", Flip(WithChecksum(goodBody), 35), "checksum does not match" },
        { "NaN float", WithChecksum("brimhollow-save 1 generation 3\nfloat\tkasa1saniye\tNaN\n"), "line 2: the value of \"kasa1saniye\" is not a valid float" },
        { "infinite float", WithChecksum("brimhollow-save 1 generation 3\nfloat\tkasa1saniye\t1e39\n"), "not a valid float" },
        { "value of the wrong type", WithChecksum("brimhollow-save 1 generation 3\nint\tCRYSTAL\ttwenty\n"), "line 2: the value of \"CRYSTAL\" is not a valid int" },
        { "unknown type", WithChecksum("brimhollow-save 1 generation 3\ndouble\tPara\t1\n"), "unknown type \"double\"" },
        { "missing field", WithChecksum("brimhollow-save 1 generation 3\nint\tCRYSTAL\n"), "line 2: an entry needs a type, a key and a value" },
        { "bad escape", WithChecksum("brimhollow-save 1 generation 3\nstring\tPara\t25\\x00\n"), "bad escape" },
        { "duplicate key", WithChecksum(goodBody + "int\tCRYSTAL\t21\n"), "line 4: the key \"CRYSTAL\" appears twice" },
        { "future version", WithChecksum("brimhollow-save 2 generation 3\n"), "unknown format version 2" },
        { "not UTF-8", WithRawChecksum([.. Encoding.UTF8.GetBytes("brimhollow-save 1 generation 3\nstring\tPara\t"), 0xff, (byte)'\n']), "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_with_no_good_copy_is_moved_aside_and_a_new_game_starts(string what, byte[] file, string problem)
    {
        _ = what;
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("SaveData.sav"), file);

        var store = new FileSaveStore(folder.Path, clock: clock);

        Assert.Empty(store.Entries);
        Assert.Contains(problem, store.LoadProblem);
        Assert.Equal(FileSaveStore.NewGameNotice, store.TakeDamageNotice());
        Assert.Null(store.TakeDamageNotice());
        // Nothing is lost: the damaged bytes are kept, under a name with the date.
        Assert.Equal(["SaveData.damaged-20261223-101500.sav"], folder.Names());
        Assert.Equal(file, File.ReadAllBytes(folder.File("SaveData.damaged-20261223-101500.sav")));

        // The new game is saved in the usual place.
        store.SetString("Para", "2500");
        store.Flush();
        Assert.Equal("2500", new FileSaveStore(folder.Path).GetString("Para"));
    }

    [Fact]
    public void The_backup_takes_over_from_a_damaged_live_file_and_the_live_file_is_written_again()
    {
        using var folder = new TempFolder();
        using (var store = new FileSaveStore(folder.Path))
        {
            store.SetString("Para", "1000");
            store.Flush();
            store.SetString("Para", "2000");
            store.Flush();
        }
        var live = folder.File("SaveData.sav");
        File.WriteAllBytes(live, File.ReadAllBytes(live)[..^10]);

        var restored = new FileSaveStore(folder.Path, clock: clock);
        Assert.Equal("1000", restored.GetString("Para"));
        Assert.Equal(FileSaveStore.RestoredNotice, restored.TakeDamageNotice());
        Assert.Null(restored.TakeDamageNotice());

        restored.EndFrame();
        restored.Flush();
        Assert.Equal(["SaveData.damaged-20261223-101500.sav", "SaveData.sav", "SaveData.sav.bak"], folder.Names());
        var again = new FileSaveStore(folder.Path);
        Assert.Equal("1000", again.GetString("Para"));
        Assert.Null(again.TakeDamageNotice());
    }

    [Fact]
    public void Both_copies_damaged_start_a_new_game_and_keep_both_files()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("SaveData.sav"), "garbage");
        File.WriteAllText(folder.File("SaveData.sav.bak"), "more garbage");
        File.WriteAllText(folder.File("SaveData.damaged-20261223-101500.sav"), "an earlier casualty");

        var store = new FileSaveStore(folder.Path, clock: clock);

        Assert.Empty(store.Entries);
        Assert.Equal(FileSaveStore.NewGameNotice, store.TakeDamageNotice());
        Assert.Equal(
            ["SaveData.damaged-20261223-101500-2.sav", "SaveData.damaged-20261223-101500.sav", "SaveData.damaged-20261223-101500.sav.bak"],
            folder.Names());
        Assert.Equal("an earlier casualty", File.ReadAllText(folder.File("SaveData.damaged-20261223-101500.sav")));
    }

    [Fact]
    public void A_damaged_backup_behind_a_sound_live_file_is_set_aside_without_troubling_the_player()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("SaveData.sav"), WithChecksum(goodBody));
        File.WriteAllText(folder.File("SaveData.sav.bak"), "garbage");
        File.WriteAllText(folder.File("SaveData.sav.tmp"), "half a wri");

        var store = new FileSaveStore(folder.Path, clock: clock);

        Assert.Equal("2500", store.GetString("Para"));
        Assert.Null(store.TakeDamageNotice());
        Assert.NotNull(store.LoadProblem);
        // A torn temp file is what a crash mid-write leaves: it holds nothing worth keeping.
        Assert.Equal(["SaveData.damaged-20261223-101500.sav.bak", "SaveData.sav"], folder.Names());
    }

    [Fact]
    public void Keys_read_as_another_type_or_absent_give_the_fallback()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("SaveData.sav"), WithChecksum(goodBody));
        var store = new FileSaveStore(folder.Path);
        Assert.Equal(7, store.GetInt("Para", 7));
        Assert.Equal(1f, store.GetFloat("CRYSTAL", 1f));
        Assert.Equal(5, store.GetInt("parkyerisayisi", 5));
        Assert.Equal(20, store.GetInt("CRYSTAL", 0));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 0x20;
        return b;
    }

    private static byte[] WithRawChecksum(byte[] body)
        => [.. body, .. Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body)) + "\n")];
}
