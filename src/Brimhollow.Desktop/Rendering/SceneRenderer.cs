using System.Numerics;
using Brimhollow.Engine.Scene;
using Raylib_cs;
using EngineCamera = Brimhollow.Engine.Scene.Camera;
using Transform = Brimhollow.Engine.Scene.Transform;

namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// Draws every active object's <see cref="Visual"/> as a lit 3-D shape seen through the scene's main camera,
/// with a soft shadow on the ground under standing objects, then the billboard icons over it.
/// </summary>
/// <remarks>
/// Shapes are centred on the object's position plus the visual's offset; <see cref="Visual.Size"/> is the
/// whole extent (box width, height and depth; diameter and height for round shapes). The engine's world is
/// left-handed (x to the right of a camera looking down +z), Raylib's is right-handed, so the renderer
/// mirrors x: picking through the engine's camera then lands on what is drawn.
/// <para>Each frame the shapes are merged into three passes (solid, shadows, see-through) of a few large
/// draws, at a level of detail chosen by their size on screen; shapes off screen or under a pixel are left
/// out. Software rasterisers pay per triangle and per draw far more than per pixel, and this keeps both low.</para>
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    // Shapes arrive already in place (see MeshBatch): the vertex stage only projects.
    private const string vertexShader = @"#version 330
layout(location = 0) in vec3 shapePosition;
layout(location = 1) in vec3 shapeNormal;
layout(location = 2) in vec4 shapeColor;
uniform mat4 mvp;
out vec3 fragNormal;
flat out vec4 fragColor;
void main()
{
    fragNormal = shapeNormal;
    fragColor = shapeColor;
    gl_Position = mvp * vec4(shapePosition, 1.0);
}";

    // A warm key light, a cool hemisphere fill and a faint rim: reads as a sunny toy diorama. Shadows are flat.
    private const string fragmentShader = @"#version 330
