/*
 * Follows customer cars from arrival to removal: parking, letting passengers out, waiting for
 * them, freeing the space and driving off, with the time-outs that end a stay early. CarLifeTests
 * uses ArrivalScene, where cars drive straight or are walled off, and plays the passengers' return
 * by calling PassengerReturned. CarRouteTests builds its own world with a road and a car grid to
 * check the way taken. A car holds two separate things, the tag of its space and its place in
 * SpacesInUse, and they are given back at different moments.
 */
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class CarLifeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_car_lets_out_three_or_four_passengers_08_s_apart_and_leaves_only_once_as_many_are_back(int seed)
    {
        using var scene = new ArrivalScene(seed: seed);
        var car = scene.FirstCar();
        Assert.InRange(car.PassengerCount, 3, 4);
        var releases = new List<double>();
        var seen = 0;
        Assert.True(scene.Host.RunUntil(() =>
        {
            // Polled as the simulation runs, so a release is stamped with the time it was first
            // seen; the range of 0.79 to 0.82 s below allows for that.
            for (; seen < car.PassengersOut; seen++) releases.Add(scene.World.Time.Now);
            // One passenger comes back while the others are still getting out.
            if (car.PassengersOut == 2 && car.PassengersBack == 0) car.PassengerReturned();
            return car.PassengersOut == car.PassengerCount;
        }, 20));
        // Passengers are all out but just one is back, so the car must compare the returns with
        // its full load and not with those still inside.
        Assert.False(car.Turning);
        for (var i = 1; i < releases.Count; i++) Assert.InRange(releases[i] - releases[i - 1], 0.79, 0.82);

        var passengers = scene.Passengers();
        Assert.Equal(car.PassengerCount, passengers.Count);
        Assert.All(passengers, p =>
        {
            Assert.Same(car, p.Vehicle);
            Assert.Equal("insan", p.GameObject.Name);
            Assert.Equal(Customer.FloorY, p.Transform.Position.Y);
            // Out of the door beside the car (the first before the car has turned in its space).
            var d = Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Z), new Vector2(car.Position.X, car.Position.Z));
            Assert.InRange(d, 1.2f, 3f);
        });

        // Everyone but one is back: the car still waits.
        for (var i = car.PassengersBack; i < car.PassengersOut - 1; i++) car.PassengerReturned();
        scene.Host.RunFor(1);
        Assert.False(car.Turning);
        car.PassengerReturned();
        // The last return takes effect inside the call, but it only marks the car as turning;
        // driving starts later.
        Assert.True(car.Turning);
        Assert.False(car.Moving);
    }

    [Fact]
    public void A_parked_car_counts_in_the_lot_until_just_after_it_sets_off()
    {
        using var scene = new ArrivalScene();
        var car = scene.FirstCar();
        Assert.True(scene.Host.RunUntil(() => car.Arrived, 10));
        // The place is counted on arrival and not when the space is reserved, so a car still on
        // its way does not show up here.
        Assert.Equal(1, scene.Store.Facilities.SpacesInUse);
        scene.Unloaded(car);

        // Parked: standing still, sideways in its space, the body's animation off.
        Assert.False(car.BodyRoot!.CanMove);
        Assert.False(car.BodyRoot.CanSearch);
        Assert.False(car.Animator!.Enabled);
        Assert.False(car.Body!.ActiveSelf);
        var forward = car.Transform.Forward;
        Assert.True(MathF.Abs(forward.X) > 0.99f, $"facing {forward}");

        for (var i = 0; i < car.PassengersOut; i++) car.PassengerReturned();
        // After one frame the body can move and is animated again, yet the place still counts; it
        // is given up within the next quarter second.
        scene.Host.Frame();
        Assert.Equal(1, scene.Store.Facilities.SpacesInUse);
        Assert.True(car.BodyRoot.CanMove);
        Assert.True(car.Animator.Enabled);
        scene.Host.RunFor(0.25);
        Assert.Equal(0, scene.Store.Facilities.SpacesInUse);
        Assert.Equal(ArrivalScene.ExitAt, car.BodyRoot.Destination);
    }

    // However the car came into its space, it turns level and sideways, to the side its heading leaned to.
    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(-30f, -1f)]
    [InlineData(-120f, -1f)]
    public void A_parked_car_turns_sideways_in_its_space_to_the_side_it_came_in_leaning(float headingDegrees, float facingX)
    {
        using var scene = new ArrivalScene();
        var car = scene.FirstCar();
        Assert.True(scene.Host.RunUntil(() => car.Arrived, 10));
        // Parked and still; the turn comes 0.2 s later.
        scene.Host.RunFor(0.65);
        // The heading is set by hand within the 0.2 s between standing still and turning, because
        // the side is chosen from the heading at the turn. The expected sign is that of the
        // heading's sine: sin 150° = 0.5 gives +1, sin −30° = −0.5 gives −1.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f)
                                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f);
        scene.Host.RunFor(0.3);

        var forward = car.Transform.Forward;
        Assert.Equal(facingX, forward.X, 2);
        Assert.InRange(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y, 0.999f, 1f);
    }

    [Fact]
    public void A_car_whose_passengers_never_all_come_back_leaves_after_the_time_out_and_frees_its_space()
    {
        using var scene = new ArrivalScene();
        var car = scene.FirstCar();
        scene.Store.Progress.Restore(departmentsOpened: 0);   // no other car comes
        scene.Unloaded(car);
        var space = car.Space!;
        // One return out of three or four leaves the load incomplete, so nothing but the time-out
        // can send the car off.
        car.PassengerReturned();
        // Stops 5 s short of the time-out, and the wait of up to 6 s below then reaches past it,
        // so leaving too early and leaving too late both fail.
        scene.Host.RunFor(Car.AbandonAfterSeconds - 5);
        Assert.False(car.Turning);
        Assert.Equal(Tags.None, space.GameObject.Tag);

        Assert.Equal(1, scene.Store.Facilities.SpacesInUse);
        Assert.True(scene.Host.RunUntil(() => car.Turning, 6));
        // The space is offered again as soon as the car turns to leave, while its place in the
        // count is checked only after the car has gone.
        Assert.Equal(Tags.ParkingSpace, space.GameObject.Tag);
        var go = car.GameObject;
        Assert.True(scene.Host.RunUntil(() => go.IsPooled, 10));
        // A passenger who turns up after all is simply let go; it no longer counts for the car.
        var returned = car.PassengersBack;
        car.PassengerReturned();
        Assert.Equal(returned, car.PassengersBack);
        Assert.Equal(0, scene.Store.Facilities.SpacesInUse);
    }

    [Fact]
    public void A_car_that_cannot_reach_its_space_is_removed_after_the_time_out_with_its_space_free()
    {
        using var scene = new ArrivalScene(walledOffLot: true);
        var car = scene.FirstCar();
        // The space and the game object are kept in locals because both are still examined after
        // the car has been pooled.
        var space = car.Space!;
        var go = car.GameObject;
        scene.Host.RunFor(20);
        Assert.False(car.Arrived);
        Assert.Equal(Tags.None, space.GameObject.Tag);

        // 20 s have already gone by, so a further GiveUpAfterSeconds is certain to cover the
        // time-out.
        Assert.True(scene.Host.RunUntil(() => go.IsPooled, Car.GiveUpAfterSeconds));
        // The space is offered again (a later car may have taken it at once).
        Assert.True(space.GameObject.Tag == Tags.ParkingSpace || scene.Cars().Exists(c => c.Space == space));
        // The car never arrived and so was never counted; removing it must not push the count
        // below zero.
        Assert.Equal(0, scene.Store.Facilities.SpacesInUse);
    }

    [Fact]
    public void A_car_removed_before_it_has_counted_itself_out_gives_its_place_back()
    {
        // The exit right beside the space: the car is gone before the count drops on its own.
        using var scene = new ArrivalScene(entrance: new Vector3(2.75f, 0, 8.5f));
        var car = scene.FirstCar();
        // Moves the exit onto the car's own space, so that it has arrived there the moment it sets
        // off.
        car.FallbackPoint!.Position = car.Space!.Position;
        scene.Unloaded(car);
        var go = car.GameObject;
        for (var i = 0; i < car.PassengersOut; i++) car.PassengerReturned();
        // A single frame is enough to pool the car, well before the delayed drop in the count, so
        // the removal itself has to give the place back, and just once.
        scene.Host.Frame();
        Assert.True(go.IsPooled);
        Assert.Equal(0, scene.Store.Facilities.SpacesInUse);
        Assert.Equal(Tags.ParkingSpace, car.Space.GameObject.Tag);
    }

    [Fact]
    public void A_car_on_a_ramp_tips_nose_down_going_in_and_comes_level_once_off_it()
    {
        Ramp? ramp = null;
        // The ramp lies across the straight way from the spawn point to the first space.
        using var scene = new ArrivalScene(entrance: new Vector3(2.75f, 0, 8.5f),
            extra: w => ramp = ArrivalsBuilder.BuildRamp(w, null, new Vector3(-10, 0, 4.7f), new Vector3(3, 2, 6)));
        var car = scene.FirstCar();
        // The tipping is applied to the car's first child, so it has to be read from that child's
        // local rotation and not from the car's heading.
        var body = car.Transform.GetChild(0);
        var tipped = false;
        Assert.True(scene.Host.RunUntil(() =>
        {
            // Sine of the rotation about the x axis: a pure tip by angle a has W = cos(a/2) and X
            // = sin(a/2), so 2WX = sin a. Nose down at −30° gives −0.5. The tip is over before the
            // car parks, which is why it is looked for during the drive.
            var pitch = 2f * (body.LocalRotation.W * body.LocalRotation.X - body.LocalRotation.Y * body.LocalRotation.Z);
            if (MathF.Abs(pitch - MathF.Sin(-30f * MathF.PI / 180f)) < 1e-3f) tipped = true;
            return car.Arrived;
        }, 10));
        Assert.True(tipped);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
    }

    [Fact]
    public void A_stop_marker_does_nothing_of_a_car()
    {
        using var scene = new ArrivalScene();
        var marker = Car.StopMarker(scene.World, null, new Vector3(5, 0, -5));
        // Used through the interface that cars and stop markers share; a returning passenger must
        // leave a marker unchanged, since it has no load to wait for and never drives off.
        IVehicle vehicle = marker;
        Assert.True(vehicle.ForBus);
        scene.Host.RunFor(1);
        vehicle.PassengerReturned();
        Assert.Equal(0, marker.PassengersBack);
        Assert.False(marker.Turning);
        Assert.Equal(new Vector3(5, 0, -5), vehicle.Position);
    }
}

