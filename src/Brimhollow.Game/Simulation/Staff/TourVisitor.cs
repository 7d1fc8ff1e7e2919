using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// A visitor of the older stations: it walks to the waiting hall's door, waits there for a guide and
/// follows one when taken into a group; bored after 20 to 45 seconds unguided, or at the end of its tour,
/// it walks to the exit and is gone.
/// </summary>
public sealed class TourVisitor : Component
{
    public const float ExitDistance = 1.5f;

    public Transform? Door, Exit;
    /// <summary>The list the guide reads; the visitor is on it until it is gone.</summary>
    public TourRoster? Roster;
    public bool ReadyForTour, TourFinished, Touring;
    public float BoredSeconds, BoredLimit;
    private Vector3 target;
    private bool hasTarget, leaving;
    private NavAgent? agent;

    protected override void Awake()
    {
        base.Awake();
        Roster?.Arrived(this);
    }

    protected override void OnDestroy()
    {
        Roster?.Left(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        agent = GetComponent<NavAgent>();
        if (agent != null) agent.MaxSpeed = World.Random.Range(1.7f, 2.1f);
        BoredLimit = World.Random.Range(20f, 45f);
        if (Door != null) GoTo(Door.Position);
    }

    private void Leave(Vector3 exit)
    {
        leaving = true;
        ReadyForTour = false;
        // Right up to the exit, where the visitor is gone.
        if (agent != null) agent.EndReachedDistance = 0.3f;
        GoTo(exit);
    }

    private void GoTo(Vector3 at)
    {
        target = at;
        hasTarget = true;
    }

    /// <summary>The guide leads: the visitor follows it.</summary>
    public void Follow(TourGuide guide)
    {
        if (!Touring && agent != null) agent.EndReachedDistance = World.Random.Range(0.4f, 1.2f);
        Touring = true;
        ReadyForTour = false;
        GoTo(guide.Transform.Position);
    }

    /// <summary>The tour is over: to the exit.</summary>
    public void TourOver(Transform exit)
    {
        Touring = false;
        TourFinished = true;
        Leave(exit.Position);
    }

    protected override void Update()
    {
        base.Update();
        if (agent != null && hasTarget) agent.SetDestination(target);
        var pos = Transform.Position;
        if (leaving && Exit != null && Flat(pos, Exit.Position) < ExitDistance) { World.Destroy(GameObject); return; }
        if (Touring) return;
        if (!ReadyForTour && !TourFinished && !leaving && Door != null && Flat(pos, Door.Position) < 2f)
        {
            ReadyForTour = true;
            if (agent != null) agent.EndReachedDistance = World.Random.Range(0.5f, 2.5f);
        }
        BoredSeconds += World.Time.DeltaTime;
        if (!leaving && BoredSeconds > BoredLimit && Exit != null) Leave(Exit.Position);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
