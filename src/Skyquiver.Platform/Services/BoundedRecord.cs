using System.Collections;

namespace Skyquiver.Platform.Services;

/// <summary>
/// A record of the latest entries, oldest first (tests, the log and the sound track read it), that stops growing
/// at its limit: past it the oldest half is dropped, by a copy within the list, so a session of any length keeps
/// a record of bounded size and adding to it allocates nothing once it has grown.
/// </summary>
public sealed class BoundedRecord<T> : IReadOnlyList<T>
{
    readonly List<T> _items;

    /// <param name="capacity">Room made at once: enough for a level, so a level's entries allocate nothing.</param>
    /// <param name="limit">The most entries kept.</param>
    public BoundedRecord(int capacity, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 2);
        Limit = limit;
        _items = new List<T>(Math.Clamp(capacity, 0, limit));
    }

    public int Limit { get; }

    /// <summary>Entries ever added, the dropped ones too.</summary>
    public long Total { get; private set; }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_items.Count >= Limit) _items.RemoveRange(0, Limit / 2);
        _items.Add(item);
        Total++;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
