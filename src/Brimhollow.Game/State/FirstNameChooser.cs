using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.State;

/// <summary>What the business-name panel hands over to once a name is set: the tutorial's manager.</summary>
public interface IGuideSetup
{
    /// <summary>Sets up and opens the tutorial.</summary>
    void getayars();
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

    public UiText? _title, _subtitle, _btntext;
    public UiInputField _field = null!;
    public UiButton _btn = null!;
    /// <summary>The tutorial's first page, shown after the name is set; its parent carries the tutorial manager.</summary>
    public GameObject? _guides;
    /// <summary>Presses of the button on an empty field since the field last held a short name.</summary>
    public int clicketime;
    /// <summary>The store's name on the entrance and on the car park sign.</summary>
    public UiText? _giristext, _otoparkgiristext;
    /// <summary>The panel itself (shown and hidden); this component stays active to decide when.</summary>
    public GameObject _panel = null!;

    public bool IsShown => _panel.ActiveSelf;

    public static FirstNameChooser Build(World world)
    {
        var canvas = UiKit.Canvas(world, "FirstNameChooser", StoreUi.PanelOrder);
        var panel = UiKit.Overlay(canvas.Transform, "NamePanel");
        var card = UiKit.Panel(panel.Transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(560, 360), Theme.PanelBack, 22f, Theme.PanelEdge);
        var c = card.Transform;
        UiKit.Panel(c, "Header", UiKit.TopCenter, new Vector2(0, 40), new Vector2(560, 80), Theme.Header, 22f);
        var title = UiKit.Label(c, "Title", "", 34, UiKit.TopCenter, new Vector2(0, 40), new Vector2(520, 64), Theme.TextLight, bold: true);
        var subtitle = UiKit.Label(c, "Subtitle", "", 22, UiKit.TopCenter, new Vector2(0, 128), new Vector2(500, 80), Theme.InkSoft);
        var field = UiKit.InputField(c, "NameField", UiKit.Center, new Vector2(0, 45), new Vector2(360, 60), NameLimit);
        var button = UiKit.Button(c, "Done", "", UiKit.BottomCenter, new Vector2(0, -50), new Vector2(240, 64));

        var chooser = canvas.AddComponent(new FirstNameChooser
        {
            _title = title,
            _subtitle = subtitle,
            _btntext = UiKit.Caption(button),
            _field = field,
            _btn = button,
            _panel = panel,
        });
        button.Clicked += chooser.SetName;
        panel.SetActive(false);
        return chooser;
    }

    protected override void Start()
    {
        base.Start();
        // NOTE: the tutorial opens this panel once it exists; until then the panel opens itself here.
        if (GameManager.GuideDone == 0 && !Saves.Store.HasKey("PlayerBusinessName")) Show();
    }

    /// <summary>Opens the panel with an empty field; a panel is open while it shows.</summary>
    public void Show()
    {
        _panel.SetActive(true);
        _field.Text = "";
        var lang = Lang.Get;
        if (lang != null)
        {
            if (_title != null) _title.Text = lang.nametitle;
            if (_subtitle != null) _subtitle.Text = lang.namesubtitle;
            if (_btntext != null) _btntext.Text = lang.done;
        }
        GameManager.PageAcildi = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!_panel.ActiveSelf) return;
        var length = _field.Text.Length;
        if (length == 0 && clicketime > 2) _field.Text = FallbackName;
        // An empty field stays pressable so that its presses can be counted.
        else _btn.Interactable = length != 1;
        if (length > 0 && length <= 3) clicketime = 0;
    }

    public void SetName()
    {
        var name = _field.Text;
        if (name.Length == 0) { clicketime++; return; }
        Saves.Store.SetString("PlayerBusinessName", name);
        Saves.Store.SetInt("businessisimyazildimi", 1);
        SoundManager.instance?.RandomizeSfx(SoundManager._clickring);
        _panel.SetActive(false);
        if (_guides != null)
        {
            _guides.Transform.Parent?.GameObject.GetComponent<IGuideSetup>()?.getayars();
            _guides.SetActive(true);
        }
        // With no tutorial to take over the open-panel state, the store would stay blocked.
        else GameManager.PageAcildi = false;
        if (_giristext != null) _giristext.Text = name;
        if (_otoparkgiristext != null) _otoparkgiristext.Text = name;
    }
}
