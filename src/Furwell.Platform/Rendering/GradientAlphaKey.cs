namespace Furwell.Platform.Rendering;

/// <summary>An opacity at a time in [0, 1] along a gradient.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);
