using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Effects;

/// <summary>The ConfettiManager and its two bursts, riding with the camera low on either side of the view so they always land on screen.</summary>
public static class CameraConfetti
{
    /// <summary><paramref name="rightBurst"/> is the right burst's place in the camera's space; the left one mirrors it.</summary>
    public static ConfettiManager Build(Scene scene, FollowCameraRig camera, Vector3 rightBurst)
    {
        var holder = scene.CreateObject("ConfettiManager");
        var effects = new List<ParticleEffect>();
        for (var side = -1; side <= 1; side += 2)
        {
            var place = new Vector3(side * rightBurst.X, rightBurst.Y, rightBurst.Z);
            var effect = camera.gameObject.CreateChild(side < 0 ? "ConfettiLeft" : "ConfettiRight", place);
            effect.transform.localRotation = MathUtil.Euler(-70f, -side * 25f, 0f);
            effects.Add(effect.AddComponent<ParticleEffect>(p => ParticlePresets.Apply(p, ParticlePreset.Confetti)));
        }
        return holder.AddComponent<ConfettiManager>(c => c.confettiParticlesList = effects);
    }
}
