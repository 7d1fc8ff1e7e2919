using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.UI;

/// <summary>A rectangle in screen pixels (origin top left).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Where a widget sits inside its parent's rectangle. Anchors are fractions of the parent (0,0 top left,
/// 1,1 bottom right); offsets are reference pixels added to the anchored corners. With equal anchors the
/// widget has a fixed size (<see cref="OffsetMax"/> - <see cref="OffsetMin"/>) around the anchor point.
/// Reference pixels are scaled to the screen by the canvas.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50, -50);
    public Vector2 OffsetMax { get; set; } = new(50, 50);
    /// <summary>Set by the layout pass each frame: the rectangle on screen in pixels.</summary>
    public RectF ScreenRect { get; internal set; }
    /// <summary>Extra translation applied by animations (slide-in panels), in reference pixels.</summary>
    public Vector2 Nudge { get; set; }
    /// <summary>Extra uniform scale about the centre (notice stack, press feedback).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Fixed size centred on an anchor point, moved by position (reference pixels).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = position - size * 0.5f;
        OffsetMax = position + size * 0.5f;
        return this;
    }

    /// <summary>Fills the parent, less the margins (left, top, right, bottom).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    public Vector2 Size
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var c = (OffsetMin + OffsetMax) * 0.5f;
            OffsetMin = c - value * 0.5f;
            OffsetMax = c + value * 0.5f;
        }
    }

    /// <summary>The anchored centre offset (reference pixels).</summary>
    public Vector2 Position
    {
        get => (OffsetMin + OffsetMax) * 0.5f;
        set
        {
            var s = Size;
            OffsetMin = value - s * 0.5f;
            OffsetMax = value + s * 0.5f;
        }
    }

    internal void Layout(RectF parent, float scale)
    {
        var x0 = parent.X + parent.Width * AnchorMin.X + (OffsetMin.X + Nudge.X) * scale;
        var y0 = parent.Y + parent.Height * AnchorMin.Y + (OffsetMin.Y + Nudge.Y) * scale;
        var x1 = parent.X + parent.Width * AnchorMax.X + (OffsetMax.X + Nudge.X) * scale;
        var y1 = parent.Y + parent.Height * AnchorMax.Y + (OffsetMax.Y + Nudge.Y) * scale;
        if (Scale != 1f)
        {
            var cx = (x0 + x1) * 0.5f; var cy = (y0 + y1) * 0.5f;
            x0 = cx + (x0 - cx) * Scale; x1 = cx + (x1 - cx) * Scale;
            y0 = cy + (y0 - cy) * Scale; y1 = cy + (y1 - cy) * Scale;
        }
        ScreenRect = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
