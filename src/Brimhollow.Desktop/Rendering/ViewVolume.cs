using System.Numerics;

namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// The four side planes of what a camera sees, taken from its view-projection matrix (row vectors, as
/// System.Numerics multiplies), for leaving out shapes that are wholly off screen.
/// </summary>
public struct ViewVolume
{
    private Vector4 left, right, bottom, top;

    public ViewVolume(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(w + x);
        right = Normalised(w - x);
        bottom = Normalised(w + y);
        top = Normalised(w - y);
    }

    /// <summary>Whether any of the sphere can be inside the sides of the view.</summary>
    public readonly bool MaySee(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius;
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }
}
