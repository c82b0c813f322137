using Furwell.Game.Progression;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic's upgrade tracks, one row each: what it is called and does, how much a level does, how many levels,
/// and the price of the first level with the growth of each one after (rounded to tens).
/// </summary>
public static class UpgradeTrackRows
{
    public static readonly IReadOnlyList<UpgradeTrackRow> All =
    [
        new("Carry", "Bigger hands", "Carry one more item", UpgradeEffect.carryCapacity, 1f, 3, 120, 2.2f),
        new("Speed", "Quick feet", "Walk 10 % faster", UpgradeEffect.walkingSpeed, 0.1f, 5, 90, 1.7f),
        new("Treat", "Steady hands", "Treat 12 % quicker", UpgradeEffect.treatmentTime, 0.12f, 4, 150, 1.9f),
        new("Income", "Better rates", "One more note a visit", UpgradeEffect.roomIncome, 1f, 4, 200, 2.1f),
    ];

    /// <summary>The most item slots the carry track can add: the player template builds this many spares.</summary>
    public const int MaxCarryBonus = 3;
}
