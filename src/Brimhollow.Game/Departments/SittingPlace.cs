using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A sitting place on display furniture: a customer waiting in the department's queue and browsing sits
/// down on it while inside its trigger volume, and stands up after 20 s, or at once when a salesperson
/// takes it. The place then stays empty for 5 s.
/// </summary>
public sealed class SittingPlace : Component
{
    /// <summary>Seconds a customer sits at most.</summary>
    public const float SitSeconds = 20f;
    /// <summary>Seconds the place stays empty after someone stood up.</summary>
    public const float CooldownSeconds = 5f;
    /// <summary>Seconds since the last sit-down before the next is possible.</summary>
    public const float MinSecondsBetweenSits = 0.3f;

    private static readonly Vector3 seated_local = new(0, 0.4f, 0);

    public Transform? SeatPoint;
    public Customer? Sitter;
    public bool Occupied;
    public float timer;
    public float timer2;
    public float timer3;
    public bool StoodUp;

    protected override void Awake()
    {
        base.Awake();
        if (SeatPoint == null && Transform.ChildCount > 0) SeatPoint = Transform.GetChild(0);
    }

    protected override void OnTriggerStay(Collider other)
    {
        base.OnTriggerStay(other);
        if (Occupied || SeatPoint == null || Transform.LocalScale.X != 1f) return;
        var c = other.GameObject.GetComponent<Customer>();
        if (c == null || c.GameObject.Tag != Tags.CustomerInDepartmentQueue || !c.Browsing) return;
        if (SeatPoint.ChildCount != 0 || StoodUp || timer3 <= MinSecondsBetweenSits || c.WantsToBuy) return;
        SitDown(c);
    }

    private void SitDown(Customer c)
    {
        Sitter = c;
        c.SitOnDisplay(SeatPoint!, seated_local);
        timer3 = 0;
        Occupied = true;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        if (SeatPoint != null && SeatPoint.ChildCount > 0)
        {
            timer += dt;
            if (timer > SitSeconds && !StoodUp) StandUp();
            else if (timer > 1f && Sitter != null && Sitter.BeingServed && Sitter.WantsToBuy) timer = SitSeconds + 2f;
        }
        else if (Occupied)
        {
            // The sitter was taken out of the world while seated: the place is free again.
            Sitter = null;
            Occupied = false;
            StoodUp = true;
        }
        if (StoodUp)
        {
            timer2 += dt;
            if (timer2 > CooldownSeconds)
            {
                StoodUp = false;
                timer = 0;
                timer2 = 0;
            }
        }
        timer3 += dt;
    }

    /// <summary>The sitter stands up next to the place and walks on; the cooldown starts.</summary>
    public void StandUp()
    {
        var c = Sitter;
        if (c != null && !c.GameObject.IsDestroyed) c.StandUpFromDisplay();
        Sitter = null;
        Occupied = false;
        StoodUp = true;
    }
}
