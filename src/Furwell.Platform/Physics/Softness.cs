namespace Furwell.Platform.Physics;

/// <summary>
/// A soft constraint as a spring of a given frequency and damping ratio, put in the terms one solver pass uses: how
/// fast an error is closed, and how much of the full impulse and of the impulse so far a pass applies.
/// </summary>
internal struct Softness
{
    public float BiasRate;
    public float MassScale;
    public float ImpulseScale;

    public static Softness Of(float hertz, float dampingRatio, float h)
    {
        var omega = 2f * MathF.PI * hertz;
        var a1 = 2f * dampingRatio + h * omega;
        var a2 = h * omega * a1;
        var a3 = 1f / (1f + a2);
        return new Softness { BiasRate = omega / a1, MassScale = a2 * a3, ImpulseScale = a3 };
    }
}
