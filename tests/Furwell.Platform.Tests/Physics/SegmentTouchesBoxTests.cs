/*
 * Compares ShapeMath.SegmentTouchesBox, a yes-or-no test, with the distance from
 * ShapeMath.SegmentBoxDistanceSquared held against the squared radius. The search is the
 * reference, so no answer is written by hand. One test draws many seeded random cases, weighted
 * towards near-touching ones, and the other feeds in infinities and NaN. Cases are made in the
 * box's own space, then turned and moved into the world.
 */
using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class SegmentTouchesBoxTests
{
    /// <summary>
    /// The quick test must answer exactly as the full search compared with the squared radius, above all where the
    /// two barely touch: ends inside, segments grazing faces, edges and corners at the radius, far from the origin.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 60f)]
    [InlineData(4, 400f)]
    public void Agrees_with_the_full_distance_search(int seed, float far)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (hi - lo) * (float)rng.NextDouble();
        Vector3 V(float lo, float hi) => new(R(lo, hi), R(lo, hi), R(lo, hi));
        var touching = 0;
        var apart = 0;
        for (var n = 0; n < 20000; n++)
        {
            // Far from the origin floats are coarser: near 400 they are about 3e-5 apart, more
            // than the smallest wobble used below. The two answers must agree even when rounding
            // decides them.
            var center = V(-far, far);
            var rotation = rng.Next(3) == 0 ? Quaternion.Identity : MathUtil.Euler(R(0f, 360f), R(0f, 360f), R(0f, 360f));
            var half = V(0.05f, 2f);
            // A tenth of the boxes are flat plates, and below an eighth of the radii are zero,
            // where only a distance of exactly 0 counts as touching.
            if (rng.Next(10) == 0) half.Y = 0f;
            var radius = rng.Next(8) == 0 ? 0f : R(0.01f, 0.6f);
            Vector3 la, lb;
            // Draws 2, 3 and 4 fall to the default, so three cases in five are near-grazing ones.
            switch (rng.Next(5))
            {
                case 0:
                    la = V(-4f, 4f);
                    lb = V(-4f, 4f);
                    break;
                case 1:
                    // One end inside (or on) the box.
                    la = Vector3.Clamp(V(-3f, 3f), -half, half);
                    lb = V(-4f, 4f);
                    // Swapping the ends keeps the test from favouring whichever end is inside.
                    if (rng.Next(2) == 0) (la, lb) = (lb, la);
                    break;
                default:
                    // Grazing: passes the nearest point of a face, edge or corner at about the radius.
                    var q = Vector3.Clamp(V(-3f, 3f) * 2f, -half, half);
                    // Clamping returns the bound itself, so exact comparison tells which
                    // coordinates were cut off. One gives a face direction, two an edge and three
                    // a corner: q = (half.X, 0.3, -half.Z) gives (1, 0, -1) before normalizing.
                    var outward = new Vector3(
                        MathF.Abs(q.X) == half.X ? MathF.Sign(q.X) : 0f,
                        MathF.Abs(q.Y) == half.Y ? MathF.Sign(q.Y) : 0f,
                        MathF.Abs(q.Z) == half.Z ? MathF.Sign(q.Z) : 0f);
                    // Nothing was clamped, so q is inside the box. A zero vector would become NaN
                    // when normalized, so a fixed direction is used.
                    if (outward == Vector3.Zero) outward = Vector3.UnitX;
                    outward = Vector3.Normalize(outward);
                    var wobble = rng.Next(4) switch { 0 => 0f, 1 => 1e-6f, 2 => -1e-6f, _ => R(-1e-3f, 1e-3f) };
                    // The wobble acts both as a factor and as an offset, so it still moves the
                    // point when the radius is 0. For radius 0.5 and wobble 0.001 the distance is
                    // 0.5005 + 0.001 = 0.5015.
                    var near = q + outward * (radius * (1f + wobble) + wobble);
                    // A segment at right angles to the outward direction passes the box at this
                    // point instead of running into it. Almost parallel vectors give a cross
                    // product too short to normalize, so another one is tried.
                    var along = Vector3.Cross(outward, V(-1f, 1f));
                    if (along.LengthSquared() < 1e-6f) along = Vector3.Cross(outward, Vector3.UnitY + Vector3.UnitZ);
                    along = Vector3.Normalize(along) * R(0f, 2f);
                    la = near - along * R(0f, 1f);
                    lb = near + along * R(0f, 1f);
                    break;
            }
            // One case in twenty shrinks to a point, a segment without a direction.
            if (rng.Next(20) == 0) lb = la;
            var a = center + Vector3.Transform(la, rotation);
            var b = center + Vector3.Transform(lb, rotation);
            var full = ShapeMath.SegmentBoxDistanceSquared(a, b, center, rotation, half) <= radius * radius;
            var quick = ShapeMath.SegmentTouchesBox(a, b, center, rotation, half, radius);
            Assert.True(full == quick, $"case {n}: a {a}, b {b}, box at {center} {rotation} half {half}, radius {radius}: search says {full}, quick test {quick}");
            if (full) touching++;
            else apart++;
        }
        // Both answers must be common, or the comparison proves little.
        Assert.True(touching > 2000 && apart > 2000, $"touching {touching}, apart {apart}");
    }

    /// <summary>
    /// Any comparison with NaN is false, so a NaN radius must answer no. In the last case the
    /// segment runs from x = 5 to minus infinity, right across the box.
    /// </summary>
    [Fact]
    public void Non_finite_input_answers_as_the_search_does()
    {
        var half = new Vector3(1f);
        var cases = new (Vector3 A, Vector3 B, float Radius)[]
        {
            (Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 0f), 0.5f),
            (Vector3.Zero, new Vector3(float.NaN, 0f, 0f), 0.5f),
            (new Vector3(float.NaN, 0f, 0f), Vector3.Zero, 0.5f),
            (Vector3.Zero, new Vector3(3f, 0f, 0f), float.NaN),
            (new Vector3(5f, 0f, 0f), new Vector3(float.NegativeInfinity, 0f, 0f), 0.5f),
        };
        foreach (var (a, b, radius) in cases)
        {
            var full = ShapeMath.SegmentBoxDistanceSquared(a, b, Vector3.Zero, Quaternion.Identity, half) <= radius * radius;
            Assert.Equal(full, ShapeMath.SegmentTouchesBox(a, b, Vector3.Zero, Quaternion.Identity, half, radius));
        }
    }
}
