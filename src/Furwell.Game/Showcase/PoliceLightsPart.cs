using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Marks an extra mesh of a police light bar; the bar hands it its material so all parts flash together.</summary>
public sealed class PoliceLightsPart : Actor
{
}
