namespace Brimhollow.Engine.Scene;

/// <summary>
/// The components of one update kind in the order they joined, with a dense array of which of them run:
/// the frame loop reads that array and touches only the components that run, not the many that sleep
/// disabled or on inactive objects (a crowd's hidden icons and pooled leavers).
/// </summary>
internal sealed class UpdateList(UpdateFlags kind, int capacity)
{
    private Component[] items = new Component[capacity];
    private bool[] live = new bool[capacity];

    public int Count { get; private set; }

    public Component this[int i] => items[i];

    /// <summary>Whether the component in slot i runs: enabled on an active object, started and not destroyed.</summary>
    public bool Runs(int i) => live[i];

    /// <summary>The component's slot in the list of this kind.</summary>
    private ref int SlotOf(Component c)
    {
        if (kind == UpdateFlags.Update) return ref c.updateSlot;
        if (kind == UpdateFlags.FixedUpdate) return ref c.fixedUpdateSlot;
        return ref c.lateUpdateSlot;
    }

    /// <summary>Appends the component, not running yet.</summary>
    public void Add(Component c)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref live, items.Length);
        }
        items[Count] = c;
        live[Count] = false;
        SlotOf(c) = Count++;
    }

    /// <summary>Records whether the component runs (a component not on this list is left alone).</summary>
    public void SetRuns(Component c, bool runs)
    {
        var slot = SlotOf(c);
        if (slot >= 0) live[slot] = runs;
    }

    /// <summary>Drops the destroyed, keeping the order; the others learn their new slots.</summary>
    public void RemoveDestroyed()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = items[read];
            if (c.Stage == LifecycleStage.Destroyed) { SlotOf(c) = -1; continue; }
            if (write != read)
            {
                items[write] = c;
                live[write] = live[read];
                SlotOf(c) = write;
            }
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
    }
}
