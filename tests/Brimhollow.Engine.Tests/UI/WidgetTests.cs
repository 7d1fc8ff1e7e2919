/*
 * Drives the UI widgets and world picking through a headless host, with no window. A test builds
 * its own host, canvas and widgets with the helpers below, puts input on host.Input or calls
 * host.Tap, and steps frames so that the input is handled; it then checks events, state or
 * rectangles. Screen positions exist only after a layout, so tests that need a widget's centre
 * before any tap first run a frame or call Ui.Layout. Sizes are in reference pixels of a 1280 x
 * 720 area, which the canvas scales to the screen.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Engine.Tests.UI;

public class WidgetTests
{
    private static GameObject Canvas(World w)
    {
        var canvas = w.Create("Canvas");
        canvas.AddComponent<UiCanvas>();
        return canvas;
    }

    /// <summary>
    /// The anchor is the middle of the parent, so position is the offset of the widget's centre
    /// from there, with y growing downwards. With position (100, 0) and size (120, 60) on a 1280 x
    /// 720 canvas, the widget spans x 680 to 800 and y 330 to 390.
    /// </summary>
    private static GameObject Widget(World w, GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = w.Create(name, parent.Transform);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    /// <summary>
    /// Counts a button's three events. It subscribes in its constructor, so it must be created
    /// before the input it is meant to count.
    /// </summary>
    private sealed class ButtonCounts
    {
        public int Pressed, Released, Clicked;
        public ButtonCounts(UiButton b) { b.Pressed += () => Pressed++; b.Released += () => Released++; b.Clicked += () => Clicked++; }
        public (int, int, int) All => (Pressed, Released, Clicked);
    }

    [Fact]
    public void A_tap_presses_releases_and_clicks_a_button()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host.World);
        var go = Widget(host.World, canvas, "buy", new Vector2(100, 0), new Vector2(120, 60));
        var button = go.AddComponent<UiButton>();
        var counts = new ButtonCounts(button);

        // A tap beside it does nothing.
        host.Tap(new Vector2(10, 10));
        // The point (10, 10) lies far outside the button, whose left edge is at x 680.
        Assert.Equal((0, 0, 0), counts.All);

        host.Tap(go);
        Assert.Equal((1, 1, 1), counts.All);
        Assert.False(button.IsPressed);
        // The default screen matches the reference size, so the scale is 1 and the numbers carry
        // over unchanged.
        Assert.Equal(new RectF(640 + 100 - 60, 360 - 30, 120, 60), go.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_tap_and_shields_what_is_behind_it()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        // The camera looks at the origin, where the crate stands, so the crate lies behind the
        // button at the centre of the screen. Without the button a tap there would reach it.
        var cam = world.Create("Main Camera", null, new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        var crate = world.Create("crate");
        crate.AddComponent<Collider>();
        crate.AddComponent(new Recorder { Log = log, LogFrames = false });
        var canvas = Canvas(world);
        var go = Widget(world, canvas, "locked", Vector2.Zero, new Vector2(200, 200));
        var button = go.AddComponent(new UiButton { Interactable = false });
        var counts = new ButtonCounts(button);
        host.Frame();
        // Whatever was logged during the first frame is dropped, so an empty log afterwards speaks
        // for the tap alone.
        log.Clear();

        host.Tap(go);
        Assert.Equal((0, 0, 0), counts.All);
        Assert.Empty(log);

        // Becoming interactable after the press is not enough for a click; both edges must see it interactable.
        host.Input.Press(world.Ui.CenterOf(go));
        // This frame makes the press count while the button is still locked. Without it, press and
        // release would both be handled after Interactable turns true and would make a normal
        // click.
        host.Frame();
        button.Interactable = true;
        host.Input.Release();
        host.Frame();
        Assert.Equal((0, 0, 0), counts.All);
    }

    [Fact]
    public void A_release_away_from_the_button_lets_it_go_without_a_click()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host.World);
        var go = Widget(host.World, canvas, "buy", Vector2.Zero, new Vector2(100, 100));
        var counts = new ButtonCounts(go.AddComponent<UiButton>());
        // No frame has run yet, so the layout is asked for here; CenterOf needs the button's
        // rectangle.
        host.World.Ui.Layout(host.Input.ScreenSize);
        host.Input.Press(host.World.Ui.CenterOf(go));
        host.Frame();
        host.Input.PointerPosition = new Vector2(10, 10);
        host.Input.Release();
        host.Frame();
        // The button that took the press still gets its release, wherever the pointer is by then.
        // A click also needs the release to be over the button.
        Assert.Equal((1, 1, 0), counts.All);
    }

    [Fact]
    public void An_input_field_takes_typing_once_focused_and_keeps_to_its_character_limit()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host.World);
        var go = Widget(host.World, canvas, "name", Vector2.Zero, new Vector2(300, 50));
        var field = go.AddComponent(new UiInputField { CharacterLimit = 5 });
        var submitted = new List<string>();
        field.Submitted += submitted.Add;

        // Text typed while no field has the focus is dropped, not held back: it does not turn up
        // after the tap below gives the field the focus.
        host.Input.Type("ignored");
        host.Frame();
        Assert.Equal("", field.Text);

        host.Tap(go);
        Assert.True(field.Focused);
        host.Input.Type("abc");
        host.Frame();
        // The field already holds three characters of its five, so "de" is taken and "fgh" is
        // lost.
        host.Input.Type("defgh");
        host.Frame();
        Assert.Equal("abcde", field.Text);

        host.Input.Backspace();
        host.Frame();
        host.Input.Type("XYZ");
        // Enter arrives in the same frame as the typing. The typed text is applied first, so
        // Submitted carries "abcdX", with the X that fills the place freed by the backspace.
        host.Input.Enter();
        host.Frame();
        Assert.Equal("abcdX", field.Text);
        Assert.Equal(new[] { "abcdX" }, submitted);

        // The limit holds for text set in code too: the first five characters stay, including the
        // space.
        field.Text = "much too long";
        Assert.Equal("much ", field.Text);

        // A press elsewhere takes the focus away.
        host.Tap(new Vector2(5, 5));
        Assert.False(field.Focused);
    }

    /// <summary>
    /// Focus works without a tap and moves between fields, so at most one of the three holds it at
    /// the end.
    /// </summary>
    [Fact]
    public void Focusing_a_field_in_code_gives_it_the_keyboard_and_takes_it_from_the_other()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host.World);
        var first = Widget(host.World, canvas, "first", Vector2.Zero, new Vector2(300, 50)).AddComponent(new UiInputField());
        var second = Widget(host.World, canvas, "second", new Vector2(0, 100), new Vector2(300, 50)).AddComponent(new UiInputField());
        var locked = Widget(host.World, canvas, "locked", new Vector2(0, 200), new Vector2(300, 50)).AddComponent(new UiInputField { Interactable = false });

        host.World.Ui.Focus(first);
        host.Input.Type("ab");
        host.Frame();
        host.World.Ui.Focus(second);
        // A field that is not interactable refuses the focus and leaves it where it was, so "cd"
        // goes to the second field.
        host.World.Ui.Focus(locked);
        host.Input.Type("cd");
        host.Frame();

        Assert.Equal(("ab", "cd", ""), (first.Text, second.Text, locked.Text));
        Assert.Equal((false, true, false), (first.Focused, second.Focused, locked.Focused));
        Assert.Same(second, host.World.Ui.FocusedField);
    }

    [Fact]
    public void A_press_with_no_widget_under_it_picks_the_world_object_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        var cam = world.Create("Main Camera", null, new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        var register = world.Create("register");
        register.AddComponent(new Collider { Size = new Vector3(2, 2, 2) });
        register.AddComponent(new Recorder { Log = log, LogFrames = false });
        var canvas = Canvas(world);
        // A panel over the left side of the screen, short of its centre.
        var panel = world.Create("panel", canvas.Transform);
        // An inset of 700 from the right leaves the panel 580 wide on the 1280 reference, so the
        // centre at x 640 is free.
        panel.AddComponent<UiRect>().Stretch(right: 700);
        panel.AddComponent<UiImage>();
        host.Frame();
        log.Clear();

        var centre = host.Input.ScreenSize / 2;
        // The tap lands on no widget, so it goes to the register, and the three events must come
        // in this order.
        host.Tap(centre);
        Assert.Equal(new[] { "PointerDown", "PointerUp", "PointerClick" }, log);
        Assert.Same(register, world.Ui.PickWorld(centre));
        Assert.False(world.Ui.PointerOverUi);

        // Under the panel the world gets nothing; a press that slides off before release is no click.
        log.Clear();
        // Stretch without arguments has no insets, so the same panel now covers the whole canvas,
        // centre included.
        panel.GetComponent<UiRect>()!.Stretch();
        host.Tap(centre);
        Assert.Empty(log);
        Assert.True(world.Ui.PointerOverUi);
        // An inactive panel no longer catches the pointer, so the next press reaches the register
        // again.
        panel.SetActive(false);
        host.Input.Press(centre);
        host.Frame();
        // The pointer leaves the register while held. PointerUp still goes to the object that took
        // the press, but PointerClick does not follow.
        host.Input.PointerPosition = new Vector2(10, 10);
        host.Input.Release();
        host.Frame();
        Assert.Equal(new[] { "PointerDown", "PointerUp" }, log);

        // The block hook (a panel open, a camera drag) keeps presses away from the world.
        log.Clear();
        // The hook is a function whose answer decides whether the world may get the press. The
        // panel is still inactive here, so the hook alone keeps the log empty.
        world.Ui.WorldPointerBlocked = () => true;
        host.Tap(centre);
        Assert.Empty(log);
    }

    [Fact]
    public void Presses_and_releases_between_two_frames_each_count_where_they_happened()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        world.Create("Main Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>();
        var register = world.Create("register");
        register.AddComponent(new Collider { Size = new Vector3(2, 2, 2) });
        register.AddComponent(new Recorder { Log = log, LogFrames = false });
        var canvas = Canvas(world);
        // At -400 from the middle the button spans x 180 to 300, so a tap at the screen's centre
        // misses it and meets the register.
        var go = Widget(world, canvas, "buy", new Vector2(-400, 0), new Vector2(120, 60));
        var counts = new ButtonCounts(go.AddComponent<UiButton>());
        host.Frame();
        log.Clear();
        var button = world.Ui.CenterOf(go);
        var centre = host.Input.ScreenSize / 2;

        // A touchpad tap: pressed and let go before the frame, the pointer already gone on.
        host.Input.Click(button);
        // The press and release keep the position they were made at, so moving the pointer before
        // the frame must not shift the tap off the button.
        host.Input.PointerPosition = new Vector2(5, 5);
        host.Frame();
        Assert.Equal((1, 1, 1), counts.All);

        // Two quick taps in one frame, on the button and then on the world.
        host.Input.Click(button);
        host.Input.Click(centre);
        // Both taps are handled in this one frame, in the order they were made and each against
        // its own target. The last position therefore ends up at the centre.
        host.Frame();
        Assert.Equal((2, 2, 2), counts.All);
        Assert.Equal(new[] { "PointerDown", "PointerUp", "PointerClick" }, log);
        Assert.Equal(centre, world.Ui.LastPointerPosition);

        // A hold on the world that ends as a new press begins on the button: no click for the hold.
        log.Clear();
        host.Input.Press(centre);
        host.Frame();
        // The release comes before the new press and has its own position. If the two were merged
        // or swapped, the hold could end on the button or the press could be lost.
        host.Input.Release(new Vector2(5, 5));
        host.Input.Press(button);
        host.Frame();
        Assert.Equal(new[] { "PointerDown", "PointerUp" }, log);
        // The button is still held when the test ends, so its third press has no release or click
        // to count.
        Assert.Equal(3, counts.Pressed);
    }

    [Fact]
    public void Picking_uses_the_camera_of_its_own_world()
    {
        // The first host is disposed before the second is made. If its camera lived on in state
        // shared between worlds, the second world would pick its box although it has no camera.
        using (var first = new HeadlessHost())
        {
            first.World.Create("cam", null, new Vector3(0, 0, -10)).AddComponent<Camera>();
            first.World.Create("box").AddComponent<Collider>();
            Assert.NotNull(first.World.Ui.PickWorld(first.Input.ScreenSize / 2));
        }
        using var second = new HeadlessHost();
        second.World.Create("box").AddComponent<Collider>();
        Assert.Null(second.World.MainCamera);
        Assert.Null(second.World.Ui.PickWorld(second.Input.ScreenSize / 2));
    }

    [Fact]
    public void Anchors_offsets_and_a_vertical_layout_place_widgets_in_screen_pixels()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(2560, 1440);
        var world = host.World;
        var canvas = Canvas(world);
        var bar = world.Create("bar", canvas.Transform);
        // On the 1280 x 720 reference these insets leave 1260 x 100 at (10, 0). Doubled for the
        // 1440 pixel screen, that is 2520 x 200 at (20, 0).
        bar.AddComponent<UiRect>().Stretch(left: 10, top: 0, right: 10, bottom: 620);
        var list = world.Create("list", canvas.Transform);
        var rect = list.AddComponent<UiRect>();
        // Both anchors sit at the top-left corner, so the offsets are plain positions: from (0,
        // 200) to (300, 500), a 300 x 300 box that doubles to 600 x 600 at (0, 400).
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 0);
        rect.OffsetMin = new Vector2(0, 200);
        rect.OffsetMax = new Vector2(300, 500);
        list.AddComponent(new UiVerticalLayout { Spacing = 10, PaddingTop = 5, PaddingSide = 20 });
        var rows = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            rows[i] = world.Create("row" + i, list.Transform);
            // The layout sets the width itself, so zero will do here; the height of 40 is what it
            // takes from the row.
            rows[i].AddComponent<UiRect>().Size = new Vector2(0, 40);
        }
        rows[1].SetActive(false);

        world.Ui.Layout(host.Input.ScreenSize);

        // Reference height 720 on a 1440 pixel screen: every reference pixel is two screen pixels.
        Assert.Equal(new RectF(20, 0, 2520, 200), bar.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new RectF(0, 400, 600, 600), rect.ScreenRect);
        // The row starts at 200 + 5 = 205, or 410 on screen, and is 300 - 2 x 20 = 260 wide, or
        // 520 on screen.
        Assert.Equal(new RectF(40, 410, 520, 80), rows[0].GetComponent<UiRect>()!.ScreenRect);
        // The inactive row takes neither height nor spacing, so row 2 follows row 0 directly: 205
        // + 40 + 10 = 255, or 510 on screen.
        Assert.Equal(new RectF(40, 510, 520, 80), rows[2].GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 1024 x 600 these are 0.8 and
    /// about 0.833, so 0.8 wins; for 800 x 900 they are 0.625 and 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 600, 0.8f)]     // narrower than 16:9: the width decides, so the whole reference fits
    [InlineData(2560, 720, 1f)]       // wider: the height decides
    [InlineData(800, 900, 0.625f)]
    public void A_canvas_scales_so_its_reference_area_fits_the_window_whole(float width, float height, float scale)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        var canvas = Canvas(host.World);
        canvas.AddComponent<UiRect>().Stretch();
        // A button held 20 px in from the top-right corner of the 1280 x 720 reference.
        var corner = host.World.Create("corner", canvas.Transform);
        corner.AddComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(80, 80));
        var left = host.World.Create("left", canvas.Transform);
        // Anchored to the middle of the bottom edge, this one has its centre at 640 - 600 = 40 on
        // the reference. It spans x 20 to 60, so too large a scale would push it off the left
        // side.
        left.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(-600, -40), new Vector2(40, 40));

        host.World.Ui.Layout(host.Input.ScreenSize);

        Assert.Equal(scale, canvas.GetComponent<UiCanvas>()!.ScaleFactor, 3);
        foreach (var go in new[] { corner, left })
        {
            var r = go.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.X >= 0 && r.Right <= width && r.Y >= 0 && r.Bottom <= height, $"{go.Name} at {r} on {width}x{height}");
        }
    }

    [Fact]
    public void A_scroll_area_hides_content_outside_it_and_a_drag_scrolls_instead_of_clicking()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = Canvas(world);
        var area = Widget(world, canvas, "quests", Vector2.Zero, new Vector2(400, 200));
        var scroll = area.AddComponent<UiScrollArea>();
        // Without spacing the ten rows of 50 make 500 of content; minus the 200 visible, that
        // leaves the 300 checked below.
        area.AddComponent(new UiVerticalLayout { Spacing = 0 });
        var rows = new UiButton[10];
        var clicks = new int[10];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = world.Create("row" + i, area.Transform);
            row.AddComponent<UiRect>().Size = new Vector2(0, 50);
            rows[i] = row.AddComponent<UiButton>();
            // The lambda needs its own copy. It would otherwise share the loop variable, which is
            // 10 by the time a click comes, and index past the end of the array.
            var n = i;
            rows[i].Clicked += () => clicks[n]++;
        }
        world.Ui.Layout(host.Input.ScreenSize);
        Assert.Equal(300, scroll.MaxScrollOffset);

        // Row 5 lies below the visible area: a tap on it reaches nothing.
        host.Tap(rows[5].GameObject);
        Assert.All(clicks, c => Assert.Equal(0, c));

        // Drag up by 100 reference pixels starting on row 1: the list scrolls and row 1 is not clicked.
        var start = world.Ui.CenterOf(rows[1].GameObject);
        host.Input.Press(start);
        host.Frame();
        host.Input.PointerPosition = start - new Vector2(0, 100);
        // The move gets a frame of its own while the press is held, so that it is seen as a drag
        // before the release arrives.
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.Equal(100, scroll.ScrollOffset, 3);
        Assert.All(clicks, c => Assert.Equal(0, c));

        // Row 5 began at 250, below the visible 200. Scrolled by 100 it lies at 150 to 200, so the
        // same tap now reaches it.
        host.Tap(rows[5].GameObject);
        Assert.Equal(1, clicks[5]);

        // Scrolling past the end stops at the last row.
        host.Input.Zoom = -100;
        host.Frame();
        Assert.Equal(300, scroll.ScrollOffset, 3);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_a_toggle_flips_on_a_tap()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = Canvas(world);
        var sgo = Widget(world, canvas, "volume", Vector2.Zero, new Vector2(400, 40));
        var slider = sgo.AddComponent(new UiSlider { Min = 0, Max = 100 });
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        var tgo = Widget(world, canvas, "music", new Vector2(0, 100), new Vector2(40, 40));
        var toggle = tgo.AddComponent<UiToggle>();

        world.Ui.Layout(host.Input.ScreenSize);
        var r = sgo.GetComponent<UiRect>()!.ScreenRect;
        // A quarter of the way along a range of 0 to 100 gives 25, and the press alone sets it,
        // before any movement.
        host.Input.Press(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        host.Frame();
        // The pointer goes 50 pixels past the right end while held. The slider keeps following it
        // but stops at Max, and the release reports no further value.
        host.Input.PointerPosition = new Vector2(r.Right + 50, r.Center.Y);
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.Equal(new[] { 25f, 100f }, values);

        host.Tap(tgo);
        Assert.True(toggle.IsOn);
        toggle.Interactable = false;
        host.Tap(tgo);
        // The second tap meets a toggle that is no longer interactable, so it stays on.
        Assert.True(toggle.IsOn);
    }
}
