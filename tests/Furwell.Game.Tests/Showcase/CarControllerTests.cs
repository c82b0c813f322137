/*
 * Checks the showroom car, the skinned drivable car and a stand-alone steering wheel in headless
 * scenes. Build instantiates a car template and steps once so its components are ready before a
 * test calls the controller. Light tests read the animator bools right after the call, while panel
 * and wheel tests advance frames and compare rotations through AssertRotation. The panels of the
 * showroom car are moved by animators; those of the skinned car ease by a share of the remaining
 * angle each frame, so these tests repeat that easing step by step.
 */
using System.Numerics;
using Furwell.Content.Showcase;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;

namespace Furwell.Game.Tests.Showcase;

public class CarControllerTests
{
    private static (HeadlessHost Host, GameObject Car) Build(ObjectTemplate template, Action<GameObject>? edit = null)
    {
        GameObject car = null!;
        var host = HeadlessHost.Start(s =>
        {
            car = s.Instantiate(template);
            edit?.Invoke(car);
        });
        host.Step();
        return (host, car);
    }

    private static CarLight Light(GameObject car, string name) => car.transform.Find("Lights")!.Find(name)!.gameObject.GetComponent<CarLight>()!;

    /// <summary>
    /// Pairs each operation with the lamp name it should reach and whether it blinks, then repeats
    /// the list for both cars: 14 operations give 28 cases.
    /// </summary>
    public static TheoryData<bool, string, string, bool> LightOperations()
    {
        var data = new TheoryData<bool, string, string, bool>();
        (string Op, string Lamp, bool Blink)[] ops =
        [
            ("HeadlightsOn", "Headlight", false), ("HeadlightsBlinking", "Headlight", true),
            ("TaillightsOn", "TailLight", false), ("TaillightsBlinking", "TailLight", true),
            ("HeadlightsSideAOn", "HeadlightSideA", false), ("HeadlightsSideABlinking", "HeadlightSideA", true),
            ("HeadlightsSideBOn", "HeadlightSideB", false), ("HeadlightsSideBBlinking", "HeadlightSideB", true),
            ("RedLightsOn", "RedLight", false), ("RedLightsBlinking", "RedLight", true),
            ("YellowLightsOn", "YellowLight", false), ("YellowLightsBlinking", "YellowLight", true),
            ("FrontBottomLightsOn", "FrontBottom", false), ("FrontBottomLightsBlinking", "FrontBottom", true),
        ];
        foreach (var skinned in new[] { false, true })
            foreach (var (op, lamp, blink) in ops)
                data.Add(skinned, op, lamp, blink);
        return data;
    }

    [Theory]
    [MemberData(nameof(LightOperations))]
    public void Every_light_operation_switches_its_own_pair_and_no_other(bool skinned, string operation, string lamp, bool blink)
    {
        var (host, car) = Build(skinned ? CarTemplate.Drivable : CarTemplate.PoliceShowroom);
        using var _ = host;
        // The two controllers are held as plain actors and the operation is looked up by name, so
        // one test body serves both. A renamed method fails here at run time, not when compiling.
        Actor controller = skinned ? car.GetComponent<SkinnedCarController>()! : car.GetComponent<CarController>()!;
        controller.GetType().GetMethod(operation)!.Invoke(controller, [true]);

        foreach (var light in car.GetComponentsInChildren<CarLight>())
        {
            if (light is PoliceCarLights) continue;
            // The full name is compared, not its beginning, so "Headlight" doesn't also claim
            // "HeadlightSideALeft".
            var mine = light.name == lamp + "Left" || light.name == lamp + "Right";
            // Lamps outside the pair must have both bools false, and within the pair only the one
            // that was asked for may be true.
            Assert.Equal(mine && !blink, light.anim!.GetBool("On"));
            Assert.Equal(mine && blink, light.anim.GetBool("Blink"));
        }
        Assert.DoesNotContain(host.Log.Messages, m => m.Level != LogLevel.Info);
    }

    [Fact]
    public void Headlights_on_without_a_left_headlight_reports_it_and_still_lights_the_right_one()
    {
        var (host, car) = Build(CarTemplate.PoliceShowroom);
        using var _ = host;
        var c = car.GetComponent<CarController>()!;
        // Cleared after Build, so the lamp goes missing on a car that is already set up.
        c.headlightLeft = null;
        c.HeadlightsOn(true);
        Assert.Contains(host.Log.Messages, m => m.Text == "headlight null.");
        Assert.True(c.headlightRight!.anim!.GetBool("On"));
        // Lets the per-frame code run while the lamp is still missing.
        host.Step(3);
    }

    [Fact]
    public void Tail_lights_report_their_own_missing_lamp_not_the_headlight()
    {
        var (host, car) = Build(CarTemplate.Drivable);
        using var _ = host;
        var c = car.GetComponent<SkinnedCarController>()!;
        // With the headlight gone, a tail light operation that tested the wrong field would log
        // the headlight message.
        c.headlightLeft = null;
        c.TaillightsOn(true);
        Assert.DoesNotContain(host.Log.Messages, m => m.Text == "headlight null.");
        Assert.True(c.tailLightLeft!.anim!.GetBool("On"));

        c.tailLightLeft = null;
        // The right lamp was lit by the earlier call, so finding it off shows that this call still
        // reached it after reporting the left one.
        c.TaillightsOn(false);
        Assert.Contains(host.Log.Messages, m => m.Text == "taillight null.");
        Assert.False(c.tailLightRight!.anim!.GetBool("On"));
    }

