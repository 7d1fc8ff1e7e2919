using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The simpler bus: driven by its own animation, it stops at the trigger named "OtobusDuragi" and lets a
/// fixed load of passengers off there, one every 0.15 s, then speeds up again. A <see cref="BusHold"/>
/// ahead of it holds it while another bus stands in the way.
/// </summary>
public sealed class Bus : Component
{
    public const string StopName = "OtobusDuragi";
    public const string Tag = "Otobus";
    public const float ReleaseEvery = 0.15f, HoldSeconds = 2f, CreepSpeed = 0.3f;

    public int OtobusKapasite = 55;
    public int CikarilanMusteri;
    /// <summary>The passenger template.</summary>
    public string Musteri = "Spawn/Musteri";
    public bool YolcuCikarildi;
    public bool OnKontrol;
    public float timer;
    public float OnAracKontrolTimer;
    public Animator? _anim;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GameObject.Name != StopName) return;
        YolcuCikarildi = true;
        if (_anim != null) _anim.Speed = 0;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        timer += dt;
        if (OnKontrol && !YolcuCikarildi)
        {
            OnAracKontrolTimer += dt;
            if (OnAracKontrolTimer > HoldSeconds)
            {
                OnAracKontrolTimer = 0;
                if (_anim != null) _anim.Speed = CreepSpeed;
                OnKontrol = false;
            }
        }
        if (!YolcuCikarildi || timer < ReleaseEvery) return;
        timer = 0;
        OnKontrol = false;
        if (CikarilanMusteri < OtobusKapasite)
        {
            if (World.HasTemplate(Musteri)) World.Instantiate(Musteri, Transform.Position);
            CikarilanMusteri++;
        }
        else if (_anim != null && _anim.Speed < 1 && !OnKontrol) _anim.Speed += 1;
    }

    /// <summary>Held by a vehicle check in front of it: stands until it lets go or two seconds pass.</summary>
    public void HoldBack()
    {
        if (YolcuCikarildi) return;
        if (_anim != null) _anim.Speed = 0;
        OnKontrol = true;
    }
}

/// <summary>The trigger in front of a bus (`OtobusOnKasa`): another bus inside it holds this one back.</summary>
public sealed class BusHold : Component
{
    public Bus? Bus;

    protected override void OnTriggerStay(Collider other)
    {
        base.OnTriggerStay(other);
        if (Bus == null || other.GameObject.Tag != Bus.Tag || other.GameObject == Bus.GameObject) return;
        Bus.HoldBack();
    }
}
