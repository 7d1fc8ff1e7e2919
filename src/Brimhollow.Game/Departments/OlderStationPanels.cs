/*
 * Covers what a player can do at an older station, from the tap to the payment. The tapped object
 * chooses between the station's upgrade panel and the locker's panel, and hands the chosen one its
 * station or locker before it opens, since a panel is built without either. The upgrade panel
 * charges money, changes the station, then raises and saves its own purchase counts, from which
 * the next prices follow. The locker panel leaves payment and time reduction to the locker and
 * reads its state back every frame, closing once the locker's object is inactive. The burst effect
 * stands apart and destroys itself when its time is up.
 */
using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Departments;

/// <summary>
/// A tap on an older station: while its region waits, the locker's panel (the countdown, the crystals that
/// open it at once, a sponsor break for ten minutes off); once open, the station's own upgrade panel.
/// </summary>
public sealed class OlderStationTap : TappableStoreObject
{
    public OlderStation? Station;
    public RegionLocker? Locker;
    public OlderStationPanel? StationPanel;
    public RegionLockerPanel? LockerPanel;

    /// <summary>
    /// An open station takes precedence over its locker. While the station is closed, the locker's
    /// panel is offered only as long as the locker's object is active; otherwise there is no panel.
    /// </summary>
    protected override GameObject? TapPanel => Station is { Open: true } ? StationPanel?.GameObject : Locker is { } l && l.GameObject.ActiveSelf ? LockerPanel?.GameObject : null;
    protected override bool TapLocked => World.Store.Progress.TutorialDone != 1;
    protected override Transform? PanelCameraFocus => Station?.Transform;

    /// <summary>
    /// Compares the panel by reference to learn which of the two it is. The station must be set by
    /// the time Opened runs, because the title and the purchase counts are read from it there.
    /// </summary>
    protected override void BeforePanelOpens(GameObject panel)
    {
        if (StationPanel != null && panel == StationPanel.GameObject) StationPanel.Station = Station;
        if (LockerPanel != null && panel == LockerPanel.GameObject)
        {
            LockerPanel.Locker = Locker;
            Locker?.OpenPayments();
        }
    }
}

/// <summary>
/// An opened older station's upgrade panel: shorter visits and more to see, each bought with money at its
/// own price and saved under the station's own keys (its number), never the departments'.
/// </summary>
public sealed class OlderStationPanel : UpgradePanel
{
    public OlderStation? Station;
    public UiText? Title, Subtitle, Info;
    public RowWidgets? WaitRow, VarietyRow;
    /// <summary>
    /// Purchase counts start at 1, not 0, so the first purchase has growth exponent 0 and costs the
    /// station's upgrade price times the age.
    /// </summary>
    public int WaitUpgrades = 1, VarietyUpgrades = 1;
    /// <summary>
    /// The values last written to the text; -1 marks them stale, so the next Update writes
    /// everything again.
    /// </summary>
    private double shownMoney = -1;
    private float shownWait = -1;

    /// <summary>
    /// The floor of 1 keeps a loaded age of 0 from making every upgrade free.
    /// </summary>
    private float AgeNumber => Math.Max(1, SavedValues.Age.Load(World.Services.SaveStore));
    /// <summary>
    /// Grows with each purchase: at count 3 the price is the station's price × age × growth
    /// squared. The 0 given without a station is never charged, as BuyShorterWait returns before
    /// paying.
    /// </summary>
    public double WaitPrice => Station == null ? 0 : Station.WaitUpgradePrice * AgeNumber * Math.Pow(TourValues.UpgradeGrowth, WaitUpgrades - 1);
    public double VarietyPrice => Station == null ? 0 : Station.VarietyUpgradePrice * AgeNumber * Math.Pow(TourValues.UpgradeGrowth, VarietyUpgrades - 1);
    /// <summary>
    /// Tests the wait as it would be after one more step, so a purchase cannot take it below the
    /// minimum. With a minimum of 2 s, a wait of 2.1 s would fall to 1.9 s and counts as capped.
    /// </summary>
    public bool WaitAtCap => Station == null || Station.WaitSeconds - OlderStation.WaitStep < TourValues.MinWaitSeconds;

