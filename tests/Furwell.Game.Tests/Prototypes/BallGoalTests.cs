using System.Numerics;
using Furwell.Content;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

/// <summary>The ball yard's goal as a player meets it: the crates the ball really knocks over are counted, the clock stops on the last.</summary>
public class BallGoalTests
{
    [Fact]
    public void Rolling_into_the_pyramid_counts_exactly_the_crates_that_fell_and_the_clock_runs_from_the_first_roll()
    {
        using var host = HeadlessHost.Start(Scenes.Ball, new MemoryPreferenceStore());
        host.Step();
        var goal = host.Scene.FindObjectOfType<CrateKnockGoal>()!;
        Assert.Equal(12, goal.crates.Count);
        var start = goal.crates.Select(c => c.position).ToArray();
        host.Advance(2f);
        Assert.Equal(0, goal.knocked);
        Assert.Equal(0f, goal.elapsed); // nothing rolled yet
        Assert.Equal("Crates 0/12", goal.counterText!.text);

        host.Input.Hold(KeyCode.UpArrow, 3f);
        host.Advance(5f);
        Assert.InRange(goal.elapsed, 4f, 5f);
        // The oracle: a crate is down when it tipped past 45 degrees or left its place by most of its size.
        var fell = goal.crates.Where((c, i) => Vector3.Dot(c.up, Vector3.UnitY) < 0.7071f || Vector3.Distance(c.position, start[i]) > 0.6f).Count();
        Assert.True(fell >= 3, $"the ball rolled through the pyramid but only {fell} crates fell");
        Assert.Equal(fell, goal.knocked);
        Assert.Equal($"Crates {fell}/12", goal.counterText!.text);
        Assert.False(goal.done);
    }

    [Fact]
    public void The_last_crate_ends_the_round_with_the_time_and_only_a_faster_round_replaces_the_best()
    {
        var prefs = new MemoryPreferenceStore();
        var first = Round(prefs, 2f);
        Assert.InRange(first, 2000, 2300);
        Assert.Equal(first, BestResult.Read(prefs, BestResult.Ball));
        Assert.True(Round(prefs, 4f) > first);
        Assert.Equal(first, BestResult.Read(prefs, BestResult.Ball));
        var faster = Round(prefs, 1f);
        Assert.Equal(faster, BestResult.Read(prefs, BestResult.Ball));
    }

    /// <summary>Rolls, then lays every crate on its side after <paramref name="after"/> seconds; the time the round took.</summary>
    private static int Round(IPreferenceStore prefs, float after)
    {
        using var host = HeadlessHost.Start(Scenes.Ball, prefs);
        host.Step();
        var goal = host.Scene.FindObjectOfType<CrateKnockGoal>()!;
        host.Input.Hold(KeyCode.RightArrow, 0.3f);
        host.RunUntil(() => goal.running, 2f);
        host.Advance(after);
        foreach (var crate in goal.crates)
        {
            crate.gameObject.GetComponent<Rigidbody>()!.isKinematic = true;
            crate.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
        host.Step(2);
        Assert.True(goal.done);
        var result = host.Scene.FindObjectOfType<GalleryResult>()!;
        Assert.True(result.shown);
        Assert.Equal("All crates down!", result.headline!.text);
        var ms = (int)MathF.Round(goal.elapsed * 1000f);
        Assert.Equal($"12 crates in {BestResult.Seconds(ms)}", result.detail!.text);
        return ms;
    }
}
