using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
using static Brimhollow.Game.Scenes.AnimatorParameters;
using Customer = Brimhollow.Game.Simulation.Customers.Customer;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// One cash register (all six are instances of this class). It takes customers heading for it into its queue,
/// serves the head at the counter for the cashier's service time, books the payment and sends the customer out.
/// </summary>
public sealed class Register : Component, ICounterIntake
{
    /// <summary>Customers a queue holds.</summary>
    public const int QueueCapacity = 16;
    /// <summary>Squared distance from the arrival point within which the intake scan looks.</summary>
    public const float IntakeThreshold = 45f;
    /// <summary>The head starts its service within this distance of slot 0.</summary>
    public const float HeadReach = 1.15f;
    /// <summary>Seconds a head may take to reach slot 0 before it is sent there again.</summary>
    public const float HeadResendSeconds = 10f;
    /// <summary>Seconds a head may take to reach slot 0 before it gives up its place so the queue can move.</summary>
    public const float HeadSkipSeconds = 20f;

    public int RegisterNumber;
    /// <summary>The customer being served.</summary>
    public Customer? Passenger;
    /// <summary>The service spot at the counter; free while it has no child.</summary>
    public GameObject WaitingArea = null!;
    public bool Occupied;
    public Transform? Exit;
    private readonly CounterQueue queue = new(QueueCapacity + 1, QueueCapacity);
    /// <summary>The queue slots; slot 0 is the head, next to the service spot.</summary>
    public Transform?[] Slots { get => queue.Slots; set => queue.Slots = value; }
    /// <summary>The queue, head first.</summary>
    public List<Customer> Queue => queue.Customers;
    /// <summary>The point around which customers are taken into the queue.</summary>
    public Transform? ArrivalPoint;
    public int ActiveQueue { get => queue.Active; set => queue.Active = value; }
    public float QueueFixer { get => queue.SinceJoined; set => queue.SinceJoined = value; }
    public GameObject? QueueParent;
    public WorldBar? ProgressBar;
    public GameObject? CashEffect;
    public RegisterArranger? Owner;
    public float WaitedSeconds;
    public CashierPanel? CashierHire;
    public Animator? CashierAnimator;

