/*
 * Checks that DataFolderLock lets one holder at a time use a data folder, that a refusal names the
 * holder's process id, and that a lock file which no process holds does not block a new holder.
 * Each test locks a TempFolder on the real disk.
 */
using Brimhollow.Engine.Persistence;

namespace Brimhollow.Engine.Tests.Persistence;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_writer_is_told_which_process_holds_the_folder_until_it_lets_go()
    {
        using var folder = new TempFolder();
        // Not in a using statement, because the test disposes it midway and then expects the same
        // folder to be free again.
        var first = DataFolderLock.Acquire(folder.Path);

        var busy = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.StartsWith($"the data folder is in use by process {Environment.ProcessId}", busy.Message);

        first.Dispose();
        using var second = DataFolderLock.Acquire(folder.Path);
        Assert.Equal(folder.Path, second.Folder);
    }

    [Fact]
    public void The_lock_file_of_a_dead_process_is_taken_over()
    {
        using var folder = new TempFolder();
        // What a killed writer leaves: the file with its id, but no process holding the lock.
        File.WriteAllText(folder.File(DataFolderLock.FileName), "999999\n");

        using var taken = DataFolderLock.Acquire(folder.Path);

        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(folder.File(DataFolderLock.FileName)).Trim());
    }
}
