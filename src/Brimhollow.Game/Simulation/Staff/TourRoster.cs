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

    internal void Arrived(TourVisitor visitor) => visitors.Add(visitor);
    internal void Left(TourVisitor visitor) => visitors.Remove(visitor);
}
