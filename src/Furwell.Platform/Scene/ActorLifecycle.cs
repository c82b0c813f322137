namespace Furwell.Platform.Scene;

/// <summary>
/// When a scene's actors are woken, enabled and disabled: Awake once their object is first active (after the
/// outermost build, inside one), OnEnable and OnDisable as their flag and their object's activity change. The
/// schedule learns of each change, so the frame's walks and the start queue follow.
/// </summary>
internal sealed class ActorLifecycle
{
    private readonly Scene _scene;
    private readonly ActorSchedule _schedule;
    private List<Actor> _deferredAwake = new();
    private int _buildDepth;

    public ActorLifecycle(Scene scene)
    {
        _scene = scene;
        _schedule = scene.Schedule;
    }

    /// <summary>While building, actors wait to be woken until the outermost build ends, as in a loaded scene.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        while (_deferredAwake.Count > 0)
        {
            var batch = _deferredAwake;
            _deferredAwake = new List<Actor>();
            batch.Sort(ActorSchedule.CompareRunOrder);
            foreach (var a in batch)
                if (!a.IsDestroyed && !a.AwakeDone && a.gameObject.activeInHierarchy) Wake(a);
        }
    }

    /// <summary>An actor joined the scene: woken now if its object is active, or once the build it is part of ends.</summary>
    public void Joined(Actor a)
    {
        if (!a.gameObject.activeInHierarchy) return;
        if (_buildDepth > 0) _deferredAwake.Add(a);
        else Wake(a);
    }

    public void OnObjectActiveChanged(GameObject obj, bool active)
    {
        if (obj.transform.Watches(TransformChange.Activity)) obj.transform.NoteChange(TransformChange.Activity);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A callback of this very pass may have switched the object back (a child's OnDisable showing its
            // parent again): that change told every component already, and the rest of this pass is stale.
            if (obj.activeInHierarchy != active) break;
            var c = comps[i];
            if (c.IsDestroyed || c.AttachPending) continue;
            c.OnHierarchyActiveChanged(active);
            if (c is not Actor a) continue;
            if (active)
            {
                if (!a.AwakeDone)
                {
                    if (_buildDepth > 0) { if (!_deferredAwake.Contains(a)) _deferredAwake.Add(a); }
                    else Wake(a);
                }
                else if (a.enabled && !a.EnabledCalled) CallEnable(a);
            }
            else
            {
                _scene.Routines.StopAll(a);
                if (a.EnabledCalled) CallDisable(a);
            }
        }
    }

    public void OnActorEnabledChanged(Actor a)
    {
        if (a.IsDestroyed || !a.AwakeDone) return;
        if (a.enabled && a.gameObject.activeInHierarchy && !a.EnabledCalled) CallEnable(a);
        else if (!a.enabled && a.EnabledCalled) CallDisable(a);
    }

    private void Wake(Actor a)
    {
        a.AwakeDone = true;
        _scene.Invoke(a, static x => x.Awake());
        if (!a.IsDestroyed && a.enabled && a.gameObject.activeInHierarchy && !a.EnabledCalled) CallEnable(a);
    }

    private void CallEnable(Actor a)
    {
        a.EnabledCalled = true;
        _schedule.Relist(a);
        if (!a.StartDone) _schedule.QueueStart(a);
        _scene.Invoke(a, static x => x.OnEnable());
    }

    public void CallDisable(Actor a)
    {
        a.EnabledCalled = false;
        _schedule.Relist(a);
        _scene.Invoke(a, static x => x.OnDisable());
    }
}
