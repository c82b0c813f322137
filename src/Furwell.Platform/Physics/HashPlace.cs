namespace Furwell.Platform.Physics;

/// <summary>
/// Where the spatial hash holds one collider: the cells its bounds covered when it was last placed (or that it
/// sits in the list of oversized colliders instead), which of a cell's two lists it is in, and the number of the
/// last query that took it. A free record links to the next free one.
/// </summary>
internal struct HashPlace
{
    public int MinX, MinZ, MaxX, MaxZ;
    public bool Oversized;
    public bool AsTrigger;
    public int QueryStamp;
    public int NextFree;
}
