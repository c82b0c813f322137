namespace Furwell.Platform.Physics;

/// <summary>How a collider's world shape is held: an oriented box, or a segment grown by a radius (sphere, capsule).</summary>
internal enum ShapeKind
{
    Box,
    Swept,
}
