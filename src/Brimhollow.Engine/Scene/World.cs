using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// The running game: the scene graph, the clock, timed routines, physics, UI input, templates, scenes and
/// platform services. One frame is <see cref="Tick"/>, in this order:
/// <list type="number">
/// <item>the clock advances by the frame time times the time scale;</item>
/// <item>Start of every component enabled since the last frame;</item>
/// <item>whole physics steps of 0.02 s from the accumulator (at most <see cref="GameTime.MaxStepsPerFrame"/>;
/// the rest of the backlog is dropped and a warning raised once), each running FixedUpdate, routines waiting
/// for a step, then trigger enter / stay / exit;</item>
/// <item>UI layout and pointer input (widget events, pointer down / up / click on world objects);</item>
/// <item>Update, then timed routines whose wait is over, then LateUpdate;</item>
/// <item>deferred destroys, then a pending scene load (its operation reports done), then <see cref="FrameEnded"/>.</item>
/// </list>
/// A timed routine that throws is stopped and its exception rethrown at the very end of the frame.
/// Objects and components created during a pass join the lists at once but get Start on the next frame.
/// </summary>
public sealed class World
{

    private readonly ObjectSlots roots = new(forRoots: true);
    private readonly List<GameObject> allObjects = new(1024);
    private readonly Dictionary<string, TagList> byTag = new();
    private readonly Dictionary<string, ObjectSlots> byName = new();
    private long nextSequence;
    private readonly UpdateList updaters = new(UpdateFlags.Update, 512);
    private readonly UpdateList fixedUpdaters = new(UpdateFlags.FixedUpdate, 512);
    private readonly UpdateList lateUpdaters = new(UpdateFlags.LateUpdate, 128);
    private readonly List<Component> pendingStart = new(64);
    private readonly List<Component> startBuffer = new(64);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<Component> componentDestroyQueue = new(16);
    private readonly List<Component> componentDestroyBuffer = new(16);
    private readonly List<GameObject> destroyBuffer = new(64);
    private readonly Dictionary<string, Func<World, GameObject>> templates = new();
    private readonly Dictionary<string, Action<World>> scenes = new();
    private SceneLoadOperation? pendingLoad;
    private readonly List<SceneLoadOperation> supersededLoads = new();
    private double accumulator;
    // Destroyed objects and components still in their lists. The lists are compacted only once the dead are an
    // eighth of them, so that a crowd losing a customer a frame pays for one pass in many frames, not a pass a
    // frame; every loop over them skips the dead meanwhile.
    private int deadObjects;
    private int deadUpdaters;
    private int deadFixedUpdaters;
    private int deadLateUpdaters;
    private const int compact_minimum = 64;
    private bool cannotKeepUpLogged;
    // Numbers the transform changes, so transforms can tell whether a world value they worked out still holds.
    internal long transformChanges;

