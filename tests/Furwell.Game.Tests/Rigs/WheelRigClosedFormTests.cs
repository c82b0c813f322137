/*
 * Sets a four-wheeled rig on a box of ground, steps the physics world by hand and compares its
 * motion with formulas for the same case. Start builds ground and rig together and returns the
 * wheels, and Run advances the physics at a fixed step. Each test lets the rig settle before
 * taking its starting position or speed, so the drop onto the wheels does not count as motion. The
 * motor and brake tests share one model: constant push or pull plus a drag that grows with speed,
 * acting on EffectiveMass.
 */
using System.Numerics;
using Furwell.Content.Rigs;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Rigs;

/// <summary>
/// The wheel rig against results worked out by hand: parked on a slope, standing with its weight forward, and the
/// motor and brake pulling and stopping it as torque over radius says, the wheels' own spin and bearing drag counted.
/// </summary>
public class WheelRigClosedFormTests
{
    private const float Step = 0.02f;
    private const float G = 9.81f;

    /// <summary>The rig's mass as the road feels it: the body plus each wheel's spin inertia over its radius squared.</summary>
    private const float WheelInertia = 0.5f * WheelRigTemplate.WheelMass * WheelRigTemplate.WheelRadius * WheelRigTemplate.WheelRadius;

    private static readonly float EffectiveMass = WheelRigTemplate.Mass + 4f * WheelInertia / (WheelRigTemplate.WheelRadius * WheelRigTemplate.WheelRadius);

    private static (HeadlessHost Host, Rigidbody Rig, WheelCollider[] Wheels) Start(Quaternion slope, Action<Rigidbody>? tune = null)
    {
        // Filled in by the callback, which has run by the time HeadlessHost.Start returns, so the
        // wheels can be collected from it below.
        Rigidbody rig = null!;
        var host = HeadlessHost.Start(s =>
        {
            var ground = s.CreateObject("ground");
            ground.transform.rotation = slope;
            // The box is 1 thick, so lowering its centre by 0.5 along the slope's own normal puts
            // its top face through the origin at any angle. The rig starts 0.05 above that face.
            ground.transform.position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), slope);
            ground.AddComponent<BoxCollider>(c => c.size = new Vector3(40f, 1f, 400f));
            rig = WheelRigTemplate.Create(s, Vector3.Transform(new Vector3(0f, 0.05f, 0f), slope), slope);
            tune?.Invoke(rig);
        });
        return (host, rig, WheelRigTemplate.Wheels(rig));
    }

    /// <summary>
    /// Steps the physics directly, so the number of steps is exact: 3 s is 150 steps of 0.02 s.
    /// Rounding keeps a float quotient just under a whole number from losing a step.
    /// </summary>
    private static void Run(HeadlessHost host, float seconds)
    {
        var world = host.Scene.System<PhysicsWorld>();
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++) world.Simulate(Step);
    }

    [Fact]
    public void A_rig_braked_on_fifteen_degrees_stays_parked_and_sleeps()
    {
        // +Z up the slope: the rig faces uphill.
        var (host, rig, wheels) = Start(MathUtil.Euler(-15f, 0f, 0f));
        using var running = host;
        foreach (var w in wheels) w.brakeTorque = 5000f;
        Run(host, 3f);
        var start = rig.transform.position;
        Run(host, 10f);
        var moved = Vector3.Distance(rig.transform.position, start);
        Assert.True(moved < 0.01f, $"the parked rig moved {moved * 1000f:F1} mm in 10 s at {rig.velocity.Length():F3} m/s (closed form 0)");
        Assert.True(rig.IsSleeping(), "a parked rig should fall asleep");
    }

    [Fact]
    public void A_rig_with_its_weight_forward_stands_still_on_level_ground()
    {
        var (host, rig, _) = Start(Quaternion.Identity, r =>
        {
            r.centerOfMass = WheelRigTemplate.CenterOfMass + new Vector3(0f, 0f, 0.3f);
            // A zero threshold keeps the rig from falling asleep, which would hide a slow creep.
            r.sleepThreshold = 0f;
        });
        using var running = host;
        Run(host, 2f);
        var start = rig.transform.position;
        Run(host, 10f);
        var moved = Vector3.Distance(rig.transform.position, start);
        Assert.True(moved < 0.01f, $"the rig drove itself {moved:F3} m in 10 s (closed form 0)");
    }

    [Fact]
    public void Motor_torque_speeds_the_rig_as_torque_over_radius_on_the_rolling_mass()
    {
        const float torque = 300f;
        const float seconds = 3f;
        var (host, rig, wheels) = Start(Quaternion.Identity);
        using var running = host;
        Run(host, 1f);
        // Two of the four wheels each get the full torque, hence the 2T in the formula, while all
        // four add bearing drag.
        wheels[2].motorTorque = torque;
        wheels[3].motorTorque = torque;
        var v0 = rig.velocity.Z;
        Run(host, seconds);
        // M_eff dv/dt = 2T/r − 4 c v / r²: the bearings' drag grows with the spin.
        var r = WheelRigTemplate.WheelRadius;
        var push = 2f * torque / r;
        var k = 4f * wheels[0].wheelDampingRate / (r * r);
        // The speed closes in on push / k, and the gap left from v0 shrinks by exp(-k t / M_eff).
        // The damping rate must not be zero, as k is a divisor.
        var expected = push / k + (v0 - push / k) * MathF.Exp(-k * seconds / EffectiveMass);
        Assert.True(MathF.Abs(rig.velocity.Z - expected) < 0.01f * expected, $"reached {rig.velocity.Z:F4} m/s (closed form {expected:F4})");
    }

    [Fact]
    public void A_brake_below_locking_slows_the_rig_as_torque_over_radius_on_the_rolling_mass()
    {
        const float brake = 500f;
        const float seconds = 1.5f;
        var (host, rig, wheels) = Start(Quaternion.Identity);
        using var running = host;
        Run(host, 1f);
        // This sets the body's speed but not the wheels' spin, so v0 is taken later, once both
        // agree.
        rig.velocity = new Vector3(0f, 0f, 10f);
        foreach (var w in wheels) w.motorTorque = 0f;
        // Let the wheels spin up to the road first.
        Run(host, 0.5f);
        var v0 = rig.velocity.Z;
        wheels[2].brakeTorque = brake;
        wheels[3].brakeTorque = brake;
        Run(host, seconds);
        var r = WheelRigTemplate.WheelRadius;
        var hold = 2f * brake / r;
        var k = 4f * wheels[0].wheelDampingRate / (r * r);
        // The motor formula with the push turned into a pull, so the speed heads for -hold / k. It
        // holds only while the rig still rolls forward and the braked wheels do not lock.
        var expected = (v0 + hold / k) * MathF.Exp(-k * seconds / EffectiveMass) - hold / k;
        var lost = v0 - rig.velocity.Z;
        // The 1% margin is taken of the speed lost, not of the speed itself, which would let a
        // larger braking error through.
        Assert.True(MathF.Abs(lost - (v0 - expected)) < 0.01f * (v0 - expected), $"lost {lost:F4} m/s (closed form {v0 - expected:F4}) from {v0:F3}");
    }
}
