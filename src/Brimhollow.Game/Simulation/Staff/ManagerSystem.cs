using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Ui;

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
public sealed class ManagerSystem : Component
{
    private static readonly int TalkingId = Animator.ParameterId("konusma");
    private static readonly int RunningId = Animator.ParameterId("kosma");

    /// <summary>The bar's maximum before the first sale.</summary>
    public const float InitialBarMax = 10f;
    /// <summary>Bar values at or below this count as "not yet talking" in the animation.</summary>
    public const float TalkThreshold = 0.15f;

    public Transform? _camera;
    public Transform? _bekledigimalan;
    public float Mytimer;
    public WorldBar? _slider;
    public SahilEklentiler? baglioldugumbolge;
    public float speed;
    public float oldspeedyuzde;
    public Animator? _myanim;
    public bool musteriylekonusuyorum;
    public bool sliderdondur;
    public GameObject? _UrunTeslimAnim;
    public NavAgent? _nav;

    /// <summary>The progress indicator (child 2) the service point shows at the start of a sale.</summary>
    public GameObject? Indicator { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        var t = Transform;
        baglioldugumbolge = t.Parent?.Parent?.GameObject.GetComponent<SahilEklentiler>();
        _nav = GetComponent<NavAgent>();
        if (t.ChildCount > 0) _myanim ??= t.GetChild(0).GameObject.GetComponentInChildren<Animator>(true);
        if (t.ChildCount > 2)
        {
            Indicator = t.GetChild(2).GameObject;
            _slider ??= Indicator.GetComponentInChildren<WorldBar>(true);
        }
        if (t.ChildCount > 3) _UrunTeslimAnim = t.GetChild(3).GameObject;
        if (_slider != null) _slider.Max = InitialBarMax;
        _UrunTeslimAnim?.SetActive(false);
        if (_nav != null) speed = _nav.MaxSpeed;
    }

    private float ProcessSeconds => baglioldugumbolge?.BirislemKacSaniyeSuruyor ?? InitialBarMax;

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        Mytimer += dt;
        _camera ??= World.MainCamera?.Transform;
        var bar = _slider;
        if (bar == null) return;
        if (musteriylekonusuyorum)
        {
            if (!sliderdondur)
            {
                FaceCamera(bar.Transform.Parent);
                bar.Max = ProcessSeconds;
                sliderdondur = true;
                bar.Value = 0;
                _UrunTeslimAnim?.SetActive(false);
            }
            bar.Value += dt;
        }
        if (bar.Value >= ProcessSeconds)
        {
            bar.Value = 0;
            sliderdondur = false;
            Indicator?.SetActive(false);
        }
        if (!musteriylekonusuyorum && Indicator != null && !Indicator.ActiveSelf && _UrunTeslimAnim != null)
        {
            _UrunTeslimAnim.SetActive(true);
            FaceCamera(_UrunTeslimAnim.Transform);
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_myanim == null) return;
        var value = _slider?.Value ?? 0f;
        var moving = _nav != null && _nav.Velocity.LengthSquared() > 0.01f;
        if (value < TalkThreshold && !musteriylekonusuyorum && moving)
        {
            _myanim.SetBool(TalkingId, false);
            _myanim.SetBool(RunningId, true);
            return;
        }
        var talking = value > TalkThreshold && musteriylekonusuyorum;
        _myanim.SetBool(TalkingId, talking);
        if (talking && _slider != null) FaceCamera(_slider.Transform.Parent);
        _myanim.SetBool(RunningId, false);
    }

    private void FaceCamera(Transform? t)
    {
        if (t == null || _camera == null) return;
        var from = t.Position;
        var to = _camera.Position;
        if (FloorPlane.DistanceSquared(to, from) < 1e-6f) return;
        ref var last = ref t == _UrunTeslimAnim?.Transform ? ref signFacing : ref barFacing;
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
