using System.Numerics;

namespace Brimhollow.Engine.Physics;

/// <summary>A half-line from an origin in a direction (normalised).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>The nearest collider a ray met, and where.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance);
