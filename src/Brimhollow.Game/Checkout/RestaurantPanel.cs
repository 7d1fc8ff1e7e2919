/*
 * Sells the restaurant's five upgrades and shows their levels, prices and progress. The levels
 * live in the restaurant object and the shared facilities, while the panel holds the milestone
 * rows and the current prices. Build makes the widgets, wires the buttons and gives the window to
 * the restaurant as its tap panel. Opening loads the rows, then recomputes prices and texts. A
 * purchase pays the price computed earlier, raises the level, applies milestones and recomputes
 * that row's price, so the milestone steps must come before the price step. Update refreshes the
 * chair line as customers sit down and leave.
 */
using System.Globalization;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The restaurant's panel: food variety and working speed (no cap; every 30 levels a milestone adds 5 more),
/// tables (up to 6), the waiting queue (up to 30 places) and chefs (up to 5). Every purchase counts towards the
/// restaurant's upgrade total, and each block of <see cref="MilestoneMax"/> in it brings a mega upgrade: a
/// lasting bonus on every meal. Variety and speed keep buying while held and save a moment after they are let
/// go; tables, queue and chefs save at once.
/// </summary>
public sealed class RestaurantPanel : UpgradePanel
{
    /// <summary>The size of a mega block the panel assumes on opening; the scene's block size matches it.</summary>
    public const int MegaBlockOnOpening = 50;

    /// <summary>
    /// The restaurant whose levels are bought; while it is null, purchases and row updates do
    /// nothing. The field's name hides the static price class, which is why that class is written
    /// State.Economy throughout.
    /// </summary>
    public Restaurant? Economy;
    /// <summary>
    /// Needed only after a queue purchase, to lay out the slots for the new length.
    /// </summary>
    public RestaurantCounter? Service;
    /// <summary>Size of one mega block (scene value).</summary>
    public int MilestoneMax = Scenes.CheckoutValues.RestaurantMilestoneMax;

    /// <summary>
    /// MegaRow is the number of the block being filled, counted from 1, and MegaThreshold is the
    /// upgrade total that completes it: row 2 ends at 100.
    /// </summary>
    public int MegaRow = 1, MegaThreshold = MegaBlockOnOpening;
    /// <summary>
    /// VarietyRow counts from 1 in the same way, and VarietyMilestone is derived from it. The
    /// initial values fit row 1 only; opening replaces them with the saved row and its milestone.
    /// </summary>
    public int VarietyRow = 1, VarietyMilestone = State.Economy.RestaurantMilestoneLevels;
    public int SpeedRow = 1, SpeedMilestone = State.Economy.RestaurantMilestoneLevels;
    /// <summary>
    /// Prices of the next purchase, set by the checkers. Both the payment and the buy rows read
    /// them, so the matching checker must run after a change of level or row.
    /// </summary>
    public double VarietyPrice, SpeedPrice, TablePrice, QueuePrice, ChefPrice;

    public UiText? Title, Subtitle, PreparationLine, ChefLine, MealLine, ChairLine, TotalLine;
    public UiImage? MegaBar;
    public RowWidgets? VarietyRowWidgets, SpeedRowWidgets, TableRowWidgets, QueueRowWidgets, ChefRowWidgets;
    public UiImage? VarietyBar, SpeedBar, TableBar, QueueBar, ChefBar;
    /// <summary>The short effect over the panel after a purchase; it hides itself after <see cref="EffectSeconds"/>.</summary>
    public GameObject? PurchaseEffect;
    public const float EffectSeconds = 0.6f;

    /// <summary>
    /// The variety and speed rows are read from the save on the first opening only; later the
    /// fields are kept up to date by the milestone checks.
    /// </summary>
    private bool loaded;
    /// <summary>
    /// Values the chair line shows now; -1 matches no real count and so forces a rewrite.
    /// </summary>
    private int shownChairs = -1, shownSeats = -1;

    public bool TablesAtCap => (Economy?.TableCount ?? 0) >= State.Economy.MaxTables;
    public bool ChefsAtCap => (Economy?.ChefCount ?? 0) >= State.Economy.MaxChefs;
    /// <summary>
    /// The queue length is kept in the shared facilities, not in the restaurant, because the
    /// counter's intake reads it there too.
    /// </summary>
    public bool QueueAtCap => World.Store.Facilities.RestaurantQueueLength >= State.Economy.MaxRestaurantQueue;

