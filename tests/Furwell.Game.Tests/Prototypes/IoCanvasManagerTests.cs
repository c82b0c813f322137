/*
 * Tests the overlay that covers a match: the waiting countdown, the finish screen and its survival
 * across rounds and scenes. Most tests build a bare overlay with StartFixture, and Watch then
 * drives the waiting routine frame by frame and records what the label showed and when. The last
 * test uses the real match scene, where MatchDemo drives the overlay. Overlay and game manager are
 * reached through static instances, so a host must be started and stepped before they are used.
 */
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Prototypes;

public class IoCanvasManagerTests
{
    private static HeadlessHost StartFixture(int seed) => HeadlessHost.Start(s =>
    {
        // The waiting routine reports through waitIOPlayer on this manager, and NextLevel sets its
        // running flag, so the overlay cannot be tested alone.
        s.CreateObject("GameManager").AddComponent<GameManager>();
        var root = s.CreateObject("Overlay");
        root.AddComponent<Canvas>();
        var wait = root.CreateChild("Wait");
        var waitText = wait.AddComponent<Text>(t => t.text = "");
        // Hidden at first, so Watch can tell that the routine itself brings the label up.
        wait.SetActive(false);
        var start = root.CreateChild("Start");
        start.SetActive(false);
        var inGame = root.CreateChild("InGame");
        var finish = root.CreateChild("Finish");
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        finish.SetActive(false);
        var next = root.CreateChild("Next");
        next.SetActive(false);
        var retry = root.CreateChild("Retry");
        root.AddComponent<IoCanvasManager>(m =>
        {
            m.waitText = waitText;
            m.startRect = start;
            m.inGameRect = inGame;
            m.finishRect = finish;
            m.nextLevelButton = next;
            m.retryLevelButton = retry;
            m.finishInfoText = root.CreateChild("Headline").AddComponent<Text>();
            m.winnerName = root.CreateChild("Winner").AddComponent<Text>();
            m.winnerPlayerFlag = root.CreateChild("Flag").AddComponent<Image>();
        });
    }, new MemoryPreferenceStore(), seed);

    /// <summary>Runs the waiting routine and notes each text the wait label shows, with the time it appeared and the heavy pulses so far.</summary>
    private static List<(string Text, double Time, int Heavy)> Watch(HeadlessHost host, out double hiddenAt, out double waitClearedAt)
    {
        var overlay = IoCanvasManager.instance!;
        var seen = new List<(string, double, int)>();
        var t0 = host.Time.timeAsDouble;
        var routine = overlay.StartRoutine(overlay.WaitingForOppenent());
        // Checked before any frame is stepped: the flag and the label must be set as soon as the
        // routine starts.
        Assert.True(GameManager.instance!.waitIOPlayer);
        Assert.True(overlay.waitText!.gameObject.activeSelf);
        var last = "";
        waitClearedAt = -1;
        while (routine.IsRunning)
        {
            host.Step();
            // Only a change of text is recorded, so each entry carries the time of the first frame
            // that showed it, accurate to about one frame.
            if (overlay.waitText!.text != last)
            {
                last = overlay.waitText!.text;
                seen.Add((last, host.Time.timeAsDouble - t0, host.Haptics.Heavy));
            }
            // Keeps the first moment the flag is seen cleared; the -1 set above marks that it has
            // not happened yet.
            if (waitClearedAt < 0 && !GameManager.instance!.waitIOPlayer) waitClearedAt = host.Time.timeAsDouble - t0;
            // Stops a routine that never finishes from hanging the test run.
            Assert.True(host.Time.timeAsDouble - t0 < 10, "the wait never ended");
        }
        hiddenAt = host.Time.timeAsDouble - t0;
        Assert.False(overlay.waitText!.gameObject.activeSelf);
        return seen;
    }

    [Fact]
    public void A_wait_with_one_dot_cycle_shows_the_dots_then_3_2_1_and_GO_at_their_times_with_four_heavy_pulses()
    {
        // Seed 1 draws a single dot cycle (its second draw is 1); the draws are the routine's only random use.
        using var host = StartFixture(1);
        host.Step();
        var seen = Watch(host, out var hiddenAt, out var clearedAt);
        string[] texts = ["Waiting For Opponent.", "Waiting For Opponent..", "Waiting For Opponent...", "3", "2", "1", "GO !"];
        Assert.Equal(texts, seen.ConvertAll(s => s.Text));
        // The first dot waits for a physics step (up to 0.02 s); each later text comes at its own spacing.
        double[] gaps = [0.3, 0.3, 0.3, 0.5, 0.5, 1.0];
        // Compared to one decimal place, which absorbs the frame-sized error in the recorded
        // times.
        for (var i = 0; i < gaps.Length; i++) Assert.Equal(gaps[i], seen[i + 1].Time - seen[i].Time, 1);
        Assert.InRange(seen[0].Time, 0.0, 0.02 + HeadlessHost.FrameTime);
        // The flag clears half a second before the label goes, which is when GO ! appears, so play
        // is released while that text is still up.
        Assert.Equal(0.5, hiddenAt - clearedAt, 1);
        // The gaps add up to 2.9 s and GO ! stays for 0.5 s, giving 3.4 s; the upper bound adds
        // the physics step of 0.02 s and two frames.
        Assert.InRange(hiddenAt, 3.4, 3.42 + 2 * HeadlessHost.FrameTime);
        // The dots bring no pulse; 3, 2, 1 and GO ! bring one each.
        Assert.Equal([0, 0, 0, 1, 2, 3, 4], seen.ConvertAll(s => s.Heavy));
        Assert.False(GameManager.instance!.waitIOPlayer);
    }

