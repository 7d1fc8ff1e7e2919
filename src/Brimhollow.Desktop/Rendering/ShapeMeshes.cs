using System.Numerics;

namespace Brimhollow.Desktop.Rendering;

/// <summary>A unit shape: its vertices (position and normal) and its triangles as index triples.</summary>
public sealed class ShapeMesh
{
    public ShapeMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Faces = new Vector3[indices.Length / 3];
        for (var t = 0; t < Faces.Length; t++)
        {
            var a = positions[indices[t * 3]];
            var face = Vector3.Cross(positions[indices[t * 3 + 1]] - a, positions[indices[t * 3 + 2]] - a);
            Faces[t] = face.LengthSquared() > 0 ? Vector3.Normalize(face) : Vector3.Zero;
        }
    }

    /// <summary>Each triangle's facing, from its winding (unit length): the side it is seen from.</summary>
    public Vector3[] Faces { get; }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// The unit shapes the scene is drawn with, each vertex shared by the triangles around it (the rasteriser
/// shades a shared vertex once). Every shape fits the box from -0.5 to 0.5 and is centred on the origin
/// (the plane lies at y = 0); triangles turn counter-clockwise seen from outside.
/// </summary>
public static class ShapeMeshes
{

    public static ShapeMesh Box()
    {
        var b = new Builder();
        for (var axis = 0; axis < 3; axis++)
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, n, n, n);
            }
        return b.ToArray();
    }

    public static ShapeMesh Plane()
    {
        var b = new Builder();
        var up = Vector3.UnitY;
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), up, up, up, up);
        return b.ToArray();
    }

    /// <summary>A UV sphere of <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around.</summary>
    public static ShapeMesh Sphere(int rings, int slices)
    {
        var b = new Builder();
        for (var r = 0; r < rings; r++)
        {
            var a0 = -MathF.PI / 2 + MathF.PI * r / rings;
            var a1 = -MathF.PI / 2 + MathF.PI * (r + 1) / rings;
            for (var s = 0; s < slices; s++)
            {
                var t0 = MathF.Tau * s / slices;
                var t1 = MathF.Tau * (s + 1) / slices;
                Vector3 P(float lat, float lon) => new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var n00 = P(a0, t0); var n01 = P(a0, t1); var n11 = P(a1, t1); var n10 = P(a1, t0);
                b.Quad(n00 * 0.5f, n01 * 0.5f, n11 * 0.5f, n10 * 0.5f, n00, n01, n11, n10);
            }
        }
        return b.ToArray();
    }

    /// <summary>An upright cylinder of diameter 1 and height 1 with both caps.</summary>
    public static ShapeMesh Cylinder(int slices)
    {
        var b = new Builder();
        for (var s = 0; s < slices; s++)
        {
            var n0 = Around(s, slices);
            var n1 = Around(s + 1, slices);
            var lo0 = n0 * 0.5f - Vector3.UnitY * 0.5f; var lo1 = n1 * 0.5f - Vector3.UnitY * 0.5f;
            var hi0 = lo0 + Vector3.UnitY; var hi1 = lo1 + Vector3.UnitY;
            b.Quad(lo0, lo1, hi1, hi0, n0, n1, n1, n0);
            b.Triangle(Vector3.UnitY * 0.5f, hi0, hi1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(-Vector3.UnitY * 0.5f, lo0, lo1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.ToArray();
    }

    /// <summary>An upright cone of base diameter 1 and height 1, the point at the top, with its base.</summary>
    public static ShapeMesh Cone(int slices)
    {
        var b = new Builder();
        var apex = Vector3.UnitY * 0.5f;
        for (var s = 0; s < slices; s++)
        {
            var d0 = Around(s, slices);
            var d1 = Around(s + 1, slices);
            var mid = Around(s * 2 + 1, slices * 2);
            // The side leans back by the slope: radius 0.5 over height 1.
            Vector3 N(Vector3 d) => Vector3.Normalize(d + Vector3.UnitY * 0.5f);
            var lo0 = d0 * 0.5f - Vector3.UnitY * 0.5f; var lo1 = d1 * 0.5f - Vector3.UnitY * 0.5f;
            b.Triangle(lo0, lo1, apex, N(d0), N(d1), N(mid));
            b.Triangle(-Vector3.UnitY * 0.5f, lo0, lo1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.ToArray();
    }

    /// <summary>A flat round of diameter 1 at y = 0, facing up.</summary>
    public static ShapeMesh Disc(int slices)
    {
        var b = new Builder();
        var up = Vector3.UnitY;
        for (var s = 0; s < slices; s++)
            b.Triangle(Vector3.Zero, Around(s, slices) * 0.5f, Around(s + 1, slices) * 0.5f, up, up, up);
        return b.ToArray();
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static Vector3 Around(int step, int steps)
    {
        var a = MathF.Tau * step / steps;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>Collects triangles, turning each so that it faces the way its normals point, and shares equal vertices.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();
        private readonly Dictionary<(Vector3, Vector3), ushort> seen = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            // The bands at a sphere's poles have one corner twice: nothing to draw.
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, na + nb + nc) < 0) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
            Add(a, na); Add(b, nb); Add(c, nc);
        }

        private void Add(Vector3 p, Vector3 n)
        {
            // Rounded, so that the seam of a round shape (angle 0 and a full turn) shares its vertices.
            var key = (Round(p), Round(n));
            if (!seen.TryGetValue(key, out var index))
            {
                index = checked((ushort)positions.Count);
                seen[key] = index;
                positions.Add(p);
                normals.Add(Vector3.Normalize(n));
            }
            indices.Add(index);
        }

        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));

        public ShapeMesh ToArray() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
