namespace Swirla.Flock;

/// <summary>An entry that keeps its own place in a <see cref="BatchRoster{T}"/> (-1: not in one).</summary>
internal interface IBatchSlot
{
    int BatchIndex { get; set; }
}

/// <summary>
/// The birds or sensors a search batch walks: an unordered list whose entries know their own place, so that joining
/// and leaving cost the same however big the flock is (leaving moves the last entry into the gap).
/// </summary>
internal sealed class BatchRoster<T>(int capacity) where T : class, IBatchSlot
{
    private readonly List<T> _items = new(capacity);

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (item.BatchIndex >= 0) return;
        item.BatchIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.BatchIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        int last = _items.Count - 1;
        _items[i] = _items[last];
        _items[i].BatchIndex = i;
        _items.RemoveAt(last);
        item.BatchIndex = -1;
    }
}
