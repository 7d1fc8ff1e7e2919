using System.Collections;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the lifecycle methods; overrides call base.
/// Awake and OnEnable run when the component joins an active object (or when its object is first activated);
/// Start runs once, at the beginning of the next frame, before the component's first FixedUpdate or Update.
/// Order per frame: starts, physics steps (FixedUpdate, routines waiting for a step, trigger enter / stay /
/// exit), pointer input (pointer down / up / click, widget events), Update, timed routines, LateUpdate, then
/// deferred destroys (OnDisable, OnDestroy) and a pending scene load. See <see cref="LifecycleStage"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyQueued;
    // Slots in the world's update lists (-1: not on that list).
    internal int updateSlot = -1, fixedUpdateSlot = -1, lateUpdateSlot = -1;
    // The first of this component's running timed routines (they chain to each other).
    internal Coroutine? firstRoutine;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public LifecycleStage Stage { get; internal set; } = LifecycleStage.Created;

    /// <summary>True while the component and its object in the hierarchy are active and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && Stage != LifecycleStage.Destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject.ActiveInHierarchy && awoken) World.ComponentEnabledChanged(this, value);
        }
    }

    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnPointerClick() { }
    /// <summary>
    /// The object was handed back with <see cref="World.Release"/> and is now inactive in its template's pool:
    /// drop references to the scene and anything a next life must not inherit.
    /// </summary>
    protected internal virtual void OnReleasedToPool() { }
    /// <summary>
    /// The pooled object is being handed out again by <see cref="World.Instantiate"/>, placed but not yet
    /// active: reset the state Awake and Start set up in the first life (they do not run again); OnEnable follows.
    /// </summary>
    protected internal virtual void OnTakenFromPool() { }

    /// <summary>Whether this component overrides the given per-frame method; the world only calls those that do.</summary>
    internal readonly UpdateFlags Overrides;

    protected Component() => Overrides = UpdateFlagCache.For(GetType());

    /// <summary>
    /// Runs a timed routine owned by this component: its first step runs at once, later steps after each
    /// wait. It stops when the object is destroyed or deactivated (disabling only the component does not
    /// stop it); on an inactive or destroyed object it does not start (the returned routine is not running).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) World.Scheduler.Stop(routine); }

    /// <summary>
    /// Runs a timed routine as <see cref="StartCoroutine"/> does, but hands back no handle, so the engine reuses
    /// the routine's record once it ends: a start allocates nothing beyond the iterator itself. For the many
    /// routines that are never stopped one by one (they end, or stop with their object).
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine, pooled: true);
    public void StopAllCoroutines() => World.Scheduler.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}

[Flags]
internal enum UpdateFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Triggers = 8,
}

internal static class UpdateFlagCache
{
    // Read on every component made (a crowd makes thousands a minute): lock-free once a type is known.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, UpdateFlags> cache = new();

    public static UpdateFlags For(Type type) => cache.TryGetValue(type, out var flags) ? flags : cache.GetOrAdd(type, Compute);

    private static UpdateFlags Compute(Type type)
    {
        var flags = UpdateFlags.None;
        if (Overrides(type, "Update", Type.EmptyTypes)) flags |= UpdateFlags.Update;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) flags |= UpdateFlags.FixedUpdate;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) flags |= UpdateFlags.LateUpdate;
        var collider = new[] { typeof(Collider) };
        if (Overrides(type, "OnTriggerEnter", collider) || Overrides(type, "OnTriggerStay", collider) || Overrides(type, "OnTriggerExit", collider)) flags |= UpdateFlags.Triggers;
        return flags;
    }

    // NOTE: matched by exact signature, so an unrelated overload (Update(int)) neither throws nor counts,
    // and a method that merely hides the virtual one is not called by the world either.
    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, parameters, null);
        return m != null && m.IsVirtual && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}
