using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// One customer car: it drives to its reserved space, parks, lets three or four customers out one by one,
/// waits until as many are back as got out, frees its space and drives off to the road exit, where it is
/// removed. As a stop marker (<see cref="otobusicin"/>) it is only the point bus and ship passengers walk to.
/// </summary>
public sealed class Arabam : Component, IVehicle
{
    public const string SpaceTag = "Parkyeri";
    public const string PassengerPrefix = CustomerTemplates.PathPrefix;

    /// <summary>A parked car whose passengers do not all come back leaves this long after the last got out.</summary>
    /// <remarks>Longer than the longest honest visit: a full queue at a single untrained register alone takes 16 × 26 s.</remarks>
    public const float AbandonAfterSeconds = 900f;
    /// <summary>A car that has not reached its space (or the exit) in this long is removed.</summary>
    public const float GiveUpAfterSeconds = 90f;
    /// <summary>A car standing still this long on its way in is sent again.</summary>
    public const float ResendAfterSeconds = 3f;

    public Transform? _parkyeri;
    public NavAgent? _me;
    public Transform? _aksihaldegidileceknokta;
    public bool gidiyorum;
    public bool donuyorum;
    public bool geldim;
    /// <summary>The passenger template last used.</summary>
    public string? _insan;
    public int randominsan;
    public Animator? _anim;
    public GameObject? _myob;
    public Transform? _spawnperson;
    public int kackisi;
    public int kacKisiCikti;
    public int kacKisiGirdi;
    public bool otobusicin;

    private static readonly WaitForSeconds wait_park = WaitForSeconds.Of(0.6f);
    private static readonly WaitForSeconds wait_turn = WaitForSeconds.Of(0.2f);
    private static readonly WaitForSeconds wait_passenger = WaitForSeconds.Of(0.8f);
    private static readonly WaitForSeconds wait_tenth = WaitForSeconds.Of(0.1f);
    private static readonly string[] passengerPaths = PassengerPaths();

    private static string[] PassengerPaths()
    {
        var p = new string[CustomerTemplates.Count + 1];
        for (var i = 1; i <= CustomerTemplates.Count; i++) p[i] = PassengerPrefix + i.ToString(CultureInfo.InvariantCulture);
        return p;
    }

    // Whether the car holds its space's tag, or a place in the count of used spaces; given back exactly once.
    private bool holdsSpace;
    private bool countedInLot;
    private bool unloaded;
    private float drivingSeconds;
    private float stillSeconds;
    private float unloadedSeconds;

    public Vector3 Position => Transform.Position;
    bool IVehicle.otobusicin => otobusicin;

    /// <summary>A stop marker for bus and ship passengers: the car behaviour stays off.</summary>
    public static Arabam StopMarker(World world, Transform? parent, Vector3 position)
    {
        var go = world.Create("Durak", parent);
        go.Transform.Position = position;
        return go.AddComponent(new Arabam { otobusicin = true });
    }

    protected override void Awake()
    {
        base.Awake();
        if (otobusicin) return;
        var t = Transform;
        if (t.ChildCount > 0)
        {
            var body = t.GetChild(0);
            _anim = body.GameObject.GetComponent<Animator>();
            body.LocalPosition = Vector3.Zero;
        }
        if (t.ChildCount > 1) _spawnperson = t.GetChild(1);
        if (t.ChildCount > 2)
        {
            _myob = t.GetChild(2).GameObject;
            _myob.SetActive(false);
        }
        _me = GetComponent<NavAgent>();
        if (_me != null) _me.MaxSpeed = 10f;
        kackisi = World.Random.Range(3, 5);
    }

