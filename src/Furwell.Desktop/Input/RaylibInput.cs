using System.Numerics;
using Furwell.Platform.Input;
using Furwell.Platform.Timing;
using Raylib_cs;

namespace Furwell.Desktop.Input;

/// <summary>
/// The window's mouse, touch, keyboard and first gamepad as the game's input: the left button or first touch is the
/// primary pointer, positions turn to y upward, the wheel scrolls. Losing focus releases everything held.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    private readonly bool[] _queued = new bool[Enum.GetValues<KeyCode>().Length];
    private bool _wasFocused = true;

    private readonly bool _followFocus;
    private readonly RaylibGamepad _gamepad;

    /// <summary>
    /// Reads the open window; clicks shorter than a frame are caught where the platform allows. With
    /// <paramref name="followFocus"/> the window's focus is the game's (losing it pauses); without, a lost focus only
    /// lets go of what is held, so an unattended run (a script, a set length) plays on beside other windows.
    /// </summary>
    public RaylibInput(bool followFocus = true, Platform.Services.GameLog? log = null)
    {
        _followFocus = followFocus;
        _gamepad = new RaylibGamepad(log);
        GlfwMouseHook.TryInstall();
    }
    private Vector2 _lastRaw = new(float.NaN, float.NaN);

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        var focused = Raylib.IsWindowFocused();
        // Losing the focus lets go of everything held and pauses the game; only a change is reported, so a script's focus lines hold.
        if (focused != _wasFocused)
        {
            if (_followFocus) state.SetFocus(focused);
            else if (!focused) state.ReleaseAll();
        }
        _wasFocused = focused;

        var touching = Raylib.GetTouchPointCount() > 0;
        var raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var pos = new Vector2(raw.X, screen.height - raw.Y);
        // Only a real change is reported, so a script played in the window is not overridden by a resting mouse.
        var (presses, releases) = GlfwMouseHook.Take();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) state.PointerDown(pos);
        else if (raw != _lastRaw) state.PointerMove(pos);
        if (released) state.PointerUp();
        // A click that came and went between two polls: Raylib's state never changed, the hook saw both halves.
        if (!pressed && !released && presses > 0 && releases >= presses && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            state.PointerDown(pos);
            state.PointerUp();
        }
        _lastRaw = raw;

        Button(state, MouseButton.Right, KeyCode.Mouse1);
        Button(state, MouseButton.Middle, KeyCode.Mouse2);

        // Raylib's key states miss a press released again before the frame polls; its queue of presses keeps it.
        for (var q = 0; q < _queued.Length; q++) _queued[q] = false;
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
        {
            var game = RaylibKeys.GameKey(queued);
            if (game == KeyCode.None) continue;
            state.KeyDown(game);
            _queued[(int)game] = true;
        }
        var map = RaylibKeys.Map;
        for (var i = 0; i < map.Length; i++)
        {
            var (game, key) = map[i];
            if (Raylib.IsKeyPressed(key)) state.KeyDown(game);
            if (Raylib.IsKeyReleased(key) || (_queued[(int)game] && !Raylib.IsKeyDown(key))) state.KeyUp(game);
        }

        _gamepad.Sample(state);

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) state.Scroll(wheel);
    }

    private static void Button(InputState state, MouseButton button, KeyCode key)
    {
        if (Raylib.IsMouseButtonPressed(button)) state.KeyDown(key);
        if (Raylib.IsMouseButtonReleased(button)) state.KeyUp(key);
    }
}
