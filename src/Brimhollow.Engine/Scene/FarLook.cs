using System.Numerics;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// A plainer look for an object of many parts (a person), drawn instead of everything under it while the
/// object is shorter on screen than <see cref="BelowPixels"/>: a few boxes and one flat shadow in place of
/// dozens of shapes, each with its own shadow. Nearer, the object is drawn as it is.
/// </summary>
public sealed class FarLook(Visual[] parts, float height, float belowPixels)
{
    /// <summary>The shapes, in the object's own space.</summary>
    public Visual[] Parts { get; } = parts;
    /// <summary>The object's height in its own units, which the screen test measures.</summary>
    public float Height { get; } = height;
    public float BelowPixels { get; } = belowPixels;
    /// <summary>The footprint a single flat shadow is cast from (a box's width, height and depth), and its centre.</summary>
    public Vector3 ShadowSize { get; init; }
    public Vector3 ShadowOffset { get; init; }
    /// <summary>Children still drawn as usual under the far look when active (icons, a cart).</summary>
    public GameObject[] Kept { get; init; } = [];
}
