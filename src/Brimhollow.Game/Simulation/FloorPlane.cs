using System.Numerics;

namespace Brimhollow.Game.Simulation;

/// <summary>
/// Distances on the floor (the XZ plane). Customers, staff, cars and the points they walk to stand at
/// different heights, so arrival and reach tests ignore y.
/// </summary>
public static class FloorPlane
{
    public static float DistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    public static float Distance(Vector3 a, Vector3 b) => MathF.Sqrt(DistanceSquared(a, b));
}
