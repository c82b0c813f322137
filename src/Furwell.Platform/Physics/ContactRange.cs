namespace Furwell.Platform.Physics;

/// <summary>Where a pair's contact points sit in the solver's contact array.</summary>
internal readonly record struct ContactRange(int First, int Count);