    [Fact]
    public void The_dot_cycle_runs_at_least_once_and_at_most_four_times()
    {
        var counts = new HashSet<int>();
        // Each seed gets a fresh host, so its draws and its pulse count start anew.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var host = StartFixture(seed);
            host.Step();
            var seen = Watch(host, out _, out _);
            var cycles = seen.FindAll(s => s.Text == "Waiting For Opponent...").Count;
            // A cycle that repeats shows "." again after "...", so count the full cycles by their last text.
            Assert.InRange(cycles, 1, 4);
            counts.Add(cycles);
            Assert.Equal(4, host.Haptics.Heavy);
        }
        // The set keeps distinct counts, so at least three of the four possible lengths must turn
        // up; a routine with a fixed length would fail here.
        Assert.True(counts.Count >= 3, "forty seeds should give several cycle counts");
    }

    [Fact]
    public void The_finish_screen_shows_winner_name_and_flag_with_next_and_no_retry_even_on_a_loss_and_fades_in_over_2_s()
    {
        using var host = StartFixture(1);
        host.Step();
        var overlay = IoCanvasManager.instance!;
        // A flag with its own picture and colour, so the checks below can tell that both were
        // carried over to the winner's flag.
        var flag = host.Scene.CreateObject("PlayerFlag").AddComponent<Image>(i =>
        {
            i.picture = Picture.Flag;
            i.color = Palette.Danger;
        });
        overlay.OpenFinishRect(false, "Ziggy", flag);
        Assert.Equal("Winner", overlay.finishInfoText!.text);
        Assert.Equal("Ziggy", overlay.winnerName!.text);
        Assert.Equal(Picture.Flag, overlay.winnerPlayerFlag!.picture);
        Assert.Equal(Palette.Danger, overlay.winnerPlayerFlag!.color);
        Assert.True(overlay.nextLevelButton!.activeSelf);
        Assert.False(overlay.retryLevelButton!.activeSelf);
        Assert.False(overlay.inGameRect!.activeSelf);
        Assert.True(overlay.finishRect!.activeSelf);
        var group = overlay.finishRect!.GetComponent<CanvasGroup>()!;
        host.Advance(1f);
        // Halfway through the fade the range is wide, so the test does not depend on the exact
        // easing curve.
        Assert.InRange(group.alpha, 0.3f, 0.95f);
        // Brings the total to 2.05 s, just past the 2 s fade, so alpha must be exactly 1.
        host.Advance(1.05f);
        Assert.Equal(1f, group.alpha);

        overlay.NextLevel();
        Assert.True(GameManager.instance!.isGameRunning);
    }

    [Fact]
    public void In_the_match_scene_the_start_panel_shows_once_per_run_and_the_overlay_survives_the_next_round()
    {
        using var host = HeadlessHost.Start(Scenes.Match, new MemoryPreferenceStore(), seed: 3);
        host.Step(2);
        var overlay = IoCanvasManager.instance!;
        Assert.True(overlay.startRect!.activeSelf);
        MatchDemo.current!.Play();
        Assert.False(overlay.startRect!.activeSelf);
        // Play leads through the wait and the match to the finish panel; 30 s is the limit for all
        // of it.
        host.RunUntil(() => overlay.finishRect!.activeSelf, 30f);
        Assert.Equal("Winner", overlay.finishInfoText!.text);
        Assert.Equal(MatchDemo.current.winner, overlay.winnerName!.text);
        Assert.False(GameManager.instance!.isGameRunning);
        // One countdown has run so far, and it gives the same four pulses as in the bare fixture.
        Assert.Equal(4, host.Haptics.Heavy);

        MatchDemo.current.Next();
        host.Step(2);
        // The same object must still be the instance and the scene must hold just one, so a new
        // round neither replaces nor doubles the overlay.
        Assert.Same(overlay, IoCanvasManager.instance);
        Assert.Single(host.Scene.FindObjectsOfType<IoCanvasManager>());
        Assert.False(overlay.startRect!.activeSelf);
        // The next round starts on its own; leaving for the gallery hides the overlay's panels there.
        host.RunUntil(() => GameManager.instance!.waitIOPlayer, 3f);
        host.Runtime.Application.LoadScene("Gallery");
        host.Step(2);
        Assert.Same(overlay, IoCanvasManager.instance);
        // Passes both when no active Panels object is found and when it is there but hidden, since
        // a null result counts as false.
        Assert.False(host.Scene.Find("Panels")?.activeInHierarchy ?? false);
    }
}
