using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// A tour guide of the older stations. A visitor who walks up to the guide at the waiting hall starts a tour:
/// the nearest visitors, up to the guide's capacity, follow the guide from open station to open station; at
/// each the guide waits the station's waiting time and then credits it with the group's size. With every
/// station visited (or the next one missing) the guide brings the group back and sends it to the exit.
/// </summary>
/// <remarks>
/// The stations are found by name, "BolgeControl" followed by <see cref="FirstStationNumber"/> + the count
/// visited, so the scene's numbering (past the department kinds) is the tour's order. The capacity is the
/// store's manager capacity, which nothing raises yet: the guide walks its tours with an empty group.
/// </remarks>
public sealed class TourGuide : Component
{
    /// <summary>How close counts as at a station, at the hall or touching a visitor.</summary>
    public const float ArriveDistance = 2.5f;
    /// <summary>How close a waiting visitor must stand to the guide to start a tour (visitors wait a few steps off).</summary>
    public const float TouchDistance = 4f;
    public const float HallDistance = 3f;
    public const float Speed = 2f;

    /// <summary>The number of the tour's first station (a scene value).</summary>
    public int FirstStationNumber = 1;
    public Transform? Hall, Exit;
    /// <summary>Where the guide finds the stations and the visitors.</summary>
    public TourRoster? Roster;

    public int StationsVisited;
    public bool TourUnderway, MissingStation, Returning, AtStation;
    public OlderStation? NextStation;
    public float NextWaitSeconds;
    public float WaitedSeconds;
    public int GroupSize;
    public int Capacity;
    public bool VisitorTouched, GroupFollows;

    /// <summary>The group, nearest first.</summary>
    public readonly List<TourVisitor> Group = new(8);
    private bool groupTaken, waitRunning;
    private NavAgent? agent;
    private readonly List<OlderStation> stations = new(4);
    private static readonly WaitForSeconds follow_delay = WaitForSeconds.Of(0.2f);

    protected override void Start()
    {
        base.Start();
        agent = GetComponent<NavAgent>();
        FindNextStation();
        Capacity = World.Store.ManagerCapacity;
    }

    // Stations open rarely (a countdown of minutes): the guide counts them once a second, not every frame.
    private const float scan_seconds = 1f;
    private float sinceScan = scan_seconds;
    private int openCount;

    private int OpenStations()
    {
        if (sinceScan < scan_seconds) return openCount;
        sinceScan = 0;
        stations.Clear();
        if (Roster != null)
            foreach (var s in Roster.Stations) if (TourRoster.IsAbout(s)) stations.Add(s);
        openCount = 0;
        foreach (var s in stations) if (s.Open) openCount++;
        return openCount;
    }

    /// <summary>The next open station of the tour, or the end of the tour when it is missing.</summary>
    public void FindNextStation()
    {
        sinceScan = scan_seconds;
        if (StationsVisited >= OpenStations()) return;
        var number = FirstStationNumber + StationsVisited;
        OlderStation? found = null;
        foreach (var s in stations) if (s.Open && s.Number == number && s.GameObject.ActiveInHierarchy) found = s;
        if (found == null) { MissingStation = true; return; }
        NextStation = found;
        NextWaitSeconds = found.WaitSeconds;
    }

    protected override void Update()
    {
        base.Update();
        if (agent == null) return;
        sinceScan += World.Time.DeltaTime;
        var pos = Transform.Position;
        var remaining = StationsVisited < OpenStations() && !MissingStation;
        if (remaining && TourUnderway && !AtStation && NextStation != null)
        {
            agent.SetDestination(NextStation.Transform.Position);
            if (!waitRunning && Flat(pos, NextStation.Transform.Position) < ArriveDistance) StartCoroutine(WaitAtStation());
        }
        else if (TourUnderway && (!remaining || MissingStation))
        {
            if (Hall != null) agent.SetDestination(Hall.Position);
            Returning = true;
        }
        if (Returning && Hall != null && Flat(pos, Hall.Position) < HallDistance) FinishTour();
        if (AtStation) WaitedSeconds += World.Time.DeltaTime;

        if (VisitorTouched)
        {
            TourUnderway = true;
            if (!groupTaken && Group.Count > 0)
            {
                groupTaken = true;
                if (Group.Count > Capacity) Group.RemoveRange(Math.Max(Capacity, 0), Group.Count - Math.Max(Capacity, 0));
                GroupSize = Group.Count;
                StartCoroutine(FollowSoon());
            }
        }
        if (GroupFollows)
            foreach (var v in Group) v.Follow(this);
        if (TourUnderway && Group.Count == 0 && !groupTaken) GatherNearest(pos);
        if (!TourUnderway && sinceScan == 0) WatchForVisitor(pos);
    }

    private IEnumerator FollowSoon()
    {
        yield return follow_delay;
        GroupFollows = true;
    }

    private IEnumerator WaitAtStation()
    {
        waitRunning = true;
        if (agent != null) agent.MaxSpeed = 0;
        AtStation = true;
        WaitedSeconds = 0;
        yield return WaitForSeconds.Of(NextWaitSeconds);
        var visited = NextStation;
        StationsVisited += 1;
        FindNextStation();
        AtStation = false;
        WaitedSeconds = 0;
        if (agent != null) agent.MaxSpeed = Speed;
        // The station the group has just seen is credited with it (not the next one, which would leave the
        // first station of every tour unpaid and pay the last one twice).
        visited?.VisitorsArrived(GroupSize);
        waitRunning = false;
    }

    private readonly NearestFirst nearest = new();

    private sealed class NearestFirst : IComparer<TourVisitor>
    {
        public Vector3 From;
        public int Compare(TourVisitor? a, TourVisitor? b) => Flat(a!.Transform.Position, From).CompareTo(Flat(b!.Transform.Position, From));
    }

    private void GatherNearest(Vector3 pos)
    {
        if (Roster == null) return;
        foreach (var v in Roster.Visitors) if (v.ReadyForTour && TourRoster.IsAbout(v)) Group.Add(v);
        nearest.From = pos;
        Group.Sort(nearest);
    }

    private void WatchForVisitor(Vector3 pos)
    {
        if (Roster == null) return;
        foreach (var v in Roster.Visitors)
            if (v.ReadyForTour && TourRoster.IsAbout(v) && Flat(v.Transform.Position, pos) < TouchDistance) { VisitorTouched = true; return; }
    }

    private void FinishTour()
    {
        foreach (var v in Group) if (Exit != null) v.TourOver(Exit);
        Group.Clear();
        TourUnderway = VisitorTouched = GroupFollows = groupTaken = Returning = MissingStation = AtStation = false;
        StationsVisited = 0;
        GroupSize = 0;
        NextStation = null;
        Capacity = World.Store.ManagerCapacity;
        FindNextStation();
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
