/*
 * Measures that running tweens allocate no managed memory once their pool is warm. A hundred
 * actors restart a move and a scale from their own completion callback, so tweens are finished and
 * taken again throughout the measured frames.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Platform.Tests.Tweening;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    private sealed class Bouncer : Actor
    {
        public int Completed;
        private Action _onDone = null!;
        private bool _out;

        /// <summary>
        /// The delegate is built once, because a lambda created in Next would allocate on each
        /// restart.
        /// </summary>
        protected internal override void Awake() => _onDone = () => { Completed++; Next(); };

        protected internal override void Start() => Next();

        private void Next()
        {
            _out = !_out;
            transform.DoLocalMove(_out ? new Vector3(0f, 1f, 0f) : Vector3.Zero, 0.25f).SetEase(Ease.InOutBounce).OnComplete(_onDone);
            transform.DoScale(_out ? 1.2f : 1f, 0.2f);
        }
    }

    [Fact]
    public void Warm_frames_that_keep_starting_pooled_tweens_allocate_nothing()
    {
        var bouncers = new List<Bouncer>();
        using var host = HeadlessHost.Start(s =>
        {
            for (var i = 0; i < 100; i++) bouncers.Add(s.CreateObject("b" + i).AddComponent<Bouncer>());
        });
        host.Advance(1f); // the pool reaches its working size
        var completedBefore = bouncers.Sum(b => b.Completed);
        // The LINQ sums allocate, so they stay outside the two counter reads.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A 0.25 s move is 15 frames; even with one more frame per restart, 120 frames give 7
        // completions for each of 100 actors.
        Assert.True(bouncers.Sum(b => b.Completed) >= completedBefore + 700, "tweens must keep completing and restarting while measured");
        Assert.Equal(0, allocated);
    }
}
