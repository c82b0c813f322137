using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        Shape = ShapeKind.Swept;
        var s = Vector3.Abs(t.lossyScale);
        WorldCenter = t.TransformPoint(_center);
        SegmentA = WorldCenter;
        SegmentB = WorldCenter;
        WorldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
