using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>A ramp: a customer car on it tips nose down going in and nose up coming out.</summary>
public sealed class Ramp : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GameObject.Tag != Tags.Car) return;
        var car = other.GameObject.GetComponent<Car>();
        if (car == null) return;
        if (car.Moving) car.SetPitch(-30f);
        else if (car.Turning) car.SetPitch(30f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (other.GameObject.Tag != Tags.Car) return;
        other.GameObject.GetComponent<Car>()?.SetPitch(0f);
    }
}
