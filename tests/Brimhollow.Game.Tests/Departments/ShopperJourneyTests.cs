/*
 * Runs customers through a whole visit with their own behaviour deciding each step: entering,
 * choosing the living room, being served and turning to the register. The test lays out the
 * entrance, exit, destination points and a stubbed register choice first, because customers
 * created afterwards rely on them. It then follows the grid's count of who is heading for the
 * department, the purchases and finally the emptied queue and seat.
 */
using System.Numerics;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Tests.Departments;

/// <summary>Customers with their own behaviour on, in a store of one bought living room.</summary>
public class ShopperJourneyTests
{
    [Fact]
    public void Arriving_customers_are_served_at_the_living_room_and_head_for_the_register_owing_one_sale()
    {
        using var scene = new DepartmentScene(new[] { 0 }, seconds: 3f, seed: 5);
        scene.BuyFirst(1);
        var world = scene.World;
        var dept = scene.Departments[0];
        // The entrance is 14 away from the customer point, far outside the service point's reach,
        // so customers must walk in by themselves.
        var entrance = dept.CustomerPoint + new Vector3(0, 0, -14);
        world.Create("Start").Transform.Position = entrance;
        world.Create("CikisKapisi").Transform.Position = entrance + new Vector3(-6, 0, 0);
        // All ten destination points coincide with the living room's customer point.
        Span<Vector3> points = stackalloc Vector3[10];
        for (var i = 0; i < 10; i++) points[i] = dept.CustomerPoint;
        DestinationPoints.Build(world, points);
        var register = world.Create("Kasa");
        register.Transform.Position = entrance + new Vector3(8, 0, 0);
        scene.Store.Live.Register(new ChooserStub(() => new RegisterChoice(1, register.Transform)));
        // Code 2 is the living room's destination, which the grid counts under department index 0.
        scene.Store.OpenDestinations = new[] { 0, 2 };
        try
        {
            var customers = new Customer[4];
            for (var i = 0; i < customers.Length; i++)
                customers[i] = world.Instantiate(CustomerTemplates.PathPrefix + (i + 1), entrance + new Vector3(i, 0, -2)).GetComponent<Customer>()!;

            // The grid counts who is for the department, so its intake knows when nobody is.
            var shoppers = scene.Store.Live.Shoppers;
            Assert.True(scene.Host.RunUntil(() => shoppers.HeadingFor(0) == customers.Length, 30));
            // The fifth customer must come and go before anyone is served, because a finished sale
            // also takes a customer off this count. The count goes from 4 to 5 and back to 4
            // within one frame of the removal.
            var extra = world.Instantiate(CustomerTemplates.PathPrefix + 1, entrance).GetComponent<Customer>()!;
            Assert.True(scene.Host.RunUntil(() => shoppers.HeadingFor(0) == customers.Length + 1, 30));
            world.Destroy(extra.GameObject);
            scene.Host.Frame();
            Assert.Equal(customers.Length, shoppers.HeadingFor(0));

            Assert.True(scene.Host.RunUntil(() => customers.All(c => c.PurchasesMade >= 1), 90));
            Assert.All(customers, c => Assert.True(c.AmountOwed > 0));
            Assert.True(scene.Host.RunUntil(() => customers.All(c => c.LookingForRegister || c.AtRegister), 30));
            Assert.Equal(0, scene.Store.Departments[0].Waiting);
            Assert.Equal(0, shoppers.HeadingFor(0));
            // The seat frees a little after the customer leaves, so this is waited for and not
            // asserted directly.
            Assert.True(scene.Host.RunUntil(() => !scene.Store.Departments[0].Occupied[0], 1));
        }
        finally
        {
        }
    }
}
