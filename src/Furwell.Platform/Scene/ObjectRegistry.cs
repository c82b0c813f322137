namespace Furwell.Platform.Scene;

/// <summary>
/// A scene's objects: the top objects and every object that has not left, in the order they joined. Leaving objects
/// are struck out where they sit and the list closed up only once many have left, so a destroy costs what leaves
/// rather than a pass over every object of the scene.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _objects = new();
    private int _deadObjects;
    private long _nextOrdinal;

    public List<GameObject> Roots => _roots;

    /// <summary>Every object that has not left, in joining order, closed up first.</summary>
    public List<GameObject> InOrder
    {
        get
        {
            Compact();
            return _objects;
        }
    }

    /// <summary>A number that grows with every object joining (or joining again), for ordering them.</summary>
    public long NextOrdinal() => ++_nextOrdinal;

    public void Add(GameObject obj)
    {
        obj.ObjectSlot = _objects.Count;
        _objects.Add(obj);
    }

    public void Remove(GameObject obj)
    {
        if (obj.ObjectSlot < 0) return;
        _objects[obj.ObjectSlot] = null!;
        obj.ObjectSlot = -1;
        _deadObjects++;
    }

    /// <summary>Closes the list up once at least half of it (and no fewer than 64) has left.</summary>
    public void CompactIfSparse()
    {
        if (_deadObjects >= 64 && _deadObjects * 2 >= _objects.Count) Compact();
    }

    private void Compact()
    {
        if (_deadObjects == 0) return;
        var kept = 0;
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o == null) continue;
            o.ObjectSlot = kept;
            _objects[kept++] = o;
        }
        _objects.RemoveRange(kept, _objects.Count - kept);
        _deadObjects = 0;
    }

    /// <summary>The first live object with this name, searched in joining order.</summary>
    public GameObject? Find(string objectName)
    {
        foreach (var o in _objects)
            if (o != null && !o.IsDestroyed && o.activeInHierarchy && o.name == objectName) return o;
        return null;
    }

    public void AddRoot(GameObject obj)
    {
        if (LastIndexOf(_roots, obj) < 0) _roots.Add(obj);
    }

    public void RemoveRoot(GameObject obj) => RemoveByIdentity(_roots, obj);

    /// <summary>
    /// Takes an item out of a list by identity, searching from the end, where what comes and goes (customers, their
    /// canvases) sits: a plain Remove asks every earlier item's Equals, and the clinic has hundreds of top objects.
    /// The lists hold an item once, so the last place is its only one.
    /// </summary>
    public static void RemoveByIdentity<T>(List<T> list, T item) where T : class
    {
        var i = LastIndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int LastIndexOf<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
