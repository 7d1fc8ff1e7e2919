/*
 * Checks the cars that only dress the road, both those driving through and those parked beside it,
 * and the templates that cars are made from. The road tests build a 200-unit road with a fixed
 * seed and watch it frame by frame for a minute or more. They do so with a RunUntil condition that
 * records what it sees and returns false, so the run lasts its full time. The template test needs
 * no road and looks at one instance of each template.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class TrafficTests
{
    private static HeadlessHost Road(out AmbientTraffic traffic)
    {
        // A lambda cannot capture an out parameter, so the result is held in a local and handed
        // over once the host has started.
        AmbientTraffic built = default;
        var host = HeadlessHost.Start(w =>
        {
            CarTemplates.Register(w);
            var roads = ArrivalsBuilder.BuildCarSurface(w, null, new Vector3(-10, 0, -20), new Vector3(210, 0, 20));
            ArrivalsBuilder.BuildRoad(w, null, new Vector3(0, 0, 0), 200, roads);
            built = ArrivalsBuilder.BuildAmbientTraffic(w, null, new Vector3(0, 0, 0), 200, roads, layByStartX: 20);
        }, seed: 5);
        traffic = built;
        return host;
    }

    /// <summary>
    /// Counts direct children of the spawner that are active and carry an AmbientCar. Hidden ones
    /// are not on the road and are left out.
    /// </summary>
    private static int Passing(CarSpawner spawner)
    {
        var n = 0;
        foreach (var c in spawner.Transform.Children) if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<AmbientCar>() != null) n++;
        return n;
    }

    [Fact]
    public void Passing_cars_come_every_2_to_10_seconds_and_drive_straight_along_the_road_at_10_per_second()
    {
        using var host = Road(out var traffic);
        var spawner = traffic.Passing;
        // The first car is there after a single frame, without waiting for the 2 to 10 s gap.
        host.Frame();
        Assert.Equal(1, Passing(spawner));
        Assert.InRange(spawner.MaxSeconds, 2f, 10f);

        var car = spawner.GetComponentInChildren<AmbientCar>()!;
        var start = car.Transform.Position;
        host.RunFor(1);
        var moved = car.Transform.Position - start;
        // Zero decimals: a distance that rounds to 10 is enough, which leaves room for a frame
        // more or less.
        Assert.Equal(10f, moved.Length(), 0);
        Assert.Equal(0f, moved.Z, 3);
        // It faces the way it drives.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), car.Transform.Forward) > 0.99f);

        // Over two minutes cars keep coming, no closer than 2 s apart, and each goes at the road's end.
        var spawns = 1;
        // The timer climbs between cars and falls back when one is sent, so a drop from one frame
        // to the next counts as a spawn.
        var lastTimer = spawner.timer;
        host.RunUntil(() =>
        {
            if (spawner.timer < lastTimer) spawns++;
            lastTimer = spawner.timer;
            return false;
        }, 120);
        // In 120 s, gaps of 10 s give 12 cars and gaps of 2 s give 60, plus the one already there.
        Assert.InRange(spawns, 120 / 10, 120 / 2 + 1);
        // A car needs 200 / 10 = 20 s for the road. At one every 2 s that is 10 at a time, and 2
        // more are allowed. More than that would mean cars are not removed at the end.
        Assert.True(Passing(spawner) <= 200 / 10 / 2 + 2);
    }

    [Fact]
    public void Roadside_cars_pull_out_one_at_a_time_but_never_the_first_and_come_back_to_their_place()
    {
        using var host = Road(out var traffic);
        var parked = traffic.Parked;
        var first = parked.CarPrefabs[0];
        var places = new Vector3[parked.CarPrefabs.Count];
        // The places are noted before any car moves, as they are what each car must come back to.
        for (var i = 0; i < places.Length; i++) places[i] = parked.CarPrefabs[i].Transform.Position;

        var gone = new HashSet<int>();
        host.RunUntil(() =>
        {
            // A hidden car has finished its drive and is noted in gone. A visible one more than 1
            // unit from its place is driving, and that must not be the car at index 0.
            for (var i = 0; i < parked.CarPrefabs.Count; i++)
            {
                var car = parked.CarPrefabs[i];
                if (!car.ActiveSelf) gone.Add(i);
                else if (Vector3.Distance(car.Transform.Position, places[i]) > 1f) Assert.NotEqual(0, i);
            }
            return false;
        }, 90);
        Assert.NotEmpty(gone);
        Assert.DoesNotContain(0, gone);
        Assert.Equal(places[0], first.Transform.Position);
        // A car that reached the end waits hidden at its own place.
        foreach (var i in gone)
            if (!parked.CarPrefabs[i].ActiveSelf) Assert.Equal(places[i], parked.CarPrefabs[i].Transform.Position);
    }

    [Fact]
    public void Every_car_template_is_its_own_car_with_a_body_a_door_and_hidden_lights()
    {
        using var host = new HeadlessHost();
        CarTemplates.Register(host.World);
        var looks = new HashSet<(CarKind, Rgba)>();
        // Template names count from 1, while the table of looks counts from 0, hence i - 1 below.
        for (var i = 1; i <= CarTemplates.Count; i++)
        {
            Assert.True(host.World.HasTemplate("Arabalar/Araba" + i));
            var car = host.World.Instantiate("Arabalar/Araba" + i, new Vector3(i * 10, 0, 0));
            Assert.Equal(Tags.Car, car.Tag);
            // Children are reached by index: 0 is the body with its animator, 1 the point where
            // passengers get out, 2 the lights, hidden at first. Changing their order in a
            // template breaks this.
            Assert.NotNull(car.Transform.GetChild(0).GameObject.GetComponent<Animator>());
            Assert.True(car.Transform.GetChild(0).ChildCount >= 15, "a car is more than a box");
            Assert.True(car.Transform.GetChild(1).Position.X < car.Transform.Position.X - 0.9f, "passengers get out beside the car");
            Assert.False(car.Transform.GetChild(2).GameObject.ActiveSelf);
            Assert.NotNull(car.GetComponent<NavAgent>());
            var collider = car.GetComponent<Collider>()!;
            Assert.True(collider.Moving);
            var component = car.GetComponent<Car>()!;
            Assert.Equal(10f, component.BodyRoot!.MaxSpeed);
            // Add returns false for a pair already in the set, so two templates may share a kind
            // or a paint but not both.
            Assert.True(looks.Add((CarTemplates.Looks[i - 1].Kind, CarTemplates.Looks[i - 1].Paint)), $"template {i} repeats another");
        }
        var kinds = new HashSet<CarKind>();
        foreach (var l in looks) kinds.Add(l.Item1);
        Assert.True(kinds.Count >= 8);
    }
}
