using System.Collections;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// The live list of objects carrying one tag, in the order they were tagged (creation order for objects
/// created with it). A foreach over it is allocation-free and safe while objects are re-tagged or destroyed:
/// an object that leaves the tag before it is reached is skipped, no other object is skipped, and objects that
/// gain the tag during the loop are visited at the end.
/// </summary>
/// <remarks>
/// An object leaving the list leaves a hole at its place, found through the object itself, so removal costs
/// the same in a list of ten thousand ("Untagged") as in one of ten. Holes are closed once no foreach runs
/// and they are many (at the end of a frame), or when the list is indexed.
/// NOTE: an index loop (<c>for (i..)</c>) over this list is not protected: re-tagging the current object
/// shifts the next one into its index. Use foreach, or copy with <see cref="World.FindGameObjectsWithTag"/>.
/// </remarks>
public sealed class TagList : IReadOnlyList<GameObject>
{
    private GameObject?[] items = new GameObject?[8];
    // Places used, holes included.
    private int used;
    private int holes;
    private int liveEnumerators;
    private int generation;

    internal TagList(string tag) => Tag = tag;

    public string Tag { get; }
    public int Count => used - holes;

    public GameObject this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            if (holes == 0) return items[index]!;
            if (liveEnumerators == 0)
            {
                Close();
                return items[index]!;
            }
            // Inside a foreach the places must stay put: count past the holes.
            for (var i = 0; i < used; i++)
            {
                var go = items[i];
                if (go != null && index-- == 0) return go;
            }
            throw new InvalidOperationException("The tag list lost count of its members.");
        }
    }

    internal void Add(GameObject go)
    {
        if (used == items.Length)
        {
            if (holes > used / 2 && liveEnumerators == 0) Close();
            else Array.Resize(ref items, items.Length * 2);
        }
        go.tagSlot = used;
        items[used++] = go;
    }

    internal void Remove(GameObject go)
    {
        var i = go.tagSlot;
        if ((uint)i >= (uint)used || items[i] != go) return;
        items[i] = null;
        go.tagSlot = -1;
        if (i == used - 1 && liveEnumerators == 0) used--;
        else holes++;
    }

    /// <summary>Forgets enumerators that were never disposed and closes the holes once they are many; the world calls it at the end of each frame.</summary>
    internal void EndFrame()
    {
        if (liveEnumerators != 0)
        {
            liveEnumerators = 0;
            generation++;
        }
        // Closing walks the whole list: wait until the holes are a quarter of it, so it is paid for once in many frames.
        if (holes > 0 && holes * 4 >= used) Close();
    }

    // Moves the members down over the holes, keeping their order.
    private void Close()
    {
        var write = 0;
        for (var read = 0; read < used; read++)
        {
            var go = items[read];
            if (go == null) continue;
            go.tagSlot = write;
            items[write++] = go;
        }
        Array.Clear(items, write, used - write);
        used = write;
        holes = 0;
    }

    public Enumerator GetEnumerator()
    {
        liveEnumerators++;
        return new Enumerator(this);
    }

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly TagList list;
        private readonly int generation;
        private int next;
        private GameObject? current;
        private bool disposed;

        internal Enumerator(TagList list)
        {
            this.list = list;
            generation = list.generation;
            next = 0;
            current = null;
            disposed = false;
        }

        public readonly GameObject Current => current!;
        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            var items = list.items;
            while (next < list.used)
            {
                var go = items[next++];
                if (go == null) continue;
                current = go;
                return true;
            }
            current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (generation != list.generation) return;
            list.liveEnumerators--;
        }
    }
}
