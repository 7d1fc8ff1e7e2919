/*
 * Checks the pickups that float over the store, cash bundles and crystals, and the scroll pieces
 * coloured from the save. A pickup appears after its interval, works out its worth at that moment
 * and pays into the wallet when collected. The tests drive it by running the host's time or by
 * calling Appear and Collect directly.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

public class CollectibleTests
{
    /// <summary>
    /// Objects are created inside the Building scope and started by FlushStarts, so the pickup is
    /// ready to count its interval when it is returned. The caller owns the host and has to dispose
    /// it.
    /// </summary>
    private static (HeadlessHost Host, FloatingPickup Pickup) Pickup(bool crystals, float interval)
    {
        var host = new HeadlessHost();
        FloatingPickup pickup;
        using (host.World.Building())
            pickup = FloatingPickup.Build(host.World, host.World.Create("Site").Transform, crystals, interval, new Vector3(10, 0, -4), new Vector3(20, 0, 3));
        host.World.FlushStarts();
        host.Frame();
        return (host, pickup);
    }

    /// <summary>
    /// The second figure works out as 4000 / 4 + 12500 = 13500; with no income yet, only the fixed
    /// 12500 is left.
    /// </summary>
    [Theory]
    [InlineData(0, 12500)]      // the first minute of a run
    [InlineData(4000, 13500)]
    public void A_cash_bundle_pays_a_quarter_of_the_income_figure_plus_12500_when_tapped(double incomeFigure, double worth)
    {
        var (host, pickup) = Pickup(crystals: false, 90);
        using var _ = host;
        host.World.Store.EarningsSampleMoney = incomeFigure;
        // At 89 s the 90 s interval is not over, so Collect has nothing to pay; the further 1.5 s
        // carry the time past it.
        host.RunFor(89);
        Assert.False(pickup.Ready);
        pickup.Collect();
        Assert.Equal(0, host.World.Store.Wallet.Money);
        host.RunFor(1.5);
        Assert.True(pickup.Shown!.ActiveSelf);

        host.World.Store.Session.OpenPanel();   // a panel in front: the tap does nothing
        pickup.Collect();
        Assert.Equal(0, host.World.Store.Wallet.Money);
        host.World.Store.Session.ClosePanel();
        pickup.Collect();
        Assert.Equal(worth, host.World.Store.Wallet.Money);
        Assert.False(pickup.Shown.ActiveSelf);
        pickup.Collect();   // gone: a second tap pays nothing
        Assert.Equal(worth, host.World.Store.Wallet.Money);
    }

    [Fact]
    public void A_bundle_left_alone_moves_and_recomputes_its_amount_at_the_next_interval()
    {
        var (host, pickup) = Pickup(crystals: false, 90);
        using var _ = host;
        host.RunFor(91);
        var first = pickup.Transform.Position;
        // Changed after the first appearance at 90 s, so only an amount worked out anew at 180 s
        // can come to 13500.
        host.World.Store.EarningsSampleMoney = 4000;
        host.RunFor(90);
        Assert.NotEqual(first, pickup.Transform.Position);
        Assert.Equal(13500, pickup.Cash);
        // The two vectors given to Build act as a centre and a reach to either side: X is 10 ± 20
        // and Z is -4 ± 3.
        Assert.InRange(pickup.Transform.Position.X, -10, 30);
        Assert.InRange(pickup.Transform.Position.Z, -7, -1);
    }

    [Fact]
    public void A_crystal_is_worth_one_to_three()
    {
        var (host, pickup) = Pickup(crystals: true, 180);
        using var _ = host;
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            pickup.Appear();
            seen.Add(pickup.Crystal);
        }
        // Sixty appearances have to produce each of the three values and no other.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
        pickup.Collect();
        // Only the latest appearance is paid; the 59 replaced before it add nothing to the wallet.
        Assert.Equal(pickup.Crystal, host.World.Store.Wallet.Crystal);
    }

    [Fact]
    public void The_scroll_pieces_show_the_pieces_the_save_holds()
    {
        var host = new HeadlessHost();
        using var _ = host;
        // Scroll and piece are numbered from one in the key, so piece 3 of scroll 2 is the child
        // at index 2 below.
        host.Store.SetInt("Parsomen2Parca3", 1);
        Brimhollow.Engine.Scene.GameObject second;
        using (host.World.Building())
        {
            var canvas = UiKit.Canvas(host.World, "Canvas");
            UiKit.Panel(canvas.Transform, "Scroll1", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
            second = UiKit.Panel(canvas.Transform, "Scroll2", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
            for (var k = 0; k < 4; k++) UiKit.Panel(second.Transform, "Piece", UiKit.Center, Vector2.Zero, new Vector2(5, 5), new Brimhollow.Engine.Scene.Rgba(90, 90, 90, 120));
            // Switched off before the component is added, so that the pieces are coloured when the
            // scroll is opened, with its four children already in place.
            second.SetActive(false);
            second.AddComponent<ScrollPieces>();
        }
        second.SetActive(true);
        host.Frame();
        var colours = Enumerable.Range(0, 4).Select(k => second.Transform.GetChild(k).GameObject.GetComponent<UiImage>()!.Color).ToArray();
        Assert.Equal(ScrollPieces.Found, colours[2]);
        Assert.Equal(3, colours.Count(c => c != ScrollPieces.Found));
    }
}
