using System.Numerics;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>R puts the car back where it started, upright and at rest, so a car rolled onto its roof can drive again.</summary>
public sealed class ResetOnKey : Actor
{
    public KeyCode key = KeyCode.R;

    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private Rigidbody? _body;

    protected override void Start()
    {
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        _body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(key)) return;
        if (_body != null)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.MovePosition(_startPosition);
            _body.MoveRotation(_startRotation);
        }
        else transform.SetPositionAndRotation(_startPosition, _startRotation);
    }
}
