namespace Furwell.Platform.Animation;

/// <summary>A parameter declared on a controller, with the value an animator starts with (bools: non-zero is true).</summary>
public readonly record struct AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue);
