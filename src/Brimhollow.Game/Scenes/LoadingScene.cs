using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
namespace Brimhollow.Game.Scenes;

/// <summary>
/// The "Loading" scene: the game's name on a warm backdrop, a bar that fills while the boot runs, the
/// version and the player's id small at the bottom. It also creates the sound manager, which then lives
/// across every scene.
/// </summary>
public static class LoadingScene
{
    // Scene data: a sunset palette, so the first thing the player sees is warm rather than a blank screen.
    public static readonly Rgba Backdrop = new(206, 124, 70);
    public static readonly Rgba Glow = new(246, 190, 118, 110);
    public static readonly Rgba Floor = new(150, 86, 52);
    public static readonly Rgba BarTrack = new(96, 58, 38, 200);

    public static void Build(World world)
    {
        SoundManager.Create(world);

        var canvas = UiKit.Canvas(world, "LoadingCanvas");
        var t = canvas.Transform;
        UiKit.Overlay(t, "Backdrop", Backdrop);
        // A lower band like a shop floor, and a soft glow behind the name.
        UiKit.Panel(t, "Floor", UiKit.BottomCenter, new Vector2(0, -110), new Vector2(4000, 220), Floor, 0f);
        UiKit.Panel(t, "Glow", UiKit.Center, new Vector2(0, -70), new Vector2(820, 260), Glow, 130f);

        UiKit.Label(t, "Title", "Brimhollow", 104, UiKit.Center, new Vector2(0, -90), new Vector2(900, 140), Theme.TextLight, bold: true);
        UiKit.Label(t, "Tagline", "Home Furnishing Store", 30, UiKit.Center, new Vector2(0, -8), new Vector2(700, 44), new Rgba(255, 236, 206));

        var track = UiKit.Panel(t, "ProgressTrack", UiKit.Center, new Vector2(0, 90), new Vector2(520, 26), BarTrack, 13f);
        var fill = UiKit.Panel(track.Transform, "ProgressFill", UiKit.Center, Vector2.Zero, new Vector2(514, 20), Theme.Gold, 10f);
        fill.GetComponent<UiRect>()!.Stretch(3, 3, 3, 3);
        var fillImage = fill.GetComponent<UiImage>()!;
        fillImage.Fill = 0f;

        var version = UiKit.Label(t, "Version", "", 18, UiKit.BottomLeft, new Vector2(170, -22), new Vector2(300, 28), Theme.TextLight, TextAlign.Left);
        var id = UiKit.Label(t, "PlayerId", "", 18, UiKit.BottomRight, new Vector2(-170, -22), new Vector2(300, 28), Theme.TextLight, TextAlign.Right);

        world.Create(ObjectNames.Boot).AddComponent(new BootSequence
        {
            VersionLabel = version,
            PlayerIdLabel = id,
            _progress = fillImage,
        });
    }
}
