/*
 * Instantiates each numbered customer template in one headless scene and checks the child order,
 * components and starting values that game code relies on. The customer's own references are
 * compared with children fetched by index, so reordering a template's children fails here.
 */
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class CustomerTemplateTests
{
    [Fact]
    public void The_twenty_templates_build_customers_with_the_parts_the_game_reaches_by_index()
    {
        using var scene = new CustomerScene();
        var looks = new HashSet<(Engine.Scene.Rgba, float)>();
        for (var i = 1; i <= CustomerTemplates.Count; i++)
        {
            var go = scene.World.Instantiate(CustomerTemplates.PathPrefix + i, new System.Numerics.Vector3(40 + i, Customer.FloorY, 40));
            var c = go.GetComponent<Customer>()!;
            Assert.Equal("insan", go.Name);
            Assert.Equal(Tags.None, go.Tag);
            Assert.Same(go.Transform.GetChild(0).GameObject, c.BodyObject);
            Assert.Same(go.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Animator>(), c.Animator);
            Assert.NotNull(c.Animator);
            Assert.Same(go.Transform.GetChild(4).GameObject, c.Tray);
            Assert.Same(go.Transform.GetChild(5).GameObject, c.Cart);
            Assert.Equal(5, c.Cart!.Transform.GetChild(0).GetChild(0).ChildCount);
            Assert.Equal(3, c.Expressions!.Transform.ChildCount);
            // The flags are joined with "or" inside Assert.False, so one active object among tray,
            // cart and smoke is enough to fail.
            Assert.False(c.Tray!.ActiveSelf || c.Cart.ActiveSelf || c.Smoke!.ActiveSelf);
            var collider = go.GetComponent<Collider>()!;
            Assert.True(collider.Moving && collider.IsTrigger);
            Assert.Same(go.GetComponent<NavAgent>(), c.Agent);
            // Created: sent to the entrance at a walking speed around 3.5.
            Assert.Equal(CustomerScene.EntranceAt, c.TargetDestination);
            // The bounds are 3.5 less and plus 0.19, since the speed is drawn per customer.
            Assert.InRange(c.Agent.MaxSpeed, 3.31f, 3.69f);
            Assert.InRange(c.Agent.EndReachedDistance, 0f, 1f);
            Assert.Equal(3f, c.RouteTimer);
            Assert.NotNull(c.RestaurantPoint);
            var look = CustomerTemplates.Looks[i - 1];
            looks.Add((look.Shirt, look.Height));
        }
        // The set drops equal pairs, so its size matches the template count only if no two
        // templates share both shirt colour and height.
        Assert.Equal(CustomerTemplates.Count, looks.Count);
    }
}
