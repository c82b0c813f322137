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

    /// <summary>The latest calendar time play was seen running, in whole seconds since <see cref="AwayEarnings.Epoch"/>; it never moves back.</summary>
    public const string AwaySeenAt = "ProgressAwaySeenAt";

    /// <summary>The clinic's measured income, money an hour.</summary>
    public const string AwayRatePerHour = "ProgressAwayRatePerHour";

    /// <summary>Money earned away and not collected yet; it waits for the next start.</summary>
    public const string AwayPending = "ProgressAwayPending";
}
