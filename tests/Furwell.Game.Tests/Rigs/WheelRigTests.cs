/*
 * Runs the wheel rig from WheelRigTemplate in headless physics scenes and compares its motion with
 * values worked out by hand from mass, spring, torque and grip. Most tests call Start for a rig
 * above a flat floor, let it settle for a second, set torque, steer and brake through Drive, then
 * advance the host and measure. Two tests build their own ground, a moving deck and a loose plank,
 * to check the forces between tyres and moving bodies. Others cover sub-steps on stiff springs and
 * the repeatability of a run.
 */
using System.Numerics;
using Furwell.Content.Rigs;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Rigs;

public class WheelRigTests
{
    private const float Gravity = 9.81f;

    /// <summary>
    /// The host is returned running and the caller must dispose it. The tune callback runs on each
    /// wheel once the rig exists and before the test advances time, so the rig settles on the tuned
    /// values.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Rig, WheelCollider[] Wheels) Start(float height = 0.05f, Action<WheelCollider>? tune = null)
    {
        Rigidbody rig = null!;
        var host = HeadlessHost.Start(s =>
        {
            var floor = s.CreateObject("floor");
            // A box one unit thick centred at -0.5 has its top at y = 0, so a wheel resting on it
            // has its centre at exactly WheelRadius.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(400f, 1f, 400f));
            rig = WheelRigTemplate.Create(s, new Vector3(0f, height, 0f), Quaternion.Identity);
        });
        var wheels = WheelRigTemplate.Wheels(rig);
        if (tune != null)
            foreach (var w in wheels) tune(w);
        return (host, rig, wheels);
    }

    /// <summary>
    /// Wheels 0 and 1 are the front pair and steer; 2 and 3 are the rear pair and take torque and
    /// brake. Each call writes all of these values, so leaving out steer or brake sets it back to
    /// zero.
    /// </summary>
    private static void Drive(WheelCollider[] wheels, float torque, float steer = 0f, float brake = 0f)
    {
        wheels[0].steerAngle = steer;
        wheels[1].steerAngle = steer;
        wheels[2].motorTorque = torque;
        wheels[3].motorTorque = torque;
        wheels[2].brakeTorque = brake;
        wheels[3].brakeTorque = brake;
    }

    [Fact]
    public void At_rest_the_rig_settles_where_each_spring_carries_its_share_of_the_weight()
    {
        var (host, rig, wheels) = Start();
        using var running = host;
        host.Advance(3f);
        // Compression = target share of the travel + a quarter of the weight over the spring rate.
        var compression = WheelRigTemplate.TargetPosition * WheelRigTemplate.SuspensionDistance
                          + WheelRigTemplate.Mass * Gravity / 4f / WheelRigTemplate.Spring;
        // The wheel centre rests one radius above the floor. The mount is higher by the travel
        // left after compression, and the rig's origin lies MountHeight below the mount.
        var expected = WheelRigTemplate.WheelRadius - WheelRigTemplate.MountHeight + WheelRigTemplate.SuspensionDistance - compression;
        Assert.Equal(expected, rig.transform.position.Y, 0.002f);
        foreach (var w in wheels)
        {
            Assert.True(w.isGrounded);
            w.GetWorldPose(out var pose, out _);
            Assert.Equal(WheelRigTemplate.WheelRadius, pose.Y, 0.002f);
            Assert.Equal(WheelRigTemplate.Mass / 4f, w.sprungMass, 0.01f);
            Assert.True(w.GetGroundHit(out var hit));
            // One percent of the whole weight is allowed, which is four percent of a single
            // wheel's share.
            Assert.Equal(WheelRigTemplate.Mass * Gravity / 4f, hit.force, WheelRigTemplate.Mass * Gravity * 0.01f);
        }
        Assert.True(MathUtil.Angle(rig.transform.rotation, Quaternion.Identity) < 0.1f);
        Assert.True(rig.IsSleeping(), "a rig standing still should sleep");
    }

