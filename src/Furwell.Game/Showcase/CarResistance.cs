using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// What slows a real car that nobody drives: the tyres' rolling resistance, the air's drag (growing with the square
/// of the speed) and, with the throttle let go, the engine's braking through the driven wheels. Applied to the body
/// along its ground speed while any wheel touches the ground, never more than would stop it in the step.
/// </summary>
[RunOrder(20)]
public sealed class CarResistance : Actor
{
    public const float Gravity = 9.81f;

    public float rollingResistance = 0.015f;
    /// <summary>Drag coefficient times frontal area, m²; a small family car is about 0.65.</summary>
    public float dragArea = 0.65f;
    public float airDensity = 1.2f;
    /// <summary>The slowing (m/s²) of the engine turning the driven wheels with the throttle closed.</summary>
    public float engineBraking = 0.9f;

    private Rigidbody _body = null!;
    private DrivableCar? _car;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>()!;
        _car = GetComponent<DrivableCar>();
    }

    protected override void FixedUpdate()
    {
        if (_body == null || !Grounded()) return;
        var v = _body.velocity;
        var ground = new Vector3(v.X, 0f, v.Z);
        var speed = ground.Length();
        if (speed < 0.05f) return;
        var mass = _body.mass;
        var force = rollingResistance * mass * Gravity + 0.5f * airDensity * dragArea * speed * speed;
        if (Coasting()) force += engineBraking * mass;
        // Resistance slows a car down to rest; it never pushes it back the other way.
        force = MathF.Min(force, speed * mass / Time.fixedDeltaTime);
        _body.AddForce(-ground / speed * force);
    }

    private bool Grounded()
    {
        if (_car == null) return true;
        for (var i = 0; i < _car.m_Wheels.Length; i++)
            if (_car.m_Wheels[i].isGrounded) return true;
        return false;
    }

    private bool Coasting()
    {
        if (_car == null) return false;
        for (var i = 0; i < _car.m_Wheels.Length; i++)
            if (MathF.Abs(_car.m_Wheels[i].motorTorque) > 1f) return false;
        return true;
    }
}