    public World(PlatformServices? services = null, int seed = 0)
    {
        Services = services ?? PlatformServices.Headless();
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        Random = new GameRandom(seed);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
    }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public GameRandom Random { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public PlatformServices Services { get; }
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>The objects without a parent, in the order they became roots.</summary>
    public IReadOnlyList<GameObject> Roots => roots;
    /// <summary>Every live object in creation order (objects destroyed this frame leave at its end).</summary>
    public IReadOnlyList<GameObject> AllObjects
    {
        get
        {
            // The list itself keeps the dead until compacting pays; a reader gets it without them.
            if (deadObjects > 0) CompactObjects();
            return allObjects;
        }
    }
    public int ObjectCount => allObjects.Count - deadObjects;
    /// <summary>Objects created since the world began (benchmarks tell frames that spawn from those that do not).</summary>
    public long ObjectsCreated => nextSequence;
    /// <summary>The camera the world is seen through (set by the last enabled <see cref="Camera"/>).</summary>
    public Camera? MainCamera { get; internal set; }
    /// <summary>The grid surface path-finding agents use unless given their own (set by the last enabled default surface).</summary>
    public Navigation.NavSurface? DefaultNavSurface { get; internal set; }
    /// <summary>When set, each frame adds its phases' times to it (benchmarks read where a frame goes).</summary>
    public FrameProfile? Profile { get; set; }
    /// <summary>Written once when the fixed step cannot keep up; the host logs it.</summary>
    public event Action<string>? Warning;

    // One slot per feature type, numbered once per process, so a lookup is an array index (game code reads
    // its state this way many times per frame).
    private object?[] features = new object?[8];

    private static class FeatureSlot<T> { public static readonly int Index = Interlocked.Increment(ref featureTypes) - 1; }
    private static int featureTypes;

    /// <summary>Attaches an object the world owns for its game (one per type, e.g. the game's state); replaces any earlier one.</summary>
    public void Set<T>(T? feature) where T : class
    {
        var i = FeatureSlot<T>.Index;
        if (i >= features.Length) Array.Resize(ref features, Math.Max(i + 1, features.Length * 2));
        features[i] = feature;
    }

    /// <summary>The object of this type the world was given; throws if there is none.</summary>
    public T Get<T>() where T : class
        => TryGet<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    /// <summary>The object of this type the world was given, or null.</summary>
    public T? TryGet<T>() where T : class
    {
        var i = FeatureSlot<T>.Index;
        return i < features.Length ? (T?)features[i] : null;
    }

    // ---------- objects ----------

    /// <summary>Creates an empty active object, optionally under a parent (local position zero).</summary>
    public GameObject Create(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(this, name, nextSequence++);
        allObjects.Add(go);
        IndexTag(go);
        IndexName(go);
        if (parent != null)
        {
            go.Transform.SetParentInitial(parent);
        }
        else roots.Add(go);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Queues the object and its children for destruction at the end of the frame: until then they stay
    /// findable and keep running. Children are taken down first (OnDisable, OnDestroy), then the parent.
    /// </summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Queues one component for removal at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.Stage == LifecycleStage.Destroyed || component.destroyQueued) return;
        component.destroyQueued = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root object alive when another scene loads.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.KeepAcrossScenes = true;
    }

    /// <summary>First active object with this name, in creation order (a lookup, not a scan).</summary>
    public GameObject? Find(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        for (var i = 0; i < list.RawCount; i++)
        {
            var go = list.RawAt(i);
            if (go != null && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>First object with this name, active or not, in creation order.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        for (var i = 0; i < list.RawCount; i++)
        {
            var go = list.RawAt(i);
            if (go != null && !go.IsDestroyed) return go;
        }
        return null;
    }

    /// <summary>First active object carrying the tag, in the order objects were tagged.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (var i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    /// <summary>Fills the list with the active objects carrying the tag, in stable order; returns the count.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return 0;
        for (var i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) into.Add(list[i]);
        return into.Count;
    }

    /// <summary>
    /// The live list of objects carrying the tag (active or not) in stable order. A foreach over it may
    /// re-tag and destroy objects; see <see cref="TagList"/>.
    /// </summary>
    public TagList Tagged(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new TagList(tag);
        return list;
    }

    /// <summary>
    /// Searches that walked every object (<see cref="FindObjectOfType{T}"/>, <see cref="FindObjectsOfType{T}"/>):
    /// fine while a scene is built, a fault in the steady state, where what is looked for registers instead.
    /// </summary>
    public long WholeWorldLookups { get; private set; }

    /// <summary>First component of the type on any active object, in creation order (walks every object).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        WholeWorldLookups++;
        for (var i = 0; i < allObjects.Count; i++)
        {
            var go = allObjects[i];
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Fills the list with the components of the type, in creation order (walks every object).</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        WholeWorldLookups++;
        into.Clear();
        for (var i = 0; i < allObjects.Count; i++)
        {
            var go = allObjects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var comps = go.Components;
            for (var j = 0; j < comps.Count; j++) if (comps[j] is T t && comps[j].Stage != LifecycleStage.Destroyed) into.Add(t);
        }
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    private void IndexTag(GameObject go) => Tagged(go.Tag).Add(go);

    internal void RetagObject(GameObject go, string oldTag)
    {
        if (go.IsDestroyed) return;
        if (byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        IndexTag(go);
    }

    private void IndexName(GameObject go)
    {
        if (!byName.TryGetValue(go.Name, out var list)) byName[go.Name] = list = new ObjectSlots(forRoots: false);
        else if (list.Count == 0) emptyNames--;
        // Keep creation order: a renamed object goes back to its place among the others of that name.
        list.AddInCreationOrder(go);
    }

    private void UnindexName(GameObject go, string name)
    {
        if (!byName.TryGetValue(name, out var list)) return;
        list.Remove(go);
        if (list.Count > 0) return;
        // An empty list stays for the next object of that name (a lone customer leaves and another comes),
        // until names used once (numbered notices) have left many behind.
        if (++emptyNames > max_empty_names) DropEmptyNames();
    }

    private int emptyNames;
    private const int max_empty_names = 1024;

    private void DropEmptyNames()
    {
        namesToDrop.Clear();
        foreach (var (key, list) in byName) if (list.Count == 0) namesToDrop.Add(key);
        foreach (var key in namesToDrop) byName.Remove(key);
        namesToDrop.Clear();
        emptyNames = 0;
    }

    internal void RenameObject(GameObject go, string oldName)
    {
        if (go.IsDestroyed) return;
        UnindexName(go, oldName);
        IndexName(go);
    }

    // ---------- templates and scenes ----------

    /// <summary>Registers a template under a resource path such as "Spawn/Musteri/insan7".</summary>
    public void RegisterTemplate(string path, Func<World, GameObject> build) => templates[path] = build;
    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>
    /// Builds a copy of the template at a world position, optionally under a parent. When an object built from
    /// the same template was handed back with <see cref="Release"/>, that object is reused instead: see there.
    /// </summary>
    public GameObject Instantiate(string path, Vector3 position, Transform? parent = null)
    {
        if (!templates.TryGetValue(path, out var build)) throw new KeyNotFoundException($"No template registered at \"{path}\".");
        if (pools.TryGetValue(path, out var pool) && pool.Free.Count > 0) return Reuse(pool, position, parent);
        GameObject go;
        using (Building())
        {
            go = build(this);
            go.templatePath = path;
            if (!templateLooks.ContainsKey(path)) templateLooks[path] = (go.Name, go.Tag);
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
        }
        return go;
    }

    // ---------- reuse ----------

    private sealed class TemplatePool
    {
        public readonly List<GameObject> Free = new(16);
    }

    private readonly Dictionary<string, TemplatePool> pools = new();
    private readonly List<GameObject> releaseQueue = new(16);
    private readonly List<GameObject> releaseBuffer = new(16);
    private readonly List<Component> poolCallbacks = new(64);

    /// <summary>
    /// Hands an object built by <see cref="Instantiate"/> back to its template, to be given out again by the
    /// next Instantiate of that path instead of building a new copy. Like <see cref="Destroy(GameObject)"/> it
    /// takes effect at the end of the frame: the object is then deactivated (OnDisable, its routines stop),
    /// taken off its parent, its tag cleared, and <see cref="Component.OnReleasedToPool"/> runs on each of its
    /// components and those of its children. Reuse sets the template's name and tag back, places the object,
    /// runs <see cref="Component.OnTakenFromPool"/>, then activates it (OnEnable; Awake and Start ran in its
    /// first life and do not run again). Destroying a released object, or loading a scene, drops it for good.
    /// An object not built from a template is destroyed instead.
    /// </summary>
    public void Release(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued || obj.ReleaseQueued || obj.poolSlot >= 0) return;
        if (obj.templatePath == null) { Destroy(obj); return; }
        obj.ReleaseQueued = true;
        releaseQueue.Add(obj);
    }

    /// <summary>Objects of the template waiting to be reused.</summary>
    public int PooledCount(string path) => pools.TryGetValue(path, out var pool) ? pool.Free.Count : 0;

    // The template's own name and tag, given back on reuse.
    private readonly Dictionary<string, (string Name, string Tag)> templateLooks = new();

    private void ApplyReleases()
    {
        releaseBuffer.Clear();
        releaseBuffer.AddRange(releaseQueue);
        releaseQueue.Clear();
        for (var i = 0; i < releaseBuffer.Count; i++)
        {
            var go = releaseBuffer[i];
            go.ReleaseQueued = false;
            if (go.IsDestroyed || go.DestroyQueued) continue;
            var path = go.templatePath!;
            go.SetActive(false);
            if (go.Transform.Parent != null) go.Transform.SetParent(null, false);
            go.Tag = GameObject.Untagged;
            if (!pools.TryGetValue(path, out var pool)) pools[path] = pool = new TemplatePool();
            go.poolSlot = pool.Free.Count;
            pool.Free.Add(go);
            NotifyPool(go, released: true);
        }
        releaseBuffer.Clear();
    }

    private GameObject Reuse(TemplatePool pool, Vector3 position, Transform? parent)
    {
        // The end of the free list: taking it moves nothing.
        var go = pool.Free[^1];
        pool.Free.RemoveAt(pool.Free.Count - 1);
        go.poolSlot = -1;
        if (templateLooks.TryGetValue(go.templatePath!, out var looks))
        {
            go.Name = looks.Name;
            go.Tag = looks.Tag;
        }
        using (Building())
        {
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            NotifyPool(go, released: false);
            go.SetActive(true);
        }
        return go;
    }

    // A released object that is destroyed (a scene load) leaves its pool.
    private void TakeFromPool(GameObject go)
    {
        if (go.templatePath != null && pools.TryGetValue(go.templatePath, out var pool))
        {
            var free = pool.Free;
            var at = go.poolSlot;
            if ((uint)at < (uint)free.Count && free[at] == go)
            {
                var last = free[^1];
                free[at] = last;
                last.poolSlot = at;
                free.RemoveAt(free.Count - 1);
            }
        }
        go.poolSlot = -1;
    }

    private void NotifyPool(GameObject root, bool released)
    {
        poolCallbacks.Clear();
        root.GetComponentsInChildren(poolCallbacks, includeInactive: true);
        for (var i = 0; i < poolCallbacks.Count; i++)
        {
            var c = poolCallbacks[i];
            if (released) c.OnReleasedToPool(); else c.OnTakenFromPool();
        }
        poolCallbacks.Clear();
    }

    /// <summary>Registers a named scene built by code.</summary>
    public void RegisterScene(string name, Action<World> build) => scenes[name] = build;
    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>
    /// Starts loading a scene; it replaces the current one at the end of the frame, after the destroys, and
    /// the operation then reports done. A later request in the same frame wins; the earlier operation reports
    /// done with it.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!scenes.ContainsKey(name)) throw new KeyNotFoundException($"No scene named \"{name}\".");
        var op = new SceneLoadOperation(name);
        if (pendingLoad != null) supersededLoads.Add(pendingLoad);
        pendingLoad = op;
        SceneLoadRequested?.Invoke(name);
        return op;
    }

    /// <summary>Raised when a scene load is requested (hosts flush the save store here).</summary>
    public event Action<string>? SceneLoadRequested;
    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Loads a scene at once (hosts and tests): destroys every root not kept with <see cref="KeepAcrossScenes"/>
    /// (kept roots keep their children), then builds the scene inside one <see cref="Building"/> scope.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        if (!scenes.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No scene named \"{name}\".");
        for (var i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].KeepAcrossScenes) Destroy(roots[i]);
        FlushDestroys();
        // The old scene must not linger in AllObjects; the update lists are compacted at the end of the
        // frame, since this may run inside their loops.
        CompactObjects();
        // Names of the old scene that nobody carries any more.
        DropEmptyNames();
        ActiveSceneName = name;
        using (Building()) build(this);
        SceneLoaded?.Invoke(name);
    }

