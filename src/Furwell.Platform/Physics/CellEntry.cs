namespace Furwell.Platform.Physics;

/// <summary>
/// One collider in one cell of the spatial hash, linked to the next entry of the same list of that cell. It keeps
/// the collider's first cell, so that a pair sharing several cells is taken once without reading the collider, and
/// the number of the collider's record in the hash, so that a query marks what it took without reading it either.
/// </summary>
internal struct CellEntry
{
    public Collider? Collider;
    public int Place;
    public int MinX;
    public int MinZ;
    public int Next;
}
