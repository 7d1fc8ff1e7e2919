using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.UI;

/// <summary>
/// Lays out the widget trees every frame and routes the pointer: a press lands on the top-most widget under
/// it (buttons, sliders, toggles, input fields, or any image that catches rays; a scroll area hides the
/// parts of its content outside its rectangle); a press that meets no widget goes to the world, where the
/// nearest pickable collider seen through the main camera gets pointer down, then up and, when the release
/// is still over it, click. Dragging inside a scroll area scrolls it and cancels the press it started on.
/// Every press and release since the last frame is handled in the order it came and at the place it
/// happened (<see cref="Platform.IInput.GetPointerEvent"/>), so a tap that pressed and let go between two
/// frames still clicks; a press that comes while an earlier one was never released lets the earlier one go
/// without a click.
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiCanvas> sortedCanvases = new();
    private UiButton? pressedButton;
    private UiSlider? draggedSlider;
    private GameObject? pressedWorldObject;
    private UiInputField? focused;
    private UiScrollArea? pressedScroll;
    private Vector2 pressPoint;
    private float pressScrollOffset;
    private bool scrollDragging;
    // A press that moves this far (screen pixels) inside a scroll area becomes a drag.
    private const float drag_threshold = 12f;

    internal UiSystem(World world) => this.world = world;

    /// <summary>True when the pointer was last pressed over a widget (the world ignores that press).</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>Screen point of the last press or touch, in pixels.</summary>
    public Vector2 LastPointerPosition { get; private set; }
    /// <summary>When set, presses do not reach world objects (panels open, camera dragging).</summary>
    public Func<bool>? WorldPointerBlocked { get; set; }
    /// <summary>
    /// When set and true at the release, the world object pressed gets its pointer up but no click (the press
    /// turned into a camera drag).
    /// </summary>
    public Func<bool>? WorldClickBlocked { get; set; }
    public IReadOnlyList<UiCanvas> Canvases => sortedCanvases;
    public UiInputField? FocusedField => focused;

    /// <summary>Gives the field the keyboard, as a press on it would (a panel opening with its field ready).</summary>
    public void Focus(UiInputField field)
    {
        if (focused == field || !field.Interactable) return;
        if (focused != null) focused.Focused = false;
        focused = field;
        field.Focused = true;
    }

    internal void Register(UiCanvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(UiCanvas c) => canvases.Remove(c);

    /// <summary>The player's interface scale on top of the fit to the window (1 = the fit).</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>
    /// Canvases sorted below this order grow and shrink with <see cref="InterfaceScale"/>; those at or above it
    /// (panels and dialogs, which fill the reference height) shrink with it but never grow past the fit, so
    /// their headers and close buttons stay on screen.
    /// </summary>
    public int InterfaceScaleGrowsBelowOrder { get; set; } = int.MaxValue;

    /// <summary>Lays out every canvas for the screen size; the renderer and hit tests read the result.</summary>
    public void Layout(Vector2 screen)
    {
        sortedCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++) if (canvases[i].IsActiveAndEnabled) sortedCanvases.Add(canvases[i]);
        // NOTE: canvases are kept in enable order so that equal sort orders draw in a stable order.
        // Insertion sort keeps equal orders stable and allocates nothing.
        for (var i = 1; i < sortedCanvases.Count; i++)
        {
            var c = sortedCanvases[i];
            var j = i - 1;
            while (j >= 0 && sortedCanvases[j].SortOrder > c.SortOrder) { sortedCanvases[j + 1] = sortedCanvases[j]; j--; }
            sortedCanvases[j + 1] = c;
        }
        var screenRect = new RectF(0, 0, screen.X, screen.Y);
        for (var ci = 0; ci < sortedCanvases.Count; ci++)
        {
            var canvas = sortedCanvases[ci];
            // The reference area fits the screen whole: a window narrower than the reference shape scales
            // by its width, so nothing anchored at an edge is pushed off screen.
            var scale = screen.Y / MathF.Max(1, canvas.ReferenceHeight);
            if (canvas.ReferenceWidth > 0) scale = MathF.Min(scale, screen.X / canvas.ReferenceWidth);
            scale *= canvas.SortOrder < InterfaceScaleGrowsBelowOrder ? InterfaceScale : MathF.Min(InterfaceScale, 1f);
            canvas.ScaleFactor = scale;
            var rect = canvas.GetComponent<UiRect>();
            rect?.Layout(screenRect, scale);
            LayoutChildren(canvas.Transform, rect?.ScreenRect ?? screenRect, scale);
        }
    }

    private static void LayoutChildren(Transform parent, RectF parentRect, float scale)
    {
        var layout = parent.GameObject.GetComponent<UiVerticalLayout>();
        var scroll = parent.GameObject.GetComponent<UiScrollArea>();
        var y = parentRect.Y + (layout?.PaddingTop ?? 0) * scale - (scroll?.ScrollOffset ?? 0) * scale;
        var top = y;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect == null) continue;
            if (layout != null)
            {
                var h = rect.Size.Y * scale;
                var side = layout.PaddingSide * scale;
                rect.ScreenRect = new RectF(parentRect.X + side, y, parentRect.Width - 2 * side, h);
                y += h + layout.Spacing * scale;
            }
            else
            {
                var pr = scroll != null ? parentRect with { Y = parentRect.Y - scroll.ScrollOffset * scale } : parentRect;
                rect.Layout(pr, scale);
            }
            LayoutChildren(child.Transform, rect.ScreenRect, scale);
        }
        if (scroll != null)
        {
            scroll.ContentHeight = (y - top) / scale;
            scroll.ViewportHeight = parentRect.Height / scale;
            // Keep the offset within the content (a list that shrank scrolls back).
            var max = scroll.MaxScrollOffset;
            if (scroll.ScrollOffset > max || scroll.ScrollOffset < 0) scroll.ScrollOffset = Math.Clamp(scroll.ScrollOffset, 0, max);
        }
    }

    /// <summary>Lays out and handles this frame's pointer and keys; called by the world before Update.</summary>
    internal void ProcessInput()
    {
        var input = world.Services.Input;
        var screen = input.ScreenSize;
        Layout(screen);
        var p = input.PointerPosition;

        // Each press and release in the order they came, each where it happened: a tap that pressed and let go
        // between two frames still presses, releases and clicks, and two quick taps are two clicks.
        var events = input.PointerEventCount;
        var pressed = false;
        for (var i = 0; i < events; i++)
        {
            var e = input.GetPointerEvent(i);
            if (e.Pressed) { Press(e.Position); pressed = true; }
            else Release(e.Position);
        }
        if (!pressed && input.PointerDown)
        {
            if (draggedSlider != null) DragSlider(draggedSlider, p);
            else if (pressedScroll != null) DragScroll(pressedScroll, p);
        }

        if (input.Zoom != 0)
        {
            var scroll = FindScrollUnder(p);
            if (scroll != null) scroll.ScrollOffset = Math.Clamp(scroll.ScrollOffset - input.Zoom * 40f, 0, scroll.MaxScrollOffset);
        }

        if (focused != null)
        {
            if (!focused.IsActiveAndEnabled) { focused.Focused = false; focused = null; }
            else
            {
                if (input.BackspacePressedThisFrame) focused.Backspace();
                if (!input.TypedText.IsEmpty) focused.TypeText(input.TypedText);
                if (input.EnterPressedThisFrame) focused.Submit();
            }
        }
    }

    private void Press(Vector2 p)
    {
        // A press before the last one's release (a lost release) lets the earlier one go without a click.
        if (pressedButton != null || pressedWorldObject != null || draggedSlider != null || pressedScroll != null) Release(pressPoint, cancelled: true);
        LastPointerPosition = p;
        var hit = HitTest(p);
        PointerOverUi = hit != null;
        if (focused != null && (hit == null || hit.GetComponent<UiInputField>() != focused)) { focused.Focused = false; focused = null; }
        pressPoint = p;
        scrollDragging = false;
        pressedScroll = hit != null ? ScrollAreaOf(hit) : null;
        if (pressedScroll != null) pressScrollOffset = pressedScroll.ScrollOffset;
        if (hit != null) PressWidget(hit, p);
        else PressWorld(p);
    }

    private void Release(Vector2 p, bool cancelled = false)
    {
        if (pressedButton != null)
        {
            var b = pressedButton;
            pressedButton = null;
            var r = b.GetComponent<UiRect>();
            b.RaiseReleased(!cancelled && r != null && r.ScreenRect.Contains(p) && b.IsActiveAndEnabled);
        }
        draggedSlider = null;
        pressedScroll = null;
        scrollDragging = false;
        if (pressedWorldObject != null)
        {
            var target = pressedWorldObject;
            pressedWorldObject = null;
            if (target.IsDestroyed) return;
            if (cancelled) SendPointer(target, pointer_up);
            else ReleaseWorld(target, p);
        }
    }

    private void PressWidget(GameObject hit, Vector2 p)
    {
        // The pressed object or its nearest ancestor that reacts to the pointer.
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var button = go.GetComponent<UiButton>();
            if (button != null)
            {
                if (button.Interactable && button.IsActiveAndEnabled) { pressedButton = button; button.RaisePressed(); }
                else if (button.IsActiveAndEnabled) button.RaisePressedWhileDisabled();
                return;
            }
            var toggle = go.GetComponent<UiToggle>();
            if (toggle != null) { if (toggle.Interactable) toggle.IsOn = !toggle.IsOn; return; }
            var slider = go.GetComponent<UiSlider>();
            if (slider != null) { if (slider.Interactable) { draggedSlider = slider; DragSlider(slider, p); } return; }
            var field = go.GetComponent<UiInputField>();
            if (field != null) { if (field.Interactable) { focused = field; field.Focused = true; } return; }
            if (go.GetComponent<UiCanvas>() != null) return;
        }
    }

    private void DragScroll(UiScrollArea scroll, Vector2 p)
    {
        var dy = p.Y - pressPoint.Y;
        if (!scrollDragging && MathF.Abs(dy) < drag_threshold) return;
        if (!scrollDragging)
        {
            scrollDragging = true;
            // The press becomes a drag: the button under it is let go without a click.
            if (pressedButton != null) { var b = pressedButton; pressedButton = null; b.RaiseReleased(false); }
        }
        var canvas = scroll.GetComponentInParent<UiCanvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        scroll.ScrollOffset = Math.Clamp(pressScrollOffset - dy / MathF.Max(scale, 1e-3f), 0, scroll.MaxScrollOffset);
    }

    private static UiScrollArea? ScrollAreaOf(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<UiScrollArea>();
            if (s != null) return s.IsActiveAndEnabled ? s : null;
        }
        return null;
    }

    private static void DragSlider(UiSlider s, Vector2 p)
    {
        var r = s.GetComponent<UiRect>();
        if (r == null || r.ScreenRect.Width <= 0) return;
        var f = Math.Clamp((p.X - r.ScreenRect.X) / r.ScreenRect.Width, 0, 1);
        s.Value = s.Min + f * (s.Max - s.Min);
    }

    private void PressWorld(Vector2 p)
    {
        if (WorldPointerBlocked?.Invoke() == true) return;
        var target = PickWorld(p);
        if (target == null) return;
        pressedWorldObject = target;
        SendPointer(target, pointer_down);
    }

    private void ReleaseWorld(GameObject target, Vector2 p)
    {
        SendPointer(target, pointer_up);
        if (target.IsDestroyed || WorldPointerBlocked?.Invoke() == true || WorldClickBlocked?.Invoke() == true) return;
        if (PickWorld(p) == target) SendPointer(target, pointer_click);
    }

    private const int pointer_down = 0;
    private const int pointer_up = 1;
    private const int pointer_click = 2;

    // Only the components present when the event starts: a handler may add more.
    private static void SendPointer(GameObject target, int kind)
    {
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case pointer_down: c.OnPointerDown(); break;
                case pointer_up: c.OnPointerUp(); break;
                default: c.OnPointerClick(); break;
            }
        }
    }

    /// <summary>The object whose collider is under the screen point, seen through the world's main camera.</summary>
    public GameObject? PickWorld(Vector2 screenPoint)
    {
        var cam = world.MainCamera;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint, world.Services.Input.ScreenSize);
        return world.Physics.Raycast(ray, out var hit) ? hit.Collider.GameObject : null;
    }

    /// <summary>The top-most widget under the point that catches the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 p)
    {
        for (var i = sortedCanvases.Count - 1; i >= 0; i--)
        {
            var hit = HitChildren(sortedCanvases[i].Transform, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? HitChildren(Transform parent, Vector2 p)
    {
        var children = parent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var rect = go.GetComponent<UiRect>();
            if (rect == null) continue;
            // A scroll area clips its content: what is scrolled out of view cannot be pressed.
            var clipped = !rect.ScreenRect.Contains(p) && go.GetComponent<UiScrollArea>() != null;
            var deeper = clipped ? null : HitChildren(go.Transform, p);
            if (deeper != null) return deeper;
            if (!rect.ScreenRect.Contains(p)) continue;
            if (CatchesPointer(go)) return go;
        }
        return null;
    }

    private static bool CatchesPointer(GameObject go)
    {
        if (go.GetComponent<UiButton>() != null || go.GetComponent<UiToggle>() != null || go.GetComponent<UiSlider>() != null || go.GetComponent<UiInputField>() != null) return true;
        var img = go.GetComponent<UiImage>();
        return img != null && img.RaycastTarget && img.Color.A > 0;
    }

    private UiScrollArea? FindScrollUnder(Vector2 p)
    {
        var hit = HitTest(p);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<UiScrollArea>();
            if (s != null) return s;
        }
        return null;
    }

    /// <summary>Screen centre of a widget as laid out last (tests press widgets through it).</summary>
    public Vector2 CenterOf(GameObject widget) => widget.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
}
