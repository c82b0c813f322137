/*
 * Checks that a prop standing between the camera and the player turns see-through, and turns solid
 * again once the player moves away. Both tests load the clinic, tap past the start screen and
 * place the player behind a shower by setting the position directly. The first switches off the
 * fade system's onlyWhenDrawn so that fading works without a window; the second leaves it on and
 * expects no fading.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class OccluderFadeTests
{
    [Fact]
    public void A_shower_between_the_camera_and_the_player_fades_and_comes_back_when_the_player_leaves()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        // Headless, nothing is drawn, so fading would wait for a window.
        host.Scene.System<FadeSystem>().onlyWhenDrawn = false;
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        PropDisplay? shower = null;
        // The null check keeps the first shower found, so the test follows one stall even if the
        // scene holds several.
        foreach (var p in host.Scene.FindObjectsOfType<PropDisplay>()) if (p.prop == propType.shower && shower == null) shower = p;
        var showerFade = shower!.GetComponent<Fadeable>()!;
        // The wardrobe is the control: it must stay at full opacity while the shower fades.
        var wardrobeFade = host.Scene.Find("VaccineWardrobe")!.GetComponent<Fadeable>()!;
        var player = LevelManager.instance!.player!;

        // Behind the stall, as the camera sees it: further from the camera, right behind its back panel.
        player.transform.position = shower.transform.position + new Vector3(0f, 0f, 3.4f);
        host.Advance(1.5f);
        Assert.Equal(showerFade.fadedAlpha, showerFade.opacity, 3);
        Assert.Equal(1f, wardrobeFade.opacity);
        // The renderers are gathered once and read again after the player leaves, so the same
        // materials are seen both faded and restored.
        var faded = shower.gameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(faded, r => r.DrawMaterial.color.a < 0.5f);

        player.transform.position = AreaTemplates.PlayerSpawnPosition;
        host.Advance(1.5f);
        Assert.Equal(1f, showerFade.opacity);
        Assert.All(faded, r => Assert.True(r.DrawMaterial.color.a > 0.99f));
    }

    [Fact]
    public void Headless_nothing_fades_since_nothing_is_drawn()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        PropDisplay? shower = null;
        foreach (var p in host.Scene.FindObjectsOfType<PropDisplay>()) if (p.prop == propType.shower && shower == null) shower = p;
        // Same spot behind the stall as in the test above, so the fade system's setting is what
        // makes the outcome differ.
        LevelManager.instance!.player!.transform.position = shower!.transform.position + new Vector3(0f, 0f, 3.4f);
        host.Advance(1.5f);
        Assert.Equal(1f, shower.GetComponent<Fadeable>()!.opacity);
    }
}
