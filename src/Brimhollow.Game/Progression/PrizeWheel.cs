using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The prize wheel: one free spin every four hours of wall-clock time, counted like offline time (a clock
/// set back or forward never gives a spin twice, and a wrong clock holds the next spin back by at most four
/// hours), and one more spin after a sponsor break in each four-hour round. A spin draws its segment and
/// saves the prize at once, then turns the wheel with easing, a tick per segment, and pays when it lands;
/// a prize drawn and not yet paid (the game was closed mid-spin) is paid when the store next starts.
/// Lives on the main buttons' canvas, so a spin lands even if the panel is closed meanwhile.
/// </summary>
public sealed class PrizeWheel : Component
{
    public static readonly WallClockMark Clock = new(SavedValues.WheelClock, SavedValues.WheelOwedSeconds, WheelValues.FreeSpinSeconds);
    /// <summary>Seconds between two reads of the wall clock (the countdown shows whole seconds).</summary>
    public const float CheckEvery = 1f;
    /// <summary>Seconds between two folds of the wall time into the saved wait (a clock set back is noticed by then).</summary>
    public const float FoldEvery = 60f;
    public const float DegreesPerSegment = 45f;

    /// <summary>Seconds waited towards the next free spin, up to the mark.</summary>
    public double Waited;
    /// <summary>Seconds left to the next free spin at the last check (0: ready).</summary>
    public double SecondsLeft;
    /// <summary>This round's spin after a sponsor break was taken.</summary>
    public bool SponsorSpinTaken;
    /// <summary>The segment drawn and not yet paid (-1: none), and the amount it pays.</summary>
    public int Pending = -1;
    public double PendingAmount;
    /// <summary>The wheel's turn in degrees, clockwise; segment i sits at i × 45 + this from the top.</summary>
    public float Angle;
    public bool Spinning;

    public MainPanel? Panel;
    public UiRect? Hub;
    public readonly UiRect?[] Tiles = new UiRect?[8];
    public UiText? Countdown, Result;
    public UiButton? SpinButton, SponsorButton;
    public GameObject? ReadyMark;
    public ScrollPieces? Scroll;
    public float Radius = 150f;

    private float spinTime, fromAngle, toAngle, checkTimer, foldTimer;
    private int tickSegment;
    private long shownSeconds = long.MinValue;
    private int shownLanguage = -1;

    public bool FreeSpinReady => SecondsLeft <= 0;
    public bool SponsorSpinOffered => !FreeSpinReady && !SponsorSpinTaken;

    protected override void Start()
    {
        base.Start();
        var store = World.Services.SaveStore;
        // A save that never saw the wheel starts with its first spin free.
        Waited = SavedValues.WheelClock.Load(store).Length == 0
            ? WheelValues.FreeSpinSeconds
            : Math.Clamp(SavedValues.WheelWaitedSeconds.Load(store), 0, WheelValues.FreeSpinSeconds);
        SponsorSpinTaken = SavedValues.WheelSpins.Load(store) > 0;
        Fold();
        Pending = SavedValues.WheelLastSegment.Load(store);
        PendingAmount = SavedValues.WheelPrizeAmount.Load(store);
        if (Pending >= 0)
        {
            Angle = SegmentAngle(Pending);
            Pay();
        }
        PlaceTiles();
        Check();
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.UnscaledDeltaTime;
        if (Spinning) Turn(dt);
        checkTimer += dt;
        if (checkTimer < CheckEvery) return;
        checkTimer = 0;
        foldTimer += CheckEvery;
        if (foldTimer >= FoldEvery)
        {
            foldTimer = 0;
            Fold();
        }
        Check();
    }

    /// <summary>The free spin, when it is ready.</summary>
    public void SpinFree()
    {
        if (Spinning || Pending >= 0) return;
        Fold();
        Check();
        if (!FreeSpinReady) return;
        var store = World.Services.SaveStore;
        Waited = 0;
        SavedValues.WheelWaitedSeconds.Save(store, 0f);
        SponsorSpinTaken = false;
        SavedValues.WheelSpins.Save(store, 0);
        Draw();
        Check();
    }

    /// <summary>The round's one more spin: after a sponsor break watched to the end.</summary>
    public void SpinAfterSponsor()
    {
        if (Spinning || Pending >= 0 || !SponsorSpinOffered) return;
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        World.Services.Ads.Show(watched =>
        {
            if (!watched || Spinning || Pending >= 0 || SponsorSpinTaken) return;
            SponsorSpinTaken = true;
            SavedValues.WheelSpins.Save(World.Services.SaveStore, 1);
            Draw();
            Check();
        });
    }

    /// <summary>Draws a segment by weight and saves it and its amount before the wheel starts to turn.</summary>
    private void Draw()
    {
        var segments = WheelValues.Segments;
        var total = 0;
        foreach (var s in segments) total += s.Weight;
        var roll = World.Random.Range(0, total);
        var index = 0;
        while (roll >= segments[index].Weight) roll -= segments[index++].Weight;
        Pending = index;
        PendingAmount = AmountOf(segments[index]);
        var store = World.Services.SaveStore;
        SavedValues.WheelLastSegment.Save(store, Pending);
        SavedValues.WheelPrizeAmount.Save(store, PendingAmount);

        fromAngle = Angle % 360f;
        var target = SegmentAngle(index);
        var ahead = ((target - fromAngle) % 360f + 360f) % 360f;
        toAngle = fromAngle + WheelValues.SpinTurns * 360f + ahead;
        Angle = fromAngle;
        spinTime = 0;
        tickSegment = SegmentAtPointer(Angle);
        Spinning = true;
        if (Result != null) Result.Text = "";
    }

    /// <summary>What a segment pays now: minutes of the current earnings per second, or its crystal count.</summary>
    public double AmountOf(WheelSegment segment) => segment.Prize switch
    {
        WheelPrize.Money => segment.Size * 60 * IncomePerSecond(),
        WheelPrize.Crystals => segment.Size,
        _ => 0,
    };

    /// <summary>The earnings per second of the last minute's count; before the first count of a run, the saved one.</summary>
    public double IncomePerSecond()
    {
        var sample = World.Store.EarningsSampleMoney;
        return sample > 0 ? sample : SavedValues.EarningsPerSecond.Load(World.Services.SaveStore);
    }

    private void Turn(float dt)
    {
        spinTime += dt;
        var t = Math.Min(1f, spinTime / WheelValues.SpinSeconds);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Angle = fromAngle + (toAngle - fromAngle) * eased;
        PlaceTiles();
        var under = SegmentAtPointer(Angle);
        if (under != tickSegment)
        {
            tickSegment = under;
            World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        }
        if (t < 1f) return;
        Spinning = false;
        Angle = toAngle % 360f;
        Pay();
    }

    /// <summary>Pays the drawn prize once and clears it from the save in the same step.</summary>
    private void Pay()
    {
        if (Pending < 0) return;
        var segment = WheelValues.Segments[Pending];
        var state = World.Store;
        var store = World.Services.SaveStore;
        switch (segment.Prize)
        {
            case WheelPrize.Money:
                state.Wallet.CreditMoney(PendingAmount);
                state.Wallet.SaveMoney();
                state.Progress.Earn(PendingAmount);
                state.Progress.Save(store, ProgressCount.TotalEarned);
                state.Live.Coins?.PlayCashEffect();
                state.Live.Sound?.CashSound(SoundManager.CashEarned);
                break;
            case WheelPrize.Crystals:
                state.Wallet.CreditCrystal((int)PendingAmount);
                state.Wallet.SaveCrystal();
                state.Live.Sound?.PlayEffect(SoundManager.CrystalEarned);
                break;
            case WheelPrize.SpeedBoost:
                state.Boosts.GrantSpeed(World);
                state.Live.Sound?.PlayEffect(SoundManager.LevelUp);
                break;
            case WheelPrize.EarningsBoost:
                state.Boosts.GrantEarnings(World);
                state.Live.Sound?.PlayEffect(SoundManager.LevelUp);
                break;
        }
        AddScrollPieces(store);
        if (Result != null) Result.Text = state.Texts.WheelWon + " " + PrizeText(segment, PendingAmount, state.Texts, state.Notation);
        Pending = -1;
        PendingAmount = 0;
        SavedValues.WheelLastSegment.Save(store, -1);
        SavedValues.WheelPrizeAmount.Save(store, 0);
    }

    /// <summary>Saves the next missing pieces of the scroll and shows them.</summary>
    private void AddScrollPieces(Engine.Persistence.ISaveStore store)
    {
        var added = 0;
        for (var k = 1; k <= ScrollPieces.PieceCount && added < WheelValues.ScrollPiecesPerSpin; k++)
        {
            if (SavedValues.ScrollPieces.Has(store, k)) continue;
            SavedValues.ScrollPieces.SaveInt(store, k, 1);
            added++;
        }
        if (added > 0) Scroll?.Show();
    }

    /// <summary>Counts the wall time since the mark into the wait (at most one round) and moves the mark to now.</summary>
    private void Fold()
    {
        var elapsed = Clock.Elapsed(World).TotalSeconds;
        Clock.MarkNow(World);
        Waited = Math.Min(WheelValues.FreeSpinSeconds, Waited + elapsed);
        SavedValues.WheelWaitedSeconds.Save(World.Services.SaveStore, (float)Waited);
    }

    /// <summary>Reads the clock once and refreshes the countdown, the buttons and the star's mark.</summary>
    private void Check()
    {
        SecondsLeft = Math.Max(0, WheelValues.FreeSpinSeconds - Waited - Clock.Elapsed(World).TotalSeconds);
        var busy = Spinning || Pending >= 0;
        if (SpinButton != null) SpinButton.Interactable = FreeSpinReady && !busy;
        if (SponsorButton != null)
        {
            SponsorButton.GameObject.SetActive(SponsorSpinOffered);
            SponsorButton.Interactable = !busy && World.Services.Ads.IsReady;
        }
        if (ReadyMark != null && ReadyMark.ActiveSelf != FreeSpinReady) ReadyMark.SetActive(FreeSpinReady);
        var whole = (long)Math.Ceiling(SecondsLeft);
        var texts = World.Store.Texts;
        if (whole == shownSeconds && World.Store.Settings.Language == shownLanguage) return;
        shownSeconds = whole;
        shownLanguage = World.Store.Settings.Language;
        if (Countdown != null)
            Countdown.Text = FreeSpinReady ? texts.WheelFreeSpinReady : texts.WheelNextFreeSpin + "\n" + CountdownText(SecondsLeft);
        if (Panel?.Title != null) Panel.Title.Text = texts.WheelTitle;
        if (Panel?.Subtitle != null) Panel.Subtitle.Text = texts.WheelSubtitle;
        if (SpinButton != null && UiKit.Caption(SpinButton) is { } spin) spin.Text = texts.WheelSpin;
        if (SponsorButton != null && UiKit.Caption(SponsorButton) is { } more) more.Text = texts.WheelSponsorSpin;
        for (var i = 0; i < Tiles.Length; i++)
            if (Tiles[i]?.Transform.Find(Scenes.ObjectNames.Text)?.GameObject.GetComponent<UiText>() is { } label)
                label.Text = TileText(WheelValues.Segments[i], texts);
    }

    /// <summary>"3:59:07": hours, minutes and seconds to the next free spin.</summary>
    public static string CountdownText(double seconds)
    {
        var left = TimeSpan.FromSeconds(Math.Ceiling(Math.Max(0, seconds)));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    private static string TileText(WheelSegment s, Ui.Localisation.TextTable texts) => s.Prize switch
    {
        WheelPrize.Money => PriceLabel.CoinTag + "\n" + s.Size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + texts.MinuteShort,
        WheelPrize.Crystals => PriceLabel.CrystalTag + "\n" + s.Size.ToString(System.Globalization.CultureInfo.InvariantCulture),
        WheelPrize.SpeedBoost => ">>\n×10",
        _ => PriceLabel.CoinTag + "\n×2",
    };

    private static string PrizeText(WheelSegment s, double amount, Ui.Localisation.TextTable texts, NumberNotation notation) => s.Prize switch
    {
        WheelPrize.Money => PriceLabel.CoinTag + ShortScaleString.FormatDouble(amount, 2, 1000000, notation),
        WheelPrize.Crystals => PriceLabel.CrystalTag + ((int)amount).ToString(System.Globalization.CultureInfo.InvariantCulture),
        WheelPrize.SpeedBoost => texts.SuperSpeedBoost,
        _ => texts.DoubleMoneyBoost,
    };

    /// <summary>The turn that puts segment i under the pointer at the top.</summary>
    public static float SegmentAngle(int i) => (360f - i * DegreesPerSegment) % 360f;

    /// <summary>The segment under the pointer at a turn.</summary>
    public static int SegmentAtPointer(float angle)
    {
        var a = ((-angle % 360f) + 360f) % 360f;
        return (int)MathF.Floor(a / DegreesPerSegment + 0.5f) % 8;
    }

    private void PlaceTiles()
    {
        for (var i = 0; i < Tiles.Length; i++)
        {
            var tile = Tiles[i];
            if (tile == null) continue;
            var a = (i * DegreesPerSegment + Angle) * MathF.PI / 180f;
            tile.Position = new Vector2(MathF.Sin(a) * Radius, -MathF.Cos(a) * Radius);
        }
    }

    /// <summary>The wheel in the spin panel: the disc, eight segments, the pointer, the countdown and the two spin buttons.</summary>
    public static PrizeWheel Build(World world, Transform host, MainPanel panel, UiButton starButton)
    {
        var texts = world.Store.Texts;
        var wheel = host.GameObject.AddComponent(new PrizeWheel { Panel = panel });
        var body = panel.Body!;
        const float disc = 420f;
        var centre = new Vector2(220, 214);
        var rim = UiKit.Panel(body, "Wheel", UiKit.TopLeft, centre, new Vector2(disc, disc), Theme.Header, disc / 2);
        UiKit.Panel(rim.Transform, "Face", UiKit.Center, Vector2.Zero, new Vector2(disc - 16, disc - 16), new Rgba(255, 240, 214), (disc - 16) / 2);
        for (var i = 0; i < wheel.Tiles.Length; i++)
        {
            var s = WheelValues.Segments[i];
            var tile = UiKit.Panel(rim.Transform, "Segment" + i, UiKit.Center, Vector2.Zero, new Vector2(96, 84), s.Colour, 30f, new Rgba(255, 255, 255, 200));
            UiKit.Label(tile.Transform, "Text", TileText(s, texts), 22f, UiKit.Center, Vector2.Zero, new Vector2(92, 80), Theme.TextLight, bold: true).Wrap = false;
            wheel.Tiles[i] = tile.GetComponent<UiRect>();
        }
        var hub = UiKit.Panel(rim.Transform, "Hub", UiKit.Center, Vector2.Zero, new Vector2(92, 92), new Rgba(229, 80, 120), 46f, Rgba.White);
        UiKit.Label(hub.Transform, "Star", TopArea.Star, 44f, UiKit.Center, Vector2.Zero, new Vector2(92, 92), Theme.TextLight, bold: true).Wrap = false;
        wheel.Hub = hub.GetComponent<UiRect>();
        // The pointer over the top of the rim: the segment under it is the prize.
        var pointer = UiKit.Panel(rim.Transform, "Pointer", UiKit.TopCenter, new Vector2(0, 6), new Vector2(26, 48), Theme.Warn, 10f, Rgba.White);
        pointer.GetComponent<UiImage>()!.RaycastTarget = false;

        var side = new Vector2(590, 0);
        wheel.Result = UiKit.Label(body, "Result", "", 26f, UiKit.TopLeft, side + new Vector2(0, 78), new Vector2(330, 64), Theme.ActionDark, bold: true);
        wheel.Countdown = UiKit.Label(body, "Countdown", "", 24f, UiKit.TopLeft, side + new Vector2(0, 150), new Vector2(330, 80), Theme.Ink, bold: true);
        wheel.SpinButton = UiKit.Button(body, "Spin", texts.WheelSpin, UiKit.TopLeft, side + new Vector2(0, 250), new Vector2(280, 80), Theme.Action, 30f);
        wheel.SpinButton.Clicked += wheel.SpinFree;
        wheel.SponsorButton = UiKit.Button(body, "SponsorSpin", texts.WheelSponsorSpin, UiKit.TopLeft, side + new Vector2(0, 350), new Vector2(280, 80), Theme.Gold, 24f);
        wheel.SponsorButton.Clicked += wheel.SpinAfterSponsor;

        // The scroll the spins fill in, above the result: its title and its four pieces.
        var scrolls = world.Create("Scrolls", body);
        UiKit.Rect(scrolls, UiKit.TopLeft, side + new Vector2(0, 24), new Vector2(330, 40));
        // On a dark strip, so a found piece (opaque white) stands out from a missing one.
        var scroll = UiKit.Panel(scrolls.Transform, "Scroll1", UiKit.TopLeft, new Vector2(245, 20), new Vector2(170, 40), Theme.Header, 10f);
        for (var k = 0; k < ScrollPieces.PieceCount; k++)
            UiKit.Panel(scroll.Transform, "Piece" + (k + 1), UiKit.TopLeft, new Vector2(25 + k * 40, 20), new Vector2(38, 30), ScrollPieces.Missing, 6f);
        wheel.Scroll = scroll.AddComponent<ScrollPieces>();
        // After the scroll: the display takes its number from its place among its siblings.
        UiKit.Label(scrolls.Transform, "Title", texts.WheelScroll, 18f, UiKit.TopLeft, new Vector2(78, 20), new Vector2(156, 40), Theme.Header, TextAlign.Left, bold: true);

        // A mark on the star button while a free spin waits.
        var mark = UiKit.Panel(starButton.Transform, "Ready", UiKit.TopRight, new Vector2(-10, 10), new Vector2(28, 28), Theme.Warn, 14f, Rgba.White);
        UiKit.Label(mark.Transform, "Text", "!", 20f, UiKit.Center, Vector2.Zero, new Vector2(28, 28), Theme.TextLight, bold: true).Wrap = false;
        mark.GetComponent<UiImage>()!.RaycastTarget = false;
        mark.SetActive(false);
        wheel.ReadyMark = mark;
        return wheel;
    }
}
