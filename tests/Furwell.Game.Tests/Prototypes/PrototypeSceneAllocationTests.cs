/*
 * Runs each prototype scene until it is busy, then requires thirty further frames to allocate no
 * managed memory at all. Work done once, such as loading and first use, has to happen in the
 * warm-up, or it would be counted.
 */
using Furwell.Content;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

public class PrototypeSceneAllocationTests
{
    [Theory]
    [InlineData("Actions")]
    [InlineData("Aim")]
    [InlineData("Driver")]
    [InlineData("Match")]
    [InlineData("Gallery")]
    public void Warm_frames_of_a_prototype_scene_in_action_allocate_nothing(string name)
    {
        using var host = HeadlessHost.Start(Scenes.List[Scenes.List.IndexOf(name)], new MemoryPreferenceStore(), seed: 1);
        host.Step(2);
        // Each case brings its scene to its costliest steady state; the gallery has no case and is
        // measured after the two opening steps.
        switch (name)
        {
            case "Actions":
                host.Advance(1.5f);
                break;
            case "Aim":
                // Held: the arc is recomputed and redrawn every frame.
                host.Input.Down(640f, 420f);
                host.Step(2);
                host.Input.Move(760f, 300f);
                host.Step(30);
                break;
            case "Driver":
                host.Scene.FindObjectOfType<DriverControls>()!.Run();
                host.Scene.FindObjectOfType<DriverControls>()!.MazeView();
                host.Step(30);
                break;
            case "Match":
                MatchDemo.current!.Play();
                host.RunUntil(() => MatchDemo.current.racing, 10f);
                host.Step(10);
                break;
        }
        // The counter covers only the current thread, so allocations made on other threads don't
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
