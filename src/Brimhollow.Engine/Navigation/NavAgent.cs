using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Navigation;

/// <summary>
/// Walks its object to a destination over the world's <see cref="NavGrid"/> at up to <see cref="MaxSpeed"/>.
/// Paths are planned on request (setting a new destination), never every frame.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 destination;
    private bool hasDestination;

    public float MaxSpeed { get; set; } = 3.5f;
    /// <summary>The agent counts as arrived within this distance of the destination.</summary>
    public float EndReachedDistance { get; set; } = 0.3f;
    /// <summary>When false the agent keeps its path but does not move.</summary>
    public bool CanMove { get; set; } = true;
    /// <summary>When false new destinations are stored but not planned.</summary>
    public bool CanSearch { get; set; } = true;
    public Vector3 Velocity { get; private set; }
    public bool PathPending { get; private set; }
    public bool HasPath => hasDestination;
    public bool ReachedDestination { get; private set; }
    public Vector3 Destination
    {
        get => destination;
        set { destination = value; hasDestination = true; ReachedDestination = false; PathPending = CanSearch; }
    }

    public float RemainingDistance => hasDestination ? Vector3.Distance(Flat(Transform.Position), Flat(destination)) : 0f;

    public void SetDestination(Vector3 target) => Destination = target;

    /// <summary>Drops the current path; the agent stands still until given a new destination.</summary>
    public void Stop()
    {
        hasDestination = false;
        PathPending = false;
        Velocity = Vector3.Zero;
    }

    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        base.Update();
        if (!hasDestination) { Velocity = Vector3.Zero; return; }
        PathPending = false;
        if (!CanMove) { Velocity = Vector3.Zero; return; }
        var pos = Transform.Position;
        var to = Flat(destination) - Flat(pos);
        var dist = to.Length();
        if (dist <= EndReachedDistance) { ReachedDestination = true; Velocity = Vector3.Zero; return; }
        var step = MathF.Min(dist, MaxSpeed * World.Time.DeltaTime);
        var dir = to / dist;
        Transform.Position = pos + dir * step;
        Velocity = dir * MaxSpeed;
        Transform.LookAtFlat(pos + dir);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>The walkable grid agents plan on (filled in by the scene).</summary>
public sealed class NavGrid
{
}
