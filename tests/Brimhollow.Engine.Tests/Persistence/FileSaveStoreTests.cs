/*
 * Drives FileSaveStore through its setters, EndFrame, Flush and Dispose, then mostly judges the
 * result by opening another store on the same folder, which can see only what reached the files.
 * Tests on a TempFolder use the real disk; those on a MemoryFileLayer count writes, hold the
 * writer at a gate, make it fail or cut the power. Where write pacing matters, a ManualClock
 * replaces real time, and WaitForWriter follows EndFrame so that a background write is over before
 * the clock moves or the file is read.
 */
using Brimhollow.Engine.Persistence;
using static Brimhollow.Engine.Tests.Persistence.SaveFixtures;

namespace Brimhollow.Engine.Tests.Persistence;

public class FileSaveStoreTests
{
    [Theory]
    [InlineData("")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void Every_type_survives_a_round_trip_through_the_disk_in_file_order(string culture)
    {
        // The culture covers both the write and the reload. German writes 0.1 with a comma and
        // Turkish has its own casing of the letter i, so formatting or parsing by the current
        // culture would show up here.
        using var scope = new CultureScope(culture);
        using var folder = new TempFolder();
        using (var store = new FileSaveStore(folder.Path))
        {
            Fill(store, AllKinds());
            store.Flush();
            // The real disk takes the whole write, the flush of the folder after the rename included.
            Assert.Null(store.WriteError);
        }

        using var reloaded = new FileSaveStore(folder.Path);
        // Describe keeps the order of the entries and compares floats by their bits, so a
        // reordered file or a minus zero that became zero would fail.
        Assert.Equal(Describe(AllKinds()), Describe(reloaded.Entries));
        Assert.Equal(0.1f, reloaded.GetFloat("CanKurtaranHizi"));
        Assert.Equal("2500", reloaded.GetString("Para"));
        Assert.True(reloaded.HasKey("PrivacyPolicyAccepted"));
        Assert.Null(reloaded.TakeDamageNotice());
        Assert.Null(reloaded.LoadProblem);
    }

    [Fact]
    public void The_file_is_readable_text_and_the_previous_generation_is_kept_as_backup()
    {
        using var folder = new TempFolder();
        using var store = new FileSaveStore(folder.Path);
        store.SetString("Para", "2500");
        store.SetFloat("reklamyuzdesi", 100.5f);
        store.Flush();
        store.SetBool("insanlargelebilir", true);
        store.SetInt("CRYSTAL", -3);
        store.Flush();

        // The list of names is exact, so a temp file left behind by either flush would fail as
        // well.
        Assert.Equal(["SaveData.sav", "SaveData.sav.bak"], folder.Names());
        var text = File.ReadAllText(folder.File("SaveData.sav"));
        // The entries stand in the order in which they were first set. The comparison stops at the
        // checksum label, because the digits after it depend on all the bytes before it.
        Assert.StartsWith(
            "brimhollow-save 1 generation 2\nstring\tPara\t2500\nfloat\treklamyuzdesi\t100.5\nbool\tinsanlargelebilir\ttrue\nint\tCRYSTAL\t-3\nsha256 ",
            text);
        // The backup is the file of the first flush as it was: generation 1, without the two
        // entries that were set after it.
        Assert.StartsWith("brimhollow-save 1 generation 1\nstring\tPara\t2500\nfloat\treklamyuzdesi\t100.5\nsha256 ",
            File.ReadAllText(folder.File("SaveData.sav.bak")));
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        var files = new MemoryFileLayer();
        using var store = new FileSaveStore("/data", files);
        // A store that was never changed owes the disk nothing, so neither call here may write.
        // The single write counted at the end belongs to the first SetInt.
        store.EndFrame();
        store.Flush();
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 1); // the same value again
        store.EndFrame();
        store.Flush();
        Assert.Equal(1, files.DurableWrites);
    }