    protected override void Opened()
    {
        var store = World.Services.SaveStore;
        if (!loaded)
        {
            loaded = true;
            VarietyRow = SavedValues.RestaurantVarietyMilestone.Load(store);
            SpeedRow = SavedValues.RestaurantSpeedMilestone.Load(store);
        }
        // The meal price is a stored result, and the boosts and the age that feed it may have
        // changed since it was computed. It must be fresh before Summary prints it.
        Economy?.MealPrice();
        PurchaseEffect?.SetActive(false);
        StaticTexts();
        MegaCheck();
        Checkers();
        Summary();
    }

    private void Checkers()
    {
        VarietyChecker();
        SpeedChecker();
        TableChecker();
        QueueChecker();
        ChefChecker();
    }

    /// <summary>The saved mega row gives the next threshold, in blocks of <see cref="MegaBlockOnOpening"/>.</summary>
    private void MegaCheck()
    {
        MegaRow = SavedValues.RestaurantMegaMilestone.Load(World.Services.SaveStore);
        MegaThreshold = MegaBlockOnOpening * MegaRow;
        MegaProgress();
    }

    private void MegaProgress()
    {
        var total = Economy?.TotalUpgrades ?? 0;
        var inv = CultureInfo.InvariantCulture;
        if (TotalLine != null) TotalLine.Text = World.Store.Texts.Upgrade + " : <b>" + total.ToString(inv) + "/" + MegaThreshold.ToString(inv) + "</b>";
        // The bar shows progress within the current block only: with blocks of 50, threshold 100
        // and total 73, it shows 73 + 50 - 100 = 23 of 50.
        PanelParts.Show(MegaBar, total + MilestoneMax - MegaThreshold, MilestoneMax);
    }

    /// <summary>After every purchase: once the upgrade total reaches the threshold, one mega upgrade.</summary>
    private void MegaMilestone()
    {
        MegaProgress();
        // One call grants at most one block. That is enough, since a purchase adds one level plus
        // at most five bonus levels: a total going from 49 to 55 passes 50, and the next threshold
        // is 100.
        if (Economy == null || Economy.TotalUpgrades < MegaThreshold) return;
        MegaRow += 1;
        MegaThreshold = MilestoneMax * MegaRow;
        SavedValues.RestaurantMegaMilestone.Save(World.Services.SaveStore, MegaRow);
        // The row has already been raised, so the first mega upgrade passes 2 and the restaurant
        // stores a multiplier of 4.
        Economy.ApplyMegaUpgrade(MegaRow);
        // The mega bonus is an input of the meal price, so the price is recomputed before the
        // summary shows it.
        Economy.MealPrice();
        MegaProgress();
        Summary();
    }

    private void VarietyMilestoneCheck()
    {
        // The level must exceed the milestone, not just reach it. At 30 nothing happens; the
        // purchase that makes 31 moves to row 2 with milestone 60, and the bonus lifts the level
        // to 36.
        if (Economy == null || Economy.MealVariety <= VarietyMilestone) return;
        VarietyRow += 1;
        VarietyMilestone = State.Economy.RestaurantMilestoneLevels * VarietyRow;
        SavedValues.RestaurantVarietyMilestone.Save(World.Services.SaveStore, VarietyRow);
        // The bonus levels also enter the restaurant's upgrade total, so this check has to run
        // before the mega check.
        Economy.AddVariety(State.Economy.RestaurantMilestoneBonus);
    }

    private void SpeedMilestoneCheck()
    {
        // Same rule as for variety: level 31 passes milestone 30 and becomes 36.
        if (Economy == null || Economy.SpeedLevel <= SpeedMilestone) return;
        SpeedRow += 1;
        SpeedMilestone = State.Economy.RestaurantMilestoneLevels * SpeedRow;
        SavedValues.RestaurantSpeedMilestone.Save(World.Services.SaveStore, SpeedRow);
        Economy.AddSpeedLevels(State.Economy.RestaurantMilestoneBonus);
    }

    private int Age => World.Store.Progress.AgeNumber;

    private void VarietyChecker()
    {
        if (Economy == null) return;
        // The price depends on the row as well as the level, so a milestone has to be applied
        // before this runs.
        VarietyPrice = State.Economy.MealVarietyPrice(Economy.VarietyStartPrice, Economy.MealVariety, VarietyRow, Age);
        VarietyMilestone = State.Economy.RestaurantMilestoneLevels * VarietyRow;
        // Progress within the current row: level 36 in row 2 gives 36 - 60 + 30 = 6 of 30. Level
        // 30 in row 1 still shows a full bar, because the row changes only at 31.
        PanelParts.Show(VarietyBar, Economy.MealVariety - State.Economy.RestaurantMilestoneLevels * VarietyRow + State.Economy.RestaurantMilestoneLevels, State.Economy.RestaurantMilestoneLevels);
        if (VarietyRowWidgets != null) VarietyRowWidgets.Level.Text = Economy.MealVariety.ToString(CultureInfo.InvariantCulture);
    }

