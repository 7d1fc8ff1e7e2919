/*
 * Drives the main page's buttons, timed offers and small HUD helpers on a headless host, where
 * RunFor moves the clock on and Tap stands for the player's press. Most offer tests set a
 * condition, run to just before and just after a due time, and read whether the icon is active.
 * The later classes build only the piece they need, except the store button test, which launches a
 * full game from a save. Objects are created inside a Building scope, and FlushStarts must follow
 * before frames are run.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class MainButtonsTests
{
    /// <summary>
    /// Returns a page that has already run one frame with the tutorial done, as offers wait for
    /// that. The host is handed to the caller, who has to dispose it; the tests do so through a
    /// using variable after taking the pair apart.
    /// </summary>
    private static (HeadlessHost Host, MainPageButtons Buttons) Start()
    {
        var host = new HeadlessHost();
        host.World.Store.Progress.Restore(tutorialDone: 1);
        MainPageButtons buttons;
        using (host.World.Building()) buttons = MainButtons.Build(host.World);
        host.World.FlushStarts();
        host.Frame();
        return (host, buttons);
    }

    /// <summary>
    /// The first word of each name is used by the test to choose the icon, so a renamed row can end
    /// up checking the wrong offer. Anything not starting with cash or speed means the ship.
    /// </summary>
    public static TheoryData<string, float, Action<StoreState, MainPageButtons>, Action<StoreState, MainPageButtons>> Blocked => new()
    {
        // name, seconds until it is due, what holds it back, what lets it through
        { "cash offer while an earnings boost runs", 20, (s, b) => s.EarningsBoost = 2, (s, b) => s.EarningsBoost = 1 },
        // (the spin offer kept up past its own 20 s)
        { "speed offer while the spin offer shows", 85, (s, b) => { b.SpinIcon!.SetActive(true); b.SpinIcon.GetComponent<OfferTimeout>()!.Timer = -1000; }, (s, b) => b.SpinIcon!.SetActive(false) },
        { "speed offer while a speed boost runs", 85, (s, b) => s.SpeedBoost = 2, (s, b) => s.SpeedBoost = 1 },
        { "ship offer before the tutorial ends", 105, (s, b) => s.Progress.Restore(tutorialDone: 0), (s, b) => s.Progress.Restore(tutorialDone: 1) },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void An_offer_waits_while_something_holds_it_back_and_shows_once_it_is_let_through(
        string name, float due, Action<StoreState, MainPageButtons> hold, Action<StoreState, MainPageButtons> release)
    {
        var (host, buttons) = Start();
        using var _ = host;
        var icon = name.StartsWith("cash", StringComparison.Ordinal) ? buttons.CashIcon! : name.StartsWith("speed", StringComparison.Ordinal) ? buttons.SpeedIcon! : buttons.ShipIcon!;
        hold(host.World.Store, buttons);
        // Runs 30 s past the due time, for example 20 + 30 = 50 s for the cash offer, so a hidden
        // icon is due to the hold and not to an early check.
        host.RunFor(due + 30);
        Assert.False(icon.ActiveSelf, name);

        release(host.World.Store, buttons);
        // One frame is enough: the waiting time already served counts, and the offer does not
        // start its clock over when the hold ends.
        host.Frame();
        Assert.True(icon.ActiveSelf, name);
    }

    [Fact]
    public void Opening_an_offer_hides_its_icon_opens_the_rewards_on_its_reward_and_holds_it_back()
    {
        var (host, buttons) = Start();
        using var _ = host;
        // The ship offer is due at 105 s; one more second leaves room for frame steps.
        host.RunFor(106);
        Assert.True(buttons.ShipIcon!.ActiveSelf);

        host.Tap(buttons.ShipIcon);
        Assert.False(buttons.ShipIcon.ActiveSelf);
        Assert.True(buttons.Rewards!.GameObject.ActiveSelf);
        Assert.Equal(MainPageButtons.ShipReward, buttons.RewardNumber);
        // PanelOpen is the store-wide flag raised by an open panel; closing the rewards has to
        // lower it again, which is checked after the animation.
        Assert.True(host.World.Store.Session.PanelOpen);
        Assert.Equal(host.World.Store.Texts.RocketTitle, buttons.Rewards.Title!.Text);

        host.Tap(buttons.Rewards.CloseButton!.GameObject);
        host.RunFor(0.3);   // the closing animation
        Assert.False(buttons.Rewards.GameObject.ActiveSelf);
        Assert.False(host.World.Store.Session.PanelOpen);

        // 20 s back on its clock: 125 s until it shows again, not the usual 105.
        host.RunFor(114.7);
        // The 0.3 s of closing and these 114.7 s make 115 s, past the usual 105 yet short of 125.
        // The next 11 s reach 126.
        Assert.False(buttons.ShipIcon.ActiveSelf);
        host.RunFor(11);
        Assert.True(buttons.ShipIcon.ActiveSelf);
    }

    [Theory]
    [InlineData("SpinOffer")]
    [InlineData("ShipOffer")]
    [InlineData("SpeedOffer")]
    [InlineData("CashOffer")]
    public void An_offer_left_unanswered_goes_away_after_20_seconds_and_its_bar_runs_down(string name)
    {
        var (host, buttons) = Start();
        using var _ = host;
        var icon = new[] { buttons.SpinIcon!, buttons.ShipIcon!, buttons.SpeedIcon!, buttons.CashIcon! }.Single(i => i.Name == name);
        // The spin offer has no timer here, but the test runs for only 39.6 s in total, well below
        // that offer's 120 s.
        buttons.ShipTimer = buttons.SpeedTimer = buttons.CashTimer = -1000;   // none comes up on its own meanwhile
        icon.SetActive(true);
        var bar = icon.Transform.Find("Time")!.Find("Left")!.GameObject.GetComponent<Brimhollow.Engine.UI.UiImage>()!;
        host.RunFor(10);
        Assert.True(icon.ActiveSelf);
        // After 10 of 20 s the bar should be half full; 0.05 either way allows for frame steps.
        Assert.InRange(bar.Fill, 0.45f, 0.55f);
        host.RunFor(10.1);
        Assert.False(icon.ActiveSelf);
        // Shown again, it has its whole 20 s again.
        icon.SetActive(true);
        // Had the clock gone on from the first showing, the icon would vanish at once; 19.5 s is
        // just inside a fresh 20.
        host.RunFor(19.5);
        Assert.True(icon.ActiveSelf);
    }

    [Fact]
    public void The_spin_offer_comes_back_120_seconds_after_it_was_hidden_and_the_speed_offer_gives_way_to_it()
    {
        var (host, buttons) = Start();
        using var _ = host;
        // Start has already ended the tutorial, so it is set back to running before any time
        // passes.
        host.World.Store.Progress.Restore(tutorialDone: 0);
        host.RunFor(300);
        Assert.False(buttons.SpinIcon!.ActiveSelf);   // not before the tutorial ends

        host.World.Store.Progress.Restore(tutorialDone: 1);
        // The 300 s spent in the tutorial do not count: 119.5 s after its end the offer is still
        // hidden, and it shows within the next second.
        host.RunFor(119.5);
        Assert.False(buttons.SpinIcon.ActiveSelf);
        // Shown by hand so that both offers meet; when the spin offer appears, the speed offer has
        // to hide.
        buttons.SpeedIcon!.SetActive(true);
        host.RunFor(1);
        Assert.True(buttons.SpinIcon.ActiveSelf);
        Assert.False(buttons.SpeedIcon.ActiveSelf);

        host.Tap(buttons.SpinIcon);   // answered: the wheel opens, the offer hides and its 120 s start
        Assert.False(buttons.SpinIcon.ActiveSelf);
        Assert.True(buttons.Spin!.GameObject.ActiveSelf);
        // The wheel stays open during this wait, so the 120 s run from the tap and not from the
        // closing of the panel.
        host.RunFor(119.5);
        Assert.False(buttons.SpinIcon.ActiveSelf);
        host.RunFor(1);
        Assert.True(buttons.SpinIcon.ActiveSelf);
    }

    public static TheoryData<string> Buttons => new() { ObjectNames.MenuButton, ObjectNames.PermanentButton, ObjectNames.QuestsButton, ObjectNames.SpinButton, ObjectNames.AgesButton, ObjectNames.LeadersButton };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_main_button_opens_its_panel_and_its_close_button_frees_the_store(string button)
    {
        var (host, buttons) = Start();
        using var _ = host;
        var panels = new[] { buttons.Menu!, buttons.Permanent!, buttons.Quests!, buttons.Spin!, buttons.Ages!, buttons.Leaderboard! };
        host.Tap(host.World.Find(button)!);
        // Single fails when no panel opened as well as when two did.
        var open = Assert.Single(panels, p => p.GameObject.ActiveSelf);
        Assert.True(host.World.Store.Session.PanelOpen);
        Assert.False(string.IsNullOrEmpty(open.Title!.Text));

        host.Tap(open.CloseButton!.GameObject);
        // The panel stays active until its closing animation ends, so checking straight after the
        // tap would be too early.
        host.RunFor(0.3);
        Assert.DoesNotContain(panels, p => p.GameObject.ActiveSelf);
        Assert.False(host.World.Store.Session.PanelOpen);
    }
}

public class HudUtilitiesTests
{
    [Fact]
    public void A_slider_flashes_its_effect_for_a_tenth_of_a_second_after_each_change()
    {
        using var host = new HeadlessHost();
        GameObject effect;
        Engine.UI.UiSlider slider;
        using (host.World.Building())
        {
            var go = host.World.Create("Bar");
            slider = go.AddComponent<Engine.UI.UiSlider>();
            effect = host.World.Create("Flash", go.Transform);
            effect.SetActive(false);
            go.AddComponent(new SliderEffect { Slider = slider, Effect = effect });
        }
        host.World.FlushStarts();
        // Building the slider must not count as a change: after three quiet frames the effect is
        // still hidden.
        host.RunFrames(3);
        Assert.False(effect.ActiveSelf);

        slider.Value = 0.5f;
        host.Frame();
        Assert.True(effect.ActiveSelf);
        // 0.12 s is just over the tenth of a second that the flash lasts.
        host.RunFor(0.12);
        Assert.False(effect.ActiveSelf);
        host.RunFor(1);
        Assert.False(effect.ActiveSelf);   // no change, no flash
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_shown_for_a_while_is_hidden_or_removed_after_its_seconds(bool destroy)
    {
        using var host = new HeadlessHost();
        GameObject shown;
        using (host.World.Building())
        {
            shown = host.World.Create("Shown");
            // Exactly one of the two ways of ending is set, which is why the last check reads
            // IsDestroyed in one case and ActiveSelf in the other.
            shown.AddComponent(new SetFalseSecond { Seconds = 1.5f, Destroy = destroy, Hide = !destroy });
        }
        host.World.FlushStarts();
        // Checks lie on both sides of the 1.5 s limit: still shown at 1.4 s, gone at 1.6 s.
        host.RunFor(1.4);
        Assert.True(shown.ActiveSelf && !shown.IsDestroyed);
        host.RunFor(0.2);
        Assert.True(destroy ? shown.IsDestroyed : !shown.ActiveSelf);
    }
}

public class OfferColumnTests
{
    [Fact]
    public void The_offers_showing_stand_from_the_top_of_their_column_without_gaps()
    {
        var host = new HeadlessHost();
        using var _ = host;
        MainPageButtons buttons;
        using (host.World.Building()) buttons = MainButtons.Build(host.World);
        host.World.FlushStarts();
        // Icons are switched on by hand, so the placing is tested without waiting for any offer's
        // clock.
        buttons.CashIcon!.SetActive(true);
        host.Frame();
        Assert.Equal(Brimhollow.Game.Scenes.HudLayout.OfferColumn[0], buttons.CashIcon.GetComponent<Engine.UI.UiRect>()!.Position);

        buttons.ShipIcon!.SetActive(true);
        host.Frame();
        // Place follows a set order and not the order of arrival: the ship comes second but takes
        // slot 0, pushing the cash offer down to slot 1.
        Assert.Equal(Brimhollow.Game.Scenes.HudLayout.OfferColumn[0], buttons.ShipIcon.GetComponent<Engine.UI.UiRect>()!.Position);
        Assert.Equal(Brimhollow.Game.Scenes.HudLayout.OfferColumn[1], buttons.CashIcon.GetComponent<Engine.UI.UiRect>()!.Position);
    }
}

public class HoverCaptionTests
{
    [Fact]
    public void Hovering_a_main_button_names_its_panel_beside_it_and_moving_away_hides_the_name()
    {
        var host = new HeadlessHost();
        using var _ = host;
        using (host.World.Building()) MainButtons.Build(host.World);
        host.World.FlushStarts();
        host.Frame();
        // The caption starts inactive, so it has to be looked up with the search that includes
        // inactive objects.
        var caption = host.World.FindIncludingInactive(ObjectNames.Caption)!;
        var quests = host.World.Find(ObjectNames.QuestsButton)!;
        Assert.False(caption.ActiveSelf);

        host.Input.PointerPosition = host.World.Ui.CenterOf(quests);
        host.Frame();
        // Two frames pass between moving the pointer and reading the caption.
        host.Frame();
        Assert.True(caption.ActiveSelf);
        Assert.Equal(host.World.Store.Texts.QuestsTitle, caption.Transform.Find(ObjectNames.Text)!.GameObject.GetComponent<Engine.UI.UiText>()!.Text);
        var at = caption.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        var button = quests.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        // Y grows downwards on the screen, so the caption is above the button when its bottom is
        // at or before the button's top; 1280 is the screen's right edge.
        Assert.True(at.Bottom <= button.Y && at.X >= 0 && at.Right <= 1280, $"{at} over {button}");   // above it, on screen

        host.Input.PointerPosition = new System.Numerics.Vector2(640, 360);
        host.Frame();
        Assert.False(caption.ActiveSelf);
    }
}

public class StoreButtonTests
{
    [Fact]
    public void After_the_tutorial_the_store_button_stays_on_the_hud_and_opens_the_store_panel()
    {
        var save = State.BootFixture.PlayedSave();
        save.SetInt(SavedValues.TutorialDone.Key, 1);
        save.SetString(SavedValues.BusinessName.Key, "SHOP");
        save.SetInt(SavedValues.BusinessNameSet.Key, 1);
        using var host = State.BootFixture.Launch(save);
        host.RunFor(0.5);
        // The later hidden state is read from this same object, and ActiveInHierarchy also covers
        // a parent being switched off.
        var store = host.World.FindIncludingInactive("StoreButton")!;
        Assert.True(store.ActiveInHierarchy);
        host.Tap(store);
        host.RunFor(0.3);
        var panel = host.World.FindObjectOfType<Game.Progression.StorePanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);

        // While the tutorial runs, its own button opens the panel at the right step.
        host.World.Store.Progress.Restore(tutorialDone: 0);
        host.RunFor(0.1);
        Assert.False(store.ActiveInHierarchy);
    }
}
