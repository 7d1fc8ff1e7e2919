using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The two timed boosts. The speed boost (everyone works ten times faster) runs for 120 s of play and is not
/// kept over a restart. The earnings boost (twice the money per sale) runs for 300 s of wall-clock time per
/// grant from its stored start, so it keeps running while the game is closed; its granted length is stored
/// too, so a restart restores the length the player was promised. Lives in the store's state, so a boost
/// outlasts a scene load.
/// </summary>
public sealed class BoostClock
{
    public const int SpeedDivisor = Economy.SpeedBoostDivisor;
    public const int SpeedSeconds = 120;
    public const int EarningsMultiplier = Economy.EarningsBoostMultiplier;
    public const int EarningsSecondsPerGrant = 300;

    /// <summary>Seconds the running earnings boost lasts in all, from its start.</summary>
    public int EarningsLength;
    /// <summary>The minute figure of the earnings badge (4 for one grant, 8 for two).</summary>
    public int EarningsMinutes;
    /// <summary>When the earnings boost started (wall clock, UTC).</summary>
    public DateTime EarningsStart;
    /// <summary>The longest time since the start seen so far: a clock set back cannot make the boost younger.</summary>
    public double EarningsSeen;

    public int SpeedLength;
    public int SpeedMinutes;
    /// <summary>Seconds of play the speed boost has run.</summary>
    public float SpeedRan;

    public static DateTime UtcNow(World world) => world.Services.Clock.GetUtcNow().UtcDateTime;

    /// <summary>The speed boost: ×10 for 120 s of play. A grant while it runs sets the same values again (no extension).</summary>
    public void GrantSpeed(World world)
    {
        var store = world.Services.SaveStore;
        SpeedLength = SpeedSeconds;
        SpeedMinutes = 1;
        SavedValues.SpeedBoostStart.Save(store, TextForms.FormatDateTime(UtcNow(world)));
        world.Store.SpeedBoost = SpeedDivisor;
        SavedValues.SpeedBoostMinutes.Save(store, 1);
    }

    /// <summary>The earnings boost: ×2 for 300 s; a grant while it runs adds another 300 s.</summary>
    public void GrantEarnings(World world)
    {
        var store = world.Services.SaveStore;
        var state = world.Store;
        if (state.EarningsBoost >= EarningsMultiplier)
        {
            EarningsLength += EarningsSecondsPerGrant;
            EarningsMinutes += 4;
        }
        else
        {
            EarningsLength = EarningsSecondsPerGrant;
            EarningsMinutes = 4;
            EarningsStart = UtcNow(world);
            EarningsSeen = 0;
            SavedValues.EarningsBoostStart.Save(store, TextForms.FormatDateTime(EarningsStart));
        }
        state.EarningsBoost = EarningsMultiplier;
        SavedValues.EarningsBoostMinutes.Save(store, 4);
        SavedValues.EarningsBoostSeconds.Save(store, EarningsLength);
        SavedValues.EarningsBoost.Save(store, EarningsMultiplier);
    }

    /// <summary>
    /// A store scene starts: an earnings boost loaded from the save takes its start and granted length from
    /// it (a save from before the length was stored falls back to the stored minutes). A start that cannot be
    /// read, or one later than now (the clock was set back), cannot be trusted: the boost ends.
    /// </summary>
    public void Restore(World world)
    {
        var state = world.Store;
        var store = world.Services.SaveStore;
        if (state.EarningsBoost > 1 && EarningsLength == 0)
        {
            var minutes = SavedValues.EarningsBoostMinutes.Load(store);
            var seconds = SavedValues.EarningsBoostSeconds.Load(store);
            EarningsLength = seconds > 0 ? seconds : minutes * 60;
            // The badge's minute figure as the grants set it: 4 per 300 s granted.
            EarningsMinutes = seconds > 0 ? seconds / EarningsSecondsPerGrant * 4 : minutes;
            var now = UtcNow(world);
            if (!TextForms.TryParseDateTime(SavedValues.EarningsBoostStart.Load(store), out var start) || start > now)
                EndEarnings(world);
            else
            {
                EarningsStart = DateTime.SpecifyKind(start, DateTimeKind.Utc);
                EarningsSeen = (now - EarningsStart).TotalSeconds;
            }
        }
        if (state.SpeedBoost >= 2 && SpeedLength == 0)
        {
            SpeedMinutes = SavedValues.SpeedBoostMinutes.Load(store);
            SpeedLength = SpeedMinutes * 60;
        }
    }

