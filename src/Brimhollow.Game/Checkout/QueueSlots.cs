using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Checkout;

/// <summary>What the register queues and the restaurant queue share: slots, distances, and customers that vanish.</summary>
internal static class QueueSlots
{
    // A customer that left is handed back to its template's pool (or, in tests, destroyed).
    public static bool Gone(Customer? c) => c == null || c.GameObject.IsDestroyed || c.GameObject.IsPooled;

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

/// <summary>What a counter decides about each nearby shopper its queue's intake looks at.</summary>
internal interface ICounterIntake
{
    /// <summary>Takes the customer in, turns it away or leaves it; true when the scan's threshold shrinks to its distance.</summary>
    bool Consider(Customer c, float distanceSquared);
}

/// <summary>
/// The queue in front of a counter, as the registers and the restaurant have it: slots (slot 0 at the head),
/// the customers head first, the intake of nearby shoppers and the watch on a head that does not arrive.
/// Each counter keeps its own reaches, timings and what it does with the customers.
/// </summary>
internal sealed class CounterQueue
{
    public readonly List<Customer> Customers;
    /// <summary>The queue slots; slot 0 is the head.</summary>
    public Transform?[] Slots;
    /// <summary>Customers in the queue as the counter counts them.</summary>
    public int Active;
    /// <summary>Seconds since a customer last joined (the intake pauses briefly after each).</summary>
    public float SinceJoined;

    private Customer? watchedHead;
    // The shoppers around the intake point this scan, in the order a scan of every shopper would meet them.
    private readonly List<GameObject> nearby = new(32);
    private float headSeconds;
    private bool headResent;

    public CounterQueue(int capacity, int slots)
    {
        Customers = new List<Customer>(capacity);
        Slots = new Transform?[slots];
    }

    /// <summary>Seconds the current head has been trying to reach slot 0.</summary>
    public float HeadSeconds => headSeconds;

    /// <summary>Slot i is child i of the slot parent, up to the count given; the slot array grows to hold them.</summary>
    public void PlaceSlots(Transform? parent, int count, int minimum)
    {
        var n = parent?.ChildCount ?? 0;
        if (Slots.Length < Math.Max(n, minimum)) Slots = new Transform?[Math.Max(n, minimum)];
        QueueSlots.Fill(parent, Slots, count);
    }

    public Vector3 SlotPosition(int i, Vector3 fallback) => QueueSlots.SlotPosition(Slots, i, fallback);

    /// <summary>Sends every queued customer to its slot.</summary>
    public void Advance(Vector3 fallback) => QueueSlots.SendToSlots(Customers, Slots, fallback);

    /// <summary>Drops customers that no longer exist; true when any was dropped (the count is then the list's).</summary>
    public bool DropGone()
    {
        if (!QueueSlots.DropGone(Customers)) return false;
        Active = Customers.Count;
        return true;
    }

    /// <summary>
    /// Looks at the shoppers within the threshold of the point and lets the counter decide on each. The threshold
    /// shrinks where the counter says so, so one scan takes in only ever-nearer customers.
    /// </summary>
    public void Intake(World world, Vector3 around, float threshold, ICounterIntake counter)
    {
        world.Store.Live.Shoppers.Near(around, threshold, nearby);
        foreach (var go in nearby)
        {
            if (!go.ActiveInHierarchy || go.Tag != Tags.Customer) continue;
            var d2 = FloorPlane.DistanceSquared(go.Transform.Position, around);
            if (!(d2 < threshold)) continue;
            // Looked up only for the few nearer than all met so far: the scan runs every frame per counter.
            var c = go.GetComponent<Customer>();
            if (c == null) continue;
            if (counter.Consider(c, d2)) threshold = d2;
        }
    }

    /// <summary>Adds the customer at the tail and sends it to its slot.</summary>
    public void Join(Customer c, Vector3 fallback)
    {
        Customers.Add(c);
        Customers[Active].TargetDestination = SlotPosition(Active, fallback);
        Active += 1;
        SinceJoined = 0;
    }

    /// <summary>Takes the head out of the queue (to serve it, or because it is skipped).</summary>
    public Customer TakeHead()
    {
        var head = Customers[0];
        Customers.RemoveAt(0);
        Active -= 1;
        watchedHead = null;
        return head;
    }

    /// <summary>Forgets the watched head (the queue is empty).</summary>
    public void Unwatch() => watchedHead = null;

    /// <summary>
    /// Watches the head on its way to slot 0: false once it is within reach (its seconds start again), otherwise
    /// it counts the seconds it has been away, from when it became the head.
    /// </summary>
    public bool HeadOnItsWay(float dt, float reach, Vector3 fallback)
    {
        var head = Customers[0];
        if (head != watchedHead)
        {
            watchedHead = head;
            headSeconds = 0;
            headResent = false;
        }
        if (FloorPlane.DistanceSquared(head.Transform.Position, SlotPosition(0, fallback)) < reach * reach)
        {
            headSeconds = 0;
            return false;
        }
        headSeconds += dt;
        return true;
    }

    /// <summary>Sends the head to slot 0 again, once per head, after it has been away this long.</summary>
    public void ResendHeadOnce(float afterSeconds, Vector3 fallback)
    {
        if (headResent || headSeconds <= afterSeconds) return;
        headResent = true;
        SendHeadToSlot(fallback);
    }

    public void SendHeadToSlot(Vector3 fallback)
    {
        var head = Customers[0];
        var slot0 = SlotPosition(0, fallback);
        head.TargetDestination = slot0;
        head.Agent.Destination = slot0;
    }

    /// <summary>Takes out a head that cannot reach slot 0, so that the rest can move up.</summary>
    public Customer SkipHead(Vector3 fallback)
    {
        var head = TakeHead();
        Advance(fallback);
        return head;
    }
}
