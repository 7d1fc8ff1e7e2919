using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Checkout;

/// <summary>What the register queues and the restaurant queue share: slots, distances, and customers that vanish.</summary>
internal static class QueueSlots
{
    public static bool Gone(Customer? c) => c == null || c.GameObject.IsDestroyed;

    /// <summary>Fills the slot array with the parent's children in child order, up to the array's length or the count given.</summary>
    public static int Fill(Transform? parent, Transform?[] slots, int count)
    {
        Array.Clear(slots);
        if (parent == null) return 0;
        var n = Math.Min(Math.Min(count, parent.ChildCount), slots.Length);
        for (var i = 0; i < n; i++) slots[i] = parent.GetChild(i);
        return n;
    }

    /// <summary>The position of slot i, or of the last slot there is (a queue longer than its slots bunches at the tail).</summary>
    public static Vector3 SlotPosition(Transform?[] slots, int i, Vector3 fallback)
    {
        for (var j = Math.Min(i, slots.Length - 1); j >= 0; j--)
            if (slots[j] != null) return slots[j]!.Position;
        return fallback;
    }

    /// <summary>Sends the customer at list index i to slot i.</summary>
    public static void SendToSlots(List<Customer> queue, Transform?[] slots, Vector3 fallback)
    {
        for (var i = 0; i < queue.Count; i++) queue[i].TargetDestination = SlotPosition(slots, i, fallback);
    }

    /// <summary>Drops customers that no longer exist; true when any was dropped.</summary>
    public static bool DropGone(List<Customer> queue)
    {
        var dropped = false;
        for (var i = queue.Count - 1; i >= 0; i--)
        {
            if (!Gone(queue[i])) continue;
            queue.RemoveAt(i);
            dropped = true;
        }
        return dropped;
    }

    /// <summary>Attaches a customer to a service spot and remembers where it hung before.</summary>
    public static Transform? Attach(Customer c, Transform spot)
    {
        var before = c.Transform.Parent;
        c.Transform.SetParent(spot);
        return before;
    }

    /// <summary>Detaches a customer from its service spot, back under what it hung from before (if that still exists).</summary>
    public static void Detach(Customer c, Transform? before)
    {
        if (before != null && before.GameObject.IsDestroyed) before = null;
        c.Transform.SetParent(before);
    }
}
