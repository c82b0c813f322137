using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// Finds which trigger contacts begin, go on and end. Colliders that changed queue themselves for a refresh; the
/// moved ones search the spatial hash around them and open or keep their contacts in the table; then the step
/// walks only the contacts that can owe a message (those of the colliders searched from, and those of colliders
/// whose object hears stays) and hands the messages to the dispatcher.
/// </summary>
internal sealed class TriggerSearch
{
    private readonly PhysicsWorld _world;
    private readonly ContactTable _contacts;
    private readonly ContactDispatcher _dispatcher;
    private readonly List<int> _endedSlots = new();
    private readonly List<Collider> _queried = new();
    private readonly List<Collider> _stayListeners = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _stale = new();
    private readonly List<Collider> _candidates = new();
    private int _unqueried;
    private int _step;

    public TriggerSearch(PhysicsWorld world, ContactTable contacts, ContactDispatcher dispatcher)
    {
        _world = world;
        _contacts = contacts;
        _dispatcher = dispatcher;
    }

    /// <summary>Walks every open contact each step instead of only those that may owe a message (a reference path; see EngineChecks).</summary>
    private bool WalkEveryContact => _world.Scene.Runtime.Checks.WalkEveryContact;

    /// <summary>Starts a new step: contacts seen from now on are seen in it.</summary>
    public void BeginStep() => _step++;

    /// <summary>Queues a collider to be searched from at the next contact search.</summary>
    public void MarkMoved(Collider c)
    {
        if (c.isNavObstacle) _world.NoteObstacle(c);
        if (c.PendingQuery) return;
        c.PendingQuery = true;
        _unqueried++;
        _moved.Add(c);
    }

    /// <summary>A collider's transform or shape changed, or it was destroyed: it is looked at in the next refresh.</summary>
    public void QueueRefresh(Collider c)
    {
        if (c.PendingRefresh || c.World != _world) return;
        c.PendingRefresh = true;
        _stale.Add(c);
    }

    /// <summary>A collider leaves the world: it owes no search, and its contacts end.</summary>
    public void Leave(Collider c)
    {
        if (c.PendingQuery) _unqueried--;
        c.PendingQuery = false;
        // It may still sit in the queue of stale colliders; a later queue entry of its own is harmless.
        c.PendingRefresh = false;
    }

    /// <summary>
    /// Refreshes every collider whose transform or shape changed since the last refresh; destroyed ones leave.
    /// With <paramref name="queryAsRefreshed"/> each moved collider is searched from at once, while it is still in the cache.
    /// </summary>
    public void RefreshAll(bool queryAsRefreshed)
    {
        var hash = _world.Hash;
        for (var i = 0; i < _stale.Count; i++)
        {
            var c = _stale[i];
            c.PendingRefresh = false;
            if (c.World != _world) continue;
            if (c.IsDestroyed) _world.Unregister(c);
            else if (c.IsStale)
            {
                if (queryAsRefreshed && !c.PendingQuery)
                {
                    // Searched from at once, so it skips the queue of moved colliders that the search would empty again.
                    c.RefreshShape();
                    hash.Update(c);
                    if (c.isNavObstacle) _world.NoteObstacle(c);
                    Query(c, _step);
                    continue;
                }
                _world.Refresh(c);
            }
            if (queryAsRefreshed && c.PendingQuery && c.World == _world) Query(c, _step);
        }
        _stale.Clear();
    }

    /// <summary>A collider's object began or stopped hearing stays: it joins or leaves the colliders whose contacts every step walks.</summary>
    public void StayListenerChanged(Collider c)
    {
        if ((c.Listeners & ActorCallbacks.TriggerStay) == 0)
        {
            DropStayListener(c);
            return;
        }
        if (c.StayIndex >= 0) return;
        c.StayIndex = _stayListeners.Count;
        _stayListeners.Add(c);
    }

    public void DropStayListener(Collider c)
    {
        var i = c.StayIndex;
        if (i < 0) return;
        var last = _stayListeners.Count - 1;
        var moved = _stayListeners[last];
        _stayListeners[i] = moved;
        moved.StayIndex = i;
        _stayListeners.RemoveAt(last);
        c.StayIndex = -1;
    }

    /// <summary>Searches from the colliders still owed a search, then queues the messages the step's contacts owe.</summary>
    public void FindContacts()
    {
        var step = _step;
        // After a step that searched from each collider as it was refreshed, nothing here is left to search from.
        for (var i = 0; i < _moved.Count && _unqueried > 0; i++)
        {
            var m = _moved[i];
            if (m.PendingQuery && m.World == _world) Query(m, step);
        }
        _moved.Clear();
        _candidates.Clear();

        if (WalkEveryContact)
        {
            for (var slot = 0; slot < _contacts.End; slot++)
                if (_contacts[slot].A != null) Walk(slot, step);
        }
        else
        {
            // A contact owes a message only when one side was searched from (it began, went on or ended) or when a
            // side hears stays; the rest, most of them, are money and props lying still against each other.
            for (var i = 0; i < _queried.Count; i++) _contacts.MarkContactsOf(_queried[i]);
            for (var i = 0; i < _stayListeners.Count; i++) _contacts.MarkContactsOf(_stayListeners[i]);
            for (var w = _contacts.MarkedLow; w <= _contacts.MarkedHigh; w++)
            {
                var bits = _contacts.TakeMarks(w);
                while (bits != 0)
                {
                    var slot = (w << 6) + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    Walk(slot, step);
                }
            }
            _contacts.ForgetMarkedRange();
        }
        _queried.Clear();
        for (var i = 0; i < _endedSlots.Count; i++) _contacts.Remove(_endedSlots[i]);
        _endedSlots.Clear();
    }

