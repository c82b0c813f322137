/*
 * Covers the start and end of a game and the rule that a second copy of a manager gives way to the
 * first. The tests run on FlowFixture's scene; those about duplicates call its Build inside their
 * own callback and add the extra managers afterwards. They note the instance before stepping, then
 * check that it is unchanged and that the extra object has left the scene.
 */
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
        Assert.False(GameManager.instance!.isGameRunning);
        // Nothing may be reported before the start, or the single event expected below would prove
        // little.
        Assert.Empty(host.Analytics.Events);

        GameManager.instance!.StartGame();

        Assert.True(GameManager.instance!.isGameRunning);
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
            // Created after the fixture's own manager, so this is the one that must go.
            scene.CreateObject("Second GameManager").AddComponent<GameManager>();
        }, new MemoryPreferenceStore());
        var first = GameManager.instance!;
        host.Step();

        Assert.Equal(60, host.Runtime.Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, host.Runtime.Application.sleepTimeout);
        Assert.Same(first, GameManager.instance);
        Assert.Null(host.Scene.Find("Second GameManager"));
        Assert.NotNull(host.Scene.Find("GameManager"));
    }

    /// <summary>
    /// C ends the level as a success and F as a failure; the flag also says which of the two
    /// buttons is shown.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.C, "Congratulations", true)]
    [InlineData(KeyCode.F, "Fail", false)]
    public void Developer_keys_end_the_level_and_open_the_finish_screen(KeyCode key, string headline, bool success)
    {
        using var host = new FlowFixture().Start();
        host.Step();
        var canvas = CanvasManager.instance!;
        // Starts play first, so the running flag checked below really changes from true to false.
        canvas.TapToPlayButtonClick();

        host.Input.Press(key);
        host.Step(2);

        Assert.False(GameManager.instance!.isGameRunning);
        Assert.Equal(headline, canvas.finishInfoText!.text);
        Assert.True(canvas.finishRect!.activeSelf);
        Assert.False(canvas.inGameRect!.activeSelf);
        Assert.Equal(success, canvas.nextLevelButton!.activeSelf);
        Assert.Equal(!success, canvas.retryLevelButton!.activeSelf);
    }

    [Fact]
    public void Duplicate_managers_remove_themselves_and_the_field_is_built_once()
    {
        var fixture = new FlowFixture();
        using var host = Furwell.Platform.Hosting.HeadlessHost.Start(scene =>
        {
            fixture.Build(scene);
            // Given areas and a player of its own, so if it survived to build a field, the counts
            // at the end would show it.
            scene.CreateObject("Second LevelManager").AddComponent<LevelManager>(m =>
            {
                m.levelPrefabList = new List<Furwell.Platform.Scene.ObjectTemplate>(fixture.Areas);
                m.playerPrefab = FlowFixture.Player(1f);
            });
            scene.CreateObject("Second Canvas").AddComponent<CanvasManager>();
            scene.CreateObject("Second Confetti").AddComponent<ConfettiManager>();
        }, new MemoryPreferenceStore());
        var level = LevelManager.instance!;
        var canvas = CanvasManager.instance!;
        var confetti = ConfettiManager.instance!;
        host.Step(2);

        Assert.Same(level, LevelManager.instance);
        Assert.Same(canvas, CanvasManager.instance);
        Assert.Same(confetti, ConfettiManager.instance);
        Assert.Null(host.Scene.Find("Second LevelManager"));
        Assert.Null(host.Scene.Find("Second Canvas"));
        Assert.Null(host.Scene.Find("Second Confetti"));
        // One bare area plus one player; a second build would raise the count.
        Assert.Equal(2, level.currentLevelObjectsList.Count);
        Assert.Single(host.Scene.FindObjectsOfType<Furwell.Game.Player.PlayerDisplay>());
    }
}
