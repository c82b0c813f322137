/*
 * Exercises the slider and the dropdown with pointer input and checks both their values and their
 * change events. The handlers append to a list, so a missing, repeated or unwanted notification
 * shows up as a different sequence. Expected values follow from the geometry set up in each test,
 * so moving or resizing a control means working out the pointer positions again.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Dragging_a_slider_moves_its_value_and_notifies_each_change()
    {
        var seen = new List<float>();
        Slider slider = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            var obj = canvas.gameObject.CreateChild("Sensitivity");
            // 440 wide and 40 high at the centre: the handle travels from x 440 to 840.
            obj.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(440, 40));
            slider = obj.AddComponent<Slider>(sl =>
            {
                sl.minValue = 0;
                sl.maxValue = 10;
                sl.wholeNumbers = true;
                sl.onValueChanged += seen.Add;
            });
        });
        host.Step();
        // (560 - 440) / 400 is 0.3 of the travel, which on a range of 0 to 10 gives 3.
        host.Input.Down(560, 360);
        host.Step();
        Assert.Equal(3f, slider.value);
        // Far past the right end, so the value must be held at maxValue while the drag goes on
        // outside the slider.
        host.Input.Move(2000, 360);
        host.Step();
        Assert.Equal(10f, slider.value);
        host.Input.Up();
        host.Step();
        // Neither of these two lines may notify: the first sets the value already held, and the
        // second asks for silence.
        slider.value = 10f;
        slider.SetValueWithoutNotify(4f);
        Assert.Equal(new[] { 3f, 10f }, seen);
        // Whole numbers apply to assignments from code too: 7.6 becomes 8, and 8 is also what the
        // event reports.
        slider.value = 7.6f;
        Assert.Equal(8f, slider.value);
        Assert.Equal(new[] { 3f, 10f, 8f }, seen);
    }

    [Fact]
    public void A_dropdown_opens_on_tap_chooses_an_option_and_a_tap_beside_it_only_closes_it()
    {
        var chosen = new List<int>();
        var behindClicks = 0;
        Dropdown dropdown = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            // A button under where the list opens: taps on the open list must not reach it.
            UiFixture.Button(canvas.gameObject, "Behind", new Vector2(640, 200), new Vector2(600, 300), () => behindClicks++);
            var obj = canvas.gameObject.CreateChild("Country");
            obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 50)));
            dropdown = obj.AddComponent<Dropdown>(d =>
            {
                d.options.AddRange(new[] { "Turkey", "Germany", "Brazil" });
                d.onValueChanged += chosen.Add;
            });
        });
        host.Step();
        // The header spans y 235..285 from the top; rows of 50 follow below it.
        host.Input.Tap(640, 260);
        host.Step(3);
        Assert.True(dropdown.isExpanded);
        Assert.True(host.Scene.System<UiSystem>().IsPointerOverUI());
        // The rows span y 285 to 335, 335 to 385 and 385 to 435, so 410 picks the third, index 2.
        // The button behind starts at y 370 and so lies under this point.
        host.Input.Tap(640, 410);
        host.Step(3);
        Assert.False(dropdown.isExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Brazil", dropdown.captionText);

        host.Input.Tap(640, 260);
        host.Step(3);
        // Below the list but on the button behind. The tap closes the list and is used up by that:
        // no value is chosen and the button does not click.
        host.Input.Tap(640, 600);
        host.Step(3);
        Assert.False(dropdown.isExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal(0, behindClicks);
    }
}
