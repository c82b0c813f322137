using System.Numerics;

namespace Furwell.Platform.Scene;

/// <summary>
/// A scene's copies of pooled templates: a copy whose root left goes back to its template's queue when it left whole,
/// and the next build of that template hands it out again as built instead of building anew.
/// </summary>
internal sealed class TemplatePool
{
    private readonly Scene _scene;
    private readonly Dictionary<ObjectTemplate, Queue<PooledInstance>> _pools = new();
    private readonly List<PooledInstance> _released = new();
    private PooledInstance? _collecting;
    // Copies asked to wait ready for use, by template, and the copy built for that that has not come back yet.
    private readonly List<(ObjectTemplate Template, int Count)> _spares = new();
    private PooledInstance? _topping;
    private long _handedOutFrame = -1;

    public TemplatePool(Scene scene) => _scene = scene;

    /// <summary>True while a pooled template is being built: what is created belongs to that copy.</summary>
    public bool Collecting => _collecting != null;

    /// <summary>A new object made while a pooled copy is built becomes one of its members.</summary>
    public void Collect(GameObject obj)
    {
        if (_collecting == null) return;
        obj.Pooled = _collecting;
        _collecting.Members.Add(obj);
    }

    /// <summary>Copies of this template waiting in the pool (left the scene, not handed out again yet).</summary>
    public int WaitingCount(ObjectTemplate template) => _pools.TryGetValue(template, out var q) ? q.Count : 0;

