using System.Numerics;

namespace Brimhollow.Game.State;

/// <summary>
/// What this run of the store scene is doing on screen: whether a panel holds the screen, whether the camera
/// is dragged, focused on a department or zooming back out, and the zoom it returns to. Nothing here is
/// saved. It alone changes these, through methods named for what happens, and raises <see cref="Changed"/>.
/// </summary>
public sealed class StoreSession
{
    /// <summary>Something on screen changed.</summary>
    public event Action? Changed;

    /// <summary>A panel or dialog holds the screen: taps on store objects are ignored.</summary>
    public bool PanelOpen => panelOpen;
    /// <summary>The camera is being dragged: taps on store objects are ignored.</summary>
    public bool CameraDragging => dragging;
    /// <summary>A department is focused (its upgrade panel is open).</summary>
    public bool DepartmentFocused => focused;
    /// <summary>The point the camera moves to when a department is focused.</summary>
    public Vector3 FocusPoint { get; private set; }
    /// <summary>The camera is zooming back out to <see cref="SavedZoom"/> (a focusing panel closed).</summary>
    public bool ZoomingBack => zoomingBack;
    /// <summary>Orthographic size the camera returns to; the boot puts it back to 25.</summary>
    public float SavedZoom { get; private set; }

    public void OpenPanel() => Set(ref panelOpen, true);
    public void ClosePanel() => Set(ref panelOpen, false);
    public void StartDragging() => Set(ref dragging, true);
    public void StopDragging() => Set(ref dragging, false);
    public void FocusDepartment() => Set(ref focused, true);
    public void EndFocus() => Set(ref focused, false);
    public void StartZoomingBack() => Set(ref zoomingBack, true);
    public void StopZoomingBack() => Set(ref zoomingBack, false);

    /// <summary>The camera will focus on this point.</summary>
    public void MoveFocusTo(Vector3 point)
    {
        if (FocusPoint == point) return;
        FocusPoint = point;
        Changed?.Invoke();
    }

    /// <summary>The zoom the camera returns to from now on.</summary>
    public void KeepZoom(float size)
    {
        if (SavedZoom.Equals(size)) return;
        SavedZoom = size;
        Changed?.Invoke();
    }

    private bool panelOpen, dragging, focused, zoomingBack;

    private void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}
