/*
 * Checks that three views of the player's money stay in step: the player's moneyCount, the "Money"
 * preference and the coin text on the canvas. Whether play is running decides the direction of the
 * copy: during play the player's count is written out, otherwise the stored number overwrites it.
 * Start builds a host over an in-memory store, and the tests then change the count directly or
 * through the N key and compare the views. The last two tests cover the canvas itself, its
 * tap-to-play button and the finish screen's fade.
 */
using Furwell.Game.Flow;
using Furwell.Platform.Input;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class MoneyMirrorTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. One frame has already run, so the
    /// singletons and the coin text are ready to read.
    /// </summary>
    private static Furwell.Platform.Hosting.HeadlessHost Start(int? storedMoney)
    {
        var prefs = new MemoryPreferenceStore();
        // Null leaves the key absent instead of storing 0, which is what lets the first-start test
        // check HasKey.
        if (storedMoney is { } money) prefs.SetInt("Money", money);
        var host = new FlowFixture().Start(prefs);
        host.Step();
        return host;
    }

    [Fact]
    public void A_first_start_shows_no_money_and_stores_nothing()
    {
        using var host = Start(storedMoney: null);

        Assert.Equal(0, FlowFixture.PlayerOf(host).moneyCount);
        Assert.Equal("0$", CanvasManager.instance!.coinText!.text);
        Assert.False(host.Prefs.HasKey("Money"));
    }

    [Fact]
    public void While_play_runs_the_players_money_is_stored_and_shown()
    {
        using var host = Start(storedMoney: 10);
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);

        player.moneyCount -= 4;
        // Play is running, so the checker takes the player's 10 - 4 = 6 as the truth and writes it
        // to the store and the text.
        CanvasManager.instance!.PlayerMoneyChecker();

        Assert.Equal(6, host.Prefs.GetInt("Money", -1));
        Assert.Equal("6$", CanvasManager.instance!.coinText!.text);
    }

    [Fact]
    public void While_play_does_not_run_the_stored_money_replaces_the_players()
    {
        using var host = Start(storedMoney: 10);
        var player = FlowFixture.PlayerOf(host);

        // Without play the copy goes the other way: the stored 10 wipes out this 999, and the
        // store itself is unchanged.
        player.moneyCount = 999;
        CanvasManager.instance!.PlayerMoneyChecker();

        Assert.Equal(10, player.moneyCount);
        Assert.Equal(10, host.Prefs.GetInt("Money", -1));
        Assert.Equal("10$", CanvasManager.instance!.coinText!.text);
    }

    [Theory]
    [InlineData(true, 2, 300)]
    [InlineData(false, 2, 0)]
    public void Key_N_adds_150_which_only_sticks_while_play_runs(bool running, int presses, int expected)
    {
        using var host = Start(storedMoney: null);
        if (running) CanvasManager.instance!.TapToPlayButtonClick();

        for (var i = 0; i < presses; i++)
        {
            // The frames after the press let the key be handled before the next press. With play
            // running, two presses give 2 * 150 = 300; otherwise the missing stored value brings
            // the count back to 0.
            host.Input.Press(KeyCode.N);
            host.Step(3);
        }

        Assert.Equal(expected, FlowFixture.PlayerOf(host).moneyCount);
        Assert.Equal(expected + "$", CanvasManager.instance!.coinText!.text);
        Assert.Equal(expected, host.Prefs.GetInt("Money", 0));
    }

    [Fact]
    public void Key_N_after_a_rebuild_pays_the_new_player()
    {
        using var host = Start(storedMoney: 40);
        // The rebuild replaces the player, so PlayerOf is asked again afterwards. The stored 40
        // carries over and one press makes it 190.
        CanvasManager.instance!.RestartGame();
        host.Step();
        GameManager.instance!.StartGame();

        host.Input.Press(KeyCode.N);
        host.Step(3);

        Assert.Equal(190, FlowFixture.PlayerOf(host).moneyCount);
        Assert.Equal(190, host.Prefs.GetInt("Money", 0));
    }

    [Fact]
    public void Tap_to_play_hides_the_tutorial_and_starts_the_game()
    {
        using var host = Start(storedMoney: null);
        var canvas = CanvasManager.instance!;
        Assert.True(canvas.mainMenuRect!.activeSelf);

        canvas.TapToPlayButtonClick();

        Assert.False(canvas.tutorialRect!.activeSelf);
        Assert.True(GameManager.instance!.isGameRunning);
    }

    [Fact]
    public void The_finish_screen_fades_in_over_two_seconds_from_its_current_opacity()
    {
        using var host = Start(storedMoney: null);
        var canvas = CanvasManager.instance!;
        var group = canvas.finishRect!.GetComponent<Furwell.Platform.UI.CanvasGroup>()!;

        GameManager.instance!.LevelComplete();
        // The two advances add up to 2.1 s, just past the two-second fade. The halfway range is
        // wide because the fade starts from whatever opacity the group has.
        host.Advance(1f);
        var halfway = group.alpha;
        host.Advance(1.1f);

        Assert.InRange(halfway, 0.3f, 0.95f);
        Assert.Equal(1f, group.alpha, 3);
        Assert.True(canvas.finishRect!.activeSelf);
    }
}