    /// <summary>A waiting copy handed out again when one is ready, otherwise a new copy built to be pooled; its root.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        _handedOutFrame = _scene.Runtime.Time.frameCount;
        var ready = TakeReady(template);
        if (ready != null) Revive(ready, parent, place, position, rotation);
        else ready = BuildPooled(template, parent, place, position, rotation);
        return ready.Root;
    }

    /// <summary>
    /// The oldest copy that left, once it is safe to hand out: a whole frame and a physics step after it left, so
    /// every facility that drops what left at its next pass (tweens, contact exits) has seen it gone.
    /// </summary>
    private PooledInstance? TakeReady(ObjectTemplate template)
    {
        if (!_pools.TryGetValue(template, out var queue) || queue.Count == 0) return null;
        var oldest = queue.Peek();
        var time = _scene.Runtime.Time;
        if (time.frameCount < oldest.ReleasedFrame + 2 || time.FixedStepCount <= oldest.ReleasedStep) return null;
        return queue.Dequeue();
    }

    private PooledInstance BuildPooled(ObjectTemplate template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var instance = new PooledInstance(template) { Collecting = true };
        _collecting = instance;
        bool poolable;
        try
        {
            var root = _scene.CreateObject(template.Name, parent);
            template.Build(root);
        }
        finally
        {
            instance.Collecting = false;
            _collecting = null;
            // Taken before the copy is placed and before any component joins the scene: the state a reuse returns to.
            poolable = instance.Members.Count > 0 && instance.CaptureBuilt();
        }
        if (place) instance.Root.transform.SetPositionAndRotation(position, rotation);
        AttachAll(instance.Components);
        if (poolable) instance.InUse = true;
        else instance.Abandon();
        return instance;
    }

    /// <summary>Hands a pooled copy out again: objects, placement and every component as the build left them.</summary>
    private void Revive(PooledInstance instance, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var objects = _scene.Objects;
        var members = instance.Members;
        var root = instance.Root;
        // One pass over the objects: each takes its built state, placement and children (a child's own pass sets its
        // parent link, whichever comes first). When every parent comes before its children, the active flags settle
        // in the same pass.
        var parentsFirst = instance.ParentsFirst;
        var rootParentActive = parent == null || parent.gameObject.activeInHierarchy;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            ref readonly var built = ref instance.BuiltObject(i);
            m.Revive(built, objects.NextOrdinal());
            objects.Add(m);
            var t = m.transform;
            t.Revive(built, built.Parent >= 0 ? members[built.Parent].transform : parent);
            // Only lists a child joined or left since the build (the pet's spot, say) can differ from it.
            if (t.ChildrenChanged)
            {
                ReviveChildren(t.Children, built.Children, members);
                t.ChildrenChanged = false;
            }
            if (parentsFirst) m.SettleActiveSelf(built.Parent >= 0 ? members[built.Parent].activeInHierarchy : rootParentActive);
        }
        if (parent == null) objects.Roots.Add(root);
        else
        {
            parent.ChildrenChanged = true;
            parent.Children.Add(root.transform);
        }
        if (!parentsFirst) root.SettleActive(rootParentActive);
        if (place) root.transform.SetPositionAndRotation(position, rotation);
        var comps = instance.Components;
        var schedule = _scene.Schedule;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Actor a) schedule.Forget(a);
            instance.Restore(i);
            c.OnReuse();
        }
        instance.GoneCount = 0;
        instance.Altered = false;
        AttachAll(comps);
        instance.InUse = true;
    }

    /// <summary>A revived object's children as built; a list that already holds them (the usual case) is not rewritten.</summary>
    private static void ReviveChildren(List<Transform> children, int[] built, List<GameObject> members)
    {
        if (children.Count == built.Length)
        {
            var same = true;
            for (var c = 0; c < built.Length && same; c++) same = ReferenceEquals(children[c], members[built[c]].transform);
            if (same) return;
        }
        children.Clear();
        for (var c = 0; c < built.Length; c++) children.Add(members[built[c]].transform);
    }

    private void AttachAll(List<Component> comps)
    {
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.AttachPending = false;
            if (c.IsDestroyed || !c.IsAttached) continue;
            c.OnAttached();
            _scene.OnComponentAdded(c);
        }
    }

    /// <summary>Asks for <paramref name="count"/> more copies of the template to wait ready, built one a frame by <see cref="TopUp"/>.</summary>
    public void KeepReady(ObjectTemplate template, int count)
    {
        for (var i = 0; i < _spares.Count; i++)
        {
            if (_spares[i].Template != template) continue;
            _spares[i] = (template, _spares[i].Count + count);
            return;
        }
        _spares.Add((template, count));
    }

    /// <summary>
    /// At the end of a frame: builds one copy of the first template that has fewer copies waiting than asked for
    /// and lets it leave at once, so it waits from the next frame's end on. One a frame, and none in a frame that
    /// handed a copy out, so a pool grows by a copy's build at a time and never in the frame that needs one.
    /// </summary>
    public void TopUp()
    {
        // A frame that already built or revived a copy has had its share of such work.
        if (_spares.Count == 0 || _handedOutFrame == _scene.Runtime.Time.frameCount) return;
        if (_topping != null)
        {
            if (_topping.InUse) return;
            _topping = null;
        }
        for (var i = 0; i < _spares.Count; i++)
        {
            var (template, count) = _spares[i];
            if (WaitingCount(template) >= count) continue;
            // Built anew even when a copy is ready: handing that one out and back would not grow the pool.
            _scene.BeginBuild();
            try
            {
                _topping = BuildPooled(template, null, false, default, Quaternion.Identity);
            }
            finally
            {
                _scene.EndBuild();
            }
            _scene.Destroy(_topping.Root);
            if (!_topping.InUse) _topping = null;
            return;
        }
    }

    /// <summary>A copy whose root left this frame; it goes back to its pool at the end of the frame.</summary>
    public void Release(PooledInstance instance) => _released.Add(instance);

    /// <summary>Pooled copies whose root left this frame go back to their pool when they left whole; true when any did.</summary>
    public bool ReturnReleased()
    {
        if (_released.Count == 0) return false;
        var returned = false;
        var time = _scene.Runtime.Time;
        for (var i = 0; i < _released.Count; i++)
        {
            var instance = _released[i];
            if (!instance.InUse || !instance.CanReturn())
            {
                ForgetIndexed(instance);
                instance.Abandon();
                continue;
            }
            instance.InUse = false;
            instance.ReleasedFrame = time.frameCount;
            instance.ReleasedStep = time.FixedStepCount;
            if (!_pools.TryGetValue(instance.Template, out var queue)) _pools.Add(instance.Template, queue = new Queue<PooledInstance>());
            queue.Enqueue(instance);
            returned = true;
        }
        _released.Clear();
        return returned;
    }

    /// <summary>A copy that will not come back takes the components of its objects that left out of the index.</summary>
    private void ForgetIndexed(PooledInstance instance)
    {
        var index = _scene.Index;
        var members = instance.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!m.IsGone || m.Pooled != instance) continue;
            var comps = m.Components;
            for (var c = 0; c < comps.Count; c++) index.Remove(comps[c]);
        }
    }
}
