namespace Furwell.Platform.Animation;

/// <summary>A value of a curve at a time, in seconds.</summary>
public readonly record struct Keyframe(float time, float value);
