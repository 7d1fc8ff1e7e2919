/*
 * Checks which regions and walls are switched on for a new game, after purchases made in turn, and
 * for a restored save. Each test builds a three-department scene, changes it through purchases or
 * stored values, and reads the two rows of child objects back as flags. After n purchases the
 * first n regions show and just wall n - 1 stands; with nothing bought, neither row shows
 * anything.
 */
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public class RegionOpenerTests
{
    /// <summary>
    /// Reads each direct child's own active flag in child order, so index i stands for region or
    /// wall i, and an inactive ancestor does not change the result.
    /// </summary>
    private static bool[] Shown(Brimhollow.Engine.Scene.Transform parent)
    {
        var shown = new bool[parent.ChildCount];
        for (var i = 0; i < shown.Length; i++) shown[i] = parent.GetChild(i).GameObject.ActiveSelf;
        return shown;
    }

    [Fact]
    public void A_new_game_shows_no_region_and_no_wall()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 });
        scene.Host.Frame();
        Assert.Equal(new[] { false, false, false }, Shown(scene.Opener.Transform));
        Assert.Equal(new[] { false, false, false }, Shown(scene.Walls.Transform));
        scene.Departments[0].Station.GetStart();
        Assert.Equal(20, scene.Departments[0].Station.FinalPrice);
    }

    [Fact]
    public void Each_purchase_shows_the_bought_regions_and_moves_the_wall_behind_the_last()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 });
        scene.BuyFirst(1);
        Assert.Equal(new[] { true, false, false }, Shown(scene.Opener.Transform));
        Assert.Equal(new[] { true, false, false }, Shown(scene.Walls.Transform));

        scene.Departments[1].Station.GetStart();
        // The full price is credited first so that Buy can succeed; the flags are compared after a
        // frame has run.
        scene.Store.Wallet.CreditMoney(scene.Departments[1].Station.FinalPrice);
        Assert.True(DepartmentPurchase.Buy(scene.Departments[1].Station));
        scene.Host.Frame();
        Assert.Equal(new[] { true, true, false }, Shown(scene.Opener.Transform));
        Assert.Equal(new[] { false, true, false }, Shown(scene.Walls.Transform));
        Assert.True(scene.Departments[1].Station.Bought);
        Assert.True(scene.Departments[1].ServicePointObject.ActiveInHierarchy);
        Assert.True(scene.Store.Departments[1].Bought);
    }

    [Fact]
    public void A_saved_store_opens_with_its_bought_regions_and_one_wall()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 }, beforeBuild: host =>
        {
            // Both the opened count and the bought keys must be in place before the scene is
            // built, because no frame is run here before the asserts.
            host.World.Store.Progress.Restore(departmentsOpened: 2);
            host.Store.SetInt("SatinAlinanBolge0", 1);
            host.Store.SetInt("SatinAlinanBolge1", 1);
        });
        Assert.Equal(new[] { true, true, false }, Shown(scene.Opener.Transform));
        Assert.Equal(new[] { false, true, false }, Shown(scene.Walls.Transform));
        Assert.True(scene.Departments[0].Station.Bought && scene.Departments[1].Station.Bought);
        Assert.False(scene.Departments[2].Station.Bought);
    }
}
