using System.Globalization;

namespace Furwell.Platform.Input;

/// <summary>
/// The input-script format: one event a line, <c>SECONDS ACTION ARGS</c>, coordinates in window pixels
/// from the top-left as a screenshot shows them. Actions: <c>down X Y</c>, <c>move X Y</c>, <c>up</c>,
/// <c>tap X Y</c> (down, and up on the next frame), <c>key K</c> (press and release), <c>hold K SECONDS</c>,
/// <c>scroll DELTA</c> (wheel notches, positive away from the player), <c>pad button B</c> (press and release a gamepad
/// button), <c>pad hold B SECONDS</c>, <c>pad axis AXIS VALUE</c> (a stick from -1 to 1 with y up, a trigger from 0 to 1;
/// it stays until set again), <c>pad connect</c>, <c>pad disconnect</c>, <c>focus off</c> and <c>focus on</c> (the window
/// losing and regaining the keyboard's focus). <c>#</c> starts a comment; blank lines are fine.
/// Times are seconds of game time from the start of the run and never go backwards from line to line.
/// Key names are <see cref="KeyCode"/> names in any case, single letters and digits, and a few
/// common words (enter, esc, shift, ctrl, alt, up, down, left, right).
/// </summary>
public static class InputScript
{
    private static readonly Dictionary<string, KeyCode> KeyNames = BuildKeyNames();

    private static readonly string[] Actions = ["down", "move", "up", "tap", "key", "hold", "scroll", "pad", "focus"];

    private static readonly Dictionary<string, PadButton> PadButtonNames = BuildPadButtonNames();

    private static readonly Dictionary<string, PadAxis> PadAxisNames = BuildPadAxisNames();

    /// <summary>The largest script read: a day of input at a line every frame is far less.</summary>
    public const int MaxScriptBytes = 16 * 1024 * 1024;

    /// <summary>The most of one word an error message repeats.</summary>
    private const int MaxShownLength = 40;

