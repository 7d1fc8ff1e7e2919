/*
 * Maps short names to delegates that open a screen in a running world and report what came up. A
 * caller takes an entry from the list, by name or by walking it, and invokes its delegate. Most
 * entries go through a helper that finds the component owning the screen, drives it through its
 * own methods and wraps the object it yields; departments and pavilions are searched for by their
 * state instead. A missing component or a null object becomes a problem text. Opening changes the
 * world, and nothing here closes a screen or restores what was changed, so a caller walking the
 * list must handle the screen left open.
 */
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// Every panel and dialog of the store by a short name, and how to open it as the player would: the
/// screenshot command pictures any of them, and the layout check walks them all. Opening returns the object
/// that shows while the screen is open, or null with the reason when this store cannot show it now.
/// </summary>
public static class ScreenCatalog
{
    public sealed record Screen(string Name, string Shows, Func<World, Opened> Open);

    /// <summary>What opening a screen did: the object that must show, or why nothing can.</summary>
    public readonly record struct Opened(GameObject? Shown, string? Problem)
    {
        /// <summary>
        /// Turns a null into a problem text, so a result built here holds either an object or a
        /// reason. For example, a null with "cart stand" gives "this store has no cart stand".
        /// </summary>
        public static Opened Of(GameObject? shown, string what) => shown != null ? new(shown, null) : new(null, $"this store has no {what}");
        public static Opened Fail(string problem) => new(null, problem);
    }

    /// <summary>
    /// The delegates run only when a caller invokes them, so building the list touches no world.
    /// Keep names distinct even ignoring case, because a lookup stops at the first match.
    /// </summary>
    public static readonly IReadOnlyList<Screen> All =
    [
        new("store", "the store panel: the departments to buy", w => Store(w, p => p.OpenBuildings())),
        new("statistics", "the store panel's statistics page", w => Store(w, p => p.OpenStatistics())),
        new("department", "the upgrade panel of the first department bought", Department),
        new("registers", "the registers panel", w => Tap<RegisterArranger>(w, "register row")),
        new("carts", "the cart stand's panel", w => Tap<CartStand>(w, "cart stand")),
        new("parking", "the parking and advertising panel", w => Tap<Simulation.Arrivals.ParkingGarage>(w, "parking building")),
        new("restaurant", "the restaurant's panel", w => Tap<Restaurant>(w, "restaurant")),
        new("report", "the complaint report", Report),
        new("permanent", "the permanent upgrades", w => Buttons(w, b => { b.OpenPermanent(); return b.Permanent?.GameObject; })),
        new("spin", "the prize wheel", w => Buttons(w, b => { b.OpenSpin(); return b.Spin?.GameObject; })),
        new("locker", "the locker panel of a waiting pavilion on the lawn", w => Pavilion(w, open: false)),
        new("pavilion", "the upgrade panel of an opened pavilion on the lawn", w => Pavilion(w, open: true)),
        new("ship", "the ship offer", w => Buttons(w, b => { b.OpenShip(); return RewardsShown(w, b); })),
        new("speed", "the speed boost offer", w => Buttons(w, b => { b.OpenSpeedOffer(); return RewardsShown(w, b); })),
        new("cash", "the earnings boost offer", w => Buttons(w, b => { b.OpenCashAds(); return RewardsShown(w, b); })),
        new("ages", "the ages panel", w => Buttons(w, b => { b.OpenAges(); return b.Ages?.GameObject; })),
        new("quests", "the quests panel", w => Buttons(w, b => { b.OpenQuests(); return b.Quests?.GameObject; })),
        new("leaderboard", "the leaderboard", w => Buttons(w, b => { b.OpenLeaders(); return b.Leaderboard?.GameObject; })),
        new("menu", "the settings menu", w => Menu(w, _ => null)),
        new("languages", "the settings menu with its language list", w => Menu(w, s => { s.LanguageList?.SetActive(true); return s.LanguageList; })),
        new("privacy", "the privacy page", w => Menu(w, s => { s.OpenPrivacy(); return s.PrivacyPage; })),
        new("cloud", "the cloud save page", w => Menu(w, s => { s.OpenCloudInfo(); return s.CloudInfo; })),
        new("voucher", "the coupon page", w => Menu(w, s => { s.OpenVoucher(); return s.VoucherArea; })),
        new("savecode", "the save code page of the settings", w => Menu(w, s => { s.OpenSaveCode(); return s.SaveCodeArea; })),
        new("welcome", "the welcome-back panel with the offline earnings", Welcome),
        new("rating", "the rating request", w => Find<RatingRequest>(w, "rating request", r => { r.Show(); return r.Panel; })),
        new("follow", "the social follow offer", w => Find<SocialFollow>(w, "follow offer", f => { f.Panel?.SetActive(true); return f.Panel; })),
        new("name", "the store name dialog", w => Find<FirstNameChooser>(w, "name dialog", c => { c.Show(); return c._panel; })),
        new("quit", "the quit dialog", w => Find<QuitDialog>(w, "quit dialog", q => { q.Show(); return q.Panel; })),
    ];

