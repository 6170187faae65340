namespace Vellmora.Engine;

/// <summary>
/// What is switched on of one kind (renderers, lights, cameras, colliders), in the order it was switched on. Switching one of
/// the world's thousands of renderers on or off finds it at once rather than by walking the whole list; a removed
/// one leaves a gap that is closed, keeping the order, once gaps make up half the list.
/// </summary>
public sealed class Registered<T> where T : class
{
    readonly List<T?> items = new();
    readonly Dictionary<T, int> places = new(ReferenceEqualityComparer.Instance);
    int gaps, version;

    public int Count => places.Count;

    /// <summary>Adds <paramref name="item"/> at the end; false when it is there already.</summary>
    public bool Add(T item)
    {
        if (!places.TryAdd(item, items.Count)) return false;
        items.Add(item);
        version++;
        return true;
    }

    public bool Contains(T item) => places.ContainsKey(item);

    /// <summary>Takes <paramref name="item"/> out; false when it was not there.</summary>
    public bool Remove(T item)
    {
        if (!places.Remove(item, out int place)) return false;
        items[place] = null;
        gaps++;
        version++;
        if (gaps > 16 && gaps * 2 > items.Count) CloseGaps();
        return true;
    }

    void CloseGaps()
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            items[kept] = item;
            places[item] = kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        gaps = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the items in order without allocating; like a list's, it fails when the set changes under it.</summary>
    public struct Enumerator
    {
        readonly Registered<T> set;
        readonly int version;
        int index;

        internal Enumerator(Registered<T> set)
        {
            this.set = set;
            version = set.version;
            index = -1;
        }

        public readonly T Current => set.items[index]!;

        public bool MoveNext()
        {
            if (version != set.version) throw new InvalidOperationException("The set changed while it was walked.");
            while (++index < set.items.Count)
                if (set.items[index] is not null) return true;
            return false;
        }
    }
}
