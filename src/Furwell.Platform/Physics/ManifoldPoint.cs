using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>One point where two shapes touch or nearly touch: the middle between the surfaces, the normal from the first shape to the second, and the gap (negative when they overlap).</summary>
internal struct ManifoldPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
