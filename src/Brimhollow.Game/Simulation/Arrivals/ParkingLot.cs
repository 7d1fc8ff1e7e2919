using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// Sends a customer car whenever a parking space is free, at an interval that shrinks with advertising: the
/// car takes the free space nearest the store entrance.
/// </summary>
public sealed class ParkingLot : Component
{
    public Transform? NextSpace;
    /// <summary>The template path of the last car.</summary>
    public string? CarPrefab;
    public int CarDraw;
    public Transform? CarSpawnPoint;
    public Transform? Exit;
    public float timer;
    public float ArrivalDraw = 3;
    public float ArrivalSeconds = 3;
    public GameObject? Spaces;
    public Transform? EntryArea;
    public bool spawned;
    public GameObject? HasSpace;

    /// <summary>The road and car park grid cars plan on (null: straight lines, as in small test scenes).</summary>
    public NavSurface? Roads;

    private static readonly WaitForSeconds wait_spawn = WaitForSeconds.Of(0.2f);
    private static readonly WaitForSeconds wait_done = WaitForSeconds.Of(0.1f);
    private static readonly WaitForSeconds wait_burst = WaitForSeconds.Of(0.75f);

    /// <summary>
    /// The upper bound of the car interval: each advertising level takes 0.3 s off (and a permanent bonus
    /// 0.15 s a point), never below 2 or above 30.
    /// </summary>
    public static float IntervalBound(float advertisingPercent, float permanentAdvertising)
        => Math.Clamp(advertisingPercent * 0.3f - permanentAdvertising * 0.15f, 2f, 30f);

    /// <summary>Cars sent in a burst when the player comes back: ⌊0.7 × free spaces⌋ / hours (none for 0 hours).</summary>
    public static int BurstSize(int freeSpaces, int Hour)
        => Hour == 0 ? 0 : (int)Math.Floor(freeSpaces * 0.7) / Hour;

    protected override void Update()
    {
        base.Update();
        if (World.Store.Progress.DepartmentsOpened >= 1) timer += World.Time.DeltaTime;
        if (timer > ArrivalSeconds + 0.2f && !spawned)
        {
            HasSpace = World.FindWithTag(Tags.ParkingSpace);
            if (HasSpace != null)
            {
                SendArrival();
                var c = IntervalBound(World.Store.Facilities.AdvertisingPercent, World.Store.Permanent.Advertising);
                ArrivalDraw = c;
                ArrivalSeconds = World.Random.Range(c / 3f, c);
            }
            else timer = 0;
        }
    }

    /// <summary>Reserves the nearest free space and sends a car to it.</summary>
    // The arrivals' own routine, built once; a burst's extra cars overlap it, so they get routines of their own.
    private StepRoutine? arrival;

    private void SendArrival()
    {
        if (arrival is { IsRunning: true }) StartCoroutine(Spawner());
        else RunCoroutine((arrival ??= new StepRoutine(Spawn)).Restart());
    }

    public IEnumerator Spawner()
    {
        TakeSpace();
        yield return wait_spawn;
        SendToSpace();
        yield return wait_done;
        EndSpawn();
    }

    private int Spawn(StepRoutine r, int step)
    {
        switch (step)
        {
            case 0:
                TakeSpace();
                return r.Wait(wait_spawn, 1);
            case 1:
                SendToSpace();
                return r.Wait(wait_done, 2);
            default:
                EndSpawn();
                return StepRoutine.End;
        }
    }

    private void TakeSpace()
    {
        spawned = true;
        ClosestFreeSpace();
        HasFreeSpace();
    }

    private void SendToSpace()
    {
        if (NextSpace == null || NextSpace.GameObject.IsDestroyed) return;
        CarDraw = World.Random.Range(1, CarTemplates.Count + 1);
        CarPrefab = CarTemplates.PathOf(CarDraw);
        if (World.HasTemplate(CarPrefab)) SendCar(CarPrefab, NextSpace);
        else NextSpace.GameObject.Tag = Tags.ParkingSpace;   // no car to send: the space stays free
        timer = 0;
    }

    private void EndSpawn()
    {
        NextSpace = null;
        spawned = false;
    }

    private void SendCar(string template, Transform space)
    {
        var at = CarSpawnPoint != null ? CarSpawnPoint.Position : Transform.Position;
        var spawned = World.Instantiate(template, at);
        if (CarSpawnPoint != null) spawned.Transform.Rotation = CarSpawnPoint.Rotation;
        spawned.Name = "car";
        var car = spawned.GetComponent<Car>();
        if (car == null)
        {
            space.GameObject.Tag = Tags.ParkingSpace;
            return;
        }
        car.Reserve(space, Exit, Roads);
    }

    /// <summary>The free space nearest the entrance (the first found wins a tie), remembered in <see cref="_allparks"/>.</summary>
    public GameObject? ClosestFreeSpace()
    {
        NextSpace = null;
        Spaces = null;
        var from = EntryArea != null ? EntryArea.Position : Transform.Position;
        var best = float.MaxValue;
        foreach (var space in World.Tagged(Tags.ParkingSpace))
        {
            if (!space.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(space.Transform.Position, from);
            if (d < best)
            {
                best = d;
                Spaces = space;
            }
        }
        return Spaces;
    }

    /// <summary>Reserves the space found last and refreshes the free-space count.</summary>
    public void HasFreeSpace()
    {
        if (Spaces != null)
        {
            NextSpace = Spaces.Transform;
            Spaces.Tag = Tags.None;
        }
        World.Store.Progress.CountFreeSpaces(World.Store.Facilities.ParkingSpaces - World.Store.Facilities.SpacesInUse);
    }

    /// <summary>A burst of cars when the player comes back after <paramref name="kacsaat"/> hours away.</summary>
    public void StartArrivalBurst(int Hour)
    {
        var n = BurstSize(World.Store.Progress.LastCustomersInStore, Hour);
        if (n > 0) StartCoroutine(Burst(n));
    }

    private IEnumerator Burst(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (i > 0) yield return wait_burst;
            StartCoroutine(Spawner());
        }
    }
}
