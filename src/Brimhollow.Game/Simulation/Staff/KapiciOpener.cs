using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// The doorman of the entrance: opens the door ("acil") whenever the number of customers in the store
/// changes and closes it 5 s after the last change.
/// </summary>
public sealed class KapiciOpener : Component
{
    /// <summary>The animator bool that holds the doors open.</summary>
    public static readonly int OpenId = Animator.ParameterId("acil");

    /// <summary>The door closes when the timer passes this; it runs at double speed while open, so 5 s.</summary>
    public const float CloseAfter = 10f;

    public Animator? _anim;
    public float timer;
    public int icerigirencikan;
    public bool girildi;

    protected override void Awake()
    {
        base.Awake();
        _anim ??= GetComponent<Animator>();
        icerigirencikan = GameManager.AktifinsanSayisi;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        timer += dt;
        if (GameManager.AktifinsanSayisi != icerigirencikan)
        {
            _anim?.SetBool(OpenId, true);
            girildi = true;
            icerigirencikan = GameManager.AktifinsanSayisi;
            timer = dt;
        }
        if (girildi) timer += dt;
        if (timer > CloseAfter)
        {
            _anim?.SetBool(OpenId, false);
            girildi = false;
        }
    }
}
