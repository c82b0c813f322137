using System.Numerics;
using Furwell.Platform.Physics;

namespace Furwell.Platform.Navigation;

/// <summary>A solid collider marked as a navigation obstacle, seen as the footprint it covers on the ground plane.</summary>
internal sealed class ColliderObstacle : INavObstacleSource
{
    public ColliderObstacle(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>A destroyed collider never comes back.</summary>
    public bool IsGone => Collider.IsDestroyed;

    public NavObstacleStamp Stamp
    {
        get
        {
            var c = Collider;
            var present = c.World != null && !c.IsDestroyed && !c.isTrigger && c.isNavObstacle;
            return new NavObstacleStamp(present, c.transform.ChangeVersion, c.ShapeVersion);
        }
    }

    public bool TryGetFootprint(out NavFootprint footprint)
    {
        footprint = default;
        var c = Collider;
        // A collider takes part in physics only while enabled on an active object; its world then holds it.
        if (c.World == null || c.IsDestroyed || c.isTrigger || !c.isNavObstacle) return false;
        c.EnsureFresh();
        if (c.Shape == ShapeKind.Box)
        {
            var up = Vector3.Transform(Vector3.UnitY, c.WorldRotation);
            if (up.Y > 0.999f)
            {
                footprint = NavFootprint.FromPlacement(c.WorldCenter, c.WorldRotation, c.HalfExtents * 2f);
                return true;
            }
            var b = c.CachedBounds;
            footprint = NavFootprint.Box(b.center, b.extents.X, b.extents.Z, 0f);
            return true;
        }
        var axis = c.SegmentB - c.SegmentA;
        var flat = new Vector2(axis.X, axis.Z);
        var flatLength = flat.Length();
        var mid = (c.SegmentA + c.SegmentB) * 0.5f;
        if (flatLength < 0.05f * MathF.Max(c.WorldRadius, 0.01f))
        {
            footprint = NavFootprint.Circle(mid, c.WorldRadius);
            return true;
        }
        // A lying capsule covers a rounded strip; the box round it is close enough for walking.
        var yaw = MathF.Atan2(flat.X, flat.Y);
        footprint = NavFootprint.Box(mid, c.WorldRadius, flatLength * 0.5f + c.WorldRadius, yaw);
        return true;
    }
}
