using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class CustomerJourneyTests
{
    private static readonly Vector3 nearEntrance = new(0, insan.FloorY, 9);

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_car_passenger_is_counted_once_at_the_entrance_uncounted_once_at_the_door_and_removed_at_its_car()
    {
        using var scene = new CustomerScene(carts: 0);
        Raporlama.SorunNum = 0;
        CustomerScene.Destinations(2);
        var c = scene.Spawn(nearEntrance);
        Assert.Equal("Untagged", c.Tag);

        Assert.True(scene.Host.RunUntil(() => c.sayimyapildi, 5));
        Assert.True(Flat(c.Transform.Position, CustomerScene.EntranceAt) < 5.1f);
        Assert.Equal(1, GameManager.AktifinsanSayisi);
        Assert.Equal(1, GameManager.SimdiyeKadarKesilenBilet);
        Assert.Equal("Musteri", c.Tag);
        // No cart left: the no-cart sign, the report code, and straight on to a department.
        Assert.True(c._ifadeler!.Transform.GetChild(insan.MoodNoCart).GameObject.ActiveInHierarchy);
        Assert.Equal(2, Raporlama.SorunNum);
        Assert.True(c.koltukgidiyorum);

        c.ForStartBool();
        Assert.Equal(1, GameManager.AktifinsanSayisi);
        Assert.Equal(1, GameManager.SimdiyeKadarKesilenBilet);

        c.CikisaGit();
        Assert.True(scene.Host.RunUntil(() => c.kapidanciktim, 30));
        Assert.Equal(0, GameManager.AktifinsanSayisi);
        Assert.False(c.sayimyapildi);

        var go = c.GameObject;
        Vector3 last = default;
        Assert.True(scene.Host.RunUntil(() => { if (!go.IsDestroyed) last = go.Transform.Position; return go.IsDestroyed; }, 30));
        // The last position seen is one frame before removal.
        Assert.True(Flat(last, CustomerScene.CarAt) < 3f + 0.07f);
        Assert.Equal(1, scene.Car.Returned);
        Assert.Equal(0, GameManager.AktifinsanSayisi);
    }

    [Fact]
    public void A_bus_passenger_waits_at_the_stop_and_is_never_removed()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2);
        var stop = new FakeVehicle(new Vector3(-16, insan.FloorY, 2), forBus: true);
        var c = scene.Spawn(nearEntrance, template: 7, vehicle: stop);
        c.otobustengeldim = true;
        Assert.True(scene.Host.RunUntil(() => c.sayimyapildi, 5));

        c.CikisaGit();
        Assert.True(scene.Host.RunUntil(() => c.Tag == "OtobusBekliyorum", 40));
        Assert.Equal(0, GameManager.AktifinsanSayisi);
        scene.Host.RunFor(300);

        Assert.False(c.GameObject.IsDestroyed);
        Assert.Equal(0, stop.Returned);
        Assert.Equal("OtobusBekliyorum", c.Tag);
        Assert.True(Flat(c.Transform.Position, stop.Position) < 3.5f);
        Assert.Equal(c._gezmeortasi, c.TargetDestination);
        Assert.Equal(0, GameManager.AktifinsanSayisi);
    }

    [Fact]
    public void Browsing_draws_a_point_every_three_seconds_and_gives_up_after_twenty_without_queueing()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2, 3);
        var c = scene.Arrived();
        var browsed = c.songittigimbolgeNum;
        // What a department's service point does when it finds the customer.
        c._oldgezmerotasi = new Vector3(20, insan.FloorY, 20);
        c.gezmeyeBasladim = true;

        var start = scene.World.Time.Now;
        var draws = new List<double>();
        var lastTimer = float.MaxValue;
        var sentAfter = -1.0;
        scene.Host.RunUntil(() =>
        {
            if (c.gezmeyeBasladim && c.geziyorumtimer < lastTimer) draws.Add(scene.World.Time.Now - start);
            lastTimer = c.geziyorumtimer;
            if (sentAfter < 0 && c._nav.Destination == c._gezmeortasi) sentAfter = scene.World.Time.Now - start;
            return !c.gezmeyeBasladim;
        }, 25);
        var gaveUpAfter = scene.World.Time.Now - start;

        Assert.InRange(gaveUpAfter, 20, 20.1);
        Assert.Equal(7, draws.Count);
        for (var i = 1; i < draws.Count; i++) Assert.InRange(draws[i] - draws[i - 1], 2.99, 3.05);
        Assert.InRange(sentAfter, 0.49, 0.55);
        Assert.True(c.sirayagirmekistiyorum, "a first-time visitor is always willing to queue");
        // It chose again and walks to the other department.
        Assert.NotEqual(browsed, c.songittigimbolgeNum);
        Assert.False(c.iseBasladim);
        var points = scene.World.Find("YerlerBolgeler")!.GetComponent<YerlerBolgelerTransforms>()!;
        Assert.Equal(points.Get(c.songittigimbolgeNum)!.Position, c.TargetDestination);
        scene.Host.RunFor(0.1);
        Assert.Equal(c.TargetDestination, c._nav.Destination);
    }

    [Fact]
    public void A_customer_that_has_queued_keeps_browsing_past_twenty_seconds()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2, 3);
        var c = scene.Arrived();
        c._oldgezmerotasi = new Vector3(20, insan.FloorY, 20);
        c.gezmeyeBasladim = true;
        c.sirayagirdim = true;

        scene.Host.RunFor(30);

        Assert.True(c.gezmeyeBasladim);
        Assert.True(c.iseBasladim);
        Assert.Equal(1, c.GezdigimYerler);
    }

    [Fact]
    public void A_customer_reaching_the_stand_after_the_last_cart_was_taken_shops_without_one()
    {
        using var scene = new CustomerScene(carts: 1);
        CustomerScene.Destinations(2, 3);
        var first = scene.Spawn(nearEntrance);
        var second = scene.Spawn(nearEntrance + new Vector3(1, 0, 0), template: 2);

        Assert.True(scene.Host.RunUntil(() => scene.Stand.HandOuts == 2, 20));

        Assert.Equal(1, (first.sepetaldim ? 1 : 0) + (second.sepetaldim ? 1 : 0));
        var withCart = first.sepetaldim ? first : second;
        var without = first.sepetaldim ? second : first;
        Assert.True(withCart._sepetim!.ActiveSelf);
        Assert.False(without._sepetim!.ActiveSelf);
        Assert.False(first.sepetalmayagidiyorum || second.sepetalmayagidiyorum);
        Assert.Equal(1, first.GezdigimYerler);
        Assert.Equal(1, second.GezdigimYerler);
        Assert.Equal(2, GameManager.AktifinsanSayisi);
    }

    [Fact]
    public void Each_purchase_shows_one_more_box_up_to_five_and_only_in_a_cart()
    {
        using var scene = new CustomerScene();
        var withCart = scene.Spawn(new Vector3(40, insan.FloorY, 40));
        withCart.sepetaldim = true;
        var without = scene.Spawn(new Vector3(44, insan.FloorY, 40));

        for (var i = 0; i < 7; i++) { withCart.SepettekiKutular(); without.SepettekiKutular(); }

        Assert.Equal(7, withCart.kacalisverisyaptim);
        Assert.Equal(7, without.kacalisverisyaptim);
        var boxes = withCart._sepetim!.Transform.GetChild(0).GetChild(0);
        Assert.Equal(5, boxes.ChildCount);
        for (var i = 0; i < 5; i++) Assert.True(boxes.GetChild(i).GameObject.ActiveSelf);
        var none = without._sepetim!.Transform.GetChild(0).GetChild(0);
        for (var i = 0; i < 5; i++) Assert.False(none.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_customer_heading_for_a_register_takes_over_the_queue_point_within_ten()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2);
        var c = scene.Arrived();
        CustomerScene.Destinations(0);
        c.Kacparaborcumvar = 30;

        c.FindNewLocation();
        Assert.True(c.kasayiariyorum);
        Assert.Equal(0, c._nav.EndReachedDistance);

        Assert.True(scene.Host.RunUntil(() => c.kasayageldim, 20));
        Assert.False(c.kasayiariyorum);
        Assert.InRange(Flat(c.Transform.Position, CustomerScene.RegisterAt), 9, 10);
    }

    private static GameObject Chair(World world, Vector3 at)
    {
        var table = world.Create("Masa");
        table.Transform.Position = at + new Vector3(0, 0, 1.5f);
        var chair = world.Create("Sandalye", table.Transform);
        chair.Transform.Position = at;
        chair.Tag = "RestoranKoltuk";
        world.Create("Oturma", chair.Transform).Transform.Position = at + new Vector3(0, 0, 0.3f);
        return chair;
    }

    [Fact]
    public void A_customer_with_a_meal_takes_the_first_free_chair_eats_for_a_hundred_steps_and_gives_it_back()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2, 3);
        var c = scene.Arrived();
        var chair = Chair(scene.World, new Vector3(6, insan.FloorY, -2));
        RestaurantSeating.KullanilanSandalyeSayisi = 0;
        var visited = c.GezdigimYerler;
        // What the restaurant counter does once the meal is paid.
        c._tepsim!.SetActive(true);
        c.yemeklebekliyorum = true;

        var steps0 = scene.World.Time.FixedStepCount;
        Assert.True(scene.Host.RunUntil(() => c.yemekyiyorum, 2));
        Assert.Equal(21, scene.World.Time.FixedStepCount - steps0);
        Assert.Equal("Untagged", chair.Tag);
        Assert.Same(chair, c._yemekyedigisandalye);
        Assert.Null(scene.World.FindWithTag("RestoranKoltuk"));

        Assert.True(scene.Host.RunUntil(() => !c._nav.Enabled, 10));
        Assert.Equal(1, RestaurantSeating.KullanilanSandalyeSayisi);
        Assert.True(c._myanim!.GetBool("yemek"));
        Assert.Equal(new Vector3(0, 2.041f, 0.835f), c._tepsim.Transform.LocalPosition);

        var seatedAt = scene.World.Time.FixedStepCount;
        Assert.True(scene.Host.RunUntil(() => !c.yemekyiyorum, 5));
        Assert.Equal(100, scene.World.Time.FixedStepCount - seatedAt);
        Assert.Equal("RestoranKoltuk", chair.Tag);
        Assert.Equal(0, RestaurantSeating.KullanilanSandalyeSayisi);
        Assert.True(c._nav.Enabled);
        Assert.False(c._tepsim.ActiveSelf);
        Assert.False(c._myanim.GetBool("yemek"));
        Assert.Equal(insan.FloorY, c.Transform.Position.Y);
        Assert.Equal(visited + 1, c.GezdigimYerler);
    }

    [Fact]
    public void With_no_free_chair_the_search_reports_the_restaurant_and_repeats_every_twenty_steps()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2);
        var c = scene.Arrived();
        Raporlama.SorunNum = 0;
        c.yemeklebekliyorum = true;

        scene.Host.RunFor(0.5);
        Assert.Equal(4, Raporlama.SorunNum);
        Assert.InRange(c.timeryemekbekliyorum, 0, 20);

        var chair = Chair(scene.World, new Vector3(6, insan.FloorY, -2));
        scene.Host.RunFor(0.5);
        Assert.True(c.yemekyiyorum);
        Assert.Same(chair, c._yemekyedigisandalye);
    }

    [Fact]
    public void A_customer_that_can_never_reach_its_car_is_removed_and_its_car_told_once()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2);
        var c = scene.Arrived();
        c.CikisaGit();
        // Stands in place as an agent with no way to its target does.
        c._nav.MaxSpeed = 0;

        var go = c.GameObject;
        var start = scene.World.Time.Now;
        Assert.True(scene.Host.RunUntil(() => go.IsDestroyed, 200));
        Assert.InRange(scene.World.Time.Now - start, insan.RouteOnAfterSeconds, insan.RouteOnAfterSeconds + 1);
        Assert.Equal(1, scene.Car.Returned);
        Assert.Equal(0, GameManager.AktifinsanSayisi);
    }

    [Fact]
    public void A_customer_that_can_never_reach_a_register_tries_again_then_leaves_and_is_removed()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2);
        var c = scene.Arrived();
        CustomerScene.Destinations(0);
        c.Kacparaborcumvar = 30;
        c.FindNewLocation();
        Assert.True(c.kasayiariyorum);
        c._nav.MaxSpeed = 0;

        var go = c.GameObject;
        Assert.True(scene.Host.RunUntil(() => go.IsDestroyed, 4 * insan.RouteOnAfterSeconds + 10));
        Assert.Equal(3, scene.RegisterChoices);
        Assert.Equal(1, scene.Car.Returned);
        Assert.Equal(0, GameManager.AktifinsanSayisi);
    }

    [Fact]
    public void Customers_that_wait_on_purpose_are_left_alone()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(2);
        var queued = scene.Arrived();
        // Held in a register queue: the register re-tags it and moves it slot by slot.
        queued.Tag = "Untagged";
        queued.kasayageldim = true;
        queued._nav.MaxSpeed = 0;

        scene.Host.RunFor(2 * insan.RouteOnAfterSeconds);

        Assert.False(queued.GameObject.IsDestroyed);
        Assert.False(queued.cikisagidiyorum);
        Assert.Equal(1, GameManager.AktifinsanSayisi);
    }
}
