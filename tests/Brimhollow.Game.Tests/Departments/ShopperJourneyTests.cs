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
        var entrance = dept.CustomerPoint + new Vector3(0, 0, -14);
        world.Create("Start").Transform.Position = entrance;
        world.Create("CikisKapisi").Transform.Position = entrance + new Vector3(-6, 0, 0);
        Span<Vector3> points = stackalloc Vector3[10];
        for (var i = 0; i < 10; i++) points[i] = dept.CustomerPoint;
        YerlerBolgelerTransforms.Build(world, points);
        var register = world.Create("Kasa");
        register.Transform.Position = entrance + new Vector3(8, 0, 0);
        insan.RegisterChooser = () => new RegisterChoice(1, register.Transform);
        CheckAvaliableStores.AcilmisBolgeNums = new[] { 0, 2 };
        try
        {
            var customers = new insan[4];
            for (var i = 0; i < customers.Length; i++)
                customers[i] = world.Instantiate(CustomerTemplates.PathPrefix + (i + 1), entrance + new Vector3(i, 0, -2)).GetComponent<insan>()!;

            Assert.True(scene.Host.RunUntil(() => customers.All(c => c.kacalisverisyaptim >= 1), 90));
            Assert.All(customers, c => Assert.True(c.Kacparaborcumvar > 0));
            Assert.True(scene.Host.RunUntil(() => customers.All(c => c.kasayiariyorum || c.kasayageldim), 30));
            Assert.Equal(0, Koltuk.aktifsira);
            Assert.True(scene.Host.RunUntil(() => !Koltuk.dolu1, 1));
        }
        finally
        {
            insan.RegisterChooser = null;
        }
    }
}
