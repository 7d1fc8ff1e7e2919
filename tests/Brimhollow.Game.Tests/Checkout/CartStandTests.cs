/*
 * Checks how the cart stand gives out carts and gets them back, along with its sign, its progress
 * bar and its visible stack. Each test builds its own CheckoutScene with a stand; saved values and
 * state passed in are in place before the stand is built. The hand-out tests call HandOutCart
 * directly and then let the host's simulated time run, reading the stock from Store.Facilities and
 * the timer and texts from the stand. The last test instead lets a customer fetch a cart unaided.
 */
using System.Numerics;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Checkout;

public class CartStandTests
{
    /// <summary>
    /// Each call makes a new customer, already counted as arrived and standing 20 units from the
    /// pickup point, so it is the test's HandOutCart call that gives the cart.
    /// </summary>
    private static Customer Taker(CheckoutScene scene) => scene.Shopper(CheckoutScene.PickupAt + new Vector3(0, 0, 20));

    [Fact]
    public void A_fresh_stand_is_full_with_five_carts_and_a_25_second_refill()
    {
        using var scene = new CheckoutScene(stand: true);
        Assert.Equal(5, scene.Store.Facilities.CartCapacity);
        Assert.Equal(5, scene.Store.Facilities.CartsInStock);
        Assert.Equal(25f, scene.Stand!.RefillSeconds);
        Assert.Equal("5", scene.Stand.StockText);
        Assert.Equal(5, scene.Stand.Available);
        Assert.Same(scene.Stand.Transform.GetChild(0), scene.Stand.PickupPoint);
    }

    [Fact]
    public void The_carts_left_are_painted_on_the_stand_sign()
    {
        using var scene = new CheckoutScene(stand: true);
        var stand = scene.Stand!;
        Assert.NotNull(stand.CartsLeft);
        Assert.Equal("5", stand.CartsLeft!.Text);
        stand.HandOutCart(Taker(scene), null);
        scene.Host.Frame();
        Assert.Equal("4", stand.CartsLeft.Text);

        // Seen from above, the text stands where the sign is seen.
        var sign = stand.Transform.Find(ObjectNames.StopFrame)!.Find("Sign")!;
        var cam = scene.World.Create("Camera");
        // The camera sits 12 units from the sign along Z with the sign's X and Y, so the sign
        // projects to the middle of the view.
        cam.Transform.Position = sign.Position + new Vector3(0, 0, -12);
        cam.AddComponent<Engine.Scene.Camera>().OrthographicSize = 6;
        scene.Host.Frame();
        var screen = scene.Host.Input.ScreenSize;
        scene.World.Ui.Layout(screen);
        Assert.True(scene.World.MainCamera!.WorldToScreenPoint(sign.Position, screen, out var seen));
        var shown = stand.CartsLeft.GameObject.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        Assert.InRange(Vector2.Distance(seen, shown.Center), 0, 1);
        // An orthographic size of 6 shows 12 world units from top to bottom, so text 0.42 units
        // high takes 0.42 / 12 = 3.5% of the screen height, give or take a twentieth.
        Assert.InRange(shown.Height, 0.42f / 12 * screen.Y * 0.95f, 0.42f / 12 * screen.Y * 1.05f);
    }

    [Fact]
    public void A_stand_loads_its_saved_maximum_and_refill_time()
    {
        using var scene = new CheckoutScene(stand: true, saved: s =>
        {
            // The keys are written as literal strings, so renaming them in the game would lose
            // players' saved values and fail here.
            s.SetInt("MaksAlisverisSepeti", 9);
            s.SetFloat("_MakstimerAlisveriSepeti", 12.5f);
        });
        Assert.Equal(9, scene.Store.Facilities.CartsInStock);
        Assert.Equal(12.5f, scene.Stand!.RefillSeconds);
    }

