using System.Numerics;

namespace Furwell.Platform.Scene;

/// <summary>A node of the scene: name, tag, active flag, transform and attached components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        _activeInHierarchy = true;
        Id = scene.NextObjectId();
    }

    public string name { get; set; }

    public string tag { get; set; } = Untagged;

    public int layer { get; set; }

    public Scene scene { get; internal set; }

    public Transform transform { get; }

    /// <summary>A number unique within the run, in creation order (a pooled object gets a new one each time it is handed out).</summary>
    public long Id { get; private set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True once <see cref="Scene.Destroy(GameObject)"/> was called on it or an ancestor.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            if (transform.Watches(TransformChange.Destroyed)) transform.NoteChange(TransformChange.Destroyed);
        }
    }

    private bool _isDestroyed;

    /// <summary>True once the object has actually left the scene at the end of a frame.</summary>
    public bool IsGone { get; internal set; }

    internal bool SurvivesLoad { get; set; }

    internal List<Component> Components => _components;

    /// <summary>When the object joined its scene (created or taken over from the last one): the scene's walking order.</summary>
    internal long Ordinal;

    /// <summary>Where the object sits in the scene's list of objects; -1 while it is not in it.</summary>
    internal int ObjectSlot = -1;

    /// <summary>The pooled template instance this object is part of, if any.</summary>
    internal PooledInstance? Pooled;

    /// <summary>This object's place among its pooled instance's objects.</summary>
    internal int PoolIndex;

    /// <summary>
    /// How many times a template pool has handed this object out again. Code that keeps a reference across a wait
    /// compares it with the value it saw, since a destroyed pooled object can come back as a new one.
    /// </summary>
    public int Incarnation { get; private set; }

    /// <summary>True while the object waits in its template's pool: it left the scene and may come back as a new copy.</summary>
    public bool IsWaitingInPool => IsGone && Pooled is { InUse: false };

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before the component's first call, as editor values would be set.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component built by the caller, with its fields already set.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("The component is already attached to an object.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        // A pooled template's components join the scene once its build ends, after their built values are taken.
        if (Pooled != null)
        {
            if (Pooled.Collecting)
            {
                component.AttachPending = true;
                Pooled.Components.Add(component);
                return component;
            }
            Pooled.Altered = true;
        }
        component.OnAttached();
        scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of the kind on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.Children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first component of the kind on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Creates an empty child object.</summary>
    public GameObject CreateChild(string childName, Vector3? localPosition = null)
    {
        var child = scene.CreateObject(childName, transform);
        if (localPosition.HasValue) child.transform.localPosition = localPosition.Value;
        return child;
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        var parentActive = transform.parent?.gameObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive && !IsGone;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Deactivation runs children first so that a child is never active under an inactive parent in a callback.
        if (now)
        {
            scene.OnObjectActiveChanged(this, true);
            RefreshChildren();
        }
        else
        {
            Deactivations++;
            RefreshChildren();
            scene.OnObjectActiveChanged(this, false);
        }
    }

    /// <summary>How often the object has left the active hierarchy; physics holds back news older than the last time.</summary>
    internal int Deactivations;

    private void RefreshChildren()
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    /// <summary>Counts the changes of <see cref="Components"/>, so a reader can tell that places it read there may have moved.</summary>
    internal int ComponentsVersion;

    /// <summary>Back to the state its template's build left it in, as a new object of this scene (no callbacks run).</summary>
    internal void Revive(in PooledInstance.ObjectState built, long ordinal)
    {
        // Unchanged names are not written again (a reference write costs a GC barrier; few parts are renamed).
        if (!ReferenceEquals(name, built.Name)) name = built.Name;
        if (!ReferenceEquals(tag, built.Tag)) tag = built.Tag;
        layer = built.Layer;
        _activeSelf = built.ActiveSelf;
        IsDestroyed = false;
        IsGone = false;
        SurvivesLoad = false;
        Deactivations = built.Deactivations;
        Id = scene.NextObjectId();
        Ordinal = ordinal;
        Incarnation++;
    }

    /// <summary>Sets the active-in-hierarchy flags of a revived subtree from the active flags, without callbacks.</summary>
    internal void SettleActive(bool parentActive)
    {
        SettleActiveSelf(parentActive);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.SettleActive(_activeInHierarchy);
    }

    /// <summary>This object's active-in-hierarchy flag from its own flag and its parent's, without callbacks.</summary>
    internal void SettleActiveSelf(bool parentActive) => _activeInHierarchy = _activeSelf && parentActive;

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
        if (Pooled != null) Pooled.Altered = true;
        if (c is Actor a) scene.NoteActorLeft(a);
    }

    public override string ToString() => name;
}
