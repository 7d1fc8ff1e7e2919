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
            case "drag": CameraController.flag = true; break;
            case "page": GameManager.PanelOpen = true; break;
            case "focused": CameraController.DepartmentFocused = true; break;
            case "tutorial": if (isStand) TutorialManager.CartStandCollider = 1; else TutorialManager.RestaurantCollider = 1; break;
        }
        var focusBefore = new Vector3(-5, -5, -5);
        CameraController.FocusPoint = focusBefore;

        tap();
        scene.Host.RunFor(0.1);

        var opens = guard == "";
        Assert.Equal(opens, panel.ActiveSelf);
        if (opens)
        {
            Assert.Equal(!isStand, GameManager.PanelOpen);
            Assert.Equal(isStand, CameraController.DepartmentFocused);
            Assert.Equal(isStand ? CheckoutScene.PickupAt : focusBefore, CameraController.FocusPoint);
        }
        else Assert.Equal(focusBefore, CameraController.FocusPoint);
        CameraController.flag = false;
        CameraController.DepartmentFocused = false;
        TutorialManager.ResetLocks();
    }

    [Fact]
    public void Without_a_panel_a_tap_on_the_cart_stand_or_the_restaurant_holds_nothing()
    {
        using var scene = new CheckoutScene(stand: true, restaurant: true);
        scene.Stand!.Tap();
        scene.Restaurant!.Economy.Tap();
        scene.Host.RunFor(0.1);
        Assert.False(GameManager.PanelOpen);
        Assert.False(CameraController.DepartmentFocused);
    }
}
