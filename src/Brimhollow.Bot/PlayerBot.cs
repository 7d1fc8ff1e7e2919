using System.Numerics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Ui;

namespace Brimhollow.Bot;

/// <summary>
/// A player bot: it plays through the pointer and the keyboard a person would use, and sees only what they
/// see, through <see cref="PlayerView"/>: the widgets on screen with their labels and whether they can be
/// pressed, the top bar's values and where the store's objects stand on the screen. Before every frame the
/// host calls <see cref="BeforeFrame"/>; the bot then presses or lets go at screen points, drags, wheels,
/// holds keys, types into a focused field, or waits.
/// </summary>
/// <remarks>
/// It plays like a patient person. On a fresh save it taps a language, types the store's name and follows the
/// tutorial (the page's button, the button the hand rings, the object the arrow hangs over). Whatever dialog
/// comes up gets an answer or is closed. What it wants off screen is brought back the way a player does: the
/// arrow keys, a drag when the keys do nothing, the wheel to see more; after a panel that focused the camera it
/// looks back over the store. Lists are wheeled to reach their rows. How it shops: the next department first,
/// saving up for it while its price is within <see cref="SaveUpSeconds"/> of income; otherwise the upgrade
/// with the lowest price times the levels it bought in that row (each level adds about one step to what the
/// row drives, so the n-th level's gain shrinks as 1/n while prices climb). It looks into the ages panel and
/// moves when the move is allowed. When ten game minutes pass with no purchase while it knows of something
/// affordable it writes down what it tried and why that failed.
/// </remarks>
public sealed class PlayerBot
{
    public const string StoreName = "ROBO";
    public const double SaveUpSeconds = 150;
    public const double SurveySeconds = 240;
    /// <summary>The longest the bot works at bringing one object into view.</summary>
    public const int MaxPanFrames = 240;
    /// <summary>While the camera does not move (the tutorial), how near the screen's middle (in screen heights) an object must be for a visit.</summary>
    public const float NearMiddle = 0.45f;
    public const double AgeLookSeconds = 300;
    public const double QuestLookSeconds = 180;
    public const double PermanentLookSeconds = 240;
    /// <summary>How many of its last tries the bot keeps to explain a stall.</summary>
    public const int TriesKept = 12;

    private static readonly string[] offerButtons = { ObjectNames.ShipOffer, ObjectNames.SpeedOffer, ObjectNames.CashOffer };

    private readonly ScriptedInput input;
    private readonly PlayerView view;
    private readonly Random random;
    private readonly List<SeenObject> objects = new();
    private readonly List<SeenObject> pickups = new();
    private readonly List<SeenWidget> found = new();
    // What each store object's panel offered when last seen (kind, price, at cap), and the levels the bot bought in each row.
    private readonly Dictionary<string, List<Offer>> offers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> lookedAt = new(StringComparer.Ordinal);
    private readonly Queue<BotTry> tries = new();
    private IEnumerator<int>? script;
    private long frame, resumeAt;
    private double nextAgeLook, nextQuestLook, nextPermanentLook, nextHour;
    private double lastPurchaseAt, stallNotedAt = double.NegativeInfinity;
    private double departmentPrice = double.NaN;
    private GameObject? storeScreen;
    // Money seen over the last minutes, to tell income from the top bar alone.
    private readonly Queue<(double At, double Money)> moneySeen = new();
    private double income;

    private readonly record struct Offer(string Kind, double Price, bool AtCap);

    public PlayerBot(World world, ScriptedInput input, int seed)
    {
        this.input = input;
        view = new PlayerView(world, input);
        random = new Random(seed);
    }

    /// <summary>What the bot did so far.</summary>
    public BotRecord Record { get; } = new();

    /// <summary>Purchases made so far.</summary>
    public int Purchases => Record.Purchases.Count;

    private double Now => view.Now;

