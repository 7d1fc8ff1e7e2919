using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

public class PrizeWheelTests
{
    /// <summary>The main buttons with the wheel on a save and a wall clock the test controls; each Start is a new process.</summary>
    private sealed class Wheel : IDisposable
    {
        public readonly WallClock Clock = new();
        public readonly MemorySaveStore Save = new();
        public readonly ScriptedRewardedVideo Video = new();
        public HeadlessHost Host = null!;
        public MainPageButtons Buttons = null!;
        public DateTimeOffset Origin;

        public Wheel() => Origin = Clock.Now;

        public PrizeWheel It => Buttons.Wheel!;
        public StoreState State => Host.World.Store;

        public Wheel Start(int seed = 1)
        {
            Host?.Dispose();
            Host = new HeadlessHost(new PlatformServices
            {
                SaveStore = Save,
                Audio = new SilentAudio(),
                Input = new ScriptedInput(),
                Shell = new HeadlessShell(),
                Ads = Video,
                Clock = Clock,
            }, seed);
            State.Progress.Restore(tutorialDone: 1);
            State.Wallet.LoadMoney(Save.TryGet(SavedValues.Money.Key, out _) ? SavedValues.Money.Load(Save) : 0);
            State.Wallet.LoadCrystal(Save.GetInt(SavedValues.Crystal.Key, 0));
            using (Host.World.Building()) Buttons = MainButtons.Build(Host.World);
            Host.World.FlushStarts();
            Host.Frame();
            return this;
        }

        /// <summary>Opens the wheel by the star button and presses a button of it.</summary>
        public void Press(Engine.UI.UiButton? button)
        {
            if (!Buttons.Spin!.GameObject.ActiveSelf) Host.Tap(Host.World.Find(ObjectNames.SpinButton)!);
            Host.RunFor(0.5);
            Host.Tap(button!.GameObject);
        }

        public void Dispose() => Host?.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_spin_saves_its_prize_when_drawn_lands_on_that_segment_and_pays_it_once(int seed)
    {
        using var w = new Wheel();
        w.Save.SetString(SavedValues.EarningsPerSecond.Key, "1000");
        w.Start(seed);
        Assert.True(w.It.FreeSpinReady);   // a save that never saw the wheel has its first spin free
        w.Press(w.It.SpinButton);

        var drawn = w.It.Pending;
        Assert.InRange(drawn, 0, 7);
        Assert.Equal(drawn, w.Save.GetInt(SavedValues.WheelLastSegment.Key, -1));
        var segment = WheelValues.Segments[drawn];
        var expected = segment.Prize switch
        {
            WheelPrize.Money => segment.Size * 60 * 1000,
            WheelPrize.Crystals => segment.Size,
            _ => 0,
        };
        Assert.Equal(expected, w.It.PendingAmount, 6);
        Assert.Equal(0, w.State.Wallet.Money);   // paid when it lands
        Assert.False(w.It.SpinButton!.Interactable);

        w.Host.RunFor(WheelValues.SpinSeconds + 0.2);
        Assert.False(w.It.Spinning);
        Assert.Equal(drawn, PrizeWheel.SegmentAtPointer(w.It.Angle));
        Assert.Equal(-1, w.Save.GetInt(SavedValues.WheelLastSegment.Key, 0));
        switch (segment.Prize)
        {
            case WheelPrize.Money: Assert.Equal(expected, w.State.Wallet.Money, 6); break;
            case WheelPrize.Crystals: Assert.Equal((int)expected, w.State.Wallet.Crystal); break;
            case WheelPrize.SpeedBoost: Assert.Equal(BoostClock.SpeedDivisor, w.State.SpeedBoost); break;
            case WheelPrize.EarningsBoost: Assert.Equal(BoostClock.EarningsMultiplier, w.State.EarningsBoost); break;
        }
        Assert.False(w.It.FreeSpinReady);
        Assert.Contains("4:00:00", w.It.Countdown!.Text);
    }

    [Fact]
    public void The_segments_weigh_one_hundred_and_each_can_be_drawn()
    {
        Assert.Equal(8, WheelValues.Segments.Length);
        Assert.Equal(100, WheelValues.Segments.Sum(s => s.Weight));
        for (var i = 0; i < 8; i++) Assert.Equal(i, PrizeWheel.SegmentAtPointer(PrizeWheel.SegmentAngle(i)));
    }

