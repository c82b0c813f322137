namespace Furwell.Game.Guide;

/// <summary>
/// One purchase seen during a run: when, what (a station's zone, the next room, the cashier, an assistant, a badge),
/// in which room, its price and the money left in hand in that frame.
/// </summary>
public readonly record struct PlayPurchase(double Time, PlayPurchaseKind Kind, int Area, int Price, int Money);
