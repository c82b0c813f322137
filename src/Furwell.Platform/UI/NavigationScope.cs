using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>
/// Marks a panel whose buttons the keys and the gamepad can walk: the arrows, Tab and the d-pad move the focus
/// between its buttons, Enter and the pad's A press the focused one, Backspace and B go back. The scope shown
/// last is the one that takes the keys (a menu opened over another), until it hides again.
/// </summary>
public sealed class NavigationScope : UiBehaviour
{
    private UiSystem? _system;

    /// <summary>Where the focus starts when the keys first move it in this scope; else its first button.</summary>
    public Selectable? firstSelected;

    /// <summary>What Backspace or the pad's B does here (close the panel, say); null for nothing.</summary>
    public Action? onBack;

    internal override void OnAttached()
    {
        base.OnAttached();
        _system = scene.System<UiSystem>();
        if (gameObject.activeInHierarchy) _system.Navigation.Show(this);
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        if (active) _system?.Navigation.Show(this);
        else _system?.Navigation.Hide(this);
    }

    internal override void OnMarkedDestroyed()
    {
        base.OnMarkedDestroyed();
        _system?.Navigation.Hide(this);
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        _system?.Navigation.Hide(this);
        _system = null;
    }
}
