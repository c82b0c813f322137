namespace Furwell.Platform.Navigation;

/// <summary>Something that carves the walkable grid: an obstacle component or a solid collider marked as an obstacle.</summary>
internal interface INavObstacleSource
{
    /// <summary>The footprint it covers now; false while it covers nothing (inactive, destroyed, switched off).</summary>
    bool TryGetFootprint(out NavFootprint footprint);

    /// <summary>Changes whenever the footprint may have changed.</summary>
    NavObstacleStamp Stamp { get; }

    /// <summary>True once it has left the scene for good, so the world can forget it.</summary>
    bool IsGone { get; }
}
