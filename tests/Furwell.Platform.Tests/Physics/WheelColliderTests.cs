/*
 * Builds small headless scenes with a wheel over the floor from RigidbodyTests.Floor, lets
 * simulated time pass, then reads both the wheel's state and the host's log. Each test keeps hold
 * of the components it makes in the setup callback, so it can poke them from outside afterwards.
 * Warnings counts log entries by a piece of their text, which lets a test demand an exact number
 * of complaints, none included.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Services;

namespace Furwell.Platform.Tests.Physics;

public class WheelColliderTests
{
    private static int Warnings(HeadlessHost host, string about)
    {
        var n = 0;
        foreach (var m in host.Log.Messages)
            if (m.Level == LogLevel.Warning && m.Text.Contains(about)) n++;
        return n;
    }

    [Fact]
    public void A_wheel_without_a_body_says_so_once_and_the_step_goes_on()
    {
        WheelCollider wheel = null!;
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            var o = s.CreateObject("loose wheel");
            o.transform.position = new Vector3(0f, 0.6f, 0f);
            wheel = o.AddComponent<WheelCollider>();
        });
        wheel.motorTorque = 100f;
        wheel.ConfigureVehicleSubsteps(5f, 3, 1);
        host.Advance(1f);
        // A full second covers many steps, so a count of exactly one shows that the complaint is
        // not repeated at each step.
        Assert.Equal(1, Warnings(host, "WheelCollider 'loose wheel': has no Rigidbody"));
        Assert.Null(wheel.attachedRigidbody);
        Assert.False(wheel.isGrounded);
        Assert.Equal(0f, wheel.rpm);
    }

    [Fact]
    public void A_body_added_after_its_wheels_takes_them_on()
    {
        WheelCollider wheel = null!;
        Rigidbody body = null!;
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            var root = s.CreateObject("cart");
            root.transform.position = new Vector3(0f, 0.5f, 0f);
            // The wheel is made on the child before the root has a body. That order is the case
            // under test: swapping these two lines would leave late attachment unchecked.
            wheel = root.CreateChild("wheel").AddComponent<WheelCollider>(w => w.radius = 0.3f);
            body = root.AddComponent<Rigidbody>(b => b.mass = 50f);
        });
        host.Advance(1f);
        Assert.Same(body, wheel.attachedRigidbody);
        Assert.True(wheel.isGrounded);
        Assert.Equal(0, Warnings(host, "WheelCollider"));
    }

    [Fact]
    public void Bad_wheel_values_are_refused_with_a_warning_and_no_transform_turns_to_nan()
    {
        WheelCollider wheel = null!;
        Rigidbody body = null!;
        using var host = HeadlessHost.Start(s =>
        {
            RigidbodyTests.Floor(s);
            var root = s.CreateObject("cart");
            root.transform.position = new Vector3(0f, 0.5f, 0f);
            root.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f, 0.2f, 0.5f));
            wheel = root.CreateChild("wheel").AddComponent<WheelCollider>(w => w.radius = 0.3f);
            body = root.AddComponent<Rigidbody>(b => b.mass = 50f);
        });
        wheel.motorTorque = float.NaN;
        wheel.brakeTorque = -10f;
        wheel.steerAngle = float.PositiveInfinity;
        wheel.radius = 0f;
        wheel.suspensionSpring = new JointSpring(float.NaN, 10f, 0.5f);
        wheel.ConfigureVehicleSubsteps(float.NaN, 0, 1);
        // Time runs after the bad values are set, so a NaN that had got into the wheel would have
        // two seconds to spread into the body's position.
        host.Advance(2f);
        Assert.Equal(0f, wheel.motorTorque);
        Assert.Equal(0f, wheel.brakeTorque);
        Assert.Equal(0f, wheel.steerAngle);
        // A refused value leaves the earlier one in place: the radius still reads the 0.3 given at
        // creation, not 0.
        Assert.Equal(0.3f, wheel.radius);
        // Five property writes and one ConfigureVehicleSubsteps call make six, one warning for
        // each, even though that call passes several arguments.
        Assert.Equal(6, Warnings(host, "WheelCollider 'wheel'"));
        var p = body.transform.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        wheel.GetWorldPose(out var pose, out var turn);
        Assert.True(float.IsFinite(pose.Y) && float.IsFinite(turn.W));
    }
}
