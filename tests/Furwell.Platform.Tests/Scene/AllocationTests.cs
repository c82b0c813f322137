/*
 * Measures the managed memory that warm frames allocate, with 300 actors that move, take fixed
 * updates and run a routine cycling through three kinds of wait. The first 120 steps are left out
 * of the measurement, and the next 120 must allocate nothing at all on the test's thread.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Busy : Actor
    {
        public float Phase;

        protected internal override void Start() => StartRoutine(Loop());

        protected internal override void Update()
        {
            Phase += Time.deltaTime;
            transform.localPosition = new System.Numerics.Vector3(MathF.Sin(Phase), 0, MathF.Cos(Phase));
        }

        protected internal override void FixedUpdate() => Phase += 0.001f;

        private IEnumerator<Wait> Loop()
        {
            // The loop has no end, so a routine's enumerator is made once in Start and none has to
            // be made again while memory is measured.
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.1f);
                yield return Wait.FixedStep;
            }
        }
    }

    [Fact]
    public void Warm_frames_of_actors_with_routines_allocate_nothing()
    {
        using var host = HeadlessHost.Start(s =>
        {
            for (var i = 0; i < 300; i++)
            {
                var o = s.CreateObject("busy" + i);
                o.AddComponent<Busy>(b => b.Phase = i);
                o.CreateChild("child");
            }
        });
        host.Step(120); // warm up: lists reach their working sizes
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // The difference is taken before the assertion, so whatever the assertion allocates is not
        // counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
