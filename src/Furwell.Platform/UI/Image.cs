namespace Furwell.Platform.UI;

/// <summary>
/// A coloured picture in its rect, optionally shown only in part (a fill bar, a radial timer).
/// Images catch the pointer by default.
/// </summary>
public sealed class Image : Graphic
{
    public Image() => raycastTarget = true;

    public Picture picture = Picture.None;

    /// <summary>How much of the picture shows, 0 to 1; used when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount = 1f;

    public ImageFill fillMethod = ImageFill.None;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise from their origin unless this is cleared.</summary>
    public bool fillClockwise = true;

    /// <summary>Corner radius of a RoundedRect in reference pixels.</summary>
    public float cornerRadius = 14f;

    /// <summary>A soft dark copy a few pixels below, which lifts buttons and cards off the scene.</summary>
    public bool shadow;
}
