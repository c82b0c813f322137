using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// A wheel of the rigid body on its object or a parent: a ray cast down the object's up axis from
/// <see cref="center"/> finds the ground within <see cref="suspensionDistance"/> plus <see cref="radius"/>; a spring
/// and damper push the body up, and the tyre's grip along and across its rolling direction follows the friction
/// curves of its slip. Motor and brake torque turn and stop the wheel's own spin; the steer angle turns it about its
/// up axis. The object's forward axis is the wheel's rolling direction at zero steer.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;
    private float _wheelDampingRate = 0.25f;
    private float _forceAppPointDistance;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;
    private JointSpring _spring = new(35000f, 4500f, 0.5f);
    private WheelFrictionCurve _forward = WheelFrictionCurve.Forward;
    private WheelFrictionCurve _sideways = WheelFrictionCurve.Sideways;
    private Vector3 _center;
    private int _warned;
    private bool _enabled = true;

    internal PhysicsWorld? World;
    internal Rigidbody? Body;

    // What the last step found and did, read back by the pose and the queries.
    internal bool Grounded;
    internal WheelHit Hit;
    internal float Compression;
    internal float AngularVelocity;
    internal float SpinAngle;
    internal float SprungMass;
    internal int GroundSlot;

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Sync(); } }
    }

    public override bool isActiveAndEnabled => _enabled && base.isActiveAndEnabled;

    /// <summary>Where the suspension is attached (the wheel's centre when fully compressed), in the object's space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (Check(Rigidbody.Finite(value), 0, nameof(center), value)) _center = value; }
    }

    public float radius
    {
        get => _radius;
        set { if (Check(value > 0f && float.IsFinite(value), 1, nameof(radius), value)) _radius = value; }
    }

    /// <summary>The wheel's own mass, which sets how fast torque spins it.</summary>
    public float mass
    {
        get => _mass;
        set { if (Check(value > 0f && float.IsFinite(value), 2, nameof(mass), value)) _mass = value; }
    }

    /// <summary>How far the wheel can hang out below <see cref="center"/>, in metres.</summary>
    public float suspensionDistance
    {
        get => _suspensionDistance;
        set { if (Check(value >= 0f && float.IsFinite(value), 3, nameof(suspensionDistance), value)) _suspensionDistance = value; }
    }

    /// <summary>Torque per radian per second slowing a free-spinning wheel.</summary>
    public float wheelDampingRate
    {
        get => _wheelDampingRate;
        set { if (Check(value >= 0f && float.IsFinite(value), 4, nameof(wheelDampingRate), value)) _wheelDampingRate = value; }
    }

    /// <summary>Height above the contact point at which the tyre forces push the body; higher leans the car less.</summary>
    public float forceAppPointDistance
    {
        get => _forceAppPointDistance;
        set { if (Check(float.IsFinite(value), 5, nameof(forceAppPointDistance), value)) _forceAppPointDistance = value; }
    }

    public JointSpring suspensionSpring
    {
        get => _spring;
        set
        {
            var ok = value.spring >= 0f && value.damper >= 0f && float.IsFinite(value.spring) && float.IsFinite(value.damper)
                     && value.targetPosition >= 0f && value.targetPosition <= 1f;
            if (Check(ok, 6, nameof(suspensionSpring), value.spring)) _spring = value;
        }
    }

    public WheelFrictionCurve forwardFriction
    {
        get => _forward;
        set { if (Check(value.IsValid, 7, nameof(forwardFriction), value.stiffness)) _forward = value; }
    }

    public WheelFrictionCurve sidewaysFriction
    {
        get => _sideways;
        set { if (Check(value.IsValid, 8, nameof(sidewaysFriction), value.stiffness)) _sideways = value; }
    }

    /// <summary>Torque driving the wheel, in newton metres (negative drives backwards).</summary>
    public float motorTorque
    {
        get => _motorTorque;
        set
        {
            if (!Check(float.IsFinite(value), 9, nameof(motorTorque), value)) return;
            if (value != _motorTorque && value != 0f) Body?.WakeUp();
            _motorTorque = value;
        }
    }

    /// <summary>Torque holding the wheel's spin back, in newton metres; never negative.</summary>
    public float brakeTorque
    {
        get => _brakeTorque;
        set
        {
            if (!Check(value >= 0f && float.IsFinite(value), 10, nameof(brakeTorque), value)) return;
            _brakeTorque = value;
        }
    }

    /// <summary>Degrees about the wheel's up axis; positive turns the rolling direction toward +X (to the right).</summary>
    public float steerAngle
    {
        get => _steerAngle;
        set
        {
            if (!Check(float.IsFinite(value), 11, nameof(steerAngle), value)) return;
            if (value != _steerAngle) Body?.WakeUp();
            _steerAngle = value;
        }
    }

    /// <summary>The wheel's spin in revolutions per minute.</summary>
    public float rpm => AngularVelocity * 60f / (2f * MathF.PI);

    public bool isGrounded => Grounded;

    /// <summary>The mass the suspension carried in the last step.</summary>
    public float sprungMass => SprungMass;

    /// <summary>The body this wheel belongs to, when it has one.</summary>
    public Rigidbody? attachedRigidbody => Body;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return Grounded;
    }

    /// <summary>The pose of the visible wheel: its centre, down the suspension as far as the ground lets it, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var up = t.up;
        var attach = t.TransformPoint(_center);
        var travel = Grounded ? _suspensionDistance - Compression : _suspensionDistance;
        pos = attach - up * travel;
        quat = t.rotation
               * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathUtil.Deg2Rad)
               * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    /// <summary>
    /// How many sub-steps the wheels of this body take per physics step: <paramref name="stepsBelowThreshold"/> while the
    /// body is slower than <paramref name="speedThreshold"/> metres per second, else <paramref name="stepsAboveThreshold"/>.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        if (Body == null)
        {
            WarnNoBody();
            return;
        }
        if (!(speedThreshold >= 0f) || !float.IsFinite(speedThreshold) || stepsBelowThreshold < 1 || stepsAboveThreshold < 1)
        {
            Warn(12, $"sub-steps ({speedThreshold}, {stepsBelowThreshold}, {stepsAboveThreshold}) refused: the speed must be zero or more and each count at least 1");
            return;
        }
        Body.SubstepSpeedThreshold = speedThreshold;
        Body.SubstepsBelow = Math.Min(stepsBelowThreshold, 100);
        Body.SubstepsAbove = Math.Min(stepsAboveThreshold, 100);
    }

    private bool Check(bool ok, int bit, string member, float value)
    {
        // Formatted only when refused, so that setting a good value every frame allocates nothing.
        if (!ok) Warn(bit, $"{member} {value} refused: out of range or not a finite number");
        return ok;
    }

    private bool Check(bool ok, int bit, string member, Vector3 value)
    {
        if (!ok) Warn(bit, $"{member} {value} refused: not a finite vector");
        return ok;
    }

    private void Warn(int bit, string message)
    {
        if ((_warned & (1 << bit)) != 0 || !IsAttached) return;
        _warned |= 1 << bit;
        scene.Runtime.Log.Warning($"WheelCollider '{name}': {message}; the value is ignored.");
    }

    internal void WarnNoBody() => Warn(13, "has no Rigidbody on its object or a parent, so it moves nothing");

    internal override void OnAttached() => Sync();

    internal override void OnHierarchyActiveChanged(bool active) => Sync();

    internal override void OnDetached() => World?.Unregister(this);

    internal override void OnMarkedDestroyed() => World?.Unregister(this);

    /// <summary>Joins the body above it, or warns that there is none; called again when bodies come and go.</summary>
    internal void Sync()
    {
        if (!IsAttached) return;
        var wanted = _enabled && !IsDestroyed && !gameObject.IsGone && gameObject.activeInHierarchy;
        if (wanted && World == null) scene.System<PhysicsWorld>().Register(this);
        else if (!wanted && World != null) World.Unregister(this);
    }
}
