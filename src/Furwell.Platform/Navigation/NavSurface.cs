using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Navigation;

/// <summary>
/// A walkable floor: a box of <see cref="size"/> on the ground plane, centred on its object and turned with it.
/// The navigation grid covers the union of every active surface.
/// </summary>
public sealed class NavSurface : Component
{
    private bool _enabled = true;
    private Vector3 _size = new(10f, 0f, 10f);
    private Vector3 _center;
    private int _shapeVersion;

    /// <summary>Extent of the floor; only x (width) and z (depth) matter.</summary>
    public Vector3 size { get => _size; set { _size = value; _shapeVersion++; } }

    /// <summary>Offset of the floor's centre from the object, in the object's space.</summary>
    public Vector3 center { get => _center; set { _center = value; _shapeVersion++; } }

    /// <summary>A disabled surface stops being walkable.</summary>
    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    internal NavFootprint StampedFootprint;
    internal bool Stamped;

    /// <summary>What the footprint depends on; while it stays the same the footprint cannot have changed.</summary>
    internal NavObstacleStamp Stamp => new(_enabled && isActiveAndEnabled, IsAttached ? transform.ChangeVersion : -1, _shapeVersion);

    /// <summary>The stamp when the footprint was last derived.</summary>
    internal NavObstacleStamp Seen = NavObstacleStamp.None;

    internal bool TryGetFootprint(out NavFootprint footprint)
    {
        if (!_enabled || !isActiveAndEnabled)
        {
            footprint = default;
            return false;
        }
        var t = transform;
        var scale = t.lossyScale;
        var worldSize = new Vector3(MathF.Abs(size.X * scale.X), 0f, MathF.Abs(size.Z * scale.Z));
        footprint = NavFootprint.FromPlacement(t.TransformPoint(center), t.rotation, worldSize);
        return worldSize.X > 0f && worldSize.Z > 0f;
    }

    internal override void OnAttached() => scene.System<NavigationWorld>().AddSurface(this);

    internal override void OnDetached()
    {
        if (IsAttached) scene.TryGetSystem<NavigationWorld>()?.RemoveSurface(this);
    }
}
