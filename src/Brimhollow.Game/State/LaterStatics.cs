using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

// Shared values the boot loads on behalf of subsystems built later. Each owner extends its class in
// another part of the same partial class.

/// <summary>The camera's controller; the boot only sets the remembered zoom.</summary>
public sealed partial class CameraController : Component
{
    /// <summary>Orthographic size the camera returns to; the boot puts it back to 25.</summary>
    public static float SavedZoom;
    /// <summary>The camera is being dragged: taps on store objects are ignored.</summary>
    public static bool flag;
    /// <summary>A department is focused (its upgrade panel is open).</summary>
    public static bool DepartmentFocused;
    /// <summary>The point the camera moves to when a department is focused.</summary>
    public static System.Numerics.Vector3 FocusPoint;
}

/// <summary>The quest panel; the boot only loads the current quest's number.</summary>
public sealed partial class QuestPanel : Component
{
    /// <summary>Number of the current quest, from 1 ("Gorevsirasikimde").</summary>
    public static int CurrentQuest;
}
