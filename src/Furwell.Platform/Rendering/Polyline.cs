using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>A line through points, drawn as a flat ribbon of the given width that faces the camera.</summary>
public sealed class Polyline : SystemComponent<RenderWorld>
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

    private protected override void Join(RenderWorld world) => world.Add(this);

    private protected override void Leave(RenderWorld world) => world.Remove(this);
}
