namespace Furwell.Game.Progression;

/// <summary>What a level of an upgrade track changes.</summary>
public enum UpgradeEffect
{
    /// <summary>One more item of each kind in the player's hands per level.</summary>
    carryCapacity,
    /// <summary>The player walks faster by the row's share per level.</summary>
    walkingSpeed,
    /// <summary>Every treatment in the clinic is shorter by the row's share per level.</summary>
    treatmentTime,
    /// <summary>One more money note per treatment and per food bag, in every room, per level.</summary>
    roomIncome,
}
