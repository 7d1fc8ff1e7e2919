/*
 * Checks when progress counts reach the save store and which change events they raise. Some counts
 * are written the moment they change, others are only marked as unsaved until SaveChanged writes
 * them. Restored values raise events but are not marked for saving.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class StoreProgressTests
{
    [Fact]
    public void A_served_customer_is_saved_once_at_once_and_an_entered_one_waits_for_the_commit()
    {
        var file = new MemorySaveStore();
        var progress = new StoreProgress(() => file);

        progress.CountServed();
        // The count is in the store before any SaveChanged call, so nothing is left to commit.
        Assert.Equal(1, file.GetInt(SavedValues.CustomersServed.Key, -1));
        Assert.False(progress.HasUnsavedChanges);

        progress.CountEntered();
        Assert.False(file.HasKey(SavedValues.CustomersEntered.Key));
        Assert.True(progress.HasUnsavedChanges);
        // SaveChanged both writes the waiting count and clears the unsaved mark.
        progress.SaveChanged(file);
        Assert.Equal(1, file.GetInt(SavedValues.CustomersEntered.Key, -1));
        Assert.False(progress.HasUnsavedChanges);
    }

    [Fact]
    public void Restored_counts_are_not_saved_again_and_each_change_names_its_count()
    {
        var file = new MemorySaveStore();
        var progress = new StoreProgress(() => file);
        var told = new List<ProgressCount>();
        progress.Changed += told.Add;

        progress.Restore(served: 40, age: 2, totalEarned: 12.5);
        // Earning nothing raises no event, which is why TotalEarned appears only twice in the list
        // below.
        progress.Earn(0);
        progress.Earn(7.5);
        progress.CompleteQuest();

        // The first three come from Restore, in its own order rather than that of the arguments.
        // The total then rises from 12.5 by 7.5 to 20.
        Assert.Equal(new[] { ProgressCount.TotalEarned, ProgressCount.Served, ProgressCount.Age, ProgressCount.TotalEarned, ProgressCount.QuestsCompleted }, told);
        Assert.Equal((40, 2, 20.0, 1), (progress.CustomersServed, progress.AgeNumber, progress.TotalEarned, progress.QuestsCompleted));
        Assert.False(file.HasKey(SavedValues.CustomersServed.Key));
        Assert.Equal(1, file.GetInt(SavedValues.QuestsCompleted.Key, -1));
        progress.SaveChanged(file);
        Assert.Equal("20", file.GetString(SavedValues.TotalEarned.Key, ""));
        // The age was restored and not changed since, so SaveChanged skips it.
        Assert.False(file.HasKey(SavedValues.Age.Key));
    }
}
