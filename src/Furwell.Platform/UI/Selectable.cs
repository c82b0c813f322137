using System.Numerics;

namespace Furwell.Platform.UI;

/// <summary>A control the pointer operates: button, slider or drop-down. Its rect always catches the pointer.</summary>
public abstract class Selectable : UiBehaviour
{
    /// <summary>A control that is not interactable still blocks the pointer but does nothing and draws dimmed.</summary>
    public bool interactable = true;

    /// <summary>Whether the canvas groups above allow interaction, as of the last layout.</summary>
    internal bool GroupsAllowInteraction { get; set; } = true;

    /// <summary>The control's rect in canvas reference pixels, as of the last layout.</summary>
    internal UiRect LayoutRect { get; set; }

    /// <summary>True while the pointer holds this control down and is still over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Whether a tap now would do something.</summary>
    public bool IsInteractable() => interactable && GroupsAllowInteraction && isActiveAndEnabled;

    /// <summary>The pointer went down over the control, at a point in canvas reference pixels.</summary>
    internal virtual void PointerDown(Vector2 point, UiRect rect) { }

    /// <summary>The pointer that went down over the control moved while held.</summary>
    internal virtual void PointerDrag(Vector2 point, UiRect rect) { }

    /// <summary>The pointer went down and up over the control.</summary>
    internal virtual void Tap() { }
}
