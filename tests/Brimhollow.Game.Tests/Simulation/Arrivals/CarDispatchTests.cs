/*
 * Checks when the car controller sends cars, how long it waits between them and which space it
 * reserves. The tests set the store's progress, advertising and permanent advertising through
 * ArrivalScene, run the host and compare the cars, the space tags and the controller's timer.
 * Regular dispatch starts with the first open department, whereas the burst on return is started
 * by hand with none open. Passengers never return on their own, so a car keeps its space until a
 * test sends them back.
 */
using System.Numerics;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class CarDispatchTests
{
    [Fact]
    public void No_car_comes_before_the_first_department_is_open()
    {
        using var scene = new ArrivalScene();
        scene.Host.RunFor(60);
        Assert.Empty(scene.Cars());
        Assert.Equal(0f, scene.Controller.timer);
        Assert.Equal(10, scene.FreeSpaces());

        // The first check waits 3 s (plus 0.2), then the car follows 0.2 s after its space is reserved.
        scene.Store.Progress.Restore(departmentsOpened: 1);
        // The car is due at 3 + 0.2 + 0.2 = 3.4 s, so at 3.3 s there is none yet, and the
        // following half second must bring it.
        scene.Host.RunFor(3.3);
        Assert.Empty(scene.Cars());
        Assert.True(scene.Host.RunUntil(() => scene.Cars().Count == 1, 0.5));
        Assert.Equal("car", scene.Cars()[0].GameObject.Name);
        Assert.Equal(9, scene.FreeSpaces());
    }

    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(3.33f, 0f, 2f)]
    [InlineData(10f, 0f, 3f)]
    [InlineData(50f, 0f, 15f)]
    [InlineData(99f, 0f, 29.7f)]
    [InlineData(100f, 0f, 30f)]
    [InlineData(100f, 20f, 27f)]
    [InlineData(100f, 200f, 2f)]
    [InlineData(200f, 0f, 30f)]
    [InlineData(200f, 100f, 30f)]
    [InlineData(1000f, 0f, 30f)]
    [InlineData(1000f, 1000f, 30f)]
    [InlineData(-50f, 0f, 2f)]
    public void The_interval_bound_never_leaves_2_to_30_seconds(float advertising, float permanent, float expected)
    {
        // The rows agree with 0.3 × advertising − 0.15 × permanent, held between 2 and 30. For
        // (100, 20) that is 30 − 3 = 27; for (100, 200) it is 0, raised to 2; for (200, 100) it is
        // 45, cut to 30.
        Assert.Equal(expected, ParkingLot.IntervalBound(advertising, permanent), 4);
    }

    [Theory]
    [InlineData(100f, 0f, 1)]
    [InlineData(40f, 10f, 2)]
    [InlineData(0f, 0f, 3)]
    public void Each_dispatch_draws_the_next_wait_between_a_third_of_the_bound_and_the_bound(float advertising, float permanent, int seed)
    {
        using var scene = new ArrivalScene(spaces: 25, groupsPerRow: 5, seed: seed);
        scene.Store.Facilities.Restore(advertising: advertising);
        scene.Store.Permanent.Restore(advertising: permanent);
        // The three rows give bounds of 30, 10.5 and 2 s, so the waits must lie in 10 to 30, 3.5
        // to 10.5 and about 0.67 to 2 s.
        var c = ParkingLot.IntervalBound(advertising, permanent);
        scene.Store.Progress.Restore(departmentsOpened: 1);
        var draws = new List<float>();
        var carTimes = new List<double>();
        var lastCars = 0;
        var last = scene.Controller.ArrivalSeconds;
        scene.Host.RunUntil(() =>
        {
            // A new draw is recognised by its value changing, so the wait in force at the start is
            // not recorded. Four waits of at most 30 s fit well within the 200 s limit.
            if (scene.Controller.ArrivalSeconds != last)
            {
                last = scene.Controller.ArrivalSeconds;
                draws.Add(last);
                Assert.Equal(c, scene.Controller.ArrivalDraw);
            }
            var n = scene.Cars().Count;
            if (n != lastCars) { lastCars = n; carTimes.Add(scene.World.Time.Now); }
            return draws.Count >= 4;
        }, 200);
        Assert.Equal(4, draws.Count);
        Assert.All(draws, d => Assert.InRange(d, c / 3f, c));
        // The timer restarts when a car is sent, so cars come at least the shortest wait apart.
        for (var i = 1; i < carTimes.Count; i++) Assert.True(carTimes[i] - carTimes[i - 1] >= c / 3f, $"cars {carTimes[i] - carTimes[i - 1]:0.00} s apart");
    }

    [Fact]
    public void A_full_lot_sends_no_car_and_restarts_the_wait()
    {
        using var scene = new ArrivalScene(spaces: 5, groupsPerRow: 2);
        // No advertising brings the bound down to 2 s, so the lot fills quickly and the 30 s run
        // below spans many waits.
        scene.Store.Facilities.Restore(advertising: 0);
        scene.Store.Progress.Restore(departmentsOpened: 1);
        // Inert passengers never come back: five cars fill the lot and stay.
        Assert.True(scene.Host.RunUntil(() => scene.Cars().Count == 5, 40));
        scene.Host.RunFor(30);
        Assert.Equal(5, scene.Cars().Count);
        Assert.Equal(0, scene.FreeSpaces());
        // Had the timer kept counting while the lot was full, it would be near 30 by now; the 0.25
        // s is slack for the moment between reaching the wait and restarting.
        Assert.InRange(scene.Controller.timer, 0f, scene.Controller.ArrivalSeconds + 0.25f);
    }

    [Fact]
    public void The_nearest_free_space_to_the_entrance_is_reserved_and_gets_its_tag_back_when_the_car_leaves()
    {
        // Group 1's third space stands just beside the entrance.
        var target = new Vector3(2.75f, 0, 7 + 15 + 1 + 1.5f + 2 * 3);
        // The entrance is about 0.36 from the target space at z 30.5, while spaces in a group lie
        // 3 apart, so no neighbour can be nearer.
        using var scene = new ArrivalScene(entrance: target + new Vector3(-0.3f, 0, 0.2f));
        var expected = scene.Space(1, 2);
        Assert.Equal(target, expected.Position);

        var car = scene.FirstCar();
        Assert.Same(expected, car.Space);
        Assert.Equal(Tags.None, expected.GameObject.Tag);
        // Shortly after the car appears the controller has let go of the space and is ready for
        // the next dispatch; from then on the reservation rests on the car and the missing tag.
        scene.Host.RunFor(0.12);
        Assert.Null(scene.Controller.NextSpace);
        Assert.False(scene.Controller.spawned);
        Assert.Equal(10, scene.Store.Progress.LastCustomersInStore);

        scene.Unloaded(car);
        Assert.Equal(Tags.None, expected.GameObject.Tag);
        // The tag is back as soon as the last passenger is counted, without a frame in between, so
        // the space is on offer while its car is still driving out.
        for (var i = 0; i < car.PassengersOut; i++) car.PassengerReturned();
        Assert.Equal(Tags.ParkingSpace, expected.GameObject.Tag);
        var go = car.GameObject;
        Assert.True(scene.Host.RunUntil(() => go.IsPooled, 10), "the car never reached the exit");
        Assert.Equal(Tags.ParkingSpace, expected.GameObject.Tag);
        Assert.Equal(0, scene.Store.Facilities.SpacesInUse);
    }

    [Fact]
    public void Of_two_spaces_equally_near_the_entrance_the_first_one_wins()
    {
        // Exactly between the first two spaces of group 0.
        using var scene = new ArrivalScene(entrance: new Vector3(2.75f, 0, 7 + 3));
        // The two spaces lie at z 8.5 and 11.5, each 1.5 from the entrance at z 10, so a later
        // space must be strictly nearer to replace an earlier one.
        var car = scene.FirstCar();
        Assert.Same(scene.Space(0, 0), car.Space);
    }

    [Theory]
    [InlineData(20, 1, 20, 14)]
    [InlineData(20, 2, 20, 7)]
    [InlineData(13, 3, 20, 3)]
    [InlineData(10, 1, 20, 7)]
    [InlineData(1, 1, 20, 0)]
    [InlineData(20, 0, 20, 0)]
    [InlineData(20, 1, 5, 5)]
    public void The_burst_on_return_sends_a_share_of_the_free_spaces_by_the_hours_away_075_s_apart(int free, int hours, int spaces, int expectedCars)
    {
        // The expected counts agree with 0.7 × free ÷ hours, rounded down: 13 free and 3 hours
        // give 9.1 ÷ 3, so 3 cars. Zero hours give none, and in the last row the five real spaces
        // cut 14 down to 5.
        using var scene = new ArrivalScene(spaces: spaces, groupsPerRow: 4);
        scene.Store.Progress.Restore(freeSpaces: free);
        var times = new List<double>();
        scene.Controller.StartArrivalBurst(hours);
        var seen = 0;
        // The condition never holds on purpose: the full 12.5 s must pass, so that a car too many
        // would be seen as well.
        scene.Host.RunUntil(() =>
        {
            var n = scene.Cars().Count;
            for (; seen < n; seen++) times.Add(scene.World.Time.Now);
            return false;
        }, 0.75 * 14 + 2);
        Assert.Equal(expectedCars, times.Count);
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.74, 0.77);
        // No department is open, so nothing but the burst sent cars.
        Assert.Equal(0f, scene.Controller.timer);
    }
}
