/*
 * Covers the text format of input scripts, from parsing and loading to playback. InputScript.Parse
 * turns lines into timed InputEvents or throws an InputScriptException naming the script and the
 * line. ScriptedInput then plays those events into an InputState, one Sample call per frame. The
 * tests compare whole event lists, exact error texts and the state after a few hand-driven frames,
 * so a change to a message or to the order of events shows up here.
 */
using Furwell.Platform.Input;

namespace Furwell.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Parse_reads_every_action_in_time_order()
    {
        const string script = """
            # a drag, a tap and some keys
            0     down 640 360   # the joystick centre
            0.5   move 700.5 300
            1     up

            1.25  tap 10 20
            1.5   hold w 1.0
            2<tab>key Space
            2.25  KEY 7
            2.75  scroll -1.5
            """;
        // The replacements put in a tab as separator and carriage returns at the line ends, so
        // both must be read as plain white space.
        var events = InputScript.Parse(script.Replace("<tab>", "\t").Replace("\n", "\r\n"), "drag.txt");
        // One line can give two events, and the list is ordered by time and not by line: W goes
        // down at 1.5 for 1.0 second, so its release at 2.5 comes after the key pressed at 2.25.
        Assert.Equal(
        [
            new InputEvent(0, InputEventKind.Down, 640, 360),
            new InputEvent(0.5, InputEventKind.Move, 700.5f, 300),
            new InputEvent(1, InputEventKind.Up),
            new InputEvent(1.25, InputEventKind.Down, 10, 20),
            new InputEvent(1.25, InputEventKind.Up),
            new InputEvent(1.5, InputEventKind.KeyDown, Key: KeyCode.W),
            new InputEvent(2, InputEventKind.KeyDown, Key: KeyCode.Space),
            new InputEvent(2, InputEventKind.KeyUp, Key: KeyCode.Space),
            new InputEvent(2.25, InputEventKind.KeyDown, Key: KeyCode.Alpha7),
            new InputEvent(2.25, InputEventKind.KeyUp, Key: KeyCode.Alpha7),
            new InputEvent(2.5, InputEventKind.KeyUp, Key: KeyCode.W),
            new InputEvent(2.75, InputEventKind.Scroll, 0, -1.5f),
        ], events);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "0 tap 1 2\n\n1 tap 10", "walk.txt: line 3: 'tap' needs X and Y, got 'tap 10'" },
        { "0 down 1", "line 1: 'down' needs X and Y, got 'down 1'" },
        { "0 move 1 2 3", "line 1: 'move' needs X and Y, got 'move 1 2 3'" },
        { "# c\n0 jump 1 2", "line 2: unknown action 'jump'" },
        { "0 tap 1O 20", "line 1: X of 'tap' is not a number: '1O'" },
        { "0 tap 10 NaN", "line 1: Y of 'tap' is not a number: 'NaN'" },
        { "soon tap 1 2", "line 1: a line starts with a time in seconds, got 'soon'" },
        { "2 tap 1 2\n1 up", "line 2: time 1 goes backwards (the line before is at 2)" },
        { "-1 up", "line 1: time -1 is negative" },
        { "0.5", "line 1: time 0.5 needs an action after it" },
        { "0 key Banana", "line 1: unknown key 'Banana'" },
        { "0 key 12", "line 1: unknown key '12'" },
        { "0 key", "line 1: 'key' needs one key name, got 'key'" },
        { "0 hold W", "line 1: 'hold' needs a key name and SECONDS, got 'hold W'" },
        { "0 hold W -2", "line 1: SECONDS of 'hold' is negative: '-2'" },
        { "0 up now", "line 1: 'up' takes nothing after it, got 'up now'" },
        { "0 scroll lots", "line 1: DELTA of 'scroll' is not a number: 'lots'" },
        { "0 pad button Z", "line 1: unknown pad button 'Z'" },
        { "0 pad button", "line 1: 'pad button' needs one button name, got 'pad button'" },
        { "0 pad hold A", "line 1: 'pad hold' needs a button name and SECONDS, got 'pad hold A'" },
        { "0 pad hold A -1", "line 1: SECONDS of 'pad hold' is not a number of seconds: '-1'" },
        { "0 pad axis LZ 0.5", "line 1: unknown pad axis 'LZ'" },
        { "0 pad axis LX 1.5", "line 1: LX takes -1 to 1, got 1.5" },
        { "0 pad axis RT -0.2", "line 1: RT takes 0 to 1, got -0.2" },
        { "0 pad axis LX far", "line 1: the value of 'pad axis' is not a number: 'far'" },
        { "0 pad wiggle", "line 1: 'pad' needs button, hold, axis, connect or disconnect, got 'pad wiggle'" },
        { "0 focus maybe", "line 1: 'focus' needs on or off, got 'focus maybe'" },
    };

    [Fact]
    public void Pad_and_focus_lines_play_as_button_presses_axis_values_and_focus_changes_in_time_order()
    {
        var events = InputScript.Parse("0 pad axis LX 0.8\n0.5 pad button a\n0.5 pad hold Start 0.25\n0.6 pad axis lt 1\n1 focus off\n1.1 pad disconnect\n2 focus ON\n");
        // Events at the same time keep the order of their lines, so A is pressed and released
        // before Start goes down. Start is due up at 0.5 + 0.25 = 0.75, between the axis at 0.6
        // and the focus change at 1. An axis value travels in the field that holds X for pointer
        // events.
        Assert.Equal(
        [
            new InputEvent(0, InputEventKind.PadAxis, 0.8f, Pad: (int)PadAxis.LX),
            new InputEvent(0.5, InputEventKind.PadButtonDown, Pad: (int)PadButton.A),
            new InputEvent(0.5, InputEventKind.PadButtonUp, Pad: (int)PadButton.A),
            new InputEvent(0.5, InputEventKind.PadButtonDown, Pad: (int)PadButton.Start),
            new InputEvent(0.6, InputEventKind.PadAxis, 1f, Pad: (int)PadAxis.LT),
            new InputEvent(0.75, InputEventKind.PadButtonUp, Pad: (int)PadButton.Start),
            new InputEvent(1, InputEventKind.FocusLost),
            new InputEvent(1.1, InputEventKind.PadDisconnected),
            new InputEvent(2, InputEventKind.FocusGained),
        ], events);
    }

    [Fact]
    public void A_scripted_pad_button_is_down_for_a_frame_then_up_and_an_unplugged_pad_lets_go_of_its_stick_and_buttons()
    {
        var input = new ScriptedInput();
        input.Load(InputScript.Parse("0 pad button A\n0 pad axis LX -1\n0 pad hold B 5\n0.05 pad disconnect\n"));
        var state = new InputState();
        var time = new Furwell.Platform.Timing.GameTime();
        var screen = new Furwell.Platform.Timing.GameScreen();
        // The clock has not been moved yet, so only the events at time 0 are due.
        state.BeginFrame();
        input.Sample(state, time, screen);
        Assert.True(state.GetButtonDown(PadButton.A));
        Assert.True(state.padConnected);
        Assert.Equal(-1f, state.GetPadAxis(PadAxis.LX));
        Assert.Equal(-1f, state.GetAxis("Horizontal"));

        // Time still stands at 0, which shows that the release of A waits for the next frame and
        // not for the clock to advance.
        state.BeginFrame();
        input.Sample(state, time, screen);
        Assert.True(state.GetButtonUp(PadButton.A));
        Assert.True(state.GetButton(PadButton.B));

        // Past the unplugging: the held B is released and the stick reads centred.
        time.BeginFrame(0.1);
        state.BeginFrame();
        input.Sample(state, time, screen);
        Assert.False(state.padConnected);
        Assert.False(state.GetButton(PadButton.B));
        Assert.True(state.GetButtonUp(PadButton.B));
        Assert.Equal(0f, state.GetPadAxis(PadAxis.LX));
    }

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_named_with_what_is_wrong(string script, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(script, "walk.txt"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("walk.txt: line ", e.Message);
        // A positive number means that a line is at fault; a file that cannot be read reports 0
        // instead.
        Assert.True(e.LineNumber > 0);
    }

    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("LEFTARROW", KeyCode.LeftArrow)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("alpha3", KeyCode.Alpha3)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("f12", KeyCode.F12)]
    public void Key_names_are_KeyCode_names_in_any_case_letters_and_digits(string name, KeyCode expected)
    {
        Assert.True(InputScript.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
        // KeyName need not return the spelling that was given, such as Enter for Return, but the
        // name it returns must parse back to the same key.
        Assert.True(InputScript.TryParseKey(InputScript.KeyName(key), out var back));
        Assert.Equal(key, back);
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_is_a_clear_error()
    {
        // The folder carries a fresh GUID and is not created, so the file cannot exist.
        var path = Path.Combine(Path.GetTempPath(), "furwell-missing-" + Guid.NewGuid().ToString("N"), "walk.txt");
        var e = Assert.Throws<InputScriptException>(() => new ScriptedInput().LoadFile(path));
        Assert.StartsWith(path + ": the script cannot be read", e.Message);
        Assert.Equal(0, e.LineNumber);
    }

    [Fact]
    public void A_script_saved_with_a_byte_order_mark_reads_as_the_same_script()
    {
        var path = Path.Combine(Path.GetTempPath(), "furwell-bom-" + Guid.NewGuid().ToString("N") + ".txt");
        const string Script = "0.5 key Space\n1 tap 100 200\n";
        try
        {
            // EF BB BF is the UTF-8 byte order mark. Read as part of the text it would stick to
            // the first time, and 0.5 would no longer parse as a number.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Script)]);
            var withMark = InputScript.Load(path);
            Assert.Equal(InputScript.Parse(Script), withMark);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_script_that_never_ends_is_refused_once_past_the_limit()
    {
        // This device gives zero bytes without end, so the limit has to be applied while reading.
        // Where the device does not exist, the test returns early and passes.
        if (!File.Exists("/dev/zero")) return;
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load("/dev/zero"));
        Assert.Contains("larger than", e.Message);
    }

    [Fact]
    public void An_error_repeats_a_bad_word_shortened_and_with_its_control_bytes_escaped()
    {
        // The word starts with an escape character and ends with a bell, with 5000 letters between
        // them. The message must show the escape as the visible text \x1B and stay under 200
        // characters in all.
        var junk = "\u001b[31m" + new string('x', 5000) + "\u0007";
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("0.5 " + junk + " 1 2\n"));
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.DoesNotContain('\u0007', e.Message);
        Assert.Contains("\\x1B[31m", e.Message);
        Assert.True(e.Message.Length < 200, e.Message);
    }
}
