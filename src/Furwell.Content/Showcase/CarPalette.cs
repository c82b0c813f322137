/*
 * Holds the showcase's colours as shared read-only values, parsed from hex strings when the class
 * is initialised. Paints and fittings come first, then lamp lenses with their glow colours, then
 * the showroom and road. A lens is the colour of the part itself and a glow is the colour for its
 * light, so a lamp usually takes two entries.
 */
using Furwell.Platform.Rendering;

namespace Furwell.Content.Showcase;

/// <summary>The showcase's own colours, in the game's friendly family: car paints, lenses and the showroom.</summary>
public static class CarPalette
{
    public static readonly Color PoliceWhite = Color.Hex("#F7F9FC");
    public static readonly Color PoliceNavy = Color.Hex("#2F4B8C");
    public static readonly Color CoralRed = Color.Hex("#FF6F61");
    public static readonly Color CoralDark = Color.Hex("#D9534A");
    public static readonly Color Tyre = Color.Hex("#2B2D33");
    public static readonly Color Rim = Color.Hex("#C9D1D9");
    public static readonly Color Trim = Color.Hex("#3D4451");
    public static readonly Color Bay = Color.Hex("#4A505C");
    public static readonly Color Seat = Color.Hex("#5B5F6B");
    /// <summary>
    /// Six hex digits carry only red, green and blue, so the see-through part is set separately.
    /// </summary>
    public static readonly Color CabinGlass = Color.Hex("#6FA8C8").WithAlpha(0.5f);
    public static readonly Color Plate = Color.Hex("#FFF8EE");

    public static readonly Color HeadlightLens = Color.Hex("#FFF4D6");
    public static readonly Color HeadlightGlow = Color.Hex("#FFF1C7");
    public static readonly Color DaylightGlow = Color.Hex("#E6F4FF");
    /// <summary>
    /// Much darker than TailGlow, so an unlit lamp still reads as red without looking switched on.
    /// </summary>
    public static readonly Color TailLens = Color.Hex("#A8322D");
    public static readonly Color TailGlow = Color.Hex("#FF2A1F");
    public static readonly Color IndicatorLens = Color.Hex("#E8A13A");
    public static readonly Color IndicatorGlow = Color.Hex("#FFA417");
    public static readonly Color PoliceRedLens = Color.Hex("#FF2B2B");
    public static readonly Color PoliceBlueLens = Color.Hex("#2B6BFF");
    /// <summary>
    /// Same value as Trim but a separate entry, so either can change alone.
    /// </summary>
    public static readonly Color BarHousing = Color.Hex("#3D4451");

    public static readonly Color ShowroomFloor = Color.Hex("#E9E4F2");
    public static readonly Color ShowroomFloorRing = Color.Hex("#D6CDEA");
    public static readonly Color Podium = Color.Hex("#FFFFFF");
    public static readonly Color PodiumRim = Color.Hex("#B59CE6");
    public static readonly Color NeonPink = Color.Hex("#FF5FA2");
    /// <summary>
    /// Slightly more opaque than CabinGlass, 0.55 against 0.5.
    /// </summary>
    public static readonly Color PaneGlass = Color.Hex("#BFE8F7").WithAlpha(0.55f);
    public static readonly Color PaneFrame = Color.Hex("#8E9AA6");
    public static readonly Color Cone = Color.Hex("#FF8A3D");
    public static readonly Color Asphalt = Color.Hex("#8A8F98");
    public static readonly Color Lane = Color.Hex("#F7F3E8");
}
