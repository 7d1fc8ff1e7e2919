using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Navigation;

/// <summary>
/// Walks its object to a destination over a <see cref="NavSurface"/> at up to <see cref="MaxSpeed"/>,
/// following the corners of a planned path and turning to face the way. A new destination joins the
/// surface's plan queue (<see cref="PathPending"/> until served); nothing plans every frame. Without a
/// surface the agent walks in a straight line. Heights are left alone: the agent moves in XZ only.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> corners = new(32);
    private int cornerIndex;
    private Vector3 destination;
    private bool hasDestination;
    private bool needsPlan;
    private bool canSearch = true;
    private NavSurface? plannedOn;
    private int plannedVersion;
    private int plannedGoalKey = -1;
    private NavTraversal plannedTraversal = NavTraversal.Default;
    private NavPathStatus plannedStatus;
    private double lastPlanTime = double.NegativeInfinity;
    internal NavPlanner? queuedOn;
    private Vector3 lastMovedTo;

    public float MaxSpeed { get; set; } = 3.5f;
    /// <summary>The agent counts as arrived, and stops, within this distance of the end of its path.</summary>
    public float EndReachedDistance { get; set; } = 0.3f;
    /// <summary>When false the agent keeps its path but does not move.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>When false new destinations are stored but not planned; switching it back on plans the stored one.</summary>
    public bool CanSearch
    {
        get => canSearch;
        set
        {
            if (canSearch == value) return;
            canSearch = value;
            if (value && needsPlan) RequestPlan();
        }
    }

    /// <summary>Seconds between re-plans towards the same destination (0: only when it changes or the grid does).</summary>
    public float RepathInterval { get; set; }

    /// <summary>Shortest time between two plans of this agent; a destination moving every frame is followed at this rate.</summary>
    public float MinReplanInterval { get; set; } = 0.2f;

    /// <summary>The surface to plan on; null uses the world's default surface.</summary>
    public NavSurface? Surface { get; set; }

    /// <summary>Which areas the agent may enter and what they cost; takes effect from the next plan.</summary>
    public NavTraversal Traversal { get; set; } = NavTraversal.Default;

    /// <summary>The velocity of the last frame's movement (zero while holding still).</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>A plan has been asked for and not yet made.</summary>
    public bool PathPending => needsPlan && canSearch && hasDestination;
    /// <summary>The agent has corners to follow towards its destination.</summary>
    public bool HasPath => hasDestination && corners.Count > 0;
    /// <summary>The destination cannot be reached: the path ends at the reachable point nearest it.</summary>
    public bool PathPartial => HasPath && plannedStatus == NavPathStatus.Partial;
    /// <summary>The agent stands within <see cref="EndReachedDistance"/> of the end of its path.</summary>
    public bool ReachedEndOfPath { get; private set; }
    /// <summary>The agent stands within <see cref="EndReachedDistance"/> of the destination itself.</summary>
    public bool ReachedDestination { get; private set; }

    /// <summary>Setting it plans a path (unless the new point lies in the cell already planned for).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The length of the way left along the path (straight to the destination before one is planned).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination) return 0f;
            var pos = Flat(Transform.Position);
            if (corners.Count == 0 || needsPlan) return Vector2.Distance(pos, Flat(destination));
            var total = 0f;
            for (var i = cornerIndex; i < corners.Count; i++)
            {
                var c = Flat(corners[i]);
                total += Vector2.Distance(pos, c);
                pos = c;
            }
            return total;
        }
    }

    /// <summary>The corners still ahead, the end of the path last (for drawing and tests).</summary>
    public int CornersAhead(List<Vector3> into)
    {
        into.Clear();
        for (var i = cornerIndex; i < corners.Count; i++) into.Add(corners[i]);
        return into.Count;
    }

    public void SetDestination(Vector3 target)
    {
        destination = target;
        var wasHeading = hasDestination;
        hasDestination = true;
        ReachedDestination = false;
        ReachedEndOfPath = false;
        var surface = ResolveSurface();
        if (surface == null)
        {
            corners.Clear();
            corners.Add(target);
            cornerIndex = 0;
            plannedStatus = NavPathStatus.Complete;
            plannedOn = null;
            needsPlan = true; // reported pending until the next frame, as a planned agent would be
            return;
        }
        // Same cell as the path already made or asked for: move its end, plan nothing.
        var key = GoalKey(surface.Grid!, target);
        if (wasHeading && key == plannedGoalKey && Traversal.Equals(plannedTraversal) && plannedOn == surface)
        {
            if (!needsPlan && corners.Count > 0 && plannedStatus == NavPathStatus.Complete) corners[^1] = target;
            if (needsPlan || corners.Count > 0) return;
        }
        plannedGoalKey = key;
        plannedTraversal = Traversal;
        plannedOn = surface;
        needsPlan = true;
        RequestPlan();
    }

    /// <summary>Drops the destination and the path; the agent stands still until given a new destination.</summary>
    public void Stop()
    {
        hasDestination = false;
        needsPlan = false;
        corners.Clear();
        cornerIndex = 0;
        plannedGoalKey = -1;
        queuedOn = null;
        Velocity = Vector3.Zero;
        ReachedEndOfPath = false;
    }

    /// <summary>Moves the agent at once; a destination it had is planned again from the new place.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        if (!hasDestination) return;
        corners.Clear();
        cornerIndex = 0;
        lastPlanTime = double.NegativeInfinity;
        plannedGoalKey = -1;
        SetDestination(destination);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Game code may have moved a disabled agent (a seated customer); plan again from where it stands.
        if (hasDestination && plannedOn != null)
        {
            // The old corners may lie behind a wall from here: stand until the new plan (a frame, as a rule).
            corners.Clear();
            cornerIndex = 0;
            needsPlan = true;
            RequestPlan();
        }
    }

    /// <summary>A pooled agent starts its next life standing, with no destination and no plan.</summary>
    protected internal override void OnReleasedToPool()
    {
        base.OnReleasedToPool();
        Stop();
        ReachedDestination = false;
        lastPlanTime = double.NegativeInfinity;
        plannedOn = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Velocity = Vector3.Zero;
        queuedOn = null;
    }

    protected internal override void Update()
    {
        base.Update();
        if (!hasDestination) { Velocity = Vector3.Zero; return; }
        if (plannedOn != null && plannedOn.Stage == LifecycleStage.Destroyed) plannedOn = null;
        if (plannedOn == null)
        {
            // A surface may have come up after the destination was set (both built in one scene).
            var surface = ResolveSurface();
            if (surface == null) needsPlan = false; // the straight line is ready at once
            else
            {
                plannedOn = surface;
                plannedGoalKey = GoalKey(surface.Grid!, destination);
                plannedTraversal = Traversal;
                needsPlan = true;
            }
        }
        if (plannedOn != null && canSearch)
        {
            var now = World.Time.Now;
            if (!needsPlan && Displaced())
            {
                corners.Clear();
                cornerIndex = 0;
                needsPlan = true;
            }
            if (!needsPlan && (plannedVersion != plannedOn.Grid!.Version || (RepathInterval > 0 && now - lastPlanTime >= RepathInterval)))
                needsPlan = true;
            if (needsPlan && queuedOn != plannedOn.Planner) RequestPlan();
        }
        if (!CanMove) { Velocity = Vector3.Zero; return; }
        Move(World.Time.DeltaTime);
    }

    private void Move(float dt)
    {
        if (corners.Count == 0 || dt <= 0) { Velocity = Vector3.Zero; return; }
        var start = Transform.Position;
        var pos = start;
        var budget = MaxSpeed * dt;
        var heading = Vector3.Zero;
        var arrived = false;
        while (cornerIndex < corners.Count)
        {
            var target = corners[cornerIndex];
            target.Y = pos.Y;
            var to = target - pos;
            var d = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            var last = cornerIndex == corners.Count - 1;
            if (last && d <= EndReachedDistance) { arrived = true; break; }
            if (budget <= 0) break;
            var dir = d > 1e-6f ? to / d : Vector3.Zero;
            if (d > 1e-6f) heading = dir;
            if (!last && d <= budget)
            {
                pos = target;
                budget -= d;
                cornerIndex++;
                continue;
            }
            var step = MathF.Min(budget, d);
            pos += dir * step;
            budget -= step;
            arrived = last && d - step <= EndReachedDistance;
            break;
        }
        ReachedEndOfPath = arrived;
        ReachedDestination = arrived && (plannedStatus == NavPathStatus.Complete
            || Vector2.Distance(Flat(pos), Flat(destination)) <= EndReachedDistance + 1e-4f);
        var moved = pos - start;
        lastMovedTo = pos;
        if (moved.X == 0 && moved.Z == 0) { Velocity = Vector3.Zero; return; }
        Transform.Position = pos;
        Velocity = moved / dt;
        if (heading != Vector3.Zero) Face(pos, heading);
    }

    // The heading and rotation last turned to: walking on in the same direction turns nothing, which spares
    // an arctangent, a sine and a cosine per agent a frame.
    private Vector3 facedHeading;
    private Quaternion facedRotation;

    private void Face(Vector3 pos, Vector3 heading)
    {
        var t = Transform;
        // Same way within a millionth of a radian, nobody else turned the agent, and no parent to turn with.
        if (t.Parent == null && t.LocalRotation == facedRotation
            && heading.X * facedHeading.X + heading.Z * facedHeading.Z > 0
            && MathF.Abs(heading.X * facedHeading.Z - heading.Z * facedHeading.X) < 1e-6f)
            return;
        t.LookAtFlat(pos + heading);
        facedHeading = heading;
        facedRotation = t.LocalRotation;
    }

    // ---------- planning ----------

    private NavSurface? ResolveSurface()
    {
        var s = Surface ?? (GameObject == null ? null : World.DefaultNavSurface);
        return s != null && s.Grid != null && s.Stage != LifecycleStage.Destroyed ? s : null;
    }

    private void RequestPlan()
    {
        if (!canSearch || plannedOn?.Planner == null || GameObject == null || !IsActiveAndEnabled) return;
        // An agent with a path to walk waits out the short interval on it; Update asks again.
        if (corners.Count > 0 && World.Time.Now - lastPlanTime < MinReplanInterval) return;
        plannedOn.Planner.Request(this);
    }

    /// <summary>Plans for the current destination; called by the planner. False when the agent was skipped.</summary>
    internal bool RunPlan(NavPlanner planner)
    {
        if (!needsPlan || !canSearch || !hasDestination || !IsActiveAndEnabled || plannedOn?.Planner != planner) return false;
        var now = World.Time.Now;
        plannedTraversal = Traversal;
        var path = planner.Plan(Transform.Position, destination, plannedTraversal);
        corners.Clear();
        cornerIndex = 0;
        NavPlanner.AppendCorners(path, destination, corners);
        if (path.Status == NavPathStatus.None)
        {
            // Nowhere walkable near the agent: walk straight rather than stand still for ever.
            corners.Clear();
            corners.Add(destination);
        }
        plannedStatus = path.Status == NavPathStatus.None ? NavPathStatus.Partial : path.Status;
        plannedVersion = planner.Grid.Version;
        lastMovedTo = Transform.Position;
        lastPlanTime = now;
        needsPlan = false;
        return true;
    }

    /// <summary>Whether game code has put the agent somewhere else than its last step left it (a jump of over two cells).</summary>
    private bool Displaced()
    {
        if (corners.Count == 0) return false;
        var limit = 2f * plannedOn!.Grid!.CellSize;
        return Vector2.DistanceSquared(Flat(Transform.Position), Flat(lastMovedTo)) > limit * limit;
    }

    private static int GoalKey(NavGrid grid, Vector3 p)
    {
        var index = grid.ClampedIndexOf(p);
        return grid.TryCellOf(p, out _, out _) ? index : index + grid.CellCount;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
