using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>
/// What the store earned while the game was closed: a fortieth of the last income per second for every
/// second since the reference time, at most three hours, nothing for two minutes or less. Worked out once
/// per process (a later store scene in the same run offers nothing again).
/// </summary>
public sealed class OfflineOffer
{
    public const double MaxSeconds = Economy.MaxOfflineSeconds;
    public const double MinSeconds = Economy.MinOfflineSeconds;
    public const int TripleCrystals = 20;

    /// <summary>Money per second away.</summary>
    public double Rate;
    /// <summary>The stored income per second ("SecondlyCash").</summary>
    public double StoredIncome;
    /// <summary>The amount on offer; 0 until worked out.</summary>
    public double Amount;
    /// <summary>The doubled collection has been paid.</summary>
    public bool Doubled;
    /// <summary>The time away has been worked out in this process.</summary>
    public bool Computed;
    /// <summary>The amount has been collected in this process.</summary>
    public bool Collected;

    /// <summary>The offer for the seconds away at the stored income per second.</summary>
    public static double AmountFor(double incomePerSecond, double secondsAway) => Economy.OfflineAmount(incomePerSecond, secondsAway);

    /// <summary>Cars in the first wave: one under half an hour away, then one per whole half hour.</summary>
    public static int WaveFor(TimeSpan away)
    {
        var minutes = (int)away.TotalMinutes;
        return minutes < 30 ? 1 : minutes / 30;
    }

    /// <summary>
    /// The reference time ("timesaved"): one that cannot be read counts as now (nothing away); one later than
    /// now (the clock ran fast, then was corrected) pays nothing and moves to now. The hours it skipped are
    /// taken off the next times away (at most the three hours one absence pays), so a clock set back and
    /// forward again pays no hour twice, and a clock that was wrong once never freezes the earnings for longer.
    /// </summary>
    public static readonly WallClockMark Reference = new(SavedValues.TimeSaved, SavedValues.OfflineOwedSeconds, MaxSeconds);

    /// <summary>Time away since the reference time, never negative.</summary>
    public static TimeSpan Away(World world) => Reference.Elapsed(world);

    /// <summary>Moves the reference time to now.</summary>
    public static void MarkNow(World world) => Reference.MarkNow(world);

    /// <summary>The doubled collection after a watched video: (offer + 100) × 2.</summary>
    public double DoubledAmount => Economy.DoubledOfflineAmount(Amount);
}

/// <summary>
/// The welcome panel of a store scene: when the scene starts it works out the time away, sends a first wave
/// of cars, and offers the money earned meanwhile, to collect plainly, doubled after a sponsor video, or
/// tripled for 20 crystals.
/// </summary>
public sealed class WelcomePanel : UpgradePanel
{
    public const float DoubleAfterSeconds = 10f;

    public GameObject? Content;
    public UiText? AmountText, Title, Subtitle, DoubleCaption, TripleCaption, CrystalCaption;
    public UiButton? CollectButton, DoubleButton, TripleButton;
    /// <summary>Shown over the doubled button until the video can be offered.</summary>
    public GameObject? DoubleLoading;
    public Simulation.Arrivals.ParkingLot? Parking;
    /// <summary>True 10 s after the panel started: the doubled collection may be offered.</summary>
    public bool DoubleReady;
    public TimeSpan TimeAway;
    public float SecondsAway;

    private static readonly WaitForSeconds wait_tenth = WaitForSeconds.Of(0.1f);
    private static readonly WaitForSeconds wait_step = WaitForSeconds.Of(0.05f);

    private OfflineOffer Offer => World.Store.Offline;

    protected override void Start()
    {
        base.Start();
        var offer = Offer;
        var state = World.Store;
        if (!offer.Computed)
        {
            TimeAway = OfflineOffer.Away(World);
            if (state.Progress.LastCustomersInStore > 1) Parking?.StartArrivalBurst(OfflineOffer.WaveFor(TimeAway));
            offer.StoredIncome = SavedValues.EarningsPerSecond.Load(World.Services.SaveStore);
            StartCoroutine(Work());
            offer.Computed = true;
        }
        var texts = state.Texts;
        if (Title != null) Title.Text = texts.OfflineTitle;
        if (Subtitle != null) Subtitle.Text = texts.OfflineText;
        if (DoubleCaption != null) DoubleCaption.Text = texts.GetDouble;
        if (TripleCaption != null) TripleCaption.Text = texts.GetTriple;
        if (CrystalCaption != null) CrystalCaption.Text = texts.TwentyCrystals;
        StartCoroutine(DoubleTimer());
    }

    private IEnumerator DoubleTimer()
    {
        yield return WaitForSeconds.Of(DoubleAfterSeconds);
        DoubleReady = true;
    }

