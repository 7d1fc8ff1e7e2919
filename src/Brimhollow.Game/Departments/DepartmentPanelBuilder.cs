using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Departments;

/// <summary>The widgets of the department upgrade panel.</summary>
public sealed record DepartmentPanelWidgets(
    UiText Title, UiButton Close, UiText Level, UiText AverageEarnings, UiText DepartmentSpeed, UiText Staff,
    UiImage MilestoneBar, UiText Multiplier, UiText NextMilestone, UiImage SpeedBar,
    RowWidgets Speed, RowWidgets Variety, RowWidgets Hire, GameObject? Effect);

/// <summary>
/// Builds the department upgrade panel in the panels' look: the department's name in the header, its level,
/// average earnings, speed and staff, the bar to the next "x2", then the TRAINING, VARIETY and HIRE rows.
/// </summary>
public static class DepartmentPanelBuilder
{
    public static readonly Vector2 Size = new(860, 640);
    /// <summary>Height of the information block above the rows.</summary>
    private const float info_height = 132f;

    public static UpgradeStationCanvas Build(Transform canvas)
    {
        var world = canvas.GameObject.World;
        var window = PanelBuilder.Window(canvas, "UpgradeStationCanvas", Size);
        var panel = window.Root.AddComponent(new UpgradeStationCanvas { Animator = window.Animator });

        // The header's second line carries the department's level.
        var level = window.Subtitle;
        level.FontSize = 21;

        var body = window.Body;
        // The figures sit on a dark band: their gold, orange and blue read well on it, not on the cream card.
        var band = world.Create("Info", body);
        var bandRect = band.AddComponent<UiRect>();
        bandRect.AnchorMin = new Vector2(0, 0);
        bandRect.AnchorMax = new Vector2(1, 0);
        bandRect.OffsetMin = new Vector2(0, -6);
        bandRect.OffsetMax = new Vector2(0, 70);
        band.AddComponent(new UiImage { Color = Theme.Header, CornerRadius = 16f, RaycastTarget = false });
        var earnings = PanelBuilder.Line(band.Transform, "AverageEarnings", 4, 32, 21);
        var speed = PanelBuilder.Line(band.Transform, "DepartmentSpeed", 4, 32, 21, TextAlign.Right);
        var staff = PanelBuilder.Line(band.Transform, "Staff", 38, 32, 21);
        var next = PanelBuilder.Line(band.Transform, "NextMilestone", 38, 32, 21, TextAlign.Right);
        foreach (var line in new[] { earnings, speed, staff, next })
        {
            line.Color = Theme.TextLight;
            var r = line.GameObject.GetComponent<UiRect>()!;
            r.OffsetMin += new Vector2(10, 0);
            r.OffsetMax -= new Vector2(10, 0);
        }
        var bar = PanelBuilder.Bar(body, "MilestoneBar", 80, 26, Theme.Gold);
        var multiplier = UiKit.Label(bar.Transform.Parent!, "Multiplier", "x2", 20, UiKit.Center, Vector2.Zero, new Vector2(80, 26), Theme.Header, bold: true);

        var rows = world.Create("Rows", body);
        rows.AddComponent<UiRect>().Stretch(0, info_height - 14, 0, 0);
        var speedRow = PanelBuilder.Row(rows.Transform, "Training", 0, "%", Theme.Warn);
        var varietyRow = PanelBuilder.Row(rows.Transform, "Variety", 1, "<sprite index=2 tint=1>", Theme.Action);
        var hireRow = PanelBuilder.Row(rows.Transform, "Hire", 2, "+1", Theme.Crystal);
        var speedBar = PanelBuilder.Bar(speedRow.Root.Transform, "SpeedBar", PanelBuilder.RowHeight - 16, 8, Theme.Warn);
        var trackRect = speedBar.Transform.Parent!.GameObject.GetComponent<UiRect>()!;
        trackRect.OffsetMin = new Vector2(290, trackRect.OffsetMin.Y);
        trackRect.OffsetMax = new Vector2(-250, trackRect.OffsetMax.Y);

        // A short glow over the variety icon after an earnings purchase.
        var effect = UiKit.Label(varietyRow.Root.Transform, "Effect", "+1", 24, UiKit.TopLeft, new Vector2(96, 22), new Vector2(60, 30), Theme.Gold, bold: true);
        effect.GameObject.SetActive(false);

        panel.Wire(new DepartmentPanelWidgets(window.Title, window.Close, level, earnings, speed, staff, bar, multiplier,
            next, speedBar, speedRow, varietyRow, hireRow, effect.GameObject));
        return panel;
    }
}
