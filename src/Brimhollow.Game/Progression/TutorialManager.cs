using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The tutorial: the assistant leads a first game through nine pages, and between them sends the player to
/// one area at a time (the living room, the cart stand, a cashier, the car park, the restaurant, the living
/// room's upgrades). While a page shows, the rest of the screen is blocked; while the player is sent
/// somewhere, the other areas are locked (<see cref="TutorialLocks"/>), and inside that area's panel a hand
/// marks the one button to press while blockers cover the others and the close button waits until it is
/// pressed. It runs once: at its end "AllGuidesDone" is saved and the tutorial object goes.
/// </summary>
public sealed partial class TutorialManager : Component, IGuideSetup
{
    /// <summary>The remembered zoom while and after the tutorial runs: the store seen whole.</summary>
    public const float RememberedZoom = 33f;

    /// <summary>Where the player is in the tutorial.</summary>
    public enum Step
    {
        NotStarted, Page1, Page2, BuyLivingRoom, CloseStorePanel, Page3, Page4, CartRefill, CartStock, CartClose,
        Page5, CashierTrain, CashierClose, Page6, Advertising, ParkingClose, Page7, RestaurantVariety, RestaurantClose,
        Page8, LivingRoomVariety, LivingRoomSpeed, LivingRoomClose, Page9, Done,
    }

    public Step Current { get; private set; } = Step.NotStarted;

    /// <summary>The page layer (it blocks the screen) and its widgets.</summary>
    public GameObject? Pages;
    public UiText? PageText, AssistantName, PageNumber;
    public UiButton? NextButton;
    public UiImage? Assistant;
    /// <summary>The assistant's face, whose expression each page sets.</summary>
    public AssistantFace? Face;
    /// <summary>Over the top bar while the tutorial runs; the main buttons are hidden meanwhile.</summary>
    public GameObject? TopBlocker;
    public GameObject? BottomButtons;
    /// <summary>A copy of the headquarters on the screen: it opens the store panel on the living room.</summary>
    public UiButton? HeadquartersButton;
    /// <summary>The store panel the headquarters opens; without one the button buys the living room as its purchase row does.</summary>
    public StorePanel? StorePanel;
    private Headquarters? headquarters;

    private CartPanel? cart;
    private CashierPanel? cashier;
    private ParkingPanel? parking;
    private RestaurantPanel? restaurant;
    private DepartmentStation? livingRoom;
    private UpgradeStationCanvas? departmentPanel;
    private CartStand? cartStand;
    private RegisterArranger? registers;
    private ParkingGarage? garage;
    private Restaurant? restaurantRoom;

    private readonly List<GameObject> hints = new();
    private readonly List<GameObject> arrows = new();
    private float baseline;

    /// <summary>The page shown (1..9), 0 while none is.</summary>
    public int PageShown { get; private set; }

    /// <summary>
    /// The first parking space, held back from arriving cars for the tutorial's own car, which is parked on
    /// it once the first department is bought; both stay for the rest of the run.
    /// </summary>
    public GameObject? FirstSpace, TutorialCar;

    protected override void Start()
    {
        base.Start();
        if (World.Store.Progress.TutorialDone == 1) { World.Destroy(GameObject); return; }
        // Without a stored business name the name page opens first and starts the tutorial when a name is set.
        if (World.Services.SaveStore.HasKey(SavedValues.BusinessName.Key)) SettingsKey();
    }

    /// <summary>Sets the tutorial up on page 1: every area locked, the top bar blocked, the main buttons hidden.</summary>
    public void SettingsKey()
    {
        if (Current != Step.NotStarted) return;
        FindAreas();
        var locks = World.Store.Tutorial;
        locks.RegisterCollider = locks.GarageCollider = locks.RestaurantCollider = locks.LivingRoomCollider = locks.CartStandCollider = 1;
        HoldFirstSpace();
        BottomButtons?.SetActive(false);
        TopBlocker?.SetActive(true);
        // The zoom the camera returns to when a panel closes, during the tutorial and after it.
        World.Store.Session.KeepZoom(RememberedZoom);
        // The headquarters on the lawn waits too: the tutorial opens the store panel from its own copy.
        HeadquartersTaps(false);
        if (AssistantName != null) AssistantName.Text = World.Store.Texts.GuideAssistant;
        var caption = NextButton != null ? UiKit.Caption(NextButton) : null;
        if (caption != null) caption.Text = World.Store.Texts.Next;
        ShowPage(1, Step.Page1, 1);
    }

