using System.Collections;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Timing;

/// <summary>A running timed routine. Ends when its iterator ends, when stopped, or when its owner goes away.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal double wakeAt;
    internal Func<bool>? until;
    internal IAsyncOperation? operation;
    internal bool waitFixed;
    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Advances timed routines on the scene clock. Owned by the <see cref="World"/>.</summary>
public sealed class Scheduler
{
    private readonly GameTime time;
    private readonly List<Coroutine> running = new(256);
    private readonly List<Coroutine> added = new(64);
    private readonly Dictionary<Component, List<Coroutine>> byOwner = new(ReferenceEqualityComparer.Instance);

    internal Scheduler(GameTime time) => this.time = time;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        c.stack.Push(routine);
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Coroutine>(2);
        list.Add(c);
        // A routine runs its first step at once, as the caller expects.
        Step(c);
        if (c.IsRunning) added.Add(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        c.stack.Clear();
        if (byOwner.TryGetValue(c.Owner, out var list)) list.Remove(c);
    }

    internal void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        foreach (var c in list) { c.IsRunning = false; c.stack.Clear(); }
        list.Clear();
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var comp in obj.Components) StopAll(comp);
    }

    /// <summary>Runs every routine whose wait is over. Called once per frame after Update.</summary>
    internal void Tick(bool fixedStep)
    {
        var write = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsRunning)
            {
                if (fixedStep ? c.waitFixed : !c.waitFixed) TryResume(c);
            }
            if (c.IsRunning) running[write++] = c;
            else if (byOwner.TryGetValue(c.Owner, out var list)) list.Remove(c);
        }
        running.RemoveRange(write, running.Count - write);
        // Routines started during this frame first resume on the next one.
        if (!fixedStep && added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Stops and forgets every routine of a destroyed component.</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        byOwner.Remove(owner);
    }

    private void TryResume(Coroutine c)
    {
        var owner = c.Owner;
        if (owner.Stage == LifecycleStage.Destroyed || owner.GameObject.IsDestroyed) { Stop(c); return; }
        // Routines of an inactive object are paused in place, not stepped.
        if (!owner.GameObject.ActiveInHierarchy) return;
        if (c.waitFixed) { c.waitFixed = false; Step(c); return; }
        if (c.operation != null) { if (!c.operation.IsDone) return; c.operation = null; }
        if (c.until != null) { if (!c.until()) return; c.until = null; }
        if (time.Now + 1e-9 < c.wakeAt) return;
        Step(c);
    }

    private void Step(Coroutine c)
    {
        while (c.IsRunning && c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool moved;
            moved = top.MoveNext();
            if (!c.IsRunning) return;
            if (!moved) { c.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    c.wakeAt = 0;
                    return;
                case WaitForSeconds w:
                    c.wakeAt = time.Now + w.Seconds;
                    return;
                case ReusableWait rw:
                    c.wakeAt = time.Now + rw.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    c.until = u.Condition;
                    c.wakeAt = 0;
                    return;
                case WaitForFixedUpdate:
                    c.waitFixed = true;
                    return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    c.operation = op;
                    c.wakeAt = 0;
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case Coroutine other:
                    var o = other;
                    c.until = () => !o.IsRunning;
                    c.wakeAt = 0;
                    return;
                default:
                    c.wakeAt = 0;
                    return;
            }
        }
        if (c.stack.Count == 0) Stop(c);
    }
}
