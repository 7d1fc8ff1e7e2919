using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// A named, tagged object in the scene graph with an ordered list of components and children.
/// Create through <see cref="World.Create"/> or a template; destroy with <see cref="World.Destroy"/> (deferred to the end of the frame).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    /// <summary>The tag of an object nobody looks for.</summary>
    public const string Untagged = "Untagged";

    private string tag = Untagged;
    private string name;
    private bool activeSelf = true;

    internal GameObject(World world, string name, long sequence)
    {
        World = world;
        this.name = name ?? "";
        Sequence = sequence;
        Transform = new Transform(this);
    }

    public World World { get; }

    /// <summary>Creation order within the world; lookups by name and tag keep this order.</summary>
    internal long Sequence { get; }
    // Where the object sits in the list of its tag, of its name and of the roots.
    internal int tagSlot = -1;
    internal int nameSlot = -1;
    internal int rootSlot = -1;
    // The template it was built from (reuse hands it out again from there) and its place in that pool while released.
    internal string? templatePath;
    internal int poolSlot = -1;
    internal bool ReleaseQueued { get; set; }

    /// <summary>True while the object waits in its template's pool (inactive) after <see cref="World.Release"/>.</summary>
    public bool IsPooled => poolSlot >= 0;

    /// <summary>Name used by <see cref="World.Find"/>; renaming moves the object in the name index at once.</summary>
    public string Name
    {
        get => name;
        set
        {
            value ??= "";
            if (name == value) return;
            var old = name;
            name = value;
            World.RenameObject(this, old);
        }
    }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    public bool KeepAcrossScenes { get; internal set; }

    /// <summary>How the renderer draws this object; null draws nothing.</summary>
    public Visual? Visual { get; set; }
    /// <summary>Drawn instead of this object and everything under it when it is small on screen (see <see cref="Scene.FarLook"/>).</summary>
    public FarLook? FarLook { get; set; }

    /// <summary>Tag used by <see cref="World.FindWithTag"/>; changing it moves the object between the tag lists at once.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            World.RetagObject(this, old);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyActiveMaybeChanged(was);
    }

    internal void HierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        World.OnHierarchyActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches the component. On an active object it wakes and enables at once (or when the surrounding
    /// <see cref="World.Building"/> scope ends); on an inactive one it waits until the object is activated.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{name}\".");
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        components.Add(component);
        if ((component.Overrides & UpdateFlags.Triggers) != 0 && TriggerListeners++ == 0) World.Physics.ListeningChanged(this);
        World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A sealed class matches by its exact type: a compare instead of the shared generic cast, which
        // the crowd scans (every customer, several times a frame) would pay for each component passed.
        if (ExactType<T>.Sealed)
        {
            var type = typeof(T);
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.GetType() == type && c.Stage != LifecycleStage.Destroyed) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].Stage != LifecycleStage.Destroyed) return t;
        return null;
    }

    private static class ExactType<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed && !typeof(T).IsInterface && !typeof(T).IsArray;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every matching component of this object and its descendants, in depth-first order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].Stage != LifecycleStage.Destroyed) into.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (components.Remove(c) && (c.Overrides & UpdateFlags.Triggers) != 0 && --TriggerListeners == 0) World.Physics.ListeningChanged(this);
    }

    /// <summary>Components with a trigger callback: the physics step looks only for pairs someone hears.</summary>
    internal int TriggerListeners { get; private set; }

    public override string ToString() => $"{name} ({tag})";
}

/// <summary>Shapes the renderer knows how to draw.</summary>
public enum Shape { None, Box, Cylinder, Sphere, Plane, Capsule, Cone }

/// <summary>A visual description: what shape to draw, how big and in which colour. Engine-neutral; the desktop renderer draws it.</summary>
public sealed class Visual
{
    public Shape Shape { get; set; } = Shape.Box;
    /// <summary>Size in local units (box extents, or diameter/height for round shapes).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Draw facing the camera (icons over heads).</summary>
    public bool Billboard { get; set; }
    /// <summary>Optional icon or sprite name for billboards and UI.</summary>
    public string? Sprite { get; set; }

    public Visual() { }
    public Visual(Shape shape, Vector3 size, Rgba color, Vector3 offset = default)
    {
        Shape = shape; Size = size; Color = color; Offset = offset;
    }
}

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' optional); returns false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Rgba color)
    {
        color = White;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 3 && s.Length != 4 && s.Length != 6 && s.Length != 8) return false;
        uint v = 0;
        foreach (var ch in s)
        {
            var d = HexDigit(ch);
            if (d < 0) return false;
            v = (v << 4) | (uint)d;
        }
        color = s.Length switch
        {
            3 => new Rgba(Twice(v >> 8), Twice(v >> 4), Twice(v)),
            4 => new Rgba(Twice(v >> 12), Twice(v >> 8), Twice(v >> 4), Twice(v)),
            6 => new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v),
            _ => new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v),
        };
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    // "#f80" means "#ff8800": each short digit fills both nibbles.
    private static byte Twice(uint nibble) => (byte)((nibble & 0xF) * 17);

    public static Rgba Hex(string s) => TryParseHex(s, out var c) ? c : throw new FormatException($"Not a colour: {s}");

    public Rgba WithAlpha(byte a) => new(R, G, B, a);
}
