using System.Globalization;
using System.Text;
using Brimhollow.Game.Simulation.Arrivals;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class CarReuseTests
{
    /// <summary>
    /// Two car parks run the same visits in step. In the first, a visit whose template has a car in the pool
    /// reuses it; in the second, every pooled car is destroyed, so each visit gets a newly built one. Frame by
    /// frame the visits must be the same: driving in, parking sideways, letting passengers out, waiting,
    /// freeing the space and driving off. With one more visit than there are templates, some car is reused.
    /// </summary>
    [Fact]
    public void A_car_taken_from_the_pool_makes_the_same_visit_as_a_new_one()
    {
        using var reused = new ArrivalScene(seed: 4);
        using var fresh = new ArrivalScene(seed: 4);
        var seen = new HashSet<Car>();
        var reuses = 0;
        for (var visit = 0; visit <= CarTemplates.Count; visit++)
        {
            var car = NextCar(reused);
            var newCar = NextCar(fresh);
            if (!seen.Add(car)) reuses++;
            Assert.Equal(Visit(fresh, newCar), Visit(reused, car));
            Assert.True(car.GameObject.IsPooled);
            fresh.World.Destroy(newCar.GameObject);
            reused.Host.Frame();
            fresh.Host.Frame();
            Assert.Equal(0, reused.Store.Facilities.SpacesInUse);
            Assert.Equal(reused.FreeSpaces(), fresh.FreeSpaces());
        }
        Assert.True(reuses > 0);
    }

    private static Car NextCar(ArrivalScene scene)
    {
        var car = scene.FirstCar(maxSeconds: 40);
        // No other car comes while this one visits.
        scene.Store.Progress.Restore(departmentsOpened: 0);
        return car;
    }

    private static List<string> Visit(ArrivalScene scene, Car car)
    {
        var trace = new List<string>();
        var space = car.Space!;
        for (var i = 0; i < 60 * 60 && !car.GameObject.IsPooled; i++)
        {
            if (car.PassengersOut == car.PassengerCount && car.PassengersBack < car.PassengersOut && car.Arrived)
                for (var k = car.PassengersBack; k < car.PassengersOut; k++) car.PassengerReturned();
            scene.Host.Frame();
            if (i % 5 != 0) continue;
            var t = car.Transform;
            var s = new StringBuilder();
            s.Append(CultureInfo.InvariantCulture, $"{t.Position} {t.Rotation} {t.GetChild(0).LocalRotation} {car.Moving} {car.Turning} {car.Arrived} ");
            s.Append(CultureInfo.InvariantCulture, $"{car.PassengerCount} {car.PassengersOut} {car.PassengersBack} {car.Body!.ActiveSelf} {car.Animator!.Enabled} ");
            var agent = car.BodyRoot!;
            s.Append(CultureInfo.InvariantCulture, $"{agent.CanMove} {agent.CanSearch} {agent.RepathInterval} {agent.MaxSpeed} {agent.Velocity} {space.GameObject.Tag} {scene.Store.Facilities.SpacesInUse}");
            trace.Add(s.ToString());
        }
        Assert.True(car.GameObject.IsPooled, "the car never left");
        return trace;
    }
}
