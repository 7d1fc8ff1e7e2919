using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
namespace Brimhollow.Game.Boot;

/// <summary>What the business-name panel hands over to once a name is set: the tutorial's manager.</summary>
public interface IGuideSetup
{
    /// <summary>Sets up and opens the tutorial.</summary>
    void SettingsKey();
}

/// <summary>
/// The business-name panel, opened once at the start of the first game. An empty field is never saved:
/// pressing the button on it is counted, and the third press fills in "SHOP" for the next one to confirm.
/// One character is too short to confirm; at most six fit.
/// </summary>
public sealed class FirstNameChooser : Component
{
    public const int NameLimit = 6;
    public const string FallbackName = "SHOP";

    public UiText? Subtitle;
    /// <summary>The field and its confirm button.</summary>
    public NameEntry Entry = null!;
    public UiText? Title => Entry.Title;
    public UiText? ButtonText => Entry.Caption;
    public UiInputField Field => Entry.Field;
    public UiButton ConfirmButton => Entry.Button;
    /// <summary>The tutorial's first page, shown after the name is set; its parent carries the tutorial manager.</summary>
    public GameObject? Guides;
    /// <summary>Presses of the button on an empty field since the field last held a short name.</summary>
    public int ClickSeconds;
    /// <summary>The store's name on the entrance and on the car park sign.</summary>
    public UiText? EntryText, GarageSignText;
    /// <summary>The panel itself (shown and hidden); this component stays active to decide when.</summary>
    public GameObject _panel = null!;

    public bool IsShown => _panel.ActiveSelf;

    public static FirstNameChooser Build(World world)
    {
        var canvas = UiKit.Canvas(world, Scenes.ObjectNames.FirstNameChooser, StoreUi.PanelOrder);
        var panel = UiKit.Overlay(canvas.Transform, "NamePanel");
        var card = UiKit.Panel(panel.Transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(560, 400), Theme.PanelBack, 22f, Theme.PanelEdge);
        var c = card.Transform;
        UiKit.Panel(c, "Header", UiKit.TopCenter, new Vector2(0, 40), new Vector2(560, 80), Theme.Header, 22f);
        var subtitle = UiKit.Label(c, "Subtitle", "", 22, UiKit.TopCenter, new Vector2(0, 128), new Vector2(500, 80), Theme.InkSoft);
        var entry = NameEntry.Build(panel, c, new NameEntryLayout(UiKit.TopCenter, new Vector2(0, 40), 34, Theme.TextLight,
            new Vector2(0, 225), new Vector2(360, 60), NameLimit, Scenes.ObjectNames.NameDone, UiKit.BottomCenter, new Vector2(0, -50)));
        // One letter is too short (OKAY stays grey); an empty field takes the default name after a few presses.
        NameHint.Attach(panel, c, entry.Field, UiKit.TopCenter, new Vector2(0, 274), 460, 2, emptyAllowed: true);

        var chooser = canvas.AddComponent(new FirstNameChooser { Subtitle = subtitle, Entry = entry, _panel = panel });
        entry.Button.Clicked += chooser.SetName;
        panel.SetActive(false);
        return chooser;
    }

    protected override void Start()
    {
        base.Start();
        // NOTE: the tutorial opens this panel once it exists; until then the panel opens itself here.
        if (World.Store.Progress.TutorialDone == 0 && !World.Services.SaveStore.HasKey(SavedValues.BusinessName.Key)) Show();
    }

    /// <summary>Opens the panel with an empty field; a panel is open while it shows.</summary>
    public void Show()
    {
        _panel.SetActive(true);
        Field.Text = "";
        var lang = World.Store.Texts;
        if (lang != null)
        {
            Entry.SetTexts(lang.NameTitle, lang.Done);
            if (Subtitle != null) Subtitle.Text = lang.NameText;
        }
        World.Store.Session.OpenPanel();
    }

    protected override void Update()
    {
        base.Update();
        if (!_panel.ActiveSelf) return;
        var length = Field.Text.Length;
        if (length == 0 && ClickSeconds > 2) Field.Text = FallbackName;
        // An empty field stays pressable so that its presses can be counted.
        else ConfirmButton.Interactable = length != 1;
        if (length > 0 && length <= 3) ClickSeconds = 0;
    }

    public void SetName()
    {
        var name = Field.Text;
        if (name.Length == 0) { ClickSeconds++; return; }
        Entry.SaveName(SavedValues.BusinessName, SavedValues.BusinessNameSet);
        _panel.SetActive(false);
        if (Guides != null)
        {
            Guides.Transform.Parent?.GameObject.GetComponent<IGuideSetup>()?.SettingsKey();
            Guides.SetActive(true);
        }
        // With no tutorial to take over the open-panel state, the store would stay blocked.
        else World.Store.Session.ClosePanel();
        if (EntryText != null) EntryText.Text = name;
        if (GarageSignText != null) GarageSignText.Text = name;
    }
}
