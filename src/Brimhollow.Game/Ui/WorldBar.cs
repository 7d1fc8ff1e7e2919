using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Ui;

/// <summary>
/// A progress bar standing in the world (over a salesperson's or cashier's head): a dark plate with a
/// coloured fill whose width follows <see cref="Value"/> / <see cref="Max"/>, growing from the left edge.
/// Child 0 is the background, child 1 the fill. Hide the bar's object to stop drawing it.
/// </summary>
public sealed class WorldBar : Component
{
    /// <summary>Full width of the bar in local units.</summary>
    public const float DefaultWidth = 1.2f;
    public static readonly Rgba BackgroundColor = new(40, 36, 48);
    public static readonly Rgba DefaultFillColor = new(96, 200, 110);

    public float Value;
    public float Max = 1f;
    public float Width = DefaultWidth;

    private Visual? fill;
    private float shownFraction = -1f;

    /// <summary>The fill box's visual (child 1); null until the bar is built.</summary>
    public Visual? Fill => fill;

    /// <summary>Value / Max clamped to 0..1 (0 while Max is not positive).</summary>
    public float Fraction => Max > 0f ? Math.Clamp(Value / Max, 0f, 1f) : 0f;

    /// <summary>Builds a bar object under the parent at the local position (over a head, say).</summary>
    public static WorldBar Create(World world, Transform parent, Vector3 localPosition, Rgba? fillColor = null, float width = DefaultWidth, string name = "Bar")
    {
        var go = world.Create(name, parent, localPosition);
        var back = world.Create("Background", go.Transform);
        back.Visual = new Visual(Shape.Box, new Vector3(width + 0.08f, 0.22f, 0.04f), BackgroundColor);
        var fillObject = world.Create("Fill", go.Transform, new Vector3(0, 0, -0.03f));
        fillObject.Visual = new Visual(Shape.Box, new Vector3(0f, 0.15f, 0.04f), fillColor ?? DefaultFillColor);
        var bar = go.AddComponent<WorldBar>();
        bar.Width = width;
        bar.fill = fillObject.Visual;
        bar.Refresh();
        return bar;
    }

    protected override void Awake()
    {
        base.Awake();
        if (fill == null && Transform.ChildCount > 1) fill = Transform.GetChild(1).GameObject.Visual;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Refresh();
    }

    /// <summary>Resizes the fill to the current fraction; does nothing while the fraction is unchanged.</summary>
    public void Refresh()
    {
        if (fill == null) return;
        var f = Fraction;
        if (f == shownFraction) return;
        shownFraction = f;
        var w = Width * f;
        var size = fill.Size;
        fill.Size = new Vector3(w, size.Y, size.Z);
        // Anchored at the left edge: the centre sits half the filled width in from it.
        fill.Offset = new Vector3(-Width * 0.5f + w * 0.5f, 0, 0);
    }
}
