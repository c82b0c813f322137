/*
 * Checks rigid body physics by running small scenes in a headless host and comparing the outcome
 * with mechanics worked out by hand. A test builds its scene in the callback given to
 * HeadlessHost.Start, largely through Floor, Ball and Crate, and keeps the bodies in locals that
 * are filled by the time Start returns. Advance, Step or RunUntil then moves time on, and the
 * asserts read poses, velocities, sleep state or log messages. Torquer, Mover and Counter are
 * actors that push or count from inside the physics callbacks. Physics steps last 0.02 s and do
 * not line up with frames, so the exact checks count steps instead of trusting elapsed time.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another, so these tests
/// do not overlap with others that carry this collection name.
/// </summary>
[Collection(AllocationCollection.Name)]
public class RigidbodyTests
{
    /// <summary>A 40 m floor whose top is at y = 0.</summary>
    internal static GameObject Floor(Furwell.Platform.Scene.Scene s, PhysicMaterial? material = null)
    {
        var floor = s.CreateObject("floor");
        // The box is 1 m thick about its own centre, so half of that below zero puts the top face
        // at zero. A body's expected rest height is then simply its radius or half its height.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(40f, 1f, 40f);
            c.material = material;
        });
        return floor;
    }

    /// <summary>
    /// Mass, drag and interpolation stay at their defaults here, and the tests that depend on them
    /// set them on the returned body. The default mass of 1 kg enters several of the sums below.
    /// </summary>
    internal static Rigidbody Ball(Furwell.Platform.Scene.Scene s, Vector3 at, float radius = 0.5f, PhysicMaterial? material = null)
    {
        var o = s.CreateObject("ball");
        o.transform.position = at;
        o.AddComponent<SphereCollider>(c =>
        {
            c.radius = radius;
            c.material = material;
        });
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The name matters to tests that look for a body in the log, since warnings quote it.
    /// </summary>
    internal static Rigidbody Crate(Furwell.Platform.Scene.Scene s, Vector3 at, Vector3 size, Quaternion rotation, PhysicMaterial? material = null, string name = "crate")
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        o.transform.rotation = rotation;
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.material = material;
        });
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_dropped_ball_comes_to_rest_at_its_radius_and_stays_there()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            ball = Ball(s, new Vector3(0f, 3f, 0f), 0.5f);
        });
        // The ball falls 2.5 m before touching, which takes about 0.71 s, so 3 s leaves over two
        // seconds to settle before the height is read.
        host.Advance(3f);
        Assert.Equal(0.5f, ball.transform.position.Y, 0.001f);
        var low = float.MaxValue;
        var high = float.MinValue;
        // Tracks the extremes over 600 frames, the 10 s named in the sleep message, because a
        // check of the final height alone would miss a ball that jitters or slowly sinks and
        // recovers.
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            var y = ball.transform.position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.InRange(low, 0.499f, 0.501f);
        Assert.InRange(high, 0.499f, 0.501f);
        Assert.True(MathF.Abs(ball.transform.position.X) < 1e-4f && MathF.Abs(ball.transform.position.Z) < 1e-4f, $"the ball crept to {ball.transform.position}");
        Assert.True(ball.IsSleeping(), "a ball at rest for 10 s should sleep");
    }

    /// <summary>
    /// Rest height follows from the shape, with radius 0.3 and full height 2. Lying down (90° about
    /// Z turns the long axis along X) the centre is one radius up, 0.3; standing, it is half the
    /// height up, 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.3f)]
    [InlineData(0f, 1f)]
    public void A_capsule_dropped_lying_or_standing_rests_that_way(float tilt, float restHeight)
    {
        Rigidbody capsule = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            var o = s.CreateObject("capsule");
            // Starts half a metre above the rest height in both cases, so the capsule lands with
            // some speed and has a chance to tip or roll.
            o.transform.position = new Vector3(0f, restHeight + 0.5f, 0f);
            o.transform.rotation = MathUtil.Euler(0f, 0f, tilt);
            o.AddComponent<CapsuleCollider>(c =>
            {
                c.radius = 0.3f;
                c.height = 2f;
            });
            capsule = o.AddComponent<Rigidbody>();
        });
        host.Advance(4f);
        Assert.Equal(restHeight, capsule.transform.position.Y, 0.003f);
        Assert.True(MathUtil.Angle(capsule.transform.rotation, MathUtil.Euler(0f, 0f, tilt)) < 1f, $"it turned to {capsule.transform.eulerAngles}");
        // Measures the full distance from the landing point, so sideways rolling of the lying
        // capsule fails here even though its height and angle would still pass.
        Assert.True(Vector3.Distance(new Vector3(0f, restHeight, 0f), capsule.transform.position) < 0.01f, $"it crept to {capsule.transform.position}");
    }

    /// <summary>
    /// A box holds when its friction exceeds tan 20° = 0.364, so 0.6 should stick and 0.2 should
    /// slide.
    /// </summary>
    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.2f, true)]
    public void A_box_on_a_twenty_degree_slope_holds_with_enough_friction_and_slides_without(float friction, bool slides)
    {
        // Ramp and box share this one material, so both surfaces of the contact carry the theory's
        // friction value.
        var material = new PhysicMaterial(friction);
        var slope = MathUtil.Euler(0f, 0f, 20f);
        Rigidbody box = null!;
        Vector3 start = default;
        using var host = HeadlessHost.Start(s =>
        {
            var ramp = s.CreateObject("ramp");
            ramp.transform.rotation = slope;
            ramp.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(30f, 1f, 6f);
                c.material = material;
            });
            // Resting on the ramp's top face, a little above it.
            start = Vector3.Transform(new Vector3(0f, 0.5f + 0.5f + 0.001f, 0f), slope);
            box = Crate(s, start, Vector3.One, slope, material);
        });
        // The ramp reaches 15 m from its centre, so without drag a sliding box runs off the end
        // after about 4.5 s. The 10 m thresholds are passed before that, at under 4 s, so the fall
        // afterwards does not decide the result.
        host.Advance(5f);
        var moved = Vector3.Distance(box.transform.position, start);
        if (slides)
        {
            // Down the slope: a = g (sin 20° - 0.2 cos 20°) = 1.51 m/s², so about 19 m in 5 s if nothing holds it.
            Assert.True(moved > 10f, $"moved only {moved} m");
            // A positive turn about Z raises the +X end, so downhill is towards -X. Ten metres in
            // X are about 10.6 m along the slope.
            Assert.True(box.transform.position.X < start.X - 10f, "it should slide downhill");
        }
        else
        {
            Assert.True(moved < 0.01f, $"crept {moved} m");
        }
    }

    [Fact]
    public void A_constant_torque_spins_a_free_ball_up_as_torque_over_inertia()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            // Gravity and angular drag are removed so that torque is the sole influence on the
            // spin, and the speed cap is raised far above the 4 rad/s expected so that it cannot
            // clip the result.
            s.System<PhysicsWorld>().gravity = Vector3.Zero;
            ball = Ball(s, Vector3.Zero, 0.5f);
            ball.mass = 2f;
            ball.angularDrag = 0f;
            ball.maxAngularVelocity = 100f;
        });
        var torquer = ball.gameObject.AddComponent<Torquer>(t => t.Torque = new Vector3(0.4f, 0f, 0f));
        // I = 2/5 m r² = 0.2 kg m², so 0.4 N m gives 2 rad/s².
        Assert.Equal(0.2f, ball.inertiaTensor.X, 1e-4f);
        host.Advance(2f);
        // Two seconds hold 100 steps of 0.02 s, give or take one depending on how frames and steps
        // line up. The next assert therefore uses the counted steps: 2 rad/s² × 100 × 0.02 s = 4
        // rad/s.
        Assert.InRange(torquer.Steps, 99, 101);
        Assert.Equal(2f * torquer.Steps * 0.02f, ball.angularVelocity.X, 0.001f);
        Assert.Equal(0f, ball.angularVelocity.Y, 1e-4f);
        Assert.Equal(0f, ball.velocity.Length(), 1e-5f);
    }

    /// <summary>
    /// Applies the same torque in each physics step while enabled and counts the applications, so a
    /// test can work out the exact time the torque acted: Steps × 0.02 s.
    /// </summary>
    private sealed class Torquer : Actor
    {
        public Vector3 Torque;
        public int Steps;

        protected internal override void FixedUpdate()
        {
            GetComponent<Rigidbody>()!.AddTorque(Torque);
            Steps++;
        }
    }

    [Fact]
    public void A_ball_spun_up_on_the_floor_rolls_omega_r_t()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            ball = Ball(s, new Vector3(0f, 0.5f, 0f), 0.5f);
            ball.angularDrag = 0f;
        });
        // Lets the ball settle into its floor contact first, since the sum below assumes that it
        // grips from the first push.
        host.Advance(0.5f);
        var torquer = ball.gameObject.AddComponent<Torquer>(t => t.Torque = new Vector3(0.5f, 0f, 0f));
        host.Advance(1f);
        // Disabling the actor ends the torque and freezes Steps, so the count still matches the
        // push when it is used below. The ball then coasts for 0.2 s before its spin is read.
        torquer.enabled = false;
        host.Advance(0.2f);
        var omega = ball.angularVelocity.X;
        // Rolling without slipping: the torque spins the ball up against I + m r² = 0.35 kg m², and it rolls along +Z.
        Assert.Equal(0.5f / 0.35f * torquer.Steps * 0.02f, omega, 0.02f);
        // Speed must equal spin times radius if the ball grips. With 50 steps, omega is 0.5 / 0.35
        // × 1 s = 1.43 rad/s, giving 0.71 m/s and about 1.43 m rolled in the following two
        // seconds.
        Assert.Equal(omega * 0.5f, ball.velocity.Z, 0.02f);
        var from = ball.transform.position.Z;
        host.Advance(2f);
        var rolled = ball.transform.position.Z - from;
        Assert.Equal(omega * 0.5f * 2f, rolled, 0.05f);
        Assert.Equal(0.5f, ball.transform.position.Y, 0.002f);
    }

    /// <summary>
    /// Rebound speed is the restitution times the impact speed, and height goes with the square of
    /// speed, so 0.8 gives 0.64 of the drop: 1.28 m out of 2 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(0.8f, 0.64f, 0.05f)]
    public void A_ball_bounces_back_to_the_square_of_its_restitution(float bounciness, float expectedRatio, float tolerance)
    {
        var material = new PhysicMaterial(0.6f, bounciness);
        Rigidbody ball = null!;
        const float drop = 2f;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, material);
            ball = Ball(s, new Vector3(0f, 0.5f + drop, 0f), 0.5f, material);
            ball.angularDrag = 0f;
        });
        // Past the first impact (0.64 s), then the top of the first bounce.
        host.Advance(0.7f);
        // Recording starts after the impact because the fall itself begins at the full 2 m, which
        // would swamp the bounce. For 0.8 the peak comes about 0.51 s after impact, well inside
        // the 120 frames, and later bounces are lower and cannot raise the maximum.
        var top = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            top = MathF.Max(top, ball.transform.position.Y - 0.5f);
        }
        Assert.Equal(expectedRatio, top / drop, tolerance);
    }

    [Fact]
    public void A_stack_of_five_boxes_stands_for_ten_seconds()
    {
        var boxes = new List<Rigidbody>();
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            // Centres are 1.001 m apart for 1 m boxes, so the stack starts with 1 mm gaps instead
            // of overlaps that the solver would push apart. Box 4 starts at 4.504 and should end
            // near 4.5.
            for (var i = 0; i < 5; i++) boxes.Add(Crate(s, new Vector3(0f, 0.5f + i * 1.001f, 0f), Vector3.One, Quaternion.Identity, name: "crate" + i));
        });
        host.Advance(10f);
        for (var i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].transform.position;
            Assert.True(MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z) < 0.01f, $"box {i} drifted to {p}");
            Assert.Equal(0.5f + i, p.Y, 0.02f);
            Assert.True(MathUtil.Angle(boxes[i].transform.rotation, Quaternion.Identity) < 1f, $"box {i} tipped");
        }
    }

    /// <summary>
    /// Both modes run under the host's default frames (seed 0) and under uneven ones (seed 7),
    /// because smooth motion has to hold when the frame length changes too.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.None, 0)]
    [InlineData(RigidbodyInterpolation.Interpolate, 0)]
    [InlineData(RigidbodyInterpolation.None, 7)]
    [InlineData(RigidbodyInterpolation.Interpolate, 7)]
    public void An_interpolated_body_moves_with_the_frame_time_and_one_without_by_whole_steps(RigidbodyInterpolation mode, int unevenSeed)
    {
        const float speed = 3f;
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            s.System<PhysicsWorld>().gravity = Vector3.Zero;
            ball = Ball(s, Vector3.Zero);
            ball.drag = 0f;
            ball.interpolation = mode;
        }, frames: unevenSeed == 0 ? null : new UnevenFrames(unevenSeed));
        // With gravity and drag gone the speed stays at 3 m/s, so a physics step is worth 0.06 m
        // and the expected movement of a frame can be written down exactly.
        ball.velocity = new Vector3(speed, 0f, 0f);
        host.Advance(0.5f);
        var stills = 0;
        for (var i = 0; i < 120; i++)
        {
            // Position, step count and clock are read before the frame and compared after it, so
            // the expectation uses the time and steps that this frame really had.
            var before = ball.transform.position.X;
            var steps = host.Time.FixedStepCount;
            var time = host.Time.timeAsDouble;
            host.Step();
            var moved = ball.transform.position.X - before;
            var frame = (float)(host.Time.timeAsDouble - time);
            var stepped = host.Time.FixedStepCount - steps;
            if (stepped == 0) stills++;
            // Interpolated, it moves by its speed times the frame's length; without, by whole steps of 0.02 s.
            var expected = mode == RigidbodyInterpolation.Interpolate ? speed * frame : speed * 0.02f * stepped;
            Assert.Equal(expected, moved, 1e-4f);
            // The physics pose runs ahead of the transform by less than a step.
            Assert.InRange(ball.position.X - ball.transform.position.X, -1e-4f, speed * 0.02f + 1e-4f);
        }
        // Guards the test itself: if no frame lacked a physics step, the body without
        // interpolation would not have been seen standing still between steps.
        Assert.True(stills > 0, "some frames should fall between two physics steps");
    }

    [Fact]
    public void An_interpolated_body_put_to_sleep_and_woken_moves_on_from_where_it_lay()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            s.System<PhysicsWorld>().gravity = Vector3.Zero;
            ball = Ball(s, Vector3.Zero);
            ball.drag = 0f;
            ball.interpolation = RigidbodyInterpolation.Interpolate;
        });
        ball.velocity = new Vector3(3f, 0f, 0f);
        host.Advance(0.5f);
        // The body is put to sleep in mid-flight, when its shown pose may lag behind its physics
        // pose. The half second that follows gives the two time to agree before the rest position
        // is taken.
        ball.Sleep();
        host.Advance(0.1f);
        Assert.True(ball.IsSleeping(), "put to sleep, it should stay asleep until something wakes it");
        host.Advance(0.4f);
        var rest = ball.transform.position;
        // A velocity change of 1 m/s moves the ball at most about 0.2 m in 12 frames. Had it kept
        // its earlier 3 m/s as well, it would cover up to 0.8 m and break the upper bound of 0.25.
        ball.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            var p = ball.transform.position;
            // The lower bound catches a blend that starts from a stale pose, which would show the
            // ball behind where it lay on the first frames after waking.
            Assert.True(p.X >= rest.X - 1e-5f && p.X < rest.X + 0.25f, $"frame {i}: shown at {p}, it lay at {rest}");
        }
        Assert.True(ball.transform.position.X > rest.X + 0.1f);
    }

    [Fact]
    public void Frozen_axes_stay_put_while_the_others_move()
    {
        Rigidbody box = null!;
        using var host = HeadlessHost.Start(s =>
        {
            box = Crate(s, new Vector3(0f, 5f, 0f), Vector3.One, Quaternion.Identity);
            // Gravity is left on, so the frozen Y position has to withstand it as well as the
            // upward push below. X, Z and the turn about Y stay free.
            box.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        box.AddForce(new Vector3(3f, 3f, 0f), ForceMode.VelocityChange);
        box.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        host.Advance(1f);
        Assert.Equal(5f, box.transform.position.Y, 1e-4f);
        // Without drag the box would travel 3 m in this second and keep a spin of 5 rad/s about Y.
        // The limits of 2.5 and 4 leave room for the default drag.
        Assert.True(box.transform.position.X > 2.5f);
        Assert.Equal(0f, box.angularVelocity.X, 1e-5f);
        Assert.Equal(0f, box.angularVelocity.Z, 1e-5f);
        Assert.True(box.angularVelocity.Y > 4f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        Rigidbody pusher = null!, crate = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            pusher = Crate(s, new Vector3(-2f, 0.5f, 0f), Vector3.One, Quaternion.Identity, name: "pusher");
            pusher.isKinematic = true;
            crate = Crate(s, new Vector3(0f, 0.5f, 0f), Vector3.One, Quaternion.Identity);
        });
        host.Advance(0.5f);
        // One hundred moves of 0.04 m take the pusher from -2 to 2. The cubes touch when their
        // centres are 1 m apart, so the crate starts to move when the pusher reaches -1.
        var mover = pusher.gameObject.AddComponent<Mover>(m => m.Step = new Vector3(0.04f, 0f, 0f));
        host.RunUntil(() => mover.Steps >= 100, timeoutSeconds: 5);
        // RunUntil returns as soon as the hundredth move has been requested, and one more frame
        // passes before the pose is read.
        host.Step();
        Assert.Equal(2f, pusher.transform.position.X, 0.001f);
        // The pusher ends at 2, so a crate still in contact sits near 3. The limit of 2.8 allows
        // some overlap between them.
        Assert.True(crate.transform.position.X > 2.8f, $"the crate is at {crate.transform.position}");
    }

    /// <summary>
    /// Moves its body by Step per physics step, which makes 0.04 m a speed of 2 m/s, and stops
    /// after Limit moves so that the end position is known exactly.
    /// </summary>
    private sealed class Mover : Actor
    {
        public Vector3 Step;
        public int Steps;
        public int Limit = 100;

        protected internal override void FixedUpdate()
        {
            if (Steps >= Limit) return;
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.transform.position + Step);
            Steps++;
        }
    }

    [Fact]
    public void A_sleeping_pile_wakes_when_a_ball_drops_on_it()
    {
        Rigidbody crate = null!, ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            crate = Crate(s, new Vector3(0f, 0.5f, 0f), Vector3.One, Quaternion.Identity);
        });
        host.Advance(2f);
        Assert.True(crate.IsSleeping());
        // Joins the running scene once the crate sleeps. Its X of 0.45 lies just inside the
        // crate's half width of 0.5, so it strikes near the edge and tends to tip the crate.
        ball = Ball(host.Scene, new Vector3(0.45f, 4f, 0f), 0.3f);
        ball.mass = 2f;
        // The ball must fall 2.7 m to touch the crate, about 0.74 s, and after 0.1 s it has
        // dropped just 5 cm. A crate awake now would have been woken by something other than
        // contact.
        host.Advance(0.1f);
        Assert.True(crate.IsSleeping(), "the ball is still falling");
        host.Advance(1.5f);
        // Resting on the crate the ball's centre is at 1.3, so it must have come down to about
        // that height or have left over the edge.
        Assert.True(ball.transform.position.Y < 1.3f + 0.3f || MathF.Abs(ball.transform.position.X) > 0.5f);
        Assert.True(crate.transform.position.X < -0.01f || MathUtil.Angle(crate.transform.rotation, Quaternion.Identity) > 1f,
            $"a heavy ball landing off-centre should move the crate ({crate.transform.position})");
    }

    [Fact]
    public void Bodies_take_part_in_triggers_like_any_collider()
    {
        var pad = new Counter();
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            var o = s.CreateObject("pad");
            // The pad fills the space from the floor up to 1 m, and the ball comes to rest at 0.3,
            // inside it. That is why one enter and no exit is expected until the ball is sent
            // sideways.
            o.transform.position = new Vector3(0f, 0.5f, 0f);
            o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1f, 1f, 1f); });
            o.AddComponent(pad);
            ball = Ball(s, new Vector3(0f, 5f, 0f), 0.3f);
        });
        host.Advance(2f);
        Assert.Equal(1, pad.Enters);
        Assert.Equal(0, pad.Exits);
        // The ball is clear once its centre is 0.8 m out, half the pad plus its own radius, which
        // 5 m/s covers early in the second that follows.
        ball.velocity = new Vector3(5f, 0f, 0f);
        host.Advance(1f);
        Assert.Equal(1, pad.Exits);
    }

    /// <summary>
    /// Counts messages from colliders that have a rigidbody. The floor's top face touches the pad's
    /// underside but has no body, so it cannot disturb the counts.
    /// </summary>
    private sealed class Counter : Actor
    {
        public int Enters, Exits;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.attachedRigidbody != null) Enters++;
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (other.attachedRigidbody != null) Exits++;
        }
    }

    [Fact]
    public void Bad_values_are_refused_with_a_warning_and_nothing_breaks()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            ball = Ball(s, new Vector3(0f, 2f, 0f));
        });
        // Three bad masses in a row fall under one kind, so eight refused assignments in this
        // block should give six warnings.
        ball.mass = 0f;
        ball.mass = -3f;
        ball.mass = float.NaN;
        ball.AddForce(new Vector3(float.NaN, 0f, 0f));
        ball.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse);
        ball.velocity = new Vector3(0f, float.NegativeInfinity, 0f);
        ball.angularVelocity = new Vector3(float.NaN, 1f, 1f);
        ball.drag = -1f;
        host.Advance(3f);
        // The mass is still its default of 1, and the ball has fallen and come to rest at its
        // radius as if nothing had been set.
        Assert.Equal(1f, ball.mass);
        var p = ball.transform.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.Equal(0.5f, p.Y, 0.002f);
        var warnings = 0;
        foreach (var m in host.Log.Messages)
            if (m.Level == Furwell.Platform.Services.LogLevel.Warning && m.Text.Contains("Rigidbody 'ball'")) warnings++;
        // One warning per kind of refused value: mass, force, torque, velocity, angular velocity, drag.
        Assert.Equal(6, warnings);
    }

    [Fact]
    public void Warm_steps_of_a_tumbling_pile_allocate_nothing()
    {
        var bodies = new List<Rigidbody>();
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            for (var i = 0; i < 60; i++)
            {
                // Builds six columns and ten rows, since i / 6 is an integer division. For i = 13
                // that is column 1, row 2: x = -1.6, y = 2.7. Six is even, so a column holds
                // either balls or crates throughout, with balls in columns 0, 2 and 4.
                var at = new Vector3(i % 6 * 0.9f - 2.5f, 0.5f + i / 6 * 1.1f, 0f);
                bodies.Add(i % 2 == 0 ? Ball(s, at, 0.4f) : Crate(s, at, new Vector3(0.8f, 0.8f, 0.8f), MathUtil.Euler(0f, i * 7f, 0f)));
            }
        });
        // Kept moving by a kinematic sweeper, so nothing falls asleep while allocations are counted.
        var sweeper = Crate(host.Scene, new Vector3(-8f, 0.5f, 0f), new Vector3(0.5f, 1f, 6f), Quaternion.Identity, name: "sweeper");
        sweeper.isKinematic = true;
        sweeper.gameObject.AddComponent<Mover>(m =>
        {
            m.Step = new Vector3(0.04f, 0f, 0f);
            // The default limit of 100 would stop the sweeper after 2 s, short of the pile. A
            // thousand moves last 20 s, longer than the 7 s the test runs.
            m.Limit = 1000;
        });
        // Warming up lets code be compiled and buffers grow before the count begins. The sweeper
        // covers 8 m in this time and is in the middle of the pile when counting starts.
        host.Advance(4f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Advance(3f);
        // The difference is taken before the asserts run, because their own allocations on this
        // thread would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check a pile that had gone to sleep would pass the zero-allocation test
        // while doing hardly any work.
        Assert.True(host.Scene.System<PhysicsWorld>().AwakeBodyCount > 10, "the pile should still be moving");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_force_too_large_for_floats_stops_the_body_with_a_warning_instead_of_breaking_its_transform()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            ball = Ball(s, new Vector3(0f, 2f, 0f));
        });
        host.Advance(0.5f);
        // The value is finite, just below the float maximum of about 3.4e38, so a check of the
        // input for NaN or infinity lets it through. Trouble appears in later arithmetic, for
        // example when it is squared.
        ball.AddForce(new Vector3(3e38f, 0f, 0f), ForceMode.VelocityChange);
        host.Advance(0.5f);
        ball.AddForce(new Vector3(3e38f, 0f, 0f), ForceMode.VelocityChange);
        host.Advance(1f);
        var p = ball.transform.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"the transform broke: {p}");
        Assert.True(Rigidbody.Finite(ball.velocity));
        var warned = false;
        foreach (var m in host.Log.Messages)
            warned |= m.Level == Furwell.Platform.Services.LogLevel.Warning && m.Text.Contains("finite");
        Assert.True(warned, "the stop should be logged");
    }

    [Fact]
    public void A_pose_set_to_nan_goes_back_to_the_last_finite_pose_with_a_warning_naming_the_body()
    {
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            ball = Ball(s, new Vector3(1f, 0.5f, 2f));
            ball.gameObject.name = "runaway";
        });
        host.Advance(1f);
        var before = ball.transform.position;
        // One bad component is enough to spoil the pose. The assert wants the whole earlier
        // position back, including the Y and Z that were overwritten with finite zeros.
        ball.transform.position = new Vector3(float.NaN, 0f, 0f);
        host.Advance(0.5f);
        var p = ball.transform.position;
        Assert.True(Rigidbody.Finite(p) && Vector3.Distance(p, before) < 0.01f, $"the ball is at {p}, it was at {before}");
        Assert.Contains(host.Log.Messages, m => m.Level == Furwell.Platform.Services.LogLevel.Warning && m.Text.Contains("'runaway'") && m.Text.Contains("finite"));
    }

    /// <summary>A body given an absurd force or speed is capped and named; the bodies beside its path are not touched.</summary>
    [Theory]
    [InlineData(1e10f, false)]
    [InlineData(1e30f, false)]
    [InlineData(1e9f, true)]
    public void An_absurd_push_on_one_body_flings_no_bystander_and_names_only_it(float amount, bool asSpeed)
    {
        Rigidbody culprit = null!, near = null!, far = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            // The three crates stand in a row along Z with 2 m of free space between neighbours,
            // and the push goes along +X, so the culprit's path touches neither of the others.
            culprit = Crate(s, new Vector3(-10f, 0.5f, 0f), Vector3.One, Quaternion.Identity, name: "culprit");
            near = Crate(s, new Vector3(-10f, 0.5f, 3f), Vector3.One, Quaternion.Identity, name: "near");
            far = Crate(s, new Vector3(-10f, 0.5f, 6f), Vector3.One, Quaternion.Identity, name: "far");
        });
        host.Advance(1f);
        var nearAt = near.transform.position;
        var farAt = far.transform.position;
        if (asSpeed) culprit.velocity = new Vector3(amount, 0f, 0f);
        else culprit.AddForce(new Vector3(amount, 0f, 0f));
        host.Advance(1f);
        Assert.True(Vector3.Distance(near.transform.position, nearAt) < 0.001f && Vector3.Distance(far.transform.position, farAt) < 0.001f,
            $"the bystanders moved to {near.transform.position} and {far.transform.position}");
        // The small factor allows for rounding when a velocity is scaled down to the cap.
        Assert.True(Rigidbody.Finite(culprit.transform.position) && culprit.velocity.Length() <= RigidbodySolver.MaxLinearSpeed * 1.001f, $"the culprit moves at {culprit.velocity}");
        var warnings = host.Log.Messages.Where(m => m.Level == Furwell.Platform.Services.LogLevel.Warning).Select(m => m.Text).ToList();
        // Names are matched with their quotes, so an ordinary word such as "near" in a message
        // does not count as naming a body.
        Assert.Contains(warnings, t => t.Contains("'culprit'"));
        Assert.DoesNotContain(warnings, t => t.Contains("'near'") || t.Contains("'far'"));
    }

    [Fact]
    public void The_same_pile_falls_the_same_way_twice()
    {
        Assert.Equal(Pile(), Pile());
    }

    /// <summary>
    /// Builds a fresh host and returns the final poses as text. Two calls must agree exactly, so
    /// state carried over between hosts or an unstable order of processing would show up as a
    /// difference.
    /// </summary>
    private static string Pile()
    {
        var bodies = new List<Rigidbody>();
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s);
            // The fixed seed gives both runs the same numbers, provided that the draws keep their
            // order: X, Z, then two angles for each body.
            var rng = new Random(5);
            for (var i = 0; i < 30; i++)
            {
                var at = new Vector3((float)rng.NextDouble() * 2f - 1f, 1f + i * 0.7f, (float)rng.NextDouble() * 2f - 1f);
                var turn = MathUtil.Euler((float)rng.NextDouble() * 90f, (float)rng.NextDouble() * 90f, 0f);
                bodies.Add(i % 3 == 0 ? Ball(s, at, 0.3f) : Crate(s, at, new Vector3(0.6f, 0.4f, 0.8f), turn, name: "c" + i));
            }
        });
        host.Advance(4f);
        var text = new System.Text.StringBuilder();
        // The round-trip format writes enough digits to tell neighbouring floats apart, so even a
        // difference in the last bit of a position fails the comparison.
        foreach (var b in bodies) text.Append(b.transform.position.ToString("R", null)).Append(b.transform.rotation.ToString()).Append('\n');
        return text.ToString();
    }
}