    /// <summary>Reads a script; the events come back in time order.</summary>
    /// <param name="text">The script.</param>
    /// <param name="sourceName">What error messages call the script, usually its path.</param>
    /// <exception cref="InputScriptException">A line cannot be read; the message names the line and what is wrong.</exception>
    public static List<InputEvent> Parse(string text, string sourceName = "input script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputEvent>();
        var previousTime = 0.0;
        var lineNumber = 0;
        var words = new List<string>(4);
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            words.Clear();
            foreach (var w in line.Split([' ', '\t', '\r', '\f', '\v'], StringSplitOptions.RemoveEmptyEntries)) words.Add(w);
            if (words.Count == 0) continue;

            InputScriptException Fail(string reason) => new(sourceName, lineNumber, reason);
            string Got() => Shown(string.Join(' ', words.GetRange(1, words.Count - 1)));

            if (!TryNumber(words[0], out var time))
                throw Fail($"a line starts with a time in seconds, got '{Shown(words[0])}'");
            if (time < 0) throw Fail($"time {Shown(words[0])} is negative");
            if (time < previousTime)
                throw Fail($"time {Shown(words[0])} goes backwards (the line before is at {Format(previousTime)})");
            previousTime = time;
            if (words.Count == 1) throw Fail($"time {Shown(words[0])} needs an action after it");

            var action = words[1].ToLowerInvariant();
            var args = words.Count - 2;
            switch (action)
            {
                case "down":
                case "move":
                case "tap":
                {
                    if (args != 2) throw Fail($"'{action}' needs X and Y, got '{Got()}'");
                    var x = Coordinate(words[2], "X");
                    var y = Coordinate(words[3], "Y");
                    if (action == "move")
                    {
                        events.Add(new InputEvent(time, InputEventKind.Move, x, y));
                    }
                    else
                    {
                        events.Add(new InputEvent(time, InputEventKind.Down, x, y));
                        if (action == "tap") events.Add(new InputEvent(time, InputEventKind.Up));
                    }
                    break;
                }
                case "up":
                    if (args != 0) throw Fail($"'up' takes nothing after it, got '{Got()}'");
                    events.Add(new InputEvent(time, InputEventKind.Up));
                    break;
                case "key":
                {
                    if (args != 1) throw Fail($"'key' needs one key name, got '{Got()}'");
                    var key = Key(words[2]);
                    events.Add(new InputEvent(time, InputEventKind.KeyDown, Key: key));
                    events.Add(new InputEvent(time, InputEventKind.KeyUp, Key: key));
                    break;
                }
                case "hold":
                {
                    if (args != 2) throw Fail($"'hold' needs a key name and SECONDS, got '{Got()}'");
                    var key = Key(words[2]);
                    if (!TryNumber(words[3], out var seconds)) throw Fail($"SECONDS of 'hold' is not a number: '{Shown(words[3])}'");
                    if (seconds < 0) throw Fail($"SECONDS of 'hold' is negative: '{Shown(words[3])}'");
                    events.Add(new InputEvent(time, InputEventKind.KeyDown, Key: key));
                    events.Add(new InputEvent(time + seconds, InputEventKind.KeyUp, Key: key));
                    break;
                }
                case "scroll":
                {
                    if (args != 1) throw Fail($"'scroll' needs DELTA, got '{Got()}'");
                    if (!TryNumber(words[2], out var delta)) throw Fail($"DELTA of 'scroll' is not a number: '{Shown(words[2])}'");
                    events.Add(new InputEvent(time, InputEventKind.Scroll, 0, (float)delta));
                    break;
                }
                case "pad":
                    ParsePad(time);
                    break;
                case "focus":
                {
                    var state = args == 1 ? words[2].ToLowerInvariant() : "";
                    if (state != "on" && state != "off") throw Fail($"'focus' needs on or off, got '{Got()}'");
                    events.Add(new InputEvent(time, state == "on" ? InputEventKind.FocusGained : InputEventKind.FocusLost));
                    break;
                }
                default:
                    throw Fail($"unknown action '{Shown(words[1])}'; the actions are {string.Join(", ", Actions)}");
            }

            void ParsePad(double at)
            {
                var what = args >= 1 ? words[2].ToLowerInvariant() : "";
                switch (what)
                {
                    case "button":
                    case "hold":
                    {
                        if (what == "button" && args != 2) throw Fail($"'pad button' needs one button name, got '{Got()}'");
                        if (what == "hold" && args != 3) throw Fail($"'pad hold' needs a button name and SECONDS, got '{Got()}'");
                        if (!PadButtonNames.TryGetValue(words[3], out var button))
                            throw Fail($"unknown pad button '{Shown(words[3])}'; the buttons are {PadButtonList}");
                        var seconds = 0.0;
                        if (what == "hold" && (!TryNumber(words[4], out seconds) || seconds < 0))
                            throw Fail($"SECONDS of 'pad hold' is not a number of seconds: '{Shown(words[4])}'");
                        events.Add(new InputEvent(at, InputEventKind.PadButtonDown, Pad: (int)button));
                        events.Add(new InputEvent(at + seconds, InputEventKind.PadButtonUp, Pad: (int)button));
                        break;
                    }
                    case "axis":
                    {
                        if (args != 3) throw Fail($"'pad axis' needs an axis name and a value, got '{Got()}'");
                        if (!PadAxisNames.TryGetValue(words[3], out var axis))
                            throw Fail($"unknown pad axis '{Shown(words[3])}'; the axes are LX, LY, RX, RY, LT, RT");
                        if (!TryNumber(words[4], out var value)) throw Fail($"the value of 'pad axis' is not a number: '{Shown(words[4])}'");
                        var low = axis is PadAxis.LT or PadAxis.RT ? 0.0 : -1.0;
                        if (value < low || value > 1.0) throw Fail($"{axis} takes {Format(low)} to 1, got {Shown(words[4])}");
                        events.Add(new InputEvent(at, InputEventKind.PadAxis, (float)value, Pad: (int)axis));
                        break;
                    }
                    case "connect":
                    case "disconnect":
                        if (args != 1) throw Fail($"'pad {what}' takes nothing after it, got '{Got()}'");
                        events.Add(new InputEvent(at, what == "connect" ? InputEventKind.PadConnected : InputEventKind.PadDisconnected));
                        break;
                    default:
                        throw Fail($"'pad' needs button, hold, axis, connect or disconnect, got '{Got()}'");
                }
            }

            float Coordinate(string word, string name)
            {
                if (!TryNumber(word, out var v)) throw Fail($"{name} of '{action}' is not a number: '{Shown(word)}'");
                return (float)v;
            }

            KeyCode Key(string word)
            {
                if (TryParseKey(word, out var key)) return key;
                throw Fail($"unknown key '{Shown(word)}'; use a letter, a digit or a key name such as Space, Return, LeftArrow, F1");
            }
        }

