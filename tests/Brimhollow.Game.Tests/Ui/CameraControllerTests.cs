using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

/// <summary>The store scene's camera under the mouse, wheel and keys, with the living room bought.</summary>
public sealed class CameraControllerTests
{
    private sealed class Store : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly DepartmentStation LivingRoom;
        public readonly CameraController Controller;
        public readonly Camera Camera;

        public Store()
        {
            // The save a player has once the living room is bought: past the tutorial, nothing covers the store.
            var save = new MemorySaveStore();
            using (var lines = File.OpenText(RepositoryFile("docs/living-room-bought.jsonl"))) SaveJsonLines.Import(lines, save);
            // Just saved: no welcome-back offer covers the store.
            save.SetString("timesaved", TextForms.FormatDateTime(DateTime.UtcNow));
            Host = new HeadlessHost(new PlatformServices
            {
                SaveStore = save,
                Audio = new SilentAudio(),
                Input = new ScriptedInput(),
                Shell = new HeadlessShell(),
            }, seed: 3);
            BrimhollowGame.Launch(Host.World, new GameOptions { Language = 1 });
            Host.RunUntil(() => Host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
            Host.Frame();
            var stations = new List<DepartmentStation>();
            Host.World.FindObjectsOfType(stations, includeInactive: true);
            LivingRoom = stations.Single(s => s.SiblingIndex == 0);
            Assert.False(Host.World.Store.Session.PanelOpen);
            Assert.True(LivingRoom.Bought);
            Assert.Equal(1, Host.World.Store.Progress.TutorialDone);
            // The upgrade panel's rows come with the panels; the station opens whichever panel object the scene has.
            var panels = new List<UpgradeStationCanvas>();
            Host.World.FindObjectsOfType(panels, includeInactive: true);
            if (panels.Count == 0)
            {
                var panel = Host.World.Create("UpgradeStation");
                panel.AddComponent<UpgradeStationCanvas>();
                panel.SetActive(false);
            }
            Controller = Host.World.FindObjectOfType<CameraController>()!;
            Camera = Controller.Camera!;
            Host.RunFrames(3);
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            Camera.WorldToScreenPoint(world, Host.Input.ScreenSize, out var at);
            return at;
        }

        public Vector2 LivingRoomOnScreen => ScreenOf(LivingRoom.Transform.Position);

        public bool Opened => Host.World.Store.Session.DepartmentFocused;

        /// <summary>
        /// Presses at a point, moves the pointer along the offsets frame by frame and releases at the last one;
        /// returns the store object under the pointer at the release.
        /// </summary>
        public GameObject? Gesture(Vector2 start, params Vector2[] moves)
        {
            Host.Input.Press(start);
            Host.Frame();
            var at = start;
            foreach (var m in moves)
            {
                at = start + m;
                Host.Input.PointerPosition = at;
                Host.Frame();
            }
            var under = Host.World.Ui.PickWorld(at);
            Host.Input.Release();
            Host.Frame();
            Host.RunFor(0.2);
            return under;
        }

        public void Dispose() => Host.Dispose();

        private static string RepositoryFile(string relative)
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, relative))) return Path.Combine(dir.FullName, relative);
            throw new FileNotFoundException(relative);
        }
    }

    [Fact]
    public void A_click_on_a_bought_department_opens_it_and_a_drag_that_ends_on_it_does_not()
    {
        using (var store = new Store())
        {
            store.Gesture(store.LivingRoomOnScreen, new Vector2(2, 1));   // a hand's tremble is still a click
            Assert.True(store.Opened);
        }
        using (var store = new Store())
        {
            var start = store.LivingRoomOnScreen;
            // Out and back to the very pixel it started on: the floor moved with the pointer, so the department
            // is under it again at the release.
            var under = store.Gesture(start, new Vector2(40, 0), new Vector2(120, 0), new Vector2(60, 0), new Vector2(0, 0));
            Assert.Same(store.LivingRoom.GameObject, under);
            Assert.True(store.Host.World.Store.Session.CameraDragging);
            Assert.False(store.Opened);

            // A touchpad's tap right after it (press and release before the next frame) is a click again.
            store.Host.Input.Click(store.LivingRoomOnScreen);
            store.Host.RunFor(0.2);
            Assert.True(store.Opened);
        }
    }

    [Theory]
    [InlineData(0.3, false)]   // the zoom was part of the gesture
    [InlineData(0.8, true)]
    public void A_click_soon_after_a_wheel_step_is_no_tap(double after, bool opens)
    {
        using var store = new Store();
        store.Host.Input.Zoom = -1;
        store.Host.Frame();
        store.Host.RunFor(after);
        store.Gesture(store.LivingRoomOnScreen);
        Assert.Equal(opens, store.Opened);
    }

    [Fact]
    public void Dragging_pans_the_floor_under_the_pointer_and_stops_at_the_limits()
    {
        using var store = new Store();
        var start = new Vector2(640, 400);
        var lookBefore = store.Controller.LookAt;
        store.Gesture(start, new Vector2(-30, 0), new Vector2(-60, 0), new Vector2(-90, 0));
        Assert.NotEqual(lookBefore, store.Controller.LookAt);

        // Far past any edge: the camera stops at its limits whichever way it is dragged.
        for (var i = 0; i < 12; i++) store.Gesture(start, new Vector2(-300, -200), new Vector2(-600, -400));
        var far = store.Controller.LookAt;
        Assert.InRange(far.X, CameraValues.MinX, CameraValues.MaxX);
        Assert.InRange(far.Z, CameraValues.MinZ, CameraValues.MaxZ);
        Assert.True(far.X == CameraValues.MaxX || far.X == CameraValues.MinX || far.Z == CameraValues.MaxZ || far.Z == CameraValues.MinZ);
    }

    // A step zooms in only above 22 and out only below 33.3, so the last step ends between there and the limit.
    public static TheoryData<string, Action<ScriptedInput>, float, float> Zooms => new()
    {
        { "wheel in", i => i.Zoom = 1, CameraValues.MinZoom, CameraValues.ZoomInAbove },
        { "wheel out", i => i.Zoom = -1, CameraValues.ZoomOutBelow, CameraValues.MaxZoom },
        { "+ held", i => i.ZoomKeys = 1, CameraValues.MinZoom, CameraValues.ZoomInAbove },
        { "- held", i => i.ZoomKeys = -1, CameraValues.ZoomOutBelow, CameraValues.MaxZoom },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void The_wheel_and_the_zoom_keys_zoom_within_the_limits_and_the_player_zoom_follows(string how, Action<ScriptedInput> zoom, float endLow, float endHigh)
    {
        using var store = new Store();
        var sizes = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            zoom(store.Host.Input);
            store.Host.Frame();
            sizes.Add(store.Camera.OrthographicSize);
        }
        store.Host.Input.ZoomKeys = 0;
        Assert.All(sizes, s => Assert.InRange(s, CameraValues.MinZoom, CameraValues.MaxZoom));
        Assert.True(sizes.Distinct().Count() >= 2, how);   // it moved in steps, not at once
        Assert.InRange(store.Camera.OrthographicSize, endLow, endHigh);
        Assert.Equal(store.Camera.OrthographicSize, store.Host.World.Store.Session.SavedZoom);
    }

    [Fact]
    public void Keys_pan_and_nothing_moves_while_a_panel_is_open()
    {
        using var store = new Store();
        var before = store.Controller.LookAt;
        store.Host.Input.PanKeys = new Vector2(1, 0);
        store.Host.RunFor(0.5);
        var moved = store.Controller.LookAt;
        Assert.True(Vector3.Distance(before, moved) > 5);

        store.Host.World.Store.Session.OpenPanel();
        store.Host.Input.Zoom = 1;
        store.Host.RunFor(0.5);
        store.Host.Input.PanKeys = Vector2.Zero;
        Assert.Equal(moved, store.Controller.LookAt);
        store.Gesture(new Vector2(640, 400), new Vector2(-200, 0));
        Assert.Equal(moved, store.Controller.LookAt);
    }

    [Fact]
    public void A_focused_department_draws_the_camera_in_and_closing_zooms_back_to_the_players_zoom()
    {
        using var store = new Store();
        var input = store.Host.Input;
        for (var i = 0; i < 3; i++) { input.Zoom = -1; store.Host.Frame(); }   // the player zooms out a little
        var chosen = store.Camera.OrthographicSize;
        Assert.True(chosen > 27);
        store.Host.RunFor(1);

        store.Gesture(store.LivingRoomOnScreen);
        Assert.True(store.Opened);
        store.Host.RunFor(2);
        Assert.Equal(CameraValues.MinZoom, store.Camera.OrthographicSize);
        // The department sits in the upper middle of the screen, clear of the panel below.
        var seen = store.LivingRoomOnScreen;
        Assert.InRange(seen.X, 1280 * 0.4f, 1280 * 0.6f);
        Assert.InRange(seen.Y, 720 * 0.2f, 720 * 0.45f);

        // The panel closes as the panels do: the zoom back starts at the close tap, the focus ends with the panel.
        store.Host.World.Store.Session.StartZoomingBack();
        store.Host.RunFor(0.25);
        store.Host.World.FindIncludingInactive("UpgradeStation")?.SetActive(false);
        store.Host.World.Store.Session.EndFocus();
        Assert.InRange(store.Camera.OrthographicSize, CameraValues.MinZoom + 1, chosen - 0.5f);   // on its way out
        store.Host.RunFor(2);
        Assert.Equal(chosen, store.Camera.OrthographicSize);
        Assert.False(store.Host.World.Store.Session.ZoomingBack);
    }

    [Fact]
    public void A_press_on_a_widget_over_a_department_neither_opens_it_nor_drags_the_camera()
    {
        using var store = new Store();
        var pill = store.Host.World.Find(ObjectNames.TopArea)!.Transform.Find(ObjectNames.MoneyPill)!.GameObject;
        store.Host.World.Ui.Layout(store.Host.Input.ScreenSize);
        var widgetAt = store.Host.World.Ui.CenterOf(pill);
        // Bring the living room under the money pill with the arrow keys.
        for (var i = 0; i < 600 && Vector2.Distance(store.LivingRoomOnScreen, widgetAt) > 6; i++)
        {
            var off = store.LivingRoomOnScreen - widgetAt;
            store.Host.Input.PanKeys = new Vector2(Math.Clamp(off.X / 40, -1, 1), Math.Clamp(-off.Y / 40, -1, 1));
            store.Host.Frame();
        }
        store.Host.Input.PanKeys = Vector2.Zero;
        Assert.True(Vector2.Distance(store.LivingRoomOnScreen, widgetAt) <= 6, $"{store.LivingRoomOnScreen} vs {widgetAt}");
        Assert.Same(store.LivingRoom.GameObject, store.Host.World.Ui.PickWorld(widgetAt));   // the store is right under it

        var camera = store.Camera.Transform.Position;
        store.Gesture(widgetAt);
        Assert.False(store.Opened);
        store.Gesture(widgetAt, new Vector2(0, 100), new Vector2(0, 250));
        Assert.False(store.Opened);
        Assert.Equal(camera, store.Camera.Transform.Position);
    }
}
