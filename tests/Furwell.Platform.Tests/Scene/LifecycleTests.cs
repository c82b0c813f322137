/*
 * Pins the order in which actor callbacks, routines, destruction and the clock run. A test builds
 * its scene in the delegate given to HeadlessHost.Start, then moves time on with Step or Advance.
 * Small private actors append to a list they receive through the AddComponent delegate, and the
 * test compares it with the expected sequence. Frames last 1/60 s and physics steps 1/50 s, so the
 * expected frame numbers and step counts can be worked out by hand.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Logs each callback under its label. Calls stays null until the AddComponent delegate sets
    /// it, so that delegate has to run before Awake or the first entry would throw.
    /// </summary>
    private sealed class Probe : Actor
    {
        public List<string> Calls = null!;
        public string Label = "";

        protected internal override void Awake() => Calls.Add(Label + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        protected internal override void Update() => Calls.Add(Label + ".Update");
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    [RunOrder(-10)]
    private sealed class EarlyProbe : Actor
    {
        public List<string> Calls = null!;
        protected internal override void Awake() => Calls.Add("early.Awake");
        protected internal override void Update() => Calls.Add("early.Update");
    }

    [Fact]
    public void Scene_build_wakes_every_actor_before_any_first_frame_and_honours_run_order()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.Start(s =>
        {
            var a = s.CreateObject("a");
            a.AddComponent<Probe>(p => { p.Calls = calls; p.Label = "a"; });
            var b = s.CreateObject("b");
            b.AddComponent<EarlyProbe>(p => p.Calls = calls);
            Assert.Empty(calls); // nothing wakes until the build is over
        });
        // Object b was created second, yet its actor wakes first: run order outranks creation
        // order. EarlyProbe overrides no OnEnable, hence three entries.
        Assert.Equal(new[] { "early.Awake", "a.Awake", "a.OnEnable" }, calls);
        calls.Clear();
        host.Step();
        // The start pass finishes for all actors before the update pass begins, so a.Start
        // precedes early.Update despite the run order of -10.
        Assert.Equal(new[] { "a.Start", "early.Update", "a.Update" }, calls);
    }

    private abstract class SteppingBase : Actor
    {
        public List<string> Calls = null!;
        protected internal override void FixedUpdate() => Calls.Add(GetType().Name + ".FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add(GetType().Name + ".LateUpdate");
    }

    /// <summary>
    /// Overrides nothing itself, so its steps run only if the search for overridden callbacks
    /// reaches base classes.
    /// </summary>
    private sealed class InheritsSteps : SteppingBase
    {
    }

    private sealed class AddsUpdate : SteppingBase
    {
        protected internal override void Update() => Calls.Add("AddsUpdate.Update");
    }

    [Fact]
    public void Steps_overridden_in_a_base_class_run_in_run_order_beside_those_of_the_class_itself()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.Start(s =>
        {
            s.CreateObject("a").AddComponent<InheritsSteps>(p => p.Calls = calls);
            s.CreateObject("b").AddComponent<AddsUpdate>(p => p.Calls = calls);
        });
        host.Step(); // a 1/60 s frame owes no physics step yet
        Assert.Equal(new[] { "AddsUpdate.Update", "InheritsSteps.LateUpdate", "AddsUpdate.LateUpdate" }, calls);
        calls.Clear();
        // Two frames make 2/60 = 0.033 s, enough for one physics step of 0.02 s but not two, so
        // FixedUpdate appears once per actor, ahead of Update.
        host.Step();
        Assert.Equal(new[]
        {
            "InheritsSteps.FixedUpdate", "AddsUpdate.FixedUpdate", "AddsUpdate.Update", "InheritsSteps.LateUpdate", "AddsUpdate.LateUpdate",
        }, calls);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_starts_next_frame()
    {
        var calls = new List<string>();
        GameObject? obj = null;
        using var host = HeadlessHost.Start(s =>
        {
            obj = s.CreateObject("x");
            obj.SetActive(false);
            obj.AddComponent<Probe>(p => { p.Calls = calls; p.Label = "x"; });
        });
        host.Step();
        Assert.Empty(calls);
        // Awake and OnEnable run inside this call, between frames; Start waits for the start pass
        // of the next step.
        obj!.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, calls);
        host.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update" }, calls);
        obj.SetActive(false);
        Assert.Equal("x.OnDisable", calls[^1]);
    }

    private sealed class Activator : Actor
    {
        public List<string> Calls = null!;
        public GameObject[] Targets = Array.Empty<GameObject>();

        protected internal override void Start()
        {
            Calls.Add("activator.Start");
            // Runs in the middle of the start pass, when some run orders have had their turn and
            // others have not.
            foreach (var t in Targets) t.SetActive(true);
        }
    }

    [RunOrder(-5)]
    private sealed class EarlyStarter : Actor
    {
        public List<string> Calls = null!;
        protected internal override void Start() => Calls.Add("early.Start");
    }

    [RunOrder(5)]
    private sealed class LateStarter : Actor
    {
        public List<string> Calls = null!;
        protected internal override void Start() => Calls.Add("late.Start");
    }

    /// <summary>
    /// Run orders are -5, 0 and 5. When the activator starts at 0 the pass is already beyond -5, so
    /// the early actor waits a frame, while the late one at 5 still lies ahead and starts in the
    /// same pass. The second step shows the early start was put off, not lost.
    /// </summary>
    [Fact]
    public void An_actor_enabled_during_the_start_pass_starts_in_it_only_when_it_comes_later_in_run_order()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.Start(s =>
        {
            var early = s.CreateObject("early");
            early.SetActive(false);
            early.AddComponent<EarlyStarter>(p => p.Calls = calls);
            var late = s.CreateObject("late");
            late.SetActive(false);
            late.AddComponent<LateStarter>(p => p.Calls = calls);
            s.CreateObject("activator").AddComponent<Activator>(p => { p.Calls = calls; p.Targets = new[] { early, late }; });
        });
        host.Step();
        Assert.Equal(new[] { "activator.Start", "late.Start" }, calls);
        host.Step();
        Assert.Equal(new[] { "activator.Start", "late.Start", "early.Start" }, calls);
    }

    [Fact]
    public void An_actor_disabled_before_its_first_frame_starts_once_when_enabled_again()
    {
        var calls = new List<string>();
        Probe? probe = null;
        using var host = HeadlessHost.Start(s =>
            probe = s.CreateObject("x").AddComponent<Probe>(p => { p.Calls = calls; p.Label = "x"; }));
        probe!.enabled = false;
        host.Step();
        Assert.DoesNotContain("x.Start", calls);
        // If each enabling queued a start of its own, the actor would start twice. Two steps
        // follow so that a duplicate arriving a frame late is caught too.
        probe.enabled = true;
        probe.enabled = false;
        probe.enabled = true;
        host.Step();
        host.Step();
        Assert.Single(calls, c => c == "x.Start");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_subtree()
    {
        var calls = new List<string>();
        GameObject? parent = null, child = null;
        using var host = HeadlessHost.Start(s =>
        {
            parent = s.CreateObject("p");
            child = parent.CreateChild("c");
            child.AddComponent<Probe>(p => { p.Calls = calls; p.Label = "c"; });
        });
        host.Step();
        host.Scene.Destroy(parent!);
        Assert.False(child!.IsGone); // still there until the frame ends
        calls.Clear();
        host.Step();
        // There is no c.Update here: once its parent is marked, the child is passed over by the
        // update pass and gets just its two closing callbacks.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, calls);
        Assert.True(child!.IsGone);
        Assert.Null(host.Scene.Find("p"));
    }

    [Fact]
    public void Delayed_destroy_waits_its_time()
    {
        using var host = HeadlessHost.Start(s => s.CreateObject("d"));
        var d = host.Scene.Find("d")!;
        host.Scene.Destroy(d, 0.5f);
        host.Advance(0.45f);
        Assert.False(d.IsGone);
        host.Advance(0.1f);
        Assert.True(d.IsGone);
    }

    private sealed class Stepper : Actor
    {
        public readonly List<string> Steps = new();
        public Routine? Inner;

        public IEnumerator<Wait> Run()
        {
            Steps.Add($"first@{Time.frameCount}");
            yield return Wait.NextFrame;
            Steps.Add($"next@{Time.frameCount}");
            yield return Wait.Seconds(1f);
            Steps.Add($"second@{Time.frameCount}");
            Inner = StartRoutine(InnerRun());
            yield return Wait.For(Inner);
            Steps.Add($"after-inner@{Time.frameCount}");
        }

        private IEnumerator<Wait> InnerRun()
        {
            yield return Wait.FixedStep;
            Steps.Add("inner-fixed");
        }
    }

    [Fact]
    public void Routine_runs_first_step_inside_the_call_then_waits_as_asked()
    {
        Stepper? st = null;
        using var host = HeadlessHost.Start(s => st = s.CreateObject("s").AddComponent<Stepper>());
        host.Step(); // frame 1
        st!.StartRoutine(st.Run());
        Assert.Equal(new[] { "first@1" }, st.Steps);
        host.Step();
        Assert.Equal("next@2", st.Steps[^1]);
        host.Step(59);
        Assert.Equal("next@2", st.Steps[^1]); // 1 s after frame 2 is frame 62
        host.Step();
        Assert.Equal("second@62", st.Steps[^1]);
        // Three frames cover 0.05 s, at least two physics steps, so the inner wait ends and the
        // outer routine resumes. The exact frame is left open by checking the prefix.
        host.Step(3);
        Assert.Contains("inner-fixed", st.Steps);
        Assert.StartsWith("after-inner@", st.Steps[^1]);
    }

    [Fact]
    public void Routines_stop_when_their_actor_is_destroyed()
    {
        Stepper? st = null;
        using var host = HeadlessHost.Start(s => st = s.CreateObject("s").AddComponent<Stepper>());
        host.Step();
        var r = st!.StartRoutine(st.Run());
        host.Scene.Destroy(st.gameObject);
        // The routine ends inside Destroy, before a frame has passed. The 2 s that follow outlast
        // its waits, so a routine still alive would add entries.
        Assert.False(r.IsRunning);
        host.Advance(2f);
        Assert.Single(st.Steps);
    }

    private sealed class Ticker : Actor
    {
        public int Ticks;
        public GameObject? Victim;

        /// <summary>
        /// Waits before it counts, so Ticks equals the number of resumes. Victim is read afresh
        /// each time, which lets the test pick the pass that destroys.
        /// </summary>
        public IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Ticks++;
                if (Victim != null) Destroy(Victim);
            }
        }
    }

    /// <summary>
    /// The order of the StartRoutine calls decides who resumes first in a pass. When the killer
    /// goes first, the victim is still due in the very pass in which its object is destroyed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_whose_actor_another_routine_destroys_never_resumes_in_that_pass_or_later(bool victimWaitsFirst)
    {
        Ticker? killer = null, victim = null;
        using var host = HeadlessHost.Start(s =>
        {
            killer = s.CreateObject("killer").AddComponent<Ticker>();
            victim = s.CreateObject("victim").AddComponent<Ticker>();
        });
        host.Step();
        if (victimWaitsFirst) victim!.StartRoutine(victim.Tick());
        killer!.StartRoutine(killer.Tick());
        if (!victimWaitsFirst) victim!.StartRoutine(victim.Tick());
        host.Step(); // both wake in one pass; the killer destroys the victim's object on its way
        killer.Victim = null;
        var ticksAtDeath = victim!.Ticks;
        // The killer has a target from here on, so the destroy falls in the next step. A victim
        // that resumes first may add 1 to ticksAtDeath, one that resumes second must add 0.
        killer.Victim = victim.gameObject;
        host.Step();
        killer.Victim = null;
        host.Step(5);
        Assert.True(victim.Ticks <= ticksAtDeath + (victimWaitsFirst ? 1 : 0), $"the victim ticked {victim.Ticks - ticksAtDeath} times after it was destroyed");
        Assert.Equal(0, host.Scene.Routines.RunningCount - 1);
    }

    [Fact]
    public void Time_does_not_drift_over_an_hour_of_frames()
    {
        using var host = HeadlessHost.Start(_ => { });
        // 60 * 60 * 60 = 216000 frames of 1/60 s make 3600 s, which holds 180000 physics steps of
        // 0.02 s. Summing a rounded frame length would let a small error grow until these totals
        // no longer matched.
        host.Step(60 * 60 * 60);
        Assert.Equal(3600.0, host.Time.timeAsDouble, 6);
        Assert.Equal(180000, host.Time.FixedStepCount);
    }
}
