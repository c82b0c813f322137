namespace Furwell.Content.Effects;

/// <summary>Ready-made looks for a particle effect; <see cref="Custom"/> keeps the values set by hand.</summary>
public enum ParticlePreset
{
    Custom,
    Confetti,
    Smoke,
    Sparkles,
    MoneyBurst,
    Steam,
    Dirt,
    Bubbles,
}
