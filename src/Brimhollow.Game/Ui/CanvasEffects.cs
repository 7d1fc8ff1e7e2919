using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The flying coins: cash or crystals that fly from the point the player touched last to their balance in
/// the top bar, where the balance's icon pulses. Both effects share <see cref="CoinTrail"/>.
/// </summary>
public sealed class CanvasEffects : Component
{
    public GameObject? CashEffect, CrystalEffect;
    /// <summary>Where each effect flies to: the balance icons of the top bar.</summary>
    public UiRect? CashTarget, CrystalTarget;
    /// <summary>The top bar's icon animations, played on arrival.</summary>
    public Animator? CashTopAnimator, CrystalTopAnimator;

    protected override void Awake()
    {
        base.Awake();
        World.Store.Live.Register(this);
    }

    protected override void OnDestroy()
    {
        World.Store.Live.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Starts cash flying from the last touch to the money balance.</summary>
    public void PlayCashEffect() => Launch(CashEffect, CashTarget, CashTopAnimator);

    /// <summary>Starts crystals flying from the last touch to the crystal balance.</summary>
    public void PlayCrystalEffect() => Launch(CrystalEffect, CrystalTarget, CrystalTopAnimator);

    private static void Launch(GameObject? effect, UiRect? target, Animator? arrival)
    {
        if (effect == null || effect.IsDestroyed) return;
        effect.GetComponent<CoinTrail>()?.Launch(effect.World.Ui.LastPointerPosition, target, arrival);
    }

    /// <summary>
    /// Builds the effects canvas with one cash and one crystal trail, aimed at the given top-bar icons.
    /// The icons pulse through their animators' clip "pulse".
    /// </summary>
    public static void Build(World world, UiRect cashTarget, Animator? cashPulse, UiRect crystalTarget, Animator? crystalPulse)
    {
        var canvas = UiKit.Canvas(world, "CanvasEffects", HudLayout.EffectsOrder);
        canvas.AddComponent(new CanvasEffects
        {
            CashEffect = CoinTrail.Build(canvas.Transform, "CashEffect", crystal: false),
            CrystalEffect = CoinTrail.Build(canvas.Transform, "CrystalEffect", crystal: true),
            CashTarget = cashTarget,
            CrystalTarget = crystalTarget,
            CashTopAnimator = cashPulse,
            CrystalTopAnimator = crystalPulse,
        });
    }
}

/// <summary>
/// A leading coin that closes on its target by linear interpolation (factor 2 × frame time) and a few
/// smaller coins that follow it. Turns itself off on arrival and plays the target's pulse.
/// </summary>
public sealed class CoinTrail : Component
{
    private const float trail_follow_rate = 9f;

    private readonly UiRect[] coins = new UiRect[HudLayout.CoinTrailLength + 1];
    private readonly Vector2[] positions = new Vector2[HudLayout.CoinTrailLength + 1];
    private UiCanvas? canvas;
    private UiRect? target;
    private Animator? arrival;

    /// <summary>Position of the leading coin in reference pixels from the canvas's top-left corner.</summary>
    public Vector2 Head => positions[0];
    public UiRect? Target => target;

    /// <summary>Shows the trail at a screen point (pixels) flying to the target; without a target nothing is shown.</summary>
    public void Launch(Vector2 screenPoint, UiRect? goal, Animator? onArrival)
    {
        if (goal == null || goal.GameObject.IsDestroyed) return;
        target = goal;
        arrival = onArrival;
        var start = screenPoint / Scale();
        for (var i = 0; i < positions.Length; i++) { positions[i] = start; Place(i); }
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        base.Update();
        if (target == null || !target.GameObject.ActiveInHierarchy) { GameObject.SetActive(false); return; }
        var dt = World.Time.DeltaTime;
        var goal = target.ScreenRect.Center / Scale();

        positions[0] = Vector2.Lerp(positions[0], goal, MathF.Min(1f, 2f * dt));
        var follow = MathF.Min(1f, trail_follow_rate * dt);
        for (var i = 1; i < positions.Length; i++) positions[i] = Vector2.Lerp(positions[i], positions[i - 1], follow);
        for (var i = 0; i < positions.Length; i++) Place(i);

        if (Vector2.Distance(positions[0], goal) < HudLayout.CoinArriveDistance)
        {
            GameObject.SetActive(false);
            arrival?.Play(Scenes.AnimationClips.Pulse);
        }
    }

    private float Scale()
    {
        // Looked up on first use: the trail is built inactive, so it wakes only at its first launch.
        canvas ??= GetComponentInParent<UiCanvas>();
        var s = canvas?.ScaleFactor ?? 1f;
        return s > 0 ? s : 1f;
    }

    private void Place(int i)
    {
        var r = coins[i];
        if (r != null) r.Position = positions[i];
    }

    /// <summary>An inactive trail under the canvas; the leading coin is the last child so it draws on top.</summary>
    internal static GameObject Build(Transform canvas, string name, bool crystal)
    {
        var world = canvas.GameObject.World;
        var root = world.Create(name, canvas);
        root.AddComponent<UiRect>().Stretch();
        var trail = root.AddComponent<CoinTrail>();
        for (var i = HudLayout.CoinTrailLength; i >= 0; i--)
        {
            var size = HudLayout.CoinSize * (1f - 0.11f * i);
            var alpha = (byte)(255 - 30 * i);
            var coin = world.Create(i == 0 ? "Coin" : "Trail", root.Transform);
            var rect = UiKit.Rect(coin, UiKit.TopLeft, Vector2.Zero, new Vector2(size, size));
            if (crystal)
            {
                // A soft glow behind the gem the renderer draws for the sprite.
                coin.AddComponent(new UiImage { Color = new Rgba(200, 220, 255, (byte)(alpha / 3)), CornerRadius = size * 0.5f, Sprite = "crystal", RaycastTarget = false });
            }
            else
            {
                coin.AddComponent(new UiImage { Color = Theme.Gold.WithAlpha(alpha), CornerRadius = size * 0.5f, Sprite = "coin", Outline = new Rgba(200, 130, 20, alpha), RaycastTarget = false });
                if (i == 0)
                {
                    var glyph = world.Create("Glyph", coin.Transform);
                    glyph.AddComponent<UiRect>().Stretch();
                    glyph.AddComponent(new UiText { Text = "$", FontSize = 22f, Color = new Rgba(150, 96, 20), Bold = true, Wrap = false });
                }
            }
            trail.coins[i] = rect;
        }
        root.SetActive(false);
        return root;
    }
}

/// <summary>Swells an icon briefly each time its animator plays the clip "pulse".</summary>
public sealed class UiPulse : Component
{
    private const float seconds = 0.35f, swell = 0.3f;
    private Animator? anim;
    private UiRect? rect;

    protected override void Awake()
    {
        base.Awake();
        anim = GetComponent<Animator>();
        rect = GetComponent<UiRect>();
    }

    protected override void Update()
    {
        base.Update();
        if (anim == null || rect == null) return;
        var t = (float)(World.Time.Now - anim.ClipStartedAt);
        rect.Scale = anim.Clip == Scenes.AnimationClips.Pulse && t < seconds ? 1f + swell * MathF.Sin(MathF.PI * t / seconds) : 1f;
    }
}
