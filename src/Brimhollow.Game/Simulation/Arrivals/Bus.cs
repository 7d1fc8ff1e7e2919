using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The simpler bus: driven by its own animation, it stops at the trigger named "OtobusDuragi" and lets a
/// fixed load of passengers off there, one every 0.15 s, then speeds up again. A <see cref="BusHold"/>
/// ahead of it holds it while another bus stands in the way.
/// </summary>
public sealed class Bus : Component
{
    public const float ReleaseEvery = 0.15f, HoldSeconds = 2f, CreepSpeed = 0.3f;

    public int Capacity = 55;
    public int Released;
    /// <summary>The passenger template.</summary>
    public string PassengerTemplate = "Spawn/Musteri";
    public bool AtStop;
    public bool HeldBack;
    public float Timer;
    public float HeldSeconds;
    public Animator? Route;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GameObject.Name != ObjectNames.BusStop) return;
        AtStop = true;
        if (Route != null) Route.Speed = 0;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        Timer += dt;
        if (HeldBack && !AtStop)
        {
            HeldSeconds += dt;
            if (HeldSeconds > HoldSeconds)
            {
                HeldSeconds = 0;
                if (Route != null) Route.Speed = CreepSpeed;
                HeldBack = false;
            }
        }
        if (!AtStop || Timer < ReleaseEvery) return;
        Timer = 0;
        HeldBack = false;
        if (Released < Capacity)
        {
            if (World.HasTemplate(PassengerTemplate)) World.Instantiate(PassengerTemplate, Transform.Position);
            Released++;
        }
        else if (Route != null && Route.Speed < 1 && !HeldBack) Route.Speed += 1;
    }

    /// <summary>Held by a vehicle check in front of it: stands until it lets go or two seconds pass.</summary>
    public void HoldBack()
    {
        if (AtStop) return;
        if (Route != null) Route.Speed = 0;
        HeldBack = true;
    }
}

/// <summary>The check volume in front of a bus: another bus inside it holds this one back.</summary>
public sealed class BusHold : Component
{
    public Bus? Bus;

    protected override void OnTriggerStay(Collider other)
    {
        base.OnTriggerStay(other);
        if (Bus == null || other.GameObject.Tag != Tags.Bus || other.GameObject == Bus.GameObject) return;
        Bus.HoldBack();
    }
}
