namespace Furwell.Platform.Navigation;

/// <summary>How far an agent's path gets to the destination it was given.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,

    /// <summary>The destination could not be reached; the path ends at the nearest reachable point.</summary>
    PathPartial,

    /// <summary>There is no path (no floor, or none was asked for).</summary>
    PathInvalid,
}
