using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Ui;

/// <summary>
/// One notice of the stack. Its place (child index) sets its position, scale, animation speed and the
/// seconds it is allowed: pushed down, the allowance shrinks, so older notices leave sooner. It leaves one
/// second after its allowance runs out (the second it takes to slide away), or at once past the fourth place;
/// its template then keeps it for the next notice of its kind.
/// </summary>
#pragma warning disable CS8981 // the notice keeps its given lower-case name
public sealed class NoticeItem : Component
{
    /// <summary>Seconds shown so far.</summary>
    public float ShownSeconds;
    /// <summary>Seconds allowed at its current place.</summary>
    public float MaxSeconds = HudLayout.NoticeSlots[0].Allowance;
    public Animator? Animator;

    private const float slide_in_seconds = 0.2f, slide_out_distance = 360f, follow_rate = 12f;
    private UiRect? rect;
    private UiText? label;
    private float labelFontSize;

    protected override void Awake()
    {
        base.Awake();
        rect = GetComponent<UiRect>();
        Animator ??= GetComponent<Animator>();
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0)
            label = Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>();
        labelFontSize = label?.FontSize ?? 0;
        if (rect != null) (builtMin, builtMax) = (rect.OffsetMin, rect.OffsetMax);
    }

    // The place as built, restored exactly on reuse.
    private Vector2 builtMin, builtMax;

    protected override void Start()
    {
        base.Start();
        Animator?.Play(Scenes.AnimationClips.Notice);
    }

    // Reused: shown from the next frame on, as a new notice starts then (its first update and its animation).
    private double reusedAt = double.NaN;

    /// <summary>A notice handed out again starts as a new one: unshown, at the top place, full size.</summary>
    protected override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        ShownSeconds = 0;
        MaxSeconds = HudLayout.NoticeSlots[0].Allowance;
        reusedAt = World.Time.Now;
        if (rect != null)
        {
            rect.OffsetMin = builtMin;
            rect.OffsetMax = builtMax;
            rect.Scale = 1f;
            rect.Nudge = Vector2.Zero;
        }
        if (label != null) label.FontSize = labelFontSize;
        if (Animator != null) Animator.Speed = 1f;
    }

    protected override void Update()
    {
        base.Update();
        if (!double.IsNaN(reusedAt))
        {
            if (World.Time.Now == reusedAt) return;
            reusedAt = double.NaN;
            Animator?.Play(Scenes.AnimationClips.Notice);
        }
        var dt = World.Time.DeltaTime;
        ShownSeconds += dt;

        var place = Transform.SiblingIndex;
        if (place < 0 || place >= NoticeStack.MaxVisible) { World.Release(GameObject); return; }
        var slot = HudLayout.NoticeSlots[place];
        MaxSeconds = slot.Allowance;
        if (Animator != null) Animator.Speed = slot.AnimSpeed;
        if (ShownSeconds > MaxSeconds + 1f) { World.Release(GameObject); return; }

        if (rect == null) return;
        // Glide to the new place rather than jump, so a push reads as the stack moving down.
        var k = MathF.Min(1f, dt * follow_rate);
        rect.Position = Vector2.Lerp(rect.Position, slot.Position, k);
        rect.Scale += (slot.Scale - rect.Scale) * k;
        if (label != null) label.FontSize = labelFontSize * rect.Scale;

        // In from the right edge at the notice's animation speed; out to the right in its last second.
        var inT = MathF.Min(1f, ShownSeconds * slot.AnimSpeed / slide_in_seconds);
        var nudge = (1f - inT) * (1f - inT) * 80f;
        var outT = ShownSeconds - MaxSeconds;
        if (outT > 0) nudge += outT * outT * slide_out_distance;
        // In from the left edge and out the same way, away from the store floor.
        rect.Nudge = new Vector2(-nudge, 0);
    }
}
