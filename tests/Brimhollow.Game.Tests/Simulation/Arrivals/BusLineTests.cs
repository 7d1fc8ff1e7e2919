/*
 * Runs a bus line by itself in a headless host and checks its timetable, the size of its loads and
 * who gets to board. Line builds the world for a given seed and number of opened departments; a
 * test then advances simulated time and reads the line's counters or the objects left in the
 * world. The host returned by Line belongs to the test, which must dispose of it.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class BusLineTests
{
    /// <summary>The bus line as the store builds it, on its own, with the customer templates.</summary>
    private static (HeadlessHost Host, BusLine Line) Line(int seed, int departments = 1)
    {
        var host = new HeadlessHost(seed: seed);
        // Restored before the line is built, so with one department the first wait counts from the
        // start of the run, while 0 gives a line that stays idle.
        host.World.Store.Progress.Restore(departmentsOpened: departments);
        BusLine line;
        using (host.World.Building())
        {
            Templates.Register(host.World);
            var stop = Car.StopMarker(host.World, null, StoreLayout.BusStop);
            line = BusBuilder.Build(host.World, null, stop, StoreLayout.BusStop, BusValues.RouteStart, BusValues.StopOnRoad, BusValues.RouteEnd,
                BusValues.PassengerSpawn, BusValues.Interval, BusValues.SecondsToStop, BusValues.SecondsStopToEnd);
        }
        host.World.FlushStarts();
        return (host, line);
    }

    /// <summary>
    /// Inactive customers are searched as well, so a passenger that has been switched off still
    /// counts towards the load.
    /// </summary>
    private static int BusPassengers(World world)
    {
        var all = new List<Customer>();
        world.FindObjectsOfType(all, includeInactive: true);
        return all.Count(c => c.CameByBus && !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_first_run_brings_five_to_ten_and_later_runs_two_to_seven()
    {
        var firsts = new HashSet<int>();
        var laters = new HashSet<int>();
        for (var seed = 0; seed < 24; seed++)
        {
            var (host, line) = Line(seed);
            using var _ = host;
            // The first bus leaves 15 s in; its passengers are all off 11 s of driving and at most 7.2 s later.
            host.RunFor(15 + 11 + 8 + 0.5);
            Assert.Equal(1, line.RunsStarted);
            firsts.Add(line.PassengerCount);
            Assert.Equal(line.PassengerCount, BusPassengers(host.World));
            // The clock stands at 34.5 s here and 84 s more take it to 118.5 s: enough for the
            // second run to unload, too early for a third.
            host.RunFor(60 + 24);
            Assert.Equal(2, line.RunsStarted);
            laters.Add(line.PassengerCount);
        }
        Assert.True(firsts.Min() >= 5 && firsts.Max() <= 10, string.Join(",", firsts));
        Assert.True(laters.Min() >= 2 && laters.Max() <= 7, string.Join(",", laters));
        // Over 24 scenes both ranges are drawn across, not stuck at one end.
        Assert.True(firsts.Count >= 4 && laters.Count >= 4);
    }

    [Fact]
    public void No_bus_comes_before_a_department_opens_and_then_the_first_leaves_at_once()
    {
        var (host, line) = Line(1, departments: 0);
        using var _ = host;
        host.RunFor(300);
        Assert.False(line.Running);
        Assert.Equal(0, line.RunsStarted);
        host.World.Store.Progress.Restore(departmentsOpened: 1);
        host.Frame();
        Assert.True(line.Running);
    }

    [Fact]
    public void Those_waiting_at_the_stop_board_when_the_bus_unloads_and_latecomers_wait_for_the_next()
    {
        var (host, line) = Line(2);
        using var _ = host;
        var waiting = new List<GameObject>();
        using (host.World.Building())
        {
            for (var i = 0; i < 3; i++)
            {
                var go = host.World.Create("insan");
                go.Transform.Position = StoreLayout.BusStop + new Vector3(i, 0, 0);
                go.Tag = Tags.CustomerWaitingForBus;
                waiting.Add(go);
            }
        }
        // 25.5 s is half a second short of the unloading at 15 + 11 = 26 s, so the three must
        // still be there; the next second crosses it.
        host.RunFor(15 + 10.5);
        Assert.All(waiting, w => Assert.False(w.IsDestroyed));
        host.RunFor(1);
        Assert.All(waiting, w => Assert.True(w.IsDestroyed));

        GameObject late;
        using (host.World.Building())
        {
            late = host.World.Create("insan");
            late.Tag = Tags.CustomerWaitingForBus;
        }
        host.RunFor(24);
        Assert.False(late.IsDestroyed);
        // The run count goes up when the second bus sets off, before it reaches the stop, so
        // Released is needed too to wait for the unloading.
        host.RunUntil(() => line.RunsStarted == 2 && line.Released, 90);
        Assert.True(late.IsDestroyed);
    }
}
