/*
 * Checks offline earnings and video rewards in the store scene as the boot builds it, from a
 * played save whose last saved time lies five hours back. The welcome panel is collected first,
 * then the main buttons open the money and ship offers in turn, both on the one reward panel held
 * in the store's live objects.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

/// <summary>The rewards in the real store scene, launched through the boot.</summary>
public class StoreRewardsTests
{
    [Fact]
    public void Coming_back_after_five_hours_the_store_offers_three_hours_of_earnings_and_the_hud_offers_open_the_reward_panel()
    {
        var save = BootFixture.PlayedSave(
            SaveEntry.OfString(SavedValues.EarningsPerSecond.Key, "400"),
            SaveEntry.OfString(SavedValues.TimeSaved.Key, TextForms.FormatDateTime(BootFixture.Now.UtcDateTime.AddHours(-5))),
            SaveEntry.OfInt(SavedValues.TutorialDone.Key, 1));
        using var host = BootFixture.Launch(save);
        host.RunFor(1);
        var world = host.World;
        var welcome = world.FindObjectOfType<WelcomePanel>()!;
        Assert.True(welcome.Content!.ActiveInHierarchy);
        Assert.NotNull(welcome.Parking);   // the first wave of cars comes from the store's car park
        // At 400 a second this is 270 seconds' worth, one fortieth of the 10,800 seconds in three
        // hours. The two hours beyond that add nothing.
        Assert.Equal(108000, world.Store.Offline.Amount, 6);
        var before = world.Store.Wallet.Money;
        host.Tap(welcome.CollectButton!.GameObject);
        host.RunFor(0.5);
        Assert.Equal(before + 108000, world.Store.Wallet.Money, 6);
        // Collecting must also clear the open-panel flag, not just pay.
        Assert.False(world.Store.Session.PanelOpen);

        var buttons = world.FindObjectOfType<MainPageButtons>()!;
        buttons.OpenCashAds();
        host.Frame();
        var rewards = world.Store.Live.Rewards!;
        Assert.True(rewards.GameObject.ActiveInHierarchy);
        Assert.Equal(world.Store.Texts.TonsOfMoneyTitle, rewards.Title!.Text);
        Assert.False(buttons.Rewards!.GameObject.ActiveSelf);   // the empty stand-in stays shut
        rewards.WatchVideo();   // the headless video completes at once
        Assert.Equal(2, world.Store.EarningsBoost);

        host.RunFor(1.5);
        // The same panel object is used again, now showing the ship offer, so WatchVideo brings
        // the ship instead of a boost.
        buttons.OpenShip();
        host.Frame();
        rewards.WatchVideo();
        var ship = world.FindObjectOfType<ShipVisit>()!;
        Assert.True(ship.Body!.ActiveSelf);
        Assert.NotNull(ship.Stop);   // its passengers go home by the bus stop
    }
}
