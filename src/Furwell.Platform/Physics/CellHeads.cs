namespace Furwell.Platform.Physics;

/// <summary>The first entries of a spatial hash cell's two lists: its triggers and its solid colliders.</summary>
internal struct CellHeads
{
    public static readonly CellHeads Empty = new() { Triggers = SpatialHash.End, Solids = SpatialHash.End };

    public int Triggers;
    public int Solids;
}
