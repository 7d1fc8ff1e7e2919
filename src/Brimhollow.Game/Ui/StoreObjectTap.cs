using System.Collections;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>A store object whose tap opens a panel (a register row, the cart stand, a department ...).</summary>
public interface ITapOpensPanel
{
    /// <summary>The world the object lives in.</summary>
    World World { get; }

    /// <summary>True while a tap on this object must do nothing (the tutorial's lock on it, say).</summary>
    bool TapLocked { get; }

    /// <summary>Opens the object's panel; called only once the screen is free and the object is not locked.</summary>
    void OpenFromTap();
}

/// <summary>
/// How a tap on a store object opens its panel: a moment's wait, then the panel opens only when no panel is
/// open, the camera is not being dragged, no region is focused and the object is not locked.
/// </summary>
public static class StoreObjectTap
{
    /// <summary>Seconds between the release of a tap and its handling (lets a drag that began with it register).</summary>
    public const float DelaySeconds = 0.03f;

    private static readonly WaitForSeconds delay = WaitForSeconds.Of(DelaySeconds);

    /// <summary>Nothing else holds the screen: no panel open, no camera drag, no focused region.</summary>
    public static bool ScreenFree(StoreState state) => !state.PanelOpen && !state.CameraDragging && !state.DepartmentFocused;

    /// <summary>The timed routine a tap starts on the object (it stops with the object).</summary>
    public static IEnumerator Routine(ITapOpensPanel target)
    {
        yield return delay;
        if (!ScreenFree(target.World.Store) || target.TapLocked) yield break;
        target.OpenFromTap();
    }

    /// <summary>
    /// Shows a tapped object's panel, marks the screen as held the way the object asks, moves the camera's
    /// focus when a focus point is given, and plays the click. Without a panel nothing happens: a page marked
    /// open that no panel can close would block the store for good.
    /// </summary>
    public static void ShowPanel(GameObject? panel, bool marksPage, bool focusesRegion, Transform? cameraFocus = null)
    {
        if (panel == null) return;
        var state = panel.World.Store;
        panel.SetActive(true);
        if (marksPage) state.PanelOpen = true;
        if (focusesRegion) state.DepartmentFocused = true;
        if (cameraFocus != null) state.FocusPoint = cameraFocus.Position;
        state.Sound?.PlayEffect(SoundManager.Click);
    }
}
