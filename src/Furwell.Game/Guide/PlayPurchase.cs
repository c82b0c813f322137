namespace Furwell.Game.Guide;

/// <summary>One purchase seen during a run: when, what (a station's zone, the next room, the cashier, an assistant, a badge) and its price.</summary>
public readonly record struct PlayPurchase(double Time, PlayPurchaseKind Kind, int Area, int Price);
