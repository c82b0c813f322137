using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Navigation;

/// <summary>
/// Carves a box (or, with <see cref="shape"/> set to a circle, a disc) out of the walkable grid while its object is
/// active. Solid colliders marked as navigation obstacles do the same on their own; this serves objects that
/// block walking without a collider.
/// </summary>
public sealed class NavObstacle : Component, INavObstacleSource
{
    private bool _enabled = true;
    private NavObstacleShape _shape = NavObstacleShape.Box;
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private float _radius = 0.5f;
    private int _shapeVersion;

    public NavObstacleShape shape { get => _shape; set { _shape = value; _shapeVersion++; } }

    /// <summary>Box extent in the object's space (x and z matter).</summary>
    public Vector3 size { get => _size; set { _size = value; _shapeVersion++; } }

    /// <summary>Offset of the obstacle's centre in the object's space.</summary>
    public Vector3 center { get => _center; set { _center = value; _shapeVersion++; } }

    /// <summary>Disc radius when the shape is a circle, scaled by the object's largest ground scale.</summary>
    public float radius { get => _radius; set { _radius = value; _shapeVersion++; } }

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    NavObstacleStamp INavObstacleSource.Stamp =>
        new(_enabled && isActiveAndEnabled, IsAttached ? transform.ChangeVersion : -1, _shapeVersion);

    bool INavObstacleSource.IsGone => !IsAttached || gameObject.IsGone;

    bool INavObstacleSource.TryGetFootprint(out NavFootprint footprint)
    {
        if (!_enabled || !isActiveAndEnabled)
        {
            footprint = default;
            return false;
        }
        var t = transform;
        var scale = t.lossyScale;
        var worldCenter = t.TransformPoint(center);
        if (shape == NavObstacleShape.Circle)
        {
            footprint = NavFootprint.Circle(worldCenter, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
            return true;
        }
        var worldSize = new Vector3(MathF.Abs(size.X * scale.X), 0f, MathF.Abs(size.Z * scale.Z));
        footprint = NavFootprint.FromPlacement(worldCenter, t.rotation, worldSize);
        return true;
    }

    internal override void OnAttached() => scene.System<NavigationWorld>().AddObstacle(this);

    internal override void OnDetached()
    {
        if (IsAttached) scene.TryGetSystem<NavigationWorld>()?.RemoveObstacle(this);
    }
}
