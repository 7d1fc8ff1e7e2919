using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class ShopperGridTests
{
    /// <summary>
    /// Shoppers strewn over a large floor (and a few who are not shopping): around any point, the grid gives
    /// exactly the shoppers a scan of the whole tag list finds in range, in the same order, frame after frame
    /// as they move and as tags come and go, between frames (and those who stop, within one).
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(400f)]
    public void Around_any_point_the_grid_finds_the_shoppers_a_full_scan_finds_in_the_same_order(float rangeSquared)
    {
        using var host = new HeadlessHost(seed: 9);
        var world = host.World;
        var random = new Random(4);
        var people = new List<GameObject>();
        for (var i = 0; i < 600; i++)
        {
            var go = world.Create("insan");
            go.Transform.Position = new Vector3(random.NextSingle() * 160 - 80, Customer.FloorY, random.NextSingle() * 160 - 80);
            go.Tag = i % 7 == 0 ? Tags.CustomerInDepartmentQueue : Tags.Customer;
            people.Add(go);
        }
        var near = new List<GameObject>();
        for (var frame = 0; frame < 20; frame++)
        {
            host.Frame();
            foreach (var go in people)
                go.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 0.2f;
            // Tags change between frames, as customers join queues and come back.
            people[frame * 13].Tag = Tags.None;
            people[frame * 17 + 1].Tag = Tags.Customer;
            for (var k = 0; k < 40; k++)
            {
                // Within the frame, between queries: one stops shopping (a newcomer is found from the next frame).
                if (k == 20) people[frame * 7 + 3].Tag = Tags.None;
                var point = new Vector3(random.NextSingle() * 180 - 90, 0, random.NextSingle() * 180 - 90);
                world.Store.Live.Shoppers.Near(point, rangeSquared, near);
                var fromGrid = near.Where(go => go.Tag == Tags.Customer && FloorPlane.DistanceSquared(go.Transform.Position, point) < rangeSquared).ToList();
                var fromScan = world.Tagged(Tags.Customer).Where(go => FloorPlane.DistanceSquared(go.Transform.Position, point) < rangeSquared).ToList();
                Assert.Equal(fromScan, fromGrid);
            }
        }
    }
}
