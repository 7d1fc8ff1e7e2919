using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The store's camera: dragging with the mouse pans the floor under the pointer and glides on a moment after
/// the release; the wheel and + / - zoom within the limits; the arrows and W A S D pan. A press that moves
/// past a few pixels is a drag, and its release opens nothing. While a panel is open the camera holds still;
/// while a tapped object holds the focus it glides to it and zooms in, and when the focus is released it
/// zooms back out to the player's zoom. A press that lands on a widget is the widget's: it never pans.
/// </summary>
/// <remarks>
/// The camera looks at a point on the floor from a fixed angle and distance; panning moves that point
/// within the scene's limits, and the camera follows at its fixed offset.
/// </remarks>
public sealed class CameraController : Component
{
    public Camera? Camera;

    private Vector3 lookAt;
    private Vector3 backOff;
    private Vector3 groundRight, groundAhead;
    private float floorY;

    private bool grabbing, pressOnWidget;
    private Vector3 grabPoint;
    private Vector2 pressPixel;
    private Vector3 glideVelocity;
    private float sinceRelease = float.MaxValue;
    private float sinceZoomStep = float.MaxValue;

    private Func<bool>? clickBlocked;

    /// <summary>The floor point under the screen's centre.</summary>
    public Vector3 LookAt => lookAt;

    /// <summary>The camera's zoom (orthographic size).</summary>
    public float Zoom => Camera?.OrthographicSize ?? 0;

    /// <summary>Adds the controller for the scene's camera; its look-at point is where the camera looks now.</summary>
    public static CameraController Build(World world, Camera camera, float floorY)
    {
        var go = world.Create("CameraHandler");
        var controller = go.AddComponent<CameraController>();
        controller.Camera = camera;
        controller.floorY = floorY;
        return controller;
    }

    protected override void Awake()
    {
        base.Awake();
        // A release after a drag must not click what is under the pointer. A press let go before the next
        // frame (a touchpad's tap) has not moved at all: the flag still tells of the gesture before it.
        clickBlocked = () => World.Store.Session.CameraDragging && !World.Services.Input.PointerPressedThisFrame;
        World.Ui.WorldClickBlocked = clickBlocked;
    }

    protected override void Start()
    {
        base.Start();
        World.Store.Session.KeepZoom(CameraValues.StartSavedZoom);
        if (Camera == null) return;
        var forward = Vector3.Normalize(Camera.Transform.Forward);
        var t = forward.Y < -1e-4f ? (floorY - Camera.Transform.Position.Y) / forward.Y : 0;
        lookAt = Camera.Transform.Position + forward * t;
        backOff = Camera.Transform.Position - lookAt;
        groundAhead = Flat(forward);
        groundRight = Flat(Camera.Transform.Right);
        lookAt = Clamp(lookAt);
        Place();
    }

    protected override void OnDestroy()
    {
        if (World.Ui.WorldClickBlocked == clickBlocked) World.Ui.WorldClickBlocked = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (Camera == null) return;
        var store = World.Store;
        var input = World.Services.Input;
        var dt = World.Time.UnscaledDeltaTime;
        var held = store.Session.PanelOpen || store.Session.DepartmentFocused;
        var canMove = !held && store.Progress.TutorialDone == 1;

        Pointer(store, input, canMove);
        if (canMove) Keys(input, dt);
        if (canMove && input.Zoom != 0 && World.Ui.HitTest(input.PointerPosition) == null)
            StepZoom(input.Zoom > 0 ? -CameraValues.WheelStep : CameraValues.WheelStep, store);

        Camera.OrthographicSize = Math.Clamp(Camera.OrthographicSize, CameraValues.MinZoom, CameraValues.MaxZoom);

        if (store.Session.DepartmentFocused && !store.Session.ZoomingBack) Focus(store, dt);

        sinceRelease += dt;
        sinceZoomStep += dt;
        // A zoom step that just happened is part of the gesture: a release now is no tap.
        if (sinceZoomStep < CameraValues.ZoomTapGuardSeconds) store.Session.StartDragging();

        if (store.Session.ZoomingBack)
        {
            var size = Camera.OrthographicSize + CameraValues.ZoomBackPerSecond * dt;
            if (size >= store.Session.SavedZoom) { size = store.Session.SavedZoom; store.Session.StopZoomingBack(); }
            Camera.OrthographicSize = size;
        }

        if (canMove && !grabbing && sinceRelease < CameraValues.GlideSeconds)
        {
            // The glide slows evenly to a stop at the end of its time.
            var left = 1f - sinceRelease / CameraValues.GlideSeconds;
            lookAt = Clamp(lookAt + glideVelocity * (left * dt));
        }
        Place();
    }

