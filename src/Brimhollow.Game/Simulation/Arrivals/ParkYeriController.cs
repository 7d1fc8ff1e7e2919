using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// Sends a customer car whenever a parking space is free, at an interval that shrinks with advertising: the
/// car takes the free space nearest the store entrance.
/// </summary>
public sealed class ParkYeriController : Component
{
    public Transform? _nextparkyeri;
    /// <summary>The template path of the last car.</summary>
    public string? _car;
    public int randomcar;
    public Transform? _arabaspawnnoktasi;
    public Transform? _Cikis;
    public float timer;
    public float insangelmerandom = 3;
    public float insantimercalc = 3;
    public GameObject? _allparks;
    public Transform? _girisalani;
    public bool spawned;
    public GameObject? _parkyerivarmi;

    /// <summary>The road and car park grid cars plan on (null: straight lines, as in small test scenes).</summary>
    public NavSurface? _yollar;

    private static readonly WaitForSeconds wait_spawn = WaitForSeconds.Of(0.2f);
    private static readonly WaitForSeconds wait_done = WaitForSeconds.Of(0.1f);
    private static readonly WaitForSeconds wait_burst = WaitForSeconds.Of(0.75f);

    /// <summary>
    /// The upper bound of the car interval: each advertising level takes 0.3 s off (and a permanent bonus
    /// 0.15 s a point), never below 2 or above 30.
    /// </summary>
    public static float IntervalBound(float reklamYuzdesi, float permanentAdvertising)
        => Math.Clamp(reklamYuzdesi * 0.3f - permanentAdvertising * 0.15f, 2f, 30f);

    /// <summary>Cars sent in a burst when the player comes back: ⌊0.7 × free spaces⌋ / hours (none for 0 hours).</summary>
    public static int BurstSize(int freeSpaces, int kacsaat)
        => kacsaat == 0 ? 0 : (int)Math.Floor(freeSpaces * 0.7) / kacsaat;

    protected override void Update()
    {
        base.Update();
        if (GameManager.AcilanToplamBolge >= 1) timer += World.Time.DeltaTime;
        if (timer > insantimercalc + 0.2f && !spawned)
        {
            _parkyerivarmi = World.FindWithTag(Arabam.SpaceTag);
            if (_parkyerivarmi != null)
            {
                StartCoroutine(Spawner());
                var c = IntervalBound(GameManager.ReklamYuzdesi, GameManager.PermanentAdvertising);
                insangelmerandom = c;
                insantimercalc = World.Random.Range(c / 3f, c);
            }
            else timer = 0;
        }
    }

    /// <summary>Reserves the nearest free space and sends a car to it.</summary>
    public IEnumerator Spawner()
    {
        spawned = true;
        ClosestParkingArea();
        Parkyerivarmi();
        yield return wait_spawn;
        if (_nextparkyeri != null && !_nextparkyeri.GameObject.IsDestroyed)
        {
            randomcar = World.Random.Range(1, CarTemplates.Count + 1);
            _car = CarTemplates.PathOf(randomcar);
            if (World.HasTemplate(_car)) SendCar(_car, _nextparkyeri);
            else _nextparkyeri.GameObject.Tag = Arabam.SpaceTag;   // no car to send: the space stays free
            timer = 0;
        }
        yield return wait_done;
        _nextparkyeri = null;
        spawned = false;
    }

    private void SendCar(string template, Transform space)
    {
        var at = _arabaspawnnoktasi != null ? _arabaspawnnoktasi.Position : Transform.Position;
        var car = World.Instantiate(template, at);
        if (_arabaspawnnoktasi != null) car.Transform.Rotation = _arabaspawnnoktasi.Rotation;
        car.Name = "car";
        var arabam = car.GetComponent<Arabam>();
        if (arabam == null)
        {
            space.GameObject.Tag = Arabam.SpaceTag;
            return;
        }
        arabam.Reserve(space, _Cikis, _yollar);
    }

    /// <summary>The free space nearest the entrance (the first found wins a tie), remembered in <see cref="_allparks"/>.</summary>
    public GameObject? ClosestParkingArea()
    {
        _nextparkyeri = null;
        _allparks = null;
        var from = _girisalani != null ? _girisalani.Position : Transform.Position;
        var best = float.MaxValue;
        foreach (var space in World.Tagged(Arabam.SpaceTag))
        {
            if (!space.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(space.Transform.Position, from);
            if (d < best)
            {
                best = d;
                _allparks = space;
            }
        }
        return _allparks;
    }

    /// <summary>Reserves the space found last and refreshes the free-space count.</summary>
    public void Parkyerivarmi()
    {
        if (_allparks != null)
        {
            _nextparkyeri = _allparks.Transform;
            _allparks.Tag = "Untagged";
        }
        GameManager.SonAktifinsanSayisi = GameManager.parkyerisayisi - GameManager.kullanilanparkyeri;
    }

    /// <summary>A burst of cars when the player comes back after <paramref name="kacsaat"/> hours away.</summary>
    public void TopluMusteriBaslangic(int kacsaat)
    {
        var n = BurstSize(GameManager.SonAktifinsanSayisi, kacsaat);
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
