/*
 * Tests ConfettiManager on a scene holding just one object, with the effects as its children.
 * Start builds that scene and hands back the effects, so each test can call the manager through
 * its static instance and look at the effects or the log.
 */
using Furwell.Content.Effects;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;

namespace Furwell.Game.Tests.Flow;

public class ConfettiManagerTests
{
    /// <summary>
    /// Compared with the raw log text, so the markup and punctuation must match exactly.
    /// </summary>
    private const string Missing = "<color=white><b>(!) Couldn't find confetti in the Confetti List.</b> </color>";

    private static HeadlessHost Start(int effects, out List<ParticleEffect> list)
    {
        // A lambda can't capture an out parameter, so the effects are gathered in a local list and
        // assigned after the host has started.
        var made = new List<ParticleEffect>();
        var host = HeadlessHost.Start(scene =>
        {
            var obj = scene.CreateObject("Confetti");
            for (var i = 0; i < effects; i++)
                made.Add(obj.CreateChild("Effect" + i).AddComponent<ParticleEffect>(p => ParticlePresets.Apply(p, ParticlePreset.Confetti)));
            // The manager gets its own copy of the list, so changes to one don't reach the other.
            obj.AddComponent<ConfettiManager>(c => c.confettiParticlesList = new List<ParticleEffect>(made));
        });
        list = made;
        return host;
    }

    [Fact]
    public void Play_and_Stop_drive_every_effect()
    {
        using var host = Start(2, out var effects);
        ConfettiManager.instance!.Play();
        Assert.All(effects, e => Assert.True(e.isPlaying));

        ConfettiManager.instance!.Stop();
        Assert.All(effects, e => Assert.False(e.isPlaying));
        Assert.DoesNotContain(host.Log.Messages, m => m.Raw == Missing);
    }

    [Fact]
    public void An_empty_list_logs_on_Play_and_Stop()
    {
        using var host = Start(0, out _);
        ConfettiManager.instance!.Play();
        ConfettiManager.instance!.Stop();

        Assert.Equal(2, host.Log.Messages.Count(m => m.Raw == Missing));
    }

    [Fact]
    public void Toggle_flips_each_effect_and_twice_restores_it()
    {
        using var host = Start(2, out var effects);
        // Starting with one effect on and one off tells a flip of each from setting both to the
        // same state.
        effects[1].gameObject.SetActive(false);

        ConfettiManager.instance!.Toggle();
        Assert.False(effects[0].gameObject.activeSelf);
        Assert.True(effects[1].gameObject.activeSelf);

        ConfettiManager.instance!.Toggle();
        Assert.True(effects[0].gameObject.activeSelf);
        Assert.False(effects[1].gameObject.activeSelf);
    }
}
