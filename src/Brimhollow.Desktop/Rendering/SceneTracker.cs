using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Transform = Brimhollow.Engine.Scene.Transform;

namespace Brimhollow.Desktop.Rendering;

/// <summary>One object as the renderer last saw it: its own values, its world matrix, and whether it keeps still.</summary>
internal struct TrackedObject
{
    public Transform Node;
    /// <summary>Index of the parent in its root's list; -1 for the root.</summary>
    public int Parent;
    public bool Active;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    public Visual? Visual;
    public Shape Shape;
    public Vector3 Size, Offset;
    public Rgba Color;
    public bool Billboard;
    public string? Sprite;
    /// <summary>Its world matrix in the engine's world: its own scale, rotation and position, then its parent's.</summary>
    public Matrix4x4 World;
    public int Born, LastChange, CheckedFrame;
    /// <summary>It or an ancestor changed this frame.</summary>
    public bool ChangedNow;
    /// <summary>It changed after it had settled: a thing that moves, never cached again.</summary>
    public bool Moves;
    /// <summary>It carries a navigation agent or an animator.</summary>
    public bool MovesItself;
    /// <summary>It or an ancestor carries a navigation agent or an animator: it is never cached, however long it stands.</summary>
    public bool Animated;
    /// <summary>How long it must keep still before it is cached.</summary>
    public int SettleFrames;
    /// <summary>Its shape is drawn from the cached still geometry, not afresh each frame.</summary>
    public bool Cached;

    /// <summary>Whether the shape can live in the cached geometry: solid (see-through ones keep their order) and not an icon.</summary>
    public readonly bool CanCache => Active && Visual != null && Shape != Shape.None && !Billboard && Color.A == 255;
}

/// <summary>The objects under one root, in the order they are drawn.</summary>
internal sealed class RootTrack
{
    public GameObject Root = null!;
    /// <summary>The records, in drawing order; a walking root keeps none.</summary>
    public TrackedObject[] Objects = [];
    public int Count;
    /// <summary>The root walks or is animated (a customer, say): nothing under it is cached, and no records are kept.</summary>
    public bool Walks;
    public int CachedCount;
    public int SeenFrame;
    /// <summary>How many objects were walked under the root last frame: what drawing it afresh costs.</summary>
    public int Weight;
}

/// <summary>
/// Keeps, from frame to frame, what every object looked like, to tell the things that never move (floors,
/// walls, furniture, signs) from those that do (customers, cars, notices) without any help from the game.
/// </summary>
/// <remarks>
/// An object is still once neither it nor an ancestor has changed for <see cref="SettleFrames"/> frames
/// since it appeared; it is then cached. One that changes after that moves: it leaves the cache for good, so
/// a parked car or a salesperson who waits does not go in and out of it. What appears later in a scene
/// that has settled (a progress bar shown during a sale, a coin, a department just bought) must keep still
/// for <see cref="LateSettleFrames"/> first, so that things shown for a moment are never cached. Objects
/// with a navigation agent or an animator, and everything under them, move by themselves and are never
/// cached. <see cref="StillChanged"/> tells when the cached set changed (a department bought shows new
/// furniture; a cached thing moved or went away).
/// <para>Each frame walks the tree in the renderer's order and compares each object with its record: a
/// load and a compare where drawing it afresh costs a matrix product and its vertices. Records live per
/// root and are reused, so a steady crowd that comes and goes allocates nothing.</para>
/// </remarks>
internal sealed class SceneTracker
{
    /// <summary>How long a new object may still be put in place before it counts as still (half a second at 60 fps).</summary>
    public const int SettleFrames = 30;
    /// <summary>How long something that appears in a settled scene must keep still before it is cached (ten seconds).</summary>
    public const int LateSettleFrames = 600;

    private readonly Dictionary<GameObject, RootTrack> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RootTrack> spare = new();
    private readonly Stack<(Transform Node, int Parent)> walk = new(256);
    private readonly Dictionary<Transform, int> previous = new(ReferenceEqualityComparer.Instance);
    private TrackedObject[] scratch = new TrackedObject[8];
    private int frame;

    /// <summary>The cached set changed in this frame's updates.</summary>
    public bool StillChanged { get; private set; }

    /// <summary>When false nothing is cached: every object is drawn afresh.</summary>
    public bool CacheStill { get; set; } = true;

