using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// A department salesperson. The service point sends it to customers and sets <see cref="musteriylekonusuyorum"/>
/// while it talks one through a sale; the salesperson fills its progress bar over the sale's seconds, shows
/// the product-delivered sign once free, and runs or talks in its animation.
/// </summary>
/// <remarks>
/// Children: 0 the body (its model carries the animator), 1 the shadow, 2 the progress indicator holding the
/// bar, 3 the product-delivered sign. Its station sits on the parent of its parent object.
/// </remarks>
public sealed class Salesperson : Component
{

    /// <summary>The bar's maximum before the first sale.</summary>
    public const float InitialBarMax = 10f;
    /// <summary>Bar values at or below this count as "not yet talking" in the animation.</summary>
    public const float TalkThreshold = 0.15f;

    public Transform? CameraTransform;
    public Transform? WaitingSpot;
    public float deliveryTimer;
    public WorldBar? ProgressBar;
    public DepartmentStation? Station;
    public float speed;
    public float lastSpeedPercent;
    public Animator? Animator;
    public bool TalkingToCustomer;
    public bool TurnProgressBar;
    public GameObject? HandOverAnimation;
    public NavAgent? Agent;

    /// <summary>The progress indicator (child 2) the service point shows at the start of a sale.</summary>
    public GameObject? Indicator { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        var t = Transform;
        Station = t.Parent?.Parent?.GameObject.GetComponent<DepartmentStation>();
        Agent = GetComponent<NavAgent>();
        if (t.ChildCount > 0) Animator ??= t.GetChild(0).GameObject.GetComponentInChildren<Animator>(true);
        if (t.ChildCount > 2)
        {
            Indicator = t.GetChild(2).GameObject;
            ProgressBar ??= Indicator.GetComponentInChildren<WorldBar>(true);
        }
        if (t.ChildCount > 3) HandOverAnimation = t.GetChild(3).GameObject;
        if (ProgressBar != null) ProgressBar.Max = InitialBarMax;
        HandOverAnimation?.SetActive(false);
        if (Agent != null) speed = Agent.MaxSpeed;
    }

    private float ProcessSeconds => Station?.ServiceSeconds ?? InitialBarMax;

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        deliveryTimer += dt;
        CameraTransform ??= World.MainCamera?.Transform;
        var bar = ProgressBar;
        if (bar == null) return;
        if (TalkingToCustomer)
        {
            if (!TurnProgressBar)
            {
                FaceCamera(bar.Transform.Parent);
                bar.Max = ProcessSeconds;
                TurnProgressBar = true;
                bar.Value = 0;
                HandOverAnimation?.SetActive(false);
            }
            bar.Value += dt;
        }
        if (bar.Value >= ProcessSeconds)
        {
            bar.Value = 0;
            TurnProgressBar = false;
            Indicator?.SetActive(false);
        }
        if (!TalkingToCustomer && Indicator != null && !Indicator.ActiveSelf && HandOverAnimation != null)
        {
            HandOverAnimation.SetActive(true);
            FaceCamera(HandOverAnimation.Transform);
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (Animator == null) return;
        var value = ProgressBar?.Value ?? 0f;
        var moving = Agent != null && Agent.Velocity.LengthSquared() > 0.01f;
        if (value < TalkThreshold && !TalkingToCustomer && moving)
        {
            Animator.SetBool(TalkingId, false);
            Animator.SetBool(RunningId, true);
            return;
        }
        var talking = value > TalkThreshold && TalkingToCustomer;
        Animator.SetBool(TalkingId, talking);
        if (talking && ProgressBar != null) FaceCamera(ProgressBar.Transform.Parent);
        Animator.SetBool(RunningId, false);
    }

    private void FaceCamera(Transform? t)
    {
        if (t == null || CameraTransform == null) return;
        var from = t.Position;
        var to = CameraTransform.Position;
        if (FloorPlane.DistanceSquared(to, from) < 1e-6f) return;
        ref var last = ref t == HandOverAnimation?.Transform ? ref signFacing : ref barFacing;
        var parentRotation = t.Parent?.Rotation ?? Quaternion.Identity;
        // The sign and the bar face the camera every frame; when nothing moved, turning again gives what they have.
        if (last.Turned == t && last.From == from && last.To == to && last.ParentRotation == parentRotation && last.Local == t.LocalRotation)
            return;
        t.LookAtFlat(to);
        last = new Facing { Turned = t, From = from, To = to, ParentRotation = parentRotation, Local = t.LocalRotation };
    }

    private struct Facing
    {
        public Transform? Turned;
        public Vector3 From, To;
        public Quaternion ParentRotation, Local;
    }

    private Facing signFacing, barFacing;
}
