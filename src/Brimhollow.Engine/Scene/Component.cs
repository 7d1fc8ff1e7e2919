using System.Collections;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the lifecycle methods; overrides call base.
/// Order per frame: physics steps (FixedUpdate, then trigger callbacks), Update, timed routines, LateUpdate,
/// then deferred destroys and scene loads.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;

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

    /// <summary>Whether this component overrides the given per-frame method; the world only calls those that do.</summary>
    internal readonly UpdateFlags Overrides;

    protected Component() => Overrides = UpdateFlagCache.For(GetType());

    /// <summary>Runs a timed routine owned by this component; it stops when the object is destroyed or deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) World.Scheduler.Stop(routine); }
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
    private static readonly Dictionary<Type, UpdateFlags> cache = new();
    private static readonly object gate = new();

    public static UpdateFlags For(Type type)
    {
        lock (gate)
        {
            if (cache.TryGetValue(type, out var flags)) return flags;
            flags = UpdateFlags.None;
            if (Overrides(type, "Update")) flags |= UpdateFlags.Update;
            if (Overrides(type, "FixedUpdate")) flags |= UpdateFlags.FixedUpdate;
            if (Overrides(type, "LateUpdate")) flags |= UpdateFlags.LateUpdate;
            if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit")) flags |= UpdateFlags.Triggers;
            cache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
