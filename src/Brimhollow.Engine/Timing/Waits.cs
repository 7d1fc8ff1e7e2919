namespace Brimhollow.Engine.Timing;

/// <summary>
/// Yield one of these from a timed routine to suspend it. Instances are immutable and may be cached and
/// reused by any number of routines (cache them in static fields to keep routines allocation-free).
/// Yielding null waits one frame; yielding an <see cref="IAsyncOperation"/> waits until it is done;
/// yielding another IEnumerator runs it to its end first.
/// </summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given number of game seconds (the clock the time scale speeds up or slows down); at least one frame.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> shared = new();

    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }

    /// <summary>A shared instance for a fixed length; use for constants, not for computed values in hot code.</summary>
    public static WaitForSeconds Of(float seconds)
        => shared.TryGetValue(seconds, out var w) ? w : shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}

/// <summary>Waits until the condition holds, tested once per frame after Update (passes at once if it already holds).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Waits until the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Something that finishes later: a scene load, a web request.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>A mutable wait in seconds owned by one routine; reset it before each yield to avoid allocating.</summary>
public sealed class ReusableWait : YieldInstruction
{
    public float Seconds { get; private set; }
    public ReusableWait Set(float seconds) { Seconds = seconds; return this; }
}
