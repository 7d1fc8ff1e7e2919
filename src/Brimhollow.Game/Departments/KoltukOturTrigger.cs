using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A sitting place on display furniture: a customer waiting in the department's queue and browsing sits
/// down on it while inside its trigger volume, and stands up after 20 s, or at once when a salesperson
/// takes it. The place then stays empty for 5 s.
/// </summary>
public sealed class KoltukOturTrigger : Component
{
    /// <summary>Seconds a customer sits at most.</summary>
    public const float SitSeconds = 20f;
    /// <summary>Seconds the place stays empty after someone stood up.</summary>
    public const float CooldownSeconds = 5f;
    /// <summary>Seconds since the last sit-down before the next is possible.</summary>
    public const float MinSecondsBetweenSits = 0.3f;

    private static readonly Vector3 seated_local = new(0, 0.4f, 0);

    public Transform? _oturmayeri;
    public insan? _oturan;
    public bool dolu;
    public float timer;
    public float timer2;
    public float timer3;
    public bool cocukcikti;

    protected override void Awake()
    {
        base.Awake();
        if (_oturmayeri == null && Transform.ChildCount > 0) _oturmayeri = Transform.GetChild(0);
    }

    protected override void OnTriggerStay(Collider other)
    {
        base.OnTriggerStay(other);
        if (dolu || _oturmayeri == null || Transform.LocalScale.X != 1f) return;
        var c = other.GameObject.GetComponent<insan>();
        if (c == null || c.GameObject.Tag != CustomerTags.InDepartmentQueue || !c.gezmeyeBasladim) return;
        if (_oturmayeri.ChildCount != 0 || cocukcikti || timer3 <= MinSecondsBetweenSits || c.almakistiyorum) return;
        SitDown(c);
    }

    private void SitDown(insan c)
    {
        _oturan = c;
        c._nav.Enabled = false;
        c._myanim?.SetBool("oturma", true);
        var t = c.Transform;
        t.SetParent(_oturmayeri, worldPositionStays: false);
        t.LocalPosition = seated_local;
        t.LocalRotation = Quaternion.Identity;
        timer3 = 0;
        dolu = true;
        if (c.sepetaldim) c._sepetim?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        if (_oturmayeri != null && _oturmayeri.ChildCount > 0)
        {
            timer += dt;
            if (timer > SitSeconds && !cocukcikti) CocuguCikar();
            else if (timer > 1f && _oturan != null && _oturan.iseBasladim && _oturan.almakistiyorum) timer = SitSeconds + 2f;
        }
        else if (dolu)
        {
            // The sitter was taken out of the world while seated: the place is free again.
            _oturan = null;
            dolu = false;
            cocukcikti = true;
        }
        if (cocukcikti)
        {
            timer2 += dt;
            if (timer2 > CooldownSeconds)
            {
                cocukcikti = false;
                timer = 0;
                timer2 = 0;
            }
        }
        timer3 += dt;
    }

    /// <summary>The sitter stands up next to the place and walks on; the cooldown starts.</summary>
    public void CocuguCikar()
    {
        var c = _oturan;
        if (c != null && !c.GameObject.IsDestroyed)
        {
            if (c.sepetaldim) c._sepetim?.SetActive(true);
            c._nav.Enabled = true;
            var t = c.Transform;
            var p = t.Position;
            t.SetParent(null);
            t.Position = new Vector3(p.X, insan.FloorY, p.Z);
            t.LocalRotation = Quaternion.Identity;
            c._myanim?.SetBool("oturma", false);
        }
        _oturan = null;
        dolu = false;
        cocukcikti = true;
    }
}
