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
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    private const string vertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragNormal;
void main()
{
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // A warm key light, a cool hemisphere fill and a faint rim: reads as a sunny toy diorama.
    private const string fragmentShader = @"#version 330
in vec3 fragNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 viewDir;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    float key = max(dot(n, -lightDir), 0.0);
    float hemi = 0.5 + 0.5 * n.y;
    vec3 ambient = mix(vec3(0.42, 0.38, 0.40), vec3(0.70, 0.74, 0.82), hemi);
    vec3 light = ambient + key * vec3(0.62, 0.56, 0.46);
    float rim = pow(1.0 - max(dot(n, -viewDir), 0.0), 3.0) * 0.10;
    finalColor = vec4(colDiffuse.rgb * light + vec3(rim), colDiffuse.a);
}";

    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(-1, 1, 1);
    /// <summary>Where the sun comes from, in the engine's world (Raylib's is its mirror image).</summary>
    private static readonly Vector3 sunTravel = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));
    /// <summary>How far a shadow slides from its object along the ground, per unit of the object's height.</summary>
    private static readonly Vector3 shadowShift = new Vector3(sunTravel.X, 0, sunTravel.Z) * 0.2f;
    public static readonly Color DefaultBackground = new(142, 196, 214, 255);

    private readonly Shader shader;
    private readonly Material lit;
    private readonly Material flat;
    private readonly Mesh cube, cylinder, sphere, plane, cone, disc;
    private readonly int lightLoc, viewLoc;
    private readonly Stack<(Transform Node, Matrix4x4 Parent)> walk = new(256);
    private readonly List<(Visual Visual, Matrix4x4 World)> translucent = new(64);
    private readonly List<(Visual Visual, Matrix4x4 World)> billboards = new(64);

    public unsafe SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(shader, "viewDir");
        lit = Raylib.LoadMaterialDefault();
        lit.Shader = shader;
        flat = Raylib.LoadMaterialDefault();
        cube = Raylib.GenMeshCube(1, 1, 1);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1, 28);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        cone = Raylib.GenMeshCone(0.5f, 1, 28);
        disc = Raylib.GenMeshCylinder(0.5f, 1, 24);
    }

    /// <summary>Pixels per world unit at the last draw (icons are sized with it).</summary>
    public float PixelsPerUnit { get; private set; } = 20;

    public Camera3D LastCamera { get; private set; }

    /// <summary>The background colour of the scene's camera.</summary>
    public static Color Background()
    {
        var cam = EngineCamera.Main;
        return cam == null ? DefaultBackground : new Color(cam.Background.R, cam.Background.G, cam.Background.B, (byte)255);
    }

    public void Draw(World world, Vector2 screen)
    {
        var camera = CameraFor(EngineCamera.Main, screen);
        LastCamera = camera;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var light = Vector3.TransformNormal(sunTravel, mirror);
        Raylib.SetShaderValue(shader, lightLoc, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewLoc, forward, ShaderUniformDataType.Vec3);

        translucent.Clear();
        billboards.Clear();
        Raylib.BeginMode3D(camera);
        // Mirroring x turns the winding of every triangle, so both faces are drawn; depth hides the back ones.
        Rlgl.DisableBackfaceCulling();
        var roots = world.Roots;
        walk.Clear();
        for (var i = roots.Count - 1; i >= 0; i--) walk.Push((roots[i].Transform, Matrix4x4.Identity));
        while (walk.Count > 0)
        {
            var (node, parent) = walk.Pop();
            var go = node.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var local = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
            var worldMatrix = local * parent;
            var visual = go.Visual;
            if (visual != null && visual.Shape != Shape.None)
            {
                if (visual.Billboard) billboards.Add((visual, worldMatrix));
                else if (visual.Color.A < 255) translucent.Add((visual, worldMatrix));
                else
                {
                    DrawShape(visual, worldMatrix, visual.Color);
                    DrawShadow(visual, worldMatrix);
                }
            }
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--) walk.Push((children[i], worldMatrix));
        }
        for (var i = 0; i < translucent.Count; i++) DrawShape(translucent[i].Visual, translucent[i].World, translucent[i].Visual.Color);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        DrawBillboards(camera, Vector3.TransformNormal(forward, mirror), screen);
    }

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

    private void DrawShape(Visual v, Matrix4x4 world, Rgba rgba)
    {
        var color = new Color(rgba.R, rgba.G, rgba.B, rgba.A);
        var size = v.Size;
        var placed = Matrix4x4.CreateTranslation(v.Offset) * world;
        switch (v.Shape)
        {
            case Shape.Box:
                DrawMesh(cube, Matrix4x4.CreateScale(size) * placed, color);
                break;
            case Shape.Sphere:
                DrawMesh(sphere, Matrix4x4.CreateScale(size) * placed, color);
                break;
            case Shape.Cylinder:
                // The cylinder mesh stands on its base; centre it.
                DrawMesh(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size) * placed, color);
                break;
            case Shape.Cone:
                DrawMesh(cone, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size) * placed, color);
                break;
            case Shape.Plane:
                DrawMesh(plane, Matrix4x4.CreateScale(size.X, 1, size.Z) * placed, color);
                break;
            case Shape.Capsule:
            {
                var d = MathF.Min(size.X, size.Z);
                var body = MathF.Max(0, size.Y - d);
                DrawMesh(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size.X, body, size.Z) * placed, color);
                var cap = Matrix4x4.CreateScale(size.X, d, size.Z);
                DrawMesh(sphere, cap * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * placed, color);
                DrawMesh(sphere, cap * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * placed, color);
                break;
            }
        }
    }

    private unsafe void DrawMesh(Mesh mesh, Matrix4x4 model, Color color)
    {
        lit.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Raylib's matrices are the transpose of System.Numerics'.
        Raylib.DrawMesh(mesh, lit, Matrix4x4.Transpose(model * mirror));
    }

    /// <summary>A flattened dark copy of the footprint at the object's base, nudged away from the sun.</summary>
    private unsafe void DrawShadow(Visual v, Matrix4x4 world)
    {
        if (v.Shape is Shape.Plane or Shape.None) return;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var size = v.Size * scale;
        // Floors, walls and tiles cast nothing: only things that stand in the store.
        if (size.Y < 0.3f || MathF.Max(size.X, size.Z) > 8f || MathF.Min(size.X, size.Z) < 0.05f) return;
        var baseLocal = v.Offset - new Vector3(0, v.Size.Y * 0.5f, 0);
        var footprint = Matrix4x4.CreateScale(v.Size.X * 1.18f, 0.02f / MathF.Max(scale.Y, 0.001f), v.Size.Z * 1.18f) * Matrix4x4.CreateTranslation(baseLocal) * world
            * Matrix4x4.CreateTranslation(shadowShift.X * size.Y, 0.03f, shadowShift.Z * size.Y);
        flat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(30, 20, 40, 56);
        Raylib.DrawMesh(v.Shape == Shape.Box ? cube : disc, flat, Matrix4x4.Transpose((v.Shape == Shape.Box ? footprint : Matrix4x4.CreateTranslation(0, -0.5f, 0) * footprint) * mirror));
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
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadMesh(cone);
        Raylib.UnloadMesh(disc);
        Raylib.UnloadShader(shader);
    }
}
