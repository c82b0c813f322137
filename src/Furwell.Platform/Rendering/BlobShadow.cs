using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>A soft round shadow on the floor under the object, as characters and props ask for.</summary>
public sealed class BlobShadow : Component
{
    public float radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float opacity { get; set; } = 0.35f;

    /// <summary>World height of the floor the shadow lies on.</summary>
    public float groundHeight { get; set; }

    public bool enabled { get; set; } = true;

    internal override void OnAttached() => scene.System<RenderWorld>().Add(this);

    internal override void OnDetached() => scene.System<RenderWorld>().Remove(this);
}