    /// <summary>Takes the reserved space: the controller calls this right after creating the car.</summary>
    public void Reserve(Transform space, Transform? exit, NavSurface? roads)
    {
        _parkyeri = space;
        holdsSpace = true;
        gidiyorum = true;
        _aksihaldegidileceknokta = exit;
        if (_me != null)
        {
            _me.Surface = roads;
            _me.Traversal = ArrivalsBuilder.CarTraversal;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (otobusicin) return;
        if (_parkyeri != null && _me != null) _me.Destination = _parkyeri.Position;
    }

    protected override void Update()
    {
        base.Update();
        if (otobusicin) return;
        if (gidiyorum && !geldim && _parkyeri != null && FlatDistance(_parkyeri.Position) < 2f)
        {
            geldim = true;
            StartCoroutine(PARKET());
        }
        if (donuyorum && _aksihaldegidileceknokta != null && FlatDistance(_aksihaldegidileceknokta.Position) < 2f)
        {
            World.Destroy(GameObject);
            return;
        }
        Watch(World.Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (otobusicin || !donuyorum || _me == null || _aksihaldegidileceknokta == null) return;
        var exit = _aksihaldegidileceknokta.Position;
        if (_anim != null && _anim.Enabled && _me.Velocity.LengthSquared() < 0.2f)
        {
            _me.Destination = exit;
            gidiyorum = false;
        }
        if (_me.Velocity == Vector3.Zero && _me.PathPending) _me.Destination = exit;
    }

    /// <summary>
    /// The time-outs that keep a car from holding its space for ever: re-send a car standing still on its way
    /// in, remove one that cannot get there or away, and send off a parked car whose passengers are lost.
    /// </summary>
    private void Watch(float dt)
    {
        if (gidiyorum && !geldim)
        {
            drivingSeconds += dt;
            stillSeconds = _me != null && _me.Velocity == Vector3.Zero ? stillSeconds + dt : 0;
            if (stillSeconds > ResendAfterSeconds && _me != null && _parkyeri != null)
            {
                stillSeconds = 0;
                _me.Teleport(Transform.Position);
                _me.Destination = _parkyeri.Position;
            }
            if (drivingSeconds > GiveUpAfterSeconds) World.Destroy(GameObject);
        }
        else if (donuyorum)
        {
            drivingSeconds += dt;
            if (drivingSeconds > GiveUpAfterSeconds) World.Destroy(GameObject);
        }
        else if (unloaded)
        {
            unloadedSeconds += dt;
            if (unloadedSeconds > AbandonAfterSeconds) HerkesGeldi();
        }
    }

    private IEnumerator PARKET()
    {
        GameManager.kullanilanparkyeri += 1;
        countedInLot = true;
        yield return wait_park;
        StartCoroutine(Alisverisgidiyorum());
        StartCoroutine(SpawnHumans());
        if (_anim != null) _anim.Enabled = false;
        if (_me != null)
        {
            _me.CanMove = false;
            _me.CanSearch = false;
        }
    }

    private IEnumerator Alisverisgidiyorum()
    {
        yield return wait_turn;
        // Level and sideways in the space, whichever way the car came in.
        var q = Transform.Rotation;
        var yaw = q.Y < 0 ? -90f : 90f;
        Transform.LocalRotation = Euler(q.X, yaw, q.Y);
    }

    private IEnumerator SpawnHumans()
    {
        var random = World.Random;
        for (var i = 0; i < kackisi; i++)
        {
            if (i > 0) yield return wait_passenger;
            randominsan = random.Range(1, CustomerTemplates.Count + 1);
            _insan = passengerPaths[randominsan];
            // A store without customer templates sends no one; the car then leaves when unloading ends.
            if (!World.HasTemplate(_insan)) continue;
            var at = _spawnperson != null ? _spawnperson.Position : Transform.Position;
            var person = World.Instantiate(_insan, at);
            var customer = person.GetComponent<insan>();
            if (customer != null) customer._mycar = this;
            person.Transform.LocalPosition = new Vector3(at.X, insan.FloorY, at.Z);
            person.Name = "insan";
            kacKisiCikti += 1;
        }
        unloaded = true;
        // Everyone may be back already (a passenger who came back during unloading).
        if (kacKisiGirdi >= kacKisiCikti) HerkesGeldi();
    }

    /// <summary>One passenger is back at the car.</summary>
    public void GeriDonek()
    {
        if (otobusicin || donuyorum || Stage == LifecycleStage.Destroyed) return;
        kacKisiGirdi += 1;
        // NOTE: a car still letting passengers out waits for the rest; SpawnHumans checks again when it is done.
        if (unloaded && kacKisiGirdi >= kacKisiCikti) HerkesGeldi();
    }

    /// <summary>All passengers are back: free the space and drive off.</summary>
    public void HerkesGeldi()
    {
        if (otobusicin || donuyorum) return;
        gidiyorum = false;
        donuyorum = true;
        drivingSeconds = 0;
        _myob?.SetActive(false);
        StartCoroutine(GeriGeriGeldim());
    }

    private IEnumerator GeriGeriGeldim()
    {
        if (_anim != null) _anim.Enabled = true;
        if (_me != null)
        {
            _me.CanMove = true;
            _me.CanSearch = true;
            _me.RepathInterval = 2f;
        }
        ReleaseSpace();
        yield return wait_tenth;
        if (_me != null && _aksihaldegidileceknokta != null) _me.Destination = _aksihaldegidileceknokta.Position;
        yield return wait_tenth;
        LeaveLotCount();
    }

    private void ReleaseSpace()
    {
        if (!holdsSpace) return;
        holdsSpace = false;
        if (_parkyeri != null && !_parkyeri.GameObject.IsDestroyed) _parkyeri.GameObject.Tag = SpaceTag;
    }

    private void LeaveLotCount()
    {
        if (!countedInLot) return;
        countedInLot = false;
        GameManager.kullanilanparkyeri -= 1;
    }

    protected override void OnDestroy()
    {
        // However the car goes (the exit, a time-out, the scene closing), its space and count come back.
        ReleaseSpace();
        LeaveLotCount();
        base.OnDestroy();
    }

    /// <summary>Tilts the body on a ramp (pitch in degrees, the heading kept by the car itself).</summary>
    public void SetPitch(float degrees)
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).LocalRotation = Euler(degrees, 0, 0);
    }

    private float FlatDistance(Vector3 p) => FloorPlane.Distance(Transform.Position, p);

    /// <summary>A rotation from angles in degrees about x, y and z (z first, then x, then y).</summary>
    internal static Quaternion Euler(float x, float y, float z)
    {
        const float rad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(y * rad, x * rad, z * rad);
    }
}
