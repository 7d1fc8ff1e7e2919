/*
 * Checks that player settings write each choice to the save store as it is made, while restoring
 * values only fills memory and raises the change event.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class PlayerSettingsTests
{
    [Fact]
    public void A_choice_of_the_player_is_saved_at_once_and_a_restored_setting_is_not_saved_again()
    {
        var file = new MemorySaveStore();
        var settings = new PlayerSettings(() => file);
        var changes = 0;
        settings.Changed += () => changes++;

        settings.Restore(language: 3, effectsOff: 1);
        Assert.False(file.HasKey(SavedValues.Language.Key));

        settings.ChooseLanguage(5);
        settings.SwitchEffects(on: true);
        settings.SwitchNotifications(on: false);
        settings.RecordRating(2);

        // The effects value is stored inverted: switching them on gives 0. Notifications switched
        // off give 1.
        Assert.Equal((5, 0, 1, 2), (settings.Language, settings.EffectsOff, settings.NotificationsSetting, settings.Rated));
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal((5, 0, 1, 2), (file.GetInt(SavedValues.Language.Key, -1), file.GetInt(SavedValues.EffectsOff.Key, -1),
            file.GetInt(SavedValues.NotificationsOff.Key, -1), file.GetInt(SavedValues.Rated.Key, -1)));
        // One for the whole restore plus one for each of the four choices.
        Assert.Equal(5, changes);
    }
}