    [Fact]
    public void Quitting_mid_spin_pays_the_drawn_prize_at_the_next_start_and_only_then()
    {
        using var w = new Wheel();
        w.Save.SetString(SavedValues.EarningsPerSecond.Key, "1000");
        // A seed whose first draw is money, so the payment shows in the wallet.
        var seed = Enumerable.Range(1, 50).First(s =>
        {
            using var probe = new Wheel();
            probe.Start(s).Press(probe.It.SpinButton);
            return WheelValues.Segments[probe.It.Pending].Prize == WheelPrize.Money;
        });
        w.Start(seed).Press(w.It.SpinButton);
        var amount = w.It.PendingAmount;
        w.Host.RunFor(1);   // mid-spin: the game is closed
        w.State.Wallet.SaveMoney();

        w.Start(seed);
        Assert.Equal(amount, w.State.Wallet.Money, 6);
        Assert.Equal(-1, w.It.Pending);
        Assert.False(w.It.FreeSpinReady);   // the spin was used

        w.State.Wallet.SaveMoney();
        w.Start(seed);
        Assert.Equal(amount, w.State.Wallet.Money, 6);
    }

    /// <summary>
    /// Each step is a game start with the wall clock at the first figure (hours after the first spin); the
    /// second says whether a free spin is ready there (it is then taken).
    /// </summary>
    [Theory]
    // Waiting: ready at four hours, not before.
    [InlineData(new[] { 3.9, 4.05, 8.0, 8.1 }, new[] { false, true, false, true })]
    // Set back half an hour, then right again: the four hours count from the spin as they should.
    [InlineData(new[] { -0.5, 1, 3.9, 4.05 }, new[] { false, false, false, true })]
    // Forward a day gives one spin, not six; back again: the four hours it counted ahead come off, then spins
    // come every four hours again instead of waiting a day.
    [InlineData(new[] { 24, 1, 5, 8.9, 9.1, 13.2 }, new[] { true, false, false, false, true, true })]
    public void A_clock_set_wrong_gives_no_spin_twice_and_never_blocks_spins_for_good(double[] clockHours, bool[] ready)
    {
        using var w = new Wheel();
        w.Start().Press(w.It.SpinButton);
        w.Host.RunFor(WheelValues.SpinSeconds + 0.5);
        for (var i = 0; i < clockHours.Length; i++)
        {
            w.Clock.Now = w.Origin.AddHours(clockHours[i]);
            w.Start();
            Assert.True(ready[i] == w.It.FreeSpinReady, $"step {i} at {clockHours[i]} h: ready {w.It.FreeSpinReady}, {w.It.SecondsLeft:0} s left");
            if (!ready[i]) continue;
            w.Press(w.It.SpinButton);
            Assert.True(w.It.Spinning);
            w.Host.RunFor(WheelValues.SpinSeconds + 0.5);
        }
    }

    [Fact]
    public void One_more_spin_after_a_sponsor_break_once_a_round()
    {
        using var w = new Wheel();
        w.Start().Press(w.It.SpinButton);
        w.Host.RunFor(WheelValues.SpinSeconds + 0.5);
        Assert.True(w.It.SponsorButton!.GameObject.ActiveSelf);

        w.Video.Rewards = false;   // a break not watched to the end gives nothing
        w.Host.Tap(w.It.SponsorButton.GameObject);
        Assert.False(w.It.Spinning);

        w.Video.Rewards = true;
        w.Host.Tap(w.It.SponsorButton.GameObject);
        Assert.True(w.It.Spinning);
        w.Host.RunFor(WheelValues.SpinSeconds + 1.5);
        Assert.False(w.It.SponsorButton.GameObject.ActiveSelf);
        w.Start();   // still used after a restart
        Assert.False(w.It.SponsorButton!.GameObject.ActiveSelf);

        w.Clock.Now = w.Origin.AddHours(4.1);   // a new round: free spin first, then the sponsor's again
        w.Start().Press(w.It.SpinButton);
        w.Host.RunFor(WheelValues.SpinSeconds + 1.5);
        Assert.True(w.It.SponsorButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_paid_spin_adds_the_next_scroll_piece_the_panel_whitens_it_and_a_full_scroll_stays_full()
    {
        using var w = new Wheel();
        w.Start();
        int Saved() => Enumerable.Range(1, 4).Count(k => w.Save.HasKey("Parsomen1Parca" + k));
        int White() => Enumerable.Range(0, 4).Count(k => w.It.Scroll!.Transform.GetChild(k).GameObject.GetComponent<Engine.UI.UiImage>()!.Color == ScrollPieces.Found);
        Assert.Equal((0, 0), (Saved(), White()));
        for (var spin = 1; spin <= 5; spin++)
        {
            if (spin % 2 == 1)
            {
                w.Clock.Now = w.Origin.AddHours(4.1 * (spin / 2));   // a new round: its free spin
                w.Start().Press(w.It.SpinButton);
            }
            else w.Host.Tap(w.It.SponsorButton!.GameObject);
            Assert.Equal(Math.Min(spin - 1, 4), Saved());   // nothing before the wheel stops
            w.Host.RunFor(WheelValues.SpinSeconds + 1.5);
            Assert.Equal((Math.Min(spin, 4), Math.Min(spin, 4)), (Saved(), White()));
        }
        Assert.False(w.Save.HasKey("Parsomen1Parca5"));
        Assert.True(w.It.Scroll!.GameObject.ActiveInHierarchy);   // the spin panel shows it
    }
}
