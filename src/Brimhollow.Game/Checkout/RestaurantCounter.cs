using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Scenes.AnimatorParameters;
using Customer = Brimhollow.Game.Simulation.Customers.Customer;

namespace Brimhollow.Game.Checkout;

/// <summary>One counter place of the restaurant: where a customer waits while its chef prepares the meal.</summary>
public sealed class CounterPlace
{
    /// <summary>The place object; it has four children of its own, so it is free while it has exactly four.</summary>
    public GameObject Spot = null!;
    /// <summary>The customer at the place.</summary>
    public Customer? Customer;
    /// <summary>The place's service routine has started.</summary>
    public bool Started;
    public WorldBar? Bar;
    public Animator? Chef;
    public GameObject? CashEffect;

    internal Transform? customerParent;
    internal float reachSeconds;
    internal readonly ReusableWait preparation = new();
}

/// <summary>
/// The restaurant service: a queue in front of the counter and up to five counter places, one per chef,
/// filled in order. A customer at a place waits out the preparation, pays the meal, takes a tray and walks to
/// the waiting area to look for a seat.
/// </summary>
public sealed class RestaurantCounter : Component, IRestaurantRoom, ICounterIntake
{
    public const int PlaceCount = 5;
    /// <summary>Children a free counter place has.</summary>
    public const int PlaceChildren = 4;
    /// <summary>Squared distance from the service object within which the intake scan looks.</summary>
    public const float IntakeThreshold = 30f;
    /// <summary>The head takes a counter place from within this distance of slot 0.</summary>
    public const float HeadReach = 1.85f;
    /// <summary>A seated customer's meal starts within this distance of its place.</summary>
    public const float PlaceReach = 1.2f;
    /// <summary>A head farther than this from slot 0 for <see cref="StuckSeconds"/> is sent there again.</summary>
    public const float StuckDistance = 3f;
    public const float StuckSeconds = 5f;
    /// <summary>Seconds a head may take to reach slot 0 before it leaves the queue so the rest can move.</summary>
    public const float HeadSkipSeconds = 20f;
    /// <summary>Seconds a seated customer may take to reach its place before its meal starts where it stands.</summary>
    public const float PlaceReachSeconds = 10f;
    /// <summary>Height of the waiting points.</summary>
    public const float WaitingY = -0.61f;

    // Index 1..5 is counter place k.
    private readonly bool[] taken = new bool[PlaceCount + 1];

    public bool Occupied1 { get => taken[1]; set => taken[1] = value; }
    public bool Occupied2 { get => taken[2]; set => taken[2] = value; }
    public bool Occupied3 { get => taken[3]; set => taken[3] = value; }
    public bool Occupied4 { get => taken[4]; set => taken[4] = value; }
    public bool Occupied5 { get => taken[5]; set => taken[5] = value; }
    private readonly CounterQueue queue = new(32, 30);
    /// <summary>Customers in the queue.</summary>
    public int ActiveQueue { get => queue.Active; set => queue.Active = value; }

    /// <summary>Whether counter place k (1..5) is taken.</summary>
    public bool Occupied(int k) => taken[k];

    /// <summary>The five counter places, place 1 first.</summary>
    public readonly CounterPlace[] Places = new CounterPlace[PlaceCount];
    public Restaurant Owner = null!;
    /// <summary>Queue slots; slot 0 at the head.</summary>
    public Transform?[] Slots { get => queue.Slots; set => queue.Slots = value; }
    /// <summary>The queue, head first.</summary>
    public List<Customer> Queue => queue.Customers;
    public Transform? ArrivalPoint;
    public float QueueFixer { get => queue.SinceJoined; set => queue.SinceJoined = value; }
    public GameObject? QueueParent;
    /// <summary>Centre of the area where served customers wait with their tray.</summary>
    public Transform? MealWaitingArea;
    /// <summary>The waiting point chosen last.</summary>
    public Vector3 ActiveMealWaitingArea;
    public int ShowQueue;
    public float StuckHeadTimer;
    public float WaitTimer;

