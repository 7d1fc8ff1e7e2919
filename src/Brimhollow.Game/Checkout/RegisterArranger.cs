using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The register arranger: its children 0..5 are the six registers in order. It tells customers which register
/// has the shortest queue and opens the cashier panel when the register row is tapped.
/// </summary>
public sealed class RegisterArranger : TappableStoreObject, IRegisterChooser
{
    public const int RegisterCount = 6;

    private readonly Transform?[] walkTo = new Transform?[RegisterCount];

    public Transform? RegisterTag1 { get => walkTo[0]; set => walkTo[0] = value; }
    public Transform? RegisterTag2 { get => walkTo[1]; set => walkTo[1] = value; }
    public Transform? RegisterTag3 { get => walkTo[2]; set => walkTo[2] = value; }
    public Transform? RegisterTag4 { get => walkTo[3]; set => walkTo[3] = value; }
    public Transform? RegisterTag5 { get => walkTo[4]; set => walkTo[4] = value; }
    public Transform? RegisterTag6 { get => walkTo[5]; set => walkTo[5] = value; }
    /// <summary>Walk-to point of the register chosen last.</summary>
    public Transform? TargetRegister;
    /// <summary>Number (1..6) of the register chosen last.</summary>
    public int TargetRegisterNumber;

    /// <summary>The cashier panel a tap opens.</summary>
    public GameObject? CashierPurchase;
    public float Register1Seconds, Register2Seconds, Register3Seconds, Register4Seconds, Register5Seconds, Register6Seconds;
    /// <summary>The cashier purchase logic: activates the owned registers.</summary>
    public CashierPanel? CashierPanelObject;

    protected override void Start()
    {
        base.Start();
        TargetRegisterNumber = 1;
        var t = Transform;
        for (var i = 0; i < RegisterCount; i++)
        {
            var register = i < t.ChildCount ? t.GetChild(i) : null;
            walkTo[i] = register != null && register.ChildCount > 0 ? register.GetChild(0) : null;
        }
        Register1Seconds = SavedValues.Register1Seconds.Load(World.Services.SaveStore);
        Register2Seconds = SavedValues.Register2Seconds.Load(World.Services.SaveStore);
        Register3Seconds = SavedValues.Register3Seconds.Load(World.Services.SaveStore);
        Register4Seconds = SavedValues.Register4Seconds.Load(World.Services.SaveStore);
        Register5Seconds = SavedValues.Register5Seconds.Load(World.Services.SaveStore);
        Register6Seconds = SavedValues.Register6Seconds.Load(World.Services.SaveStore);
        CashierPanelObject?.OpenRegisters();
        World.Store.Live.Register(this);
    }

    protected override void OnDestroy()
    {
        World.Store.Live.Unregister(this);
        base.OnDestroy();
    }

    public RegisterChoice Choose()
    {
        ShortestQueueRegister();
        return new RegisterChoice(TargetRegisterNumber, TargetRegister);
    }

    /// <summary>
    /// Chooses the active register with the fewest customers in its queue list (those walking to it or at its
    /// counter do not count); ties go to the lower register number. Sets <see cref="TargetRegisterNumber"/> and
    /// <see cref="TargetRegister"/>; with no register active both keep their values.
    /// </summary>
    public GameObject? ShortestQueueRegister()
    {
        var best = 1000;
        Register? chosen = null;
        foreach (var go in World.Tagged(Tags.Register))
        {
            if (!go.ActiveInHierarchy) continue;
            var register = go.GetComponent<Register>();
            if (register == null) continue;
            // The tag list keeps tagging order; comparing numbers on a tie keeps the choice in register order.
            if (register.ActiveQueue < best || (register.ActiveQueue == best && register.RegisterNumber < chosen!.RegisterNumber))
            {
                best = register.ActiveQueue;
                chosen = register;
            }
        }
        if (chosen == null) return null;
        TargetRegisterNumber = chosen.RegisterNumber;
        TargetRegister = WalkToOf(chosen);
        return chosen.GameObject;
    }

    private Transform? WalkToOf(Register register)
    {
        var n = register.RegisterNumber;
        var recorded = n >= 1 && n <= RegisterCount ? walkTo[n - 1] : null;
        if (recorded != null && !recorded.GameObject.IsDestroyed && recorded.GameObject.World == register.World) return recorded;
        return register.Transform.ChildCount > 0 ? register.Transform.GetChild(0) : register.Transform;
    }

    protected override GameObject? TapPanel => CashierPurchase;
    protected override bool TapLocked => World.Store.Tutorial.RegisterCollider != 0;
}
