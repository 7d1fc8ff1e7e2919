using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>A ramp: a customer car on it tips nose down going in and nose up coming out.</summary>
public sealed class SloperGrounds : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GameObject.Tag != CarTemplates.CarTag) return;
        var car = other.GameObject.GetComponent<Arabam>();
        if (car == null) return;
        if (car.gidiyorum) car.SetPitch(-30f);
        else if (car.donuyorum) car.SetPitch(30f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (other.GameObject.Tag != CarTemplates.CarTag) return;
        other.GameObject.GetComponent<Arabam>()?.SetPitch(0f);
    }
}
