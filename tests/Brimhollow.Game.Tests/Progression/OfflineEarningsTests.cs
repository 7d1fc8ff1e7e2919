using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Progression;

public class OfflineEarningsTests
{
    /// <summary>A store whose last income per second was <paramref name="perSecond"/>, last started <paramref name="away"/> seconds ago.</summary>
    private static RewardsFixture Away(string perSecond, double away, int crystals = 0)
    {
        var f = new RewardsFixture();
        f.Save.SetString(SavedValues.EarningsPerSecond.Key, perSecond);
        f.Save.SetString(SavedValues.TimeSaved.Key, f.Ago(away));
        f.Start(crystals);
        f.Play(1);
        return f;
    }

    [Theory]
    [InlineData("400", 5 * 3600, 108000)]   // capped at three hours
    [InlineData("400", 120, 0)]              // two minutes pay nothing
    [InlineData("400", 121, 1210)]
    [InlineData("100", 150, 375)]            // the first-run income, 2 min 30 s
    public void The_welcome_panel_offers_a_fortieth_of_the_income_for_each_second_away(string perSecond, double away, double offered)
    {
        using var f = Away(perSecond, away);
        Assert.Equal(offered, f.State.Offline.Amount, 6);
        Assert.Equal(offered >= 1, f.Welcome.Content!.ActiveSelf);
        Assert.Equal(offered >= 1, f.State.Session.PanelOpen);
        if (offered < 1) return;

        f.Host.Tap(f.Welcome.CollectButton!.GameObject);
        f.Play(0.5);
        Assert.Equal(offered, f.State.Wallet.Money, 6);
        Assert.Equal(offered.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Save.GetString("Para", ""));
        Assert.False(f.State.Session.PanelOpen);
        Assert.False(f.Welcome.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The wave is the number of whole half hours, with a minimum of 1: 95 minutes hold three of
    /// them, while 29 minutes and negative spans fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(45, 1)]
    [InlineData(95, 3)]
    [InlineData(29, 1)]
    [InlineData(60, 2)]
    [InlineData(-300, 1)]   // a reference time in the future
    public void The_first_wave_is_one_car_under_half_an_hour_then_one_per_half_hour(int minutes, int wave)
        => Assert.Equal(wave, OfflineOffer.WaveFor(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void A_watched_video_pays_the_offer_plus_100_doubled_and_a_skipped_one_nothing()
    {
        using var f = Away("200", 200);   // 5 a second for 200 s
        Assert.Equal(1000, f.State.Offline.Amount, 6);
        Assert.False(f.Welcome.DoubleButton!.Interactable);   // offered only after 10 s
        f.Play(10);
        Assert.True(f.Welcome.DoubleButton.Interactable);

        f.Video.Rewards = false;
        f.Host.Tap(f.Welcome.DoubleButton.GameObject);
        f.Play(0.5);
        Assert.Equal(0, f.State.Wallet.Money);
        Assert.True(f.Welcome.GameObject.ActiveSelf);

        f.Video.Rewards = true;
        f.Host.Tap(f.Welcome.DoubleButton.GameObject);
        f.Play(0.5);
        Assert.Equal(2200, f.State.Wallet.Money, 6);
        Assert.False(f.Welcome.GameObject.ActiveSelf);
        Assert.False(f.State.Session.PanelOpen);
        // A second answer for the same offer pays nothing more.
        f.Rewards.Watch(RewardPanel.DoubledOffline);
        Assert.Equal(2200, f.State.Wallet.Money, 6);
    }

    [Theory]
    [InlineData(19, false, 0, 19)]
    [InlineData(20, true, 3000, 0)]
    public void The_tripled_collection_needs_20_crystals(int crystals, bool enabled, double paid, int left)
    {
        using var f = Away("200", 200, crystals);
        Assert.Equal(enabled, f.Welcome.TripleButton!.Interactable);
        f.Welcome.CollectTriple();   // pressed even when disabled: the guard holds
        f.Play(0.5);
        Assert.Equal(paid, f.State.Wallet.Money, 6);
        Assert.Equal(left, f.State.Wallet.Crystal);
        if (enabled) Assert.Equal(0, f.Save.GetInt("CRYSTAL", -1));   // saved at once
    }

    /// <summary>
    /// Each step is a game start with the wall clock at the first figure (hours after the saved reference time)
    /// and the hours the offer pays at the second, at 10 money a second.
    /// </summary>
    [Theory]
    // Set back an hour: nothing, the reference moves to now; set right 1.5 h later: the 1.5 h, not 2.5 h.
    [InlineData(new[] { 1.0, 0.0, 2.5 }, new[] { 1.0, 0, 1.5 })]
    // Forward a day (three hours paid), back: nothing; the three hours paid ahead come off the next 3 h away,
    // then the clock pays again instead of waiting a day for the real time to catch up.
    [InlineData(new[] { 24, 0.5, 2.5, 5.5, 6.5 }, new[] { 3, 0, 0, 2.0, 1 })]
    public void A_clock_set_wrong_pays_nothing_twice_and_never_freezes_the_earnings(double[] clockHours, double[] paidHours)
    {
        var clock = new WallClock();
        var origin = clock.Now;
        var save = new MemorySaveStore();
        save.SetString(SavedValues.EarningsPerSecond.Key, "400");
        save.SetString(SavedValues.TimeSaved.Key, TextForms.FormatDateTime(origin.UtcDateTime));
        using var f = new RewardsFixture(clock, save);
        for (var i = 0; i < clockHours.Length; i++)
        {
            clock.Now = origin.AddHours(clockHours[i]);
            f.Start().Play(1);
            Assert.InRange(f.State.Offline.Amount, paidHours[i] * 36000 - 100, paidHours[i] * 36000 + 100);
            // The reference is now whatever it was: a future one was reset.
            Assert.True(TextForms.TryParseDateTime(save.GetString(SavedValues.TimeSaved.Key, ""), out var reference));
            Assert.InRange((clock.Now.UtcDateTime - DateTime.SpecifyKind(reference, DateTimeKind.Utc)).TotalSeconds, 0, 2);
        }
    }

    [Fact]
    public void A_reference_time_that_cannot_be_read_counts_as_now()
    {
        using var f = new RewardsFixture();
        f.Save.SetString(SavedValues.EarningsPerSecond.Key, "400");
        f.Save.SetString(SavedValues.TimeSaved.Key, "the day before yesterday");
        f.Start().Play(1);
        Assert.Equal(0, f.State.Offline.Amount);
        Assert.False(f.Welcome.Content!.ActiveSelf);
        // The unreadable text must be replaced by a readable time, so that the next start can
        // count from it.
        Assert.True(TextForms.TryParseDateTime(f.Save.GetString(SavedValues.TimeSaved.Key, ""), out _));
    }

    [Fact]
    public void A_second_store_scene_in_the_same_process_offers_nothing_again()
    {
        using var f = Away("400", 3600);
        f.Host.Tap(f.Welcome.CollectButton!.GameObject);
        f.Play(0.5);
        var money = f.State.Wallet.Money;
        using (f.World.Building()) f.Welcome = WelcomePanel.Build(f.World, f.Rewards.Transform.Parent!, null);
        f.World.FlushStarts();
        f.Play(1);
        Assert.False(f.Welcome.Content!.ActiveSelf);
        Assert.Equal(money, f.State.Wallet.Money);
    }
}