    [Theory]
    [InlineData(1, 25.0)]
    [InlineData(2, 12.5)]
    public void A_cart_comes_back_one_refill_time_after_it_was_taken_and_the_timer_rests_while_full(int boost, double refill)
    {
        using var scene = new CheckoutScene(stand: true, state: s => s.SpeedBoost = boost);
        var stand = scene.Stand!;
        // Full for a while: nothing accumulates, so the first refill period starts at the hand-out.
        scene.Host.RunFor(40);
        // 40 s outlasts both periods: a timer that ran while full would show about 15 s at boost
        // 1, or 2.5 s at boost 2.
        Assert.Equal(0f, stand.RefillTimer);

        stand.HandOutCart(Taker(scene), null);
        Assert.Equal(4, scene.Store.Facilities.CartsInStock);
        // Brackets the refill: at boost 1 the cart is still out after 24.8 s and back after 25.2
        // s.
        scene.Host.RunFor(refill - 0.2);
        Assert.Equal(4, scene.Store.Facilities.CartsInStock);
        scene.Host.RunFor(0.4);
        Assert.Equal(5, scene.Store.Facilities.CartsInStock);
        Assert.Equal("5", stand.StockText);
        Assert.InRange(stand.RefillTimer, 0f, 0.3f);
        Assert.Equal((float)refill, stand.ProgressBar!.Max);

        // Two taken: the second refill starts from 0 after the first (the excess is dropped).
        stand.HandOutCart(Taker(scene), null);
        stand.HandOutCart(Taker(scene), null);
        scene.Host.RunFor(2 * refill + 0.2);
        Assert.Equal(5, scene.Store.Facilities.CartsInStock);
    }

    [Fact]
    public void A_hand_out_shows_the_customers_cart_and_the_last_one_hides_the_stack_until_the_next_refill()
    {
        // A maximum of 2 lets two hand-outs empty the stand.
        using var scene = new CheckoutScene(stand: true, saved: s => s.SetInt("MaksAlisverisSepeti", 2));
        var stand = scene.Stand!;
        var stack = stand.CartAnimator!;

        var first = Taker(scene);
        stand.HandOutCart(first, first.Animator);
        Assert.True(first.HasCart);
        Assert.True(first.Cart!.ActiveSelf);
        Assert.True(first.Animator!.GetBool(AnimatorParameters.WithCart));
        Assert.False(first.GoingForCart);
        // Each hand-out hides the stack at once; it returns within 0.15 s only if carts are left.
        Assert.False(stack.ActiveSelf);
        scene.Host.RunFor(0.15);
        Assert.True(stack.ActiveSelf);

        stand.HandOutCart(Taker(scene), null);
        Assert.Equal(0, scene.Store.Facilities.CartsInStock);
        scene.Host.RunFor(1);
        Assert.False(stack.ActiveSelf);

        var late = Taker(scene);
        late.GoForCart();
        Assert.True(late.GoingForCart);
        // With no stock the customer gets no cart but stops waiting for one, and the stock stays
        // at 0 instead of going negative.
        stand.HandOutCart(late, late.Animator);
        Assert.False(late.HasCart);
        Assert.False(late.Cart!.ActiveSelf);
        Assert.False(late.GoingForCart);
        Assert.Equal(0, scene.Store.Facilities.CartsInStock);

        // The timer has run since the first hand-out, so about 26.65 s have passed: enough for one
        // refill, not for two.
        scene.Host.RunFor(25.5);
        Assert.Equal(1, scene.Store.Facilities.CartsInStock);
        Assert.True(stack.ActiveSelf);
    }

    [Fact]
    public void An_arriving_customer_walks_to_the_stand_takes_a_cart_and_goes_shopping()
    {
        using var scene = new CheckoutScene(stand: true);
        CheckoutScene_Start(scene);
        // Instantiated without Shopper, so the customer goes through its own arrival. The Y offset
        // cancels the pickup point's height and leaves it at Customer.FloorY.
        var c = scene.World.Instantiate(CustomerTemplates.PathPrefix + 3, CheckoutScene.PickupAt + new Vector3(0, Customer.FloorY - CheckoutScene.PickupAt.Y, 6)).GetComponent<Customer>()!;

        Assert.True(scene.Host.RunUntil(() => c.HasCart, 10));
        Assert.Equal(4, scene.Store.Facilities.CartsInStock);
        Assert.False(c.GoingForCart);
        Assert.True(c.Cart!.ActiveInHierarchy);
    }

    private static void CheckoutScene_Start(CheckoutScene scene) =>
        scene.World.Create("Start").Transform.Position = CheckoutScene.PickupAt + new Vector3(0, 0, 4);
}
