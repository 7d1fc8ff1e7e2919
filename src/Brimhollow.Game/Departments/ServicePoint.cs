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

    public static bool dolu1, dolu2, dolu3;
    public static int aktifsira;

    public insan? _insan1, _insan2, _insan3;
    public SahilEklentiler? _parent;
    public readonly List<insan> insanSira1 = new(16), insanSira2 = new(16), insanSira3 = new(16);
    public float sirafixer;
    public Transform?[] _managerNoktalari = new Transform?[3];
    public NavAgent? _calisan1, _calisan2, _calisan3;
    public float aktifproccess;
    public int aktifinsansirasi;
    public int mutlurandom;
    public int siracount1, siracount2, siracount3;

    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.1f);
    private static readonly WaitForSeconds wait_half_step = WaitForSeconds.Of(0.05f);
    private readonly float[] meetSeconds = new float[3];
    private readonly ReusableWait[] saleWaits = { new(), new(), new() };
    private readonly ManagerSystem?[] sellers = new ManagerSystem?[3];

    static ServicePoint() => GameManager.ResetOtherStatics += ResetShared;

    /// <summary>Frees the seats and empties the waiting count of this department class.</summary>
    public static void ResetShared()
    {
        dolu1 = dolu2 = dolu3 = false;
        aktifsira = 0;
    }

    /// <summary>The station's kind number.</summary>
    public abstract int StationNumber { get; }
    /// <summary>The customer's destination code for this department.</summary>
    public abstract int DestinationCode { get; }
    /// <summary>The customer's flag that says it heads for this department.</summary>
    protected abstract ref bool GoingFlag(insan customer);
    /// <summary>Sets this department's bought flag in the shared state.</summary>
    protected abstract void MarkBought();

    /// <summary>Whether the customer heads for this department.</summary>
    public bool HeadsHere(insan customer) => GoingFlag(customer);

    public int Waiting => aktifsira;
    public bool SeatBusy(int k) => Dolu(k);
    public int QueueCount(int k) => SiraCount(k);
    public insan? TakenCustomer(int k) => Taken(k);
    public SahilEklentiler? Station => _parent;

    /// <summary>Gives the service point its three salespeople and their home points (builders call it before the object wakes).</summary>
    public void Configure(NavAgent? seller1, NavAgent? seller2, NavAgent? seller3, Transform? home1, Transform? home2, Transform? home3)
    {
        _calisan1 = seller1; _calisan2 = seller2; _calisan3 = seller3;
        _managerNoktalari = new[] { home1, home2, home3 };
    }

    protected override void Awake()
    {
        base.Awake();
        _parent = Transform.Parent?.GameObject.GetComponent<SahilEklentiler>();
        MarkBought();
        ResetShared();
        CheckAvaliableStores.DepartmentWaiting ??= DepartmentServicePoints.Waiting;
        for (var k = 1; k <= 3; k++) sellers[k - 1] = Calisan(k)?.GetComponent<ManagerSystem>();
        RefreshProcessTime();
    }

    private void RefreshProcessTime()
    {
        if (_parent == null) return;
        _parent.ProccessHesapla();
        aktifproccess = _parent.BirislemKacSaniyeSuruyor;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        for (var k = 3; k >= 1; k--) SeatPass(k, dt);
        if (sirafixer > ScanPauseSeconds) FindClosestMusteri();
        sirafixer += dt;
    }

    // ---------- the scan ----------

    /// <summary>
    /// Looks at the customers near the service point and admits those heading here, or turns them away when
    /// the department is full. Returns the last customer looked at without admitting (callers ignore it).
    /// </summary>
    public insan? FindClosestMusteri()
    {
        var p = Transform.Position;
        // The threshold shrinks so that one scan takes only ever-nearer customers.
        var threshold = ScanRangeSquared;
        insan? last = null;
        foreach (var go in World.Tagged(CustomerTags.Shopping))
        {
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, p);
            if (d2 >= threshold) continue;
            // Looked up only for the few nearer than all met so far: the scan runs every frame per department.
            var c = go.GetComponent<insan>();
            if (c == null) continue;
            ref var going = ref GoingFlag(c);
            if (aktifsira <= MaxWaitingAdmitted && going)
            {
                if (c.sirayagirmekistiyorum) Admit(c);
                c._oldgezmerotasi = p;
                c.gezmeyeBasladim = true;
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

    private void Admit(insan c)
    {
        var q = aktifinsansirasi;
        Queue(q + 1).Add(c);
        SiraCount(q + 1) += 1;
        aktifinsansirasi = q == 2 ? 0 : q + 1;
        _parent?.Cashver();
        c.GameObject.Tag = CustomerTags.InDepartmentQueue;
        c.sirayagirdim = true;
        if (_parent != null && aktifinsansirasi == _parent.Managersayisi) aktifinsansirasi = 0;
        aktifsira += 1;
        sirafixer = 0;
    }

    private void TurnAway(insan c, ref bool going)
    {
        going = false;
        c.FindNewLocation();
        Raporlama.SorunNum = 1;
        Raporlama.dukkanismi = _parent?._BolgeName ?? "";
        c.ShowMood(insan.MoodAngry);
    }

    // ---------- seats ----------

    private void SeatPass(int k, float dt)
    {
        if (Dolu(k) || SiraCount(k) <= 0) return;
        ref var taken = ref Taken(k);
        if (taken != null && !Alive(taken))
        {
            // The customer went away before its sale: its place in the count goes with it.
            taken = null;
            SiraCount(k) -= 1;
            SendHome(k);
            return;
        }
        if (taken == null)
        {
            taken = TakeHead(k);
            if (taken == null) return;
            taken.iseBasladim = true;
            aktifsira -= 1;
            taken.almakistiyorum = true;
            meetSeconds[k - 1] = 0;
        }
        var seller = Calisan(k);
        if (seller == null) return;
        var c = taken;
        seller.Destination = c.Transform.Position;
        if (c._nav.Enabled) c._nav.Destination = seller.Transform.Position;

        if (FloorPlane.DistanceSquared(c.Transform.Position, seller.Transform.Position) < MeetDistance * MeetDistance)
        {
            Dolu(k) = true;
            c._nav.Enabled = false;
            c.Transform.LookAtFlat(seller.Transform.Position);
            seller.Transform.LookAtFlat(c.Transform.Position);
            var ms = sellers[k - 1];
            if (ms != null)
            {
                ms.musteriylekonusuyorum = true;
                ms.Indicator?.SetActive(true);
            }
            seller.CanMove = false;
            SiraCount(k) -= 1;
            c._myanim?.SetBool("konusma", true);
            StartSale(k);
            if (_parent != null) c.Kacparaborcumvar = _parent.UrunKacPara;
            return;
        }

        meetSeconds[k - 1] += dt;
        if (meetSeconds[k - 1] > MeetTimeoutSeconds) GiveUpMeeting(k, c);
    }

    // The head of the queue, skipping customers that no longer wait in it (destroyed, or gone on their way).
    private insan? TakeHead(int k)
    {
        var queue = Queue(k);
        while (queue.Count > 0)
        {
            var head = queue[0];
            queue.RemoveAt(0);
            if (Alive(head) && head.GameObject.Tag == CustomerTags.InDepartmentQueue) return head;
            // Forget its place in both counts, or the seat would wait for it for ever.
            SiraCount(k) -= 1;
            aktifsira -= 1;
        }
        return null;
    }

    private void GiveUpMeeting(int k, insan c)
    {
        Taken(k) = null;
        SiraCount(k) -= 1;
        c.GameObject.Tag = CustomerTags.Shopping;
        c.almakistiyorum = false;
        GoingFlag(c) = false;
        c.iseBasladim = false;
        c.gezmeyeBasladim = false;
        c._nav.Enabled = true;
        c.FindNewLocation();
        SendHome(k);
    }

    private void SendHome(int k)
    {
        var seller = Calisan(k);
        if (seller == null) return;
        var home = _managerNoktalari.Length >= k ? _managerNoktalari[k - 1] : null;
        if (home != null) seller.Destination = home.Position;
        seller.CanMove = true;
    }

    /// <summary>Starts the sale routine of seat 1.</summary>
    public void Sandalye1() => StartSale(1);
    /// <summary>Starts the sale routine of seat 2.</summary>
    public void Sandalye2() => StartSale(2);
    /// <summary>Starts the sale routine of seat 3.</summary>
    public void Sandalye3() => StartSale(3);

    private void StartSale(int k) => StartCoroutine(Sale(k));

    private IEnumerator Sale(int k)
    {
        yield return saleWaits[k - 1].Set(aktifproccess);

        mutlurandom = World.Random.Range(1, 10);
        var c = Taken(k);
        if (c != null && Alive(c))
        {
            c.GameObject.Tag = CustomerTags.Shopping;
            c.almakistiyorum = false;
            GoingFlag(c) = false;
            c.iseBasladim = false;
            c.gezmeyeBasladim = false;
            c.FindNewLocation();
        }
        yield return wait_step;

        c = Taken(k);
        var alive = c != null && Alive(c);
        if (alive) c!._nav.Enabled = true;
        SendHome(k);
        var ms = sellers[k - 1];
        if (ms != null)
        {
            ms.musteriylekonusuyorum = false;
            ms.sliderdondur = false;
            ms.Indicator?.SetActive(false);
        }
        RefreshProcessTime();
        if (alive)
        {
            c!._myanim?.SetBool("konusma", false);
            c.SepettekiKutular();
            if (mutlurandom <= 1) c.ShowMood(insan.MoodHappy);
        }
        yield return wait_half_step;

        Taken(k) = null;
        yield return wait_step;

        Dolu(k) = false;
    }

    // ---------- per-seat fields by number ----------

    private static ref bool Dolu(int k)
    {
        switch (k)
        {
            case 1: return ref dolu1;
            case 2: return ref dolu2;
            default: return ref dolu3;
        }
    }

    private ref insan? Taken(int k)
    {
        switch (k)
        {
            case 1: return ref _insan1;
            case 2: return ref _insan2;
            default: return ref _insan3;
        }
    }

    private ref int SiraCount(int k)
    {
        switch (k)
        {
            case 1: return ref siracount1;
            case 2: return ref siracount2;
            default: return ref siracount3;
        }
    }

    /// <summary>Queue k (1..3), head first.</summary>
    public List<insan> Queue(int k) => k switch { 1 => insanSira1, 2 => insanSira2, _ => insanSira3 };

    /// <summary>Salesperson k (1..3)'s agent, if the scene gave one.</summary>
    public NavAgent? Calisan(int k) => k switch { 1 => _calisan1, 2 => _calisan2, _ => _calisan3 };

    private static bool Alive(insan c) => !c.GameObject.IsDestroyed && c.Stage != LifecycleStage.Destroyed;
}
