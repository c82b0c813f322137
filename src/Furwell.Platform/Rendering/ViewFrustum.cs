using System.Numerics;

namespace Furwell.Platform.Rendering;

/// <summary>The camera's view volume in scene space, tested against bounding spheres to skip what cannot be seen.</summary>
public struct ViewFrustum
{
    private Vector3 _position;
    private Quaternion _inverseRotation;
    private float _near;
    private float _far;
    private Vector2 _sideX;
    private Vector2 _sideY;

    public void Set(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        _position = position;
        _inverseRotation = Quaternion.Conjugate(rotation);
        _near = near;
        _far = far;
        var tanY = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        var tanX = tanY * aspect;
        // Unit normals of the side planes in camera space, as (lateral, forward) pairs.
        _sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        _sideY = Vector2.Normalize(new Vector2(1f, -tanY));
    }

    public readonly bool Intersects(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _position, _inverseRotation);
        if (p.Z < _near - radius || p.Z > _far + radius) return false;
        if (MathF.Abs(p.X) * _sideX.X + p.Z * _sideX.Y > radius) return false;
        if (MathF.Abs(p.Y) * _sideY.X + p.Z * _sideY.Y > radius) return false;
        return true;
    }
}
