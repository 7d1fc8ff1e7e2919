using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Ui;

namespace Brimhollow.Bot;

/// <summary>A widget as the screen shows it: its name, its text, whether it can be pressed, where it is.</summary>
public readonly record struct SeenWidget(GameObject Handle, string Name, string Label, bool Enabled, RectF Rect)
{
    public Vector2 Centre => Rect.Center;
    public bool IsNone => Handle == null;
}

/// <summary>What a player can make out of a store object: a name and where it stands on the screen, if it does.</summary>
public readonly record struct SeenObject(GameObject Handle, string Name, Vector2? Point, Vector3 Place);

/// <summary>
/// The player's eyes: the only part of the bot that looks at the world. It shows what a person at the screen
/// can see, and nothing more: the widgets on screen with their labels and whether they can be pressed, the
/// top bar's values as they read, and where the things in the store stand on the screen. The store's state is
/// never read; what the bot knows of its balance is what the top bar says.
/// </summary>
public sealed class PlayerView
{
    private readonly World world;
    private readonly ScriptedInput input;
    private readonly List<SeenWidget> widgets = new(256);
    private readonly Dictionary<GameObject, int> indexOf = new();
    private readonly List<Collider> colliders = new();
    private readonly List<TappableStoreObject> tappables = new();
    private readonly List<FloatingPickup> pickups = new();
    private readonly List<VendingMachine> machines = new();
    private readonly List<WorldLabel> worldLabels = new();
    private long seenAt = -1;

    public PlayerView(World world, ScriptedInput input)
    {
        this.world = world;
        this.input = input;
    }

    public Vector2 Screen => input.ScreenSize;
    public Vector2 Middle => input.ScreenSize * 0.5f;

    /// <summary>Every widget shown on screen this frame (active, with a rectangle on the screen), in drawing order.</summary>
    public IReadOnlyList<SeenWidget> Widgets
    {
        get
        {
            Look();
            return widgets;
        }
    }

    /// <summary>Looks again at once (after the bot's own input changed the screen within the frame).</summary>
    public void Refresh() => seenAt = -1;

