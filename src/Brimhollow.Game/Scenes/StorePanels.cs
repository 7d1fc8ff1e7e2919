/*
 * Assembles the economy interface in one pass and hands its pieces back in a BuiltStorePanels
 * record. Build needs the department stations to exist already, because it collects them from the
 * world instead of creating them. The stations share a single upgrade panel, the calculator is
 * passed to the store panel, and the object carrying the calculator is passed to the report. The
 * headquarters comes after the store panel because it keeps a reference to it.
 */
using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>What <see cref="StorePanels.Build"/> made.</summary>
public sealed record BuiltStorePanels(UpgradeStationCanvas DepartmentPanel, StorePanel StorePanel, Headquarters Headquarters,
    EarningsCalculator Calculator, ProblemReport Report);

/// <summary>
/// The store's economy panels: the department upgrade panel (given to every station), the store panel with its
/// purchase rows, opened from the headquarters on the lawn, the earnings calculator and the complaint report.
/// </summary>
public static class StorePanels
{
    public static BuiltStorePanels Build(World world)
    {
        using var building = world.Building();
        var canvas = UiKit.Canvas(world, "EconomyPanels", StoreUi.PanelOrder);

        var stations = new List<DepartmentStation>(9);
        // Stations stay hidden until bought, so the search must include inactive objects; without
        // that, unopened departments would get no upgrade panel and be missing from the list.
        world.FindObjectsOfType(stations, includeInactive: true);
        // Sibling order is the purchase order under the region opener, so the store panel receives
        // the departments in that order.
        stations.Sort((a, b) => a.SiblingIndex.CompareTo(b.SiblingIndex));

        var departmentPanel = DepartmentPanelBuilder.Build(canvas.Transform);
        foreach (var s in stations) s.UpgradePanel = departmentPanel;

        var economy = world.Create("KazancHesapla");
        var calculator = economy.AddComponent<EarningsCalculator>();
        var storePanel = ProgressionPanels.BuildStorePanel(canvas.Transform, stations, calculator);
        var report = ProgressionPanels.BuildReport(canvas.Transform, economy);
        var hq = BuildHeadquarters(world, storePanel);
        return new BuiltStorePanels(departmentPanel, storePanel, hq, calculator, report);
    }

    /// <summary>The headquarters: a small office block with a gold star on its roof; a tap opens the store panel.</summary>
    private static Headquarters BuildHeadquarters(World world, StorePanel panel)
    {
        var at = DepartmentPanelValues.Headquarters;
        var size = DepartmentPanelValues.HeadquartersSize;
        var go = world.Create("MerkezUpgrades");
        go.Transform.Position = at;
        var t = go.Transform;
        Shapes.Part(world, t, "Base", Vector3.Zero, Shape.Box, new Vector3(size.X, size.Y, size.Z), Rgba.Hex("#5C4030"), standing: true);
        Shapes.Part(world, t, "Band", new Vector3(0, size.Y * 0.55f, -size.Z * 0.5f - 0.05f), Shape.Box, new Vector3(size.X * 0.9f, 0.9f, 0.1f), Rgba.Hex("#FFC43D"));
        Shapes.Part(world, t, "Door", new Vector3(0, 0, -size.Z * 0.5f - 0.05f), Shape.Box, new Vector3(1.6f, 2.6f, 0.1f), Rgba.Hex("#26A69A"), standing: true);
        Shapes.Part(world, t, "Roof", new Vector3(0, size.Y, 0), Shape.Box, new Vector3(size.X + 0.6f, 0.4f, size.Z + 0.6f), Rgba.Hex("#3E2A20"), standing: true);
        Shapes.Part(world, t, "Flag", new Vector3(0, size.Y + 0.4f, 0), Shape.Box, new Vector3(0.2f, 3f, 0.2f), Rgba.Hex("#B0BEC5"), standing: true);
        Shapes.Part(world, t, "Star", new Vector3(0.9f, size.Y + 2.8f, 0), Shape.Box, new Vector3(1.6f, 1f, 0.1f), Rgba.Hex("#EF6C54"));
        var pick = go.AddComponent<Collider>();
        pick.IsTrigger = false;
        pick.Pickable = true;
        // The tap box is 3 taller than the block, reaching up into the flag and star. Raising its
        // centre by half its height keeps its bottom on the ground.
        pick.Size = size + new Vector3(0, 3f, 0);
        pick.Center = new Vector3(0, pick.Size.Y * 0.5f, 0);
        // The bounds are in world coordinates, so the position is added to the half sizes. The
        // roof's overhang of 0.3 is not counted.
        world.Store.Live.FloorPlan?.Block(new GroundRect(at.X - size.X * 0.5f, at.Z - size.Z * 0.5f, at.X + size.X * 0.5f, at.Z + size.Z * 0.5f));
        return go.AddComponent(new Headquarters { Panel = panel });
    }
}
