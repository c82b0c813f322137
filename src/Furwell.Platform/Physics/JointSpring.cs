namespace Furwell.Platform.Physics;

/// <summary>A spring with a damper pulling toward a target position (for a wheel: a fraction of its travel, 0 hanging fully out, 1 fully in).</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    /// <summary>Newtons per metre of compression past the target.</summary>
    public float spring;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float damper;

    public float targetPosition;
}
