namespace Furwell.Platform.Scene;

/// <summary>
/// The scene's components by their exact type, so finding every component of a kind reads only those components
/// rather than walking the whole tree. Answers come in scene order (objects in the order they joined the scene,
/// components in their object's order), as a walk of the tree would give them.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly Dictionary<Type, (int Version, List<Component>[] Lists)> _matching = new();
    private int _version;

    public void Add(Component c)
    {
        // A pooled copy coming back finds its components still here (they stay while it waits).
        if (Holds(c)) return;
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            _byType.Add(type, list = new List<Component>());
            _version++;
        }
        c.IndexSlot = list.Count;
        c.IndexList = list;
        list.Add(c);
    }

    internal static bool Holds(Component c)
    {
        var list = c.IndexList;
        return list != null && (uint)c.IndexSlot < (uint)list.Count && ReferenceEquals(list[c.IndexSlot], c);
    }

    public void Remove(Component c)
    {
        // The component holds its list, so leaving costs no look-up by type (a customer leaving takes hundreds out).
        var list = c.IndexList;
        if (c.IndexSlot < 0 || list == null) return;
        c.IndexList = null;
        var slot = c.IndexSlot;
        if (slot >= list.Count || !ReferenceEquals(list[slot], c)) return;
        var last = list[^1];
        list[slot] = last;
        last.IndexSlot = slot;
        list.RemoveAt(list.Count - 1);
        c.IndexSlot = -1;
    }

    public void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        var start = results.Count;
        var lists = Matching(typeof(T));
        for (var l = 0; l < lists.Length; l++)
        {
            var list = lists[l];
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (Eligible(c, includeInactive)) results.Add((T)(object)c);
            }
        }
        // Sorting a span with a cached comparison allocates nothing; List.Sort with a comparer makes a delegate each call.
        if (results.Count - start > 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results).Slice(start).Sort(SceneOrder<T>.Comparison);
    }

    public T? First<T>(bool includeInactive) where T : class
    {
        Component? best = null;
        var lists = Matching(typeof(T));
        for (var l = 0; l < lists.Length; l++)
        {
            var list = lists[l];
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (Eligible(c, includeInactive) && (best == null || Compare(c, best) < 0)) best = c;
            }
        }
        return (T?)(object?)best;
    }

    private static bool Eligible(Component c, bool includeInactive)
    {
        if (c.IsDestroyed || !c.IsAttached) return false;
        var o = c.gameObject;
        return !o.IsDestroyed && (includeInactive || o.activeInHierarchy);
    }

    /// <summary>The lists of every exact type that is a <paramref name="query"/>, kept until a new type joins.</summary>
    private List<Component>[] Matching(Type query)
    {
        if (_matching.TryGetValue(query, out var cached) && cached.Version == _version) return cached.Lists;
        var found = new List<List<Component>>();
        foreach (var (type, list) in _byType)
            if (query.IsAssignableFrom(type)) found.Add(list);
        var lists = found.ToArray();
        _matching[query] = (_version, lists);
        return lists;
    }

    private static int Compare(Component x, Component y)
    {
        var ox = x.gameObject;
        var oy = y.gameObject;
        if (!ReferenceEquals(ox, oy)) return ox.Ordinal.CompareTo(oy.Ordinal);
        return ox.Components.IndexOf(x).CompareTo(oy.Components.IndexOf(y));
    }

    private sealed class SceneOrder<T> : IComparer<T> where T : class
    {
        public static readonly SceneOrder<T> Instance = new();

        public static readonly Comparison<T> Comparison = Instance.Compare;

        public int Compare(T? x, T? y) => ComponentIndex.Compare((Component)(object)x!, (Component)(object)y!);
    }
}