    /// <summary>
    /// Call once per panel: a second call would subscribe the buy handlers again, and one click
    /// would buy twice. The prices and caps are passed as functions, so they follow whichever
    /// station is set at the time.
    /// </summary>
    public void Bind(RowWidgets wait, RowWidgets variety)
    {
        WaitRow = wait;
        VarietyRow = variety;
        AddRow(new BuyRow(wait.Button, wait.Price, () => WaitPrice, () => WaitAtCap));
        AddRow(new BuyRow(variety.Button, variety.Price, () => VarietyPrice, () => Station == null));
        wait.Button.Clicked += BuyShorterWait;
        variety.Button.Clicked += BuyVariety;
    }

    protected override void Opened()
    {
        var store = World.Services.SaveStore;
        if (Station != null)
        {
            // Reloaded at each opening because the panel may last have shown another station. A
            // loaded 0 is raised to 1, which keeps the growth exponent from going negative.
            WaitUpgrades = Math.Max(1, SavedValues.OlderStationWaitUpgrades.LoadInt(store, Station.Number));
            VarietyUpgrades = Math.Max(1, SavedValues.OlderStationVarietyUpgrades.LoadInt(store, Station.Number));
        }
        var t = World.Store.Texts;
        // Numbers the stations from 1 for the player: the one whose number is one above the first
        // table entry's shows 2.
        if (Title != null) Title.Text = t.PavilionName + (Station == null ? "" : " " + (Station.Number - TourValues.Stations[0].Number + 1).ToString(CultureInfo.InvariantCulture));
        if (Subtitle != null) Subtitle.Text = t.PavilionSubtitle;
        if (WaitRow != null) { WaitRow.Title.Text = t.PavilionWaitTitle; WaitRow.Subtitle.Text = t.PavilionWaitText; WaitRow.Caption.Text = t.Upgrade; }
        if (VarietyRow != null) { VarietyRow.Title.Text = t.PavilionVarietyTitle; VarietyRow.Subtitle.Text = t.PavilionVarietyText; VarietyRow.Caption.Text = t.Upgrade; }
        shownMoney = -1;
        shownWait = -1;
    }

    protected override void Update()
    {
        base.Update();
        if (Station == null) return;
        // Skips building strings while nothing has changed. The level labels below are behind the
        // same test, so a new count shows only once the money or wait differs or is marked stale.
        if (Station.MoneyPerVisitor.Equals(shownMoney) && Station.WaitSeconds.Equals(shownWait)) return;
        shownMoney = Station.MoneyPerVisitor;
        shownWait = Station.WaitSeconds;
        var t = World.Store.Texts;
        if (Info != null)
            Info.Text = t.PavilionPerVisitor + ": <b>" + PriceLabel.Format(shownMoney, World.Store.Notation) + "</b>    " + t.PavilionVisit + ": <b>"
                        + shownWait.ToString("0.0", CultureInfo.InvariantCulture) + " " + t.SecondShort + "</b>";
        if (WaitRow != null) WaitRow.Level.Text = "Lv " + WaitUpgrades.ToString(CultureInfo.InvariantCulture);
        if (VarietyRow != null) VarietyRow.Level.Text = "Lv " + VarietyUpgrades.ToString(CultureInfo.InvariantCulture);
    }

    public void BuyShorterWait()
    {
        // The price is taken at the old count, before the increment below raises it for the next
        // purchase. Nothing changes on the station unless Pay returns true.
        if (Station == null || !Pay(WaitPrice, WaitAtCap)) return;
        Station.ApplyWaitLevel();
        WaitUpgrades += 1;
        Saved();
    }

    public void BuyVariety()
    {
        // Passes false because variety has no cap; only the payment can stop it.
        if (Station == null || !Pay(VarietyPrice, false)) return;
        Station.ApplyVarietyLevel();
        VarietyUpgrades += 1;
        Saved();
    }

