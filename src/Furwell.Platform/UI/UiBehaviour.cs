using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>Base of every UI component: it can be switched off without deactivating its object.</summary>
public abstract class UiBehaviour : Component
{
    private bool _enabled = true;

    /// <summary>A disabled UI component is neither drawn nor hit by the pointer.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            LayoutChanged();
        }
    }

    public override bool isActiveAndEnabled => enabled && base.isActiveAndEnabled;

    /// <summary>
    /// Tells the scene's UI that a value its layout reads changed: the canvas whose tree holds this element lays out
    /// again, or every canvas for a canvas itself (which canvases are roots may change) or an element no layout saw.
    /// </summary>
    protected void LayoutChanged()
    {
        if (!IsAttached) return;
        if (this is Canvas canvas)
        {
            // Its own root rect and mode are read by its layout alone; which canvases are roots, by all.
            canvas.LayoutChanges.Changed();
            scene.TryGetSystem<UiSystem>()?.NoteCanvasesChanged();
        }
        else if (!transform.Watches(TransformChange.Content)) scene.TryGetSystem<UiSystem>()?.NoteCanvasesChanged();
        else transform.NoteChange(TransformChange.Content);
    }

    internal override void OnAttached() => LayoutChanged();

    internal override void OnDetached() => LayoutChanged();

    internal override void OnHierarchyActiveChanged(bool active) => LayoutChanged();

    internal override void OnMarkedDestroyed() => LayoutChanged();
}
