using System.Numerics;
using Raylib_cs;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// How many pixels of the drawn frame one unit of window coordinates covers. On a high-DPI display a window's size
/// and the mouse are in the desktop's units while its frame has more pixels; the game runs in pixels, so its UI lays
/// out and rasterises at the display's full sharpness, screenshots and scripts count the pixels they show, and a
/// click is carried over to the pixel under it.
/// </summary>
internal readonly record struct PixelScale(float X, float Y)
{
    public static readonly PixelScale One = new(1f, 1f);

    /// <summary>The scale from a window's size to its frame's; one to one while either has no size (a minimised window).</summary>
    public static PixelScale Between(int windowWidth, int windowHeight, int renderWidth, int renderHeight) =>
        windowWidth <= 0 || windowHeight <= 0 || renderWidth <= 0 || renderHeight <= 0
            ? One
            : new PixelScale(renderWidth / (float)windowWidth, renderHeight / (float)windowHeight);

    /// <summary>The open window's scale, as Raylib reports its size and its frame's.</summary>
    public static PixelScale OfWindow() =>
        Between(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>A point in window coordinates (from the top-left) as the pixel of the frame under it.</summary>
    public Vector2 ToPixels(Vector2 windowPoint) => new(windowPoint.X * X, windowPoint.Y * Y);

    /// <summary>Whether the window asks for a frame in the display's own pixels: yes unless FURWELL_HIGHDPI says off.</summary>
    public static bool HighDpiWanted(string? setting) =>
        setting?.Trim().ToLowerInvariant() is not ("off" or "0" or "false" or "no");
}
