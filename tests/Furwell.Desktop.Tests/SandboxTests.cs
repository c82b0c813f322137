/*
 * Drives the sandbox scene headless with simulated taps and drags, then checks the counters,
 * movement, memory use and dump that result. Each test starts its own host from Scenes.Sandbox, so
 * counts begin at zero. Input is given through host.Input in window pixels, and the tests step
 * frames before they read its effects. The dump test writes the live scene to memory and reads the
 * JSON back with SceneDumpReader.
 */
using System.Numerics;
using System.Text.Json;
using Furwell.Content.Sandbox;
using Furwell.Content;
using Furwell.Desktop.Diagnostics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;

namespace Furwell.Desktop.Tests;

/// <summary>The sandbox scene without a window: the same taps and drags as in the window, frame for frame.</summary>
public sealed class SandboxTests
{
    /// <summary>
    /// Taken from the scene itself, so the taps still land if the button is moved.
    /// </summary>
    private static readonly Vector2 Button = SandboxScene.ButtonCenter;

    [Fact]
    public void A_tap_on_the_button_counts_and_a_tap_beside_it_does_not()
    {
        using var host = HeadlessHost.Start(Scenes.Sandbox);
        var hud = host.Scene.FindObjectOfType<SandboxHud>()!;
        host.Step();
        host.Input.Tap(Button.X, Button.Y);
        host.Step(3);
        Assert.Equal(1, hud.taps);
        Assert.Equal("Taps: 1", hud.counterText!.text);
        Assert.Equal(1, host.Haptics.Light);

        // The count is 1 by now, so a miss must leave it at 1; 200 pixels to the left is clear of
        // the button.
        host.Input.Tap(Button.X - 200f, Button.Y);
        host.Step(3);
        Assert.Equal(1, hud.taps);
    }

    [Fact]
    public void A_click_on_the_floor_throws_confetti_there_but_a_click_on_the_button_does_not()
    {
        using var host = HeadlessHost.Start(Scenes.Sandbox);
        var walker = host.Scene.FindObjectOfType<SandboxWalker>()!;
        host.Step();
        // The button lies over the floor, so its tap must not also reach the walker behind it.
        host.Input.Tap(Button.X, Button.Y);
        host.Step(3);
        Assert.Equal(0, walker.clicks);

        host.Input.Tap(900f, 400f);
        host.Step(2);
        Assert.Equal(1, walker.clicks);
        Assert.True(walker.clickBurst!.isPlaying);
        Assert.True(walker.clickBurst.particleCount > 0);
        Assert.True(walker.clickBurst.transform.position.X > 0f, "a click right of centre should land at +X");
    }

    [Fact]
    public void The_figure_walks_toward_a_held_pointer_and_the_camera_follows()
    {
        using var host = HeadlessHost.Start(Scenes.Sandbox);
        var figure = host.Scene.Find("Figure")!.transform;
        var rig = host.Scene.Find("CameraRig")!.transform;
        host.Step();
        var start = figure.position;
        var camStart = rig.position;

        // Upper right of the window is farther away (+Z) and to the right (+X).
        host.Input.Down(1000f, 250f);
        // The pointer stays down for a whole second, long enough to walk more than one unit on
        // both axes.
        host.Advance(1f);
        host.Input.Up();
        host.Step(2);
        Assert.True(figure.position.X > start.X + 1f, $"the figure did not walk right: {figure.position}");
        Assert.True(figure.position.Z > start.Z + 1f, $"the figure did not walk away from the camera: {figure.position}");
        // The camera's threshold is half the figure's, which leaves room for it to trail behind.
        Assert.True(rig.position.X > camStart.X + 0.5f, "the camera did not follow");
    }

    [Fact]
    public void Warm_frames_of_the_sandbox_allocate_nothing()
    {
        using var host = HeadlessHost.Start(Scenes.Sandbox);
        // Walking, releasing and a floor click all happen before measuring, so one-time
        // allocations such as first-use buffers fall outside the measured frames.
        host.Input.Down(1000f, 250f);
        host.Advance(1f);
        host.Input.Up();
        host.Input.Tap(700f, 400f);
        host.Step(120);
        // This counter covers the calling thread alone, so it sees the game's allocations because
        // the host steps on this thread. Nothing that allocates may be put between the two
        // readings, or the test fails for its own sake.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_dump_lists_objects_components_values_and_references()
    {
        using var host = HeadlessHost.Start(Scenes.Sandbox);
        host.Step(5);
        var stream = new MemoryStream();
        SceneDumper.Write(host.Scene, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());

        Assert.Equal("Sandbox", doc.RootElement.GetProperty("scene").GetString());
        var figure = SceneDumpReader.Object(doc, "Figure");
        Assert.Equal("Player", figure.GetProperty("tag").GetString());
        Assert.True(figure.GetProperty("active").GetBoolean());
        Assert.Equal(3, figure.GetProperty("position").GetArrayLength());
        Assert.Equal("Body", figure.GetProperty("children")[0].GetProperty("name").GetString());

        var walker = SceneDumpReader.Component(doc, "Figure", "SandboxWalker");
        Assert.Equal(SandboxScene.WalkSpeed, walker.GetProperty("speed").GetSingle());
        // A component reference is written as object name plus type in brackets, while body below
        // is written as the bare name.
        Assert.Equal("ClickBurst (ParticleEffect)", walker.GetProperty("clickBurst").GetString());
        Assert.Equal("Body", walker.GetProperty("body").GetString());

        var renderer = SceneDumpReader.Component(doc, "Ball", "MeshRenderer");
        Assert.Equal("Sphere", renderer.GetProperty("mesh").GetString());
        // Reading material would give the renderer its own copy, so the dump must leave that
        // property out and show sharedMaterial; the HasOwnMaterial check below confirms that
        // dumping changed nothing.
        Assert.False(renderer.TryGetProperty("material", out _));
        Assert.Equal("#F28DB2", renderer.GetProperty("sharedMaterial").GetProperty("color").GetString());
        Assert.False(host.Scene.Find("Ball")!.GetComponent<MeshRenderer>()!.HasOwnMaterial, "dumping made a material copy");

        Assert.Equal("Tap me", SceneDumpReader.Component(doc, "Label", "Text").GetProperty("text").GetString());
        // A click handler is dumped as its type and method name, which shows the wiring without a
        // click.
        Assert.Equal("SandboxHud.OnTap", SceneDumpReader.Component(doc, "TapButton", "Button").GetProperty("onClick").GetString());
    }
}
