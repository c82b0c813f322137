using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Rolls the ball it sits on with the keyboard: every frame the "Horizontal" and "Vertical" axes become a torque
/// about world X and Z on the object's rigid body, scaled by <see cref="Speed"/> and the frame time. With the follow
/// camera standing off along +X, "Vertical" rolls the ball away from the camera and "Horizontal" to its right.
/// </summary>
public sealed class PlayerController : Actor
{
    public float Speed;

    private Rigidbody? _rigidbody;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (_rigidbody == null) return;
        var horizontal = Input.GetAxis("Horizontal");
        var vertical = Input.GetAxis("Vertical");
        _rigidbody.AddTorque(new Vector3(horizontal * Speed * Time.deltaTime, 0f, vertical * Speed * Time.deltaTime), ForceMode.Force);
    }
}
