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
using Customer = Brimhollow.Game.Simulation.Customers.Customer;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// One cash register (all six are instances of this class). It takes customers heading for it into its queue,
/// serves the head at the counter for the cashier's service time, books the payment and sends the customer out.
/// </summary>
public sealed class Register : Component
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
    /// <summary>The queue slots; slot 0 is the head, next to the service spot.</summary>
    public Transform?[] Slots = new Transform?[QueueCapacity];
    /// <summary>The queue, head first.</summary>
    public readonly List<Customer> Queue = new(QueueCapacity + 1);
    /// <summary>The point around which customers are taken into the queue.</summary>
    public Transform? ArrivalPoint;
    public int ActiveQueue;
    public float QueueFixer;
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
    private Customer? watchedHead;
    private float headSeconds;
    private bool headResent;

    /// <summary>Seconds the current head has been trying to reach slot 0.</summary>
    public float HeadWaitSeconds => headSeconds;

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
    public void ServiceSecondsFor() => WaitedSeconds = 25f / World.Store.SpeedBoost;

    /// <summary>Service time from this register's cashier level: 25 s less 0.242 s a level, divided by the speed boost.</summary>
    public void ServiceTime()
    {
        var level = World.Services.SaveStore.GetInt(Saves.Key("kasiyerLevel", RegisterNumber), 0);
        WaitedSeconds = (25f + level * -0.242f) / World.Store.SpeedBoost;
    }

    /// <summary>Slot i is child i of the slot parent.</summary>
    public void PlaceQueueSlots()
    {
        var parent = QueueParent?.Transform;
        var n = parent?.ChildCount ?? 0;
        if (Slots.Length < Math.Max(n, QueueCapacity)) Slots = new Transform?[Math.Max(n, QueueCapacity)];
        QueueSlots.Fill(parent, Slots, n);
    }

    /// <summary>Sends every queued customer to its slot.</summary>
    public void AdvanceQueue() => QueueSlots.SendToSlots(Queue, Slots, Transform.Position);

    private Vector3 SlotPosition(int i) => QueueSlots.SlotPosition(Slots, i, Transform.Position);

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        if (QueueSlots.DropGone(Queue))
        {
            ActiveQueue = Queue.Count;
            AdvanceQueue();
        }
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
        var p = ArrivalPoint != null ? ArrivalPoint.Position : Transform.Position;
        var threshold = IntakeThreshold;
        foreach (var go in World.Tagged(CustomerTags.Shopping))
        {
            if (!go.ActiveInHierarchy) continue;
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, p);
            if (!(d2 < threshold)) continue;
            // Looked up only for the few nearer than all met so far: the scan runs every frame per register.
            var c = go.GetComponent<Customer>();
            if (c == null) continue;
            if (c.TargetRegisterNumber != RegisterNumber)
            {
                threshold = d2;
                continue;
            }
            if (Queue.Count <= QueueCapacity - 1 && c.AtRegister && d2 < 40f * 40f)
            {
                Queue.Add(c);
                Queue[ActiveQueue].TargetDestination = SlotPosition(ActiveQueue);
                go.Tag = CustomerTags.None;
                ActiveQueue += 1;
                QueueFixer = 0;
            }
            else if (c.AtRegister)
            {
                if (c.RegisterSearches > 3 || World.Store.RegisterCount < 2) LeaveAngry(c);
                else
                {
                    c.AtRegister = false;
                    c.ShoppingDone = true;
                    c.HeadForRegister();
                }
            }
            threshold = d2;
        }
        return null;
    }

    private static void LeaveAngry(Customer c)
    {
        c.GoingToExit = true;
        c.Angry = true;
        c.Tag = CustomerTags.None;
        c.WalkToExit();
        c.World.Store.ProblemNumber = 3;
        c.ShowMood(Customer.MoodAngry);
    }

    private void TryStartService(float dt)
    {
        if (Queue.Count == 0)
        {
            watchedHead = null;
            return;
        }
        var spot = WaitingArea.Transform;
        if (spot.ChildCount != 0) return;
        var head = Queue[0];
        if (head != watchedHead)
        {
            watchedHead = head;
            headSeconds = 0;
            headResent = false;
        }
        var slot0 = SlotPosition(0);
        if (FloorPlane.DistanceSquared(head.Transform.Position, slot0) < HeadReach * HeadReach)
        {
            Occupied = true;
            Passenger = head;
            Queue.RemoveAt(0);
            ActiveQueue -= 1;
            watchedHead = null;
            head.TargetDestination = spot.Position;
            servedParent = QueueSlots.Attach(head, spot);
            StartCoroutine(FinishService());
            return;
        }
        // A head that cannot reach slot 0 would hold the register for good: send it again, then let it go.
        headSeconds += dt;
        if (!headResent && headSeconds > HeadResendSeconds)
        {
            headResent = true;
            head.TargetDestination = slot0;
            head.Agent.Destination = slot0;
        }
        if (headSeconds > HeadSkipSeconds) SkipHead(head);
    }

    private void SkipHead(Customer head)
    {
        Queue.RemoveAt(0);
        ActiveQueue -= 1;
        watchedHead = null;
        AdvanceQueue();
        head.AtRegister = false;
        if (head.RegisterSearches > 3 || World.Store.RegisterCount < 2)
        {
            head.WalkToExit();
            return;
        }
        head.Tag = CustomerTags.Shopping;
        head.ShoppingDone = true;
        head.HeadForRegister();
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
        CashierAnimator?.SetBool("islem", true);
        yield return wait_step;

        AdvanceQueue();
        // NOTE: the time is read here, so a cashier trained during this wait speeds up the next customer only.
        yield return serviceWait.Set(WaitedSeconds);

        if (QueueSlots.Gone(c)) { EndService(); yield break; }
        c.Seeker.Traversal = NavTraversal.Default;
        QueueSlots.Detach(c, servedParent);
        servedParent = null;
        if (c.Transform.ChildCount > 0) c.Transform.GetChild(0).LocalRotation = Quaternion.Identity;
        SaleBooking.Book(World, c.AmountOwed, dollarSign: false, SoundManager.CashEarned);
        c.WalkToExit();
        yield return wait_step;

        ProgressBar?.GameObject.SetActive(false);
        if (!QueueSlots.Gone(c)) c.Agent.Enabled = true;
        ShowForAWhile.Restart(CashEffect);
        ServiceTime();
        yield return wait_step;

        if (!QueueSlots.Gone(c)) c.GoingToExit = true;
        Occupied = false;
        Passenger = null;
        World.Store.CustomersServed += 1;
        World.Services.SaveStore.SetInt("HizmetverileninsanSayisi", World.Store.CustomersServed);
        NoticeStack.ShowEarnedNotice(World, World.Store.Texts.infoboxhizmet, NoticeStack.Served);
        if (ProgressBar != null) ProgressBar.Value = 0;
        CashierAnimator?.SetBool("islem", false);
        World.Store.GainReputation(World.Store.ReputationPerCustomer);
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
        CashierAnimator?.SetBool("islem", false);
        servedParent = null;
        Passenger = null;
        Occupied = false;
    }
}
