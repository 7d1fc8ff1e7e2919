/*
 * Checks the car park in a headless scene: how many space groups are shown for the spaces owned,
 * in what order they lie, and how the parking building reports, opens its gate and answers taps.
 * Tests set the state through the store's facilities or session, advance the scene's host by
 * frames or seconds, then read the result back. The lot tests share a counter of open groups, and
 * some building tests share a helper that builds the scene. Timed checks depend on the order of
 * the runs, because each one continues from where the last stopped.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Arrivals;

public class ParkingLotTests
{
    /// <summary>
    /// Counts the groups whose first child is active. While counting it also asserts that the
    /// second child is in the opposite state, so a group showing both or neither fails the test
    /// that called it.
    /// </summary>
    private static int Shown(ParkingRow lot)
    {
        var shown = 0;
        for (var i = 0; i < lot.Transform.ChildCount; i++)
        {
            var g = lot.Transform.GetChild(i);
            var open = g.GetChild(0).GameObject.ActiveSelf;
            Assert.Equal(!open, g.GetChild(1).GameObject.ActiveSelf);
            if (open) shown++;
        }
        return shown;
    }

    /// <summary>
    /// Whole division by five gives the groups: 12 spaces make 2 groups and 10 free spaces, with
    /// the odd 2 left out. The lot has 5 × 4 = 20 groups, so 150 spaces still show 20, although
    /// SpacesToOpen is not capped and reads 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(12, 2)]
    [InlineData(100, 20)]
    [InlineData(150, 20)]
    public void The_lot_shows_one_group_for_every_five_spaces_owned(int spaces, int groups)
    {
        using var scene = new ArrivalScene(spaces: spaces, groupsPerRow: 5, rows: 4);
        Assert.Equal(20, scene.Lot.Transform.ChildCount);
        Assert.Equal(groups, Shown(scene.Lot));
        Assert.Equal(spaces / 5, scene.Lot.SpacesToOpen);
        Assert.Equal(groups * 5, scene.FreeSpaces());
    }

    [Fact]
    public void A_parking_purchase_opens_the_next_group_and_its_spaces_take_cars()
    {
        using var scene = new ArrivalScene(spaces: 5, groupsPerRow: 2);
        Assert.Equal(1, Shown(scene.Lot));
        // The purchase is played as a change of the stored count, 5 + 5 = 10, and ApplySpaces then
        // makes the lot show it.
        scene.Store.Facilities.Restore(parkingSpaces: scene.Store.Facilities.ParkingSpaces + 5);
        scene.Lot.ApplySpaces();
        Assert.Equal(2, Shown(scene.Lot));
        Assert.Equal(10, scene.FreeSpaces());
    }

    [Fact]
    public void Groups_are_ordered_nearest_the_store_first()
    {
        using var host = new Brimhollow.Engine.Hosting.HeadlessHost();
        var store = new Vector3(0, 0, 200);
        var lot = ArrivalsBuilder.BuildParkingLot(host.World, null, Vector3.Zero, 3, 4, rankFrom: store);
        // Below any distance, so the first group passes and sets the mark for the next. Equal
        // distances are accepted too.
        var last = -1f;
        for (var i = 0; i < lot.Transform.ChildCount; i++)
        {
            var d = Vector3.Distance(lot.Transform.GetChild(i).Position, store);
            Assert.True(d >= last, $"group {i} is nearer than the one before it");
            last = d;
        }
        // Spaces are long along the road, so a car turned to face ±x fits.
        var size = ArrivalsBuilder.LotSize(3, 4);
        // Comes to 2 × 17 + 0.5 = 34.5, compared to three decimals.
        Assert.Equal(2 * (2 * 5.5f + 6f) + 0.5f, size.X, 3);
    }

    /// <summary>
    /// The building is made in the callback that runs while the scene is being constructed, so it
    /// is set by the time the pair is returned. The caller owns the scene and must dispose it.
    /// </summary>
    private static (ArrivalScene Scene, ParkingGarage Building) WithBuilding(GameObject? panel = null)
    {
        ParkingGarage? building = null;
        var scene = new ArrivalScene(spaces: 5, extra: w =>
        {
            building = ArrivalsBuilder.BuildParkingBuilding(w, null, new Vector3(40, 0, 20), new Vector2(16, 20), new Vector3(-8, 0, 3),
                panel: panel ?? NewPanel(w), cameraPoint: new Vector3(40, 0, 10));
        });
        return (scene, building!);
    }

    /// <summary>
    /// Starts hidden, so a panel found active later was opened by the tap.
    /// </summary>
    private static GameObject NewPanel(World w)
    {
        var p = w.Create("ParkReklamCanvas");
        p.SetActive(false);
        return p;
    }

    [Fact]
    public void A_full_lot_is_reported_once_a_minute_and_the_sign_shows_the_free_spaces()
    {
        var (scene, building) = WithBuilding();
        using var _ = scene;
        // Four of the 5 spaces are in use, which leaves 1 on the sign. A further minute with a
        // space free must report nothing.
        scene.Store.Facilities.Restore(spacesInUse: 4);
        scene.Host.RunFor(1.1);
        Assert.Equal(1, building.GarageOpen!.Value);
        scene.Host.RunFor(60);
        Assert.Equal(0, scene.Store.ProblemNumber);

        scene.Store.Facilities.Restore(spacesInUse: 5);
        // Starts the minute from here: nothing at 59 s, code 5 by 60.1 s. The code is then cleared
        // by hand, so the 5 read 61 s later has to be a second report.
        building.timer2 = 0;
        scene.Host.RunFor(59);
        Assert.Equal(0, building.GarageOpen.Value);
        Assert.Equal(0, scene.Store.ProblemNumber);
        scene.Host.RunFor(1.1);
        Assert.Equal(5, scene.Store.ProblemNumber);
        scene.Store.ProblemNumber = 0;
        scene.Host.RunFor(30);
        Assert.Equal(0, scene.Store.ProblemNumber);
        scene.Host.RunFor(31);
        Assert.Equal(5, scene.Store.ProblemNumber);

        // More in use than owned never shows below zero.
        scene.Store.Facilities.Restore(spacesInUse: 9);
        // 5 owned less 9 in use would be -4, and the sign holds at 0.
        scene.Host.RunFor(1.1);
        Assert.Equal(0, building.GarageOpen.Value);
    }

    [Fact]
    public void The_gate_opens_while_anything_passes_and_closes_a_second_after_the_last()
    {
        var (scene, building) = WithBuilding();
        using var _ = scene;
        var anim = building.Animator!;
        var walker = scene.World.Create("walker");
        walker.Transform.Position = new Vector3(-8, 0, -10);
        var col = walker.AddComponent<Collider>();
        col.Moving = true;
        col.Size = new Vector3(0.6f, 1.8f, 0.6f);
        col.Center = new Vector3(0, 0.9f, 0);
        scene.Host.Frame();
        Assert.False(anim.GetBool(AnimatorParameters.GateOpen));

        // Puts the walker on the gate, 13 units from where it stood, and leaves it there. The gate
        // is still open at 0.95 s and shut by 1.15 s, so standing in it does not hold it open.
        walker.Transform.Position = new Vector3(-8, 0, 3);
        scene.Host.RunFor(0.05);
        Assert.True(anim.GetBool(AnimatorParameters.GateOpen));
        scene.Host.RunFor(0.9);
        Assert.True(anim.GetBool(AnimatorParameters.GateOpen));
        scene.Host.RunFor(0.2);
        Assert.False(anim.GetBool(AnimatorParameters.GateOpen));
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("drag", false)]
    [InlineData("page", false)]
    [InlineData("focused", false)]
    [InlineData("tutorial", false)]
    public void Tapping_the_building_opens_the_parking_panel_unless_something_holds_taps(string guard, bool opens)
    {
        GameObject? panel = null;
        ParkingGarage? building = null;
        using var scene = new ArrivalScene(extra: w =>
        {
            panel = NewPanel(w);
            building = ArrivalsBuilder.BuildParkingBuilding(w, null, new Vector3(40, 0, 20), new Vector2(16, 20), new Vector3(-8, 0, 3),
                panel: panel, cameraPoint: new Vector3(40, 0, 10));
        });
        // Each guard sets one state that must block the tap. "none" matches no case and leaves the
        // session as it was.
        switch (guard)
        {
            case "drag": scene.Store.Session.StartDragging(); break;
            case "page": scene.Store.Session.OpenPanel(); break;
            case "focused": scene.Store.Session.FocusDepartment(); break;
            case "tutorial": scene.Store.Tutorial.GarageCollider = 1; break;
        }
        // A known focus point: if it is still zero after the tap, the tap was ignored, and if it
        // worked, the focus is the building's camera point.
        scene.Store.Session.MoveFocusTo(Vector3.Zero);
        building!.Tap();
        scene.Host.RunFor(0.1);
        Assert.Equal(opens, panel!.ActiveSelf);
        if (opens)
        {
            Assert.True(scene.Store.Session.PanelOpen);
            Assert.True(scene.Store.Session.DepartmentFocused);
            Assert.Equal(new Vector3(40, 0, 10), scene.Store.Session.FocusPoint);
        }
        else Assert.Equal(Vector3.Zero, scene.Store.Session.FocusPoint);
        scene.Store.Session.StopDragging();
        scene.Store.Session.EndFocus();
    }

    [Fact]
    public void Without_a_panel_a_tap_leaves_the_game_free_to_take_taps()
    {
        ParkingGarage? building = null;
        using var scene = new ArrivalScene(extra: w =>
            building = ArrivalsBuilder.BuildParkingBuilding(w, null, new Vector3(40, 0, 20), new Vector2(16, 20), new Vector3(-8, 0, 3)));
        // Cleared by hand, so the tap finds no panel whatever the builder put there.
        building!.ParkingPanel = null;
        building.Tap();
        scene.Host.RunFor(0.1);
        Assert.False(scene.Store.Session.PanelOpen);
        Assert.False(scene.Store.Session.DepartmentFocused);
    }
}