    /// <summary>Ends every contact of a collider that leaves; the other side hears of it at the next step.</summary>
    public void EndContactsOf(Collider c)
    {
        var n = _contacts.SortedSlotsOf(c, out var slots);
        for (var i = 0; i < n; i++)
        {
            var slot = slots[i];
            var a = _contacts[slot].A!;
            var b = _contacts[slot].B!;
            _contacts.Remove(slot);
            _dispatcher.AddExit(new ContactEvent(ContactEventKind.Exit, a, b, ContactDispatcher.OwedTo(a), ContactDispatcher.OwedTo(b)));
        }
    }

    public void Clear()
    {
        _stale.Clear();
        _stayListeners.Clear();
        _queried.Clear();
        _endedSlots.Clear();
        _moved.Clear();
        _candidates.Clear();
        _unqueried = 0;
    }

    /// <summary>Opens or keeps the contacts of a moved collider with everything it overlaps now.</summary>
    private void Query(Collider m, int step)
    {
        if (m.PendingQuery) _unqueried--;
        m.PendingQuery = false;
        if (m.QueriedStep != step) _queried.Add(m);
        m.QueriedStep = step;
        var hash = _world.Hash;
        ref readonly var place = ref hash.PlaceOf(m);
        if (place.Oversized)
        {
            hash.Query(m.CachedBounds, _candidates, _world.AllColliders);
            for (var j = 0; j < _candidates.Count; j++) Consider(m, _candidates[j], step);
            return;
        }
        int minX = place.MinX, minZ = place.MinZ, maxX = place.MaxX, maxZ = place.MaxZ;
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
            {
                var heads = hash.Cell(x, z);
                ConsiderCell(hash, m, minX, minZ, heads.Triggers, x, z, step);
                // Two solids never make a contact.
                if (m.isTrigger) ConsiderCell(hash, m, minX, minZ, heads.Solids, x, z, step);
            }
        var oversized = hash.Oversized;
        for (var j = 0; j < oversized.Count; j++) Consider(m, oversized[j], step);
    }

    private void ConsiderCell(SpatialHash hash, Collider m, int minX, int minZ, int first, int x, int z, int step)
    {
        for (var e = first; e != SpatialHash.End;)
        {
            ref readonly var entry = ref hash.Entry(e);
            e = entry.Next;
            // A pair that shares several cells is taken in the first of them only.
            if (Math.Max(minX, entry.MinX) != x || Math.Max(minZ, entry.MinZ) != z) continue;
            Consider(m, entry.Collider!, step);
        }
    }

    /// <summary>Opens or keeps the contact between a moved collider and a candidate when their shapes overlap.</summary>
    private void Consider(Collider m, Collider c, int step)
    {
        // A candidate still waiting for its refresh holds last step's shape; it meets this collider in its own search.
        if (c == m || c.PendingRefresh || (!m.isTrigger && !c.isTrigger)) return;
        // Colliders of one object make one body; they do not touch each other.
        if (c.gameObject == m.gameObject) return;
        if (!m.CachedBounds.Intersects(c.CachedBounds) || !Collider.Overlaps(m, c)) return;
        var (a, b) = m.Id < c.Id ? (m, c) : (c, m);
        ref var contact = ref _contacts[_contacts.Open(a, b, step)];
        contact.SeenStep = step;
        contact.Listeners = a.Listeners | b.Listeners;
    }

    /// <summary>Queues the message one contact owes this step, and notes it as ended when neither side still overlaps.</summary>
    private void Walk(int slot, int step)
    {
        ref var c = ref _contacts[slot];
        var a = c.A!;
        var b = c.B!;
        bool ended;
        ActorCallbacks listeners;
        if (c.SeenStep == step)
        {
            // Seen this step, so it goes on; the sighting noted both sides' listeners, and no actor has run since.
            ended = false;
            listeners = c.Listeners;
        }
        else
        {
            ended = a.QueriedStep == step || b.QueriedStep == step;
            listeners = a.Listeners | b.Listeners;
        }
        if (ended) _endedSlots.Add(slot);
        var kind = ended ? ContactEventKind.Exit : c.EnterStep == step ? ContactEventKind.Enter : ContactEventKind.Stay;
        // A message that no actor on either side listens to is not queued at all.
        if ((listeners & ContactDispatcher.Listened(kind)) != 0) _dispatcher.Add(new ContactEvent(kind, a, b));
    }
}
