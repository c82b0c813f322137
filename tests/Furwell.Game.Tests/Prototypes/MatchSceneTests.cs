/*
 * Plays the match scene headlessly from the Play press to the winner screen, then checks who won,
 * what was stored and how the bars are coloured. Race does the pressing and tapping and hands back
 * the round, which the tests read together with the preference store they passed in. The round and
 * its overlay are reached through static references, so they are read after the Play tap has had
 * two frames to take effect.
 */
using Furwell.Content;
using Furwell.Content.Match;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

/// <summary>The match scene played through the screen: the player's taps are the only thing that moves their runner.</summary>
public class MatchSceneTests
{
    private const float PlayX = 640f, PlayY = 530f;

    /// <summary>Presses Play, then taps at the given rate until the winner screen shows; the round that ran.</summary>
    private static MatchDemo Race(HeadlessHost host, float tapsPerSecond)
    {
        host.Step(2);
        host.Input.Tap(PlayX, PlayY);
        host.Step(2);
        var round = MatchDemo.current!;
        Assert.True(IoCanvasManager.instance!.inGameRect!.activeSelf);
        var overlay = IoCanvasManager.instance!;
        // Time between taps: 8 taps a second move the scene on 0.125 s per pass. A rate of zero
        // cannot be divided by, so the loop then just polls every 0.25 s.
        var gap = tapsPerSecond > 0f ? 1f / tapsPerSecond : 0.25f;
        for (var t = 0f; t < 30f && !overlay.finishRect!.activeSelf; t += gap)
        {
            if (tapsPerSecond > 0f && round.racing) host.Input.Tap(900f, 300f);
            host.Advance(gap);
        }
        Assert.True(overlay.finishRect!.activeSelf, "the race never ended");
        return round;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    [InlineData(8f, true)]
    public void The_players_tapping_decides_the_race(float tapsPerSecond, bool wins)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(Scenes.Match, prefs, seed: 3);
        var round = Race(host, tapsPerSecond);
        Assert.Equal(wins, round.winner == round.playerNameText!.text);
        Assert.Equal(wins, BestResult.Read(prefs, BestResult.Match) != null);
        Assert.Contains(wins ? "Your time" : "Tap faster", round.resultText!.text);
    }

    [Fact]
    public void The_bars_wear_their_runners_flag_colours_and_the_two_flags_differ()
    {
        for (var seed = 1; seed <= 6; seed++)
        {
            using var host = HeadlessHost.Start(Scenes.Match, new MemoryPreferenceStore(), seed);
            host.Step(2);
            host.Input.Tap(PlayX, PlayY);
            host.Step(2);
            var round = MatchDemo.current!;
            var overlay = IoCanvasManager.instance!;
            Assert.Equal(round.playerFlag!.color, overlay.playerSlider!.fillColor);
            Assert.Equal(round.enemyFlag!.color, overlay.enemySlider!.fillColor);
            Assert.NotEqual(round.playerFlag.color, round.enemyFlag.color);
        }
    }

    [Fact]
    public void The_best_time_is_kept_across_runs_and_only_a_faster_win_replaces_it()
    {
        // The store outlives both hosts, which is what carries the best time from one run to the
        // next.
        var prefs = new MemoryPreferenceStore();
        int fast;
        using (var host = HeadlessHost.Start(Scenes.Match, prefs, seed: 3))
        {
            Race(host, 10f);
            fast = BestResult.Read(prefs, BestResult.Match)!.Value;
        }
        using (var host = HeadlessHost.Start(Scenes.Match, prefs, seed: 3))
        {
            // Same seed but fewer taps a second, so this win is slower and must leave the stored
            // time alone.
            var round = Race(host, 8f);
            Assert.Equal(fast, BestResult.Read(prefs, BestResult.Match));
            Assert.Contains("best " + BestResult.Seconds(fast), round.resultText!.text);
        }
        // Results are held in milliseconds, so this is 2.5 to 4.3 s.
        Assert.InRange(fast, 2500, 4300);
    }
}