    private static readonly WaitForSeconds wait_before = WaitForSeconds.Of(0.4f);
    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.1f);
    private readonly ReusableWait serviceWait = new();
    private Transform? servedParent;

    /// <summary>Seconds the current head has been trying to reach slot 0.</summary>
    public float HeadWaitSeconds => queue.HeadSeconds;

    protected override void Awake()
    {
        base.Awake();
        // Known before the first start, so the register choice can tell registers apart at once.
        RegisterNumber = Transform.SiblingIndex + 1;
    }

    protected override void Start()
    {
        base.Start();
        RegisterNumber = Transform.SiblingIndex + 1;
        Owner = Transform.Parent?.GameObject.GetComponent<RegisterArranger>();
        CashierHire ??= Owner?.CashierPanelObject;
        ProgressBar?.GameObject.SetActive(false);
        Occupied = false;
        ActiveQueue = 0;
        ServiceTime();
        if (CashierHire != null && RegisterNumber < CashierHire.RegisterSeconds.Length) CashierHire.RegisterSeconds[RegisterNumber] = WaitedSeconds;
        PlaceQueueSlots();
    }

    /// <summary>The untrained service time, for a register about to open.</summary>
    public void ServiceSecondsFor() => WaitedSeconds = Economy.CashierSeconds(0, World.Store.SpeedBoost);

    /// <summary>Service time from this register's cashier level: 25 s less 0.242 s a level, divided by the speed boost.</summary>
    public void ServiceTime()
    {
        ServiceTimeFor(SavedValues.CashierLevel.LoadInt(World.Services.SaveStore, RegisterNumber));
    }

    /// <summary>Service time for a cashier level (the cashier panel's training sets it before the level is saved).</summary>
    public void ServiceTimeFor(int level) => WaitedSeconds = Economy.CashierSeconds(level, World.Store.SpeedBoost);

    /// <summary>Slot i is child i of the slot parent.</summary>
    public void PlaceQueueSlots()
    {
        var parent = QueueParent?.Transform;
        queue.PlaceSlots(parent, parent?.ChildCount ?? 0, QueueCapacity);
    }

    /// <summary>Sends every queued customer to its slot.</summary>
    public void AdvanceQueue() => queue.Advance(Transform.Position);

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        if (queue.DropGone()) AdvanceQueue();
        if (QueueFixer > 0.2f) FindClosestShopper();
        if (!Occupied) TryStartService(dt);
        QueueFixer += dt;
        if (Occupied && ProgressBar != null && ProgressBar.GameObject.ActiveSelf) ProgressBar.Value += dt;
    }

    /// <summary>
    /// Queue intake. The threshold shrinks to the distance of every in-range customer met, so one scan takes in
    /// only customers nearer than all met before them; the rest are taken on later frames.
    /// </summary>
    public GameObject? FindClosestShopper()
    {
        queue.Intake(World, ArrivalPoint != null ? ArrivalPoint.Position : Transform.Position, IntakeThreshold, this);
        return null;
    }

    bool ICounterIntake.Consider(Customer c, float d2)
    {
        if (c.TargetRegisterNumber != RegisterNumber) return true;
        if (Queue.Count <= QueueCapacity - 1 && c.AtRegister && d2 < 40f * 40f)
        {
            queue.Join(c, Transform.Position);
            c.JoinRegisterQueue();
        }
        else if (c.AtRegister)
        {
            if (c.RegisterSearches > 3 || World.Store.Facilities.RegisterCount < 2) LeaveAngry(c);
            else c.TryAnotherRegister();
        }
        return true;
    }

    private static void LeaveAngry(Customer c)
    {
        c.LeaveAngry();
        c.World.Store.ProblemNumber = 3;
    }

    private void TryStartService(float dt)
    {
        if (Queue.Count == 0)
        {
            queue.Unwatch();
            return;
        }
        var spot = WaitingArea.Transform;
        if (spot.ChildCount != 0) return;
        if (!queue.HeadOnItsWay(dt, HeadReach, Transform.Position))
        {
            var head = queue.TakeHead();
            Occupied = true;
            Passenger = head;
            head.StartPaying(spot.Position);
            servedParent = QueueSlots.Attach(head, spot);
            RunCoroutine(FinishService());
            return;
        }
        // A head that cannot reach slot 0 would hold the register for good: send it again, then let it go.
        queue.ResendHeadOnce(HeadResendSeconds, Transform.Position);
        if (queue.HeadSeconds > HeadSkipSeconds) SkipHead();
    }

    private void SkipHead()
    {
        var head = queue.SkipHead(Transform.Position);
        head.LeaveRegisterQueue(tryAnother: !(head.RegisterSearches > 3 || World.Store.Facilities.RegisterCount < 2));
    }

    /// <summary>The service: settle at the counter, wait the service time, take the payment, send the customer out.</summary>
    private IEnumerator FinishService()
    {
        var c = Passenger!;
        yield return wait_before;
        if (QueueSlots.Gone(c)) { EndService(); yield break; }
        Settle(c);
        if (ProgressBar != null)
        {
            ProgressBar.Value = 0;
            ProgressBar.Max = WaitedSeconds;
            ProgressBar.GameObject.SetActive(true);
        }
        CashierAnimator?.SetBool(WorkingId, true);
        yield return wait_step;

        AdvanceQueue();
        // NOTE: the time is read here, so a cashier trained during this wait speeds up the next customer only.
        yield return serviceWait.Set(WaitedSeconds);

        if (QueueSlots.Gone(c)) { EndService(); yield break; }
        QueueSlots.Detach(c, servedParent);
        servedParent = null;
        if (c.Transform.ChildCount > 0) c.Transform.GetChild(0).LocalRotation = Quaternion.Identity;
        SaleBooking.Book(World, c.AmountOwed, dollarSign: false, SoundManager.CashEarned);
        c.Paid();
        yield return wait_step;

        ProgressBar?.GameObject.SetActive(false);
        if (!QueueSlots.Gone(c)) c.Agent.Enabled = true;
        ShowForAWhile.Restart(CashEffect);
        ServiceTime();
        yield return wait_step;

        Occupied = false;
        Passenger = null;
        World.Store.Progress.CountServed();
        NoticeStack.ShowEarnedNotice(World, World.Store.Texts.NoticeServed, NoticeStack.Served);
        if (ProgressBar != null) ProgressBar.Value = 0;
        CashierAnimator?.SetBool(WorkingId, false);
        World.Store.Wallet.GainReputation(World.Store.ReputationPerCustomer);
    }

    /// <summary>Stands the customer on the service spot facing the cashier; its agent rests while it is attached.</summary>
    private void Settle(Customer c)
    {
        var spot = WaitingArea.Transform.Position;
        var t = c.Transform;
        t.Position = new Vector3(spot.X, t.Position.Y, spot.Z);
        if (CashierAnimator != null) t.LookAtFlat(CashierAnimator.Transform.Position);
        c.Agent.Enabled = false;
    }

    /// <summary>The customer being served vanished: the register is free again with nothing booked.</summary>
    private void EndService()
    {
        ProgressBar?.GameObject.SetActive(false);
        if (ProgressBar != null) ProgressBar.Value = 0;
        CashierAnimator?.SetBool(WorkingId, false);
        servedParent = null;
        Passenger = null;
        Occupied = false;
    }
}
