namespace Furwell.Platform.UI;

/// <summary>A root canvas of the last layout and the range of its nodes.</summary>
public readonly struct UiCanvasEntry
{
    internal UiCanvasEntry(Canvas canvas, int firstNode, int endNode, UiRect rootRect, float pixelScale)
    {
        this.canvas = canvas;
        this.firstNode = firstNode;
        this.endNode = endNode;
        this.rootRect = rootRect;
        this.pixelScale = pixelScale;
    }

    public Canvas canvas { get; }

    public int firstNode { get; }

    /// <summary>One past the canvas's last node.</summary>
    public int endNode { get; }

    /// <summary>The canvas's own rect in reference pixels: the whole window for an overlay, centred on its pivot for a world-space canvas.</summary>
    public UiRect rootRect { get; }

    /// <summary>Overlay canvases: window pixels per reference pixel. World-space canvases: 0.</summary>
    public float pixelScale { get; }
}
