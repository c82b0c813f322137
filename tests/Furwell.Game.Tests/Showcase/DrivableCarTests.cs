/*
 * Tests the drivable car on a hand-built rig and in the full drive scene. Rig creates a floor and
 * a five-wheeled car and hands back one wheel from each row, so throttle, steering and brake can
 * be checked on the wheel colliders themselves. The scene tests hold keys for a simulated time and
 * check the outcome: a broken pane, the speed display, the barriers, the reset, and frames free of
 * heap allocation. A key must be held for longer than the time advanced, or the input ends before
 * the assertion.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;

namespace Furwell.Game.Tests.Showcase;

public class DrivableCarTests
{
    /// <summary>A bare car on a floor: a body with wheels in front of, at and behind its centre, each with a mesh under it.</summary>
    private static (HeadlessHost Host, DrivableCar Car, WheelCollider Front, WheelCollider Middle, WheelCollider Rear) Rig(DriveWheelType drive)
    {
        DrivableCar car = null!;
        // Indexed by row: 0 is the front at z 1.3, 1 the centre at z 0, 2 the rear at z -1.3.
        var wheels = new WheelCollider[3];
        var host = HeadlessHost.Start(s =>
        {
            var floor = s.CreateObject("Floor");
            // With a thickness of 1 and its centre at -0.5, the floor's top lies at height 0. The
            // wheel centres start at 0.1 + 0.45 = 0.55, so with a radius of 0.35 the wheels begin
            // 0.2 above it.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.transform.localScale = new Vector3(100f, 1f, 100f);
            floor.AddComponent<BoxCollider>();
            var root = s.CreateObject("Car");
            root.transform.position = new Vector3(0f, 0.1f, 0f);
            root.AddComponent<Rigidbody>(b => b.mass = 900f);
            root.AddComponent<BoxCollider>(c =>
            {
                c.center = new Vector3(0f, 0.8f, 0f);
                c.size = new Vector3(1.6f, 0.8f, 3.6f);
            });
            var z = new[] { 1.3f, 0f, -1.3f };
            for (var i = 0; i < 3; i++)
            {
                // The centre row gets a single wheel and the outer rows a pair, which makes 2 + 1
                // + 2 = 5, the count the drive type test expects.
                foreach (var x in i == 1 ? new[] { 0f } : new[] { -0.8f, 0.8f })
                {
                    var w = root.CreateChild("Wheel", new Vector3(x, 0.45f, z[i]));
                    w.CreateChild("Mesh");
                    var wc = w.AddComponent<WheelCollider>(c => c.radius = 0.35f);
                    // Keeps the left wheel of a pair, or the lone centre wheel; the right-hand
                    // wheels are not returned.
                    if (x <= 0f) wheels[i] = wc;
                }
            }
            root.AddComponent<SkinnedCarController>();
            car = root.AddComponent<DrivableCar>(d => d.driveType = drive);
        });
        host.Step();
        return (host, car, wheels[0], wheels[1], wheels[2]);
    }

    /// <summary>
    /// The flags are the expected drive for the front, centre and rear rows. A wheel exactly at z 0
    /// is driven together with the front ones, so front-wheel drive includes it and rear-wheel
    /// drive leaves it out.
    /// </summary>
    [Theory]
    [InlineData(DriveWheelType.RearWheelDrive, false, false, true)]
    [InlineData(DriveWheelType.FrontWheelDrive, true, true, false)]
    [InlineData(DriveWheelType.AllWheelDrive, true, true, true)]
    public void The_drive_type_picks_the_wheels_the_throttle_drives(DriveWheelType drive, bool front, bool middle, bool rear)
    {
        var (host, car, f, m, r) = Rig(drive);
        using var _ = host;
        Assert.Equal(5, car.m_Wheels.Length);
        // W stays down for the 1 s before the torque is read, and a driven wheel must then carry
        // exactly 300, an undriven one exactly 0.
        host.Input.Hold(KeyCode.W, 3f);
        host.Advance(1f);
        Assert.Equal(front ? 300f : 0f, f.motorTorque);
        Assert.Equal(middle ? 300f : 0f, m.motorTorque);
        Assert.Equal(rear ? 300f : 0f, r.motorTorque);
        // The wheel at the centre is neither steered nor braked.
        host.Input.Hold(KeyCode.A, 1f);
        host.Input.Hold(KeyCode.X, 1f);
        host.Advance(0.5f);
        Assert.Equal(0f, m.steerAngle);
        Assert.Equal(0f, m.brakeTorque);
    }

    [Fact]
    public void Full_left_steering_turns_the_front_wheels_and_the_steering_wheel_to_minus_thirty()
    {
        var (host, car, f, m, r) = Rig(DriveWheelType.RearWheelDrive);
        using var _ = host;
        host.Input.Hold(KeyCode.A, 3f);
        // Two seconds of a three second hold leave the steering time to reach its full angle. The
        // steering wheel model must show the same -30 as the front wheel while the rear one stays
        // straight.
        host.Advance(2f);
        Assert.Equal(-30f, f.steerAngle, 3);
        Assert.Equal(-30f, car.carController!.drivingWheelAngle, 3);
        Assert.Equal(0f, r.steerAngle);
    }

    [Fact]
    public void The_brake_holds_the_rear_wheels_while_X_is_held_and_lets_go_on_the_next_frame()
    {
        var (host, _, f, _, r) = Rig(DriveWheelType.RearWheelDrive);
        using var h = host;
        host.Input.Hold(KeyCode.X, 0.5f);
        host.Step(3);
        Assert.Equal(30000f, r.brakeTorque);
        Assert.Equal(0f, f.brakeTorque);
        // Stops at the first frame on which X reads as up, waiting 2 s at most. The torque is
        // checked with no further step, so the release has to take effect within that same frame.
        host.RunUntil(() => !host.Runtime.Input.GetKey(KeyCode.X), 2f);
        Assert.Equal(0f, r.brakeTorque);
    }

    [Fact]
    public void Every_wheel_mesh_takes_its_wheels_pose_each_frame_and_the_car_drives_off()
    {
        var (host, car, _, _, _) = Rig(DriveWheelType.AllWheelDrive);
        using var _ = host;
        var start = car.transform.position;
        host.Input.Hold(KeyCode.W, 4f);
        host.Advance(4f);
        for (var i = 0; i < car.m_Wheels.Length; i++)
        {
            // Relies on m_Wheels and m_WheelTransforms being parallel arrays: entry i of one is
            // the collider whose pose entry i of the other must copy.
            car.m_Wheels[i].GetWorldPose(out var p, out var q);
            Assert.True(Vector3.Distance(p, car.m_WheelTransforms[i]!.position) < 1e-3f);
            Assert.True(MathUtil.Angle(q, car.m_WheelTransforms[i]!.rotation) < 0.1f);
        }
        Assert.True(car.transform.position.Z - start.Z > 3f, $"the car only reached {car.transform.position}");
    }

    [Fact]
    public void A_car_without_wheels_or_controller_warns_and_the_scene_keeps_running()
    {
        // The object has nothing but the car component. Holding W for the 30 frames keeps throttle
        // input arriving, so missing wheels must lead to warnings and not to an exception.
        using var host = HeadlessHost.Start(s => s.CreateObject("Shell").AddComponent<DrivableCar>());
        host.Input.Hold(KeyCode.W, 1f);
        host.Step(30);
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("has no wheels"));
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("no car controller"));
    }

    [Fact]
    public void In_the_drive_scene_the_car_drives_straight_through_a_pane_and_breaks_it()
    {
        using var host = HeadlessHost.Start(Scenes.Drive);
        var car = host.Scene.FindObjectOfType<DrivableCar>()!;
        var pane = host.Scene.Find("GlassPane0")!.GetComponent<Destructible>()!;
        host.Input.Hold(KeyCode.W, 8f);
        host.Advance(7f);
        // Five metres beyond the first pane proves the car went through it and was not stopped by
        // the glass.
        Assert.True(car.transform.position.Z > Content.Drive.DriveScene.PaneDistances[0] + 5f, $"the car only reached {car.transform.position}");
        // A dot product of 0.98 with the world's up axis allows a tilt of about 11 degrees.
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.98f, "the car is not upright");
        Assert.False(pane.gameObject.activeSelf);
        Assert.DoesNotContain(host.Log.Messages, m => m.Level != LogLevel.Info);
        // The speedometer shows the body's speed in whole km/h.
        var shown = host.Scene.FindObjectOfType<Speedometer>()!;
        // 3.6 turns metres per second into km/h. The speed is sampled one frame before the display
        // is read, so a difference of 2 is tolerated while the car is still changing speed.
        var kmh = (int)MathF.Round(car.GetComponent<Rigidbody>()!.velocity.Length() * 3.6f);
        host.Step();
        Assert.InRange(shown.shownSpeed, kmh - 2, kmh + 2);
        Assert.True(shown.shownSpeed > 20);
        Assert.Equal(shown.shownSpeed + " km/h", shown.label!.text);
    }

    [Fact]
    public void Warm_frames_of_driving_allocate_nothing()
    {
        using var host = HeadlessHost.Start(Scenes.Drive);
        host.Input.Hold(KeyCode.W, 6f);
        host.Input.Hold(KeyCode.D, 6f);
        // Two seconds of driving let first-use allocations happen before the counter is read. The
        // 60 measured frames are one more second, well inside the six second key holds. The
        // counter covers this thread only.
        host.Advance(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_barriers_hold_a_car_driven_flat_out_and_R_puts_it_back_at_the_start_at_rest()
    {
        using var host = HeadlessHost.Start(Scenes.Drive);
        var car = host.Scene.FindObjectOfType<DrivableCar>()!;
        host.Step();
        // Taken after the first frame, so it is the position the reset is compared with.
        var start = car.transform.position;
        host.Input.Hold(KeyCode.W, 20f);
        host.Advance(20f);
        Assert.True(car.transform.position.Z < 40f + Content.Drive.DriveScene.BarrierReach, $"the car got past the barrier to {car.transform.position}");
        Assert.True(car.transform.position.Y > -0.5f, "the car fell through the ground");

        host.Input.Press(KeyCode.R);
        // The limits of 0.2 m and 0.5 m/s leave room for the body to settle on its wheels during
        // these three frames.
        host.Step(3);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.2f, $"the car is at {car.transform.position}, not back at the start");
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.5f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.99f);
    }
}
