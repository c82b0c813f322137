namespace Furwell.Game.Guide;

/// <summary>The player's money at one moment of a run, and all it had spent by then.</summary>
public readonly record struct PlaySample(double Time, int Money, long Spent);
