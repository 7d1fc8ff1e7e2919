using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The car park: each child is a group of five spaces (its child 0) with a placeholder for while it is not
/// paid for (its child 1, a fenced empty plot).
/// </summary>
public sealed class ParkingRow : Component
{
    public int SpacesToOpen;

    protected override void Start()
    {
        base.Start();
        ApplySpaces();
    }

    /// <summary>Shows the groups the owned spaces pay for; called when the lot is created and after each parking purchase.</summary>
    public void ApplySpaces()
    {
        SpacesToOpen = World.Store.Facilities.ParkingSpaces / 5;
        var t = Transform;
        for (var i = 0; i < SpacesToOpen && i < t.ChildCount; i++)
        {
            var group = t.GetChild(i);
            if (group.ChildCount > 0) group.GetChild(0).GameObject.SetActive(true);
            if (group.ChildCount > 1) group.GetChild(1).GameObject.SetActive(false);
        }
    }
}
