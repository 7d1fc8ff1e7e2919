/*
 * Covers the seats where customers rest while they wait in a department queue. The shared helper
 * puts one queued customer in front of a sofa seat, and the tests then run time to see it sit,
 * stand up, get called away or be refused. Sitting takes over the customer's parent, agent,
 * animation and cart, and standing up has to give each of them back.
 */
using System.Numerics;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Tests.Departments;

public class SitPlaceTests
{
    // A living room with a customer waiting in its queue, standing in front of the first sofa seat.
    private static (DepartmentScene, SittingPlace, Customer) Waiting()
    {
        // The helper returns the scene undisposed, which is why each test takes it over with a
        // using declaration.
        var scene = new DepartmentScene(new[] { 0 });
        scene.BuyFirst(1);
        var place = scene.Departments[0].SitPlaces[0];
        // Unwilling to queue again, so that the service point only lets it browse when it is tagged a shopper.
        var c = scene.Shopper(0, Vector3.Zero, willing: false);
        StandIn(c, place);
        // Sitting requires a customer that is both browsing and tagged as waiting, so both calls
        // are needed.
        c.BrowseAround(scene.Departments[0].CustomerPoint);
        c.JoinDepartmentQueue();
        return (scene, place, c);
    }

    private static void StandIn(Customer c, SittingPlace place)
    {
        // Takes X and Z from the seat but keeps the customer at floor height; Stop then drops any
        // path that would lead it away again.
        c.Agent.Teleport(new Vector3(place.Transform.Position.X, Customer.FloorY, place.Transform.Position.Z));
        c.Agent.Stop();
    }

    [Fact]
    public void A_waiting_customer_sits_stands_up_after_twenty_seconds_and_the_place_rests_five()
    {
        var (scene, place, c) = Waiting();
        using var _ = scene;
        Assert.True(scene.Host.RunUntil(() => place.Occupied, 1));
        Assert.Same(place.SeatPoint, c.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.4f, 0), c.Transform.LocalPosition);
        Assert.False(c.Agent.Enabled);
        Assert.True(c.Animator!.GetBool(AnimatorParameters.Sitting));

        // Occupied at 19.5 s and free within one more second brackets the 20 s stay.
        scene.Host.RunFor(19.5);
        Assert.True(place.Occupied);
        Assert.True(scene.Host.RunUntil(() => !place.Occupied, 1));
        Assert.Null(c.Transform.Parent);
        Assert.Equal(Customer.FloorY, c.Transform.Position.Y);
        Assert.True(c.Agent.Enabled);
        Assert.False(c.Animator.GetBool(AnimatorParameters.Sitting));

        // Still in the volume and still waiting: the place stays empty through its rest, then takes it again.
        StandIn(c, place);
        // Empty at 4.8 s and taken again within the next second brackets the 5 s rest.
        scene.Host.RunFor(4.8);
        Assert.False(place.Occupied);
        Assert.True(scene.Host.RunUntil(() => place.Occupied, 1));
    }

    [Fact]
    public void A_seated_customer_taken_by_a_salesperson_stands_up_at_once()
    {
        var (scene, place, c) = Waiting();
        using var _ = scene;
        Assert.True(scene.Host.RunUntil(() => place.Occupied, 1));
        // At 1.2 s the customer is far from the end of its 20 s, so it can only be the
        // salesperson's call that makes it stand.
        scene.Host.RunFor(1.2);
        c.TakenBySalesperson();
        scene.Host.RunFor(0.1);
        Assert.False(place.Occupied);
        Assert.Null(c.Transform.Parent);
    }

    [Fact]
    public void Only_waiting_browsing_customers_sit_and_a_place_not_at_full_size_takes_no_one()
    {
        var (scene, place, c) = Waiting();
        using var _ = scene;
        c.GameObject.Tag = Tags.Customer;
        scene.Host.RunFor(1);
        Assert.False(place.Occupied);

        c.GameObject.Tag = Tags.CustomerInDepartmentQueue;
        // A single shortened axis is enough to make the place refuse customers.
        place.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        scene.Host.RunFor(1);
        Assert.False(place.Occupied);

        // Restoring the size lets the same customer sit, which shows that the earlier refusals
        // came from the tag and the scale.
        place.Transform.LocalScale = Vector3.One;
        Assert.True(scene.Host.RunUntil(() => place.Occupied, 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seated_customer_parks_its_cart_out_of_sight_and_takes_it_back_when_it_stands(bool withCart)
    {
        var (scene, place, c) = Waiting();
        using var _ = scene;
        if (withCart) c.TakeCart();
        Assert.Equal(withCart, c.Cart!.ActiveSelf);

        Assert.True(scene.Host.RunUntil(() => place.Occupied, 1));
        Assert.False(c.Cart.ActiveSelf);

        // StandUp gives the cart back at once, with no frame in between; a customer who had none
        // must not gain one.
        place.StandUp();
        Assert.Equal(withCart, c.Cart.ActiveSelf);
    }
}
