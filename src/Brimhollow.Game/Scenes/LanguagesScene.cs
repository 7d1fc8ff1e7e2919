using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Boot;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
namespace Brimhollow.Game.Scenes;

/// <summary>
/// The "Languages" scene of the first launch: six large buttons, each in its own language, in two columns
/// on the loading screen's backdrop, and the cover shown while the first store loads.
/// </summary>
public static class LanguagesScene
{
    // Scene data: buttons big enough to hit at a glance; a fixed 2 × 3 grid.
    private static readonly Vector2 buttonSize = new(300, 84);
    private const float column_offset = 170f, first_row = -40f, row_step = 104f;
    public const int CoverOrder = 50;

    public static void Build(World world)
    {
        var canvas = UiKit.Canvas(world, "LanguagesCanvas");
        var t = canvas.Transform;
        UiKit.Overlay(t, "Backdrop", LoadingScene.Backdrop);
        UiKit.Panel(t, "Floor", UiKit.BottomCenter, new Vector2(0, -110), new Vector2(4000, 220), LoadingScene.Floor, 0f);
        UiKit.Label(t, "Title", "Brimhollow", 56, UiKit.TopCenter, new Vector2(0, 70), new Vector2(700, 80), Theme.TextLight, bold: true);
        UiKit.Label(t, "Prompt", "Language · Idioma · Язык · Langue · Dil · Sprache", 26, UiKit.TopCenter, new Vector2(0, 130), new Vector2(900, 40), new Rgba(255, 236, 206));

        var chooser = world.Create(ObjectNames.LanguageChooser).AddComponent(new LanguageChooseStart());
        for (var i = 0; i < LanguageChooseStart.Choices.Length; i++)
        {
            var (number, name) = LanguageChooseStart.Choices[i];
            var x = i % 2 == 0 ? -column_offset : column_offset;
            var y = first_row + i / 2 * row_step;
            var button = UiKit.Button(t, name, name, UiKit.Center, new Vector2(x, y), buttonSize, fontSize: 34);
            button.Clicked += () => chooser.Choose(number);
        }

        // The privacy choice comes before the language on the first start.
        PrivacyCard.FirstStart(world, t);
        chooser.LoadingCover = LoadingOverlay.Build(world, "LanguageLoading", CoverOrder, holdSeconds: null, blocksInput: true).GameObject;
    }
}