    private void Look()
    {
        if (seenAt == world.Time.FrameCount) return;
        seenAt = world.Time.FrameCount;
        widgets.Clear();
        indexOf.Clear();
        world.Ui.Layout(input.ScreenSize);
        foreach (var canvas in world.Ui.Canvases)
        {
            // The labels hanging over the store (names, timers, the customers' bubbles) press nothing and grow with
            // the crowd; the one the bot follows, the tutorial's arrow, is read by PointedAt.
            if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.Name == ObjectNames.WorldLabelCanvas) continue;
            // The canvas itself stands for its layer of the screen (the top bar, the panels).
            var screen = new RectF(0, 0, input.ScreenSize.X, input.ScreenSize.Y);
            indexOf[canvas.GameObject] = widgets.Count;
            widgets.Add(new SeenWidget(canvas.GameObject, canvas.GameObject.Name, "", false, screen));
            Collect(canvas.Transform, screen);
        }
    }

    // What a list scrolls out of its frame is not seen: the clip is the frame of the lists around a widget.
    private void Collect(Transform parent, RectF clip)
    {
        foreach (var child in parent.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var inner = clip;
            if (go.GetComponent<UiRect>() is { } rect && Overlaps(rect.ScreenRect, clip))
            {
                if (go.GetComponent<UiScrollArea>() != null) inner = Intersect(clip, rect.ScreenRect);
                var enabled = go.GetComponent<UiButton>() is { } b ? b.Interactable
                    : go.GetComponent<UiInputField>() is { } f ? f.Interactable
                    : go.GetComponent<UiToggle>() is { } t && t.Interactable;
                indexOf[go] = widgets.Count;
                widgets.Add(new SeenWidget(go, go.Name, go.GetComponent<UiText>()?.Text ?? go.GetComponent<UiInputField>()?.Text ?? "", enabled, rect.ScreenRect));
            }
            else if (go.GetComponent<UiScrollArea>() != null) continue;
            Collect(child, inner);
        }
    }

    private static bool Overlaps(RectF r, RectF clip)
        => r.Width > 0 && r.Height > 0 && r.Right > clip.X && r.Bottom > clip.Y && r.X < clip.Right && r.Y < clip.Bottom;

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new RectF(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>The first widget shown with the name (under <paramref name="under"/> when given), or none.</summary>
    public SeenWidget Find(string name, SeenWidget under = default) => Scan(name, under, into: null);

    /// <summary>The widgets shown with the name under <paramref name="under"/>.</summary>
    public void FindAll(string name, SeenWidget under, List<SeenWidget> into)
    {
        into.Clear();
        Scan(name, under, into);
    }

    /// <summary>Widgets with the name, in drawing order: the first one returned, or all added to <paramref name="into"/>.</summary>
    private SeenWidget Scan(string name, SeenWidget under, List<SeenWidget>? into)
    {
        var all = Widgets;
        var at = 0;
        var indexed = !under.IsNone && indexOf.TryGetValue(under.Handle, out at);
        var from = indexed ? at : 0;
        for (var i = from; i < all.Count; i++)
        {
            var w = all[i];
            // What lies under a widget follows it in drawing order, up to the first widget that is not under it.
            if (!under.IsNone && !IsUnder(w, under))
            {
                if (indexed && i > from) break;
                continue;
            }
            if (w.Name != name) continue;
            if (into == null) return w;
            into.Add(w);
        }
        return default;
    }

    /// <summary>The widget that holds this one, as the screen nests them (a row holds its buy button).</summary>
    public SeenWidget Holder(SeenWidget w)
    {
        var parent = w.Handle.Transform.Parent?.GameObject;
        Look();
        return parent != null && indexOf.TryGetValue(parent, out var i) ? widgets[i] : default;
    }

    public static bool IsUnder(SeenWidget w, SeenWidget root)
    {
        for (var t = w.Handle.Transform; t != null; t = t.Parent) if (t.GameObject == root.Handle) return true;
        return false;
    }

    /// <summary>All the text shown inside a widget, its own and its children's, in order.</summary>
    public string TextOf(SeenWidget w)
    {
        var text = w.Label;
        foreach (var x in Widgets)
            if (x.Handle != w.Handle && x.Label.Length > 0 && IsUnder(x, w)) text = text.Length == 0 ? x.Label : text + " " + x.Label;
        return text;
    }

    /// <summary>Whether a press at the widget's middle lands on it (nothing covers it and no list clips it away).</summary>
    public bool Reachable(SeenWidget w)
    {
        if (w.IsNone || !w.Handle.ActiveInHierarchy) return false;
        world.Ui.Layout(input.ScreenSize);
        var hit = world.Ui.HitTest(w.Handle.GetComponent<UiRect>()!.ScreenRect.Center);
        for (var t = hit?.Transform; t != null; t = t.Parent) if (t.GameObject == w.Handle) return true;
        return false;
    }

    /// <summary>The widget a press at the point would land on, or none.</summary>
    public SeenWidget At(Vector2 point)
    {
        world.Ui.Layout(input.ScreenSize);
        var hit = world.Ui.HitTest(point);
        Look();
        return hit != null && indexOf.TryGetValue(hit, out var i) ? widgets[i] : default;
    }

    /// <summary>The page laid over the store at the point (the top widget's outermost holder below its canvas).</summary>
    public SeenWidget PageAt(Vector2 point)
    {
        var top = At(point);
        if (top.IsNone) return default;
        var t = top.Handle.Transform;
        while (t.Parent?.Parent != null) t = t.Parent;
        return indexOf.TryGetValue(t.GameObject, out var i) ? widgets[i] : default;
    }

    /// <summary>The list a widget scrolls in, if any: its visible frame.</summary>
    public RectF? ListAround(SeenWidget w)
    {
        for (var t = w.Handle.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScrollArea>() != null) return t.GameObject.GetComponent<UiRect>()!.ScreenRect;
        return null;
    }

    // --- the top bar ---

    /// <summary>The amount a top-bar pill reads (money, crystals, reputation), as far as its short form tells; null when not shown.</summary>
    public double? TopBar(string pill)
    {
        var bar = Find(ObjectNames.TopArea);
        if (bar.IsNone) return null;
        var p = Find(pill, bar);
        if (p.IsNone) return null;
        var value = Find(ObjectNames.PillValue, p);
        return value.IsNone ? null : ShownAmount.Read(value.Label);
    }

    public double Money => TopBar(ObjectNames.MoneyPill) ?? 0;
    public double Crystals => TopBar(ObjectNames.CrystalPill) ?? 0;

    /// <summary>Whether the store's screen is up (its top bar shows).</summary>
    public bool InStore => !Find(ObjectNames.TopArea).IsNone;

    /// <summary>The top bar object, which a new store (the next age) builds anew.</summary>
    public GameObject? StoreScreen => Find(ObjectNames.TopArea).Handle;

    // --- the store's floor ---

    /// <summary>The store objects a tap opens a panel on, with where each is on screen (null when off screen or covered).</summary>
    public void StoreObjects(List<SeenObject> into)
    {
        into.Clear();
        tappables.Clear();
        world.FindObjectsOfType(tappables);
        foreach (var t in tappables) into.Add(See(t.GameObject));
    }

    /// <summary>The coins and crystals floating over the store, and a vending machine showing its coin sign.</summary>
    public void Pickups(List<SeenObject> into)
    {
        into.Clear();
        pickups.Clear();
        world.FindObjectsOfType(pickups);
        foreach (var p in pickups)
            if (p.GameObject.ActiveInHierarchy && See(p.GameObject) is { Point: not null } seen) into.Add(seen);
        machines.Clear();
        world.FindObjectsOfType(machines);
        foreach (var m in machines)
            if (m.MoneySign is { ActiveInHierarchy: true } && See(m.GameObject) is { Point: not null } seen) into.Add(seen);
    }

    /// <summary>Where a label hanging in the store (the tutorial's arrow) points: the store object under it, if one shows.</summary>
    public SeenObject? PointedAt(string labelName)
    {
        worldLabels.Clear();
        world.FindObjectsOfType(worldLabels);
        foreach (var label in worldLabels)
            if (label.GameObject.Name == labelName && label.GameObject.ActiveInHierarchy && label.Anchor != null)
                return See(label.Anchor.GameObject);
        return null;
    }

    /// <summary>The object as seen now.</summary>
    public SeenObject See(GameObject target)
    {
        var place = target.Transform.Position;
        return new SeenObject(target, target.Name, TapPoint(target, out var p) ? p : null, place);
    }

    /// <summary>Where the object stands on the screen, on or off it (false when behind the camera).</summary>
    public bool Project(Vector3 place, out Vector2 point)
    {
        point = default;
        var camera = world.MainCamera;
        return camera != null && camera.WorldToScreenPoint(place, input.ScreenSize, out point);
    }

    // A point on the screen where a tap lands on the object: one of its colliders' centres, on screen, not under a widget.
    private bool TapPoint(GameObject target, out Vector2 point)
    {
        point = default;
        var camera = world.MainCamera;
        if (camera == null || !target.ActiveInHierarchy) return false;
        colliders.Clear();
        target.GetComponentsInChildren(colliders);
        world.Ui.Layout(input.ScreenSize);
        foreach (var c in colliders)
        {
            if (!c.Enabled || !c.Pickable) continue;
            if (!camera.WorldToScreenPoint(c.WorldCenter, input.ScreenSize, out var p)) continue;
            if (p.X < 0 || p.Y < 0 || p.X > input.ScreenSize.X || p.Y > input.ScreenSize.Y) continue;
            if (world.Ui.HitTest(p) != null) continue;
            var hit = world.Ui.PickWorld(p);
            var on = false;
            for (var t = hit?.Transform; t != null && !on; t = t.Parent) on = t.GameObject == target;
            if (!on) continue;
            point = p;
            return true;
        }
        return false;
    }

    /// <summary>The game clock a player's watch would show; the bot paces itself and its patience by it.</summary>
    public double Now => world.Time.Now;
}
