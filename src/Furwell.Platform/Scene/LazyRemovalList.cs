namespace Furwell.Platform.Scene;

/// <summary>
/// A facility's list of members whose removals are settled at the next read, in one pass that keeps the order.
/// Taking items out of a long list one at a time was quadratic when a figure of a hundred parts left the scene.
/// </summary>
public sealed class LazyRemovalList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly HashSet<T> _leaving = new(ReferenceEqualityComparer.Instance);
    private readonly Predicate<T> _isLeaving;

    public LazyRemovalList() => _isLeaving = item => _leaving.Contains(item);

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
        // Back before its removal was settled: settle it first, so it joins at the end as a newcomer does.
        if (_leaving.Count > 0 && _leaving.Contains(item)) Settle();
        _items.Add(item);
    }

    public void Remove(T item)
    {
        _leaving.Add(item);
        // A list nobody reads (a headless run has no renderer) still settles once half of it is leaving, so it
        // cannot grow without end; the pass then costs no more than the removals it settles.
        if (_leaving.Count >= SettleAtLeast && _leaving.Count * 2 >= _items.Count) Settle();
    }

    private const int SettleAtLeast = 256;

    /// <summary>Entries held, removals not yet settled included.</summary>
    internal int HeldCount => _items.Count;

    public void Clear()
    {
        _items.Clear();
        _leaving.Clear();
    }

    private void Settle()
    {
        if (_leaving.Count == 0) return;
        _items.RemoveAll(_isLeaving);
        _leaving.Clear();
    }
}
