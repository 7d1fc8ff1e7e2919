using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The parking building: its sign shows the free spaces, it reports a full car park once a minute, its gate
/// opens while anything passes, and tapping it opens the parking and advertising panel.
/// </summary>
public sealed class ParkingGarage : TappableStoreObject
{

    public GameObject? ParkingPanel;
    public float timer;
    public float timer2;
    public SegmentDisplay? GarageOpen;
    public Transform? CameraPoint;
    public Animator? Animator;
    public float AnimationTimer;
    public bool Entered;

    protected override void Awake()
    {
        base.Awake();
        Animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        timer += dt;
        timer2 += dt;
        if (timer > 1f)
        {
            GarageOpen?.Show(Math.Clamp(World.Store.Facilities.ParkingSpaces - World.Store.Facilities.SpacesInUse, 0, 1000));
            timer = 0;
        }
        if (timer2 > 60f)
        {
            if (World.Store.Facilities.ParkingSpaces == World.Store.Facilities.SpacesInUse) World.Store.ProblemNumber = 5;
            timer2 = 0;
        }
        if (Entered)
        {
            AnimationTimer += dt;
            if (AnimationTimer > 1f)
            {
                Animator?.SetBool(GateOpenId, false);
                Entered = false;
            }
        }
    }

    /// <summary>Something entered the gate: open it (unless open) and keep it open another second.</summary>
    public void GatePassed()
    {
        if (Animator != null && !Animator.GetBool(GateOpenId)) Animator.SetBool(GateOpenId, true);
        AnimationTimer = 0;
        Entered = true;
    }

    protected override GameObject? TapPanel => ParkingPanel;
    protected override bool TapLocked => World.Store.Tutorial.GarageCollider != 0;
    protected override bool FocusesRegion => true;
    protected override Transform? PanelCameraFocus => CameraPoint;
}

/// <summary>The gate's trigger volume: tells the building when anything passes.</summary>
public sealed class GarageGateTrigger : Component
{
    public ParkingGarage? Garage;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        Garage?.GatePassed();
    }
}

/// <summary>The barrier arm: swings up while the building's "parkacil" is set, down otherwise.</summary>
public sealed class BarrierArm : Component
{
    public Animator? Animator;
    public float openDegrees = 80f;
    public float degreesPerSecond = 240f;
    private float angle;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var target = Animator != null && Animator.GetBool(GateOpenId) ? openDegrees : 0f;
        if (angle == target) return;
        var step = degreesPerSecond * World.Time.DeltaTime;
        angle = angle < target ? MathF.Min(target, angle + step) : MathF.Max(target, angle - step);
        // The arm pivots at its post, about the road's direction (local z).
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
