namespace Furwell.Platform.Navigation;

/// <summary>
/// What an obstacle's footprint depends on, cheap to read: while it stays the same the footprint cannot have changed,
/// so standing walls and stations are not re-derived every frame.
/// </summary>
internal readonly record struct NavObstacleStamp(bool Present, int TransformVersion, int ShapeVersion)
{
    /// <summary>Matches no real source, so the next sync derives the footprint afresh.</summary>
    public static readonly NavObstacleStamp None = new(false, -1, -1);
}
