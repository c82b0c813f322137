using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>A box collider, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The box's size in the object's local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        Shape = ShapeKind.Box;
        WorldCenter = t.TransformPoint(_center);
        WorldRotation = t.rotation;
        HalfExtents = Vector3.Abs(_size * t.lossyScale) * 0.5f;
    }
}