    private IEnumerator Work()
    {
        var offer = Offer;
        if (offer.Collected) { GameObject.SetActive(false); yield break; }
        yield return wait_tenth;
        offer.Rate = Economy.OfflineRate(offer.StoredIncome);
        yield return wait_step;
        SecondsAway = (float)Math.Min(TimeAway.TotalSeconds, OfflineOffer.MaxSeconds);
        yield return wait_step;
        offer.Amount = OfflineOffer.AmountFor(offer.StoredIncome, TimeAway.TotalSeconds);
        OfflineOffer.MarkNow(World);
        yield return wait_step;
        if (AmountText != null) AmountText.Text = PriceLabel.CoinTag + ShortScaleString.FormatDouble(offer.Amount, 2, 1000000, World.Store.Notation);
        if (World.Store.Live.Rewards is { } rewards) rewards.RewardNumber = RewardPanel.EarningsBoost;
        yield return wait_step;
        OfflineOffer.MarkNow(World);
        if (offer.Amount >= 1)
        {
            World.Store.Live.Sound?.CashSound(SoundManager.CashEarnedSoft);
            Content?.SetActive(true);
            World.Store.Session.OpenPanel();
        }
        else Content?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (DoubleReady && World.Services.Ads.IsReady)
        {
            DoubleLoading?.SetActive(false);
            if (DoubleButton != null) DoubleButton.Interactable = true;
        }
        if (Offer.Doubled && GameObject.ActiveSelf) GameObject.SetActive(false);
        if (TripleButton != null) TripleButton.Interactable = World.Store.Wallet.Crystal >= OfflineOffer.TripleCrystals;
    }

    /// <summary>Collects the offer as it is.</summary>
    public void Collect() => Pay(1);

    /// <summary>Collects three times the offer for 20 crystals (nothing without them).</summary>
    public void CollectTriple()
    {
        if (Offer.Collected || !PayCrystals(OfflineOffer.TripleCrystals, false)) return;
        World.Store.Wallet.SaveCrystal();
        Pay(3);
    }

    /// <summary>Asks for a sponsor video; when it has been watched the reward panel pays the doubled amount.</summary>
    public void CollectDouble()
    {
        if (Offer.Collected || Offer.Doubled) return;
        World.Store.Live.Rewards?.Watch(RewardPanel.DoubledOffline);
    }

    private void Pay(int times)
    {
        var offer = Offer;
        if (offer.Collected) return;
        offer.Collected = true;
        var state = World.Store;
        state.Wallet.CreditMoney(offer.Amount * times);
        state.Wallet.SaveMoney();
        OfflineOffer.MarkNow(World);
        state.Session.ClosePanel();
        state.Live.Coins?.PlayCashEffect();
        state.Live.Sound?.CashSound(SoundManager.CashEarned);
        Close();
    }

    /// <summary>The welcome panel, hidden until the offer is worked out; <paramref name="parking"/> sends the first wave.</summary>
    public static WelcomePanel Build(World world, Transform canvas, Simulation.Arrivals.ParkingLot? parking)
    {
        var holder = world.Create("OfflineEarnings", canvas);
        holder.AddComponent<UiRect>().Stretch();
        var window = PanelBuilder.Window(holder.Transform, "Welcome", new Vector2(760, 520));
        // The holder runs the panel's work; the window is its content, shown only when there is money to offer.
        var panel = holder.AddComponent(new WelcomePanel { Animator = window.Animator, Parking = parking, Content = window.Root });
        window.Close.GameObject.SetActive(false);
        panel.Title = window.Title;
        panel.Title.Text = world.Store.Texts.OfflineTitle;
        var body = window.Body;
        panel.Subtitle = PanelBuilder.Line(body, "Subtitle", 4, 60, 22, TextAlign.Center);
        panel.AmountText = PanelBuilder.Line(body, "Amount", 84, 64, 48, TextAlign.Center);
        panel.AmountText.Bold = true;
        panel.AmountText.Color = Theme.ActionDark;

        var collect = UiKit.Button(body, Scenes.ObjectNames.Collect, "", UiKit.BottomCenter, new Vector2(-236, -70), new Vector2(212, 100), Theme.Action, 30f);
        UiKit.Caption(collect)!.Text = "x1";
        collect.Clicked += panel.Collect;
        panel.CollectButton = collect;

        var twice = UiKit.Button(body, Scenes.ObjectNames.CollectTwice, "", UiKit.BottomCenter, new Vector2(0, -70), new Vector2(212, 100), Theme.Gold, 30f);
        panel.DoubleCaption = UiKit.Caption(twice);
        twice.Interactable = false;
        twice.Clicked += panel.CollectDouble;
        panel.DoubleButton = twice;
        // Opaque: the caption under it must not show through while the offer loads.
        var loading = UiKit.Panel(twice.Transform, "Loading", UiKit.Center, Vector2.Zero, new Vector2(212, 100), new Rgba(236, 230, 222), 16f);
        UiKit.Label(loading.Transform, "Dots", "...", 30, UiKit.Center, Vector2.Zero, new Vector2(200, 60), Theme.Ink, bold: true);
        panel.DoubleLoading = loading;

        var thrice = UiKit.Button(body, "Collect3x", "", UiKit.BottomCenter, new Vector2(236, -70), new Vector2(212, 100), Theme.Crystal, 28f);
        var caption = UiKit.Caption(thrice)!;
        caption.GameObject.GetComponent<UiRect>()!.Place(UiKit.TopCenter, new Vector2(0, 30), new Vector2(200, 36));
        panel.TripleCaption = caption;
        panel.CrystalCaption = UiKit.Label(thrice.Transform, "Price", "", 20, UiKit.BottomCenter, new Vector2(0, -26), new Vector2(200, 30), Theme.TextLight, bold: true);
        thrice.Clicked += panel.CollectTriple;
        panel.TripleButton = thrice;
        window.Root.SetActive(false);
        return panel;
    }
}
