using System.Numerics;

namespace Furwell.Platform.Scene;

/// <summary>
/// One built copy of a pooled template: its objects in creation order, their built placement and flags, and its
/// components with the values the build gave them, so the copy can be handed out again exactly as built.
/// </summary>
internal sealed class PooledInstance
{
    public PooledInstance(ObjectTemplate template) => Template = template;

    public ObjectTemplate Template { get; }

    public GameObject Root => Members[0];

    /// <summary>The template's objects in the order the build created them; the root first.</summary>
    public List<GameObject> Members { get; } = new();

    /// <summary>The template's components in the order the build added them.</summary>
    public List<Component> Components { get; } = new();

    /// <summary>While true, objects created and components added belong to this copy's build.</summary>
    public bool Collecting { get; set; }

    /// <summary>True while the copy is out in the scene.</summary>
    public bool InUse { get; set; }

    /// <summary>When the copy last left the scene: frame and physics step.</summary>
    public long ReleasedFrame { get; set; }

    public long ReleasedStep { get; set; }

    /// <summary>How many of the copy's objects have left the scene since it was last handed out.</summary>
    public int GoneCount { get; set; }

    /// <summary>Set when one of the copy's objects gained or lost a component after the build: it cannot come back as built.</summary>
    public bool Altered { get; set; }

    /// <summary>True when every object of the build comes after its parent, so a reuse can settle active flags in creation order.</summary>
    public bool ParentsFirst { get; private set; }

    private ObjectState[] _objects = [];
    private ComponentReset.Snapshot[] _snapshots = [];
    private ComponentReset[] _resets = [];

    /// <summary>How an object stood when the build ended, before the copy was placed.</summary>
    internal readonly struct ObjectState
    {
        public string Name { get; init; }
        public string Tag { get; init; }
        public int Layer { get; init; }
        public bool ActiveSelf { get; init; }
        public Vector3 LocalPosition { get; init; }
        public Quaternion LocalRotation { get; init; }
        public Vector3 LocalScale { get; init; }
        public int ChangeVersion { get; init; }
        public int Deactivations { get; init; }
        /// <summary>The parent's place in <see cref="Members"/>; -1 for the root.</summary>
        public int Parent { get; init; }
        public int[] Children { get; init; }
    }

    /// <summary>
    /// Records the built state; false when the build reached outside its own objects (parented one elsewhere, or put
    /// a foreign object under its own), in which case the copy is used once, as an unpooled build is.
    /// </summary>
    public bool CaptureBuilt()
    {
        for (var i = 0; i < Members.Count; i++) Members[i].PoolIndex = i;
        var objects = new ObjectState[Members.Count];
        var parentsFirst = true;
        for (var i = 0; i < Members.Count; i++)
        {
            var m = Members[i];
            var t = m.transform;
            var parent = -1;
            if (i > 0)
            {
                if (t.parent == null || t.parent.gameObject.Pooled != this) return false;
                parent = t.parent.gameObject.PoolIndex;
                if (parent >= i) parentsFirst = false;
            }
            // From here on a change to this list marks it (the build's own parenting marked it already).
            t.ChildrenChanged = false;
            var children = t.Children;
            int[] childIndices = children.Count == 0 ? [] : new int[children.Count];
            for (var c = 0; c < children.Count; c++)
            {
                var child = children[c].gameObject;
                if (child.Pooled != this) return false;
                childIndices[c] = child.PoolIndex;
            }
            objects[i] = new ObjectState
            {
                Name = m.name,
                Tag = m.tag,
                Layer = m.layer,
                ActiveSelf = m.activeSelf,
                LocalPosition = t.localPosition,
                LocalRotation = t.localRotation,
                LocalScale = t.localScale,
                ChangeVersion = t.ChangeVersion,
                Deactivations = m.Deactivations,
                Parent = parent,
                Children = childIndices,
            };
        }
        // Every component of the copy must be one the build added, so a copy whose objects gained one is not reused
        // (later changes to an object's components mark the copy altered instead).
        var count = 0;
        for (var i = 0; i < Members.Count; i++) count += Members[i].Components.Count;
        if (count != Components.Count) return false;
        var snapshots = new ComponentReset.Snapshot[Components.Count];
        var resets = new ComponentReset[Components.Count];
        for (var i = 0; i < Components.Count; i++)
        {
            resets[i] = ComponentReset.For(Components[i].GetType());
            snapshots[i] = resets[i].Capture(Components[i]);
        }
        _objects = objects;
        _snapshots = snapshots;
        _resets = resets;
        ParentsFirst = parentsFirst;
        return true;
    }

    /// <summary>
    /// Whether the copy left the scene whole: every object gone (counted as they leave), none of them with a
    /// component added or removed since the build.
    /// </summary>
    public bool CanReturn() => GoneCount == Members.Count && !Altered;

    /// <summary>The copy is not coming back: its objects are plain objects from now on.</summary>
    public void Abandon()
    {
        for (var i = 0; i < Members.Count; i++)
            if (Members[i].Pooled == this) Members[i].Pooled = null;
        InUse = false;
    }

    public ref readonly ObjectState BuiltObject(int index) => ref _objects[index];

    public ComponentReset.Snapshot BuiltComponent(int index) => _snapshots[index];

    /// <summary>Puts component <paramref name="index"/> back to its built values.</summary>
    public void Restore(int index) => _resets[index].Restore(Components[index], _snapshots[index]);
}
