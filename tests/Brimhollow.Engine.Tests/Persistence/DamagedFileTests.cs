/*
 * Checks how FileSaveStore loads when the live save, its backup or its temp file is damaged, is
 * not a regular file or breaks a value rule. Tests plant files in a TempFolder or a
 * MemoryFileLayer, open a store on them, then compare the values read, LoadProblem, the damage
 * notice and the names left on disk. A body gets a matching checksum wherever the load must get
 * past that check and fail, or succeed, on what comes after it. Tests that compare the name of a
 * kept file must pass the fixed clock, because that name carries the time.
 */
using System.Text;
using Brimhollow.Engine.Persistence;
using static Brimhollow.Engine.Tests.Persistence.SaveFixtures;

namespace Brimhollow.Engine.Tests.Persistence;

public class DamagedFileTests
{
    /// <summary>
    /// Stands still so that the stamp in the name of a set-aside file can be written out in the
    /// assertions. The stamp goes down to the second, so a real clock would give a different name
    /// on each run.
    /// </summary>
    private static readonly FixedClock clock = new(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));

    /// <summary>
    /// Header line, then one entry a line as type, key and value split by tabs: 31 + 17 + 15 = 63
    /// bytes. It has no checksum line, so by itself it counts as damaged; WithChecksum makes it a
    /// sound file.
    /// </summary>
    private static readonly string goodBody = "brimhollow-save 1 generation 3\nstring\tPara\t2500\nint\tCRYSTAL\t20\n";

    public static TheoryData<string, byte[], string> Damage() => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("PK\u0003\u0004 this is not a save file at all"), "cut short" },
        { "empty", [], "empty" },
        { "a lone line feed", "\n"u8.ToArray(), "checksum line is missing" },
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
        // The label only tells the cases apart in the test results; the discard marks it as used.
        _ = what;
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("SaveData.sav"), file);

        var store = new FileSaveStore(folder.Path, clock: clock);

        Assert.Empty(store.Entries);
        // Only a fragment is compared, since the message also names the file it is about.
        Assert.Contains(problem, store.LoadProblem);
        Assert.Equal(FileSaveStore.NewGameNotice, store.TakeDamageNotice());
        // Taking the notice clears it, so the player is told once.
        Assert.Null(store.TakeDamageNotice());
        // Nothing is lost: the damaged bytes are kept, under a name with the date.
        Assert.Equal(["SaveData.damaged-20261223-101500.sav"], folder.Names());
        Assert.Equal(file, File.ReadAllBytes(folder.File("SaveData.damaged-20261223-101500.sav")));

        // The new game is saved in the usual place.
        store.SetString("Para", "2500");
        store.Flush();
        // A fresh store has to read the value from disk, which shows that the flush reached the
        // live file.
        Assert.Equal("2500", new FileSaveStore(folder.Path).GetString("Para"));
    }

    [Fact]
    public void The_backup_takes_over_from_a_damaged_live_file_and_the_live_file_is_written_again()
    {
        using var folder = new TempFolder();
        using (var store = new FileSaveStore(folder.Path))
        {
            // Two flushes make two generations: the second turns the file with 1000 into the
            // backup and leaves 2000 in the live file.
            store.SetString("Para", "1000");
            store.Flush();
            store.SetString("Para", "2000");
            store.Flush();
        }
        var live = folder.File("SaveData.sav");
        // The last 10 bytes are the line feed and the final nine hex digits of the checksum, so
        // the entries themselves are intact and the file must still be refused.
        File.WriteAllBytes(live, File.ReadAllBytes(live)[..^10]);

        var restored = new FileSaveStore(folder.Path, clock: clock);
        Assert.Equal("1000", restored.GetString("Para"));
        Assert.Equal(FileSaveStore.RestoredNotice, restored.TakeDamageNotice());
        Assert.Null(restored.TakeDamageNotice());

        // No key is set before this flush, so the live file can only come back if the store treats
        // restored content as still to be written.
        restored.EndFrame();
        restored.Flush();
        Assert.Equal(["SaveData.damaged-20261223-101500.sav", "SaveData.sav", "SaveData.sav.bak"], folder.Names());
        var again = new FileSaveStore(folder.Path);
        Assert.Equal("1000", again.GetString("Para"));
        // The rewritten live file is sound, so a later start has nothing to report.
        Assert.Null(again.TakeDamageNotice());
    }

    [Fact]
    public void Both_copies_damaged_start_a_new_game_and_keep_both_files()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("SaveData.sav"), "garbage");
        File.WriteAllText(folder.File("SaveData.sav.bak"), "more garbage");
        // Takes the very name the damaged live file would get. That file must then move to the
        // name ending in -2, while the backup keeps the plain stamp because its .sav.bak ending
        // makes a different name.
        File.WriteAllText(folder.File("SaveData.damaged-20261223-101500.sav"), "an earlier casualty");

        var store = new FileSaveStore(folder.Path, clock: clock);

        Assert.Empty(store.Entries);
        Assert.Equal(FileSaveStore.NewGameNotice, store.TakeDamageNotice());
        Assert.Equal(
            ["SaveData.damaged-20261223-101500-2.sav", "SaveData.damaged-20261223-101500.sav", "SaveData.damaged-20261223-101500.sav.bak"],
            folder.Names());
        // Setting a file aside must not overwrite one kept earlier.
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
        // The problem is still recorded for whoever looks into it, although the player gets no
        // notice, because no progress was lost.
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
        // "Para" holds the text 2500, yet it is stored as a string, so asking for an int gives the
        // fallback and not a parsed number.
        Assert.Equal(7, store.GetInt("Para", 7));
        // An int is not widened to a float either: the answer is the fallback 1, not 20.
        Assert.Equal(1f, store.GetFloat("CRYSTAL", 1f));
        Assert.Equal(5, store.GetInt("parkyerisayisi", 5));
        Assert.Equal(20, store.GetInt("CRYSTAL", 0));
    }

    [Theory]
    [InlineData("SaveData.sav.bak", "SaveData.damaged-20261223-101500.sav.bak")]
    [InlineData("SaveData.sav.tmp", null)]
    public void A_lone_line_feed_as_backup_or_temp_is_damaged_like_any_other(string name, string? keptAs)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("SaveData.sav"), WithChecksum(goodBody));
        // A single line feed is a finished line, so it is not cut short; it fails one check later,
        // for want of a checksum line. A null keptAs means the file is deleted and not kept under
        // a new name.
        File.WriteAllText(folder.File(name), "\n");

        var store = new FileSaveStore(folder.Path, clock: clock);

        Assert.Equal("2500", store.GetString("Para"));
        Assert.Null(store.TakeDamageNotice());
        Assert.Contains(name + ": the checksum line is missing", store.LoadProblem);
        // A damaged backup is kept; a damaged temp file is what a write cut short leaves.
        Assert.Equal(keptAs == null ? ["SaveData.sav"] : [keptAs, "SaveData.sav"], folder.Names());
    }

    /// <summary>
    /// The first two labels are also the case labels of the switch in the test and must match them
    /// exactly; any other label falls to the default, which makes the large file.
    /// </summary>
    public static TheoryData<string, string> NotSaveFiles() => new()
    {
        { "a FIFO", "not a regular file" },
        { "a link to /dev/zero", "not a regular file" },
        { "a file of 17 MiB", "larger than 16 MiB" },
    };

    [Theory]
    [MemberData(nameof(NotSaveFiles))]
    public async Task Something_that_is_not_a_save_file_in_its_place_is_set_aside_unread(string what, string problem)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return; // FIFOs and /dev/zero are Linux fixtures
        using var folder = new TempFolder();
        var live = folder.File("SaveData.sav");
        File.WriteAllBytes(live + ".bak", WithChecksum(goodBody));
        switch (what)
        {
            case "a FIFO": MakeFifo(live); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(live, "/dev/zero"); break;
            default:
                // Setting the length makes a 17 MiB file without writing its content, just over
                // the 16 MiB limit.
                using (var big = File.Create(live)) big.SetLength(17L * 1024 * 1024);
                break;
        }

        // A FIFO read would wait for a writer for ever, /dev/zero never ends: the load must not read them.
        var store = await Task.Run(() => new FileSaveStore(folder.Path, clock: clock)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("2500", store.GetString("Para"));
        Assert.Contains(problem, store.LoadProblem);
        Assert.Equal(FileSaveStore.RestoredNotice, store.TakeDamageNotice());
        // Only names are listed, so the check does not itself open the FIFO or the link.
        Assert.Contains("SaveData.damaged-20261223-101500.sav", Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    private static void MakeFifo(string path)
    {
        // .NET has no call of its own to create a FIFO, so the system command does it. The exit
        // code is checked so that a failed setup is not taken for a failed load.
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static readonly SaveRules rules = new SaveRules().NumberText("Para", 0, 1e100).Int("CRYSTAL", 0, 1_000_000).Float("kasa1saniye", 0, 1000);

    /// <summary>
    /// Each value breaks one rule: 1e308 is a valid double but above 1E+100, 999999 is in range but
    /// has the wrong type, and 1E+30 fits a float but exceeds 1000.
    /// </summary>
    public static TheoryData<string, string> AbsurdValues() => new()
    {
        { "string\tPara\t1e308", "\"Para\" needs a string holding a number from 0 to 1E+100, not \"1e308\"" },
        { "string\tPara\t-5e37", "\"Para\" needs a string holding a number from 0 to 1E+100, not \"-5e37\"" },
        { "string\tPara\tNaN", "\"Para\" needs a string holding a number from 0 to 1E+100, not \"NaN\"" },
        { "string\tPara\tabc", "\"Para\" needs a string holding a number from 0 to 1E+100, not \"abc\"" },
        { "int\tPara\t999999", "\"Para\" needs a string holding a number from 0 to 1E+100, not an int" },
        { "int\tCRYSTAL\t-20", "\"CRYSTAL\" needs an int from 0 to 1000000, not -20" },
        { "float\tkasa1saniye\t1E+30", "\"kasa1saniye\" needs a float from 0 to 1000, not 1E+30" },
    };

    [Theory]
    [MemberData(nameof(AbsurdValues))]
    public void A_checksum_valid_file_with_an_absurd_value_is_damaged_kept_aside_and_the_player_told(string line, string problem)
    {
        using var folder = new TempFolder();
        var file = WithChecksum("brimhollow-save 1 generation 4\nint\tEff\t1\n" + line + "\n");
        File.WriteAllBytes(folder.File("SaveData.sav"), file);
        File.WriteAllBytes(folder.File("SaveData.sav.bak"), WithChecksum(goodBody));

        var store = new FileSaveStore(folder.Path, clock: clock, validate: rules.Check);

        // Never silently reset: the last good copy comes back, the player hears of it, the file is kept.
        Assert.Equal("2500", store.GetString("Para"));
        // The damaged file is replaced by the backup as a whole, not key by key, so "CRYSTAL"
        // comes back too, even in cases where only "Para" was bad.
        Assert.Equal(20, store.GetInt("CRYSTAL"));
        Assert.Contains("SaveData.sav: line 3: " + problem, store.LoadProblem);
        Assert.Equal(FileSaveStore.RestoredNotice, store.TakeDamageNotice());
        Assert.Equal(file, File.ReadAllBytes(folder.File("SaveData.damaged-20261223-101500.sav")));
    }

    [Fact]
    public void A_sound_live_file_wins_over_a_backup_with_a_higher_generation()
    {
        var files = new MemoryFileLayer();
        // Generation 3 against 9: a backup is used only when the live file fails, whatever its
        // number says.
        files.Put("/data/SaveData.sav", Generation(3, SaveEntry.OfString("Para", "live")));
        files.Put("/data/SaveData.sav.bak", Generation(9, SaveEntry.OfString("Para", "backup")));

        var store = new FileSaveStore("/data", files);

        Assert.Equal("live", store.GetString("Para"));
        Assert.Null(store.TakeDamageNotice());
    }

    [Fact]
    public void A_reader_shows_the_last_good_copy_and_changes_no_file()
    {
        var files = new MemoryFileLayer();
        // 30 bytes is the header without its line feed, so not even the first line is whole.
        var damaged = WithChecksum(goodBody)[..30];
        var torn = "half a wri"u8.ToArray();
        files.Put("/data/SaveData.sav", damaged);
        files.Put("/data/SaveData.sav.bak", Generation(2, SaveEntry.OfString("Para", "1000")));
        files.Put("/data/SaveData.sav.tmp", torn);

        var reader = FileSaveStore.OpenReadOnly("/data", files);
        // Goes through a full save, set, end of frame and flush, to show that none of it reaches
        // the files of a read-only store.
        reader.SetString("Para", "5");
        reader.EndFrame();
        reader.Flush();

        Assert.Equal(FileSaveStore.ReadOnlyRestoredNotice, reader.TakeDamageNotice());
        Assert.Contains("SaveData.sav: the file is cut short", reader.LoadProblem);
        Assert.Equal(["SaveData.sav", "SaveData.sav.bak", "SaveData.sav.tmp"], files.Names.Order(StringComparer.Ordinal));
        Assert.Equal(damaged, files.ReadAll("/data/SaveData.sav"));
        Assert.Equal(torn, files.ReadAll("/data/SaveData.sav.tmp"));
        Assert.Equal(0, files.DurableWrites);
        // A second reader still finds 1000, not the 5 set on the first one.
        Assert.Equal("1000", FileSaveStore.OpenReadOnly("/data", files).GetString("Para"));
    }

    [Fact]
    public void A_reader_shows_a_whole_newer_temp_file_without_putting_it_in_place()
    {
        var files = new MemoryFileLayer();
        files.Put("/data/SaveData.sav", Generation(2, SaveEntry.OfString("Para", "old")));
        // Generation 3 is newer than the live 2, so its content is shown. A writing store would
        // also move it into place; a reader must leave both files as they are.
        files.Put("/data/SaveData.sav.tmp", Generation(3, SaveEntry.OfString("Para", "new")));

        Assert.Equal("new", FileSaveStore.OpenReadOnly("/data", files).GetString("Para"));
        Assert.Equal(["SaveData.sav", "SaveData.sav.tmp"], files.Names.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Toggles one bit in the given array itself and returns that same array. At index 35 of the
    /// good file it turns the n of "string" into N, inside the checksummed body, so the hash no
    /// longer matches.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 0x20;
        return b;
    }

    /// <summary>
    /// The hash covers the body bytes alone, up to and including its last line feed; the checksum
    /// line of lower-case hex follows and ends in a line feed of its own.
    /// </summary>
    private static byte[] WithRawChecksum(byte[] body)
        => [.. body, .. Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body)) + "\n")];
}
