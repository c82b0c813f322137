using System.Numerics;

namespace Furwell.Platform.UI;

/// <summary>
/// The rect arithmetic of the UI, free of any scene so tests can check it directly. Overlay canvases are
/// designed against 1280x720 reference pixels and scale by min(width / 1280, height / 720): the whole
/// reference layout always fits the window, and the extra room of a wider or taller window goes to the
/// anchors (a corner-anchored label stays in its corner).
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// The least room, in reference pixels, that an enlarged UI keeps: a UI scale above 100 % grows the UI only
    /// as far as this still fits the window, so the menus and the HUD's corners never run into each other.
    /// </summary>
    public const float MinimumWidth = 960f;
    public const float MinimumHeight = 560f;

    /// <summary>Window pixels per reference pixel for a window of this size.</summary>
    public static float CanvasScale(int screenWidth, int screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>Window pixels per reference pixel with the player's UI scale (1 = 100 %), enlarged no further than the least room allows.</summary>
    public static float CanvasScale(int screenWidth, int screenHeight, float uiScale)
    {
        var fit = CanvasScale(screenWidth, screenHeight);
        if (!(uiScale > 0f) || uiScale == 1f) return fit;
        var scaled = fit * uiScale;
        if (uiScale < 1f) return scaled;
        var most = MathF.Min(screenWidth / MinimumWidth, screenHeight / MinimumHeight);
        return MathF.Max(fit, MathF.Min(scaled, most));
    }

    /// <summary>The full-window rect of an overlay canvas, in reference pixels.</summary>
    public static UiRect OverlayRect(int screenWidth, int screenHeight, float uiScale = 1f)
    {
        var s = CanvasScale(screenWidth, screenHeight, uiScale);
        return new UiRect(0f, 0f, screenWidth / s, screenHeight / s);
    }

    /// <summary>The rect of an element inside its parent's rect (both y up), from its anchors, pivot, position and size.</summary>
    public static UiRect ComputeRect(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = parent.min + anchorMin * parent.size;
        var aMax = parent.min + anchorMax * parent.size;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    public static UiRect ComputeRect(UiRect parent, RectTransform rt) =>
        ComputeRect(parent, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);

}
