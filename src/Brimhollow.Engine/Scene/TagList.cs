using System.Collections;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// The live list of objects carrying one tag, in the order they were tagged (creation order for objects
/// created with it). A foreach over it is allocation-free and safe while objects are re-tagged or destroyed:
/// an object that leaves the tag before it is reached is skipped, no other object is skipped, and objects that
/// gain the tag during the loop are visited at the end.
/// </summary>
/// <remarks>
/// NOTE: an index loop (<c>for (i..)</c>) over this list is not protected: re-tagging the current object
/// shifts the next one into its index. Use foreach, or copy with <see cref="World.FindGameObjectsWithTag"/>.
/// </remarks>
public sealed class TagList : IReadOnlyList<GameObject>
{
    private readonly List<GameObject> items = new();
    // Indices removed while a foreach was running, so running enumerators can step back over them.
    private readonly List<int> removals = new();
    private int removalBase;
    private int liveEnumerators;
    private int generation;

    internal TagList(string tag) => Tag = tag;

    public string Tag { get; }
    public int Count => items.Count;
    public GameObject this[int index] => items[index];

    internal void Add(GameObject go) => items.Add(go);

    internal void Remove(GameObject go)
    {
        var i = items.IndexOf(go);
        if (i < 0) return;
        items.RemoveAt(i);
        if (liveEnumerators > 0) removals.Add(i);
    }

    /// <summary>Forgets enumerators that were never disposed; the world calls it at the end of each frame.</summary>
    internal void EndFrame()
    {
        if (liveEnumerators == 0 && removals.Count == 0) return;
        removalBase += removals.Count;
        removals.Clear();
        liveEnumerators = 0;
        generation++;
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
        private int seenRemovals;
        private GameObject? current;
        private bool disposed;

        internal Enumerator(TagList list)
        {
            this.list = list;
            generation = list.generation;
            next = 0;
            seenRemovals = list.removalBase + list.removals.Count;
            current = null;
            disposed = false;
        }

        public readonly GameObject Current => current!;
        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            if (generation == list.generation)
            {
                // Every removal at an index before our position shifted the rest one step left.
                var total = list.removalBase + list.removals.Count;
                for (; seenRemovals < total; seenRemovals++)
                    if (list.removals[seenRemovals - list.removalBase] < next) next--;
            }
            if (next < list.items.Count)
            {
                current = list.items[next++];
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
            if (--list.liveEnumerators == 0)
            {
                list.removalBase += list.removals.Count;
                list.removals.Clear();
            }
        }
    }
}
