/*
 * Builds the runner level in a headless host, taps it into motion and steers it with pointer
 * events, then checks lives, gems, the finish stairs, the stored best, retry, next level and the
 * steering modes. StartAndTap hands each test a game that is already running, and most of them
 * then run frames until isGameRunning falls before reading the outcome. The runner, canvas and
 * game state come from static instances that belong to the current scene, so a test looks the
 * runner up again once the level has been rebuilt.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Runner;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Splines;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

/// <summary>The runner level as the program builds it, played through the screen with scripted taps and drags.</summary>
public class RunnerSceneTests
{
    /// <summary>The finish card's next-level button, in window pixels.</summary>
    private static readonly Vector2 NextLevelButton = new(640f, 720f - 102f);

    /// <summary>
    /// Looks the player up afresh on each call, because the next-level button destroys the old
    /// player object and a reference kept from before points at the finished run.
    /// </summary>
    private static RunnerDisplay Runner() => LevelManager.instance!.player!.GetComponent<RunnerDisplay>()!;

    /// <summary>
    /// One frame lets the scene set itself up before the tap, and two more let the tap be handled;
    /// the assertion stops a test early if the run never began. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    private static HeadlessHost StartAndTap(Action<Scene>? build = null, IPreferenceStore? prefs = null)
    {
        var host = HeadlessHost.Start(build ?? RunnerScene.Build, prefs ?? new MemoryPreferenceStore());
        host.Step();
        host.Input.Tap(RunnerHud.TapToPlay.X, RunnerHud.TapToPlay.Y);
        host.Step(2);
        Assert.True(GameManager.instance!.isGameRunning);
        return host;
    }

    [Fact]
    public void A_run_without_steering_runs_into_the_obstacles_and_fails_on_its_last_life_with_retry()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored under the clinic's key, so the run can be shown neither to read it nor, at the
        // end, to have changed it.
        prefs.SetInt(ProgressKeys.Level, 3);
        using var host = StartAndTap(prefs: prefs);
        var runner = Runner();
        var canvas = CanvasManager.instance!;
        Assert.Equal("Level 1", canvas.levelText!.text); // the clinic's saved level is not the runner's
        Assert.Equal("Run", runner.animator!.Record.Triggers()[^1]);

        host.RunUntil(() => !GameManager.instance!.isGameRunning, timeoutSeconds: 60f);
        host.Step(2);
        Assert.True(runner.isFailed);
        Assert.False(runner.isFinished);
        Assert.Equal(RunnerHud.Lives, runner.obstacleHits);
        Assert.Equal(0, runner.livesLeft);
        Assert.Equal("Fail", canvas.finishInfoText!.text);
        Assert.True(canvas.retryLevelButton!.activeSelf);
        Assert.False(canvas.nextLevelButton!.activeSelf);
        Assert.StartsWith("Out of lives", runner.resultText!.text);
        Assert.NotNull(host.Scene.Find("FinishPlatform")); // it never got there
        Assert.Null(BestResult.Read(prefs, BestResult.Runner));
        // Two readings of Z taken 2 s apart prove that the runner itself has stopped, which the
        // game flag alone would not show.
        var z = runner.transform.position.Z;
        host.Advance(2f);
        Assert.Equal(z, runner.transform.position.Z);
        Assert.Equal(3, prefs.GetInt(ProgressKeys.Level, 0));

        // Retry: the same run again, every life back.
        host.Input.Tap(NextLevelButton.X, NextLevelButton.Y);
        // The retry button answers at the same spot as the next-level button. The level is rebuilt
        // over these frames, so labels and lives are read after them.
        host.Step(3);
        Assert.Equal("Level 1", canvas.levelText!.text);
        var again = Runner();
        Assert.Equal(RunnerHud.Lives, again.livesLeft);
        Assert.False(again.isFailed);
    }

    [Fact]
    public void A_run_that_reaches_the_line_climbs_the_stairs_one_step_a_gem_less_one_a_hit_and_keeps_the_best()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = StartAndTap(prefs: prefs);
        var runner = Runner();
        runner.livesLeft = 99; // straight ahead through every obstacle, to reach the line
        host.RunUntil(() => !GameManager.instance!.isGameRunning, timeoutSeconds: 60f);
        // The finish goes on after play has stopped, so the multiplier, score and raised step are
        // read once it has had 2.5 s to play out.
        host.Advance(2.5f);
        var canvas = CanvasManager.instance!;
        Assert.True(runner.isFinished);
        Assert.True(runner.obstacleHits > 0, "the centre lane holds obstacles; running straight should trip over some");
        Assert.Equal("Congratulations", canvas.finishInfoText!.text);
        Assert.True(canvas.nextLevelButton!.activeSelf);
        Assert.Null(host.Scene.Find("FinishPlatform"));
        Assert.Equal("Happy", runner.animator!.Record.Triggers()[^1]);
        Assert.True(ConfettiManager.instance!.confettiParticlesList[0].isPlaying);
        var z = runner.transform.position.Z;
        host.Advance(2f);
        Assert.Equal(z, runner.transform.position.Z); // play has stopped: the runner stands at the line

        // One step a gem less one a hit, held between 1 and 10. With 12 gems and 3 hits the step
        // is 9 and the score 12 x 9 = 108; with 2 gems and 5 hits the difference is -3, which
        // still gives step 1.
        var expected = Math.Clamp(runner.gemCount - runner.obstacleHits, 1, 10);
        Assert.Equal(expected, runner.multiplier);
        Assert.Equal(runner.gemCount * expected, runner.score);
        Assert.Equal(runner.score, BestResult.Read(prefs, BestResult.Runner));
        Assert.StartsWith($"{runner.gemCount} gems x {expected}X = {runner.score}", runner.resultText!.text);
        var row = host.Scene.FindObjectOfType<FinishSystem>()!;
        Assert.Equal(RunnerTrackTemplate.MultiplierPieces, row.finishPiecesList.Count);
        Assert.Equal("10X", row.finishPiecesList[^1].GetComponentInChildren<Platform.UI.Text>()!.text);
        // Steps count from 1 and the list from 0, so step 9 is the piece at index 8 and index 9 is
        // the first one not reached, which must keep its plain height. Step 10 is the last piece
        // and has no next one to check.
        Assert.True(row.finishPiecesList[expected - 1].transform.localScale.Y > 1.5f, "the reached step stands raised");
        if (expected < 10) Assert.Equal(1f, row.finishPiecesList[expected].transform.localScale.Y);
    }

    [Fact]
    public void Steering_for_the_gems_reaches_the_line_with_a_higher_step_than_running_straight()
    {
        using var host = StartAndTap();
        var runner = Runner();
        var follower = runner.GetComponent<SplineFollower>()!;
        // The steering answers to how far the pointer is dragged, so its position is carried from
        // one gem to the next instead of being worked out anew from the lane.
        var pointerX = 640f;
        // Negative infinity lets the very first gem be aimed at without waiting to clear a row.
        var lastRow = float.NegativeInfinity;
        host.Input.Down(pointerX, 500f);
        host.Step();
        // The time limit ends the loop even if the runner never reaches the line or loses its
        // lives.
        while (GameManager.instance!.isGameRunning && host.Time.timeAsDouble < 60)
        {
            // Aim for the next gem ahead (its lane across its stretch, as a player reads it off the road), once
            // clear of the row just passed, whose obstacles stand level with its gem.
            var z = runner.transform.position.Z;
            // Inactive gems are skipped, and so are gems less than 0.5 ahead, which are too close
            // to steer for. The nearest of the rest is the target, or null once none are left, and
            // then the pointer stays where it is.
            var next = host.Scene.FindObjectsOfType<RunnerPickup>()
                .Where(g => g.gameObject.activeInHierarchy && g.transform.position.Z > z + 0.5f)
                .OrderBy(g => g.transform.position.Z).FirstOrDefault();
            if (next != null && z > lastRow + 1.5f)
            {
                lastRow = next.transform.position.Z;
                // Climbs to the ancestor whose name starts with "Stretch", because the gem's lane
                // is measured along that object's own right axis, which follows the road where it
                // turns. If no ancestor matches, the climb ends at the root.
                var stretch = next.transform;
                while (stretch.parent != null && !stretch.gameObject.name.StartsWith("Stretch", StringComparison.Ordinal)) stretch = stretch.parent;
                var lane = Vector3.Dot(next.transform.position - stretch.position, stretch.right);
                // A drag of 100 pixels shifts the runner by one unit, so a gem in lane 1.5 with
                // the runner at -0.5 needs the pointer 200 pixels further right. Working from the
                // present offset also corrects whatever error the last move left. The clamp keeps
                // the pointer between 10 and 1270.
                pointerX = Math.Clamp(pointerX + (lane - follower.offset.X) * 100f, 10f, 1270f);
                host.Input.Move(pointerX, 500f);
            }
            host.Advance(0.05f);
        }
        host.Input.Up();
        host.Advance(2.5f);
        Assert.True(runner.isFinished, $"the steered run did not finish: {runner.obstacleHits} hits, {runner.gemCount} gems");
        Assert.True(runner.gemCount >= 8, $"only {runner.gemCount} gems picked up");
        Assert.True(runner.multiplier >= 5, $"the stairs reached only {runner.multiplier}X");
    }

    [Fact]
    public void The_next_level_button_builds_the_run_again_and_waits_for_the_next_tap()
    {
        using var host = StartAndTap();
        Runner().livesLeft = 99;
        host.RunUntil(() => !GameManager.instance!.isGameRunning, timeoutSeconds: 60f);
        host.Advance(2.5f);
        // Taken before the tap, so that the rebuild can be shown to have removed this very object
        // and not merely hidden it.
        var oldRunner = LevelManager.instance!.player!;

        host.Input.Tap(NextLevelButton.X, NextLevelButton.Y);
        host.Step(3);
        var canvas = CanvasManager.instance!;
        Assert.True(oldRunner.IsGone);
        Assert.Equal("Level 2", canvas.levelText!.text);
        Assert.False(canvas.finishRect!.activeSelf);
        Assert.True(canvas.mainMenuRect!.activeSelf);
        Assert.Equal(0f, canvas.levelSliderImage!.fillAmount, 3);
        Assert.NotNull(host.Scene.Find("FinishPlatform"));
        var runner = Runner();
        Assert.True(runner.transform.position.Z < 0.5f);
        Assert.Equal(0, runner.gemCount);
        // A full second without input: a run that started by itself would have carried the runner
        // well past 0.5 by now.
        host.Advance(1f);
        Assert.True(runner.transform.position.Z < 0.5f, "the rebuilt run must wait for the tap");

        host.Input.Tap(RunnerHud.TapToPlay.X, RunnerHud.TapToPlay.Y);
        host.Advance(1f);
        Assert.True(GameManager.instance!.isGameRunning);
        Assert.True(runner.transform.position.Z > 5f);
    }

    /// <summary>
    /// The same 100-pixel drag is worth 1 unit with swerve and on the path line, but 2.5 units with
    /// swipe.
    /// </summary>
    [Theory]
    [InlineData(RunnerType.Classic, LaneSteeringType.Swerve, 1f)]
    [InlineData(RunnerType.Classic, LaneSteeringType.Swipe, 2.5f)]
    [InlineData(RunnerType.Pathline, LaneSteeringType.Swerve, 1f)]
    public void The_setup_chooses_the_steering_and_a_drag_to_the_right_moves_the_runner_right_of_the_road(RunnerType type, LaneSteeringType steering, float offset)
    {
        using var host = StartAndTap(scene => RunnerScene.Build(scene, type, steering));
        var runner = Runner();
        var follower = runner.GetComponent<SplineFollower>()!;
        var lane = host.Scene.Find("Lane")!;
        // One of the three steering components is on in each case. The type is decided first: with
        // Pathline both lane components stay off although the steering argument says Swerve, and
        // the player controller takes over.
        Assert.Equal(type == RunnerType.Classic && steering == LaneSteeringType.Swerve, lane.GetComponent<Swerve>()!.enabled);
        Assert.Equal(type == RunnerType.Classic && steering == LaneSteeringType.Swipe, lane.GetComponent<Swipe>()!.enabled);
        Assert.Equal(type == RunnerType.Pathline, runner.GetComponent<SplinePlayerController>()!.enabled);

        host.Input.Down(640f, 500f);
        host.Step();
        host.Input.Move(740f, 500f);
        host.Advance(0.5f);
        Assert.Equal(offset, follower.offset.X, 3);
        var side = TrackMeshesSide(follower);
        // Measures the runner's world position from the road's centre point at its distance, along
        // the road's side vector. This catches an offset that is stored in the follower but never
        // applied to the runner.
        Assert.Equal(offset, Vector3.Dot(runner.transform.position - follower.spline!.EvaluatePosition(follower.distance), side), 2);
    }

    [Fact]
    public void A_track_with_too_few_points_says_so_and_the_runner_runs_straight_to_its_line()
    {
        var line = new ObjectTemplate("ShortTrack", root =>
        {
            root.CreateChild("Lane").AddComponent<Swerve>();
            // The finish trigger is 1 deep around Z = 30, reaching from 29.5 to 30.5, which is why
            // the runner is expected to stop between 29 and 31.
            var finish = root.CreateChild("FinishPlatform", new Vector3(0f, 0f, 30f));
            finish.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(10f, 3f, 1f);
            });
            finish.AddComponent<FinishPlatform>();
            root.AddComponent<RunnerTrack>(t =>
            {
                // A single point gives no direction to follow, so this track brings out the
                // warning and the straight run.
                t.spline = new Spline(new[] { Vector3.Zero });
                t.lane = root.transform.GetChild(0);
                t.finishLine = finish.transform;
            });
        });
        using var host = StartAndTap(scene =>
        {
            RunnerScene.Build(scene);
            // The level list is swapped after the scene is built but still inside the build
            // callback, so the level manager finds the short track when it comes to load its
            // level.
            scene.FindObjectOfType<RunnerLevelManager>()!.levelPrefabList = new List<ObjectTemplate> { line };
        });
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("fewer than two points"));
        host.RunUntil(() => !GameManager.instance!.isGameRunning, timeoutSeconds: 10f);
        Assert.Equal("Congratulations", CanvasManager.instance!.finishInfoText!.text);
        Assert.InRange(Runner().transform.position.Z, 29f, 31f);
    }

    [Fact]
    public void Warm_frames_of_a_steered_run_allocate_nothing()
    {
        using var host = StartAndTap();
        // The whole drag is scheduled up front, so the measured frames only play it back.
        var events = new List<InputEvent> { new(host.Input.Now, InputEventKind.Down, 640f, 500f) };
        // Ninety moves 1/60 s apart cover the 30 warm-up frames and the 60 measured ones. The
        // pointer climbs in steps of 5 pixels from 640 to 735 and jumps back on each twentieth
        // move, so the steering stays busy throughout.
        for (var i = 1; i <= 90; i++) events.Add(new(host.Input.Now + i / 60.0, InputEventKind.Move, 640f + (i % 20) * 5f, 500f));
        host.Input.Load(events);
        // Work done on first use, such as compiling methods and growing buffers, may allocate, so
        // these frames run before the counter is read.
        host.Step(30);
        // The counter covers the current thread alone, so allocations on other threads do not
        // disturb the result. The assertion allows no bytes at all, so even one small object in a
        // frame fails it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The road's sideways direction at the follower's present distance; it must be worked out
    /// again after the runner has moved, since the tangent changes along the track.
    /// </summary>
    private static Vector3 TrackMeshesSide(SplineFollower follower) =>
        TrackMeshes.Side(follower.spline!.EvaluateTangent(follower.distance));
}
