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
using Customer = Brimhollow.Game.Simulation.Customers.insan;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// One cash register (all six are instances of this class). It takes customers heading for it into its queue,
/// serves the head at the counter for the cashier's service time, books the payment and sends the customer out.
/// </summary>
public sealed class YazarKasa1 : Component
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

    public int KasaNo;
    /// <summary>The customer being served.</summary>
    public Customer? _insan;
    /// <summary>The service spot at the counter; free while it has no child.</summary>
    public GameObject _beklemealani = null!;
    public bool dolu;
    public Transform? _cikis;
    /// <summary>The queue slots; slot 0 is the head, next to the service spot.</summary>
    public Transform?[] siralar = new Transform?[QueueCapacity];
    /// <summary>The queue, head first.</summary>
    public readonly List<Customer> insan = new(QueueCapacity + 1);
    /// <summary>The point around which customers are taken into the queue.</summary>
    public Transform? _gelineceknokta;
    public int aktifsira;
    public float sirafixer;
    public GameObject? _siraParent;
    public WorldBar? _sliderkasa;
    public GameObject? _casheff;
    public YazarKasaAyarlayici? _parent;
    public float kacsaniyebekliyorum;
    public KasiyerSatinalUi? _kasiyeral;
    public Animator? _kasiyeranim;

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
        KasaNo = Transform.SiblingIndex + 1;
    }

    protected override void Start()
    {
        base.Start();
        KasaNo = Transform.SiblingIndex + 1;
        _parent = Transform.Parent?.GameObject.GetComponent<YazarKasaAyarlayici>();
        _kasiyeral ??= _parent?._kasiyerUi;
        _sliderkasa?.GameObject.SetActive(false);
        dolu = false;
        aktifsira = 0;
        ServiceTime();
        if (_kasiyeral != null && KasaNo < _kasiyeral.kasatotalseconds.Length) _kasiyeral.kasatotalseconds[KasaNo] = kacsaniyebekliyorum;
        SirayiOncedenAyarla();
    }

    /// <summary>The untrained service time, for a register about to open.</summary>
    public void getsaniye() => kacsaniyebekliyorum = 25f / GameManager.BoosterProccess;

    /// <summary>Service time from this register's cashier level: 25 s less 0.242 s a level, divided by the speed boost.</summary>
    public void ServiceTime()
    {
        var level = Saves.Store.GetInt(Saves.Key("kasiyerLevel", KasaNo), 0);
        kacsaniyebekliyorum = (25f + level * -0.242f) / GameManager.BoosterProccess;
    }

    /// <summary>Slot i is child i of the slot parent.</summary>
    public void SirayiOncedenAyarla()
    {
        var parent = _siraParent?.Transform;
        var n = parent?.ChildCount ?? 0;
        if (siralar.Length < Math.Max(n, QueueCapacity)) siralar = new Transform?[Math.Max(n, QueueCapacity)];
        QueueSlots.Fill(parent, siralar, n);
    }

    /// <summary>Sends every queued customer to its slot.</summary>
    public void SiraKaydir() => QueueSlots.SendToSlots(insan, siralar, Transform.Position);

    private Vector3 SlotPosition(int i) => QueueSlots.SlotPosition(siralar, i, Transform.Position);

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        if (QueueSlots.DropGone(insan))
        {
            aktifsira = insan.Count;
            SiraKaydir();
        }
        if (sirafixer > 0.2f) FindClosestMusteri();
        if (!dolu) TryStartService(dt);
        sirafixer += dt;
        if (dolu && _sliderkasa != null && _sliderkasa.GameObject.ActiveSelf) _sliderkasa.Value += dt;
    }

    /// <summary>
    /// Queue intake. The threshold shrinks to the distance of every in-range customer met, so one scan takes in
    /// only customers nearer than all met before them; the rest are taken on later frames.
    /// </summary>
    public GameObject? FindClosestMusteri()
    {
        var p = _gelineceknokta != null ? _gelineceknokta.Position : Transform.Position;
        var threshold = IntakeThreshold;
        foreach (var go in World.Tagged(CustomerTags.Shopping))
        {
            if (!go.ActiveInHierarchy) continue;
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, p);
            if (!(d2 < threshold)) continue;
            // Looked up only for the few nearer than all met so far: the scan runs every frame per register.
            var c = go.GetComponent<Customer>();
            if (c == null) continue;
            if (c.hangikasayagidiyorumNUM != KasaNo)
            {
                threshold = d2;
                continue;
            }
            if (insan.Count <= QueueCapacity - 1 && c.kasayageldim && d2 < 40f * 40f)
            {
                insan.Add(c);
                insan[aktifsira].TargetDestination = SlotPosition(aktifsira);
                go.Tag = CustomerTags.None;
                aktifsira += 1;
                sirafixer = 0;
            }
            else if (c.kasayageldim)
            {
                if (c.kasaaradimkackere > 3 || GameManager.KasaSayisi < 2) LeaveAngry(c);
                else
                {
                    c.kasayageldim = false;
                    c.alisverisbitti = true;
                    c.KasayaGidiyorum();
                }
            }
            threshold = d2;
        }
        return null;
    }

    private static void LeaveAngry(Customer c)
    {
        c.cikisagidiyorum = true;
        c.kizdim = true;
        c.Tag = CustomerTags.None;
        c.CikisaGit();
        Raporlama.SorunNum = 3;
        c.ShowMood(Customer.MoodAngry);
    }

    private void TryStartService(float dt)
    {
        if (insan.Count == 0)
        {
            watchedHead = null;
            return;
        }
        var spot = _beklemealani.Transform;
        if (spot.ChildCount != 0) return;
        var head = insan[0];
        if (head != watchedHead)
        {
            watchedHead = head;
            headSeconds = 0;
            headResent = false;
        }
        var slot0 = SlotPosition(0);
        if (FloorPlane.DistanceSquared(head.Transform.Position, slot0) < HeadReach * HeadReach)
        {
            dolu = true;
            _insan = head;
            insan.RemoveAt(0);
            aktifsira -= 1;
            watchedHead = null;
            head.TargetDestination = spot.Position;
            servedParent = QueueSlots.Attach(head, spot);
            StartCoroutine(Sirabiter());
            return;
        }
        // A head that cannot reach slot 0 would hold the register for good: send it again, then let it go.
        headSeconds += dt;
        if (!headResent && headSeconds > HeadResendSeconds)
        {
            headResent = true;
            head.TargetDestination = slot0;
            head._nav.Destination = slot0;
        }
        if (headSeconds > HeadSkipSeconds) SkipHead(head);
    }

    private void SkipHead(Customer head)
    {
        insan.RemoveAt(0);
        aktifsira -= 1;
        watchedHead = null;
        SiraKaydir();
        head.kasayageldim = false;
        if (head.kasaaradimkackere > 3 || GameManager.KasaSayisi < 2)
        {
            head.CikisaGit();
            return;
        }
        head.Tag = CustomerTags.Shopping;
        head.alisverisbitti = true;
        head.KasayaGidiyorum();
    }

    /// <summary>The service: settle at the counter, wait the service time, take the payment, send the customer out.</summary>
    private IEnumerator Sirabiter()
    {
        var c = _insan!;
        yield return wait_before;
        if (QueueSlots.Gone(c)) { EndService(); yield break; }
        Settle(c);
        if (_sliderkasa != null)
        {
            _sliderkasa.Value = 0;
            _sliderkasa.Max = kacsaniyebekliyorum;
            _sliderkasa.GameObject.SetActive(true);
        }
        _kasiyeranim?.SetBool("islem", true);
        yield return wait_step;

        SiraKaydir();
        // NOTE: the time is read here, so a cashier trained during this wait speeds up the next customer only.
        yield return serviceWait.Set(kacsaniyebekliyorum);

        if (QueueSlots.Gone(c)) { EndService(); yield break; }
        c._myseeker.Traversal = NavTraversal.Default;
        QueueSlots.Detach(c, servedParent);
        servedParent = null;
        if (c.Transform.ChildCount > 0) c.Transform.GetChild(0).LocalRotation = Quaternion.Identity;
        var owed = c.Kacparaborcumvar;
        GameManager.CreditMoney(owed);
        GameManager.SimdiyeKadarKazanilanPara += owed;
        Saves.SetDouble("SimdiyeKadarKazanilanPara", GameManager.SimdiyeKadarKazanilanPara);
        infosShower.Giveinfo(ShortScaleString.parseDouble(owed, 2, 1000000) + " " + Lang.Get.infoboxeklendi, infosShower.Money);
        SoundManager.instance?.CashSound(SoundManager._cashEarned);
        c.CikisaGit();
        yield return wait_step;

        _sliderkasa?.GameObject.SetActive(false);
        if (!QueueSlots.Gone(c)) c._nav.Enabled = true;
        ShowForAWhile.Restart(_casheff);
        ServiceTime();
        yield return wait_step;

        if (!QueueSlots.Gone(c)) c.cikisagidiyorum = true;
        dolu = false;
        _insan = null;
        GameManager.HizmetverileninsanSayisi += 1;
        Saves.Store.SetInt("HizmetverileninsanSayisi", GameManager.HizmetverileninsanSayisi);
        infosShower.Giveinfo(Lang.Get.infoboxhizmet, infosShower.Served);
        if (_sliderkasa != null) _sliderkasa.Value = 0;
        _kasiyeranim?.SetBool("islem", false);
        GameManager.GainReputation(GameManager.ReputationPerCustomer);
    }

    /// <summary>Stands the customer on the service spot facing the cashier; its agent rests while it is attached.</summary>
    private void Settle(Customer c)
    {
        var spot = _beklemealani.Transform.Position;
        var t = c.Transform;
        t.Position = new Vector3(spot.X, t.Position.Y, spot.Z);
        if (_kasiyeranim != null) t.LookAtFlat(_kasiyeranim.Transform.Position);
        c._nav.Enabled = false;
    }

    /// <summary>The customer being served vanished: the register is free again with nothing booked.</summary>
    private void EndService()
    {
        _sliderkasa?.GameObject.SetActive(false);
        if (_sliderkasa != null) _sliderkasa.Value = 0;
        _kasiyeranim?.SetBool("islem", false);
        servedParent = null;
        _insan = null;
        dolu = false;
    }
}
