using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// Makes its object move under forces, gravity and contacts. Its shape is the solid colliders on its object and
/// its children (those without a body of their own); mass is spread over them by volume. The physics step moves the
/// object after every actor's FixedUpdate; writing the transform directly teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Seconds a body (and everything it rests on or against) must stay still before it sleeps.</summary>
    internal const float TimeToSleep = 0.5f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private float _sleepThreshold = 0.005f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMassLocal;
    private bool _centerOfMassSet;
    private int _warned;

    internal PhysicsWorld? World;
    internal int Index = -1;
    internal int AwakeStamp;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();

    // World pose of the object and of the centre of mass, as the solver keeps them between steps.
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 CenterOfMass;
    internal int SeenTransformVersion = -1;

    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal bool Interpolated;
    internal bool WritingPose;
    private RigidbodyInterpolation _interpolation;

    internal Vector3 V, W;
    internal Vector3 ForceSum, TorqueSum, VelocityChange, AngularVelocityChange;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal Vector3 InverseMassAxes;
    internal Matrix4x4 InverseInertiaBody;
    internal Matrix4x4 InertiaBody;
    internal Matrix4x4 InverseInertiaWorld;
    internal Vector3 InertiaDiagonal;
    internal bool MassDirty = true;
    internal int ShapeStamp = -1;
    internal float StillTime;
    internal float StillStartSpeed;
    internal bool Tumbles;
    internal Quaternion MidRotation;
    internal bool Asleep;
    internal float Margin;

    // Wheel sub-stepping, shared by every wheel of this body.
    internal float SubstepSpeedThreshold = 5f;
    internal int SubstepsBelow = 5;
    internal int SubstepsAbove = 1;
    internal int LastSubsteps;

    /// <summary>Mass in kilograms; zero, negative or not finite values are refused with a warning.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Warn(1, $"mass {value} refused: a body's mass must be a positive number of kilograms"); return; }
            _mass = value;
            MassDirty = true;
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float drag
    {
        get => _drag;
        set { if (CheckDamping(value, 2, nameof(drag))) _drag = value; }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { if (CheckDamping(value, 3, nameof(angularDrag))) _angularDrag = value; }
    }

    /// <summary>The fastest the body may spin, in radians per second.</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set { if (CheckDamping(value, 4, nameof(maxAngularVelocity))) _maxAngularVelocity = value; }
    }

    /// <summary>Mass-normalised kinetic energy below which the body may fall asleep.</summary>
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set { if (CheckDamping(value, 5, nameof(sleepThreshold))) _sleepThreshold = value; }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; WakeUp(); }
    }

    /// <summary>A kinematic body is moved by the game (<see cref="MovePosition"/> or its transform) and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            MassDirty = true;
            if (value) { V = Vector3.Zero; W = Vector3.Zero; }
            WakeUp();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; MassDirty = true; WakeUp(); }
    }

    /// <summary>Velocity of the centre of mass in metres per second.</summary>
    public Vector3 velocity
    {
        get => V;
        set
        {
            if (!Finite(value)) { Warn(6, $"velocity {value} refused: not a finite vector"); return; }
            V = value;
            WakeUp();
        }
    }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => W;
        set
        {
            if (!Finite(value)) { Warn(7, $"angular velocity {value} refused: not a finite vector"); return; }
            W = value;
            WakeUp();
        }
    }

    /// <summary>The centre of mass relative to the object, in its rotated frame; by default the middle of the colliders' volume.</summary>
    public Vector3 centerOfMass
    {
        get { EnsureMassProperties(); return _centerOfMassLocal; }
        set
        {
            if (!Finite(value)) { Warn(8, $"centre of mass {value} refused: not a finite vector"); return; }
            _centerOfMassLocal = value;
            _centerOfMassSet = true;
            MassDirty = true;
            WakeUp();
        }
    }

    /// <summary>Goes back to the centre of the colliders' volume.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        MassDirty = true;
    }

    public Vector3 worldCenterOfMass
    {
        get { EnsureMassProperties(); return transform.position + Vector3.Transform(_centerOfMassLocal, transform.rotation); }
    }

    /// <summary>Moments of inertia about the body's own axes through the centre of mass (kg m²).</summary>
    public Vector3 inertiaTensor
    {
        get { EnsureMassProperties(); return InertiaDiagonal; }
    }

    /// <summary>Smooths the transform between physics steps; the camera-followed body of a scene wants it.</summary>
    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value) return;
            _interpolation = value;
            World?.Bodies.InterpolationChanged(this);
        }
    }

    /// <summary>The world position of the physics pose; the transform of an interpolated body trails it by up to a step.</summary>
    public Vector3 position => World != null && _interpolation != RigidbodyInterpolation.None && Interpolated ? Position : transform.position;

    public Quaternion rotation => World != null && _interpolation != RigidbodyInterpolation.None && Interpolated ? Rotation : transform.rotation;

    /// <summary>Adds a force (or, with the other modes, an acceleration, impulse or velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force)) { Warn(9, $"force {force} refused: not a finite vector"); return; }
        if (force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: ForceSum += force * _mass; break;
            case ForceMode.Impulse: VelocityChange += force / _mass; break;
            default: VelocityChange += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>Adds a torque about the world axes, taken as <paramref name="mode"/> says.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque)) { Warn(10, $"torque {torque} refused: not a finite vector"); return; }
        if (torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Impulse: AngularVelocityChange += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: TorqueSum += ApplyInertia(torque); break;
            default: AngularVelocityChange += torque; break;
        }
        WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || !Finite(worldPoint)) { Warn(9, $"force {force} at {worldPoint} refused: not a finite vector"); return; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point riding on the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => V + Vector3.Cross(W, worldPoint - worldCenterOfMass);

    /// <summary>Moves a kinematic body to <paramref name="target"/> over the next step, pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target)) { Warn(11, $"position {target} refused: not a finite vector"); return; }
        if (!HasMoveTarget) MoveTargetRotation = transform.rotation;
        MoveTargetPosition = target;
        HasMoveTarget = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z) || !float.IsFinite(target.W) || target.LengthSquared() < 1e-12f)
        {
            Warn(12, $"rotation {target} refused: not a finite rotation");
            return;
        }
        if (!HasMoveTarget) MoveTargetPosition = transform.position;
        MoveTargetRotation = Quaternion.Normalize(target);
        HasMoveTarget = true;
        WakeUp();
    }

    public bool IsSleeping() => Asleep;

    /// <summary>Puts the body to sleep now; a touch, a force or a move wakes it.</summary>
    public void Sleep()
    {
        if (World == null) return;
        World.Bodies.PutToSleep(this);
    }

    public void WakeUp()
    {
        StillTime = 0f;
        if (Asleep) World?.Bodies.Wake(this);
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal bool IsDynamic => !_isKinematic;

    internal bool FreezesAnyRotation => (_constraints & RigidbodyConstraints.FreezeRotation) != 0;

    private bool CheckDamping(float value, int bit, string member)
    {
        if (value >= 0f && float.IsFinite(value)) return true;
        Warn(bit, $"{member} {value} refused: it must be zero or a positive number");
        return false;
    }

    /// <summary>Logs a refused value once per body and kind, so a bad value sent every frame does not flood the log.</summary>
    internal void Warn(int bit, string message)
    {
        if ((_warned & (1 << bit)) != 0 || !IsAttached) return;
        _warned |= 1 << bit;
        scene.Runtime.Log.Warning($"Rigidbody '{name}': {message}; the value is ignored.");
    }

    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        EnsureMassProperties();
        if (_isKinematic) return Vector3.Zero;
        var m = Matrix4x4.CreateFromQuaternion(transform.rotation);
        var world = Matrix4x4.Transpose(m) * InverseInertiaBody * m;
        return Vector3.TransformNormal(angularImpulse, world);
    }

    private Vector3 ApplyInertia(Vector3 angularAcceleration)
    {
        EnsureMassProperties();
        var local = Vector3.Transform(angularAcceleration, Quaternion.Conjugate(transform.rotation));
        return Vector3.Transform(local * InertiaDiagonal, transform.rotation);
    }

    /// <summary>Recomputes the centre of mass and inertia when a collider, the mass or the constraints changed.</summary>
    internal void EnsureMassProperties()
    {
        var stamp = 0;
        for (var i = 0; i < Colliders.Count; i++) stamp += Colliders[i].ShapeVersion + Colliders[i].Id * 31;
        if (!MassDirty && stamp == ShapeStamp) return;
        MassDirty = false;
        ShapeStamp = stamp;
        MassProperties.Compute(this, _mass, _centerOfMassSet, ref _centerOfMassLocal, out var inertiaBody, out InertiaDiagonal);
        InertiaBody = _isKinematic ? new Matrix4x4() : inertiaBody;
        if (!Matrix4x4.Invert(inertiaBody, out InverseInertiaBody)) InverseInertiaBody = new Matrix4x4();
        InverseInertiaBody.M44 = 0f;
        var lin = _isKinematic ? 0f : 1f / _mass;
        InverseMassAxes = new Vector3(
            (_constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : lin,
            (_constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : lin,
            (_constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : lin);
        if (_isKinematic) InverseInertiaBody = new Matrix4x4();
    }

    /// <summary>The world inverse inertia for the current rotation, with frozen rotation axes taken out.</summary>
    internal void UpdateWorldInertia()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var world = Matrix4x4.Transpose(m) * InverseInertiaBody * m;
        if (FreezesAnyRotation)
        {
            var x = (_constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f;
            var y = (_constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f;
            var z = (_constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f;
            var s = Matrix4x4.CreateScale(x, y, z);
            world = s * world * s;
            world.M44 = 0f;
        }
        InverseInertiaWorld = world;
    }

    internal Vector3 CenterOfMassLocal => _centerOfMassLocal;

    internal Vector3 LinearMask => new(
        (_constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (_constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (_constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 AngularMask => new(
        (_constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (_constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (_constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    internal override void OnAttached() => Sync();

    internal override void OnHierarchyActiveChanged(bool active) => Sync();

    internal override void OnDetached() => World?.Unregister(this);

    /// <summary>A move by the game's hand wakes a sleeping body; the physics' own writes do not.</summary>
    internal override void OnTransformChanged(TransformChange change)
    {
        if (Asleep && !WritingPose) WakeUp();
    }

    internal override void OnMarkedDestroyed() => World?.Unregister(this);

    private void Sync()
    {
        if (!IsAttached) return;
        var wanted = !IsDestroyed && !gameObject.IsGone && gameObject.activeInHierarchy;
        if (wanted && World == null) scene.System<PhysicsWorld>().Register(this);
        else if (!wanted && World != null) World.Unregister(this);
    }
}
