namespace Furwell.Platform.Animation;

/// <summary>How a curve runs between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A smooth curve through the keys (Catmull-Rom tangents, flat at the ends).</summary>
    Smooth,

    /// <summary>Each key's value holds until the next key.</summary>
    Constant,
}
