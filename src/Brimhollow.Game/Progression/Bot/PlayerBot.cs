using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression.Bot;

/// <summary>
/// A player bot: it plays through the pointer and the keyboard a person would use. Before every frame the host
/// calls <see cref="BeforeFrame"/>; the bot then presses or lets go at screen points it finds through the UI
/// system (a widget's centre) or the camera (a store object's collider), types into a focused field, or waits.
/// It reads what a player can see (labels, prices, which buttons are pressable) and the shared state to decide,
/// and never writes either.
/// </summary>
/// <remarks>
/// On a fresh save it taps a language, types the store's name and follows the tutorial (the page's button, the
/// button the hand rings, the object the arrow hangs over) to its end. How it shops: the next department comes first, and the bot saves up for it while its price is within
/// <see cref="SaveUpSeconds"/> of income. Otherwise it buys the upgrade with the best gain for its price, taken
/// as the pressable row with the lowest price times the levels the bot bought in it: every level of a row adds
/// about the same step to what it drives, so the n-th level's gain shrinks as 1/n while prices climb. Panels are looked into
/// again every <see cref="SurveySeconds"/> (and when a new store object appears), since their prices only move
/// when something is bought.
/// </remarks>
public sealed class PlayerBot
{
    public const string StoreName = "ROBO";
    public const double SaveUpSeconds = 150;
    public const double SurveySeconds = 240;
    /// <summary>The longest the bot holds the arrow keys to bring an object into view.</summary>
    public const int MaxPanFrames = 240;
    /// <summary>While the camera is locked, how near the screen's middle (in screen heights) an object must be for a visit.</summary>
    public const float NearMiddle = 0.45f;
    /// <summary>How often the bot looks into the ages panel.</summary>
    public const double AgeLookSeconds = 300;
    /// <summary>How often the bot looks into the quests panel when the button shows no mark.</summary>
    public const double QuestLookSeconds = 180;
    /// <summary>How often the bot looks into the permanent-upgrades panel.</summary>
    public const double PermanentLookSeconds = 240;
    /// <summary>The purchase kind of a collected quest (it costs nothing).</summary>
    public const string QuestCollect = "Quests/Collect";

    private readonly World world;
    private readonly ScriptedInput input;
    private readonly Random random;
    private readonly List<UpgradePanel> panels = new();
    private readonly List<Collider> colliders = new();
    private readonly List<TappableStoreObject> tappables = new();
    // What each store object's panel offered when last seen (kind, price), and the levels the bot bought in each row.
    private readonly Dictionary<TappableStoreObject, List<(string Kind, double Price)>> offers = new();
    private readonly Dictionary<(TappableStoreObject, string), int> levels = new();
    private readonly Dictionary<TappableStoreObject, double> lookedAt = new();
    private IEnumerator<int>? script;
    private long frame, resumeAt;
    private double nextSample, lastEarned, lastSampleAt;
    private int lastAge, tutorialWas = -1, questsWere = -1, departmentsWere = -1;
    private BuyStationCanvas? nextDepartment;
    private double nextAgeLook, nextQuestLook, nextPermanentLook;
    private string lastScene = "";
    private readonly List<FloatingPickup> pickups = new();
    private readonly List<UiRect> hints = new();
    private static readonly string[] offerButtons = { "ShipOffer", "SpeedOffer", "CashOffer" };

    public PlayerBot(World world, ScriptedInput input, int seed)
    {
        this.world = world;
        this.input = input;
        random = new Random(seed);
    }

    /// <summary>What the bot did so far.</summary>
    public BotRecord Record { get; } = new();

    /// <summary>Purchases made so far.</summary>
    public int Purchases => Record.Purchases.Count;

    private double Now => world.Time.Now;
    private StoreState State => world.Store;

    /// <summary>Decides and acts for the coming frame; call once before each frame.</summary>
    public void BeforeFrame()
    {
        Observe();
        frame++;
        if (frame < resumeAt) return;
        script ??= Play();
        if (!script.MoveNext()) { script = null; resumeAt = frame + 1; return; }
        resumeAt = frame + Math.Max(1, script.Current);
    }

