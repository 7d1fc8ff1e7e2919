using Brimhollow.Engine.Scene;
using Brimhollow.Game.Boot;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
namespace Brimhollow.Game.Scenes;

/// <summary>The interface of the store scene: the top area, the main buttons and their panels, the notice stack, the dialogs and the store's name on its signs.</summary>
public static class StoreUi
{
    /// <summary>Sort orders of the store's canvases, bottom to top.</summary>
    public const int HudOrder = 10, PanelOrder = 20, NoticeOrder = 30, DialogOrder = 40;

    public static void Build(World world, int age)
    {
        var top = TopArea.Build(world);
        var buttons = MainButtons.Build(world);
        if (buttons.Ages != null) Progression.AgePanel.Build(buttons.Ages, age);
        NoticeStack.Build(world);
        var chooser = FirstNameChooser.Build(world);
        Progression.TutorialManager.Build(world, chooser);
        var signs = StoreSigns.Build(world);
        top.EntryText = chooser.EntryText = signs.Entrance;
        top.GarageSignText = chooser.GarageSignText = signs.CarPark;
        QuitDialog.Build(world);
        buttons.Headquarters = StorePanels.Build(world).Headquarters;
    }
}
