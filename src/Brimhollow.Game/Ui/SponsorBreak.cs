using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The rewarded video of the desktop, an honest stand-in for an ad network: a request opens a short sponsor
/// break on the store's screen that counts down a few seconds. Running to the end earns the reward; skipping
/// it does not. The answer is given by the break's overlay on the main loop, never from inside the request.
/// </summary>
public sealed class SponsorBreakVideo : IRewardedVideo
{
    private Action<bool>? waiting;

    public SponsorBreakVideo(double seconds) => Seconds = double.IsFinite(seconds) && seconds >= 0 ? seconds : 5;

    /// <summary>Length of a break in seconds (the desktop setting).</summary>
    public double Seconds { get; }
    /// <summary>The player's consent as the boot passed it on; null before the boot.</summary>
    public bool? Consent { get; private set; }
    public bool IsReady => true;

    public void Initialize(bool consent) => Consent = consent;

    /// <summary>Asks for a break; a request while one is waiting or showing is answered "not completed" at once by the overlay.</summary>
    public void Show(Action<bool> finished)
    {
        if (waiting != null || Showing != null) { Refused ??= finished; return; }
        waiting = finished;
    }

    /// <summary>The callback of the break being shown.</summary>
    internal Action<bool>? Showing { get; private set; }
    /// <summary>A second request made while a break runs; refused on the next frame.</summary>
    internal Action<bool>? Refused { get; set; }

    /// <summary>Takes the waiting request (the overlay starts showing it).</summary>
    internal bool TryBegin()
    {
        if (waiting == null) return false;
        Showing = waiting;
        waiting = null;
        return true;
    }

    /// <summary>Ends the break shown and answers its request.</summary>
    internal void End(bool completed)
    {
        var callback = Showing;
        Showing = null;
        callback?.Invoke(completed);
    }
}

/// <summary>
/// The sponsor break's overlay: over everything, a countdown and a bar, and a button to skip. It answers the
/// request when the countdown ends (completed) or when skipped (not completed). Only shows when the world's
/// rewarded video is the sponsor break.
/// </summary>
public sealed class SponsorBreakOverlay : Component
{
    public GameObject? Screen;
    public UiText? Countdown, SkipCaption, Title;
    public UiImage? Bar;
    public UiButton? Skip;
    /// <summary>Seconds the break shown has run.</summary>
    public double Elapsed;
    private int shownSeconds = -1;

    private SponsorBreakVideo? Video => World.Services.Ads as SponsorBreakVideo;

    protected override void Update()
    {
        base.Update();
        var video = Video;
        if (video == null) return;
        if (video.Refused is { } refused) { video.Refused = null; refused(false); }
        if (video.Showing == null && video.TryBegin())
        {
            Elapsed = 0;
            shownSeconds = -1;
            Screen?.SetActive(true);
            var texts = World.Store.Texts;
            if (SkipCaption != null) SkipCaption.Text = texts.MaybeLater;
            if (Title != null) Title.Text = texts.GetReward;
        }
        if (video.Showing == null) return;
        Elapsed += World.Time.DeltaTime;
        var left = Math.Max(0, video.Seconds - Elapsed);
        var whole = (int)Math.Ceiling(left);
        if (Countdown != null && whole != shownSeconds)
        {
            shownSeconds = whole;
            Countdown.Text = whole.ToString(CultureInfo.InvariantCulture);
        }
        if (Bar != null) Bar.Fill = video.Seconds > 0 ? (float)Math.Min(1, Elapsed / video.Seconds) : 1f;
        if (Elapsed >= video.Seconds) Finish(true);
    }

    protected override void OnDestroy()
    {
        // A scene left during a break answers it, so the next scene's overlay can show the next one.
        if (Video?.Showing != null) Video.End(false);
        base.OnDestroy();
    }

    /// <summary>The player skips the break: no reward.</summary>
    public void SkipBreak()
    {
        if (Video?.Showing != null) Finish(false);
    }

    private void Finish(bool completed)
    {
        Screen?.SetActive(false);
        Video?.End(completed);
    }

    /// <summary>The overlay on its own canvas above the panels.</summary>
    public static SponsorBreakOverlay Build(World world, int sortOrder)
    {
        var canvas = UiKit.Canvas(world, "SponsorBreak", sortOrder);
        var screen = UiKit.Overlay(canvas.Transform, Scenes.ObjectNames.SponsorScreen, new Rgba(18, 22, 30, 235));
        var card = UiKit.Panel(screen.Transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(560, 360), new Rgba(40, 46, 60), 28f, Theme.Gold);
        var title = UiKit.Label(card.Transform, "Title", "", 30, UiKit.TopCenter, new Vector2(0, 52), new Vector2(500, 44), Theme.Gold, bold: true);
        var logo = UiKit.Panel(card.Transform, "Logo", UiKit.Center, new Vector2(0, -20), new Vector2(150, 150), Theme.Action, 75f);
        var countdown = UiKit.Label(logo.Transform, "Countdown", "", 72, UiKit.Center, Vector2.Zero, new Vector2(150, 150), Theme.TextLight, bold: true);
        var track = UiKit.Panel(card.Transform, "Track", UiKit.BottomCenter, new Vector2(0, -110), new Vector2(460, 18), new Rgba(80, 88, 104), 9f);
        var fill = world.Create("Fill", track.Transform);
        fill.AddComponent<UiRect>().Stretch();
        var bar = fill.AddComponent(new UiImage { Color = Theme.Gold, CornerRadius = 9f, Fill = 0f, RaycastTarget = false });
        var skip = UiKit.Button(card.Transform, "Skip", "", UiKit.BottomCenter, new Vector2(0, -50), new Vector2(220, 64), Theme.Disabled, 22f);
        screen.SetActive(false);
        var overlay = canvas.AddComponent(new SponsorBreakOverlay
        {
            Screen = screen,
            Countdown = countdown,
            SkipCaption = UiKit.Caption(skip),
            Title = title,
            Bar = bar,
            Skip = skip,
        });
        skip.Clicked += overlay.SkipBreak;
        return overlay;
    }
}