    public Customer? Customer1 => Places[0]?.Customer;
    public Customer? Customer2 => Places[1]?.Customer;
    public Customer? Customer3 => Places[2]?.Customer;
    public Customer? Customer4 => Places[3]?.Customer;
    public Customer? Customer5 => Places[4]?.Customer;
    public GameObject? WaitingArea1 => Places[0]?.Spot;
    public GameObject? WaitingArea2 => Places[1]?.Spot;
    public GameObject? WaitingArea3 => Places[2]?.Spot;
    public GameObject? WaitingArea4 => Places[3]?.Spot;
    public GameObject? WaitingArea5 => Places[4]?.Spot;
    public bool CountdownStarted1 => Places[0]?.Started ?? false;
    public bool CountdownStarted2 => Places[1]?.Started ?? false;
    public bool CountdownStarted3 => Places[2]?.Started ?? false;
    public bool CountdownStarted4 => Places[3]?.Started ?? false;
    public bool CountdownStarted5 => Places[4]?.Started ?? false;

    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.1f);

    /// <summary>Whether the queue has a free place.</summary>
    public bool HasRoom => ActiveQueue < World.Store.Facilities.RestaurantQueueLength;

    protected override void Start()
    {
        base.Start();
        Owner = Transform.Parent!.GameObject.GetComponent<Restaurant>()!;
        Array.Clear(taken);
        ActiveQueue = 0;
        PlaceQueueSlots();
        World.Store.Live.Register(this);
    }

    protected override void OnDestroy()
    {
        World.Store.Live.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Slot i is child i of the slot parent, for the owned slots.</summary>
    public void PlaceQueueSlots()
    {
        queue.PlaceSlots(QueueParent?.Transform, World.Store.Facilities.RestaurantQueueLength, 0);
    }

    /// <summary>Moves the queue up.</summary>
    public void AdvanceQueue()
    {
        queue.Advance(Transform.Position);
        if (Queue.Count > 0) StuckHeadTimer = 0;
    }

    private Vector3 SlotPosition(int i) => queue.SlotPosition(i, Transform.Position);

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        ShowQueue = ActiveQueue;
        if (queue.DropGone()) AdvanceQueue();
        for (var k = PlaceCount; k >= 1; k--) PlaceStep(k, dt);
        WatchHead(dt);
        QueueFixer += dt;
        if (QueueFixer > 0.2f) FindClosestShopper();
    }

    private void PlaceStep(int k, float dt)
    {
        var place = Places[k - 1];
        if (place == null) return;
        var spot = place.Spot.Transform;

        if (!taken[k] && LowerPlacesTaken(k) && Queue.Count > 0 && (k == 1 || Owner.ChefCount >= k)
            && spot.ChildCount == PlaceChildren
            && FloorPlane.DistanceSquared(Queue[0].Transform.Position, SlotPosition(0)) < HeadReach * HeadReach)
        {
            var c = queue.TakeHead();
            taken[k] = true;
            place.Customer = c;
            place.reachSeconds = 0;
            c.Agent.CanSearch = true;
            place.customerParent = QueueSlots.Attach(c, spot);
            var at = spot.Position;
            c.Agent.Destination = at;
            c.TargetDestination = at;
        }

        var seated = place.Customer;
        if (seated != null && QueueSlots.Gone(seated) && !place.Started)
        {
            // Gone before its meal started: nothing was prepared or booked.
            place.Customer = null;
            taken[k] = false;
            seated = null;
        }
        if (seated != null && taken[k] && !place.Started)
        {
            place.reachSeconds += dt;
            // NOTE: one that never reaches its place would hold it for good; its meal starts where it stands.
            if (FloorPlane.DistanceSquared(seated.Transform.Position, spot.Position) < PlaceReach * PlaceReach
                || place.reachSeconds > PlaceReachSeconds)
            {
                place.Started = true;
                RunCoroutine(ServeMeal(k));
            }
        }

        if (taken[k] && place.Bar != null && place.Bar.GameObject.ActiveSelf) place.Bar.Value += dt;
    }

    private bool LowerPlacesTaken(int k)
    {
        for (var j = 1; j < k; j++) if (!taken[j]) return false;
        return true;
    }

    private void WatchHead(float dt)
    {
        if (Queue.Count == 0)
        {
            queue.Unwatch();
            return;
        }
        var head = Queue[0];
        var slot0 = SlotPosition(0);
        // A head held back by the crowd is sent to slot 0 again every frame once it has been far for 5 s.
        if (FloorPlane.DistanceSquared(head.Transform.Position, slot0) > StuckDistance * StuckDistance)
        {
            StuckHeadTimer += dt;
            if (StuckHeadTimer > StuckSeconds) queue.SendHeadToSlot(Transform.Position);
        }
        if (queue.HeadOnItsWay(dt, HeadReach, Transform.Position) && queue.HeadSeconds > HeadSkipSeconds) SkipHead();
    }

    /// <summary>A head that cannot reach slot 0 would hold the queue for good: it leaves it and shops on.</summary>
    private void SkipHead()
    {
        var head = queue.TakeHead();
        AdvanceQueue();
        head.LeaveRestaurantQueue();
    }

    /// <summary>
    /// Queue intake. The threshold shrinks to the distance of each customer taken in or turned away, so later
    /// customers are considered only when nearer still.
    /// </summary>
    public GameObject? FindClosestShopper()
    {
        queue.Intake(World, Transform.Position, IntakeThreshold, this);
        return null;
    }

    bool ICounterIntake.Consider(Customer c, float d2)
    {
        if (!c.GoingToRestaurant) return false;
        if (ActiveQueue < World.Store.Facilities.RestaurantQueueLength && d2 < 15f * 15f)
        {
            queue.Join(c, Transform.Position);
            c.JoinRestaurantQueue();
        }
        else
        {
            c.TurnedAwayByRestaurant();
            World.Store.ProblemNumber = 4;
        }
        return true;
    }

    /// <summary>The meal at counter place k: preparation, payment, tray, and off to the waiting area.</summary>
    private IEnumerator ServeMeal(int k)
    {
        var place = Places[k - 1];
        var c = place.Customer!;
        place.Chef?.SetBool(WorkingId, true);
        AdvanceQueue();
        c.Agent.CanSearch = false;
        WaitTimer = Owner.PreparationSeconds();
        if (place.Bar != null)
        {
            place.Bar.Value = 0;
            place.Bar.Max = WaitTimer;
            place.Bar.GameObject.SetActive(true);
        }
        yield return place.preparation.Set(WaitTimer);

        place.Chef?.SetBool(WorkingId, false);
        place.Bar?.GameObject.SetActive(false);
        if (QueueSlots.Gone(c)) { FreePlace(k); yield break; }
        QueueSlots.Detach(c, place.customerParent);
        place.customerParent = null;
        if (k <= 4 && c.Transform.ChildCount > 0) c.Transform.GetChild(0).LocalRotation = Quaternion.Identity;
        c.MealReady();
        Owner.MealPrice();
        yield return wait_step;

        if (QueueSlots.Gone(c)) { FreePlace(k); yield break; }
        c.MealPaid();
        Owner.BookMeal();
        ShowForAWhile.Restart(place.CashEffect);
        c.Agent.CanSearch = true;
        yield return wait_step;

        if (QueueSlots.Gone(c)) { FreePlace(k); yield break; }
        ActiveMealWaitingArea = WaitingPointFor(k);
        c.CarryMealTo(ActiveMealWaitingArea);
        World.Store.Progress.CountMealSold();
        yield return wait_step;

        place.Customer = null;
        yield return wait_step;

        taken[k] = false;
        place.Started = false;
    }

    /// <summary>A random point of the waiting area for a customer served at place k: ±8 across (±4 for place 5), ±4 deep.</summary>
    public Vector3 WaitingPointFor(int k)
    {
        var centre = MealWaitingArea != null ? MealWaitingArea.Position : Transform.Position;
        var random = World.Random;
        var halfWidth = k == 5 ? 4f : 8f;
        return new Vector3(centre.X + random.Range(-halfWidth, halfWidth), WaitingY, centre.Z + random.Range(-4f, 4f));
    }

    private void FreePlace(int k)
    {
        var place = Places[k - 1];
        place.Chef?.SetBool(WorkingId, false);
        place.Bar?.GameObject.SetActive(false);
        place.customerParent = null;
        place.Customer = null;
        place.Started = false;
        taken[k] = false;
    }
}
