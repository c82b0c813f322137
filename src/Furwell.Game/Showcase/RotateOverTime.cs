using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Spins a degree a frame about its own up axis, so its rate follows the frame rate.</summary>
public sealed class RotateOverTime : Actor
{
    public Transform? mTransform;

    protected override void Awake() => mTransform = transform;

    protected override void Update() => (mTransform ?? transform).Rotate(Vector3.UnitY, 1f, Space.Self);
}
