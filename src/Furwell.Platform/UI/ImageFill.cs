namespace Furwell.Platform.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial,
}
