using System.Collections;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui.Panels;

/// <summary>
/// What every upgrade panel shares: it opens with its animation's bool "close" cleared, re-enables its buy
/// buttons every frame from the balance, saves its counters a moment after a purchase burst, and closes by
/// setting "close", hiding itself after a delay and freeing the screen. A panel only adds its rows, its
/// formulas and its keys.
/// </summary>
public abstract class UpgradePanel : Component
{
    /// <summary>The animator bool that plays the closing animation.</summary>

    /// <summary>Seconds between the close tap and the panel being hidden (the closing animation).</summary>
    protected virtual float CloseSeconds => 0.25f;
    /// <summary>Whether closing lets the camera zoom back out to the player's zoom.</summary>
    protected virtual bool ZoomsBackOnClose => false;
    /// <summary>Seconds a delayed save waits.</summary>
    protected const float SaveDelaySeconds = 0.05f;

    private static readonly WaitForSeconds save_delay = WaitForSeconds.Of(SaveDelaySeconds);
    private readonly List<BuyRow> rows = new(8);
    private bool closing;

    /// <summary>The panel's animation (bool "close"); set by the builder.</summary>
    public Animator? Animator;

    /// <summary>The rows whose buttons follow the balance.</summary>
    public IReadOnlyList<BuyRow> Rows => rows;

    /// <summary>Adds a row whose button is re-enabled every frame from its price, its cap and the balance.</summary>
    protected BuyRow AddRow(BuyRow row)
    {
        rows.Add(row);
        return row;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        closing = false;
        Animator?.SetBool(Scenes.AnimatorParameters.PanelCloseId, false);
        Opened();
    }

    /// <summary>The panel was shown: fill the texts and prices.</summary>
    protected virtual void Opened() { }

    protected override void Update()
    {
        base.Update();
        var money = World.Store.Wallet.Money;
        var crystals = World.Store.Wallet.Crystal;
        for (var i = 0; i < rows.Count; i++) rows[i].Refresh(money, crystals);
    }

    /// <summary>Closes the panel: the closing animation, the panel's last saves, then hidden after <see cref="CloseSeconds"/>.</summary>
    public void Close()
    {
        if (closing || !GameObject.ActiveInHierarchy) return;
        closing = true;
        World.Store.Live.Sound?.PlayEffect(SoundManager.close);
        Animator?.SetBool(Scenes.AnimatorParameters.PanelCloseId, true);
        if (ZoomsBackOnClose) World.Store.Session.StartZoomingBack();
        Closing();
        StartCoroutine(HideAfterClose());
    }

    /// <summary>The panel is closing: start its delayed saves.</summary>
    protected virtual void Closing() { }

    private IEnumerator HideAfterClose()
    {
        yield return WaitForSeconds.Of(CloseSeconds);
        var state = World.Store;
        state.Session.ClosePanel();
        state.Session.EndFocus();
        GameObject.SetActive(false);
    }

    /// <summary>Runs the save a moment later (so a burst of purchases saves once after it).</summary>
    protected void SaveSoon(Action save) => StartCoroutine(SaveAfterDelay(save));

    private static IEnumerator SaveAfterDelay(Action save)
    {
        yield return save_delay;
        save();
    }

    /// <summary>
    /// Pays a price in money if the row is not at its cap and the balance covers it; false, with nothing
    /// changed, otherwise. Every purchase of every panel goes through here, so no order of clicks, repeats and
    /// frames can take the balance below zero or a level past its cap.
    /// </summary>
    protected bool Pay(double price, bool atCap) => PayFrom(World.Store, price, atCap);

    /// <summary>The same guard for a purchase made outside a panel of this kind (a purchase row, a purchase in code).</summary>
    public static bool PayFrom(StoreState state, double price, bool atCap) => !atCap && price >= 0 && state.Wallet.SpendMoney(price);

    /// <summary>The same in crystals.</summary>
    protected bool PayCrystals(int price, bool atCap) => !atCap && price >= 0 && World.Store.Wallet.SpendCrystal(price);
}

/// <summary>
/// One purchase row of a panel: its buy button, its price label and what decides them. The button is
/// interactable when the row is not at its cap and the balance covers the price; the label shows the price,
/// or "MAX" at the cap.
/// </summary>
public sealed class BuyRow
{
    private readonly Func<double> price;
    private readonly Func<bool> atCap;
    private readonly bool inCrystals;

    public BuyRow(UiButton? button, PriceLabel price, Func<double> currentPrice, Func<bool> atCap, bool inCrystals = false)
    {
        Button = button;
        Price = price;
        this.price = currentPrice;
        this.atCap = atCap;
        this.inCrystals = inCrystals;
        if (button != null) button.PressedWhileDisabled += SayWhy;
    }

    /// <summary>A press on the greyed button: how much is missing (a row at its cap says nothing).</summary>
    private void SayWhy()
    {
        if (Button == null || atCap()) return;
        var world = Button.World;
        var state = world.Store;
        var missing = price() - (inCrystals ? state.Wallet.Crystal : state.Wallet.Money);
        if (missing <= 0) return;
        var texts = state.Texts;
        NoticeStack.ShowHint(world, (inCrystals ? texts.HintNotEnoughCrystals : texts.HintNotEnoughCoins) + " "
            + PriceLabel.Format(missing, state.Notation, inCrystals ? PriceLabel.CrystalTag : PriceLabel.CoinTag));
    }

    public UiButton? Button { get; }
    public PriceLabel Price { get; }
    public bool AtCap => atCap();
    public double CurrentPrice => price();

    /// <summary>Follows the balance: enables or disables the button and shows the price or "MAX".</summary>
    public void Refresh(double money, int crystals)
    {
        var capped = atCap();
        var p = price();
        if (capped) Price.ShowMax(); else Price.Show(p);
        var affordable = p <= (inCrystals ? crystals : money);
        // A price the balance does not cover is red: the grey alone would look like a locked button.
        Price.ShowShort(!capped && !affordable);
        if (Button != null) Button.Interactable = !capped && affordable;
    }
}