    // Samples and ages are read before each frame, whatever the bot is doing.
    private void Observe()
    {
        var s = State;
        if (Record.AgeReachedAt.Count == 0) Record.AgeReachedAt.Add(Now);
        // The age is known once a store scene has loaded it; the age the game starts in counts from the run's start.
        var inStore = world.ActiveSceneName.StartsWith("Bolum", StringComparison.Ordinal);
        if (lastAge == 0 && inStore) { lastAge = s.Progress.AgeNumber; tutorialWas = s.Progress.TutorialDone; questsWere = s.Progress.QuestsCompleted; }
        if (lastAge > 0 && s.Progress.AgeNumber > lastAge)
        {
            lastAge = s.Progress.AgeNumber;
            Record.AgeReachedAt.Add(Now);
            Record.Milestones.Add(new BotMilestone(Now, $"age {Record.AgeReachedAt.Count} reached"));
        }
        if (inStore)
        {
            // Departments are counted as they open, whichever tap bought them (the tutorial's or the bot's own).
            if (departmentsWere >= 0 && s.Progress.DepartmentsOpened > departmentsWere)
            {
                Record.Purchases.Add(new BotPurchase(Now, "Department", nextDepartment?.Price ?? 0));
                Record.Milestones.Add(new BotMilestone(Now, "department bought: " + (nextDepartment?.StationName ?? "")));
                nextDepartment = null;
            }
            departmentsWere = s.Progress.DepartmentsOpened;
            if (tutorialWas == 0 && s.Progress.TutorialDone == 1) Record.Milestones.Add(new BotMilestone(Now, BotRecord.TutorialEnded));
            tutorialWas = s.Progress.TutorialDone;
            if (questsWere >= 0 && s.Progress.QuestsCompleted > questsWere)
                Record.Milestones.Add(new BotMilestone(Now, $"quest {s.Progress.QuestsCompleted} collected"));
            questsWere = s.Progress.QuestsCompleted;
        }
        if (Now + 1e-9 < nextSample) return;
        var span = Now - lastSampleAt;
        var income = span > 0 ? Math.Max(0, s.Progress.TotalEarned - lastEarned) / span : 0;
        Record.Samples.Add(new BotSample(Now, s.Wallet.Money, income, s.Wallet.Reputation, s.Progress.DepartmentsOpened));
        lastEarned = s.Progress.TotalEarned;
        lastSampleAt = Now;
        nextSample = Now + BotRecord.SampleSeconds;
    }

    /// <summary>
    /// Income per second the bot can count on: the lowest of the last five minutes' samples, so that a one-off
    /// payout (a quest, an offer) does not make it save up for a department it cannot reach.
    /// </summary>
    private double Income
    {
        get
        {
            var samples = Record.Samples;
            if (samples.Count == 0) return 0;
            var low = double.MaxValue;
            for (var i = Math.Max(0, samples.Count - 5); i < samples.Count; i++) low = Math.Min(low, samples[i].IncomePerSecond);
            return low;
        }
    }

    private IEnumerator<int> Play()
    {
        while (true)
        {
            // A fresh save first shows the privacy card, then the language buttons; the bot accepts and reads English.
            if (world.FindObjectOfType<LanguageChooseStart>() != null)
            {
                var privacy = world.Find("PrivacyFirstStart");
                if (privacy != null && privacy.ActiveInHierarchy && privacy.Transform.Find("Card")?.Find("Agree")?.GameObject is { } agree)
                {
                    foreach (var w in TapWidget(agree)) yield return w;
                    yield return 30;
                    continue;
                }
                var english = world.Find(LanguageChooseStart.Choices[0].Name);
                if (english != null && english.ActiveInHierarchy)
                    foreach (var w in TapWidget(english)) yield return w;
                yield return 30;
                continue;
            }
            if (!world.ActiveSceneName.StartsWith("Bolum", StringComparison.Ordinal)) { yield return 30; continue; }

            var naming = world.FindObjectOfType<FirstNameChooser>();
            if (naming != null && naming.IsShown)
            {
                foreach (var w in NameTheStore(naming)) yield return w;
                continue;
            }
            var tutorial = world.FindObjectOfType<TutorialManager>();
            if (tutorial != null && tutorial.Current != TutorialManager.Step.NotStarted && tutorial.Current != TutorialManager.Step.Done)
            {
                foreach (var w in FollowTutorial(tutorial)) yield return w;
                continue;
            }
            // A sponsor break runs to its end: skipping it would give up the reward.
            if (world.FindObjectOfType<SponsorBreakOverlay>()?.Screen is { ActiveInHierarchy: true }) { yield return 30; continue; }
            if (State.Session.PanelOpen || State.Session.DepartmentFocused || OpenPanel() != null)
            {
                foreach (var w in AnswerOpenPanel()) yield return w;
                continue;
            }
            if (world.ActiveSceneName != lastScene)
            {
                // A new store (the next age): what the bot knew of the old one's objects is gone.
                lastScene = world.ActiveSceneName;
                offers.Clear();
                lookedAt.Clear();
                levels.Clear();
            }

            foreach (var w in CollectVending()) yield return w;
            foreach (var w in CollectPickups()) yield return w;
            foreach (var w in AcceptOffers()) yield return w;
            if (Now >= nextAgeLook) foreach (var w in TryNextAge()) yield return w;
            if (Now >= nextQuestLook || QuestMarkShown()) foreach (var w in CollectQuest()) yield return w;
            if (Now >= nextPermanentLook) foreach (var w in BuyPermanentUpgrade()) yield return w;
            foreach (var w in BuyNextDepartment()) yield return w;
            if (!SavingUp()) foreach (var w in BuyBestUpgrade()) yield return w;
            // A player glances at the store between rounds.
            yield return 60 + random.Next(60);
        }
    }