in vec3 fragNormal;
flat in vec4 fragColor;
uniform vec3 lightDir;
uniform vec3 viewDir;
uniform float shade;
out vec4 finalColor;
void main()
{
    if (shade < 0.5) { finalColor = fragColor; return; }
    vec3 n = normalize(fragNormal);
    float key = max(dot(n, -lightDir), 0.0);
    float hemi = 0.5 + 0.5 * n.y;
    vec3 ambient = mix(vec3(0.42, 0.38, 0.40), vec3(0.70, 0.74, 0.82), hemi);
    vec3 light = ambient + key * vec3(0.62, 0.56, 0.46);
    // The cube of the grazing term, written out: a power costs the software rasteriser far more.
    float graze = 1.0 - max(dot(n, -viewDir), 0.0);
    float rim = graze * graze * graze * 0.10;
    finalColor = vec4(fragColor.rgb * light + vec3(rim), fragColor.a);
}";

    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(-1, 1, 1);
    /// <summary>Where the sun comes from, in the engine's world (Raylib's is its mirror image).</summary>
    private static readonly Vector3 sunTravel = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));
    /// <summary>How far a shadow slides from its object along the ground, per unit of the object's height.</summary>
    private static readonly Vector3 shadowShift = new Vector3(sunTravel.X, 0, sunTravel.Z) * 0.2f;
    private static readonly Color shadowColor = new(30, 20, 40, 56);
    public static readonly Color DefaultBackground = new(142, 196, 214, 255);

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

    private readonly Shader shader;
    private readonly int mvpLoc, lightLoc, viewLoc, shadeLoc;
    private readonly ShapeMesh[] meshes = new ShapeMesh[mesh_count];
    private readonly MeshBatch opaque = new(), shadows = new(), translucent = new();
    private readonly Stack<(Transform Node, Matrix4x4 Parent)> walk = new(256);
    private readonly List<(Visual Visual, Matrix4x4 World)> billboards = new(64);
    private ViewVolume volume;
    private bool perspective;
    private Vector3 eye, eyeForward;
    /// <summary>The camera's position and direction in Raylib's (mirrored) world.</summary>
    private Vector3 rayEye, rayForward;
    private float pixelsPerUnitAtOne;

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(shader, "viewDir");
        shadeLoc = Raylib.GetShaderLocation(shader, "shade");
        meshes[mesh_box] = ShapeMeshes.Box();
        meshes[mesh_plane] = ShapeMeshes.Plane();
        for (var level = 0; level < 5; level++)
        {
            meshes[mesh_sphere + level] = ShapeMeshes.Sphere(roundSlices[level] / 2, roundSlices[level]);
            meshes[mesh_cylinder + level] = ShapeMeshes.Cylinder(roundSlices[level]);
            meshes[mesh_cone + level] = ShapeMeshes.Cone(roundSlices[level]);
            meshes[mesh_disc + level] = ShapeMeshes.Disc(roundSlices[level]);
        }
    }

    /// <summary>Pixels per world unit at the last draw (icons are sized with it).</summary>
    public float PixelsPerUnit { get; private set; } = 20;

    public Camera3D LastCamera { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public SceneDrawStats Stats => stats;
    private SceneDrawStats stats;

    /// <summary>The background colour of the scene's camera.</summary>
    public static Color Background()
    {
        var cam = EngineCamera.Main;
        return cam == null ? DefaultBackground : new Color(cam.Background.R, cam.Background.G, cam.Background.B, (byte)255);
    }

    public unsafe void Draw(World world, Vector2 screen)
    {
        var camera = CameraFor(EngineCamera.Main, screen);
        LastCamera = camera;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        eye = Vector3.Transform(camera.Position, mirror);
        rayEye = camera.Position;
        rayForward = forward;
        eyeForward = Vector3.TransformNormal(forward, mirror);
        perspective = camera.Projection == CameraProjection.Perspective;
        pixelsPerUnitAtOne = screen.Y / (2 * MathF.Tan(camera.FovY * MathF.PI / 360f));

        stats = default;
        billboards.Clear();
        opaque.Clear();
        shadows.Clear();
        translucent.Clear();

        Raylib.BeginMode3D(camera);
        // Raylib's matrices are column-vector ones: the transpose of System.Numerics' row-vector convention.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        volume = new ViewVolume(mirror * Matrix4x4.Transpose(mvp));
        Collect(world);

        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        var light = Vector3.TransformNormal(sunTravel, mirror);
        Rlgl.SetUniform(lightLoc, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(viewLoc, &forward, (int)ShaderUniformDataType.Vec3, 1);
        var shade = 1f;
        Rlgl.SetUniform(shadeLoc, &shade, (int)ShaderUniformDataType.Float, 1);
        // Every triangle arrives facing out in Raylib's world, so the back faces can be dropped.
        Rlgl.EnableBackfaceCulling();
        DrawBatch(opaque);
        // The rasteriser may start on the bulk of the frame while the rest is prepared.
        GpuFlush.Now();
        // Shadows darken what is under them once and never hide one another.
        shade = 0f;
        Rlgl.SetUniform(shadeLoc, &shade, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableDepthMask();
        DrawBatch(shadows);
        Rlgl.EnableDepthMask();
        shade = 1f;
        Rlgl.SetUniform(shadeLoc, &shade, (int)ShaderUniformDataType.Float, 1);
        // Glass shows its far face through its near one, as it always has, whatever order the faces come in.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawBatch(translucent);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        Raylib.EndMode3D();

        DrawBillboards(camera, eyeForward, screen);
    }

    private void DrawBatch(MeshBatch batch)
    {
        stats.DrawCalls += batch.Draw();
        stats.Triangles += batch.Triangles;
    }

    /// <summary>Walks the active objects, sorting each shape into its batch and each icon into the billboards.</summary>
    private void Collect(World world)
    {
        var roots = world.Roots;
        walk.Clear();
        // Later objects first: what stands on a floor is drawn before the floor, and the ground last, so the
        // depth test turns away most hidden fragments before they are shaded.
        for (var i = 0; i < roots.Count; i++) walk.Push((roots[i].Transform, Matrix4x4.Identity));
        while (walk.Count > 0)
        {
            var (node, parent) = walk.Pop();
            var go = node.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var worldMatrix = Compose(node.LocalScale, node.LocalRotation, node.LocalPosition) * parent;
            var visual = go.Visual;
            if (visual != null && visual.Shape != Shape.None)
            {
                stats.Objects++;
                if (visual.Billboard) billboards.Add((visual, worldMatrix));
                else
                {
                    var c = visual.Color;
                    AddShape(visual, worldMatrix, new Color(c.R, c.G, c.B, c.A), c.A == 255 ? opaque : translucent);
                    if (c.A == 255) AddShadow(visual, worldMatrix);
                }
            }
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) walk.Push((children[i], worldMatrix));
        }
    }

    /// <summary>Scale, then rotation, then translation, without the two full matrix products.</summary>
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    private static Matrix4x4 ScaleThenMove(Vector3 scale, Vector3 offset)
        => new(scale.X, 0, 0, 0, 0, scale.Y, 0, 0, 0, 0, scale.Z, 0, offset.X, offset.Y, offset.Z, 1);

    private Camera3D CameraFor(EngineCamera? cam, Vector2 screen)
    {
        Vector3 position, forward, up;
        bool ortho;
        float size, fov;
        if (cam != null)
        {
            position = cam.Transform.Position;
            forward = cam.Transform.Forward;
            up = cam.Up;
            ortho = cam.Orthographic;
            size = cam.OrthographicSize;
            fov = cam.FieldOfView;
        }
        else
        {
            // No camera in the scene: a classic isometric view of the origin.
            position = new Vector3(-24, 28, -24);
            forward = Vector3.Normalize(-position);
            up = Vector3.Normalize(Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward));
            ortho = true;
            size = 18;
            fov = 45;
        }
        var p = Vector3.Transform(position, mirror);
        var f = Vector3.TransformNormal(forward, mirror);
        var u = Vector3.TransformNormal(up, mirror);
        PixelsPerUnit = ortho ? screen.Y / MathF.Max(0.01f, 2 * size) : screen.Y / 20f;
        return new Camera3D
        {
            Position = p,
            Target = p + f,
            Up = u,
            FovY = ortho ? 2 * size : fov,
            Projection = ortho ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private void AddShape(Visual v, in Matrix4x4 world, Color color, MeshBatch pass)
    {
        var size = v.Size;
        switch (v.Shape)
        {
            case Shape.Box:
                Add(mesh_box, ScaleThenMove(size, v.Offset) * world, color, pass);
                break;
            case Shape.Sphere:
                Add(mesh_sphere, ScaleThenMove(size, v.Offset) * world, color, pass);
                break;
            case Shape.Cylinder:
                if (IsFlatFromAbove(size, world))
                    Add(mesh_disc, ScaleThenMove(new Vector3(size.X, 1, size.Z), v.Offset + new Vector3(0, size.Y * 0.5f, 0)) * world, color, pass);
                else
                    Add(mesh_cylinder, ScaleThenMove(size, v.Offset) * world, color, pass);
                break;
            case Shape.Cone:
                Add(mesh_cone, ScaleThenMove(size, v.Offset) * world, color, pass);
                break;
            case Shape.Plane:
                Add(mesh_plane, ScaleThenMove(new Vector3(size.X, 1, size.Z), v.Offset) * world, color, pass);
                break;
            case Shape.Capsule:
            {
                var d = MathF.Min(size.X, size.Z);
                var body = MathF.Max(0, size.Y - d);
                Add(mesh_cylinder, ScaleThenMove(new Vector3(size.X, body, size.Z), v.Offset) * world, color, pass);
                var cap = new Vector3(size.X, d, size.Z);
                Add(mesh_sphere, ScaleThenMove(cap, v.Offset + new Vector3(0, body * 0.5f, 0)) * world, color, pass);
                Add(mesh_sphere, ScaleThenMove(cap, v.Offset - new Vector3(0, body * 0.5f, 0)) * world, color, pass);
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
    private void AddShadow(Visual v, in Matrix4x4 world)
    {
        if (v.Shape is Shape.Plane or Shape.None) return;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var size = v.Size * scale;
        // Floors, walls and tiles cast nothing: only things that stand in the store.
        if (size.Y < 0.3f || MathF.Max(size.X, size.Z) > 8f || MathF.Min(size.X, size.Z) < 0.05f) return;
        if (MathF.Max(size.X, size.Z) * 1.18f * PixelsPerUnitAt(world.Translation) < min_shadow_pixels) return;
        var baseLocal = v.Offset - new Vector3(0, v.Size.Y * 0.5f, 0);
        var footprint = ScaleThenMove(new Vector3(v.Size.X * 1.18f, 1f / MathF.Max(scale.Y, 0.001f), v.Size.Z * 1.18f), baseLocal) * world;
        // 4 cm above the base: clear of the floor under it, and seen from above only its face shows.
        footprint.M41 += shadowShift.X * size.Y;
        footprint.M42 += 0.04f;
        footprint.M43 += shadowShift.Z * size.Y;
        Add(v.Shape == Shape.Box ? mesh_plane : mesh_disc, footprint, shadowColor, shadows);
    }

    /// <summary>One copy of a unit mesh: left out when off screen or too small to see, else merged at its detail.</summary>
    private void Add(int mesh, in Matrix4x4 model, Color color, MeshBatch pass)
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
            stats.Culled++;
            return;
        }
        if (mesh >= mesh_sphere)
            mesh += pixels >= fine_pixels ? 0 : pixels >= medium_pixels ? 1 : pixels >= coarse_pixels ? 2 : pixels >= tiny_pixels ? 3 : 4;
        var gpu = model;
        gpu.M11 = -gpu.M11; gpu.M21 = -gpu.M21; gpu.M31 = -gpu.M31; gpu.M41 = -gpu.M41;
        if (mesh == mesh_box && pass != translucent) pass.AddBox(gpu, color, perspective ? null : -rayForward, rayEye);
        else pass.Add(meshes[mesh], gpu, color);

        stats.Instances++;
    }

    private float PixelsPerUnitAt(Vector3 centre)
    {
        if (!perspective) return PixelsPerUnit;
        var depth = Vector3.Dot(Vector3.Transform(centre, mirror) - eye, eyeForward);
        return depth > 0.01f ? pixelsPerUnitAtOne / depth : float.MaxValue;
    }

    /// <summary>Billboards far to near; at one spot the larger one (a rim) goes under the smaller (its icon).</summary>
    private sealed class BillboardOrder : IComparer<(Visual Visual, Matrix4x4 World)>
    {
        public Vector3 Forward;
        public int Compare((Visual Visual, Matrix4x4 World) a, (Visual Visual, Matrix4x4 World) b)
        {
            var da = MathF.Round(Vector3.Dot(Vector3.Transform(a.Visual.Offset, a.World), Forward) * 4);
            var db = MathF.Round(Vector3.Dot(Vector3.Transform(b.Visual.Offset, b.World), Forward) * 4);
            if (da != db) return db.CompareTo(da);
            return b.Visual.Size.X.CompareTo(a.Visual.Size.X);
        }
    }

    private readonly BillboardOrder billboardOrder = new();

    /// <summary>Icons stay readable when the camera is far out.</summary>
    private const float min_icon_pixels_per_unit = 34f;

    private void DrawBillboards(Camera3D camera, Vector3 engineForward, Vector2 screen)
    {
        if (billboards.Count == 0) return;
        billboardOrder.Forward = engineForward;
        // Insertion sort: the list is short and nearly sorted from frame to frame, and List.Sort would
        // allocate a delegate every call.
        for (var i = 1; i < billboards.Count; i++)
        {
            var item = billboards[i];
            var j = i - 1;
            while (j >= 0 && billboardOrder.Compare(billboards[j], item) > 0) { billboards[j + 1] = billboards[j]; j--; }
            billboards[j + 1] = item;
        }
        var ppu = MathF.Max(PixelsPerUnit, min_icon_pixels_per_unit);
        for (var i = 0; i < billboards.Count; i++)
        {
            var (v, world) = billboards[i];
            var p = Vector3.Transform(v.Offset, world);
            var s = Raylib.GetWorldToScreenEx(Vector3.Transform(p, mirror), camera, (int)screen.X, (int)screen.Y);
            var r = MathF.Max(3, v.Size.X * 0.5f * ppu);
            stats.Billboards++;
            Raylib.DrawCircleV(s, r, new Color(v.Color.R, v.Color.G, v.Color.B, v.Color.A));
            if (v.Sprite != null) DrawFace(v.Sprite, s, r);
        }
    }

    /// <summary>The mood icons over customers: a smile, a frown, or an exclamation mark.</summary>
    private static void DrawFace(string sprite, Vector2 c, float r)
    {
        var ink = new Color(255, 252, 245, 255);
        var eye = MathF.Max(1.2f, r * 0.14f);
        var happy = sprite.Contains("happy", StringComparison.OrdinalIgnoreCase);
        var angry = sprite.Contains("angry", StringComparison.OrdinalIgnoreCase);
        if (happy || angry)
        {
            Raylib.DrawCircleV(c + new Vector2(-r * 0.33f, -r * 0.22f), eye, ink);
            Raylib.DrawCircleV(c + new Vector2(r * 0.33f, -r * 0.22f), eye, ink);
            var thick = MathF.Max(1.2f, r * 0.12f);
            if (happy) Raylib.DrawRing(c + new Vector2(0, r * 0.02f), r * 0.5f - thick, r * 0.5f, 20, 160, 10, ink);
            else Raylib.DrawRing(c + new Vector2(0, r * 0.62f), r * 0.42f - thick, r * 0.42f, 200, 340, 10, ink);
            return;
        }
        // Anything else: an exclamation mark.
        var w = MathF.Max(1.5f, r * 0.2f);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - w / 2, c.Y - r * 0.6f, w, r * 0.75f), 1f, 4, ink);
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.45f), w * 0.6f, ink);
    }

    public void Dispose()
    {
        opaque.Dispose();
        shadows.Dispose();
        translucent.Dispose();
        Raylib.UnloadShader(shader);
    }
}

/// <summary>Counts of one frame of the scene: shapes seen, shapes left out, draw calls, billboards.</summary>
public struct SceneDrawStats
{
    /// <summary>Active objects with a shape.</summary>
    public int Objects;
    /// <summary>Copies of unit shapes drawn (a capsule is three, a shadow one more).</summary>
    public int Instances;
    /// <summary>Copies left out because they were off screen or too small to see.</summary>
    public int Culled;
    /// <summary>Draw calls of the 3-D pass (billboards and the interface go through Raylib's batch).</summary>
    public int DrawCalls;
    public long Triangles;
    public int Billboards;
}
