using Furwell.Platform.Rendering;

namespace Furwell.Content.Clinic;

/// <summary>The colours and the name board of one clinic room; where its stations stand is its <see cref="AreaLayout"/>.</summary>
public sealed record AreaLook(
    string Name,
    Color TileA,
    Color TileB,
    Color Trim,
    Color Accent,
    Color DeskFront,
    Color TableCushion,
    Color ShowerTile,
    Color Rug,
    bool Aquarium);
