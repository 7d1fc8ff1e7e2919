using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The six quests of the cycle: which running count each watches, the count at which it is skipped and its
/// texts. Targets and rewards are <see cref="Economy.QuestTarget"/> and <see cref="Economy.QuestReward"/>.
/// </summary>
public static class QuestTable
{
    public const int Count = 6;
    public const int Served = 1, Parking = 2, Meals = 3, Vending = 4, Carts = 5, BestDepartment = 6;

    /// <summary>A count at or above this skips the quest (there is no more of it to do).</summary>
    public static int UpperBound(int quest) => quest switch { Parking => 100, Carts => 400, _ => 10000 };

    /// <summary>The running count the quest watches.</summary>
    public static int Counter(StoreState s, int quest) => quest switch
    {
        Served => s.Progress.CustomersServed,
        Parking => s.Facilities.ParkingSpaces,
        Meals => s.Progress.MealsSold,
        Vending => s.Progress.VendingCollected,
        Carts => s.Facilities.CartCapacity,
        _ => s.Progress.MostUpgradesDone,
    };

    public static string Title(TextTable t, int quest) => quest switch
    {
        Served => t.SalesQuestTitle,
        Parking => t.CarParkQuestTitle,
        Meals => t.RestaurantQuestTitle,
        Vending => t.VendingQuestTitle,
        Carts => t.CartQuestTitle,
        _ => t.DepartmentQuestTitle,
    };

    public static string Subtitle(TextTable t, int quest) => quest switch
    {
        Served => t.SalesQuestText,
        Parking => t.CarParkQuestText,
        Meals => t.RestaurantQuestText,
        Vending => t.VendingQuestText,
        Carts => t.CartQuestText,
        _ => t.DepartmentQuestText,
    };

    public static readonly string[] Icons = { "$", "P", "R", "V", "C", "★" };
}

/// <summary>
/// The quest panel: the current quest with its progress and collect button, the quests completed, and the
/// last four completed quests. The limits are set up even while the panel is closed, so the checker on the
/// top bar can tell when the reward is ready.
/// </summary>
public sealed class QuestPanel : Component
{
    public MainPanel? Panel;
    public RowWidgets? Mission;
    public UiImage? Progress;
    public UiText? Completed;
    public readonly UiText?[] HistoryTitles = new UiText?[4];
    public readonly UiText?[] HistorySubtitles = new UiText?[4];
    public readonly GameObject?[] HistoryRows = new GameObject?[4];
    /// <summary>The quest-ready mark on the quests button.</summary>
    public GameObject? Mark;

    /// <summary>The quest set up, its target, the count that skips it and its reward.</summary>
    public int Quest { get; private set; }
    public int Target { get; private set; }
    public int UpperBound { get; private set; }
    public int Reward { get; private set; }
    /// <summary>The texts the current quest is shown with (what the history keeps once it is completed).</summary>
    public string MissionTitle { get; private set; } = "";
    public string MissionSubtitle { get; private set; } = "";

    private int shownCount = -1, shownTarget = -1;

    /// <summary>Whether the current quest's reward can be collected now.</summary>
    public bool Collectable
    {
        get
        {
            if (Quest < 1 || Quest > QuestTable.Count) return false;
            var c = QuestTable.Counter(World.Store, Quest);
            return Target <= c && c < UpperBound;
        }
    }

