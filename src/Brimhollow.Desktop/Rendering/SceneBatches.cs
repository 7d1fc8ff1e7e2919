using System.Numerics;
using Brimhollow.Engine.Scene;
using Raylib_cs;
using Transform = Brimhollow.Engine.Scene.Transform;

namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// What one frame of the scene hands to the rasteriser: the still objects' shapes in batches built once and
/// kept on the GPU, everything else merged afresh each frame, and the icons to draw over it.
/// </summary>
/// <remarks>
/// Shapes are chosen as they always were: a level of detail by their size on screen, a box's faces by the
/// side the camera sees, nothing off screen or under a pixel. The still batches depend on the camera too, so
/// they are built again when it changes or when the set of still objects does (see <see cref="SceneTracker"/>).
/// Everything here runs on the CPU: no GL call is made until the batches are drawn.
/// </remarks>
internal sealed class SceneBatches : IDisposable
{
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(-1, 1, 1);
    /// <summary>Where the sun comes from, in the engine's world (Raylib's is its mirror image).</summary>
    internal static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));
    /// <summary>How far a shadow slides from its object along the ground, per unit of the object's height.</summary>
    private static readonly Vector3 shadowShift = new Vector3(SunTravel.X, 0, SunTravel.Z) * 0.2f;
    private static readonly Color shadowColor = new(30, 20, 40, 56);

    // Meshes: the box, the plane, then five levels of detail (fine, medium, coarse, tiny, speck) of each round shape.
    private const int mesh_box = 0, mesh_plane = 1, mesh_sphere = 2, mesh_cylinder = 7, mesh_cone = 12, mesh_disc = 17, mesh_count = 22;
    // A round of n sides strays r·(1 − cos(π/n)) from the circle: each level keeps that under half a pixel
    // up to the size at which the next finer one takes over. A sphere has half as many rings as sides.
    private static readonly int[] roundSlices = { 24, 14, 8, 6, 4 };
    /// <summary>Round shapes at least this many pixels long get the fine mesh, then the medium, coarse and tiny one.</summary>
    private const float fine_pixels = 40f, medium_pixels = 13f, coarse_pixels = 7.5f, tiny_pixels = 3.4f;
    /// <summary>Shapes smaller than this on screen are left out.</summary>
    private const float min_pixels = 0.75f;
    /// <summary>Shadows narrower than this on screen are left out: a pixel of shade under a hand shows nothing.</summary>
    private const float min_shadow_pixels = 2.5f;

    private readonly ShapeMesh[] meshes = new ShapeMesh[mesh_count];
    private readonly List<(Visual Visual, Matrix4x4 World)> billboards = new(64);
    private readonly List<RootTrack> order = new(256);
    private readonly Lane[] lanes;
    private readonly CollectWorkers? workers;
    private readonly SceneDrawStats[] laneStats;
    private ViewVolume volume;
    private bool perspective;
    private Vector3 eye, eyeForward;
    /// <summary>The camera's position and direction in Raylib's (mirrored) world.</summary>
    private Vector3 rayEye, rayForward;
    private float pixelsPerUnit, pixelsPerUnitAtOne;
    private SceneDrawStats stats;
    /// <summary>What the still batches were built for; they are built again when any of it differs.</summary>
    private (Camera3D Camera, Vector2 Screen, float PixelsPerUnit) stillView;
    private bool stillBuilt;
    private int stillInstances, stillCulled;

    /// <param name="laneCount">How many parts the moving shapes are merged in, side by side on as many threads; 0 picks by the machine.</param>
    public SceneBatches(int laneCount = 0)
    {
        meshes[mesh_box] = ShapeMeshes.Box();
        meshes[mesh_plane] = ShapeMeshes.Plane();
        for (var level = 0; level < 5; level++)
        {
            meshes[mesh_sphere + level] = ShapeMeshes.Sphere(roundSlices[level] / 2, roundSlices[level]);
            meshes[mesh_cylinder + level] = ShapeMeshes.Cylinder(roundSlices[level]);
            meshes[mesh_cone + level] = ShapeMeshes.Cone(roundSlices[level]);
            meshes[mesh_disc + level] = ShapeMeshes.Disc(roundSlices[level]);
        }
        // Half the cores at most: the rasteriser's own threads want the rest once the frame is handed over.
        if (laneCount <= 0) laneCount = Math.Clamp(Environment.ProcessorCount / 2, 1, max_lanes);
        lanes = new Lane[laneCount];
        laneStats = new SceneDrawStats[laneCount];
        for (var i = 0; i < laneCount; i++) lanes[i] = new Lane();
        if (laneCount > 1) workers = new CollectWorkers(laneCount, CollectLane);
    }

    private const int max_lanes = 6;

    /// <summary>The moving shapes of a run of roots, merged by one thread: the lanes are drawn one after another, in the scene's order.</summary>
    internal sealed class Lane : IDisposable
    {
        public readonly MeshBatch Opaque = new(), Shadows = new(), Translucent = new();
        public readonly List<(Visual Visual, Matrix4x4 World)> Billboards = new(64);
        public readonly Stack<(Transform Node, Matrix4x4 Parent)> Walk = new(256);
        public int First, End;

        public void Dispose()
        {
            Opaque.Dispose();
            Shadows.Dispose();
            Translucent.Dispose();
        }
    }

    internal IReadOnlyList<Lane> Lanes => lanes;
    /// <summary>Solid shapes of the still objects, kept until the still set or the camera changes.</summary>
    public MeshBatch StillOpaque { get; } = new();
    public MeshBatch StillShadows { get; } = new();
    public SceneTracker Tracker { get; } = new();
    /// <summary>Icons to draw over the scene, in the order of the scene.</summary>
    public List<(Visual Visual, Matrix4x4 World)> Billboards => billboards;
    public ref SceneDrawStats Stats => ref stats;
    /// <summary>How many times the still batches have been built (each costs about a frame of drawing the store afresh).</summary>
    public int StillBuilds { get; private set; }

    /// <summary>
    /// Sorts the world's shapes into the batches for this camera. <paramref name="viewProjection"/> takes
    /// the engine's world to clip space (row vectors, as System.Numerics multiplies).
    /// </summary>
    public void Collect(World world, Camera3D camera, Vector2 screen, float screenPixelsPerUnit, in Matrix4x4 viewProjection)
    {
        Start(world, camera, screen, screenPixelsPerUnit, viewProjection);
        Finish();
    }

    /// <summary>
    /// Brings the still batches up to date and starts merging the moving shapes on the lanes' threads: until
    /// <see cref="Finish"/> only <see cref="StillOpaque"/> and <see cref="StillShadows"/> may be drawn, and
    /// the world must not change.
    /// </summary>
    public void Start(World world, Camera3D camera, Vector2 screen, float screenPixelsPerUnit, in Matrix4x4 viewProjection)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        eye = Vector3.Transform(camera.Position, mirror);
        rayEye = camera.Position;
        rayForward = forward;
        eyeForward = Vector3.TransformNormal(forward, mirror);
        perspective = camera.Projection == CameraProjection.Perspective;
        pixelsPerUnit = screenPixelsPerUnit;
        pixelsPerUnitAtOne = screen.Y / (2 * MathF.Tan(camera.FovY * MathF.PI / 360f));
        volume = new ViewVolume(viewProjection);
        stats = default;
        billboards.Clear();

        // Later roots first, as the scene has always been drawn: what stands on a floor before the floor.
        order.Clear();
        Tracker.BeginFrame(world.ActiveSceneName);
        var roots = world.Roots;
        var weight = 0;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root.IsDestroyed) continue;
            var track = Tracker.Track(root);
            order.Add(track);
            weight += Math.Max(1, track.Walks ? track.Weight : track.Count - track.CachedCount);
        }
        Tracker.EndFrame();

        // Runs of roots of about equal work, one per lane.
        var lane = 0;
        var sum = 0;
        lanes[0].First = 0;
        for (var i = 0; i < order.Count; i++)
        {
            var track = order[i];
            sum += Math.Max(1, track.Walks ? track.Weight : track.Count - track.CachedCount);
            while (lane < lanes.Length - 1 && sum * (long)lanes.Length >= weight * (long)(lane + 1))
            {
                lanes[lane].End = i + 1;
                lanes[++lane].First = i + 1;
            }
        }
        lanes[lane].End = order.Count;
        for (var l = lane + 1; l < lanes.Length; l++) lanes[l].First = lanes[l].End = order.Count;

        if (workers != null) workers.Start();
        else CollectLane(0);

        // Built while the lanes work: both only read the records.
        var view = (camera, screen, screenPixelsPerUnit);
        if (stillBuilt && !Tracker.StillChanged && SameView(view, stillView)) return;
        try
        {
            BuildStill();
        }
        catch when (workers != null)
        {
            // The lanes must be done before anything is thrown past the frame.
            workers.Wait();
            throw;
        }
        stillView = view;
        stillBuilt = true;
    }

    /// <summary>Waits for the lanes and sums up what the frame draws.</summary>
    public void Finish()
    {
        workers?.Wait();
        for (var l = 0; l < lanes.Length; l++)
        {
            ref var s = ref laneStats[l];
            stats.Objects += s.Objects;
            stats.Instances += s.Instances;
            stats.Culled += s.Culled;
            billboards.AddRange(lanes[l].Billboards);
        }
        stats.Instances += stillInstances;
        stats.Culled += stillCulled;
        stats.StillInstances = stillInstances;
        stats.StillBuilds = StillBuilds;
        stats.Rerecorded = Tracker.Rerecorded;
    }

    /// <summary>Merges the moving shapes of one lane's roots; lanes run side by side and share nothing they write.</summary>
    private void CollectLane(int index)
    {
        var lane = lanes[index];
        ref var s = ref laneStats[index];
        s = default;
        lane.Opaque.Clear();
        lane.Shadows.Clear();
        lane.Translucent.Clear();
        lane.Billboards.Clear();
        for (var r = lane.First; r < lane.End; r++)
        {
            var track = order[r];
            if (track.Walks)
            {
                track.Weight = WalkAfresh(track.Root, lane, ref s);
                continue;
            }
            var objects = track.Objects;
            for (var i = 0; i < track.Count; i++)
            {
                ref var o = ref objects[i];
                if (!o.Active || o.Visual == null || o.Shape == Shape.None) continue;
                s.Objects++;
                if (o.Billboard) lane.Billboards.Add((o.Visual, o.World));
                else if (!o.Cached) AddMoving(o.Shape, o.Size, o.Offset, o.Color, in o.World, lane, ref s);
            }
        }
    }

    /// <summary>Walks a root that walks about (a customer): everything under it moves, so nothing is kept.</summary>
    private int WalkAfresh(GameObject root, Lane lane, ref SceneDrawStats s)
    {
        var walk = lane.Walk;
        walk.Clear();
        walk.Push((root.Transform, Matrix4x4.Identity));
        var visited = 0;
        while (walk.Count > 0)
        {
            var (node, parent) = walk.Pop();
            var go = node.GameObject;
            visited++;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var world = SceneTracker.Compose(node.LocalScale, node.LocalRotation, node.LocalPosition) * parent;
            if (go.FarLook is { } far && far.Height * PixelsPerUnitAt(world.Translation) < far.BelowPixels)
            {
                AddFarLook(far, in world, lane, ref s);
                var kept = far.Kept;
                for (var i = 0; i < kept.Length; i++)
                    if (kept[i].Transform.Parent == node) walk.Push((kept[i].Transform, world));
                continue;
            }
            var visual = go.Visual;
            if (visual != null && visual.Shape != Shape.None)
            {
                s.Objects++;
                if (visual.Billboard) lane.Billboards.Add((visual, world));
                else AddMoving(visual.Shape, visual.Size, visual.Offset, visual.Color, in world, lane, ref s);
            }
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) walk.Push((children[i], world));
        }
        return visited;
    }

    /// <summary>The plain parts, each without a shadow of its own, and the one flat shadow under them.</summary>
    private void AddFarLook(FarLook far, in Matrix4x4 world, Lane lane, ref SceneDrawStats s)
    {
        var parts = far.Parts;
        for (var i = 0; i < parts.Length; i++)
        {
            var v = parts[i];
            var c = v.Color;
            s.Objects++;
            AddShape(v.Shape, v.Size, v.Offset, in world, new Color(c.R, c.G, c.B, c.A), lane.Opaque, solid: true, ref s);
        }
        AddShadow(Shape.Box, far.ShadowSize, far.ShadowOffset, in world, lane.Shadows, ref s);
    }

    private void AddMoving(Shape shape, Vector3 size, Vector3 offset, Rgba c, in Matrix4x4 world, Lane lane, ref SceneDrawStats s)
    {
        var solid = c.A == 255;
        AddShape(shape, size, offset, in world, new Color(c.R, c.G, c.B, c.A), solid ? lane.Opaque : lane.Translucent, solid, ref s);
        if (solid) AddShadow(shape, size, offset, in world, lane.Shadows, ref s);
    }

    private static bool SameView((Camera3D Camera, Vector2 Screen, float PixelsPerUnit) a, (Camera3D Camera, Vector2 Screen, float PixelsPerUnit) b)
        => a.Camera.Position == b.Camera.Position && a.Camera.Target == b.Camera.Target && a.Camera.Up == b.Camera.Up
           && a.Camera.FovY == b.Camera.FovY && a.Camera.Projection == b.Camera.Projection
           && a.Screen == b.Screen && a.PixelsPerUnit == b.PixelsPerUnit;

    private void BuildStill()
    {
        StillBuilds++;
        StillOpaque.Clear();
        StillShadows.Clear();
        var s = default(SceneDrawStats);
        for (var r = 0; r < order.Count; r++)
        {
            var track = order[r];
            if (track.CachedCount == 0) continue;
            var objects = track.Objects;
            for (var i = 0; i < track.Count; i++)
            {
                ref var o = ref objects[i];
                if (!o.Cached) continue;
                var c = o.Color;
                AddShape(o.Shape, o.Size, o.Offset, in o.World, new Color(c.R, c.G, c.B, c.A), StillOpaque, solid: true, ref s);
                AddShadow(o.Shape, o.Size, o.Offset, in o.World, StillShadows, ref s);
            }
        }
        stillInstances = s.Instances;
        stillCulled = s.Culled;
    }

    private static Matrix4x4 ScaleThenMove(Vector3 scale, Vector3 offset)
        => new(scale.X, 0, 0, 0, 0, scale.Y, 0, 0, 0, 0, scale.Z, 0, offset.X, offset.Y, offset.Z, 1);

    private void AddShape(Shape shape, Vector3 size, Vector3 offset, in Matrix4x4 world, Color color, MeshBatch pass, bool solid, ref SceneDrawStats s)
    {
        switch (shape)
        {
            case Shape.Box:
                Add(mesh_box, ScaleThenMove(size, offset) * world, color, pass, solid, ref s);
                break;
            case Shape.Sphere:
                Add(mesh_sphere, ScaleThenMove(size, offset) * world, color, pass, solid, ref s);
                break;
            case Shape.Cylinder:
                if (IsFlatFromAbove(size, world))
                    Add(mesh_disc, ScaleThenMove(new Vector3(size.X, 1, size.Z), offset + new Vector3(0, size.Y * 0.5f, 0)) * world, color, pass, solid, ref s);
                else
                    Add(mesh_cylinder, ScaleThenMove(size, offset) * world, color, pass, solid, ref s);
                break;
            case Shape.Cone:
                Add(mesh_cone, ScaleThenMove(size, offset) * world, color, pass, solid, ref s);
                break;
            case Shape.Plane:
                Add(mesh_plane, ScaleThenMove(new Vector3(size.X, 1, size.Z), offset) * world, color, pass, solid, ref s);
                break;
            case Shape.Capsule:
                {
                    var d = MathF.Min(size.X, size.Z);
                    var body = MathF.Max(0, size.Y - d);
                    Add(mesh_cylinder, ScaleThenMove(new Vector3(size.X, body, size.Z), offset) * world, color, pass, solid, ref s);
                    var cap = new Vector3(size.X, d, size.Z);
                    Add(mesh_sphere, ScaleThenMove(cap, offset + new Vector3(0, body * 0.5f, 0)) * world, color, pass, solid, ref s);
                    Add(mesh_sphere, ScaleThenMove(cap, offset - new Vector3(0, body * 0.5f, 0)) * world, color, pass, solid, ref s);
                    break;
                }
        }
    }

    /// <summary>
    /// Whether a round shape is so thin on screen that only its top shows (a shadow on the floor, a rug): then
    /// one disc draws it, a quarter of the triangles of the cylinder.
    /// </summary>
    private bool IsFlatFromAbove(Vector3 size, in Matrix4x4 world)
    {
        var up = new Vector3(world.M21, world.M22, world.M23);
        var height = size.Y * up.Length();
        if (height * PixelsPerUnitAt(world.Translation) >= 0.5f) return false;
        var towardsEye = perspective ? eye - world.Translation : -eyeForward;
        return Vector3.Dot(up, towardsEye) > 0;
    }

    /// <summary>A dark copy of the footprint, flat at the object's base, nudged away from the sun.</summary>
    private void AddShadow(Shape shape, Vector3 objectSize, Vector3 offset, in Matrix4x4 world, MeshBatch pass, ref SceneDrawStats s)
    {
        if (shape is Shape.Plane or Shape.None) return;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var size = objectSize * scale;
        // Floors, walls and tiles cast nothing: only things that stand in the store.
        if (size.Y < 0.3f || MathF.Max(size.X, size.Z) > 8f || MathF.Min(size.X, size.Z) < 0.05f) return;
        if (MathF.Max(size.X, size.Z) * 1.18f * PixelsPerUnitAt(world.Translation) < min_shadow_pixels) return;
        var baseLocal = offset - new Vector3(0, objectSize.Y * 0.5f, 0);
        var footprint = ScaleThenMove(new Vector3(objectSize.X * 1.18f, 1f / MathF.Max(scale.Y, 0.001f), objectSize.Z * 1.18f), baseLocal) * world;
        // 4 cm above the base: clear of the floor under it, and seen from above only its face shows.
        footprint.M41 += shadowShift.X * size.Y;
        footprint.M42 += 0.04f;
        footprint.M43 += shadowShift.Z * size.Y;
        Add(shape == Shape.Box ? mesh_plane : mesh_disc, footprint, shadowColor, pass, solid: false, ref s);
    }

    /// <summary>One copy of a unit mesh: left out when off screen or too small to see, else merged at its detail.</summary>
    /// <param name="solid">Solid boxes send only the faces the camera sees; see-through ones show their far faces too.</param>
    private void Add(int mesh, in Matrix4x4 model, Color color, MeshBatch pass, bool solid, ref SceneDrawStats s)
    {
        var centre = model.Translation;
        var x = model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13;
        var y = model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23;
        var z = model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33;
        var radius = 0.5f * MathF.Sqrt(x + y + z);
        // Detail follows the longest side on screen: the bounding sphere overstates a small round part.
        var pixels = MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) * PixelsPerUnitAt(centre);
        if (pixels < min_pixels || !volume.MaySee(centre, radius))
        {
            s.Culled++;
            return;
        }
        if (mesh >= mesh_sphere)
            mesh += pixels >= fine_pixels ? 0 : pixels >= medium_pixels ? 1 : pixels >= coarse_pixels ? 2 : pixels >= tiny_pixels ? 3 : 4;
        var gpu = model;
        gpu.M11 = -gpu.M11; gpu.M21 = -gpu.M21; gpu.M31 = -gpu.M31; gpu.M41 = -gpu.M41;
        if (mesh == mesh_box && solid) pass.AddBox(gpu, color, perspective ? null : -rayForward, rayEye);
        // Solid shapes are drawn with their back faces dropped: in an orthographic view those are known here.
        else pass.Add(meshes[mesh], gpu, color, solid && !perspective ? -rayForward : null);

        s.Instances++;
    }

    private float PixelsPerUnitAt(Vector3 centre)
    {
        if (!perspective) return pixelsPerUnit;
        var depth = Vector3.Dot(Vector3.Transform(centre, mirror) - eye, eyeForward);
        return depth > 0.01f ? pixelsPerUnitAtOne / depth : float.MaxValue;
    }

    public void Dispose()
    {
        workers?.Dispose();
        foreach (var lane in lanes) lane.Dispose();
        StillOpaque.Dispose();
        StillShadows.Dispose();
    }
}