        // A hold's release may fall after later lines; a stable sort keeps same-time events in line order.
        var ordered = new List<InputEvent>(events.Count);
        ordered.AddRange(events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e));
        return ordered;
    }

    /// <summary>Reads and parses a script file.</summary>
    /// <exception cref="InputScriptException">The file cannot be read, or a line of it is wrong.</exception>
    public static List<InputEvent> Load(string path)
    {
        string text;
        try
        {
            // Read through a bounded buffer: a device such as /dev/zero reports no length and never ends.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[Math.Min(MaxScriptBytes + 1L, file.CanSeek && file.Length > 0 ? file.Length + 1 : 64 * 1024)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > MaxScriptBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(MaxScriptBytes + 1L, buffer.Length * 2L));
                }
                var n = file.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > MaxScriptBytes)
                throw new InputScriptException(path, 0, $"the script is larger than {MaxScriptBytes / (1024 * 1024)} MB");
            // Editors on some systems start a UTF-8 file with a byte-order mark; it is no part of the first line.
            var start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            text = new System.Text.UTF8Encoding(false, false).GetString(buffer, start, total - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException(path, 0, "the script cannot be read (" + e.Message.TrimEnd('.') + ")", e);
        }
        return Parse(text, path);
    }

    /// <summary>A word as an error message repeats it: control characters as <c>\xNN</c>, cut after a few dozen characters.</summary>
    internal static string Shown(string word)
    {
        var sb = new System.Text.StringBuilder(Math.Min(word.Length, MaxShownLength) + 8);
        foreach (var c in word)
        {
            if (sb.Length >= MaxShownLength)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029') sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A key by its script name: a <see cref="KeyCode"/> name in any case, a single letter or digit, or a common alias.</summary>
    public static bool TryParseKey(string name, out KeyCode key) => KeyNames.TryGetValue(name, out key);

    /// <summary>The name a script uses for a key.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>Seconds as a script writes them: at most four decimals, rounded down so an event never moves to a later frame.</summary>
    internal static string FormatTime(double seconds) =>
        (Math.Floor(seconds * 10000.0 + 1e-6) / 10000.0).ToString("0.####", CultureInfo.InvariantCulture);

    internal static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    internal static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryNumber(string word, out double value) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private const string PadButtonList = "A, B, X, Y, LB, RB, Back, Start, LS, RS, Up, Down, Left, Right";

    /// <summary>The name a script uses for a pad button.</summary>
    public static string PadButtonName(PadButton button) => button switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        PadButton.DpadUp => "Up",
        PadButton.DpadDown => "Down",
        PadButton.DpadLeft => "Left",
        PadButton.DpadRight => "Right",
        _ => button.ToString(),
    };

    private static Dictionary<string, PadButton> BuildPadButtonNames()
    {
        var names = new Dictionary<string, PadButton>(StringComparer.OrdinalIgnoreCase);
        foreach (var b in Enum.GetValues<PadButton>())
        {
            names[b.ToString()] = b;
            names[PadButtonName(b)] = b;
        }
        names["Select"] = PadButton.Back;
        names["Menu"] = PadButton.Start;
        return names;
    }

    private static Dictionary<string, PadAxis> BuildPadAxisNames()
    {
        var names = new Dictionary<string, PadAxis>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in Enum.GetValues<PadAxis>()) names[a.ToString()] = a;
        return names;
    }

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None) names[key.ToString()] = key;
        for (var d = 0; d <= 9; d++) names[d.ToString(CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        names["enter"] = KeyCode.Return;
        names["esc"] = KeyCode.Escape;
        names["shift"] = KeyCode.LeftShift;
        names["ctrl"] = KeyCode.LeftControl;
        names["control"] = KeyCode.LeftControl;
        names["alt"] = KeyCode.LeftAlt;
        names["up"] = KeyCode.UpArrow;
        names["down"] = KeyCode.DownArrow;
        names["left"] = KeyCode.LeftArrow;
        names["right"] = KeyCode.RightArrow;
        return names;
    }
}
