using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// Passing traffic: every 2 to 10 seconds a car of one of five templates starts at one end of the road and
/// drives straight to the other, either way at random. Cars that have passed wait, hidden, to be sent again.
/// </summary>
public sealed class CarSpawner : Component
{
    public Transform? Entry1;
    public Transform? Exit1;
    public Transform? Entry2;
    public Transform? Exit2;
    /// <summary>The five template paths.</summary>
    public string[] cars = Array.Empty<string>();
    public float timer;
    public float MaxSeconds;

    private List<AmbientCar>[] idle = Array.Empty<List<AmbientCar>>();

    protected override void Awake()
    {
        base.Awake();
        idle = new List<AmbientCar>[cars.Length];
        for (var i = 0; i < idle.Length; i++) idle[i] = new List<AmbientCar>(4);
    }

    protected override void Update()
    {
        base.Update();
        if (cars.Length == 0) return;
        timer += World.Time.DeltaTime;
        // MaxSeconds starts at 0, so the first car comes on the first frame.
        if (timer < MaxSeconds) return;
        timer = 0;
        MaxSeconds = World.Random.Range(2f, 10f);
        var random = World.Random;
        var which = random.Range(0, cars.Length);
        var first = random.Range(0, 2) == 0;
        var from = first ? Entry1 : Entry2;
        var to = first ? Exit1 : Exit2;
        if (from == null || to == null) return;
        var car = Take(which);
        if (car == null) return;
        var t = car.Transform;
        t.LocalScale = Vector3.One;
        t.Position = from.Position;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, first ? MathF.PI : 0f);
        car.Exit = to;
    }

    private AmbientCar? Take(int which)
    {
        var pool = idle[which];
        if (pool.Count > 0)
        {
            var car = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            car.GameObject.SetActive(true);
            return car;
        }
        if (!World.HasTemplate(cars[which])) return null;
        var go = World.Instantiate(cars[which], Transform.Position, Transform);
        var passing = go.AddComponent<AmbientCar>();
        passing._spawner = this;
        passing._template = which;
        return passing;
    }

    /// <summary>A car that has passed: hidden until it is sent again.</summary>
    internal void Return(AmbientCar car)
    {
        car.GameObject.SetActive(false);
        idle[car._template].Add(car);
    }
}

/// <summary>A passing car: drives straight to its end of the road at 10 per second and goes when 5 short of it.</summary>
public sealed class AmbientCar : Component
{
    public const float Speed = 10f;

    public Transform? Exit;
    internal CarSpawner? _spawner;
    internal int _template;

    protected override void Update()
    {
        base.Update();
        if (Exit == null) return;
        var target = Exit.Position;
        var pos = Transform.Position;
        var to = target - pos;
        var d = to.Length();
        if (d < 5f)
        {
            if (_spawner != null && _spawner.IsActiveAndEnabled) _spawner.Return(this);
            else World.Destroy(GameObject);
            return;
        }
        var step = MathF.Min(Speed * World.Time.DeltaTime, d);
        Transform.Position = pos + to / d * step;
    }
}

/// <summary>
/// Parked cars by the road: every 1 to 14 seconds one of them (never the first) pulls out and drives to the
/// road's end, to reappear later in its place.
/// </summary>
public sealed class PassingCarSpawner : Component
{
    public List<GameObject> CarPrefabs = new();
    public Transform? ExitArea;

    private readonly ReusableWait wait = new();

    protected override void Start()
    {
        base.Start();
        StartCoroutine(Release());
    }

    private IEnumerator Release()
    {
        var random = World.Random;
        while (true)
        {
            var seconds = random.Range(1, 15);
            var index = random.Range(1, CarPrefabs.Count);
            yield return wait.Set(seconds);
            if (index <= 0 || index >= CarPrefabs.Count) continue;
            var car = CarPrefabs[index];
            if (car == null || car.IsDestroyed) continue;
            car.SetActive(true);
            var agent = car.GetComponent<NavAgent>();
            if (agent != null && ExitArea != null) agent.Destination = ExitArea.Position;
        }
    }
}

/// <summary>A roadside parked car: once at the road's end it hides and goes back to its place.</summary>
public sealed class PassingCar : Component
{
    public Transform? exit;
    public Transform? spawner;

    protected override void Update()
    {
        base.Update();
        if (exit == null) return;
        if (FloorPlane.DistanceSquared(Transform.Position, exit.Position) >= 4f) return;
        if (spawner != null)
        {
            Transform.Position = spawner.Position;
            Transform.Rotation = spawner.Rotation;
        }
        GetComponent<NavAgent>()?.Stop();
        GameObject.SetActive(false);
    }
}
