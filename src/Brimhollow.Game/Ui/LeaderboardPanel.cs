using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The leaders list. Without a player name it shows only the name entry; with one, each showing posts the
/// player's reputation and fetches the list at once and again 1.5 s later, and the first showing of a run
/// posts and fetches once more. The list names the player, so the host marks their row; a player below
/// the top gets their own row and rank after it. The first row wears the crown with a white rank; the
/// player's row is red and shows their reputation. When no host is set, or it cannot be reached, a
/// notice says which (and where the host is set) and the last list received stays.
/// </summary>
public sealed class LeaderboardPanel : Component, ILeaderboardController
{
    public const float RowHeight = 64f;
    public static readonly Rgba Own = new(214, 48, 49);
    private static readonly WaitForSeconds later = WaitForSeconds.Of(1.5f);

    public GameObject? NoConnection, NameArea, LeaderArea, LoadingText, OwnLine;
    public Transform? Rows;
    public UiText? MyName, MyReputation, Title, Subtitle;
    /// <summary>When set, the fetch at once is skipped (the post and the later fetch still happen).</summary>
    public bool SkipFirstFetch;

    /// <summary>The last list received in this run.</summary>
    public List<LeaderRow> Received { get; private set; } = new();
    /// <summary>1-based rank of the row marked as the player's; 0 when none is.</summary>
    public int YourPosition { get; private set; }
    /// <summary>A fetch is under way (true until the first one ends).</summary>
    public bool Loading { get; private set; } = true;
    /// <summary>The crown of the row made last (shown on rank 1 only).</summary>
    public GameObject? King { get; private set; }
    /// <summary>What the notice says is wrong, or null while the list can be fetched.</summary>
    public OnlineProblem? Problem { get; private set; }

    private bool HasName => World.Services.SaveStore.HasKey(SavedValues.PlayerName.Key);

    protected override void OnEnable()
    {
        base.OnEnable();
        var texts = World.Store.Texts;
        if (Title != null) Title.Text = texts.LeaderboardTitle;
        if (Subtitle != null) Subtitle.Text = texts.ReputationText;
        var named = HasName;
        NameArea?.SetActive(!named);
        LeaderArea?.SetActive(named);
        if (named) Begin();
    }

    /// <summary>The first showing of a run connects a second time, as the list's first start does.</summary>
    protected override void Start()
    {
        base.Start();
        if (!HasName || Connect() != null) return;
        if (!SkipFirstFetch) StartCoroutine(GetScores());
        StartCoroutine(PostScores());
    }

    protected override void Update()
    {
        base.Update();
        if (LoadingText != null && LoadingText.ActiveSelf != Loading) LoadingText.SetActive(Loading);
    }

    /// <summary>Null when the list can be asked for, else what stands in the way.</summary>
    private OnlineProblem? Connect()
    {
        var settings = World.Store.Options.Online;
        if (settings.BaseAddress == null) return OnlineProblem.NoServer;
        if (!settings.LeaderboardConfigured) return OnlineProblem.NoSecret;
        return World.Services.Web.IsReachable ? null : OnlineProblem.Unreachable;
    }

    /// <summary>Connects, posts and fetches; or shows what is in the way.</summary>
    public void Begin()
    {
        if (Connect() is { } problem)
        {
            Show(problem);
            Loading = false;
        }
        else
        {
            if (!SkipFirstFetch) StartCoroutine(GetScores());
            StartCoroutine(PostScores());
            Show(null);
            StartCoroutine(GetScoresLater());
        }
        ShowOwnLine();
    }

    private void Show(OnlineProblem? problem)
    {
        Problem = problem;
        NoConnection?.SetActive(problem != null);
        if (problem is { } p && NoConnectionText != null) NoConnectionText.Text = OnlineProblems.Text(World.Store.Texts, p);
        // The player's own line stands for a place in a list; with no list it would be a rankless stale row.
        OwnLine?.SetActive(problem == null);
    }

