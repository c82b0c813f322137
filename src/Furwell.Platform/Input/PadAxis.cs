namespace Furwell.Platform.Input;

/// <summary>
/// The analogue axes of a gamepad: the sticks from -1 to 1 (x to the right, y up, as the pointer's y) and the
/// triggers from 0 (let go) to 1 (pulled fully).
/// </summary>
public enum PadAxis
{
    LX, LY, RX, RY, LT, RT,
}
