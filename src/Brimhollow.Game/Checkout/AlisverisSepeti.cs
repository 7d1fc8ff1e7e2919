using System.Collections;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The shopping-cart stand on "AlisverisArabaBolge" (child 0 is the hand-out point). It starts every game
/// full, hands one cart to each customer that comes for one, and brings one back after each refill time while
/// it is below its maximum.
/// </summary>
public sealed class AlisverisSepeti : Component, ICartStand, ITapOpensPanel
{
    public const string ObjectName = "AlisverisArabaBolge";
    public const string CartTemplate = "Spawn/alisveris/Sepet";

    /// <summary>Maximum stock.</summary>
    public static int MaksAlisverisSepeti;
    /// <summary>Carts in stock now; full at every start of the game.</summary>
    public static int AktifAlisverisSepeti;

    /// <summary>Refill time in seconds before the speed boost.</summary>
    public float _Makstimer;
    /// <summary>Seconds accumulated towards the next refill.</summary>
    public float _Aktiftimer;
    /// <summary>Resource path of the cart template, when the scene has one.</summary>
    public string? _alisverissepeti;
    /// <summary>Shows the stock (set by the panel, if any).</summary>
    public UiText? kalansepet;
    public int upgtoplamsayisi, yenilenmehiziupgsayisi, maksimumkapasiteupgsayisi;
    /// <summary>The visible stack of carts.</summary>
    public GameObject? _sepetanim;
    public bool sepetveriliyoranim;
    public Transform? _cameraNoktasi;
    /// <summary>The cart panel a tap opens.</summary>
    public GameObject? _Ui;
    /// <summary>Refill progress.</summary>
    public WorldBar? _slider;

    private static readonly WaitForSeconds hand_out_delay = WaitForSeconds.Of(0.1f);
    private int shownStock = -1;
    private string stockText = "";

    static AlisverisSepeti() => GameManager.ResetOtherStatics += static () => { MaksAlisverisSepeti = 0; AktifAlisverisSepeti = 0; };

    public int Available => AktifAlisverisSepeti;
    public Transform PickupPoint => Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    /// <summary>The stock as the stand's label shows it.</summary>
    public string StockText => stockText;

    protected override void Awake()
    {
        base.Awake();
        MaksAlisverisSepeti = Saves.LoadInt("MaksAlisverisSepeti");
        _Makstimer = Saves.LoadFloat("_MakstimerAlisveriSepeti");
        AktifAlisverisSepeti = MaksAlisverisSepeti;
        _alisverissepeti = World.HasTemplate(CartTemplate) ? CartTemplate : null;
        Gettext();
        if (_slider != null)
        {
            _slider.Max = _Makstimer;
            _slider.Value = _Makstimer;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (AktifAlisverisSepeti < MaksAlisverisSepeti)
        {
            _Aktiftimer += World.Time.DeltaTime;
            if (_slider != null) _slider.Value = _Aktiftimer;
        }
        var refill = _Makstimer / GameManager.BoosterProccess;
        if (_Aktiftimer > refill)
        {
            AktifAlisverisSepeti += 1;
            _Aktiftimer = 0;
            if (_sepetanim != null && !_sepetanim.ActiveSelf) _sepetanim.SetActive(true);
            Gettext();
            if (_slider != null) _slider.Max = refill;
        }
        if (shownStock != AktifAlisverisSepeti) Gettext();
    }

    /// <summary>Writes the stock into the label (and the stack shows as many carts as it can hold).</summary>
    public void Gettext()
    {
        if (shownStock != AktifAlisverisSepeti)
        {
            shownStock = AktifAlisverisSepeti;
            stockText = TextForms.FormatInt(shownStock);
            ShowStackOf(shownStock);
        }
        if (kalansepet != null) kalansepet.Text = stockText;
    }

    private void ShowStackOf(int stock)
    {
        if (_sepetanim == null) return;
        var carts = _sepetanim.Transform;
        for (var i = 0; i < carts.ChildCount; i++) carts.GetChild(i).GameObject.SetActive(i < stock);
    }

    /// <summary>Hands a cart to the customer if one is left; either way the customer goes on shopping.</summary>
    public void AlisverisSepetiver(insan customer, Animator? anim)
    {
        if (AktifAlisverisSepeti <= 0)
        {
            customer.sepetaldim = false;
            customer.sepetalmayagidiyorum = false;
        }
        else
        {
            customer._sepetim?.SetActive(true);
            customer.sepetaldim = true;
            AktifAlisverisSepeti -= 1;
            Gettext();
            _sepetanim?.SetActive(false);
            anim?.SetBool("sepetli", true);
            if (AktifAlisverisSepeti > 0 && !sepetveriliyoranim) StartCoroutine(HandOut());
        }
        customer.FindNewLocation();
        customer.sepetalmayagidiyorum = false;
    }

    private IEnumerator HandOut()
    {
        sepetveriliyoranim = true;
        yield return hand_out_delay;
        _sepetanim?.SetActive(true);
        sepetveriliyoranim = false;
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Tap();
    }

    /// <summary>A tap on the object: opens its panel after a moment, when nothing else holds the screen.</summary>
    public void Tap() => StartCoroutine(StoreObjectTap.Routine(this));

    bool ITapOpensPanel.TapLocked => GuideManager2._sepetcol != 0;

    // The cart panel focuses the stand instead of marking a page open.
    void ITapOpensPanel.OpenFromTap() => StoreObjectTap.ShowPanel(_Ui, marksPage: false, focusesRegion: true, _cameraNoktasi);
}
