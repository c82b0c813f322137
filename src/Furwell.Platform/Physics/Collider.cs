using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// A physics volume on an object. A trigger reports contacts to the actors of both objects instead of
/// blocking; a solid collider blocks character bodies. Values are local to the object and scale with it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private bool _isNavObstacle;

    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    internal int Id;
    internal int SeenTransformVersion;
    internal int ShapeVersion;
    internal int SeenShapeVersion = -1;
    internal bool PendingQuery;
    internal int QueriedStep;
    internal bool PendingRefresh;

    /// <summary>The slot of the first of this collider's contacts in its world, the rest linked from it; -1 for none.</summary>
    internal int FirstContact = -1;
    internal int ContactCount;

    /// <summary>Where this collider sits in its world's list of colliders whose object hears stays, or -1.</summary>
    internal int StayIndex = -1;

    /// <summary>The number of this collider's record in its world's spatial hash (<see cref="HashPlace"/>), or -1 while it is in none.</summary>
    internal int HashSlot = -1;

    /// <summary>The body this collider is part of: the nearest one on its object or a parent.</summary>
    internal Rigidbody? Body;

    internal ShapeKind Shape;
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Vector3 HalfExtents;
    internal Vector3 SegmentA, SegmentB;
    internal float WorldRadius;
    private Bounds _bounds;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>A solid collider that the navigation grid carves out of the floor.</summary>
    public bool isNavObstacle
    {
        get => _isNavObstacle;
        set
        {
            if (_isNavObstacle == value) return;
            _isNavObstacle = value;
            World?.NoteObstacle(this);
        }
    }

    /// <summary>The body this collider moves with and gives its shape to, if any.</summary>
    public Rigidbody? attachedRigidbody => Body;

    /// <summary>Friction and bounciness against rigid bodies; null uses <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? material { get; set; }

    /// <summary>A disabled collider takes part in nothing; disabling it ends its contacts.</summary>
    public bool enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Sync(); } }
    }

    /// <summary>The world-space box around the collider, as of its last refresh.</summary>
    public Bounds bounds
    {
        get
        {
            EnsureFresh();
            return _bounds;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureFresh();
        if (Shape == ShapeKind.Box) return ShapeMath.ClosestOnBox(WorldCenter, WorldRotation, HalfExtents, point);
        var onAxis = ShapeMath.ClosestOnSegment(SegmentA, SegmentB, point);
        var d = point - onAxis;
        var len = d.Length();
        return len <= WorldRadius ? point : onAxis + d / len * WorldRadius;
    }

    /// <summary>Brings the world shape up to date; a registered collider goes through its world so that the move is noticed there.</summary>
    internal void EnsureFresh()
    {
        if (!IsStale) return;
        if (World != null) World.Refresh(this);
        else RefreshShape();
    }

    internal bool IsStale => SeenShapeVersion != ShapeVersion || SeenTransformVersion != transform.ChangeVersion;

    /// <summary>Recomputes the world shape and bounds from the transform and the local values.</summary>
    internal void RefreshShape()
    {
        SeenTransformVersion = transform.ChangeVersion;
        SeenShapeVersion = ShapeVersion;
        ComputeWorldShape(transform);
        if (Shape == ShapeKind.Box)
        {
            var x = Vector3.Transform(new Vector3(HalfExtents.X, 0, 0), WorldRotation);
            var y = Vector3.Transform(new Vector3(0, HalfExtents.Y, 0), WorldRotation);
            var z = Vector3.Transform(new Vector3(0, 0, HalfExtents.Z), WorldRotation);
            var e = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
            _bounds = new Bounds(WorldCenter, e * 2f);
        }
        else
        {
            var r = new Vector3(WorldRadius);
            _bounds = Bounds.FromMinMax(Vector3.Min(SegmentA, SegmentB) - r, Vector3.Max(SegmentA, SegmentB) + r);
        }
    }

    internal Bounds CachedBounds => _bounds;

    private protected abstract void ComputeWorldShape(Transform t);

    /// <summary>Called by shape setters: the world shape must be recomputed and the contacts checked again.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (World == null) return;
        World.QueueRefresh(this);
        if (_isNavObstacle) World.NoteObstacle(this);
    }

    // It watches only the placement (Transform.AddWatcher's default).
    internal override void OnTransformChanged(TransformChange change)
    {
        if (World == null) return;
        World.QueueRefresh(this);
        if (_isNavObstacle) World.NoteObstacle(this);
    }

    /// <summary>A destroyed collider stops touching at the next refresh, not only when it leaves at the end of the frame.</summary>
    internal override void OnMarkedDestroyed()
    {
        World?.QueueRefresh(this);
        // Also while out of the world: navigation may still hold it from an earlier time as an obstacle and must let go.
        (World ?? (IsAttached ? scene.TryGetSystem<PhysicsWorld>() : null))?.NoteObstacle(this);
    }

    /// <summary>True when the two world shapes overlap (touching counts).</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        if (a.Shape == ShapeKind.Box && b.Shape == ShapeKind.Box)
            return ShapeMath.BoxesOverlap(a.WorldCenter, a.WorldRotation, a.HalfExtents, b.WorldCenter, b.WorldRotation, b.HalfExtents);
        if (a.Shape == ShapeKind.Box) return SweptOverlapsBox(b, a);
        if (b.Shape == ShapeKind.Box) return SweptOverlapsBox(a, b);
        ShapeMath.ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var c1, out var c2);
        var r = a.WorldRadius + b.WorldRadius;
        return (c1 - c2).LengthSquared() <= r * r;
    }

    private static bool SweptOverlapsBox(Collider swept, Collider box) =>
        ShapeMath.SegmentTouchesBox(swept.SegmentA, swept.SegmentB, box.WorldCenter, box.WorldRotation, box.HalfExtents, swept.WorldRadius);

    /// <summary>True when a sphere overlaps this collider's world shape.</summary>
    internal bool OverlapsSphere(Vector3 point, float radius)
    {
        if (Shape == ShapeKind.Box)
            return (ShapeMath.ClosestOnBox(WorldCenter, WorldRotation, HalfExtents, point) - point).LengthSquared() <= radius * radius;
        var r = radius + WorldRadius;
        return (ShapeMath.ClosestOnSegment(SegmentA, SegmentB, point) - point).LengthSquared() <= r * r;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        if (Shape == ShapeKind.Box) return ShapeMath.RayBox(origin, direction, WorldCenter, WorldRotation, HalfExtents, out distance, out normal);
        return ShapeMath.RaySwept(origin, direction, SegmentA, SegmentB, WorldRadius, out distance, out normal);
    }

    /// <summary>The contact messages the actors of this collider's object listen to, copied from the world's entry for the object while it takes part.</summary>
    internal ActorCallbacks Listeners;

    /// <summary>The world's entry for this collider's object (<see cref="ContactReceivers"/>) while it takes part, or -1.</summary>
    internal int ReceiverSlot = -1;

    internal override void OnAttached() => Sync();

    internal override void OnHierarchyActiveChanged(bool active) => Sync();

    internal override void OnDetached() => World?.Unregister(this);

    /// <summary>Joins or leaves the scene's physics world to match whether the collider takes part now.</summary>
    private void Sync()
    {
        if (!IsAttached) return;
        var wanted = _enabled && !IsDestroyed && !gameObject.IsGone && gameObject.activeInHierarchy;
        if (wanted && World == null) scene.System<PhysicsWorld>().Register(this);
        else if (!wanted && World != null) World.Unregister(this);
    }
}
