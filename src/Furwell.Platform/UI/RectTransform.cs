using System.Numerics;

namespace Furwell.Platform.UI;

/// <summary>
/// The layout of a UI element inside its parent's rect, as in a scene editor: anchors and pivot as
/// fractions of the parent (0,0 the bottom-left corner), then a position and size in reference pixels
/// with y growing upwards. The transform's local x and y add to the anchored position and its local
/// scale scales the element and its children about the pivot, so transform tweens work on UI too.
/// An object under a canvas without a RectTransform fills its parent's rect.
/// </summary>
public sealed class RectTransform : UiBehaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; LayoutChanged(); } }

    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; LayoutChanged(); } }

    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; LayoutChanged(); } }

    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; LayoutChanged(); } }

    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; LayoutChanged(); } }

    /// <summary>The rect in the canvas's reference pixels (y up, origin at the canvas's bottom-left for an overlay), as of the last layout.</summary>
    public UiRect rect { get; internal set; }

    /// <summary>Overlay canvases: the rect in window pixels, x from the left and y from the top as a screenshot shows it, as of the last layout.</summary>
    public UiRect screenRect { get; internal set; }

    /// <summary>Anchors the element to a point of its parent (both anchors and the pivot there), at a position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by a margin in reference pixels on every side.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * margin, -2f * margin);
        return this;
    }
}
