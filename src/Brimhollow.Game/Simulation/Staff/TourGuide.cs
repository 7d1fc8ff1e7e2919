using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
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
/// The stations are the roster's, visited by number from <see cref="FirstStationNumber"/>, so the scene's
/// numbering (past the department kinds) is the tour's order. A visitor starts a tour by stepping into the
/// guide's trigger; the guide then waits <see cref="GatherSeconds"/> at the hall for the rest of the party
/// (its bar over its head fills meanwhile, as it does while it waits at a station) and takes the nearest
/// ready visitors up to <see cref="GroupCapacity"/> (scene values).
/// </remarks>
public sealed class TourGuide : Component
{
    /// <summary>How close counts as at a station, at the hall or touching a visitor.</summary>
    public const float ArriveDistance = 2.5f;
    /// <summary>The diameter of the guide's trigger: visitors wait a few steps off it at the hall's door.</summary>
    public const float TouchDiameter = 8f;
    public const float HallDistance = 3f;
    public const float Speed = 2f;

    /// <summary>The number of the tour's first station (a scene value).</summary>
    public int FirstStationNumber = 1;
    public Transform? Hall, Exit;
    /// <summary>Where the guide finds the stations and the visitors.</summary>
    public TourRoster? Roster;
    /// <summary>The most visitors a tour takes, and the seconds it waits at the hall for them (scene values).</summary>
    public int GroupCapacity;
    public float GatherSeconds;
    /// <summary>The waiting bar over the guide's head: the gathering, then the wait at each station.</summary>
    public Ui.WorldBar? WaitBar;
    public float GatheredSeconds;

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
        Capacity = GroupCapacity;
        ShowBar(false);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    // A waiting visitor in the guide's trigger starts a tour.
    private void Touch(Collider other)
    {
        if (TourUnderway || VisitorTouched) return;
        if (other.GetComponent<TourVisitor>() is { ReadyForTour: true }) VisitorTouched = true;
    }

    private void ShowBar(bool on)
    {
        var bar = WaitBar?.GameObject;
        if (bar != null && bar.ActiveSelf != on) bar.SetActive(on);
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
        if (AtStation)
        {
            WaitedSeconds += World.Time.DeltaTime;
            if (WaitBar != null) { WaitBar.Max = NextWaitSeconds; WaitBar.Value = WaitedSeconds; }
        }

        if (VisitorTouched && !TourUnderway)
        {
            // The party gathers at the hall before the tour sets off.
            GatheredSeconds += World.Time.DeltaTime;
            ShowBar(true);
            if (WaitBar != null) { WaitBar.Max = GatherSeconds; WaitBar.Value = GatheredSeconds; }
            if (GatheredSeconds < GatherSeconds) return;
            GatheredSeconds = 0;
            ShowBar(false);
        }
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
        ShowBar(true);
        yield return WaitForSeconds.Of(NextWaitSeconds);
        ShowBar(false);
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

    private void FinishTour()
    {
        foreach (var v in Group) if (Exit != null) v.TourOver(Exit);
        Group.Clear();
        TourUnderway = VisitorTouched = GroupFollows = groupTaken = Returning = MissingStation = AtStation = false;
        StationsVisited = 0;
        GroupSize = 0;
        NextStation = null;
        Capacity = GroupCapacity;
        FindNextStation();
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
