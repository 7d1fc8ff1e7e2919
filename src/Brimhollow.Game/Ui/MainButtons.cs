using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The main buttons around the store (permanent upgrades, spin, rewards, menu, ages, leaderboard, quests)
/// and the three reward offers that pop up on timers: a ship of customers, a speed boost and an earnings
/// boost. Each button opens its panel and counts a page as open; an offer's icon opens the rewards panel
/// on its reward and holds the offer back a while.
/// </summary>
public sealed class MainPageButtons : Component
{
    /// <summary>Reward numbers the rewards panel serves: the ship of customers, the speed boost, the earnings boost.</summary>
    public const int ShipReward = 1, SpeedReward = 3, EarningsReward = 5;

    /// <summary>Seconds an offer waits before it shows (again), and how far back opening it sets its clock.</summary>
    public const float ShipEvery = 105, SpeedEvery = 85, CashEvery = 120;
    public const float ShipAfterOpen = -20, SpeedAfterOpen = -50, CashAfterOpen = -10;

    public MainPanel? Permanent, Spin, Rewards, Menu, Ages, Leaderboard, Quests;
    /// <summary>The store button, shown once the tutorial is over, and the headquarters whose panel it opens.</summary>
    public GameObject? StoreButton;
    public Progression.Headquarters? Headquarters;
    public GameObject? SpinIcon, ShipIcon, SpeedIcon, CashIcon;
    public Progression.PrizeWheel? Wheel;
    /// <summary>The area the sponsor offers stand in.</summary>
    public GameObject? AdvertisingArea;
    public UiText? PermanentTitle, PermanentSubtitle;

    /// <summary>Seconds after the spin offer was hidden that it shows again, once the tutorial is done.</summary>
    public const float SpinAgainSeconds = 120;

    public float ShipTimer, SpeedTimer, CashTimer, SpinTimer;

    /// <summary>The reward the rewards panel was last opened on.</summary>
    public int RewardNumber { get; private set; }

    /// <summary>Asked to show itself each time the cash offer appears (the social-follow offer).</summary>
    public event Action? CashOfferShown;

    protected override void Start()
    {
        base.Start();
        ShipTimer = 0;
        SpeedTimer = 0;
        CashTimer = 100;
        var texts = World.Store.Texts;
        if (PermanentTitle != null) PermanentTitle.Text = texts.PermanentTitle;
        if (PermanentSubtitle != null) PermanentSubtitle.Text = texts.PermanentText;
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        ShipTimer += dt;
        SpeedTimer += dt;
        CashTimer += dt;
        var store = World.Store;
        var tutorialDone = store.Progress.TutorialDone == 1;

        if (tutorialDone && Hidden(SpinIcon))
        {
            SpinTimer += dt;
            if (SpinTimer > SpinAgainSeconds)
            {
                SpinIcon!.SetActive(true);
                SpinTimer = 0;
            }
        }
        // The spin offer and the speed offer never show together.
        if (Shown(SpinIcon) && Shown(SpeedIcon)) SpeedIcon!.SetActive(false);
        if (ShipTimer > ShipEvery && Hidden(ShipIcon) && tutorialDone)
        {
            ShipIcon!.SetActive(true);
            ShipTimer = 0;
        }
        // No speed offer while the spin offer shows or a speed boost runs.
        if (SpeedTimer > SpeedEvery && Hidden(SpinIcon) && Hidden(SpeedIcon) && tutorialDone && store.SpeedBoost == 1)
        {
            SpeedIcon!.SetActive(true);
            SpeedTimer = 0;
        }
        // No cash offer while an earnings boost runs.
        if (CashTimer > CashEvery && Hidden(CashIcon) && tutorialDone && store.EarningsBoost == 1)
        {
            CashIcon!.SetActive(true);
            CashTimer = 0;
            CashOfferShown?.Invoke();
        }
        StackOffers();
        if (StoreButton != null && StoreButton.ActiveSelf != tutorialDone) StoreButton.SetActive(tutorialDone);
    }

    /// <summary>Opens the store panel as a tap on the headquarters would.</summary>
    public void OpenStore() => Headquarters?.OpenStore();

    private int shownOffers = -1;

