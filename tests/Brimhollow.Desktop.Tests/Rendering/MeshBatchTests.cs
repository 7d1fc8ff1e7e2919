/*
 * Fills batches with boxes, spheres and cylinders and checks the triangles that come out: their
 * winding, their normals, which are dropped for a given view, and how indices continue past 16
 * bits. The facing tests read a batch through Triangles and judge a triangle by the cross product
 * of two edges, which points to the side where its corners run counter-clockwise. Three of them
 * repeat under each placement, so uneven scale and mirroring are covered too.
 */
using System.Numerics;
using Brimhollow.Desktop.Rendering;
using Raylib_cs;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>What the merged passes hand to the rasteriser, checked on the CPU side (no window needed).</summary>
public class MeshBatchTests
{
    private static readonly Color grey = new(128, 128, 128, 255);

    /// <summary>
    /// Uses the indices as they stand, without adding a chunk start, so it suits only batches that
    /// fit in their first chunk. The normal is the first corner's.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> Triangles(MeshBatch batch)
    {
        var v = batch.Vertices.ToArray();
        var i = batch.Indices.ToArray();
        for (var t = 0; t < i.Length; t += 3)
            yield return (v[i[t]].Position, v[i[t + 1]].Position, v[i[t + 2]].Position, v[i[t]].Normal);
    }

    public static TheoryData<string> Placements => new() { "plain", "turned and stretched", "mirrored" };

    /// <summary>
    /// Matrices apply from left to right: scale, then turn, then move. The shape's origin therefore
    /// lands on (3, 1, -2) in each case. The negative scale in "mirrored" reverses the winding of
    /// every triangle unless the batch makes up for it.
    /// </summary>
    private static Matrix4x4 Placement(string name) => name switch
    {
        "plain" => Matrix4x4.CreateTranslation(3, 1, -2),
        "turned and stretched" => Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(3, 1, -2),
        // What every shape goes through on its way into Raylib's world, and what a negative scale does.
        "mirrored" => Matrix4x4.CreateScale(-1.5f, 1, 1) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0, 0) * Matrix4x4.CreateTranslation(3, 1, -2),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_box_seen_from_above_gives_three_faces_turned_to_the_eye(string placement)
    {
        var batch = new MeshBatch();
        var towardsEye = Vector3.Normalize(new Vector3(0.4f, 1, 0.7f));
        // Here the view is a direction, the same for the whole box, and the eye point is left at
        // its default; the near-eye test does the reverse.
        batch.AddBox(Placement(placement), grey, towardsEye, default);

        var triangles = Triangles(batch).ToList();
        // Three visible faces of two triangles each.
        Assert.Equal(6, triangles.Count);
        foreach (var (a, b, c, normal) in triangles)
        {
            // Counter-clockwise from the eye, and lit from the side that shows.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), towardsEye) > 0, "a face is wound away from the eye");
            Assert.True(Vector3.Dot(normal, towardsEye) > 0, "a face's normal points away from the eye");
        }
    }

    [Fact]
    public void A_near_eye_sees_only_the_faces_on_its_side()
    {
        var batch = new MeshBatch();
        // Straight in front of the +z face, level with the box: that face alone.
        batch.AddBox(Matrix4x4.Identity, grey, towardsEye: null, eye: new Vector3(0, 0, 5));
        // The eye is in front of the +z plane but behind the planes of the other five faces, which
        // leaves one face of two triangles.
        var triangles = Triangles(batch).ToList();
        Assert.Equal(2, triangles.Count);
        Assert.All(triangles, t => Assert.True(Vector3.Normalize(t.Normal).Z > 0.99f));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Merged_shapes_keep_their_triangles_facing_out(string placement)
    {
        var batch = new MeshBatch();
        var model = Placement(placement);
        batch.Add(ShapeMeshes.Sphere(6, 8), model, grey);
        // The translation is where the sphere's centre ends up. The shape stays convex under any
        // of the placements, so "outwards" can be tested as "away from this point".
        var centre = model.Translation;
        foreach (var (a, b, c, normal) in Triangles(batch))
        {
            var middle = (a + b + c) / 3;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), middle - centre) > 0, "a triangle turned inwards");
            Assert.True(Vector3.Dot(normal, middle - centre) > 0, "a normal points inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_solid_round_shape_seen_from_one_side_sends_just_the_triangles_turned_to_the_eye(string placement)
    {
        var towardsEye = Vector3.Normalize(new Vector3(0.4f, 1, 0.7f));
        var model = Placement(placement);
        var whole = new MeshBatch();
        whole.Add(ShapeMeshes.Cylinder(14), model, grey);
        var culled = new MeshBatch();
        culled.Add(ShapeMeshes.Cylinder(14), model, grey, towardsEye);

        // Exactly those the rasteriser would have kept, wound the same way.
        double Facing((Vector3 A, Vector3 B, Vector3 C, Vector3 Normal) t) => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), towardsEye);
        // A triangle seen exactly edge-on gives 0 and counts as not seen.
        var seen = Triangles(whole).Where(t => Facing(t) > 0).ToList();
        // Keeps the comparison from passing on a list that is empty or holds everything; a total
        // of 56 would allow 18 to 37.
        Assert.InRange(seen.Count, whole.Triangles / 3, whole.Triangles * 2 / 3);
        // Compares exact values in sequence, so culling must keep both the order of the triangles
        // and the corner each one starts from.
        Assert.Equal(seen, Triangles(culled).ToList());
    }

    [Fact]
    public void A_pass_past_the_reach_of_16_bit_indices_goes_on_in_a_new_chunk()
    {
        var batch = new MeshBatch();
        var sphere = ShapeMeshes.Sphere(16, 24);
        // Rounding down and adding one always gives more than 70000 vertices, beyond what 16 bits
        // can index: at 425 per sphere, 165 copies make 70125.
        var copies = 70000 / sphere.VertexCount + 1;
        for (var i = 0; i < copies; i++) batch.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), grey);

        Assert.Equal(copies * sphere.TriangleCount, batch.Triangles);
        // Each index counts from its chunk's first vertex: a wrap-around past 65535 would send later copies'
        // triangles back onto the first ones.
        var vertices = batch.Vertices.ToArray();
        var indices = batch.Indices.ToArray();
        for (var t = 0; t < indices.Length; t++)
        {
            // Copies are added one after another with equally many indices, so the position in the
            // index list tells which copy it belongs to.
            var copy = t / sphere.Indices.Length;
            var x = vertices[batch.ChunkStartOf(t) + indices[t]].Position.X;
            // Copy n is centred on x = n and reaches half a unit either way, with 0.01 for
            // rounding. Copy 154 must stay within 153.49 to 154.51, so an index that wrapped back
            // to copy 0 would stand out.
            Assert.InRange(x, copy - 0.51f, copy + 0.51f);
        }
    }
}
