using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>Marks an enemy character for the prototype levels; it has no behaviour of its own yet.</summary>
public class EnemyDisplay : Actor
{
}
