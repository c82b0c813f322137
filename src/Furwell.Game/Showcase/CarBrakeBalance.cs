using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// Brakes the front wheels with the rear ones, as a real car's brake pedal does: the drivable car brakes only the
/// rear wheels, which stop a car from town speed in twice the distance a car needs. The front gets its share of the
/// rear's torque, set after the car's own update each frame.
/// </summary>
[RunOrder(30)]
public sealed class CarBrakeBalance : Actor
{
    /// <summary>Front brake torque as a share of the rear's.</summary>
    public float frontShare = 1f;

    private DrivableCar _car = null!;

    protected override void Awake() => _car = GetComponent<DrivableCar>()!;

    protected override void Update()
    {
        if (_car == null) return;
        var rear = 0f;
        var wheels = _car.m_Wheels;
        for (var i = 0; i < wheels.Length; i++)
            if (wheels[i].transform.localPosition.Z < 0f) rear = MathF.Max(rear, wheels[i].brakeTorque);
        for (var i = 0; i < wheels.Length; i++)
            if (wheels[i].transform.localPosition.Z > 0f) wheels[i].brakeTorque = rear * frontShare;
    }
}
