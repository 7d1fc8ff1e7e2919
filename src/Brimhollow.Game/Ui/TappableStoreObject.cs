using System.Collections;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// A store object whose tap opens a panel (the register row, the cart stand, a department, the restaurant,
/// the parking building). A moment after the tap the panel opens, but only when nothing else holds the screen
/// (no panel open, no camera drag, no focused region) and the object is not locked. The object says which
/// panel it opens and how that panel holds the screen; the panel frees the screen again when it closes.
/// </summary>
public abstract class TappableStoreObject : Component
{
    /// <summary>Seconds between the release of a tap and its handling (lets a drag that began with it register).</summary>
    public const float TapDelaySeconds = 0.03f;

    private static readonly WaitForSeconds delay = WaitForSeconds.Of(TapDelaySeconds);

    /// <summary>The panel a tap opens; null while the scene has none.</summary>
    protected abstract GameObject? TapPanel { get; }

    /// <summary>The panel a tap opens, for those that picture or check it.</summary>
    public GameObject? OpensPanel => TapPanel;

    /// <summary>True while a tap on this object must do nothing (the tutorial's lock on it, say).</summary>
    protected abstract bool TapLocked { get; }

    /// <summary>The open panel counts as an open page (taps elsewhere wait for it to close).</summary>
    protected virtual bool MarksPage => true;

    /// <summary>The open panel focuses the camera on a region.</summary>
    protected virtual bool FocusesRegion => false;

    /// <summary>Where the camera looks while the panel is open; null leaves the camera alone.</summary>
    protected virtual Transform? PanelCameraFocus => null;

    /// <summary>Called just before the panel shows (a station fills the panel's record).</summary>
    protected virtual void BeforePanelOpens(GameObject panel) { }

    /// <summary>Nothing else holds the screen: no panel open, no camera drag, no focused region.</summary>
    public static bool ScreenFree(StoreState state) => !state.Session.PanelOpen && !state.Session.CameraDragging && !state.Session.DepartmentFocused;

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Tap();
    }

    /// <summary>A tap on the object (the pointer, or the player bot): opens its panel after a moment.</summary>
    public void Tap() => StartCoroutine(AfterTap());

    private IEnumerator AfterTap()
    {
        yield return delay;
        if (!ScreenFree(World.Store) || TapLocked) yield break;
        OpenPanel();
    }

    /// <summary>
    /// Shows the panel, holds the screen the way this object asks, moves the camera's focus and plays the
    /// click. Without a panel nothing happens: a page marked open that no panel can close would block the
    /// store for good.
    /// </summary>
    protected bool OpenPanel()
    {
        var panel = TapPanel;
        if (panel == null || panel.IsDestroyed) return false;
        BeforePanelOpens(panel);
        panel.SetActive(true);
        var hold = panel.GetComponent<PanelHold>() ?? panel.AddComponent<PanelHold>();
        hold.Hold(MarksPage, FocusesRegion);
        var focus = PanelCameraFocus;
        if (focus != null) World.Store.Session.MoveFocusTo(focus.Position);
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        return true;
    }
}

/// <summary>
/// Sits on a panel that a store object opened: it holds the screen (an open page, a focused region) while the
/// panel shows and frees exactly what it held when the panel is hidden or goes.
/// </summary>
public sealed class PanelHold : Component
{
    private bool page, region;

    public void Hold(bool marksPage, bool focusesRegion)
    {
        page = marksPage;
        region = focusesRegion;
        if (page) World.Store.Session.OpenPanel();
        if (region) World.Store.Session.FocusDepartment();
    }

    protected override void OnDisable()
    {
        if (page) World.Store.Session.ClosePanel();
        // A focused region lets the camera zoom back out to the player's zoom when its panel goes.
        if (region) { World.Store.Session.EndFocus(); World.Store.Session.StartZoomingBack(); }
        page = region = false;
        base.OnDisable();
    }
}
