using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The bus line: once the store has a department, a bus drives in every <see cref="Otobusgelmesaniyesi"/>
/// seconds, stands at the stop while its passengers get off (taking on those who wait there to go home),
/// then drives on. The first run of a scene brings five to ten customers, later runs two to seven.
/// </summary>
public sealed class BusLine : Component
{
    /// <summary>The route's clip; the route component drives the bus along it while it plays.</summary>
    public const string RouteClip = "OtobusAnimationGo";
    public static readonly int EmptyId = Animator.ParameterId("bos");
    /// <summary>Seconds of driving before the passengers are let off, and before the run is over.</summary>
    public const float UnloadAt = 11f, RunEndsAt = 24f;

    public float Otobusgelmesaniyesi = 60f;
    public Transform? _spawnperson;
    /// <summary>The bus stop; every passenger takes it as its vehicle, and walks back to it when leaving.</summary>
    public IVehicle? _exitpoint;
    public Animator? _anim;

    public float timer;
    public int kackisi;
    public int randominsan;
    public string? _insan;
    public bool cikardi;
    public float timeonline;
    public int oyunbasi;
    public bool insancikti;

    private static readonly WaitForSeconds wait_passenger = WaitForSeconds.Of(0.8f);
    private static readonly string[] passengerPaths = PassengerPaths();

    private static string[] PassengerPaths()
    {
        var p = new string[CustomerTemplates.Count + 1];
        for (var i = 1; i <= CustomerTemplates.Count; i++) p[i] = CustomerTemplates.PathPrefix + i.ToString(CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>Whether a run is under way (the route animation plays).</summary>
    public bool Running => _anim != null && _anim.Enabled;

    protected override void Start()
    {
        base.Start();
        if (_anim != null) _anim.Enabled = false;
        timer = 45;
    }

    protected override void Update()
    {
        base.Update();
        if (_anim == null) return;
        var dt = World.Time.DeltaTime;
        timer += dt;
        if (timer >= Otobusgelmesaniyesi && !_anim.Enabled && World.Store.DepartmentsOpened > 0) StartRun();
        if (!_anim.Enabled) return;

        if (!insancikti) timeonline += dt;
        if (timeonline > UnloadAt && !cikardi)
        {
            StartCoroutine(SpawnHumans());
            cikardi = true;
            insangotur();
            insancikti = true;
            _anim.Speed = 0;
        }
        if (timeonline > RunEndsAt && cikardi)
        {
            timer = 0;
            Model(false);
            _anim.Enabled = false;
            cikardi = false;
            timeonline = 0;
        }
    }

    private void StartRun()
    {
        insancikti = false;
        _anim!.SetBool(EmptyId, false);
        _anim.Enabled = true;
        _anim.Speed = 1;
        _anim.Play(RouteClip);
        timer = 0;
        var random = World.Random;
        kackisi = oyunbasi == 0 ? random.Range(5, 11) : random.Range(2, 8);
        cikardi = false;
        oyunbasi += 1;
        Model(true);
    }

    private void Model(bool shown)
    {
        var t = _anim!.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(shown);
    }

    /// <summary>Lets this run's passengers off, one every 0.8 s; the bus drives on when the last one is out.</summary>
    private IEnumerator SpawnHumans()
    {
        var random = World.Random;
        for (var i = 0; i < kackisi; i++)
        {
            if (i > 0) yield return wait_passenger;
            randominsan = random.Range(1, CustomerTemplates.Count + 1);
            _insan = passengerPaths[randominsan];
            if (World.HasTemplate(_insan))
            {
                var at = _spawnperson != null ? _spawnperson.Position : Transform.Position;
                var person = World.Instantiate(_insan, at);
                var customer = person.GetComponent<Customer>();
                if (customer != null)
                {
                    customer.Vehicle = _exitpoint;
                    customer.CameByBus = true;
                }
                person.Transform.LocalPosition = new Vector3(at.X, Customer.FloorY, at.Z);
                person.Name = "insan";
            }
            if (kackisi < i + 2)
            {
                insancikti = false;
                if (_anim != null) _anim.Speed = 1;
            }
        }
    }

    /// <summary>Everyone waiting at the stop boards the bus.</summary>
    public void insangotur()
    {
        // The live tag list allows removing while walking it.
        foreach (var waiting in World.Tagged(CustomerTags.WaitingForBus)) World.Destroy(waiting);
    }
}

/// <summary>
/// Drives the bus model (child 0) along its route while the route clip plays: in from the road's end to
/// the stop, standing there while the clip is held (speed 0), then on to the other end.
/// </summary>
public sealed class BusRoute : Component
{
    public Animator? Animator;
    public Vector3 From, Stop, To;
    public float SecondsToStop = 10f, SecondsStopToEnd = 13f;

    private double clipStarted = double.NaN;
    private float routeTime;

    protected override void Update()
    {
        base.Update();
        var a = Animator;
        if (a == null || !a.Enabled || a.Clip != BusLine.RouteClip || Transform.ChildCount == 0) return;
        if (a.ClipStartedAt != clipStarted)
        {
            clipStarted = a.ClipStartedAt;
            routeTime = 0;
        }
        routeTime += World.Time.DeltaTime * a.Speed;
        var model = Transform.GetChild(0);
        model.Position = routeTime <= SecondsToStop
            ? Vector3.Lerp(From, Stop, Ease(routeTime / SecondsToStop))
            : Vector3.Lerp(Stop, To, Math.Clamp((routeTime - SecondsToStop) / SecondsStopToEnd, 0f, 1f));
    }

    // Slowing into the stop.
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
