using System.Numerics;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Input;

/// <summary>
/// Input played from a schedule: calls made now take effect at the next frame, script events at their
/// time. A release never lands in the same frame as its press, so every tap is seen as down, then up;
/// the release (and what follows it for the same pointer or key) waits for the next frame while other
/// events of that frame go ahead. Times are unscaled game time, so a paused game still gets its input.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly List<InputEvent> _events = new();
    private readonly List<InputEvent> _carried = new();
    private readonly bool[] _pressedThisFrame = new bool[KeyCount];
    private readonly bool[] _keyBlocked = new bool[KeyCount];
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _padPressedThisFrame = new bool[PadButtonCount];
    private readonly bool[] _padBlocked = new bool[PadButtonCount];
    private int _next;
    private double _now;

    /// <summary>Game time of the last sample; calls without a time are scheduled here.</summary>
    public double Now => _now;

    public void Down(float x, float y) => Schedule(new InputEvent(_now, InputEventKind.Down, x, y));

    public void Move(float x, float y) => Schedule(new InputEvent(_now, InputEventKind.Move, x, y));

    public void Up() => Schedule(new InputEvent(_now, InputEventKind.Up));

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up();
    }

    /// <summary>Presses and releases a key.</summary>
    public void Press(KeyCode key)
    {
        Schedule(new InputEvent(_now, InputEventKind.KeyDown, Key: key));
        Schedule(new InputEvent(_now, InputEventKind.KeyUp, Key: key));
    }

    public void Hold(KeyCode key, float seconds)
    {
        Schedule(new InputEvent(_now, InputEventKind.KeyDown, Key: key));
        Schedule(new InputEvent(_now + seconds, InputEventKind.KeyUp, Key: key));
    }

    public void Scroll(float delta) => Schedule(new InputEvent(_now, InputEventKind.Scroll, 0, delta));

    /// <summary>Presses and releases a gamepad button.</summary>
    public void Press(PadButton button)
    {
        Schedule(new InputEvent(_now, InputEventKind.PadButtonDown, Pad: (int)button));
        Schedule(new InputEvent(_now, InputEventKind.PadButtonUp, Pad: (int)button));
    }

    /// <summary>Sets a gamepad axis (sticks -1 to 1 with y up, triggers 0 to 1) until it is set again.</summary>
    public void SetAxis(PadAxis axis, float value) => Schedule(new InputEvent(_now, InputEventKind.PadAxis, value, Pad: (int)axis));

    /// <summary>The window loses (false) or regains (true) the keyboard's focus.</summary>
    public void SetFocus(bool focused) => Schedule(new InputEvent(_now, focused ? InputEventKind.FocusGained : InputEventKind.FocusLost));

    /// <summary>Adds the events of a script (see <see cref="InputScript.Parse"/>) at their own times.</summary>
    public void Load(IEnumerable<InputEvent> events) => Schedule(events);

    /// <summary>Reads a script file and adds its events.</summary>
    /// <exception cref="InputScriptException">The file cannot be read or has a wrong line.</exception>
    public void LoadFile(string path) => Schedule(InputScript.Load(path));

    /// <summary>Adds events at their own times, for example from a loaded script.</summary>
    public void Schedule(IEnumerable<InputEvent> events)
    {
        foreach (var e in events) Schedule(e);
    }

    public void Schedule(InputEvent e)
    {
        // Keep the list ordered by time; events at the same time keep the order they were given.
        var i = _events.Count;
        while (i > _next && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        _now = time.UnscaledTimeAsDouble;
        Array.Clear(_pressedThisFrame);
        Array.Clear(_keyBlocked);
        Array.Clear(_padPressedThisFrame);
        Array.Clear(_padBlocked);
        _carried.Clear();
        var pointerPressed = false;
        var pointerBlocked = false;
        while (_next < _events.Count && _events[_next].Time <= _now + 1e-9)
        {
            var e = _events[_next++];
            var flipY = screen.height - e.Y;
            switch (e.Kind)
            {
                case InputEventKind.Down:
                case InputEventKind.Move:
                case InputEventKind.Up:
                    if (!pointerBlocked && e.Kind == InputEventKind.Up && pointerPressed) pointerBlocked = true;
                    if (pointerBlocked)
                    {
                        _carried.Add(e);
                        break;
                    }
                    if (e.Kind == InputEventKind.Down)
                    {
                        state.PointerDown(new Vector2(e.X, flipY));
                        pointerPressed = true;
                    }
                    else if (e.Kind == InputEventKind.Move)
                    {
                        state.PointerMove(new Vector2(e.X, flipY));
                    }
                    else
                    {
                        state.PointerUp();
                    }
                    break;
                case InputEventKind.KeyDown:
                case InputEventKind.KeyUp:
                    var k = (int)e.Key;
                    if (!_keyBlocked[k] && e.Kind == InputEventKind.KeyUp && _pressedThisFrame[k]) _keyBlocked[k] = true;
                    if (_keyBlocked[k])
                    {
                        _carried.Add(e);
                        break;
                    }
                    if (e.Kind == InputEventKind.KeyDown)
                    {
                        state.KeyDown(e.Key);
                        _pressedThisFrame[k] = true;
                    }
                    else
                    {
                        state.KeyUp(e.Key);
                    }
                    break;
                case InputEventKind.Scroll:
                    state.Scroll(new Vector2(0, e.Y));
                    break;
                case InputEventKind.PadButtonDown:
                case InputEventKind.PadButtonUp:
                    var b = e.Pad;
                    if (!_padBlocked[b] && e.Kind == InputEventKind.PadButtonUp && _padPressedThisFrame[b]) _padBlocked[b] = true;
                    if (_padBlocked[b])
                    {
                        _carried.Add(e);
                        break;
                    }
                    if (e.Kind == InputEventKind.PadButtonDown)
                    {
                        state.PadButtonDown((PadButton)b);
                        _padPressedThisFrame[b] = true;
                    }
                    else
                    {
                        state.PadButtonUp((PadButton)b);
                    }
                    break;
                case InputEventKind.PadAxis:
                    state.SetPadAxis((PadAxis)e.Pad, e.X);
                    break;
                case InputEventKind.PadConnected:
                case InputEventKind.PadDisconnected:
                    state.SetPadConnected(e.Kind == InputEventKind.PadConnected);
                    break;
                case InputEventKind.FocusLost:
                case InputEventKind.FocusGained:
                    state.SetFocus(e.Kind == InputEventKind.FocusGained);
                    break;
            }
        }

        // Events that had to wait go back in front of the rest, in their order, into slots already played.
        if (_carried.Count > 0)
        {
            _next -= _carried.Count;
            for (var i = 0; i < _carried.Count; i++) _events[_next + i] = _carried[i];
        }
        if (_next > 256 && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
    }
}
