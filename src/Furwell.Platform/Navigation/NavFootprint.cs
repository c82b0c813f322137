using System.Numerics;

namespace Furwell.Platform.Navigation;

/// <summary>
/// The shape an obstacle or a floor covers on the ground plane: a rectangle turned about the up axis, or a circle.
/// Compared by value so the world can tell whether a footprint really moved.
/// </summary>
internal readonly struct NavFootprint : IEquatable<NavFootprint>
{
    public readonly float CenterX;
    public readonly float CenterZ;
    public readonly float HalfX;
    public readonly float HalfZ;
    public readonly float Cos;
    public readonly float Sin;
    public readonly float Radius;
    public readonly bool IsCircle;

    private NavFootprint(float cx, float cz, float hx, float hz, float cos, float sin, float radius, bool circle)
    {
        CenterX = cx;
        CenterZ = cz;
        HalfX = hx;
        HalfZ = hz;
        Cos = cos;
        Sin = sin;
        Radius = radius;
        IsCircle = circle;
    }

    public static NavFootprint Box(Vector3 center, float halfX, float halfZ, float yawRadians)
    {
        var cos = MathF.Cos(yawRadians);
        var sin = MathF.Sin(yawRadians);
        // Snap tiny angles so an unrotated box stays exactly axis aligned and stamps the cells one expects.
        if (MathF.Abs(sin) < 1e-5f) { sin = 0f; cos = cos < 0 ? -1f : 1f; }
        if (MathF.Abs(cos) < 1e-5f) { cos = 0f; sin = sin < 0 ? -1f : 1f; }
        return new NavFootprint(center.X, center.Z, MathF.Abs(halfX), MathF.Abs(halfZ), cos, sin, 0f, false);
    }

    public static NavFootprint Circle(Vector3 center, float radius) =>
        new(center.X, center.Z, radius, radius, 1f, 0f, MathF.Abs(radius), true);

    /// <summary>A box footprint from an object's placement: its yaw turns the rectangle, its scale stretches it.</summary>
    public static NavFootprint FromPlacement(Vector3 worldCenter, Quaternion rotation, Vector3 worldSize)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var yaw = MathF.Atan2(fwd.X, fwd.Z);
        return Box(worldCenter, worldSize.X * 0.5f, worldSize.Z * 0.5f, yaw);
    }

    /// <summary>Half extents of the axis-aligned rectangle that holds the footprint.</summary>
    public void AxisAlignedHalfExtents(out float ex, out float ez)
    {
        if (IsCircle)
        {
            ex = ez = Radius;
            return;
        }
        var c = MathF.Abs(Cos);
        var s = MathF.Abs(Sin);
        ex = HalfX * c + HalfZ * s;
        ez = HalfX * s + HalfZ * c;
    }

    /// <summary>Distance on the ground plane from a point to the footprint; zero inside it.</summary>
    public float DistanceTo(float x, float z)
    {
        var dx = x - CenterX;
        var dz = z - CenterZ;
        if (IsCircle) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - Radius);
        // Into the box's own axes: its local x runs along (cos, -sin) and local z along (sin, cos) in world x/z.
        var lx = dx * Cos - dz * Sin;
        var lz = dx * Sin + dz * Cos;
        var ox = MathF.Max(0f, MathF.Abs(lx) - HalfX);
        var oz = MathF.Max(0f, MathF.Abs(lz) - HalfZ);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    public bool Equals(NavFootprint other) =>
        CenterX == other.CenterX && CenterZ == other.CenterZ && HalfX == other.HalfX && HalfZ == other.HalfZ &&
        Cos == other.Cos && Sin == other.Sin && Radius == other.Radius && IsCircle == other.IsCircle;

    public override bool Equals(object? obj) => obj is NavFootprint f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(CenterX, CenterZ, HalfX, HalfZ, Cos, Sin, IsCircle);
}
