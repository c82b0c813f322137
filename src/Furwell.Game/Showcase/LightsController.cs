using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>A holder for a car's lights; it only keeps its own transform.</summary>
public sealed class LightsController : Actor
{
    public Transform? mTransform;

    protected override void Awake() => mTransform = transform;
}
