/*
 * Builds each shape and reads its indices three at a time, testing where the cross product of two
 * edges points. Closed shapes are measured from the origin, their centre; flat ones have no
 * inside, so they are measured against +y.
 */
using System.Numerics;
using Brimhollow.Desktop.Rendering;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>
/// The renderer drops back faces, so a triangle wound the wrong way is a hole in the picture: every shape
/// must turn all its triangles outwards and stay inside the unit box.
/// </summary>
public class ShapeMeshTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws on any other. The low counts cover the coarsest
    /// meshes, where a mistake at a pole or cap weighs most.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere 16x24", "sphere 3x6", "sphere 2x4", "cylinder 24", "cylinder 4", "cone 24", "cone 4" };

    private static ShapeMesh Make(string name) => name switch
    {
        "box" => ShapeMeshes.Box(),
        "sphere 16x24" => ShapeMeshes.Sphere(16, 24),
        "sphere 3x6" => ShapeMeshes.Sphere(3, 6),
        "sphere 2x4" => ShapeMeshes.Sphere(2, 4),
        "cylinder 24" => ShapeMeshes.Cylinder(24),
        "cylinder 4" => ShapeMeshes.Cylinder(4),
        "cone 24" => ShapeMeshes.Cone(24),
        "cone 4" => ShapeMeshes.Cone(4),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_closed_shape_faces_away_from_its_centre(string name)
    {
        var mesh = Make(name);
        // Without this, a mesh with no triangles would pass the loop unchecked.
        Assert.NotEmpty(mesh.Indices);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // With the centre at the origin, the triangle's middle doubles as the outward
            // direction. A triangle with no area gives 0 and fails as well.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{name}: triangle {t / 3} faces inwards");
        }
        foreach (var p in mesh.Positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{name}: {p} is outside the unit box");
        // Unit length is checked to three decimals.
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData("plane")]
    [InlineData("disc")]
    public void Flat_shapes_face_up(string name)
    {
        var mesh = name == "plane" ? ShapeMeshes.Plane() : ShapeMeshes.Disc(8);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            // Corners (0,0,0), (0,0,1), (1,0,0) give Y = 1 and face up; swapping the last two
            // gives -1.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"{name}: triangle {t / 3} faces down");
        }
    }
}
