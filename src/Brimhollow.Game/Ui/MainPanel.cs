using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Ui;

/// <summary>
/// A panel a main button opens, in the panels' one look: a dimmed screen, a card with a title, a subtitle
/// and a close button, and a <see cref="Body"/> its rows go into. While it shows the store counts a page as
/// open (taps on store objects and the camera wait); closing plays its animation and frees the page.
/// </summary>
public sealed class MainPanel : UpgradePanel
{
    public UiText? Title, Subtitle;
    /// <summary>Where the panel's rows go.</summary>
    public Transform? Body;
    public UiButton? CloseButton;

    /// <summary>A hidden panel on its own canvas above the top bar.</summary>
    public static MainPanel Build(World world, string name, string title, string subtitle = "")
    {
        var canvas = UiKit.Canvas(world, name, Scenes.StoreUi.PanelOrder);
        var window = PanelBuilder.Window(canvas.Transform, "Window", Scenes.HudLayout.MainPanelSize);
        window.Title.Text = title;
        window.Subtitle.Text = subtitle;
        var panel = window.Root.AddComponent<MainPanel>();
        panel.Animator = window.Animator;
        panel.Title = window.Title;
        panel.Subtitle = window.Subtitle;
        panel.Body = window.Body;
        panel.CloseButton = window.Close;
        window.Close.Clicked += panel.Close;
        return panel;
    }

    /// <summary>Adds a row whose buy button follows its price, its cap and the balance every frame.</summary>
    public BuyRow Add(BuyRow row) => AddRow(row);

    /// <summary>Pays a crystal price through the panels' one purchase guard.</summary>
    public bool SpendCrystals(int price, bool atCap) => PayCrystals(price, atCap);

    /// <summary>Shows the panel and holds the store's page.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        World.Store.Session.OpenPanel();
    }
}
