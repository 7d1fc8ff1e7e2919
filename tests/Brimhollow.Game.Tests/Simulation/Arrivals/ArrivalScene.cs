using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

/// <summary>
/// A car park of a few groups with its corner at the origin, the car controller with its spawn point on the
/// road side and the road exit further along, in a fresh headless host with the shared state reset. Cars
/// drive in straight lines (no car grid), or with <c>walledOffLot</c> on a car grid where only a strip of
/// road is open, so that no space can be reached. Passengers are inert customers that
/// stand where they got out, so a test decides when they come back.
/// </summary>
internal sealed class ArrivalScene : IDisposable
{
    public static readonly Vector3 SpawnAt = new(-20, 0, 3);
    public static readonly Vector3 ExitAt = new(-45, 0, 3);

    public readonly HeadlessHost Host;
    public readonly ParkingLot Controller;
    public readonly ParkingRow Lot;
    private readonly List<Car> cars = new();

    public ArrivalScene(int spaces = 10, int groupsPerRow = 2, int rows = 1, Vector3? entrance = null, int seed = 1,
        Action<World>? extra = null, bool walledOffLot = false)
    {
        ParkingLot? controller = null;
        ParkingRow? lot = null;
        Host = HeadlessHost.Start(world =>
        {
            world.Store.Facilities.Restore(parkingSpaces: spaces);
            world.Store.Facilities.Restore(advertising: 100);
            CarTemplates.Register(world);
            RegisterInertPassengers(world);
            NavSurface? roads = null;
            if (walledOffLot)
            {
                roads = ArrivalsBuilder.BuildCarSurface(world, null, new Vector3(-60, 0, -10), new Vector3(60, 0, 80));
                roads.Grid!.SetWalkable(new Vector3(-60, 0, -10), new Vector3(60, 0, 4));
            }
            lot = ArrivalsBuilder.BuildParkingLot(world, null, Vector3.Zero, groupsPerRow, rows);
            controller = ArrivalsBuilder.BuildController(world, null, SpawnAt, ExitAt, entrance ?? new Vector3(0, 0, 60), roads);
            extra?.Invoke(world);
        }, seed: seed);
        Controller = controller!;
        Lot = lot!;
    }

    public World World => Host.World;
    public StoreState Store => Host.World.Store;

    /// <summary>Customers that do nothing: they only carry the car they came with.</summary>
    public static void RegisterInertPassengers(World world)
    {
        for (var i = 1; i <= CustomerTemplates.Count; i++)
            world.RegisterTemplate(CustomerTemplates.PathPrefix + i, static w =>
            {
                var go = w.Create("passenger");
                go.AddComponent<Customer>().Enabled = false;
                return go;
            });
    }

    /// <summary>The live customer cars (stop markers aside).</summary>
    public List<Car> Cars()
    {
        World.FindObjectsOfType(cars);
        cars.RemoveAll(static c => c.ForBus || c.GameObject.IsDestroyed);
        return cars;
    }

    public List<Customer> Passengers()
    {
        var list = new List<Customer>();
        World.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>Opens a department and waits for the first car to appear.</summary>
    public Car FirstCar(double maxSeconds = 10)
    {
        Host.World.Store.Progress.Restore(departmentsOpened: 1);
        Assert.True(Host.RunUntil(() => Cars().Count > 0, maxSeconds), "no car came");
        return Cars()[0];
    }

    /// <summary>Waits until the car has let every passenger out.</summary>
    public void Unloaded(Car car, double maxSeconds = 20)
        => Assert.True(Host.RunUntil(() => car.Arrived && car.PassengersOut == car.PassengerCount, maxSeconds), "the car never finished unloading");

    /// <summary>Space k (0..4) of the lot's child group g, in build order.</summary>
    public Transform Space(int group, int k)
    {
        var spaces = Lot.Transform.GetChild(group).GetChild(0);
        var seen = 0;
        for (var i = 0; i < spaces.ChildCount; i++)
        {
            var child = spaces.GetChild(i);
            if (child.GameObject.Name != "Parkyeri") continue;
            if (seen++ == k) return child;
        }
        throw new ArgumentOutOfRangeException(nameof(k));
    }

    public int FreeSpaces()
    {
        var n = 0;
        foreach (var s in World.Tagged(Tags.ParkingSpace)) if (s.ActiveInHierarchy) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
