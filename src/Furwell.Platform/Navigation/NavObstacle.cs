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

    public NavObstacleShape shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Box extent in the object's space (x and z matter).</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>Offset of the obstacle's centre in the object's space.</summary>
    public Vector3 center { get; set; }

    /// <summary>Disc radius when the shape is a circle, scaled by the object's largest ground scale.</summary>
    public float radius { get; set; } = 0.5f;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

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
