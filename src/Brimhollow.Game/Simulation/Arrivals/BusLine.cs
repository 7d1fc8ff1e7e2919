using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The bus line: once the store has a department, a bus drives in every <see cref="Interval"/>
/// seconds, stands at the stop while its passengers get off (taking on those who wait there to go home),
/// then drives on. The first run of a scene brings five to ten customers, later runs two to seven.
/// </summary>
public sealed class BusLine : Component
{
    /// <summary>The route's clip; the route component drives the bus along it while it plays.</summary>
    /// <summary>Seconds of driving before the passengers are let off, and before the run is over.</summary>
    public const float UnloadAt = 11f, RunEndsAt = 24f;

    public float Interval = 60f;
    public Transform? SpawnPoint;
    /// <summary>The bus stop; every passenger takes it as its vehicle, and walks back to it when leaving.</summary>
    public IVehicle? Stop;
    public Animator? Route;

    public float Timer;
    public int PassengerCount;
    public int PassengerDraw;
    public string? Passenger;
    public bool Released;
    public float DrivingSeconds;
    public int RunsStarted;
    public bool Unloading;

    private static readonly WaitForSeconds wait_passenger = WaitForSeconds.Of(0.8f);
    private static readonly string[] passengerPaths = PassengerPaths();

    private static string[] PassengerPaths()
    {
        var p = new string[CustomerTemplates.Count + 1];
        for (var i = 1; i <= CustomerTemplates.Count; i++) p[i] = CustomerTemplates.PathPrefix + i.ToString(CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>Whether a run is under way (the route animation plays).</summary>
    public bool Running => Route != null && Route.Enabled;

    protected override void Start()
    {
        base.Start();
        if (Route != null) Route.Enabled = false;
        Timer = 45;
    }

    protected override void Update()
    {
        base.Update();
        if (Route == null) return;
        var dt = World.Time.DeltaTime;
        Timer += dt;
        if (Timer >= Interval && !Route.Enabled && World.Store.Progress.DepartmentsOpened > 0) StartRun();
        if (!Route.Enabled) return;

        if (!Unloading) DrivingSeconds += dt;
        if (DrivingSeconds > UnloadAt && !Released)
        {
            StartCoroutine(SpawnHumans());
            Released = true;
            BoardWaiting();
            Unloading = true;
            Route.Speed = 0;
        }
        if (DrivingSeconds > RunEndsAt && Released)
        {
            Timer = 0;
            Model(false);
            Route.Enabled = false;
            Released = false;
            DrivingSeconds = 0;
        }
    }

    private void StartRun()
    {
        Unloading = false;
        Route!.SetBool(BusEmptyId, false);
        Route.Enabled = true;
        Route.Speed = 1;
        Route.Play(Scenes.AnimationClips.BusRoute);
        Timer = 0;
        var random = World.Random;
        PassengerCount = RunsStarted == 0 ? random.Range(5, 11) : random.Range(2, 8);
        Released = false;
        RunsStarted += 1;
        Model(true);
    }

    private void Model(bool shown)
    {
        var t = Route!.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(shown);
    }

    /// <summary>Lets this run's passengers off, one every 0.8 s; the bus drives on when the last one is out.</summary>
    private IEnumerator SpawnHumans()
    {
        var random = World.Random;
        for (var i = 0; i < PassengerCount; i++)
        {
            if (i > 0) yield return wait_passenger;
            PassengerDraw = random.Range(1, CustomerTemplates.Count + 1);
            Passenger = passengerPaths[PassengerDraw];
            if (World.HasTemplate(Passenger))
            {
                var at = SpawnPoint != null ? SpawnPoint.Position : Transform.Position;
                var person = World.Instantiate(Passenger, at);
                var customer = person.GetComponent<Customer>();
                if (customer != null)
                {
                    customer.Vehicle = Stop;
                    customer.CameByBus = true;
                }
                person.Transform.LocalPosition = new Vector3(at.X, Customer.FloorY, at.Z);
                person.Name = "insan";
            }
            if (PassengerCount < i + 2)
            {
                Unloading = false;
                if (Route != null) Route.Speed = 1;
            }
        }
    }

    /// <summary>Everyone waiting at the stop boards the bus.</summary>
    public void BoardWaiting()
    {
        // The live tag list allows removing while walking it.
        foreach (var waiting in World.Tagged(Tags.CustomerWaitingForBus)) World.Destroy(waiting);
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
        if (a == null || !a.Enabled || a.Clip != Scenes.AnimationClips.BusRoute || Transform.ChildCount == 0) return;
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
