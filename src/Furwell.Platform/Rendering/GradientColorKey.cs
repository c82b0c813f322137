namespace Furwell.Platform.Rendering;

/// <summary>A colour at a time in [0, 1] along a gradient.</summary>
public readonly record struct GradientColorKey(Color color, float time);
