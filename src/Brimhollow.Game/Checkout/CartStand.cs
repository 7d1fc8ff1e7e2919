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
public sealed class CartStand : TappableStoreObject, ICartStand
{
    public const string CartTemplate = "Spawn/alisveris/Sepet";


    /// <summary>Refill time in seconds before the speed boost.</summary>
    public float RefillSeconds;
    /// <summary>Seconds accumulated towards the next refill.</summary>
    public float RefillTimer;
    /// <summary>Resource path of the cart template, when the scene has one.</summary>
    public string? CartPrefab;
    /// <summary>Shows the stock on the stand's sign.</summary>
    public UiText? CartsLeft;
    public int UpgradeCount, RefillLevel, CapacityLevel;
    /// <summary>The visible stack of carts.</summary>
    public GameObject? CartAnimator;
    public bool HandOutAnimation;
    public Transform? CameraPoint;
    /// <summary>The cart panel a tap opens.</summary>
    public GameObject? Panel;
    /// <summary>Refill progress.</summary>
    public WorldBar? ProgressBar;

    private static readonly WaitForSeconds hand_out_delay = WaitForSeconds.Of(0.1f);
    private int shownStock = -1;
    private string stockText = "";

    public int Available => World.Store.Facilities.CartsInStock;
    public Transform PickupPoint => Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    /// <summary>The stock as the stand's label shows it.</summary>
    public string StockText => stockText;

    protected override void Awake()
    {
        base.Awake();
        World.Store.Facilities.Restore(cartCapacity: SavedValues.CartCapacity.Load(World.Services.SaveStore));
        RefillSeconds = SavedValues.CartRefillSeconds.Load(World.Services.SaveStore);
        World.Store.Facilities.FillCartStand();
        CartPrefab = World.HasTemplate(CartTemplate) ? CartTemplate : null;
        RefreshStockLabel();
        if (ProgressBar != null)
        {
            ProgressBar.Max = RefillSeconds;
            ProgressBar.Value = RefillSeconds;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (World.Store.Facilities.CartsInStock < World.Store.Facilities.CartCapacity)
        {
            RefillTimer += World.Time.DeltaTime;
            if (ProgressBar != null) ProgressBar.Value = RefillTimer;
        }
        var refill = RefillSeconds / World.Store.SpeedBoost;
        if (RefillTimer > refill)
        {
            World.Store.Facilities.RefillCart();
            RefillTimer = 0;
            if (CartAnimator != null && !CartAnimator.ActiveSelf) CartAnimator.SetActive(true);
            RefreshStockLabel();
            if (ProgressBar != null) ProgressBar.Max = refill;
        }
        if (shownStock != World.Store.Facilities.CartsInStock) RefreshStockLabel();
    }

    /// <summary>Writes the stock into the label (and the stack shows as many carts as it can hold).</summary>
    public void RefreshStockLabel()
    {
        if (shownStock != World.Store.Facilities.CartsInStock)
        {
            shownStock = World.Store.Facilities.CartsInStock;
            stockText = TextForms.FormatInt(shownStock);
            ShowStackOf(shownStock);
        }
        if (CartsLeft != null) CartsLeft.Text = stockText;
    }

    private void ShowStackOf(int stock)
    {
        if (CartAnimator == null) return;
        var carts = CartAnimator.Transform;
        for (var i = 0; i < carts.ChildCount; i++) carts.GetChild(i).GameObject.SetActive(i < stock);
    }

    /// <summary>Hands a cart to the customer if one is left; either way the customer goes on shopping.</summary>
    public void HandOutCart(Customer customer, Animator? anim)
    {
        if (World.Store.Facilities.CartsInStock <= 0) customer.NoCartLeft();
        else
        {
            customer.TakeCart();
            World.Store.Facilities.TakeCart();
            RefreshStockLabel();
            CartAnimator?.SetActive(false);
            if (World.Store.Facilities.CartsInStock > 0 && !HandOutAnimation) StartCoroutine(HandOut());
        }
        customer.LeaveCartStand();
    }

    /// <summary>A new refill time (the cart panel's refill upgrade); the current refill keeps its progress.</summary>
    public void SetRefillSeconds(float seconds) => RefillSeconds = seconds;

    private IEnumerator HandOut()
    {
        HandOutAnimation = true;
        yield return hand_out_delay;
        CartAnimator?.SetActive(true);
        HandOutAnimation = false;
    }

    protected override GameObject? TapPanel => Panel;
    protected override bool TapLocked => World.Store.Tutorial.CartStandCollider != 0;
    // The cart panel focuses the stand instead of marking a page open.
    protected override bool MarksPage => false;
    protected override bool FocusesRegion => true;
    protected override Transform? PanelCameraFocus => CameraPoint;
}
