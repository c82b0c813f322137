/*
 * Works out where a body balances and how it resists turning, treating its colliders as one solid
 * of even density. A first pass over the colliders sums volumes and volume-weighted centres; a
 * second gives each its share of the mass and adds its own inertia, shifted to the body's centre.
 * Results are in the body's axes but in world lengths, since only position and rotation are
 * undone, not scale.
 */
using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>Centre of mass and inertia of a body from its colliders, the mass spread over them by volume.</summary>
internal static class MassProperties
{
    public static void Compute(Rigidbody body, float mass, bool centerSet, ref Vector3 centerLocal, out Matrix4x4 inertia, out Vector3 diagonal)
    {
        var t = body.transform;
        var origin = t.position;
        var rotation = t.rotation;
        var inverse = Quaternion.Conjugate(rotation);
        var colliders = body.Colliders;
        var total = 0f;
        var weighted = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Volume and Own read the cached world shape, so it must be brought up to date before
            // either runs.
            c.EnsureFresh();
            var v = Volume(c);
            total += v;
            weighted += Vector3.Transform(c.WorldCenter - origin, inverse) * v;
        }
        // A centre set by the caller is kept, and the inertia is then taken about it. Otherwise
        // volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3.
        if (!centerSet) centerLocal = total > 0f ? weighted / total : Vector3.Zero;
        inertia = new Matrix4x4();
        if (total <= 0f)
        {
            // No shape to measure: a ball of half a metre.
            var s = 0.1f * mass;
            // A solid ball has 0.4 m r², which for r = 0.5 is 0.1 m.
            inertia = Matrix4x4.CreateScale(s, s, s);
        }
        else
        {
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                var m = mass * Volume(c) / total;
                var d = Vector3.Transform(c.WorldCenter - origin, inverse) - centerLocal;
                Add(ref inertia, Own(c, m, inverse));
                // Parallel axes: m (|d|² E - d dᵀ).
                var d2 = d.LengthSquared();
                Add(ref inertia, new Matrix4x4(
                    m * (d2 - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z, 0,
                    -m * d.Y * d.X, m * (d2 - d.Y * d.Y), -m * d.Y * d.Z, 0,
                    -m * d.Z * d.X, -m * d.Z * d.Y, m * (d2 - d.Z * d.Z), 0,
                    0, 0, 0, 0));
            }
        }
        diagonal = new Vector3(inertia.M11, inertia.M22, inertia.M33);
        // The summed terms leave this corner zero; a one there keeps the 4x4 matrix invertible
        // whenever its 3x3 part is.
        inertia.M44 = 1f;
    }

    private static float Volume(Collider c)
    {
        if (c.Shape == ShapeKind.Box) return 8f * c.HalfExtents.X * c.HalfExtents.Y * c.HalfExtents.Z;
        var r = c.WorldRadius;
        var h = Vector3.Distance(c.SegmentA, c.SegmentB);
        return MathF.PI * r * r * h + 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>The collider's inertia about its own centre, in the body's frame.</summary>
    private static Matrix4x4 Own(Collider c, float m, Quaternion toBody)
    {
        if (c.Shape == ShapeKind.Box)
        {
            var e = c.HalfExtents * 2f;
            var local = Matrix4x4.CreateScale(
                m / 12f * (e.Y * e.Y + e.Z * e.Z),
                m / 12f * (e.X * e.X + e.Z * e.Z),
                m / 12f * (e.X * e.X + e.Y * e.Y));
            // CreateScale puts a one in this corner, which must not leak into the sum.
            local.M44 = 0f;
            var r = Matrix4x4.CreateFromQuaternion(toBody * c.WorldRotation);
            // With row vectors a tensor turns as Rᵀ I R.
            var turned = Matrix4x4.Transpose(r) * local * r;
            turned.M44 = 0f;
            return turned;
        }
        var radius = c.WorldRadius;
        var h = Vector3.Distance(c.SegmentA, c.SegmentB);
        // Without a length there is no axis to normalize below, so the shape counts as a ball.
        if (h < 1e-6f)
        {
            var s = 0.4f * m * radius * radius;
            return new Matrix4x4(s, 0, 0, 0, 0, s, 0, 0, 0, 0, s, 0, 0, 0, 0, 0);
        }
        // A cylinder and two half balls, the mass shared by volume.
        var cylinder = MathF.PI * radius * radius * h;
        var ball = 4f / 3f * MathF.PI * radius * radius * radius;
        // With radius 1 and h = 4/3 both volumes are 4/3 π, so each part gets half the mass.
        var mc = m * cylinder / (cylinder + ball);
        var mb = m - mc;
        var axial = mc * radius * radius * 0.5f + mb * 0.4f * radius * radius;
        var across = mc * (radius * radius * 0.25f + h * h / 12f)
                     + mb * (0.4f * radius * radius + h * h * 0.25f + 3f * h * radius / 8f);
        var u = Vector3.Normalize(Vector3.Transform(c.SegmentB - c.SegmentA, toBody));
        // across E + k u uᵀ yields axial along u and across at right angles to it.
        var k = axial - across;
        return new Matrix4x4(
            across + k * u.X * u.X, k * u.X * u.Y, k * u.X * u.Z, 0,
            k * u.Y * u.X, across + k * u.Y * u.Y, k * u.Y * u.Z, 0,
            k * u.Z * u.X, k * u.Z * u.Y, across + k * u.Z * u.Z, 0,
            0, 0, 0, 0);
    }

    private static void Add(ref Matrix4x4 sum, Matrix4x4 m) => sum += m;
}
