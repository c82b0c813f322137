namespace Furwell.Game.Guide;

/// <summary>Something a kiosk sells: a staff button (its index in the view's staff) or a track's tile (its index in the view's track tiles), and its price.</summary>
internal readonly record struct KioskBuy(int staff, int track, int price)
{
    public static readonly KioskBuy None = new(-1, -1, int.MaxValue);

    public bool has => staff >= 0 || track >= 0;
}
