using Furwell.Platform.Rendering;

namespace Furwell.Content.Characters;

/// <summary>Colours and proportions of a person built by <see cref="RigBuilder"/>.</summary>
public sealed record HumanoidLook
{
    public Color skin { get; init; } = Palette.FigureSkin;
    public Color shirt { get; init; } = Palette.FigureShirt;
    public Color trousers { get; init; } = Palette.FigureTrousers;

    /// <summary>Total height in metres; every part scales with it.</summary>
    public float height { get; init; } = 1.7f;

    /// <summary>Body width relative to the default.</summary>
    public float girth { get; init; } = 1f;
}
