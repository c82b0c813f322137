namespace Furwell.Platform;

/// <summary>
/// Lets a memberless type that only <paramref name="owner"/> reads share <paramref name="owner"/>'s file, the one
/// exception the build's one-type-per-file rule accepts. Say in a comment beside it why it belongs there.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Enum | AttributeTargets.Delegate, Inherited = false)]
public sealed class FileCompanionAttribute(Type owner) : Attribute
{
    public Type Owner { get; } = owner;
}
