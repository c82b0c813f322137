using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>Closest points, overlaps and ray hits between world shapes: oriented boxes and swept spheres.</summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-7f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnBox(Vector3 center, Quaternion rotation, Vector3 halfExtents, Vector3 p)
    {
        var local = Vector3.Transform(p - center, Quaternion.Conjugate(rotation));
        local = Vector3.Clamp(local, -halfExtents, halfExtents);
        return center + Vector3.Transform(local, rotation);
    }

    /// <summary>
    /// Squared distance from a segment to a box. The distance to a convex box along a segment is a convex function of
    /// the segment parameter, so a golden-section search finds its minimum; alternating closest points, tried before,
    /// stalled short of it near a box's edges and corners and missed capsule ends that were inside.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var p = ClosestOnSegmentToBox(a, b, center, rotation, halfExtents);
        return OutsideSquared(Vector3.Transform(p - center, Quaternion.Conjugate(rotation)), halfExtents);
    }

    /// <summary>
    /// Whether the segment comes within <paramref name="radius"/> of the box: the same answer as comparing
    /// <see cref="SegmentBoxDistanceSquared"/> with the squared radius, without the search in the two plain cases. A
    /// first end inside is where the search settles, at distance 0. A segment whose local bounds lie farther from the
    /// box than the radius by more than rounding cannot come closer anywhere along it.
    /// </summary>
    public static bool SegmentTouchesBox(Vector3 a, Vector3 b, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var la = Vector3.Transform(a - center, inverse);
        var lb = Vector3.Transform(b - center, inverse);
        var rr = radius * radius;
        // A far end that is not finite makes the search's answer not finite too, so it goes the long way.
        if (OutsideSquared(la, halfExtents) == 0f && float.IsFinite(lb.X + lb.Y + lb.Z)) return 0f <= rr;
        var scale = MaxAbs(a) + MaxAbs(b) + MaxAbs(center) + MaxAbs(halfExtents);
        if (float.IsFinite(scale))
        {
            var slack = new Vector3(1e-4f * (1f + scale));
            var gap = Vector3.Max(Vector3.Min(la, lb) - halfExtents, -halfExtents - Vector3.Max(la, lb)) - slack;
            if (Vector3.Max(gap, Vector3.Zero).LengthSquared() > rr) return false;
        }
        return SegmentBoxDistanceSquared(a, b, center, rotation, halfExtents) <= rr;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The point of the segment nearest to the box (one of them when the segment passes through it).</summary>
    public static Vector3 ClosestOnSegmentToBox(Vector3 a, Vector3 b, Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var la = Vector3.Transform(a - center, inverse);
        var lb = Vector3.Transform(b - center, inverse);
        if ((lb - la).LengthSquared() < Epsilon) return a;
        const float ratio = 0.381966f;
        float lo = 0f, hi = 1f;
        var x1 = lo + ratio * (hi - lo);
        var x2 = hi - ratio * (hi - lo);
        var f1 = OutsideSquared(Vector3.Lerp(la, lb, x1), halfExtents);
        var f2 = OutsideSquared(Vector3.Lerp(la, lb, x2), halfExtents);
        for (var i = 0; i < 32; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = lo + ratio * (hi - lo);
                f1 = OutsideSquared(Vector3.Lerp(la, lb, x1), halfExtents);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = hi - ratio * (hi - lo);
                f2 = OutsideSquared(Vector3.Lerp(la, lb, x2), halfExtents);
            }
        }
        var t = f1 <= f2 ? x1 : x2;
        var best = MathF.Min(f1, f2);
        // The ends are checked outright: the minimum often sits exactly on one.
        if (OutsideSquared(la, halfExtents) <= best) { t = 0f; best = OutsideSquared(la, halfExtents); }
        if (OutsideSquared(lb, halfExtents) < best) t = 1f;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>Squared distance from a point in the box's own frame to the box (0 inside).</summary>
    private static float OutsideSquared(Vector3 local, Vector3 halfExtents) =>
        (local - Vector3.Clamp(local, -halfExtents, halfExtents)).LengthSquared();

    /// <summary>Separating-axis test of two oriented boxes (Ericson 4.4.1).</summary>
    public static bool BoxesOverlap(Vector3 ca, Quaternion ra, Vector3 ea, Vector3 cb, Quaternion rb, Vector3 eb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, ra);
        a[1] = Vector3.Transform(Vector3.UnitY, ra);
        a[2] = Vector3.Transform(Vector3.UnitZ, ra);
        b[0] = Vector3.Transform(Vector3.UnitX, rb);
        b[1] = Vector3.Transform(Vector3.UnitY, rb);
        b[2] = Vector3.Transform(Vector3.UnitZ, rb);
        Span<float> ae = stackalloc float[] { ea.X, ea.Y, ea.Z };
        Span<float> be = stackalloc float[] { eb.X, eb.Y, eb.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var d = cb - ca;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]) };
        for (var i = 0; i < 3; i++)
        {
            var rb0 = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ae[i] + rb0) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra0 = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            var proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(proj) > ra0 + be[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra0 = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                var rb0 = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                var proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > ra0 + rb0) return false;
            }
        }
        return true;
    }

    /// <summary>Entry distance of a ray into a box, or false when it misses or starts inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 center, Quaternion rotation, Vector3 he, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform(origin - center, inv);
        var d = Vector3.Transform(dir, inv);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var ei = i == 0 ? he.X : i == 1 ? he.Y : he.Z;
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -ei || oi > ei) { distance = 0f; normal = default; return false; }
                continue;
            }
            var t1 = (-ei - oi) / di;
            var t2 = (ei - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0f; normal = default; return false; }
        }
        if (axis < 0 || tMin < 0f) { distance = 0f; normal = default; return false; }
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        distance = tMin;
        normal = Vector3.Transform(n, rotation);
        return true;
    }

    /// <summary>Entry distance of a ray into a sphere, or false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        distance = 0f;
        if (c <= 0f) return false;
        if (b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance >= 0f;
    }

    /// <summary>Entry distance of a ray into a capsule (segment a-b grown by radius): the end spheres and the side of the cylinder.</summary>
    public static bool RaySwept(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        if ((ClosestOnSegment(a, b, origin) - origin).LengthSquared() <= radius * radius) return false;
        var found = false;
        if (RaySphere(origin, dir, a, radius, out var ta) && ta < distance)
        {
            distance = ta;
            normal = Vector3.Normalize(origin + dir * ta - a);
            found = true;
        }
        if (RaySphere(origin, dir, b, radius, out var tb) && tb < distance)
        {
            distance = tb;
            normal = Vector3.Normalize(origin + dir * tb - b);
            found = true;
        }
        var axis = b - a;
        var len = axis.Length();
        if (len > Epsilon)
        {
            var u = axis / len;
            var m = origin - a;
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var qa = dPerp.LengthSquared();
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = mPerp.LengthSquared() - radius * radius;
            var disc = qb * qb - qa * qc;
            if (qa > Epsilon && disc >= 0f)
            {
                var t = (-qb - MathF.Sqrt(disc)) / qa;
                if (t >= 0f && t < distance)
                {
                    var h = Vector3.Dot(m + dir * t, u);
                    if (h >= 0f && h <= len)
                    {
                        distance = t;
                        var hit = origin + dir * t;
                        normal = Vector3.Normalize(hit - (a + u * h));
                        found = true;
                    }
                }
            }
        }
        return found;
    }
}
