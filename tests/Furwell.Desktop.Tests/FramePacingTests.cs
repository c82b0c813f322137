/*
 * Checks which frame rate and vsync calls FramePacing passes on, by applying one application's
 * settings repeatedly to a pacer that only logs them.
 */
using Furwell.Desktop.Hosting;
using Furwell.Platform.Timing;

namespace Furwell.Desktop.Tests;

public class FramePacingTests
{
    private sealed class RecordingPacer : IFramePacer
    {
        public readonly List<string> Calls = new();

        public void SetTargetFps(int fps) => Calls.Add("fps " + fps);

        public void SetVSync(bool on) => Calls.Add("vsync " + on);
    }

    [Fact]
    public void The_players_choice_reaches_the_window_over_the_games_own_and_only_changes_are_handed_on()
    {
        var pacer = new RecordingPacer();
        var pacing = new FramePacing(pacer);
        var app = new GameApplication { targetFrameRate = 60 };

        pacing.Apply(app);
        pacing.Apply(app);
        app.playerFrameRate = 144;
        pacing.Apply(app);
        // The clinic's manager asks for 60 again as it opens; the player's 144 stands.
        app.targetFrameRate = 60;
        pacing.Apply(app);
        app.playerFrameRate = 0;
        app.vSync = true;
        pacing.Apply(app);

        // The second Apply adds nothing, and neither does the repeated 60 while the player's 144
        // holds. A player's rate of 0 is passed on as 0 and does not fall back to the game's 60.
        Assert.Equal(["fps 60", "vsync False", "fps 144", "fps 0", "vsync True"], pacer.Calls);
        Assert.Equal(0, pacing.AppliedFps);
    }
}
