using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>The widgets of the store panel.</summary>
public sealed class StorePanelWidgets
{
    public required UiText Title, BuildingsTab, StatisticsTab, BuildingsSubtitle;
    public required UiButton Buildings, Statistics, Close;
    public required GameObject BuildingsPage, StatisticsPage;
    /// <summary>The six statistics rows: label and value, in the page's order.</summary>
    public required UiText[] Labels, Values;
    public UiScrollArea? RowsScroll;
}

/// <summary>
/// The store panel, opened from the headquarters: the departments page with the nine purchase rows and the
/// statistics page (departments owned, the most profitable one, customers entered, money made, reputation,
/// customers served). Opening it asks the earnings calculator for a fresh figure.
/// </summary>
public sealed class StorePanel : UpgradePanel
{
    public StorePanelWidgets? Widgets;
    public EarningsCalculator? Calculator;

    // The values last written, so the page rebuilds a text only when its value moves.
    private int shownOwned = -1, shownEntered = -1, shownServed = -1;
    private string? shownBest;
    private double shownEarned = double.NaN, shownReputation = double.NaN;

    public bool ShowingStatistics => Widgets?.StatisticsPage.ActiveSelf ?? false;

    public void Wire(StorePanelWidgets widgets)
    {
        Widgets = widgets;
        widgets.Buildings.Clicked += OpenBuildings;
        widgets.Statistics.Clicked += OpenStatistics;
        widgets.Close.Clicked += Close;
    }

    protected override void Opened()
    {
        OpenBuildings();
        if (Widgets != null)
        {
            var t = World.Store.Texts;
            Widgets.Title.Text = t.StoreUpgradeTitle;
            Widgets.BuildingsTab.Text = t.DepartmentsTab;
            Widgets.StatisticsTab.Text = t.StatisticsTab;
            Widgets.BuildingsSubtitle.Text = t.DepartmentsTabText;
            Widgets.Labels[0].Text = t.StatDepartmentsOwned;
            Widgets.Labels[1].Text = t.StatMostProfitable;
            Widgets.Labels[2].Text = t.StatCustomersEntered;
            Widgets.Labels[3].Text = t.StatMoneyMade;
            Widgets.Labels[4].Text = t.StatReputation;
            Widgets.Labels[5].Text = t.StatCustomersServed;
            ScrollToTurn();
        }
        Calculator?.Recalculate();
    }

    // The row whose turn it is comes into view (the list holds more rows than the page shows).
    private void ScrollToTurn()
    {
        var scroll = Widgets?.RowsScroll;
        if (scroll == null) return;
        var turn = Math.Clamp(World.Store.Progress.DepartmentsOpened, 0, 8);
        scroll.ScrollOffset = MathF.Max(0, (turn - 1) * (PanelBuilder.RowHeight + PanelBuilder.RowGap));
    }

    /// <summary>The departments tab.</summary>
    public void OpenBuildings() => ShowPage(buildings: true);

    /// <summary>The statistics tab.</summary>
    public void OpenStatistics() => ShowPage(buildings: false);

    private void ShowPage(bool buildings)
    {
        if (Widgets != null)
        {
            Fade(Widgets.Buildings, buildings ? 1f : 0.5f);
            Fade(Widgets.Statistics, buildings ? 0.5f : 1f);
            Widgets.BuildingsPage.SetActive(buildings);
            Widgets.StatisticsPage.SetActive(!buildings);
        }
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
    }

    private static void Fade(UiButton tab, float alpha)
    {
        var image = tab.GetComponent<UiImage>();
        if (image != null) image.Color = image.Color with { A = (byte)(alpha * 255) };
    }

    protected override void Update()
    {
        base.Update();
        if (Widgets == null) return;
        var s = World.Store;
        var v = Widgets.Values;
        if (s.Progress.DepartmentsOpened != shownOwned) v[0].Text = TextForms.FormatInt(shownOwned = s.Progress.DepartmentsOpened);
        if (!string.Equals(s.MostProfitableDepartment, shownBest, StringComparison.Ordinal)) v[1].Text = shownBest = s.MostProfitableDepartment ?? "";
        if (s.Progress.CustomersEntered != shownEntered) v[2].Text = TextForms.FormatInt(shownEntered = s.Progress.CustomersEntered);
        if (!s.Progress.TotalEarned.Equals(shownEarned)) v[3].Text = "$" + Amount(shownEarned = s.Progress.TotalEarned, s.Notation);
        if (!s.Wallet.Reputation.Equals(shownReputation)) v[4].Text = Amount(shownReputation = s.Wallet.Reputation, s.Notation);
        if (s.Progress.CustomersServed != shownServed) v[5].Text = TextForms.FormatInt(shownServed = s.Progress.CustomersServed);
    }

    // The short-scale form writes nothing for amounts below one; the page shows them as 0.
    private static string Amount(double value, NumberNotation notation)
    {
        var text = ShortScaleString.FormatDouble(value, 2, 1000000, notation);
        return text.Length == 0 ? "0" : text;
    }
}

/// <summary>The headquarters: a tap opens the store panel when nothing else holds the screen.</summary>
public sealed class Headquarters : TappableStoreObject
{
    /// <summary>The store panel.</summary>
    public StorePanel? Panel;

    protected override GameObject? TapPanel => Panel?.GameObject;
    protected override bool TapLocked => false;

    /// <summary>Opens the store panel unless a panel is open already.</summary>
    public bool OpenStore() => !World.Store.Session.PanelOpen && OpenPanel();
}
