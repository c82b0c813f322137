/*
 * Tells what an InputEvent reports and so which fields count: PadAxis uses Pad and X.
 */
namespace Furwell.Platform.Input;

public enum InputEventKind
{
    Down,
    Move,
    Up,
    KeyDown,
    KeyUp,
    Scroll,
    PadButtonDown,
    PadButtonUp,
    PadAxis,
    PadConnected,
    PadDisconnected,
    FocusLost,
    FocusGained,
}
