using System.Numerics;
using System.Runtime.InteropServices;
using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>
/// The scene's UI: lays out every canvas (<see cref="CanvasLayout"/>), hit-tests the primary pointer against it right
/// after input is sampled (<see cref="UiPointer"/>: before any actor's Update, so a tap's handler runs in the frame the
/// pointer goes up), moves the keys' and the gamepad's focus, and answers whether the pointer is over the UI.
/// Overlay canvases take the pointer; world-space canvases are for display.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    private readonly CanvasLayout _layout;
    private readonly UiPointer _pointer;

    public UiSystem()
    {
        _layout = new CanvasLayout(this);
        _pointer = new UiPointer(this, _layout);
        Navigation = new UiNavigation(this);
    }

    /// <summary>Layouts of every canvas made (not skipped), for diagnostics.</summary>
    internal long LayoutsMade => _layout.LayoutsMade;

    /// <summary>Layouts of a single canvas made, for diagnostics.</summary>
    internal long CanvasLayoutsMade => _layout.CanvasLayoutsMade;

    /// <summary>Canvases that kept their nodes through a whole layout, for diagnostics.</summary>
    internal long CanvasesKept => _layout.CanvasesKept;

    /// <summary>The focus the keys and the gamepad move between the buttons of the topmost navigation scope.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>The colour of the ring round the focused button.</summary>
    public Rendering.Color focusColor = Rendering.Color.white;

    /// <summary>Every node of the last layout in draw order: canvases by sorting order, objects in hierarchy order.</summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_layout.Nodes);

    /// <summary>The root canvases of the last layout in draw order.</summary>
    public ReadOnlySpan<UiCanvasEntry> Canvases => CollectionsMarshal.AsSpan(_layout.Entries);

    /// <summary>The drop-down whose list is open, if any; it draws and hits above everything else.</summary>
    public Dropdown? expandedDropdown => _layout.Expanded;

    /// <summary>Window pixels per reference pixel of the overlay canvases in the last layout.</summary>
    public float overlayScale => _layout.OverlayScale;

    /// <summary>The effect a button's tap plays, by name; null for none.</summary>
    public string? tapSound;

    /// <summary>True when the current pointer is over a UI element that catches it (as of this frame's input).</summary>
    public bool IsPointerOverUI() => _pointer.OverUI;

    /// <summary>Whether a point of the window (pixels, y from the bottom as the input reports it) is over a UI element that catches the pointer.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => _layout.Expanded != null || _layout.HitTest(screenPosition) >= 0;

    /// <summary>True while the pointer is held after a press that began over the UI: such a drag belongs to the UI, not to the world.</summary>
    public bool pressStartedOverUI => _pointer.PressStartedOverUI;

    internal void Register(Canvas canvas) => _layout.Register(canvas);

    internal void Unregister(Canvas canvas) => _layout.Unregister(canvas);

    /// <summary>What the canvases are or how they nest changed: the next layout lays out every canvas.</summary>
    internal void NoteCanvasesChanged() => _layout.NoteCanvasesChanged();

    protected internal override void AfterInput()
    {
        var screen = Scene.Runtime.Screen;
        _layout.Layout(screen.width, screen.height);
        _pointer.Handle();
        Navigation.Update(Scene.Runtime.Input);
    }

    protected internal override void OnUnload()
    {
        _layout.Clear();
        _pointer.Clear();
        Navigation.Clear();
    }

    /// <summary>Lays out every active canvas for a window of this size; the rects land on the nodes and on each RectTransform.</summary>
    public void Layout(int screenWidth, int screenHeight) => _layout.Layout(screenWidth, screenHeight);

    /// <summary>The topmost node that catches a window point (pixels, y up), or -1.</summary>
    public int HitTest(Vector2 screenPosition) => _layout.HitTest(screenPosition);
}
