/*
 * Drives the effects in confettiParticlesList as one group, reached through the static instance
 * that Awake registers. Play and Stop act on the effects themselves and log a message when the
 * list is empty, while Toggle switches their game objects on or off.
 */
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>Starts, stops or toggles every confetti effect of the scene at once.</summary>
[RunOrder(-95)]
public class ConfettiManager : Actor
{
    private const string MissingConfetti = "<color=white><b>(!) Couldn't find confetti in the Confetti List.</b> </color>";

    public static ConfettiManager? instance => SceneSingleton<ConfettiManager>.instance;

    public List<ParticleEffect> confettiParticlesList = new();

    protected override void Awake()
    {
        SceneSingleton<ConfettiManager>.Register(this);
    }

    public void Play()
    {
        if (confettiParticlesList.Count == 0)
        {
            Log.Info(MissingConfetti);
            return;
        }
        for (var i = 0; i < confettiParticlesList.Count; i++) confettiParticlesList[i].Play();
    }

    public void Stop()
    {
        if (confettiParticlesList.Count == 0)
        {
            Log.Info(MissingConfetti);
            return;
        }
        for (var i = 0; i < confettiParticlesList.Count; i++) confettiParticlesList[i].Stop();
    }

    /// <summary>
    /// Each effect flips by its own state, so a mixed list swaps rather than lining up: on, off
    /// becomes off, on. An empty list does nothing and logs nothing.
    /// </summary>
    public void Toggle()
    {
        for (var i = 0; i < confettiParticlesList.Count; i++)
        {
            var effect = confettiParticlesList[i].gameObject;
            effect.SetActive(!effect.activeInHierarchy);
        }
    }
}
