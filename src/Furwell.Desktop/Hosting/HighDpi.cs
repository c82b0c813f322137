namespace Furwell.Desktop.Hosting;

/// <summary>
/// The window on a high-DPI display. Raylib's high-DPI flag sizes the window in the desktop's units and gives it a
/// frame in the display's own pixels; the game runs in the frame's size as Raylib reports it (<c>GetRenderWidth</c>:
/// pixels on Windows and Linux, points on macOS, where the system scales the frame), so its UI rasterises at full
/// sharpness and screenshots and scripts count what the frame holds. Raylib's own mouse scaling is turned off: it
/// is set once for the window as it opened and is wrong after full screen, while the cursor's window coordinates are
/// already the frame's units on every desktop.
/// </summary>
internal static class HighDpi
{
    /// <summary>Whether the window asks for a frame in the display's own pixels: yes unless FURWELL_HIGHDPI says off.</summary>
    public static bool Wanted(string? setting) =>
        setting?.Trim().ToLowerInvariant() is not ("off" or "0" or "false" or "no");

    /// <summary>
    /// The frame's size in pixels, to read it back: the render size on Windows and Linux; on macOS the render size is
    /// in points and the frame holds the display's scale times as many pixels.
    /// </summary>
    public static (int Width, int Height) FramePixels(bool macOS, int renderWidth, int renderHeight, float scaleX, float scaleY) =>
        macOS ? ((int)(renderWidth * scaleX), (int)(renderHeight * scaleY)) : (renderWidth, renderHeight);

    /// <summary>
    /// A frame that came out larger than the screen (the window sized in the desktop's units, then scaled up) brought
    /// back to the screen's pixels; null when it fits or the screen's size is unknown.
    /// </summary>
    public static (int Width, int Height)? FitToScreen(int frameWidth, int frameHeight, (int Width, int Height)? screen) =>
        screen is { Width: > 0, Height: > 0 } s && (frameWidth > s.Width || frameHeight > s.Height)
            ? (Math.Min(frameWidth, s.Width), Math.Min(frameHeight, s.Height))
            : null;
}
