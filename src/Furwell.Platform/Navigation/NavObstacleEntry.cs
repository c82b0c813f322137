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

    /// <summary>When it joined the world's list: the list keeps that order, and changes are taken in it.</summary>
    public long Order;

    /// <summary>Waiting to be looked at in the next sync.</summary>
    public bool Queued;

    /// <summary>Out of the world's list; a queue entry left behind is passed over.</summary>
    public bool Removed;
}
