using Furwell.Platform.Input;
using Furwell.Platform.Services;
using Raylib_cs;

namespace Furwell.Desktop.Input;

/// <summary>
/// The first gamepad Raylib sees, fed to the game's input each frame: buttons by their Xbox-style places, sticks
/// with y turned up, triggers as 0 to 1. Pads come and go while the game runs: each frame looks for one again,
/// and a pad unplugged lets go of everything it held.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Raylib, PadButton Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper),
        (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    private readonly GameLog? _log;
    private int _pad = -1;
    // Some drivers report a trigger at 0 (half way on Raylib's -1 to 1) until it is first moved; it counts once seen at rest.
    private readonly bool[] _triggerSeenAtRest = new bool[2];

    public RaylibGamepad(GameLog? log) => _log = log;

    public void Sample(InputState state)
    {
        if (_pad >= 0 && !Raylib.IsGamepadAvailable(_pad))
        {
            _log?.Info("Gamepad unplugged.");
            _pad = -1;
            state.SetPadConnected(false);
        }
        if (_pad < 0)
        {
            for (var i = 0; i < MaxPads; i++)
            {
                if (!Raylib.IsGamepadAvailable(i)) continue;
                _pad = i;
                _triggerSeenAtRest[0] = _triggerSeenAtRest[1] = false;
                _log?.Info($"Gamepad: {Raylib.GetGamepadName_(i)}.");
                state.SetPadConnected(true);
                break;
            }
            if (_pad < 0) return;
        }

        foreach (var (raylib, game) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(_pad, raylib)) state.PadButtonDown(game);
            if (Raylib.IsGamepadButtonReleased(_pad, raylib)) state.PadButtonUp(game);
        }
        state.SetPadAxis(PadAxis.LX, Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX));
        state.SetPadAxis(PadAxis.LY, -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        state.SetPadAxis(PadAxis.RX, Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX));
        state.SetPadAxis(PadAxis.RY, -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));
        state.SetPadAxis(PadAxis.LT, Trigger(0, Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftTrigger)));
        state.SetPadAxis(PadAxis.RT, Trigger(1, Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightTrigger)));
    }

    private float Trigger(int which, float raw)
    {
        if (raw < -0.9f) _triggerSeenAtRest[which] = true;
        return _triggerSeenAtRest[which] ? (raw + 1f) * 0.5f : 0f;
    }
}