    // The space the car park would give first: no arriving car takes it while it is untagged.
    private void HoldFirstSpace()
    {
        FirstSpace = Find<Simulation.Arrivals.ParkingLot>()?.ClosestFreeSpace();
        if (FirstSpace != null) FirstSpace.Tag = Scenes.Tags.None;
    }

    private void ParkTutorialCar()
    {
        if (FirstSpace == null || TutorialCar != null) return;
        TutorialCar = Simulation.Arrivals.CarTemplates.BuildAmbientCar(World, Simulation.Arrivals.CarTemplates.Looks[0]);
        TutorialCar.Name = "TutorialCar";
        TutorialCar.Transform.Position = FirstSpace.Transform.Position;
        TutorialCar.Transform.Rotation = FirstSpace.Transform.Rotation;
    }

    private void FindAreas()
    {
        cart = Find<CartPanel>();
        cashier = Find<CashierPanel>();
        parking = Find<ParkingPanel>();
        restaurant = Find<RestaurantPanel>();
        departmentPanel = Find<UpgradeStationCanvas>();
        StorePanel ??= Find<StorePanel>();
        headquarters = Find<Headquarters>();
        cartStand = Find<CartStand>();
        registers = Find<RegisterArranger>();
        garage = Find<ParkingGarage>();
        restaurantRoom = Find<Restaurant>();
        var stations = new List<DepartmentStation>();
        World.FindObjectsOfType(stations, includeInactive: true);
        foreach (var s in stations) if (s.SiblingIndex == 0) { livingRoom = s; break; }
    }

    private T? Find<T>() where T : class
    {
        var list = new List<T>(1);
        World.FindObjectsOfType(list, includeInactive: true);
        return list.Count > 0 ? list[0] : null;
    }

    // ---------- pages ----------

    private void ShowPage(int page, Step step, int mood, Component? area = null)
    {
        if (area != null) Focus(area);
        Current = step;
        PageShown = page;
        Pages?.SetActive(true);
        if (PageText != null) PageText.Text = PageTextOf(page);
        if (PageNumber != null) PageNumber.Text = page + "/9";
        Face?.Show((AssistantFace.Mood)Math.Clamp(mood, 1, 4));
        World.Store.Session.OpenPanel();
    }

    /// <summary>Seconds the camera keeps gliding to the area a page speaks of once the player may act.</summary>
    public const float FocusSeconds = 1.2f;
    private bool focusing;
    private float focusedFor;

    /// <summary>Glides the camera to the area (the player cannot move it during the tutorial).</summary>
    private void Focus(Component area)
    {
        var store = World.Store;
        store.Session.MoveFocusTo(area.GetComponent<Engine.Physics.Collider>()?.WorldCenter ?? area.Transform.Position);
        store.Session.FocusDepartment();
        store.Session.StopZoomingBack();
        focusing = true;
        focusedFor = 0;
    }

    private void FollowFocus()
    {
        if (!focusing) return;
        focusedFor += World.Time.DeltaTime;
        if (PageShown != 0 || focusedFor < FocusSeconds) return;
        focusing = false;
        World.Store.Session.EndFocus();
        World.Store.Session.StartZoomingBack();
    }


    private string PageTextOf(int page)
    {
        var t = World.Store.Texts;
        return page switch
        {
            1 => t.Guide1,
            2 => t.Guide2,
            3 => t.Guide3,
            4 => t.Guide4,
            5 => t.Guide5,
            6 => t.Guide6,
            7 => t.Guide7,
            8 => t.Guide8,
            _ => t.Guide9,
        };
    }

    /// <summary>Hides the page and lets the player act.</summary>
    private void Act(Step step)
    {
        Current = step;
        PageShown = 0;
        Pages?.SetActive(false);
        World.Store.Session.ClosePanel();
    }