    [Fact]
    public void Motor_torque_on_the_rear_wheels_drives_the_rig_forward()
    {
        var (host, rig, wheels) = Start();
        using var running = host;
        // Settling first keeps the drop onto the springs out of the measured acceleration.
        host.Advance(1f);
        Drive(wheels, 300f);
        host.Advance(3f);
        // Two wheels of 300 N m at 0.35 m push 1714 N on 1500 kg (the wheels' own spin takes a little).
        var accel = 2f * 300f / WheelRigTemplate.WheelRadius / WheelRigTemplate.Mass;
        // With those numbers accel is about 1.14 m/s², so three seconds give about 3.43 m/s and
        // the accepted range is roughly 2.9 to 3.5.
        var speed = rig.velocity.Z;
        Assert.InRange(speed, 0.85f * accel * 3f, 1.01f * accel * 3f);
        Assert.True(MathF.Abs(rig.velocity.X) < 0.05f, $"drifted sideways at {rig.velocity}");
        Assert.True(rig.transform.position.Z > 3f);
        // Rolling: the driven wheels' spin matches the ground speed within the tyre's slip.
        var rolling = speed / WheelRigTemplate.WheelRadius * 60f / (2f * MathF.PI);
        Assert.Equal(rolling, wheels[2].rpm, rolling * 0.05f);
        // The front wheel gets no torque, so its spin can come only from rolling on the ground.
        Assert.Equal(rolling, wheels[0].rpm, rolling * 0.05f);
        Assert.Equal(0f, wheels[0].motorTorque);
    }

    [Fact]
    public void A_full_brake_on_the_rear_wheels_stops_the_rig_within_a_bounded_distance()
    {
        var (host, rig, wheels) = Start();
        using var running = host;
        host.Advance(1f);
        rig.velocity = new Vector3(0f, 0f, 10f);
        // The speed was set on the body alone, so the wheels get half a second to take it up.
        // Start position and v0 are read afterwards, which keeps the bound tied to the speed at
        // which braking begins.
        host.Advance(0.5f);
        var from = rig.transform.position.Z;
        var v0 = rig.velocity.Z;
        Drive(wheels, 0f, brake: 30000f);
        host.RunUntil(() => rig.velocity.Length() < 0.05f, timeoutSeconds: 10);
        var distance = rig.transform.position.Z - from;
        // Locked rear tyres on their asymptote (0.5 of the load) over half the weight: at least 0.2 g of braking.
        Assert.InRange(distance, 1f, v0 * v0 / (2f * 0.2f * Gravity));
        Assert.Equal(0f, wheels[2].rpm, 0.5f);
        Assert.True(MathF.Abs(rig.transform.position.X) < 0.3f, "a straight stop should stay straight");
    }

    [Fact]
    public void Thirty_degrees_of_steer_turns_the_rig_to_the_right_and_the_poses_show_steer_and_spin()
    {
        var (host, rig, wheels) = Start();
        using var running = host;
        host.Advance(1f);
        Drive(wheels, 300f);
        host.Advance(2f);
        // Steer comes with less torque, after two seconds of straight driving, so the rig is
        // already rolling when it turns.
        Drive(wheels, 100f, steer: 30f);
        host.Advance(0.5f);

        // The front wheels' axle turns with the steer about the body's up axis (the spin leaves the axle where it is).
        wheels[0].GetWorldPose(out _, out var front);
        // Multiplying by the conjugate of the body's rotation removes the rig's own heading, which
        // has already begun to change, and leaves the wheel as seen from the body.
        var axle = Vector3.Transform(Vector3.UnitX, Quaternion.Conjugate(rig.transform.rotation) * front);
        // A turn by θ about Y sends the X axis to (cos θ, 0, -sin θ), hence the minus sign before
        // Z.
        var steerSeen = MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg;
        Assert.Equal(30f, steerSeen, 0.5f);

        // The rear wheels spin about their axle by their angular speed times the time.
        wheels[2].GetWorldPose(out _, out var before);
        var rpm = wheels[2].rpm;
        // Six frames hold five physics steps, 0.1 s.
        host.Step(6);
        wheels[2].GetWorldPose(out _, out var after);
        // The rotation from the first pose to the second, in the wheel's own frame.
        var spin = Quaternion.Conjugate(before) * after;
        // The angle of a quaternion is twice the arctangent of its vector length over W. The
        // absolute value takes the shorter way round, so this works only below half a turn; at
        // about 2.5 m/s the wheel turns some 0.7 rad in 0.1 s.
        var spun = 2f * MathF.Atan2(new Vector3(spin.X, spin.Y, spin.Z).Length(), MathF.Abs(spin.W));
        var expectedSpin = rpm * 2f * MathF.PI / 60f * 0.1f;
        Assert.Equal(expectedSpin, spun, expectedSpin * 0.1f);

        host.Advance(2f);
        // Yaw is positive for a right turn. The upper bound is 180 because a larger turn would
        // wrap to a negative angle.
        var yaw = MathUtil.ToEuler(rig.transform.rotation).Y;
        Assert.InRange(yaw, 20f, 180f);
        Assert.True(rig.transform.position.X > 1f, $"a right turn should head toward +X, not {rig.transform.position}");
    }

