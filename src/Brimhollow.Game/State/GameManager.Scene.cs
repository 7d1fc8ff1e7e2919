using System.Numerics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;

using Brimhollow.Game.Boot;
namespace Brimhollow.Game.State;

/// <summary>The shared state's component in each store scene: screen settings at creation, balances each frame.</summary>
public sealed partial class GameManager
{
    /// <summary>Graphics quality levels stored under "grafikayar".</summary>
    public const int GraphicsLow = 1, GraphicsMedium = 2, GraphicsHigh = 3;

    /// <summary>Sort order of the store's opening cover: above every panel and dialog, so it hides the first frames.</summary>
    public const int OpenerOrder = 60;

    /// <summary>Seconds the store's opening cover stays before it fades (scene data).</summary>
    public const float OpenerHoldSeconds = 0.6f;

    /// <summary>Creates the store scene's state object and its opening cover.</summary>
    public static GameManager Build(World world)
    {
        // The cover lets taps through: it is only a fade, and the store must be playable beneath it at once.
        var opener = LoadingOverlay.Build(world, "LoadingOpener", OpenerOrder, OpenerHoldSeconds, blocksInput: false);
        var go = world.Create(Scenes.ObjectNames.GameManager);
        return go.AddComponent(new GameManager { LoadingCover = opener.GameObject });
    }

    protected override void Awake()
    {
        base.Awake();
        LoadingCover?.SetActive(true);
        World.Store.Session.ClosePanel();
        var shell = World.Services.Shell;
        shell.KeepScreenOn(true);
        // The shell decides what full screen means: the desktop keeps its window unless the player asks.
        shell.SetFullScreen(true);
        var screen = World.Store.ScreenResolution;
        // A store scene opened without the boot (tests, tools) has not read the screen yet.
        if (screen.X <= 0 || screen.Y <= 0) screen = shell.ScreenResolution;
        ApplyGraphics(SavedValues.GraphicsQuality.Load(World.Services.SaveStore), screen, shell);
    }

    protected override void Update()
    {
        base.Update();
        var state = World.Store;
        // Changed totals reach the save store at most once a second; the store writes them in the background.
        state.CommitIfDue(World.Time.Now);
    }

    /// <summary>
    /// Sets the render resolution and frame pacing for a quality level, with integer division on the
    /// truncated screen size: medium is 10/11 of it, low 10/15, high all of it. Other values change nothing.
    /// </summary>
    public static void ApplyGraphics(int setting, Vector2 screen, IAppShell shell)
    {
        var w = (int)screen.X;
        var h = (int)screen.Y;
        switch (setting)
        {
            case GraphicsMedium:
                shell.SetRenderResolution(w / 11 * 10, h / 11 * 10);
                shell.SetFullScreen(true);
                shell.SetFramePacing(2);
                break;
            case GraphicsLow:
                shell.SetRenderResolution(w / 15 * 10, h / 15 * 10);
                shell.SetFramePacing(2);
                break;
            case GraphicsHigh:
                shell.SetRenderResolution(w, h);
                shell.SetFramePacing(1);
                break;
        }
    }
}
