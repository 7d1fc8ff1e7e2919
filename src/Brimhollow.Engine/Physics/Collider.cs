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
    private ColliderShape shape = ColliderShape.Box;
    private Vector3 center;
    private Vector3 size = Vector3.One;
    // Bounds last worked out, and the transform change number they were worked out at (-1: none).
    private long boundsAt = -1;
    private Vector3 boundsMin, boundsMax;

    public ColliderShape Shape { get => shape; set { shape = value; boundsAt = -1; } }
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get => center; set { center = value; boundsAt = -1; } }
    /// <summary>Box size in local units, or (diameter, diameter, diameter) for a sphere.</summary>
    public Vector3 Size { get => size; set { size = value; boundsAt = -1; } }
    public bool IsTrigger { get; set; } = true;
    /// <summary>Set on objects that move (customers, cars): their place is looked at every step; a still collider meets only movers.</summary>
    public bool Moving
    {
        get => moving;
        set
        {
            if (moving == value) return;
            moving = value;
            if (physicsId != 0) World.Physics.MovingChanged(this);
        }
    }
    private bool moving;
    /// <summary>Whether pointer rays hit this collider.</summary>
    public bool Pickable { get; set; } = true;

    // Non-zero while registered; pairs are keyed by it.
    internal int physicsId;
    // Places in the physics world's lists (-1: not in it).
    internal int pickSlot = -1;
    internal int groupSlot = -1;
    internal int listenerSlot = -1;
    // The step in which a listener's query last met this collider (each candidate is tested once).
    internal long seenInQuery;

    /// <summary>World-space bounds, axis-aligned (rotation is ignored; the game's volumes are upright).</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        // Most colliders (shelves, doors, parked cars) stand still: their bounds hold until a transform above them changes.
        if (boundsAt >= 0 && t.HeldSince(boundsAt))
        {
            min = boundsMin;
            max = boundsMax;
            return;
        }
        var stamp = t.ChangeStamp;
        t.WorldPointAndScale(center, out var c, out var s);
        var half = Vector3.Abs(size * s) * 0.5f;
        if (shape == ColliderShape.Sphere)
        {
            var r = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
            half = new Vector3(r);
        }
        min = c - half;
        max = c + half;
        boundsMin = min;
        boundsMax = max;
        boundsAt = stamp;
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
}
