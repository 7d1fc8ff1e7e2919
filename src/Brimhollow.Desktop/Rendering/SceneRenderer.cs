using System.Numerics;
using Brimhollow.Engine.Scene;
using Raylib_cs;
using EngineCamera = Brimhollow.Engine.Scene.Camera;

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
/// <para>The shapes are merged into three passes (solid, shadows, see-through) of a few large draws, at a
/// level of detail chosen by their size on screen; shapes off screen or under a pixel are left out. Software
/// rasterisers pay per triangle and per draw far more than per pixel, and this keeps both low. The store's
/// still objects are merged once and kept on the GPU; only what moves is merged each frame (see
/// <see cref="SceneBatches"/>).</para>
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
    public static readonly Color DefaultBackground = new(142, 196, 214, 255);

    private readonly Shader shader;
    private readonly int mvpLoc, lightLoc, viewLoc, shadeLoc;
    private readonly SceneBatches batches = new();

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(shader, "viewDir");
        shadeLoc = Raylib.GetShaderLocation(shader, "shade");
    }

    /// <summary>Pixels per world unit at the last draw (icons are sized with it).</summary>
    public float PixelsPerUnit { get; private set; } = 20;

    public Camera3D LastCamera { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public SceneDrawStats Stats => batches.Stats;

    /// <summary>The background colour of the scene's camera.</summary>
    public static Color Background(World world)
    {
        var cam = world.MainCamera;
        return cam == null ? DefaultBackground : new Color(cam.Background.R, cam.Background.G, cam.Background.B, (byte)255);
    }

    public unsafe void Draw(World world, Vector2 screen)
    {
        var camera = CameraFor(world.MainCamera, screen, out var pixelsPerUnit);
        PixelsPerUnit = pixelsPerUnit;
        LastCamera = camera;
        var forward = Vector3.Normalize(camera.Target - camera.Position);

        Raylib.BeginMode3D(camera);
        // Raylib's matrices are column-vector ones: the transpose of System.Numerics' row-vector convention.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        batches.Start(world, camera, screen, PixelsPerUnit, mirror * Matrix4x4.Transpose(mvp));

        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        var light = Vector3.TransformNormal(SceneBatches.SunTravel, mirror);
        Rlgl.SetUniform(lightLoc, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(viewLoc, &forward, (int)ShaderUniformDataType.Vec3, 1);
        var shade = 1f;
        Rlgl.SetUniform(shadeLoc, &shade, (int)ShaderUniformDataType.Float, 1);
        // Every triangle arrives facing out in Raylib's world, so the back faces can be dropped.
        Rlgl.EnableBackfaceCulling();
        // The still store goes to the rasteriser while what moves is still being merged on the lanes.
        try { DrawBatch(batches.StillOpaque); }
        finally { batches.Finish(); }
        var lanes = batches.Lanes;
        for (var i = 0; i < lanes.Count; i++) DrawBatch(lanes[i].Opaque);
        // The rasteriser may start on the bulk of the frame while the rest is prepared.
        GpuFlush.Now();
        // Shadows darken what is under them once and never hide one another.
        shade = 0f;
        Rlgl.SetUniform(shadeLoc, &shade, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < lanes.Count; i++) DrawBatch(lanes[i].Shadows);
        DrawBatch(batches.StillShadows);
        Rlgl.EnableDepthMask();
        shade = 1f;
        Rlgl.SetUniform(shadeLoc, &shade, (int)ShaderUniformDataType.Float, 1);
        // Glass shows its far face through its near one, as it always has, whatever order the faces come in.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < lanes.Count; i++) DrawBatch(lanes[i].Translucent);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        Raylib.EndMode3D();

        DrawBillboards(camera, Vector3.TransformNormal(forward, mirror), screen);
    }

    private void DrawBatch(MeshBatch batch)
    {
        ref var stats = ref batches.Stats;
        stats.DrawCalls += batch.Draw();
        stats.Triangles += batch.Triangles;
        stats.Vertices += batch.VertexCount;
    }

    /// <summary>Raylib's camera for the scene's (in Raylib's mirrored world), and how many pixels a world unit spans.</summary>
    internal static Camera3D CameraFor(EngineCamera? cam, Vector2 screen, out float pixelsPerUnit)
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
        pixelsPerUnit = ortho ? screen.Y / MathF.Max(0.01f, 2 * size) : screen.Y / 20f;
        return new Camera3D
        {
            Position = p,
            Target = p + f,
            Up = u,
            FovY = ortho ? 2 * size : fov,
            Projection = ortho ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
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
        var billboards = batches.Billboards;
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
            batches.Stats.Billboards++;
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
        batches.Dispose();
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
    public long Vertices;
    public int Billboards;
    /// <summary>Of the copies drawn, those in the still batches, built once and kept on the GPU.</summary>
    public int StillInstances;
    /// <summary>How often the still batches have been built since the renderer started.</summary>
    public int StillBuilds;
    /// <summary>Roots whose tree changed shape this frame and were recorded anew.</summary>
    public int Rerecorded;
}
