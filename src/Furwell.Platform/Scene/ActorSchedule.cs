namespace Furwell.Platform.Scene;

/// <summary>
/// A scene's actors in run order: the run lists (every actor, and those that override each step), the live lists
/// the frame's walks call, the actors waiting to join and the start queue. An actor is placed by a binary search on
/// its order and the sequence it joined in.
/// </summary>
internal sealed class ActorSchedule
{
    private readonly Scene _scene;
    private readonly List<Actor> _actors = new();
    // Only the actors whose class overrides a step are called for it, so idle steps cost nothing per actor.
    private readonly List<Actor> _fixedUpdaters = new();
    private readonly List<Actor> _updaters = new();
    private readonly List<Actor> _lateUpdaters = new();
    // The same, holding only actors in the run lists that have had OnEnable: those the frame's walks can call. An
    // actor joins when both hold and leaves when either ends; a callback that adds or removes one during a walk keeps
    // the walk's position on its next actor.
    private readonly List<Actor> _liveFixedUpdaters = new();
    private readonly List<Actor> _liveUpdaters = new();
    private readonly List<Actor> _liveLateUpdaters = new();
    private int _fixedCursor = -1;
    private int _updateCursor = -1;
    private int _lateCursor = -1;
    private readonly List<Actor> _pending = new();
    // Actors enabled but not yet started, in run order; actors waiting on inactive objects are not in it,
    // so a scene full of pooled objects costs nothing here.
    private readonly List<Actor> _startQueue = new();
    private int _startPass = -1;
    private long _nextSequence;
    // Leaving actors are struck out where they sit and the run lists closed up only once many have left.
    private int _deadActors;

    public ActorSchedule(Scene scene) => _scene = scene;

    /// <summary>An actor joining the scene: it takes the next sequence number and enters the run lists at the next merge.</summary>
    public void Join(Actor a)
    {
        a.Sequence = ++_nextSequence;
        _pending.Add(a);
    }

    public void MergePending()
    {
        if (_pending.Count == 0) return;
        foreach (var a in _pending)
        {
            if (a.IsDestroyed) continue;
            a.InRunLists = true;
            InsertInRunOrder(_actors, a);
            if ((a.Callbacks & ActorCallbacks.FixedUpdate) != 0) InsertInRunOrder(_fixedUpdaters, a);
            if ((a.Callbacks & ActorCallbacks.Update) != 0) InsertInRunOrder(_updaters, a);
            if ((a.Callbacks & ActorCallbacks.LateUpdate) != 0) InsertInRunOrder(_lateUpdaters, a);
            Relist(a);
        }
        _pending.Clear();
    }

    public void DropDestroyedPending()
    {
        if (_pending.Count > 0) _pending.RemoveAll(static a => a.IsDestroyed);
    }

