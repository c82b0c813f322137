namespace Furwell.Platform.Rendering;

/// <summary>
/// Two glow channels for a material whose meshes say, per vertex, how much of each they show
/// (<see cref="Mesh.emissionMask"/>). Each channel glows in its own colour, as bright as a named float of the
/// material: content picks the colours and the floats, game code drives the floats, and the renderer knows neither.
/// </summary>
public sealed record EmissionMask(string FirstStrength, Color FirstColor, string SecondStrength, Color SecondColor)
{
    /// <summary>The glow of each channel now: its colour times its float (0 while the float is unset).</summary>
    public (Color First, Color Second) Glow(Material material)
    {
        material.TryGetFloat(FirstStrength, out var first);
        material.TryGetFloat(SecondStrength, out var second);
        return (FirstColor * first, SecondColor * second);
    }
}
