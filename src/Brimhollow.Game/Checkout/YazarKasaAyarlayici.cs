using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The register arranger: its children 0..5 are the six registers in order. It tells customers which register
/// has the shortest queue and opens the cashier panel when the register row is tapped.
/// </summary>
public sealed class YazarKasaAyarlayici : Component, ITapOpensPanel
{
    public const string RegisterTag = "Kasa";
    public const int RegisterCount = 6;

    private static readonly Transform?[] walkTo = new Transform?[RegisterCount];

    public static Transform? _yazarkasa1tag { get => walkTo[0]; set => walkTo[0] = value; }
    public static Transform? _yazarkasa2tag { get => walkTo[1]; set => walkTo[1] = value; }
    public static Transform? _yazarkasa3tag { get => walkTo[2]; set => walkTo[2] = value; }
    public static Transform? _yazarkasa4tag { get => walkTo[3]; set => walkTo[3] = value; }
    public static Transform? _yazarkasa5tag { get => walkTo[4]; set => walkTo[4] = value; }
    public static Transform? _yazarkasa6tag { get => walkTo[5]; set => walkTo[5] = value; }
    /// <summary>Walk-to point of the register chosen last.</summary>
    public static Transform? _hedefkasa;
    /// <summary>Number (1..6) of the register chosen last.</summary>
    public static int hedefkasaNUM;

    /// <summary>The cashier panel a tap opens.</summary>
    public GameObject? _KasiyerUi;
    public float kasa1saniye, kasa2saniye, kasa3saniye, kasa4saniye, kasa5saniye, kasa6saniye;
    /// <summary>The cashier purchase logic: activates the owned registers.</summary>
    public KasiyerSatinalUi? _kasiyerUi;

    private static readonly Func<RegisterChoice> chooser = Choose;

    static YazarKasaAyarlayici() => GameManager.ResetOtherStatics += ResetShared;

    /// <summary>Forgets the walk-to points and the last choice (a fresh process; tests).</summary>
    public static void ResetShared()
    {
        Array.Clear(walkTo);
        _hedefkasa = null;
        hedefkasaNUM = 0;
    }

    protected override void Start()
    {
        base.Start();
        hedefkasaNUM = 1;
        var t = Transform;
        for (var i = 0; i < RegisterCount; i++)
        {
            var register = i < t.ChildCount ? t.GetChild(i) : null;
            walkTo[i] = register != null && register.ChildCount > 0 ? register.GetChild(0) : null;
        }
        kasa1saniye = Saves.LoadFloat("kasa1saniye");
        kasa2saniye = Saves.LoadFloat("kasa2saniye");
        kasa3saniye = Saves.LoadFloat("kasa3saniye");
        kasa4saniye = Saves.LoadFloat("kasa4saniye");
        kasa5saniye = Saves.LoadFloat("kasa5saniye");
        kasa6saniye = Saves.LoadFloat("kasa6saniye");
        _kasiyerUi?.Kasalariac();
        insan.RegisterChooser = chooser;
    }

    protected override void OnDestroy()
    {
        if (insan.RegisterChooser == chooser) insan.RegisterChooser = null;
        base.OnDestroy();
    }

    private static RegisterChoice Choose()
    {
        FindEnAzSiraliKasa();
        return new RegisterChoice(hedefkasaNUM, _hedefkasa);
    }

    /// <summary>
    /// Chooses the active register with the fewest customers in its queue list (those walking to it or at its
    /// counter do not count); ties go to the lower register number. Sets <see cref="hedefkasaNUM"/> and
    /// <see cref="_hedefkasa"/>; with no register active both keep their values.
    /// </summary>
    public static GameObject? FindEnAzSiraliKasa()
    {
        var best = 1000;
        YazarKasa1? chosen = null;
        foreach (var go in World.Current.Tagged(RegisterTag))
        {
            if (!go.ActiveInHierarchy) continue;
            var register = go.GetComponent<YazarKasa1>();
            if (register == null) continue;
            // The tag list keeps tagging order; comparing numbers on a tie keeps the choice in register order.
            if (register.aktifsira < best || (register.aktifsira == best && register.KasaNo < chosen!.KasaNo))
            {
                best = register.aktifsira;
                chosen = register;
            }
        }
        if (chosen == null) return null;
        hedefkasaNUM = chosen.KasaNo;
        _hedefkasa = WalkToOf(chosen);
        return chosen.GameObject;
    }

    private static Transform? WalkToOf(YazarKasa1 register)
    {
        var n = register.KasaNo;
        var recorded = n >= 1 && n <= RegisterCount ? walkTo[n - 1] : null;
        if (recorded != null && !recorded.GameObject.IsDestroyed && recorded.GameObject.World == register.World) return recorded;
        return register.Transform.ChildCount > 0 ? register.Transform.GetChild(0) : register.Transform;
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Tap();
    }

    /// <summary>A tap on the object: opens its panel after a moment, when nothing else holds the screen.</summary>
    public void Tap() => StartCoroutine(StoreObjectTap.Routine(this));

    bool ITapOpensPanel.TapLocked => GuideManager2._kasacol != 0;

    void ITapOpensPanel.OpenFromTap() => StoreObjectTap.ShowPanel(_KasiyerUi, marksPage: true, focusesRegion: false);
}
