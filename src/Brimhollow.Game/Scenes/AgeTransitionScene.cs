/*
 * Builds the whole screen in one pass and leaves the changing parts to a component. Build reads
 * the saved age, adds one and takes that age's look, whose palette colours the backdrop, store
 * front and badge. The labels and bar that change are created blank, then handed to a single
 * AgeTransition. Build only reads the saved age and does not store the new one.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The "AgeGecis" scene: the move to the next store, painted in that store's colours (its sky behind, its
/// ground below), with the new age's badge, its multiplier, the progress texts and a bar that fills over
/// the move's 6.2 s.
/// </summary>
public static class AgeTransitionScene
{
    public static void Build(World world)
    {
        SoundManager.Create(world);
        var next = SavedValues.Age.Load(world.Services.SaveStore) + 1;
        // Of clamps its argument to 1..4, so a saved age of 4 gives next = 5 and still gets the
        // look of age 4.
        var look = AgeLooks.Of(next);
        var p = look.Palette;

        var canvas = UiKit.Canvas(world, "AgeGecisCanvas");
        var t = canvas.Transform;
        UiKit.Overlay(t, "Backdrop", p.Sky);
        // Negative y goes up from the bottom anchor: a centre 120 up with a height of 240 covers
        // the lowest 240 units, and the kerb at 236 straddles that top edge.
        UiKit.Panel(t, "Ground", UiKit.BottomCenter, new Vector2(0, -120), new Vector2(4000, 240), p.Grass, 0f);
        UiKit.Panel(t, "Kerb", UiKit.BottomCenter, new Vector2(0, -236), new Vector2(4000, 16), p.Pavement, 0f);

        // The new store's front on the ground: its walls, its awning and its doors.
        var front = UiKit.Panel(t, "StoreFront", UiKit.BottomCenter, new Vector2(0, -300), new Vector2(560, 150), p.Wall, 6f, p.WallTrim);
        UiKit.Panel(front.Transform, "Awning", UiKit.TopCenter, new Vector2(0, 6), new Vector2(600, 26), p.Awning, 6f);
        // The step of 2 skips 0, so i is -1 then 1 and the windows sit at x -170 and 170, leaving
        // the middle for the door.
        for (var i = -1; i <= 1; i += 2)
            UiKit.Panel(front.Transform, "Window", UiKit.BottomCenter, new Vector2(i * 170, -66), new Vector2(150, 70), p.Glass, 4f, p.DoorFrame);
        UiKit.Panel(front.Transform, "Door", UiKit.BottomCenter, new Vector2(0, -50), new Vector2(90, 100), p.DoorFrame, 4f);

        var card = UiKit.Panel(t, "Card", UiKit.Center, new Vector2(0, -110), new Vector2(760, 300), Theme.PanelBack, 26f, Theme.PanelEdge);
        var c = card.Transform;
        // 75 is half of the 150 side, which rounds the square into a disc.
        var badge = UiKit.Panel(c, "AgeBadge", UiKit.TopLeft, new Vector2(110, 110), new Vector2(150, 150), p.Awning, 75f, p.AwningStripe);
        var number = UiKit.Label(badge.Transform, "AgeNumber", "", 84, UiKit.Center, Vector2.Zero, new Vector2(150, 150), Theme.TextLight, bold: true);
        UiKit.Label(c, "Zone", look.ZoneName, 40, UiKit.TopLeft, new Vector2(470, 62), new Vector2(480, 50), Theme.Header, bold: true);
        var profit = UiKit.Label(c, "Profit", "", 26, UiKit.TopLeft, new Vector2(400, 118), new Vector2(200, 40), Theme.InkSoft, TextAlign.Left);
        var times = UiKit.Label(c, "Multiplier", "", 54, UiKit.TopLeft, new Vector2(600, 126), new Vector2(240, 70), Theme.ActionDark, TextAlign.Left, bold: true);
        var text = UiKit.Label(c, "LoadingText", "", 24, UiKit.TopCenter, new Vector2(0, 210), new Vector2(700, 40), Theme.Ink);

        var track = UiKit.Panel(c, "ProgressTrack", UiKit.TopCenter, new Vector2(0, 262), new Vector2(660, 24), new Rgba(226, 212, 194), 12f);
        var fill = UiKit.Panel(track.Transform, "ProgressFill", UiKit.Center, Vector2.Zero, new Vector2(654, 18), Theme.Gold, 9f);
        // An inset of 3 on each side matches the size above: 660 - 6 = 654 and 24 - 6 = 18.
        fill.GetComponent<UiRect>()!.Stretch(3, 3, 3, 3);
        var fillImage = fill.GetComponent<UiImage>()!;
        fillImage.Fill = 0f;

        // The initializer sets these references before AddComponent receives the component.
        world.Create("AgeGecis").AddComponent(new AgeTransition
        {
            LoadingText = text,
            ProfitLabel = profit,
            MultiplierLabel = times,
            AgeBadge = number,
            ProgressFill = fillImage,
        });
    }
}
