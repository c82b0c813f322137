using Furwell.Game.Flow;
using Furwell.Platform.Input;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Furwell.Platform.Timing;

namespace Furwell.Game.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void StartGame_logs_reports_the_start_and_sets_the_running_flag()
    {
        using var host = new FlowFixture().Start();
        host.Step();
        Assert.False(GameManager.instance.isGameRunning);
        Assert.Empty(host.Analytics.Events);

        GameManager.instance.StartGame();

        Assert.True(GameManager.instance.isGameRunning);
        Assert.Contains(host.Log.Messages, m => m.Raw == "<color=#5fe769><b>Game is started!</b> </color>");
        var e = Assert.Single(host.Analytics.Events);
        Assert.Equal(ProgressionStatus.Start, e.Status);
        Assert.Equal("Start The Game", e.Name);
    }

    [Fact]
    public void Creation_sets_sixty_frames_and_no_sleep_and_a_duplicate_removes_itself()
    {
        var fixture = new FlowFixture();
        using var host = Furwell.Platform.Hosting.HeadlessHost.Start(scene =>
        {
            fixture.Build(scene);
            scene.CreateObject("Second GameManager").AddComponent<GameManager>();
        }, new MemoryPreferenceStore());
        var first = GameManager.instance;
        host.Step();

        Assert.Equal(60, host.Runtime.Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, host.Runtime.Application.sleepTimeout);
        Assert.Same(first, GameManager.instance);
        Assert.Null(host.Scene.Find("Second GameManager"));
        Assert.NotNull(host.Scene.Find("GameManager"));
    }

    [Theory]
    [InlineData(KeyCode.C, "Congratulations", true)]
    [InlineData(KeyCode.F, "Fail", false)]
    public void Developer_keys_end_the_level_and_open_the_finish_screen(KeyCode key, string headline, bool success)
    {
        using var host = new FlowFixture().Start();
        host.Step();
        var canvas = CanvasManager.instance;
        canvas.TapToPlayButtonClick();

        host.Input.Press(key);
        host.Step(2);

        Assert.False(GameManager.instance.isGameRunning);
        Assert.Equal(headline, canvas.finishInfoText.text);
        Assert.True(canvas.finishRect.activeSelf);
        Assert.False(canvas.inGameRect.activeSelf);
        Assert.Equal(success, canvas.nextLevelButton.activeSelf);
        Assert.Equal(!success, canvas.retryLevelButton.activeSelf);
    }
}
