using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Customers;

/// <summary>
/// A flat store floor with the entrance, the exit door, ten walk-to points, a cart stand, one register and a
/// parked car, in a fresh headless host with the shared state reset.
/// </summary>
internal sealed class CustomerScene : IDisposable
{
    public static readonly Vector3 EntranceAt = new(0, Customer.FloorY, 0);
    public static readonly Vector3 ExitAt = new(-8, Customer.FloorY, -6);
    public static readonly Vector3 StandAt = new(4, Customer.FloorY, 4);
    public static readonly Vector3 RegisterAt = new(-8, Customer.FloorY, 6);
    public static readonly Vector3 CarAt = new(-20, Customer.FloorY, -6);

    public readonly HeadlessHost Host;
    public readonly FakeCartStand Stand;
    public readonly GameObject Register;
    public readonly FakeVehicle Car;
    public int RegisterChoices;

    public CustomerScene(int carts = 0, int seed = 1)
    {
        FakeCartStand? stand = null;
        GameObject? register = null;
        Host = HeadlessHost.Start(world =>
        {
            CustomerTemplates.Register(world);
            world.Create("Start").Transform.Position = EntranceAt;
            world.Create("CikisKapisi").Transform.Position = ExitAt;
            Span<Vector3> points = stackalloc Vector3[10];
            for (var i = 0; i < 10; i++) points[i] = new Vector3(10 + 3 * i, Customer.FloorY, 12);
            DestinationPoints.Build(world, points);
            var standObject = world.Create("AlisverisArabaBolge");
            standObject.Transform.Position = StandAt;
            world.Create("PickUp", standObject.Transform);
            stand = standObject.AddComponent<FakeCartStand>();
            register = world.Create("Kasa");
            register.Transform.Position = RegisterAt;
        }, seed: seed);
        Stand = stand!;
        Stand.Carts = carts;
        Register = register!;
        Car = new FakeVehicle(CarAt, forBus: false);
        Store.Live.Register(new ChooserStub(() => { RegisterChoices++; return new RegisterChoice(1, Register.Transform); }));
    }

    public World World => Host.World;
    public StoreState Store => Host.World.Store;

    /// <summary>Spawns a customer at the given point, with this scene's car as its vehicle.</summary>
    public Customer Spawn(Vector3 at, int template = 1, IVehicle? vehicle = null)
    {
        var go = World.Instantiate(CustomerTemplates.PathPrefix + template, at);
        var customer = go.GetComponent<Customer>()!;
        customer.Vehicle = vehicle ?? Car;
        return customer;
    }

    /// <summary>A customer that has arrived and been counted, standing at the entrance (no cart left).</summary>
    public Customer Arrived()
    {
        var c = Spawn(EntranceAt);
        Host.RunUntil(() => c.Counted, 2);
        Assert.True(c.Counted);
        return c;
    }

    /// <summary>Sets the destinations customers draw from, as the 3-second refresh would publish them.</summary>
    public void Destinations(params int[] codes) => Store.OpenDestinations = codes;

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>A cart stand with a fixed stock that hands carts out as the real one does.</summary>
internal sealed class FakeCartStand : Component, ICartStand
{
    public int Carts;
    public int HandOuts;

    public int Available => Carts;
    public Transform PickupPoint => Transform.GetChild(0);

    public void HandOutCart(Customer customer, Animator? anim)
    {
        HandOuts++;
        if (Carts <= 0) customer.NoCartLeft();
        else
        {
            Carts--;
            customer.TakeCart();
        }
        customer.LeaveCartStand();
    }
}

internal sealed class FakeVehicle(Vector3 at, bool forBus) : IVehicle
{
    public int Returned;
    public Vector3 Position { get; set; } = at;
    public bool ForBus => forBus;
    public void PassengerReturned() => Returned++;
}
