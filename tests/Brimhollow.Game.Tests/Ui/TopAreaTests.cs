/*
 * Tests the bar at the top of the screen: its balance labels, the saves it makes on a timer, the
 * store name and the coins that fly to a balance. Start builds the bar in a headless world and
 * runs one frame, after which a test changes the store state and runs more frames, since the bar
 * picks up changes while frames run. Label finds a text by pill name, and the flight test compares
 * positions in canvas units at two screen sizes.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class TopAreaTests
{
    /// <summary>
    /// The screen size is set before the bar is built, so its first layout already uses it. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost Start(Vector2? screen = null)
    {
        var host = new HeadlessHost();
        if (screen is { } s) host.Input.ScreenSize = s;
        using (host.World.Building()) TopArea.Build(host.World);
        host.World.FlushStarts();
        host.Frame();
        return host;
    }

    private static UiText Label(World world, string pill, string label = "Value")
        => world.Find(ObjectNames.TopArea)!.Transform.Find(pill)!.Find(label)!.GameObject.GetComponent<UiText>()!;

    /// <summary>
    /// Each row holds a pill name, a change that adds one, and the label text before and after it.
    /// </summary>
    public static TheoryData<string, Action<StoreState>, string, string> Balances => new()
    {
        { "Money", s => s.Wallet.CreditMoney(1), "0", "1" },
        { "Crystals", s => s.Wallet.CreditCrystal(1), "0", "1" },
        { "Reputation", s => s.Wallet.GainReputation(1), "0", "1" },
        { "Customers", s => s.Facilities.CustomerArrived(), "0", "1" },
        { "Served", s => s.Progress.CountServed(), "0/6000", "1/6000" },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_balance_label_is_rebuilt_only_in_the_frame_its_value_changes(string pill, Action<StoreState> gainOne, string before, string after)
    {
        using var host = Start();
        var label = Label(host.World, pill);
        Assert.Equal(before, label.Text);
        // The version counts changes to the label, so an equal number after 30 frames shows that
        // the text was not even set again.
        var version = label.Version;

        host.RunFrames(30);
        Assert.Equal(version, label.Version);

        gainOne(host.World.Store);
        host.Frame();
        Assert.Equal(version + 1, label.Version);
        Assert.Equal(after, label.Text);
        host.RunFrames(5);
        Assert.Equal(version + 1, label.Version);
    }

    [Fact]
    public void Quiet_frames_format_no_text()
    {
        using var host = Start();
        var state = host.World.Store;
        state.Wallet.LoadMoney(123_456_789);
        state.Facilities.Restore(customersInStore: 12);
        state.ShopCapacity = 40;
        state.Progress.Restore(served: 77);
        host.RunFrames(30);   // everything shown and warmed up

        // The counter covers the current thread alone and never goes down, so formatting a text in
        // any of the 60 frames would show even if the result were the same. The frames before it
        // let first-use allocations happen outside the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Customers_in_the_store_show_over_the_capacity_once_the_store_has_one()
    {
        using var host = Start();
        host.World.Store.Facilities.Restore(customersInStore: 12);
        host.World.Store.ShopCapacity = 40;
        host.Frame();
        Assert.Equal("12/40", Label(host.World, "Customers").Text);
    }

    [Fact]
    public void The_running_totals_reach_the_save_every_25_seconds_and_the_parking_count_every_35()
    {
        using var host = Start();
        // Written straight into the save store's view of the wallet, as if nothing else saved them.
        host.World.Store.Wallet.LoadMoney(777);
        host.World.Store.Progress.Restore(entered: 0);
        host.World.Store.Progress.Restore(freeSpaces: 0);
        // The stored 1 differs from the wallet's 777, which makes the moment of the timed save
        // visible: still 1 after 24 seconds, 777 after 25.1.
        host.Store.SetString(SavedValues.Money.Key, "1");
        host.RunFor(24);
        Assert.Equal("1", host.Store.GetString(SavedValues.Money.Key, ""));
        host.RunFor(1.1);
        Assert.Equal(777, Saves.GetDouble(host.Store, SavedValues.Money.Key));
        // The 99 is planted at about 25.1 seconds; 10.5 more reach 35.6, past the 35-second save
        // that replaces it with 0.
        host.Store.SetInt(SavedValues.LastCustomersInStore.Key, 99);
        host.RunFor(10.5);
        Assert.Equal(0, host.Store.GetInt(SavedValues.LastCustomersInStore.Key));
    }

    [Fact]
    public void Large_balances_use_the_short_form()
    {
        using var host = Start();
        host.World.Store.Wallet.LoadMoney(2_500_000);
        host.World.Store.Wallet.LoadCrystal(12_345);
        host.Frame();
        Assert.Equal("2.5 M", Label(host.World, "Money").Text);
        Assert.Equal("12345", Label(host.World, "Crystals").Text);   // crystals stay a plain number
    }

    [Fact]
    public void The_store_name_appears_once_it_is_chosen()
    {
        using var host = Start();
        // The pill is inactive until a name exists, so the lookup has to include inactive objects.
        var pill = host.World.FindIncludingInactive(ObjectNames.StoreNamePill)!;
        Assert.False(pill.ActiveSelf);

        // The name goes directly into the save store after the bar was built, so the bar has to
        // notice it during a later frame.
        host.Store.SetString(SavedValues.BusinessName.Key, "Maple & Oak");
        host.Frame();
        Assert.True(pill.ActiveSelf);
        Assert.Equal("Maple & Oak", Label(host.World, "StoreName", "Name").Text);
    }

    public static TheoryData<bool, float, float> Flights => new()
    {
        { false, 1280, 720 },
        { true, 1280, 720 },
        { false, 1920, 1080 },   // canvas scaled by 1.5: the flight still lands on the icon
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_flying_coin_reaches_its_balance_turns_off_and_pulses_the_icon(bool crystal, float width, float height)
    {
        using var host = Start(new Vector2(width, height));
        // The press marks where the coin will start. It is released before the effect is played,
        // so the last pointer position must outlive the touch.
        host.Input.Press(new Vector2(width * 0.5f, height * 0.8f));
        host.Frame();
        host.Input.Release();
        host.Frame();

        if (crystal) host.World.Store.Live.Coins!.PlayCrystalEffect(); else host.World.Store.Live.Coins!.PlayCashEffect();
        var effect = (crystal ? host.World.Store.Live.Coins!.CrystalEffect : host.World.Store.Live.Coins!.CashEffect)!;
        var trail = effect.GetComponent<CoinTrail>()!;
        var target = crystal ? host.World.Store.Live.Coins!.CrystalTarget! : host.World.Store.Live.Coins!.CashTarget!;
        var pulse = (crystal ? host.World.Store.Live.Coins!.CrystalTopAnimator : host.World.Store.Live.Coins!.CashTopAnimator)!;
        // The canvas is 720 units high whatever the screen. At 1920 by 1080 the scale is 1.5, so
        // the press at (960, 864) pixels is (640, 576) on the canvas; ScreenRect is in pixels and
        // needs the same division.
        var scale = height / 720f;
        Assert.True(effect.ActiveSelf);
        Assert.Equal(new Vector2(width * 0.5f, height * 0.8f) / scale, trail.Head);

        var start = Vector2.Distance(trail.Head, target.ScreenRect.Center / scale);
        host.Frame();
        Assert.True(Vector2.Distance(trail.Head, target.ScreenRect.Center / scale) < start);
        Assert.Null(pulse.Clip);

        // The effect object turns itself off on arrival, which serves as the end signal; five
        // seconds without it fail the test.
        Assert.True(host.RunUntil(() => !effect.ActiveSelf, maxSeconds: 5));
        Assert.True(Vector2.Distance(trail.Head, target.ScreenRect.Center / scale) < HudLayout.CoinArriveDistance);
        Assert.Equal(AnimationClips.Pulse, pulse.Clip);

        // The pulse is well above normal size after 0.15 seconds, and after 0.65 in all the icon
        // must be back at exactly 1.
        host.RunFor(0.15);
        Assert.True(target.Scale > 1.1f);
        host.RunFor(0.5);
        Assert.Equal(1f, target.Scale);
    }
}
