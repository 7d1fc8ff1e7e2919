using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// A visitor of the older stations: it walks to the waiting hall's door, waits there for a guide and
/// follows one when taken into a group; bored after 20 to 45 seconds unguided, or at the end of its tour,
/// it walks to the exit and is gone: back on its roster's spare list, for the next party to reuse.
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
        Roster?.Forget(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        agent = GetComponent<NavAgent>();
        Begin();
    }

    private void Begin()
    {
        if (agent != null)
        {
            agent.MaxSpeed = World.Random.Range(1.7f, 2.1f);
            agent.EndReachedDistance = StaffBuilder.WalkerReachedDistance;
        }
        BoredLimit = World.Random.Range(20f, 45f);
        if (Door != null) GoTo(Door.Position);
    }

    /// <summary>A visitor who had gone, back at <paramref name="at"/> as a new one.</summary>
    public void Return(Vector3 at)
    {
        ReadyForTour = TourFinished = Touring = leaving = hasTarget = false;
        BoredSeconds = 0;
        GameObject.SetActive(true);
        agent?.Stop();
        agent?.Teleport(at + new Vector3(0, StaffBuilder.OriginHeight, 0));
        Roster?.Arrived(this);
        Begin();
    }

    private void Gone()
    {
        if (Roster == null) { World.Destroy(GameObject); return; }
        GameObject.SetActive(false);
        Roster.Left(this);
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
        if (leaving && Exit != null && Flat(pos, Exit.Position) < ExitDistance) { Gone(); return; }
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
