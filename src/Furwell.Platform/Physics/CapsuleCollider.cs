using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>A capsule collider standing along its object's up axis; <see cref="height"/> includes the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>The capsule's centre in the object's local space.</summary>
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

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        Shape = ShapeKind.Swept;
        var s = Vector3.Abs(t.lossyScale);
        WorldCenter = t.TransformPoint(_center);
        WorldRadius = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, MathF.Abs(_height) * s.Y * 0.5f - WorldRadius);
        var up = t.up;
        SegmentA = WorldCenter - up * half;
        SegmentB = WorldCenter + up * half;
    }
}
