namespace Furwell.Platform.UI;

/// <summary>Where a text sits in its rect: vertical place, then horizontal.</summary>
public enum TextAlign
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
