using Furwell.Content;
using Furwell.Desktop.Rendering;
using Furwell.Desktop.UI;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Raylib_cs;

namespace Furwell.Desktop.Tests;

/// <summary>Lit lamps of the showcase get glow halos, and drawing them allocates nothing once warm.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseGlowTests
{
    [DisplayFact]
    public void Lit_lamps_get_halos_that_come_and_go_with_the_lamps_and_warm_frames_allocate_nothing()
    {
        using var display = HiddenWindow.Open(1280, 720, "Furwell glow test");
        using var host = HeadlessHost.Start(Scenes.Showcase);
        using var scene = new SceneRenderer();
        using var ui = new UiRenderer();
        void Frame()
        {
            host.Step();
            Raylib.BeginDrawing();
            scene.Draw(host.Scene, 1280, 720, 1f / 60f);
            ui.DrawOverlay(host.Scene, 1280, 720);
            Raylib.EndDrawing();
        }

        // The bar starts blinking on its first frame; the drone's light and the lamp posts glow for good.
        Frame();
        host.Scene.FindObjectOfType<PoliceCarLights>()!.LightsOn(false);
        host.Scene.Find("Lamps")!.SetActive(false);
        host.Scene.Find("Drone")!.SetActive(false);
        for (var i = 0; i < 10; i++) Frame();
        Assert.Equal(0, scene.Halos);

        var car = host.Scene.FindObjectOfType<CarController>()!;
        car.HeadlightsOn(true);
        car.TaillightsOn(true);
        host.Scene.FindObjectOfType<PoliceCarLights>()!.LightsOn(true);
        var most = 0;
        for (var i = 0; i < 60; i++)
        {
            Frame();
            most = Math.Max(most, scene.Halos);
        }
        // Both headlights are in view; the blinking bar adds its lenses in turn.
        Assert.True(most >= 3, $"only {most} halos were drawn");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        car.HeadlightsOn(false);
        car.TaillightsOn(false);
        host.Scene.FindObjectOfType<PoliceCarLights>()!.LightsOn(false);
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal(0, scene.Halos);
    }
}