    /// <summary>
    /// Seconds since the earnings boost started. Measured on the wall clock; when the clock went back since
    /// the last look, the boost counts on by the play time instead and its stored start moves with it, so
    /// the boost still ends on time.
    /// </summary>
    public double EarningsElapsed(World world, double playSeconds)
    {
        var now = UtcNow(world);
        var e = (now - EarningsStart).TotalSeconds;
        if (e < EarningsSeen)
        {
            e = EarningsSeen + playSeconds;
            EarningsStart = now - TimeSpan.FromSeconds(e);
            SavedValues.EarningsBoostStart.Save(world.Services.SaveStore, TextForms.FormatDateTime(EarningsStart));
        }
        EarningsSeen = e;
        return e;
    }

    /// <summary>The earnings badge: the time left of the granted length, "05:00" down to "00:01".</summary>
    public string EarningsBadge(double elapsed) => Ui.NumberForms.Clock(Math.Ceiling(EarningsLength - Math.Max(0, elapsed)));

    /// <summary>The speed badge: "02:00" down to "00:00".</summary>
    public string SpeedBadge() => Ui.NumberForms.Clock(SpeedLength - SpeedRan);

    public void EndEarnings(World world)
    {
        world.Store.EarningsBoost = 1;
        EarningsLength = 0;
        EarningsMinutes = 0;
        EarningsSeen = 0;
        SavedValues.EarningsBoost.Save(world.Services.SaveStore, 1);
    }

    public void EndSpeed(World world)
    {
        world.Store.SpeedBoost = 1;
        SpeedRan = 0;
        SpeedLength = 0;
    }
}

/// <summary>
/// The countdown badges of the two boosts on the store's screen: each shows while its boost runs and ends
/// the boost when its time is up (the earnings boost is checked once a second).
/// </summary>
public sealed class BoostBadges : Component
{
    public UiText? EarningsLeft, SpeedLeft;
    /// <summary>Seconds since the last check of the earnings boost.</summary>
    public float timer;
    private int shownSpeed = int.MinValue;

    private BoostClock Clock => World.Store.Boosts;

    protected override void Start()
    {
        base.Start();
        Clock.Restore(World);
        Show(EarningsLeft, World.Store.EarningsBoost > 1);
        Show(SpeedLeft, World.Store.SpeedBoost >= 2);
        if (World.Store.EarningsBoost > 1) Check(0);
    }

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        var state = World.Store;
        var clock = Clock;
        if (state.SpeedBoost > 1)
        {
            clock.SpeedRan += dt;
            // The text changes once a second: rebuilt only then.
            var left = (int)(clock.SpeedLength - clock.SpeedRan);
            if (SpeedLeft != null && left != shownSpeed)
            {
                shownSpeed = left;
                SpeedLeft.Text = clock.SpeedBadge();
            }
        }
        timer += dt;
        if (timer > 1f)
        {
            Check(timer);
            timer = 0;
        }
    }

    private void Check(float playSeconds)
    {
        var state = World.Store;
        var clock = Clock;
        if (state.EarningsBoost > 1)
        {
            if (clock.EarningsLength == 0) clock.Restore(World);
            var e = clock.EarningsElapsed(World, playSeconds);
            if (EarningsLeft != null) EarningsLeft.Text = clock.EarningsBadge(e);
            Show(EarningsLeft, true);
            if ((float)e > clock.EarningsLength)
            {
                clock.EndEarnings(World);
                Show(EarningsLeft, false);
            }
        }
        if (state.SpeedBoost > 1)
        {
            if (clock.SpeedLength == 0) clock.Restore(World);
            Show(SpeedLeft, true);
            if (clock.SpeedRan > clock.SpeedLength)
            {
                clock.EndSpeed(World);
                Show(SpeedLeft, false);
            }
        }
    }

    private static void Show(UiText? badge, bool on)
    {
        var parent = badge?.Transform.Parent?.GameObject;
        if (parent != null && parent.ActiveSelf != on) parent.SetActive(on);
    }
}
