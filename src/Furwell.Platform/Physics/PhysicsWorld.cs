using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// The colliders of one scene. Every fixed step it pushes character bodies out of solid colliders, finds the
/// overlapping pairs in which at least one side is a trigger, and compares them with the last step's to send
/// enter, stay and exit to the actors of both objects. Only colliders that moved are looked at again; the
/// others keep their cells and their contacts. A step walks only the contacts that can owe a message: those of the
/// colliders searched from in it, and those of colliders whose object hears stays.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private const int NoSlot = -1;
    private readonly List<Collider> _colliders = new();
    private readonly List<CharacterBody> _bodies = new();

    // Contacts sit in the slots of one array, a freed slot being the next one used; each collider's contacts are
    // linked through the slots, so they need no storage of their own. A step walks the few contacts that may owe a
    // message in slot order, so the messages go out in the same order as from a walk over every contact.
    private Contact[] _pairs = new Contact[64];
    private int _pairEnd;
    private int _freePair = NoSlot;
    private int _pairCount;
    private readonly Dictionary<long, int> _pairSlots = new(PackedKeyComparer.Instance);
    // The slots a step walks, one bit each: a contact reached from both sides is taken once, and reading the words
    // in turn gives slot order without sorting.
    private ulong[] _walkBits = new ulong[1];
    private int _walkLow = int.MaxValue;
    private int _walkHigh = -1;
    private int[] _endScratch = new int[16];
    private readonly List<int> _endedSlots = new();
    private readonly List<Collider> _queried = new();
    private readonly List<Collider> _stayListeners = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _stale = new();
    private int _unqueried;
    private readonly List<Collider> _candidates = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private readonly List<Collider> _rayCandidates = new();
    private readonly List<Collider> _linkScratch = new();
    private readonly List<WheelCollider> _wheelScratch = new();
    private readonly List<WheelCollider> _unboundWheels = new();
    private RigidbodySolver? _solver;
    private readonly Action<Actor> _sendEnter;
    private readonly Action<Actor> _sendStay;
    private readonly Action<Actor> _sendExit;
    private SpatialHash _hash = new(2f);
    private Collider? _other;
    private int _nextId;
    private int _step;

    public PhysicsWorld()
    {
        // Made once, so that sending a message allocates nothing.
        _sendEnter = a => a.OnTriggerEnter(_other!);
        _sendStay = a => a.OnTriggerStay(_other!);
        _sendExit = a => a.OnTriggerExit(_other!);
    }

    /// <summary>Every collider taking part now (enabled, on an active object).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Bumped whenever a navigation obstacle joins, leaves, moves or changes shape.</summary>
    public int ObstacleVersion { get; private set; }

    /// <summary>Edge of a spatial hash cell on the ground plane, in metres; it can change only while the world is empty.</summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set
        {
            if (value <= 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be a positive number of metres.");
            if (_colliders.Count > 0) throw new InvalidOperationException("The cell size can change only before any collider is registered.");
            _hash = new SpatialHash(value, _hash.Stamp);
        }
    }

    /// <summary>Acceleration of every body that uses gravity, in metres per second squared.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity passes of the contact solver per step; more make tall stacks stiffer.</summary>
    public int solverIterations
    {
        get => Bodies.Iterations;
        set => Bodies.Iterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Rigid bodies taking part now, and how many of them are awake.</summary>
    public int BodyCount => _solver?.BodyCount ?? 0;

    public int AwakeBodyCount => _solver?.AwakeCount ?? 0;

    /// <summary>Contact points between rigid bodies and what they touch, solved in the last step.</summary>
    public int BodyContactCount => _solver?.ContactCount ?? 0;

    internal RigidbodySolver Bodies => _solver ??= new RigidbodySolver(this);

    internal SpatialHash Hash => _hash;

    internal List<Collider> AllColliders => _colliders;

    /// <summary>Contacts open now, for diagnostics.</summary>
    public int ContactCount => _pairCount;

    /// <summary>Walks every open contact each step instead of only those that may owe a message; for tests that compare the two.</summary>
    internal bool WalkEveryContact { get; set; }

    /// <summary>Sends each message by testing every component of the receiving object, for tests that check the actor places against it.</summary>
    internal bool ScanEveryComponent { get; set; }

    internal void Register(Collider c)
    {
        c.World = this;
        c.Id = ++_nextId;
        c.WorldIndex = _colliders.Count;
        c.ContactCount = 0;
        c.FirstContact = NoSlot;
        _colliders.Add(c);
        StayListenerChanged(c);
        if (c.isNavObstacle) NoteObstacle(c);
        c.RefreshShape();
        c.transform.AddWatcher(c);
        _hash.Insert(c);
        MarkMoved(c);
        var body = NearestBody(c.transform);
        if (body != null) Link(c, body);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        c.transform.RemoveWatcher(c);
        _hash.Remove(c);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.WorldIndex] = moved;
        moved.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(last);
        c.World = null;
        c.WorldIndex = -1;
        if (c.PendingQuery) _unqueried--;
        c.PendingQuery = false;
        // It may still sit in the queue of stale colliders; a later queue entry of its own is harmless.
        c.PendingRefresh = false;
        if (c.isNavObstacle)
        {
            ObstacleVersion++;
            NoteObstacle(c);
        }
        DropStayListener(c);
        if (c.ContactCount > 0) EndContactsOf(c);
        if (c.Body != null) Unlink(c);
        else if (!c.isTrigger) _solver?.WakeAround(c.CachedBounds);
    }

    internal void Register(Rigidbody body)
    {
        body.World = this;
        Bodies.Add(body);
        body.transform.AddWatcher(body);
        body.MassDirty = true;
        // Colliders and wheels below that already take part now belong to this body, unless a nearer body holds them.
        body.gameObject.GetComponentsInChildren(_linkScratch);
        for (var i = 0; i < _linkScratch.Count; i++)
        {
            var c = _linkScratch[i];
            if (c.World != this || c.Body == body || NearestBody(c.transform) != body) continue;
            if (c.Body != null) Unlink(c);
            Link(c, body);
        }
        _linkScratch.Clear();
        body.gameObject.GetComponentsInChildren(_wheelScratch);
        for (var i = 0; i < _wheelScratch.Count; i++)
        {
            var w = _wheelScratch[i];
            if (w.World != this || NearestBody(w.transform) != body) continue;
            w.Body?.Wheels.Remove(w);
            w.Body = body;
            body.Wheels.Add(w);
            _unboundWheels.Remove(w);
        }
        _wheelScratch.Clear();
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.World != this) return;
        body.transform.RemoveWatcher(body);
        _solver?.Remove(body);
        body.World = null;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            // What rested on this body may now fall.
            _solver?.WakeAround(c.CachedBounds);
            c.Body = null;
            var other = NearestBody(c.transform);
            if (other != null) Link(c, other);
        }
        body.Colliders.Clear();
        for (var i = body.Wheels.Count - 1; i >= 0; i--)
        {
            var w = body.Wheels[i];
            w.Body = null;
            var other = NearestBody(w.transform);
            if (other != null)
            {
                w.Body = other;
                other.Wheels.Add(w);
            }
            else _unboundWheels.Add(w);
        }
        body.Wheels.Clear();
    }

    internal void Register(WheelCollider wheel)
    {
        wheel.World = this;
        wheel.AngularVelocity = 0f;
        var body = NearestBody(wheel.transform);
        wheel.Body = body;
        if (body != null) body.Wheels.Add(wheel);
        else _unboundWheels.Add(wheel);
    }

    internal void Unregister(WheelCollider wheel)
    {
        if (wheel.World != this) return;
        wheel.Body?.Wheels.Remove(wheel);
        wheel.Body = null;
        wheel.World = null;
        wheel.Grounded = false;
        _unboundWheels.Remove(wheel);
    }

    /// <summary>The body a component on this transform moves with: the nearest taking part, on its own object or above.</summary>
    private Rigidbody? NearestBody(Transform t)
    {
        // Without bodies there is nothing to find: money notes and props joining a body-less clinic skip the walk up.
        if (BodyCount == 0) return null;
        for (var at = t; at != null; at = at.parent)
        {
            var b = at.gameObject.GetComponent<Rigidbody>();
            if (b != null && b.World == this) return b;
        }
        return null;
    }

    private static void Link(Collider c, Rigidbody body)
    {
        c.Body = body;
        body.Colliders.Add(c);
        body.MassDirty = true;
        body.WakeUp();
    }

    private static void Unlink(Collider c)
    {
        var body = c.Body!;
        body.Colliders.Remove(c);
        body.MassDirty = true;
        body.WakeUp();
        c.Body = null;
    }

    internal void Register(CharacterBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(CharacterBody body) => _bodies.Remove(body);

    /// <summary>Brings a moved or reshaped collider's cells up to date and queues it to be checked for contacts.</summary>
    internal void Refresh(Collider c)
    {
        c.RefreshShape();
        _hash.Update(c);
        MarkMoved(c);
        // A floor or wall that moves wakes the bodies sleeping on or against it.
        if (c.Body == null && !c.isTrigger && _solver != null) _solver.WakeAround(c.CachedBounds);
    }

    internal void ObstaclesChanged() => ObstacleVersion++;

    /// <summary>
    /// Hears every change that may move, reshape, remove or bring back a collider marked as a navigation obstacle (and
    /// every destroyed collider), at the moment it is made; the navigation world sets it, so it reads only those.
    /// </summary>
    internal Action<Collider>? ObstacleWatch;

    internal void NoteObstacle(Collider c) => ObstacleWatch?.Invoke(c);

    /// <summary>A collider's object began or stopped hearing stays: it joins or leaves the colliders whose contacts every step walks.</summary>
    internal void StayListenerChanged(Collider c)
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

    private void DropStayListener(Collider c)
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

    /// <summary>Takes in every move made since the last physics step now, instead of at the next step or query.</summary>
    public void SyncTransforms() => RefreshAll();

    private void MarkMoved(Collider c)
    {
        if (c.isNavObstacle) ObstacleVersion++;
        if (c.PendingQuery) return;
        c.PendingQuery = true;
        _unqueried++;
        _moved.Add(c);
    }

    /// <summary>A collider's transform or shape changed, or it was destroyed: it is looked at in the next refresh.</summary>
    internal void QueueRefresh(Collider c)
    {
        if (c.PendingRefresh || c.World != this) return;
        c.PendingRefresh = true;
        _stale.Add(c);
    }

    /// <summary>
    /// Refreshes every collider whose transform or shape changed since the last refresh; destroyed ones leave.
    /// Colliders tell the world when they change, so the colliders that stand still cost nothing here.
    /// </summary>
    internal void RefreshAll() => RefreshAll(queryAsRefreshed: false);

    private void RefreshAll(bool queryAsRefreshed)
    {
        for (var i = 0; i < _stale.Count; i++)
        {
            var c = _stale[i];
            c.PendingRefresh = false;
            if (c.World != this) continue;
            if (c.IsDestroyed) Unregister(c);
            else if (c.IsStale)
            {
                if (queryAsRefreshed && !c.PendingQuery)
                {
                    // Searched from at once, so it skips the queue of moved colliders that the search would empty again.
                    c.RefreshShape();
                    _hash.Update(c);
                    if (c.isNavObstacle) ObstacleVersion++;
                    Query(c, _step);
                    continue;
                }
                Refresh(c);
            }
            if (queryAsRefreshed && c.PendingQuery && c.World == this) Query(c, _step);
        }
        _stale.Clear();
    }

    /// <summary>After tweens and agents have moved things this frame, so a late reader (the camera, the renderer) sees settled bodies.</summary>
    public override int Order => 120;

    protected internal override void FixedStep(float dt)
    {
        _step++;
        if (_solver != null && _solver.BodyCount > 0)
        {
            // Bodies see where the game put things in FixedUpdate, then move before the trigger contacts are found.
            _solver.RestoreInterpolated();
            RefreshAll();
            BindWheels();
            _solver.Step(dt);
        }
        else if (_unboundWheels.Count > 0) BindWheels();
        if (_bodies.Count == 0)
        {
            // Nothing settles between the refresh and the search, so each moved collider is searched from while it is
            // still in the cache; a candidate that is itself still to be refreshed searches for this one in its turn.
            RefreshAll(queryAsRefreshed: true);
        }
        else
        {
            RefreshAll();
            ResolveBodies();
        }
        FindContacts();
        Dispatch();
    }

    /// <summary>Runs one physics step of <paramref name="step"/> seconds now (bodies, wheels, triggers), outside the frame; for tools and benchmarks.</summary>
    public void Simulate(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step), "A physics step must be a positive number of seconds.");
        FixedStep(step);
    }

    /// <summary>Bodies moved during Update or by tweens are swept once more before the frame is drawn, so they never show inside a wall.</summary>
    protected internal override void Advance(float dt)
    {
        if (_solver != null && _solver.BodyCount > 0)
        {
            // The frame falls between the last step and the next: interpolated bodies show where they are between the last two.
            var time = Scene.Runtime.Time;
            var stepped = time.FixedStepCount * (double)time.fixedDeltaTime;
            _solver.Interpolate((float)((time.timeAsDouble - stepped) / time.fixedDeltaTime));
        }
        if (_bodies.Count == 0) return;
        RefreshAll();
        ResolveBodies();
    }

    private void ResolveBodies()
    {
        if (_bodies.Count == 0) return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.isActiveAndEnabled) body.Settle(this);
        }
        RefreshAll();
    }

    private void FindContacts()
    {
        var step = _step;
        // After a step that searched from each collider as it was refreshed, nothing here is left to search from.
        for (var i = 0; i < _moved.Count && _unqueried > 0; i++)
        {
            var m = _moved[i];
            if (m.PendingQuery && m.World == this) Query(m, step);
        }
        _moved.Clear();
        _candidates.Clear();

        if (WalkEveryContact)
        {
            for (var slot = 0; slot < _pairEnd; slot++)
                if (_pairs[slot].A != null) Walk(slot, step);
        }
        else
        {
            // A contact owes a message only when one side was searched from (it began, went on or ended) or when a
            // side hears stays; the rest, most of them, are money and props lying still against each other.
            for (var i = 0; i < _queried.Count; i++) TakeContactsOf(_queried[i]);
            for (var i = 0; i < _stayListeners.Count; i++) TakeContactsOf(_stayListeners[i]);
            for (var w = _walkLow; w <= _walkHigh; w++)
            {
                var bits = _walkBits[w];
                _walkBits[w] = 0;
                while (bits != 0)
                {
                    var slot = (w << 6) + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    Walk(slot, step);
                }
            }
            _walkLow = int.MaxValue;
            _walkHigh = -1;
        }
        _queried.Clear();
        for (var i = 0; i < _endedSlots.Count; i++) RemovePair(_endedSlots[i]);
        _endedSlots.Clear();
    }

    private void TakeContactsOf(Collider c)
    {
        for (var slot = c.FirstContact; slot != NoSlot;)
        {
            var w = slot >> 6;
            _walkBits[w] |= 1UL << (slot & 63);
            if (w < _walkLow) _walkLow = w;
            if (w > _walkHigh) _walkHigh = w;
            ref var pair = ref _pairs[slot];
            slot = pair.A == c ? pair.NextOfA : pair.NextOfB;
        }
    }

    /// <summary>Queues the message one contact owes this step, and notes it as ended when neither side still overlaps.</summary>
    private void Walk(int slot, int step)
    {
        ref var c = ref _pairs[slot];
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
        if ((listeners & Listened(kind)) != 0) _events.Add(new ContactEvent(kind, a, b));
    }

    private static long PairKey(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    private int NewPair(Collider a, Collider b, int step)
    {
        int slot;
        if (_freePair != NoSlot)
        {
            slot = _freePair;
            _freePair = _pairs[slot].NextFree;
        }
        else
        {
            if (_pairEnd == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
                Array.Resize(ref _walkBits, (_pairs.Length + 63) >> 6);
            }
            slot = _pairEnd++;
        }
        ref var pair = ref _pairs[slot];
        pair = default;
        pair.A = a;
        pair.B = b;
        pair.EnterStep = step;
        LinkContact(a, slot);
        LinkContact(b, slot);
        _pairCount++;
        return slot;
    }

    private void RemovePair(int slot)
    {
        ref var pair = ref _pairs[slot];
        var a = pair.A!;
        var b = pair.B!;
        UnlinkContact(a, slot);
        UnlinkContact(b, slot);
        _pairSlots.Remove(PairKey(a, b));
        pair = default;
        pair.NextFree = _freePair;
        _freePair = slot;
        _pairCount--;
    }

    /// <summary>Puts a new contact at the head of one side's list.</summary>
    private void LinkContact(Collider c, int slot)
    {
        ref var pair = ref _pairs[slot];
        var head = c.FirstContact;
        if (pair.A == c)
        {
            pair.PrevOfA = NoSlot;
            pair.NextOfA = head;
        }
        else
        {
            pair.PrevOfB = NoSlot;
            pair.NextOfB = head;
        }
        if (head != NoSlot) SetPrev(head, c, slot);
        c.FirstContact = slot;
        c.ContactCount++;
    }

    private void UnlinkContact(Collider c, int slot)
    {
        ref var pair = ref _pairs[slot];
        var isA = pair.A == c;
        var prev = isA ? pair.PrevOfA : pair.PrevOfB;
        var next = isA ? pair.NextOfA : pair.NextOfB;
        if (prev == NoSlot) c.FirstContact = next;
        else SetNext(prev, c, next);
        if (next != NoSlot) SetPrev(next, c, prev);
        c.ContactCount--;
    }

    private void SetPrev(int slot, Collider side, int prev)
    {
        ref var pair = ref _pairs[slot];
        if (pair.A == side) pair.PrevOfA = prev;
        else pair.PrevOfB = prev;
    }

    private void SetNext(int slot, Collider side, int next)
    {
        ref var pair = ref _pairs[slot];
        if (pair.A == side) pair.NextOfA = next;
        else pair.NextOfB = next;
    }

    /// <summary>Opens or keeps the contacts of a moved collider with everything it overlaps now.</summary>
    private void Query(Collider m, int step)
    {
        if (m.PendingQuery) _unqueried--;
        m.PendingQuery = false;
        if (m.QueriedStep != step) _queried.Add(m);
        m.QueriedStep = step;
        if (m.InOversized)
        {
            _hash.Query(m.CachedBounds, _candidates, _colliders);
            for (var j = 0; j < _candidates.Count; j++) Consider(m, _candidates[j], step);
            return;
        }
        for (var x = m.CellMinX; x <= m.CellMaxX; x++)
            for (var z = m.CellMinZ; z <= m.CellMaxZ; z++)
            {
                var heads = _hash.Cell(x, z);
                ConsiderCell(m, heads.Triggers, x, z, step);
                // Two solids never make a contact.
                if (m.isTrigger) ConsiderCell(m, heads.Solids, x, z, step);
            }
        var oversized = _hash.Oversized;
        for (var j = 0; j < oversized.Count; j++) Consider(m, oversized[j], step);
    }

    private void ConsiderCell(Collider m, int first, int x, int z, int step)
    {
        for (var e = first; e != SpatialHash.End;)
        {
            ref readonly var entry = ref _hash.Entry(e);
            e = entry.Next;
            // A pair that shares several cells is taken in the first of them only.
            if (Math.Max(m.CellMinX, entry.MinX) != x || Math.Max(m.CellMinZ, entry.MinZ) != z) continue;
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
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairSlots, PairKey(a, b), out var exists);
        if (!exists) slot = NewPair(a, b, step);
        ref var contact = ref _pairs[slot];
        contact.SeenStep = step;
        contact.Listeners = a.Listeners | b.Listeners;
    }

    /// <summary>Ends every contact of a collider that leaves; the other side hears of it at the next step.</summary>
    private void EndContactsOf(Collider c)
    {
        var n = 0;
        for (var slot = c.FirstContact; slot != NoSlot;)
        {
            if (n == _endScratch.Length) Array.Resize(ref _endScratch, n * 2);
            _endScratch[n++] = slot;
            ref var pair = ref _pairs[slot];
            slot = pair.A == c ? pair.NextOfA : pair.NextOfB;
        }
        Array.Sort(_endScratch, 0, n);
        for (var i = 0; i < n; i++)
        {
            var slot = _endScratch[i];
            var a = _pairs[slot].A!;
            var b = _pairs[slot].B!;
            RemovePair(slot);
            _pendingExits.Add(new ContactEvent(ContactEventKind.Exit, a, b, OwedTo(a), OwedTo(b)));
        }
    }

    private static int OwedTo(Collider side)
    {
        var obj = side.gameObject;
        return obj.activeInHierarchy ? obj.Deactivations : ContactEvent.NotOwed;
    }

    private void Dispatch()
    {
        try
        {
            // Exits of colliders that left since the last step go first, so a re-entry reads exit then enter.
            SendPendingExits();
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // A side that left during an earlier message already has its exit queued.
                if (e.Kind != ContactEventKind.Exit && (e.A.World != this || e.B.World != this)) continue;
                Send(e);
            }
            SendPendingExits();
        }
        finally
        {
            // A failure that a test host rethrows must not leave this step's messages to be sent again.
            _events.Clear();
            _pendingExits.Clear();
        }
    }

    private void SendPendingExits()
    {
        for (var i = 0; i < _pendingExits.Count; i++) Send(_pendingExits[i]);
        _pendingExits.Clear();
    }

    private static ActorCallbacks Listened(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Enter => ActorCallbacks.TriggerEnter,
        ContactEventKind.Stay => ActorCallbacks.TriggerStay,
        _ => ActorCallbacks.TriggerExit,
    };

    private void Send(ContactEvent e)
    {
        var call = e.Kind switch
        {
            ContactEventKind.Enter => _sendEnter,
            ContactEventKind.Stay => _sendStay,
            _ => _sendExit,
        };
        var listened = Listened(e.Kind);
        if (e.A.gameObject.Deactivations == e.ADeactivations) SendTo(e.A.gameObject, e.B, call, listened);
        if (e.B.gameObject.Deactivations == e.BDeactivations) SendTo(e.B.gameObject, e.A, call, listened);
    }

    /// <summary>Calls the actors of <paramref name="obj"/> that override this message; objects where none does are passed over.</summary>
    private void SendTo(GameObject obj, Collider other, Action<Actor> call, ActorCallbacks listened)
    {
        if ((obj.ContactListeners & listened) == 0 || obj.IsGone) return;
        var comps = obj.Components;
        if (ScanEveryComponent)
        {
            SendFrom(obj, 0, other, call, listened);
            return;
        }
        // The object's actor places save a type test per component. A message that adds or removes a component
        // leaves the rest of the walk to the plain scan over the list as it now is, from the next place on (unless
        // the places were worked out again meanwhile and came out the same, when the rest of them is that scan).
        var slots = obj.ActorSlots;
        if (slots == GameObject.ActorSlotsUnpacked)
        {
            SendFrom(obj, 0, other, call, listened);
            return;
        }
        var count = (int)(slots >> 56);
        for (var k = 0; k < count; k++)
        {
            var i = (int)((slots >> (8 * k)) & 0xFF);
            var a = Unsafe.As<Actor>(comps[i]);
            if ((a.Callbacks & listened) == 0 || !a.isActiveAndEnabled || !a.AwakeDone) continue;
            _other = other;
            Scene.Invoke(a, call);
            if (obj.ActorSlotsKept != slots)
            {
                SendFrom(obj, i + 1, other, call, listened);
                return;
            }
        }
    }

    /// <summary>The plain walk: every component of <paramref name="obj"/> from <paramref name="start"/> on, the list read afresh each time.</summary>
    private void SendFrom(GameObject obj, int start, Collider other, Action<Actor> call, ActorCallbacks listened)
    {
        var comps = obj.Components;
        for (var i = start; i < comps.Count; i++)
        {
            if (comps[i] is not Actor a || (a.Callbacks & listened) == 0 || !a.isActiveAndEnabled || !a.AwakeDone) continue;
            _other = other;
            Scene.Invoke(a, call);
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 point, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        RefreshAll();
        var r = new Vector3(MathF.Max(radius, 0f));
        var box = Bounds.FromMinMax(point - r, point + r);
        _hash.Query(box, _candidates, _colliders);
        results.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!includeTriggers && c.isTrigger) continue;
            if (box.Intersects(c.CachedBounds) && c.OverlapsSphere(point, radius)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        RefreshAll();
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!includeTriggers && c.isTrigger) continue;
            if (!c.Raycast(origin, dir, out var d, out var n) || d > best) continue;
            best = d;
            bestCollider = c;
            bestNormal = n;
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>Wheels that found no body when they joined try again; those still without one say so once.</summary>
    private void BindWheels()
    {
        for (var i = _unboundWheels.Count - 1; i >= 0; i--)
        {
            var w = _unboundWheels[i];
            var body = NearestBody(w.transform);
            if (body == null)
            {
                w.WarnNoBody();
                continue;
            }
            w.Body = body;
            body.Wheels.Add(w);
            _unboundWheels.RemoveAt(i);
        }
    }

    /// <summary>The nearest solid collider along a wheel's ray, passing over the wheel's own body.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, Rigidbody ignore, out RaycastHit hit)
    {
        hit = default;
        var end = origin + direction * length;
        var box = Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end));
        _hash.Query(box, _rayCandidates, _colliders);
        var best = length;
        Collider? found = null;
        var normal = Vector3.Zero;
        for (var i = 0; i < _rayCandidates.Count; i++)
        {
            var c = _rayCandidates[i];
            if (c.isTrigger || c.Body == ignore || !box.Intersects(c.CachedBounds)) continue;
            if (!c.Raycast(origin, direction, out var d, out var n) || d > best) continue;
            best = d;
            found = c;
            normal = n;
        }
        _rayCandidates.Clear();
        if (found == null) return false;
        hit = new RaycastHit(found, origin + direction * best, normal, best);
        return true;
    }

    /// <summary>Solid colliders whose bounds meet the box, for character bodies.</summary>
    internal void QuerySolids(Bounds box, List<Collider> results)
    {
        _hash.Query(box, _candidates, _colliders);
        results.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.isTrigger && box.Intersects(c.CachedBounds)) results.Add(c);
        }
        _candidates.Clear();
    }

    protected internal override void OnUnload()
    {
        // Objects that survive the load hear that the ones they touched are gone, so nothing stays "inside" a vanished pad.
        try
        {
            SendPendingExits();
        }
        finally
        {
            ClearAll();
        }
    }

    private void ClearAll()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.World = null;
            c.WorldIndex = -1;
            c.PendingQuery = false;
            c.PendingRefresh = false;
            c.ContactCount = 0;
            c.FirstContact = NoSlot;
            c.StayIndex = -1;
            c.InHash = false;
            c.transform.RemoveWatcher(c);
        }
        _colliders.Clear();
        if (_solver != null)
        {
            var bodies = _solver.All;
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                b.transform.RemoveWatcher(b);
                b.World = null;
                for (var j = 0; j < b.Colliders.Count; j++) b.Colliders[j].Body = null;
                b.Colliders.Clear();
                for (var j = 0; j < b.Wheels.Count; j++) { b.Wheels[j].Body = null; b.Wheels[j].World = null; }
                b.Wheels.Clear();
            }
            _solver.Clear();
        }
        for (var i = 0; i < _unboundWheels.Count; i++) _unboundWheels[i].World = null;
        _unboundWheels.Clear();
        _stale.Clear();
        _bodies.Clear();
        Array.Clear(_pairs, 0, _pairEnd);
        _pairEnd = 0;
        _freePair = NoSlot;
        _pairCount = 0;
        _pairSlots.Clear();
        _stayListeners.Clear();
        _queried.Clear();
        _endedSlots.Clear();
        _moved.Clear();
        _unqueried = 0;
        _events.Clear();
        _pendingExits.Clear();
        _hash.Clear();
    }
}