    // ---------- lifecycle bookkeeping ----------

    internal void ComponentAdded(Component c)
    {
        // NOTE: a component joins the update lists at once; the loops skip it until it has started.
        if (c.Overrides.HasFlag(UpdateFlags.Update)) updaters.Add(c);
        if (c.Overrides.HasFlag(UpdateFlags.FixedUpdate)) fixedUpdaters.Add(c);
        if (c.Overrides.HasFlag(UpdateFlags.LateUpdate)) lateUpdaters.Add(c);
        if (c is Collider col) Physics.Register(col);
        if (batchDepth > 0) { batchActivations.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private int batchDepth;
    private readonly List<Component> batchActivations = new(256);

    /// <summary>
    /// Defers Awake and OnEnable of components added (or of objects activated) until the returned scope
    /// ends, so that a component's Awake sees every sibling component and child of the object being built.
    /// Scene builds and <see cref="Instantiate"/> run inside one.
    /// </summary>
    public BuildScope Building() { batchDepth++; return new BuildScope(this); }

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Activations may add components; those activate at once since the batch is closed.
        for (var i = 0; i < batchActivations.Count; i++)
        {
            var c = batchActivations[i];
            if (c.Stage != LifecycleStage.Destroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        batchActivations.Clear();
    }

    // Whether the component's updates run: enabled on an active object, started and not destroyed.
    private void SetRuns(Component c)
    {
        var runs = c.enabledCalled && c.started && c.Stage != LifecycleStage.Destroyed;
        var flags = c.Overrides;
        if ((flags & UpdateFlags.Update) != 0) updaters.SetRuns(c, runs);
        if ((flags & UpdateFlags.FixedUpdate) != 0) fixedUpdaters.SetRuns(c, runs);
        if ((flags & UpdateFlags.LateUpdate) != 0) lateUpdaters.SetRuns(c, runs);
    }

    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Stage = LifecycleStage.Awake;
            c.Awake();
        }
        if (c.Stage == LifecycleStage.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.Stage = c.started ? LifecycleStage.Started : LifecycleStage.Enabled;
            if (!c.started) pendingStart.Add(c);
            else SetRuns(c);
            c.OnEnable();
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.Stage = LifecycleStage.Disabled;
        SetRuns(c);
        c.OnDisable();
    }

    internal void ComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled) Activate(c); else Deactivate(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        // Only the components present now: one added by a callback has already been woken by AddComponent.
        var count = go.Components.Count;
        for (var i = 0; i < count && i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (active)
            {
                if (batchDepth > 0) batchActivations.Add(c);
                else Activate(c);
            }
            else { Deactivate(c); Scheduler.StopAll(c); }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) OnHierarchyActiveChanged(child, active);
        }
    }

