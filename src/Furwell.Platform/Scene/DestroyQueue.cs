namespace Furwell.Platform.Scene;

/// <summary>
/// What is to leave a scene: objects and components marked during the frame, and objects due after a delay. At the
/// end of the frame each leaves whole (its subtree, its components' OnDisable and OnDestroy), and pooled copies that
/// left go back to their pool.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly Scene _scene;
    // The scene's parts a leaving object touches, held here since a customer leaving passes hundreds of components.
    private readonly ObjectRegistry _registry;
    private readonly ActorSchedule _schedule;
    private readonly ComponentIndex _index;
    private readonly TemplatePool _pool;
    private readonly List<GameObject> _objects = new();
    private readonly List<(GameObject Obj, double At)> _delayed = new();
    private readonly List<Component> _components = new();

    public DestroyQueue(Scene scene)
    {
        _scene = scene;
        _registry = scene.Objects;
        _schedule = scene.Schedule;
        _index = scene.Index;
        _pool = scene.Pool;
    }

    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsGone) return;
        MarkDestroyed(obj);
        _objects.Add(obj);
    }

    public void Destroy(GameObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (seconds <= 0f) Destroy(obj);
        else _delayed.Add((obj, _scene.Runtime.Time.timeAsDouble + seconds));
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.IsDestroyed = true;
        if (component is Actor a) _scene.Routines.StopAll(a);
        _components.Add(component);
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
        {
            c.IsDestroyed = true;
            if (c is Actor a) _scene.Routines.StopAll(a);
        }
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
    }

    /// <summary>End of frame: due delayed destroys are marked, then every marked object and component leaves.</summary>
    public void Flush()
    {
        var schedule = _schedule;
        if (_delayed.Count > 0)
        {
            var now = _scene.Runtime.Time.timeAsDouble;
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].At > now + 1e-9) continue;
                var obj = _delayed[i].Obj;
                _delayed.RemoveAt(i);
                Destroy(obj);
            }
        }
        if (_components.Count > 0)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.IsAttached || c.gameObject.IsGone) continue;
                RetireComponent(c, keepIndexed: false);
                c.gameObject.RemoveComponent(c);
            }
            _components.Clear();
            schedule.CloseUp();
        }
        if (_objects.Count == 0) return;
        var objects = _registry;
        // Destroying can queue more destroys from OnDestroy; keep going until the queue is empty.
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsGone) continue;
            Retire(obj);
            var parent = obj.transform.parent;
            if (parent != null && !parent.gameObject.IsGone)
            {
                parent.ChildrenChanged = true;
                ObjectRegistry.RemoveByIdentity(parent.Children, obj.transform);
            }
            else objects.RemoveRoot(obj);
        }
        _objects.Clear();
        objects.CompactIfSparse();
        schedule.CloseUp();
        schedule.DropDestroyedPending();
        // A delayed destroy aimed at what left must not strike the copy when it comes back.
        if (_pool.ReturnReleased() && _delayed.Count > 0) _delayed.RemoveAll(static d => d.Obj.IsGone);
    }

    private void Retire(GameObject obj)
    {
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) Retire(children[i].gameObject);
        // A pooled copy's components stay in the index while it waits (the finds pass over destroyed components), so
        // leaving and coming back do not take hundreds of them out of its lists and put them back.
        var keepIndexed = obj.Pooled != null;
        foreach (var c in obj.Components) RetireComponent(c, keepIndexed);
        obj.IsGone = true;
        _registry.Remove(obj);
        if (obj.Pooled != null)
        {
            obj.Pooled.GoneCount++;
            if (obj.PoolIndex == 0) _pool.Release(obj.Pooled);
        }
    }

    private void RetireComponent(Component c, bool keepIndexed)
    {
        if (!keepIndexed) _index.Remove(c);
        if (c is Actor a)
        {
            _schedule.NoteLeaving(a);
            a.StartDone = true;
            if (a.EnabledCalled) _scene.Lifecycle.CallDisable(a);
            if (a.AwakeDone) _scene.Invoke(a, static x => x.OnDestroy());
        }
        c.OnDetached();
    }
}
