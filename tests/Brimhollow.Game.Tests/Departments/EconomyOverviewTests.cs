/*
 * Follows money and trouble from the departments to the screens that report them. Each test builds
 * a DepartmentScene, adds the one component or panel it needs through a helper, and then drives it
 * by simulated time, taps or direct calls. The calculator sums the departments' sales into the
 * store and the save, the purchase rows spend from the wallet in turn order, and the statistics
 * page and complaint report read the same store. Components are made inside a Building scope and
 * need FlushStarts afterwards, before a test relies on them.
 */
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Tests.Departments;

/// <summary>The earnings calculator, the store panel's purchase rows and statistics, and the complaint report.</summary>
public class EconomyOverviewTests
{
    /// <summary>
    /// The calculator is started here, after the scene and any purchases, so its 60 seconds count
    /// from this call and not from the building of the scene.
    /// </summary>
    private static EarningsCalculator AddCalculator(DepartmentScene scene)
    {
        EarningsCalculator calc;
        using (scene.World.Building()) calc = scene.World.Create("KazancHesapla").AddComponent<EarningsCalculator>();
        scene.World.FlushStarts();
        return calc;
    }

    [Fact]
    public void The_total_is_saved_every_60_seconds_and_not_before()
    {
        using var scene = new DepartmentScene(new[] { 0, 1 });
        // A recognisable old value: if the calculator wrote its total too early, the check at 59
        // seconds would no longer read 777.
        scene.Host.Services.SaveStore.SetString("SecondlyCash", "777");
        scene.BuyFirst(2);
        var calc = AddCalculator(scene);
        scene.Host.RunFor(59);
        Assert.Equal("777", scene.Host.Services.SaveStore.GetString("SecondlyCash"));
        Assert.Equal(0, scene.Store.EarningsSampleMoney);
        // 59 + 1.1 gives 60.1 seconds, just past the save. The total, the store's sample and the
        // saved text must then all hold the same sum of last sale amounts.
        scene.Host.RunFor(1.1);
        var expected = scene.Departments.Sum(d => d.Station.LastSaleAmount);
        Assert.True(expected > 0);
        Assert.Equal(expected, calc.TotalEarnings, 6);
        Assert.Equal(calc.TotalEarnings, scene.Store.EarningsSampleMoney);
        Assert.Equal(Engine.Persistence.TextForms.FormatDouble(calc.TotalEarnings), scene.Host.Services.SaveStore.GetString("SecondlyCash"));
        // The best department is named a second after the sum.
        scene.Host.RunFor(1.1);
        Assert.Equal(scene.Departments[1].Station.DepartmentName, scene.Store.MostProfitableDepartment);
    }

    [Theory]
    [InlineData(0.0, 0)]     // a tie goes to the department found first
    [InlineData(1.0, 1)]     // otherwise the larger one wins
    public void The_most_profitable_department_is_the_largest_and_a_tie_goes_to_the_first_found(double extra, int winner)
    {
        using var scene = new DepartmentScene(new[] { 0, 1 });
        scene.BuyFirst(2);
        var calc = AddCalculator(scene);
        // Found is empty of use until this has run, and its order decides a tie, so the expected
        // winner is an index into Found and not a scene position.
        calc.FindDepartments();
        var found = calc.Found;
        Assert.Equal(2, found.Count);
        // Make both sell exactly alike, then give the second found a little more if asked.
        foreach (var s in found)
        {
            // These four values are set alike on both stations, so only the bonus can separate
            // them: 10 against 10 is a tie, 10 against 11 goes to the second.
            s.BaseAmountPerSale = 100;
            s.MegaUpgradeBonus = 10 + (s == found[1] ? extra : 0);
            s.RaiseEarnings = 1;
            s.ServiceSeconds = 2;
        }
        // The search is repeated so that the total and the comparison are based on the values just
        // changed.
        calc.FindDepartments();
        calc.NameMostProfitable();
        Assert.Equal(found[winner].DepartmentName, scene.Store.MostProfitableDepartment);
    }

    [Fact]
    public void Without_a_bought_department_no_department_is_named()
    {
        using var scene = new DepartmentScene(new[] { 0 });
        var calc = AddCalculator(scene);
        // With nothing bought the total is 0 and the earlier name must survive, so naming leaves
        // the store alone when there is no candidate.
        scene.Store.MostProfitableDepartment = "Before";
        calc.FindDepartments();
        calc.NameMostProfitable();
        Assert.Equal((0.0, "Before"), (calc.TotalEarnings, scene.Store.MostProfitableDepartment));
    }

