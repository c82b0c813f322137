using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>A physics volume on an object; a trigger reports contacts instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