    /// <summary>The page's button: on to what the page asks for.</summary>
    public void Next()
    {
        if (PageShown == 0) return;
        World.Store.Live.Sound?.PlayEffect(SoundManager.ClickRing);
        var locks = World.Store.Tutorial;
        switch (Current)
        {
            case Step.Page1: ShowPage(2, Step.Page2, 1); break;
            case Step.Page2:
                Act(Step.BuyLivingRoom);
                if (HeadquartersButton != null)
                {
                    HeadquartersButton.GameObject.SetActive(true);
                    Hand(HeadquartersButton);
                }
                if (StorePanel?.Widgets != null)
                {
                    Hand(LivingRoomRow());
                    Blocker(StorePanel.Widgets.Statistics);
                    StorePanel.Widgets.Close.GameObject.SetActive(false);
                }
                break;
            case Step.Page3:
                ClearHints();
                locks.CartStandCollider = 0;
                ShowPage(4, Step.Page4, 2, cartStand);
                break;
            case Step.Page4:
                Act(Step.CartRefill);
                Arrow(cartStand?.Transform);
                if (cart != null)
                {
                    Hand(cart.RefillRow?.Button);
                    Blocker(cart.StockRow?.Button);
                    baseline = cart.RefillLevel;
                }
                CloseButton(cart, false);
                break;
            case Step.Page5:
                Act(Step.CashierTrain);
                Arrow(registers?.Transform);
                Blocker(cashier?.HireRow?.Button);
                Hand(TrainButton());
                baseline = cashier?.Training[0]?.Level ?? 0;
                CloseButton(cashier, false);
                locks.RegisterCollider = 0;
                break;
            case Step.Page6:
                Act(Step.Advertising);
                Arrow(garage?.Transform);
                Blocker(parking?.ParkingRowWidgets?.Button);
                Hand(parking?.AdvertisingRowWidgets?.Button);
                baseline = parking?.AdvertisingLevel ?? 0;
                CloseButton(parking, false);
                locks.RegisterCollider = 1;
                locks.GarageCollider = 0;
                break;
            case Step.Page7:
                Act(Step.RestaurantVariety);
                Arrow(restaurantRoom?.Transform);
                if (restaurant != null)
                {
                    Blocker(restaurant.SpeedRowWidgets?.Button);
                    Blocker(restaurant.TableRowWidgets?.Button);
                    Blocker(restaurant.QueueRowWidgets?.Button);
                    Blocker(restaurant.ChefRowWidgets?.Button);
                    Hand(restaurant.VarietyRowWidgets?.Button);
                }
                baseline = restaurant?.Economy?.MealVariety ?? 0;
                CloseButton(restaurant, false);
                locks.GarageCollider = 1;
                locks.RestaurantCollider = 0;
                break;
            case Step.Page8:
                locks.RestaurantCollider = 1;
                // The living room's upgrades are taught once the store has a department panel to make them in.
                if (departmentPanel == null || livingRoom == null) { ShowPage(9, Step.Page9, 1); break; }
                Act(Step.LivingRoomVariety);
                Arrow(livingRoom.Transform);
                if (departmentPanel.Widgets is { } w)
                {
                    Hand(w.Variety.Button);
                    Blocker(w.Speed.Button);
                    Blocker(w.Hire.Button);
                }
                CloseButton(departmentPanel, false);
                baseline = departmentPanel.VarietyUpgrades;
                locks.LivingRoomCollider = 0;
                break;
            case Step.Page9: Finish(); break;
        }
    }

    // ---------- the player's acts ----------