    [Fact]
    public void Many_saves_in_one_frame_make_one_write()
    {
        var files = new MemoryFileLayer();
        using var store = new FileSaveStore("/data", files);
        // The loop ends with i at 499, so the one write has to carry the last value set and not
        // the first.
        for (var i = 0; i < 500; i++) store.SetInt("counter", i);
        store.SetString("Para", "10");
        store.EndFrame();
        store.Flush();

        Assert.Equal(1, files.DurableWrites);
        Assert.Equal(499, new FileSaveStore("/data", files).GetInt("counter"));
    }

    [Fact]
    public void Frames_that_end_while_a_write_is_running_do_not_wait_and_only_the_newest_snapshot_is_written()
    {
        // The gate starts closed and is in place before the store exists, so even the first write
        // is caught by it.
        var files = new MemoryFileLayer { Gate = new ManualResetEventSlim(false) };
        using var store = new FileSaveStore("/data", files);
        store.SetInt("frame", 1);
        store.EndFrame();
        // Once WriteStarted is set, the bytes for frame 1 have already been handed to the layer.
        // Without this wait the later frames could be merged into the first write, and the count
        // would be 1 instead of 2.
        Assert.True(files.WriteStarted.Wait(TimeSpan.FromSeconds(30)));

        // The writer is held at the gate: had EndFrame waited for it, this loop would never end.
        for (var frame = 2; frame <= 10; frame++)
        {
            store.SetInt("frame", frame);
            store.EndFrame();
        }
        files.Gate.Set();
        store.Flush();

        // One write for frame 1, which was held at the gate, and one for frame 10. Frames 2 to 9
        // were replaced by newer values before the writer was free again.
        Assert.Equal(2, files.DurableWrites);
        Assert.Equal(10, new FileSaveStore("/data", files).GetInt("frame"));
    }

    [Fact]
    public void Flush_waits_for_a_background_write_to_reach_the_disk()
    {
        using var folder = new TempFolder();
        using var store = new FileSaveStore(folder.Path);
        store.SetString("Para", "777");
        store.EndFrame();
        // The next line opens the file with no other wait, so Flush may return only when the write
        // begun by EndFrame is complete.
        store.Flush();
        Assert.Equal("777", new FileSaveStore(folder.Path).GetString("Para"));
    }

    [Fact]
    public void Delete_of_the_whole_file_then_new_defaults_leaves_only_the_new_entries()
    {
        using var folder = new TempFolder();
        using var store = new FileSaveStore(folder.Path);
        store.SetString("Para", "99999");
        store.SetInt("SatinAlinanBolge3", 1);
        store.Flush();
        // A second flush with a changed value creates the backup, so that the delete has two files
        // to deal with.
        store.SetString("Para", "100000");
        store.Flush();

        store.DeleteAll();
        Assert.False(store.HasKey("SatinAlinanBolge3"));
        store.SetString("Para", "20000");
        store.EndFrame();
        store.Flush();

        // The backup has to go too, since it would still hold values from before the delete.
        Assert.Equal(["SaveData.sav"], folder.Names());
        var reloaded = new FileSaveStore(folder.Path);
        Assert.Equal(Describe([SaveEntry.OfString("Para", "20000")]), Describe(reloaded.Entries));

        // The file stays deleted when nothing is written after the delete.
        reloaded.DeleteAll();
        // With no entries set after the delete, Flush must leave no file at all rather than a file
        // without entries.
        reloaded.Flush();
        Assert.Empty(folder.Names());
        Assert.Empty(new FileSaveStore(folder.Path).Entries);
    }

