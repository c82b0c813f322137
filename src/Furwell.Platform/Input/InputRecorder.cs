using System.Numerics;
using System.Text;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Input;

/// <summary>
/// Writes a session's input as an input script (see <see cref="InputScript"/>) that plays back to the same
/// state changes: give it the <see cref="InputState"/> every frame, after sampling. Pointer moves are
/// written only while the pointer is held and only when it moved (hover too, with <see cref="RecordHover"/>);
/// a press released on the next frame without moving becomes <c>tap</c>, a key released on the next frame
/// <c>key</c>, a longer one <c>hold</c>; pad buttons the same as <c>pad button</c> and <c>pad hold</c>. A pad axis
/// is written when what the game reads of it changes (a stick wandering inside its dead zone writes nothing), and a
/// pad coming or going and the window's focus as their own lines. Times are written rounded down to 0.1 ms so an event never
/// moves to a later frame. A press and release inside one frame play back over two frames, as
/// <see cref="ScriptedInput"/> never shows a release in the frame of its press.
/// </summary>
/// <remarks>
/// With a writer, each line is written (and flushed) as soon as it is final, so a crash keeps what came
/// before; a line waits while an earlier press is still open, since the script lists lines in time order.
/// Call <see cref="Finish"/> at the end to close what is still held.
/// </remarks>
public sealed class InputRecorder
{
    /// <summary>The first line of every recorded script.</summary>
    public const string Header = "# Furwell input script: SECONDS ACTION ARGS, pixels from the top-left";

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] PadAxes = Enum.GetValues<PadAxis>();

    private readonly List<RecordedLine> _entries = new();
    private readonly TextWriter? _output;
    private readonly int[] _openKeyEntry = new int[Keys.Length];
    private readonly long[] _keyPressedFrame = new long[Keys.Length];
    private readonly double[] _keyPressedAt = new double[Keys.Length];
    private readonly int[] _openPadEntry = new int[PadButtons.Length];
    private readonly long[] _padPressedFrame = new long[PadButtons.Length];
    private readonly double[] _padPressedAt = new double[PadButtons.Length];
    private readonly float[] _padAxes = new float[PadAxes.Length];
    private bool _padConnected;
    private bool _hasFocus = true;
    private int _written;
    private long _frame;
    private double _lastTime;
    private bool _pointerHeld;
    private Vector2 _pointer;
    private int _pendingDownEntry = -1;
    private Vector2 _pointerAtPendingDown;
    private bool _finished;

    /// <param name="output">Where lines go as soon as they are final; null keeps them for <see cref="ToScript"/> only.</param>
    public InputRecorder(TextWriter? output = null)
    {
        _output = output;
        Array.Fill(_openKeyEntry, -1);
        Array.Fill(_openPadEntry, -1);
        _output?.Write(Header + "\n");
        _output?.Flush();
    }

    /// <summary>Also writes pointer moves while nothing is held.</summary>
    public bool RecordHover { get; init; }

    /// <summary>Events written or waiting to be, not counting the header.</summary>
    public int LineCount => _entries.Count;

    /// <summary>Records one frame at the frame's unscaled time, the clock <see cref="ScriptedInput"/> plays by.</summary>
    public void Capture(InputState state, GameTime time, GameScreen screen) => Capture(state, time.UnscaledTimeAsDouble, screen.height);

    /// <summary>Records one frame: the state after sampling, its time, and the window height for turning y around.</summary>
    public void Capture(InputState state, double time, int screenHeight)
    {
        if (_finished) throw new InvalidOperationException("The recording has finished.");
        _frame++;
        _lastTime = time;
        // Focus first: losing it lets go of everything, and a press in the frame it comes back must follow it.
        if (state.hasFocus != _hasFocus)
        {
            _hasFocus = state.hasFocus;
            Add(time, _hasFocus ? "focus on" : "focus off");
        }
        CapturePointer(state, time, screenHeight);
        CaptureKeys(state, time);
        CapturePad(state, time);
        var scroll = state.mouseScrollDelta.Y;
        if (scroll != 0f) Add(time, "scroll " + InputScript.Format(scroll));
        Flush();
    }

    /// <summary>Ends the recording: keys still held are released just after the last frame and every line is written.</summary>
    public void Finish()
    {
        if (_finished) return;
        ResolvePendingDown();
        var end = _lastTime + 0.001;
        for (var k = 0; k < Keys.Length; k++)
            if (_openKeyEntry[k] >= 0) CloseKey(k, end, "  # held until the recording stopped");
        for (var b = 0; b < PadButtons.Length; b++)
            if (_openPadEntry[b] >= 0) ClosePadButton(b, end, "  # held until the recording stopped");
        _finished = true;
        Flush();
    }

    /// <summary>The whole script so far, as <see cref="InputScript.Parse"/> reads it; presses still open read as held to the last frame.</summary>
    public string ToScript()
    {
        var text = new StringBuilder(Header).Append('\n');
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var held = InputScript.FormatTime(Math.Max(0, _lastTime + 0.001 - e.Time));
            var line = e.Line ?? (e.Pad >= 0 ? "pad hold " + InputScript.PadButtonName((PadButton)e.Pad) + " " + held
                : e.Key == KeyCode.None ? "down " + Point(_pointerAtPendingDown)
                : "hold " + InputScript.KeyName(e.Key) + " " + held);
            text.Append(InputScript.FormatTime(e.Time)).Append(' ').Append(line).Append('\n');
        }
        return text.ToString();
    }

    private void CapturePointer(InputState state, double time, int screenHeight)
    {
        var raw = state.mousePosition;
        var position = new Vector2(raw.X, screenHeight - raw.Y);
        var down = state.PointerDownRaw;
        var up = state.PointerUpRaw;
        var held = state.PointerHeldRaw;

        if (_pendingDownEntry >= 0)
        {
            // A press let go on the very next frame, where it went down, is a tap.
            if (up && position == _pointer)
            {
                SetLine(_pendingDownEntry, "tap " + Point(_pointer));
                _pendingDownEntry = -1;
                _pointerHeld = false;
                up = false;
            }
            else
            {
                ResolvePendingDown();
            }
        }

        if (up && _pointerHeld)
        {
            if (position != _pointer) AddMove(time, position);
            Add(time, "up");
            _pointerHeld = false;
        }

        // Went down and was let go again inside this frame.
        if (down && !held)
        {
            Add(time, "tap " + Point(position));
            _pointer = position;
            return;
        }

        if (down)
        {
            _pointer = position;
            _pointerAtPendingDown = position;
            _pointerHeld = true;
            _pendingDownEntry = _entries.Count;
            _entries.Add(new RecordedLine(time, null, KeyCode.None));
        }
        else if (position != _pointer && (held || RecordHover))
        {
            AddMove(time, position);
        }
    }

    private void CaptureKeys(InputState state, double time)
    {
        for (var k = 1; k < Keys.Length; k++)
        {
            var key = Keys[k];
            var down = state.MenuKeyDown(key);
            var up = state.MenuKeyUp(key);
            if (!down && !up) continue;
            if (up && _openKeyEntry[k] >= 0) CloseKey(k, time, "");
            if (!down) continue;
            if (up && !state.MenuKey(key))
            {
                Add(time, "key " + InputScript.KeyName(key));
                continue;
            }
            _openKeyEntry[k] = _entries.Count;
            _keyPressedFrame[k] = _frame;
            _keyPressedAt[k] = time;
            _entries.Add(new RecordedLine(time, null, key));
        }
    }

    private void CapturePad(InputState state, double time)
    {
        if (state.padConnected != _padConnected)
        {
            _padConnected = state.padConnected;
            Add(time, _padConnected ? "pad connect" : "pad disconnect");
            // Playing the line back lets go of the sticks too, so they start from rest when a pad comes again.
            if (!_padConnected) Array.Clear(_padAxes);
        }

        for (var b = 0; b < PadButtons.Length; b++)
        {
            var button = PadButtons[b];
            var down = state.MenuButtonDown(button);
            var up = state.MenuButtonUp(button);
            if (!down && !up) continue;
            if (up && _openPadEntry[b] >= 0) ClosePadButton(b, time, "");
            if (!down) continue;
            if (up && !state.MenuButton(button))
            {
                Add(time, "pad button " + InputScript.PadButtonName(button));
                continue;
            }
            _openPadEntry[b] = _entries.Count;
            _padPressedFrame[b] = _frame;
            _padPressedAt[b] = time;
            _entries.Add(new RecordedLine(time, null, KeyCode.None, b));
        }

        // An axis line plays back as a pad plugged in, so none is written while there is none.
        if (!_padConnected) return;
        for (var a = 0; a < PadAxes.Length; a++)
        {
            var axis = PadAxes[a];
            var value = state.PadAxisRaw(axis);
            // A trigger a hair under rest reads as let go, and a script takes triggers from 0 only.
            if (axis is PadAxis.LT or PadAxis.RT) value = Math.Max(0f, value);
            if (InputState.AxisReading(axis, value) == InputState.AxisReading(axis, _padAxes[a])) continue;
            _padAxes[a] = value;
            Add(time, "pad axis " + axis + " " + InputScript.Format(value));
        }
    }

    private void ClosePadButton(int b, double time, string comment)
    {
        var entry = _openPadEntry[b];
        _openPadEntry[b] = -1;
        var name = InputScript.PadButtonName(PadButtons[b]);
        var writtenStart = Math.Floor(_padPressedAt[b] * 10000.0 + 1e-6) / 10000.0;
        SetLine(entry, _frame == _padPressedFrame[b] + 1 && comment.Length == 0
            ? "pad button " + name
            : "pad hold " + name + " " + InputScript.FormatTime(time - writtenStart) + comment);
    }

    private void CloseKey(int k, double time, string comment)
    {
        var entry = _openKeyEntry[k];
        _openKeyEntry[k] = -1;
        var name = InputScript.KeyName(Keys[k]);
        // The release lands at the press time (floored as written) plus the duration (floored), never a frame late.
        var writtenStart = Math.Floor(_keyPressedAt[k] * 10000.0 + 1e-6) / 10000.0;
        SetLine(entry, _frame == _keyPressedFrame[k] + 1 && comment.Length == 0
            ? "key " + name
            : "hold " + name + " " + InputScript.FormatTime(time - writtenStart) + comment);
    }

    private void ResolvePendingDown()
    {
        if (_pendingDownEntry < 0) return;
        SetLine(_pendingDownEntry, "down " + Point(_pointerAtPendingDown));
        _pendingDownEntry = -1;
    }

    private void AddMove(double time, Vector2 position)
    {
        Add(time, "move " + Point(position));
        _pointer = position;
    }

    private static string Point(Vector2 p) => InputScript.Format(p.X) + " " + InputScript.Format(p.Y);

    private void Add(double time, string line) => _entries.Add(new RecordedLine(time, line, KeyCode.None));

    private void SetLine(int index, string line) => _entries[index] = _entries[index] with { Line = line };

    private void Flush()
    {
        if (_output == null) return;
        var any = false;
        while (_written < _entries.Count && _entries[_written].Line is { } line)
        {
            _output.Write(InputScript.FormatTime(_entries[_written].Time) + " " + line + "\n");
            _written++;
            any = true;
        }
        if (any) _output.Flush();
    }
}
