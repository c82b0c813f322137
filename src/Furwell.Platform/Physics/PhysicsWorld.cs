using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// The colliders of one scene. Every fixed step it moves the rigid bodies, pushes character bodies out of solid
/// colliders, finds the overlapping pairs in which at least one side is a trigger, and compares them with the
/// last step's to send enter, stay and exit to the actors of both objects. Only colliders that moved are looked
/// at again; the others keep their cells and their contacts. The work is done by its parts: the open contacts
/// (<see cref="ContactTable"/>), the search that finds them (<see cref="TriggerSearch"/>), the messages
/// (<see cref="ContactDispatcher"/>) and what they need to know of each object (<see cref="ContactReceivers"/>),
/// which body each collider and wheel moves with (<see cref="BodyLinks"/>) and the questions asked of the
/// colliders (<see cref="PhysicsQueries"/>).
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<CharacterBody> _bodies = new();
    private readonly ContactTable _contacts = new();
    private readonly ContactDispatcher _dispatcher;
    private readonly ContactReceivers _receivers;
    private readonly TriggerSearch _search;
    private readonly BodyLinks _links;
    private readonly PhysicsQueries _queries;
    private RigidbodySolver? _solver;
    private SpatialHash _hash = new(2f);
    private int _nextId;

    public PhysicsWorld()
    {
        _receivers = new ContactReceivers();
        _dispatcher = new ContactDispatcher(this, _receivers);
        _search = new TriggerSearch(this, _contacts, _dispatcher);
        _links = new BodyLinks(this);
        _queries = new PhysicsQueries(this);
    }

    /// <summary>Every collider taking part now (enabled, on an active object).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Edge of a spatial hash cell on the ground plane, in metres; it can change only while the world is empty.</summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set
        {
            if (value <= 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be a positive number of metres.");
            if (_colliders.Count > 0) throw new InvalidOperationException("The cell size can change only before any collider is registered.");
            _hash = new SpatialHash(value);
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
    public int ContactCount => _contacts.Count;

    internal void Register(Collider c)
    {
        c.World = this;
        c.Id = ++_nextId;
        c.WorldIndex = _colliders.Count;
        c.ContactCount = 0;
        c.FirstContact = ContactTable.NoSlot;
        _colliders.Add(c);
        _receivers.Join(c);
        StayListenerChanged(c);
        if (c.isNavObstacle) NoteObstacle(c);
        c.RefreshShape();
        c.transform.AddWatcher(c);
        _hash.Insert(c);
        _search.MarkMoved(c);
        _links.Joined(c);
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
        _search.Leave(c);
        if (c.isNavObstacle) NoteObstacle(c);
        _search.DropStayListener(c);
        _receivers.Leave(c);
        if (c.ContactCount > 0) _search.EndContactsOf(c);
        if (c.Body != null) BodyLinks.Unlink(c);
        else if (!c.isTrigger) _solver?.WakeAround(c.CachedBounds);
    }

    internal void Register(Rigidbody body) => _links.Register(body);

    internal void Unregister(Rigidbody body)
    {
        if (body.World != this) return;
        _links.Unregister(body, _solver);
    }

    internal void Register(WheelCollider wheel) => _links.Register(wheel);

    internal void Unregister(WheelCollider wheel)
    {
        if (wheel.World != this) return;
        _links.Unregister(wheel);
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
        _search.MarkMoved(c);
        // A floor or wall that moves wakes the bodies sleeping on or against it.
        if (c.Body == null && !c.isTrigger && _solver != null) _solver.WakeAround(c.CachedBounds);
    }

    /// <summary>
    /// Raised at the moment a collider marked as a navigation obstacle joins, leaves, moves, changes shape or gains
    /// or loses the mark, and when any collider is destroyed; navigation listens, so it reads only those colliders.
    /// </summary>
    internal event Action<Collider>? ObstacleChanged;

    internal void NoteObstacle(Collider c) => ObstacleChanged?.Invoke(c);

    /// <summary>A collider's object began or stopped hearing stays: it joins or leaves the colliders whose contacts every step walks.</summary>
    internal void StayListenerChanged(Collider c) => _search.StayListenerChanged(c);

    /// <summary>Takes in every move made since the last physics step now, instead of at the next step or query.</summary>
    public void SyncTransforms() => RefreshAll();

    /// <summary>A collider's transform or shape changed, or it was destroyed: it is looked at in the next refresh.</summary>
    internal void QueueRefresh(Collider c) => _search.QueueRefresh(c);

    /// <summary>
    /// Refreshes every collider whose transform or shape changed since the last refresh; destroyed ones leave.
    /// Colliders tell the world when they change, so the colliders that stand still cost nothing here.
    /// </summary>
    internal void RefreshAll() => _search.RefreshAll(queryAsRefreshed: false);

    public override int Order => Hosting.SystemOrder.Physics;

    protected internal override void FixedStep(float dt)
    {
        _search.BeginStep();
        if (_solver != null && _solver.BodyCount > 0)
        {
            // Bodies see where the game put things in FixedUpdate, then move before the trigger contacts are found.
            _solver.RestoreInterpolated();
            RefreshAll();
            _links.BindWheels();
            _solver.Step(dt);
        }
        else if (_links.HasUnboundWheels) _links.BindWheels();
        if (_bodies.Count == 0)
        {
            // Nothing settles between the refresh and the search, so each moved collider is searched from while it is
            // still in the cache; a candidate that is itself still to be refreshed searches for this one in its turn.
            _search.RefreshAll(queryAsRefreshed: true);
        }
        else
        {
            RefreshAll();
            ResolveBodies();
        }
        _search.FindContacts();
        _dispatcher.Dispatch();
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
            if (body.isActiveAndEnabled) body.Settle();
        }
        RefreshAll();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 point, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        RefreshAll();
        return _queries.OverlapSphere(point, radius, results, includeTriggers);
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        RefreshAll();
        return _queries.Raycast(origin, direction / len, maxDistance, out hit, includeTriggers);
    }

    /// <summary>The nearest solid collider along a wheel's ray, passing over the wheel's own body.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, Rigidbody ignore, out RaycastHit hit) =>
        _queries.CastWheelRay(origin, direction, length, ignore, out hit);

    /// <summary>Solid colliders whose bounds meet the box, for character bodies.</summary>
    internal void QuerySolids(Bounds box, List<Collider> results) => _queries.QuerySolids(box, results);

    protected internal override void OnUnload()
    {
        // Objects that survive the load hear that the ones they touched are gone, so nothing stays "inside" a vanished pad.
        try
        {
            _dispatcher.SendPendingExits();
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
            c.FirstContact = ContactTable.NoSlot;
            c.StayIndex = -1;
            c.ReceiverSlot = ContactReceivers.None;
            c.HashSlot = SpatialHash.End;
            c.transform.RemoveWatcher(c);
        }
        _colliders.Clear();
        _links.Clear(_solver);
        _bodies.Clear();
        _contacts.Clear();
        _receivers.Clear();
        _search.Clear();
        _dispatcher.Clear();
        _hash.Clear();
    }
}
