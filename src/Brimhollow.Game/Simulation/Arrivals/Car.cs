using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// One customer car: it drives to its reserved space, parks, lets three or four customers out one by one,
/// waits until as many are back as got out, frees its space and drives off to the road exit, where it is
/// handed back to its template's pool. As a stop marker (<see cref="otobusicin"/>) it is only the point bus and ship passengers walk to.
/// </summary>
public sealed class Car : Component, IVehicle
{
    public const string PassengerPrefix = CustomerTemplates.PathPrefix;

    /// <summary>A parked car whose passengers do not all come back leaves this long after the last got out.</summary>
    /// <remarks>Longer than the longest honest visit: a full queue at a single untrained register alone takes 16 × 26 s.</remarks>
    public const float AbandonAfterSeconds = 900f;
    /// <summary>A car that has not reached its space (or the exit) in this long is removed.</summary>
    public const float GiveUpAfterSeconds = 90f;
    /// <summary>A car standing still this long on its way in is sent again.</summary>
    public const float ResendAfterSeconds = 3f;

    public Transform? Space;
    public NavAgent? BodyRoot;
    public Transform? FallbackPoint;
    public bool Moving;
    public bool Turning;
    public bool Arrived;
    /// <summary>The passenger template last used.</summary>
    public string? Passenger;
    public int PassengerDraw;
    public Animator? Animator;
    public GameObject? Body;
    public Transform? SpawnPoint;
    public int PassengerCount;
    public int PassengersOut;
    public int PassengersBack;
    public bool ForBus;
    /// <summary>The template it was built from: every car that leaves goes back to its pool, sized so by the busiest moment.</summary>
    public string? TemplatePath;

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

    /// <summary>Parked in its space and counted in the lot's spaces in use, until it leaves the lot.</summary>
    public bool CountedInLot => countedInLot;
    private bool unloaded;
    private float drivingSeconds;
    private float stillSeconds;
    private float unloadedSeconds;

    public Vector3 Position => Transform.Position;
    bool IVehicle.ForBus => ForBus;

    /// <summary>A stop marker for bus and ship passengers: the car behaviour stays off.</summary>
    public static Car StopMarker(World world, Transform? parent, Vector3 position)
    {
        var go = world.Create(Scenes.ObjectNames.StopFrame, parent);
        go.Transform.Position = position;
        return go.AddComponent(new Car { ForBus = true });
    }

    protected override void Awake()
    {
        base.Awake();
        if (ForBus) return;
        var t = Transform;
        if (t.ChildCount > 0)
        {
            var body = t.GetChild(0);
            Animator = body.GameObject.GetComponent<Animator>();
            body.LocalPosition = Vector3.Zero;
        }
        if (t.ChildCount > 1) SpawnPoint = t.GetChild(1);
        if (t.ChildCount > 2)
        {
            Body = t.GetChild(2).GameObject;
            Body.SetActive(false);
        }
        BodyRoot = GetComponent<NavAgent>();
        if (BodyRoot != null) repathInterval = BodyRoot.RepathInterval;
        BeginLife();
    }

    // Back to its pool; a car of no template is gone for good.
    private void Leave()
    {
        if (TemplatePath != null) World.Release(GameObject);
        else World.Destroy(GameObject);
    }

    private void BeginLife()
    {
        if (BodyRoot != null) BodyRoot.MaxSpeed = 10f;
        PassengerCount = World.Random.Range(3, 5);
    }

    // The agent's re-plan interval as built (driving off sets a slower one).
    private float repathInterval;
    private bool started;
    // The passengers this life let out, told of the car's end if they are still about.
    private readonly List<Customer> passengers = new(4);

