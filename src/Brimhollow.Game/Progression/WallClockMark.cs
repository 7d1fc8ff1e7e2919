using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Progression;

/// <summary>
/// A point in wall-clock time that time away is counted from (offline earnings, the prize wheel's free
/// spin), with the rules a player's own clock needs. A time that cannot be read counts as now. A time in the
/// future (the clock ran fast, then was corrected) counts nothing and moves to now; the hours it skipped are
/// owed and come off the next spans, so a clock set forward again does not count them twice. What is owed is
/// capped at the most one span can count, so a clock that was wrong once holds counting back by at most that.
/// </summary>
public sealed class WallClockMark
{
    private readonly SavedText time;
    private readonly SavedFloat owed;
    private readonly double mostCounted;

    public WallClockMark(SavedText time, SavedFloat owedSeconds, double mostCounted)
    {
        this.time = time;
        owed = owedSeconds;
        this.mostCounted = mostCounted;
    }

    /// <summary>Time counted since the mark: never negative, the owed seconds taken off.</summary>
    public TimeSpan Elapsed(World world)
    {
        var store = world.Services.SaveStore;
        if (!TryRead(store, out var then)) return TimeSpan.Zero;
        var seconds = (BoostClock.UtcNow(world) - then).TotalSeconds - Owed(store);
        return seconds > 0 ? TimeSpan.FromSeconds(seconds) : TimeSpan.Zero;
    }

    /// <summary>Moves the mark to now: the span since pays off what is owed; a mark in the future adds to it.</summary>
    public void MarkNow(World world)
    {
        var store = world.Services.SaveStore;
        var now = BoostClock.UtcNow(world);
        if (TryRead(store, out var then))
        {
            var span = (now - then).TotalSeconds;
            var left = Math.Clamp(Owed(store) - span, 0, mostCounted);
            if (left != Owed(store)) owed.Save(store, (float)left);
        }
        time.Save(store, TextForms.FormatDateTime(now));
    }

    private double Owed(ISaveStore store) => Math.Clamp(owed.Load(store), 0, mostCounted);

    private bool TryRead(ISaveStore store, out DateTime then)
    {
        var ok = TextForms.TryParseDateTime(time.Load(store), out then);
        then = DateTime.SpecifyKind(then, DateTimeKind.Utc);
        return ok;
    }
}
