/*
 * Runs the real store headless and compares the geometry SceneBatches collects for it, without
 * drawing to a window. One test feeds the same frames to a caching and a non-caching collector and
 * compares their triangles. The other measures one customer by the difference in triangle count
 * with and without it, at both ends of the zoom. ViewProjection supplies the matrix for both, and
 * the Triangle helpers turn batches into values that can be compared.
 */
using System.Numerics;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Raylib_cs;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>The real store, drawn with its still objects cached and drawn all afresh, gives the same triangles.</summary>
public class StoreDrawingTests
{
    private static readonly Vector2 screen = new(1280, 720);

    [Fact]
    public void The_store_drawn_from_its_cache_is_the_store_drawn_afresh()
    {
        // The seed is fixed for both the host and the game, so the store and its customers develop
        // the same way on each run.
        using var host = new HeadlessHost(PlatformServices.Headless(new MemorySaveStore()), seed: 4);
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 4 });
        host.RunUntil(() => host.World.ActiveSceneName == "Bolum1", 10);
        Assert.Equal("Bolum1", host.World.ActiveSceneName);

        // The lane counts differ on purpose of the comparison: the result must not depend on how
        // shapes are split over lanes.
        using var cached = new SceneBatches(laneCount: 3);
        using var afresh = new SceneBatches(laneCount: 1);
        afresh.Tracker.CacheStill = false;
        var compared = 0;
        for (var frame = 1; frame <= 150; frame++)
        {
            // The world advances once and both collectors then see the same state and camera. Both
            // collect on each frame, since the cache needs a run of frames to settle.
            host.Frame();
            var camera = SceneRenderer.CameraFor(host.World.MainCamera, screen, out var ppu);
            var viewProjection = ViewProjection(camera);
            cached.Collect(host.World, camera, screen, ppu, viewProjection);
            afresh.Collect(host.World, camera, screen, ppu, viewProjection);
            // Compares at frames 50, 100 and 150 only, which is the count of three asserted at the
            // end.
            if (frame % 50 != 0) continue;

            // Without this floor the comparison could pass with an empty cache and prove nothing.
            Assert.True(cached.Stats.StillInstances > 1000, $"only {cached.Stats.StillInstances} shapes cached");
            Assert.Equal(0, afresh.Stats.StillInstances);
            Assert.Equal(afresh.Stats.Instances, cached.Stats.Instances);
            // The cached side keeps its still shapes outside the lanes, so the still batch is
            // appended to make the two sides complete.
            AssertSameTriangles(afresh.Lanes.Select(l => l.Opaque), cached.Lanes.Select(l => l.Opaque).Append(cached.StillOpaque));
            AssertSameTriangles(afresh.Lanes.Select(l => l.Shadows), cached.Lanes.Select(l => l.Shadows).Append(cached.StillShadows));
            // See-through shapes blend in order: the same ones, in the same order.
            Assert.Equal(afresh.Lanes.SelectMany(l => Triangles(l.Translucent)), cached.Lanes.SelectMany(l => Triangles(l.Translucent)));
            compared++;
        }
        Assert.Equal(3, compared);
    }

    [Fact]
    public void A_customer_is_drawn_in_full_at_the_nearest_zoom_and_as_its_far_look_at_the_farthest()
    {
        using var host = new HeadlessHost(PlatformServices.Headless(new MemorySaveStore()), seed: 4);
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 4 });
        host.RunUntil(() => host.World.ActiveSceneName == "Bolum1", 10);
        var world = host.World;
        var camera = world.MainCamera!;
        // On the floor where the camera looks, so that it is on screen at every zoom.
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Follows the view ray down to floor height. From an eye 10 above the floor with forward.Y
        // at -0.5, the distance is -10 / -0.5 = 20. The camera must not look level, or this
        // divides by zero.
        var floor = eye + forward * ((Customer.FloorY - eye.Y) / forward.Y);
        var customer = world.Instantiate(CustomerTemplates.PathPrefix + "3", floor);
        // Kept aside because the measuring below sets the customer's FarLook to null and back.
        var farLook = customer.FarLook!;
        host.Frame();

        using var batches = new SceneBatches(laneCount: 1);
        // Sets zoom, far look and visibility afresh on each call, so calls do not depend on their
        // order. The world is not advanced between them, and the sum reads the lanes only, not the
        // still batches.
        long Triangles(float zoom, bool withFarLook, bool shown)
        {
            camera.OrthographicSize = zoom;
            customer.FarLook = withFarLook ? farLook : null;
            customer.SetActive(shown);
            var view = SceneRenderer.CameraFor(camera, screen, out var ppu);
            batches.Collect(world, view, screen, ppu, ViewProjection(view));
            return batches.Lanes.Sum(l => (long)l.Opaque.Triangles + l.Shadows.Triangles);
        }
        // The rest of the store cancels out: 9,000 triangles with the customer and 8,400 without
        // it would make the customer 600.
        long CustomerTriangles(float zoom, bool withFarLook) => Triangles(zoom, withFarLook, shown: true) - Triangles(zoom, withFarLook, shown: false);

        var fullNear = CustomerTriangles(CameraValues.MinZoom, withFarLook: false);
        // At the nearest zoom, having a far look must make no difference to the count.
        Assert.Equal(fullNear, CustomerTriangles(CameraValues.MinZoom, withFarLook: true));
        var fullFar = CustomerTriangles(CameraValues.MaxZoom, withFarLook: false);
        var far = CustomerTriangles(CameraValues.MaxZoom, withFarLook: true);
        // Four boxes (at most three faces each seen) and a two-triangle shadow.
        Assert.InRange(far, 4 * 2, 4 * 6 + 2);
        Assert.True(fullFar > 3 * far, $"the full figure far out has {fullFar} triangles, the far look {far}");
    }

    private static Matrix4x4 ViewProjection(Camera3D camera)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var aspect = screen.X / screen.Y;
        // For an orthographic camera FovY is the view height in world units, so a height of 9 at
        // 1280x720 gives a width of 16. For a perspective one it is an angle in degrees.
        var projection = camera.Projection == CameraProjection.Orthographic
            ? Matrix4x4.CreateOrthographic(camera.FovY * aspect, camera.FovY, 0.01f, 1000f)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, 0.01f, 1000f);
        // With row vectors the leftmost matrix applies first, so the world is mirrored in x before
        // the view and the projection.
        return Matrix4x4.CreateScale(-1, 1, 1) * view * projection;
    }

    /// <summary>
    /// Value equality makes this usable as a dictionary key. Positions must match exactly, and the
    /// same corners in another order count as a different triangle.
    /// </summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, uint Color);

    private static IEnumerable<Triangle> Triangles(MeshBatch batch)
    {
        var v = batch.Vertices.ToArray();
        var i = batch.Indices.ToArray();
        for (var t = 0; t < i.Length; t += 3)
        {
            var start = batch.ChunkStartOf(t);
            // Indices count from the start of their chunk, so the chunk's first vertex is added to
            // reach the right place in the whole array. The normal and colour are taken from the
            // first corner only.
            var (a, b, c) = (v[start + i[t]], v[start + i[t + 1]], v[start + i[t + 2]]);
            yield return new Triangle(a.Position, b.Position, c.Position, a.Normal, (uint)(a.Color.R << 24 | a.Color.G << 16 | a.Color.B << 8 | a.Color.A));
        }
    }

    /// <summary>The same triangles, each as often, in whatever order (solid shapes and shadows do not depend on it).</summary>
    private static void AssertSameTriangles(IEnumerable<MeshBatch> expected, IEnumerable<MeshBatch> actual)
    {
        // Counts copies instead of using a set, so a triangle drawn twice by mistake is noticed:
        // two expected and three found leaves one unexpected. Counts left above zero at the end
        // are the missing ones.
        var counts = new Dictionary<Triangle, int>();
        var total = 0;
        foreach (var t in expected.SelectMany(Triangles)) { counts[t] = counts.GetValueOrDefault(t) + 1; total++; }
        var unexpected = 0;
        foreach (var t in actual.SelectMany(Triangles))
        {
            if (counts.GetValueOrDefault(t) > 0) counts[t]--;
            else unexpected++;
        }
        var missing = counts.Values.Sum();
        Assert.True(unexpected == 0 && missing == 0, $"of {total} triangles, {missing} are missing and {unexpected} are new");
    }
}
