namespace Furwell.Platform.Physics;

/// <summary>How a body's transform moves between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to each step's pose.</summary>
    None = 0,

    /// <summary>Every frame the transform shows the pose between the last two steps that the frame's time falls at, a step behind but smooth.</summary>
    Interpolate = 1,
}
