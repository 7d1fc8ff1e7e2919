using System.Collections;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The complaint report. Every two minutes after the tutorial, when customers met a problem since the last
/// report (<see cref="StoreState.ProblemNumber"/>: 1 a full department, named in
/// <see cref="StoreState.ProblemDepartment"/>; 2 no cart; 3 slow checkout; 4 a full restaurant; 5 a full
/// car park), the report button shows with one of three texts for it. Opening the report hides the button;
/// closing it clears the problem.
/// </summary>
public sealed class ProblemReport : Component
{
    public const float CheckSeconds = 120f;
    private static readonly WaitForSeconds free_delay = WaitForSeconds.Of(0.07f);

    public UiText? Title, Body, Ok;
    /// <summary>One picture per problem code, 1..5 at indexes 0..4.</summary>
    public GameObject?[] Pictures = new GameObject?[5];
    /// <summary>The report button on the top of the screen.</summary>
    public GameObject? ReportButton;
    /// <summary>The report panel.</summary>
    public GameObject? ReportPanel;

    /// <summary>Which of the three texts the current report shows (1..3).</summary>
    public int TextNumber = 1;
    private float timer;

    protected override void Awake()
    {
        base.Awake();
        if (Ok != null) Ok.Text = World.Store.Texts.Done;
    }

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        // During the tutorial the timer keeps running, so the first check comes as soon as it ends.
        if (timer <= CheckSeconds || World.Store.Progress.TutorialDone != 1) return;
        if (World.Store.ProblemNumber != 0)
        {
            ReportButton?.SetActive(true);
            TextNumber = World.Random.Range(1, 4);
            FillTexts();
        }
        timer = 0;
    }

    /// <summary>The title, one of the three bodies and the picture of the current problem; other codes change nothing.</summary>
    public void FillTexts()
    {
        var t = World.Store.Texts;
        var code = World.Store.ProblemNumber;
        var (title, body) = code switch
        {
            1 => (World.Store.ProblemDepartment + " " + t.DepartmentComplaintTitle, Pick(t.DepartmentComplaint1, t.DepartmentComplaint2, t.DepartmentComplaint3)),
            2 => (t.CartComplaintTitle, Pick(t.CartComplaint1, t.CartComplaint2, t.CartComplaint3)),
            3 => (t.CashierComplaintTitle, Pick(t.CashierComplaint1, t.CashierComplaint2, t.CashierComplaint3)),
            4 => (t.RestaurantComplaintTitle, Pick(t.RestaurantComplaint1, t.RestaurantComplaint2, t.RestaurantComplaint3)),
            5 => (t.ParkingComplaintTitle, Pick(t.ParkingComplaint1, t.ParkingComplaint2, t.ParkingComplaint3)),
            _ => ((string?)null, (string?)null),
        };
        if (title == null) return;
        if (Title != null) Title.Text = title;
        if (Body != null) Body.Text = body!;
        Pictures[code - 1]?.SetActive(true);
    }

    private string Pick(string one, string two, string three) => TextNumber switch { 1 => one, 2 => two, _ => three };

    /// <summary>The report button: shows the report.</summary>
    public void OpenReport()
    {
        ReportPanel?.SetActive(true);
        ReportButton?.SetActive(false);
        World.Store.Session.OpenPanel();
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
    }

    /// <summary>The report's OK button: the problem is dealt with.</summary>
    public void CloseReport()
    {
        World.Store.ProblemNumber = 0;
        for (var i = 0; i < Pictures.Length; i++) Pictures[i]?.SetActive(false);
        ReportPanel?.SetActive(false);
        StartCoroutine(FreeScreenLater());
        World.Store.Live.Sound?.PlayEffect(SoundManager.close);
    }

    private IEnumerator FreeScreenLater()
    {
        yield return free_delay;
        World.Store.Session.ClosePanel();
    }
}
