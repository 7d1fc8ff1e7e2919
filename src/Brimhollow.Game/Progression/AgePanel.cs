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

    public UiText? Header, Title, Subtitle, Profit, NextLabel, NeededLabel, Multiplier;
    public UiText? Progress;
    public UiButton? MoveButton;
    public UiImage? ProgressBar;
    /// <summary>Shown instead of the move button when this store has no next age.</summary>
    public UiText? NoNextAge;

    /// <summary>The store's age (1..4) and the four ages' tiles, in order: zone name and where the player stands.</summary>
    public int Age;
    public readonly UiText?[] AgeNames = new UiText?[SceneCatalog.Ages];
    public readonly UiText?[] AgeStates = new UiText?[SceneCatalog.Ages];
    public UiText? CarryOver;

    private int shownServed = -1, shownRequired = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        var texts = World.Store.Texts;
        Set(NextLabel, texts.Next);
        Set(Profit, texts.Profit);
        Set(Header, texts.NewStoresTitle);
        Set(Subtitle, texts.NextZoneText);
        Set(CarryOver, texts.AgesCarry);
        for (var a = 1; a <= SceneCatalog.Ages; a++)
        {
            Set(AgeNames[a - 1], TextForms.FormatInt(a) + "  " + AgeLooks.Of(a).ZoneName);
            Set(AgeStates[a - 1], a < Age ? texts.AgesDone : a == Age ? texts.AgesHere : texts.AgesAhead);
        }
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
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        World.LoadSceneAsync(SceneCatalog.AgeTransition);
    }

    // The text is rebuilt only when the count changes.
    private void ShowProgress()
    {
        var served = World.Store.Progress.CustomersServed;
        if (served == shownServed && RequiredCustomers == shownRequired) return;
        shownServed = served;
        shownRequired = RequiredCustomers;
        if (Progress != null) Progress.Text = TextForms.FormatInt(served) + "/" + TextForms.FormatInt(RequiredCustomers);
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
            Age = age,
        });

        // The four ages side by side, the one the player is in picked out in gold.
        const float tileWidth = 178, tileGap = 10;
        for (var a = 1; a <= SceneCatalog.Ages; a++)
        {
            var here = a == age;
            var x = (a - 2.5f) * (tileWidth + tileGap);
            var tile = UiKit.Panel(body, "Age" + TextForms.FormatInt(a), UiKit.TopCenter, new Vector2(x, 30), new Vector2(tileWidth, 60),
                here ? new Rgba(255, 236, 180) : a < age ? new Rgba(226, 240, 226) : new Rgba(240, 232, 220), 14f, here ? Theme.Gold : new Rgba(222, 204, 182));
            panel.AgeNames[a - 1] = UiKit.Label(tile.Transform, "Name", "", 17, UiKit.TopCenter, new Vector2(0, 18), new Vector2(tileWidth - 12, 26), Theme.Header, bold: true);
            panel.AgeStates[a - 1] = UiKit.Label(tile.Transform, "State", "", 15, UiKit.TopCenter, new Vector2(0, 43), new Vector2(tileWidth - 12, 22), here ? Theme.ActionDark : Theme.InkSoft, bold: here);
        }

        panel.Title = PanelBuilder.Line(body, "Zone", 68, 40, 28, TextAlign.Center);
        panel.Title.Bold = true;
        panel.Title.Color = Theme.Header;
        panel.Subtitle = PanelBuilder.Line(body, "ZoneText", 108, 40, 17, TextAlign.Center);
        panel.CarryOver = PanelBuilder.Line(body, "CarryOver", 150, 48, 16, TextAlign.Center);
        panel.CarryOver.Color = Theme.InkSoft;
        panel.Profit = PanelBuilder.Line(body, "Profit", 198, 30, 21, TextAlign.Center);
        panel.Multiplier = PanelBuilder.Line(body, "Multiplier", 226, 46, 40, TextAlign.Center);
        panel.Multiplier.Bold = true;
        panel.Multiplier.Color = Theme.ActionDark;
        panel.NeededLabel = PanelBuilder.Line(body, "Needed", 274, 26, 18, TextAlign.Center);
        panel.ProgressBar = PanelBuilder.Bar(body, "Progress", 304, 18);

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
