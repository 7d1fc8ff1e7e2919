// The class keeps the game's own lower-case name for the customer.
#pragma warning disable CS8981
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>Creation, the per-step work (steering, animation, restaurant, arrival, cart) and the per-frame work.</summary>
public sealed partial class insan
{
    /// <summary>Floor height of a customer's origin.</summary>
    public const float FloorY = -1.55f;

    /// <summary>
    /// The tag marks a free chair: RestaurantStep removes it to claim one and StandUp puts it back,
    /// so a search by this tag finds only unclaimed chairs.
    /// </summary>
    private const string chair_tag = "RestoranKoltuk";

    // Parameter ids of the customer's animator, taken once: the per-step writes then skip the name lookup.
    private static readonly int IdleId = Animator.ParameterId("idle");
    private static readonly int WaitingId = Animator.ParameterId("bekleme");
    private static readonly int WaitingPoseId = Animator.ParameterId("beklemeNo");
    private static readonly int CartId = Animator.ParameterId("sepetli");
    private static readonly int EatingId = Animator.ParameterId("yemek");

    /// <summary>
    /// Set once by Remove. Work later in the same step or frame checks it, because Remove only asks
    /// the world to destroy the object and then returns to its caller.
    /// </summary>
    private bool removed;

    protected override void Awake()
    {
        base.Awake();
        var world = World;
        _nav = GetComponent<NavAgent>() ?? GameObject.AddComponent<NavAgent>();
        _myseeker = _nav;
        StartObj = StoreLandmarks.Start(world);
        CikisObj = StoreLandmarks.Exit(world);
        _sepetmak = StoreLandmarks.Stand(world);

        // The prefab's child order matters here: child 0 is the body, whose own child 0 carries
        // the animator, child 4 is the tray and child 5 the cart. A missing child leaves its field
        // null, which later code checks for.
        var t = Transform;
        if (t.ChildCount > 0)
        {
            _vucut = t.GetChild(0).GameObject;
            if (_vucut.Transform.ChildCount > 0) _myanim = _vucut.Transform.GetChild(0).GameObject.GetComponent<Animator>();
        }
        if (t.ChildCount > 4) _tepsim = t.GetChild(4).GameObject;
        if (t.ChildCount > 5) _sepetim = t.GetChild(5).GameObject;
        FindTransforms();

        var random = world.Random;
        _nav.MaxSpeed = WalkSpeed(random);
        _nav.EndReachedDistance = random.Range(0f, 1f);
        // Without a start landmark the customer's own position is the target, so it stays where it
        // was placed and FixedUpdate counts it as arrived.
        var start = StartObj != null ? StartObj.Position : t.Position;
        _nav.Destination = start;
        TargetDestination = start;
        timerrota = 3;
    }

    /// <summary>Copies the ten walk-to points from "YerlerBolgeler".</summary>
    public void FindTransforms()
    {
        var points = StoreLandmarks.Points(World);
        // The fields then stay null, and HeadFor leaves TargetDestination as it was for a null
        // point.
        if (points == null) return;
        _koltuktransform = points._koltuktransform;
        _restorantransform = points._restorantransform;
        _yataktransform = points._yataktransform;
        _cocuktransform = points._cocuktransform;
        _banyotransform = points._banyotransfrom;
        _tvunitetransform = points._tvunitetransform;
        _calismatransform = points._calismatransform;
        _mutfaktransform = points._mutfaktransform;
        _aracgerectransform = points._aracgerectransform;
        _masasandalyetransform = points._masasandalyetransform;
    }

