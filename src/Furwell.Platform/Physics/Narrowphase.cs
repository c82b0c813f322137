using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>
/// Contact points between two solid world shapes (oriented boxes and swept spheres: spheres and capsules) that
/// overlap or lie within <c>margin</c> of each other. Normals point from the first shape to the second. Boxes on
/// boxes give up to four points from clipping the incident face against the reference face, so they rest flat.
/// </summary>
internal static class Narrowphase
{
    /// <summary>
    /// Reduce enforces this limit for face contacts; the other routines yield one or two points.
    /// </summary>
    public const int MaxPoints = 4;

    // How much nearer than its end balls a capsule's middle must be to add a point of its own.
    private const float MiddleMargin = 0.001f;

    public static int Collide(Collider a, Collider b, float margin, ref ContactManifold m)
    {
        var sa = WorldShape.Of(a);
        var sb = WorldShape.Of(b);
        sa.Fixed = a.Body == null || a.Body.isKinematic;
        sb.Fixed = b.Body == null || b.Body.isKinematic;
        return Collide(sa, sb, margin, ref m);
    }

    public static int Collide(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        if (a.Shape == ShapeKind.Box && b.Shape == ShapeKind.Box) return BoxBox(a, b, margin, ref m);
        if (a.Shape == ShapeKind.Box) return Flip(SweptBox(b, a, margin, ref m), ref m);
        if (b.Shape == ShapeKind.Box) return SweptBox(a, b, margin, ref m);
        return SweptSwept(a, b, margin, ref m);
    }

