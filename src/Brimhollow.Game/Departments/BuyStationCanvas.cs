using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Departments;

/// <summary>
/// One purchase row of the store panel's departments page. The rows are siblings in purchase order, so a
/// row's index is its department's turn: only the row whose turn it is (its index equals the number of
/// departments bought) offers its buy button with the price; earlier rows show a check mark, later ones a
/// question mark.
/// </summary>
public sealed class BuyStationCanvas : Component
{
    /// <summary>The department this row buys.</summary>
    public DepartmentStation? Station;
    public RowWidgets? Widgets;
    /// <summary>Shown once the department is bought.</summary>
    public GameObject? Check;
    /// <summary>Shown while it is not the row's turn yet.</summary>
    public GameObject? Question;

    public string StationName = "";
    public double Price;
    public int StationKind;

    /// <summary>The row's turn number: its index among the rows.</summary>
    public int TurnPosition => Transform.SiblingIndex;

    private bool IsTurn => TurnPosition == World.Store.Progress.DepartmentsOpened;
    private bool Bought => Station?.Bought ?? false;

    protected override void Start()
    {
        base.Start();
        if (Station != null)
        {
            Station.GetStart();
            StationName = Station.DepartmentName;
            Price = Station.FinalPrice;
            StationKind = Station.Kind;
        }
        if (Widgets != null)
        {
            Widgets.Button.Interactable = false;
            Widgets.Button.Clicked += BuyNow;
        }
        if (Bought) ShowBought();
        GetTexts();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Widgets != null) Widgets.Button.Interactable = false;
        // The language may have changed since the page last showed.
        GetTexts();
    }

    /// <summary>The name, the status line and, on the row's turn, the price.</summary>
    public void GetTexts()
    {
        if (Widgets == null || Station == null) return;
        var t = World.Store.Texts;
        Widgets.Title.Text = Station.DepartmentName;
        if (Bought) Widgets.Subtitle.Text = t.DepartmentActive;
        else if (IsTurn)
        {
            Widgets.Subtitle.Text = t.DepartmentForSale;
            Widgets.Price.Show(Price);
        }
        else Widgets.Subtitle.Text = t.DepartmentLocked;
    }

    protected override void Update()
    {
        base.Update();
        if (Widgets == null) return;
        var button = Widgets.Button.GameObject;
        if (Bought)
        {
            ShowBought();
        }
        else if (IsTurn)
        {
            if (!button.ActiveSelf) button.SetActive(true);
            Widgets.Button.Interactable = Price <= World.Store.Wallet.Money;
            Question?.SetActive(false);
        }
        else
        {
            if (button.ActiveSelf) button.SetActive(false);
            Question?.SetActive(true);
        }
        GetTexts();
    }

    private void ShowBought()
    {
        if (Widgets != null && Widgets.Button.GameObject.ActiveSelf) Widgets.Button.GameObject.SetActive(false);
        Check?.SetActive(true);
        Question?.SetActive(false);
    }

    /// <summary>The buy button: buys the department when it is its turn and the balance covers the price.</summary>
    public void BuyNow()
    {
        if (Station == null || !IsTurn) return;
        // The station refreshes its price first; the row shows the same figure.
        if (!DepartmentPurchase.Buy(Station)) return;
        ShowBought();
        GetTexts();
        var parent = Transform.Parent;
        var next = TurnPosition + 1;
        if (parent != null && next < parent.ChildCount)
        {
            var row = parent.GetChild(next).GameObject.GetComponent<BuyStationCanvas>();
            if (row?.Station != null)
            {
                row.Price = row.Station.FinalPrice;
                row.GetTexts();
            }
        }
    }
}