    public void QueueStart(Actor a)
    {
        if (a.InStartQueue) return;
        a.InStartQueue = true;
        var at = InsertInRunOrder(_startQueue, a);
        // During the start pass an actor placed before the pass's position waits for the next frame,
        // as it would in a walk over every actor in run order.
        if (_startPass >= 0 && at <= _startPass) _startPass++;
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        for (_startPass = 0; _startPass < _startQueue.Count; _startPass++)
        {
            var a = _startQueue[_startPass];
            if (a.StartDone || a.IsDestroyed || !a.InRunLists || !a.isActiveAndEnabled) continue;
            a.StartDone = true;
            _scene.Invoke(a, static x => x.Start());
        }
        _startPass = -1;
        // Started, destroyed and since-disabled actors leave (enabling again queues them anew);
        // actors created during the pass wait for the next frame.
        var kept = 0;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var a = _startQueue[i];
            if (a.StartDone || a.IsDestroyed || !a.isActiveAndEnabled) a.InStartQueue = false;
            else _startQueue[kept++] = a;
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    /// <summary>Puts the actor in the live lists or takes it out, after its run-list or OnEnable flag changed.</summary>
    public void Relist(Actor a)
    {
        var live = a.InRunLists && a.EnabledCalled;
        if (live == a.InLiveLists) return;
        a.InLiveLists = live;
        var steps = a.Callbacks;
        if ((steps & ActorCallbacks.FixedUpdate) != 0) Relist(_liveFixedUpdaters, a, live, ref _fixedCursor);
        if ((steps & ActorCallbacks.Update) != 0) Relist(_liveUpdaters, a, live, ref _updateCursor);
        if ((steps & ActorCallbacks.LateUpdate) != 0) Relist(_liveLateUpdaters, a, live, ref _lateCursor);
    }

    private static void Relist(List<Actor> list, Actor a, bool live, ref int cursor)
    {
        if (live)
        {
            var at = InsertInRunOrder(list, a);
            // Joining behind the walk: called from the next frame on, as a walk over every actor would have passed it.
            if (cursor >= 0 && at <= cursor) cursor++;
            return;
        }
        var i = IndexInRunOrder(list, a);
        if (i < 0) return;
        list.RemoveAt(i);
        if (cursor >= 0 && i <= cursor) cursor--;
    }

    /// <summary>A pooled actor about to be handed out again leaves the run lists and start queue it may still be in.</summary>
    public void Forget(Actor a)
    {
        if (a.InRunLists)
        {
            RemoveInRunOrder(_actors, a);
            if ((a.Callbacks & ActorCallbacks.FixedUpdate) != 0) RemoveInRunOrder(_fixedUpdaters, a);
            if ((a.Callbacks & ActorCallbacks.Update) != 0) RemoveInRunOrder(_updaters, a);
            if ((a.Callbacks & ActorCallbacks.LateUpdate) != 0) RemoveInRunOrder(_lateUpdaters, a);
            a.InRunLists = false;
            Relist(a);
            _deadActors--;
        }
        if (a.InStartQueue)
        {
            _startQueue.Remove(a);
            a.InStartQueue = false;
        }
        _pending.Remove(a);
    }

    /// <summary>An actor carried out of the scene alive (it survives a load): out of every list at once.</summary>
    public void Remove(Actor a)
    {
        a.InRunLists = false;
        Relist(a);
        _actors.Remove(a);
        _fixedUpdaters.Remove(a);
        _updaters.Remove(a);
        _lateUpdaters.Remove(a);
        _pending.Remove(a);
        if (a.InStartQueue) { a.InStartQueue = false; _startQueue.Remove(a); }
    }

    /// <summary>An actor leaving for good: it stays where it sits, struck out, until the lists are closed up.</summary>
    public void NoteLeaving(Actor a)
    {
        if (a.InRunLists) _deadActors++;
    }

    /// <summary>Closes up the run lists once a quarter of what they hold has left; the frame's walks skip the rest.</summary>
    public void CloseUp()
    {
        if (_deadActors == 0 || _deadActors * 4 < _actors.Count) return;
        _actors.RemoveAll(static a =>
        {
            if (!a.IsDestroyed) return false;
            a.InRunLists = false;
            return true;
        });
        _fixedUpdaters.RemoveAll(static a => a.IsDestroyed);
        _updaters.RemoveAll(static a => a.IsDestroyed);
        _lateUpdaters.RemoveAll(static a => a.IsDestroyed);
        _deadActors = 0;
    }

    public void RunFixedUpdate()
    {
        if (_scene.Runtime.Checks.WalkEveryActor) Walk(_fixedUpdaters, static x => x.FixedUpdate());
        else Walk(_liveFixedUpdaters, ref _fixedCursor, static x => x.FixedUpdate());
    }

    public void RunUpdate()
    {
        if (_scene.Runtime.Checks.WalkEveryActor) Walk(_updaters, static x => x.Update());
        else Walk(_liveUpdaters, ref _updateCursor, static x => x.Update());
    }

    public void RunLateUpdate()
    {
        if (_scene.Runtime.Checks.WalkEveryActor) Walk(_lateUpdaters, static x => x.LateUpdate());
        else Walk(_liveLateUpdaters, ref _lateCursor, static x => x.LateUpdate());
    }

    private void Walk(List<Actor> live, ref int cursor, Action<Actor> step)
    {
        try
        {
            for (cursor = 0; cursor < live.Count; cursor++)
            {
                var a = live[cursor];
                if (a.StartDone && !a.IsDestroyed && a.isActiveAndEnabled) _scene.Invoke(a, step);
            }
        }
        finally
        {
            cursor = -1;
        }
    }

    private void Walk(List<Actor> all, Action<Actor> step)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.StartDone && !a.IsDestroyed && a.isActiveAndEnabled) _scene.Invoke(a, step);
        }
    }

    public static int CompareRunOrder(Actor x, Actor y)
    {
        var c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }

    /// <summary>Where <paramref name="a"/> stands in a list kept in run order, or -1; a plain search backs up the halving.</summary>
    private static int IndexInRunOrder(List<Actor> list, Actor a)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (CompareRunOrder(list[mid], a) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo < list.Count && ReferenceEquals(list[lo], a) ? lo : list.IndexOf(a);
    }

    private static int InsertInRunOrder(List<Actor> list, Actor a)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (CompareRunOrder(list[mid], a) <= 0) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, a);
        return lo;
    }

    private static void RemoveInRunOrder(List<Actor> list, Actor a)
    {
        var i = IndexInRunOrder(list, a);
        if (i >= 0) list.RemoveAt(i);
    }
}