    // ---------- the frame ----------

    /// <summary>Advances the world by one frame of the given real length in seconds.</summary>
    public void Tick(float frameSeconds)
    {
        var time = Time;
        time.UnscaledDeltaTime = frameSeconds;
        var dt = frameSeconds * time.TimeScale;
        time.DeltaTime = dt;
        time.FrameCount++;
        time.Now += dt;
        var profile = Profile;
        var mark = profile == null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        if (profile != null) allocationMark = GC.GetAllocatedBytesForCurrentThread();

        RunStarts();
        if (profile != null) Lap(profile, FrameProfile.Phase.Starts, ref mark);

        accumulator += dt;
        var steps = 0;
        // The small slack keeps float frame times that add up to a whole step from missing it by a rounding.
        while (accumulator >= GameTime.FixedStep - 1e-7)
        {
            if (steps == GameTime.MaxStepsPerFrame)
            {
                if (!cannotKeepUpLogged)
                {
                    cannotKeepUpLogged = true;
                    Warning?.Invoke("The physics step cannot keep up with the frame time; dropping the backlog.");
                }
                accumulator = 0;
                break;
            }
            accumulator -= GameTime.FixedStep;
            steps++;
            time.FixedNow += GameTime.FixedStep;
            time.FixedStepCount++;
            time.InFixedStep = true;
            var saved = time.DeltaTime;
            time.DeltaTime = GameTime.FixedStep;
            if (profile != null && profile.ByType) RunTimed(fixedUpdaters, 1, profile);
            else
                for (var i = 0; i < fixedUpdaters.Count; i++)
                {
                    if (fixedUpdaters.Runs(i)) fixedUpdaters[i].FixedUpdate();
                }
            if (profile != null) Lap(profile, FrameProfile.Phase.FixedUpdate, ref mark);
            Scheduler.Tick(fixedStep: true);
            if (profile != null) Lap(profile, FrameProfile.Phase.FixedRoutines, ref mark);
            Physics.Step();
            if (profile != null) Lap(profile, FrameProfile.Phase.Physics, ref mark);
            time.DeltaTime = saved;
            time.InFixedStep = false;
        }

        Ui.ProcessInput();
        if (profile != null) Lap(profile, FrameProfile.Phase.Input, ref mark);

        if (profile != null && profile.ByType) RunTimed(updaters, 0, profile);
        else
            for (var i = 0; i < updaters.Count; i++)
            {
                if (updaters.Runs(i)) updaters[i].Update();
            }
        if (profile != null) Lap(profile, FrameProfile.Phase.Update, ref mark);
        Scheduler.Tick(fixedStep: false);
        if (profile != null) Lap(profile, FrameProfile.Phase.Routines, ref mark);
        if (profile != null && profile.ByType) RunTimed(lateUpdaters, 2, profile);
        else
            for (var i = 0; i < lateUpdaters.Count; i++)
            {
                if (lateUpdaters.Runs(i)) lateUpdaters[i].LateUpdate();
            }
        if (profile != null) Lap(profile, FrameProfile.Phase.LateUpdate, ref mark);

        FlushDestroys();
        Compact();
        if (profile != null) Lap(profile, FrameProfile.Phase.Destroys, ref mark);

        if (pendingLoad != null)
        {
            var op = pendingLoad;
            pendingLoad = null;
            LoadSceneNow(op.SceneName);
            op.IsDone = true;
            for (var i = 0; i < supersededLoads.Count; i++) supersededLoads[i].IsDone = true;
            supersededLoads.Clear();
        }
        foreach (var list in byTag.Values) list.EndFrame();
        FrameEnded?.Invoke();
        if (profile != null)
        {
            Lap(profile, FrameProfile.Phase.EndOfFrame, ref mark);
            profile.Frames++;
        }
        Scheduler.RethrowFailure();
    }

