using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Bench;

/// <summary>
/// A crowd on foot for the benchmarks: tops the customers in the store up to a target with walk-ins that
/// appear on the pavement in front of the entrance and leave there again, a few a frame at most.
/// </summary>
public sealed class WalkIns
{
    private const int per_frame = 24;
    private readonly World world;
    private readonly int target;
    private readonly Kerb kerb;
    // Walk-ins not counted in the store yet: on their way from the pavement to the entrance.
    private readonly List<Customer> onTheirWay = new(256);

    public WalkIns(World world, int target)
    {
        this.world = world;
        this.target = target;
        kerb = new Kerb(StoreLayout.EntranceArea + new Vector3(0, 0, -2));
    }

    public int Spawned { get; private set; }

    private static readonly Predicate<Customer> arrived = c => c.Counted || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy;

    /// <summary>Call once a frame before the frame runs.</summary>
    public void Top()
    {
        // Walk-ins are counted in the store once they reach the entrance; those on their way count too (a
        // guess at their number, as before, let the store level off at ~1,530 of 2,000).
        onTheirWay.RemoveAll(arrived);
        var missing = target - world.Store.Facilities.CustomersInStore - onTheirWay.Count;
        for (var i = 0; i < per_frame && i < missing; i++)
        {
            var template = CustomerTemplates.PathPrefix + world.Random.Range(1, CustomerTemplates.Count + 1);
            var at = kerb.Position + new Vector3(world.Random.Range(-6f, 6f), 0, world.Random.Range(-1f, 1f));
            var go = world.Instantiate(template, at);
            var customer = go.GetComponent<Customer>()!;
            customer.Vehicle = kerb;
            onTheirWay.Add(customer);
            Spawned++;
        }
    }

    /// <summary>Where walk-ins come from and go back to: they are removed there like car passengers.</summary>
    private sealed class Kerb(Vector3 position) : IVehicle
    {
        public Vector3 Position => position;
        public bool ForBus => false;
        public void PassengerReturned() { }
    }
}
