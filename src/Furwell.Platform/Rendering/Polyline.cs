using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>A line through points, drawn as a flat ribbon of the given width that faces the camera.</summary>
public sealed class Polyline : Component
{
    public List<Vector3> points { get; } = new();

    public Color color { get; set; } = Color.white;

    public float width { get; set; } = 0.1f;

    /// <summary>When false, the points are in the object's local space and move with it.</summary>
    public bool useWorldSpace { get; set; } = true;

    public bool loop { get; set; }

    public bool enabled { get; set; } = true;

    public int positionCount => points.Count;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    /// <summary>The point in world space.</summary>
    public Vector3 GetWorldPoint(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    internal override void OnAttached() => scene.System<RenderWorld>().Add(this);

    internal override void OnDetached() => scene.System<RenderWorld>().Remove(this);
}
