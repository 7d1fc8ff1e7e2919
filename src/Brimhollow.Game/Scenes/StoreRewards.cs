using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The store's rewards: the ship and its canal, the VIP customer, the floating pick-ups, the welcome panel,
/// the reward panel, the boost badges and the sponsor break's overlay. Built after the store and its interface.
/// </summary>
public static class StoreRewards
{
    public static RewardPanel Build(World world)
    {
        var site = world.Find(ObjectNames.Site)?.Transform ?? world.Create(ObjectNames.Site).Transform;
        var canal = Shapes.PartAtWorld(world, site, "Canal", new Vector3(15, StoreLayout.FloorY - 0.05f, -63.5f), Shape.Box,
            new Vector3(370, 0.1f, 10), new Rgba(86, 164, 206));
        canal.Transform.SetAsLastSibling();
        // The bus stop's marker (other objects share its name: the cart stand has a "Durak" too).
        var cars = new List<Car>();
        world.FindObjectsOfType(cars, includeInactive: true);
        var stop = cars.Find(c => c.ForBus);
        var ship = ShipVisit.Build(world, site, RewardValues.ShipSeaStart, RewardValues.ShipLanding, RewardValues.ShipSeaEnd,
            RewardValues.ShipSpawn, stop);
        var vip = VipCustomer.Build(world, site, RewardValues.VipStart, RewardValues.VipWaiting, RewardValues.VipExit);
        FloatingPickup.Build(world, site, crystals: false, RewardValues.CashEvery, RewardValues.PickupCentre, RewardValues.PickupExtent);
        FloatingPickup.Build(world, site, crystals: true, RewardValues.CrystalEvery, RewardValues.PickupCentre, RewardValues.PickupExtent);
        // The top bar hides the VIP for good once the player has turned ads off.
        if (world.FindObjectOfType<TopAreaValues>() is { } top) top.VipCustomer = vip.GameObject;

        var canvas = UiKit.Canvas(world, "RewardsCanvas", StoreUi.PanelOrder + 1);
        // The badges belong to the top bar: an open panel covers them, they never cover its header.
        BuildBadges(world, UiKit.Canvas(world, "BoostBadges", StoreUi.HudOrder + 1).Transform);
        var welcome = WelcomePanel.Build(world, canvas.Transform, world.FindObjectOfType<ParkingLot>());
        var rewards = RewardPanel.Build(world, canvas.Transform);
        rewards.ShipVisit = ship;
        rewards.VipCustomer = vip;
        rewards.Welcome = welcome;
        world.Store.Live.Register(rewards);
        SponsorBreakOverlay.Build(world, StoreUi.DialogOrder + 5);
        return rewards;
    }

    /// <summary>The two countdown badges, side by side under the balances (the offers hang down the left edge).</summary>
    private static void BuildBadges(World world, Transform canvas)
    {
        UiText Badge(string name, string glyph, Rgba colour, float x)
        {
            var badge = UiKit.Panel(canvas, name, UiKit.TopCenter, new Vector2(x, HudLayout.SecondRowTop + 24), new Vector2(164, 50), new Rgba(70, 52, 42, 235), 28f, colour);
            var icon = UiKit.Panel(badge.Transform, "Icon", UiKit.TopLeft, new Vector2(27, 25), new Vector2(42, 42), colour, 21f);
            UiKit.Label(icon.Transform, "Glyph", glyph, 20, UiKit.Center, Vector2.Zero, new Vector2(42, 42), Theme.TextLight, bold: true).Wrap = false;
            var text = UiKit.Label(badge.Transform, "Left", "", 26, UiKit.TopLeft, new Vector2(104, 25), new Vector2(100, 40), Theme.TextLight, bold: true);
            badge.SetActive(false);
            return text;
        }
        var earnings = Badge("EarnBoost", "x2", Theme.Gold, -90);
        var speed = Badge("SpeedBoost", ">>", Theme.Warn, 90);
        var holder = world.Create("PowerUpTimers", canvas);
        holder.AddComponent(new BoostBadges { EarningsLeft = earnings, SpeedLeft = speed });
    }
}