    private long allocationMark;

    private void Lap(FrameProfile profile, FrameProfile.Phase phase, ref long mark)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        profile.Add(phase, now - mark, allocated - allocationMark);
        mark = now;
        allocationMark = allocated;
    }

    // The same loops, timing each call by its component's type (kind 0 Update, 1 FixedUpdate, 2 LateUpdate).
    private static void RunTimed(UpdateList list, int kind, FrameProfile profile)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!list.Runs(i)) continue;
            var c = list[i];
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var begin = System.Diagnostics.Stopwatch.GetTimestamp();
            if (kind == 0) c.Update(); else if (kind == 1) c.FixedUpdate(); else c.LateUpdate();
            var end = System.Diagnostics.Stopwatch.GetTimestamp();
            profile.AddType(c.GetType(), end - begin, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
    }

    /// <summary>Raised at the very end of every frame (the save store writes its batch here).</summary>
    public event Action? FrameEnded;

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < startBuffer.Count; i++)
            {
                var c = startBuffer[i];
                if (c.started || c.Stage == LifecycleStage.Destroyed || !c.enabledCalled) continue;
                c.started = true;
                c.Stage = LifecycleStage.Started;
                SetRuns(c);
                c.Start();
            }
        }
    }

    /// <summary>Runs pending Start calls now (hosts call this after building a scene so it is ready at once).</summary>
    public void FlushStarts() => RunStarts();

    /// <summary>Applies queued destroys now; called at the end of every frame.</summary>
    public void FlushDestroys()
    {
        // Callbacks of the destroyed may destroy more; loop until both queues stay empty.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0 || releaseQueue.Count > 0)
        {
            if (releaseQueue.Count > 0) ApplyReleases();
            componentDestroyBuffer.Clear();
            componentDestroyBuffer.AddRange(componentDestroyQueue);
            componentDestroyQueue.Clear();
            for (var i = 0; i < componentDestroyBuffer.Count; i++)
            {
                var c = componentDestroyBuffer[i];
                if (c.Stage == LifecycleStage.Destroyed) continue;
                DestroyComponentNow(c);
                c.GameObject.RemoveComponentInternal(c);
            }
            componentDestroyBuffer.Clear();
            destroyBuffer.Clear();
            destroyBuffer.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (var i = 0; i < destroyBuffer.Count; i++) DestroyNow(destroyBuffer[i]);
            destroyBuffer.Clear();
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, like a tree being taken down from its leaves.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        go.IsDestroyed = true;
        deadObjects++;
        if (go.poolSlot >= 0) TakeFromPool(go);
        if (go.Transform.Parent != null) go.Transform.Parent.DetachChildForDestroy(go.Transform);
        else roots.Remove(go);
        if (byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
        UnindexName(go, go.Name);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Stage == LifecycleStage.Destroyed) return;
        if (c.enabledCalled) { c.enabledCalled = false; SetRuns(c); c.OnDisable(); }
        if (c.awoken) c.OnDestroy();
        c.Stage = LifecycleStage.Destroyed;
        SetRuns(c);
        Scheduler.Forget(c);
        if (c is Collider col) Physics.Unregister(col);
        var flags = c.Overrides;
        if ((flags & UpdateFlags.Update) != 0) deadUpdaters++;
        if ((flags & UpdateFlags.FixedUpdate) != 0) deadFixedUpdaters++;
        if ((flags & UpdateFlags.LateUpdate) != 0) deadLateUpdaters++;
    }

    private readonly List<string> namesToDrop = new();

    private static bool WorthCompacting(int dead, int count) => dead >= compact_minimum && dead * 8 >= count;

    private void Compact()
    {
        if (WorthCompacting(deadObjects, allObjects.Count)) CompactObjects();
        if (WorthCompacting(deadUpdaters, updaters.Count)) { updaters.RemoveDestroyed(); deadUpdaters = 0; }
        if (WorthCompacting(deadFixedUpdaters, fixedUpdaters.Count)) { fixedUpdaters.RemoveDestroyed(); deadFixedUpdaters = 0; }
        if (WorthCompacting(deadLateUpdaters, lateUpdaters.Count)) { lateUpdaters.RemoveDestroyed(); deadLateUpdaters = 0; }
    }

    private void CompactObjects()
    {
        if (deadObjects > 0) RemoveDestroyed(allObjects, deadObjects);
        deadObjects = 0;
    }

    // One pass that keeps the order, with no delegate call per item (the object list runs to tens of thousands).
    // Past the last of the destroyed the rest moves down in one block, without looking at each object.
    private static void RemoveDestroyed(List<GameObject> list, int destroyed)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var write = 0;
        var read = 0;
        while (read < span.Length && destroyed > 0)
        {
            var g = span[read++];
            if (g.IsDestroyed) { destroyed--; continue; }
            if (write != read - 1) span[write] = g;
            write++;
        }
        if (write == read) return;
        span[read..].CopyTo(span[write..]);
        list.RemoveRange(write + span.Length - read, read - write);
    }
}

/// <summary>Ends a <see cref="World.Building"/> scope.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World world;
    internal BuildScope(World world) => this.world = world;
    public void Dispose() => world.EndBatch();
}

/// <summary>Reports when a requested scene load has finished.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
}
