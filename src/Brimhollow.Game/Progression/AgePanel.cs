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
    /// <summary>Customers this store must serve before the move (`makshizmet`).</summary>
    public int makshizmet;
    /// <summary>The next store's zone name, shown in the title.</summary>
    public string _bolgeismibuyuk = "";
    /// <summary>The next age's price and earnings multiplier, shown by the profit line.</summary>
    public float NextMultiplier;

    public UiText? _header, _headersubtitle, _title, _subtitle, _profit, _solust, _fiyatustu, _kacx;
    public UiText? _fiyat;
    public UiButton? _fiyatbtn;
    public UiImage? _bar;
    /// <summary>Shown instead of the move button when this store has no next age.</summary>
    public UiText? _sonrakibolumyoksa;

    private int shownServed = -1, shownRequired = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        var texts = World.Store.Texts;
        Set(_solust, texts.sonraki);
        Set(_profit, texts.profit);
        Set(_header, texts.gecistitle);
        Set(_subtitle, texts.gecissahilsubtitle);
        Set(_headersubtitle, texts.gecissubtitle);
        Set(_title, _bolgeismibuyuk + " " + texts.sahili);
        Set(_fiyatustu, texts.yenibirgolgebtn);
        Set(_kacx, TextForms.FormatInt((int)NextMultiplier) + "X");
        shownServed = -1;
        ShowProgress();
        if ((_fiyatbtn == null || !_fiyatbtn.GameObject.ActiveSelf) && _sonrakibolumyoksa != null)
            _sonrakibolumyoksa.Text = texts.yenibolumyok;
    }

    protected override void Update()
    {
        base.Update();
        ShowProgress();
        if (_fiyatbtn != null) _fiyatbtn.Interactable = CanMove;
    }

    /// <summary>Whether enough customers have been served for the move.</summary>
    public bool CanMove => World.Store.CustomersServed >= makshizmet;

    /// <summary>The move button: with enough customers served, on to the next age's move scene.</summary>
    public void BuyAge()
    {
        if (!CanMove || _fiyatbtn == null || !_fiyatbtn.GameObject.ActiveSelf) return;
        World.Store.Sound?.PlayEffect(SoundManager.CashSpend);
        World.LoadSceneAsync(SceneCatalog.AgeGecis);
    }

    // The text is rebuilt only when the count changes.
    private void ShowProgress()
    {
        var served = World.Store.CustomersServed;
        if (served == shownServed && makshizmet == shownRequired) return;
        shownServed = served;
        shownRequired = makshizmet;
        if (_fiyat != null) _fiyat.Text = PriceLabel.CoinTag + " " + TextForms.FormatInt(served) + "/" + TextForms.FormatInt(makshizmet);
        if (_bar != null) _bar.Fill = makshizmet <= 0 ? 1f : Math.Clamp((float)served / makshizmet, 0f, 1f);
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
            makshizmet = AgeValues.CustomersToServe(age),
            _bolgeismibuyuk = AgeLooks.Of(hasNext ? age + 1 : age).ZoneName,
            NextMultiplier = AgeTransition.MultiplierOf(age + 1, AgeTransition.MultiplierOf(age, 1)),
            _header = frame.Title,
        });

        panel._title = PanelBuilder.Line(body, "Zone", 0, 44, 30, TextAlign.Center);
        panel._title.Bold = true;
        panel._title.Color = Theme.Header;
        panel._subtitle = PanelBuilder.Line(body, "ZoneText", 46, 48, 18, TextAlign.Center);
        panel._headersubtitle = PanelBuilder.Line(body, "Text", 98, 78, 17, TextAlign.Center);
        panel._headersubtitle.Color = Theme.InkSoft;
        panel._profit = PanelBuilder.Line(body, "Profit", 182, 40, 24, TextAlign.Center);
        panel._kacx = PanelBuilder.Line(body, "Multiplier", 214, 56, 46, TextAlign.Center);
        panel._kacx.Bold = true;
        panel._kacx.Color = Theme.ActionDark;
        panel._fiyatustu = PanelBuilder.Line(body, "Needed", 276, 30, 19, TextAlign.Center);
        panel._bar = PanelBuilder.Bar(body, "Progress", 310, 20);

        var button = UiKit.Button(body, "MoveButton", "", UiKit.BottomCenter, new Vector2(0, -48), new Vector2(320, 88), Theme.Action, 22f);
        var caption = UiKit.Caption(button)!;
        caption.GameObject.GetComponent<UiRect>()!.Place(UiKit.TopCenter, new Vector2(0, 22), new Vector2(300, 30));
        panel._solust = caption;
        panel._fiyat = UiKit.Label(button.Transform, "Served", "", 24, UiKit.BottomCenter, new Vector2(0, -24), new Vector2(300, 34), Theme.TextLight, bold: true);
        panel._fiyat.Wrap = false;
        panel._fiyatbtn = button;
        button.Clicked += panel.BuyAge;

        if (!hasNext)
        {
            button.GameObject.SetActive(false);
            panel._sonrakibolumyoksa = UiKit.Label(body, "NoNextAge", "", 22, UiKit.BottomCenter, new Vector2(0, -48), new Vector2(700, 80), Theme.Header);
            // The last store has nothing left to reach: only the zone and the note that more places come later.
            panel._fiyatustu.GameObject.SetActive(false);
            panel._bar.Transform.Parent!.GameObject.SetActive(false);
            panel._kacx.GameObject.SetActive(false);
            panel._profit.GameObject.SetActive(false);
        }
        return panel;
    }
}
