using System.Numerics;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>
/// What the ages panel shows: the next store's zone, the customers served in this store over those it must
/// serve first, and the move button, pressable only once enough are served. The last age's store has no move
/// button and says that new places come later. It sits on the panel the ages button opens, whose frame
/// (opening, closing, freeing the screen) is the main panel's.
/// </summary>
public sealed class AgePanel : Component
{
    /// <summary>Customers this store must serve before the move.</summary>
    public int RequiredCustomers;
    /// <summary>The next store's zone name, shown in the title.</summary>
    public string NextZoneName = "";
    /// <summary>The next age's price and earnings multiplier, shown by the profit line.</summary>
    public float NextMultiplier;

    public UiText? Header, HeaderSubtitle, Title, Subtitle, Profit, NextLabel, NeededLabel, Multiplier;
    public UiText? Progress;
    public UiButton? MoveButton;
    public UiImage? ProgressBar;
    /// <summary>Shown instead of the move button when this store has no next age.</summary>
    public UiText? NoNextAge;

    private int shownServed = -1, shownRequired = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        var texts = World.Store.Texts;
        Set(NextLabel, texts.Next);
        Set(Profit, texts.Profit);
        Set(Header, texts.NewStoresTitle);
        Set(Subtitle, texts.NextZoneText);
        Set(HeaderSubtitle, texts.NewStoresText);
        Set(Title, NextZoneName + " " + texts.Zone);
        Set(NeededLabel, texts.SalesToMove);
        Set(Multiplier, TextForms.FormatInt((int)NextMultiplier) + "X");
        shownServed = -1;
        ShowProgress();
        if ((MoveButton == null || !MoveButton.GameObject.ActiveSelf) && NoNextAge != null)
            NoNextAge.Text = texts.NoMoreZones;
    }

    protected override void Update()
    {
        base.Update();
        ShowProgress();
        if (MoveButton != null) MoveButton.Interactable = CanMove;
    }

    /// <summary>Whether enough customers have been served for the move.</summary>
    public bool CanMove => World.Store.Progress.CustomersServed >= RequiredCustomers;

    /// <summary>The move button: with enough customers served, on to the next age's move scene.</summary>
    public void MoveToNextAge()
    {
        if (!CanMove || MoveButton == null || !MoveButton.GameObject.ActiveSelf) return;
        World.Store.Sound?.PlayEffect(SoundManager.CashSpend);
        World.LoadSceneAsync(SceneCatalog.AgeTransition);
    }

    // The text is rebuilt only when the count changes.
    private void ShowProgress()
    {
        var served = World.Store.Progress.CustomersServed;
        if (served == shownServed && RequiredCustomers == shownRequired) return;
        shownServed = served;
        shownRequired = RequiredCustomers;
        if (Progress != null) Progress.Text = PriceLabel.CoinTag + " " + TextForms.FormatInt(served) + "/" + TextForms.FormatInt(RequiredCustomers);
        if (ProgressBar != null) ProgressBar.Fill = RequiredCustomers <= 0 ? 1f : Math.Clamp((float)served / RequiredCustomers, 0f, 1f);
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Fills the body of the ages panel for the store of this age: its required customers, the next
    /// store's zone and multiplier, and the move button (absent in the last age).
    /// </summary>
    public static AgePanel Build(MainPanel frame, int age)
    {
        var hasNext = AgeLooks.HasNext(age);
        var body = frame.Body!;
        var panel = frame.GameObject.AddComponent(new AgePanel
        {
            RequiredCustomers = AgeValues.CustomersToServe(age),
            NextZoneName = AgeLooks.Of(hasNext ? age + 1 : age).ZoneName,
            NextMultiplier = Economy.AgeMultiplierOr(age + 1, Economy.AgeMultiplierOr(age, 1)),
            Header = frame.Title,
        });

        panel.Title = PanelBuilder.Line(body, "Zone", 0, 44, 30, TextAlign.Center);
        panel.Title.Bold = true;
        panel.Title.Color = Theme.Header;
        panel.Subtitle = PanelBuilder.Line(body, "ZoneText", 46, 48, 18, TextAlign.Center);
        panel.HeaderSubtitle = PanelBuilder.Line(body, "Text", 98, 78, 17, TextAlign.Center);
        panel.HeaderSubtitle.Color = Theme.InkSoft;
        panel.Profit = PanelBuilder.Line(body, "Profit", 182, 40, 24, TextAlign.Center);
        panel.Multiplier = PanelBuilder.Line(body, "Multiplier", 214, 56, 46, TextAlign.Center);
        panel.Multiplier.Bold = true;
        panel.Multiplier.Color = Theme.ActionDark;
        panel.NeededLabel = PanelBuilder.Line(body, "Needed", 276, 30, 19, TextAlign.Center);
        panel.ProgressBar = PanelBuilder.Bar(body, "Progress", 310, 20);

        var button = UiKit.Button(body, Scenes.ObjectNames.MoveToNextAge, "", UiKit.BottomCenter, new Vector2(0, -48), new Vector2(320, 88), Theme.Action, 22f);
        var caption = UiKit.Caption(button)!;
        caption.GameObject.GetComponent<UiRect>()!.Place(UiKit.TopCenter, new Vector2(0, 22), new Vector2(300, 30));
        panel.NextLabel = caption;
        panel.Progress = UiKit.Label(button.Transform, "Served", "", 24, UiKit.BottomCenter, new Vector2(0, -24), new Vector2(300, 34), Theme.TextLight, bold: true);
        panel.Progress.Wrap = false;
        panel.MoveButton = button;
        button.Clicked += panel.MoveToNextAge;

        if (!hasNext)
        {
            button.GameObject.SetActive(false);
            panel.NoNextAge = UiKit.Label(body, "NoNextAge", "", 22, UiKit.BottomCenter, new Vector2(0, -48), new Vector2(700, 80), Theme.Header);
            // The last store has nothing left to reach: only the zone and the note that more places come later.
            panel.NeededLabel.GameObject.SetActive(false);
            panel.ProgressBar.Transform.Parent!.GameObject.SetActive(false);
            panel.Multiplier.GameObject.SetActive(false);
            panel.Profit.GameObject.SetActive(false);
        }
        return panel;
    }
}
