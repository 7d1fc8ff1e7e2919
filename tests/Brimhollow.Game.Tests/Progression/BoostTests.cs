/*
 * Checks how boosts earned from rewarded videos are granted, added together, timed and ended. The
 * fixture's wall clock can be moved apart from the play time, so a boost can reach its end through
 * Clock.Advance or through Play. A moved clock shows in the state only once frames have run, hence
 * the short Play after an Advance. Calling Start again on the same fixture stands for a restart on
 * the same save.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Progression;

public class BoostTests
{
    /// <summary>
    /// Goes through the panel's own button; the 0.1 s of play lets the offered panel come up first,
    /// since WatchButton is tapped straight after. A second call while the boost runs lengthens it
    /// by 300 s and leaves the factor at 2.
    /// </summary>
    private static void Earn(RewardsFixture f)
    {
        f.Rewards.Offer(RewardPanel.EarningsBoost);
        f.Play(0.1);
        f.Host.Tap(f.Rewards.WatchButton!.GameObject);
        f.Play(1.5);   // the "done" mark, then the panel closes
    }

    [Fact]
    public void Two_earnings_grants_double_the_money_for_600_seconds_of_wall_clock()
    {
        using var f = new RewardsFixture().Start();
        Earn(f);
        Earn(f);
        Assert.Equal(2, f.State.EarningsBoost);
        Assert.Equal(600, f.State.Boosts.EarningsLength);
        Assert.Equal("10:00", f.State.Boosts.EarningsBadge(0));
        Assert.False(f.State.Session.PanelOpen);

        f.Clock.Advance(590);
        f.Play(1.2);
        Assert.Equal(2, f.State.EarningsBoost);
        f.Clock.Advance(10);
        f.Play(1.2);
        Assert.Equal(1, f.State.EarningsBoost);
        Assert.Equal(1, f.Save.GetInt(SavedValues.EarningsBoost.Key, 0));
    }

    [Theory]
    [InlineData(500, 2)]    // the 600 s promised still run after a restart
    [InlineData(610, 1)]    // closed past its end: over at the first check
    public void A_restart_restores_the_earnings_boost_for_the_length_granted(double closedFor, int boostAfter)
    {
        using var f = new RewardsFixture().Start();
        Earn(f);
        Earn(f);
        f.Clock.Advance(closedFor);
        f.Start().Play(1.2);
        Assert.Equal(boostAfter, f.State.EarningsBoost);
        // 8 matches the whole minutes in the 500 s gone by (500 / 60 = 8.33), not the 100 s left.
        if (boostAfter == 2) Assert.Equal(8, f.State.Boosts.EarningsMinutes);   // the badge counts as before the restart
    }

    [Fact]
    public void Setting_the_clock_back_ends_no_boost_late()
    {
        using var f = new RewardsFixture().Start();
        Earn(f);
        f.Play(100);
        f.Clock.Advance(-3600);
        // At most 1.5 + 100 + 198 = 299.5 s of play have passed since the tap, just short of the
        // 300 s granted.
        f.Play(198);
        Assert.Equal(2, f.State.EarningsBoost);
        f.Play(5);   // 300 s of play since the grant, whatever the clock says
        Assert.Equal(1, f.State.EarningsBoost);

        // Set back while the game was closed: the stored start lies ahead, so the boost cannot be trusted.
        Earn(f);
        f.Clock.Advance(-3600);
        f.Start().Play(1.2);
        Assert.Equal(1, f.State.EarningsBoost);
    }

    [Fact]
    public void The_speed_boost_makes_service_ten_times_faster_down_to_the_floor_for_120_seconds()
    {
        using var f = new RewardsFixture().Start();
        f.Rewards.Offer(RewardPanel.SpeedBoost);
        f.Play(0.1);
        f.Rewards.WatchVideo();
        Assert.Equal(10, f.State.SpeedBoost);
        DepartmentStation Station(float seconds)
        {
            var s = f.World.Create("Station").AddComponent<DepartmentStation>();
            s.BaseServiceSeconds = seconds;
            s.ProcessSeconds = 0;
            s.ComputeProcessTime();
            return s;
        }
        // 10 s over ten gives 1 s; 2 s over ten would give 0.2 s, so the floor of 0.3 s takes
        // over.
        Assert.Equal(1f, Station(10).ServiceSeconds, 5);
        Assert.Equal(0.3f, Station(2).ServiceSeconds, 5);

        f.Play(118);
        Assert.Equal(10, f.State.SpeedBoost);
        f.Play(3);
        Assert.Equal(1, f.State.SpeedBoost);
        Assert.Equal(10f, Station(10).ServiceSeconds, 5);
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_a_completion_reported_twice_grants_once()
    {
        using var f = new RewardsFixture().Start();
        f.Rewards.Offer(RewardPanel.EarningsBoost);
        f.Play(0.1);
        f.Video.Rewards = false;
        f.Rewards.WatchVideo();
        Assert.Equal(1, f.State.EarningsBoost);
        Assert.True(f.Rewards.GameObject.ActiveSelf);   // stays open until the player declines

        // Two grants would add up to 600 s, so a length of 300 shows that the second report was
        // ignored.
        f.Rewards.VideoFinished(true);
        f.Rewards.VideoFinished(true);
        Assert.Equal(300, f.State.Boosts.EarningsLength);
    }
}
