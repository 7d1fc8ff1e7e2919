using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;

namespace Brimhollow.Game.Tests.Departments;

/// <summary>The older stations' region lockers, their pay per visitor group, and the tour that visits them.</summary>
public class OlderStationTests
{
    private sealed class MovableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static readonly DateTimeOffset start = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private sealed class LockerScene : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly MovableClock Clock = new(start);
        public readonly RegionLocker Locker;
        public readonly OlderStation Station;

        public LockerScene(int region, MemorySaveStore? store = null)
        {
            Host = new HeadlessHost(new PlatformServices { SaveStore = store ?? new MemorySaveStore(), Clock = Clock, Input = new ScriptedInput(), Audio = new SilentAudio(), Shell = new HeadlessShell() });
            using (Host.World.Building())
            {
                Station = Host.World.Create("Eser").AddComponent(new OlderStation { Number = region, BaseMoneyPerVisitor = 10, WaitSeconds = 5 });
                Locker = Host.World.Create("Locker").AddComponent(new RegionLocker { RegionNumber = region, UnlockSeconds = 42, Station = Station });
                Locker.TimerText = Host.World.Create("Timer").AddComponent<Engine.UI.UiText>();
            }
            Host.World.FlushStarts();
            Host.Frame();
        }

        public ISaveStore Store => Host.Services.SaveStore;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_locker_numbered_3_started_100_s_ago_shows_3_20_left_and_240_crystals_and_opens_after_300_s_even_while_closed()
    {
        var store = new MemorySaveStore();
        store.SetInt("StationTimerSetted3", 1);
        store.SetString("StationUnlockTimeSave3", TextForms.FormatDateTime(start.DateTime.AddSeconds(-100)));
        using (var s = new LockerScene(3, store))
        {
            s.Host.RunFor(1.1);
            Assert.Equal("00:03:20", s.Locker.TimerText!.Text);
            Assert.Equal(240, (int)s.Locker.SkipCost);
            Assert.Equal(300, s.Locker.UnlockSeconds);
            Assert.False(s.Station.Open);
        }
        // The game closed; it comes back five minutes later and the region opens at the first refresh.
        using (var s = new LockerScene(3, store))
        {
            s.Clock.Now = start.AddSeconds(201);
            s.Host.RunFor(1.1);
            Assert.False(s.Locker.GameObject.ActiveSelf);
            Assert.True(s.Station.Open);
            Assert.Equal("BolgeControl3", s.Station.GameObject.Name);
            Assert.Equal(1, store.GetInt("BolgeUnlocked3"));
            // Remembered as bought, so the next start finds it open.
            Assert.True(store.HasKey("SatinAlinanBolge3"));
        }
        using (var s = new LockerScene(3, store))
        {
            Assert.True(s.Station.Open);
            Assert.False(s.Locker.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_locker_first_seen_starts_its_countdown_and_a_reward_takes_ten_minutes_off()
    {
        using var s = new LockerScene(5);
        Assert.Equal(1, s.Store.GetInt("StationTimerSetted5"));
        Assert.Equal(TextForms.FormatDateTime(start.DateTime), s.Store.GetString("StationUnlockTimeSave5"));
        Assert.Equal(1800, s.Locker.UnlockSeconds);
        s.Clock.Now = start.AddSeconds(1500);
        s.Host.RunFor(1.1);
        Assert.True(s.Locker.GameObject.ActiveSelf);
        s.Locker.TakeTenMinutesOff();
        Assert.Equal(TextForms.FormatDateTime(start.DateTime.AddMinutes(-10)), s.Store.GetString("StationUnlockTimeSave5"));
        s.Host.RunFor(1.1);
        Assert.False(s.Locker.GameObject.ActiveSelf);
        Assert.True(s.Station.Open);
    }

    [Fact]
    public void A_locker_past_the_table_keeps_its_scene_wait()
    {
        using var s = new LockerScene(11);
        Assert.Equal(42, s.Locker.UnlockSeconds);
    }

    [Theory]
    [InlineData(new[] { 3 }, 2)]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { 4, 2 }, 4)]
    public void A_group_of_n_visitors_is_paid_for_n_minus_one_times(int[] groups, int paid)
    {
        using var s = new LockerScene(7);
        s.Host.RunFrames(3);
        var before = s.Host.World.Store.Wallet.Money;
        foreach (var g in groups)
        {
            s.Station.VisitorsArrived(g);
            s.Host.RunFrames(2);
        }
        Assert.Equal(s.Station.VisitorsBrought, s.Station.VisitorsPaid);
        Assert.Equal(paid * s.Station.MoneyPerVisitor, s.Host.World.Store.Wallet.Money - before, 6);
    }

    [Fact]
    public void The_guide_leads_a_tour_round_the_open_older_stations_and_credits_each_with_the_group()
    {
        var store = BootFixture.PlayedSave();
        store.SetInt(SavedValues.TutorialDone.Key, 1);
        store.SetString(SavedValues.BusinessName.Key, "Brimhollow");
        foreach (var v in TourValues.Stations)
        {
            store.SetInt("SatinAlinanBolge" + v.Number, 1);
            store.SetInt("BolgeUnlocked" + v.Number, 1);
            store.SetFloat("BolgeManagerBeklemeSuresi" + v.Number, v.WaitSeconds);
        }
        using var host = BootFixture.Launch(store);
        var world = host.World;
        world.Store.ManagerCapacity = 2;
        var guides = new List<TourGuide>();
        world.FindObjectsOfType(guides);
        var guide = Assert.Single(guides);
        var stations = new List<OlderStation>();
        world.FindObjectsOfType(stations);
        Assert.All(stations, s => Assert.True(s.Open));
        // The departments' purchase count is the store panel's turn: the older stations leave it alone.
        Assert.Equal(0, world.Store.Progress.DepartmentsOpened);

        // One tour: each station is credited once with the same group, and the guide is back with no group.
        var toured = host.RunUntil(() => stations.Any(s => s.VisitorsBrought > 0) && !guide.TourUnderway, 300);
        Assert.True(toured, $"visited {guide.StationsVisited}, brought {string.Join(",", stations.Select(s => s.VisitorsBrought))}");
        var group = stations[0].VisitorsBrought;
        Assert.InRange(group, 1, 2);
        Assert.All(stations, s => Assert.Equal(group, s.VisitorsBrought));
        Assert.Equal((0, 0), (guide.StationsVisited, guide.Group.Count));
        Assert.True(guide.Transform.Position.X < -40 && Math.Abs(guide.Transform.Position.Z - TourValues.Hall.Z) < TourGuide.HallDistance + 1);
    }
}
