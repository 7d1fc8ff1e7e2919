using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Navigation;

/// <summary>
/// Puts a <see cref="NavGrid"/> into the scene: agents plan on it, and it serves their plan queue once a
/// frame. The most recently enabled default surface is the one agents without a <see cref="NavAgent.Surface"/>
/// of their own use (<see cref="World.DefaultNavSurface"/>); a second surface (a road for cars, say) is
/// handed to its agents explicitly.
/// </summary>
public sealed class NavSurface : Component
{
    private NavGrid? grid;

    /// <summary>The grid; setting it starts a fresh planner sized for it.</summary>
    public NavGrid? Grid
    {
        get => grid;
        set
        {
            if (ReferenceEquals(grid, value)) return;
            grid = value;
            Planner = value == null ? null : new NavPlanner(value);
        }
    }

    public NavPlanner? Planner { get; private set; }

    /// <summary>Whether agents with no surface of their own use this one.</summary>
    public bool IsDefault { get; set; } = true;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (IsDefault) World.DefaultNavSurface = this;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (World.DefaultNavSurface == this) World.DefaultNavSurface = null;
    }

    /// <summary>
    /// A surface taken down (its scene closing) lets its planner go: its distance fields run to megabytes, and
    /// a stale reference to one of its agents would otherwise keep them for the next scene's whole life.
    /// </summary>
    protected internal override void OnDestroy()
    {
        grid = null;
        Planner = null;
        base.OnDestroy();
    }

    protected internal override void Update()
    {
        base.Update();
        Planner?.Pump();
    }
}
