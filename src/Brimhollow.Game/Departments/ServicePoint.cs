using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A department's service point, shared by the nine department classes: it pulls nearby customers heading
/// here into up to three queues (as many as the department has managers), sends a salesperson to the head
/// of each queue, talks the customer through one sale for the department's process time and writes the
/// price into the customer's debt. Each department class has its own seat flags and waiting count
/// (<see cref="dolu1"/>.., <see cref="aktifsira"/>), as the statics of its closed type.
/// </summary>
/// <remarks>
/// Sits on the station's first child; the station is found on the parent object. The object is shown only
/// once the department is bought, and waking it is what marks the department bought in the shared state.
/// </remarks>
public abstract class ServicePoint<TSelf> : Component, IDepartmentServicePoint where TSelf : ServicePoint<TSelf>
{
    /// <summary>Customers waiting in all queues together above which an arrival is turned away.</summary>
    public const int MaxWaitingAdmitted = 14;
    /// <summary>Squared distance within which the scan looks at customers.</summary>
    public const float ScanRangeSquared = 30f;
    /// <summary>The scan runs while this many seconds have passed since a customer last joined a queue.</summary>
    public const float ScanPauseSeconds = 0.2f;
    /// <summary>Customer and salesperson closer than this begin the sale.</summary>
    public const float MeetDistance = 2f;
    /// <summary>
    /// Seconds a taken customer and its salesperson have to meet; after that the seat lets the customer go,
    /// so an agent that can never reach the other does not block the seat for good.
    /// </summary>
    public const float MeetTimeoutSeconds = 40f;

    /// <summary>The seats and the waiting count this department kind shares, in the store's state.</summary>
    private DepartmentShared shared = null!;

