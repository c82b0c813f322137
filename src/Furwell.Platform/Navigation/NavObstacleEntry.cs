namespace Furwell.Platform.Navigation;

/// <summary>An obstacle the world tracks, with the footprint it last stamped into the grid.</summary>
internal sealed class NavObstacleEntry
{
    public NavObstacleEntry(INavObstacleSource source) => Source = source;

    public INavObstacleSource Source { get; }

    public NavFootprint Footprint;

    public bool Stamped;

    /// <summary>The source's stamp when the footprint was last derived; none at first, so the first sync derives it.</summary>
    public NavObstacleStamp Seen = NavObstacleStamp.None;
}
