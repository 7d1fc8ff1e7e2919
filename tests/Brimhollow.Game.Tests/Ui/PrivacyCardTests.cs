/*
 * Runs two game launches against one in-memory save store, to check that the privacy choice is
 * asked for once and reaches the next start through that store.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;

namespace Brimhollow.Game.Tests.Ui;

public class PrivacyCardTests
{
    [Fact]
    public void The_first_start_asks_for_the_privacy_choice_before_the_language_and_the_choice_is_kept_for_the_next_start()
    {
        // The first launch is disposed before the second begins, so nothing but what was written
        // here can carry the choice over.
        var save = new MemorySaveStore();
        using (var first = BootFixture.Launch(save))
        {
            var card = first.World.Find("PrivacyFirstStart")!;
            Assert.True(card.ActiveInHierarchy);
            var t = card.Transform.Find("Card")!;
            Assert.Equal(first.World.Store.Texts.PrivacyTitle, t.Find("Title")!.GameObject.GetComponent<UiText>()!.Text);
            Assert.False(string.IsNullOrWhiteSpace(t.Find("Text")!.GameObject.GetComponent<UiText>()!.Text));
            first.Tap(t.Find("AdsPersonal")!.GameObject);
            first.Tap(t.Find("Agree")!.GameObject);
            Assert.False(card.ActiveInHierarchy);
            // The fallback is true, so a key that was never written would fail here; it takes a
            // stored false to pass.
            Assert.False(save.GetBool(SavedValues.UserConsent.Key, true));
        }

        // No language was chosen, so the chooser shows again; the privacy choice is not asked twice.
        using var second = BootFixture.Launch(save);
        Assert.Equal("Languages", second.World.ActiveSceneName);
        Assert.Null(second.World.FindIncludingInactive("PrivacyFirstStart"));
        Assert.False(save.GetBool(SavedValues.UserConsent.Key, true));
    }
}