    [Fact]
    public void A_hanging_wheel_shows_fully_out_and_a_loaded_one_sits_on_the_ground()
    {
        var (host, rig, wheels) = Start(height: 2f);
        using var running = host;
        // One frame from a height of 2 leaves the rig still falling with no ground in reach of its
        // wheels.
        host.Step();
        var mount = wheels[0].transform.position;
        wheels[0].GetWorldPose(out var hanging, out _);
        Assert.False(wheels[0].isGrounded);
        // With no load the wheel hangs the full SuspensionDistance below its mount.
        Assert.Equal(mount.Y - WheelRigTemplate.SuspensionDistance, hanging.Y, 0.001f);
        host.Advance(3f);
        wheels[0].GetWorldPose(out var loaded, out _);
        Assert.True(wheels[0].isGrounded);
        Assert.Equal(WheelRigTemplate.WheelRadius, loaded.Y, 0.003f);
        Assert.True(wheels[0].transform.position.Y - loaded.Y < WheelRigTemplate.SuspensionDistance - 0.2f, "under load the wheel rides up into its travel");
    }

    [Fact]
    public void Sub_steps_keep_a_very_stiff_suspension_steady_that_one_step_cannot_hold()
    {
        var one = Bounce(stepsBelow: 1);
        var ten = Bounce(stepsBelow: 10);
        // Checks the ratio as well as the limit below, so the test also fails if the single step
        // became steady and no longer showed what sub-steps are for.
        Assert.True(one > 10f * ten, $"one step {one} m/s, ten {ten} m/s");
        Assert.True(ten < 0.05f, $"ten steps {ten} m/s");
    }

