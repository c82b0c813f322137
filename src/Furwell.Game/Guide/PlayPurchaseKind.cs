namespace Furwell.Game.Guide;

public enum PlayPurchaseKind
{
    Station,
    Room,
    Cashier,
    Assistant,
    Badge,
}
