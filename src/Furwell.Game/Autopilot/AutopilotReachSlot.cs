using System.Numerics;

namespace Furwell.Game.Autopilot;

/// <summary>What <see cref="AutopilotReach"/> remembers of one target: where it stood and the group it fell in then.</summary>
public struct AutopilotReachSlot
{
    internal int epoch;
    internal Vector3 at;
    internal int group;
}
