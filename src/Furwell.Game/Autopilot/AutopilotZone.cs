using Furwell.Game.Areas;

namespace Furwell.Game.Autopilot;

/// <summary>What the autopilot knows of one purchase zone: the zone and whether the player can walk into it.</summary>
public sealed class AutopilotZone
{
    public AutopilotZone(BuyArea zone)
    {
        this.zone = zone;
        wasOpen = zone.gameObject.activeInHierarchy;
    }

    /// <summary>Whether the zone still stood open when last looked at.</summary>
    public bool wasOpen { get; set; }

    public BuyArea zone { get; }

    /// <summary>Whether a path leads from the player to the zone (the next room's zones wait behind its wall).</summary>
    public bool reachable { get; set; } = true;

    internal AutopilotReachSlot reach;

    /// <summary>Money still owed before the zone opens what it sells.</summary>
    public int remaining => zone.myPrice - zone.takedMoney;
}
