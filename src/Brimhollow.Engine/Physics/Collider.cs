using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Physics;

public enum ColliderShape { Box, Sphere }

/// <summary>
/// A volume in the world. Triggers report enter / stay / exit to the components of both objects once per
/// physics step. Only pairs where at least one side is <see cref="Moving"/> are tested: a still trigger
/// never meets another still one, which keeps the step cheap.
/// </summary>
public sealed class Collider : Component
{
    public ColliderShape Shape { get; set; } = ColliderShape.Box;
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Box size in local units, or (diameter, diameter, diameter) for a sphere.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; } = true;
    /// <summary>Set on objects that move (customers, cars): they are tested against everything each step.</summary>
    public bool Moving { get; set; }
    /// <summary>Whether pointer rays hit this collider.</summary>
    public bool Pickable { get; set; } = true;

    // Non-zero while registered; pairs are keyed by it.
    internal int physicsId;

    /// <summary>World-space bounds, axis-aligned (rotation is ignored; the game's volumes are upright).</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        var s = t.LossyScale;
        var half = new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        if (Shape == ColliderShape.Sphere)
        {
            var r = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
            half = new Vector3(r);
        }
        min = c - half;
        max = c + half;
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
}
