/*
 * Checks a police car's light bar and, in the last test, a glow on a material shared by two
 * objects. The bar's animation clip drives two factors, which the bar multiplies by its intensity
 * and writes to the red and blue properties of one material that its parts share. Vertex masks in
 * the lens meshes then pick which of the two a lens shows. Since these values pass through the
 * frame loop, the tests step the host before they read the result.
 */
using Furwell.Content;
using Furwell.Content.Showcase;
using Furwell.Game.Showcase;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Showcase;

public class PoliceCarLightsTests
{
    /// <summary>
    /// The car is assigned inside the build callback, and one frame is run so that the bar has
    /// already started when a test gets it. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, PoliceCarLights Bar) Car()
    {
        GameObject car = null!;
        var host = HeadlessHost.Start(s => car = s.Instantiate(CarTemplate.PoliceShowroom));
        host.Step();
        return (host, car.GetComponentInChildren<PoliceCarLights>()!);
    }

    [Fact]
    public void The_bar_blinks_from_its_first_frame_and_its_parts_flash_red_then_blue_on_its_material()
    {
        var (host, bar) = Car();
        using var _ = host;
        Assert.True(bar.anim!.GetBool("Blink"));
        Assert.Equal(4, bar.parts.Length);
        // The parts must draw with the bar's own material instance; with copies of it, the factors
        // written to the bar's material would not reach them.
        foreach (var part in bar.parts) Assert.Same(bar.material, part.GetComponent<MeshRenderer>()!.DrawMaterial);

        var sawRed = false;
        var sawBlue = false;
        // Ninety frames are enough to see both colours at the bar's starting speed; a much slower
        // blink would need a longer loop.
        for (var i = 0; i < 90; i++)
        {
            // The clip drives the factors after the frame's updates, so the material shows them a frame later.
            var driven = (Red: bar.emissiveIntensity * bar.firstEmissionValue, Blue: bar.emissiveIntensity * bar.secondEmissionValue);
            host.Step();
            var red = bar.material!.GetFloat("_Red");
            var blue = bar.material.GetFloat("_Blue");
            Assert.Equal(driven.Red, red);
            Assert.Equal(driven.Blue, blue);
            Assert.False(red > 0f && blue > 0f, "red and blue never flash together");
            sawRed |= red > 0f;
            sawBlue |= blue > 0f;
        }
        Assert.True(sawRed && sawBlue);
        // The bar drives its own factors, never the plain emission colour.
        Assert.Equal(Color.black, bar.material!.emissionColor);
    }

    [Fact]
    public void The_red_lenses_glow_on_the_red_channel_and_the_others_on_the_blue_one()
    {
        var (host, bar) = Car();
        using var _ = host;
        // Steps until red is lit, giving up after 90 frames; the assertion on red below then
        // reports a bar that never lit.
        for (var i = 0; i < 90 && bar.material!.GetFloat(PoliceCarLights.RedProperty) <= 0f; i++) host.Step();
        var red = bar.material!.GetFloat(PoliceCarLights.RedProperty);
        Assert.True(red > 0f);
        var (first, second) = bar.material.EmissionMask!.Glow(bar.material);
        Assert.Equal(Palette.PoliceRedLens * red, first);
        // Red and blue are never lit together, so while red is on the second channel must come out
        // black.
        Assert.Equal(Palette.PoliceBlueLens * 0f, second);

        // The bar's own mesh is a lens too, so it joins the parts. Two of these lenses belong to
        // the red channel and the rest to the blue one.
        var lenses = bar.parts.Select(p => p.GetComponent<MeshRenderer>()!).Append(bar.GetComponent<MeshRenderer>()!).ToList();
        foreach (var lens in lenses)
        {
            var mesh = lens.customMesh!;
            // The first vertex's colour decides which channel the lens belongs to, and the whole
            // mask must then agree, so no lens may mix the two.
            var share = mesh.colors![0] == Palette.PoliceRedLens ? CarTemplate.FirstChannel : CarTemplate.SecondChannel;
            Assert.All(mesh.emissionMask!, v => Assert.Equal(share, v));
            Assert.True(mesh.IsValid());
        }
        Assert.Equal(2, lenses.Count(l => l.customMesh!.emissionMask![0] == CarTemplate.FirstChannel));
    }

    [Fact]
    public void Switching_the_bar_on_or_off_means_blinking_and_leaves_its_records_alone()
    {
        var (host, bar) = Car();
        using var _ = host;
        bar.LightsOn(false);
        Assert.False(bar.anim!.GetBool("Blink"));
        // The animator needs frames to leave the blinking state; the parameter changes at once,
        // the state does not.
        host.Step(3);
        Assert.Equal("Idle", bar.anim.CurrentStateName);
        bar.LightsOn(true);
        Assert.True(bar.anim.GetBool("Blink"));
        // Switching on sets Blink alone. On, isOn and isBlinking stay false, so none of them tells
        // whether the bar is lit.
        Assert.False(bar.anim.GetBool("On"));
        Assert.False(bar.isOn);
        Assert.False(bar.isBlinking);
    }

    [Fact]
    public void A_new_blink_speed_reaches_the_animator_on_the_next_frame()
    {
        var (host, bar) = Car();
        using var _ = host;
        Assert.Equal(4f, bar.anim!.speed);
        bar.blinkSpeed = 9f;
        // The new speed is copied to the animator during a frame, so it cannot be seen there
        // before this step.
        host.Step();
        Assert.Equal(9f, bar.anim.speed);
    }

    [Fact]
    public void A_glow_on_a_shared_material_lights_every_object_that_uses_it()
    {
        var shared = new Material(Color.white);
        LightEmission glow = null!;
        MeshRenderer other = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var a = s.CreateObject("A");
            a.AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
            glow = a.AddComponent<LightEmission>(e => e.emissiveIntensity = 1.5f);
            other = s.CreateObject("B").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
        });
        host.Step();
        // The glow must work on the shared instance itself; a private copy would leave the second
        // object dark.
        Assert.Same(shared, glow.material);
        // White times an intensity of 1.5 gives 1.5 in all four components, alpha included.
        Assert.Equal(new Color(1.5f, 1.5f, 1.5f, 1.5f), other.DrawMaterial.emissionColor);
        Assert.True(shared.realtimeEmissive);
        // The glow marks the material through realtimeEmissive and leaves this keyword off, so the
        // keyword does not tell whether it glows.
        Assert.False(shared.IsKeywordEnabled("_EMISSION"));
    }
}