    // The tutorial is followed as a player follows it: the page's button, then the button the hand rings, then
    // the store object the arrow hangs over.
    private IEnumerable<int> FollowTutorial(TutorialManager tutorial)
    {
        NextDepartmentRow();
        if (tutorial.PageShown != 0 && tutorial.NextButton is { } next && next.GameObject.ActiveInHierarchy)
        {
            foreach (var w in TapWidget(next.GameObject)) yield return w;
            yield return 20;
            yield break;
        }
        hints.Clear();
        world.FindObjectsOfType(hints);
        foreach (var rect in hints)
        {
            var go = rect.GameObject;
            if (go.Name != "TutorialHand" || !go.ActiveInHierarchy || go.Transform.Parent == null) continue;
            var button = go.Transform.Parent.GameObject;
            if (button.GetComponent<UiButton>() is not { Interactable: true }) continue;
            foreach (var w in BringIntoView(button)) yield return w;
            foreach (var w in TapWidget(button)) yield return w;
            yield return 20;
            yield break;
        }
        var labels = new List<WorldLabel>();
        world.FindObjectsOfType(labels);
        foreach (var label in labels)
        {
            if (label.GameObject.Name != "TutorialArrow" || !label.GameObject.ActiveInHierarchy) continue;
            var area = label.Anchor?.GameObject;
            if (area == null) continue;
            foreach (var w in TapObject(area)) yield return w;
            yield return 30;
            yield break;
        }
        yield return 20;
    }

    private IEnumerable<int> NameTheStore(FirstNameChooser naming)
    {
        foreach (var w in TapWidget(naming.Field.GameObject)) yield return w;
        input.Type(StoreName);
        yield return 2;
        foreach (var w in TapWidget(naming.ConfirmButton.GameObject)) yield return w;
        yield return 20;
    }

    // A panel that shows by itself gets the answer a keen player gives: collect the most, watch the video, move on.
    private IEnumerable<int> AnswerOpenPanel()
    {
        var panel = OpenPanel();
        GameObject? choice = null;
        string? what = null;
        if (panel is WelcomePanel)
        {
            choice = Pressable(panel.GameObject, "Collect2x") ?? Pressable(panel.GameObject, "Collect");
            if (choice != null) Record.OfflineCollections++;
        }
        else if (panel is RewardPanel)
        {
            choice = Pressable(panel.GameObject, "Watch");
            if (choice != null)
            {
                foreach (var w in TapWidget(choice)) yield return w;
                Record.RewardedOffers++;
                // The break plays, the reward is granted and the panel closes by itself.
                yield return 30;
                for (var waited = 0; waited < 120 && world.FindObjectOfType<SponsorBreakOverlay>()?.Screen is { ActiveInHierarchy: true }; waited++) yield return 30;
                yield return 120;
                yield break;
            }
        }
        else if (panel != null && panel.GetComponentInChildren<AgePanel>() is { } ages)
        {
            choice = Pressable(ages.GameObject, "MoveButton");
            what = "moved to the next age";
        }
        if (choice == null)
        {
            foreach (var w in CloseWhatIsOpen()) yield return w;
            yield break;
        }
        foreach (var w in TapWidget(choice)) yield return w;
        if (what != null) Record.Milestones.Add(new BotMilestone(Now, what));
        yield return 30;
    }

