using System.Numerics;
using Brimhollow.Engine.Physics;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// The view onto the world. Looks along its transform's forward axis; orthographic cameras show
/// <see cref="OrthographicSize"/> world units from the centre to the top edge of the screen.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 25f;
    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 45f;
    public Rgba Background { get; set; } = new(120, 180, 220);

    protected internal override void OnEnable() { base.OnEnable(); World.MainCamera = this; }
    protected internal override void OnDisable() { base.OnDisable(); if (World.MainCamera == this) World.MainCamera = null; }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var forward = Vector3.Normalize(Transform.Forward);
        var right = Vector3.Normalize(Transform.Right);
        var up = Vector3.Normalize(Up);
        var aspect = screenSize.X / MathF.Max(1, screenSize.Y);
        var nx = (screen.X / MathF.Max(1, screenSize.X)) * 2 - 1;
        var ny = 1 - (screen.Y / MathF.Max(1, screenSize.Y)) * 2;
        if (Orthographic)
        {
            var origin = Transform.Position + right * (nx * OrthographicSize * aspect) + up * (ny * OrthographicSize);
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(forward + right * (nx * tan * aspect) + up * (ny * tan));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Where a world point appears on screen (pixels); false when behind the camera.</summary>
    public bool WorldToScreenPoint(Vector3 world, Vector2 screenSize, out Vector2 screen)
    {
        var forward = Vector3.Normalize(Transform.Forward);
        var right = Vector3.Normalize(Transform.Right);
        var up = Vector3.Normalize(Up);
        var d = world - Transform.Position;
        var z = Vector3.Dot(d, forward);
        var aspect = screenSize.X / MathF.Max(1, screenSize.Y);
        float nx, ny;
        if (Orthographic)
        {
            nx = Vector3.Dot(d, right) / (OrthographicSize * aspect);
            ny = Vector3.Dot(d, up) / OrthographicSize;
        }
        else
        {
            if (z <= 0.01f) { screen = default; return false; }
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            nx = Vector3.Dot(d, right) / (z * tan * aspect);
            ny = Vector3.Dot(d, up) / (z * tan);
        }
        screen = new Vector2((nx + 1) * 0.5f * screenSize.X, (1 - ny) * 0.5f * screenSize.Y);
        return z > 0 || Orthographic;
    }
}