    /// <summary>
    /// Builds the panel, shows it and runs one frame so that the rows have filled their widgets.
    /// The rows are sorted by TurnPosition because the tests use the index as the turn, and the
    /// search order does not promise that.
    /// </summary>
    private static (StorePanel Panel, List<BuyStationCanvas> Rows) StorePanelFor(DepartmentScene scene)
    {
        StorePanel panel;
        using (scene.World.Building())
        {
            var canvas = UiKit.Canvas(scene.World, "Canvas");
            panel = ProgressionPanels.BuildStorePanel(canvas.Transform, scene.Departments.Select(d => d.Station).ToList(), null);
        }
        scene.World.FlushStarts();
        panel.GameObject.SetActive(true);
        scene.Host.Frame();
        var rows = new List<BuyStationCanvas>();
        scene.World.FindObjectsOfType(rows, includeInactive: true);
        rows.Sort((a, b) => a.TurnPosition.CompareTo(b.TurnPosition));
        return (panel, rows);
    }

    [Fact]
    public void Only_the_row_whose_turn_it_is_offers_its_department_and_buying_passes_the_turn_on()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 });
        // 25 covers the first price of 20, so the first row is both visible and pressable.
        scene.Store.Wallet.CreditMoney(25);
        var (_, rows) = StorePanelFor(scene);
        var t = scene.Store.Texts;
        Assert.True(rows[0].Widgets!.Button.GameObject.ActiveSelf);
        Assert.True(rows[0].Widgets!.Button.Interactable);
        Assert.Equal(PriceLabel.Format(20, Brimhollow.Game.State.NumberNotation.ShortScale), rows[0].Widgets!.Price.Text!.Text);
        Assert.Equal(t.DepartmentForSale, rows[0].Widgets!.Subtitle.Text);
        for (var i = 1; i < 3; i++)
        {
            Assert.False(rows[i].Widgets!.Button.GameObject.ActiveSelf);
            Assert.True(rows[i].Question!.ActiveSelf);
            Assert.Equal(t.DepartmentLocked, rows[i].Widgets!.Subtitle.Text);
        }
        // Out of turn nothing happens, whatever the balance.
        scene.Store.Wallet.CreditMoney(1e9);
        rows[1].BuyNow();
        Assert.False(scene.Departments[1].Station.Bought);

        rows[0].BuyNow();
        scene.Host.Frame();
        Assert.True(scene.Departments[0].Station.Bought);
        Assert.True(rows[0].Check!.ActiveSelf);
        Assert.False(rows[0].Widgets!.Button.GameObject.ActiveSelf);
        Assert.Equal(t.DepartmentActive, rows[0].Widgets!.Subtitle.Text);
        Assert.True(rows[1].Widgets!.Button.GameObject.ActiveSelf);
        Assert.False(rows[1].Question!.ActiveSelf);
        Assert.Equal(PriceLabel.Format(scene.Departments[1].Station.FinalPrice, Brimhollow.Game.State.NumberNotation.ShortScale), rows[1].Widgets!.Price.Text!.Text);
        // A bought department is never bought twice.
        var money = scene.Store.Wallet.Money;
        rows[0].BuyNow();
        Assert.Equal(money, scene.Store.Wallet.Money);
        // The count of opened departments moves the turn on, so a repeated call must not raise it
        // any more than it may charge the wallet.
        Assert.Equal(1, scene.Store.Progress.DepartmentsOpened);
    }

    [Fact]
    public void A_purchase_the_balance_does_not_cover_changes_nothing()
    {
        using var scene = new DepartmentScene(new[] { 0 });
        // One cent short of the first price of 20. BuyNow is called directly, past the disabled
        // button, so the purchase itself has to refuse, and no purchase key may reach the save.
        scene.Store.Wallet.CreditMoney(19.99);
        var (_, rows) = StorePanelFor(scene);
        Assert.False(rows[0].Widgets!.Button.Interactable);
        rows[0].BuyNow();
        Assert.False(scene.Departments[0].Station.Bought);
        Assert.Equal(19.99, scene.Store.Wallet.Money);
        Assert.False(scene.Host.Services.SaveStore.HasKey("SatinAlinanBolge0"));
    }

    [Fact]
    public void The_statistics_page_shows_the_store_figures_and_the_tabs_switch_pages()
    {
        using var scene = new DepartmentScene(new[] { 0 });
        scene.Store.Wallet.CreditMoney(25);
        scene.BuyFirst(1);
        scene.Store.MostProfitableDepartment = scene.Departments[0].Station.DepartmentName;
        scene.Store.Progress.Restore(entered: 42);
        scene.Store.Progress.Restore(served: 17);
        var (panel, _) = StorePanelFor(scene);
        var w = panel.Widgets!;
        Assert.True(w.BuildingsPage.ActiveSelf);
        scene.Host.Tap(w.Statistics.GameObject);
        Assert.True(panel.ShowingStatistics);
        // Nothing earned yet reads $0, not a bare "$".
        Assert.Equal(new[] { "1", scene.Departments[0].Station.DepartmentName, "42", "$0", "0", "17" }, w.Values.Select(v => v.Text));
        Assert.Equal(scene.Store.Texts.StatDepartmentsOwned, w.Labels[0].Text);
        // The page is already open here, so one frame must be enough to redraw it: index 5 is the
        // served count and index 4 the reputation.
        scene.Store.Progress.Restore(served: 18);
        scene.Store.Wallet.GainReputation(2.5e6);
        scene.Host.Frame();
        Assert.Equal("18", w.Values[5].Text);
        Assert.Equal(ShortScaleString.FormatDouble(scene.Store.Wallet.Reputation, 2, 1000000), w.Values[4].Text);
        scene.Host.Tap(w.Buildings.GameObject);
        Assert.False(panel.ShowingStatistics);
    }

    private static ProblemReport Report(DepartmentScene scene)
    {
        ProblemReport report;
        using (scene.World.Building())
        {
            var canvas = UiKit.Canvas(scene.World, "Canvas");
            report = ProgressionPanels.BuildReport(canvas.Transform, scene.World.Create("Host"));
        }
        scene.World.FlushStarts();
        return report;
    }

    [Fact]
    public void A_problem_met_during_the_tutorial_is_offered_at_the_first_check_after_it_and_again_only_after_a_new_problem()
    {
        using var scene = new DepartmentScene(new[] { 0 });
        var report = Report(scene);
        // The check falls due during these 200 seconds but is held back by the tutorial. The
        // problem number stays at 2, so one frame after the tutorial ends is enough to offer the
        // report.
        scene.Store.Progress.Restore(tutorialDone: 0);
        scene.Store.ProblemNumber = 2;
        scene.Host.RunFor(200);
        Assert.False(report.ReportButton!.ActiveSelf);
        scene.Store.Progress.Restore(tutorialDone: 1);
        scene.Host.Frame();
        Assert.True(report.ReportButton.ActiveSelf);
        var t = scene.Store.Texts;
        Assert.Equal(t.CartComplaintTitle, report.Title!.Text);
        // The body is one of three texts, so the test accepts whichever was chosen; the title and
        // the picture are fixed by the problem, number 2 showing Pictures[1].
        Assert.Contains(report.Body!.Text, new[] { t.CartComplaint1, t.CartComplaint2, t.CartComplaint3 });
        Assert.True(report.Pictures[1]!.ActiveSelf);

        report.OpenReport();
        Assert.True(report.ReportPanel!.ActiveSelf);
        Assert.False(report.ReportButton.ActiveSelf);
        Assert.True(scene.Store.Session.PanelOpen);
        // Closing sets the problem number back to 0, which is what keeps the same complaint from
        // being offered again. The session's panel flag is checked only after a further 0.1
        // seconds.
        report.CloseReport();
        Assert.Equal(0, scene.Store.ProblemNumber);
        Assert.False(report.Pictures[1]!.ActiveSelf);
        scene.Host.RunFor(0.1);
        Assert.False(scene.Store.Session.PanelOpen);

        // No new problem: nothing at the next check.
        scene.Host.RunFor(121);
        Assert.False(report.ReportButton.ActiveSelf);
        // The same problem again, with the department's name for a full department.
        scene.Store.ProblemNumber = 1;
        scene.Store.ProblemDepartment = "Kitchen";
        scene.Host.RunFor(121);
        Assert.True(report.ReportButton.ActiveSelf);
        Assert.Equal("Kitchen " + t.DepartmentComplaintTitle, report.Title.Text);
    }
}