    private void Pointer(StoreState store, Engine.Platform.IInput input, bool canMove)
    {
        var p = input.PointerPosition;
        if (input.PointerPressedThisFrame)
        {
            // The UI has already taken this press if it landed on a widget.
            pressOnWidget = World.Ui.PointerOverUi;
            store.Session.StopDragging();
            grabbing = !pressOnWidget && canMove && FloorUnder(p, out grabPoint);
            pressPixel = p;
            glideVelocity = Vector3.Zero;
            sinceRelease = float.MaxValue;
        }
        if (grabbing && (!canMove || !input.PointerDown))
        {
            grabbing = false;
            sinceRelease = 0;
            if (!canMove) sinceRelease = float.MaxValue;
        }
        if (!grabbing || !input.PointerDown) return;

        var scale = input.ScreenSize.Y / 720f;
        if (Vector2.Distance(p, pressPixel) > CameraValues.DragThreshold * scale) store.Session.StartDragging();
        if (!FloorUnder(p, out var now)) return;
        // Move so that the floor point grabbed stays under the pointer.
        var before = lookAt;
        lookAt = Clamp(lookAt + Flat3(grabPoint - now));
        var dt = World.Time.UnscaledDeltaTime;
        if (dt > 0) glideVelocity = Vector3.Lerp(glideVelocity, (lookAt - before) / dt, 0.5f);
        Place();
    }

    private void Keys(Engine.Platform.IInput input, float dt)
    {
        if (World.Ui.FocusedField != null) return;   // W A S D are letters while a name is typed
        var pan = input.PanKeys;
        if (pan != Vector2.Zero)
        {
            var speed = CameraValues.KeyPanPerSecond * (Camera!.OrthographicSize / 25f);
            lookAt = Clamp(lookAt + (groundRight * pan.X + groundAhead * pan.Y) * (speed * dt));
        }
        if (input.ZoomKeys != 0) StepZoom(-input.ZoomKeys * CameraValues.KeyZoomPerSecond * dt, World.Store);
    }

    /// <summary>Zooms out (positive) or in by the step, only from inside the band; the player's zoom follows.</summary>
    private void StepZoom(float step, StoreState store)
    {
        var size = Camera!.OrthographicSize;
        if (step > 0 && size < CameraValues.ZoomOutBelow) size += step;
        else if (step < 0 && size > CameraValues.ZoomInAbove) size += step;
        else return;
        Camera.OrthographicSize = Math.Clamp(size, CameraValues.MinZoom, CameraValues.MaxZoom);
        store.Session.KeepZoom(Camera.OrthographicSize);
        store.Session.StopZoomingBack();
        sinceZoomStep = 0;
    }

    private void Focus(StoreState store, float dt)
    {
        grabbing = false;
        sinceRelease = float.MaxValue;
        var target = new Vector3(store.Session.FocusPoint.X, floorY, store.Session.FocusPoint.Z) - groundAhead * CameraValues.FocusLookShort;
        lookAt = Vector3.Lerp(lookAt, target, MathF.Min(1f, dt * CameraValues.FocusGlidePerSecond));
        if (Camera!.OrthographicSize > CameraValues.MinZoom)
            Camera.OrthographicSize = MathF.Max(CameraValues.MinZoom, Camera.OrthographicSize - CameraValues.FocusZoomPerSecond * dt);
    }

    /// <summary>The floor point under a screen point, seen through the camera as it is now.</summary>
    private bool FloorUnder(Vector2 screen, out Vector3 point)
    {
        var ray = Camera!.ScreenPointToRay(screen, World.Services.Input.ScreenSize);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) { point = default; return false; }
        var t = (floorY - ray.Origin.Y) / ray.Direction.Y;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    private void Place() => Camera!.Transform.Position = lookAt + backOff;

    private Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, CameraValues.MinX, CameraValues.MaxX), floorY, Math.Clamp(p.Z, CameraValues.MinZ, CameraValues.MaxZ));

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0, v.Z);
}
