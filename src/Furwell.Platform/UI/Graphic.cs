using Furwell.Platform.Rendering;

namespace Furwell.Platform.UI;

/// <summary>A UI element that draws something: a text or an image.</summary>
public abstract class Graphic : UiBehaviour
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this element (a hit blocks what lies below, including the world).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            LayoutChanged();
        }
    }

    private bool _raycastTarget;

    /// <summary>Whatever the drawing host keeps for this element between frames (encoded text, say).</summary>
    internal object? DrawCache;
}
