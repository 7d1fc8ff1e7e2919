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
using Customer = Brimhollow.Game.Simulation.Customers.insan;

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
public sealed class RestoranCalistir : Component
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
    private static readonly bool[] taken = new bool[PlaceCount + 1];

    public static bool dolu1 { get => taken[1]; set => taken[1] = value; }
    public static bool dolu2 { get => taken[2]; set => taken[2] = value; }
    public static bool dolu3 { get => taken[3]; set => taken[3] = value; }
    public static bool dolu4 { get => taken[4]; set => taken[4] = value; }
    public static bool dolu5 { get => taken[5]; set => taken[5] = value; }
    /// <summary>Customers in the queue.</summary>
    public static int aktifsira;

    /// <summary>Whether counter place k (1..5) is taken.</summary>
    public static bool Dolu(int k) => taken[k];

    /// <summary>The five counter places, place 1 first.</summary>
    public readonly CounterPlace[] Places = new CounterPlace[PlaceCount];
    public Restoran _parent = null!;
    /// <summary>Queue slots; slot 0 at the head.</summary>
    public Transform?[] siralar = new Transform?[30];
    /// <summary>The queue, head first.</summary>
    public readonly List<Customer> insan = new(32);
    public Transform? _gelineceknokta;
    public float sirafixer;
    public GameObject? _siraParent;
    /// <summary>Centre of the area where served customers wait with their tray.</summary>
    public Transform? _YemekleBeklemeAlani;
    /// <summary>The waiting point chosen last.</summary>
    public Vector3 _editlenenYemekBeklemeAlani;
    public int siragoster;
    public float timerforcheckZero;
    public float waittimer;

    public Customer? _insan1 => Places[0]?.Customer;
    public Customer? _insan2 => Places[1]?.Customer;
    public Customer? _insan3 => Places[2]?.Customer;
    public Customer? _insan4 => Places[3]?.Customer;
    public Customer? _insan5 => Places[4]?.Customer;
    public GameObject? _beklemealani1 => Places[0]?.Spot;
    public GameObject? _beklemealani2 => Places[1]?.Spot;
    public GameObject? _beklemealani3 => Places[2]?.Spot;
    public GameObject? _beklemealani4 => Places[3]?.Spot;
    public GameObject? _beklemealani5 => Places[4]?.Spot;
    public bool condownbasladi1 => Places[0]?.Started ?? false;
    public bool condownbasladi2 => Places[1]?.Started ?? false;
    public bool condownbasladi3 => Places[2]?.Started ?? false;
    public bool condownbasladi4 => Places[3]?.Started ?? false;
    public bool condownbasladi5 => Places[4]?.Started ?? false;

    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.1f);
    private static readonly Func<bool> has_room = static () => aktifsira < Restoran.SiraSayisi;
    private Customer? watchedHead;
    private float headFarSeconds;

    static RestoranCalistir() => GameManager.ResetOtherStatics += ResetShared;

    /// <summary>Frees every place and empties the queue count (a fresh process; tests).</summary>
    public static void ResetShared()
    {
        Array.Clear(taken);
        aktifsira = 0;
    }

    protected override void Start()
    {
        base.Start();
        _parent = Transform.Parent!.GameObject.GetComponent<Restoran>()!;
        Array.Clear(taken);
        aktifsira = 0;
        SirayiOncedenAyarla();
        CheckAvaliableStores.RestaurantHasRoom = has_room;
    }

    protected override void OnDestroy()
    {
        if (CheckAvaliableStores.RestaurantHasRoom == has_room) CheckAvaliableStores.RestaurantHasRoom = null;
        base.OnDestroy();
    }

    /// <summary>Slot i is child i of the slot parent, for the owned slots.</summary>
    public void SirayiOncedenAyarla()
    {
        var parent = _siraParent?.Transform;
        var n = parent?.ChildCount ?? 0;
        if (siralar.Length < n) siralar = new Transform?[n];
        QueueSlots.Fill(parent, siralar, Restoran.SiraSayisi);
    }

    /// <summary>Moves the queue up.</summary>
    public void SiraKaydir()
    {
        QueueSlots.SendToSlots(insan, siralar, Transform.Position);
        if (insan.Count > 0) timerforcheckZero = 0;
    }

    private Vector3 SlotPosition(int i) => QueueSlots.SlotPosition(siralar, i, Transform.Position);

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        siragoster = aktifsira;
        if (QueueSlots.DropGone(insan))
        {
            aktifsira = insan.Count;
            SiraKaydir();
        }
        for (var k = PlaceCount; k >= 1; k--) PlaceStep(k, dt);
        WatchHead(dt);
        sirafixer += dt;
        if (sirafixer > 0.2f) FindClosestMusteri();
    }

    private void PlaceStep(int k, float dt)
    {
        var place = Places[k - 1];
        if (place == null) return;
        var spot = place.Spot.Transform;

        if (!taken[k] && LowerPlacesTaken(k) && insan.Count > 0 && (k == 1 || _parent.CalisanSayisi >= k)
            && spot.ChildCount == PlaceChildren
            && FloorPlane.DistanceSquared(insan[0].Transform.Position, SlotPosition(0)) < HeadReach * HeadReach)
        {
            var c = insan[0];
            taken[k] = true;
            place.Customer = c;
            place.reachSeconds = 0;
            insan.RemoveAt(0);
            aktifsira -= 1;
            c._nav.CanSearch = true;
            place.customerParent = QueueSlots.Attach(c, spot);
            var at = spot.Position;
            c._nav.Destination = at;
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
                StartCoroutine(Sandalye(k));
            }
        }

        if (taken[k] && place.Bar != null && place.Bar.GameObject.ActiveSelf) place.Bar.Value += dt;
    }

    private static bool LowerPlacesTaken(int k)
    {
        for (var j = 1; j < k; j++) if (!taken[j]) return false;
        return true;
    }

    private void WatchHead(float dt)
    {
        if (insan.Count == 0)
        {
            watchedHead = null;
            return;
        }
        var head = insan[0];
        var slot0 = SlotPosition(0);
        var d2 = FloorPlane.DistanceSquared(head.Transform.Position, slot0);
        if (d2 > StuckDistance * StuckDistance)
        {
            timerforcheckZero += dt;
            if (timerforcheckZero > StuckSeconds)
            {
                head._nav.Destination = slot0;
                head.TargetDestination = slot0;
            }
        }
        if (head != watchedHead)
        {
            watchedHead = head;
            headFarSeconds = 0;
        }
        if (d2 < HeadReach * HeadReach)
        {
            headFarSeconds = 0;
            return;
        }
        headFarSeconds += dt;
        if (headFarSeconds > HeadSkipSeconds) SkipHead(head);
    }

    /// <summary>A head that cannot reach slot 0 would hold the queue for good: it leaves it and shops on.</summary>
    private void SkipHead(Customer head)
    {
        insan.RemoveAt(0);
        aktifsira -= 1;
        watchedHead = null;
        SiraKaydir();
        head.Tag = CustomerTags.Shopping;
        head.restorangidiyorum = false;
        if (head.sepetaldim)
        {
            head._sepetim?.SetActive(true);
            head._myanim?.SetBool("sepetli", true);
        }
        head.FindNewLocation();
    }

    /// <summary>
    /// Queue intake. The threshold shrinks to the distance of each customer taken in or turned away, so later
    /// customers are considered only when nearer still.
    /// </summary>
    public GameObject? FindClosestMusteri()
    {
        var p = Transform.Position;
        var threshold = IntakeThreshold;
        foreach (var go in World.Tagged(CustomerTags.Shopping))
        {
            if (!go.ActiveInHierarchy) continue;
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, p);
            if (!(d2 < threshold)) continue;
            // Looked up only for the few nearer than all met so far.
            var c = go.GetComponent<Customer>();
            if (c == null) continue;
            if (aktifsira < Restoran.SiraSayisi && c.restorangidiyorum && d2 < 15f * 15f)
            {
                insan.Add(c);
                insan[aktifsira].TargetDestination = SlotPosition(aktifsira);
                go.Tag = CustomerTags.None;
                c._nav.EndReachedDistance = 0.1f;
                aktifsira += 1;
                sirafixer = 0;
                if (c.sepetaldim)
                {
                    c._sepetim?.SetActive(false);
                    ShowForAWhile.Restart(c._dumanim);
                    c._myanim?.SetBool("sepetli", false);
                }
                threshold = d2;
            }
            else if (c.restorangidiyorum)
            {
                c.restorangidiyorum = false;
                c.FindNewLocation();
                Raporlama.SorunNum = 4;
                c.ShowMood(Customer.MoodAngry);
                threshold = d2;
            }
        }
        return null;
    }

    /// <summary>The meal at counter place k: preparation, payment, tray, and off to the waiting area.</summary>
    private IEnumerator Sandalye(int k)
    {
        var place = Places[k - 1];
        var c = place.Customer!;
        place.Chef?.SetBool("islem", true);
        SiraKaydir();
        c._nav.CanSearch = false;
        waittimer = _parent.PreparationSeconds();
        if (place.Bar != null)
        {
            place.Bar.Value = 0;
            place.Bar.Max = waittimer;
            place.Bar.GameObject.SetActive(true);
        }
        yield return place.preparation.Set(waittimer);

        place.Chef?.SetBool("islem", false);
        place.Bar?.GameObject.SetActive(false);
        if (QueueSlots.Gone(c)) { FreePlace(k); yield break; }
        QueueSlots.Detach(c, place.customerParent);
        place.customerParent = null;
        if (k <= 4 && c.Transform.ChildCount > 0) c.Transform.GetChild(0).LocalRotation = Quaternion.Identity;
        c.restorangidiyorum = false;
        _parent.CashHesapla();
        yield return wait_step;

        if (QueueSlots.Gone(c)) { FreePlace(k); yield break; }
        c.Tag = CustomerTags.Shopping;
        _parent.ParayiEkle();
        ShowForAWhile.Restart(place.CashEffect);
        c._nav.CanSearch = true;
        yield return wait_step;

        if (QueueSlots.Gone(c)) { FreePlace(k); yield break; }
        _editlenenYemekBeklemeAlani = WaitingPointFor(k);
        c._nav.Destination = _editlenenYemekBeklemeAlani;
        c.TargetDestination = _editlenenYemekBeklemeAlani;
        c.yemeklebekliyorum = true;
        c.iseBasladim = true;
        c._tepsim?.SetActive(true);
        GameManager.SatilanToplamYemek += 1;
        Saves.Store.SetInt("RestoranSatilanYemek", GameManager.SatilanToplamYemek);
        yield return wait_step;

        place.Customer = null;
        yield return wait_step;

        taken[k] = false;
        place.Started = false;
    }

    /// <summary>A random point of the waiting area for a customer served at place k: ±8 across (±4 for place 5), ±4 deep.</summary>
    public Vector3 WaitingPointFor(int k)
    {
        var centre = _YemekleBeklemeAlani != null ? _YemekleBeklemeAlani.Position : Transform.Position;
        var random = World.Random;
        var halfWidth = k == 5 ? 4f : 8f;
        return new Vector3(centre.X + random.Range(-halfWidth, halfWidth), WaitingY, centre.Z + random.Range(-4f, 4f));
    }

    private void FreePlace(int k)
    {
        var place = Places[k - 1];
        place.Chef?.SetBool("islem", false);
        place.Bar?.GameObject.SetActive(false);
        place.customerParent = null;
        place.Customer = null;
        place.Started = false;
        taken[k] = false;
    }
}