    /// <summary>The largest vertical speed of a rig on springs far too stiff for one 20 ms step, over its last second.</summary>
    private static float Bounce(int stepsBelow)
    {
        // Lowered gently onto springs that barely give: a few millimetres above where they start to carry it.
        var (host, rig, wheels) = Start(height: 0.11f, tune: w => w.suspensionSpring = new JointSpring(5_000_000f, 20_000f, 0.5f));
        using var running = host;
        // The same count is given for both sides of the speed threshold, so the number of
        // sub-steps doesn't depend on how fast the rig moves.
        wheels[0].ConfigureVehicleSubsteps(100f, stepsBelow, stepsBelow);
        // A sleeping body would report no speed and hide the shaking, so the threshold is set to
        // zero.
        rig.sleepThreshold = 0f;
        host.Advance(1f);
        var most = 0f;
        // Sixty frames of 1/60 s make up the last second; the first second, with the landing in
        // it, is left out.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            most = MathF.Max(most, MathF.Abs(rig.velocity.Y));
        }
        return most;
    }

    /// <summary>
    /// Moves its own body at a constant velocity. It needs a Rigidbody on the same object and works
    /// in FixedUpdate, so each physics step shifts the body equally: 2 m/s over 0.02 s is 0.04 m.
    /// </summary>
    private sealed class Conveyor : Actor
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.position + Velocity * Time.fixedDeltaTime);
        }
    }

    [Fact]
    public void A_braked_rig_rides_along_on_a_moving_platform()
    {
        Rigidbody rig = null!;
        Rigidbody platform = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var deck = s.CreateObject("deck");
            deck.transform.position = new Vector3(0f, -0.5f, 0f);
            deck.AddComponent<BoxCollider>(c => c.size = new Vector3(40f, 1f, 12f));
            // Kinematic, so neither gravity nor the rig on top can move the deck; only the
            // Conveyor does.
            platform = deck.AddComponent<Rigidbody>(b => b.isKinematic = true);
            rig = WheelRigTemplate.Create(s, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        });
        var wheels = WheelRigTemplate.Wheels(rig);
        // The brakes hold the rig along the wheels' rolling direction, Z, which the last assertion
        // checks.
        foreach (var w in wheels) w.brakeTorque = 30000f;
        host.Advance(1f);
        var start = rig.transform.position;
        // Added only after the rig has settled and its start was read, so the distance covers just
        // the ride.
        platform.gameObject.AddComponent<Conveyor>(c => c.Velocity = new Vector3(2f, 0f, 0f));
        host.Advance(3f);
        // Moving sideways to the tyres, the deck carries the rig by their grip; 6 m in 3 s, a little lost to the start.
        var carried = rig.transform.position.X - start.X;
        Assert.InRange(carried, 5.4f, 6.1f);
        Assert.Equal(2f, rig.velocity.X, 0.1f);
        Assert.True(MathF.Abs(rig.transform.position.Z - start.Z) < 0.2f);
    }

    [Fact]
    public void Driving_on_a_loose_plank_over_ice_pushes_the_plank_back()
    {
        Rigidbody rig = null!;
        Rigidbody plank = null!;
        // Zero friction on both floor and plank leaves the tyres as what drives the plank along Z.
        var ice = new PhysicMaterial(0f);
        using var host = HeadlessHost.Start(s =>
        {
            var floor = s.CreateObject("ice");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(200f, 1f, 200f);
                c.material = ice;
            });
            var board = s.CreateObject("plank");
            // The plank is 0.1 thick, so it lies on the floor with its top at 0.1; the rig starts
            // 0.05 above that, as it does over the plain floor.
            board.transform.position = new Vector3(0f, 0.05f, 0f);
            board.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(4f, 0.1f, 30f);
                c.material = ice;
            });
            plank = board.AddComponent<Rigidbody>(b => b.mass = 500f);
            rig = WheelRigTemplate.Create(s, new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
        });
        var wheels = WheelRigTemplate.Wheels(rig);
        host.Advance(1f);
        Drive(wheels, 300f);
        host.Advance(2f);
        // The tyres push the plank back as hard as it pushes the rig on: momentum stays near zero.
        Assert.True(rig.velocity.Z > 1f, $"the rig should drive off, at {rig.velocity}");
        Assert.True(plank.velocity.Z < -1f, $"the plank should slide back, at {plank.velocity}");
        // At 1500 kg against 500 kg, a rig at 2 m/s should leave the plank near -6 m/s. The sum
        // may miss zero by a tenth of the rig's own momentum.
        var momentum = WheelRigTemplate.Mass * rig.velocity.Z + 500f * plank.velocity.Z;
        Assert.True(MathF.Abs(momentum) < 0.1f * WheelRigTemplate.Mass * rig.velocity.Z, $"momentum {momentum}");
    }

    [Fact]
    public void The_same_drive_gives_the_same_positions_twice()
    {
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Drives a fresh rig through eight fixed stretches and returns its state after each as text,
    /// so two runs can be compared in one assertion. Nothing is shared between calls, since each
    /// builds its own host.
    /// </summary>
    private static string Run()
    {
        var (host, rig, wheels) = Start();
        using var running = host;
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < 8; i++)
        {
            // The remainders mix the inputs without random numbers: forward torque at 0, 3 and 6,
            // reverse otherwise, steer changing side every time, and the brake only at 5.
            Drive(wheels, i % 3 == 0 ? 300f : -150f, steer: i % 2 == 0 ? 25f : -10f, brake: i == 5 ? 5000f : 0f);
            host.Advance(0.75f);
            // The "R" format keeps enough digits to restore the exact float, so even a tiny drift
            // makes the texts differ.
            text.Append(rig.transform.position.ToString("R", null)).Append(rig.transform.rotation).Append(wheels[3].rpm.ToString("R")).Append('\n');
        }
        return text.ToString();
    }
}