    /// <summary>The offers showing stand one under another from the top of their column, without gaps.</summary>
    private void StackOffers()
    {
        var mask = (Shown(SpinIcon) ? 1 : 0) | (Shown(ShipIcon) ? 2 : 0) | (Shown(SpeedIcon) ? 4 : 0) | (Shown(CashIcon) ? 8 : 0);
        if (mask == shownOffers) return;
        shownOffers = mask;
        var slot = 0;
        Place(SpinIcon, ref slot);
        Place(ShipIcon, ref slot);
        Place(SpeedIcon, ref slot);
        Place(CashIcon, ref slot);
    }

    private static bool Shown(GameObject? icon) => icon != null && !icon.IsDestroyed && icon.ActiveSelf;

    private static void Place(GameObject? icon, ref int slot)
    {
        if (!Shown(icon)) return;
        var rect = icon!.GetComponent<UiRect>();
        if (rect != null) rect.Position = HudLayout.OfferColumn[slot];
        slot++;
    }

    // An icon the scene lacks is never shown (and never blocks the others).
    private static bool Hidden(GameObject? icon) => icon != null && !icon.IsDestroyed && !icon.ActiveSelf;

    public void OpenPermanent() => Open(Permanent);

    public void ClosePermanent() => Permanent?.Close();

    public void OpenSpin()
    {
        SpinIcon?.SetActive(false);
        Open(Spin);
    }

    public void OpenShip()
    {
        ShipIcon?.SetActive(false);
        OpenRewards(ShipReward);
        ShipTimer = ShipAfterOpen;
    }

    public void OpenSpeedOffer()
    {
        SpeedIcon?.SetActive(false);
        OpenRewards(SpeedReward);
        SpeedTimer = SpeedAfterOpen;
    }

    public void OpenCashAds()
    {
        CashIcon?.SetActive(false);
        OpenRewards(EarningsReward);
        CashTimer = CashAfterOpen;
    }

    public void OpenMenu() => Open(Menu);
    public void OpenAges() => Open(Ages);
    public void OpenLeaders() => Open(Leaderboard);
    public void OpenQuests() => Open(Quests);

    private void OpenRewards(int reward)
    {
        RewardNumber = reward;
        // The store's reward panel serves the offer; the empty panel stands in where a scene has none.
        if (World.Store.Live.Rewards is { } panel)
        {
            World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
            panel.Offer(reward);
            return;
        }
        if (Rewards?.Title != null)
        {
            var texts = World.Store.Texts;
            Rewards.Title.Text = reward switch
            {
                ShipReward => texts.RocketTitle,
                SpeedReward => texts.NoWaitingTitle,
                _ => texts.TonsOfMoneyTitle,
            };
        }
        Open(Rewards);
    }

    private void Open(MainPanel? panel)
    {
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        panel?.Open();
        World.Store.Session.OpenPanel();
    }
}

/// <summary>Builds the main buttons, the offer icons and the empty panels they open.</summary>
public static class MainButtons
{
    private static readonly Rgba button_edge = new(255, 255, 255, 150);