    protected override void Update()
    {
        base.Update();
        FollowFocus();
        switch (Current)
        {
            case Step.BuyLivingRoom:
                // The copy of the headquarters waits under the store panel while it shows.
                HeadquartersButton?.GameObject.SetActive(StorePanel == null || !StorePanel.GameObject.ActiveSelf);
                if (World.Store.Progress.DepartmentsOpened < 1) break;
                ClearHints();
                HeadquartersButton?.GameObject.SetActive(false);
                if (StorePanel?.Widgets != null)
                {
                    Blocker(StorePanel.Widgets.Statistics);
                    StorePanel.Widgets.Close.GameObject.SetActive(true);
                    Hand(StorePanel.Widgets.Close);
                }
                Current = Step.CloseStorePanel;
                break;
            case Step.CloseStorePanel:
                if (StorePanel != null && StorePanel.GameObject.ActiveSelf) break;
                ClearHints();
                ParkTutorialCar();
                ShowPage(3, Step.Page3, 2, livingRoom);
                break;
            case Step.CartRefill:
                if (cart == null || cart.RefillLevel > baseline)
                {
                    ClearHints(keepArrows: false);
                    Hand(cart?.StockRow?.Button);
                    Blocker(cart?.RefillRow?.Button);
                    baseline = cart?.StockLevel ?? 0;
                    Current = Step.CartStock;
                }
                break;
            case Step.CartStock:
                if (cart == null || cart.StockLevel > baseline)
                {
                    ClearHints();
                    Blocker(cart?.StockRow?.Button);
                    Blocker(cart?.RefillRow?.Button);
                    CloseButton(cart, true);
                    Current = Step.CartClose;
                }
                break;
            case Step.CartClose:
                if (Open(cart)) break;
                ClearHints();
                World.Store.Tutorial.CartStandCollider = 1;
                ShowPage(5, Step.Page5, 3, registers);
                break;
            case Step.CashierTrain:
                if ((cashier?.Training[0]?.Level ?? int.MaxValue) > baseline)
                {
                    ClearHints(keepArrows: false);
                    Blocker(TrainButton());
                    Blocker(cashier?.HireRow?.Button);
                    CloseButton(cashier, true);
                    Current = Step.CashierClose;
                }
                break;
            case Step.CashierClose:
                if (Open(cashier)) break;
                ClearHints();
                ShowPage(6, Step.Page6, 4, garage);
                break;
            case Step.Advertising:
                if ((parking?.AdvertisingLevel ?? int.MaxValue) > baseline)
                {
                    ClearHints(keepArrows: false);
                    Blocker(parking?.AdvertisingRowWidgets?.Button);
                    Blocker(parking?.ParkingRowWidgets?.Button);
                    CloseButton(parking, true);
                    Current = Step.ParkingClose;
                }
                break;
            case Step.ParkingClose:
                if (Open(parking)) break;
                ClearHints();
                ShowPage(7, Step.Page7, 2, restaurantRoom);
                break;
            case Step.RestaurantVariety:
                if ((restaurant?.Economy?.MealVariety ?? int.MaxValue) > baseline)
                {
                    ClearHints(keepArrows: false);
                    if (restaurant != null)
                    {
                        Blocker(restaurant.VarietyRowWidgets?.Button);
                        Blocker(restaurant.SpeedRowWidgets?.Button);
                        Blocker(restaurant.TableRowWidgets?.Button);
                        Blocker(restaurant.QueueRowWidgets?.Button);
                        Blocker(restaurant.ChefRowWidgets?.Button);
                    }
                    CloseButton(restaurant, true);
                    Current = Step.RestaurantClose;
                }
                break;
            case Step.RestaurantClose:
                if (Open(restaurant)) break;
                ClearHints();
                ShowPage(8, Step.Page8, 3, livingRoom);
                break;
            case Step.LivingRoomVariety:
                if (departmentPanel == null || departmentPanel.VarietyUpgrades > baseline)
                {
                    ClearHints(keepArrows: false);
                    if (departmentPanel?.Widgets is { } w)
                    {
                        Blocker(w.Variety.Button);
                        Blocker(w.Hire.Button);
                        Hand(w.Speed.Button);
                    }
                    baseline = departmentPanel?.SpeedUpgrades ?? 0;
                    Current = Step.LivingRoomSpeed;
                }
                break;
            case Step.LivingRoomSpeed:
                if (departmentPanel == null || departmentPanel.SpeedUpgrades > baseline)
                {
                    ClearHints();
                    if (departmentPanel?.Widgets is { } w)
                    {
                        Blocker(w.Variety.Button);
                        Blocker(w.Speed.Button);
                        Blocker(w.Hire.Button);
                    }
                    CloseButton(departmentPanel, true);
                    Current = Step.LivingRoomClose;
                }
                break;
            case Step.LivingRoomClose:
                if (departmentPanel != null && departmentPanel.GameObject.ActiveSelf) break;
                ClearHints();
                World.Store.Tutorial.LivingRoomCollider = 1;
                ShowPage(9, Step.Page9, 1);
                break;
        }
    }

    private static bool Open(UpgradePanel? panel) => panel != null && panel.GameObject.ActiveSelf;

    /// <summary>The living room's buy button in the store panel.</summary>
    private UiButton? LivingRoomRow()
    {
        var rows = new List<BuyStationCanvas>();
        World.FindObjectsOfType(rows, includeInactive: true);
        foreach (var r in rows) if (r.Station == livingRoom) return r.Widgets?.Button;
        return null;
    }

    private UiButton? TrainButton()
        => cashier?.CashierRows[0]?.Transform.Find(Scenes.ObjectNames.Buy)?.GameObject.GetComponent<UiButton>();

    /// <summary>The headquarters stand-in: the store panel when the scene has one, else the living room's purchase.</summary>
    public void OpenHeadquarters()
    {
        if (Current != Step.BuyLivingRoom) return;
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        if (headquarters != null && StorePanel != null) { headquarters.OpenStore(); return; }
        if (livingRoom != null) DepartmentPurchase.Buy(livingRoom);
    }

    // ---------- the end ----------