    /// <summary>Roots recorded anew in this frame (new ones, and those whose tree changed shape).</summary>
    public int Rerecorded { get; private set; }

    private int seen;

    private string scene = "";
    private int sceneStart;

    /// <param name="sceneName">The world's scene: what a new scene brings settles quickly, what comes later slowly.</param>
    public void BeginFrame(string sceneName)
    {
        frame++;
        if (sceneName != scene)
        {
            scene = sceneName;
            sceneStart = frame;
        }
        StillChanged = false;
        Rerecorded = 0;
        seen = 0;
    }

    /// <summary>The root's records, brought up to date for this frame; a walking root keeps none.</summary>
    public RootTrack Track(GameObject root)
    {
        if (!tracks.TryGetValue(root, out var track))
        {
            track = spare.Count > 0 ? spare.Pop() : new RootTrack();
            track.Root = root;
            track.Count = 0;
            track.CachedCount = 0;
            track.Walks = MovesItself(root);
            tracks.Add(root, track);
            if (!track.Walks) Record(track, frame - sceneStart <= SettleFrames ? SettleFrames : LateSettleFrames);
        }
        else if (!track.Walks && !Refresh(track)) Record(track, LateSettleFrames);
        if (!track.Walks) Settle(track);
        track.SeenFrame = frame;
        seen++;
        return track;
    }

    /// <summary>Forgets the roots that were not tracked this frame.</summary>
    public void EndFrame()
    {
        if (tracks.Count > seen) Forget();
    }

    /// <summary>Drops the records of roots that are gone (destroyed, or no longer roots).</summary>
    private void Forget()
    {
        foreach (var (root, track) in tracks)
        {
            if (track.SeenFrame == frame) continue;
            if (track.CachedCount > 0) StillChanged = true;
            tracks.Remove(root);
            Array.Clear(track.Objects, 0, track.Count);
            track.Count = 0;
            track.Root = null!;
            spare.Push(track);
        }
    }