    private void SpeedChecker()
    {
        if (Economy == null) return;
        SpeedPrice = State.Economy.KitchenSpeedPrice(Economy.SpeedStartPrice, Economy.SpeedLevel, SpeedRow, Age);
        SpeedMilestone = State.Economy.RestaurantMilestoneLevels * SpeedRow;
        PanelParts.Show(SpeedBar, Economy.SpeedLevel - State.Economy.RestaurantMilestoneLevels * SpeedRow + State.Economy.RestaurantMilestoneLevels, State.Economy.RestaurantMilestoneLevels);
        if (SpeedRowWidgets != null) SpeedRowWidgets.Level.Text = Economy.SpeedLevel.ToString(CultureInfo.InvariantCulture);
    }

    private void ChefChecker()
    {
        if (Economy == null) return;
        var n = Economy.ChefCount;
        ChefPrice = State.Economy.ChefPrice(Economy.ChefStartPrice, n, Age);
        PanelParts.Show(ChefBar, n, State.Economy.MaxChefs);
        if (ChefRowWidgets != null) ChefRowWidgets.Level.Text = OutOf(n, State.Economy.MaxChefs);
    }

    private void QueueChecker()
    {
        if (Economy == null) return;
        // Tables, queue and chefs have no milestone rows, so their bars run from zero straight to
        // the cap.
        var n = World.Store.Facilities.RestaurantQueueLength;
        QueuePrice = State.Economy.RestaurantQueuePrice(Economy.QueueStartPrice, n, Age);
        PanelParts.Show(QueueBar, n, State.Economy.MaxRestaurantQueue);
        if (QueueRowWidgets != null) QueueRowWidgets.Level.Text = OutOf(n, State.Economy.MaxRestaurantQueue);
    }

    private void TableChecker()
    {
        if (Economy == null) return;
        var n = Economy.TableCount;
        TablePrice = State.Economy.TablePrice(Economy.TableStartPrice, n, Age);
        PanelParts.Show(TableBar, n, State.Economy.MaxTables);
        if (TableRowWidgets != null) TableRowWidgets.Level.Text = OutOf(n, State.Economy.MaxTables);
    }

