/*
 * Turns a preset's name into settings on a particle effect. Apply picks the case and passes its
 * numbers to Set, which writes them to the effect, while Fade makes the gradient for the
 * particle's fade over its life. Confetti and MoneyBurst are single bursts with no steady rate;
 * the other looks loop and emit continuously.
 */
using Furwell.Platform.Rendering;

namespace Furwell.Content.Effects;

/// <summary>The values behind each <see cref="ParticlePreset"/>.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// This array is handed to each confetti effect as it is, so treat it as read-only: a change to
    /// an element could show in other effects too.
    /// </summary>
    private static readonly Color[] ConfettiColors =
    [
        Palette.ConfettiRed, Palette.ConfettiYellow, Palette.ConfettiGreen, Palette.ConfettiBlue, Palette.ConfettiPurple, Palette.Fish,
    ];

    private static readonly Color[] MoneyColors = [Palette.MoneyGreen, Palette.MoneyLight, Palette.MoneyDark];

    public static void Apply(ParticleEffect e, ParticlePreset preset)
    {
        // Custom has no case, so the effect keeps the values it already has. A new preset without
        // a case here would silently do the same.
        switch (preset)
        {
            case ParticlePreset.Confetti:
                Set(e, loop: false, duration: 0.1f, burst: 80, rate: 0, life: 2.2f, speed: 7f, spread: 35f, gravity: 5f, drag: 1.2f, size0: 0.14f, size1: 0.12f, ParticleShape.Square, ConfettiColors, Fade(Color.white, 0.7f));
                break;
            case ParticlePreset.Smoke:
                // At 10 a second with a life of 2.4, about 24 puffs are alive at once. Gravity is
                // negative here, as for Steam and Bubbles, so they drift up instead of falling.
                Set(e, loop: true, duration: 1f, burst: 0, rate: 10, life: 2.4f, speed: 0.7f, spread: 20f, gravity: -0.3f, drag: 0.4f, size0: 0.35f, size1: 1.2f, ParticleShape.Soft, [Palette.Smoke, Palette.SmokeLight], Fade(Color.white.WithAlpha(0.6f), 0f));
                break;
            case ParticlePreset.Sparkles:
                Set(e, loop: true, duration: 1f, burst: 6, rate: 18, life: 0.9f, speed: 1.4f, spread: 180f, gravity: 0f, drag: 1.5f, size0: 0.16f, size1: 0.02f, ParticleShape.Soft, [Palette.Spark, Palette.Wall, Palette.ConfettiYellow], Fade(Color.white, 0.3f));
                break;
            case ParticlePreset.MoneyBurst:
                Set(e, loop: false, duration: 0.1f, burst: 24, rate: 0, life: 1.1f, speed: 5f, spread: 45f, gravity: 10f, drag: 0.3f, size0: 0.24f, size1: 0.2f, ParticleShape.Square, MoneyColors, Fade(Color.white, 0.6f));
                break;
            case ParticlePreset.Steam:
                Set(e, loop: true, duration: 1f, burst: 0, rate: 16, life: 1.5f, speed: 1.2f, spread: 15f, gravity: -0.6f, drag: 0.6f, size0: 0.2f, size1: 0.75f, ParticleShape.Soft, [Color.white], Fade(Color.white.WithAlpha(0.65f), 0f));
                break;
            case ParticlePreset.Dirt:
                Set(e, loop: true, duration: 1f, burst: 4, rate: 6, life: 1.2f, speed: 0.6f, spread: 60f, gravity: 1.2f, drag: 0.5f, size0: 0.16f, size1: 0.05f, ParticleShape.Soft, [Palette.Dirt, Palette.DirtLight], Fade(Color.white, 0.2f));
                break;
            case ParticlePreset.Bubbles:
                Set(e, loop: true, duration: 1f, burst: 4, rate: 10, life: 1.8f, speed: 0.6f, spread: 40f, gravity: -0.8f, drag: 0.4f, size0: 0.12f, size1: 0.22f, ParticleShape.Soft, [Palette.BubbleBlue, Palette.Wall, Palette.BubbleLilac], Fade(Color.white.WithAlpha(0.8f), 0f));
                break;
        }
    }

    /// <summary>Full colour that fades out after <paramref name="holdUntil"/> of the life.</summary>
    private static Gradient Fade(Color start, float holdUntil)
    {
        var g = new Gradient();
        // Only the alpha of start is used; the colour keys are white so that the effect's own
        // start colours show unchanged. Confetti holds full alpha for 0.7 of its 2.2 life, about
        // 1.54, then fades to 0. A hold of 0, as for Smoke, becomes 0.001 so that the first two
        // alpha keys don't share one time, and the fade starts almost at once.
        g.SetKeys([new(Color.white, 0f), new(Color.white, 1f)], [new(start.a, 0f), new(start.a, MathF.Max(0.001f, holdUntil)), new(0f, 1f)]);
        return g;
    }

    private static void Set(ParticleEffect e, bool loop, float duration, int burst, float rate, float life, float speed, float spread, float gravity, float drag,
        float size0, float size1, ParticleShape shape, Color[] colors, Gradient overLife)
    {
        // No parameter has a default, so each preset states each value, and applying one preset
        // over another leaves none of these settings behind.
        e.loop = loop;
        e.duration = duration;
        e.burstCount = burst;
        e.rateOverTime = rate;
        e.lifetime = life;
        e.startSpeed = speed;
        e.spread = spread;
        e.gravity = gravity;
        e.drag = drag;
        e.startSize = size0;
        e.endSize = size1;
        e.shape = shape;
        e.startColors = colors;
        e.colorOverLife = overLife;
    }
}