    /// <summary>Compares the tree with the records, taking on changed values; false when its shape changed.</summary>
    private bool Refresh(RootTrack track)
    {
        walk.Clear();
        walk.Push((track.Root.Transform, -1));
        var objects = track.Objects;
        var at = 0;
        while (walk.Count > 0)
        {
            var (node, parent) = walk.Pop();
            if (at >= track.Count || !ReferenceEquals(objects[at].Node, node) || objects[at].Parent != parent) return false;
            ref var o = ref objects[at];
            var go = node.GameObject;
            if ((go.ActiveSelf && !go.IsDestroyed) != o.Active) return false;
            var index = at++;
            if (!o.Active) continue;
            var changed = Differs(in o, node) || (parent >= 0 && objects[parent].ChangedNow);
            o.CheckedFrame = frame;
            o.ChangedNow = changed;
            if (changed) TakeOn(ref o, node, parent >= 0 ? objects[parent].World : Matrix4x4.Identity);
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) walk.Push((children[i], index));
        }
        return at == track.Count;
    }

    /// <summary>Records the root's tree anew, keeping what was known of the objects that were there before.</summary>
    /// <param name="settleFrames">How long the objects not seen before must keep still before they are cached.</param>
    private void Record(RootTrack track, int settleFrames)
    {
        Rerecorded++;
        // The old records move aside so that the new list can be written in place.
        var old = track.Objects;
        var oldCount = track.Count;
        if (scratch.Length < oldCount) scratch = new TrackedObject[old.Length];
        Array.Copy(old, scratch, oldCount);
        previous.Clear();
        for (var i = 0; i < oldCount; i++) previous[scratch[i].Node] = i;
        Array.Clear(old, 0, oldCount);
        var oldCached = track.CachedCount;

        walk.Clear();
        walk.Push((track.Root.Transform, -1));
        var count = 0;
        var cached = 0;
        while (walk.Count > 0)
        {
            var (node, parent) = walk.Pop();
            if (count == track.Objects.Length) Array.Resize(ref track.Objects, Math.Max(8, track.Objects.Length * 2));
            var objects = track.Objects;
            var index = count++;
            ref var o = ref objects[index];
            var go = node.GameObject;
            var active = go.ActiveSelf && !go.IsDestroyed;
            var parentWorld = parent >= 0 ? objects[parent].World : Matrix4x4.Identity;
            var parentChanged = parent >= 0 && objects[parent].ChangedNow;
            if (previous.TryGetValue(node, out var before) && scratch[before].Active && active)
            {
                // Known and shown before: it changed if it was seen changing this frame, differs now, or has a new parent.
                ref var was = ref scratch[before];
                o = was;
                var newParent = (parent >= 0 ? objects[parent].Node : null) != (was.Parent >= 0 ? scratch[was.Parent].Node : null);
                var changed = (was.CheckedFrame == frame && was.ChangedNow) || Differs(in was, node) || newParent || parentChanged;
                o.Parent = parent;
                o.ChangedNow = changed;
                o.Animated = o.MovesItself || (parent >= 0 && objects[parent].Animated);
                if (changed) TakeOn(ref o, node, parentWorld);
            }
            else
            {
                // New, or shown again: it settles like a new object.
                o = default;
                o.Node = node;
                o.Parent = parent;
                o.Active = active;
                o.Born = frame;
                o.SettleFrames = settleFrames;
                o.MovesItself = MovesItself(go);
                o.Animated = o.MovesItself || (parent >= 0 && objects[parent].Animated);
                o.ChangedNow = true;
                if (active) TakeOn(ref o, node, parentWorld);
            }
            o.CheckedFrame = frame;
            if (o.Cached && o.ChangedNow) o.Cached = false;
            if (o.Cached) cached++;
            if (!active) continue;
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) walk.Push((children[i], index));
        }
        track.Count = count;
        track.CachedCount = cached;
        // Cached objects that are gone or changed leave the cache: it must be built again.
        if (cached != oldCached) StillChanged = true;
        Array.Clear(scratch, 0, oldCount);
        // Room for recording this root again, taken now rather than in some later frame.
        if (scratch.Length < track.Objects.Length) scratch = new TrackedObject[track.Objects.Length];
        previous.EnsureCapacity(track.Objects.Length);
    }

    /// <summary>Marks what moved after settling, takes out of the cache what changed, and caches what has kept still.</summary>
    private void Settle(RootTrack track)
    {
        var objects = track.Objects;
        for (var i = 0; i < track.Count; i++)
        {
            ref var o = ref objects[i];
            if (!o.Active) continue;
            if (o.ChangedNow)
            {
                o.LastChange = frame;
                if (frame - o.Born > o.SettleFrames) o.Moves = true;
                if (o.Cached)
                {
                    o.Cached = false;
                    track.CachedCount--;
                    StillChanged = true;
                }
            }
            else if (!o.Cached && !o.Moves && !o.Animated && CacheStill && o.CanCache && frame - o.LastChange >= o.SettleFrames)
            {
                o.Cached = true;
                track.CachedCount++;
                StillChanged = true;
            }
        }
    }

    private static bool MovesItself(GameObject go) => go.GetComponent<NavAgent>() != null || go.GetComponent<Animator>() != null;

    private static bool Differs(in TrackedObject o, Transform node)
    {
        if (o.Position != node.LocalPosition || o.Rotation != node.LocalRotation || o.Scale != node.LocalScale) return true;
        var v = node.GameObject.Visual;
        if (!ReferenceEquals(v, o.Visual)) return true;
        return v != null && (v.Shape != o.Shape || v.Size != o.Size || v.Offset != o.Offset || v.Color != o.Color
                             || v.Billboard != o.Billboard || !ReferenceEquals(v.Sprite, o.Sprite));
    }

    private static void TakeOn(ref TrackedObject o, Transform node, in Matrix4x4 parentWorld)
    {
        o.Position = node.LocalPosition;
        o.Rotation = node.LocalRotation;
        o.Scale = node.LocalScale;
        var v = node.GameObject.Visual;
        o.Visual = v;
        if (v != null)
        {
            o.Shape = v.Shape;
            o.Size = v.Size;
            o.Offset = v.Offset;
            o.Color = v.Color;
            o.Billboard = v.Billboard;
            o.Sprite = v.Sprite;
        }
        o.World = Compose(o.Scale, o.Rotation, o.Position) * parentWorld;
    }

    /// <summary>Scale, then rotation, then translation, without the two full matrix products.</summary>
    internal static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }
}