    public Customer? Customer1, Customer2, Customer3;
    public DepartmentStation? Owner;
    public readonly List<Customer> Queue1 = new(16), Queue2 = new(16), Queue3 = new(16);
    public float QueueFixer;
    public Transform?[] ManagerSpots = new Transform?[3];
    public NavAgent? Staff1, Staff2, Staff3;
    public float ActiveProcess;
    public int ActiveShopper;
    public int HappyDraw;
    public int QueueCount1, QueueCount2, QueueCount3;

    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.1f);
    private static readonly WaitForSeconds wait_half_step = WaitForSeconds.Of(0.05f);
    private readonly float[] meetSeconds = new float[3];
    private readonly ReusableWait[] saleWaits = { new(), new(), new() };
    private readonly Salesperson?[] sellers = new Salesperson?[3];

    /// <summary>Frees the seats and empties the waiting count of this department kind.</summary>
    private void ResetShared()
    {
        Array.Clear(shared.Occupied);
        shared.Waiting = 0;
    }

    /// <summary>The station's kind number.</summary>
    public abstract int StationNumber { get; }
    /// <summary>The customer's destination code for this department.</summary>
    public abstract int DestinationCode { get; }
    /// <summary>The customer's flag that says it heads for this department.</summary>
    protected abstract ref bool GoingFlag(Customer customer);
    /// <summary>Sets this department's bought flag in the shared state.</summary>
    protected abstract void MarkBought();

    /// <summary>Whether the customer heads for this department.</summary>
    public bool HeadsHere(Customer customer) => GoingFlag(customer);

    public int Waiting => shared.Waiting;
    public bool SeatBusy(int k) => Occupied(k);
    public int QueueCount(int k) => QueueCountRef(k);
    public Customer? TakenCustomer(int k) => Taken(k);
    public DepartmentStation? Station => Owner;

    /// <summary>Gives the service point its three salespeople and their home points (builders call it before the object wakes).</summary>
    public void Configure(NavAgent? seller1, NavAgent? seller2, NavAgent? seller3, Transform? home1, Transform? home2, Transform? home3)
    {
        Staff1 = seller1; Staff2 = seller2; Staff3 = seller3;
        ManagerSpots = new[] { home1, home2, home3 };
    }

    protected override void Awake()
    {
        base.Awake();
        Owner = Transform.Parent?.GameObject.GetComponent<DepartmentStation>();
        MarkBought();
        shared = World.Store.Departments[StationNumber];
        ResetShared();
        for (var k = 1; k <= 3; k++) sellers[k - 1] = StaffMember(k)?.GetComponent<Salesperson>();
        RefreshProcessTime();
    }

    private void RefreshProcessTime()
    {
        if (Owner == null) return;
        Owner.ComputeProcessTime();
        ActiveProcess = Owner.ServiceSeconds;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        for (var k = 3; k >= 1; k--) SeatPass(k, dt);
        if (QueueFixer > ScanPauseSeconds) FindClosestShopper();
        QueueFixer += dt;
    }

    // ---------- the scan ----------

    /// <summary>
    /// Looks at the customers near the service point and admits those heading here, or turns them away when
    /// the department is full. Returns the last customer looked at without admitting (callers ignore it).
    /// </summary>
    public Customer? FindClosestShopper()
    {
        var p = Transform.Position;
        // The threshold shrinks so that one scan takes only ever-nearer customers.
        var threshold = ScanRangeSquared;
        Customer? last = null;
        foreach (var go in World.Tagged(CustomerTags.Shopping))
        {
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, p);
            if (d2 >= threshold) continue;
            // Looked up only for the few nearer than all met so far: the scan runs every frame per department.
            var c = go.GetComponent<Customer>();
            if (c == null) continue;
            ref var going = ref GoingFlag(c);
            if (shared.Waiting <= MaxWaitingAdmitted && going)
            {
                if (c.WantsToQueue) Admit(c);
                c.LastBrowseOffset = p;
                c.Browsing = true;
            }
            else
            {
                last = c;
                if (going) TurnAway(c, ref going);
            }
            threshold = d2;
        }
        return last;
    }

    private void Admit(Customer c)
    {
        var q = ActiveShopper;
        Queue(q + 1).Add(c);
        QueueCountRef(q + 1) += 1;
        ActiveShopper = q == 2 ? 0 : q + 1;
        Owner?.PaySale();
        c.GameObject.Tag = CustomerTags.InDepartmentQueue;
        c.InQueue = true;
        if (Owner != null && ActiveShopper == Owner.ManagerCount) ActiveShopper = 0;
        shared.Waiting += 1;
        QueueFixer = 0;
    }

    private void TurnAway(Customer c, ref bool going)
    {
        going = false;
        c.ChooseNextDestination();
        World.Store.ProblemNumber = 1;
        World.Store.ProblemDepartment = Owner?.DepartmentName ?? "";
        c.ShowMood(Customer.MoodAngry);
    }

    // ---------- seats ----------

    private void SeatPass(int k, float dt)
    {
        if (Occupied(k) || QueueCount(k) <= 0) return;
        ref var taken = ref Taken(k);
        if (taken != null && !Alive(taken))
        {
            // The customer went away before its sale: its place in the count goes with it.
            taken = null;
            QueueCountRef(k) -= 1;
            SendHome(k);
            return;
        }
        if (taken == null)
        {
            taken = TakeHead(k);
            if (taken == null) return;
            taken.BeingServed = true;
            shared.Waiting -= 1;
            taken.WantsToBuy = true;
            meetSeconds[k - 1] = 0;
        }
        var seller = StaffMember(k);
        if (seller == null) return;
        var c = taken;
        seller.Destination = c.Transform.Position;
        if (c.Agent.Enabled) c.Agent.Destination = seller.Transform.Position;

        if (FloorPlane.DistanceSquared(c.Transform.Position, seller.Transform.Position) < MeetDistance * MeetDistance)
        {
            Occupied(k) = true;
            c.Agent.Enabled = false;
            c.Transform.LookAtFlat(seller.Transform.Position);
            seller.Transform.LookAtFlat(c.Transform.Position);
            var ms = sellers[k - 1];
            if (ms != null)
            {
                ms.TalkingToCustomer = true;
                ms.Indicator?.SetActive(true);
            }
            seller.CanMove = false;
            QueueCountRef(k) -= 1;
            c.Animator?.SetBool("konusma", true);
            StartSale(k);
            if (Owner != null) c.AmountOwed = Owner.AmountPerSale;
            return;
        }

        meetSeconds[k - 1] += dt;
        if (meetSeconds[k - 1] > MeetTimeoutSeconds) GiveUpMeeting(k, c);
    }

    // The head of the queue, skipping customers that no longer wait in it (destroyed, or gone on their way).
    private Customer? TakeHead(int k)
    {
        var queue = Queue(k);
        while (queue.Count > 0)
        {
            var head = queue[0];
            queue.RemoveAt(0);
            if (Alive(head) && head.GameObject.Tag == CustomerTags.InDepartmentQueue) return head;
            // Forget its place in both counts, or the seat would wait for it for ever.
            QueueCountRef(k) -= 1;
            shared.Waiting -= 1;
        }
        return null;
    }

    private void GiveUpMeeting(int k, Customer c)
    {
        Taken(k) = null;
        QueueCountRef(k) -= 1;
        c.GameObject.Tag = CustomerTags.Shopping;
        c.WantsToBuy = false;
        GoingFlag(c) = false;
        c.BeingServed = false;
        c.Browsing = false;
        c.Agent.Enabled = true;
        c.ChooseNextDestination();
        SendHome(k);
    }

    private void SendHome(int k)
    {
        var seller = StaffMember(k);
        if (seller == null) return;
        var home = ManagerSpots.Length >= k ? ManagerSpots[k - 1] : null;
        if (home != null) seller.Destination = home.Position;
        seller.CanMove = true;
    }

    /// <summary>Starts the sale routine of seat 1.</summary>
    public void Seat1() => StartSale(1);
    /// <summary>Starts the sale routine of seat 2.</summary>
    public void Seat2() => StartSale(2);
    /// <summary>Starts the sale routine of seat 3.</summary>
    public void Seat3() => StartSale(3);

    private void StartSale(int k) => StartCoroutine(Sale(k));

    private IEnumerator Sale(int k)
    {
        yield return saleWaits[k - 1].Set(ActiveProcess);

        HappyDraw = World.Random.Range(1, 10);
        var c = Taken(k);
        if (c != null && Alive(c))
        {
            c.GameObject.Tag = CustomerTags.Shopping;
            c.WantsToBuy = false;
            GoingFlag(c) = false;
            c.BeingServed = false;
            c.Browsing = false;
            c.ChooseNextDestination();
        }
        yield return wait_step;

        c = Taken(k);
        var alive = c != null && Alive(c);
        if (alive) c!.Agent.Enabled = true;
        SendHome(k);
        var ms = sellers[k - 1];
        if (ms != null)
        {
            ms.TalkingToCustomer = false;
            ms.TurnProgressBar = false;
            ms.Indicator?.SetActive(false);
        }
        RefreshProcessTime();
        if (alive)
        {
            c!.Animator?.SetBool("konusma", false);
            c.CartBoxes();
            if (HappyDraw <= 1) c.ShowMood(Customer.MoodHappy);
        }
        yield return wait_half_step;

        Taken(k) = null;
        yield return wait_step;

        Occupied(k) = false;
    }

    // ---------- per-seat fields by number ----------

    private ref bool Occupied(int k) => ref shared.Occupied[k - 1];

    private ref Customer? Taken(int k)
    {
        switch (k)
        {
            case 1: return ref Customer1;
            case 2: return ref Customer2;
            default: return ref Customer3;
        }
    }

    private ref int QueueCountRef(int k)
    {
        switch (k)
        {
            case 1: return ref QueueCount1;
            case 2: return ref QueueCount2;
            default: return ref QueueCount3;
        }
    }

    /// <summary>Queue k (1..3), head first.</summary>
    public List<Customer> Queue(int k) => k switch { 1 => Queue1, 2 => Queue2, _ => Queue3 };

    /// <summary>Salesperson k (1..3)'s agent, if the scene gave one.</summary>
    public NavAgent? StaffMember(int k) => k switch { 1 => Staff1, 2 => Staff2, _ => Staff3 };

    private static bool Alive(Customer c) => !c.GameObject.IsDestroyed && c.Stage != LifecycleStage.Destroyed;
}