    /// <summary>
    /// The bonus adds 0.035 per point: at 10 points the base is 3.85 and the draw gives roughly
    /// 3.66 to 4.04. FindNewLocation draws again for each destination, which also replaces the
    /// slower browsing speed.
    /// </summary>
    private static float WalkSpeed(GameRandom random) =>
        3.5f + random.Range(-0.19f, 0.19f) + 0.035f * GameManager.PermanentMusteriHizi;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (removed) return;
        // Meals are counted inside this block too. SitDown switches off Enabled and CanSearch but
        // leaves CanMove alone, so a seated customer's eating steps go on counting.
        if (_nav.CanMove)
        {
            Steer();
            Animate();
            RestaurantStep();
        }
        // A missing start landmark counts as reached. The flag is set before the call, so arrival
        // is handled once even though the customer stays within 5 for many steps.
        if (!forstart && (StartObj == null || FlatDistance(StartObj.Position) < 5f))
        {
            forstart = true;
            ForStartBool();
        }
        // Neither flag is written here, so the stand is asked again each step within 2 of the
        // pickup point until one of them changes.
        if (sepetalmayagidiyorum && !sepetaldim && _sepetmak != null
            && FlatDistance(_sepetmak.PickupPoint.Position) < 2f)
        {
            _sepetmak.AlisverisSepetiver(this, _myanim);
        }
        // Runs even when the agent may not move: the phase is then None, which resets the
        // watchdog's clock.
        WatchProgress(World.Time.DeltaTime);
    }

    protected override void Update()
    {
        base.Update();
        if (removed) return;
        // Browsing goes first because giving up can start the way out, which the next call then
        // handles in the same frame. That call can remove the customer, hence the check before the
        // register work.
        GezinmeyeBasladim();
        if (removed) return;
        CikisaGidiyorumVoid();
        if (removed) return;
        KasayaGidiyorum();
    }

    private void Steer()
    {
        // Only a changed target is forwarded, so destinations written straight to the agent, such
        // as browse points, are not overwritten. FindNewLocation resets _olddestination so that
        // even an unchanged target is sent again.
        if (TargetDestination != _olddestination && BodyUpright() && !iseBasladim)
        {
            _nav.Destination = TargetDestination;
            _olddestination = TargetDestination;
        }
        var still = _nav.Velocity == Vector3.Zero;
        if (still && _nav.PathPending) _nav.Destination = TargetDestination;
        // Written last so that the cart pickup point wins over TargetDestination while a customer
        // fetching a cart stands still.
        if (sepetalmayagidiyorum && still && _sepetmak != null) _nav.Destination = _sepetmak.PickupPoint.Position;
    }

    /// <summary>The body is not tilted about x (sitting and service poses tilt it; forwarding waits for them).</summary>
    private bool BodyUpright()
    {
        if (_vucut == null) return true;
        var q = _vucut.Transform.LocalRotation;
        // Rotation about x of a rotation in yaw-pitch-roll order: asin(2(wx - yz)).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // A pure turn about y has X and Z at 0 and gives 0. A 30 degree tilt about x gives 2 *
        // 0.966 * 0.259, about 0.5, and blocks forwarding. The tolerance absorbs rounding.
        return MathF.Abs(sinPitch) < 1e-6f;
    }

    private void Animate()
    {
        if (_myanim == null) return;
        if (_nav.Velocity.Length() > 0.02f)
        {
            _myanim.SetBool(IdleId, false);
            _myanim.SetBool(WaitingId, false);
        }
        else if (!yemekyiyorum && !yemeklebekliyorum)
        {
            _myanim.SetBool(IdleId, true);
            if (kasayageldim || restorangidiyorum)
            {
                // The upper bound is exclusive, so the pose is 1, 2 or 3, drawn again each physics
                // step the customer stands still.
                _myanim.SetInteger(WaitingPoseId, World.Random.Range(1, 4));
                _myanim.SetBool(WaitingId, true);
            }
        }
    }

    /// <summary>Arrival processing: counts the customer in and sends it for a cart or a first destination.</summary>
    public void ForStartBool()
    {
        // Both the arrival check and the watchdog call this. The flag pairs the one increment of
        // AktifinsanSayisi with the one decrement in Uncount.
        if (sayimyapildi) return;
        if (_sepetmak != null && _sepetmak.Available > 0)
        {
            _nav.Destination = _sepetmak.PickupPoint.Position;
            sepetalmayagidiyorum = true;
        }
        else if (!sepetalmayagidiyorum)
        {
            ShowMood(MoodNoCart);
            Raporlama.SorunNum = 2;
            FindNewLocation();
        }
        GameManager.AktifinsanSayisi += 1;
        sayimyapildi = true;
        GameManager.SimdiyeKadarKesilenBilet += 1;
        // CurrentWalkPhase watches register, restaurant and department walks only under this tag;
        // with another tag it takes the customer as queued or served.
        GameObject.Tag = CustomerTags.Shopping;
    }

    // ---------- restaurant ----------

    /// <summary>Physics steps spent looking for a chair before each search.</summary>
    public const int ChairSearchSteps = 20;
    /// <summary>Physics steps spent eating.</summary>
    public const int EatingSteps = 100;

    private void RestaurantStep()
    {
        if (yemeklebekliyorum)
        {
            timeryemekbekliyorum += 1;
            _myanim?.SetBool(CartId, true);
            if (_myanim != null) _myanim.Speed = _nav.Velocity == Vector3.Zero ? 0 : 1;
            // The counter rises by 1 per step and must exceed 20, so the first search falls on
            // step 21. A failed search resets it, and the next comes 21 steps later.
            if (timeryemekbekliyorum > ChairSearchSteps)
            {
                var chair = World.FindWithTag(chair_tag);
                if (chair != null)
                {
                    // Claims the chair at once, before the customer walks there, so no other
                    // customer's search can return it.
                    chair.Tag = "Untagged";
                    _yemekyedigisandalye = chair;
                    var at = chair.Transform.Position;
                    _nav.Destination = at;
                    TargetDestination = at;
                    yemeklebekliyorum = false;
                    yemekyiyorum = true;
                }
                else
                {
                    timeryemekbekliyorum = 0;
                    Raporlama.SorunNum = 4;
                }
            }
        }
        if (!yemekyiyorum) return;
        // Undoes the freeze from the waiting stage, which sets the speed to 0 while the customer
        // stands still.
        if (_myanim != null) _myanim.Speed = 1;
        var seat = _yemekyedigisandalye;
        if (seat == null || seat.IsDestroyed) { StandUp(); return; }
        if (FlatDistance(seat.Transform.Position) < 2.2f)
        {
            timeryemekyiyorum += 1;
            // SitDown disables the agent, so Enabled also tells whether the customer still has to
            // sit, and SitDown runs once per meal.
            if (_nav.Enabled) SitDown(seat);
        }
        if (timeryemekyiyorum > EatingSteps) StandUp();
    }

    private void SitDown(GameObject chair)
    {
        var t = Transform;
        var sitPoint = chair.Transform.ChildCount > 0 ? chair.Transform.GetChild(0).Position : chair.Transform.Position;
        var own = t.LocalPosition;
        // The height is raised relative to the current one, while StandUp sets the absolute
        // FloorY, so repeated meals cannot add up to a drift.
        t.LocalPosition = new Vector3(sitPoint.X, own.Y + 0.7f, sitPoint.Z);
        var facing = chair.Transform.Parent != null ? chair.Transform.Parent.Position : chair.Transform.Position;
        t.LookAtFlat(facing);
        _nav.Enabled = false;
        _nav.CanSearch = false;
        _nav.EndReachedDistance = 0.2f;
        _myanim?.SetBool(EatingId, true);
        _myanim?.SetBool(CartId, false);
        RestaurantSeating.KullanilanSandalyeSayisi += 1;
        seated = true;
        if (_tepsim != null) _tepsim.Transform.LocalPosition = TraySeated;
    }

    /// <summary>
    /// True exactly while this customer is included in KullanilanSandalyeSayisi; change the two
    /// together.
    /// </summary>
    private bool seated;
    private static readonly Vector3 TraySeated = new(0, 2.041f, 0.835f);
    private static readonly Vector3 TrayStanding = new(0, 3.27f, 1.31f);

    /// <summary>
    /// Ends a meal in three cases: eating is finished, the chair is gone, or the watchdog gave up
    /// on the walk to it. It therefore has to work for a customer that never sat down.
    /// </summary>
    private void StandUp()
    {
        if (sepetaldim)
        {
            _dumanim?.SetActive(true);
            _sepetim?.SetActive(true);
            _myanim?.SetBool(CartId, true);
        }
        // The agent is switched on before FindNewLocation, which may send it straight to a
        // register.
        _nav.Enabled = true;
        _nav.CanSearch = true;
        _tepsim?.SetActive(false);
        if (_yemekyedigisandalye != null && !_yemekyedigisandalye.IsDestroyed) _yemekyedigisandalye.Tag = chair_tag;
        // A customer that never reached its chair never took a seat, so it gives none back.
        if (seated) RestaurantSeating.KullanilanSandalyeSayisi -= 1;
        seated = false;
        if (_tepsim != null) _tepsim.Transform.LocalPosition = TrayStanding;
        _nav.EndReachedDistance = World.Random.Range(0f, 1f);
        yemekyiyorum = false;
        FindNewLocation();
        timeryemekyiyorum = 0;
        timeryemekbekliyorum = 0;
        _yemekyedigisandalye = null;
        _myanim?.SetBool(EatingId, false);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, FloorY, p.Z);
    }

    // ---------- helpers ----------

    public const int MoodAngry = 0;
    /// <summary>
    /// These values are child indexes under _ifadeler, so the icons' order there must match them.
    /// </summary>
    public const int MoodHappy = 1;
    public const int MoodNoCart = 2;

    /// <summary>Shows one of the mood icons over the head (0 angry, 1 happy, 2 no cart).</summary>
    public void ShowMood(int index)
    {
        if (_ifadeler == null || _ifadeler.Transform.ChildCount <= index) return;
        _ifadeler.SetActive(true);
        // Restarting resets the icon's timer even if it is already showing. Other icons are left
        // alone and can overlap with it.
        ShowForAWhile.Restart(_ifadeler.Transform.GetChild(index).GameObject);
    }

    private float FlatDistance(Vector3 to) => FloorPlane.Distance(Transform.Position, to);
}

/// <summary>Restaurant chairs in use, counted by the customers sitting on them.</summary>
public static class RestaurantSeating
{
    public static int KullanilanSandalyeSayisi;

    /// <summary>
    /// The reset is hooked up on first use of the class; until then the count is still 0 and needs
    /// no reset.
    /// </summary>
    static RestaurantSeating() => GameManager.ResetOtherStatics += () => KullanilanSandalyeSayisi = 0;
}
