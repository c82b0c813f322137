namespace Furwell.Platform.UI;

/// <summary>Where a canvas is drawn: over the whole window, or as a flat panel placed in the 3D scene.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}