    private static GameObject? Pressable(GameObject root, string name)
    {
        var button = FindButton(root, name);
        return button != null && button.Interactable ? button.GameObject : null;
    }

    // The floating cash and crystals are tapped where they float.
    private IEnumerable<int> CollectPickups()
    {
        pickups.Clear();
        world.FindObjectsOfType(pickups);
        foreach (var pickup in pickups)
        {
            if (!pickup.GameObject.ActiveInHierarchy || !ScreenPointOf(pickup.GameObject, out var point)) continue;
            foreach (var w in TapAt(point)) yield return w;
            yield return 5;
        }
    }

    // The offers down the left edge (the ship, the speed boost, the cash): each opens the reward panel.
    private IEnumerable<int> AcceptOffers()
    {
        foreach (var name in offerButtons)
        {
            var offer = world.Find(name);
            if (offer == null || !offer.ActiveInHierarchy || offer.GetComponent<UiButton>() is not { Interactable: true }) continue;
            foreach (var w in TapWidget(offer)) yield return w;
            yield return 20;
            yield break;
        }
    }

    // Now and then the bot opens the ages panel; the panel answer presses the move when it is allowed.
    private IEnumerable<int> TryNextAge()
    {
        nextAgeLook = Now + AgeLookSeconds;
        var button = world.Find(Scenes.ObjectNames.AgesButton);
        if (button == null || !button.ActiveInHierarchy) yield break;
        foreach (var w in TapWidget(button)) yield return w;
        yield return 20;
    }

    // The quests button carries its checker, which knows the panel and the mark.
    private bool QuestMarkShown() => world.Find(Scenes.ObjectNames.QuestsButton)?.GetComponent<QuestChecker>()?.Mark is { ActiveInHierarchy: true };

