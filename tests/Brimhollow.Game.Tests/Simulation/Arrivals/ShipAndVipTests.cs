/*
 * Runs the cruise ship and the VIP visitor in a small world of their own, together with the reward
 * panel that can call the ship and pays the VIP's offer. A nested scene class builds that world
 * once per test and lets tests count the passengers put ashore. Tests call the ship or tap the
 * VIP, run the host for set times and check bodies, counts and money. Those times are picked to
 * fall just before or just after a change of state, so they must be kept in step with the
 * durations in the simulation.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class ShipAndVipTests
{
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Saves go to memory and audio, input, shell and adverts are silent or scripted, so a test
        /// needs no device.
        /// </summary>
        public readonly HeadlessHost Host = new(new PlatformServices
        {
            SaveStore = new Brimhollow.Engine.Persistence.MemorySaveStore(),
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = new HeadlessShell(),
            Ads = new ScriptedRewardedVideo(),
        });
        /// <summary>
        /// Filled by the constructor before a test can read them.
        /// </summary>
        public ShipVisit Ship = null!;
        public VipCustomer Vip = null!;
        public RewardPanel Rewards = null!;
        public Car Stop = null!;
        public StoreState State => Host.World.Store;

        public Scene(int tutorialDone = 1)
        {
            var world = Host.World;
            world.Store.Progress.Restore(tutorialDone: tutorialDone);
            // The pieces are made in order of need: the stop before the ship that lets passengers
            // off there, and the ship and VIP before the panel is linked to them. Starts are
            // flushed and one frame run after the scope closes, so tests meet a world already
            // going.
            using (world.Building())
            {
                CustomerTemplates.Register(world);
                var site = world.Create("Site").Transform;
                Stop = Car.StopMarker(world, site, new Vector3(-40, Customer.FloorY, -47));
                Ship = ShipVisit.Build(world, site, new Vector3(-100, 0, -67), new Vector3(-40, 0, -67), new Vector3(100, 0, -67),
                    new Vector3(-36, 0, -47), Stop);
                Vip = VipCustomer.Build(world, site, new Vector3(70, 0, -5), new Vector3(30, 0, -4), new Vector3(69, 0, -5));
                Vip.Agent!.Enabled = false;
                Vip.Agent = null;   // no floor here: the VIP steps straight to where it walks
                var canvas = UiKit.Canvas(world, "Canvas");
                Rewards = RewardPanel.Build(world, canvas.Transform);
                Rewards.ShipVisit = Ship;
                Rewards.VipCustomer = Vip;
                world.Store.Live.Register(Rewards);
            }
            world.FlushStarts();
            Host.Frame();
        }

        /// <summary>
        /// A passenger counts if it came by bus, belongs to this scene's stop and has the name
        /// "insan". The total covers those from earlier visits that are still in the world.
        /// </summary>
        public int Passengers()
        {
            var n = 0;
            var list = new List<Customer>();
            Host.World.FindObjectsOfType(list);
            foreach (var c in list) if (c.CameByBus && c.Vehicle == Stop && c.GameObject.Name == "insan") n++;
            return n;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rule is places less one, but at least one: 30 gives 29, 2 gives 1, and 1 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(30, 29)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void A_ship_lets_off_one_fewer_than_its_places_and_sails_away(int places, int passengers)
    {
        using var s = new Scene();
        s.Ship.MaxPassengers = places;
        s.Ship.Call();
        // Time to reach the landing, then 0.3 s for each place and a second to spare. With 30
        // places the unloading part is 9 + 1 = 10 s.
        s.Host.RunFor(ShipVisit.ArrivedAt * s.Ship.ArrivalSeconds + places * 0.3 + 1);
        Assert.Equal(passengers, s.Passengers());
        Assert.True(s.Ship.Leaving);
        s.Host.RunFor(ShipVisit.LeaveSeconds + 1);
        Assert.False(s.Ship.Body!.ActiveSelf);
        Assert.Equal(0, s.Ship.Released);
    }

    [Fact]
    public void A_ship_called_again_restarts_its_arrival_and_one_called_while_sailing_off_makes_a_new_visit()
    {
        using var s = new Scene();
        s.Ship.MaxPassengers = 10;
        s.Ship.Call();
        // One second after landing, some but not all of the 9 passengers are out, so the next call
        // falls in the middle of unloading.
        s.Host.RunFor(ShipVisit.ArrivedAt * s.Ship.ArrivalSeconds + 1);
        var out1 = s.Passengers();
        Assert.InRange(out1, 1, 8);
        s.Ship.Call();   // mid-unloading: its arrival plays again, those out stay out and the unloading goes on
        Assert.Equal(0, s.Ship.Arriving);
        Assert.Equal(out1, s.Passengers());
        s.Host.RunFor(2);
        Assert.Equal(9, s.Passengers());
        Assert.True(s.Ship.Leaving);

        s.Ship.Call();   // called while sailing off: a new visit, not a ship left at the landing
        s.Host.RunFor(ShipVisit.ArrivedAt * s.Ship.ArrivalSeconds + 3);
        // The second visit lets off another 9 on top of the first 9.
        Assert.Equal(18, s.Passengers());
        s.Host.RunFor(ShipVisit.LeaveSeconds + 1);
        Assert.False(s.Ship.Body!.ActiveSelf);
    }

    [Fact]
    public void The_ship_reward_draws_its_places_and_calls_the_ship()
    {
        using var s = new Scene();
        // The offer draws the number of places, and the same number must reach the ship before the
        // video is watched.
        s.Rewards.Offer(RewardPanel.Ship);
        s.Host.Frame();
        Assert.InRange(s.Rewards.ShipCustomers, 28, 41);
        Assert.Equal(s.Rewards.ShipCustomers, s.Ship.MaxPassengers);
        s.Rewards.WatchVideo();
        Assert.True(s.Ship.Body!.ActiveSelf);
    }

    [Fact]
    public void The_vip_comes_70_seconds_after_the_tutorial_and_pays_12500_in_the_first_minute()
    {
        using var s = new Scene(tutorialDone: 0);
        // Well past 70 s, so a timer that ignored the tutorial would have brought the VIP by now.
        s.Host.RunFor(120);
        Assert.False(s.Vip.Body!.ActiveSelf);   // its timer waits for the tutorial
        s.State.Progress.Restore(tutorialDone: 1);
        // 69 s and then 71 s after the tutorial, one on each side of the 70 s wait.
        s.Host.RunFor(69);
        Assert.False(s.Vip.Body.ActiveSelf);
        s.Host.RunFor(2);
        Assert.True(s.Vip.Waiting);

        // The draw decides crystals (1) or cash (2..4); tap until a cash offer comes, declining crystal ones.
        for (var i = 0; i < 20; i++)
        {
            s.Vip.Tap();
            s.Host.RunFor(0.1);
            if (s.Vip.RewardKind != 1) break;
            Assert.InRange(s.Rewards.VipRewardCrystal, 10, 19);
            s.Rewards.Close();
            s.Host.RunFor(0.5);
            // Set back by hand, so the next pass taps a VIP that is waiting.
            s.Vip.Waiting = true;
        }
        // Fails if 20 draws in a row gave crystals, since the cash checks below would then mean
        // nothing.
        Assert.NotEqual(1, s.Vip.RewardKind);
        Assert.Equal(12500, s.Rewards.VipRewardCash);
        var money = s.State.Wallet.Money;
        s.Rewards.WatchVideo();
        Assert.Equal(money + 12500, s.State.Wallet.Money);
        Assert.Equal(12500, s.State.Progress.TotalEarned);
        // 0.9 s is short of the one-second wait and 1.2 s is past it. Having no agent, the VIP
        // reaches the exit at once.
        s.Host.RunFor(0.9);
        Assert.True(s.Vip.Waiting);   // it walks away a second after the reward
        s.Host.RunFor(0.3);
        Assert.False(s.Vip.Body.ActiveSelf);   // gone at the exit, back at its start
        Assert.Equal(new Vector3(70, 0, -5), s.Vip.Transform.Position);
    }

    [Fact]
    public void A_tap_on_the_vip_while_another_panel_is_open_does_nothing()
    {
        using var s = new Scene();
        // The tutorial is done from the start here, so 72 s is enough for the VIP to arrive.
        s.Host.RunFor(72);
        Assert.True(s.Vip.Waiting);
        s.State.Session.OpenPanel();
        s.Vip.Tap();
        s.Host.Frame();
        Assert.False(s.Rewards.GameObject.ActiveSelf);
    }
}
