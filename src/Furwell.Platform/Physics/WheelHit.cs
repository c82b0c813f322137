using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>Where a wheel touches the ground, as of the last physics step.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;

    /// <summary>The suspension's push on the body, in newtons.</summary>
    public float force;

    /// <summary>Tyre speed minus ground speed along the tyre, in metres per second (positive when spinning faster than the road).</summary>
    public float forwardSlip;

    /// <summary>Sideways speed of the tyre over the ground, in metres per second.</summary>
    public float sidewaysSlip;
}
