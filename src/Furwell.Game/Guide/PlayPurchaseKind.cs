namespace Furwell.Game.Guide;

public enum PlayPurchaseKind
{
    Station,
    Room,
    Cashier,
    Assistant,
    Badge,

    /// <summary>A level of an upgrade track (carry, speed, treatment time, income).</summary>
    Upgrade,
}
