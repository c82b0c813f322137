namespace Furwell.Platform.Scene;

/// <summary>
/// A facility's list of components whose removals are settled at the next read, in one pass that keeps the order.
/// Taking items out of a long list one at a time was quadratic when a figure of a hundred parts left the scene.
/// Each member knows its place in the list, so leaving blanks that place and joining appends, with no hashing: a
/// customer of two hundred renderers leaves and comes back from the pool at the cost of its own renderers. A member
/// taken out and put back before the next read joins at the end, as a newcomer does.
/// </summary>
/// <remarks>A component is a member of one such list at a time (its kind's list in its scene).</remarks>
public sealed class LazyRemovalList<T> where T : Component
{
    // Members in the order they joined, with a null where one left since the last settle.
    private readonly List<T?> _items = new();
    private int _staleCount;

    /// <summary>The members in the order they joined, removals settled.</summary>
    public List<T> Items
    {
        get
        {
            Settle();
            return _items!;
        }
    }

    /// <summary>Joins at the end; adding a current member again does nothing.</summary>
    public void Add(T item)
    {
        if (IsMember(item)) return;
        item.ListSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!IsMember(item)) return;
        _items[item.ListSlot] = null;
        item.ListSlot = -1;
        _staleCount++;
        // A list nobody reads (a headless run has no renderer) still settles once half of it is stale, so it
        // cannot grow without end; the pass then costs no more than the removals it settles.
        if (_staleCount >= SettleAtLeast && _staleCount * 2 >= _items.Count) Settle();
    }

    private bool IsMember(T item)
    {
        var slot = item.ListSlot;
        return slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], item);
    }

    private const int SettleAtLeast = 256;

    /// <summary>Entries held, removals not yet settled included.</summary>
    internal int HeldCount => _items.Count;

    public void Clear()
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) item.ListSlot = -1;
        _items.Clear();
        _staleCount = 0;
    }

    private void Settle()
    {
        if (_staleCount == 0) return;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            item.ListSlot = kept;
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _staleCount = 0;
    }
}