    /// <summary>Decides and acts for the coming frame; call once before each frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        if (frame < resumeAt) return;
        script ??= Play().GetEnumerator();
        if (!script.MoveNext()) { script = null; resumeAt = frame + 1; return; }
        resumeAt = frame + Math.Max(1, script.Current);
    }

    private void Tried(string what)
    {
        tries.Enqueue(new BotTry(Now, what));
        while (tries.Count > TriesKept) tries.Dequeue();
    }

    private void Bought(string kind, double price, int crystals = 0)
    {
        Record.Purchases.Add(new BotPurchase(Now, kind, price, crystals));
        lastPurchaseAt = Now;
        tries.Clear();
    }

    // Income as the top bar tells it: the smallest rise of the money over a minute in the last five, with
    // what was spent added back, so a one-off payout does not make the bot save up for what it cannot reach.
    private void WatchMoney()
    {
        var money = view.Money;
        moneySeen.Enqueue((Now, money + Spent()));
        while (moneySeen.Count > 0 && Now - moneySeen.Peek().At > 300) moneySeen.Dequeue();
        var low = double.MaxValue;
        (double At, double Money)? prev = null;
        foreach (var m in moneySeen)
        {
            if (prev is { } p && m.At - p.At >= 60)
            {
                low = Math.Min(low, Math.Max(0, m.Money - p.Money) / (m.At - p.At));
                prev = m;
            }
            prev ??= m;
        }
        income = low == double.MaxValue ? 0 : low;
    }

    private double spentSoFar;
    private int spentCounted;

    private double Spent()
    {
        for (; spentCounted < Record.Purchases.Count; spentCounted++) spentSoFar += Record.Purchases[spentCounted].Price;
        return spentSoFar;
    }

    private IEnumerable<int> Play()
    {
        while (true)
        {
            // A fresh save first shows the privacy card, then the language buttons: the bot agrees and reads English.
            var agree = view.Find(ObjectNames.Agree);
            if (!agree.IsNone && agree.Enabled && view.Reachable(agree))
            {
                foreach (var w in Tap(agree)) yield return w;
                yield return 30;
                continue;
            }
            var english = view.Find(LanguageChooseStart.Choices[0].Name);
            if (!english.IsNone && english.Enabled)
            {
                foreach (var w in Tap(english)) yield return w;
                yield return 30;
                continue;
            }
            if (!view.InStore) { yield return 30; continue; }
            if (view.StoreScreen != storeScreen)
            {
                // A new store (the next age): what the bot knew of the old one's objects is gone.
                storeScreen = view.StoreScreen;
                offers.Clear();
                lookedAt.Clear();
                levels.Clear();
                departmentPrice = double.NaN;
            }
            WatchMoney();
            NoteTheHour();
            NoteAStall();

            if (FindNameField() is { IsNone: false } field)
            {
                foreach (var w in NameTheStore(field)) yield return w;
                continue;
            }
            if (TutorialShows())
            {
                foreach (var w in FollowTutorial()) yield return w;
                continue;
            }
            // A sponsor break runs to its end: skipping it would give up the reward.
            if (!view.Find(ObjectNames.SponsorScreen).IsNone) { yield return 30; continue; }
            if (!view.PageAt(view.Middle).IsNone)
            {
                foreach (var w in AnswerPage()) yield return w;
                continue;
            }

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

    // --- what the report keeps ---

    private void NoteTheHour()
    {
        if (Now < nextHour) return;
        nextHour = Math.Floor(Now / 3600 + 1) * 3600;
        Offer? cheapest = null;
        int open = 0, capped = 0;
        foreach (var list in offers.Values)
            foreach (var o in list)
            {
                if (o.AtCap) { capped++; continue; }
                open++;
                if (cheapest == null || o.Price < cheapest.Value.Price) cheapest = o;
            }
        if (!double.IsNaN(departmentPrice) && (cheapest == null || departmentPrice < cheapest.Value.Price)) cheapest = new Offer(BotRecord.Department, departmentPrice, false);
        Record.Hours.Add(new BotHour(Now, view.Money, cheapest?.Kind, cheapest?.Price ?? double.NaN, open, capped));
    }

    // Ten minutes with nothing bought while the bot knows of something the top bar's money covers.
    private void NoteAStall()
    {
        if (Now - lastPurchaseAt < BotRecord.StallSeconds || Now - stallNotedAt < BotRecord.StallSeconds) return;
        var money = view.Money;
        Offer? affordable = null;
        foreach (var list in offers.Values)
            foreach (var o in list)
                if (!o.AtCap && o.Price <= money && (affordable == null || o.Price < affordable.Value.Price)) affordable = o;
        if (!double.IsNaN(departmentPrice) && departmentPrice <= money) affordable = new Offer(BotRecord.Department, departmentPrice, false);
        if (affordable == null) return;
        stallNotedAt = Now;
        Record.Stalls.Add(new BotStall(Now, lastPurchaseAt, money, affordable.Value.Kind, affordable.Value.Price, tries.ToList()));
    }

    // --- the first start ---

    private SeenWidget FindNameField()
    {
        var done = view.Find(ObjectNames.NameDone);
        if (done.IsNone) return default;
        var page = view.PageAt(done.Centre);
        foreach (var w in view.Widgets)
            if (w.Enabled && w.Handle.GetComponent<UiInputField>() != null && (page.IsNone || PlayerView.IsUnder(w, page))) return w;
        return default;
    }

    private IEnumerable<int> NameTheStore(SeenWidget field)
    {
        foreach (var w in Tap(field)) yield return w;
        input.Type(StoreName);
        yield return 2;
        var done = view.Find(ObjectNames.NameDone);
        if (!done.IsNone) foreach (var w in Tap(done)) yield return w;
        yield return 20;
    }

    private bool TutorialShows()
        => !view.Find(ObjectNames.TutorialHand).IsNone || view.PointedAt(ObjectNames.TutorialArrow) != null
            || view.Find(ObjectNames.TutorialNext) is { IsNone: false, Enabled: true } next && view.Reachable(next);

    // The tutorial is followed as a player follows it: the page's button, then the button the hand rings, then
    // the store object the arrow hangs over.
    private IEnumerable<int> FollowTutorial()
    {
        var next = view.Find(ObjectNames.TutorialNext);
        if (!next.IsNone && next.Enabled && view.Reachable(next))
        {
            foreach (var w in Tap(next)) yield return w;
            yield return 20;
            yield break;
        }
        view.FindAll(ObjectNames.TutorialHand, default, found);
        foreach (var hand in found)
        {
            var button = view.Holder(hand);
            if (button.IsNone || !button.Enabled) continue;
            foreach (var w in BringIntoView(button)) yield return w;
            var price = PriceOf(button);
            foreach (var w in Tap(button)) yield return w;
            // The hand rings buy buttons too: a purchase like any other.
            if (button.Name == ObjectNames.Buy)
            {
                var row = view.Holder(button);
                var page = view.PageAt(button.Centre);
                Bought(row.Name.StartsWith(ObjectNames.DepartmentRowPrefix, StringComparison.Ordinal) ? BotRecord.Department : page.Name + "/" + row.Name, price ?? 0);
            }
            yield return 20;
            yield break;
        }
        if (view.PointedAt(ObjectNames.TutorialArrow) is { } target)
        {
            foreach (var w in TapObject(target.Handle)) yield return w;
            yield return 30;
            yield break;
        }
        yield return 20;
    }

    // --- pages over the store ---

    // A page that shows by itself gets the answer a keen player gives: collect the most, watch the video, move
    // to the next age when the move is open; anything else is closed by its own button.
    private IEnumerable<int> AnswerPage()
    {
        var page = view.PageAt(view.Middle);
        var collect = Pressable(ObjectNames.CollectTwice, page);
        if (collect.IsNone) collect = Pressable(ObjectNames.Collect, page);
        if (!collect.IsNone)
        {
            foreach (var w in Tap(collect)) yield return w;
            Record.OfflineCollections++;
            yield return 30;
            for (var waited = 0; waited < 120 && !view.Find(ObjectNames.SponsorScreen).IsNone; waited++) yield return 30;
            yield break;
        }
        var watch = Pressable(ObjectNames.Watch, page);
        if (!watch.IsNone)
        {
            foreach (var w in Tap(watch)) yield return w;
            Record.RewardedOffers++;
            // The break plays, the reward is granted and the panel closes by itself.
            yield return 30;
            for (var waited = 0; waited < 120 && !view.Find(ObjectNames.SponsorScreen).IsNone; waited++) yield return 30;
            yield return 120;
            yield break;
        }
        var move = Pressable(ObjectNames.MoveToNextAge, page);
        if (!move.IsNone)
        {
            foreach (var w in Tap(move)) yield return w;
            Record.AgeMoves.Add(Now);
            yield return 60;
            yield break;
        }
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    private SeenWidget Pressable(string name, SeenWidget under)
    {
        var w = view.Find(name, under);
        return !w.IsNone && w.Enabled && view.Reachable(w) ? w : default;
    }

    // Something holds the screen: its close button, its "no" or its "ok", and the back key when it has none.
    private IEnumerable<int> CloseWhatIsOpen()
    {
        var page = view.PageAt(view.Middle);
        var close = Pressable(ObjectNames.Close, page);
        if (close.IsNone) close = Pressable(ObjectNames.No, page);
        if (close.IsNone) close = Pressable(ObjectNames.Ok, page);
        if (close.IsNone) close = Pressable(ObjectNames.MaybeLater, page);
        if (!close.IsNone) foreach (var w in Tap(close)) yield return w;
        else
        {
            Tried($"closed {(page.IsNone ? "a page" : page.Name)} with the back key: it showed no close button");
            input.Back();
            yield return 1;
        }
        yield return 30;
        // A panel that focused the camera leaves it where it looked: the bot looks back over the store.
        foreach (var w in LookBackOverTheStore()) yield return w;
    }

    private IEnumerable<int> LookBackOverTheStore()
    {
        view.StoreObjects(objects);
        if (objects.Count == 0) yield break;
        var seen = 0;
        var centre = Vector3.Zero;
        foreach (var o in objects)
        {
            centre += o.Place;
            if (o.Point != null) seen++;
        }
        if (seen * 2 >= objects.Count) yield break;
        centre /= objects.Count;
        foreach (var w in PanTowards(centre, null)) yield return w;
    }

    // --- the store's floor ---

    // The floating cash and crystals, and the vending machine when its coin sign shows, are tapped where they are.
    private IEnumerable<int> CollectPickups()
    {
        view.Pickups(pickups);
        foreach (var pickup in pickups.ToList())
        {
            if (view.See(pickup.Handle).Point is not { } point) continue;
            foreach (var w in TapAt(point)) yield return w;
            Record.Pickups++;
            yield return 5;
        }
    }

    // The offers down the left edge (the ship, the speed boost, the cash): each opens the reward panel.
    private IEnumerable<int> AcceptOffers()
    {
        foreach (var name in offerButtons)
        {
            var offer = view.Find(name);
            if (offer.IsNone || !offer.Enabled || !view.Reachable(offer)) continue;
            foreach (var w in Tap(offer)) yield return w;
            yield return 20;
            yield break;
        }
    }

    // Now and then the bot opens the ages panel and presses the move when it is allowed; otherwise it closes the panel.
    private IEnumerable<int> TryNextAge()
    {
        nextAgeLook = Now + AgeLookSeconds;
        var button = view.Find(ObjectNames.AgesButton);
        if (button.IsNone || !button.Enabled) yield break;
        foreach (var w in Tap(button)) yield return w;
        yield return 20;
        var page = view.PageAt(view.Middle);
        var move = Pressable(ObjectNames.MoveToNextAge, page);
        if (!move.IsNone)
        {
            foreach (var w in Tap(move)) yield return w;
            Record.AgeMoves.Add(Now);
            yield return 60;
            yield break;
        }
        if (!view.Find(ObjectNames.MoveToNextAge, page).IsNone) Tried("the ages panel's move is not open yet");
        if (!page.IsNone) foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    private bool QuestMarkShown() => !view.Find(ObjectNames.QuestReadyMark, view.Find(ObjectNames.QuestsButton)).IsNone;

    // The quests panel: its collect button when it is pressable, then the panel is closed.
    private IEnumerable<int> CollectQuest()
    {
        nextQuestLook = Now + QuestLookSeconds;
        var button = view.Find(ObjectNames.QuestsButton);
        if (button.IsNone || !button.Enabled) yield break;
        var marked = QuestMarkShown();
        foreach (var w in Tap(button)) yield return w;
        yield return 20;
        var page = view.PageAt(view.Middle);
        var row = view.Find(ObjectNames.QuestRow, page);
        var collect = row.IsNone ? default : view.Find(ObjectNames.Buy, row);
        if (!collect.IsNone && collect.Enabled)
        {
            foreach (var w in BringIntoView(collect)) yield return w;
            var shown = view.TextOf(row);
            foreach (var w in Tap(collect)) yield return w;
            yield return 2;
            view.Refresh();
            // Collected: the row moves on to the next quest, or its button is no longer pressable.
            if (view.TextOf(row) != shown || !view.Find(ObjectNames.Buy, row).Enabled) Bought(BotRecord.QuestCollect, 0);
            else Tried($"pressed the quest's collect{(marked ? " with the mark shown" : "")}: the row did not change");
        }
        if (!view.PageAt(view.Middle).IsNone) foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    // The permanent-upgrades panel: the cheapest row the crystals reach, while they last, then the panel is closed.
    private IEnumerable<int> BuyPermanentUpgrade()
    {
        nextPermanentLook = Now + PermanentLookSeconds;
        var button = view.Find(ObjectNames.PermanentButton);
        if (button.IsNone || !button.Enabled) yield break;
        foreach (var w in Tap(button)) yield return w;
        yield return 20;
        var page = view.PageAt(view.Middle);
        if (page.IsNone) yield break;
        var unreachable = new HashSet<string>(StringComparer.Ordinal);
        for (var buys = 0; buys < 12; buys++)
        {
            var crystals = view.Crystals;
            SeenWidget best = default, bestRow = default;
            var bestPrice = double.MaxValue;
            foreach (var w in ReadRows(page)) yield return w;
            foreach (var (row, buy, price) in rowsSeen.ToList())
            {
                if (!row.Name.StartsWith(ObjectNames.PermanentRowPrefix, StringComparison.Ordinal)) continue;
                Record.SeenKinds.Add("PermanentUpgrades/" + row.Name);
                if (price is not { } p || unreachable.Contains(row.Name) || !buy.Enabled || p > crystals) continue;
                if (p < bestPrice) { bestPrice = p; best = buy; bestRow = row; }
            }
            if (best.IsNone) break;
            var rowName = bestRow.Name;
            foreach (var w in BringIntoView(best)) yield return w;
            best = BuyOf(bestRow);
            if (best.IsNone || !view.Reachable(best))
            {
                Tried($"permanent row {rowName}: wheeled the list but could not reach its button");
                unreachable.Add(rowName);
                continue;
            }
            foreach (var w in Tap(best)) yield return w;
            yield return 2;
            if (view.Crystals >= crystals) { Tried($"pressed permanent row {rowName}: the crystals did not go down"); break; }
            // Paid in crystals: no money spent.
            Bought("PermanentUpgrades/" + rowName, 0, (int)bestPrice);
        }
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    private readonly record struct RowSeen(SeenWidget Row, SeenWidget Buy, double? Price);

    private readonly List<RowSeen> rowsSeen = new();

    // Each purchase row of a page as the screen shows it now: the row, its buy button and the price the button
    // shows (null at "MAX").
    private List<RowSeen> Rows(SeenWidget page)
    {
        var buys = new List<SeenWidget>();
        view.FindAll(ObjectNames.Buy, page, buys);
        var rows = new List<RowSeen>();
        foreach (var buy in buys)
        {
            var row = view.Holder(buy);
            if (!row.IsNone) rows.Add(new RowSeen(row, buy, PriceOf(buy)));
        }
        return rows;
    }

    // Every purchase row of the page into rowsSeen: when they sit in a list, it is wheeled from its top to its
    // bottom, as a player scrolls to see them all.
    private IEnumerable<int> ReadRows(SeenWidget page)
    {
        rowsSeen.Clear();
        var now = Rows(page);
        rowsSeen.AddRange(now);
        RectF? list = null;
        foreach (var r in now) list ??= view.ListAround(r.Buy);
        if (list is not { } frame) yield break;
        input.PointerPosition = WheelPoint(frame, now[0].Buy);
        for (var i = 0; i < 12; i++)
        {
            input.PointerPosition = WheelPoint(frame, now[0].Buy);
            input.Zoom = 1;
            yield return 1;
        }
        input.Zoom = 0;
        yield return 1;
        var quiet = 0;
        for (var notch = 0; notch < 40 && quiet < 4; notch++)
        {
            view.Refresh();
            var added = false;
            foreach (var r in Rows(page))
            {
                var known = rowsSeen.FindIndex(x => x.Row.Handle == r.Row.Handle);
                if (known < 0) { rowsSeen.Add(r); added = true; }
                else rowsSeen[known] = r;
            }
            quiet = added ? 0 : quiet + 1;
            // The rows move under the pointer as the list turns: the wheel is put back over a row each time.
            input.PointerPosition = WheelPoint(frame, now[0].Buy);
            input.Zoom = -1;
            yield return 1;
            input.Zoom = 0;
            yield return 1;
        }
        view.Refresh();
    }

    // The row's buy button as it shows now (after a wheel, say).
    private SeenWidget BuyOf(SeenWidget row)
    {
        view.Refresh();
        return view.Find(ObjectNames.Buy, row);
    }

    // The amount on a buy button; null at "MAX". A button that shows no digits costs nothing: the amount
    // format writes zero as no digits at all (the next age's first department is free), and an empty label
    // shrinks to nothing.
    private double? PriceOf(SeenWidget buy)
    {
        if (buy.IsNone) return null;
        // The label as the button shows it, also when the list's edge cuts through the button.
        var shown = buy.Handle.Transform.Find(ObjectNames.Price)?.GameObject.GetComponent<UiText>()?.Text ?? "";
        if (ShownAmount.Read(shown) is { } amount) return amount;
        return RichText.Plain(shown).Trim().Length == 0 ? 0 : null;
    }

    // The store panel (the headquarters) lists the departments; the next one's row shows its price on its button.
    private IEnumerable<int> BuyNextDepartment()
    {
        var known = !double.IsNaN(departmentPrice);
        if (known && departmentPrice > view.Money) yield break;
        if (!known && lookedAt.TryGetValue(BotRecord.Department, out var at) && Now - at < SurveySeconds) yield break;
        var hq = Headquarters();
        if (hq == null) yield break;
        foreach (var w in TapObject(hq)) yield return w;
        yield return 15;
        lookedAt[BotRecord.Department] = Now;
        var page = view.PageAt(view.Middle);
        if (page.IsNone) { Tried($"tapped {hq.Name}: no panel opened"); yield break; }
        departmentPrice = double.NaN;
        foreach (var w in ReadRows(page)) yield return w;
        foreach (var (row, buy, price) in rowsSeen.ToList())
        {
            if (!row.Name.StartsWith(ObjectNames.DepartmentRowPrefix, StringComparison.Ordinal) || price is not { } p) continue;
            Record.SeenKinds.Add(BotRecord.Department);
            departmentPrice = p;
            if (!buy.Enabled) break;
            foreach (var w in BringIntoView(buy)) yield return w;
            var again = BuyOf(row);
            if (again.IsNone || !view.Reachable(again)) { Tried($"department row {row.Name}: could not reach its button"); break; }
            foreach (var w in Tap(again)) yield return w;
            yield return 2;
            view.Refresh();
            if (view.Find(ObjectNames.BoughtCheck, row).IsNone) Tried($"pressed department row {row.Name}: it did not show as bought");
            else
            {
                Bought(BotRecord.Department, p);
                departmentPrice = double.NaN;
                lookedAt.Remove(BotRecord.Department);
            }
            break;
        }
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    private GameObject? Headquarters()
    {
        view.StoreObjects(objects);
        foreach (var o in objects) if (o.Handle.GetComponent<Game.Progression.Headquarters>() != null) return o.Handle;
        return null;
    }

    private bool SavingUp()
    {
        if (double.IsNaN(departmentPrice) || departmentPrice <= view.Money) return false;
        var saving = departmentPrice - view.Money <= income * SaveUpSeconds;
        return saving;
    }

    private IEnumerable<int> BuyBestUpgrade()
    {
        view.StoreObjects(objects);
        var money = view.Money;
        // Look into panels not seen lately (or never) first, one per round, so the bot keeps playing meanwhile.
        SeenObject? target = null;
        for (var pass = 0; pass < 2 && target == null; pass++)
            foreach (var o in objects)
            {
                if (o.Handle.GetComponent<Game.Progression.Headquarters>() != null || (pass == 0 && !Visitable(o))) continue;
                if (!lookedAt.TryGetValue(o.Name, out var at) || Now - at > SurveySeconds) { target = o; break; }
            }
        if (target == null)
        {
            var best = double.MaxValue;
            foreach (var o in objects)
            {
                if (!offers.TryGetValue(o.Name, out var seen)) continue;
                foreach (var offer in seen)
                {
                    if (offer.AtCap || offer.Price > money) continue;
                    var score = Score(o.Name + "/" + offer.Kind, offer.Price);
                    if (score < best) { best = score; target = o; }
                }
            }
        }
        if (target is not { } chosen) yield break;

        foreach (var w in TapObject(chosen.Handle)) yield return w;
        yield return 20;
        var page = view.PageAt(view.Middle);
        if (page.IsNone)
        {
            Tried($"tapped {chosen.Name}: no panel opened");
            lookedAt[chosen.Name] = Now;
            yield break;
        }
        lookedAt[chosen.Name] = Now;
        foreach (var w in ReadRows(page)) yield return w;
        // A page that is not the object's own panel (the quests or the permanent rows, up over it) is not shopped here.
        rowsSeen.RemoveAll(r => r.Row.Name == ObjectNames.QuestRow || r.Row.Name.StartsWith(ObjectNames.PermanentRowPrefix, StringComparison.Ordinal));
        foreach (var (row, _, _) in rowsSeen) Record.SeenKinds.Add(page.Name + "/" + row.Name);
        var passedOver = new HashSet<GameObject>();
        // Buy the best row while the money lasts (a few at a time, as a player taps). The prices are those seen
        // while wheeling the list; a bought row's new price is read off its button.
        for (var buys = 0; buys < 12; buys++)
        {
            money = view.Money;
            var best = -1;
            var bestScore = double.MaxValue;
            for (var i = 0; i < rowsSeen.Count; i++)
            {
                var (row, _, price) = rowsSeen[i];
                if (price is not { } p || p > money || passedOver.Contains(row.Handle)) continue;
                var score = Score(chosen.Name + "/" + page.Name + "/" + row.Name, p);
                if (score < bestScore) { bestScore = score; best = i; }
            }
            if (best < 0) break;
            var (bestRow, _, shown) = rowsSeen[best];
            var bestPrice = shown ?? 0;
            var kind = page.Name + "/" + bestRow.Name;
            var handle = bestRow.Handle.Transform.Find(ObjectNames.Buy)?.GameObject;
            if (handle == null) { passedOver.Add(bestRow.Handle); continue; }
            foreach (var w in BringIntoView(new SeenWidget(handle, ObjectNames.Buy, "", false, default))) yield return w;
            var button = BuyOf(bestRow);
            if (button.IsNone || !view.Reachable(button))
            {
                Tried($"{kind}: wheeled the list but could not reach its button (a press there lands on {view.At(handle.GetComponent<UiRect>()!.ScreenRect.Center).Name})");
                passedOver.Add(bestRow.Handle);
                continue;
            }
            var now = PriceOf(button);
            if (!button.Enabled || now == null || now > view.Money)
            {
                Tried($"{kind}: its button is not pressable at {BalanceText(now)} with {BalanceText(view.Money)} shown");
                rowsSeen[best] = rowsSeen[best] with { Price = now };
                passedOver.Add(bestRow.Handle);
                continue;
            }
            bestPrice = now.Value;
            foreach (var w in Tap(button)) yield return w;
            yield return 2;
            var after = PriceOf(BuyOf(bestRow));
            rowsSeen[best] = rowsSeen[best] with { Price = after };
            if (after == bestPrice && view.Money >= money) { Tried($"pressed {kind} at {BalanceText(bestPrice)}: nothing changed"); passedOver.Add(bestRow.Handle); continue; }
            Bought(kind, bestPrice);
            levels[chosen.Name + "/" + kind] = levels.GetValueOrDefault(chosen.Name + "/" + kind) + 1;
        }
        var list = new List<Offer>();
        foreach (var (row, _, price) in rowsSeen)
            list.Add(new Offer(page.Name + "/" + row.Name, price ?? double.PositiveInfinity, price == null));
        offers[chosen.Name] = list;
        foreach (var w in CloseWhatIsOpen()) yield return w;
    }

    private static string BalanceText(double? amount) => amount is { } a ? a.ToString("0.###e+0", System.Globalization.CultureInfo.InvariantCulture) : "MAX";

    // Each level of a row adds about one step to what the row drives, so the n-th level grows it by about 1/n:
    // its gain for the price falls as price times the levels bought (in that object's row: "Bolge2/...").
    // The lowest score is the best buy.
    private double Score(string row, double price) => price * (levels.GetValueOrDefault(row) + 1);

    private bool Visitable(SeenObject o)
        => o.Point is { } p && Vector2.Distance(p, view.Middle) < view.Screen.Y * NearMiddle;

    // --- the pointer, the wheel and the keys ---

    private IEnumerable<int> TapAt(Vector2 point)
    {
        input.Press(point);
        yield return 1;
        input.Release();
        view.Refresh();
        yield return 1;
    }

    private IEnumerable<int> Tap(SeenWidget widget)
    {
        view.Refresh();
        var now = widget.Handle.GetComponent<UiRect>()?.ScreenRect.Center ?? widget.Centre;
        return TapAt(now);
    }

    // A row scrolled out of its list is wheeled into view over the list, as a player would.
    private IEnumerable<int> BringIntoView(SeenWidget widget)
    {
        for (var tries = 0; tries < 30; tries++)
        {
            view.Refresh();
            if (view.Reachable(widget)) yield break;
            if (view.ListAround(widget) is not { } list) yield break;
            var centre = widget.Handle.GetComponent<UiRect>()!.ScreenRect.Center;
            input.PointerPosition = WheelPoint(list, widget);
            input.Zoom = centre.Y > list.Center.Y ? -1 : 1;
            yield return 1;
            input.Zoom = 0;
            yield return 1;
        }
    }

    // A point over the list where the wheel turns it: on one of its rows, not in a gap between two.
    private Vector2 WheelPoint(RectF list, SeenWidget inside)
    {
        var holder = inside.Handle.Transform.Parent;
        while (holder != null && holder.GameObject.GetComponent<UiScrollArea>() == null) holder = holder.Parent;
        for (var k = 0; k < 9; k++)
        {
            var p = new Vector2(list.X + list.Width * 0.3f, list.Y + list.Height * (0.5f + (k % 2 == 0 ? 1 : -1) * 0.05f * ((k + 1) / 2)));
            var hit = view.At(p);
            for (var t = hit.Handle?.Transform; t != null; t = t.Parent) if (t == holder) return p;
        }
        return list.Center;
    }

    /// <summary>Taps the object, first bringing it into view when the camera looks elsewhere.</summary>
    private IEnumerable<int> TapObject(GameObject target)
    {
        if (view.See(target).Point is not { } seen || Vector2.Distance(seen, view.Middle) > view.Middle.Y * 0.8f)
            foreach (var w in PanTowards(target.Transform.Position, target)) yield return w;
        if (view.See(target).Point is not { } point)
        {
            Tried($"{target.Name} stayed off screen after the keys, a drag and the wheel");
            yield break;
        }
        foreach (var w in TapAt(point)) yield return w;
    }

    // The arrow keys first; when they move nothing, a drag across the floor; when the place is still far, a
    // step of the wheel to see more of the store. A camera that answers none of them (the tutorial's) is left.
    private IEnumerable<int> PanTowards(Vector3 place, GameObject? target)
    {
        var centre = view.Middle;
        var way = 0; // 0 keys, 1 drag, 2 wheel
        var stillFrames = 0;
        Vector2? was = null;
        for (var frames = 0; frames < MaxPanFrames; frames++)
        {
            if (target != null && view.See(target).Point is { } seen && Vector2.Distance(seen, centre) < centre.Y * 0.8f) break;
            if (!view.Project(place, out var p)) break;
            var towards = p - centre;
            if (towards.Length() < centre.Y * 0.3f) break;
            // Whether the view moves at all: the place's spot on the screen shifts when it does.
            stillFrames = was is { } w && Vector2.DistanceSquared(w, p) < 0.25f ? stillFrames + 1 : 0;
            was = p;
            if (stillFrames >= 8)
            {
                input.PanKeys = Vector2.Zero;
                if (++way > 2) break;
                stillFrames = 0;
            }
            towards = Vector2.Normalize(towards);
            switch (way)
            {
                case 0:
                    // The keys pan with x to the right and y up the screen.
                    input.PanKeys = new Vector2(towards.X, -towards.Y);
                    yield return 1;
                    break;
                case 1:
                    foreach (var step in Drag(centre + towards * centre.Y * 0.4f, centre - towards * centre.Y * 0.4f)) yield return step;
                    break;
                default:
                    input.PointerPosition = centre;
                    input.Zoom = -1;
                    yield return 1;
                    input.Zoom = 0;
                    yield return 4;
                    break;
            }
        }
        input.PanKeys = Vector2.Zero;
        view.Refresh();
    }

    // A drag over the floor (from a point free of widgets): the floor follows the pointer.
    private IEnumerable<int> Drag(Vector2 from, Vector2 to)
    {
        if (!view.At(from).IsNone) yield break;
        input.Press(from);
        yield return 1;
        for (var i = 1; i <= 8; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / 8f);
            yield return 1;
        }
        // Held still a moment so the floor stops under the pointer instead of gliding on.
        yield return 6;
        input.Release();
        yield return 20;
    }
}
