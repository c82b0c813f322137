/*
 * Drives a SplineFollower along a bent spline in a HeadlessHost and checks its place and facing on
 * every frame against the spline's own EvaluatePosition and EvaluateTangent. Afterwards it sets
 * distance and percent by hand and compares with positions worked out from the control points.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Splines;

namespace Furwell.Platform.Tests.Splines;

public class SplineFollowerTests
{
    [Fact]
    public void Follower_moves_along_the_spline_and_keeps_its_offset()
    {
        var spline = new Spline(new[] { new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f) });
        SplineFollower follower = null!;
        using var host = HeadlessHost.Start(s => follower = s.CreateObject("Runner").AddComponent<SplineFollower>(f =>
        {
            f.spline = spline;
            f.speed = 4f;
            f.offset = new Vector2(1f, 0.5f);
        }));
        // Straight lines through the points would measure 20; the range leaves room for the curve
        // at the corner.
        Assert.InRange(spline.length, 19f, 20.5f);

        var last = 0f;
        // Six seconds at speed 4 would cover 24 units, more than the spline has, so the last
        // frames check a follower waiting at the end.
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            var d = follower.distance;
            Assert.True(d >= last, "the follower should only move forward");
            last = d;
            var onSpline = spline.EvaluatePosition(d);
            var forward = spline.EvaluateTangent(d);
            // Up cross forward gives the right-hand side. The offset's X is measured along it and
            // its Y straight up.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var p = follower.transform.position;
            Assert.Equal(1f, Vector3.Dot(p - onSpline, right), 3);
            Assert.Equal(0.5f, p.Y - onSpline.Y, 3);
            Assert.True(Vector3.Dot(follower.transform.forward, forward) > 0.999f, $"facing {follower.transform.forward} along {forward} at {d}");
        }

        // Along the first straight, travelling +X, the right side is -Z.
        follower.distance = 2f;
        // No Step comes in between: setting the distance moves the transform at once.
        Assert.True(Vector3.Distance(new Vector3(2f, 0.5f, -1f), follower.transform.position) < 0.01f);
        follower.percent = 1f;
        host.Step(60);
        Assert.Equal(1f, follower.percent, 4);
        // The end is (10,0,10) heading +Z, where right is +X, so the offset gives (11,0.5,10).
        Assert.True(Vector3.Distance(new Vector3(11f, 0.5f, 10f), follower.transform.position) < 0.05f);
    }
}
