/*
 * Tests the camera and the small moving props of the showcase with simulated pointer and key
 * input. Build sets up a camera, a turntable and a button on screen, and returns them in a Podium
 * holder after one frame; the drag and zoom tests use it. The remaining tests create their own
 * scenes for the follow camera, the key-driven toggles and the two rotators. Expected values are
 * worked out from 60 frames a second, so the number of steps in a test matters.
 */
using System.Numerics;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Showcase;

public class ShowcaseCameraTests
{
    private sealed class Podium
    {
        public HeadlessHost Host = null!;
        public CameraController Controller = null!;
        public Transform Turntable = null!;
        public Camera Camera = null!;
        /// <summary>
        /// Folds the Euler angle into a signed range, so a turn of -100 degrees reads as -100 and
        /// not 260.
        /// </summary>
        public float Yaw => MathUtil.ToEuler(Turntable.rotation).Y is var y && y > 180f ? y - 360f : MathUtil.ToEuler(Turntable.rotation).Y;
    }

    private static Podium Build()
    {
        var p = new Podium();
        p.Host = HeadlessHost.Start(s =>
        {
            var cam = s.CreateObject("Camera");
            p.Camera = cam.AddComponent<Camera>(c => c.fieldOfView = 40f);
            var centre = s.CreateObject("Centre");
            p.Turntable = s.CreateObject("Podium").transform;
            p.Controller = cam.AddComponent<CameraController>(c =>
            {
                c.target = centre.transform;
                c.podium = p.Turntable;
                c.zoomSpeed = 30f;
                c.ZoomDistanceMinMax = new Vector2(20f, 60f);
            });
            // A button in the top-left corner of the screen.
            var canvas = s.CreateObject("Hud");
            canvas.AddComponent<Canvas>();
            var button = canvas.CreateChild("Button");
            // Placed so that the pointer position (100, 60) used below falls on the button, while
            // (640, 400) is clear of it.
            button.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(200f, 100f)));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        });
        p.Host.Step();
        return p;
    }

    [Fact]
    public void A_drag_turns_the_podium_by_its_distance_in_degrees_per_second_with_the_sign_of_its_side()
    {
        var p = Build();
        using var _ = p.Host;
        // This press point stays the reference for the whole drag; moves are measured from it and
        // not from the previous position.
        p.Host.Input.Down(640f, 400f);
        p.Host.Step();
        p.Host.Input.Move(740f, 400f);
        p.Host.Step();
        // 100 px to the right of the press point: a turn of 100°/s the other way round the up axis.
        Assert.Equal(-100f * (float)HeadlessHost.FrameTime, p.Yaw, 3);
        // The pointer rests, yet the podium keeps turning, since the distance sets a speed: 60
        // frames at 100 degrees a second come to -100.
        p.Host.Step(59);
        Assert.Equal(-100f, p.Yaw, 1);

        // Now 50 px left of the press point, which reverses the turn: six frames are 0.1 s, adding
        // 5 degrees for a yaw of -95.
        p.Host.Input.Move(590f, 400f);
        p.Host.Step(6);
        Assert.Equal(-100f + 50f * 0.1f, p.Yaw, 1);
        p.Host.Input.Up();
        p.Host.Step();
        // Sampled one frame after the release, so the ten frames that follow must add nothing at
        // all.
        var after = p.Yaw;
        p.Host.Step(10);
        Assert.Equal(after, p.Yaw);
    }

    [Fact]
    public void A_drag_within_the_threshold_does_not_turn()
    {
        var p = Build();
        using var _ = p.Host;
        p.Host.Input.Down(640f, 400f);
        p.Host.Step();
        // A move of 0.15 px. Were it to count, 30 frames would turn the podium by 0.075 degrees,
        // so the rotation is compared with the exact identity.
        p.Host.Input.Move(640.15f, 400f);
        p.Host.Step(30);
        Assert.Equal(Quaternion.Identity, p.Turntable.rotation);
        Assert.True(p.Controller.canControl);
    }

    [Fact]
    public void A_press_on_the_hud_or_a_drag_across_it_stops_the_turn_until_the_next_press()
    {
        var p = Build();
        using var _ = p.Host;
        p.Host.Input.Down(100f, 60f);
        p.Host.Step();
        // Leaving the button with the pointer still down must not start a turn; where the press
        // began decides.
        p.Host.Input.Move(400f, 300f);
        p.Host.Step(20);
        Assert.Equal(Quaternion.Identity, p.Turntable.rotation);
        p.Host.Input.Up();
        p.Host.Step();

        p.Host.Input.Down(640f, 400f);
        p.Host.Step();
        p.Host.Input.Move(600f, 400f);
        p.Host.Step(5);
        Assert.True(p.Yaw > 0f);
        // Crossing the button ends a turn already under way. Going back to the old spot does not
        // resume it, and canControl stays false because no new press has come.
        p.Host.Input.Move(100f, 60f);
        p.Host.Step();
        var stopped = p.Yaw;
        p.Host.Input.Move(600f, 400f);
        p.Host.Step(10);
        Assert.Equal(stopped, p.Yaw);
        Assert.False(p.Controller.canControl);
    }

    /// <summary>
    /// The view starts at 40 degrees and narrows by 3 for each notch, so 2 notches give 34. Fifty
    /// notches either way would reach -110 or 190, and are held at the limits 20 and 60.
    /// </summary>
    [Theory]
    [InlineData(50f, 20f)]
    [InlineData(-50f, 60f)]
    [InlineData(2f, 34f)]
    public void Scrolling_zooms_the_view_within_its_limits(float notches, float fieldOfView)
    {
        var p = Build();
        using var _ = p.Host;
        p.Host.Input.Scroll(notches);
        p.Host.Step();
        Assert.Equal(fieldOfView, p.Camera.fieldOfView, 3);
    }

    [Fact]
    public void The_follow_camera_swings_towards_its_spot_each_physics_step_and_looks_at_its_target()
    {
        CameraFollow follow = null!;
        Transform spot = null!, car = null!;
        using var host = HeadlessHost.Start(s =>
        {
            spot = s.CreateObject("Spot").transform;
            spot.position = new Vector3(0f, 3f, -6f);
            car = s.CreateObject("Car").transform;
            car.position = new Vector3(0f, 0.5f, 2f);
            var cam = s.CreateObject("Camera");
            cam.transform.position = new Vector3(8f, 4f, 0f);
            follow = cam.AddComponent<CameraFollow>(f =>
            {
                f.positionTarget = spot;
                f.lookAtTarget = car;
            });
        });
        var expected = new Vector3(8f, 4f, 0f);
        // Waits on the physics step count because frames and physics steps do not run at the same
        // rate. A frame is shorter than a 0.02 s step, so the loop ends on exactly three.
        while (host.Time.FixedStepCount < 3)
        {
            host.Step();
        }
        // Repeats the camera's own calculation, covering a tenth of the remaining way (0.02 × 5)
        // on each of the three steps.
        for (var i = 0; i < 3; i++) expected = CameraFollow.SlerpVectors(expected, spot.position, 0.02f * 5f);
        Assert.True(Vector3.Distance(expected, follow.transform.position) < 1e-3f);
        // Round the origin, not along the straight line: the distance from the origin blends.
        var straight = Vector3.Lerp(new Vector3(8f, 4f, 0f), spot.position, 0.1f);
        Assert.NotEqual(straight, CameraFollow.SlerpVectors(new Vector3(8f, 4f, 0f), spot.position, 0.1f));
        var toCar = Vector3.Normalize(car.position - follow.transform.position);
        // The limit of 0.9999 allows the view to be less than one degree off the target.
        Assert.True(Vector3.Dot(toCar, follow.transform.forward) > 0.9999f);
    }

    [Fact]
    public void Space_releases_hide_then_show_and_T_sets_its_bool_for_good()
    {
        ToggleOnOff toggle = null!;
        TriggerAnimator trigger = null!;
        GameObject lamp = null!;
        using var host = HeadlessHost.Start(s =>
        {
            lamp = s.CreateObject("Lamp");
            toggle = s.CreateObject("Switch").AddComponent<ToggleOnOff>(t => t.target = lamp);
            var sign = s.CreateObject("Sign");
            sign.AddComponent<Furwell.Platform.Animation.Animator>();
            trigger = sign.AddComponent<TriggerAnimator>(t => t.animBool = "Lit");
        });
        host.Step();
        // Space is down for about 12 frames. After 5 the lamp must still be lit, and after 20 it
        // must be off, which shows that the toggle acts on release and not on the press.
        host.Input.Hold(KeyCode.Space, 0.2f);
        host.Step(5);
        Assert.True(lamp.activeSelf);
        host.Step(15);
        Assert.False(lamp.activeSelf);
        host.Input.Press(KeyCode.Space);
        host.Step(3);
        Assert.True(lamp.activeSelf);
        Assert.True(toggle.state);

        Assert.False(trigger.anim!.GetBool("Lit"));
        host.Input.Press(KeyCode.T);
        host.Step(3);
        Assert.True(trigger.anim.GetBool("Lit"));
        // T was let go long before, so the flag must hold without the key.
        host.Step(30);
        Assert.True(trigger.anim.GetBool("Lit"));
    }

    [Fact]
    public void The_spinner_turns_a_degree_a_frame_and_the_orbiter_circles_its_target()
    {
        RotateOverTime spinner = null!;
        RotateAroundTarget orbiter = null!;
        using var host = HeadlessHost.Start(s =>
        {
            spinner = s.CreateObject("Spinner").AddComponent<RotateOverTime>();
            var centre = s.CreateObject("Centre");
            var drone = s.CreateObject("Drone");
            drone.transform.position = new Vector3(0f, 0f, -5f);
            orbiter = drone.AddComponent<RotateAroundTarget>(r =>
            {
                r.target = centre.transform;
                r.speed = 2f;
            });
        });
        // No frame has run before these, so 90 steps at one degree a frame give 90 degrees.
        host.Step(90);
        Assert.Equal(90f, MathUtil.ToEuler(spinner.transform.rotation).Y, 1);
        var p = orbiter.transform.position;
        // 3 m along a 5 m circle: about 34° round, at nearly the same distance.
        Assert.InRange(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 5f, 5.05f);
        // Measures the angle from the starting direction, -Z, towards +X. The arc is 3 m / 5 m =
        // 0.6 rad, about 34.4 degrees.
        Assert.InRange(MathF.Atan2(p.X, -p.Z) * MathUtil.Rad2Deg, 32f, 36f);
    }
}
