using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }

    public Vector3 point { get; }

    /// <summary>The surface normal at the hit, facing the ray's origin.</summary>
    public Vector3 normal { get; }

    public float distance { get; }

    public Transform transform => collider.transform;
}
