/*
 * Presses keys in the driver scene and checks that the on-screen texts name the current move and
 * view and count the different ones tried. Frames are stepped after each press so the controls can
 * read the key and refresh their texts.
 */
using Furwell.Content;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

public class DriverSceneTests
{
    [Fact]
    public void The_readout_says_in_words_what_the_figure_does_and_counts_the_moves_and_views_tried()
    {
        using var host = HeadlessHost.Start(Scenes.Driver, new MemoryPreferenceStore());
        host.Step(2);
        var controls = host.Scene.FindObjectOfType<DriverControls>()!;
        Assert.Equal("Waiting for a move", controls.stateText!.text);
        Assert.Equal("Camera: the start view", controls.stationText!.text);

        host.Input.Press(KeyCode.R);
        host.Step(2);
        host.Input.Press(KeyCode.Alpha2);
        host.Step(2);
        // A second R must not raise the count, which stays at 1 of 9.
        host.Input.Press(KeyCode.R);
        host.Step(2);
        Assert.Equal("Running", controls.stateText.text);
        Assert.Equal("Camera: Maze view", controls.stationText.text);
        Assert.Equal("Tried 1 of 9 moves and 1 of 4 views", controls.triedText!.text);

        // Eight new moves join R to make nine, and three new views join Alpha2 to make four.
        foreach (var key in new[] { KeyCode.I, KeyCode.W, KeyCode.J, KeyCode.K, KeyCode.S, KeyCode.D, KeyCode.B, KeyCode.F, KeyCode.Alpha1, KeyCode.Alpha3, KeyCode.Alpha4 })
        {
            host.Input.Press(key);
            host.Advance(0.1f);
        }
        Assert.Equal("Every move and every view tried!", controls.triedText.text);
    }
}