/// <summary>
/// Drives a car over a real grid, where the way in and out matters, unlike the straight lines of
/// ArrivalScene.
/// </summary>
public class CarRouteTests
{
    [Fact]
    public void On_the_car_grid_a_car_turns_in_at_the_driveway_parks_in_its_space_and_leaves_by_the_road()
    {
        NavSurface? roads = null;
        ParkingLot? controller = null;
        ParkingRow? lot = null;
        // Road along x at z = -6; the lot's corner at the origin, its driveway at x 10..18.
        using var host = Brimhollow.Engine.Hosting.HeadlessHost.Start(w =>
        {
            w.Store.Facilities.Restore(parkingSpaces: 40);
            w.Store.Facilities.Restore(advertising: 100);
            CarTemplates.Register(w);
            ArrivalScene.RegisterInertPassengers(w);
            // The surface has to exist first, because the road, the lot and the controller are all
            // handed the same one.
            roads = ArrivalsBuilder.BuildCarSurface(w, null, new Vector3(-80, 0, -12), new Vector3(80, 0, 50));
            ArrivalsBuilder.BuildRoad(w, null, new Vector3(-80, 0, -6), 160, roads, (10f, 18f));
            lot = ArrivalsBuilder.BuildParkingLot(w, null, Vector3.Zero, 2, 4, roads, rankFrom: new Vector3(30, 0, 60));
            controller = ArrivalsBuilder.BuildController(w, null, new Vector3(-75, 0, -7), new Vector3(75, 0, -5), new Vector3(30, 0, 60), roads);
        }, seed: 3);
        var grid = roads!.Grid!;
        host.World.Store.Progress.Restore(departmentsOpened: 1);
        Assert.True(host.RunUntil(() => host.World.FindObjectOfType<Car>() != null, 10));
        var car = host.World.FindObjectOfType<Car>()!;
        var space = car.Space!;
        var crossedKerb = false;
        var throughDriveway = false;
        // Runs at each check of the drive and only ever sets the flags, so one step off the
        // walkable grid is remembered. The driveway counts as used when the car is seen between z
        // −2.5 and 0, just before the lot's edge, with x from 10 to 18.
        bool Track()
        {
            var p = car.Transform.Position;
            if (!grid.IsWalkable(p)) crossedKerb = true;
            if (p.Z > -2.5f && p.Z < 0 && p.X >= 10 && p.X <= 18) throughDriveway = true;
            return car.Arrived;
        }
        Assert.True(host.RunUntil(Track, 30), "the car never reached its space");
        Assert.True(throughDriveway);
        Assert.False(crossedKerb);
        Assert.True(Vector2.Distance(new Vector2(car.Position.X, car.Position.Z), new Vector2(space.Position.X, space.Position.Z)) < 2f);

        // Up to four passengers 0.8 s apart need 2.4 s from first to last, so 5 s lets them all
        // out before the loop reads PassengersOut.
        host.RunFor(5);
        for (var i = 0; i < car.PassengersOut; i++) car.PassengerReturned();
        var go = car.GameObject;
        // Cleared so that the way out has to use the driveway again; crossedKerb is kept, so its
        // last check covers both trips.
        throughDriveway = false;
        // Tracking stops once the car is pooled, as its position then no longer belongs to the
        // drive; the result of Track is ignored because the car has long since arrived.
        Assert.True(host.RunUntil(() => { if (!go.IsPooled) Track(); return go.IsPooled; }, 40), "the car never left");
        Assert.True(throughDriveway);
        Assert.False(crossedKerb);
    }
}