    /// <summary>The player's own name and reputation, with the rank once the list has it.</summary>
    public void ShowOwnLine()
    {
        var store = World.Services.SaveStore;
        if (!HasName) return;
        var name = SavedValues.PlayerName.Load(store);
        if (MyName != null) MyName.Text = YourPosition > 0 ? $"#{YourPosition.ToString(CultureInfo.InvariantCulture)}  {name}" : name;
        if (MyReputation != null) MyReputation.Text = ShortScaleString.FormatDouble(World.Store.Wallet.Reputation, 2, 1000000, World.Store.Notation);
    }

    private IEnumerator PostScores()
    {
        var store = World.Services.SaveStore;
        var url = Leaderboard.PostUrl(World.Store.Options.Online, SavedValues.PlayerId.Load(store), SavedValues.PlayerName.Load(store), World.Store.Wallet.Reputation);
        if (url == null) yield break;
        // The answer is not shown: the next showing posts again.
        yield return WebWait.For(World, World.Services.Web.Get(url));
    }

    private IEnumerator GetScores()
    {
        var online = World.Store.Options.Online;
        var url = Leaderboard.ListUrl(online, SavedValues.PlayerId.Load(World.Services.SaveStore));
        if (url == null) yield break;
        Loading = true;
        var request = World.Services.Web.Get(url);
        yield return WebWait.For(World, request);
        if (WebWait.Succeeded(request))
        {
            // A hostile host may send megabytes: those are read on a worker, and only the top rows kept.
            var text = request.Text;
            List<LeaderRow> rows;
            int ignored;
            if (text.Length <= Leaderboard.ReadOnFrameLimit) rows = Leaderboard.Parse(text, out ignored);
            else
            {
                var parse = Task.Run(() => (Rows: Leaderboard.Parse(text, out var left), Ignored: left));
                while (!parse.IsCompleted) yield return null;
                (rows, ignored) = parse.Result;
            }
            Received = rows;
            if (ignored > 0)
                online.Log($"The leaders list had {ignored} characters after its top {LeaderboardWire.ListLength} rows; they were ignored");
            Show(null);
        }
        else Show(OnlineProblems.Of(request) == OnlineProblem.Unreachable ? OnlineProblem.Unreachable : OnlineProblem.Refused);
        Loading = false;
        BuildRows();
        ShowOwnLine();
    }

    private IEnumerator GetScoresLater()
    {
        yield return later;
        yield return GetScores();
    }

    /// <summary>Rebuilds the rows from the last list received.</summary>
    public void BuildRows()
    {
        if (Rows == null) return;
        var children = Rows.Children;
        for (var i = children.Count - 1; i >= 0; i--) World.Destroy(children[i].GameObject);
        YourPosition = 0;
        foreach (var row in Received) AddRow(row);
    }

    private void AddRow(LeaderRow data)
    {
        var rank = data.Rank;
        var row = World.Create("ScoreEntry", Rows);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = new Vector2(0, RowHeight);
        row.AddComponent(new UiImage { Color = rank % 2 == 1 ? new Rgba(246, 236, 220) : new Rgba(238, 226, 208), CornerRadius = 14f, RaycastTarget = false });
        var t = row.Transform;
        // Children in the list's order: the back, the rank with its crown, the name, the reputation, the score.
        var back = World.Create("Back", t);
        back.AddComponent<UiRect>().Stretch();
        var rankArea = World.Create(Scenes.ObjectNames.Rank, t);
        UiKit.Rect(rankArea, UiKit.TopLeft, new Vector2(44, RowHeight * 0.5f), new Vector2(64, RowHeight));
        var crown = UiKit.Panel(rankArea.Transform, Scenes.ObjectNames.King, UiKit.Center, Vector2.Zero, new Vector2(52, 52), Theme.Gold, 26f);
        MainButtons.Box(crown, "Band", 0.24f, 0.14f, 0.76f, 0.26f, Theme.TextLight, 2f);
        var rankText = UiKit.Label(rankArea.Transform, Scenes.ObjectNames.RankText, rank.ToString(CultureInfo.InvariantCulture), 24, UiKit.Center, Vector2.Zero, new Vector2(64, RowHeight), Theme.Ink, bold: true);
        var name = UiKit.Label(t, Scenes.ObjectNames.ScoreText, data.Name, 22, UiKit.TopLeft, new Vector2(300, RowHeight * 0.5f - 10), new Vector2(400, 30), Theme.Ink, TextAlign.Left, bold: true);
        // The host marks the player's row with a code, not a figure: it shows the player's own reputation, in their notation.
        var shownReputation = data.IsOwn ? ShortScaleString.FormatDouble(World.Store.Wallet.Reputation, 2, 1000000, World.Store.Notation) : data.Reputation;
        var shownScore = data.IsOwn && data.Score.Length == 0 ? LeaderboardWire.ScoreText(World.Store.Wallet.Reputation) : data.Score;
        var reputation = UiKit.Label(t, Scenes.ObjectNames.Reputation, shownReputation, 22, UiKit.TopRight, new Vector2(-110, RowHeight * 0.5f), new Vector2(190, 30), Theme.Header, TextAlign.Right, bold: true);
        var under = World.Create("Score", t);
        UiKit.Rect(under, UiKit.TopLeft, new Vector2(300, RowHeight * 0.5f + 16), new Vector2(400, 22));
        UiKit.Label(under.Transform, "Text", shownScore, 15, UiKit.Center, Vector2.Zero, new Vector2(400, 22), Theme.InkSoft, TextAlign.Left);
        name.Wrap = reputation.Wrap = false;

        King = crown;
        if (rank == 1) rankText.Color = Theme.TextLight;
        crown.SetActive(rank == 1);
        if (data.IsOwn)
        {
            name.Color = Own;
            rankText.Color = Own;
            YourPosition = rank;
        }
    }

