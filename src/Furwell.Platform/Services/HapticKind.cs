namespace Furwell.Platform.Services;

/// <summary>The strength of a haptic pulse.</summary>
public enum HapticKind
{
    Light,
    Heavy,
}
