/*
 * Assembles the bus line's objects from coloured boxes and cylinders. Build is the entry point: it
 * puts the route, the door marker and the shelter under one root, while Model and Shelter shape
 * their parts through Part. BusLine and BusRoute are given the same Animator, so when BusLine
 * enables it or sets its speed, BusRoute moves or halts the bus.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>Builds the bus line: its manager, its route with the bus model, and the shelter at the stop.</summary>
public static class BusBuilder
{
    private static readonly Rgba body = Rgba.Hex("#F2B233"), stripe = Rgba.Hex("#2F5D8A"), window = new(60, 90, 120, 230),
        wheel = Rgba.Hex("#262626"), shelter = Rgba.Hex("#5C6B73"), roof = Rgba.Hex("#2F5D8A");

    /// <summary>
    /// The timings must fit BusLine's fixed clock: it halts the bus after 11 s of driving and hides
    /// it after 24 s. With 10 s to the stop and 13 s onward, the bus arrives 1 s before unloading
    /// and finishes at 23 s; a first leg over 11 s would unload short of the stop.
    /// </summary>
    public static BusLine Build(World world, Transform? parent, IVehicle stop, Vector3 stopAt, Vector3 from, Vector3 onRoad, Vector3 to,
        Vector3 passengerSpawn, float interval, float secondsToStop, float secondsStopToEnd)
    {
        var line = world.Create("OtobusManager", parent);
        var route = world.Create("OtobusYolu", line.Transform);
        var anim = route.AddComponent<Animator>();
        route.AddComponent(new BusRoute { Animator = anim, From = from, Stop = onRoad, To = to, SecondsToStop = secondsToStop, SecondsStopToEnd = secondsStopToEnd });
        // The model has to be the route's first child, because BusLine shows and hides child 0 and
        // BusRoute moves it. The heading is set once, from the X direction of the first leg, and
        // kept for the second.
        Model(world, route.Transform, from, facingLeft: onRoad.X < from.X);
        // BusLine keeps only this marker's X and Z for a passenger's final place; the height
        // becomes Customer.FloorY.
        var spawn = world.Create("BusDoor", line.Transform);
        spawn.Transform.Position = passengerSpawn;
        Shelter(world, line.Transform, stopAt);
        return line.AddComponent(new BusLine
        {
            Interval = interval,
            SpawnPoint = spawn.Transform,
            Stop = stop,
            Route = anim,
        });
    }

    /// <summary>A city bus twelve metres long (drawn at the people's scale), hidden until a run starts.</summary>
    private static void Model(World world, Transform route, Vector3 at, bool facingLeft)
    {
        var bus = world.Create("Otobus", route);
        bus.Tag = Tags.Bus;
        bus.Transform.Position = at;
        // Modelled nose to +x.
        if (facingLeft) bus.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var y = 0.5f;
        Part(world, bus.Transform, "Body", new Vector3(0, y + 2.2f, 0), new Vector3(22f, 4.4f, 5f), body);
        // Slightly larger than the body in length and width, so its faces do not coincide with the
        // body's and flicker.
        Part(world, bus.Transform, "Stripe", new Vector3(0, y + 1.5f, 0), new Vector3(22.05f, 0.5f, 5.05f), stripe);
        Part(world, bus.Transform, "Windows", new Vector3(0, y + 3.1f, 0), new Vector3(21.2f, 1.5f, 5.1f), window);
        Part(world, bus.Transform, "Windscreen", new Vector3(11f, y + 2.8f, 0), new Vector3(0.1f, 2.4f, 4.4f), window);
        foreach (var x in new[] { -7.5f, 7f })
            foreach (var z in new[] { -2.5f, 2.5f })
            {
                var w = Part(world, bus.Transform, "Wheel", new Vector3(x, y + 0.1f, z), new Vector3(1.8f, 0.6f, 1.8f), wheel);
                w.Visual!.Shape = Shape.Cylinder;
                // A quarter turn about X lays the cylinder's axis across the bus, so the wheel
                // faces sideways.
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            }
        bus.SetActive(false);
    }

    /// <summary>A shelter with a roof and a sign on the kerb behind the stop.</summary>
    private static void Shelter(World world, Transform parent, Vector3 stopAt)
    {
        var s = world.Create("Durak Shelter", parent);
        s.Transform.Position = stopAt + new Vector3(0, 0, 1.2f);
        Part(world, s.Transform, "Back", new Vector3(0, 1.6f, 0.6f), new Vector3(6f, 3.2f, 0.15f), new Rgba(170, 215, 235, 120));
        Part(world, s.Transform, "Roof", new Vector3(0, 3.3f, 0), new Vector3(6.6f, 0.25f, 1.8f), roof);
        Part(world, s.Transform, "Bench", new Vector3(0, 0.5f, 0.2f), new Vector3(4.5f, 0.15f, 0.7f), shelter);
        Part(world, s.Transform, "Pole", new Vector3(3.6f, 2f, -0.6f), new Vector3(0.15f, 4f, 0.15f), shelter);
        Part(world, s.Transform, "Sign", new Vector3(3.6f, 4.2f, -0.6f), new Vector3(1f, 1f, 0.1f), stripe);
    }

    private static GameObject Part(World world, Transform parent, string name, Vector3 local, Vector3 size, Rgba colour)
    {
        var go = world.Create(name, parent, local);
        go.Visual = new Visual(Shape.Box, size, colour);
        return go;
    }
}
