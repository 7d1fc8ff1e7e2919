/*
 * Checks when a tap on the cart stand or the restaurant may open its panel. Each case builds a
 * CheckoutScene, gives the target a hidden panel, puts at most one guard in force through the
 * store's session or tutorial state, then taps and runs the host briefly. The results are read
 * from the panel and from the session, which records both an open page and a focused department.
 * The second test covers a target with no panel at all.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Checkout;

public class CheckoutTapTests
{
    // The cart stand focuses the camera on itself and leaves the page flag alone; the restaurant marks a page
    // open and leaves the focus alone. Both wait out the same guards.
    [Theory]
    [InlineData("stand", "")]
    [InlineData("stand", "drag")]
    [InlineData("stand", "page")]
    [InlineData("stand", "focused")]
    [InlineData("stand", "tutorial")]
    [InlineData("restaurant", "")]
    [InlineData("restaurant", "drag")]
    [InlineData("restaurant", "page")]
    [InlineData("restaurant", "focused")]
    [InlineData("restaurant", "tutorial")]
    public void A_tap_opens_the_panel_only_when_nothing_holds_the_screen(string target, string guard)
    {
        var isStand = target == "stand";
        using var scene = new CheckoutScene(stand: isStand, restaurant: !isStand);
        var panel = scene.World.Create("Panel");
        panel.SetActive(false);
        Action tap;
        if (isStand)
        {
            scene.Stand!.Panel = panel;
            tap = scene.Stand.Tap;
        }
        else
        {
            scene.Restaurant!.Economy.UpgradePanel = panel;
            tap = scene.Restaurant.Economy.Tap;
        }
        switch (guard)
        {
            case "drag": scene.Store.Session.StartDragging(); break;
            case "page": scene.Store.Session.OpenPanel(); break;
            case "focused": scene.Store.Session.FocusDepartment(); break;
            // Each target is held back by its own tutorial collider field, so the case must set
            // the one that belongs to the object being tapped.
            case "tutorial": if (isStand) scene.Store.Tutorial.CartStandCollider = 1; else scene.Store.Tutorial.RestaurantCollider = 1; break;
        }
        var focusBefore = new Vector3(-5, -5, -5);
        // A known focus point set before the tap lets the checks tell an untouched focus from one
        // moved to the stand.
        scene.Store.Session.MoveFocusTo(focusBefore);

        tap();
        scene.Host.RunFor(0.1);

        var opens = guard == "";
        Assert.Equal(opens, panel.ActiveSelf);
        if (opens)
        {
            Assert.Equal(!isStand, scene.Store.Session.PanelOpen);
            Assert.Equal(isStand, scene.Store.Session.DepartmentFocused);
            Assert.Equal(isStand ? CheckoutScene.PickupAt : focusBefore, scene.Store.Session.FocusPoint);
        }
        else Assert.Equal(focusBefore, scene.Store.Session.FocusPoint);
        scene.Store.Session.StopDragging();
        scene.Store.Session.EndFocus();
    }

    [Fact]
    public void Without_a_panel_a_tap_on_the_cart_stand_or_the_restaurant_holds_nothing()
    {
        using var scene = new CheckoutScene(stand: true, restaurant: true);
        scene.Stand!.Panel = null;
        scene.Restaurant!.Economy.UpgradePanel = null;
        scene.Stand.Tap();
        scene.Restaurant!.Economy.Tap();
        scene.Host.RunFor(0.1);
        // A null panel must not leave the session marked as busy, because an open page or a
        // focused department would block later taps.
        Assert.False(scene.Store.Session.PanelOpen);
        Assert.False(scene.Store.Session.DepartmentFocused);
    }
}
