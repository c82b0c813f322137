/*
 * Runs tweens inside a headless host that is stepped by hand at 60 frames a second, so timing is
 * exact and repeatable. Tests start a tween through a transform, a canvas group or the runner
 * itself, advance the host, then compare the target with the expected value. They cover end
 * values, delays, killing, destroyed owners, callbacks and the reuse of pooled tweens. Routine
 * tests go through Waiter, which records the frames on which its tween completed and its wait
 * ended.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.Tweening;

public class TweenTests
{
    private sealed class Waiter : Actor
    {
        /// <summary>
        /// Must be set before Run starts, since the routine calls it to create the tween it waits
        /// for.
        /// </summary>
        public Func<Tween> Make = null!;
        /// <summary>
        /// Stays -1 until the event happens, so a test can tell "never" from a real frame number.
        /// </summary>
        public long ResumedFrame = -1;
        public long CompletedFrame = -1;

        public IEnumerator<Wait> Run()
        {
            var t = Make().OnComplete(() => CompletedFrame = Time.frameCount);
            yield return Wait.For(t);
            ResumedFrame = Time.frameCount;
        }
    }

    /// <summary>
    /// The target is assigned inside the start callback, which has run by the time Start returns.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Transform Target) Fixture()
    {
        Transform? target = null;
        var host = HeadlessHost.Start(s =>
        {
            // A moved, turned and scaled parent, so that world and local values differ.
            var parent = s.CreateObject("parent");
            parent.transform.position = new Vector3(3f, 1f, -2f);
            parent.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
            parent.transform.localScale = new Vector3(2f);
            target = parent.CreateChild("target", new Vector3(1f, 0f, 0f)).transform;
        });
        return (host, target!);
    }

    /// <summary>
    /// A new name needs an arm in both switches of the test below: the first treats an unlisted
    /// name as a jump, and the second has no default, so its end value would go unchecked.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "localMove", "localRotate", "rotate", "scale", "scaleUniform", "lookAt", "localJump" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_ends_exactly_on_its_end_value(string kind)
    {
        var (host, t) = Fixture();
        using var _ = host;
        var to = new Vector3(4.3f, 0.7f, -1.9f);
        var rot = MathUtil.Euler(10f, 200f, 5f);
        var look = new Vector3(-6f, 1f, 7f);
        var completed = false;
        var tween = kind switch
        {
            "move" => t.DoMove(to, 0.37f),
            "localMove" => t.DoLocalMove(to, 0.37f),
            "localRotate" => t.DoLocalRotate(new Vector3(10f, 200f, 5f), 0.37f),
            "rotate" => t.DoRotate(rot, 0.37f),
            "scale" => t.DoScale(to, 0.37f),
            "scaleUniform" => t.DoScale(1.7f, 0.37f),
            "lookAt" => t.DoLookAt(look, 0.37f),
            _ => t.DoLocalJump(to, 2f, 3, 0.37f),
        };
        // OutBack runs past the end value and comes back, so landing exactly depends on the last
        // step and not on a curve that merely creeps up to it.
        tween.SetEase(Ease.OutBack).OnComplete(() => completed = true);
        // Five frames are about 0.083 s, well short of 0.37 s; the later 0.4 s carries the tween
        // past its end.
        host.Step(5);
        Assert.False(completed);
        Assert.True(tween.IsPlaying);
        host.Advance(0.4f);
        Assert.True(completed);
        Assert.False(tween.IsPlaying);
        switch (kind)
        {
            // World values pass through the moved, turned and scaled parent and pick up rounding,
            // so they get a tolerance, while local values must match exactly.
            case "move": AssertNear(to, t.position); break;
            case "localMove" or "localJump": Assert.Equal(to, t.localPosition); break;
            case "localRotate": Assert.Equal(MathUtil.Euler(10f, 200f, 5f), t.localRotation); break;
            case "rotate": Assert.True(MathUtil.Angle(rot, t.rotation) < 0.01f); break;
            case "scale": Assert.Equal(to, t.localScale); break;
            case "scaleUniform": Assert.Equal(new Vector3(1.7f), t.localScale); break;
            // Compares only the forward direction, which leaves roll about that axis unchecked.
            case "lookAt": Assert.True(MathUtil.Angle(Vector3.Normalize(look - t.position), t.forward) < 0.01f); break;
        }
    }

    [Fact]
    public void Float_tween_passes_values_in_between_and_lands_on_the_end_value()
    {
        using var host = HeadlessHost.Start(_ => { });
        var owner = host.Scene.CreateObject("owner");
        var seen = new List<float>();
        host.Scene.System<TweenRunner>().Float(owner, 2f, 7f, 0.25f, seen.Add).SetEase(Ease.Linear);
        // Advances 30 frames for a 15-frame tween, so the count below also shows that the setter
        // is not called after the end.
        host.Advance(0.5f);
        Assert.Equal(7f, seen[^1]);
        Assert.Equal(15, seen.Count); // one value a frame, the end value on the 15th frame of 1/60 s
        Assert.Contains(seen, v => v > 2f && v < 7f);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void Fade_moves_the_group_alpha_to_its_end_and_dies_with_the_group()
    {
        using var host = HeadlessHost.Start(_ => { });
        var panel = host.Scene.CreateObject("panel").AddComponent<CanvasGroup>();
        var other = host.Scene.CreateObject("other").AddComponent<CanvasGroup>();
        panel.alpha = 0f;
        panel.DoFade(0.8f, 0.3f).SetEase(Ease.Linear);
        other.DoFade(0f, 0.3f);
        host.Advance(0.15f);
        // Half of 0.3 s on a linear fade from 0 to 0.8 gives about 0.4.
        Assert.InRange(panel.alpha, 0.3f, 0.5f);
        // Destroys only the component, not its game object, so the fade has to be tied to the
        // group itself.
        host.Scene.Destroy(other);
        var left = other.alpha;
        host.Advance(0.3f);
        Assert.Equal(0.8f, panel.alpha);
        Assert.Equal(left, other.alpha);
    }

    [Fact]
    public void Local_jump_rises_to_its_power_once_per_jump()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var heights = new List<float>();
        t.localPosition = Vector3.Zero;
        // Two jumps in 60 linear frames put the tops near frames 15 and 45, and the landing on the
        // last sample.
        t.DoLocalJump(new Vector3(3f, 0f, 0f), 1.5f, 2, 1f).SetEase(Ease.Linear);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            heights.Add(t.localPosition.Y);
        }
        var peaks = 0;
        // Strictly above the sample before but only level with or above the one after, so a flat
        // top of two equal samples counts once.
        for (var i = 1; i < heights.Count - 1; i++)
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1]) peaks++;
        Assert.Equal(2, peaks);
        Assert.InRange(heights.Max(), 1.45f, 1.5f);
        Assert.Equal(0f, heights[^1]);
    }

    [Fact]
    public void Local_rotate_takes_the_short_way_round()
    {
        var (host, t) = Fixture();
        using var _ = host;
        // From 350 to 10 degrees is a turn of 20 one way and 340 the other.
        t.localRotation = MathUtil.Euler(0f, 350f, 0f);
        t.DoLocalRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        host.Advance(0.5f);
        // Halfway along the short way is 0 degrees; the long way would pass 180.
        Assert.True(MathUtil.Angle(Quaternion.Identity, t.localRotation) < 1f);
    }

    [Fact]
    public void Delay_holds_the_start_and_reads_the_start_value_when_it_ends()
    {
        var (host, t) = Fixture();
        using var _ = host;
        t.localPosition = Vector3.Zero;
        var tween = t.DoLocalMove(new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Advance(0.25f);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.True(tween.IsPlaying);
        t.localPosition = new Vector3(6f, 0f, 0f); // moved by something else during the delay
        host.Advance(0.5f);
        // The motion has run 0.25 s of its 0.5 s, so from 6 it is at 6 + 4 * 0.5 = 8. A start
        // value read when the tween was created would give 5, outside the range.
        Assert.InRange(t.localPosition.X, 7.5f, 9f);
        host.Advance(0.3f);
        Assert.Equal(10f, t.localPosition.X);
    }

    [Fact]
    public void A_routine_awaiting_a_tween_resumes_on_the_frame_after_it_completes()
    {
        Waiter? w = null;
        using var host = HeadlessHost.Start(s =>
        {
            w = s.CreateObject("w").AddComponent<Waiter>();
            w.Make = () => w.transform.DoMove(Vector3.One, 0.3f);
        });
        w!.StartRoutine(w.Run());
        host.Advance(1f);
        Assert.True(w.CompletedFrame > 0);
        // The exact gap of one frame is part of the contract: resuming on the completing frame
        // would fail here just as a later frame would.
        Assert.Equal(w.CompletedFrame + 1, w.ResumedFrame);
    }

    [Fact]
    public void Destroying_the_target_drops_the_tween_without_its_callback_and_releases_waiters()
    {
        Waiter? w = null;
        GameObject? box = null;
        using var host = HeadlessHost.Start(s =>
        {
            box = s.CreateObject("box");
            // The waiter sits on its own object, so its routine outlives the box whose tween it
            // awaits.
            w = s.CreateObject("w").AddComponent<Waiter>();
            w.Make = () => box.transform.DoScale(3f, 1f);
        });
        w!.StartRoutine(w.Run());
        host.Step(10);
        var scaleAtDestroy = box!.transform.localScale;
        host.Scene.Destroy(box);
        // Outlasts the one-second tween, so a tween that survived the destroy would have completed
        // and changed the scale by now.
        host.Advance(1.5f);
        Assert.Equal(-1, w.CompletedFrame);
        Assert.True(w.ResumedFrame > 0);
        Assert.Equal(scaleAtDestroy, box.transform.localScale);
        Assert.Equal(0, host.Scene.System<TweenRunner>().ActiveCount);
    }

    [Fact]
    public void A_stale_handle_is_not_confused_with_the_reuse_of_its_pooled_tween()
    {
        Waiter? w = null;
        using var host = HeadlessHost.Start(s => w = s.CreateObject("w").AddComponent<Waiter>());
        var runner = host.Scene.System<TweenRunner>();
        var owner = host.Scene.CreateObject("owner");
        var first = runner.Float(owner, 0f, 1f, 0.1f, _ => { });
        // The wait has to be taken while the first use is still running, because the same object
        // later stands for the second tween.
        var firstUse = Wait.For(first);
        host.Advance(0.2f);
        Assert.False(first.IsPlaying);
        // Lasts 5 s, so a resume within the next two frames can only come from the first use
        // having ended.
        var second = runner.Float(owner, 0f, 1f, 5f, _ => { });
        Assert.Same(first, second); // the pool handed the same object out again
        w!.Make = () => second;
        w.StartRoutine(Await(firstUse, w));
        host.Step(2);
        Assert.True(second.IsPlaying);
        Assert.True(w.ResumedFrame > 0, "a wait on the finished first use must not wait for the second use");

        static IEnumerator<Wait> Await(Wait wait, Waiter who)
        {
            yield return wait;
            // Only a mark that the wait ended, not a frame number.
            who.ResumedFrame = 1;
        }
    }

    [Fact]
    public void DoKill_stops_the_transforms_tweens_and_a_newer_tween_does_not_stop_an_older_one()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var move = t.DoLocalMove(new Vector3(5f, 0f, 0f), 1f);
        var scale = t.DoScale(2f, 1f);
        // Drives the same local position as the first move; both must keep running until DoKill,
        // whose result of 3 counts them along with the scale.
        var move2 = t.DoLocalMove(new Vector3(0f, 0f, 5f), 2f);
        host.Step(3);
        Assert.True(move.IsPlaying && scale.IsPlaying && move2.IsPlaying);
        var completed = false;
        scale.OnComplete(() => completed = true);
        Assert.Equal(3, t.DoKill());
        Assert.False(move.IsPlaying || scale.IsPlaying || move2.IsPlaying);
        // Taken after the kill, wherever the moves had got to: DoKill leaves the target there
        // instead of jumping to an end value.
        var at = t.localPosition;
        host.Step(10);
        Assert.Equal(at, t.localPosition);
        Assert.False(completed);

        var s2 = t.DoScale(4f, 1f).OnComplete(() => completed = true);
        // Unlike the plain kill above, this puts the scale on its end value and runs the callback
        // before it returns.
        s2.Kill(complete: true);
        Assert.True(completed);
        Assert.Equal(new Vector3(4f), t.localScale);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween_on_the_same_target()
    {
        var (host, t) = Fixture();
        using var _ = host;
        t.localPosition = Vector3.Zero;
        // The second tween starts from inside the first one's callback, so the runner must accept
        // new tweens while it finishes old ones. Together they need 0.4 s of the 0.6 s given.
        t.DoLocalMove(new Vector3(1f, 0f, 0f), 0.2f).OnComplete(() => t.DoLocalMove(new Vector3(1f, 0f, 1f), 0.2f));
        host.Advance(0.6f);
        Assert.Equal(new Vector3(1f, 0f, 1f), t.localPosition);
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false, so a test for zero
    /// or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_tween_without_a_usable_duration_lands_on_its_end_at_the_first_advance(float duration)
    {
        var (host, t) = Fixture();
        using var _ = host;
        var tween = t.DoLocalMove(new Vector3(2f, 3f, 4f), duration);
        host.Step();
        Assert.False(tween.IsPlaying);
        Assert.Equal(new Vector3(2f, 3f, 4f), t.localPosition);
    }

    /// <summary>
    /// Fails on NaN coordinates too, since a NaN distance is not below the limit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
