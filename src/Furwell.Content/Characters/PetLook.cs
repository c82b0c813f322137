using Furwell.Platform.Rendering;

namespace Furwell.Content.Characters;

/// <summary>Colours and proportions of a pet built by <see cref="RigBuilder"/>.</summary>
public sealed record PetLook
{
    public Color coat { get; init; } = Palette.PetCoat;

    /// <summary>Ears, paws' tips and nose.</summary>
    public Color accent { get; init; } = Palette.PetAccent;

    /// <summary>Body length in metres; every part scales with it.</summary>
    public float length { get; init; } = 0.6f;

    /// <summary>Leg length relative to the body (cats are lower than dogs).</summary>
    public float legRatio { get; init; } = 0.45f;

    /// <summary>Upright pointed ears (cat) or round drooping ones (dog).</summary>
    public bool pointedEars { get; init; }
}
