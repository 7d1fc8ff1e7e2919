using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// The doorman of the entrance: opens the door ("acil") whenever the number of customers in the store
/// changes and closes it 5 s after the last change.
/// </summary>
public sealed class Doorman : Component
{
    /// <summary>The animator bool that holds the doors open.</summary>

    /// <summary>The door closes when the timer passes this; it runs at double speed while open, so 5 s.</summary>
    public const float CloseAfter = 10f;

    public Animator? Animator;
    public float timer;
    public int PassingCount;
    public bool Entered;

    protected override void Awake()
    {
        base.Awake();
        Animator ??= GetComponent<Animator>();
        PassingCount = World.Store.Facilities.CustomersInStore;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        timer += dt;
        if (World.Store.Facilities.CustomersInStore != PassingCount)
        {
            Animator?.SetBool(DoorOpenId, true);
            Entered = true;
            PassingCount = World.Store.Facilities.CustomersInStore;
            timer = dt;
        }
        if (Entered) timer += dt;
        if (timer > CloseAfter)
        {
            Animator?.SetBool(DoorOpenId, false);
            Entered = false;
        }
    }
}
