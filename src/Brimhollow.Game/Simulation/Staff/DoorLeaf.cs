using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>
/// Slides a door leaf between its closed place and an open offset, following the bool "acil" of an animator
/// (the doorman's). The leaf eases at <see cref="Speed"/> units per second.
/// </summary>
public sealed class DoorLeaf : Component
{
    public Animator? Source;
    public Vector3 ClosedLocal;
    public Vector3 OpenOffset;
    public float Speed = 3f;

    /// <summary>0 closed .. 1 open.</summary>
    public float Openness { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        ClosedLocal = Transform.LocalPosition;
    }

    protected override void Update()
    {
        base.Update();
        if (Source == null) return;
        var target = Source.GetBool(Scenes.AnimatorParameters.DoorOpenId) ? 1f : 0f;
        if (Openness == target) return;
        var length = OpenOffset.Length();
        var step = length > 0 ? Speed * World.Time.DeltaTime / length : 1f;
        Openness = target > Openness ? MathF.Min(target, Openness + step) : MathF.Max(target, Openness - step);
        Transform.LocalPosition = ClosedLocal + OpenOffset * Openness;
    }
}
