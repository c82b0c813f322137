/*
 * Plays the aim lawn through simulated pointer drags and checks scoring, the end of a round and
 * the stored best. Throw turns a lawn point into a screen position, drags there, releases and
 * waits for the landing, so a test can read the score right after it returns. Targets supplies the
 * targets in depth order, which gives the indexes a fixed meaning. The ring test skips throwing
 * and asks a target directly for its points.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

/// <summary>The aim lawn as a round: throws dragged onto points of the lawn through the screen, scored where they land.</summary>
public class AimRoundTests
{
    /// <summary>Drags the aim onto a point of the lawn and lets go; waits for the ball to come down.</summary>
    private static void Throw(HeadlessHost host, Vector3 at)
    {
        var cam = Camera.Main(host.Scene)!;
        var screen = cam.WorldToScreenPoint(at, 1280f, 720f);
        host.Input.Down(640f, 500f);
        host.Step(2);
        // Screen points count upward from the bottom while the pointer counts down from the top,
        // so Y is flipped: a screen Y of 500 in the 720 high view becomes 220.
        host.Input.Move(screen.X, 720f - screen.Y);
        host.Step(2);
        host.Input.Up();
        host.Advance(1.2f);
    }

    /// <summary>
    /// Sorted by rising Z, so index 0 has the smallest Z and index 2 is the third along.
    /// </summary>
    private static List<AimTarget> Targets(HeadlessHost host) =>
        host.Scene.FindObjectsOfType<AimTarget>().OrderBy(t => t.transform.position.Z).ToList();

    [Fact]
    public void A_throw_onto_a_centre_scores_the_bullseye_times_the_targets_worth_and_a_miss_scores_nothing()
    {
        using var host = HeadlessHost.Start(Scenes.Aim, new MemoryPreferenceStore());
        host.Step(2);
        var round = host.Scene.FindObjectOfType<AimRound>()!;
        var targets = Targets(host);

        Throw(host, targets[1].transform.position);
        Assert.Equal(AimTarget.Bullseye * targets[1].worth, round.score);
        Assert.Equal($"Bullseye! +{AimTarget.Bullseye * targets[1].worth}", round.callout!.text);
        Assert.True(targets[1].burst!.isPlaying);
        Assert.Equal("Throw 2/5", round.throwsText!.text);

        Throw(host, new Vector3(8f, 0f, 4f));
        Assert.Equal(AimTarget.Bullseye * targets[1].worth, round.score);
        Assert.Equal("Missed", round.callout.text);
    }

    [Theory]
    [InlineData(0.1f, 50)]
    [InlineData(0.4f, 30)]
    [InlineData(0.7f, 20)]
    [InlineData(0.95f, 10)]
    [InlineData(1.05f, 0)]
    public void Rings_score_more_toward_the_centre(float share, int points)
    {
        using var host = HeadlessHost.Start(Scenes.Aim, new MemoryPreferenceStore());
        host.Step(1);
        var target = Targets(host)[0];
        // The share scales the target's own radius, so 0.95 lands just inside the rim and 1.05
        // just outside, where the points drop to 0.
        var at = target.transform.position + new Vector3(target.radius * share, 0f, 0f);
        Assert.Equal(points * target.worth, target.PointsAt(at, out var bull));
        Assert.Equal(points == AimTarget.Bullseye, bull);
    }

    [Fact]
    public void Five_throws_end_the_round_with_its_total_and_the_best_score_is_kept()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = HeadlessHost.Start(Scenes.Aim, prefs))
        {
            host.Step(2);
            var round = host.Scene.FindObjectOfType<AimRound>()!;
            var far = Targets(host)[2];
            for (var i = 0; i < 5; i++) Throw(host, far.transform.position);
            Assert.True(round.over);
            var thrower = host.Scene.FindObjectOfType<AimDragThrower>()!;
            Throw(host, far.transform.position);
            Assert.Equal(5, thrower.throws); // the round is over: no sixth throw
            host.Advance(1.5f);
            var result = host.Scene.FindObjectOfType<GalleryResult>()!;
            Assert.True(result.shown);
            Assert.Equal($"{5 * AimTarget.Bullseye * far.worth} points from 5 throws", result.detail!.text);
            Assert.Equal(5 * AimTarget.Bullseye * far.worth, BestResult.Read(prefs, BestResult.Aim));
        }
        using (var host = HeadlessHost.Start(Scenes.Aim, prefs))
        {
            host.Step(2);
            // Five misses total zero, so the best shown must still be the first round's, read back
            // through the shared prefs. The literal 3 in the expected text is the worth of the far
            // target.
            for (var i = 0; i < 5; i++) Throw(host, new Vector3(8f, 0f, 4f));
            host.Advance(1.5f);
            Assert.Equal($"Best {5 * AimTarget.Bullseye * 3} points", host.Scene.FindObjectOfType<GalleryResult>()!.best!.text);
        }
    }
}
