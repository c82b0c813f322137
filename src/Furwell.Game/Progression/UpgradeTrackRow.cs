namespace Furwell.Game.Progression;

/// <summary>
/// One upgrade track as content gives it: its saved name, what the panel calls it and says of it, its effect and how
/// much one level does, how many levels it has, and its price curve (the first level's price, times
/// <see cref="PriceGrowth"/> for each level after, rounded to tens).
/// </summary>
public sealed record UpgradeTrackRow(string Key, string Title, string Description, UpgradeEffect Effect, float PerLevel,
    int MaxLevel, int BasePrice, float PriceGrowth);
