/*
 * Drives a department station through purchase, loading from a save, level changes and taps,
 * checking live state, save keys and visible objects against one another. Each test builds its own
 * DepartmentScene from a list of kinds; the place in that list is the turn position, while the
 * kind is the suffix of the save keys. Tests that need a bought station call
 * DepartmentPurchase.Buy or BuyFirst before touching levels or the panel. Tap sends real pointer
 * input through a camera over the station and lets its routine run, and CountShown reads how many
 * decorations are switched on.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public class StationLifecycleTests
{
    [Fact]
    public void Buying_writes_the_station_keys_in_order_and_opens_the_department()
    {
        // Kind 3 sits at position 0, so the two numbers can't be confused: the save keys below end
        // in 3, while the object is named Dukkan0.
        using var scene = new DepartmentScene(new[] { 3 });
        var station = scene.Departments[0].Station;
        // The count is taken after the scene is built and before the purchase, so entries written
        // during the build stay out of the comparison.
        var before = scene.Host.Store.Entries.Count;
        scene.Store.Wallet.CreditMoney(25);

        Assert.True(DepartmentPurchase.Buy(station));

        var written = scene.Host.Store.Entries.Skip(before).Select(e => (e.Key, Value: Text(e))).ToArray();
        // The order is part of the check. Para is 5 because the 25 credited pays a price of 20,
        // and the last key has no kind suffix because it counts opened departments for the whole
        // store.
        var expected = new (string, string)[]
        {
            ("Para", "5"),
            ("BolgeProccess3", "0"), ("BolgeKatlanMega3", "1"), ("BolgeParaartirici3", "1"), ("SatinAlinanBolge3", "1"),
            ("BolgeProccessupgkac3", "1"), ("BolgeParaartiriciupgkac3", "1"), ("AktifSatirMilestoneBolgeProccess3", "1"),
            ("AktifSatirMilestoneBolgeParaartirici3", "1"), ("AktifSatirMilestoneMegaUpgrade3", "1"),
            ("BolgeMegaUpgradeEklenenPara3", "10"), ("BolgeMegaKazancKacX3", "2"), ("Managersayisi3", "1"),
            ("Milestoneatlandi3", "1"), ("GenelUpgradeToplami3", "1"), ("AcilanToplamBolge", "1"),
        };
        Assert.Equal(expected, written);
        // Text turns values into strings, which hides the type: a float 0 and an int 0 both read
        // "0". The types are therefore checked separately, the bonus being kept as a string.
        Assert.Equal(SaveType.Float, scene.Host.Store.Entries.First(e => e.Key == "BolgeProccess3").Type);
        Assert.Equal(SaveType.String, scene.Host.Store.Entries.First(e => e.Key == "BolgeMegaUpgradeEklenenPara3").Type);

        Assert.True(station.Bought);
        Assert.Equal(Tags.Department, station.GameObject.Tag);
        Assert.Equal("Dukkan0", station.GameObject.Name);
        Assert.Equal(1, scene.Store.Progress.DepartmentsOpened);
        Assert.False(station.ForSaleSign!.ActiveSelf);
        Assert.True(station.Manager1!.ActiveSelf);
        Assert.False(station.Manager2!.ActiveSelf);

        // The service point and the service time are checked after one frame, once the station has
        // had an update since the purchase.
        scene.Host.Frame();
        Assert.True(scene.Departments[0].ServicePointObject.ActiveInHierarchy);
        // The store's list is indexed by kind, hence 3, whereas the scene's list is indexed by
        // position, hence 0.
        Assert.True(scene.Store.Departments[3].Bought);
        Assert.Equal(2f, station.ServiceSeconds);
    }

    /// <summary>
    /// Numbers are written in the invariant culture so a decimal comma on the test machine can't
    /// change the expected text; a null string counts as empty.
    /// </summary>
    private static string Text(SaveEntry e) => e.Type switch
    {
        SaveType.Int => e.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SaveType.Float => e.Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SaveType.Bool => e.Bool.ToString(),
        _ => e.String ?? "",
    };

    [Fact]
    public void A_purchase_out_of_turn_or_without_the_money_changes_nothing()
    {
        // Two departments with none bought: position 1 must wait for position 0, so even 1e9 can't
        // buy it and the balance stays untouched.
        using var scene = new DepartmentScene(new[] { 0, 1 });
        scene.Store.Wallet.CreditMoney(1e9);
        Assert.False(DepartmentPurchase.Buy(scene.Departments[1].Station));
        Assert.Equal(1e9, scene.Store.Wallet.Money);

        // LoadMoney sets the balance rather than adding to it, leaving 19, one short of the price
        // of 20. The refusal must also leave the bought key unwritten.
        scene.Store.Wallet.LoadMoney(19);
        Assert.False(DepartmentPurchase.Buy(scene.Departments[0].Station));
        Assert.Equal(19, scene.Store.Wallet.Money);
        Assert.False(scene.Host.Store.HasKey("SatinAlinanBolge0"));

        // One more coin makes exactly 20, which is enough: a balance equal to the price buys and
        // falls to 0. The repeated call on the same station is refused.
        scene.Store.Wallet.CreditMoney(1);
        Assert.True(DepartmentPurchase.Buy(scene.Departments[0].Station));
        Assert.False(DepartmentPurchase.Buy(scene.Departments[0].Station));
        Assert.Equal(0, scene.Store.Wallet.Money);
    }

    [Fact]
    public void A_bought_station_loads_its_levels_from_the_keys()
    {
        // The keys are written in beforeBuild because the station reads them while the scene is
        // being set up; written afterwards they would come too late for the values checked here.
        using var scene = new DepartmentScene(new[] { 0, 5 }, beforeBuild: host =>
        {
            var s = host.Store;
            // The opened count is put straight into the live progress, while the station's own
            // levels go through the save keys with suffix 5, the kind at position 1.
            host.World.Store.Progress.Restore(departmentsOpened: 2);
            s.SetInt("SatinAlinanBolge5", 1);
            s.SetFloat("BolgeProccess5", 12);
            s.SetFloat("BolgeParaartirici5", 7);
            s.SetInt("GenelUpgradeToplami5", 19);
            s.SetInt("Managersayisi5", 2);
            // The bonus is a double saved as text, so loading has to parse "123.5" back into a
            // number.
            s.SetString("BolgeMegaUpgradeEklenenPara5", "123.5");
            s.SetInt("Milestoneatlandi5", 3);
        });
        var unbought = scene.Departments[0].Station;
        var loaded = scene.Departments[1].Station;

        Assert.True(loaded.Bought);
        Assert.Equal(1, loaded.TurnPosition);
        Assert.Equal("Dukkan1", loaded.GameObject.Name);
        Assert.Equal((12f, 7f, 19, 2, 123.5, 3), (loaded.ProcessSeconds, loaded.RaiseEarnings, loaded.TotalUpgrades,
            loaded.ManagerCount, loaded.MegaUpgradeBonus, loaded.CheckMilestone));
        Assert.True(loaded.Manager2!.ActiveSelf);
        Assert.False(loaded.Manager3!.ActiveSelf);
        // Three decorations follow from the loaded milestone value of 3, so loading must refresh
        // the visible objects as well as the fields.
        Assert.Equal(3, CountShown(loaded));
        Assert.True(scene.Store.Departments[5].Bought);

        // Position 0 has no key: shown by the opener (two bought) but hides itself before its first frame.
        Assert.False(unbought.Bought);
        Assert.Equal(Tags.None, unbought.GameObject.Tag);
        Assert.False(unbought.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The count of shown decorations follows the milestone value until 21 and stays there, so 30
    /// still shows 21; 0 shows none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(30, 21)]
    [InlineData(0, 0)]
    public void Milestones_show_that_many_decorations_up_to_twenty_one(int milestones, int shown)
    {
        using var scene = new DepartmentScene(new[] { 0 });
        var station = scene.Departments[0].Station;
        // The field is set directly and the refresh called by hand, which tests the display rule
        // without buying any upgrades.
        station.CheckMilestone = milestones;
        station.ShowOpenObjects();
        Assert.Equal(shown, CountShown(station));
    }

    /// <summary>
    /// The members add up, so a count of 2 shows two of them. A count of 4 is outside the range and
    /// shows nobody; it isn't cut back to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    public void The_manager_count_shows_that_many_staff_members(int managers, int shown)
    {
        using var scene = new DepartmentScene(new[] { 0 });
        var station = scene.Departments[0].Station;
        station.ManagerCount = managers;
        station.ShowManagers();
        var visible = new[] { station.Manager1!, station.Manager2!, station.Manager3! }.Count(m => m.ActiveSelf);
        Assert.Equal(shown, visible);
    }

    [Fact]
    public void A_mega_upgrade_makes_the_whole_sale_the_bonus_and_shows_one_more_decoration()
    {
        using var scene = new DepartmentScene(new[] { 0 });
        scene.BuyFirst(1);
        var station = scene.Departments[0].Station;
        station.RaiseEarnings = 20;
        var bonusBefore = station.MegaUpgradeBonus;
        // The sale before the upgrade, worked out by hand: the base grown by 1.062 for each of 20
        // earnings levels, plus the bonus already held. The bonus is read first because
        // ApplyMegaUpgrade overwrites it.
        var b = station.BaseAmountPerSale * IntPow.Pow(1.062f, 20) + bonusBefore;

        station.ApplyMegaUpgrade(2);

        // The old sale plus 40 becomes the new bonus. Nine decimals of tolerance absorb rounding
        // in the power.
        Assert.Equal(b + 40, station.MegaUpgradeBonus, 9);
        // The multiplier starts at the 2 written on purchase and reaches 4, and the milestone
        // value goes from 1 to 2, which is why two decorations show.
        Assert.Equal(4, station.MegaEarningsMultiplier);
        Assert.Equal(2, station.CheckMilestone);
        Assert.Equal(2, CountShown(station));
        Assert.Equal(TextForms.FormatDouble(b + 40), scene.Host.Store.GetString("BolgeMegaUpgradeEklenenPara0"));
        Assert.Equal(4, scene.Host.Store.GetInt("BolgeMegaKazancKacX0"));
        // The panel reads the upgrade record, so the record must follow the station's new bonus as
        // well as the save.
        Assert.Equal(station.MegaUpgradeBonus, scene.Store.UpgradeRecord.MegaUpgradeBonus);
    }

    [Fact]
    public void Level_changes_update_the_panel_record_and_save_the_level()
    {
        // A base of ten seconds makes one training level easy to read: 10 less one percent gives
        // 9.9.
        using var scene = new DepartmentScene(new[] { 0 }, seconds: 10);
        scene.BuyFirst(1);
        var station = scene.Departments[0].Station;

        station.ApplySpeedLevel();
        Assert.Equal(1f, scene.Store.UpgradeRecord.SpeedLevel);
        Assert.Equal(9.9f, scene.Store.UpgradeRecord.StationServiceSeconds, 5);
        Assert.Equal(1f, scene.Host.Store.GetFloat("BolgeProccess0"));

        // Variety starts at 1 on purchase, so adding five levels gives 6 in both the record and
        // the save.
        station.ApplyVarietyLevel(5);
        Assert.Equal(6f, scene.Store.UpgradeRecord.VarietyLevel);
        Assert.Equal(6f, scene.Host.Store.GetFloat("BolgeParaartirici0"));

        // The purchase brings the first manager, so one more call brings the second into view.
        station.ApplyManagers();
        Assert.True(station.Manager2!.ActiveSelf);
    }

    [Fact]
    public void A_tap_opens_the_panel_with_the_station_record_unless_something_blocks_it()
    {
        using var scene = new DepartmentScene(new[] { 4 });
        var panelObject = scene.World.Create("UpgradeStationCanvas");
        var panel = panelObject.AddComponent<UpgradeStationCanvas>();
        // The panel object exists but starts inactive, so a successful tap shows as the object
        // becoming active.
        panelObject.SetActive(false);
        scene.BuyFirst(1);
        var station = scene.Departments[0].Station;

        // Blocked: a camera drag, an open panel, the tutorial's lock.
        foreach (var block in new Action<bool>[] { v => { if (v) scene.Store.Session.StartDragging(); else scene.Store.Session.StopDragging(); }, v => { if (v) scene.Store.Session.OpenPanel(); else scene.Store.Session.ClosePanel(); }, v => scene.Store.Tutorial.LivingRoomCollider = v ? 1 : 0 })
        {
            // Each block is switched on, tried and switched off again before the next, so a
            // refused tap can be put down to that block alone. A block left on would also spoil
            // the successful tap after the loop.
            block(true);
            Tap(scene, station);
            Assert.False(panelObject.ActiveSelf);
            Assert.False(scene.Store.Session.DepartmentFocused);
            block(false);
        }

        // The same tap now goes through, which shows that the refusals came from the blocks and
        // not from a missed hit. The record holds the station's kind 4 with the manager count 1
        // and multiplier 2 set on purchase.
        Tap(scene, station);
        Assert.True(panelObject.ActiveSelf);
        Assert.Same(station, panel.Station);
        Assert.Equal("TV Units", scene.Store.UpgradeRecord.StationKey);
        Assert.Equal(4, scene.Store.UpgradeRecord.StationKind);
        Assert.Equal(400, scene.Store.UpgradeRecord.ManagerBasePrice);
        Assert.Equal(1, scene.Store.UpgradeRecord.ManagerCount);
        Assert.Equal(2f, scene.Store.UpgradeRecord.MegaEarningsCount);
        Assert.True(scene.Store.Session.DepartmentFocused);
        Assert.True(scene.Store.Session.PanelOpen);
        // The focus point is the position of the station's CameraFocus object, not that of the
        // station itself.
        Assert.Equal(station.CameraFocus!.Transform.Position, scene.Store.Session.FocusPoint);
    }

    [Fact]
    public void A_tap_on_a_bought_station_with_no_panel_in_the_scene_leaves_the_store_free()
    {
        using var scene = new DepartmentScene(new[] { 4 });
        // The sound manager is created inside a Building scope, and FlushStarts then runs the
        // pending starts before the test goes on.
        using (scene.World.Building()) Game.Ui.SoundManager.Create(scene.World);
        scene.World.FlushStarts();
        scene.BuyFirst(1);
        var station = scene.Departments[0].Station;

        Tap(scene, station);
        // With nothing to open, the tap must not mark a panel as open: that mark blocks taps, and
        // with no panel to close nothing here would clear it.
        Assert.False(scene.Store.Session.PanelOpen);
        Assert.False(scene.Store.Session.DepartmentFocused);

        // The till still rings, and once the scene has a panel the next tap opens it.
        var audio = (Engine.Platform.SilentAudio)scene.Host.Services.Audio;
        scene.Store.Live.Sound!.CashSound(Game.Ui.SoundManager.CashEarned);
        // The silent audio device keeps a list of what it was asked to play, so the sound can be
        // checked without any output.
        Assert.Contains(audio.Played, p => p.Clip == "Music/earncash");
        var panelObject = scene.World.Create("UpgradeStationCanvas");
        panelObject.AddComponent<UpgradeStationCanvas>();
        panelObject.SetActive(false);
        Tap(scene, station);
        Assert.True(panelObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_upgrade_panel_frees_the_store_for_the_next_tap()
    {
        using var scene = new DepartmentScene(new[] { 4, 0 });
        var panelObject = scene.World.Create("UpgradeStationCanvas");
        var panel = panelObject.AddComponent<UpgradeStationCanvas>();
        panelObject.SetActive(false);
        scene.BuyFirst(2);
        var first = scene.Departments[0].Station;
        Tap(scene, first);
        Assert.True(scene.Store.Session.PanelOpen && scene.Store.Session.DepartmentFocused);

        // Switching the object off is enough to free the session; no close method is called, so
        // the release must hang on the deactivation itself.
        panelObject.SetActive(false);
        Assert.False(scene.Store.Session.PanelOpen);
        Assert.False(scene.Store.Session.DepartmentFocused);

        var second = scene.Departments[1].Station;
        // Tap creates a camera when there is none and otherwise reuses it, so the camera still
        // stands over the first station. Without this move the second tap would aim at the wrong
        // place.
        scene.World.MainCamera!.Transform.Position = second.Transform.Position + new System.Numerics.Vector3(0, 30, 0);
        Tap(scene, second);
        Assert.True(panelObject.ActiveSelf);
        Assert.Same(second, panel.Station);
    }

    // A press and release on the screen point over the station, seen by a camera straight above it, then
    // the short wait of the station's routine.
    private static void Tap(DepartmentScene scene, DepartmentStation station)
    {
        if (scene.World.MainCamera == null)
        {
            var cam = scene.World.Create("Camera");
            cam.Transform.Position = station.Transform.Position + new System.Numerics.Vector3(0, 30, 0);
            // A quarter turn about the X axis tips the view straight down, so the middle of the
            // screen, where the tap lands, falls on the station below.
            cam.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, MathF.PI / 2);
            cam.AddComponent<Brimhollow.Engine.Scene.Camera>().OrthographicSize = 10;
        }
        scene.Host.Tap(scene.Host.Input.ScreenSize / 2);
        scene.Host.RunFor(0.1);
    }

    /// <summary>
    /// Counts direct children by their own active flag, so a hidden parent doesn't alter the
    /// result.
    /// </summary>
    private static int CountShown(DepartmentStation station)
    {
        var t = station.OpenObjects!.Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }
}
