using System.Collections;
using System.Runtime.ExceptionServices;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Timing;

/// <summary>A running timed routine. Ends when its iterator ends, when stopped, or when its owner goes away.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;
    // The iterator running now; those it is nested in wait below it. Most routines never nest, so the
    // stack is only made for those that do.
    internal IEnumerator? top;
    internal Stack<IEnumerator>? below;

    internal void Push(IEnumerator routine)
    {
        if (top != null) (below ??= new Stack<IEnumerator>(2)).Push(top);
        top = routine;
    }

    internal void Pop() => top = below != null && below.Count > 0 ? below.Pop() : null;

    internal void ClearStack()
    {
        (top as StepRoutine)?.Abandon();
        top = null;
        if (below == null) return;
        foreach (var r in below) (r as StepRoutine)?.Abandon();
        below.Clear();
    }
    internal double wakeAt;
    // Every wait lasts at least until a later frame (or physics step), whatever its length.
    internal long resumeFrame;
    internal long resumeStep;
    internal Func<bool>? until;
    internal IAsyncOperation? operation;
    internal Coroutine? awaited;
    internal bool waitFixed;
    // The owner's routines are a chain through the routines themselves: no table, no list per owner.
    internal Coroutine? nextOfOwner;
    internal Coroutine? previousOfOwner;
    internal bool linked;
    // Started without a handle for the caller (Component.RunCoroutine): reused once it has ended.
    internal bool pooled;
    public Component Owner { get; internal set; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Advances timed routines on the scene clock. Owned by the <see cref="World"/>.
/// A routine runs its first step when started. After yielding it resumes in the routine pass (after
/// Update) of the first later frame at which its wait is over: null waits one frame; a
/// <see cref="WaitForSeconds"/> waits until the game clock (scaled by the time scale) has moved on by its
/// length; <see cref="WaitUntil"/> and an <see cref="IAsyncOperation"/> are tested once per frame (and pass
/// at once if already true or done); a <see cref="Coroutine"/> waits for that routine to end; an
/// IEnumerator runs nested to its end; <see cref="WaitForFixedUpdate"/> resumes in the next physics step.
/// </summary>
public sealed class Scheduler
{
    // Frame times are float sums: a wake time reached to within this counts as reached.
    private const double wake_slack = 1e-6;

    private readonly GameTime time;
    private readonly List<Coroutine> running = new(256);
    private readonly List<Coroutine> added = new(64);
    private readonly Stack<Coroutine> spare = new(64);
    private ExceptionDispatchInfo? failure;

    internal Scheduler(GameTime time) => this.time = time;

    public int Count => running.Count + added.Count;

    /// <summary>Routine records waiting to be reused by handle-less starts.</summary>
    public int SpareCount => spare.Count;

    internal Coroutine Start(Component owner, IEnumerator routine, bool pooled = false)
    {
        var go = owner.GameObject;
        if (routine == null || owner.Stage == LifecycleStage.Destroyed || go == null || go.IsDestroyed || !go.ActiveInHierarchy)
        {
            (routine as StepRoutine)?.Abandon();
            if (pooled) return null!;
            return new Coroutine(owner) { IsRunning = false };
        }
        Coroutine c;
        if (pooled && spare.Count > 0)
        {
            c = spare.Pop();
            c.Owner = owner;
            c.IsRunning = true;
        }
        else c = new Coroutine(owner) { pooled = pooled };
        c.Push(routine);
        Link(owner, c);
        // A routine runs its first step at once, as the caller expects; a fault there reaches the caller.
        try { Step(c); }
        catch { Stop(c); Recycle(c); throw; }
        if (c.IsRunning) added.Add(c);
        else Recycle(c);
        return c;
    }

    private static void Link(Component owner, Coroutine c)
    {
        c.previousOfOwner = null;
        c.nextOfOwner = owner.firstRoutine;
        if (owner.firstRoutine != null) owner.firstRoutine.previousOfOwner = c;
        owner.firstRoutine = c;
        c.linked = true;
    }

    private static void Unlink(Coroutine c)
    {
        if (!c.linked) return;
        c.linked = false;
        if (c.previousOfOwner != null) c.previousOfOwner.nextOfOwner = c.nextOfOwner;
        else if (c.Owner.firstRoutine == c) c.Owner.firstRoutine = c.nextOfOwner;
        if (c.nextOfOwner != null) c.nextOfOwner.previousOfOwner = c.previousOfOwner;
        c.previousOfOwner = null;
        c.nextOfOwner = null;
    }

    // Only a handle nobody was given goes back: it has ended and left both run lists.
    private void Recycle(Coroutine c)
    {
        if (!c.pooled || c.IsRunning) return;
        c.wakeAt = 0;
        c.resumeFrame = 0;
        c.resumeStep = 0;
        c.waitFixed = false;
        c.Owner = null!;
        spare.Push(c);
    }

    internal void Stop(Coroutine c)
    {
        if (!c.IsRunning) return;
        Halt(c);
        Unlink(c);
    }

    internal void StopAll(Component owner)
    {
        for (var c = owner.firstRoutine; c != null;)
        {
            var next = c.nextOfOwner;
            Halt(c);
            c.linked = false;
            c.previousOfOwner = null;
            c.nextOfOwner = null;
            c = next;
        }
        owner.firstRoutine = null;
    }

    private static void Halt(Coroutine c)
    {
        c.IsRunning = false;
        c.ClearStack();
        c.until = null;
        c.operation = null;
        c.awaited = null;
    }

    /// <summary>
    /// Runs every routine whose wait is over: once per physics step for those waiting for one, once per frame
    /// after Update for the rest. Routines started during the pass wait for the next one.
    /// </summary>
    internal void Tick(bool fixedStep)
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        var count = running.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsRunning && c.waitFixed == fixedStep) TryResume(c);
            if (c.IsRunning) running[write++] = c;
            else
            {
                Unlink(c);
                Recycle(c);
            }
        }
        running.RemoveRange(write, count - write);
    }

    /// <summary>
    /// Rethrows the first fault of a routine step since the last call. The world calls it once the frame is
    /// complete, so a faulty routine (which is stopped) neither cuts the frame short nor stalls the others.
    /// </summary>
    internal void RethrowFailure()
    {
        if (failure == null) return;
        var f = failure;
        failure = null;
        f.Throw();
    }

    /// <summary>Stops and forgets every routine of a destroyed component.</summary>
    internal void Forget(Component owner) => StopAll(owner);

    private void TryResume(Coroutine c)
    {
        var owner = c.Owner;
        if (owner.Stage == LifecycleStage.Destroyed || owner.GameObject.IsDestroyed) { Stop(c); return; }
        // Deactivation stops routines; this only guards one started on the object while it was going down.
        if (!owner.GameObject.ActiveInHierarchy) return;
        if (c.waitFixed)
        {
            if (time.FixedStepCount < c.resumeStep) return;
            c.waitFixed = false;
        }
        else
        {
            if (time.FrameCount < c.resumeFrame) return;
            if (c.operation != null) { if (!c.operation.IsDone) return; c.operation = null; }
            if (c.awaited != null) { if (c.awaited.IsRunning) return; c.awaited = null; }
            if (c.until != null) { if (!c.until()) return; c.until = null; }
            if (time.Now + wake_slack < c.wakeAt) return;
        }
        try { Step(c); }
        catch (Exception e)
        {
            Stop(c);
            failure ??= ExceptionDispatchInfo.Capture(e);
        }
    }

    private void Step(Coroutine c)
    {
        while (c.IsRunning && c.top != null)
        {
            var top = c.top;
            var moved = top.MoveNext();
            if (!c.IsRunning) return;
            if (!moved) { c.Pop(); continue; }
            c.wakeAt = 0;
            switch (top.Current)
            {
                case null:
                    break;
                case WaitForSeconds w:
                    c.wakeAt = time.Now + w.Seconds;
                    break;
                case ReusableWait rw:
                    c.wakeAt = time.Now + rw.Seconds;
                    break;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    c.until = u.Condition;
                    break;
                case WaitForFixedUpdate:
                    c.waitFixed = true;
                    c.resumeStep = time.FixedStepCount + 1;
                    return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    c.operation = op;
                    break;
                case IEnumerator nested:
                    c.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsRunning || other == c) continue;
                    c.awaited = other;
                    break;
                default:
                    // Anything else waits one frame, as null does.
                    break;
            }
            c.resumeFrame = time.FrameCount + 1;
            return;
        }
        if (c.top == null) Stop(c);
    }
}
