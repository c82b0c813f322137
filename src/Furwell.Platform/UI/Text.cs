using Furwell.Platform.Rendering;

namespace Furwell.Platform.UI;

/// <summary>
/// A label in its rect. Lines break at '\n', and also at spaces to stay inside the rect when
/// <see cref="wrap"/> is set. Texts do not catch the pointer unless
/// <see cref="Graphic.raycastTarget"/> is set, so HUD labels never block the joystick.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The content; changing it re-encodes it for drawing once, not every frame.</summary>
    public string text = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 32f;

    public TextAlign alignment = TextAlign.Center;

    /// <summary>The bold face reads best over a busy 3D scene, so it is the default.</summary>
    public bool bold = true;

    /// <summary>A contour drawn around every glyph, or none.</summary>
    public Color? outline;

    /// <summary>Thickness of the contour in reference pixels.</summary>
    public float outlineWidth = 2f;

    /// <summary>Shrinks the font (never below half) until the longest line fits the rect's width; ignored when wrapping.</summary>
    public bool autoSize;

    /// <summary>Breaks long lines at spaces so they stay inside the rect's width (a word longer than the rect overflows).</summary>
    public bool wrap;
}