    [Fact]
    public void Non_finite_floats_are_never_written()
    {
        using var folder = new TempFolder();
        using var store = new FileSaveStore(folder.Path);
        store.SetFloat("kasa1saniye", 15f);
        // The store ignores a value that is not finite: kasa1saniye keeps its earlier 15, and a
        // key that was only ever given an infinity does not come into being.
        store.SetFloat("kasa1saniye", float.NaN);
        store.SetFloat("kasa1saniye", float.PositiveInfinity);
        store.SetFloat("absent", float.NegativeInfinity);
        store.Flush();

        var reloaded = new FileSaveStore(folder.Path);
        Assert.Equal(15f, reloaded.GetFloat("kasa1saniye"));
        Assert.False(reloaded.HasKey("absent"));
        // The encoder is stricter than the store and throws, so such a value cannot get into a
        // file by that way either.
        Assert.Throws<ArgumentException>(() => SaveFileFormat.Encode(1, [SaveEntry.OfFloat("x", float.NaN)]));
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_and_a_later_flush_writes_them()
    {
        var files = new MemoryFileLayer();
        using var store = new FileSaveStore("/data", files);
        store.SetString("Para", "1");
        store.Flush();

        // The layer throws before it touches any file. Flush does not pass the exception on: the
        // failure shows in WriteError, and the new value stays readable in memory.
        files.CrashAt = WriteStep.BeforeTemp;
        store.SetString("Para", "2");
        store.Flush();
        Assert.Equal("cannot save to /data/SaveData.sav: simulated crash", store.WriteError);
        Assert.Equal("2", store.GetString("Para"));

        files.CrashAt = null;
        store.Flush(); // nothing changed since the failure, yet the change is still owed to the disk
        Assert.Null(store.WriteError);
        Assert.Equal("2", new FileSaveStore("/data", files).GetString("Para"));
    }

    /// <summary>
    /// One frame at 60 a second. A second has 10,000,000 ticks, which 60 does not divide, so sixty
    /// of these are not exactly one second; the tests that step by it therefore check ranges.
    /// </summary>
    private static readonly TimeSpan frame = TimeSpan.FromSeconds(1.0 / 60);

    [Fact]
    public void Changes_reach_the_file_by_themselves_at_most_once_a_second()
    {
        var clock = new ManualClock();
        var files = new MemoryFileLayer();
        using var store = new FileSaveStore("/data", files, clock);

        // Three seconds of play that change a value every frame.
        var last = 0;
        for (var f = 1; f <= 180; f++)
        {
            store.SetInt("frame", f);
            last = f;
            store.EndFrame();
            // Waiting before the clock moves makes each write end at the clock time at which it
            // began, so the count does not depend on how fast the machine is.
            store.WaitForWriter();
            clock.Advance(frame);
        }

        // 180 frames are about three seconds, with writes due near 0, 1 and 2 seconds. The fourth
        // allowed write leaves room for rounding at the end.
        Assert.InRange(files.DurableWrites, 3, 4);
        // What a kill at this moment would leave: no more than the last second is missing.
        var onDisk = new FileSaveStore("/data", files).GetInt("frame");
        // With last at 180, the file must hold a frame from 120 to 180.
        Assert.InRange(onDisk, last - 60, last);

        // A change after a quiet spell goes out at the end of its frame.
        clock.Advance(TimeSpan.FromSeconds(5));
        store.SetInt("frame", 1000);
        store.EndFrame();
        store.WaitForWriter();
        Assert.Equal(1000, new FileSaveStore("/data", files).GetInt("frame"));
    }

    [Fact]
    public void A_failing_disk_is_tried_again_with_back_off_and_takes_the_changes_once_it_recovers()
    {
        var clock = new ManualClock();
        // The layer counts a durable write before it fails it, so DurableWrites counts tries here.
        // They fall due at about 0, 1, 3, 7, 15 and 31 seconds, which makes six within the minute;
        // the next is due at about 61.
        var files = new MemoryFileLayer { FailWrites = "No space left on device" };
        using var store = new FileSaveStore("/data", files, clock);
        store.SetString("Para", "31000");

        // A minute of frames with nothing new to save.
        for (var f = 0; f < 3600; f++)
        {
            store.EndFrame();
            store.WaitForWriter();
            clock.Advance(frame);
        }
        Assert.Equal("cannot save to /data/SaveData.sav: No space left on device", store.WriteError);
        // 1, 2, 4, 8, 16 and then 30 s between tries: a handful, not one a frame.
        Assert.InRange(files.DurableWrites, 5, 8);

        files.FailWrites = null;
        // 31 seconds of frames is just more than the longest pause of 30, so one more try must
        // fall inside the loop. The loop ends early once a write succeeds.
        for (var f = 0; f < 31 * 60 && store.WriteError != null; f++)
        {
            store.EndFrame();
            store.WaitForWriter();
            clock.Advance(frame);
        }
        Assert.Null(store.WriteError);
        Assert.Equal("31000", new FileSaveStore("/data", files).GetString("Para"));
    }

    [Fact]
    public void A_power_cut_after_a_save_keeps_it()
    {
        var clock = new ManualClock();
        var files = new MemoryFileLayer();
        // The store is left undisposed, so a last write on disposal cannot hide a change that the
        // power cut lost.
        var store = new FileSaveStore("/data", files, clock);
        store.SetString("Para", "1");
        store.Flush();
        // Moves past the one-second pacing; otherwise EndFrame could hold the second write back,
        // and WaitForWriter would have nothing to wait for.
        clock.Advance(TimeSpan.FromSeconds(1));
        store.SetString("Para", "2");
        store.EndFrame();
        store.WaitForWriter();

        // The renames are only safe once the folder itself is on the disk.
        files.PowerCut();
        Assert.Equal("2", new FileSaveStore("/data", files).GetString("Para"));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MaxValue / 2)]
    public void A_generation_at_the_top_of_its_range_restarts_the_count_instead_of_stopping_the_saves(long generation)
    {
        var files = new MemoryFileLayer();
        // The file is put in place before the store opens, so the store carries on from this
        // generation. At long.MaxValue, adding one would overflow.
        files.Put("/data/SaveData.sav", Generation(generation, SaveEntry.OfString("Para", "1")));

        using (var store = new FileSaveStore("/data", files))
        {
            store.SetString("Para", "2");
            store.Flush();
            Assert.Null(store.WriteError);
            // A second save shows that the store goes on working after the count has restarted,
            // and that the newest value is the one loaded.
            store.SetString("Para", "3");
            store.Flush();
        }

        var reloaded = new FileSaveStore("/data", files);
        Assert.Equal("3", reloaded.GetString("Para"));
        Assert.True(SaveFileFormat.TryDecode(files.ReadAll("/data/SaveData.sav"), out var written, out _, out _));
        // Plain counting from long.MaxValue / 2 would give a larger number, so a smaller one shows
        // that the count restarted.
        Assert.True(written < generation);
    }

