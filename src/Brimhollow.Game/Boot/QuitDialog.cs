using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
namespace Brimhollow.Game.Boot;

/// <summary>The quit dialog and the back key (Escape): back closes what is open, and asks to quit only when nothing is; yes quits the game, no closes it.</summary>
public sealed class QuitDialog : Component
{
    public GameObject Panel = null!;
    public UiText? Title, Subtitle, YesCaption, NoCaption;
    public UiButton? YesButton, NoButton;

    public static QuitDialog Build(World world)
    {
        var canvas = UiKit.Canvas(world, Scenes.ObjectNames.QuitDialog, StoreUi.DialogOrder);
        var menu = UiKit.Overlay(canvas.Transform, "CloseMenu");
        var card = UiKit.Panel(menu.Transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(520, 300), Theme.PanelBack, 22f, Theme.PanelEdge);
        var c = card.Transform;
        var title = UiKit.Label(c, "Title", "", 34, UiKit.TopCenter, new Vector2(0, 50), new Vector2(480, 60), Theme.Header, bold: true);
        var subtitle = UiKit.Label(c, "Subtitle", "", 24, UiKit.Center, new Vector2(0, -20), new Vector2(460, 70), Theme.InkSoft);
        var yes = UiKit.Button(c, Scenes.ObjectNames.Yes, "", UiKit.BottomCenter, new Vector2(-110, -54), new Vector2(180, 64), Theme.Warn);
        var no = UiKit.Button(c, Scenes.ObjectNames.No, "", UiKit.BottomCenter, new Vector2(110, -54), new Vector2(180, 64));
        no.GameObject.AddComponent<BackButton>();
        var quit = canvas.AddComponent(new QuitDialog
        {
            Panel = menu,
            Title = title,
            Subtitle = subtitle,
            YesCaption = UiKit.Caption(yes),
            NoCaption = UiKit.Caption(no),
            YesButton = yes,
            NoButton = no,
        });
        yes.Clicked += quit.YES;
        no.Clicked += quit.NO;
        menu.SetActive(false);
        return quit;
    }

    protected override void Start()
    {
        base.Start();
        var lang = World.Store.Texts;
        if (lang == null) return;
        if (Title != null) Title.Text = lang.QuitTitle;
        if (Subtitle != null) Subtitle.Text = lang.QuitText;
        if (YesCaption != null) YesCaption.Text = lang.Yes;
        if (NoCaption != null) NoCaption.Text = lang.No;
    }

    protected override void Update()
    {
        base.Update();
        if (!World.Services.Input.BackPressedThisFrame) return;
        Back();
    }

    /// <summary>
    /// The back key: presses the close button of the topmost dialog or panel (in this dialog, NO); only with
    /// nothing open does it ask whether to quit. A screen that cannot be closed (the name dialog) stays.
    /// </summary>
    public void Back()
    {
        if (BackButton.Topmost(World) is { } close)
        {
            close.Click();
            return;
        }
        if (World.Store.Session.PanelOpen || World.Store.Session.DepartmentFocused) return;
        Show();
    }

    /// <summary>Asks whether to quit.</summary>
    public void Show()
    {
        Panel.SetActive(true);
        World.Store.Session.OpenPanel();
    }

    public void YES()
    {
        World.Services.Shell.Quit();
        World.Store.Session.ClosePanel();
    }

    public void NO()
    {
        World.Store.Session.ClosePanel();
        Panel.SetActive(false);
    }
}
