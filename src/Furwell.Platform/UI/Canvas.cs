using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>
/// The root of a UI tree. Every UI element below this object is laid out against the canvas rect and
/// drawn with it. An overlay canvas covers the window; a world-space canvas is a panel in the scene whose
/// size comes from the RectTransform on the same object (reference pixels) times <see cref="worldScale"/>.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private UiSystem? _system;

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;

    public CanvasRenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            LayoutChanged();
        }
    }

    /// <summary>Canvases draw in ascending order; among equals, the one created first draws first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            LayoutChanged();
        }
    }

    /// <summary>World-space canvases: world units per reference pixel.</summary>
    public float worldScale = 0.01f;

    /// <summary>World-space canvases: turn the panel to face the camera (a billboard) instead of following the object's rotation.</summary>
    public bool faceCamera;

    /// <summary>
    /// World-space canvases: drawn into the scene's depth, so what stands in front hides it (a price label on the
    /// floor under the player's feet); off, the canvas shows over the scene (bubbles, floating numbers).
    /// </summary>
    public bool depthTested;

    /// <summary>A camera-facing world canvas that would reach past the window's edge is drawn shifted back inside it (bubbles, labels).</summary>
    public bool keepInView;

    /// <summary>With <see cref="keepInView"/>: the most window pixels one canvas unit may cover, so a canvas close to the camera does not loom; 0 for no limit.</summary>
    public float maxPixelsPerUnit;

    internal long Sequence { get; set; }

    /// <summary>Changes within this canvas's tree, and the count its last layout saw (layout bookkeeping a reused copy keeps).</summary>
    [KeptOnReuse]
    internal readonly ChangeCounter LayoutChanges = new();

    [KeptOnReuse]
    internal int LaidOutChanges;

    internal override void OnAttached()
    {
        base.OnAttached();
        _system = scene.System<UiSystem>();
        _system.Register(this);
    }

    /// <summary>
    /// A transform this canvas's layout read changed: the canvas lays out again, and every canvas when an element
    /// left or joined a tree (or a canvas was nested in another).
    /// </summary>
    internal override void OnTransformChanged(TransformChange change)
    {
        LayoutChanges.Changed();
        if ((change & TransformChange.Hierarchy) != 0) scene.TryGetSystem<UiSystem>()?.NoteCanvasesChanged();
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        _system?.Unregister(this);
        _system = null;
    }
}
