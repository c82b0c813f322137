using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>
/// One laid-out UI object of the last layout, in draw order: its rect in canvas reference pixels (y up),
/// the opacity and input state its canvas groups leave it, and the UI components it carries.
/// </summary>
public readonly struct UiNode
{
    internal UiNode(GameObject gameObject, RectTransform? rectTransform, Image? image, Text? text, Selectable? selectable,
        UiRect rect, Vector2 scale, float alpha, bool raycastTarget, int canvas, int depth)
    {
        this.gameObject = gameObject;
        this.rectTransform = rectTransform;
        this.image = image;
        this.text = text;
        this.selectable = selectable;
        this.rect = rect;
        this.scale = scale;
        this.alpha = alpha;
        this.raycastTarget = raycastTarget;
        this.canvas = canvas;
        this.depth = depth;
    }

    public GameObject gameObject { get; }
    public RectTransform? rectTransform { get; }
    public Image? image { get; }
    public Text? text { get; }
    public Selectable? selectable { get; }

    /// <summary>The rect in the canvas's reference pixels, y up.</summary>
    public UiRect rect { get; }

    /// <summary>How much the transforms' scales above and on this object enlarge it (1 when unscaled); texts and corners scale with it.</summary>
    public Vector2 scale { get; }

    /// <summary>Opacity from the canvas groups above and on this object.</summary>
    public float alpha { get; }

    /// <summary>Whether the pointer hits this object here.</summary>
    public bool raycastTarget { get; }

    /// <summary>Index of the canvas entry (see <see cref="UiSystem.Canvases"/>) this node belongs to.</summary>
    public int canvas { get; }

    /// <summary>Depth below the canvas object (the canvas itself is 0).</summary>
    public int depth { get; }
}
