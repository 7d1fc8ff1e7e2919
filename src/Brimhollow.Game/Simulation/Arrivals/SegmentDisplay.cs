using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// A number shown in the world as lit seven-segment digits made of small boxes (the free-space sign of the
/// parking building). Segments change colour only when the number does.
/// </summary>
public sealed class SegmentDisplay : Component
{
    // Segments a..g as bits 0..6, per digit 0..9.
    private static readonly byte[] patterns = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    private Visual[] segments = Array.Empty<Visual>();
    private int digits;
    private Rgba lit;
    private Rgba unlit;

    /// <summary>The number shown; -1 before the first <see cref="Show"/>.</summary>
    public int Value { get; private set; } = -1;

    /// <summary>Builds a display of <paramref name="digitCount"/> digits, each <paramref name="height"/> tall, facing -z.</summary>
    public static SegmentDisplay Build(World world, Transform parent, Vector3 localPosition, int digitCount, float height, Rgba lit, Rgba unlit)
    {
        var go = world.Create("Tabela", parent, localPosition);
        var display = go.AddComponent<SegmentDisplay>();
        display.digits = digitCount;
        display.lit = lit;
        display.unlit = unlit;
        display.segments = new Visual[digitCount * 7];
        var w = height * 0.5f;
        var t = height * 0.12f;
        var pitch = w + height * 0.25f;
        var x0 = -(digitCount - 1) * pitch * 0.5f;
        for (var d = 0; d < digitCount; d++)
        {
            var cx = x0 + d * pitch;
            var h2 = height * 0.5f;
            for (var s = 0; s < 7; s++)
            {
                var horizontal = s is 0 or 3 or 6;
                var size = horizontal ? new Vector3(w, t, 0.05f) : new Vector3(t, h2, 0.05f);
                var seg = world.Create("Segment", go.Transform, new Vector3(cx, 0, 0) + SegmentOffset(s, w, h2));
                seg.Visual = new Visual(Shape.Box, size, unlit);
                display.segments[d * 7 + s] = seg.Visual;
            }
        }
        return display;
    }

    // Segments a..g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static Vector3 SegmentOffset(int s, float w, float h2) => s switch
    {
        0 => new(0, h2, 0),
        1 => new(w * 0.5f, h2 * 0.5f, 0),
        2 => new(w * 0.5f, -h2 * 0.5f, 0),
        3 => new(0, -h2, 0),
        4 => new(-w * 0.5f, -h2 * 0.5f, 0),
        5 => new(-w * 0.5f, h2 * 0.5f, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Shows the number (clamped to what the digits can hold), right-aligned with no leading zeros.</summary>
    public void Show(int value)
    {
        var max = 1;
        for (var i = 0; i < digits; i++) max *= 10;
        value = Math.Clamp(value, 0, max - 1);
        if (value == Value) return;
        Value = value;
        var rest = value;
        for (var d = digits - 1; d >= 0; d--)
        {
            var blank = rest == 0 && d < digits - 1;
            var pattern = blank ? 0 : patterns[rest % 10];
            for (var s = 0; s < 7; s++) segments[d * 7 + s].Color = (pattern & (1 << s)) != 0 ? lit : unlit;
            rest /= 10;
        }
    }
}