    public static MainPageButtons Build(World world)
    {
        var texts = world.Store.Texts;
        var canvas = UiKit.Canvas(world, Scenes.ObjectNames.MainButtons, StoreUi.HudOrder);
        var buttons = canvas.AddComponent<MainPageButtons>();

        buttons.Permanent = MainPanel.Build(world, "PermanentUpgrades", texts.PermanentTitle);
        var sub = UiKit.Label(buttons.Permanent.Body!, "Text", texts.PermanentText, 22f, UiKit.TopCenter,
            new Vector2(0, 50), new Vector2(HudLayout.MainPanelSize.X - 80, 90), Theme.InkSoft);
        buttons.PermanentTitle = buttons.Permanent.Title;
        buttons.PermanentSubtitle = sub;
        buttons.Permanent.CloseButton!.Clicked -= buttons.Permanent.Close;
        buttons.Permanent.CloseButton.Clicked += buttons.ClosePermanent;
        buttons.Spin = MainPanel.Build(world, "SpinPage", "★");
        buttons.Rewards = MainPanel.Build(world, "Rewards", texts.RocketTitle);
        buttons.Menu = MainPanel.Build(world, "Menu", texts.SettingsTitle);
        SettingsMenuBuilder.Build(buttons.Menu);
        buttons.Ages = MainPanel.Build(world, "Ages", texts.NewStoresTitle);
        buttons.Leaderboard = MainPanel.Build(world, "Leaderboard", texts.LeaderboardTitle);
        LeaderboardPanel.Build(buttons.Leaderboard);
        buttons.Quests = MainPanel.Build(world, "Quests", texts.QuestsTitle);

        var bar = canvas.Transform;
        var captions = canvas.AddComponent<HoverCaption>();
        var menu = Round(bar, Scenes.ObjectNames.MenuButton, UiKit.TopRight, HudLayout.MenuButton, Theme.Header, "");
        Bars(menu);
        menu.Clicked += buttons.OpenMenu;
        captions.Add(menu, t => t.SettingsTitle);

        // The bottom-right row, right to left in the order a player reaches for them.
        var row = HudLayout.ButtonRow;
        var permanent = Round(bar, Scenes.ObjectNames.PermanentButton, UiKit.BottomRight, row[0], new Rgba(126, 87, 194), "↑");
        permanent.Clicked += buttons.OpenPermanent;
        captions.Add(permanent, t => t.PermanentTitle);
        var quests = Round(bar, Scenes.ObjectNames.QuestsButton, UiKit.BottomRight, row[1], new Rgba(239, 142, 56), "!");
        quests.Clicked += buttons.OpenQuests;
        captions.Add(quests, t => t.QuestsTitle);
        Progression.QuestPanel.Attach(world, buttons.Quests, quests);
        Progression.PermanentUpgradesPanel.Attach(world, buttons.Permanent, 110);
        var spin = Round(bar, Scenes.ObjectNames.SpinButton, UiKit.BottomRight, row[2], new Rgba(229, 80, 120), TopArea.Star);
        spin.Clicked += buttons.OpenSpin;
        captions.Add(spin, t => t.WheelTitle);
        buttons.Wheel = Progression.PrizeWheel.Build(world, canvas.Transform, buttons.Spin, spin);
        var ages = Round(bar, Scenes.ObjectNames.AgesButton, UiKit.BottomRight, row[3], new Rgba(46, 140, 200), "→");
        ages.Clicked += buttons.OpenAges;
        captions.Add(ages, t => t.NewStoresTitle);
        var leaders = Round(bar, Scenes.ObjectNames.LeadersButton, UiKit.BottomRight, row[4], new Rgba(70, 150, 80), "");
        Podium(leaders);
        leaders.Clicked += buttons.OpenLeaders;
        captions.Add(leaders, t => t.LeaderboardTitle);
        // The store panel, which the tutorial opens from its own button, stays one tap away after it.
        var store = Round(bar, "StoreButton", UiKit.BottomRight, row[5], new Rgba(46, 140, 200), "");
        StoreGlyph(store.GameObject);
        store.Clicked += buttons.OpenStore;
        captions.Add(store, t => t.StoreUpgradeTitle);
        buttons.StoreButton = store.GameObject;
        store.GameObject.SetActive(false);

        // The offers hang down the left edge under the top bar, each hidden until its time comes.
        var offers = HudLayout.OfferColumn;
        // The sponsor offers stand in one area, hidden while the player has turned ads off.
        var adsArea = world.Create("AdvertisingArea", bar);
        adsArea.AddComponent<UiRect>().Stretch();
        buttons.AdvertisingArea = adsArea;
        canvas.AddComponent(new DisplaySettings { AdvertisingArea = adsArea });
        var menuSettings = buttons.Menu.GameObject.GetComponent<GeneralSettings>();
        if (menuSettings != null) menuSettings.AdvertisingArea = adsArea;
        bar = adsArea.Transform;
        buttons.SpinIcon = Offer(bar, "SpinOffer", offers[0], new Rgba(229, 80, 120), TopArea.Star, buttons.OpenSpin);
        buttons.ShipIcon = Offer(bar, Scenes.ObjectNames.ShipOffer, offers[1], new Rgba(46, 140, 200), "", buttons.OpenShip);
        Ship(buttons.ShipIcon);
        buttons.SpeedIcon = Offer(bar, Scenes.ObjectNames.SpeedOffer, offers[2], new Rgba(126, 87, 194), "»", buttons.OpenSpeedOffer);
        buttons.CashIcon = Offer(bar, Scenes.ObjectNames.CashOffer, offers[3], new Rgba(60, 150, 70), "<sprite=0>", buttons.OpenCashAds);
        captions.Add(buttons.ShipIcon.GetComponent<UiButton>()!, t => t.RocketTitle);
        captions.Add(buttons.SpeedIcon.GetComponent<UiButton>()!, t => t.NoWaitingTitle);
        captions.Add(buttons.CashIcon.GetComponent<UiButton>()!, t => t.TonsOfMoneyTitle);
        captions.Build();
        OnlinePanels.Build(world, buttons);
        return buttons;
    }

