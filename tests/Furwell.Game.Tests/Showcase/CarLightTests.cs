/*
 * Checks CarLight, which turns its switch calls into animator bools and copies the brightness
 * driven by the animation clip into the emission of its own material. Lamp builds a light with or
 * without a renderer, and the tests step once before using it so that it can set itself up. The
 * bools change at the call itself, but the glow needs frames to pass: the clip sets
 * emissiveIntensity, and a later update writes it to the material. The last two tests take away
 * the renderer or the animator and expect a warning.
 */
using Furwell.Content.Showcase;
using Furwell.Game.Showcase;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;

namespace Furwell.Game.Tests.Showcase;

public class CarLightTests
{
    /// <summary>
    /// The renderer and animator are added before the CarLight, so they are already on the object
    /// when it looks for them. Without a renderer the shared material goes unused.
    /// </summary>
    private static CarLight Lamp(Scene scene, string name, Material shared, bool renderer = true)
    {
        var obj = scene.CreateObject(name);
        if (renderer) obj.AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
        obj.AddComponent<Animator>(a => a.controller = CarAnimations.Lamp);
        return obj.AddComponent<CarLight>();
    }

    public static TheoryData<string, bool, bool> Sequences() => new()
    {
        // Calls in order (O = LightsOn, B = LightsBlinking, 1/0 the argument) and the bools "On", "Blink" after them.
        { "O1", true, false },
        { "B1", false, true },
        { "B1 O1", true, false },
        { "O1 B1", false, true },
        { "O1 O0", false, false },
        { "B1 B0", false, false },
        { "O1 B0", false, false },
        { "B1 O0", false, false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void On_and_blink_of_a_plain_light_exclude_each_other(string calls, bool on, bool blink)
    {
        CarLight light = null!;
        using var host = HeadlessHost.Start(s => light = Lamp(s, "Lamp", new Material()));
        host.Step();
        // No frame runs between the calls or before the assertions, so each call must set both
        // bools itself. In "B1 O1" the second call has to clear Blink as well as set On.
        foreach (var call in calls.Split(' '))
        {
            // The first letter picks the method and the second the argument; any letter but O is
            // taken as blinking.
            if (call[0] == 'O') light.LightsOn(call[1] == '1');
            else light.LightsBlinking(call[1] == '1');
        }
        Assert.Equal(on, light.anim!.GetBool("On"));
        Assert.Equal(blink, light.anim.GetBool("Blink"));
    }

    /// <summary>
    /// The cycle of 0.7 s is 42 frames, lit up to about frame 21. Frame 46 is 4 into the second
    /// cycle and lit, 65 is 23 into it and dark. The samples keep away from the switches at 21, 42
    /// and 63, where rounding could decide.
    /// </summary>
    public static TheoryData<int, float> BlinkFrames() => new()
    {
        // Frames after the blink started and the brightness the clip drives then: lit for the first half of 0.7 s.
        { 3, CarAnimations.LampBrightness },
        { 18, CarAnimations.LampBrightness },
        { 24, 0f },
        { 40, 0f },
        { 46, CarAnimations.LampBrightness },
        { 65, 0f },
    };

    [Theory]
    [MemberData(nameof(BlinkFrames))]
    public void A_blinking_light_follows_its_clip_and_glows_through_its_own_material(int frames, float expected)
    {
        var shared = new Material(Color.white);
        CarLight light = null!;
        using var host = HeadlessHost.Start(s => light = Lamp(s, "Lamp", shared));
        host.Step();
        light.LightsBlinking(true);
        host.Step(frames);
        Assert.Equal(expected, light.emissiveIntensity);
        // One more frame stays within the same half of the cycle for every sample, so the
        // brightness and the emission can be compared.
        host.Step();
        // The value reaches the emission on the next frame's update, alpha included.
        var e = light.GetComponent<MeshRenderer>()!.material.emissionColor;
        Assert.Equal(new Color(light.emissiveIntensity, light.emissiveIntensity, light.emissiveIntensity, light.emissiveIntensity), e);
    }

    [Fact]
    public void A_lit_light_glows_on_its_own_material_instance_while_the_shared_one_and_its_neighbour_stay_dark()
    {
        var shared = new Material(Color.white) { name = "Lens" };
        CarLight left = null!, right = null!;
        using var host = HeadlessHost.Start(s =>
        {
            // Both lamps get the same shared material, so a write to it instead of to an instance
            // would light the neighbour too.
            left = Lamp(s, "Left", shared);
            right = Lamp(s, "Right", shared);
        });
        host.Step();
        left.LightsOn(true);
        host.Step(3);

        Assert.NotSame(shared, left.material);
        Assert.NotSame(left.material, right.material);
        // Emission needs the keyword as well as a colour, and the keyword too must stay off on the
        // shared material.
        Assert.True(left.material!.IsKeywordEnabled("_EMISSION"));
        Assert.True(left.material.realtimeEmissive);
        Assert.Equal(CarAnimations.LampBrightness, left.material.emissionColor.r);
        Assert.Equal(Color.black, shared.emissionColor);
        Assert.Equal(0f, right.material!.emissionColor.r);
        Assert.False(shared.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void A_light_without_a_renderer_warns_and_the_scene_keeps_running()
    {
        CarLight light = null!;
        using var host = HeadlessHost.Start(s => light = Lamp(s, "Bare", new Material(), renderer: false));
        host.Step();
        light.LightsOn(true);
        host.Step(10);
        // No renderer means no material instance, so the update has to cope with null through the
        // ten frames above.
        Assert.Null(light.material);
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("has no renderer"));
    }

    [Fact]
    public void A_light_without_an_animator_warns_and_its_switches_do_nothing()
    {
        CarLight light = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var obj = s.CreateObject("NoAnim");
            obj.AddComponent<MeshRenderer>();
            light = obj.AddComponent<CarLight>();
        });
        host.Step();
        light.LightsOn(true);
        light.LightsBlinking(true);
        host.Step();
        // Both switch calls and a frame must get through with no animator, and isOn must still
        // read true after them.
        Assert.True(light.isOn);
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("no animator"));
    }
}
