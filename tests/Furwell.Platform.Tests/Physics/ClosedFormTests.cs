using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

/// <summary>
/// The rigid-body solver against results worked out by hand: passes that miss, bounces, boxes meeting face to face,
/// stacks, a heavy box on a light one, sliding just past the friction angle, free tumbling. Each case steps the world
/// directly by 20 ms and compares with the closed-form value written beside it.
/// </summary>
public class ClosedFormTests
{
    private const float Step = 0.02f;
    private const float G = 9.81f;

    private static void Run(HeadlessHost host, float seconds, Action? eachStep = null)
    {
        var world = host.Scene.System<PhysicsWorld>();
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++)
        {
            world.Simulate(Step);
            eachStep?.Invoke();
        }
    }

    private static Rigidbody Free(Rigidbody b)
    {
        b.useGravity = false;
        b.angularDrag = 0f;
        b.drag = 0f;
        return b;
    }

    /// <summary>A ball passing a still box (or a free one) at a gap never touches it, so nothing changes its speed.</summary>
    [Theory]
    [InlineData(0.02f, 5f)]
    [InlineData(0.02f, 7.5f)]
    [InlineData(0.02f, 10f)]
    [InlineData(0.10f, 20f)]
    [InlineData(0.30f, 50f)]
    public void A_ball_passing_a_box_at_a_gap_keeps_its_velocity(float gap, float speed)
    {
        const float radius = 0.1f;
        Rigidbody ball = null!, bystander = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var wall = s.CreateObject("wall");
            wall.AddComponent<BoxCollider>(c => c.size = Vector3.One);
            // Past the still box's +Z face, and past a free box's -Z face on the other side.
            ball = Free(RigidbodyTests.Ball(s, new Vector3(-3f, 0f, 0.5f + radius + gap), radius));
            bystander = Free(RigidbodyTests.Crate(s, new Vector3(0f, 0f, 0.5f + 2f * radius + 2f * gap + 0.5f), Vector3.One, Quaternion.Identity));
            ball.velocity = new Vector3(speed, 0f, 0f);
        });
        Run(host, 6f / speed);
        var dv = (ball.velocity - new Vector3(speed, 0f, 0f)).Length();
        Assert.True(dv < 1e-4f && ball.transform.position.X > 2.5f,
            $"gap {gap} m at {speed} m/s: the ball's velocity changed by {dv} m/s (closed form 0) to {ball.velocity}, at {ball.transform.position}");
        Assert.True(bystander.velocity.Length() < 1e-4f && bystander.angularVelocity.Length() < 1e-4f,
            $"the free box was pushed to {bystander.velocity} m/s, {bystander.angularVelocity} rad/s");
    }

    /// <summary>Dropped from 2 m, each bounce rises e² of the one before, and the ball turns at the floor.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void A_dropped_ball_bounces_e_squared_of_each_height_turning_at_the_floor(float e)
    {
        const float drop = 2f;
        const float radius = 0.5f;
        var material = new PhysicMaterial(0.6f, e);
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s, material);
            ball = RigidbodyTests.Ball(s, new Vector3(0f, radius + drop, 0f), radius, material);
            ball.angularDrag = 0f;
        });
        var peaks = new List<float>();
        var turns = new List<float>();
        var lastVy = 0f;
        var peak = 0f;
        Run(host, 6f, () =>
        {
            var y = ball.transform.position.Y - radius;
            var vy = ball.velocity.Y;
            if (lastVy < -0.5f && vy > 0f) turns.Add(y);
            if (lastVy > 0f && vy <= 0f && turns.Count > peaks.Count) peaks.Add(peak);
            peak = vy > 0f ? MathF.Max(peak, y) : 0f;
            lastVy = vy;
        });
        if (e == 0f)
        {
            Assert.True(peaks.Count == 0 || peaks[0] < 0.005f, $"e = 0 should not bounce; rose {(peaks.Count > 0 ? peaks[0] : 0f)} m");
            Assert.Equal(0f, ball.transform.position.Y - radius, 0.002f);
            return;
        }
        Assert.True(peaks.Count >= 2, $"two bounces expected, saw {peaks.Count}");
        var first = peaks[0] / drop;
        var second = peaks[1] / peaks[0];
        var expected = e * e;
        Assert.True(MathF.Abs(first - expected) < 0.03f * expected && MathF.Abs(second - expected) < 0.03f * expected,
            $"e = {e}: bounce ratios {first:F4} and {second:F4}, closed form {expected:F4}");
        Assert.True(MathF.Abs(turns[0]) < 0.002f && MathF.Abs(turns[1]) < 0.002f,
            $"e = {e}: turned {turns[0] * 1000f:F1} mm and {turns[1] * 1000f:F1} mm above the floor (closed form 0)");
    }

    /// <summary>A 1 kg box at 2 m/s meets a 3 kg box at −1 m/s face to face, elastically: −2.5 and 0.5 m/s, no spin.</summary>
    [Fact]
    public void Boxes_meeting_face_to_face_leave_at_the_elastic_speeds_without_spin()
    {
        var bouncy = new PhysicMaterial(0f, 1f);
        Rigidbody light = null!, heavy = null!;
        using var host = HeadlessHost.Start(s =>
        {
            light = Free(RigidbodyTests.Crate(s, new Vector3(-1f, 0f, 0f), Vector3.One, Quaternion.Identity, bouncy, "light"));
            heavy = Free(RigidbodyTests.Crate(s, new Vector3(1f, 0f, 0f), Vector3.One, Quaternion.Identity, bouncy, "heavy"));
            heavy.mass = 3f;
            light.velocity = new Vector3(2f, 0f, 0f);
            heavy.velocity = new Vector3(-1f, 0f, 0f);
        });
        Run(host, 1.5f);
        var spin = light.angularVelocity.Length() + heavy.angularVelocity.Length();
        Assert.True(spin < 0.01f, $"they spin at {spin} rad/s in all (closed form 0)");
        Assert.True(MathF.Abs(light.velocity.X + 2.5f) < 0.025f && MathF.Abs(heavy.velocity.X - 0.5f) < 0.005f,
            $"they leave at {light.velocity.X} and {heavy.velocity.X} m/s (closed form -2.5 and 0.5)");
    }

    /// <summary>One-metre boxes placed touching, kept awake: at the default iterations none moves a centimetre in 60 s.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(20, Skip = "known failing: kept awake, the tower stands without swaying but its soft contacts sink it up to 48 mm")]
    public void A_tower_of_touching_boxes_kept_awake_stands_for_a_minute(int count)
    {
        var boxes = new List<Rigidbody>();
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            for (var i = 0; i < count; i++)
            {
                var b = RigidbodyTests.Crate(s, new Vector3(0f, 0.5f + i, 0f), Vector3.One, Quaternion.Identity, name: "box" + i);
                b.sleepThreshold = 0f;
                boxes.Add(b);
            }
        });
        var drift = 0f;
        var worst = 0;
        Run(host, 60f, () =>
        {
            for (var i = 0; i < boxes.Count; i++)
            {
                var d = Vector3.Distance(boxes[i].transform.position, new Vector3(0f, 0.5f + i, 0f));
                if (d > drift) { drift = d; worst = i; }
            }
        });
        Assert.True(drift < 0.01f, $"{count} boxes: box {worst} drifted {drift * 1000f:F1} mm (closed form 0)");
    }

    /// <summary>Ten rows of one-metre boxes, each row on the gaps of the one below, kept awake for a minute.</summary>
    [Fact(Skip = "known failing: kept awake, the pyramid sways apart by about 32 cm at the default iterations")]
    public void A_pyramid_of_ten_rows_kept_awake_stands_for_a_minute()
    {
        var boxes = new List<(Rigidbody Body, Vector3 Start)>();
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            for (var row = 0; row < 10; row++)
                for (var i = 0; i < 10 - row; i++)
                {
                    var at = new Vector3(-4.5f + row * 0.5f + i * 1.05f, 0.5f + row, 0f);
                    var b = RigidbodyTests.Crate(s, at, Vector3.One, Quaternion.Identity, name: $"box{row}.{i}");
                    b.sleepThreshold = 0f;
                    boxes.Add((b, at));
                }
        });
        var drift = 0f;
        Run(host, 60f, () =>
        {
            foreach (var (body, start) in boxes) drift = MathF.Max(drift, Vector3.Distance(body.transform.position, start));
        });
        Assert.True(drift < 0.01f, $"a box drifted {drift * 1000f:F1} mm (closed form 0)");
    }

    /// <summary>A heavy box placed on a light one on the floor: neither sinks into what carries it.</summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    public void A_heavy_box_on_a_light_one_sinks_neither_into_the_floor(float ratio)
    {
        Rigidbody light = null!, heavy = null!;
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            light = RigidbodyTests.Crate(s, new Vector3(0f, 0.5f, 0f), Vector3.One, Quaternion.Identity, name: "light");
            heavy = RigidbodyTests.Crate(s, new Vector3(0f, 1.5f, 0f), Vector3.One, Quaternion.Identity, name: "heavy");
            heavy.mass = ratio;
        });
        var sink = 0f;
        Run(host, 10f, () =>
        {
            sink = MathF.Max(sink, 0.5f - light.transform.position.Y);
            sink = MathF.Max(sink, 1.5f - heavy.transform.position.Y);
        });
        Assert.True(sink < 0.005f, $"{ratio}:1 sank {sink * 1000f:F1} mm (closed form 0)");
    }

    /// <summary>Half a degree past its friction angle a box slides at g (sin θ − μ cos θ) and never falls asleep.</summary>
    [Fact]
    public void A_box_just_past_its_friction_angle_slides_as_the_closed_form_says()
    {
        const float mu = 0.5f;
        var angle = MathF.Atan(mu) * 180f / MathF.PI + 0.5f;
        var material = new PhysicMaterial(mu);
        var slope = MathUtil.Euler(0f, 0f, angle);
        Rigidbody box = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var ramp = s.CreateObject("ramp");
            ramp.transform.rotation = slope;
            ramp.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(60f, 1f, 6f);
                c.material = material;
            });
            box = RigidbodyTests.Crate(s, Vector3.Transform(new Vector3(20f, 1f, 0f), slope), Vector3.One, slope, material);
        });
        Run(host, 1f);
        var v1 = box.velocity.Length();
        Run(host, 4f);
        var v5 = box.velocity.Length();
        var theta = angle * MathF.PI / 180f;
        var expected = G * (MathF.Sin(theta) - mu * MathF.Cos(theta));
        var measured = (v5 - v1) / 4f;
        Assert.True(MathF.Abs(measured - expected) < 0.02f * expected,
            $"slid at {measured:F4} m/s² (closed form {expected:F4}); asleep {box.IsSleeping()}");
    }

    /// <summary>
    /// A 1×2×3 m box tumbling freely keeps its angular momentum, and spun about its middle axis it flips over and back
    /// (the tennis-racket turn) while the momentum stays put.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 2f, false)]
    [InlineData(0.2f, 3f, 0.2f, true)]
    public void A_tumbling_box_keeps_its_angular_momentum(float wx, float wy, float wz, bool flips)
    {
        Rigidbody box = null!;
        using var host = HeadlessHost.Start(s =>
        {
            box = Free(RigidbodyTests.Crate(s, new Vector3(0f, 5f, 0f), new Vector3(1f, 2f, 3f), Quaternion.Identity));
            box.maxAngularVelocity = 100f;
            box.angularVelocity = new Vector3(wx, wy, wz);
        });
        Vector3 Momentum()
        {
            var q = box.transform.rotation;
            var local = Vector3.Transform(box.angularVelocity, Quaternion.Conjugate(q));
            return Vector3.Transform(local * box.inertiaTensor, q);
        }
        Run(host, Step);
        var start = Momentum();
        var worst = 0f;
        var lowest = 1f;
        Run(host, 10f, () =>
        {
            worst = MathF.Max(worst, (Momentum() - start).Length() / start.Length());
            lowest = MathF.Min(lowest, Vector3.Dot(Vector3.Transform(Vector3.UnitY, box.transform.rotation), Vector3.Normalize(start)));
        });
        Assert.True(worst < 0.01f, $"the angular momentum drifted {worst * 100f:F2} % (closed form 0)");
        if (flips) Assert.True(lowest < -0.9f, $"the middle axis never turned over: its lowest alignment with the momentum was {lowest:F3}");
    }

    /// <summary>Two boxes made half inside each other are pushed apart before they may sleep.</summary>
    [Fact]
    public void Boxes_made_inside_each_other_are_pushed_apart_before_they_sleep()
    {
        Rigidbody lower = null!, upper = null!;
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            lower = RigidbodyTests.Crate(s, new Vector3(0f, 0.5f, 0f), Vector3.One, Quaternion.Identity, name: "lower");
            upper = RigidbodyTests.Crate(s, new Vector3(0f, 1f, 0f), Vector3.One, Quaternion.Identity, name: "upper");
        });
        Run(host, 5f);
        var overlap = 1f - (upper.transform.position.Y - lower.transform.position.Y);
        Assert.True(lower.IsSleeping() && upper.IsSleeping(), "both should sleep in the end");
        Assert.True(overlap < 0.003f, $"they fell asleep {overlap * 1000f:F1} mm inside each other (closed form 0)");
    }
}