    private static string OutOf(int n, int cap) => n.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);

    // ---------- purchases ----------

    public void BuyVariety()
    {
        if (Economy == null || !Pay(VarietyPrice, false)) return;
        Economy.AddVariety(1);
        VarietyMilestoneCheck();
        // Runs after the milestone check so that the bonus levels count in the price as well.
        Economy.MealPrice();
        MegaMilestone();
        VarietyChecker();
        Bought();
    }

    public void BuySpeed()
    {
        if (Economy == null || !Pay(SpeedPrice, false)) return;
        // Runs once per paid level. Bonus levels from a milestone raise the level, the price and
        // the upgrade total, but not the speed itself.
        Economy.ApplySpeed();
        Economy.AddSpeedLevels(1);
        SpeedMilestoneCheck();
        MegaMilestone();
        SpeedChecker();
        Bought();
    }

    public void BuyTable()
    {
        if (Economy == null || !Pay(TablePrice, TablesAtCap)) return;
        Economy.AddTable();
        MegaMilestone();
        TableChecker();
        SavedValues.RestaurantTables.Save(World.Services.SaveStore, Economy.TableCount);
        SaveBalances();
        Bought();
    }

    public void BuyQueuePlace()
    {
        if (Economy == null || !Pay(QueuePrice, QueueAtCap)) return;
        Economy.AddQueuePlace();
        MegaMilestone();
        World.Store.Facilities.SaveRestaurantQueue(World.Services.SaveStore);
        SaveBalances();
        // The counter admits customers up to the facilities' queue length, which has just grown,
        // so the new place needs its slot position now.
        Service?.PlaceQueueSlots();
        QueueChecker();
        QueueSubtitle();
        Bought();
    }

    public void BuyChef()
    {
        if (Economy == null || !Pay(ChefPrice, ChefsAtCap)) return;
        // The counter needs no call here: it compares the chef count with the place number every
        // frame and so starts using the new place by itself.
        Economy.AddChef();
        MegaMilestone();
        SavedValues.RestaurantChefs.Save(World.Services.SaveStore, Economy.ChefCount);
        SaveBalances();
        ChefChecker();
        Bought();
    }

    private void Bought()
    {
        PurchaseEffect?.SetActive(true);
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        Summary();
    }

    private void SaveBalances()
    {
        World.Store.Wallet.SaveReputation();
        World.Store.Wallet.SaveMoney();
    }

    /// <summary>The delayed saves of the variety and speed levels, once the button is let go.</summary>
    public void SaveVariety() => SaveSoon(() =>
    {
        // The level is read when the delayed save runs, not when it is requested, so levels bought
        // in between are included.
        if (Economy != null) SavedValues.RestaurantVariety.Save(World.Services.SaveStore, Economy.MealVariety);
        SaveBalances();
        PurchaseEffect?.SetActive(false);
        Summary();
    });

    public void SaveSpeed() => SaveSoon(() =>
    {
        if (Economy != null) SavedValues.RestaurantSpeedLevel.Save(World.Services.SaveStore, Economy.SpeedLevel);
        SaveBalances();
        PurchaseEffect?.SetActive(false);
        Summary();
    });

    // ---------- texts ----------

    private void StaticTexts()
    {
        var t = World.Store.Texts;
        if (Title != null) Title.Text = t.RestaurantTitle;
        if (Subtitle != null) Subtitle.Text = t.RestaurantText;
        Row(VarietyRowWidgets, t.FoodVarietyTitle, t.FoodVarietyText, t.Upgrade);
        Row(SpeedRowWidgets, t.WorkingSpeedTitle, t.WorkingSpeedText, t.Upgrade);
        Row(TableRowWidgets, t.BuyTableTitle, t.BuyTableText + " <color=#FF7600> +4 " + t.Chair + "</color>", t.Buy);
        Row(QueueRowWidgets, t.WaitingQueueTitle, "", t.Extend);
        // Fills the subtitle left empty just above, because it contains the live queue length and
        // is also rewritten after each queue purchase.
        QueueSubtitle();
        Row(ChefRowWidgets, t.HireChefTitle, t.HireChefText, t.Hire);
    }

    private static void Row(RowWidgets? row, string title, string subtitle, string caption)
    {
        if (row == null) return;
        row.Title.Text = title;
        row.Subtitle.Text = subtitle;
        row.Caption.Text = caption;
    }

    private void QueueSubtitle()
    {
        if (QueueRowWidgets == null) return;
        QueueRowWidgets.Subtitle.Text = World.Store.Texts.WaitingQueueText + " <color=#FF7600><size=18><b>"
            + World.Store.Facilities.RestaurantQueueLength.ToString(CultureInfo.InvariantCulture) + "</b></size></color>";
    }

    /// <summary>The summary lines: preparation time, chefs, meal price, chairs in use.</summary>
    public void Summary()
    {
        if (Economy == null) return;
        var t = World.Store.Texts;
        var inv = CultureInfo.InvariantCulture;
        if (PreparationLine != null)
            PreparationLine.Text = t.Process + " : <b>" + Ui.NumberForms.Seconds(Economy.PreparationSeconds()) + "</b>";
        if (ChefLine != null) ChefLine.Text = t.Chef + " : <b>" + Economy.ChefCount.ToString(inv) + "</b>";
        if (MealLine != null) MealLine.Text = t.Income + " : " + PriceLabel.Format(Economy.LastSaleAmount, World.Store.Notation);
        // Forces the chair line to be rewritten even with unchanged counts, since its caption may
        // have changed.
        shownChairs = shownSeats = -1;
        Chairs();
    }

    private void Chairs()
    {
        if (Economy == null || ChairLine == null) return;
        var used = World.Store.Facilities.RestaurantChairsInUse;
        // Each table brings four chairs, as the table row advertises: 3 tables give 12 seats.
        var seats = 4 * Economy.TableCount;
        // Called every frame, so the text is rebuilt only when one of the two numbers differs.
        if (used == shownChairs && seats == shownSeats) return;
        shownChairs = used;
        shownSeats = seats;
        ChairLine.Text = World.Store.Texts.Chair + " : <b>" + used.ToString(CultureInfo.InvariantCulture) + "/" + seats.ToString(CultureInfo.InvariantCulture) + "</b>";
    }

    protected override void Update()
    {
        base.Update();
        Chairs();
    }

    /// <summary>Builds the restaurant panel on the panels' canvas and hands it to the restaurant.</summary>
    public static RestaurantPanel Build(World world, Restaurant economy, RestaurantCounter service)
    {
        var window = PanelBuilder.Window(PanelParts.Canvas(world), "RestoranUi", new System.Numerics.Vector2(880, 680));
        var body = window.Body;
        var prep = Half(body, "Preparation", 0, left: true);
        var meal = Half(body, "Meal", 0, left: false);
        var chef = Half(body, "Chefs", 32, left: true);
        var chair = Half(body, "Chairs", 32, left: false);
        var total = PanelBuilder.Line(body, "Total", 66, 28, 20);
        var mega = PanelBuilder.Bar(body, "Mega", 98, 16, Theme.Gold);
        var rows = PanelParts.ScrollRows(body, 124);
        var variety = PanelBuilder.Row(rows, "Variety", 0, PriceLabel.CoinTag, Theme.Gold);
        var speed = PanelBuilder.Row(rows, "Speed", 1, "»", Theme.Warn);
        var tables = PanelBuilder.Row(rows, "Tables", 2, "+4", new Rgba(120, 170, 90));
        var queue = PanelBuilder.Row(rows, "Queue", 3, "+1", new Rgba(62, 156, 255));
        var chefs = PanelBuilder.Row(rows, "Chefs", 4, "+1", Theme.Action);
        // The initialiser runs before AddComponent, so the panel already has its restaurant and
        // widgets when it is attached.
        var panel = window.Root.AddComponent(new RestaurantPanel
        {
            Animator = window.Animator,
            Economy = economy,
            Service = service,
            Title = window.Title,
            Subtitle = window.Subtitle,
            PreparationLine = prep,
            MealLine = meal,
            ChefLine = chef,
            ChairLine = chair,
            TotalLine = total,
            MegaBar = mega,
            VarietyRowWidgets = variety,
            SpeedRowWidgets = speed,
            TableRowWidgets = tables,
            QueueRowWidgets = queue,
            ChefRowWidgets = chefs,
            VarietyBar = PanelParts.RowBar(variety, Theme.Gold),
            SpeedBar = PanelParts.RowBar(speed, Theme.Warn),
            TableBar = PanelParts.RowBar(tables),
            QueueBar = PanelParts.RowBar(queue),
            ChefBar = PanelParts.RowBar(chefs),
        });
        // A gold "+1" over the summary after each purchase, gone again by itself.
        var effect = UiKit.Label(window.Card.Transform, "EffectSlider", "+1", 40, UiKit.TopRight, new System.Numerics.Vector2(-150, 150), new System.Numerics.Vector2(90, 50), Theme.Gold, bold: true);
        effect.GameObject.AddComponent(new Ui.SetFalseSecond { Seconds = EffectSeconds, Hide = true });
        effect.GameObject.SetActive(false);
        panel.PurchaseEffect = effect.GameObject;
        // Price and cap are passed as functions, so the row sees the current values after each
        // purchase. Variety and speed have no cap and give a constant false.
        panel.AddRow(new BuyRow(variety.Button, variety.Price, () => panel.VarietyPrice, () => false));
        panel.AddRow(new BuyRow(speed.Button, speed.Price, () => panel.SpeedPrice, () => false));
        panel.AddRow(new BuyRow(tables.Button, tables.Price, () => panel.TablePrice, () => panel.TablesAtCap));
        panel.AddRow(new BuyRow(queue.Button, queue.Price, () => panel.QueuePrice, () => panel.QueueAtCap));
        panel.AddRow(new BuyRow(chefs.Button, chefs.Price, () => panel.ChefPrice, () => panel.ChefsAtCap));
        variety.Button.Clicked += panel.BuyVariety;
        speed.Button.Clicked += panel.BuySpeed;
        tables.Button.Clicked += panel.BuyTable;
        queue.Button.Clicked += panel.BuyQueuePlace;
        chefs.Button.Clicked += panel.BuyChef;
        // Only the two uncapped rows repeat while held. Their purchases do not save the level, so
        // the release handler has to.
        Repeat(variety.Button, panel.BuyVariety, panel.SaveVariety);
        Repeat(speed.Button, panel.BuySpeed, panel.SaveSpeed);
        window.Close.Clicked += panel.Close;
        // From here on a tap on the restaurant finds this window as its panel.
        economy.UpgradePanel = window.Root;
        return panel;
    }

    private static void Repeat(UiButton button, Action buy, Action released)
    {
        var hold = button.GameObject.AddComponent<HoldToRepeat>();
        hold.Repeat = buy;
        hold.Released = released;
    }

    private static UiText Half(Transform body, string name, float top, bool left)
    {
        var line = PanelBuilder.Line(body, name, top, 30, 21);
        var rect = line.GameObject.GetComponent<UiRect>()!;
        // Each line takes one half of the body's width, so two lines with the same top sit side by
        // side.
        rect.AnchorMin = new System.Numerics.Vector2(left ? 0 : 0.5f, 0);
        rect.AnchorMax = new System.Numerics.Vector2(left ? 0.5f : 1, 0);
        return line;
    }
}
