using System.Numerics;
using Furwell.Platform.UI;

namespace Furwell.Desktop.UI;

/// <summary>
/// How far to move a camera-facing world canvas so that its picture stays inside the window: the overflow past
/// each edge, in pixels, turned back into the canvas's own axes (which lie along the screen's for a billboard).
/// </summary>
internal static class ViewClamp
{
    /// <summary>Kept free between a canvas and the window's edge, in pixels.</summary>
    public const float Margin = 6f;

    public static Vector3 Shift(Vector3 origin, Vector3 axisX, Vector3 axisY, UiRect rect,
        Func<Vector3, Vector2> worldToScreen, int screenWidth, int screenHeight)
    {
        var a = worldToScreen(origin + axisX * rect.xMin + axisY * rect.yMin);
        var b = worldToScreen(origin + axisX * rect.xMax + axisY * rect.yMax);
        var (dx, dy) = Overflow(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y), screenWidth, screenHeight);
        if (dx == 0f && dy == 0f) return Vector3.Zero;
        // Pixels per canvas unit along each axis, measured where the canvas stands.
        var o = worldToScreen(origin);
        var perX = (worldToScreen(origin + axisX) - o).Length();
        var perY = (worldToScreen(origin + axisY) - o).Length();
        var shift = Vector3.Zero;
        if (perX > 1e-4f) shift += axisX * (dx / perX);
        // Screen y grows downwards, the canvas's y upwards.
        if (perY > 1e-4f) shift -= axisY * (dy / perY);
        return shift;
    }

    /// <summary>The factor (at most 1) that keeps one canvas unit within <paramref name="maxPixelsPerUnit"/> window pixels.</summary>
    public static float Shrink(Vector3 origin, Vector3 axisX, Func<Vector3, Vector2> worldToScreen, float maxPixelsPerUnit)
    {
        if (maxPixelsPerUnit <= 0f) return 1f;
        var perUnit = (worldToScreen(origin + axisX) - worldToScreen(origin)).Length();
        return perUnit > maxPixelsPerUnit ? maxPixelsPerUnit / perUnit : 1f;
    }

    /// <summary>The pixel move that brings a box back inside the window (the left and top edges win when it is larger).</summary>
    public static (float Dx, float Dy) Overflow(float left, float right, float top, float bottom, int width, int height)
    {
        var dx = 0f;
        if (right > width - Margin) dx = width - Margin - right;
        if (left + dx < Margin) dx = Margin - left;
        var dy = 0f;
        if (bottom > height - Margin) dy = height - Margin - bottom;
        if (top + dy < Margin) dy = Margin - top;
        return (dx, dy);
    }
}