    /// <summary>
    /// A lower bound of the distance between two shapes, negative when they overlap: exact for spheres and capsules
    /// against anything; for two boxes the widest gap along the separating-axis candidates, which never exceeds it.
    /// </summary>
    public static float Distance(in WorldShape a, in WorldShape b)
    {
        if (a.Shape == ShapeKind.Box && b.Shape == ShapeKind.Box) return BoxGap(a, b);
        if (a.Shape == ShapeKind.Box) return SweptBoxDistance(b, a);
        if (b.Shape == ShapeKind.Box) return SweptBoxDistance(a, b);
        ShapeMath.ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var ca, out var cb);
        return (cb - ca).Length() - a.WorldRadius - b.WorldRadius;
    }

    private static float SweptBoxDistance(in WorldShape s, in WorldShape box)
    {
        var p = s.SegmentA == s.SegmentB ? s.SegmentA : ShapeMath.ClosestOnSegmentToBox(s.SegmentA, s.SegmentB, box.WorldCenter, box.WorldRotation, box.HalfExtents);
        var q = ShapeMath.ClosestOnBox(box.WorldCenter, box.WorldRotation, box.HalfExtents, p);
        return (p - q).Length() - s.WorldRadius;
    }

    private static float BoxGap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        Axes(a.WorldRotation, ua);
        Axes(b.WorldRotation, ub);
        var d = b.WorldCenter - a.WorldCenter;
        var best = float.NegativeInfinity;
        for (var i = 0; i < 3; i++)
        {
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(d, ua[i])) - Get(a.HalfExtents, i) - Project(b.HalfExtents, ub, ua[i]));
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(d, ub[i])) - Get(b.HalfExtents, i) - Project(a.HalfExtents, ua, ub[i]));
            for (var j = 0; j < 3; j++)
            {
                var n = Vector3.Cross(ua[i], ub[j]);
                var len = n.Length();
                if (len < 1e-4f) continue;
                n /= len;
                best = MathF.Max(best, MathF.Abs(Vector3.Dot(d, n)) - Project(a.HalfExtents, ua, n) - Project(b.HalfExtents, ub, n));
            }
        }
        return best;
    }

    private static int Flip(int count, ref ContactManifold m)
    {
        for (var i = 0; i < count; i++) m[i].Normal = -m[i].Normal;
        return count;
    }

    private static int SweptSwept(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        ShapeMath.ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var ca, out var cb);
        var count = PointPair(ca, a.WorldRadius, cb, b.WorldRadius, b.WorldCenter - a.WorldCenter, margin, ref m, 0);
        // Two capsules lying side by side touch along a line: the far ends make a second point.
        if (count == 1 && a.SegmentA != a.SegmentB && b.SegmentA != b.SegmentB)
        {
            var da = Vector3.Normalize(a.SegmentB - a.SegmentA);
            var db = Vector3.Normalize(b.SegmentB - b.SegmentA);
            if (MathF.Abs(Vector3.Dot(da, db)) > 0.98f)
            {
                var p = (ca - a.SegmentA).LengthSquared() > (ca - a.SegmentB).LengthSquared() ? a.SegmentA : a.SegmentB;
                var q = ShapeMath.ClosestOnSegment(b.SegmentA, b.SegmentB, p);
                if ((q - cb).LengthSquared() > 1e-4f) count += PointPair(p, a.WorldRadius, q, b.WorldRadius, m[0].Normal, margin, ref m, count);
            }
        }
        return count;
    }

    /// <summary>The contact of two balls around the given centres; <paramref name="fallback"/> is the normal when the centres meet.</summary>
    private static int PointPair(Vector3 ca, float ra, Vector3 cb, float rb, Vector3 fallback, float margin, ref ContactManifold m, int at)
    {
        var d = cb - ca;
        var dist = d.Length();
        var sep = dist - ra - rb;
        // Nothing is written on a miss, so the caller can use the same slot for its next attempt.
        if (sep > margin) return 0;
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else n = fallback.LengthSquared() > 1e-12f ? Vector3.Normalize(fallback) : Vector3.UnitY;
        m[at].Normal = n;
        m[at].Separation = sep;
        // Halfway between the surfaces: radii of 0.5 with centres 0.9 apart give sep = -0.1 and a
        // point 0.45 from ca.
        m[at].Point = ca + n * (ra + sep * 0.5f);
        return 1;
    }

    private static int SweptBox(in WorldShape s, in WorldShape box, float margin, ref ContactManifold m)
    {
        if (s.SegmentA == s.SegmentB) return BallBox(s.SegmentA, s.WorldRadius, box, margin, ref m, 0);
        // A capsule: its two end balls, which is what holds it when it lies on a face, and its nearest point when that
        // is nearer than both (its middle across a box's edge); else its nearest point alone.
        var count = BallBox(s.SegmentA, s.WorldRadius, box, margin, ref m, 0);
        count += BallBox(s.SegmentB, s.WorldRadius, box, margin, ref m, count);
        var nearest = ShapeMath.ClosestOnSegmentToBox(s.SegmentA, s.SegmentB, box.WorldCenter, box.WorldRotation, box.HalfExtents);
        if (count == 0) return BallBox(nearest, s.WorldRadius, box, margin, ref m, 0);
        var ends = count == 2 ? MathF.Min(m[0].Separation, m[1].Separation) : m[0].Separation;
        if (BallBox(nearest, s.WorldRadius, box, margin, ref m, count) == 1)
        {
            if (m[count].Separation < ends - MiddleMargin) count++;
        }
        return count;
    }

    /// <summary>A ball against a box; the normal points from the ball to the box.</summary>
    private static int BallBox(Vector3 center, float radius, in WorldShape box, float margin, ref ContactManifold m, int at)
    {
        var inv = Quaternion.Conjugate(box.WorldRotation);
        var local = Vector3.Transform(center - box.WorldCenter, inv);
        var he = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -he, he);
        Vector3 nLocal;
        float sep;
        Vector3 surfaceLocal;
        if (clamped != local)
        {
            var d = local - clamped;
            var dist = d.Length();
            sep = dist - radius;
            if (sep > margin) return 0;
            nLocal = -d / dist;
            surfaceLocal = clamped;
        }
        else
        {
            // The centre is inside: leave by the nearest face.
            var px = he.X - MathF.Abs(local.X);
            var py = he.Y - MathF.Abs(local.Y);
            var pz = he.Z - MathF.Abs(local.Z);
            if (px <= py && px <= pz)
            {
                nLocal = new Vector3(local.X >= 0f ? -1f : 1f, 0f, 0f);
                sep = -px - radius;
                surfaceLocal = new Vector3(local.X >= 0f ? he.X : -he.X, local.Y, local.Z);
            }
            else if (py <= pz)
            {
                nLocal = new Vector3(0f, local.Y >= 0f ? -1f : 1f, 0f);
                sep = -py - radius;
                surfaceLocal = new Vector3(local.X, local.Y >= 0f ? he.Y : -he.Y, local.Z);
            }
            else
            {
                nLocal = new Vector3(0f, 0f, local.Z >= 0f ? -1f : 1f);
                sep = -pz - radius;
                surfaceLocal = new Vector3(local.X, local.Y, local.Z >= 0f ? he.Z : -he.Z);
            }
        }
        var n = Vector3.Transform(nLocal, box.WorldRotation);
        var surface = box.WorldCenter + Vector3.Transform(surfaceLocal, box.WorldRotation);
        m[at].Normal = n;
        m[at].Separation = sep;
        m[at].Point = surface - n * (sep * 0.5f);
        return 1;
    }

    private static int BoxBox(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        Axes(a.WorldRotation, ua);
        Axes(b.WorldRotation, ub);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        var d = b.WorldCenter - a.WorldCenter;

        var bestA = float.NegativeInfinity;
        var axisA = 0;
        for (var i = 0; i < 3; i++)
        {
            var s = MathF.Abs(Vector3.Dot(d, ua[i])) - Get(ea, i) - Project(eb, ub, ua[i]);
            if (s > margin) return 0;
            if (s > bestA) { bestA = s; axisA = i; }
        }
        var bestB = float.NegativeInfinity;
        var axisB = 0;
        for (var i = 0; i < 3; i++)
        {
            var s = MathF.Abs(Vector3.Dot(d, ub[i])) - Get(eb, i) - Project(ea, ua, ub[i]);
            if (s > margin) return 0;
            if (s > bestB) { bestB = s; axisB = i; }
        }
        var bestEdge = float.NegativeInfinity;
        var edgeI = 0;
        var edgeJ = 0;
        var edgeNormal = Vector3.Zero;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var n = Vector3.Cross(ua[i], ub[j]);
                var len = n.Length();
                if (len < 1e-4f) continue;
                n /= len;
                var s = MathF.Abs(Vector3.Dot(d, n)) - Project(ea, ua, n) - Project(eb, ub, n);
                if (s > margin) return 0;
                if (s > bestEdge) { bestEdge = s; edgeI = i; edgeJ = j; edgeNormal = n; }
            }

        // Faces are preferred over edges and the first box over the second when they are about as good, so a
        // resting box keeps the same reference face from step to step.
        const float tolerance = 0.005f;
        var bestFace = MathF.Max(bestA, bestB);
        if (Vector3.Dot(edgeNormal, d) < 0f) edgeNormal = -edgeNormal;
        var hasEdge = bestEdge > float.NegativeInfinity;
        if (hasEdge && bestEdge > bestFace + tolerance)
            return EdgeEdge(a.WorldCenter, ua, ea, edgeI, b.WorldCenter, ub, eb, edgeJ, edgeNormal, margin, ref m);
        int count;
        // About as good, the face of what does not move is the one touched: a box tipping on a floor has its corners
        // on the floor's face, so it is pushed along the floor's normal, not along its own tilted one.
        var preferB = b.Fixed && !a.Fixed ? bestB >= bestA - tolerance : bestB > bestA + tolerance;
        if (preferB) count = FaceB(a, b, ua, ub, axisB, d, margin, ref m);
        else count = FaceA(a, b, ua, ub, axisA, d, margin, ref m);
        // Two boxes meeting edge to edge at an axis nearly as good as a face's: the face's clip finds no point below
        // it, so the edges give the contact instead.
        if (count == 0 && hasEdge) count = EdgeEdge(a.WorldCenter, ua, ea, edgeI, b.WorldCenter, ub, eb, edgeJ, edgeNormal, margin, ref m);
        return count;
    }

    private static int FaceA(in WorldShape a, in WorldShape b, Span<Vector3> ua, Span<Vector3> ub, int axis, Vector3 d, float margin, ref ContactManifold m)
    {
        var n = ua[axis];
        if (Vector3.Dot(n, d) < 0f) n = -n;
        return FaceClip(a.WorldCenter, ua, a.HalfExtents, axis, n, b.WorldCenter, ub, b.HalfExtents, margin, ref m);
    }

    private static int FaceB(in WorldShape a, in WorldShape b, Span<Vector3> ua, Span<Vector3> ub, int axis, Vector3 d, float margin, ref ContactManifold m)
    {
        var n = ub[axis];
        if (Vector3.Dot(n, d) > 0f) n = -n;
        return Flip(FaceClip(b.WorldCenter, ub, b.HalfExtents, axis, n, a.WorldCenter, ua, a.HalfExtents, margin, ref m), ref m);
    }

    /// <summary>
    /// Clips the face of the incident box that looks most against <paramref name="n"/> by the sides of the reference
    /// face; the points below the reference face (or within the margin above it) are the contacts.
    /// </summary>
    private static int FaceClip(Vector3 cr, Span<Vector3> ur, Vector3 er, int axis, Vector3 n,
        Vector3 ci, Span<Vector3> ui, Vector3 ei, float margin, ref ContactManifold m)
    {
        // The incident box's axis most parallel to n carries the face to clip; the sign chosen
        // below takes the side that looks back at the reference box.
        var incident = 0;
        var most = -1f;
        for (var j = 0; j < 3; j++)
        {
            var dot = MathF.Abs(Vector3.Dot(ui[j], n));
            if (dot > most) { most = dot; incident = j; }
        }
        var faceNormal = Vector3.Dot(ui[incident], n) > 0f ? -ui[incident] : ui[incident];
        var faceCenter = ci + faceNormal * Get(ei, incident);
        var i1 = (incident + 1) % 3;
        var i2 = (incident + 2) % 3;
        var s1 = ui[i1] * Get(ei, i1);
        var s2 = ui[i2] * Get(ei, i2);

        // A quad cut by four planes gains at most one corner per cut, so eight slots are enough.
        Span<Vector3> polygon = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        // The corners go round the face in order, because the clipping treats neighbours in the
        // list as edges.
        polygon[0] = faceCenter + s1 + s2;
        polygon[1] = faceCenter - s1 + s2;
        polygon[2] = faceCenter - s1 - s2;
        polygon[3] = faceCenter + s1 - s2;
        var count = 4;

        var r1 = (axis + 1) % 3;
        var r2 = (axis + 2) % 3;
        // Each cut reads one buffer and writes the other, so after four cuts the result is back in
        // polygon.
        count = ClipAgainst(polygon, count, scratch, ur[r1], Vector3.Dot(ur[r1], cr) + Get(er, r1));
        count = ClipAgainst(scratch, count, polygon, -ur[r1], -Vector3.Dot(ur[r1], cr) + Get(er, r1));
        count = ClipAgainst(polygon, count, scratch, ur[r2], Vector3.Dot(ur[r2], cr) + Get(er, r2));
        count = ClipAgainst(scratch, count, polygon, -ur[r2], -Vector3.Dot(ur[r2], cr) + Get(er, r2));

        // The face's outer plane along n, which may be the negative of the box's axis.
        var planeOffset = Vector3.Dot(n, cr) + Get(er, axis);
        Span<ManifoldPoint> found = stackalloc ManifoldPoint[8];
        var kept = 0;
        for (var k = 0; k < count; k++)
        {
            var sep = Vector3.Dot(n, polygon[k]) - planeOffset;
            if (sep > margin) continue;
            // The corner lies sep above the reference plane, so going back half of that puts the
            // point midway.
            found[kept].Point = polygon[k] - n * (sep * 0.5f);
            found[kept].Normal = n;
            found[kept].Separation = sep;
            kept++;
        }
        return Reduce(found, kept, ref m);
    }

    /// <summary>Sutherland–Hodgman clipping of a convex polygon by the half space dot(normal, p) ≤ offset.</summary>
    private static int ClipAgainst(Span<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        if (count == 0) return 0;
        var n = 0;
        // Starting from the last corner makes the edge that closes the polygon get tested too.
        var prev = input[count - 1];
        var prevDist = Vector3.Dot(normal, prev) - offset;
        for (var i = 0; i < count; i++)
        {
            var cur = input[i];
            var dist = Vector3.Dot(normal, cur) - offset;
            if (prevDist <= 0f && dist <= 0f)
            {
                if (n < output.Length) output[n++] = cur;
            }
            else if (prevDist <= 0f)
            {
                // Leaving the half space: only the crossing is kept. Distances of -1 and 3 give -1
                // / -4, a quarter of the way along the edge. The two lie on different sides of
                // zero, so the divisor cannot be zero.
                if (n < output.Length) output[n++] = prev + (cur - prev) * (prevDist / (prevDist - dist));
            }
            else if (dist <= 0f)
            {
                // Coming back in: the crossing goes first, then the corner, which keeps the
                // outline in order.
                if (n < output.Length) output[n++] = prev + (cur - prev) * (prevDist / (prevDist - dist));
                if (n < output.Length) output[n++] = cur;
            }
            prev = cur;
            prevDist = dist;
        }
        return n;
    }

    /// <summary>Keeps at most four points: the deepest, the farthest from it, and the two that span the most area on either side.</summary>
    private static int Reduce(Span<ManifoldPoint> found, int count, ref ContactManifold m)
    {
        if (count <= MaxPoints)
        {
            for (var i = 0; i < count; i++) m[i] = found[i];
            return count;
        }
        var first = 0;
        // The smallest separation is the deepest overlap; on a tie the earlier point stays.
        for (var i = 1; i < count; i++)
            if (found[i].Separation < found[first].Separation) first = i;
        var second = first == 0 ? 1 : 0;
        var far = -1f;
        for (var i = 0; i < count; i++)
        {
            var d = (found[i].Point - found[first].Point).LengthSquared();
            if (d > far) { far = d; second = i; }
        }
        var n = found[first].Normal;
        var edge = found[second].Point - found[first].Point;
        int third = -1, fourth = -1;
        float most = 0f, least = 0f;
        for (var i = 0; i < count; i++)
        {
            if (i == first || i == second) continue;
            // Twice the signed area of the triangle on the edge between the first two picks; its
            // sign tells the side of that edge.
            var area = Vector3.Dot(Vector3.Cross(edge, found[i].Point - found[first].Point), n);
            // The first candidate seeds both picks, so they hold valid indices even when all areas
            // have the same sign.
            if (third < 0 || area > most) { most = area; third = i; }
            if (fourth < 0 || area < least) { least = area; fourth = i; }
        }
        m[0] = found[first];
        m[1] = found[second];
        var kept = 2;
        if (third >= 0) m[kept++] = found[third];
        // If the candidates all have equal area, both picks are the same point, which must not be
        // stored twice.
        if (fourth >= 0 && fourth != third) m[kept++] = found[fourth];
        return kept;
    }

    private static int EdgeEdge(Vector3 ca, Span<Vector3> ua, Vector3 ea, int i, Vector3 cb, Span<Vector3> ub, Vector3 eb, int j,
        Vector3 n, float margin, ref ContactManifold m)
    {
        // The edge of each box that reaches furthest toward the other.
        var pa = ca;
        // Moves from the centre to the edge's midpoint: along the edge's own axis i nothing is
        // added, along the others the side facing b is taken.
        for (var k = 0; k < 3; k++)
            if (k != i) pa += ua[k] * (Vector3.Dot(ua[k], n) > 0f ? Get(ea, k) : -Get(ea, k));
        var pb = cb;
        // The signs are reversed because n points away from b's near side.
        for (var k = 0; k < 3; k++)
            if (k != j) pb += ub[k] * (Vector3.Dot(ub[k], n) > 0f ? -Get(eb, k) : Get(eb, k));
        var halfA = ua[i] * Get(ea, i);
        var halfB = ub[j] * Get(eb, j);
        ShapeMath.ClosestSegmentSegment(pa - halfA, pa + halfA, pb - halfB, pb + halfB, out var qa, out var qb);
        // Measured along n, so it turns negative once the edges have passed each other; a plain
        // distance would not.
        var sep = Vector3.Dot(qb - qa, n);
        if (sep > margin) return 0;
        m[0].Normal = n;
        m[0].Separation = sep;
        m[0].Point = (qa + qb) * 0.5f;
        return 1;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    /// <summary>
    /// Half the width of the box's shadow on a unit axis: aligned half extents (1, 2, 3) on (0.6,
    /// 0.8, 0) give 0.6 + 1.6 = 2.2.
    /// </summary>
    private static float Project(Vector3 e, Span<Vector3> axes, Vector3 n) =>
        e.X * MathF.Abs(Vector3.Dot(axes[0], n)) + e.Y * MathF.Abs(Vector3.Dot(axes[1], n)) + e.Z * MathF.Abs(Vector3.Dot(axes[2], n));

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