    public static Screen? Find(string name)
    {
        foreach (var s in All) if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>The names, comma separated, for help texts and messages.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));

    /// <summary>
    /// Inactive objects count too, since a panel or dialog may be hidden until it is opened. With
    /// several matches the first one found is used.
    /// </summary>
    private static T? One<T>(World world) where T : Component
    {
        var found = new List<T>();
        world.FindObjectsOfType(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>
    /// The two failures read differently: "this scene has no ..." when the component is absent,
    /// "this store has no ..." when it exists but the delegate yields null.
    /// </summary>
    private static Opened Find<T>(World world, string what, Func<T, GameObject?> open) where T : Component
        => One<T>(world) is { } c ? Opened.Of(open(c), what) : Opened.Fail($"this scene has no {what}");

    private static Opened Store(World world, Action<StorePanel> page)
        => Find<Headquarters>(world, "store panel", hq =>
        {
            hq.Tap();
            // The page is chosen after the tap, on the panel the headquarters then holds. Without
            // a panel this step is skipped and the null below becomes the problem text.
            if (hq.Panel is { } panel) page(panel);
            return hq.Panel?.GameObject;
        });

    // The first pavilion that is waiting (or open), tapped as a player would.
    private static Opened Pavilion(World world, bool open)
    {
        var taps = new List<OlderStationTap>();
        world.FindObjectsOfType(taps);
        foreach (var t in taps)
        {
            // Skips taps without a station and those in the other state. When asked for a waiting
            // pavilion with stations open, waiting, waiting, the second is tapped and the search
            // ends there.
            if (t.Station == null || t.Station.Open != open) continue;
            t.Tap();
            return Opened.Of(t.OpensPanel, open ? "opened pavilion" : "waiting pavilion");
        }
        return Opened.Fail(open ? "no pavilion is open in this save" : "no pavilion waits in this save");
    }

    /// <summary>
    /// The panel is read after the tap, so one that the tap itself assigns is still reported.
    /// </summary>
    private static Opened Tap<T>(World world, string what) where T : TappableStoreObject
        => Find<T>(world, what, o => { o.Tap(); return o.OpensPanel; });

    private static Opened Department(World world)
    {
        var stations = new List<DepartmentStation>();
        world.FindObjectsOfType(stations, includeInactive: true);
        // Sorting by sibling index makes the choice independent of the search order: with bought
        // departments at 4 and 1, the one at 1 is tapped.
        var bought = stations.Where(s => s.Bought).OrderBy(s => s.SiblingIndex).FirstOrDefault();
        if (bought == null) return Opened.Fail("no department is bought yet");
        bought.Tap();
        return Opened.Of(bought.OpensPanel, "department panel");
    }

    private static Opened Report(World world)
        => Find<ProblemReport>(world, "complaint report", r =>
        {
            // Only a zero is replaced, before the texts are filled; a number already present is
            // kept. The 1 stays in the store's state afterwards.
            if (world.Store.ProblemNumber == 0) world.Store.ProblemNumber = 1;
            r.FillTexts();
            r.OpenReport();
            return r.ReportPanel;
        });

    private static Opened Buttons(World world, Func<MainPageButtons, GameObject?> open) => Find(world, "main buttons", open);

    /// <summary>
    /// Prefers the rewards object registered in the live state and falls back to the one the
    /// buttons hold; if both are missing, the null ends as a problem text.
    /// </summary>
    private static GameObject? RewardsShown(World world, MainPageButtons buttons) => world.Store.Live.Rewards?.GameObject ?? buttons.Rewards?.GameObject;

    private static Opened Menu(World world, Func<GeneralSettings, GameObject?> then)
        => Find<MainPageButtons>(world, "settings menu", b =>
        {
            b.OpenMenu();
            var settings = One<GeneralSettings>(world);
            if (settings == null) return null;
            // A null from the delegate means the menu itself is the screen, which the plain "menu"
            // entry relies on. A page whose object is null is therefore also reported as the menu.
            return then(settings) ?? b.Menu?.GameObject;
        });

    private static Opened Welcome(World world)
        => Find<WelcomePanel>(world, "welcome panel", p =>
        {
            p.GameObject.SetActive(true);
            p.Content?.SetActive(true);
            // The panel is switched on directly above, so the session is told here that a panel is
            // open.
            world.Store.Session.OpenPanel();
            return p.Content ?? p.GameObject;
        });
}
