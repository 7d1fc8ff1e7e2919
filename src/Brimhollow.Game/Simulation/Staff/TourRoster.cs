using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// Where the tour guide looks for its stations and visitors: the area's builder hands over the stations, and
/// each visitor is on the list from its arrival until it is gone, so nobody walks the world to find them.
/// </summary>
public sealed class TourRoster(OlderStation[] stations)
{
    private readonly List<TourVisitor> visitors = new(8);
    // Visitors who have gone, inactive, for the next party: the visitors of an hour are built once.
    private readonly List<TourVisitor> spare = new(8);

    /// <summary>The stations of the tour, in the order they were built.</summary>
    public ReadOnlySpan<OlderStation> Stations => stations;

    /// <summary>The visitors in the order they arrived; some may be inactive for a moment (see <see cref="IsAbout"/>).</summary>
    public List<TourVisitor> Visitors => visitors;

    /// <summary>How many visitors are about.</summary>
    public int VisitorCount
    {
        get
        {
            var n = 0;
            foreach (var v in visitors) if (IsAbout(v)) n++;
            return n;
        }
    }

    public static bool IsAbout(Component c) => c.GameObject.ActiveInHierarchy && c.Stage != LifecycleStage.Destroyed;

    /// <summary>Visitors who have gone and wait to be brought back.</summary>
    public int SpareCount => spare.Count;

    /// <summary>A visitor who has gone, to bring back (<see cref="TourVisitor.Return"/>), or null.</summary>
    public TourVisitor? TakeSpare()
    {
        if (spare.Count == 0) return null;
        var v = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return v;
    }

    internal void Arrived(TourVisitor visitor) => visitors.Add(visitor);

    internal void Left(TourVisitor visitor)
    {
        visitors.Remove(visitor);
        spare.Add(visitor);
    }

    internal void Forget(TourVisitor visitor)
    {
        visitors.Remove(visitor);
        spare.Remove(visitor);
    }
}