    [Fact]
    public void The_real_file_layer_replaces_atomically_and_keeps_one_backup()
    {
        using var folder = new TempFolder();
        var disk = DiskFileLayer.Instance;
        string live = folder.File("f"), temp = folder.File("f.tmp"), backup = folder.File("f.bak");

        disk.WriteDurable(temp, "one"u8.ToArray());
        disk.Replace(temp, live, backup); // no live file yet: a plain rename
        disk.WriteDurable(temp, "two"u8.ToArray());
        disk.Replace(temp, live, backup);
        disk.WriteDurable(temp, "three"u8.ToArray());
        disk.Replace(temp, live, backup); // an older backup is replaced

        // Three rounds have passed: the live file holds the third text, the backup the second, and
        // the first is gone. No temp name is left, because each Replace renamed it away.
        Assert.Equal(["f", "f.bak"], folder.Names());
        Assert.Equal("three", File.ReadAllText(live));
        Assert.Equal("two", File.ReadAllText(backup));
        // Unlike Replace, Move does not overwrite: both names exist at this point, so it has to
        // throw.
        Assert.Throws<IOException>(() => disk.Move(live, backup));
    }

    [Fact]
    public void A_data_folder_that_does_not_exist_yet_is_created()
    {
        using var folder = new TempFolder();
        var nested = Path.Combine(folder.Path, "a", "b");
        // Neither EndFrame nor Flush is called, so it is the disposal of the store that writes the
        // 5. Both missing folder levels have to be created on the way.
        using (var store = new FileSaveStore(nested)) { store.SetInt("x", 5); }
        Assert.Equal(5, new FileSaveStore(nested).GetInt("x"));
    }
}
