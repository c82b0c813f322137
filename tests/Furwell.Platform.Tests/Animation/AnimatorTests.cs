/*
 * Pins down how an Animator runs its controller inside a headless host: which transitions fire,
 * when callbacks run, what the record keeps and how clips drive values. Each test builds a
 * controller, attaches it to animators in a host, then sets parameters and steps, since
 * transitions are taken during a step. The callbacks write into lists or flags that the test owns
 * and reads afterwards. Behaviours added to a state serve as templates, and each animator runs its
 * own copies.
 */
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Writes each callback into the list that the test's event handlers also use, so that one list
    /// shows how behaviours and events interleave.
    /// </summary>
    private sealed class Journal : StateBehaviour
    {
        /// <summary>
        /// The animator runs a copy of the behaviour, so the copy has to carry this same list
        /// reference for its lines to reach the test. It must be set before a state is entered.
        /// </summary>
        public List<string> Calls = null!;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Calls.Add($"behaviour enter {stateInfo.name} layer {layerIndex}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Calls.Add($"behaviour exit {stateInfo.name} layer {layerIndex}");
    }

    /// <summary>
    /// The controller is set in the AddComponent callback, and the animator is captured from inside
    /// the scene setup, which has run by the time Start returns. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Start(AnimatorController controller)
    {
        Animator animator = null!;
        var host = HeadlessHost.Start(s => animator = s.CreateObject("Character").AddComponent<Animator>(a => a.controller = controller));
        return (host, animator);
    }

    [Fact]
    public void Trigger_fires_its_transition_and_exit_then_enter_callbacks_run()
    {
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle");
        var walk = controller.AddState("Walk");
        idle.AddTransition(walk).When("Walk");
        var calls = new List<string>();
        idle.AddStateMachineBehaviour(new Journal { Calls = calls });
        walk.AddStateMachineBehaviour(new Journal { Calls = calls });
        var (host, animator) = Start(controller);
        using var _ = host;
        animator.StateEntered += (a, info, layer) => calls.Add($"event enter {info.name} layer {layer} from {a.name}");
        animator.StateExited += (_, info, layer) => calls.Add($"event exit {info.name} layer {layer} at {info.normalizedTime:0.0}");

        // Idle has no clip, and its normalized time grows by about 1/60 a step, so these 30 steps
        // explain the 0.5 in the exit line below.
        host.Step(30);
        Assert.Equal(new[] { "behaviour enter Idle layer 0", "event enter Idle layer 0 from Character" }, calls);
        Assert.True(animator.IsInState("Idle"));
        // Clearing leaves only the calls of the transition for the next comparison: exit before
        // enter, and behaviour before event within each.
        calls.Clear();

        animator.SetTrigger("Walk");
        host.Step();

        Assert.Equal(new[]
        {
            "behaviour exit Idle layer 0",
            "event exit Idle layer 0 at 0.5",
            "behaviour enter Walk layer 0",
            "event enter Walk layer 0 from Character",
        }, calls);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Walk"));
        // Time starts again from zero in Walk. To two places 30 steps give 0.50 and 31 would give
        // 0.52, so the step that entered Walk adds nothing.
        host.Step(30);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    /// <summary>Opens its character's gate while the state plays, as an action state's behaviour does.</summary>
    private sealed class Gate : StateBehaviour
    {
        /// <summary>
        /// A one-element array lets a behaviour and the test share one flag. It is null until the
        /// test wires it and stays null in the controller's own instance, hence the checks in both
        /// callbacks.
        /// </summary>
        public bool[]? owner;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (owner != null) owner[0] = true;
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (owner != null) owner[0] = false;
        }
    }

    [Fact]
    public void Characters_sharing_a_controller_each_have_their_own_state_behaviours()
    {
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle");
        var act = controller.AddState("Act");
        // One Gate goes into the controller, yet each animator below must answer with its own.
        act.AddStateMachineBehaviour(new Gate());
        idle.AddTransition(act).When("Act");
        act.AddTransition(idle).When("Stop");
        Animator first = null!, second = null!;
        using var host = HeadlessHost.Start(s =>
        {
            first = s.CreateObject("First").AddComponent<Animator>(a => a.controller = controller);
            second = s.CreateObject("Second").AddComponent<Animator>(a => a.controller = controller);
        });
        var firstGate = new bool[1];
        var secondGate = new bool[1];
        first.GetBehaviour<Gate>()!.owner = firstGate;
        second.GetBehaviour<Gate>()!.owner = secondGate;
        Assert.NotSame(first.GetBehaviour<Gate>(), second.GetBehaviour<Gate>());
        // Repeated lookups must give the same copy, or an owner set through one lookup would not
        // be on the copy whose callbacks run.
        Assert.Same(first.GetBehaviour<Gate>(), first.GetBehaviour<Gate>());

        first.SetTrigger("Act");
        host.Step();
        Assert.True(firstGate[0]);
        Assert.False(secondGate[0]);
        // Both gates change in the same step, in opposite directions: first leaves Act while
        // second enters it. A shared behaviour would have one owner and could not give both
        // results.
        second.SetTrigger("Act");
        first.SetTrigger("Stop");
        host.Step();
        Assert.False(firstGate[0]);
        Assert.True(secondGate[0]);
        // Wiring the copies must leave the controller's instance untouched, or one character's
        // gate could leak into the template the others come from.
        Assert.Null(((Gate)act.behaviours[0]).owner);
    }

    private sealed class Other : StateBehaviour
    {
    }

    /// <summary>
    /// Attack holds one Gate and Jump two, so three come back and Other is passed over.
    /// GetBehaviour gives the first of them, and an animator without a controller gives an empty
    /// array.
    /// </summary>
    [Fact]
    public void GetBehaviours_gives_this_animators_copies_of_every_behaviour_of_the_kind_in_state_order()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle");
        var attack = controller.AddState("Attack");
        var jump = controller.AddState("Jump");
        attack.AddStateMachineBehaviour(new Gate());
        attack.AddStateMachineBehaviour(new Other());
        jump.AddStateMachineBehaviour(new Gate());
        jump.AddStateMachineBehaviour(new Gate());
        Animator first = null!, second = null!, bare = null!;
        using var host = HeadlessHost.Start(s =>
        {
            first = s.CreateObject("First").AddComponent<Animator>(a => a.controller = controller);
            second = s.CreateObject("Second").AddComponent<Animator>(a => a.controller = controller);
            bare = s.CreateObject("Bare").AddComponent<Animator>();
        });

        var gates = first.GetBehaviours<Gate>();
        Assert.Equal(3, gates.Length);
        Assert.Same(first.GetBehaviour<Gate>(), gates[0]);
        // The set drops repeated references, so a count of 3 shows three separate copies rather
        // than one returned three times.
        Assert.Equal(3, new HashSet<Gate>(gates).Count);
        foreach (var g in second.GetBehaviours<Gate>()) Assert.DoesNotContain(g, gates);
        Assert.Single(first.GetBehaviours<Other>());
        Assert.Empty(bare.GetBehaviours<Gate>());

        // Wiring every copy reaches every state: the jump's second behaviour hears the jump too.
        var flag = new bool[1];
        foreach (var g in gates) g.owner = flag;
        // Play enters the state at once: the flag is read without a host step in between.
        first.Play("Jump");
        Assert.True(flag[0]);
        Assert.Null(((Gate)jump.behaviours[1]).owner);
    }

    /// <summary>
    /// A trigger is recorded when set, whether or not a transition uses it. With self transitions
    /// allowed, the second Jump enters the state again and is used up: two entries, no trigger
    /// left. Without them there is one entry and the trigger stays set.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Refired_trigger_while_already_in_the_state_is_recorded(bool canTransitionToSelf, int jumpEntries)
    {
        var controller = new AnimatorController();
        controller.AddState("Idle");
        var jump = controller.AddState("Jump");
        controller.AddAnyStateTransition(jump).When("Jump").ToSelf(canTransitionToSelf);
        var (host, animator) = Start(controller);
        using var _ = host;

        animator.SetTrigger("Jump");
        host.Step();
        Assert.True(animator.IsInState("Jump"));
        animator.SetTrigger("Jump");
        host.Step();

        Assert.Equal(2, animator.Record.CountOf(AnimatorRecordKind.Trigger, "Jump"));
        Assert.Equal(new[] { "Jump", "Jump" }, animator.Record.Triggers());
        Assert.Equal(jumpEntries, animator.Record.CountOf(AnimatorRecordKind.StateEnter, "Jump"));
        Assert.True(animator.IsInState("Jump"));
        // Without a transition to use it, the second trigger stays set, as a pending trigger does.
        Assert.Equal(!canTransitionToSelf, animator.IsTriggerSet("Jump"));
        // Each trigger was set before a different step, so the record must date the second to a
        // later frame.
        var frames = animator.Record.Where(e => e.Kind == AnimatorRecordKind.Trigger).Select(e => e.Frame).ToArray();
        Assert.True(frames[1] > frames[0]);
    }

    [Fact]
    public void Transitions_follow_floats_bools_and_the_time_spent_in_a_state()
    {
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle");
        var walk = controller.AddState("Walk");
        var run = controller.AddState("Run");
        // The clip lasts 0.5 seconds and exit time counts in clip lengths, so AfterExitTime(1f)
        // means 0.5 seconds in Wave, with no condition needed.
        var wave = controller.AddState("Wave", new AnimationClip("Wave").SetCurve("arm", AnimationCurve.Linear(0f, 0f, 0.5f, 1f)));
        idle.AddTransition(walk).WhenGreater("Speed", 0.1f);
        walk.AddTransition(idle).WhenLess("Speed", 0.1f);
        // Conditions on one transition all have to hold: Speed 3 alone leaves the animator in Walk
        // for five steps, until Hurry is set.
        walk.AddTransition(run).WhenGreater("Speed", 2f).WhenBool("Hurry", true);
        run.AddTransition(idle).WhenLess("Speed", 0.1f);
        idle.AddTransition(wave).When("Wave");
        wave.AddTransition(idle).AfterExitTime(1f);
        var (host, animator) = Start(controller);
        using var _ = host;
        host.Step();

        animator.SetFloat("Speed", 1f);
        host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetFloat("Speed", 3f);
        host.Step(5);
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetBool("Hurry", true);
        host.Step();
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetFloat("Speed", 0f);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Wave");
        host.Step();
        Assert.Equal("Wave", animator.CurrentStateName);
        // After 0.4 seconds the state is at 0.8 of its clip and stays; 0.15 more make 0.55
        // seconds, or 1.1, and the exit time has passed.
        host.Advance(0.4f);
        Assert.Equal("Wave", animator.CurrentStateName);
        host.Advance(0.15f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "Idle", "Walk", "Run", "Idle", "Wave", "Idle" },
            animator.Record.Where(e => e.Kind == AnimatorRecordKind.StateEnter).Select(e => e.Name));
    }

    /// <summary>A light whose brightness its clips drive, as a scene editor's clip animates an actor's value.</summary>
    private sealed class Lamp : Actor
    {
        /// <summary>
        /// Starts at -1, outside the curve's range of 0 to 2, so a value the clip did not write
        /// cannot pass for a driven one.
        /// </summary>
        public float emissiveIntensity = -1f;

        /// <summary>
        /// A property beside the field above, so both kinds of member are driven.
        /// </summary>
        public float glow { get; set; }
    }

    /// <summary>
    /// The seconds are totals since the state was entered. The curve climbs from 0 to 2 at 1 second
    /// and falls back to 0 at 2. At 2.5 seconds the plain clip stays on its last value, 0, while
    /// the looping one is at 0.5 again and gives 1. At speed 2, 0.25 seconds reach clip time 0.5,
    /// which also gives 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, new[] { 0.5f, 1f, 1.5f, 2.5f }, new[] { 1f, 2f, 1f, 0f })]
    [InlineData(true, 1f, new[] { 0.5f, 1.5f, 2.5f, 3f }, new[] { 1f, 1f, 1f, 2f })]
    [InlineData(false, 2f, new[] { 0.25f, 0.5f, 0.75f, 3f }, new[] { 1f, 2f, 1f, 0f })]
    public void Clip_drives_a_float_along_its_curve(bool loop, float speed, float[] seconds, float[] expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 0f));
        // One curve goes out under three names: a member name alone, a member with its type in
        // front, and a name that no member of Lamp has, which reaches the test through
        // BindProperty.
        var clip = new AnimationClip("Blink", loop)
            .SetCurve("emissiveIntensity", curve)
            .SetCurve("Lamp.glow", curve)
            .SetCurve("blend", curve);
        var controller = new AnimatorController();
        controller.AddState("Off");
        var on = controller.AddState("On", clip);
        controller.AddAnyStateTransition(on).WhenBool("On", true);
        Animator animator = null!;
        Lamp lamp = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var obj = s.CreateObject("Light");
            animator = obj.AddComponent<Animator>(a => a.controller = controller);
            // Added after the animator, so the clip's names have to be matched to a component that
            // came later.
            lamp = obj.AddComponent<Lamp>();
        });
        var blend = 0f;
        animator.BindProperty("blend", v => blend = v);
        animator.speed = speed;
        animator.SetBool("On", true);
        host.Step();
        Assert.True(animator.IsInState("On"));

        var elapsed = 0f;
        for (var i = 0; i < seconds.Length; i++)
        {
            // Advance takes a span, not a point in time, so the part already played is subtracted.
            host.Advance(seconds[i] - elapsed);
            elapsed = seconds[i];
            // Set every frame by some callers; only a change is worth a line in the record.
            animator.speed = speed;
            // One decimal leaves room for time moving in whole steps.
            Assert.Equal(expected[i], lamp.emissiveIntensity, 1);
            // timeInState already includes the speed: at speed 2 it is about 0.5 after 0.25
            // seconds, so it can go straight into Evaluate.
            Assert.Equal(clip.Evaluate("emissiveIntensity", animator.timeInState), animator.GetDrivenValue("emissiveIntensity"), 4);
            Assert.Equal(lamp.emissiveIntensity, animator.GetDrivenValue("emissiveIntensity"));
            Assert.Equal(lamp.emissiveIntensity, lamp.glow);
            Assert.Equal(lamp.emissiveIntensity, blend);
        }
        // Speed is assigned five times with one value. If that is 1, the speed the animator starts
        // with, nothing is recorded; if it is 2, only the first assignment is.
        Assert.Equal(speed == 1f ? 0 : 1, animator.Record.CountOf(AnimatorRecordKind.Speed, "speed"));
    }
}