    private static UiButton Round(Transform parent, string name, Vector2 anchor, Vector2 position, Rgba colour, string glyph)
    {
        var size = new Vector2(HudLayout.MainButtonSize, HudLayout.MainButtonSize);
        var go = UiKit.Panel(parent, name, anchor, position, size, colour, HudLayout.MainButtonSize * 0.3f, button_edge);
        var button = go.AddComponent<UiButton>();
        if (glyph.Length > 0)
        {
            var g = go.World.Create("Glyph", go.Transform);
            g.AddComponent<UiRect>().Stretch();
            g.AddComponent(new UiText { Text = glyph, FontSize = 38f, Color = Theme.TextLight, Bold = true, Wrap = false });
        }
        return button;
    }

    private static GameObject Offer(Transform parent, string name, Vector2 position, Rgba colour, string glyph, Action open)
    {
        var button = Round(parent, name, UiKit.TopLeft, position, colour, glyph);
        button.Clicked += open;
        button.GameObject.AddComponent<OfferBob>();
        var track = UiKit.Panel(button.Transform, "Time", UiKit.BottomCenter, new Vector2(0, 6), new Vector2(HudLayout.MainButtonSize * 0.8f, 8), new Rgba(40, 28, 24, 200), 4f);
        track.GetComponent<UiImage>()!.RaycastTarget = false;
        var bar = UiKit.Panel(track.Transform, "Left", UiKit.Center, Vector2.Zero, new Vector2(HudLayout.MainButtonSize * 0.8f, 8), Theme.TextLight, 4f);
        bar.GetComponent<UiImage>()!.RaycastTarget = false;
        button.GameObject.AddComponent(new OfferTimeout { Bar = bar.GetComponent<UiImage>() });
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>The headquarters drawn small: a brown block under a dark roof, its gold band and teal door.</summary>
    internal static void StoreGlyph(GameObject b)
    {
        Box(b, "Roof", 0.18f, 0.22f, 0.82f, 0.34f, new Rgba(62, 42, 32), 3f);
        Box(b, "Block", 0.24f, 0.34f, 0.76f, 0.8f, new Rgba(92, 64, 48), 3f);
        Box(b, "Band", 0.28f, 0.44f, 0.72f, 0.52f, Theme.Gold, 2f);
        Box(b, "Door", 0.43f, 0.6f, 0.57f, 0.8f, Theme.Action, 2f);
    }

    // Drawn from boxes: the font has no such symbols.
    private static void Bars(UiButton b)
    {
        for (var i = 0; i < 3; i++) Box(b.GameObject, "Bar" + i, 0.26f, 0.3f + i * 0.17f, 0.74f, 0.38f + i * 0.17f, Theme.TextLight, 3f);
    }

    private static void Podium(UiButton b)
    {
        Box(b.GameObject, "Second", 0.2f, 0.48f, 0.4f, 0.76f, Theme.TextLight, 2f);
        Box(b.GameObject, "First", 0.4f, 0.3f, 0.6f, 0.76f, Theme.Gold, 2f);
        Box(b.GameObject, "Third", 0.6f, 0.58f, 0.8f, 0.76f, Theme.TextLight, 2f);
    }

    private static void Ship(GameObject b)
    {
        Box(b, "Hull", 0.2f, 0.58f, 0.8f, 0.72f, Theme.TextLight, 4f);
        Box(b, "Deck", 0.34f, 0.44f, 0.66f, 0.58f, Theme.TextLight, 2f);
        Box(b, "Funnel", 0.44f, 0.28f, 0.56f, 0.44f, Theme.Warn, 2f);
    }

    internal static void Box(GameObject parent, string name, float minX, float minY, float maxX, float maxY, Rgba color, float radius)
    {
        var go = parent.World.Create(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
        go.AddComponent(new UiImage { Color = color, CornerRadius = radius, RaycastTarget = false });
    }
}

/// <summary>An offer icon left unanswered goes away after 20 s; its bar shows the time left.</summary>
public sealed class OfferTimeout : Component
{
    public const float ShownSeconds = 20f;

    public float Timer;
    public UiImage? Bar;

    protected override void OnEnable()
    {
        base.OnEnable();
        Timer = 0;
        if (Bar != null) Bar.Fill = 1f;
    }

    protected override void Update()
    {
        base.Update();
        Timer += World.Time.DeltaTime;
        if (Bar != null) Bar.Fill = Math.Clamp(1f - Timer / ShownSeconds, 0f, 1f);
        if (Timer <= ShownSeconds) return;
        Timer = 0;
        GameObject.SetActive(false);
    }
}

/// <summary>An offer icon gently swells and shrinks while it shows, so the eye finds it.</summary>
public sealed class OfferBob : Component
{
    private UiRect? rect;
    private float time;

    protected override void Awake()
    {
        base.Awake();
        rect = GetComponent<UiRect>();
    }

    protected override void Update()
    {
        base.Update();
        time += World.Time.UnscaledDeltaTime;
        if (rect != null) rect.Scale = 1f + 0.06f * MathF.Sin(time * 4f);
    }
}

/// <summary>
/// A caption beside the button under the mouse pointer, naming the panel it opens: the buttons show only
/// symbols, and a desktop player can hover before clicking.
/// </summary>
public sealed class HoverCaption : Component
{
    private readonly List<(UiRect Rect, Func<Localisation.TextTable, string> Text)> buttons = new();
    private GameObject? pill;
    private UiText? label;
    private UiRect? pillRect;
    private UiCanvas? canvas;
    private int shown = -1;
    private int shownLanguage = -1;

    public void Add(UiButton button, Func<Localisation.TextTable, string> text) => buttons.Add((button.GetComponent<UiRect>()!, text));

    /// <summary>Makes the caption's pill (hidden) on the canvas, above the buttons.</summary>
    public void Build()
    {
        canvas = GetComponent<UiCanvas>();
        pill = UiKit.Panel(Transform, Scenes.ObjectNames.Caption, UiKit.TopLeft, Vector2.Zero, new Vector2(100, 36), new Rgba(38, 28, 24, 230), 18f);
        pill.GetComponent<UiImage>()!.RaycastTarget = false;
        pillRect = pill.GetComponent<UiRect>();
        label = UiKit.Label(pill.Transform, Scenes.ObjectNames.Text, "", 20f, UiKit.Center, Vector2.Zero, new Vector2(100, 36), Theme.TextLight, bold: true);
        label.Wrap = false;
        label.GetComponent<UiRect>()!.Stretch(10, 2, 10, 2);
        pill.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (pill == null || pillRect == null || label == null) return;
        var input = World.Services.Input;
        var p = input.PointerPosition;
        var hovered = -1;
        if (!World.Store.Session.PanelOpen)
            for (var i = 0; i < buttons.Count; i++)
                if (buttons[i].Rect.GameObject.ActiveInHierarchy && buttons[i].Rect.ScreenRect.Contains(p)) { hovered = i; break; }
        if (hovered < 0)
        {
            if (shown >= 0) pill.SetActive(false);
            shown = -1;
            return;
        }
        if (hovered != shown || World.Store.Settings.Language != shownLanguage)
        {
            shown = hovered;
            shownLanguage = World.Store.Settings.Language;
            label.Text = buttons[hovered].Text(World.Store.Texts);
        }

        // Placed every frame it shows: an offer may move up its column under a resting pointer.
        var text = label.Text;
        var scale = MathF.Max(1e-3f, canvas?.ScaleFactor ?? 1f);
        var screen = input.ScreenSize / scale;
        var r = buttons[hovered].Rect.ScreenRect;
        var centre = r.Center / scale;
        var size = new Vector2(text.Length * 12.5f + 30f, 36f);
        var half = r.Height / scale * 0.5f + size.Y * 0.5f + 6f;
        // Right of the offers on the left edge, above the bottom row, below the menu in the corner.
        Vector2 at;
        if (centre.X < screen.X * 0.25f) at = centre + new Vector2(r.Width / scale * 0.5f + size.X * 0.5f + 8f, 0);
        else if (centre.Y > screen.Y * 0.5f) at = centre - new Vector2(0, half);
        else at = centre + new Vector2(0, half);
        at.X = Math.Clamp(at.X, size.X * 0.5f + 4, screen.X - size.X * 0.5f - 4);
        pillRect.Place(UiKit.TopLeft, at, size);
        if (!pill.ActiveSelf) pill.SetActive(true);
    }
}
