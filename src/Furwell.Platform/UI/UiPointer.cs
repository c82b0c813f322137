using System.Numerics;
using Furwell.Platform.Hosting;

namespace Furwell.Platform.UI;

/// <summary>
/// The primary pointer against the last layout: presses, drags and taps of the controls under it, the open
/// drop-down's list, and whether the pointer is over the UI. Control handlers are game code and run guarded.
/// </summary>
internal sealed class UiPointer
{
    private readonly UiSystem _ui;
    private readonly CanvasLayout _layout;
    private Selectable? _pressed;
    private bool _pressOnDropdownList;
    private int _pressedOption = -1;

    public UiPointer(UiSystem ui, CanvasLayout layout)
    {
        _ui = ui;
        _layout = layout;
    }

    /// <summary>True when the pointer is over a UI element that catches it (as of this frame's input).</summary>
    public bool OverUI { get; private set; }

    /// <summary>True while the pointer is held after a press that began over the UI.</summary>
    public bool PressStartedOverUI { get; private set; }

    public void Clear() => _pressed = null;

    private Selectable? SelectableAt(int node)
    {
        if (node < 0) return null;
        var n = _layout.Nodes[node];
        return n.selectable ?? n.gameObject.GetComponentInParent<Selectable>();
    }

    public void Handle()
    {
        var input = _ui.Scene.Runtime.Input;
        var mp = input.mousePosition;
        var px = new Vector2(mp.X, mp.Y);
        var down = input.PointerDownRaw;
        var up = input.PointerUpRaw;
        var held = input.PointerHeldRaw;

        if (down && up && _pressed == null && !_pressOnDropdownList)
        {
            Press(px);
            Release(px);
        }
        else
        {
            if (up) Release(px);
            if (down) Press(px);
        }

        if (held && _pressed != null)
        {
            if (!_pressed.isActiveAndEnabled || _pressed.IsDestroyed)
            {
                _pressed.isPressed = false;
                _pressed = null;
            }
            else
            {
                _pressed.isPressed = SelectableAt(_layout.HitTest(px)) == _pressed;
                if (!down) Guard(_pressed, GuardedCall.Drag, px / _layout.OverlayScale);
            }
        }

        if (!held && !down && !up) PressStartedOverUI = false;
        OverUI = _layout.Expanded != null || _layout.HitTest(px) >= 0;
    }

    private void Press(Vector2 px)
    {
        var p = px / _layout.OverlayScale;
        if (_layout.Expanded != null)
        {
            _pressOnDropdownList = true;
            _pressedOption = _layout.Expanded.OptionAt(p);
            PressStartedOverUI = true;
            return;
        }
        var hit = _layout.HitTest(px);
        PressStartedOverUI = hit >= 0;
        var sel = SelectableAt(hit);
        if (sel == null || !sel.IsInteractable()) return;
        _pressed = sel;
        sel.isPressed = true;
        Guard(sel, GuardedCall.Down, p);
    }

    private void Release(Vector2 px)
    {
        var p = px / _layout.OverlayScale;
        if (_pressOnDropdownList)
        {
            _pressOnDropdownList = false;
            var dd = _layout.Expanded;
            if (dd == null) return;
            var option = dd.OptionAt(p);
            dd.Hide();
            _layout.Expanded = null;
            if (option >= 0 && option == _pressedOption) Guard(dd, GuardedCall.Choose, default, option);
            _pressedOption = -1;
            return;
        }
        var pressed = _pressed;
        if (pressed == null) return;
        _pressed = null;
        pressed.isPressed = false;
        if (pressed.IsDestroyed || !pressed.IsInteractable()) return;
        if (SelectableAt(_layout.HitTest(px)) != pressed) return;
        Guard(pressed, GuardedCall.Tap, p);
        if (pressed is Dropdown { isExpanded: true } opened) _layout.Expanded = opened;
    }

    private enum GuardedCall
    {
        Down,
        Drag,
        Tap,
        Choose,
    }

    // Control handlers are game code: a failure is logged and the frame goes on, unless the host wants it thrown.
    private void Guard(Selectable s, GuardedCall call, Vector2 point, int option = 0) =>
        FailureGuard.Run(_ui.Scene.Runtime, (s, call, point, option), static c => Run(c.s, c.call, c.point, c.option), "", s);

    private static void Run(Selectable s, GuardedCall call, Vector2 point, int option)
    {
        switch (call)
        {
            case GuardedCall.Down: s.PointerDown(point, s.LayoutRect); break;
            case GuardedCall.Drag: s.PointerDrag(point, s.LayoutRect); break;
            case GuardedCall.Tap: s.Tap(); break;
            case GuardedCall.Choose: ((Dropdown)s).value = option; break;
        }
    }
}
