/*
 * Holds the UI to allocating nothing on the managed heap once it is warm. A scene of 40
 * overlapping buttons and a slider is stepped with the pointer held and moving, first to let
 * buffers grow and then between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UiAllocationTests
{
    [Fact]
    public void Warm_frames_of_a_busy_HUD_with_a_held_dragging_pointer_allocate_nothing()
    {
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            for (var i = 0; i < 40; i++)
            {
                var group = canvas.gameObject.CreateChild("Group" + i);
                // Alternates between 0.5 and 1, so both faded and opaque groups are covered.
                group.AddComponent<CanvasGroup>(g => g.alpha = 0.5f + i % 2 * 0.5f);
                var b = UiFixture.Button(group, "Button" + i, new Vector2(20 + i * 30, 100), new Vector2(60, 60), () => { });
                b.gameObject.CreateChild("Label").AddComponent<Text>(t => t.text = "Buy");
            }
            canvas.gameObject.CreateChild("Slider").AddComponent<Slider>();
        });
        host.Step(3);
        host.Input.Down(400, 620);
        host.Step(3);
        // Enough warm events that the input schedule has grown to its working size.
        for (var i = 0; i < 300; i++)
        {
            // Sweeps x from 400 to 990 and y from 620 up to 591, staying within the row of
            // buttons.
            host.Input.Move(400 + i % 60 * 10, 620 - i % 30);
            host.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            host.Input.Move(700 - i * 2, 600);
            host.Step();
        }
        // Taken before the message below is built, so that string does not count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 warm frames");
    }
}