    /// <summary>Sets up the current quest, skipping those whose count is already past their bound.</summary>
    public void SetUpQuest()
    {
        var store = World.Store;
        var q = store.Progress.CurrentQuest;
        if (q < 1 || q > QuestTable.Count) q = 1;
        // Past the sixth the cycle starts over at the first; a full lap of skips leaves nothing to collect.
        for (var tries = 0; tries < QuestTable.Count && QuestTable.Counter(store, q) >= QuestTable.UpperBound(q); tries++)
            q = q % QuestTable.Count + 1;
        var t = store.Texts;
        Quest = q;
        store.Progress.MoveToQuest(q);
        var parkingQuests = SavedValues.ParkingQuests.Load(World.Services.SaveStore);
        Target = Economy.QuestTarget(q, store.Progress.QuestsCompleted, parkingQuests, store.Progress.AgeNumber);
        UpperBound = QuestTable.UpperBound(q);
        if (QuestTable.Counter(store, q) >= UpperBound) UpperBound = Target;   // every quest is done for good
        Reward = Economy.QuestReward(q);
        MissionTitle = QuestTable.Title(t, q);
        MissionSubtitle = "<b><size=18><color=#12D8A7>" + Target.ToString(CultureInfo.InvariantCulture) + "</color></size></b> " + QuestTable.Subtitle(t, q);
        if (Mission != null)
        {
            Mission.Title.Text = MissionTitle;
            Mission.Subtitle.Text = MissionSubtitle;
            Mission.Caption.Text = t.Collect;
            Mission.Price.Text!.Text = PriceLabel.CrystalTag + Reward.ToString(CultureInfo.InvariantCulture);
            var glyph = Mission.Root.Transform.Find(Scenes.ObjectNames.Icon)?.Find(Scenes.ObjectNames.Glyph)?.GameObject.GetComponent<UiText>();
            if (glyph != null) glyph.Text = QuestTable.Icons[q - 1];
        }
        shownCount = shownTarget = -1;
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var store = World.Store;
        var t = store.Texts;
        if (Panel?.Title != null) Panel.Title.Text = t.QuestsTitle;
        if (Panel?.Subtitle != null) Panel.Subtitle.Text = t.QuestsText;
        if (Completed != null)
            Completed.Text = "<color=#FFE036><b>" + store.Progress.QuestsCompleted.ToString(CultureInfo.InvariantCulture) + "</b></color> " + t.QuestCompleted;
        // Set up afresh each time: the texts follow a language chosen since.
        SetUpQuest();
        ShowHistory();
        if (Mission != null) Mission.Button.Interactable = false;
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    /// <summary>The collect button, the progress bar and the count follow the quest's counter.</summary>
    private void Refresh()
    {
        if (Quest < 1) return;
        var c = QuestTable.Counter(World.Store, Quest);
        if (Mission != null) Mission.Button.Interactable = Collectable;
        if (c == shownCount && Target == shownTarget) return;
        shownCount = c;
        shownTarget = Target;
        if (Mission != null) Mission.Level.Text = c.ToString(CultureInfo.InvariantCulture) + "/" + Target.ToString(CultureInfo.InvariantCulture);
        PanelParts.Show(Progress, c, Target);
    }

    /// <summary>The collect button: the reward, the history, the next quest.</summary>
    public void Collect()
    {
        if (!Collectable) return;
        var store = World.Store;
        var save = World.Services.SaveStore;
        store.Wallet.CreditCrystal(Reward);
        store.Wallet.SaveCrystal();
        store.Progress.CompleteQuest();
        if (Quest == QuestTable.Parking) SavedValues.ParkingQuests.Save(save, SavedValues.ParkingQuests.Load(save) + 1);
        store.Progress.MoveToQuest(Quest + 1);
        Mark?.SetActive(false);
        store.Live.Sound?.PlayEffect(SoundManager.CrystalEarned);
        WriteHistory(MissionTitle, MissionSubtitle);
        SetUpQuest();
        if (Completed != null)
            Completed.Text = "<color=#FFE036><b>" + store.Progress.QuestsCompleted.ToString(CultureInfo.InvariantCulture) + "</b></color> " + store.Texts.QuestCompleted;
    }

    /// <summary>The newest completed quest enters at the top; the oldest of four falls off.</summary>
    private void WriteHistory(string title, string subtitle)
    {
        var save = World.Services.SaveStore;
        var k = World.Store.Progress.QuestsCompleted;
        var titles = new string[4];
        var subtitles = new string[4];
        titles[0] = title;
        subtitles[0] = subtitle;
        for (var i = 1; i < 4; i++)
        {
            titles[i] = SavedValues.QuestHistoryTitles[i - 1].Load(save);
            subtitles[i] = SavedValues.QuestHistorySubtitles[i - 1].Load(save);
        }
        for (var i = 0; i < 4 && k > i; i++)
        {
            SavedValues.QuestHistoryTitles[i].Save(save, titles[i]);
            SavedValues.QuestHistorySubtitles[i].Save(save, subtitles[i]);
        }
        ShowHistory();
    }

    /// <summary>Shows the stored rows of the history (as many as quests were completed, four at most).</summary>
    private void ShowHistory()
    {
        var save = World.Services.SaveStore;
        var k = World.Store.Progress.QuestsCompleted;
        for (var i = 0; i < 4; i++)
        {
            var shown = k > i;
            HistoryRows[i]?.SetActive(shown);
            if (!shown) continue;
            if (HistoryTitles[i] != null) HistoryTitles[i]!.Text = SavedValues.QuestHistoryTitles[i].Load(save);
            if (HistorySubtitles[i] != null) HistorySubtitles[i]!.Text = SavedValues.QuestHistorySubtitles[i].Load(save);
        }
    }

    /// <summary>Fills the quests button's panel and puts the quest-ready mark and its checker on the button.</summary>
    public static QuestPanel Attach(World world, MainPanel panel, UiButton button)
    {
        var body = panel.Body!;
        var quests = panel.GameObject.AddComponent<QuestPanel>();
        quests.Panel = panel;
        quests.Mission = PanelBuilder.Row(body, Scenes.ObjectNames.QuestRow, 0, QuestTable.Icons[0], new Rgba(239, 142, 56));
        quests.Mission.Price.Text!.Wrap = false;
        quests.Mission.Button.Clicked += quests.Collect;
        quests.Progress = PanelParts.RowBar(quests.Mission);
        quests.Completed = PanelBuilder.Line(body, "Completed", PanelBuilder.RowHeight + 14, 32, 22, TextAlign.Center);
        for (var i = 0; i < 4; i++)
        {
            var top = PanelBuilder.RowHeight + 58 + i * 64;
            var row = world.Create("OldQuest" + (i + 1).ToString(CultureInfo.InvariantCulture), body);
            var rect = row.AddComponent<UiRect>();
            rect.AnchorMin = new Vector2(0, 0);
            rect.AnchorMax = new Vector2(1, 0);
            rect.OffsetMin = new Vector2(0, top);
            rect.OffsetMax = new Vector2(0, top + 56);
            row.AddComponent(new UiImage { Color = new Rgba(236, 228, 214), CornerRadius = 14f, RaycastTarget = false });
            UiKit.Label(row.Transform, "Done", "★", 26, UiKit.TopLeft, new Vector2(34, 28), new Vector2(40, 40), Theme.Gold, bold: true);
            quests.HistoryTitles[i] = UiKit.Label(row.Transform, "Title", "", 20, UiKit.TopLeft, new Vector2(70 + 150, 16), new Vector2(300, 26), Theme.Header, TextAlign.Left, bold: true);
            quests.HistorySubtitles[i] = UiKit.Label(row.Transform, "Subtitle", "", 16, UiKit.TopLeft, new Vector2(70 + 200, 40), new Vector2(400, 24), Theme.InkSoft, TextAlign.Left);
            quests.HistoryRows[i] = row;
            row.SetActive(false);
        }

        var mark = UiKit.Panel(button.Transform, Scenes.ObjectNames.QuestReadyMark, UiKit.TopRight, new Vector2(-8, 8), new Vector2(26, 26), Theme.Warn, 13f, Theme.TextLight);
        var glyph = UiKit.Label(mark.Transform, "Glyph", "!", 18, UiKit.Center, Vector2.Zero, new Vector2(26, 26), Theme.TextLight, bold: true);
        glyph.Wrap = false;
        mark.GetComponent<UiImage>()!.RaycastTarget = false;
        mark.SetActive(false);
        quests.Mark = mark;
        button.GameObject.AddComponent(new QuestChecker { Panel = quests, Mark = mark });
        return quests;
    }
}

/// <summary>
/// Looks at the current quest every ten seconds, also while its panel is closed, and shows the mark on the
/// quests button while the reward can be collected.
/// </summary>
public sealed class QuestChecker : Component
{
    public const float CheckSeconds = 10f;

    public QuestPanel? Panel;
    public GameObject? Mark;
    private float timer;

    protected override void Start()
    {
        base.Start();
        Panel?.SetUpQuest();
    }

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer <= CheckSeconds) return;
        timer = 0;
        Check();
    }

    /// <summary>Shows the mark when the reward is ready (and a notice when the mark itself cannot be seen).</summary>
    public void Check()
    {
        if (Panel == null || Mark == null) return;
        if (Panel.Collectable)
        {
            Mark.SetActive(true);
            if (!Mark.ActiveInHierarchy) World.Store.Live.Notices?.Show(World.Store.Texts.NoticeQuestCompleted, 5);
        }
        else Mark.SetActive(false);
    }
}