    /// <summary>
    /// Runs after the count has been raised, so the new count is what gets stored. The station's
    /// Apply methods have already saved the wait or the variety level; this adds the counts, their
    /// sum and the wallet. The callers have checked that Station is not null.
    /// </summary>
    private void Saved()
    {
        var store = World.Services.SaveStore;
        SavedValues.OlderStationWaitUpgrades.SaveInt(store, Station!.Number, WaitUpgrades);
        SavedValues.OlderStationVarietyUpgrades.SaveInt(store, Station.Number, VarietyUpgrades);
        Station.TotalUpgrades = WaitUpgrades + VarietyUpgrades;
        SavedValues.DepartmentUpgrades.SaveInt(store, Station.Number, Station.TotalUpgrades);
        World.Store.Wallet.SaveMoney();
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        shownMoney = -1;
    }

    /// <summary>
    /// Builds the panel without a station; until a tap sets one, Update stops early and the buy
    /// methods do nothing.
    /// </summary>
    public static OlderStationPanel Build(World world)
    {
        var window = PanelBuilder.Window(PanelParts.Canvas(world), "EserUpgrade", new Vector2(880, 430));
        var info = PanelBuilder.Line(window.Body, "Info", 0, 36, 22, TextAlign.Center);
        var rows = PanelParts.ScrollRows(window.Body, 48);
        var wait = PanelBuilder.Row(rows, "Wait", 0, "»", Theme.Warn);
        var variety = PanelBuilder.Row(rows, "Variety", 1, PriceLabel.CoinTag, Theme.Gold);
        var panel = window.Root.AddComponent(new OlderStationPanel { Animator = window.Animator, Title = window.Title, Subtitle = window.Subtitle, Info = info });
        panel.Bind(wait, variety);
        window.Close.Clicked += panel.Close;
        return panel;
    }
}

/// <summary>
/// A waiting region's panel: the time left, the crystals that open it now (1.2 a second left), and a
/// sponsor break that takes ten minutes off. It is the locker's pay area: opening it shows the area, its
/// close button hides it.
/// </summary>
public sealed class RegionLockerPanel : UpgradePanel
{
    public RegionLocker? Locker;
    public UiText? Title, Subtitle, TimeLeft;
    public UiButton? PayButton, SponsorButton;
    public UiText? PayPrice;
    /// <summary>
    /// The cost and time last written, reset on opening so that the first Update fills both labels.
    /// </summary>
    private int shownCost = -1;
    private string shownTime = "";

    protected override void Opened()
    {
        var t = World.Store.Texts;
        if (Title != null) Title.Text = t.LockerTitle;
        if (Subtitle != null) Subtitle.Text = t.LockerSubtitle;
        if (PayButton != null && UiKit.Caption(PayButton) is { } pay) pay.Text = t.LockerOpenNow;
        if (SponsorButton != null && UiKit.Caption(SponsorButton) is { } ad) ad.Text = t.LockerTenMinutesOff;
        shownCost = -1;
        shownTime = "";
    }

    protected override void Update()
    {
        base.Update();
        if (Locker == null) return;
        // The locker opened (its countdown ran out, or it was paid): nothing is left to show.
        if (!Locker.GameObject.ActiveSelf) { ClosePayments(); return; }
        var cost = Locker.CrystalsToOpen;
        // The new cost is remembered inside the text expression, so it is recorded only when there
        // is a label to show it.
        if (cost != shownCost && PayPrice != null) PayPrice.Text = PriceLabel.CrystalTag + (shownCost = cost).ToString(CultureInfo.InvariantCulture);
        // Set every frame, not just when the cost changes, because the crystals owned can change
        // as well.
        if (PayButton != null) PayButton.Interactable = World.Store.Wallet.Crystal >= cost;
        if (SponsorButton != null) SponsorButton.Interactable = World.Services.Ads.IsReady;
        // Takes the locker's own timer text instead of formatting the time again, so both displays
        // agree.
        var time = Locker.TimerText?.Text ?? "";
        if (TimeLeft != null && !string.Equals(time, shownTime, StringComparison.Ordinal))
            TimeLeft.Text = World.Store.Texts.LockerOpensIn + " <b>" + (shownTime = time) + "</b>";
    }

    /// <summary>
    /// Only passes the request on; the panel closes through Update once the locker's object is
    /// inactive.
    /// </summary>
    public void PayToOpen() => Locker?.PayToOpen();