    private void Finish()
    {
        var store = World.Store;
        var locks = store.Tutorial;
        locks.RegisterCollider = locks.GarageCollider = locks.RestaurantCollider = locks.LivingRoomCollider = locks.CartStandCollider = 0;
        ClearHints();
        Pages?.SetActive(false);
        PageShown = 0;
        store.Progress.FinishTutorial();
        store.Session.StartDragging();
        BottomButtons?.SetActive(true);
        TopBlocker?.SetActive(false);
        HeadquartersTaps(true);
        Current = Step.Done;
        focusing = false;
        StartCoroutine(Ending());
    }

    private IEnumerator Ending()
    {
        yield return WaitForSeconds.Of(0.3f);
        var store = World.Store;
        store.Session.ClosePanel();
        store.Session.EndFocus();
        store.Session.StopDragging();
        yield return WaitForSeconds.Of(0.1f);
        World.Destroy(GameObject);
    }

    // ---------- hands, blockers, arrows ----------

    /// <summary>A pulsing ring round the button to press.</summary>
    private void Hand(UiButton? button)
    {
        if (button == null) return;
        var go = World.Create(Scenes.ObjectNames.TutorialHand, button.Transform);
        go.AddComponent<UiRect>().Stretch(-8, -8, -8, -8);
        go.AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 0), Outline = Theme.Gold, CornerRadius = 26f, RaycastTarget = false });
        var finger = UiKit.Label(go.Transform, "Finger", "↓", 44, UiKit.TopCenter, new Vector2(0, -30), new Vector2(60, 54), Theme.Gold, bold: true);
        finger.Wrap = false;
        go.AddComponent<OfferBob>();
        hints.Add(go);
    }

    /// <summary>A cover over a button the player is not sent to: it takes the press itself.</summary>
    private void Blocker(UiButton? button)
    {
        if (button == null) return;
        var go = World.Create("TutorialBlocker", button.Transform);
        go.AddComponent<UiRect>().Stretch(-2, -2, -2, -2);
        go.AddComponent(new UiImage { Color = new Rgba(90, 80, 74, 150), CornerRadius = 22f });
        var locked = go.AddComponent(new UiButton { Interactable = false });
        locked.PressedWhileDisabled += () => NoticeStack.ShowHint(World, World.Store.Texts.HintLocked);
        Padlock(go);
        hints.Add(go);
    }

    /// <summary>A padlock in the middle of a blocked button: a shackle over a gold body with a keyhole.</summary>
    private static void Padlock(GameObject blocker)
    {
        var world = blocker.World;
        var lockGo = world.Create("Padlock", blocker.Transform);
        UiKit.Rect(lockGo, UiKit.Center, Vector2.Zero, new Vector2(40, 46));
        var shackle = world.Create("Shackle", lockGo.Transform);
        UiKit.Rect(shackle, UiKit.TopCenter, new Vector2(0, 12), new Vector2(24, 26));
        shackle.AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 0), CornerRadius = 12f, Outline = Theme.TextLight, RaycastTarget = false });
        MainButtons.Box(lockGo, "Body", 0.05f, 0.42f, 0.95f, 1f, Theme.Gold, 6f);
        MainButtons.Box(lockGo, "Keyhole", 0.44f, 0.58f, 0.56f, 0.84f, Theme.Header, 2f);
    }

    /// <summary>A bobbing arrow over the part of the area that a tap opens (its collider), or over the area itself.</summary>
    private void Arrow(Transform? area)
    {
        if (area == null) return;
        var pick = area.GameObject.GetComponent<Engine.Physics.Collider>();
        var over = pick != null ? pick.Center + new Vector3(0, pick.Size.Y * 0.5f + 2.5f, 0) : new Vector3(0, 4.5f, 0);
        var label = WorldLabel.Create(area, Scenes.ObjectNames.TutorialArrow, over, 2.2f, 2.5f, Theme.Gold);
        label.Text.Text = "↓";
        arrows.Add(label.GameObject);
    }

    /// <summary>Shows or hides a panel's close button (hidden until the player has done what the step asks).</summary>
    private void CloseButton(UpgradePanel? panel, bool shown)
    {
        var close = panel?.Transform.Find(Scenes.ObjectNames.Card)?.Find(Scenes.ObjectNames.Header)?.Find(Scenes.ObjectNames.Close);
        if (close == null) return;
        close.GameObject.SetActive(shown);
        if (shown) Hand(close.GameObject.GetComponent<UiButton>());
    }

    private void ClearHints(bool keepArrows = false)
    {
        foreach (var h in hints) if (!h.IsDestroyed) World.Destroy(h);
        hints.Clear();
        if (keepArrows) return;
        foreach (var a in arrows) if (!a.IsDestroyed) World.Destroy(a);
        arrows.Clear();
    }

    private void HeadquartersTaps(bool on)
    {
        var pick = headquarters?.GetComponent<Engine.Physics.Collider>();
        if (pick != null && !pick.GameObject.IsDestroyed) pick.Enabled = on;
    }

    protected override void OnDestroy()
    {
        ClearHints();
        HeadquartersTaps(true);
        if (TopBlocker != null && !TopBlocker.IsDestroyed) World.Destroy(TopBlocker);
        base.OnDestroy();
    }

    // ---------- building ----------

    /// <summary>
    /// Builds the tutorial's canvas (hidden pages, the top-bar blocker, the headquarters stand-in) and hands its
    /// page layer to the business-name panel, which starts the tutorial once a name is set.
    /// </summary>
    public static TutorialManager Build(World world, FirstNameChooser chooser)
    {
        // Over the panels it guides and over the notices, which would otherwise cover its page at the bottom.
        var canvas = UiKit.Canvas(world, Scenes.ObjectNames.Tutorial, Scenes.StoreUi.NoticeOrder + 2);
        var tutorial = canvas.AddComponent<TutorialManager>();
        var t = world.Store.Texts;

        // Over the top bar but under the panels, whose close buttons it must not cover.
        var topCanvas = UiKit.Canvas(world, "TutorialTopBar", Scenes.StoreUi.HudOrder + 1);
        var top = world.Create("TopBlocker", topCanvas.Transform);
        var topRect = top.AddComponent<UiRect>();
        topRect.AnchorMin = new Vector2(0, 0);
        topRect.AnchorMax = new Vector2(1, 0);
        topRect.OffsetMin = Vector2.Zero;
        topRect.OffsetMax = new Vector2(0, Scenes.HudLayout.PillHeight + 40);
        top.AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 1), CornerRadius = 0 });
        topCanvas.SetActive(false);
        tutorial.TopBlocker = topCanvas;

        var hq = UiKit.Button(canvas.Transform, Scenes.ObjectNames.TutorialHeadquarters, "", UiKit.BottomLeft, new Vector2(90, -90), new Vector2(120, 120), new Rgba(46, 140, 200), 20f);
        MainButtons.StoreGlyph(hq.GameObject);
        hq.Clicked += tutorial.OpenHeadquarters;
        hq.GameObject.SetActive(false);
        tutorial.HeadquartersButton = hq;

        var pages = UiKit.Overlay(canvas.Transform, "Guides", new Rgba(20, 16, 14, 110));
        var card = UiKit.Panel(pages.Transform, "Page", UiKit.BottomCenter, new Vector2(0, -150), new Vector2(900, 240), Theme.PanelBack, 26f, Theme.PanelEdge);
        var badge = UiKit.Panel(card.Transform, "Assistant", UiKit.TopLeft, new Vector2(90, 100), new Vector2(130, 130), Theme.Gold, 65f, Theme.PanelEdge);
        tutorial.Face = AssistantFace.Build(badge);
        tutorial.Assistant = badge.GetComponent<UiImage>();
        tutorial.AssistantName = UiKit.Label(card.Transform, "Name", t.GuideAssistant, 22, UiKit.TopLeft, new Vector2(90, 196), new Vector2(160, 30), Theme.Header, bold: true);
        tutorial.PageText = UiKit.Label(card.Transform, "Text", "", 22, UiKit.TopLeft, new Vector2(180 + 310, 100), new Vector2(600, 170), Theme.Ink, TextAlign.Left);
        tutorial.PageNumber = UiKit.Label(card.Transform, "Number", "", 18, UiKit.TopRight, new Vector2(-50, 24), new Vector2(70, 26), Theme.InkSoft);
        tutorial.NextButton = UiKit.Button(card.Transform, Scenes.ObjectNames.TutorialNext, t.Next, UiKit.BottomRight, new Vector2(-100, -40), new Vector2(170, 58), Theme.Action, 24f);
        tutorial.NextButton.Clicked += tutorial.Next;
        pages.SetActive(false);
        tutorial.Pages = pages;

        tutorial.BottomButtons = world.FindIncludingInactive(Scenes.ObjectNames.MainButtons);
        world.Create("BuySecondDepartmentGuide").AddComponent<SecondDepartmentHint>();
        chooser.Guides = pages;
        return tutorial;
    }
}