    [Fact]
    public void Animated_panels_open_through_their_accessory_bool_and_swing_to_the_open_angles()
    {
        var (host, car) = Build(CarTemplate.PoliceShowroom);
        using var _ = host;
        var c = car.GetComponent<CarController>()!;
        c.OpenHood(true);
        c.OpenTrunk(true);
        Assert.True(c.hood!.anim!.GetBool("Open"));
        Assert.True(c.trunk!.anim!.GetBool("Open"));
        // The door was not asked to open, so it shows that the panels don't share one bool.
        Assert.False(c.doorLeft!.anim!.GetBool("Open"));
        host.Advance(1.5f);
        // Closed is (0, -90, 0). The panels open about Z in opposite directions because they
        // extend opposite ways from their hinges.
        AssertRotation(MathUtil.Euler(0f, -90f, 45f), c.hood.transform.localRotation);
        AssertRotation(MathUtil.Euler(0f, -90f, -45f), c.trunk.transform.localRotation);
        AssertRotation(MathUtil.Euler(0f, -90f, 0f), c.doorLeft.transform.localRotation);
        // The hood's front edge rises, the trunk's back edge too.
        Assert.True(c.hood.transform.TransformPoint(new Vector3(1f, 0f, 0f)).Y > c.hood.transform.position.Y + 0.5f);
        Assert.True(c.trunk.transform.TransformPoint(new Vector3(-0.7f, 0f, 0f)).Y > c.trunk.transform.position.Y + 0.3f);

        c.OpenHood(false);
        host.Advance(1.5f);
        AssertRotation(MathUtil.Euler(0f, -90f, 0f), c.hood.transform.localRotation);
    }

    [Fact]
    public void Skinned_panels_ease_a_share_of_the_way_each_frame_and_doors_swing_outwards()
    {
        var (host, car) = Build(CarTemplate.Drivable);
        using var _ = host;
        var c = car.GetComponent<SkinnedCarController>()!;
        var door = c.doorLeft!;
        // Starts from the door's real rotation and is eased alongside it, so every frame is
        // checked and not just the end.
        var expected = door.localRotation;
        c.OpenDoorLeft(true);
        c.OpenDoorRight(true);
        // The share closed per frame is twice the frame time, about 0.033 at 60 frames a second.
        var k = (float)(2.0 * HeadlessHost.FrameTime);
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            expected = Quaternion.Slerp(expected, MathUtil.Euler(0f, -60f, 0f), k);
            AssertRotation(expected, door.localRotation);
        }
        // Easing never quite arrives, but after 300 frames about 0.00004 of the angle is left, far
        // below the tolerance.
        host.Advance(5f);
        AssertRotation(MathUtil.Euler(0f, -60f, 0f), door.localRotation);
        AssertRotation(MathUtil.Euler(0f, -120f, 0f), c.doorRight!.localRotation);
        // Each door's back edge ends up outside its own side of the car.
        Assert.True(door.TransformPoint(new Vector3(-1.2f, 0f, 0f)).X < door.position.X - 0.4f);
        Assert.True(c.doorRight.TransformPoint(new Vector3(-1.2f, 0f, 0f)).X > c.doorRight.position.X + 0.4f);
    }

    [Fact]
    public void The_steering_wheel_eases_to_the_steered_angle_about_its_own_column_and_back()
    {
        var (host, car) = Build(CarTemplate.Drivable);
        using var _ = host;
        // The angle is set by hand here, so the driving actor that writes it from the keys stands aside.
        car.GetComponent<DrivableCar>()!.enabled = false;
        var c = car.GetComponent<SkinnedCarController>()!;
        var wheel = c.drivingWheel!;
        var initial = c.initialDrivingQuat;
        AssertRotation(initial, wheel.localRotation);

        c.drivingWheelAngle = 30f;
        // The turn is multiplied on the right, so it happens about the wheel's own X axis before
        // its mounting tilt. A positive steering angle turns negatively about that axis.
        var target = initial * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * MathUtil.Deg2Rad);
        var expected = wheel.localRotation;
        for (var frame = 0; frame < 2; frame++)
        {
            host.Step();
            // The share per frame is the frame time multiplied by drivingWheelSpeed, applied to
            // what remains.
            expected = Quaternion.Slerp(expected, target, (float)HeadlessHost.FrameTime * c.drivingWheelSpeed);
            AssertRotation(expected, wheel.localRotation);
        }
        host.Advance(6f);
        AssertRotation(target, wheel.localRotation);

        c.drivingWheelAngle = 0f;
        host.Advance(8f);
        AssertRotation(initial, wheel.localRotation);
    }

    [Fact]
    public void The_stand_alone_steering_wheel_closes_a_twentieth_of_the_gap_each_frame()
    {
        SteeringWheelController wheel = null!;
        using var host = HeadlessHost.Start(s => wheel = s.CreateObject("Wheel").AddComponent<SteeringWheelController>());
        host.Step();
        // The first frame goes from 0 towards 50 and closes a twentieth, 2.5. The next has 47.5
        // left and adds 2.375, giving 4.875.
        Assert.Equal(2.5f, wheel.CurrentWheelDirection, 4);
        host.Step();
        Assert.Equal(2.5f + 47.5f * 0.05f, wheel.CurrentWheelDirection, 4);
        AssertRotation(MathUtil.Euler(wheel.CurrentWheelDirection, 15f, 0f), wheel.transform.localRotation);
    }

    /// <summary>
    /// Compares the angle between the rotations and not their components, and allows 0.05 degrees
    /// for rounding and for the last bit of easing.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        var angle = MathUtil.Angle(expected, actual);
        Assert.True(angle < 0.05f, $"rotations differ by {angle:0.###} degrees");
    }
}
