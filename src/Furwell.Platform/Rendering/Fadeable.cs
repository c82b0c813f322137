using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>
/// Marks an object (a wall, a station's model) whose renderers fade out while they stand between the main camera
/// and what the camera follows, so the followed character is never hidden. The whole object fades together.
/// </summary>
public sealed class Fadeable : Component
{
    /// <summary>Opacity while in the way.</summary>
    public float fadedAlpha = 0.3f;

    internal List<MeshRenderer>? renderers;
    internal float[] baseAlpha = [];
    internal bool boundsKnown;
    internal System.Numerics.Vector3 boundsCentre;
    internal float boundsRadius;
    /// <summary>1 when fully shown, <see cref="fadedAlpha"/> when faded.</summary>
    public float opacity { get; internal set; } = 1f;

    internal override void OnAttached() => scene.System<FadeSystem>().Add(this);

    internal override void OnDetached() => scene.TryGetSystem<FadeSystem>()?.Remove(this);
}
