using System.Runtime.CompilerServices;

namespace Furwell.Platform.Scene;

/// <summary>Anything attached to a scene object: collider, renderer, animator, agent, UI element or game actor.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private Transform? _transform;

    /// <summary>Where the scene's component index keeps this component; -1 while it is not in one.</summary>
    /// <remarks>Where the component physically is, so a pooled copy handed out again keeps it.</remarks>
    [KeptOnReuse]
    internal int IndexSlot = -1;

    /// <summary>The index's list of this component's type, while it is in one.</summary>
    [KeptOnReuse]
    internal List<Component>? IndexList;

    /// <summary>
    /// Where this component sits in its facility's <see cref="LazyRemovalList{T}"/>; -1 while in none. It says where
    /// the component physically is, so a pooled copy handed out again keeps it.
    /// </summary>
    [KeptOnReuse]
    internal int ListSlot = -1;

    /// <summary>Added while a pooled template builds: on its object, but not yet part of the scene.</summary>
    internal bool AttachPending;

    /// <summary>The object this component is attached to.</summary>
    // The throw sits in a helper so these two stay small enough to be inlined: they are read everywhere, every frame.
    public GameObject gameObject => _gameObject ?? NotAttached<GameObject>();

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => _transform ?? NotAttached<Transform>();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T NotAttached<T>() => throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The scene that holds the object.</summary>
    public Scene scene => gameObject.scene;

    /// <summary>The object's name.</summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>The object's tag.</summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    private bool _isDestroyed;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed == value) return;
            _isDestroyed = value;
            if (value) OnMarkedDestroyed();
        }
    }

    internal bool IsAttached => _gameObject != null;

    /// <summary>True while the object is active in the hierarchy and the component is not destroyed.</summary>
    public virtual bool isActiveAndEnabled => !IsDestroyed && _gameObject != null && _gameObject.activeInHierarchy;

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.transform;
    }

    /// <summary>Called once, right after the component joins its object.</summary>
    internal virtual void OnAttached() { }

    /// <summary>
    /// Called when a pooled template hands this component out again, after its fields were put back to their built
    /// values and before it rejoins the scene: owned objects that are not plain collections are reset here.
    /// </summary>
    internal virtual void OnReuse() { }

    /// <summary>Called when the object's active state in the hierarchy changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called when the component leaves the scene for good.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called when the component or its object is marked destroyed, before it leaves at the end of the frame.</summary>
    internal virtual void OnMarkedDestroyed() { }

    /// <summary>Called, while the component watches its transform (<see cref="Transform.AddWatcher"/>), with each change it asked for.</summary>
    internal virtual void OnTransformChanged(TransformChange change) { }

    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}
