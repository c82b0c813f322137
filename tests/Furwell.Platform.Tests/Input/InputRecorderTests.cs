/*
 * Checks that recorded input, written out as a script and played again, gives the same changes
 * frame by frame. Play is the shared loop: it advances a clock by 1/60 second, samples a backend
 * into an InputState, lets a recorder capture that state and notes each visible change. Most tests
 * run a session through Play with an InputRecorder, call Finish and then compare either the script
 * text or the trace of a second run. The last two tests step the clock and state themselves,
 * because they need a paused clock or frames that allocate nothing.
 */
using System.Text;
using Furwell.Platform.Input;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Tests.Input;

[Collection(AllocationCollection.Name)]
public class InputRecorderTests
{
    /// <summary>Runs the input part of the frame loop and writes down every change the actors could see.</summary>
    private static List<string> Play(IInputBackend backend, int frames, InputRecorder? recorder = null, Action<int>? afterFrame = null)
    {
        var time = new GameTime();
        var state = new InputState();
        var screen = new GameScreen();
        var trace = new List<string>();
        for (var f = 1; f <= frames; f++)
        {
            // The order matters: the clock moves first so that due events are known, BeginFrame
            // clears the last frame's edges before new ones are sampled, and Capture comes after
            // EndSampling so the recorder sees the same finished state that the trace reads.
            time.BeginFrame(1.0 / 60.0);
            state.BeginFrame();
            backend.Sample(state, time, screen);
            state.EndSampling(time);
            recorder?.Capture(state, time, screen);

            var line = new StringBuilder();
            if (state.GetMouseButtonDown(0)) line.Append(" pointer-down");
            if (state.GetMouseButtonUp(0)) line.Append(" pointer-up");
            // The position is traced only while the button is held, so pointer moves with the
            // button up do not count as a difference.
            if (state.GetMouseButton(0)) line.Append(" at ").Append(state.mousePosition.X).Append(',').Append(state.mousePosition.Y);
            foreach (var key in Enum.GetValues<KeyCode>())
            {
                if (key == KeyCode.None) continue;
                if (state.GetKeyDown(key)) line.Append(' ').Append(key).Append("-down");
                if (state.GetKeyUp(key)) line.Append(' ').Append(key).Append("-up");
            }
            if (state.mouseScrollDelta.Y != 0) line.Append(" scroll ").Append(state.mouseScrollDelta.Y);
            foreach (var button in Enum.GetValues<PadButton>())
            {
                if (state.GetButtonDown(button)) line.Append(" pad-").Append(button).Append("-down");
                if (state.GetButtonUp(button)) line.Append(" pad-").Append(button).Append("-up");
            }
            foreach (var axis in Enum.GetValues<PadAxis>())
                if (state.GetPadAxis(axis) != 0f) line.Append(' ').Append(axis).Append('=').Append(state.GetPadAxis(axis));
            if (state.padConnected) line.Append(" pad");
            if (!state.hasFocus) line.Append(" unfocused");
            // Frames where nothing shows are left out, and the frame number in front makes a
            // change that comes one frame early or late fail the comparison.
            if (line.Length > 0) trace.Add(f + ":" + line);
            afterFrame?.Invoke(f);
        }
        return trace;
    }

    private static ScriptedInput Scripted(string script)
    {
        var input = new ScriptedInput();
        input.Load(InputScript.Parse(script, "test"));
        return input;
    }

    [Fact]
    public void A_recording_plays_back_to_the_same_state_changes()
    {
        // Times on and off frame boundaries, a drag, a tap while a key is held, overlapping holds, scrolls,
        // a press and release in one call and a key still down when the recording stops.
        const string session = """
            0.1     down 640 360
            0.2     move 650 350
            0.21    move 700.25 300
            0.5     move 700.25 300
            0.9     up
            1       hold LeftShift 2.013
            1.2     tap 12 700
            1.2     key A
            1.51    hold D 0.4
            1.6     down 5 5
            1.6333  move 6 6
            1.65    up
            2       scroll 1
            2.01    scroll -2
            2.5     key 7
            2.5     key 7
            3       hold W 99
            """;
        // Four seconds of frames, so the W pressed at 3 for 99 seconds is still down at the end
        // and its line depends on the recorder closing open holds.
        const int frames = 240;
        var recorder = new InputRecorder();
        var original = Play(Scripted(session), frames, recorder);
        recorder.Finish();

        var replayed = Play(Scripted(recorder.ToScript()), frames);

        Assert.Equal(original, replayed);
        // Script Y runs down from the top and mousePosition.Y up from the bottom of a screen 720
        // high, so the tap at 12 700 is seen at 720 - 700 = 20.
        Assert.Contains(original, l => l.Contains("pointer-down at 12,20"));
        Assert.Contains("hold W", recorder.ToScript());
    }

