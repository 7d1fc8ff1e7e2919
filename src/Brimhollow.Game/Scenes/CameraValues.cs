using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// How the store's camera pans, zooms and focuses. Positions are the ground point the camera looks at (the
/// point under the screen's centre), on the store's floor.
/// </summary>
public static class CameraValues
{
    /// <summary>
    /// Pan limits of the point the camera looks at. The site runs from the road (z -52) to the store's back
    /// wall (z 75) and from the car park's left edge (x -52) to the parking building (x 72). Seen at the
    /// opening zoom (25) from each corner of these limits, the road and car park corner, the parking
    /// building, the back wall and the restaurant's far corner each come into full view with only a strip of
    /// grass beyond, so the whole site can be reached and the empty land around it cannot.
    /// </summary>
    public const float MinX = -22, MaxX = 34, MinZ = -22, MaxZ = 46;

    /// <summary>Zoom (orthographic size) limits: in close enough to read a department, out far enough to see the store.</summary>
    public const float MinZoom = 21, MaxZoom = 35;
    /// <summary>A zoom step only zooms out below this size and in above <see cref="ZoomInAbove"/>; the clamp does the rest.</summary>
    public const float ZoomOutBelow = 33.3f, ZoomInAbove = 22f;
    /// <summary>The zoom the camera comes back to after a focus, until the player zooms (set when the scene starts).</summary>
    public const float StartSavedZoom = 27;

    /// <summary>One notch of the mouse wheel changes the size by this much: about eight notches from one end to the other.</summary>
    public const float WheelStep = 1.75f;
    /// <summary>Holding + or - changes the size this much a second (the whole range in under two seconds).</summary>
    public const float KeyZoomPerSecond = 9f;
    /// <summary>Holding an arrow or W A S D pans this many floor units a second at the opening zoom (faster zoomed out).</summary>
    public const float KeyPanPerSecond = 32f;

    /// <summary>
    /// A press that moves this far (reference pixels of the 720-tall screen) is a drag: its release opens nothing.
    /// A hand's tremble on a click stays well under it.
    /// </summary>
    public const float DragThreshold = 8f;
    /// <summary>After the button is let go, a drag glides on for this long, slowing to a stop.</summary>
    public const float GlideSeconds = 0.6f;
    /// <summary>A release this soon after a zoom step does not count as a tap (the zoom was part of the gesture).</summary>
    public const float ZoomTapGuardSeconds = 0.6f;

    /// <summary>
    /// Focusing on a department: the camera glides toward its target by this share of the way per second
    /// (5.55 × frame time a frame) and zooms in by 0.4 a frame at 60 frames a second, down to <see cref="MinZoom"/>.
    /// </summary>
    public const float FocusGlidePerSecond = 5.55f, FocusZoomPerSecond = 0.4f * 60f;
    /// <summary>Closing the panel zooms back out at this many units a second to the player's zoom.</summary>
    public const float ZoomBackPerSecond = 22f;

    /// <summary>
    /// Where the focused object sits on screen: the camera looks at a floor point this far short of it (toward
    /// the camera, along its view across the floor), so the object shows in the upper part of the screen, above
    /// the panel that opens with it. Our camera looks in from the front right, so the offset follows its own
    /// view rather than a fixed world direction.
    /// </summary>
    public const float FocusLookShort = 11f;
}
