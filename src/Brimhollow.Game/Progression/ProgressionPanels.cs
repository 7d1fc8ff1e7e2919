/*
 * Builds the object trees for two panels in code and connects them to the components that run
 * them. For the store panel, a window is created, two tabs and two overlapping pages are filled
 * in, and the finished widgets go to StorePanel in a single Wire call at the end. Each station
 * gets a purchase row with its own BuyStationCanvas. For the complaint report, a badge button and
 * a window are built and given to a ProblemReport on the host object, whose OpenReport and
 * CloseReport answer the clicks. Y offsets grow downward from the top edge.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>Builds the store panel (departments and statistics pages) and the complaint report in the panels' look.</summary>
public static class ProgressionPanels
{
    public static readonly Vector2 StorePanelSize = new(880, 650);
    /// <summary>
    /// The tab height also decides where the pages start (54 + 8 = 62 below the top of the body),
    /// and the subtitle height where the rows start within their page (62 + 6 = 68).
    /// </summary>
    private const float tab_height = 54f, subtitle_height = 62f;
    private const float stat_row = 50f;

    /// <summary>
    /// The store panel with one purchase row per station, in the stations' purchase order.
    /// </summary>
    public static StorePanel BuildStorePanel(Transform canvas, IReadOnlyList<DepartmentStation> stations, EarningsCalculator? calculator)
    {
        var world = canvas.GameObject.World;
        var window = PanelBuilder.Window(canvas, "StaticsMerkez", StorePanelSize);
        // The component is added while its widgets do not exist yet; it gets them from Wire at the
        // end of this method.
        var panel = window.Root.AddComponent(new StorePanel { Animator = window.Animator, Calculator = calculator });
        var body = window.Body;

        // The captions start empty and are handed to Wire as widgets of their own. The tab centres
        // are 300 apart and each tab is 290 wide, which leaves a gap of 10.
        var buildings = UiKit.Button(body, "Buildings", "", UiKit.TopCenter, new Vector2(-150, tab_height * 0.5f), new Vector2(290, tab_height - 6), Theme.Action, 22f);
        var statistics = UiKit.Button(body, "Statistics", "", UiKit.TopCenter, new Vector2(150, tab_height * 0.5f), new Vector2(290, tab_height - 6), Theme.Action, 22f);

        // Both pages stretch over this one container, so they cover the same area and switching
        // tabs means activating one and deactivating the other.
        var pages = world.Create("Pages", body);
        pages.AddComponent<UiRect>().Stretch(0, tab_height + 8, 0, 0);

        // Departments: the explanation, then the nine rows in a list that scrolls.
        var buildingsPage = world.Create("BuildingsPage", pages.Transform);
        buildingsPage.AddComponent<UiRect>().Stretch();
        var sub = PanelBuilder.Line(buildingsPage.Transform, "Subtitle", 0, subtitle_height, 17, TextAlign.Center);
        sub.Color = Theme.InkSoft;
        var list = world.Create("Rows", buildingsPage.Transform);
        list.AddComponent<UiRect>().Stretch(0, subtitle_height + 6, 0, 0);
        list.AddComponent(new UiVerticalLayout { Spacing = PanelBuilder.RowGap });
        var scroll = list.AddComponent<UiScrollArea>();
        // The position in the list gives each row its object name and badge number, so the
        // caller's order is the order on screen.
        for (var i = 0; i < stations.Count; i++) BuildPurchaseRow(list.Transform, i, stations[i]);

        // Statistics: six lines of a label and its value.
        var statisticsPage = world.Create("StatisticsPage", pages.Transform);
        statisticsPage.AddComponent<UiRect>().Stretch();
        var labels = new UiText[6];
        var values = new UiText[6];
        for (var i = 0; i < 6; i++)
        {
            // Each band starts 58 below the one before: band 0 covers 6 to 56, band 1 covers 64 to
            // 114 and band 5 covers 296 to 346.
            var top = 6 + i * (stat_row + 8);
            var band = world.Create("Stat" + i, statisticsPage.Transform);
            var rect = band.AddComponent<UiRect>();
            // Both anchors lie on the parent's top edge, from its left to its right side, so the
            // band follows the parent's width while the offsets fix its top and height.
            rect.AnchorMin = new Vector2(0, 0);
            rect.AnchorMax = new Vector2(1, 0);
            rect.OffsetMin = new Vector2(8, top);
            rect.OffsetMax = new Vector2(-8, top + stat_row);
            band.AddComponent(new UiImage { Color = i % 2 == 0 ? new Rgba(246, 236, 220) : new Rgba(240, 228, 210), CornerRadius = 14f, RaycastTarget = false });
            labels[i] = PanelBuilder.Line(band.Transform, "Label", 8, stat_row - 16, 20);
            // These offsets replace the ones Line set. The label stops 250 short of the right edge
            // to leave room for the value, which is aligned to the right and ends 18 before it.
            labels[i].GameObject.GetComponent<UiRect>()!.OffsetMax = new Vector2(-250, stat_row - 8);
            labels[i].GameObject.GetComponent<UiRect>()!.OffsetMin = new Vector2(18, 8);
            values[i] = PanelBuilder.Line(band.Transform, "Value", 8, stat_row - 16, 22, TextAlign.Right);
            values[i].GameObject.GetComponent<UiRect>()!.OffsetMin = new Vector2(0, 8);
            values[i].GameObject.GetComponent<UiRect>()!.OffsetMax = new Vector2(-18, stat_row - 8);
            values[i].Bold = true;
            values[i].Color = Theme.Header;
        }
        // The departments page is left as the active one.
        statisticsPage.SetActive(false);

        panel.Wire(new StorePanelWidgets
        {
            Title = window.Title,
            BuildingsTab = UiKit.Caption(buildings)!,
            StatisticsTab = UiKit.Caption(statistics)!,
            BuildingsSubtitle = sub,
            Buildings = buildings,
            Statistics = statistics,
            Close = window.Close,
            BuildingsPage = buildingsPage,
            StatisticsPage = statisticsPage,
            Labels = labels,
            Values = values,
            RowsScroll = scroll,
        });
        return panel;
    }

    /// <summary>
    /// The object name counts from 0 and the badge from 1: index 0 gives a name ending in 0 and a
    /// badge showing 1.
    /// </summary>
    private static BuyStationCanvas BuildPurchaseRow(Transform list, int index, DepartmentStation station)
    {
        // In a list the layout stacks the rows; each keeps the row height.
        // Each department's badge carries its turn number in the colour of its signs.
        var row = PanelBuilder.Row(list, Scenes.ObjectNames.DepartmentRowPrefix + index, 0, Engine.Persistence.TextForms.FormatInt(index + 1),
            DepartmentLooks.PaletteOf(station.Kind).Accent);
        row.Level.GameObject.SetActive(false);
        // The check and the question mark share one position and size, so only one of them should
        // be active at a time. A new row starts with the question mark; BuyStationCanvas receives
        // both.
        var check = UiKit.Panel(row.Root.Transform, Scenes.ObjectNames.BoughtCheck, UiKit.TopRight, new Vector2(-120, PanelBuilder.RowHeight * 0.5f), new Vector2(72, 72), Theme.Action, 36f);
        UiKit.Label(check.Transform, "Mark", "★", 40, UiKit.Center, Vector2.Zero, new Vector2(72, 72), Theme.TextLight, bold: true);
        check.SetActive(false);
        var question = UiKit.Panel(row.Root.Transform, "Question", UiKit.TopRight, new Vector2(-120, PanelBuilder.RowHeight * 0.5f), new Vector2(72, 72), Theme.Disabled, 36f);
        UiKit.Label(question.Transform, "Mark", "?", 44, UiKit.Center, Vector2.Zero, new Vector2(72, 72), Theme.TextLight, bold: true);
        row.Caption.GameObject.SetActive(false);
        // Without a caption the price takes the whole button.
        row.Price.Text!.GameObject.GetComponent<UiRect>()!.Place(UiKit.Center, Vector2.Zero, new Vector2(200, 40));
        row.Price.Text.FontSize = 26f;
        return row.Root.AddComponent(new BuyStationCanvas { Station = station, Widgets = row, Check = check, Question = question });
    }

    /// <summary>The report button (hidden until a report is offered) and the report panel, with the component that runs them.</summary>
    public static ProblemReport BuildReport(Transform canvas, GameObject host)
    {
        var world = canvas.GameObject.World;
        // The button hangs under the store's name at the top left, where it does not cover the balances.
        // The badge belongs to the top bar: panels cover it, it never covers their headers.
        var hud = UiKit.Canvas(canvas.GameObject.World, "ReportBadge", Scenes.StoreUi.HudOrder + 1).Transform;
        var button = UiKit.Button(hud, "RaporBtnTop", "!", UiKit.TopLeft, Scenes.HudLayout.ReportButton, Scenes.HudLayout.ReportButtonSize, Theme.Warn, 30f);
        button.GameObject.GetComponent<UiImage>()!.CornerRadius = 32f;
        // ProblemReport.Update activates the button when its timed check finds a problem, and
        // OpenReport hides it again.
        button.GameObject.SetActive(false);

        var window = PanelBuilder.Window(canvas, "RaporCanvas", new Vector2(700, 460));
        var body = window.Body;
        // Index i belongs to problem code i + 1, because FillTexts activates Pictures[code - 1].
        // Code 3, slow checkout, therefore shows the third glyph and colour. Keep all three arrays
        // in the same order and length.
        var pictures = new GameObject?[5];
        var glyphs = new[] { "★", "?", "…", "×", "P" };
        var colours = new[] { Theme.Gold, Theme.Action, Theme.Warn, Theme.Crystal, Theme.Header };
        for (var i = 0; i < 5; i++)
        {
            var pic = UiKit.Panel(body, "Sorun" + (i + 1), UiKit.TopCenter, new Vector2(0, 56), new Vector2(104, 104), colours[i], 52f);
            pic.GetComponent<UiImage>()!.RaycastTarget = false;
            UiKit.Label(pic.Transform, "Glyph", glyphs[i], 56, UiKit.Center, Vector2.Zero, new Vector2(104, 104), Theme.TextLight, bold: true);
            // The five pictures are stacked on one spot and start hidden; FillTexts turns on the
            // one for the current code and CloseReport turns them all off.
            pic.SetActive(false);
            pictures[i] = pic;
        }
        var text = PanelBuilder.Line(body, "Body", 122, 110, 21, TextAlign.Center);
        var ok = UiKit.Button(body, Scenes.ObjectNames.Ok, "", UiKit.BottomCenter, new Vector2(0, -40), new Vector2(240, 68), Theme.Action, 26f);
        // With the window's own close button hidden, the player leaves through OK, whose handler
        // clears the problem and frees the screen.
        window.Close.GameObject.SetActive(false);

        // The host must stay active while the report is closed, since the component counts time in
        // Update and starts a coroutine after hiding the panel. The fields are filled before
        // AddComponent because Awake writes the caption of Ok.
        var report = host.AddComponent(new ProblemReport
        {
            Title = window.Title,
            Body = text,
            Ok = UiKit.Caption(ok),
            Pictures = pictures,
            ReportButton = button.GameObject,
            ReportPanel = window.Root,
        });
        button.Clicked += report.OpenReport;
        ok.Clicked += report.CloseReport;
        ok.GameObject.AddComponent<BackButton>();
        return report;
    }
}
