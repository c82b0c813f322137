namespace Furwell.Platform.Physics;

/// <summary>How a force or torque given to a body is taken.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in newton metres), applied over the next physics step and scaled by the mass.</summary>
    Force = 0,

    /// <summary>A continuous acceleration that ignores the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant change of momentum, scaled by the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity that ignores the mass.</summary>
    VelocityChange = 2,
}
