using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The ship full of customers, the reward of a sponsor video: it sails in to its landing, lets a passenger
/// off every 0.25 s until all but one of its places are out, and sails away. Its passengers leave by the
/// bus stop like bus passengers.
/// </summary>
public sealed class ShipVisit : Component
{
    public const float ReleaseSeconds = 0.25f;
    public const float LeaveSeconds = 6f;
    /// <summary>The arrival has played through when its progress passes this share of its length.</summary>
    public const float ArrivedAt = 1.1f;

    /// <summary>The ship, shown only during a visit.</summary>
    public GameObject? Body;
    /// <summary>Where passengers appear.</summary>
    public Transform? SpawnPoint;
    /// <summary>The bus stop's marker: each passenger's vehicle.</summary>
    public IVehicle? Stop;
    /// <summary>Where the ship comes from, where it lands and where it sails off to.</summary>
    public Vector3 SeaStart, Landing, SeaEnd;
    /// <summary>Seconds the sail in takes.</summary>
    public float ArrivalSeconds = Scenes.RewardValues.ShipArrivalSeconds;

    public int MaxPassengers = Scenes.RewardValues.ShipPassengers;
    public int Released;
    public bool Unloading, Finished, Leaving;
    public float timer;
    /// <summary>Seconds of the current arrival.</summary>
    public float Arriving;
    private float leaving;
    private Coroutine? hide;

    private static readonly WaitForSeconds wait_leave = WaitForSeconds.Of(LeaveSeconds);

    /// <summary>
    /// Calls the ship: it shows and its arrival starts over (passengers already out stay out). A ship called
    /// while sailing off after a finished visit comes back for a new visit rather than hanging at the landing.
    /// </summary>
    public void Call()
    {
        if (hide != null) { StopCoroutine(hide); hide = null; }
        if (Finished)
        {
            Finished = false;
            Unloading = false;
            Released = 0;
            timer = 0;
        }
        Leaving = false;
        Body?.SetActive(true);
        Arriving = 0;
        Transform.Position = SeaStart;
    }

    protected override void Update()
    {
        base.Update();
        if (Body == null || !Body.ActiveSelf) return;
        var dt = World.Time.DeltaTime;
        if (Leaving)
        {
            leaving += dt;
            Transform.Position = Vector3.Lerp(Landing, SeaEnd, Math.Min(1f, leaving / LeaveSeconds));
            return;
        }
        Arriving += dt;
        var progress = ArrivalSeconds > 0 ? Arriving / ArrivalSeconds : ArrivedAt + 1;
        Transform.Position = Vector3.Lerp(SeaStart, Landing, Math.Min(1f, progress));
        if (progress > ArrivedAt && !Finished) Unloading = true;
        if (Unloading && !Finished)
        {
            timer += dt;
            if (timer > ReleaseSeconds)
            {
                Release();
                timer = 0;
            }
        }
    }

    /// <summary>
    /// Lets one passenger off. When the one just let off, counted from 0, plus two reaches the places of the
    /// visit, unloading ends and the ship leaves: a visit lets off one fewer than its places (one at least).
    /// </summary>
    public void Release()
    {
        if (Released >= MaxPassengers) return;
        var path = CustomerTemplates.PathPrefix + World.Random.Range(1, CustomerTemplates.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (World.HasTemplate(path))
        {
            var at = SpawnPoint != null ? SpawnPoint.Position : Transform.Position;
            var person = World.Instantiate(path, at);
            person.Transform.LocalPosition = new Vector3(at.X, Customer.FloorY, at.Z);
            person.Name = "insan";
            var customer = person.GetComponent<Customer>();
            if (customer != null)
            {
                customer.Vehicle = Stop;
                customer.CameByBus = true;
            }
        }
        var index = Released;
        Released += 1;
        if (index + 2 >= MaxPassengers)
        {
            Finished = true;
            Leave();
        }
    }

    /// <summary>The ship sails off and hides 6 s later, ready for the next visit.</summary>
    public void Leave()
    {
        Leaving = true;
        leaving = 0;
        if (hide != null) StopCoroutine(hide);
        hide = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return wait_leave;
        Unloading = false;
        Finished = false;
        Leaving = false;
        Released = 0;
        timer = 0;
        hide = null;
        Body?.SetActive(false);
    }

    /// <summary>The ship at its landing, hidden until called; its passengers wait at <paramref name="stop"/>.</summary>
    public static ShipVisit Build(World world, Transform parent, Vector3 seaStart, Vector3 landing, Vector3 seaEnd, Vector3 spawn, IVehicle? stop)
    {
        var root = world.Create("Gemi", parent);
        root.Transform.Position = seaStart;
        var body = world.Create("Body", root.Transform);
        var hull = new Rgba(58, 92, 140);
        Ui.Shapes.Part(world, body.Transform, "Hull", new Vector3(0, 0.6f, 0), Shape.Box, new Vector3(22, 2.4f, 6.5f), hull);
        Ui.Shapes.Part(world, body.Transform, "Deck", new Vector3(0, 2.0f, 0), Shape.Box, new Vector3(20, 0.4f, 5.8f), new Rgba(236, 222, 196));
        Ui.Shapes.Part(world, body.Transform, "Cabin", new Vector3(-3, 3.6f, 0), Shape.Box, new Vector3(8, 2.8f, 4.6f), new Rgba(250, 248, 240));
        Ui.Shapes.Part(world, body.Transform, "Stripe", new Vector3(0, 1.3f, 0), Shape.Box, new Vector3(22.1f, 0.35f, 6.6f), new Rgba(228, 87, 46));
        Ui.Shapes.Part(world, body.Transform, "Funnel", new Vector3(2.5f, 5.4f, 0), Shape.Cylinder, new Vector3(1.6f, 2.6f, 1.6f), new Rgba(228, 87, 46));
        body.SetActive(false);
        var spawnPoint = world.Create("Spawn", parent);
        spawnPoint.Transform.Position = spawn;
        return root.AddComponent(new ShipVisit
        {
            Body = body,
            SpawnPoint = spawnPoint.Transform,
            Stop = stop,
            SeaStart = seaStart,
            Landing = landing,
            SeaEnd = seaEnd,
        });
    }
}