    [Fact]
    public void A_recording_with_a_pad_and_the_focus_plays_back_to_the_same_state_changes()
    {
        // The stick wandering inside its dead zone, a button held across the focus going, a key pressed in the
        // frame the focus comes back, the pad unplugged with the stick pushed, and a button held to the end.
        const string session = """
            0.1   pad connect
            0.2   pad axis LX 0.8
            0.25  pad axis LX 0.1
            0.27  pad axis LX 0.05
            0.3   pad axis LY -0.55
            0.4   pad button A
            0.5   pad hold B 0.3
            0.6   pad axis RT 0.7
            0.7   focus off
            0.9   focus on
            0.9   key Return
            1.0   pad axis LX 1
            1.2   pad disconnect
            1.5   pad button Start
            1.6   pad hold Down 99
            """;
        const int frames = 120;
        var recorder = new InputRecorder();
        var original = Play(Scripted(session), frames, recorder);
        recorder.Finish();
        var script = recorder.ToScript();

        Assert.Equal(original, Play(Scripted(script), frames));
        // B is pressed at 0.5 for 0.3 seconds and the focus is off from 0.7 to 0.9, so its release
        // has to fall in a frame marked unfocused.
        Assert.Contains(original, l => l.Contains("pad-B-up") && l.Contains("unfocused"));
        // The stick going from 0.1 to 0.05 stays within the dead zone and changes nothing the game
        // can read, so it must leave no line.
        Assert.DoesNotContain("LX 0.05", script);
        Assert.Contains("pad hold Down", script);
    }

    [Fact]
    public void A_recording_is_compact_moves_only_when_the_pointer_moved()
    {
        const string session = """
            0.5  down 100 100
            0.6  move 100 100
            1    move 200 150
            1.5  up
            2    tap 30 40
            2.5  key E
            3    hold Q 0.5
            """;
        var recorder = new InputRecorder();
        Play(Scripted(session), 240, recorder);
        recorder.Finish();

        // The move at 0.6 goes to where the pointer already is and is dropped. A tap and a key
        // press come back as one line each instead of a press and a release, and the longer press
        // becomes a hold with its length.
        Assert.Equal(
            InputRecorder.Header + "\n" +
            "0.5 down 100 100\n" +
            "1 move 200 150\n" +
            "1.5 up\n" +
            "2 tap 30 40\n" +
            "2.5 key E\n" +
            "3 hold Q 0.5\n",
            recorder.ToScript());
    }

    [Fact]
    public void A_streamed_recording_keeps_time_order_and_matches_the_whole_script()
    {
        // The hold of W opens before the tap and closes after it, so the tap's line must wait for it.
        const string session = """
            0.5  hold W 1
            1    tap 30 40
            """;
        var output = new StringWriter();
        var recorder = new InputRecorder(output);
        string? atOneSecond = null;
        // At frame 61 W is down until 1.5 seconds, so the length of its hold is not known and
        // nothing but the header can be written. The 100 frames run past 1.5, so both lines are
        // out before Finish is called.
        Play(Scripted(session), 100, recorder, f => { if (f == 61) atOneSecond = output.ToString(); });

        Assert.Equal(InputRecorder.Header + "\n", atOneSecond);
        Assert.Equal(InputRecorder.Header + "\n0.5 hold W 1\n1 tap 30 40\n", output.ToString());
        recorder.Finish();
        Assert.Equal(recorder.ToScript(), output.ToString());
    }

    [Fact]
    public void A_release_waits_one_frame_without_holding_back_other_input()
    {
        // All three lines are due at time 0. The releases move to frame 2 so that the press can be
        // seen for a frame, while the scroll still arrives in frame 1; the two idle frames leave
        // no trace.
        var trace = Play(Scripted("0 tap 5 5\n0 key A\n0 scroll 1"), 4);
        Assert.Equal(["1: pointer-down at 5,715 A-down scroll 1", "2: pointer-up A-up"], trace);
    }

    [Fact]
    public void Scripted_input_reaches_a_paused_game()
    {
        var time = new GameTime { timeScale = 0f };
        var state = new InputState();
        var input = Scripted("0.5 tap 10 10");
        var seen = false;
        // A press edge lasts one frame, so the loop stops as soon as it is seen. Sixty frames give
        // one real second for a tap due at 0.5, though scaled time stands still.
        for (var f = 0; f < 60 && !seen; f++)
        {
            time.BeginFrame(1.0 / 60.0);
            state.BeginFrame();
            input.Sample(state, time, new GameScreen());
            seen = state.GetMouseButtonDown(0);
        }
        Assert.True(seen);
    }

    [Fact]
    public void Idle_frames_of_playing_and_recording_allocate_nothing()
    {
        var time = new GameTime();
        var state = new InputState();
        var screen = new GameScreen();
        // The pointer and a key stay held: the frames that follow have nothing new to write.
        var input = Scripted("0 down 100 100\n0 hold W 1000");
        var recorder = new InputRecorder();
        // Does the same steps as Play without its trace, whose strings would themselves allocate.
        void Frame()
        {
            time.BeginFrame(1.0 / 60.0);
            state.BeginFrame();
            input.Sample(state, time, screen);
            state.EndSampling(time);
            recorder.Capture(state, time, screen);
        }

        // The first 120 frames let one-time allocations happen before measuring. The counter
        // covers this thread and only grows, so equal readings mean that the 600 frames allocated
        // nothing.
        for (var i = 0; i < 120; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(state.GetMouseButton(0) && state.GetKey(KeyCode.W));
    }
}
