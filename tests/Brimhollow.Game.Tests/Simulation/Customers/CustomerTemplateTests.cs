using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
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
            var go = scene.World.Instantiate(CustomerTemplates.PathPrefix + i, new System.Numerics.Vector3(40 + i, insan.FloorY, 40));
            var c = go.GetComponent<insan>()!;
            Assert.Equal("insan", go.Name);
            Assert.Equal("Untagged", go.Tag);
            Assert.Same(go.Transform.GetChild(0).GameObject, c._vucut);
            Assert.Same(go.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Animator>(), c._myanim);
            Assert.NotNull(c._myanim);
            Assert.Same(go.Transform.GetChild(4).GameObject, c._tepsim);
            Assert.Same(go.Transform.GetChild(5).GameObject, c._sepetim);
            Assert.Equal(5, c._sepetim!.Transform.GetChild(0).GetChild(0).ChildCount);
            Assert.Equal(3, c._ifadeler!.Transform.ChildCount);
            Assert.False(c._tepsim!.ActiveSelf || c._sepetim.ActiveSelf || c._dumanim!.ActiveSelf);
            var collider = go.GetComponent<Collider>()!;
            Assert.True(collider.Moving && collider.IsTrigger);
            Assert.Same(go.GetComponent<NavAgent>(), c._nav);
            // Created: sent to the entrance at a walking speed around 3.5.
            Assert.Equal(CustomerScene.EntranceAt, c.TargetDestination);
            Assert.InRange(c._nav.MaxSpeed, 3.31f, 3.69f);
            Assert.InRange(c._nav.EndReachedDistance, 0f, 1f);
            Assert.Equal(3f, c.timerrota);
            Assert.NotNull(c._restorantransform);
            var look = CustomerTemplates.Looks[i - 1];
            looks.Add((look.Shirt, look.Height));
        }
        Assert.Equal(CustomerTemplates.Count, looks.Count);
    }
}
