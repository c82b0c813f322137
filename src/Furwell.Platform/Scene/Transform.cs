using System.Numerics;
using System.Runtime.CompilerServices;

namespace Furwell.Platform.Scene;

/// <summary>
/// Placement of an object in its parent's space. World values are cached and recomputed only
/// when this transform or an ancestor changed since they were last read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // Most objects carry one collider, so the first watcher has fields of its own and no list is read for it.
    private Component? _watcher;
    private TransformChange _watcherChanges;
    private List<(Component Watcher, TransformChange Changes)>? _moreWatchers;
    // What any watcher wants: the one test a setter makes before telling them.
    private TransformChange _watched;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>Bumped every time the world placement of this transform may have changed.</summary>
    public int ChangeVersion { get; private set; }

    /// <summary>
    /// Bumped with <see cref="ChangeVersion"/>. Transforms that share one counter let a reader that kept their world
    /// placements check a single number instead of each of them: once read, a transform's every later move, its
    /// ancestors' included, reaches it (an ancestor marked dirty marks every clean descendant).
    /// </summary>
    public ChangeCounter? placementCounter { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal List<Transform> Children => _children;

    /// <summary>Set when a child joins or leaves; a pooled copy coming back rebuilds only the children lists so marked.</summary>
    internal bool ChildrenChanged;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // The same value written again (a display setting it every frame) changes no layout.
            if ((_watched & TransformChange.LocalPosition) != 0 && value != _localPosition) NoteChange(TransformChange.LocalPosition);
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if ((_watched & TransformChange.LocalScale) != 0 && value != _localScale) NoteChange(TransformChange.LocalScale);
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents would add.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot make '{name}' a child of its own descendant.");
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            throw new InvalidOperationException("Cannot parent across scenes.");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        // This transform, the parent it leaves and the one it joins each tell their watchers (a UI tree an element
        // leaves or joins is laid out again, and a canvas moved under an unwatched parent changes activity).
        if ((_watched & TransformChange.Hierarchy) != 0) NoteChange(TransformChange.Hierarchy);
        if (newParent != null && (newParent._watched & TransformChange.Hierarchy) != 0) newParent.NoteChange(TransformChange.Hierarchy);
        if (_parent != null && (_parent._watched & TransformChange.Hierarchy) != 0) _parent.NoteChange(TransformChange.Hierarchy);
        // The scene lists its top objects (for unloading, dumps, searches): moving in or out of the top keeps it true.
        if (newParent == null) gameObject.scene.AddRoot(gameObject);
        else if (_parent == null) gameObject.scene.RemoveRoot(gameObject);
        if (_parent != null) _parent.ChildrenChanged = true;
        if (newParent != null) newParent.ChildrenChanged = true;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            MarkDirty();
            rotation = worldRot;
            position = worldPos;
        }
        MarkDirty();
        gameObject.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 translation) => Translate(translation, Space.Self);

    public void Translate(Vector3 translation, Space relativeTo)
    {
        position += relativeTo == Space.Self ? Vector3.Transform(translation, rotation) : translation;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Rotates about a world point and world axis, turning the object with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Back to a built placement under <paramref name="parent"/>, children set by the caller; no callbacks run.</summary>
    internal void Revive(in PooledInstance.ObjectState built, Transform? parent)
    {
        // A revived object joins its parent without a SetParent: the parent's watchers hear of it all the same.
        if (parent != null && (parent._watched & TransformChange.Hierarchy) != 0) parent.NoteChange(TransformChange.Hierarchy);
        _parent = parent;
        _localPosition = built.LocalPosition;
        _localRotation = built.LocalRotation;
        _localScale = built.LocalScale;
        _localToWorld = Matrix4x4.Identity;
        _worldRotation = Quaternion.Identity;
        _dirty = true;
        // As a new transform: nothing watches it yet (its components join again and watch anew).
        _watcher = null;
        _watcherChanges = TransformChange.None;
        _moreWatchers?.Clear();
        _watched = TransformChange.None;
        ChangeVersion = built.ChangeVersion;
        // Placed anew without a mark: whoever kept the old placement hears of it.
        placementCounter?.Changed();
    }

    /// <summary>
    /// From now on <paramref name="c"/> hears of these changes (<see cref="Component.OnTransformChanged(TransformChange)"/>);
    /// a watcher already here widens what it hears to them too.
    /// </summary>
    internal void AddWatcher(Component c, TransformChange changes = TransformChange.Placement)
    {
        _watched |= changes;
        if (_watcher == c)
        {
            _watcherChanges |= changes;
            return;
        }
        if (_moreWatchers != null)
        {
            for (var i = 0; i < _moreWatchers.Count; i++)
            {
                if (_moreWatchers[i].Watcher != c) continue;
                _moreWatchers[i] = (c, _moreWatchers[i].Changes | changes);
                return;
            }
        }
        if (_watcher == null)
        {
            _watcher = c;
            _watcherChanges = changes;
        }
        else (_moreWatchers ??= new List<(Component, TransformChange)>(1)).Add((c, changes));
    }

    /// <summary>
    /// Makes <paramref name="c"/> this transform's one watcher of its class (a transform belongs to one UI tree at a
    /// time): a watcher of the same class gives way, and what it heard of <paramref name="c"/> goes on hearing.
    /// </summary>
    // Not generic: the layout calls it for every node it visits, and a type test in shared generic code is a look-up.
    internal void SetWatcherOfKind(Component c, TransformChange changes)
    {
        _watched |= changes;
        if (_watcher == c)
        {
            _watcherChanges |= changes;
            return;
        }
        var kind = c.GetType();
        if (_watcher != null && _watcher.GetType() == kind)
        {
            _watcher = c;
            _watcherChanges |= changes;
            return;
        }
        if (_moreWatchers != null)
        {
            for (var i = 0; i < _moreWatchers.Count; i++)
            {
                var w = _moreWatchers[i].Watcher;
                if (w != c && w.GetType() != kind) continue;
                _moreWatchers[i] = (c, _moreWatchers[i].Changes | changes);
                return;
            }
        }
        AddWatcher(c, changes);
    }

    internal void RemoveWatcher(Component c)
    {
        if (_watcher != c)
        {
            if (_moreWatchers == null) return;
            for (var i = 0; i < _moreWatchers.Count; i++)
            {
                if (_moreWatchers[i].Watcher != c) continue;
                _moreWatchers.RemoveAt(i);
                break;
            }
        }
        else if (_moreWatchers is { Count: > 0 })
        {
            (_watcher, _watcherChanges) = _moreWatchers[^1];
            _moreWatchers.RemoveAt(_moreWatchers.Count - 1);
        }
        else
        {
            _watcher = null;
            _watcherChanges = TransformChange.None;
        }
        _watched = _watcherChanges;
        if (_moreWatchers != null)
            for (var i = 0; i < _moreWatchers.Count; i++) _watched |= _moreWatchers[i].Changes;
    }

    /// <summary>Whether something watches this transform for any of these changes.</summary>
    internal bool Watches(TransformChange changes) => (_watched & changes) != 0;

    /// <summary>Tells every watcher that wants it of a change; callers test <see cref="Watches"/> first where it is hot.</summary>
    // Inlined: most watched transforms have one watcher, and every move of a collider's object passes here.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void NoteChange(TransformChange change)
    {
        if (_watcher == null) return;
        if ((_watcherChanges & change) != 0) _watcher.OnTransformChanged(change);
        if (_moreWatchers != null) NoteMore(change);
    }

    private void NoteMore(TransformChange change)
    {
        var more = _moreWatchers!;
        for (var i = 0; i < more.Count; i++)
            if ((more[i].Changes & change) != 0) more[i].Watcher.OnTransformChanged(change);
    }

    private void MarkDirty()
    {
        ChangeVersion++;
        placementCounter?.Changed();
        if ((_watched & TransformChange.Placement) != 0) NoteChange(TransformChange.Placement);
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // The clean case is a test at the caller; only a dirty transform pays the call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty) Recompute();
    }

    private void Recompute()
    {
        // Scale, then rotate, then translate, without the two matrix products: the rotation's rows scaled, the position below.
        var r = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        var p = _localPosition;
        var local = new Matrix4x4(
            r.M11 * s.X, r.M12 * s.X, r.M13 * s.X, 0f,
            r.M21 * s.Y, r.M22 * s.Y, r.M23 * s.Y, 0f,
            r.M31 * s.Z, r.M32 * s.Z, r.M33 * s.Z, 0f,
            p.X, p.Y, p.Z, 1f);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}
