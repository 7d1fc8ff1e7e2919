using Brimhollow.Engine.Persistence;
using static Brimhollow.Engine.Tests.Persistence.SaveFixtures;

namespace Brimhollow.Engine.Tests.Persistence;

/// <summary>A write cut off at any step leaves a whole old or a whole new save, never a mix and never nothing.</summary>
public class CrashSafetyTests
{
    private static readonly SaveEntry[] oldContent =
        [SaveEntry.OfString("Para", "2500"), SaveEntry.OfInt("CRYSTAL", 20), SaveEntry.OfInt("SatinAlinanBolge1", 1)];

    private static readonly SaveEntry[] newContent =
        [SaveEntry.OfString("Para", "31000"), SaveEntry.OfInt("CRYSTAL", 25), SaveEntry.OfInt("SatinAlinanBolge1", 1), SaveEntry.OfFloat("reklamyuzdesi", 140f)];

    // After a delete of the whole file, the new content has lost keys of the old one.
    private static readonly SaveEntry[] afterDelete = [SaveEntry.OfString("Para", "20000"), SaveEntry.OfInt("CRYSTAL", 25)];

    public static TheoryData<WriteStep, bool, bool> Steps()
    {
        var data = new TheoryData<WriteStep, bool, bool>();
        foreach (var step in Enum.GetValues<WriteStep>())
        {
            // A rename that has happened, or a whole temp file newer than the live one, brings the new content.
            var expectNew = step is WriteStep.AfterTemp or WriteStep.MidReplace or WriteStep.AfterReplace;
            data.Add(step, false, expectNew);
            data.Add(step, true, expectNew);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_crash_at_any_step_leaves_a_whole_generation(WriteStep step, bool deleteFirst, bool expectNew)
    {
        var files = new MemoryFileLayer();
        var store = new FileSaveStore("/data", files);
        Fill(store, oldContent);
        store.Flush();
        // A second generation, so that the backup holds something older still that must not come back.
        store.SetInt("Kacgorevtamamlandi", 0);
        store.Flush();
        var old = Describe(store.Entries);

        if (deleteFirst) store.DeleteAll();
        Fill(store, deleteFirst ? afterDelete : newContent);
        var fresh = Describe(store.Entries);
        files.CrashAt = step;
        store.Flush();
        Assert.NotNull(store.WriteError);

        // The process is gone; a new one starts on whatever the disk holds.
        files.CrashAt = null;
        var reloaded = new FileSaveStore("/data", files);
        Assert.Equal(expectNew ? fresh : old, Describe(reloaded.Entries));
        Assert.Null(reloaded.TakeDamageNotice());

        // And it goes on saving soundly from there.
        reloaded.SetString("Para", "1");
        reloaded.Flush();
        Assert.Null(reloaded.WriteError);
        Assert.Equal("1", new FileSaveStore("/data", files).GetString("Para"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_crash_while_the_files_are_being_deleted_leaves_the_old_save_or_none(int deletesBeforeCrash)
    {
        var files = new MemoryFileLayer();
        var store = new FileSaveStore("/data", files);
        store.SetString("Para", "1");
        store.Flush();
        store.SetString("Para", "2");
        store.Flush();

        store.DeleteAll();
        files.CrashAfterDeletes = deletesBeforeCrash;
        store.Flush();
        files.CrashAfterDeletes = null;

        // The backup ("1") goes first, so the live file ("2") is the only generation a crash can leave.
        var reloaded = new FileSaveStore("/data", files);
        Assert.Equal("2", reloaded.GetString("Para"));
    }

    [Fact]
    public void A_whole_temp_file_newer_than_the_live_one_is_put_in_its_place()
    {
        var files = new MemoryFileLayer();
        var store = new FileSaveStore("/data", files);
        store.SetString("Para", "1");
        store.Flush();
        files.Put("/data/SaveData.sav.tmp", SaveFileFormat.Encode(7, [SaveEntry.OfString("Para", "7")]));

        var reloaded = new FileSaveStore("/data", files);
        Assert.Equal("7", reloaded.GetString("Para"));
        Assert.Equal(["SaveData.sav", "SaveData.sav.bak"], files.Names.Order(StringComparer.Ordinal));
        Assert.Equal("7", new FileSaveStore("/data", files).GetString("Para"));
        Assert.True(SaveFileFormat.TryDecode(files.ReadAll("/data/SaveData.sav.bak"), out _, out var backup, out _));
        Assert.Equal("1", Assert.Single(backup).String);
    }
    public static TheoryData<WriteStep?, bool> ReplaceSteps()
    {
        var data = new TheoryData<WriteStep?, bool> { { null, true } };
        foreach (var step in Enum.GetValues<WriteStep>())
            data.Add(step, step is WriteStep.AfterTemp or WriteStep.MidReplace or WriteStep.AfterReplace);
        return data;
    }

    [Theory]
    [MemberData(nameof(ReplaceSteps))]
    public void A_replaced_content_is_on_disk_whole_or_not_at_all(WriteStep? crashAt, bool expectNew)
    {
        var files = new MemoryFileLayer();
        var store = new FileSaveStore("/data", files);
        Fill(store, oldContent);
        store.Flush();
        store.SetInt("Kacgorevtamamlandi", 0);
        store.Flush();
        var old = Describe(store.Entries);

        store.ReplaceContent(afterDelete);
        files.CrashAt = crashAt;
        store.Flush();
        files.CrashAt = null;

        var reloaded = new FileSaveStore("/data", files);
        Assert.Equal(expectNew ? Describe(afterDelete) : old, Describe(reloaded.Entries));
        Assert.Null(reloaded.TakeDamageNotice());
        if (crashAt == null)
        {
            // A finished replace leaves no older generation to come back when the live file is lost.
            files.Delete("/data/SaveData.sav");
            Assert.Empty(new FileSaveStore("/data", files).Entries);
        }
    }
}
