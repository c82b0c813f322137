namespace Furwell.Platform.Splines;

/// <summary>What a follower does at the end of an open spline.</summary>
public enum SplineWrapMode
{
    /// <summary>Stops at the end.</summary>
    Clamp,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Turns round and goes back.</summary>
    PingPong,
}
