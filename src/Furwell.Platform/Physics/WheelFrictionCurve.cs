namespace Furwell.Platform.Physics;

/// <summary>
/// How much grip a tyre has for a given slip (metres per second between the tyre and the ground): rising smoothly
/// to <see cref="extremumValue"/> at <see cref="extremumSlip"/>, easing to <see cref="asymptoteValue"/> at
/// <see cref="asymptoteSlip"/> and flat beyond. The value times the load on the wheel times <see cref="stiffness"/> is the force.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve Forward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };

    public static WheelFrictionCurve Sideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>The grip at a slip of this size (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (!(extremumSlip > 0f)) return extremumValue * stiffness;
        if (slip <= extremumSlip)
        {
            var t = slip / extremumSlip;
            // Rises with slope extremumValue / extremumSlip * 1.5 at zero and flattens at the extremum.
            return extremumValue * t * (1.5f - 0.5f * t * t) * stiffness;
        }
        if (slip >= asymptoteSlip || asymptoteSlip <= extremumSlip) return asymptoteValue * stiffness;
        var u = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        var smooth = u * u * (3f - 2f * u);
        return (extremumValue + (asymptoteValue - extremumValue) * smooth) * stiffness;
    }

    /// <summary>
    /// The most grip the tyre gives at this slip: below the extremum slip it holds as hard as it must, up to the
    /// extremum (rubber at rest sticks; a parked car must not creep down a slope), and past it the curve's value.
    /// </summary>
    internal readonly float Grip(float slip) => MathF.Abs(slip) <= extremumSlip ? extremumValue * stiffness : Evaluate(slip);

    internal readonly bool IsValid =>
        float.IsFinite(extremumSlip) && float.IsFinite(extremumValue) && float.IsFinite(asymptoteSlip) && float.IsFinite(asymptoteValue)
        && float.IsFinite(stiffness) && extremumSlip >= 0f && asymptoteSlip >= 0f && stiffness >= 0f;
}
