namespace Furwell.Platform.Scene;

/// <summary>
/// A facility's list of members whose removals are settled at the next read, in one pass that keeps the order.
/// Taking items out of a long list one at a time was quadratic when a figure of a hundred parts left the scene.
/// A member taken out and put back before the next read (a pooled figure handed out again) joins at the end, as a
/// newcomer does, without settling the whole list there and then: its old place is dropped at the next settle.
/// </summary>
public sealed class LazyRemovalList<T> where T : class
{
    private readonly List<T> _items = new();
    // Members now, so that taking out something that is not in the list does nothing, as with a plain list.
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);
    // For each item taken out since the last settle, how many of its earliest places in the list are stale.
    private readonly Dictionary<T, int> _stale = new(ReferenceEqualityComparer.Instance);
    private int _staleCount;

    /// <summary>The members in the order they joined, removals settled.</summary>
    public List<T> Items
    {
        get
        {
            Settle();
            return _items;
        }
    }

    public void Add(T item)
    {
        _members.Add(item);
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_members.Remove(item)) return;
        _stale[item] = _stale.TryGetValue(item, out var n) ? n + 1 : 1;
        _staleCount++;
        // A list nobody reads (a headless run has no renderer) still settles once half of it is stale, so it
        // cannot grow without end; the pass then costs no more than the removals it settles.
        if (_staleCount >= SettleAtLeast && _staleCount * 2 >= _items.Count) Settle();
    }

    private const int SettleAtLeast = 256;

    /// <summary>Entries held, removals not yet settled included.</summary>
    internal int HeldCount => _items.Count;

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
        _stale.Clear();
        _staleCount = 0;
    }

    private void Settle()
    {
        if (_staleCount == 0) return;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            // An item's stale places come before its live one: it left from there and joined again at the end.
            if (_stale.TryGetValue(item, out var n))
            {
                if (n == 1) _stale.Remove(item);
                else _stale[item] = n - 1;
                continue;
            }
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _stale.Clear();
        _staleCount = 0;
    }
}
