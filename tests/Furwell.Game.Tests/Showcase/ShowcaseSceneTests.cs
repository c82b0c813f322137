/*
 * Runs the complete showcase scene and works it through the same input a player has. Tap finds a
 * switch by its object name, presses the middle of its screen rectangle and lets three frames
 * pass, so a test can assert on animator flags directly afterwards. The tests cover the car's
 * lights and doors, the podium drag, the breaking pane, and frames free of heap allocation.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Showcase;

/// <summary>The podium scene driven as a player would: taps on its switches, keys, a drag.</summary>
public class ShowcaseSceneTests
{
    /// <summary>
    /// The result goes to the pointer input unchanged, so it depends on screenRect using the same
    /// coordinates as the pointer. The name must match a scene object exactly, or the lookup gives
    /// null and the test fails here.
    /// </summary>
    private static Vector2 Center(HeadlessHost host, string switchName)
    {
        var r = host.Scene.Find(switchName)!.GetComponent<RectTransform>()!.screenRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    private static void Tap(HeadlessHost host, string switchName)
    {
        var c = Center(host, switchName);
        host.Input.Tap(c.X, c.Y);
        host.Step(3);
    }

    [Fact]
    public void The_switches_on_screen_reach_the_car_and_an_on_switch_clears_its_blink_partner()
    {
        using var host = HeadlessHost.Start(Scenes.Showcase);
        host.Step(2);
        var car = host.Scene.FindObjectOfType<CarController>()!;

        // Blink comes first so that there is something for the on switch to clear. Both the lamp's
        // Blink flag and the state of the other on-screen switch must follow.
        Tap(host, "Headlights blink");
        Assert.True(car.headlightLeft!.anim!.GetBool("Blink"));
        Tap(host, "Headlights on");
        Assert.True(car.headlightRight!.anim!.GetBool("On"));
        Assert.False(car.headlightRight.anim.GetBool("Blink"));
        Assert.False(host.Scene.Find("Headlights blink")!.GetComponent<SwitchButton>()!.isOn);

        Tap(host, "Left door switch");
        Tap(host, "Trunk switch");
        Assert.True(car.doorLeft!.anim!.GetBool("Open"));
        Assert.True(car.trunk!.anim!.GetBool("Open"));
        // A second tap on the same switch closes the trunk again.
        Tap(host, "Trunk switch");
        Assert.False(car.trunk.anim.GetBool("Open"));

        var bar = host.Scene.FindObjectOfType<PoliceCarLights>()!;
        // The bar already blinks when the scene starts, so a single tap turns it off.
        Tap(host, "Police bar switch");
        Assert.False(bar.anim!.GetBool("Blink"));
        // A press on a switch never turns the podium.
        Assert.Equal(Quaternion.Identity, host.Scene.Find("Podium")!.transform.rotation);
    }

    [Fact]
    public void A_drag_turns_the_car_with_its_podium_and_B_breaks_the_pane_once()
    {
        using var host = HeadlessHost.Start(Scenes.Showcase);
        host.Step(2);
        var car = host.Scene.FindObjectOfType<CarController>()!.transform;
        var before = car.forward;
        host.Input.Down(640f, 560f);
        host.Step();
        // The drag holds 120 px left of the press for 30 frames, or half a second. At one degree a
        // second per pixel that is about 60 degrees, comfortably over the 30 required.
        host.Input.Move(520f, 560f);
        host.Step(30);
        host.Input.Up();
        host.Step();
        Assert.True(MathUtil.Angle(before, car.forward) > 30f, "the car did not turn with the podium");

        var pane = host.Scene.FindObjectOfType<Destructible>()!;
        host.Input.Press(KeyCode.B);
        host.Step(2);
        Assert.False(pane.gameObject.activeSelf);
        host.Input.Press(KeyCode.B);
        host.Step(2);
        // The second B must not produce another glass. Hidden ones are counted here and below, so
        // after five seconds the glass has to be destroyed and not just switched off.
        Assert.Single(host.Scene.FindObjectsOfType<BrokenGlass>(includeInactive: true));
        host.Advance(5f);
        Assert.Empty(host.Scene.FindObjectsOfType<BrokenGlass>(includeInactive: true));
        Assert.DoesNotContain(host.Log.Messages, m => m.Level != LogLevel.Info);
    }

    [Fact]
    public void Warm_frames_with_lights_blinking_allocate_nothing()
    {
        using var host = HeadlessHost.Start(Scenes.Showcase);
        host.Step(2);
        Tap(host, "Indicators blink");
        Tap(host, "Headlights on");
        host.Input.Press(KeyCode.T);
        // These frames let the taps and the T press take effect, so what they allocate falls
        // before the first reading. The next 120 frames, two seconds of blinking, must then add no
        // bytes on this thread.
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
