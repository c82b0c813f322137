using Furwell.Platform.Rendering;

namespace Furwell.Content.Characters;

/// <summary>Colours and proportions of a person built by <see cref="RigBuilder"/>.</summary>
public sealed record HumanoidLook
{
    public Color skin { get; init; } = new(0.98f, 0.8f, 0.66f);
    public Color shirt { get; init; } = new(0.36f, 0.62f, 0.95f);
    public Color trousers { get; init; } = new(0.25f, 0.3f, 0.45f);

    /// <summary>Total height in metres; every part scales with it.</summary>
    public float height { get; init; } = 1.7f;

    /// <summary>Body width relative to the default.</summary>
    public float girth { get; init; } = 1f;
}
