using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A department's service point, one class for every department: it pulls nearby customers heading
/// here into up to three queues (as many as the department has managers), sends a salesperson to the head
/// of each queue, talks the customer through one sale for the department's process time and writes the
/// price into the customer's debt. What a kind shares (its seats' busy flags and its waiting count) is in
/// the store's state, <see cref="StoreState.Departments"/>; everything else a kind has is in
/// <see cref="DepartmentTable"/>.
/// </summary>
/// <remarks>
/// Sits on the station's first child; the station is found on the parent object. The object is shown only
/// once the department is bought, and waking it is what marks the department bought in the shared state.
/// Seats, queues and salespeople are numbered 1..3 in the methods (as the panels show them) and 0..2 in the arrays.
/// </remarks>
public sealed class ServicePoint : Component, IDepartmentServicePoint
{
    /// <summary>Seats (and queues, and salespeople) a service point has.</summary>
    public const int SeatCount = 3;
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
    private readonly DepartmentKind department;

    /// <summary>The service point of the department of a kind (its row in <see cref="DepartmentTable"/>).</summary>
    public ServicePoint(int kind) => department = DepartmentTable.Of(kind);

    /// <summary>The customer taken from each queue (seat 1..3 at index 0..2), until its sale is over.</summary>
    public readonly Customer?[] Taken = new Customer?[SeatCount];
    public DepartmentStation? Owner;
    /// <summary>The three queues, head first.</summary>
    public readonly List<Customer>[] Queues = { new(16), new(16), new(16) };
    public float QueueFixer;
    public Transform?[] ManagerSpots = new Transform?[SeatCount];
    /// <summary>The three salespeople's agents, if the scene gave them.</summary>
    public readonly NavAgent?[] Staff = new NavAgent?[SeatCount];
    public float ActiveProcess;
    public int ActiveShopper;
    public int HappyDraw;
    /// <summary>Customers of each queue whose sale has not begun, the one taken included.</summary>
    public readonly int[] QueueCounts = new int[SeatCount];

    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.1f);
    private static readonly WaitForSeconds wait_half_step = WaitForSeconds.Of(0.05f);
    private readonly float[] meetSeconds = new float[SeatCount];
    private readonly ReusableWait[] saleWaits = { new(), new(), new() };
    private readonly Salesperson?[] sellers = new Salesperson?[SeatCount];
    // The shoppers around the point this scan, in the order a scan of every shopper would meet them.
    private readonly List<GameObject> nearby = new(32);

    /// <summary>Frees the seats and empties the waiting count of this department kind.</summary>
    private void ResetShared()
    {
        Array.Clear(shared.Occupied);
        shared.Waiting = 0;
    }

    /// <summary>The station's kind number.</summary>
    public int StationNumber => department.Kind;
    /// <summary>The customer's destination code for this department.</summary>
    public int DestinationCode => department.DestinationCode;

    /// <summary>Whether the customer heads for this department.</summary>
    public bool HeadsHere(Customer customer) => customer.HeadsForDepartment(department.Kind);

    public int Waiting => shared.Waiting;
    public bool SeatBusy(int k) => shared.Occupied[k - 1];
    public int QueueCount(int k) => QueueCounts[k - 1];
    public Customer? TakenCustomer(int k) => Taken[k - 1];
    public DepartmentStation? Station => Owner;

    /// <summary>Gives the service point its three salespeople and their home points (builders call it before the object wakes).</summary>
    public void Configure(NavAgent? seller1, NavAgent? seller2, NavAgent? seller3, Transform? home1, Transform? home2, Transform? home3)
    {
        Staff[0] = seller1; Staff[1] = seller2; Staff[2] = seller3;
        ManagerSpots = new[] { home1, home2, home3 };
    }

    protected override void Awake()
    {
        base.Awake();
        Owner = Transform.Parent?.GameObject.GetComponent<DepartmentStation>();
        World.Store.Departments[department.Kind].Bought = true;
        shared = World.Store.Departments[department.Kind];
        ResetShared();
        for (var i = 0; i < SeatCount; i++) sellers[i] = Staff[i]?.GetComponent<Salesperson>();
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
        for (var k = SeatCount; k >= 1; k--) SeatPass(k, dt);
        if (QueueFixer > ScanPauseSeconds)
        {
            // With no customer for this department the scan could admit or turn away no one.
            if (World.Store.Live.Shoppers.HeadingFor(department.Kind) > 0) FindClosestShopper();
            else World.Store.Live.Shoppers.Prepare();
        }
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
        World.Store.Live.Shoppers.Near(p, threshold, nearby);
        foreach (var go in nearby)
        {
            if (go.Tag != Tags.Customer) continue;
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, p);
            if (d2 >= threshold) continue;
            // Looked up only for the few nearer than all met so far: the scan runs every frame per department.
            var c = go.GetComponent<Customer>();
            if (c == null) continue;
            var going = HeadsHere(c);
            if (shared.Waiting <= MaxWaitingAdmitted && going)
            {
                if (c.WantsToQueue) Admit(c);
                c.BrowseAround(p);
            }
            else
            {
                last = c;
                if (going) TurnAway(c);
            }
            threshold = d2;
        }
        return last;
    }

    private void Admit(Customer c)
    {
        var q = ActiveShopper;
        Queues[q].Add(c);
        QueueCounts[q] += 1;
        ActiveShopper = q == SeatCount - 1 ? 0 : q + 1;
        Owner?.PaySale();
        c.JoinDepartmentQueue();
        if (Owner != null && ActiveShopper == Owner.ManagerCount) ActiveShopper = 0;
        shared.Waiting += 1;
        QueueFixer = 0;
    }

    private void TurnAway(Customer c)
    {
        c.TurnedAwayByDepartment();
        World.Store.ProblemNumber = 1;
        World.Store.ProblemDepartment = Owner?.DepartmentName ?? "";
    }

    // ---------- seats ----------

    private void SeatPass(int k, float dt)
    {
        var i = k - 1;
        if (shared.Occupied[i] || QueueCounts[i] <= 0) return;
        ref var taken = ref Taken[i];
        if (taken != null && !Alive(taken))
        {
            // The customer went away before its sale: its place in the count goes with it.
            taken = null;
            QueueCounts[i] -= 1;
            SendHome(k);
            return;
        }
        if (taken == null)
        {
            taken = TakeHead(k);
            if (taken == null) return;
            taken.TakenBySalesperson();
            shared.Waiting -= 1;
            meetSeconds[i] = 0;
        }
        var seller = Staff[i];
        if (seller == null) return;
        var c = taken;
        seller.Destination = c.Transform.Position;
        if (c.Agent.Enabled) c.Agent.Destination = seller.Transform.Position;

        if (FloorPlane.DistanceSquared(c.Transform.Position, seller.Transform.Position) < MeetDistance * MeetDistance)
        {
            shared.Occupied[i] = true;
            c.MeetSalesperson(seller.Transform.Position, Owner?.AmountPerSale);
            seller.Transform.LookAtFlat(c.Transform.Position);
            var ms = sellers[i];
            if (ms != null)
            {
                ms.TalkingToCustomer = true;
                ms.Indicator?.SetActive(true);
            }
            seller.CanMove = false;
            QueueCounts[i] -= 1;
            StartSale(k);
            return;
        }

        meetSeconds[i] += dt;
        if (meetSeconds[i] > MeetTimeoutSeconds) GiveUpMeeting(k, c);
    }

    // The head of the queue, skipping customers that no longer wait in it (destroyed, or gone on their way).
    private Customer? TakeHead(int k)
    {
        var queue = Queues[k - 1];
        while (queue.Count > 0)
        {
            var head = queue[0];
            queue.RemoveAt(0);
            if (Alive(head) && head.GameObject.Tag == Tags.CustomerInDepartmentQueue) return head;
            // Forget its place in both counts, or the seat would wait for it for ever.
            QueueCounts[k - 1] -= 1;
            shared.Waiting -= 1;
        }
        return null;
    }

    private void GiveUpMeeting(int k, Customer c)
    {
        Taken[k - 1] = null;
        QueueCounts[k - 1] -= 1;
        c.SaleAbandoned();
        SendHome(k);
    }

    private void SendHome(int k)
    {
        var seller = Staff[k - 1];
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

    // One routine per counter place, built once and run again at each sale there.
    private readonly StepRoutine?[] sales = new StepRoutine?[3];

    private void StartSale(int k) => RunCoroutine((sales[k - 1] ??= new StepRoutine(Sale)).Restart(k));

    private int Sale(StepRoutine r, int step)
    {
        var k = r.Argument;
        switch (step)
        {
            case 0:
                return r.Wait(saleWaits[k - 1].Set(ActiveProcess), 1);
            case 1:
                {
                    HappyDraw = World.Random.Range(1, 10);
                    var c = Taken[k - 1];
                    if (c != null && Alive(c)) c.EndSale();
                    return r.Wait(wait_step, 2);
                }
            case 2:
                {
                    var c = Taken[k - 1];
                    var alive = c != null && Alive(c);
                    SendHome(k);
                    var ms = sellers[k - 1];
                    if (ms != null)
                    {
                        ms.TalkingToCustomer = false;
                        ms.TurnProgressBar = false;
                        ms.Indicator?.SetActive(false);
                    }
                    RefreshProcessTime();
                    // One sale in nine ends with a happy face.
                    if (alive) c!.LeaveWithPurchase(happy: HappyDraw <= 1);
                    return r.Wait(wait_half_step, 3);
                }
            case 3:
                Taken[k - 1] = null;
                return r.Wait(wait_step, 4);
            default:
                shared.Occupied[k - 1] = false;
                return StepRoutine.End;
        }
    }

    /// <summary>Queue k (1..3), head first.</summary>
    public List<Customer> Queue(int k) => Queues[k - 1];

    /// <summary>Salesperson k (1..3)'s agent, if the scene gave one.</summary>
    public NavAgent? StaffMember(int k) => Staff[k - 1];

    private static bool Alive(Customer c) => !c.GameObject.IsDestroyed && !c.GameObject.IsPooled && c.Stage != LifecycleStage.Destroyed;
}
