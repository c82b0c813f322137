namespace Furwell.Platform.Scene;

/// <summary>Puts an actor class earlier (lower) or later (higher) in the frame than creation order would; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
