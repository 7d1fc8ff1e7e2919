/*
 * Drives a headless store with pointer taps through the economy panels. A save is seeded in a
 * temporary folder, the game boots on it, the first department is bought, its variety upgrade is
 * held until it can no longer be afforded, and the file is read back. The test method owns the
 * folder while Run goes through these stages, disposing each writing store before the folder is
 * opened again. The balance and upgrade count leave the game's scope in two locals, so the last
 * stage compares the file with what the running game held at the end.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;

namespace Brimhollow.Game.Tests.Scenes;

/// <summary>The economy panels played through the pointer in the real store scene, booted from a save file on disk.</summary>
public sealed class StorePanelRunTests
{
    /// <summary>
    /// Searches inactive objects too, so a closed panel is found, and a second instance fails the
    /// test just as a missing one does.
    /// </summary>
    private static T Only<T>(World world) where T : Component
    {
        var found = new List<T>();
        world.FindObjectsOfType(found, includeInactive: true);
        return Assert.Single(found);
    }

    private static Vector2 OnScreen(HeadlessHost host, Vector3 point)
    {
        Assert.True(host.World.MainCamera!.WorldToScreenPoint(point, host.Input.ScreenSize, out var screen), $"{point} is off screen");
        return screen;
    }

    [Fact]
    public void Buying_the_living_room_and_holding_variety_until_the_money_runs_out_saves_the_counters_and_never_goes_below_zero()
    {
        var folder = Directory.CreateTempSubdirectory("brimhollow-panels-").FullName;
        try
        {
            Run(folder);
        }
        finally
        {
            // Reached when an assertion throws as well; recursive because the store writes its
            // files inside the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Run(string folder)
    {
        using (var seed = new FileSaveStore(folder))
        {
            seed.SetInt(SavedValues.FirstRunDone.Key, 1);
            seed.SetInt(SavedValues.Language.Key, 1);
            seed.SetInt(SavedValues.TutorialDone.Key, 1);
            seed.SetString(SavedValues.BusinessName.Key, "Brimhollow");
            seed.SetInt(SavedValues.BusinessNameSet.Key, 1);
            // Money is saved as text. 3000 here and the 2980 asserted after the purchase put the
            // living room's price at 20.
            seed.SetString(SavedValues.Money.Key, "3000");
        }

        double money;
        int varietyCount;
        // The host is declared inside this block, so it is disposed first and the file store is
        // still open while the game shuts down.
        using (var files = new FileSaveStore(folder))
        {
            using var host = BootFixture.Launch(files);
            var world = host.World;
            host.Frame();

            // The headquarters opens the store panel; the living room's row is the one with a buy button.
            var hq = Only<Headquarters>(world);
            host.Tap(OnScreen(host, hq.Transform.Position + new Vector3(0, 3, 0)));
            host.RunFor(0.1);
            var storePanel = Only<StorePanel>(world);
            Assert.True(storePanel.GameObject.ActiveSelf);
            var rows = new List<BuyStationCanvas>();
            world.FindObjectsOfType(rows, includeInactive: true);
            var first = rows.Single(r => r.TurnPosition == 0);
            Assert.All(rows.Where(r => r != first), r => Assert.False(r.Widgets!.Button.GameObject.ActiveSelf));
            host.Tap(first.Widgets!.Button.GameObject);
            Assert.True(first.Station!.Bought);
            Assert.Equal(2980, world.Store.Wallet.Money);
            Assert.True(first.Check!.ActiveSelf);
            host.Tap(storePanel.Widgets!.Close.GameObject);
            host.RunFor(0.4);
            Assert.False(storePanel.GameObject.ActiveSelf);
            Assert.False(world.Store.Session.PanelOpen);

            // A click on the department opens its panel.
            host.Tap(OnScreen(host, first.Station.CameraFocus!.Transform.Position));
            host.RunFor(0.1);
            var panel = Only<UpgradeStationCanvas>(world);
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.Same(first.Station, panel.Station);

            // Hold VARIETY until its button gives out, checking the balance every frame.
            var button = panel.Widgets!.Variety.Button;
            // The press goes to the button's centre as laid out for this screen size, so the
            // layout is brought up to date first. Press stays down until Release, which is what
            // makes this a hold rather than a tap.
            world.Ui.Layout(host.Input.ScreenSize);
            host.Input.Press(world.Ui.CenterOf(button.GameObject));
            var lowest = double.MaxValue;
            // Stops once the button is no longer interactable, though not within the first 30
            // frames, and after 3600 frames at the latest, so a button that never gives out cannot
            // hang the test.
            for (var frame = 0; frame < 60 * 60 && (button.Interactable || frame < 30); frame++)
            {
                host.Frame();
                lowest = Math.Min(lowest, world.Store.Wallet.Money);
            }
            host.Input.Release();
            host.Frame();
            Assert.True(lowest >= 0, $"the balance went down to {lowest}");
            Assert.True(panel.VarietyUpgrades > 10, $"only {panel.VarietyUpgrades} levels bought");
            // Ties the end of the hold to money: the balance no longer covers the next level, so
            // neither the frame cap nor another limit explains the stop.
            Assert.True(world.Store.Wallet.Money < panel.VarietyPriceNow, "the money should have run out");

            host.Tap(panel.Widgets.Close.GameObject);
            Assert.True(world.Store.Session.ZoomingBack);
            host.RunFor(0.5);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.False(world.Store.Session.DepartmentFocused);
            money = world.Store.Wallet.Money;
            varietyCount = panel.VarietyUpgrades;
        }

        var saved = FileSaveStore.OpenReadOnly(folder);
        // Keys are spelled out here, so a changed key name fails the test.
        Assert.Equal(1, saved.GetInt("SatinAlinanBolge0"));
        Assert.Equal(varietyCount, saved.GetInt("BolgeParaartiriciupgkac0"));
        // The total must sit one above the variety count: 12 levels would be stored as 13.
        Assert.Equal(varietyCount + 1, saved.GetInt("GenelUpgradeToplami0"));
        // The balance is stored as its decimal text (15 significant digits).
        Assert.Equal(TextForms.FormatDouble(money), saved.GetString("Para"));
        Assert.True(saved.GetFloat("BolgeParaartirici0") >= varietyCount);
    }
}
