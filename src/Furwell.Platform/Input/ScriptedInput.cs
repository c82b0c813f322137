using System.Numerics;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Input;

/// <summary>
/// Input played from a schedule: calls made now take effect at the next frame, script events at their
/// time. A release never lands in the same frame as its press, so every tap is seen as down, then up.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<InputEvent> _events = new();
    private int _next;
    private double _now;

    /// <summary>Game time of the last sample; calls without a time are scheduled here.</summary>
    public double Now => _now;

    public int PendingCount => _events.Count - _next;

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
        _now = time.timeAsDouble;
        var pointerPressed = false;
        Span<bool> pressedKeys = stackalloc bool[128];
        while (_next < _events.Count && _events[_next].Time <= _now + 1e-9)
        {
            var e = _events[_next];
            var flipY = screen.height - e.Y;
            switch (e.Kind)
            {
                case InputEventKind.Down:
                    state.PointerDown(new Vector2(e.X, flipY));
                    pointerPressed = true;
                    break;
                case InputEventKind.Move:
                    state.PointerMove(new Vector2(e.X, flipY));
                    break;
                case InputEventKind.Up:
                    if (pointerPressed) return; // the release waits for the next frame
                    state.PointerUp();
                    break;
                case InputEventKind.KeyDown:
                    state.KeyDown(e.Key);
                    if ((int)e.Key < pressedKeys.Length) pressedKeys[(int)e.Key] = true;
                    break;
                case InputEventKind.KeyUp:
                    if ((int)e.Key < pressedKeys.Length && pressedKeys[(int)e.Key]) return;
                    state.KeyUp(e.Key);
                    break;
                case InputEventKind.Scroll:
                    state.Scroll(new Vector2(0, e.Y));
                    break;
            }
            _next++;
        }
        if (_next > 256 && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
    }
}
