namespace Furwell.Platform.Input;

/// <summary>The buttons of a gamepad, named by their place on an Xbox-style pad (A is the bottom face button).</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
