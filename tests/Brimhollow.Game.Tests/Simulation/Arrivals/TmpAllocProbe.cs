/*
 * Measures how many bytes the simulation allocates per frame in a busy car park with a road. It
 * builds the scene, runs a long stretch of play first, then reads the thread's allocation counter
 * before and after 6000 frames. The test always ends in Assert.Fail, whose message carries the
 * result.
 */
using System.Numerics;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;
namespace Brimhollow.Game.Tests.Simulation.Arrivals;
public class TmpAllocProbe
{
    [Fact]
    public void Probe()
    {
        Brimhollow.Engine.Navigation.NavSurface? roads = null;
        using var scene = new ArrivalScene(spaces: 100, groupsPerRow: 5, rows: 4, extra: w =>
        {
            roads = ArrivalsBuilder.BuildCarSurface(w, null, new Vector3(-60, 0, -20), new Vector3(120, 0, 90));
            ArrivalsBuilder.BuildRoad(w, null, new Vector3(-60, 0, -6), 180, roads, (10f, 20f));
            // AMB=1 adds the ambient traffic. NOPARK and NOPASS hide one half of it each and have
            // an effect only together with AMB, so the cost of each half can be told apart.
            if (System.Environment.GetEnvironmentVariable("AMB") == "1") { var t = ArrivalsBuilder.BuildAmbientTraffic(w, null, new Vector3(-60, 0, -6), 180, roads); if (System.Environment.GetEnvironmentVariable("NOPARK") == "1") t.Parked.GameObject.SetActive(false); if (System.Environment.GetEnvironmentVariable("NOPASS") == "1") t.Passing.GameObject.SetActive(false); }
            if (System.Environment.GetEnvironmentVariable("BLD") == "1") ArrivalsBuilder.BuildParkingBuilding(w, null, new Vector3(100, 0, 30), new Vector2(16, 20), new Vector3(15, 0, -1));
        });
        GameManager.ReklamYuzdesi = 0;
        GameManager.AcilanToplamBolge = 1;
        // These 1750 simulated seconds pass before the first reading, so setup and early growth
        // stay out of the figure.
        scene.Host.RunFor(250); GameManager.AcilanToplamBolge = 0; scene.Host.RunFor(1500);
        System.Console.WriteLine($"cars {scene.Cars().Count} used {GameManager.kullanilanparkyeri}");
        // This counter covers the current thread only and does not fall when memory is collected,
        // so the difference is what was allocated and not what is still held.
        var before = System.GC.GetAllocatedBytesForCurrentThread();
        scene.Host.RunFrames(6000);
        var after = System.GC.GetAllocatedBytesForCurrentThread();
        System.Console.WriteLine($"bytes per frame {(after - before) / 6000.0}");
        Assert.Fail($"bytes per frame {(after - before) / 6000.0}, cars {scene.Cars().Count}");
    }
}
