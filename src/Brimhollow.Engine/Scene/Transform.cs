using System.Numerics;

namespace Brimhollow.Engine.Scene;

/// <summary>Position, rotation and scale of an object relative to its parent, with ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    // Every change of a transform's own values or parent takes the next number of its world's counter, so a
    // world value worked out at number n still holds while neither the transform nor any ancestor has a later
    // one. Checking costs a load per level where working it out again costs a rotation per level.
    private readonly World world;
    private long changedAt;
    private long positionAt = -1;
    private Vector3 position;
    private long rotationAt = -1;
    private Quaternion rotation;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        world = owner.World;
    }

    public GameObject GameObject { get; }
    public Transform? Parent
    {
        get => parent;
        private set { parent = value; changedAt = ++world.transformChanges; }
    }
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; changedAt = ++world.transformChanges; } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; changedAt = ++world.transformChanges; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; changedAt = ++world.transformChanges; } }

    public Transform GetChild(int index) => children[index];

    private bool StillHolds(long at)
    {
        if (at < 0) return false;
        for (var t = this; t != null; t = t.parent)
            if (t.changedAt > at) return false;
        return true;
    }

    /// <summary>The world's change counter now: a value derived from world transforms at this number holds while <see cref="HeldSince"/>.</summary>
    internal long ChangeStamp => world.transformChanges;

    /// <summary>Neither this transform nor any ancestor changed after the stamp.</summary>
    internal bool HeldSince(long stamp) => StillHolds(stamp);

    /// <summary>World-space position; setting it keeps the parent and solves for the local position.</summary>
    public Vector3 Position
    {
        get
        {
            if (parent == null) return localPosition;
            if (StillHolds(positionAt)) return position;
            position = parent.TransformPoint(localPosition);
            positionAt = world.transformChanges;
            return position;
        }
        set
        {
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            if (StillHolds(rotationAt)) return rotation;
            rotation = Quaternion.Normalize(parent.Rotation * localRotation);
            rotationAt = world.transformChanges;
            return rotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>
    /// The world point of a local one and the scale from this transform to the world, in one walk up the
    /// parents (colliders work out their bounds with it every physics step).
    /// </summary>
    internal void WorldPointAndScale(Vector3 local, out Vector3 point, out Vector3 scale)
    {
        var p = local;
        var s = Vector3.One;
        for (var t = this; t != null; t = t.parent)
        {
            p *= t.localScale;
            // Most parts hang unturned under their parent: the rotation is skipped for them.
            if (!t.localRotation.IsIdentity) p = Vector3.Transform(p, t.localRotation);
            p += t.localPosition;
            s *= t.localScale;
        }
        point = p;
        scale = s;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>Turns the object about the vertical axis so that its forward axis points at the target.</summary>
    public void LookAtFlat(Vector3 target)
    {
        var d = target - Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.World.RootIndexOf(GameObject);

    /// <summary>Re-parents the object; with worldPositionStays the world position is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented to its own descendant.");
        var world = Position;
        var worldRot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else GameObject.World.AddRoot(GameObject);
        if (worldPositionStays)
        {
            Position = world;
            Rotation = worldRot;
        }
        GameObject.HierarchyActiveMaybeChanged(wasActive);
    }

    internal void SetParentInitial(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        index = Math.Clamp(index, 0, Parent.children.Count);
        Parent.children.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        // A tree comes down from its last child first: look from the end.
        var i = children.LastIndexOf(child);
        if (i >= 0) children.RemoveAt(i);
    }
}
