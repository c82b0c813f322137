using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>
/// A solid collider's shape placed in the world (a box, or a swept sphere: a sphere or capsule), copied out of the
/// collider so that the narrow phase can also try it at a pose the body has not reached yet.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Shape;
    public Vector3 WorldCenter;
    public Quaternion WorldRotation;
    public Vector3 HalfExtents;
    public Vector3 SegmentA, SegmentB;
    public float WorldRadius;

    /// <summary>The shape does not move in the step (no body, or a kinematic one): of two faces about as good, its is the one touched.</summary>
    public bool Fixed;

    public static WorldShape Of(Collider c) => new()
    {
        Shape = c.Shape,
        WorldCenter = c.WorldCenter,
        WorldRotation = c.WorldRotation,
        HalfExtents = c.HalfExtents,
        SegmentA = c.SegmentA,
        SegmentB = c.SegmentB,
        WorldRadius = c.WorldRadius,
    };

    /// <summary>Farthest any point of the shape lies from <paramref name="pivot"/>.</summary>
    public readonly float Reach(Vector3 pivot) => Shape == ShapeKind.Box
        ? (WorldCenter - pivot).Length() + HalfExtents.Length()
        : MathF.Max((SegmentA - pivot).Length(), (SegmentB - pivot).Length()) + WorldRadius;

    /// <summary>The shape carried along by its body moving by <paramref name="shift"/> and turning by <paramref name="turn"/> about <paramref name="pivot"/>.</summary>
    public readonly WorldShape Moved(Vector3 pivot, Vector3 shift, Quaternion turn)
    {
        var m = this;
        var to = pivot + shift;
        m.WorldCenter = to + Vector3.Transform(WorldCenter - pivot, turn);
        m.WorldRotation = Quaternion.Normalize(turn * WorldRotation);
        m.SegmentA = to + Vector3.Transform(SegmentA - pivot, turn);
        m.SegmentB = to + Vector3.Transform(SegmentB - pivot, turn);
        return m;
    }
}
