/*
 * Checks how a single bus reacts to the stop and to another bus in its way, read from the speed of
 * its route animation. Road builds the bus, the stop and the check volume well apart, and a test
 * then moves an object straight onto one of them instead of driving it there. The simulation has
 * to run a little after such a move before the bus reacts.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class BusTests
{
    private const string passenger = "Spawn/Musteri";

    /// <summary>A bus on the road with the stop ahead of it and, optionally, a second bus in front of its check volume.</summary>
    private static (HeadlessHost Host, Bus Bus, Animator Anim, GameObject Stop, GameObject Hold) Road()
    {
        var host = new HeadlessHost();
        Bus bus;
        Animator anim;
        GameObject stop, hold;
        using (host.World.Building())
        {
            host.World.RegisterTemplate(passenger, w => w.Create("insan"));
            var go = host.World.Create("Otobus");
            go.Tag = Tags.Bus;
            go.AddComponent(new Collider { Size = new Vector3(4, 2, 2), Moving = true });
            anim = go.AddComponent<Animator>();
            bus = go.AddComponent(new Bus { Route = anim, Capacity = 4 });
            stop = host.World.Create(ObjectNames.BusStop);
            stop.Transform.Position = new Vector3(50, 0, 0);
            stop.AddComponent(new Collider { Size = new Vector3(2, 2, 2) });
            hold = host.World.Create("OtobusOnKasa");
            hold.Transform.Position = new Vector3(-50, 0, 0);
            hold.AddComponent(new Collider { Size = new Vector3(2, 2, 2) });
            // The check volume is a separate object that holds back the bus it is given here, so
            // it works wherever that bus itself stands.
            hold.AddComponent(new BusHold { Bus = bus });
        }
        host.World.FlushStarts();
        return (host, bus, anim, stop, hold);
    }

    /// <summary>
    /// Counts by the name the passenger template gives, so nothing else in the scene may be called
    /// "insan".
    /// </summary>
    private static int Passengers(World world)
    {
        var n = 0;
        foreach (var go in world.AllObjects) if (go.Name == "insan" && !go.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void At_the_stop_it_lets_off_its_load_one_every_fifteen_hundredths_and_then_drives_on()
    {
        var (host, bus, anim, stop, _) = Road();
        using var _h = host;
        host.RunFor(1);
        Assert.Equal(0, Passengers(host.World));
        bus.Transform.Position = stop.Transform.Position;
        host.RunFor(0.1);
        Assert.True(bus.AtStop);
        Assert.Equal(0f, anim.Speed);
        // About 0.45 s after the move, at 0.15 s a passenger, two or three are out depending on
        // the frame that noticed the stop. The full load of four needs about 0.6 s, well inside
        // the further second.
        host.RunFor(0.35);
        Assert.InRange(Passengers(host.World), 2, 3);
        host.RunFor(1);
        Assert.Equal(4, Passengers(host.World));
        Assert.Equal(1f, anim.Speed);
    }

    [Fact]
    public void Another_bus_in_its_check_volume_holds_it_then_it_creeps_on_after_two_seconds()
    {
        var (host, bus, anim, _, hold) = Road();
        using var _h = host;
        GameObject other;
        using (host.World.Building())
        {
            other = host.World.Create("Otobus2");
            other.Tag = Tags.Bus;
            other.AddComponent(new Collider { Size = new Vector3(4, 2, 2), Moving = true });
        }
        host.World.FlushStarts();
        other.Transform.Position = hold.Transform.Position;
        host.RunFor(0.2);
        Assert.True(bus.HeldBack);
        Assert.Equal(0f, anim.Speed);
        other.Transform.Position = new Vector3(0, 0, 300);
        // Just over the two seconds of waiting, counted from when the volume is clear; the bus
        // then goes at CreepSpeed, not at the 1 it has after a stop.
        host.RunFor(2.1);
        Assert.False(bus.HeldBack);
        Assert.Equal(Bus.CreepSpeed, anim.Speed);
    }
}
