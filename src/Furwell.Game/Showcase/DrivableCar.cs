using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// Drives a showcase car on its wheel colliders: "Horizontal" steers the front wheels and the cabin's steering wheel,
/// "Vertical" drives the wheels the drive type picks, X brakes the rear wheels, and every wheel's pose is copied onto
/// its visible mesh (the wheel object's first child) each frame.
/// </summary>
public sealed class DrivableCar : Actor
{
    public float maxAngle = 30f;
    public float maxTorque = 300f;
    public float brakeTorque = 30000f;
    public float criticalSpeed = 5f;
    public int stepsBelow = 5;
    public int stepsAbove = 1;
    public DriveWheelType driveType = DriveWheelType.RearWheelDrive;
    public WheelCollider[] m_Wheels = [];
    /// <summary>
    /// Runs parallel to m_Wheels by index; an entry is null where the wheel has no child to show.
    /// </summary>
    public Transform?[] m_WheelTransforms = [];
    public SkinnedCarController? carController;

    protected override void Start()
    {
        // Counted first and copied second, so the array has exactly one slot per active wheel.
        var found = gameObject.GetComponentsInChildren<WheelCollider>();
        var active = 0;
        for (var i = 0; i < found.Length; i++)
            if (found[i].isActiveAndEnabled) active++;
        m_Wheels = new WheelCollider[active];
        active = 0;
        for (var i = 0; i < found.Length; i++)
            if (found[i].isActiveAndEnabled) m_Wheels[active++] = found[i];
        m_WheelTransforms = new Transform?[m_Wheels.Length];
        for (var i = 0; i < m_Wheels.Length; i++)
        {
            var t = m_Wheels[i].transform;
            if (t.childCount > 0) m_WheelTransforms[i] = t.GetChild(0);
            else Log.Warning($"Wheel '{t.name}' of '{name}' has no visible wheel under it; its pose is not shown.");
        }
        carController = GetComponent<SkinnedCarController>();
        if (m_Wheels.Length == 0) Log.Warning($"Drivable car '{name}' has no wheels, so it cannot drive.");
        if (carController == null) Log.Warning($"Drivable car '{name}' has no car controller; its steering wheel stays still.");
    }

    protected override void Update()
    {
        if (m_Wheels.Length == 0) return;
        m_Wheels[0].ConfigureVehicleSubsteps(criticalSpeed, stepsBelow, stepsAbove);

        var angle = maxAngle * Input.GetAxis("Horizontal");
        // A gamepad's triggers are its pedals: the right one drives, the left brakes and then backs up, as S does.
        var pedals = Input.GetPadAxis(PadAxis.RT) - Input.GetPadAxis(PadAxis.LT);
        var torque = maxTorque * (pedals != 0f ? pedals : Input.GetAxis("Vertical"));
        var handBrake = Input.GetKey(KeyCode.X) || Input.GetButton(PadButton.B) ? brakeTorque : 0f;
        if (carController != null) carController.drivingWheelAngle = angle;

        for (var i = 0; i < m_Wheels.Length; i++)
        {
            var wheel = m_Wheels[i];
            var z = wheel.transform.localPosition.Z;
            if (z > 0f) wheel.steerAngle = angle;
            if (z < 0f) wheel.brakeTorque = handBrake;
            if (z < 0f && driveType != DriveWheelType.FrontWheelDrive) wheel.motorTorque = torque;
            if (z >= 0f && driveType != DriveWheelType.RearWheelDrive) wheel.motorTorque = torque;

            var shape = m_WheelTransforms[i];
            if (shape == null) continue;
            wheel.GetWorldPose(out var p, out var q);
            shape.rotation = q;
            shape.position = p;
        }
    }
}
