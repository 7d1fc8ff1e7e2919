namespace Brimhollow.Engine.Scene;

/// <summary>
/// The stages a component passes through, in the order the world calls them.
/// Awake and OnEnable run when the object is created (or first activated); Start runs once before the
/// component's first Update; Update, FixedUpdate (each physics step) and LateUpdate repeat; OnDisable and
/// OnDestroy close it. Trigger and pointer callbacks arrive between those, on the main loop.
/// </summary>
public enum LifecycleStage
{
    Created,
    Awake,
    Enabled,
    Started,
    Disabled,
    Destroyed,
}
