namespace Brimhollow.Engine.Scene;

/// <summary>
/// The stages a component passes through, in the order the world calls them.
/// Awake and OnEnable run when the component joins an active object (or when its object is first
/// activated); Start runs once, at the start of the next frame, before the component's first FixedUpdate or
/// Update; FixedUpdate (each physics step), Update and LateUpdate repeat while it is enabled; OnDisable runs
/// on deactivation or disabling (OnEnable again on re-activation, without a second Awake or Start) and
/// OnDestroy closes it at the end of the frame it was destroyed in. Trigger and pointer callbacks arrive
/// between those, on the main loop. An object handed back with <see cref="World.Release"/> goes through
/// OnDisable then OnReleasedToPool; reused, it gets OnTakenFromPool then OnEnable, with no second Awake or Start.
/// </summary>
public enum LifecycleStage
{
    /// <summary>Attached but not woken yet (its object has not been active).</summary>
    Created,
    /// <summary>Awake has run; the component is disabled or OnEnable has not run yet.</summary>
    Awake,
    /// <summary>OnEnable has run; Start has not.</summary>
    Enabled,
    /// <summary>Start has run and the component is enabled: it receives updates.</summary>
    Started,
    /// <summary>OnDisable has run (deactivated or disabled); it can be enabled again.</summary>
    Disabled,
    /// <summary>OnDestroy has run; the component is gone.</summary>
    Destroyed,
}
