using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The destinations customers may draw from: 0 the registers (always), 1 the restaurant while its queue has
/// room, 2..10 each bought department with at most 119 customers waiting. Rebuilt every 3 s; customers read
/// the array copy <see cref="AcilmisBolgeNums"/> and pick a uniformly random element.
/// </summary>
public sealed class DestinationList : Component
{
    /// <summary>Seconds between refreshes.</summary>
    public const float RefreshSeconds = 3f;
    /// <summary>A department with more customers waiting than this is left out of the list.</summary>
    public const int MaxWaiting = 119;

    private static readonly List<int> Destinations = new(11);
    private static bool changedSinceCopy;

    /// <summary>The list as customers read it. Replaced by a new array only when its contents change.</summary>
    public static int[] OpenDepartmentKinds = Array.Empty<int>();

    /// <summary>Whether the restaurant's queue has a free place; set by the restaurant. Unset: no restaurant.</summary>
    public static Func<bool>? RestaurantHasRoom;
    /// <summary>Customers waiting at a department's service point, by destination code 2..10; set by the departments. Unset: none.</summary>
    public static Func<int, int>? DepartmentWaiting;

    private float timer;

    static DestinationList() => GameManager.ResetOtherStatics += ResetList;

    /// <summary>Empties the list (a fresh process; tests).</summary>
    public static void ResetList()
    {
        Destinations.Clear();
        OpenDepartmentKinds = Array.Empty<int>();
        changedSinceCopy = false;
    }

    public static void AddToList(int code)
    {
        if (Destinations.Contains(code)) return;
        Destinations.Add(code);
        changedSinceCopy = true;
    }

    public static void RemoveToList(int code)
    {
        if (Destinations.Remove(code)) changedSinceCopy = true;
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
        Set(1, RestaurantHasRoom?.Invoke() ?? false);
        for (var code = 2; code <= 10; code++) Set(code, Bought(code) && Waiting(code) <= MaxWaiting);
        CopyIfChanged();
        timer = 0;
    }

    private static void Set(int code, bool present)
    {
        if (present) AddToList(code); else RemoveToList(code);
    }

    private static int Waiting(int code) => DepartmentWaiting?.Invoke(code) ?? 0;

    /// <summary>Whether the department with this destination code has been bought.</summary>
    public static bool Bought(int code) => code switch
    {
        2 => GameManager.LivingRoomBought,
        3 => GameManager.BedroomBought,
        4 => GameManager.KidsRoomBought,
        5 => GameManager.StudyBought,
        6 => GameManager.TvUnitsBought,
        7 => GameManager.BathroomBought,
        8 => GameManager.KitchenBought,
        9 => GameManager.DiningBought,
        10 => GameManager.ToolsBought,
        _ => false,
    };

    private static void CopyIfChanged()
    {
        if (!changedSinceCopy) return;
        OpenDepartmentKinds = Destinations.ToArray();
        changedSinceCopy = false;
    }
}