    public void WatchForTenMinutes()
    {
        // Held in a local for the callback, so the ten minutes go to the locker the break was
        // started for even if the panel has since been given another. A break not watched through
        // changes nothing.
        var locker = Locker;
        if (locker == null) return;
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        World.Services.Ads.Show(watched => { if (watched) locker.TakeTenMinutesOff(); });
    }

    /// <summary>
    /// Used by the close button and by Update, so the locker's pay area is closed together with the
    /// panel whichever way it ends.
    /// </summary>
    public void ClosePayments()
    {
        Locker?.ClosePayments();
        Close();
    }

    public static RegionLockerPanel Build(World world)
    {
        var window = PanelBuilder.Window(PanelParts.Canvas(world), "BolgeLockerUi", new Vector2(760, 420));
        var left = PanelBuilder.Line(window.Body, "TimeLeft", 10, 50, 30, TextAlign.Center);
        var panel = window.Root.AddComponent(new RegionLockerPanel { Animator = window.Animator, Title = window.Title, Subtitle = window.Subtitle, TimeLeft = left });
        var pay = UiKit.Button(window.Body, "Pay", "", UiKit.BottomCenter, new Vector2(-170, -80), new Vector2(300, 110), Theme.Crystal, 24f);
        // Moves the caption to the top of the button to make room for the price label below it.
        UiKit.Caption(pay)!.GameObject.GetComponent<UiRect>()!.Place(UiKit.TopCenter, new Vector2(0, 30), new Vector2(280, 34));
        panel.PayPrice = UiKit.Label(pay.Transform, "Price", "", 28, UiKit.BottomCenter, new Vector2(0, -30), new Vector2(280, 40), Theme.TextLight, bold: true);
        pay.Clicked += panel.PayToOpen;
        panel.PayButton = pay;
        var ad = UiKit.Button(window.Body, "Sponsor", "", UiKit.BottomCenter, new Vector2(170, -80), new Vector2(300, 110), Theme.Gold, 24f);
        ad.Clicked += panel.WatchForTenMinutes;
        panel.SponsorButton = ad;
        window.Close.Clicked += panel.ClosePayments;
        return panel;
    }
}

/// <summary>The burst over a region that has just opened: bright pieces fly up and shrink away.</summary>
public sealed class UnlockBurst : Component
{
    public const float Seconds = 1.6f;
    private static readonly Rgba[] colours = { Rgba.Hex("#FFC43D"), Rgba.Hex("#EF6C54"), Rgba.Hex("#26A69A"), Rgba.Hex("#78AAFF") };
    private readonly List<(Transform Piece, Vector3 Velocity)> pieces = new(16);
    private float age;

    public static UnlockBurst Play(World world, Vector3 at)
    {
        var go = world.Create("FinishEffect");
        go.Transform.Position = at;
        var burst = go.AddComponent<UnlockBurst>();
        for (var i = 0; i < 16; i++)
        {
            // Sixteen steps of π/8 (22.5°) make one full circle, so the pieces spread evenly.
            // Their upward speed cycles through 6, 7 and 8, which keeps them from rising as one
            // flat ring.
            var a = i * MathF.PI / 8f;
            var piece = world.Create("Piece", go.Transform, new Vector3(0, 2f, 0));
            piece.Visual = new Visual(Shape.Box, new Vector3(0.5f), colours[i % colours.Length]);
            burst.pieces.Add((piece.Transform, new Vector3(MathF.Cos(a) * 3f, 6f + (i % 3), MathF.Sin(a) * 3f)));
        }
        return burst;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        age += dt;
        // Shrinks linearly to nothing over the effect's life, half size at 0.8 s; the clamp keeps
        // a late last frame from giving a negative scale.
        var scale = Math.Max(0f, 1f - age / Seconds);
        for (var i = 0; i < pieces.Count; i++)
        {
            var (piece, v) = pieces[i];
            v.Y -= 9f * dt;
            // The tuple was copied out of the list, so the slowed velocity must be written back or
            // the pull downwards would not build up from frame to frame.
            pieces[i] = (piece, v);
            piece.LocalPosition += v * dt;
            piece.LocalScale = new Vector3(scale);
        }
        if (age >= Seconds) World.Destroy(GameObject);
    }
}
