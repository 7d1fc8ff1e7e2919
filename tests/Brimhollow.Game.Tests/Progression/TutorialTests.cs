/*
 * Plays the tutorial through the real boot and store scene, mostly with taps at the places a
 * player would touch. NewGame takes a first launch to page 1, Next turns a guide page, and
 * TapInStore opens a panel by tapping its object in the world. Between pages the tutorial sends
 * the player to one panel at a time, and the tests check that the wanted purchase works while
 * others are refused. The order of taps matters, since each step unlocks the next. The remaining
 * tests start from played saves to see when the tutorial, the name page and the second department
 * hint appear.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;

namespace Brimhollow.Game.Tests.Progression;

public class TutorialTests
{
    /// <summary>
    /// Includes inactive objects, since many panels exist while closed. A wrong name gives null and
    /// fails where the result is first used.
    /// </summary>
    private static GameObject Find(HeadlessHost host, string name) => host.World.FindIncludingInactive(name)!;

    /// <summary>
    /// Takes the first match, inactive ones included, so a panel can be fetched before it is
    /// opened. With no match the index throws.
    /// </summary>
    private static T Component<T>(HeadlessHost host) where T : class
    {
        var list = new List<T>();
        host.World.FindObjectsOfType(list, includeInactive: true);
        return list[0];
    }

    /// <summary>Taps a store object where the camera shows it.</summary>
    private static void TapInStore(HeadlessHost host, GameObject target)
    {
        var camera = host.World.MainCamera!;
        // Aims at the middle of the collider, which can lie away from the object's own position.
        // Objects without a collider use their position.
        var point = target.GetComponent<Engine.Physics.Collider>()?.WorldCenter ?? target.Transform.Position;
        Assert.True(camera.WorldToScreenPoint(point, host.Input.ScreenSize, out var at), target.Name + " is in view");
        var screen = host.Input.ScreenSize;
        // A point can be in front of the camera and still be off the screen, so both are checked.
        // A failure here means the camera did not glide to the right area.
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X < screen.X && at.Y < screen.Y, target.Name + " is on the screen");
        host.Tap(at);
        host.RunFor(0.3);   // a tap opens its panel a moment later
    }

    /// <summary>A first launch up to the language choice, English pressed, the store open and its name page shown.</summary>
    private static (HeadlessHost Host, TutorialManager Tutorial) NewGame(MemorySaveStore save)
    {
        var host = BootFixture.Launch(save);
        Assert.Equal("Languages", host.World.ActiveSceneName);
        // The privacy card comes first and takes every tap until it is accepted.
        host.Tap(Find(host, "English"));
        Assert.Equal("Languages", host.World.ActiveSceneName);
        host.Tap(Find(host, "PrivacyFirstStart").Transform.Find("Card")!.Find("Agree")!.GameObject);
        Assert.True(save.GetBool("PrivacyPolicyAccepted", false));
        host.Tap(Find(host, "English"));
        // Waits up to five seconds for the scene change. The result is not checked here: a store
        // that never opened shows up as a failure at the name page.
        host.RunUntil(() => host.World.ActiveSceneName == "Bolum1", 5);
        host.RunFrames(3);
        var chooser = Component<FirstNameChooser>(host);
        Assert.True(chooser.IsShown);
        chooser.Field.Text = "BRIM";
        host.Tap(chooser.ConfirmButton.GameObject);
        // The caller must dispose the host. The tutorial stands on page 1 at this point.
        return (host, Component<TutorialManager>(host));
    }

    /// <summary>
    /// Checks that the expected page is up before turning it, so a step that did not advance fails
    /// here with its page number. The wait outlasts the camera's glide, which TapInStore needs in
    /// order to find its target on the screen.
    /// </summary>
    private static void Next(HeadlessHost host, TutorialManager tutorial, int page)
    {
        Assert.Equal(page, tutorial.PageShown);
        Assert.True(host.World.Store.Session.PanelOpen);
        host.Tap(tutorial.NextButton!.GameObject);
        host.RunFor(TutorialManager.FocusSeconds + 0.1);   // the camera glides to the area the page speaks of
    }

    /// <summary>
    /// Follows one save from first launch to the end. At each panel it notes the levels, taps a
    /// button that should be refused, taps the one the step asks for, and closes the panel to move
    /// on.
    /// </summary>
    [Fact]
    public void A_new_game_is_led_from_the_language_choice_through_every_page_to_the_end()
    {
        var save = new MemorySaveStore();
        var (host, tutorial) = NewGame(save);
        using var _ = host;
        var store = host.World.Store;
        Assert.Equal(1, tutorial.PageShown);
        Assert.Equal(store.Texts.Guide1, tutorial.PageText!.Text);
        Assert.Equal(33, store.Session.SavedZoom);
        Assert.Equal(Brimhollow.Game.Ui.AssistantFace.Mood.Friendly, tutorial.Face!.Shown);
        // The main buttons stay hidden for the whole tutorial and must be back at its end.
        Assert.False(Find(host, "MainButtons").ActiveSelf);
        // The first parking space is held for the tutorial's car, which comes with the first purchase.
        var firstSpace = tutorial.FirstSpace!;
        Assert.Equal(Tags.None, firstSpace.Tag);
        Assert.Null(tutorial.TutorialCar);

        Next(host, tutorial, 1);
        Next(host, tutorial, 2);
        // The headquarters button opens the store panel; only the living room's purchase reacts there.
        host.Tap(tutorial.HeadquartersButton!.GameObject);
        host.RunFor(0.3);
        var storePanel = Component<StorePanel>(host);
        Assert.True(storePanel.GameObject.ActiveSelf);
        // The close button is hidden until the purchase is made, so the player cannot leave the
        // panel without it.
        Assert.False(storePanel.Widgets!.Close.GameObject.ActiveSelf);
        host.Tap(storePanel.Widgets.Statistics.GameObject);
        Assert.False(storePanel.ShowingStatistics);
        // The row with turn position 0 is the living room, the only purchase accepted at this
        // step.
        var livingRoomRow = Rows(host).First(r => r.TurnPosition == 0);
        host.Tap(livingRoomRow.Widgets!.Button.GameObject);
        Assert.Equal(1, store.Progress.DepartmentsOpened);
        // The close button appears only after a frame, so tapping it at once could miss it.
        host.Frame();
        host.Tap(storePanel.Widgets.Close.GameObject);
        host.RunFor(0.4);
        Assert.False(storePanel.GameObject.ActiveSelf);

        Assert.NotNull(tutorial.TutorialCar);
        // The purchase brings the car, already standing in the space that was kept for it.
        Assert.Equal(firstSpace.Transform.Position, tutorial.TutorialCar!.Transform.Position);
        Next(host, tutorial, 3);
        Next(host, tutorial, 4);
        // A new player's money pays for every step of the tutorial.

        var cart = Component<CartPanel>(host);
        TapInStore(host, Component<CartStand>(host).GameObject);
        Assert.True(cart.GameObject.ActiveSelf);
        // Both levels are noted before any tap, so the checks below measure changes and do not
        // depend on the starting values.
        var refill = cart.RefillLevel;
        var stock = cart.StockLevel;
        // The stock button is covered until the refill is bought, and the close button waits.
        host.Tap(cart.StockRow!.Button.GameObject);
        Assert.Equal(stock, cart.StockLevel);
        // The cover says why: it is locked, not too dear.
        Assert.Equal(store.Texts.HintLocked, TopNotice(host));
        Assert.NotNull(cart.StockRow.Button.Transform.Find("TutorialBlocker")?.Find("Padlock"));
        host.Tap(cart.RefillRow!.Button.GameObject);
        Assert.Equal(refill + 1, cart.RefillLevel);
        host.Frame();
        // A second refill tap must change nothing: the step takes one purchase, then hands over to
        // the stock button.
        host.Tap(cart.RefillRow.Button.GameObject);
        Assert.Equal(refill + 1, cart.RefillLevel);
        // The same button that was refused above now works, because the refill has been bought.
        host.Tap(cart.StockRow.Button.GameObject);
        Assert.Equal(stock + 1, cart.StockLevel);
        host.Frame();
        host.Tap(Close(cart));
        host.RunFor(0.4);
        Assert.False(cart.GameObject.ActiveSelf);

        Next(host, tutorial, 5);
        var cashier = Component<CashierPanel>(host);
        TapInStore(host, Component<RegisterArranger>(host).GameObject);
        Assert.True(cashier.GameObject.ActiveSelf);
        var registers = store.Facilities.RegisterCount;
        // Hiring is refused here. Only training the first cashier counts for this step.
        host.Tap(cashier.HireRow!.Button.GameObject);
        Assert.Equal(registers, store.Facilities.RegisterCount);
        var level = cashier.Training[0]!.Level;
        host.Tap(cashier.CashierRows[0]!.Transform.Find(ObjectNames.Buy)!.GameObject);
        Assert.Equal(level + 1, cashier.Training[0]!.Level);
        host.Frame();
        Assert.True(Close(cashier).ActiveInHierarchy);
        // Lays out the interface first so that the centre is current, then asks what a tap there
        // would hit. This separates a covered close button from one that is hit but does not
        // respond.
        host.World.Ui.Layout(host.Input.ScreenSize);
        var hit = host.World.Ui.HitTest(host.World.Ui.CenterOf(Close(cashier)));
        Assert.Equal("Close", hit?.Name);
        host.Tap(Close(cashier));
        host.RunFor(0.4);
        Assert.False(cashier.GameObject.ActiveSelf);

        Assert.Equal(TutorialManager.Step.Page6, tutorial.Current);
        // Each page has its expression: the parking page winks.
        Assert.Equal(Brimhollow.Game.Ui.AssistantFace.Mood.Wink, tutorial.Face.Shown);
        Next(host, tutorial, 6);
        var parking = Component<ParkingPanel>(host);
        TapInStore(host, Component<ParkingGarage>(host).GameObject);
        Assert.True(parking.GameObject.ActiveSelf);
        var ads = parking.AdvertisingLevel;
        var spaces = parking.ParkingLevel;
        // Parking spaces are refused at this step and advertising is accepted, once more with the
        // refused tap first.
        host.Tap(parking.ParkingRowWidgets!.Button.GameObject);
        Assert.Equal(spaces, parking.ParkingLevel);
        host.Tap(parking.AdvertisingRowWidgets!.Button.GameObject);
        Assert.Equal(ads + 1, parking.AdvertisingLevel);
        host.Frame();
        host.Tap(Close(parking));
        host.RunFor(0.4);

        Next(host, tutorial, 7);
        var restaurant = Component<RestaurantPanel>(host);
        // The arrow stands over what a tap opens: the restaurant's counter, not the middle of its floor.
        var label = host.World.Find("TutorialArrow")!.GetComponent<Brimhollow.Game.Ui.WorldLabel>()!;
        // Turns the label's offset from its anchor's space into world space, so that it can be
        // compared with the counter's collider.
        var arrow = label.Anchor!.TransformPoint(label.LocalOffset);
        var counter = Component<Restaurant>(host).GetComponent<Engine.Physics.Collider>()!;
        // Half the size on each side of the centre gives the counter's edges. Only X and Z are
        // compared, as the arrow floats above it.
        Assert.InRange(arrow.X, counter.WorldCenter.X - counter.Size.X / 2, counter.WorldCenter.X + counter.Size.X / 2);
        Assert.InRange(arrow.Z, counter.WorldCenter.Z - counter.Size.Z / 2, counter.WorldCenter.Z + counter.Size.Z / 2);
        TapInStore(host, Component<Restaurant>(host).GameObject);
        Assert.True(restaurant.GameObject.ActiveSelf);
        var variety = restaurant.Economy!.MealVariety;
        var tables = restaurant.Economy.TableCount;
        // Tables are refused and meal variety is accepted.
        host.Tap(restaurant.TableRowWidgets!.Button.GameObject);
        Assert.Equal(tables, restaurant.Economy.TableCount);
        host.Tap(restaurant.VarietyRowWidgets!.Button.GameObject);
        Assert.Equal(variety + 1, restaurant.Economy.MealVariety);
        host.Frame();
        host.Tap(Close(restaurant));
        host.RunFor(0.4);

        Next(host, tutorial, 8);
        var department = Component<Brimhollow.Game.Departments.UpgradeStationCanvas>(host);
        TapInStore(host, Component<Brimhollow.Game.Departments.DepartmentStation>(host).GameObject);
        Assert.True(department.GameObject.ActiveSelf);
        var speed = department.SpeedUpgrades;
        var varieties = department.VarietyUpgrades;
        // Speed is refused before variety is bought and accepted after it, so these taps must keep
        // their order.
        host.Tap(department.Widgets!.Speed.Button.GameObject);
        Assert.Equal(speed, department.SpeedUpgrades);
        host.Tap(department.Widgets.Variety.Button.GameObject);
        Assert.Equal(varieties + 1, department.VarietyUpgrades);
        host.Frame();
        host.Tap(department.Widgets.Speed.Button.GameObject);
        Assert.Equal(speed + 1, department.SpeedUpgrades);
        host.Frame();
        host.Tap(department.Widgets.Close.GameObject);
        host.RunFor(0.4);
        Assert.False(department.GameObject.ActiveSelf);

        Next(host, tutorial, 9);
        host.RunFor(0.5);
        // The tutorial removes itself when the last page is turned. The finished flag must by then
        // be in both the store and the save, or the next launch would not know of it.
        Assert.True(tutorial.GameObject.IsDestroyed);
        Assert.Equal(1, store.Progress.TutorialDone);
        Assert.Equal(1, save.GetInt("AllGuidesDone"));
        // The same zoom as on page 1, so the camera moves in between have not replaced the
        // player's own setting.
        Assert.Equal(33, store.Session.SavedZoom);
        Assert.False(store.Session.PanelOpen);
        Assert.True(Find(host, "MainButtons").ActiveSelf);
        Assert.True(Component<Headquarters>(host).GetComponent<Engine.Physics.Collider>()!.Enabled);
        var locks = store.Tutorial;
        // Zero in all five means no store object is still held by the tutorial. A lock left at 1
        // would keep its object from opening during normal play.
        Assert.Equal((0, 0, 0, 0, 0), (locks.LivingRoomCollider, locks.RegisterCollider, locks.CartStandCollider, locks.RestaurantCollider, locks.GarageCollider));
    }

    /// <summary>
    /// Reads the text of the first notice in the stack, or gives null when there is none. It goes
    /// down three levels of first children, so a change to how a notice is built must be matched
    /// here.
    /// </summary>
    private static string? TopNotice(HeadlessHost host)
    {
        var stack = host.World.Store.Live.Notices!.Transform;
        return stack.ChildCount == 0 ? null : stack.GetChild(0).GetChild(0).GetChild(0).GameObject.GetComponent<Engine.UI.UiText>()!.Text;
    }

    /// <summary>
    /// Includes inactive rows. Callers pick one by its turn position, not by its place in the list.
    /// </summary>
    private static List<Brimhollow.Game.Departments.BuyStationCanvas> Rows(HeadlessHost host)
    {
        var rows = new List<Brimhollow.Game.Departments.BuyStationCanvas>();
        host.World.FindObjectsOfType(rows, includeInactive: true);
        return rows;
    }

    /// <summary>
    /// Walks from the panel's card to its header and close button by name. Going through the panel
    /// matters, since other panels have a close button of the same name.
    /// </summary>
    private static GameObject Close(Brimhollow.Game.Ui.Panels.UpgradePanel panel) => panel.Transform.Find(ObjectNames.Card)!.Find(ObjectNames.Header)!.Find(ObjectNames.Close)!.GameObject;

    /// <summary>
    /// Repeats the steps up to the cart stand, including the living room purchase, then tries the
    /// other store objects before the right one.
    /// </summary>
    [Fact]
    public void While_the_player_is_sent_to_the_cart_stand_only_the_cart_stand_opens()
    {
        var (host, tutorial) = NewGame(new MemorySaveStore());
        using var _ = host;
        var store = host.World.Store;
        Next(host, tutorial, 1);
        Next(host, tutorial, 2);
        host.Tap(tutorial.HeadquartersButton!.GameObject);
        host.RunFor(0.3);
        host.Tap(Rows(host).First(r => r.TurnPosition == 0).Widgets!.Button.GameObject);
        host.Frame();
        host.Tap(Component<StorePanel>(host).Widgets!.Close.GameObject);
        host.RunFor(0.4);
        Next(host, tutorial, 3);
        Next(host, tutorial, 4);
        Assert.Equal(TutorialManager.Step.CartRefill, tutorial.Current);

        // Tapped the way the pointer does, through each object's own tap.
        Component<RegisterArranger>(host).Tap();
        Component<ParkingGarage>(host).Tap();
        Component<Restaurant>(host).Tap();
        Component<Brimhollow.Game.Departments.DepartmentStation>(host).Tap();
        // Gives a panel time to open before checking that none did, since a tap opens its panel a
        // moment later.
        host.RunFor(0.5);
        Assert.False(store.Session.PanelOpen);
        Assert.False(Component<CashierPanel>(host).GameObject.ActiveSelf);
        Assert.False(Component<ParkingPanel>(host).GameObject.ActiveSelf);
        Assert.False(Component<RestaurantPanel>(host).GameObject.ActiveSelf);

        // The headquarters on the lawn cannot be picked either.
        var headquarters = Component<Headquarters>(host).GetComponent<Engine.Physics.Collider>()!;
        Assert.False(headquarters.Enabled);

        // The same kind of direct tap opens the cart panel, which shows that the refusals above
        // come from the tutorial and not from the way of tapping.
        Component<CartStand>(host).Tap();
        host.RunFor(0.5);
        Assert.True(Component<CartPanel>(host).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_owns_a_department_never_sees_the_tutorial_nor_the_name_page()
    {
        // The finished flag is 0 here, so it is the owned department alone that keeps the tutorial
        // away.
        var save = BootFixture.PlayedSave(SaveEntry.OfInt("AcilanToplamBolge", 1), SaveEntry.OfInt("AllGuidesDone", 0));
        using var host = BootFixture.Launch(save);
        host.RunFor(1);
        Assert.Equal("Bolum1", host.World.ActiveSceneName);
        // The search includes inactive objects, so the tutorial must be absent and not merely
        // hidden.
        Assert.Null(host.World.FindIncludingInactive(ObjectNames.Tutorial));
        Assert.False(Component<FirstNameChooser>(host).IsShown);
        Assert.False(host.World.Store.Session.PanelOpen);
        Assert.True(Find(host, "MainButtons").ActiveSelf);
        var locks = host.World.Store.Tutorial;
        Assert.Equal((0, 0, 0, 0, 0), (locks.LivingRoomCollider, locks.RegisterCollider, locks.CartStandCollider, locks.RestaurantCollider, locks.GarageCollider));
    }

    [Fact]
    public void A_restart_before_the_first_purchase_starts_again_on_the_first_page_with_the_stored_name()
    {
        // A stored name but no department: the name page is skipped while the tutorial begins
        // again.
        var save = BootFixture.PlayedSave(SaveEntry.OfString("PlayerBusinessName", "BRIM"));
        using var host = BootFixture.Launch(save);
        host.RunFrames(3);
        var tutorial = Component<TutorialManager>(host);
        Assert.False(Component<FirstNameChooser>(host).IsShown);
        Assert.Equal(1, tutorial.PageShown);
        Assert.True(host.World.Store.Session.PanelOpen);
        // A lock of 1 means the cart stand is held by the tutorial. The finished game shows 0 for
        // it.
        Assert.Equal(1, host.World.Store.Tutorial.CartStandCollider);
    }

    [Fact]
    public void The_second_department_hint_shows_only_while_one_is_owned_and_the_next_is_affordable_and_never_after_the_second()
    {
        // One department and no money, so the first wait must leave the hint hidden.
        var save = BootFixture.PlayedSave(SaveEntry.OfInt("AcilanToplamBolge", 1), SaveEntry.OfString("Para", "0"));
        using var host = BootFixture.Launch(save);
        var hint = Component<SecondDepartmentHint>(host);
        host.RunFor(10.5);
        Assert.False(hint.Hint!.ActiveSelf);

        var store = host.World.Store;
        // The station is started by hand before its price is read, and that price is then credited
        // so the department becomes affordable.
        hint.Second!.GetStart();
        store.Wallet.CreditMoney(hint.Second.FinalPrice);
        host.RunFor(10.5);
        Assert.True(hint.Hint.ActiveSelf);

        // Owning two departments removes the hint altogether, where lack of money only hides it.
        store.Progress.Restore(departmentsOpened: 2);
        host.RunFor(10.5);
        Assert.True(hint.Hint.IsDestroyed);
        store.Progress.Restore(departmentsOpened: 1);
        host.RunFor(10.5);
        // Going back to one department must not bring the hint back: the component itself is gone,
        // so nothing is left to show it.
        Assert.True(hint.GameObject.GetComponent<SecondDepartmentHint>() == null);
    }
}
