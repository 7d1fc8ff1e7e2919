using System.Globalization;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The cart stand's panel: more carts (+1 a level, up to level 75) and a quicker refill (0.25 s off the 25 s
/// a level, up to level 99). Both buttons keep buying while held; the levels, the stand's maximum and refill
/// time and the balance are saved when a button is let go and when the panel closes.
/// </summary>
public sealed class CartPanel : UpgradePanel
{
    public CartStand? Stand;
    /// <summary>Base prices (scene values).</summary>
    public double RefillStartPrice = Scenes.CheckoutValues.CartRefillPrice, StockStartPrice = Scenes.CheckoutValues.CartPurchasePrice;
    public double RefillPrice, StockPrice;
    public int RefillLevel = 1, StockLevel = 1;

    public UiText? RefillLine, StockLine;
    public RowWidgets? RefillRow, StockRow;
    public UiText? Title, Subtitle;
    public UiImage? RefillBar, StockBar;

    private bool loaded;
    private float shownRefill = float.NaN;
    private int shownStock = -1, shownMax = -1;

    protected override float CloseSeconds => 0.05f;
    protected override bool ZoomsBackOnClose => true;

    public bool RefillAtCap => RefillLevel > Economy.MaxRefillLevel - 1;
    public bool StockAtCap => StockLevel > Economy.MaxCartStockLevel - 1;

    /// <summary>Wires the two rows to their purchases, their hold-to-repeat and the save on release.</summary>
    public void Bind(RowWidgets refill, RowWidgets stock)
    {
        RefillRow = refill;
        StockRow = stock;
        AddRow(new BuyRow(refill.Button, refill.Price, () => RefillPrice, () => RefillAtCap));
        AddRow(new BuyRow(stock.Button, stock.Price, () => StockPrice, () => StockAtCap));
        refill.Button.Clicked += BuyRefill;
        stock.Button.Clicked += BuyStock;
        Repeats(refill.Button, BuyRefill);
        Repeats(stock.Button, BuyStock);
    }

    private void Repeats(UiButton button, Action buy)
    {
        var hold = button.GameObject.GetComponent<HoldToRepeat>() ?? button.GameObject.AddComponent<HoldToRepeat>();
        hold.Repeat = buy;
        // The release comes just before the click that buys: saving a moment later keeps that purchase too.
        hold.Released = () => SaveSoon(Save);
    }

    protected override void Opened()
    {
        if (!loaded)
        {
            loaded = true;
            var store = World.Services.SaveStore;
            StockLevel = SavedValues.CartCountLevel.Load(store);
            RefillLevel = SavedValues.CartRefillLevel.Load(store);
        }
        var t = World.Store.Texts;
        if (Title != null) Title.Text = t.CartsTitle;
        if (Subtitle != null) Subtitle.Text = t.CartsText;
        if (RefillRow != null)
        {
            RefillRow.Title.Text = t.CartRenewalTitle;
            RefillRow.Caption.Text = t.Upgrade;
        }
        if (StockRow != null)
        {
            StockRow.Title.Text = t.BuyCartTitle;
            StockRow.Subtitle.Text = t.BuyCartText + " <color=#FF7600>+1</color>";
            StockRow.Caption.Text = t.Upgrade;
        }
        shownRefill = float.NaN;
        shownStock = shownMax = -1;
        Prices();
    }

    /// <summary>The prices of the next level of each row, and the level lines.</summary>
    public void Prices()
    {
        var a = World.Store.Progress.AgeNumber;
        StockPrice = Economy.CartStockPrice(StockStartPrice, StockLevel, a);
        RefillPrice = Economy.CartRefillPrice(RefillStartPrice, RefillLevel, a);
        if (RefillRow != null)
        {
            RefillRow.Level.Text = LevelText(RefillLevel, Economy.MaxRefillLevel);
            // The real change of the next level, from the refill formula.
            var now = Economy.CartRefillSeconds(RefillLevel);
            var change = RefillAtCap ? Ui.NumberForms.Seconds(now) : Ui.NumberForms.Change(now, Economy.CartRefillSeconds(RefillLevel + 1), s => Ui.NumberForms.Seconds(s), World.Store.Settings.Language);
            RefillRow.Subtitle.Text = World.Store.Texts.CartRenewalText + " <color=#FF7600>" + change + "</color>";
        }
        if (StockRow != null) StockRow.Level.Text = LevelText(StockLevel, Economy.MaxCartStockLevel);
        PanelParts.Show(RefillBar, RefillLevel, 100);
        PanelParts.Show(StockBar, StockLevel, Economy.MaxCartStockLevel);
    }

