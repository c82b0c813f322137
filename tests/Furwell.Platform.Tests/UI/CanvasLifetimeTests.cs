/*
 * Checks which canvases the UI system still lays out and lets take taps once scenes or objects
 * have gone. One test carries a canvas through a scene load made from its own click handler, and
 * the other destroys an overlay canvas and leaves only a world-space one. Both read
 * UiSystem.Canvases from the host's current scene, so a stale or doubled entry shows up as a wrong
 * count.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

public class CanvasLifetimeTests
{
    [Fact]
    public void A_canvas_kept_across_a_scene_load_still_takes_taps_in_the_new_scene()
    {
        var clicks = 0;
        var first = new SceneDefinition("First", s =>
        {
            var canvas = UiFixture.Overlay(s, name: "KeptHud");
            s.DontDestroyOnLoad(canvas.gameObject);
            UiFixture.Button(canvas.gameObject, "Next", new Vector2(640, 360), new Vector2(200, 80), () =>
            {
                clicks++;
                // Only the first click loads, so the second tap just counts and shows that the
                // kept button works in the new scene.
                if (clicks == 1) s.Runtime.Application.LoadScene(1);
            });
        });
        var second = new SceneDefinition("Second", s => s.CreateObject("Floor"));
        // The instance itself is not needed, but the order is: LoadScene(1) has to lead to the
        // second definition.
        _ = new SceneList(first, second);

        using var host = HeadlessHost.Start(first);
        host.Step();
        host.Input.Tap(640, 360);
        host.Step(3);
        Assert.Equal("Second", host.Scene.name);
        host.Input.Tap(640, 360);
        host.Step(3);
        Assert.Equal(2, clicks);
        // Second creates no canvas of its own, so the single entry is the kept one.
        Assert.True(host.Scene.System<UiSystem>().Canvases.Length == 1);
    }

    [Fact]
    public void A_destroyed_canvas_leaves_the_layout_and_world_space_canvases_take_no_taps()
    {
        var clicks = 0;
        Canvas overlay = null!;
        RectTransform worldChild = null!;
        using var host = HeadlessHost.Start(s =>
        {
            overlay = UiFixture.Overlay(s);
            UiFixture.Button(overlay.gameObject, "Buy", new Vector2(640, 360), new Vector2(200, 80), () => clicks++);
            var world = s.CreateObject("Sign");
            world.AddComponent<Canvas>(c => c.renderMode = CanvasRenderMode.WorldSpace);
            world.AddComponent<RectTransform>(r => { r.sizeDelta = new Vector2(400, 200); r.pivot = new Vector2(0.5f, 0f); });
            worldChild = world.CreateChild("Label").AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100, 50)));
            // Large enough to cover any tapped point, and worth 100 so that a click on it could
            // not be mistaken for one on the overlay button.
            UiFixture.Button(world, "WorldButton", new Vector2(200, 100), new Vector2(4000, 4000), () => clicks += 100);
        });
        host.Step();
        // A world-space canvas is laid out around its pivot: here centred in x and standing on its origin.
        Assert.Equal(new UiRect(-50, 150, 100, 50), worldChild.rect);
        host.Scene.Destroy(overlay.gameObject);
        host.Step();
        // The entry that remains is the world-space canvas: it is still laid out, although the
        // checks below show that it takes no pointer.
        Assert.Single(host.Scene.System<UiSystem>().Canvases.ToArray());
        host.Input.Tap(640, 360);
        host.Step(3);
        Assert.Equal(0, clicks);
        Assert.False(host.Scene.System<UiSystem>().IsPointerOverUI(new Vector2(640, 360)));
    }
}
