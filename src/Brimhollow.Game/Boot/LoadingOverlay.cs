using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
namespace Brimhollow.Game.Boot;

/// <summary>
/// A full-screen "loading" cover in the chosen language: shown while a scene is on its way (the language chooser) or for a moment
/// when a store scene opens, then faded out. Each time it is shown it starts opaque again.
/// </summary>
public sealed class LoadingOverlay : Component
{
    public static readonly Rgba Backdrop = new(104, 66, 44);

    /// <summary>Seconds it stays opaque before fading; null keeps it up until the scene goes.</summary>
    public float? HoldSeconds { get; set; }
    public float FadeSeconds { get; set; } = 0.4f;

    private UiImage? back;
    private UiText? caption;
    private double shownAt;

    /// <summary>Builds the cover on its own canvas, hidden; <paramref name="blocksInput"/> makes it swallow taps.</summary>
    public static LoadingOverlay Build(World world, string name, int sortOrder, float? holdSeconds, bool blocksInput)
    {
        var canvas = UiKit.Canvas(world, name, sortOrder);
        var back = UiKit.Overlay(canvas.Transform, "Back", Backdrop);
        back.GetComponent<UiImage>()!.RaycastTarget = blocksInput;
        var caption = UiKit.Label(canvas.Transform, Scenes.ObjectNames.Caption, "", 40, UiKit.Center, Vector2.Zero, new Vector2(600, 80), Theme.TextLight, bold: true);
        var overlay = canvas.AddComponent(new LoadingOverlay { HoldSeconds = holdSeconds });
        overlay.back = back.GetComponent<UiImage>();
        overlay.caption = caption;
        canvas.SetActive(false);
        return overlay;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shownAt = World.Time.Now;
        // Shown after the language is chosen (or when a store opens), so the chosen language's word is known.
        if (caption != null) caption.Text = World.Store.Texts.Loading + "...";
        SetAlpha(255);
    }

    protected override void Update()
    {
        base.Update();
        if (HoldSeconds is not float hold) return;
        var t = (float)(World.Time.Now - shownAt) - hold;
        if (t <= 0) return;
        if (t >= FadeSeconds) { GameObject.SetActive(false); return; }
        SetAlpha((byte)(255 * (1 - t / FadeSeconds)));
    }

    private void SetAlpha(byte a)
    {
        if (back != null) back.Color = back.Color.WithAlpha(a);
        if (caption != null) caption.Color = caption.Color.WithAlpha(a);
    }
}
