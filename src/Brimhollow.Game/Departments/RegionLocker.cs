using System.Globalization;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The countdown that opens an older station's region. Its start time is stored once, so the countdown
/// runs on across restarts and while the game is closed; when it has run out the region is recorded as
/// unlocked, the station opens and the locker hides for good. It shows the time left and the crystals
/// that would skip the wait (1.2 a second left).
/// </summary>
public sealed class RegionLocker : Component
{
    /// <summary>The region's number (a scene value): it chooses the wait and numbers the locker's keys.</summary>
    public int RegionNumber;
    /// <summary>Seconds to unlock; numbers 1..6 take theirs from the table, any other keeps the scene's.</summary>
    public int UnlockSeconds;
    public OlderStation? Station;
    public UiText? TimerText, CrystalText;
    public Ui.WorldBar? TimerBar;
    /// <summary>The pay area, toggled by its button.</summary>
    public GameObject? PayArea;

    public DateTime StartedAt, UnlocksAt;
    public double SkipCost;
    public double ElapsedSeconds;
    private float sinceRefresh;
    private int shownCost = -1;
    private bool clockRead;

    private static readonly int[] unlock_seconds = { 6, 60, 300, 600, 1800, 3600 };
    private const float crystals_per_second = 1.2f;

    private DateTime Now => World.Services.Clock.GetLocalNow().DateTime;

    protected override void Start()
    {
        base.Start();
        var store = World.Services.SaveStore;
        SkipCost = 100;
        if (RegionNumber >= 1 && RegionNumber <= unlock_seconds.Length) UnlockSeconds = unlock_seconds[RegionNumber - 1];
        if (SavedValues.RegionUnlocked.Has(store, RegionNumber)) GameObject.SetActive(false);
        if (SavedValues.RegionTimerSet.Has(store, RegionNumber)
            && TextForms.TryParseDateTime(store.GetString(SavedValues.RegionTimerStart.Key(RegionNumber)), out var start))
            StartedAt = start;
        else SetTimer();
        UnlocksAt = StartedAt.AddSeconds(UnlockSeconds);
        if (TimerText != null) TimerText.Text = Clock(TimeSpan.Zero);
        if (RegionNumber != 1) PayArea?.SetActive(true);
    }

    /// <summary>Starts the countdown now and stores its start.</summary>
    public void SetTimer()
    {
        var store = World.Services.SaveStore;
        StartedAt = Now;
        store.SetString(SavedValues.RegionTimerStart.Key(RegionNumber), TextForms.FormatDateTime(StartedAt));
        SavedValues.RegionTimerSet.SaveInt(store, RegionNumber, 1);
    }

    protected override void Update()
    {
        base.Update();
        sinceRefresh += World.Time.DeltaTime;
        var refresh = sinceRefresh > 1f;
        // The clock is read once a second (and on the first frame, for the cost): nothing shown moves faster.
        if (!refresh && clockRead) return;
        clockRead = true;
        var now = Now;
        var left = UnlocksAt - now;
        if (refresh)
        {
            ElapsedSeconds = (now - StartedAt).TotalSeconds;
            if (TimerText != null) TimerText.Text = Clock(left);
            sinceRefresh = 0;
            if (ElapsedSeconds > UnlockSeconds) { Unlock(); return; }
        }
        SkipCost = left.TotalSeconds * crystals_per_second;
        if (TimerBar != null)
        {
            TimerBar.Max = UnlockSeconds;
            TimerBar.Value = (float)ElapsedSeconds;
        }
        // Rebuilt only when the whole number moves.
        var cost = (int)SkipCost;
        if (CrystalText != null && cost != shownCost) CrystalText.Text = (shownCost = cost).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The time left in the interface's one clock form ("03:20", "1:05:00").</summary>
    public static string Clock(TimeSpan left) => Ui.NumberForms.Clock(left.TotalSeconds);

    /// <summary>The crystals that open the region now: the skip cost as shown (its whole part).</summary>
    public int CrystalsToOpen => (int)Math.Max(0, SkipCost);

    /// <summary>Pays the shown crystals and opens the region at once; nothing without them.</summary>
    public bool PayToOpen()
    {
        if (!GameObject.ActiveSelf || !World.Store.Wallet.SpendCrystal(CrystalsToOpen)) return false;
        World.Store.Wallet.SaveCrystal();
        World.Store.Live.Sound?.PlayEffect(Ui.SoundManager.CrystalSpend);
        Unlock();
        return true;
    }

    /// <summary>Records the region as open, opens its station, plays the unlock effect and hides the locker for good.</summary>
    public void Unlock()
    {
        SavedValues.RegionUnlocked.SaveInt(World.Services.SaveStore, RegionNumber, 1);
        Station?.OpenStation();
        var at = Station != null ? Station.Transform.Position : Transform.Position;
        UnlockBurst.Play(World, at);
        World.Store.Live.Sound?.PlayEffect(Ui.SoundManager.LevelUp);
        GameObject.SetActive(false);
    }

    /// <summary>A reward: ten minutes off the wait, shown at once (and opening at once if less was left).</summary>
    public void TakeTenMinutesOff()
    {
        StartedAt = StartedAt.AddMinutes(-10);
        UnlocksAt = UnlocksAt.AddMinutes(-10);
        World.Services.SaveStore.SetString(SavedValues.RegionTimerStart.Key(RegionNumber), TextForms.FormatDateTime(StartedAt));
        sinceRefresh = 2f;
    }

    public void TogglePayments() => PayArea?.SetActive(!PayArea.ActiveSelf);

    public void OpenPayments() => PayArea?.SetActive(true);

    public void ClosePayments()
    {
        PayArea?.SetActive(false);
        World.Store.Live.Sound?.PlayEffect(Ui.SoundManager.close);
    }
}
