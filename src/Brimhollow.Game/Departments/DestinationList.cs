using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The destinations customers may draw from: 0 the registers (always), 1 the restaurant while its queue has
/// room, 2..10 each bought department with at most 119 customers waiting. Rebuilt every 3 s; customers read
/// the array copy <see cref="StoreState.OpenDestinations"/> and pick a uniformly random element.
/// </summary>
public sealed class DestinationList : Component
{
    /// <summary>Seconds between refreshes.</summary>
    public const float RefreshSeconds = 3f;
    /// <summary>A department with more customers waiting than this is left out of the list.</summary>
    public const int MaxWaiting = 119;

    private readonly List<int> destinations = new(11);
    private bool changedSinceCopy;
    private float timer;

    public void AddToList(int code)
    {
        if (destinations.Contains(code)) return;
        destinations.Add(code);
        changedSinceCopy = true;
    }

    public void RemoveToList(int code)
    {
        if (destinations.Remove(code)) changedSinceCopy = true;
    }

    protected override void Awake()
    {
        base.Awake();
        AddToList(0);
        // Customers arriving before the first refresh still find the registers.
        CopyIfChanged();
    }

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer > RefreshSeconds) Refresh();
    }

    /// <summary>Re-tests every code in order 1..10, then publishes the list; the timer restarts.</summary>
    public void Refresh()
    {
        Set(1, World.Store.Live.Restaurant?.HasRoom ?? false);
        for (var code = DepartmentTable.FirstDestinationCode; code <= DepartmentTable.LastDestinationCode; code++) Set(code, Bought(World.Store, code) && World.Store.DepartmentWaiting(code) <= MaxWaiting);
        CopyIfChanged();
        timer = 0;
    }

    private void Set(int code, bool present)
    {
        if (present) AddToList(code); else RemoveToList(code);
    }

    /// <summary>Whether the department with this destination code has been bought.</summary>
    public static bool Bought(StoreState state, int code) => DepartmentTable.BoughtAt(state, code);

    private void CopyIfChanged()
    {
        if (!changedSinceCopy) return;
        World.Store.OpenDestinations = destinations.ToArray();
        changedSinceCopy = false;
    }
}
