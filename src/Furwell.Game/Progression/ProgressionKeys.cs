namespace Furwell.Game.Progression;

/// <summary>
/// The saved keys of the clinic's progression (level results, upgrade tracks, time away), beside the keys the
/// game design lists; each is a literal of our own, so none can meet a composed key of those.
/// </summary>
public static class ProgressionKeys
{
    /// <summary>Money collected since the current level began.</summary>
    public const string LevelEarned = "ProgressLevelEarned";

    /// <summary>Whole seconds of running play since the current level began.</summary>
    public const string LevelSeconds = "ProgressLevelSeconds";
}