    /// <summary>The panel under a main panel's body: the name entry, and the list with its notices.</summary>
    public static LeaderboardPanel Build(MainPanel panel)
    {
        var world = panel.World;
        var body = panel.Body!;
        var leaders = world.Create("LeaderArea", body);
        leaders.AddComponent<UiRect>().Stretch();
        var l = leaders.Transform;
        var own = UiKit.Panel(l, "Own", UiKit.TopCenter, new Vector2(0, 30), new Vector2(HudLayoutWidth(panel) - 60, 52), new Rgba(255, 236, 200), 16f);
        var myName = UiKit.Label(own.Transform, "MyName", "", 22, UiKit.TopLeft, new Vector2(200, 26), new Vector2(360, 30), Theme.Header, TextAlign.Left, bold: true);
        var myRep = UiKit.Label(own.Transform, "MyRep", "", 22, UiKit.TopRight, new Vector2(-130, 26), new Vector2(240, 30), Theme.Header, TextAlign.Right, bold: true);
        var rows = PanelParts.ScrollRows(l, 66);
        rows.GameObject.GetComponent<UiVerticalLayout>()!.Spacing = 6f;
        var loading = UiKit.Label(l, "LoadingText", world.Store.Texts.Loading, 20, UiKit.Center, new Vector2(0, 40), new Vector2(400, 30), Theme.InkSoft);
        var noConnection = UiKit.Panel(l, "NoConnection", UiKit.Center, new Vector2(0, 40), new Vector2(440, 70), Theme.Warn, 18f);
        var noConnectionText = UiKit.Label(noConnection.Transform, "Text", world.Store.Texts.CloudError, 20, UiKit.Center, Vector2.Zero, new Vector2(420, 60), Theme.TextLight, bold: true);
        noConnection.SetActive(false);

        var nameArea = world.Create("NameArea", body);
        nameArea.AddComponent<UiRect>().Stretch();
        var names = LeaderboardNamePanel.Build(nameArea.Transform);

        var view = panel.GameObject.AddComponent(new LeaderboardPanel
        {
            NoConnection = noConnection,
            NameArea = nameArea,
            LeaderArea = leaders,
            LoadingText = loading.GameObject,
            OwnLine = own,
            Rows = rows,
            MyName = myName,
            MyReputation = myRep,
            Title = panel.Title,
            Subtitle = panel.Subtitle,
        });
        view.NoConnectionText = noConnectionText;
        names.Leaderboard = leaders;
        names.Controller = view;
        // Once named, the list replaces the name entry.
        names.Entry.Button.Clicked += () => nameArea.SetActive(!world.Services.SaveStore.HasKey(SavedValues.PlayerName.Key));
        return view;
    }

    public UiText? NoConnectionText;

    private static float HudLayoutWidth(MainPanel panel) => Scenes.HudLayout.MainPanelSize.X - 48;
}
