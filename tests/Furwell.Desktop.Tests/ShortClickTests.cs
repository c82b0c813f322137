using Furwell.Desktop.Input;
using Furwell.Platform.Input;
using Furwell.Platform.Timing;
using Raylib_cs;

namespace Furwell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShortClickTests
{
    [DisplayFact]
    public void A_click_or_a_key_pressed_and_released_between_two_frames_still_reaches_the_game()
    {
        TestDisplay.WaitUntilReachable();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(400, 300, "Furwell click test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        // Raylib keeps config flags from an earlier window of the process (a hidden one, say); this one must be seen.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        try
        {
            var input = new RaylibInput();
            Assert.True(GlfwMouseHook.Installed, GlfwMouseHook.Problem);
            var state = new InputState();
            var time = new GameTime();
            var screen = new GameScreen();
            screen.Resize(400, 300);
            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                Raylib.EndDrawing();
                state.BeginFrame();
                input.Sample(state, time, screen);
            }
            for (var i = 0; i < 5; i++) Frame();

            var taps = 0;
            for (var click = 0; click < 3; click++)
            {
                var at = Raylib.GetWindowPosition();
                FakeX11Input.Click((int)at.X + 200, (int)at.Y + 150);
                // Both halves of the click are waiting before the next poll, so the frame sees them together.
                Thread.Sleep(60);
                Frame();
                if (state.GetMouseButtonDown(0) && state.GetMouseButtonUp(0)) taps++;
                Assert.False(state.GetMouseButton(0), "a finished click left the button held");
                Frame();
            }
            Assert.Equal(3, taps);

            // The window has the pointer, so it has the keyboard too; a key tapped as fast is a press as well.
            var presses = 0;
            for (var tap = 0; tap < 3; tap++)
            {
                FakeX11Input.Tap('n');
                Thread.Sleep(60);
                Frame();
                if (state.GetKeyDown(KeyCode.N) && state.GetKeyUp(KeyCode.N) && !state.GetKey(KeyCode.N)) presses++;
                Frame();
            }
            Assert.Equal(3, presses);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