    // The quests panel: its collect button when it is pressable, then the panel is closed.
    private IEnumerable<int> CollectQuest()
    {
        nextQuestLook = Now + QuestLookSeconds;
        var button = world.Find(Scenes.ObjectNames.QuestsButton);
        if (button == null || !button.ActiveInHierarchy || button.GetComponent<UiButton>() is not { Interactable: true }) yield break;
        foreach (var w in TapWidget(button)) yield return w;
        yield return 20;
        var quests = button.GetComponent<QuestChecker>()?.Panel;
        if (quests == null || !quests.GameObject.ActiveInHierarchy)
        {
            if (OpenPanel() != null) foreach (var w in CloseWhatIsOpen()) yield return w;
            yield break;
        }
        var collect = quests.Mission?.Button;
        if (collect != null && collect.Interactable && collect.GameObject.ActiveInHierarchy)
        {
            var before = State.Progress.QuestsCompleted;
            foreach (var w in BringIntoView(collect.GameObject)) yield return w;
            foreach (var w in TapWidget(collect.GameObject)) yield return w;
            yield return 2;
            if (State.Progress.QuestsCompleted > before) Record.Purchases.Add(new BotPurchase(Now, QuestCollect, 0));
        }
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    // The permanent-upgrades panel: the cheapest row the crystals reach, while they last, then the panel is closed.
    private IEnumerable<int> BuyPermanentUpgrade()
    {
        nextPermanentLook = Now + PermanentLookSeconds;
        var button = world.Find(Scenes.ObjectNames.PermanentButton);
        if (button == null || !button.ActiveInHierarchy || button.GetComponent<UiButton>() is not { Interactable: true }) yield break;
        foreach (var w in TapWidget(button)) yield return w;
        yield return 20;
        var panel = OpenPanel();
        if (panel?.GetComponent<PermanentUpgradesPanel>() == null)
        {
            if (panel != null) foreach (var w in CloseWhatIsOpen()) yield return w;
            yield break;
        }
        foreach (var row in panel.Rows)
            if (row.Button != null && row.Button.GameObject.ActiveInHierarchy) Record.SeenKinds.Add(PermanentKindOf(row));
        // A row the pointer cannot reach (below the screen's edge) is passed over for the next cheapest.
        var unreachable = new List<BuyRow>();
        for (var buys = 0; buys < 12; buys++)
        {
            BuyRow? cheapest = null;
            foreach (var row in panel.Rows)
            {
                if (row.Button == null || unreachable.Contains(row) || !row.Button.GameObject.ActiveInHierarchy || !row.Button.Interactable || row.AtCap) continue;
                var p = row.CurrentPrice;
                if (p > State.Wallet.Crystal || !double.IsFinite(p)) continue;
                if (cheapest == null || p < cheapest.CurrentPrice) cheapest = row;
            }
            if (cheapest == null) break;
            foreach (var w in BringIntoView(cheapest.Button!.GameObject)) yield return w;
            world.Ui.Layout(input.ScreenSize);
            if (!Hits(world.Ui.HitTest(world.Ui.CenterOf(cheapest.Button.GameObject)), cheapest.Button.GameObject)) { unreachable.Add(cheapest); continue; }
            var price = cheapest.CurrentPrice;
            var crystals = State.Wallet.Crystal;
            foreach (var w in TapWidget(cheapest.Button!.GameObject)) yield return w;
            yield return 2;
            if (State.Wallet.Crystal >= crystals) break;
            // Paid in crystals: no money spent.
            Record.Purchases.Add(new BotPurchase(Now, PermanentKindOf(cheapest), 0, (int)price));
        }
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    // A permanent row's kind is the panel's name and the row's ("PermanentUpgrades/PermanentSpeed").
    private static string PermanentKindOf(BuyRow row) => "PermanentUpgrades/" + (row.Button?.Transform.Parent?.GameObject.Name ?? "?");

    // Something holds the screen: its close button if one shows, the back key otherwise.
    private IEnumerable<int> CloseWhatIsOpen()
    {
        var panel = OpenPanel();
        var close = panel != null ? FindButton(panel.GameObject, "Close") : null;
        if (panel == null)
        {
            // Another page over the store (a rating request, the quit question): its close, or its "no".
            world.Ui.Layout(input.ScreenSize);
            var top = world.Ui.HitTest(input.ScreenSize * 0.5f)?.Transform;
            while (top?.Parent?.Parent != null) top = top.Parent;
            if (top != null) close = FindButton(top.GameObject, "Close") ?? FindButton(top.GameObject, "No");
        }
        if (close != null) foreach (var w in TapWidget(close.GameObject)) yield return w;
        else { input.Back(); yield return 1; }
        yield return 30;
    }

    private IEnumerable<int> CollectVending()
    {
        var machine = world.FindObjectOfType<VendingMachine>();
        if (machine == null || !machine.Ready || machine.TapArea == null) yield break;
        var before = State.Progress.VendingCollected;
        foreach (var w in TapObject(machine.GameObject)) yield return w;
        yield return 5;
        if (State.Progress.VendingCollected > before) Record.VendingCollections++;
    }

    // The store panel's row whose turn it is: the next department, at the price the row shows.
    private BuyStationCanvas? NextDepartmentRow()
    {
        var rows = new List<BuyStationCanvas>();
        world.FindObjectsOfType(rows, includeInactive: true);
        foreach (var r in rows)
            if (r.TurnPosition == State.Progress.DepartmentsOpened && !(r.Station?.Bought ?? true)) return nextDepartment = r;
        return null;
    }

    private bool SavingUp()
    {
        var row = NextDepartmentRow();
        if (row == null || row.Price <= State.Wallet.Money) return false;
        return row.Price - State.Wallet.Money <= Income * SaveUpSeconds;
    }

    private IEnumerable<int> BuyNextDepartment()
    {
        var row = NextDepartmentRow();
        var hq = world.FindObjectOfType<Headquarters>();
        if (row == null || hq == null || row.Price > State.Wallet.Money) yield break;
        foreach (var w in TapObject(hq.GameObject)) yield return w;
        yield return 15;
        var panel = world.FindObjectOfType<StorePanel>();
        if (panel == null || !panel.GameObject.ActiveInHierarchy) yield break;
        var button = row.Widgets?.Button;
        if (button != null && button.Interactable && button.GameObject.ActiveInHierarchy)
        {
            foreach (var w in BringIntoView(button.GameObject)) yield return w;
            foreach (var w in TapWidget(button.GameObject)) yield return w;
            yield return 2;
            Record.SeenKinds.Add("Department");

        }
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    private IEnumerable<int> BuyBestUpgrade()
    {
        tappables.Clear();
        world.FindObjectsOfType(tappables);
        // Look into panels not seen lately (or never) first, one per round, so the bot keeps playing meanwhile.
        // Those in view come first: a panel that focuses a region moves the camera, and it may not come back.
        TappableStoreObject? target = null;
        for (var pass = 0; pass < (CameraLocked ? 1 : 2) && target == null; pass++)
            foreach (var t in tappables)
            {
                if (t is Headquarters || (pass == 0 && !Visitable(t))) continue;
                if (!lookedAt.TryGetValue(t, out var at) || Now - at > SurveySeconds) { target = t; break; }
            }
        if (target == null)
        {
            var best = double.MaxValue;
            foreach (var t in tappables)
            {
                if (!offers.TryGetValue(t, out var seen) || !Visitable(t)) continue;
                foreach (var (kind, price) in seen)
                {
                    if (price > State.Wallet.Money) continue;
                    var score = Score(t, kind, price);
                    if (score < best) { best = score; target = t; }
                }
            }
        }
        if (target == null) yield break;

        foreach (var w in TapObject(target.GameObject)) yield return w;
        yield return 20;
        var panel = OpenPanel();
        if (panel == null) { offers.Remove(target); yield break; }
        lookedAt[target] = Now;
        foreach (var row in panel.Rows)
            if (row.Button != null && row.Button.GameObject.ActiveInHierarchy) Record.SeenKinds.Add(KindOf(panel, row));
        // Buy the best row while the money lasts (a few at a time, as a player taps).
        for (var buys = 0; buys < 12; buys++)
        {
            var row = BestPressable(target, panel);
            if (row == null) break;
            foreach (var w in BringIntoView(row.Button!.GameObject)) yield return w;
            var price = row.CurrentPrice;
            var kind = KindOf(panel, row);
            foreach (var w in TapWidget(row.Button!.GameObject)) yield return w;
            yield return 2;
            if (row.CurrentPrice == price && !row.AtCap) break;
            Record.Purchases.Add(new BotPurchase(Now, kind, price));
            levels[(target, kind)] = Levels(target, kind) + 1;
        }
        var list = new List<(string, double)>();
        foreach (var row in panel.Rows)
            if (row.Button != null && row.Button.GameObject.ActiveInHierarchy && !row.AtCap && double.IsFinite(row.CurrentPrice))
                list.Add((KindOf(panel, row), row.CurrentPrice));
        offers[target] = list;
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    // A kind of purchase is its panel and its row's name ("CashierPanel/Hire").
    private static string KindOf(UpgradePanel panel, BuyRow row) => panel.GetType().Name + "/" + (row.Button?.Transform.Parent?.GameObject.Name ?? "?");

    private int Levels(TappableStoreObject target, string kind) => levels.GetValueOrDefault((target, kind));

    // Each level of a row adds about one step to what the row drives, so the n-th level grows it by about 1/n:
    // its gain for the price falls as price times the levels bought. The lowest score is the best buy.
    private double Score(TappableStoreObject target, string kind, double price) => price * (Levels(target, kind) + 1);

    private BuyRow? BestPressable(TappableStoreObject target, UpgradePanel panel)
    {
        BuyRow? best = null;
        var bestScore = double.MaxValue;
        foreach (var row in panel.Rows)
        {
            if (row.Button == null || !row.Button.GameObject.ActiveInHierarchy || !row.Button.Interactable || row.AtCap) continue;
            var p = row.CurrentPrice;
            if (p > State.Wallet.Money || !double.IsFinite(p)) continue;
            var score = Score(target, KindOf(panel, row), p);
            if (score < bestScore) { bestScore = score; best = row; }
        }
        return best;
    }

    private UpgradePanel? OpenPanel()
    {
        panels.Clear();
        world.FindObjectsOfType(panels);
        foreach (var p in panels)
        {
            // The welcome panel stays up with nothing in it when there was nothing to collect.
            if (p is WelcomePanel { Content: { ActiveSelf: false } }) continue;
            if (p.GameObject.ActiveInHierarchy) return p;
        }
        return null;
    }

    private static UiButton? FindButton(GameObject root, string name)
    {
        var buttons = new List<UiButton>();
        root.GetComponentsInChildren(buttons);
        foreach (var b in buttons) if (b.GameObject.Name == name && b.GameObject.ActiveInHierarchy) return b;
        return null;
    }

    // --- the pointer ---

    private IEnumerable<int> TapAt(Vector2 point)
    {
        input.Press(point);
        yield return 1;
        input.Release();
        yield return 1;
    }

    private IEnumerable<int> TapWidget(GameObject widget)
    {
        world.Ui.Layout(input.ScreenSize);
        return TapAt(world.Ui.CenterOf(widget));
    }

    // A row scrolled out of its list is wheeled into view over the list, as a player would.
    private IEnumerable<int> BringIntoView(GameObject widget)
    {
        for (var tries = 0; tries < 20; tries++)
        {
            world.Ui.Layout(input.ScreenSize);
            var centre = world.Ui.CenterOf(widget);
            if (Hits(world.Ui.HitTest(centre), widget)) yield break;
            UiScrollArea? scroll = null;
            for (var t = widget.Transform.Parent; t != null && scroll == null; t = t.Parent) scroll = t.GameObject.GetComponent<UiScrollArea>();
            if (scroll == null) yield break;
            var view = scroll.GameObject.GetComponent<UiRect>()!.ScreenRect;
            input.PointerPosition = view.Center;
            input.Zoom = centre.Y > view.Center.Y ? -1 : 1;
            yield return 1;
            input.Zoom = 0;
            yield return 1;
        }
    }

    private static bool Hits(GameObject? hit, GameObject target)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent) if (t.GameObject == target) return true;
        return false;
    }

    /// <summary>Taps the object, first holding the arrow keys to bring it into view when the camera looks elsewhere.</summary>
    private IEnumerable<int> TapObject(GameObject target)
    {
        foreach (var w in PanTowards(target)) yield return w;
        if (!ScreenPointOf(target, out var point)) yield break;
        foreach (var w in TapAt(point)) yield return w;
    }

    // Until the tutorial ends the camera answers no keys, and a panel that focuses a region leaves it where it
    // looked: a far object would take the view away from the rest for good. Only objects near the middle are
    // visited then, so each focus moves the view a little.
    private bool CameraLocked => State.Progress.TutorialDone != 1;

    private bool Visitable(TappableStoreObject t)
    {
        if (!ScreenPointOf(t.GameObject, out var p)) return !CameraLocked;
        return !CameraLocked || Vector2.Distance(p, input.ScreenSize * 0.5f) < input.ScreenSize.Y * NearMiddle;
    }

    private IEnumerable<int> PanTowards(GameObject target)
    {
        var camera = world.MainCamera;
        var centre = input.ScreenSize * 0.5f;
        var from = camera?.Transform.Position ?? Vector3.Zero;
        for (var frames = 0; frames < MaxPanFrames && camera != null && target.ActiveInHierarchy; frames++)
        {
            if (ScreenPointOf(target, out var seen) && Vector2.Distance(seen, centre) < centre.Y * 0.8f) break;
            // The camera does not answer the keys at times (during the tutorial): a player would stop trying.
            if (frames == 10 && Vector3.DistanceSquared(from, camera.Transform.Position) < 1e-6f) break;
            if (!camera.WorldToScreenPoint(target.Transform.Position, input.ScreenSize, out var p)) break;
            var towards = p - centre;
            if (towards.LengthSquared() < 1) break;
            towards = Vector2.Normalize(towards);
            // The keys pan with x to the right and y up the screen.
            input.PanKeys = new Vector2(towards.X, -towards.Y);
            yield return 1;
        }
        input.PanKeys = Vector2.Zero;
    }

    /// <summary>A screen point where a tap lands on the object: one of its colliders' centres, seen by the camera and not under a widget.</summary>
    private bool ScreenPointOf(GameObject target, out Vector2 point)
    {
        point = default;
        var camera = world.MainCamera;
        if (camera == null || !target.ActiveInHierarchy) return false;
        colliders.Clear();
        target.GetComponentsInChildren(colliders);
        world.Ui.Layout(input.ScreenSize);
        foreach (var c in colliders)
        {
            if (!c.Enabled || !c.Pickable) continue;
            if (!camera.WorldToScreenPoint(c.WorldCenter, input.ScreenSize, out var p)) continue;
            if (p.X < 0 || p.Y < 0 || p.X > input.ScreenSize.X || p.Y > input.ScreenSize.Y) continue;
            if (world.Ui.HitTest(p) != null) continue;
            if (!Hits(world.Ui.PickWorld(p), target)) continue;
            point = p;
            return true;
        }
        return false;
    }
}