    /// <summary>A car handed out again from its template's pool drives in from scratch, as a new one does.</summary>
    protected override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        Space = null;
        FallbackPoint = null;
        Moving = Turning = Arrived = false;
        Passenger = null;
        PassengerDraw = PassengersOut = PassengersBack = 0;
        holdsSpace = countedInLot = unloaded = false;
        drivingSeconds = stillSeconds = unloadedSeconds = 0;
        passengers.Clear();
        var t = Transform;
        if (t.ChildCount > 0)
        {
            t.GetChild(0).LocalPosition = Vector3.Zero;
            t.GetChild(0).LocalRotation = Quaternion.Identity;
        }
        Body?.SetActive(false);
        if (Animator != null) Animator.Enabled = true;
        if (BodyRoot != null)
        {
            BodyRoot.CanMove = true;
            BodyRoot.CanSearch = true;
            BodyRoot.RepathInterval = repathInterval;
        }
        BeginLife();
    }

    /// <summary>Back to the pool: its space and its place in the count come back, and passengers still out walk back to where it stood.</summary>
    protected override void OnReleasedToPool()
    {
        ReleaseSpace();
        LeaveLotCount();
        if (passengers.Count > 0)
        {
            var left = new ParkedSpot(Transform.Position);
            foreach (var c in passengers)
                if (!c.GameObject.IsDestroyed && !c.GameObject.IsPooled && c.Vehicle == this) c.Vehicle = left;
            passengers.Clear();
        }
        base.OnReleasedToPool();
    }

    /// <summary>Where a car that left without some of its passengers stood: they walk back there and are let go.</summary>
    private sealed class ParkedSpot(Vector3 position) : IVehicle
    {
        public Vector3 Position => position;
        public bool ForBus => false;
        public void PassengerReturned() { }
    }

    /// <summary>Takes the reserved space: the controller calls this right after creating the car.</summary>
    public void Reserve(Transform space, Transform? exit, NavSurface? roads)
    {
        Space = space;
        holdsSpace = true;
        Moving = true;
        FallbackPoint = exit;
        if (BodyRoot != null)
        {
            BodyRoot.Surface = roads;
            BodyRoot.Traversal = ArrivalsBuilder.CarTraversal;
            // A reused car has had its start: it sets off now, as a new one does at its start.
            if (started) BodyRoot.Destination = space.Position;
        }
    }

    protected override void Start()
    {
        base.Start();
        started = true;
        if (ForBus) return;
        if (Space != null && BodyRoot != null) BodyRoot.Destination = Space.Position;
    }

    protected override void Update()
    {
        base.Update();
        if (ForBus) return;
        if (Moving && !Arrived && Space != null && FlatDistance(Space.Position) < 2f)
        {
            Arrived = true;
            RunCoroutine((parking ??= new StepRoutine(ParkAtSpace)).Restart());
        }
        if (Turning && FallbackPoint != null && FlatDistance(FallbackPoint.Position) < 2f)
        {
            Leave();
            return;
        }
        Watch(World.Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (ForBus || !Turning || BodyRoot == null || FallbackPoint == null) return;
        var exit = FallbackPoint.Position;
        if (Animator != null && Animator.Enabled && BodyRoot.Velocity.LengthSquared() < 0.2f)
        {
            BodyRoot.Destination = exit;
            Moving = false;
        }
        if (BodyRoot.Velocity == Vector3.Zero && BodyRoot.PathPending) BodyRoot.Destination = exit;
    }

    /// <summary>
    /// The time-outs that keep a car from holding its space for ever: re-send a car standing still on its way
    /// in, remove one that cannot get there or away, and send off a parked car whose passengers are lost.
    /// </summary>
    private void Watch(float dt)
    {
        if (Moving && !Arrived)
        {
            drivingSeconds += dt;
            stillSeconds = BodyRoot != null && BodyRoot.Velocity == Vector3.Zero ? stillSeconds + dt : 0;
            if (stillSeconds > ResendAfterSeconds && BodyRoot != null && Space != null)
            {
                stillSeconds = 0;
                BodyRoot.Teleport(Transform.Position);
                BodyRoot.Destination = Space.Position;
            }
            if (drivingSeconds > GiveUpAfterSeconds) Leave();
        }
        else if (Turning)
        {
            drivingSeconds += dt;
            if (drivingSeconds > GiveUpAfterSeconds) Leave();
        }
        else if (unloaded)
        {
            unloadedSeconds += dt;
            if (unloadedSeconds > AbandonAfterSeconds) AllPassengersBack();
        }
    }

    // Built once per car and run again at each visit: an iterator method would build a routine object each time.
    private StepRoutine? parking, squaring, unloading;

    private int ParkAtSpace(StepRoutine r, int step)
    {
        if (step == 0)
        {
            World.Store.Facilities.CarParked();
            countedInLot = true;
            return r.Wait(wait_park, 1);
        }
        RunCoroutine((squaring ??= new StepRoutine(PassengersShopping)).Restart());
        RunCoroutine((unloading ??= new StepRoutine(SpawnHumans)).Restart());
        if (Animator != null) Animator.Enabled = false;
        if (BodyRoot != null)
        {
            BodyRoot.CanMove = false;
            BodyRoot.CanSearch = false;
        }
        return StepRoutine.End;
    }

    private int PassengersShopping(StepRoutine r, int step)
    {
        if (step == 0) return r.Wait(wait_turn, 1);
        // Level and sideways in the space, whichever way the car came in.
        var q = Transform.Rotation;
        var yaw = q.Y < 0 ? -90f : 90f;
        Transform.LocalRotation = Euler(q.X, yaw, q.Y);
        return StepRoutine.End;
    }

    // Step i lets passenger i out; the next waits a moment after it.
    private int SpawnHumans(StepRoutine r, int i)
    {
        if (i < PassengerCount)
        {
            LetOut();
            if (i + 1 < PassengerCount) return r.Wait(wait_passenger, i + 1);
        }
        unloaded = true;
        // Everyone may be back already (a passenger who came back during unloading).
        if (PassengersBack >= PassengersOut) AllPassengersBack();
        return StepRoutine.End;
    }

    private void LetOut()
    {
        PassengerDraw = World.Random.Range(1, CustomerTemplates.Count + 1);
        Passenger = passengerPaths[PassengerDraw];
        // A store without customer templates sends no one; the car then leaves when unloading ends.
        if (!World.HasTemplate(Passenger)) return;
        var at = SpawnPoint != null ? SpawnPoint.Position : Transform.Position;
        var person = World.Instantiate(Passenger, at);
        var customer = person.GetComponent<Customer>();
        if (customer != null)
        {
            customer.Vehicle = this;
            passengers.Add(customer);
        }
        person.Transform.LocalPosition = new Vector3(at.X, Customer.FloorY, at.Z);
        person.Name = "insan";
        PassengersOut += 1;
    }

    /// <summary>One passenger is back at the car.</summary>
    public void PassengerReturned()
    {
        if (ForBus || Turning || Stage == LifecycleStage.Destroyed || GameObject.IsPooled) return;
        PassengersBack += 1;
        // NOTE: a car still letting passengers out waits for the rest; SpawnHumans checks again when it is done.
        if (unloaded && PassengersBack >= PassengersOut) AllPassengersBack();
    }

    /// <summary>All passengers are back: free the space and drive off.</summary>
    public void AllPassengersBack()
    {
        if (ForBus || Turning) return;
        Moving = false;
        Turning = true;
        drivingSeconds = 0;
        Body?.SetActive(false);
        RunCoroutine((leaving ??= new StepRoutine(CheckAllReturned)).Restart());
    }

    private StepRoutine? leaving;

    private int CheckAllReturned(StepRoutine r, int step)
    {
        switch (step)
        {
            case 0:
                if (Animator != null) Animator.Enabled = true;
                if (BodyRoot != null)
                {
                    BodyRoot.CanMove = true;
                    BodyRoot.CanSearch = true;
                    BodyRoot.RepathInterval = 2f;
                }
                ReleaseSpace();
                return r.Wait(wait_tenth, 1);
            case 1:
                if (BodyRoot != null && FallbackPoint != null) BodyRoot.Destination = FallbackPoint.Position;
                return r.Wait(wait_tenth, 2);
            default:
                LeaveLotCount();
                return StepRoutine.End;
        }
    }

    private void ReleaseSpace()
    {
        if (!holdsSpace) return;
        holdsSpace = false;
        if (Space != null && !Space.GameObject.IsDestroyed) Space.GameObject.Tag = Tags.ParkingSpace;
    }

    private void LeaveLotCount()
    {
        if (!countedInLot) return;
        countedInLot = false;
        World.Store.Facilities.CarLeft();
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
