/*
 * Covers the older stations from locked region to paying stop on the guide's tour. The locker and
 * pay tests use a small LockerScene with one station, one locker and a clock moved by hand, while
 * the tour and panel tests launch the whole game from a prepared save. Unlocking is measured from
 * a start time kept in the save against the platform clock, whereas host.RunFor only advances
 * simulated time so that refreshes happen. Passing one save store to a second scene therefore
 * stands for closing and reopening the game.
 */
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
    /// <summary>
    /// Time moves only when Now is assigned, so running the host does not shorten a countdown. The
    /// local zone is UTC, so local and universal readings agree and saved times compare exactly
    /// with the start value.
    /// </summary>
    private sealed class MovableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static readonly DateTimeOffset start = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// One locker and one station joined under the same region number. The 42 seconds are a scene
    /// value that the locker replaces when its table has a wait for the region, so seeing 42 later
    /// means no replacement took place.
    /// </summary>
    private sealed class LockerScene : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly MovableClock Clock = new(start);
        public readonly RegionLocker Locker;
        public readonly OlderStation Station;

        /// <summary>
        /// Without a store the scene starts from an empty save; a store passed in keeps its keys
        /// after the scene is disposed, which lets a later scene load them.
        /// </summary>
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
        // The saved start lies 100 seconds back, so of region 3's 300 seconds 200 are left: 03:20
        // on the timer, and 240 crystals at 1.2 a second.
        store.SetString("StationUnlockTimeSave3", TextForms.FormatDateTime(start.DateTime.AddSeconds(-100)));
        using (var s = new LockerScene(3, store))
        {
            // Just over a second of simulated time lets the locker refresh once; the platform
            // clock stays where it is.
            s.Host.RunFor(1.1);
            Assert.Equal("03:20", s.Locker.TimerText!.Text);
            Assert.Equal(240, (int)s.Locker.SkipCost);
            Assert.Equal(300, s.Locker.UnlockSeconds);
            Assert.False(s.Station.Open);
        }
        // The game closed; it comes back five minutes later and the region opens at the first refresh.
        using (var s = new LockerScene(3, store))
        {
            // The new scene's clock begins at the start value again, so 201 seconds more make 301
            // since the countdown began, one past the 300 needed.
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
            // This scene's clock is back at the start value, only 100 seconds into the wait, and
            // yet the station is open at once: the saved flags decide, not the time.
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
        // 1500 of 1800 seconds have passed, so the locker is still shut. Taking ten minutes off
        // moves the saved start back by 600 seconds, which makes 2100 elapsed, and the next
        // refresh opens the region.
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
        // Region 11 has no wait of its own in the table, so the scene's 42 seconds stand.
        Assert.Equal(42, s.Locker.UnlockSeconds);
    }

    /// <summary>
    /// The one unpaid visitor is counted for each group separately: groups of 4 and 2 pay 3 + 1 =
    /// 4, whereas a single group of 6 would pay 5. A lone visitor pays nothing.
    /// </summary>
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
        // The whole group is marked as paid, including the visitor who brought no money, so none
        // is left over to be charged later.
        Assert.Equal(s.Station.VisitorsBrought, s.Station.VisitorsPaid);
        Assert.Equal(paid * s.Station.MoneyPerVisitor, s.Host.World.Store.Wallet.Money - before, 6);
    }

    [Fact]
    public void The_guide_leads_a_tour_round_the_open_older_stations_and_credits_each_with_the_group()
    {
        var store = BootFixture.PlayedSave();
        store.SetInt(SavedValues.TutorialDone.Key, 1);
        store.SetString(SavedValues.BusinessName.Key, "Brimhollow");
        // Each tour station is saved as bought and unlocked with its own wait, so that the
        // launched game has them all open and the tour can visit every one.
        foreach (var v in TourValues.Stations)
        {
            store.SetInt("SatinAlinanBolge" + v.Number, 1);
            store.SetInt("BolgeUnlocked" + v.Number, 1);
            store.SetFloat("BolgeManagerBeklemeSuresi" + v.Number, v.WaitSeconds);
        }
        using var host = BootFixture.Launch(store);
        var world = host.World;
        var guides = new List<TourGuide>();
        world.FindObjectsOfType(guides);
        var guide = Assert.Single(guides);
        var stations = new List<OlderStation>();
        world.FindObjectsOfType(stations);
        Assert.All(stations, s => Assert.True(s.Open));
        // The departments' purchase count is the store panel's turn: the older stations leave it alone.
        Assert.Equal(0, world.Store.Progress.DepartmentsOpened);

        // A party walks in; the first visitor in the guide's trigger starts the gathering, its bar filling.
        host.Frame();
        Assert.False(guide.WaitBar!.GameObject.ActiveSelf);
        // RunUntil returns false when its limit passes, so its result is asserted; otherwise a
        // tour that never began would show up only as confusing failures further down.
        Assert.True(host.RunUntil(() => guide.VisitorTouched, 120), "no visitor touched the guide");
        // Half the gathering time should fill the bar to about 0.5; the wide range allows for the
        // moments between the touch and the first filling.
        host.RunFor(TourValues.GatherSeconds / 2);
        Assert.True(guide.WaitBar.GameObject.ActiveSelf);
        Assert.InRange(guide.WaitBar.Fraction, 0.3f, 0.7f);
        // At a station the bar shows the wait there.
        Assert.True(host.RunUntil(() => guide.AtStation, 120), "the guide reached no station");
        host.RunFor(1);
        Assert.True(guide.WaitBar.GameObject.ActiveSelf);
        Assert.Equal(guide.NextWaitSeconds, guide.WaitBar.Max);
        // Copied with ToList because the guide's group is empty once the tour ends, and the later
        // checks have to follow these same visitors out and back in.
        var touring = guide.Group.ToList();

        // One tour: each station is credited once with the same group, and the guide is back with no group.
        var money = world.Store.Wallet.Money;
        // Both conditions are needed: the last station is credited while the tour is still under
        // way, and the guide's counters are checked only after it has ended.
        var toured = host.RunUntil(() => stations.All(s => s.VisitorsBrought > 0) && !guide.TourUnderway, 300);
        Assert.True(toured, $"visited {guide.StationsVisited}, brought {string.Join(",", stations.Select(s => s.VisitorsBrought))}");
        var group = stations[0].VisitorsBrought;
        Assert.InRange(group, TourValues.PartyMin, TourValues.GroupCapacity);   // a party, so the stations earn
        Assert.True(world.Store.Wallet.Money > money);
        Assert.All(stations, s => Assert.Equal(group, s.VisitorsBrought));
        Assert.Equal((0, 0), (guide.StationsVisited, guide.Group.Count));
        Assert.True(guide.Transform.Position.X < -40 && Math.Abs(guide.Transform.Position.Z - TourValues.Hall.Z) < TourGuide.HallDistance + 1);

        // The group leaves by the exit, and a later party is made of them again rather than of new visitors.
        var roster = guide.Roster!;
        Assert.True(host.RunUntil(() => touring.TrueForAll(v => !v.GameObject.ActiveSelf), 120), "the group did not leave");
        Assert.True(roster.SpareCount >= touring.Count);
        Assert.True(host.RunUntil(() => touring.Exists(v => TourRoster.IsAbout(v)), 300), "no visitor came back");
        var back = touring.Find(v => TourRoster.IsAbout(v))!;
        Assert.Contains(back, roster.Visitors);
        // A visitor used again must come back with both tour flags down, as one who has not yet
        // been on a tour.
        Assert.False(back.Touring || back.TourFinished);
    }

    [Fact]
    public void A_waiting_pavilion_opens_its_lockers_panel_where_a_sponsor_break_takes_ten_minutes_off_and_crystals_open_it()
    {
        var store = BootFixture.PlayedSave();
        store.SetInt(SavedValues.TutorialDone.Key, 1);
        store.SetString(SavedValues.BusinessName.Key, "Brimhollow");
        store.SetInt(SavedValues.Crystal.Key, 1000);
        using var host = BootFixture.Launch(store);
        host.RunFor(1.5);
        var world = host.World;
        var taps = new List<OlderStationTap>();
        world.FindObjectsOfType(taps);
        // The save holds no purchase keys for the pavilions, so this one starts locked. Single
        // also fails the test if two taps share a station number.
        var tap = taps.Single(t => t.Station!.Number == TourValues.Stations[1].Number);
        var locker = tap.Locker!;
        Assert.False(tap.Station!.Open);

        tap.Tap();
        host.RunFor(0.2);
        var panel = tap.LockerPanel!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(locker.PayArea!.ActiveSelf);
        Assert.True(world.Store.Session.PanelOpen);
        var cost = locker.CrystalsToOpen;
        Assert.Equal(1080, cost);   // 900 s at 1.2 a second (the test clock stands still)
        Assert.False(panel.PayButton!.Interactable);   // 1000 crystals are not enough yet

        host.Tap(panel.SponsorButton!.GameObject);   // the sponsor break: ten minutes off
        host.RunFor(1.2);
        // Ten minutes are worth 600 x 1.2 = 720 crystals, so 1080 falls to 360. Up to 5 less is
        // accepted, and the 300 seconds left read 05:00.
        Assert.InRange(locker.CrystalsToOpen, cost - 720 - 5, cost - 720);
        Assert.Contains("05:00", panel.TimeLeft!.Text);

        host.Tap(panel.PayButton.GameObject);
        // The amount is taken from the wallet, not from the label, and should be near the 360
        // still owed, which the 1000 crystals now cover.
        var paid = 1000 - world.Store.Wallet.Crystal;
        Assert.InRange(paid, 340, 360);
        Assert.True(tap.Station.Open);
        Assert.False(locker.GameObject.ActiveSelf);
        Assert.Equal(1, store.GetInt("BolgeUnlocked" + tap.Station.Number));
        // The crystal balance is in the save straight after the payment, along with the unlock
        // flag, so the two agree if the game closes here.
        Assert.Equal(world.Store.Wallet.Crystal, store.GetInt(SavedValues.Crystal.Key));
        Assert.NotNull(world.Find("FinishEffect"));   // the unlock effect
        host.RunFor(2);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(locker.PayArea.ActiveSelf);
        Assert.False(world.Store.Session.PanelOpen);
        Assert.Null(world.Find("FinishEffect"));
    }

    [Fact]
    public void An_opened_pavilions_tap_opens_its_own_panel_whose_purchases_keep_its_own_keys()
    {
        var store = BootFixture.PlayedSave();
        store.SetInt(SavedValues.TutorialDone.Key, 1);
        store.SetString(SavedValues.BusinessName.Key, "Brimhollow");
        store.SetString(SavedValues.Money.Key, "1000000");
        foreach (var v in TourValues.Stations)
        {
            store.SetInt("SatinAlinanBolge" + v.Number, 1);
            store.SetInt("BolgeUnlocked" + v.Number, 1);
            store.SetFloat("BolgeManagerBeklemeSuresi" + v.Number, v.WaitSeconds);
        }
        using var host = BootFixture.Launch(store);
        host.RunFor(1.5);
        var world = host.World;
        var taps = new List<OlderStationTap>();
        world.FindObjectsOfType(taps);
        // The stations share one session panel flag, so each pass must close its panel before the
        // next tap; the pass ends by checking that.
        foreach (var tap in taps.OrderBy(t => t.Station!.Number))
        {
            var station = tap.Station!;
            var n = station.Number;
            tap.Tap();
            host.RunFor(0.3);
            var panel = tap.StationPanel!;
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.Same(station, panel.Station);
            // The title ends in the station's place in the tour, counted from 1, and not in its
            // region number.
            Assert.EndsWith((n - TourValues.Stations[0].Number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Title!.Text);

            // Money, pay, wait and price are read before the taps, since both purchases change
            // them.
            var money = world.Store.Wallet.Money;
            var perVisitor = station.MoneyPerVisitor;
            var wait = station.WaitSeconds;
            var price = panel.VarietyPrice;
            Assert.Equal(station.VarietyUpgradePrice, price, 6);   // its own base price at level 1, age 1
            host.Tap(panel.VarietyRow!.Button.GameObject);
            host.Tap(panel.WaitRow!.Button.GameObject);
            // One variety level multiplies the pay by 1.072, so 10 would become 10.72; one wait
            // level takes off a fixed step instead.
            Assert.Equal(perVisitor * 1.072, station.MoneyPerVisitor, 3);
            Assert.Equal(wait - OlderStation.WaitStep, station.WaitSeconds, 3);
            // The balance must fall by more than the variety price alone, because the wait upgrade
            // is charged as well.
            Assert.True(world.Store.Wallet.Money < money - price);
            Assert.Equal(1, store.GetInt("BolgeCesitlilik" + n));
            Assert.Equal(2, store.GetInt("bolgeCesitlilikupgkac" + n));
            Assert.Equal(2, store.GetInt("bolgeBeklemeupgkac" + n));
            Assert.Equal(wait - OlderStation.WaitStep, store.GetFloat("BolgeManagerBeklemeSuresi" + n), 3);
            // None of the departments' rows moved.
            Assert.False(store.HasKey("BolgeParaartiriciupgkac" + n));
            Assert.False(store.HasKey("BolgeProccessupgkac" + n));

            // The close button is reached by object names through card and header, so renaming or
            // moving one of them breaks this line with a null reference.
            host.Tap(panel.GameObject.Transform.Find(ObjectNames.Card)!.Find(ObjectNames.Header)!.Find(ObjectNames.Close)!.GameObject);
            host.RunFor(0.5);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.False(world.Store.Session.PanelOpen);
        }
    }
}
