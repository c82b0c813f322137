using System.Diagnostics;
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Bench;

/// <summary>
/// The headless frame loop under load: actors with a small Update, a running routine and a tween each,
/// plus colliders moving through triggers. Prints frames per second and bytes allocated per warm frame,
/// for one size and for ten times that size in the same run. The JIT is settled on a throwaway scene first, and
/// both sizes are measured over the same frames of their runs, so the movers sweep through the same phases.
/// </summary>
[BenchName("frame", "headless frame loop: 1,000 vs 10,000 actors with routines and tweens, colliders through triggers")]
public static class FrameLoopBenchmark
{
    private sealed class Worker : Actor
    {
        public float Phase;
        public Vector3 Home;

        protected internal override void Start() => StartRoutine(Loop());

        protected internal override void Update() => Phase += Time.deltaTime;

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.For(transform.DoLocalMove(Home + new Vector3(0, 0.5f, 0), 0.5f));
                yield return Wait.For(transform.DoLocalMove(Home, 0.5f));
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    private static long Contacts;

    private sealed class Mover : Actor
    {
        public float Speed;
        public float Span;
        public float BaseX;
        private float _t;

        protected internal override void Update()
        {
            _t += Time.deltaTime * Speed;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(BaseX + MathF.Sin(_t) * Span, p.Y, p.Z);
        }

        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
    }

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        Console.WriteLine($"frame loop: {frames} measured frames after {WarmFrames} warm-up frames, the JIT settled for {Sampler.WarmUpSeconds} s first");
        SettleJit();
        var small = Measure(1_000, 2_000, frames);
        var large = Measure(10_000, 20_000, frames);
        if (args.Length > 1 && args[1] == "split")
        {
            foreach (var (a, c) in new[] { (1_000, 0), (10_000, 0), (0, 2_000), (0, 20_000) })
            {
                var m = Measure(a, c, frames);
                Console.WriteLine($"  {a,6} actors, {c,6} colliders: {m.MsPerFrame,7:F3} ms/frame");
            }
        }
        Console.WriteLine($"  1,000 actors + 2,000 moving colliders:   {small.Fps,9:F0} frames/s  {small.MsPerFrame,7:F3} ms/frame  {small.BytesPerFrame,6:F1} B/frame");
        Console.WriteLine($"  10,000 actors + 20,000 moving colliders: {large.Fps,9:F0} frames/s  {large.MsPerFrame,7:F3} ms/frame  {large.BytesPerFrame,6:F1} B/frame");
        Console.WriteLine($"  cost ratio (10x size): {large.MsPerFrame / small.MsPerFrame:F2}x  (goal: within 12x)");
    }

    private const int WarmFrames = 120;

    /// <summary>Runs the small scene for a fixed wall time so that every hot method has reached its final tier.</summary>
    private static void SettleJit()
    {
        using var host = HeadlessHost.Start(s => Build(s, 1_000, 2_000), seed: 7);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < Sampler.WarmUpSeconds) host.Step(10);
        Contacts = 0;
    }

    private static (double Fps, double MsPerFrame, double BytesPerFrame) Measure(int actors, int colliders, int frames)
    {
        using var host = HeadlessHost.Start(s => Build(s, actors, colliders), seed: 7);
        host.Step(WarmFrames);
        // A timestamp, not a Stopwatch object, so the measurement itself allocates nothing inside the window.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (colliders > 0 && Contacts == 0) throw new InvalidOperationException("The movers never entered a trigger; the benchmark scene is wrong.");
        Contacts = 0;
        var ms = elapsed.TotalMilliseconds / frames;
        return (1000.0 / ms, ms, (double)bytes / frames);
    }

    private static void Build(Furwell.Platform.Scene.Scene s, int actors, int colliders)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(actors));
        for (var i = 0; i < actors; i++)
        {
            var o = s.CreateObject("worker");
            var home = new Vector3(i % side * 2f, 0, i / side * 2f);
            o.transform.localPosition = home;
            o.AddComponent<Worker>(w => { w.Phase = i; w.Home = home; });
        }
        // Every collider sweeps back and forth across a grid of fixed trigger pads, entering and leaving them.
        var pads = colliders / 2;
        var padSide = (int)MathF.Ceiling(MathF.Sqrt(pads));
        for (var i = 0; i < pads; i++)
        {
            var pad = s.CreateObject("pad");
            pad.transform.localPosition = new Vector3(i % padSide * 3f, 0, i / padSide * 3f);
            pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.5f, 0.2f, 1.5f); });
        }
        var movers = colliders;
        for (var i = 0; i < movers; i++)
        {
            var m = s.CreateObject("mover");
            // Each mover has its own lane, so the density of the scene stays the same at every size.
            var baseX = i % padSide * 3f;
            m.transform.localPosition = new Vector3(baseX, 0, i / padSide * 1.5f);
            m.AddComponent<SphereCollider>(c => c.radius = 0.4f);
            var speed = 1f + i % 7 * 0.1f;
            m.AddComponent<Mover>(a => { a.Speed = speed; a.Span = 1.5f; a.BaseX = baseX; });
        }
    }
}
