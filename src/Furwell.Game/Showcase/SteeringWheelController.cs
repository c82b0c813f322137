using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Eases a steering wheel towards <see cref="DesiredWheelDirection"/>, closing a twentieth of the gap each frame.</summary>
public sealed class SteeringWheelController : Actor
{
    public Transform? mTransform;
    public float CurrentWheelDirection;
    public float DesiredWheelDirection = 50f;

    protected override void Awake() => mTransform = transform;

    protected override void LateUpdate()
    {
        CurrentWheelDirection += (DesiredWheelDirection - CurrentWheelDirection) * 0.05f;
        transform.localRotation = MathUtil.Euler(CurrentWheelDirection, 15f, 0f);
    }
}
