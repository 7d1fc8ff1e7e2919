using System.Collections;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// An ordered list of objects in which each member knows its place, so that leaving costs the same in a list
/// of ten thousand (every customer shares a name) as in one of ten: the place becomes a hole, and the holes
/// are closed in one pass once they are a quarter of the list, or when the list is indexed.
/// </summary>
/// <remarks>
/// Used for the roots (in the order objects became roots) and for each name (in creation order). Reading
/// by index or count closes the holes first, so callers see a plain list; walking with the enumerator skips
/// them. NOTE: which place field of the object a list owns is fixed by <see cref="ForRoots"/>.
/// </remarks>
internal sealed class ObjectSlots : IReadOnlyList<GameObject>
{
    private GameObject?[] items = new GameObject?[4];
    private int used;
    private int holes;

    public ObjectSlots(bool forRoots) => ForRoots = forRoots;

    public bool ForRoots { get; }
    public int Count => used - holes;
    /// <summary>Places in use, holes included (for walking with <see cref="RawAt"/>).</summary>
    public int RawCount => used;
    public GameObject? RawAt(int place) => items[place];

    private ref int SlotOf(GameObject go) => ref ForRoots ? ref go.rootSlot : ref go.nameSlot;

    public GameObject this[int index]
    {
        get
        {
            if (holes > 0) Close();
            if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index]!;
        }
    }

    public bool Contains(GameObject go)
    {
        var slot = SlotOf(go);
        return (uint)slot < (uint)used && items[slot] == go;
    }

    /// <summary>The member's index with the holes closed, or -1.</summary>
    public int IndexOf(GameObject go)
    {
        if (!Contains(go)) return -1;
        if (holes > 0) Close();
        return SlotOf(go);
    }

    public void Add(GameObject go)
    {
        if (used == items.Length)
        {
            if (holes * 4 >= used) Close();
            if (used == items.Length) Array.Resize(ref items, items.Length * 2);
        }
        SlotOf(go) = used;
        items[used++] = go;
    }

    /// <summary>Puts the object among the others in creation order (a renamed object goes back to its place).</summary>
    public void AddInCreationOrder(GameObject go)
    {
        var last = LastLive();
        if (last == null || last.Sequence < go.Sequence) { Add(go); return; }
        if (holes > 0) Close();
        if (used == items.Length) Array.Resize(ref items, items.Length * 2);
        var at = used;
        while (at > 0 && items[at - 1]!.Sequence > go.Sequence) at--;
        Array.Copy(items, at, items, at + 1, used - at);
        used++;
        items[at] = go;
        for (var i = at; i < used; i++) SlotOf(items[i]!) = i;
    }

    public void Remove(GameObject go)
    {
        ref var slot = ref SlotOf(go);
        var i = slot;
        if ((uint)i >= (uint)used || items[i] != go) return;
        items[i] = null;
        slot = -1;
        if (i == used - 1)
        {
            used--;
            // Trailing holes go with it.
            while (used > 0 && items[used - 1] == null) { used--; holes--; }
        }
        else if (++holes * 4 >= used && used >= 16) Close();
    }

    private GameObject? LastLive()
    {
        for (var i = used - 1; i >= 0; i--) if (items[i] != null) return items[i];
        return null;
    }

    // Moves the members down over the holes, keeping their order.
    private void Close()
    {
        var write = 0;
        for (var read = 0; read < used; read++)
        {
            var go = items[read];
            if (go == null) continue;
            SlotOf(go) = write;
            items[write++] = go;
        }
        Array.Clear(items, write, used - write);
        used = write;
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly ObjectSlots list;
        private int next;
        private GameObject? current;

        internal Enumerator(ObjectSlots list) { this.list = list; next = 0; current = null; }

        public readonly GameObject Current => current!;
        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            while (next < list.used)
            {
                var go = list.items[next++];
                if (go == null) continue;
                current = go;
                return true;
            }
            current = null;
            return false;
        }

        public void Reset() => next = 0;
        public readonly void Dispose() { }
    }
}
