using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Ui;

/// <summary>
/// One notice of the stack. Its place (child index) sets its position, scale, animation speed and the
/// seconds it is allowed: pushed down, the allowance shrinks, so older notices leave sooner. It leaves one
/// second after its allowance runs out (the second it takes to slide away), or at once past the fourth place.
/// </summary>
#pragma warning disable CS8981 // the notice keeps its given lower-case name
public sealed class infoboxself : Component
{
    /// <summary>Seconds shown so far.</summary>
    public float aktifliksuresi;
    /// <summary>Seconds allowed at its current place.</summary>
    public float makssuresi = HudLayout.NoticeSlots[0].Allowance;
    public Animator? _anim;

    private const float slide_in_seconds = 0.2f, slide_out_distance = 360f, follow_rate = 12f;
    private UiRect? rect;
    private UiText? label;
    private float labelFontSize;

    protected override void Awake()
    {
        base.Awake();
        rect = GetComponent<UiRect>();
        _anim ??= GetComponent<Animator>();
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0)
            label = Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>();
        labelFontSize = label?.FontSize ?? 0;
    }

    protected override void Start()
    {
        base.Start();
        _anim?.Play("infobox");
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        aktifliksuresi += dt;

        var place = Transform.SiblingIndex;
        if (place < 0 || place >= infosShower.MaxVisible) { World.Destroy(GameObject); return; }
        var slot = HudLayout.NoticeSlots[place];
        makssuresi = slot.Allowance;
        if (_anim != null) _anim.Speed = slot.AnimSpeed;
        if (aktifliksuresi > makssuresi + 1f) { World.Destroy(GameObject); return; }

        if (rect == null) return;
        // Glide to the new place rather than jump, so a push reads as the stack moving down.
        var k = MathF.Min(1f, dt * follow_rate);
        rect.Position = Vector2.Lerp(rect.Position, slot.Position, k);
        rect.Scale += (slot.Scale - rect.Scale) * k;
        if (label != null) label.FontSize = labelFontSize * rect.Scale;

        // In from the right edge at the notice's animation speed; out to the right in its last second.
        var inT = MathF.Min(1f, aktifliksuresi * slot.AnimSpeed / slide_in_seconds);
        var nudge = (1f - inT) * (1f - inT) * 80f;
        var outT = aktifliksuresi - makssuresi;
        if (outT > 0) nudge += outT * outT * slide_out_distance;
        rect.Nudge = new Vector2(nudge, 0);
    }
}