    private static string LevelText(int level, int cap) =>
        level.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);

    /// <summary>One refill level: 0.25 s off the stand's refill time.</summary>
    public void BuyRefill()
    {
        if (!Pay(RefillPrice, RefillAtCap)) return;
        RefillLevel += 1;
        Stand?.SetRefillSeconds(Economy.CartRefillSeconds(RefillLevel));
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        Prices();
    }

    /// <summary>One stock level: one more cart, in the stand at once.</summary>
    public void BuyStock()
    {
        if (!Pay(StockPrice, StockAtCap)) return;
        StockLevel += 1;
        World.Store.Facilities.AddCart();
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        Prices();
        Stand?.RefreshStockLabel();
    }

    /// <summary>Saves the levels, the stand's maximum and refill time, and the balance.</summary>
    public void Save()
    {
        var store = World.Services.SaveStore;
        SavedValues.CartCountLevel.Save(store, StockLevel);
        SavedValues.CartRefillLevel.Save(store, RefillLevel);
        World.Store.Facilities.SaveCartCapacity(store);
        if (Stand != null) SavedValues.CartRefillSeconds.Save(store, Stand.RefillSeconds);
        World.Store.Wallet.SaveMoney();
    }

    protected override void Closing() => Save();

    protected override void Update()
    {
        base.Update();
        var state = World.Store;
        var refill = (Stand?.RefillSeconds ?? Economy.FirstRefillSeconds) / state.SpeedBoost;
        if (RefillLine != null && !refill.Equals(shownRefill))
        {
            shownRefill = refill;
            RefillLine.Text = state.Texts.CartCooldown + " : <color=#FF6C00><b>"
                + Ui.NumberForms.Seconds(refill) + "</b></color>";
        }
        if (StockLine != null && (state.Facilities.CartsInStock != shownStock || state.Facilities.CartCapacity != shownMax))
        {
            shownStock = state.Facilities.CartsInStock;
            shownMax = state.Facilities.CartCapacity;
            StockLine.Text = state.Texts.MaximumCarts + " : <color=#3E9CFF><b>"
                + shownStock.ToString(CultureInfo.InvariantCulture) + "/" + shownMax.ToString(CultureInfo.InvariantCulture) + "</b></color>";
        }
    }

    /// <summary>Builds the cart panel on the panels' canvas for a stand.</summary>
    public static CartPanel Build(World world, CartStand stand)
    {
        var window = PanelBuilder.Window(PanelParts.Canvas(world), "AlisverisSepetiUi", new System.Numerics.Vector2(880, 450));
        var refillLine = PanelBuilder.Line(window.Body, "Refill", 0);
        var stockLine = PanelBuilder.Line(window.Body, "Stock", 36);
        var rows = PanelParts.ScrollRows(window.Body, 82);
        var refill = PanelBuilder.Row(rows, "Refill", 0, "»", Theme.Warn);
        var stock = PanelBuilder.Row(rows, "Stock", 1, "+1", new Rgba(62, 156, 255));
        var panel = window.Root.AddComponent(new CartPanel
        {
            Animator = window.Animator,
            Stand = stand,
            RefillLine = refillLine,
            StockLine = stockLine,
            Title = window.Title,
            Subtitle = window.Subtitle,
            RefillBar = PanelParts.RowBar(refill, Theme.Warn),
            StockBar = PanelParts.RowBar(stock, new Rgba(62, 156, 255)),
        });
        panel.Bind(refill, stock);
        window.Close.Clicked += panel.Close;
        stand.Panel = window.Root;
        return panel;
    }
}
