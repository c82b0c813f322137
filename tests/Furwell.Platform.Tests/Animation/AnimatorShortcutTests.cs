/*
 * Compares a shortcut path of the animator code with a plain reference path, giving both the same
 * input and expecting the same text. The first test builds pairs of animators from one seed,
 * drives them with Poke, Edit and Update, and compares Describe after each frame. The second runs
 * PlayScene twice on one seed, with WalkEveryAnimator on and then off, and compares the final
 * states and counts. Both rely on equal seeds giving equal draws, so a helper here may let its
 * draws depend only on its generator and on data that both sides share.
 */
using System.Text;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Animation;

/// <summary>
/// The animator looks again only at transitions that can pass, and the animator system walks only live animators
/// and pose drivers: each is checked against the plain walk on random machines, parameters and activations.
/// </summary>
public class AnimatorShortcutTests
{
    private static readonly string[] Triggers = { "T0", "T1", "T2" };
    private static readonly string[] Bools = { "B0", "B1" };
    private static readonly string[] Floats = { "F0", "F1" };
    /// <summary>
    /// Transition thresholds and the values set by Poke come from this one list, so a parameter
    /// often equals its threshold exactly, which is where greater and less are easiest to get
    /// wrong.
    /// </summary>
    private static readonly float[] FloatValues = { -1f, 0f, 0.5f, 1f, 2f };

    /// <summary>
    /// The result depends on the generator alone, so two calls with equally seeded generators give
    /// two separate controllers with the same content. B1 and F1 are not declared here, yet
    /// transitions and Poke use them, which brings undeclared names into the comparison.
    /// </summary>
    private static AnimatorController RandomController(Random rng)
    {
        var c = new AnimatorController("Random");
        foreach (var t in Triggers) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        c.AddParameter("B0", AnimatorControllerParameterType.Bool, rng.Next(2));
        c.AddParameter("F0", AnimatorControllerParameterType.Float, 0.5f);
        var states = new List<AnimatorState>();
        var n = rng.Next(2, 6);
        for (var i = 0; i < n; i++)
        {
            AnimationClip? clip = null;
            // About a third of the states get a clip, 0.2 to 1.2 seconds long and looping half the
            // time; the others run with no clip at all.
            if (rng.Next(3) == 0)
            {
                clip = new AnimationClip("Clip" + i, loop: rng.Next(2) == 0);
                clip.SetCurve("value", AnimationCurve.Linear(0f, 0f, 0.2f + (float)rng.NextDouble(), 1f));
            }
            var s = c.AddState("S" + i, clip);
            // One state in six runs backwards and about one in seven stands still, so that time in
            // a state does not simply grow towards an exit time.
            s.speed = rng.Next(6) == 0 ? -0.5f : rng.Next(6) == 0 ? 0f : 0.5f + (float)rng.NextDouble();
            states.Add(s);
        }
        // The count is drawn once, in the loop's initializer, giving 0 to 3 transitions; the
        // target is drawn before RandomTransition makes its own draws.
        for (var i = rng.Next(4); i > 0; i--) RandomTransition(rng, c.AddAnyStateTransition(states[rng.Next(n)]));
        foreach (var s in states)
            for (var i = rng.Next(4); i > 0; i--) RandomTransition(rng, s.AddTransition(states[rng.Next(n)]));
        return c;
    }

    /// <summary>
    /// Half the transitions get an exit time, and a quarter of those get exactly 0. With 0 to 2
    /// conditions on top, a transition can end up with neither an exit time nor a condition.
    /// </summary>
    private static void RandomTransition(Random rng, AnimatorStateTransition t)
    {
        if (rng.Next(2) == 0) t.AfterExitTime(rng.Next(4) == 0 ? 0f : (float)(rng.NextDouble() * 1.5));
        t.ToSelf(rng.Next(3) == 0);
        for (var k = rng.Next(3); k > 0; k--)
        {
            switch (rng.Next(4))
            {
                case 0: t.When(Triggers[rng.Next(Triggers.Length)]); break;
                case 1: t.WhenBool(Bools[rng.Next(Bools.Length)], rng.Next(2) == 0); break;
                case 2: t.AddCondition((AnimatorConditionMode)rng.Next(6), Floats[rng.Next(Floats.Length)], FloatValues[rng.Next(FloatValues.Length)]); break;
                default: t.WhenGreater(Floats[rng.Next(Floats.Length)], FloatValues[rng.Next(FloatValues.Length)]); break;
            }
        }
    }

    /// <summary>One frame's worth of what callers do to an animator, the same for both animators of a pair.</summary>
    private static void Poke(Random rng, Animator a, AnimatorController c)
    {
        // Cases 12 to 39 do nothing, so about seven frames in ten leave the animator alone and
        // time alone moves it. Rebind needs an 11 and then a 1 in 10 draw, about once in 400
        // frames. The draws must not depend on the animator's state, or the two generators of a
        // pair would fall out of step.
        switch (rng.Next(40))
        {
            case 0: case 1: case 2: a.SetTrigger(Triggers[rng.Next(Triggers.Length)]); break;
            case 3: a.ResetTrigger(Triggers[rng.Next(Triggers.Length)]); break;
            case 4: case 5: case 6: a.SetBool(Bools[rng.Next(Bools.Length)], rng.Next(2) == 0); break;
            case 7: case 8: a.SetFloat(Floats[rng.Next(Floats.Length)], FloatValues[rng.Next(FloatValues.Length)]); break;
            case 9: a.speed = rng.Next(5) == 0 ? 0f : 0.5f + (float)rng.NextDouble(); break;
            case 10: a.Play(c.states[rng.Next(c.states.Count)].name, -1, (float)rng.NextDouble()); break;
            case 11 when rng.Next(10) == 0: a.Rebind(); break;
        }
    }

    /// <summary>A change to the shared controller part way through: both animators of a pair see it.</summary>
    private static void Edit(Random rng, AnimatorController c)
    {
        var s = c.states[rng.Next(c.states.Count)];
        // The transitions are changed in place while an animator is using them, so anything it has
        // remembered about which can pass must be brought up to date. Where a guard fails, for
        // example on a state with no outgoing transitions, the controller stays as it was.
        switch (rng.Next(4))
        {
            case 0: RandomTransition(rng, s.AddTransition(c.states[rng.Next(c.states.Count)])); break;
            case 1 when s.transitions.Count > 0: s.transitions[0].exitTime = (float)rng.NextDouble(); break;
            case 2 when s.transitions.Count > 0: s.transitions[0].hasExitTime = !s.transitions[0].hasExitTime; break;
            case 3 when c.anyStateTransitions.Count > 0: c.anyStateTransitions[0].AddCondition(AnimatorConditionMode.IfNot, "B1"); break;
        }
    }

    /// <summary>
    /// Turns what the test can see of an animator into one string. The "R" format round-trips
    /// floats, so a difference in the last bit shows, and the recorded events reveal two animators
    /// that reached the same state by different steps.
    /// </summary>
    private static string Describe(Animator a)
    {
        var sb = new StringBuilder();
        sb.Append(a.CurrentStateName).Append(' ').Append(a.timeInState.ToString("R")).Append(' ').Append(a.GetDrivenValue("value").ToString("R"));
        foreach (var e in a.Record) sb.Append('|').Append(e.Kind).Append(' ').Append(e.Name).Append(' ').Append(e.Value.ToString("R")).Append(' ').Append(e.Frame);
        return sb.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Looking_only_at_transitions_that_can_pass_takes_the_same_ones_as_looking_at_all(int seed)
    {
        var rng = new Random(seed);
        var transitionsTaken = 0;
        for (var machine = 0; machine < 60; machine++)
        {
            // The controller is built twice from one seed instead of being shared, so an edit made
            // through one animator cannot reach the other. That is why Edit is also run twice
            // below, with equal seeds.
            var buildSeed = rng.Next();
            var fast = new Animator { controller = RandomController(new Random(buildSeed)) };
            var slow = new Animator { controller = RandomController(new Random(buildSeed)), checks = new EngineChecks { EvaluateEveryTransition = true } };
            var pokeSeed = rng.Next();
            var pokeFast = new Random(pokeSeed);
            var pokeSlow = new Random(pokeSeed);
            for (var frame = 0; frame < 300; frame++)
            {
                // True at frames 50, 147 and 244, so each machine is edited three times in its 300
                // frames.
                if (frame % 97 == 50)
                {
                    var editSeed = rng.Next();
                    Edit(new Random(editSeed), fast.controller!);
                    Edit(new Random(editSeed), slow.controller!);
                }
                Poke(pokeFast, fast, fast.controller!);
                Poke(pokeSlow, slow, slow.controller!);
                // Every thirteenth frame, starting with the first, passes no time, so triggers and
                // conditions are also checked when the clock stands still.
                var dt = frame % 13 == 0 ? 0f : 1f / 60f;
                fast.Update(dt);
                slow.Update(dt);
                Assert.Equal(Describe(slow), Describe(fast));
            }
            transitionsTaken += slow.Record.Count(e => e.Kind == AnimatorRecordKind.StateEnter);
        }
        // The random machines must actually move between states for the comparison to mean anything.
        Assert.True(transitionsTaken > 1000, $"only {transitionsTaken} states entered");
    }

    private sealed class Toggler
    {
        public List<GameObject> Objects = new();
        /// <summary>
        /// Draws are taken in the order in which states are entered. A walk that steps figures in
        /// another order therefore switches different figures, and the two runs drift apart in
        /// their results.
        /// </summary>
        public Random Rng = null!;

        public void OnEntered(Animator a, AnimatorStateInfo info, int layer)
        {
            // Switching figures on and off from inside the walk: before, at and after the one being stepped.
            if (Rng.Next(3) != 0) return;
            var o = Objects[Rng.Next(Objects.Count)];
            o.SetActive(!o.activeSelf);
        }
    }

    /// <summary>
    /// Has no limbs to pose, so its one effect is to count the Evaluate calls it receives, which
    /// PlayScene reports as the frames it was driven.
    /// </summary>
    private sealed class CountingDriver : PoseDriver
    {
        public int Frames;
        protected override int LimbCount => 0;
        protected override Transform? GetLimb(int index) => null;
        protected override void OnStateShown(string stateName) { }
        protected override bool IsStriding => false;
        protected override void Evaluate(float time, Span<System.Numerics.Vector3> euler, Span<System.Numerics.Vector3> offset) => Frames++;
    }

    private static string PlayScene(int seed, bool walkEverything)
    {
        // Building, toggling from callbacks and the frame script each have their own generator, so
        // a draw made inside a callback does not shift the other two sequences.
        var rng = new Random(seed);
        var toggler = new Toggler { Rng = new Random(seed + 1) };
        var animators = new List<Animator>();
        var drivers = new List<CountingDriver>();
        var controller = PetLikeController();
        using var host = HeadlessHost.Start(s =>
        {
            s.Runtime.Checks.WalkEveryAnimator = walkEverything;
            // With this left on, a driver could be passed over for being unseen, and its count
            // would no longer tell which figures the walk reached.
            s.System<AnimatorSystem>().skipUnseenPoses = false;
            for (var i = 0; i < 24; i++)
            {
                // Figure 0 is a root, so there is an object to choose from when Figure 1 draws its
                // parent. Parents come from figures already made, which gives nested trees where
                // switching one object also affects those below it.
                var parent = i % 4 == 0 ? null : toggler.Objects[rng.Next(toggler.Objects.Count)].transform;
                var o = s.CreateObject("Figure" + i, parent);
                toggler.Objects.Add(o);
                if (rng.Next(4) != 0)
                {
                    var a = o.AddComponent<Animator>(x => x.controller = controller);
                    a.StateEntered += toggler.OnEntered;
                    animators.Add(a);
                }
                if (rng.Next(2) == 0) drivers.Add(o.AddComponent<CountingDriver>());
                // Switched off after its components were added, so about a third of the figures
                // begin the run inactive with their animators and drivers already in place.
                if (rng.Next(3) == 0) o.SetActive(false);
            }
        });
        var script = new Random(seed + 2);
        for (var frame = 0; frame < 240; frame++)
        {
            switch (script.Next(8))
            {
                case 0: { var o = toggler.Objects[script.Next(toggler.Objects.Count)]; o.SetActive(!o.activeSelf); break; }
                case 1 when animators.Count > 0: { var a = animators[script.Next(animators.Count)]; a.enabled = !a.enabled; break; }
                case 2 when drivers.Count > 0: { var d = drivers[script.Next(drivers.Count)]; d.enabled = !d.enabled; break; }
                // Can be true only at frames 3, 43, 83, 123, 163 and 203, and then for one draw in
                // eight, so that most figures survive to the end.
                case 3 when frame % 40 == 3:
                {
                    var o = toggler.Objects[script.Next(toggler.Objects.Count)];
                    if (!o.IsDestroyed) host.Scene.Destroy(o);
                    break;
                }
            }
            foreach (var a in animators)
                if (!a.IsDestroyed) a.SetTrigger(PetTriggers[script.Next(PetTriggers.Length)]);
            host.Step();
        }
        var sb = new StringBuilder();
        // Destroyed animators and drivers are reported as well, with the values they last had.
        foreach (var a in animators) sb.Append(a.CurrentStateName).Append(' ').Append(a.timeInState.ToString("R")).Append(' ').Append(a.Record.Count).Append('\n');
        foreach (var d in drivers) sb.Append(d.Frames).Append('\n');
        return sb.ToString();
    }

    private static readonly string[] PetTriggers = { "idle", "Walk", "Sit" };

    private static AnimatorController PetLikeController()
    {
        var c = new AnimatorController("Pet");
        foreach (var t in PetTriggers)
        {
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
            // The state and its trigger share a name, and ToSelf lets a trigger re-enter the state
            // that is already current, so a repeated trigger still raises StateEntered.
            c.AddAnyStateTransition(c.AddState(t)).When(t).ToSelf();
        }
        return c;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Walking_only_live_figures_steps_the_same_ones_as_walking_all(int seed)
    {
        var walked = PlayScene(seed, walkEverything: true);
        var listed = PlayScene(seed, walkEverything: false);
        // Shows that some figure really left its first state, since two runs in which nothing
        // moved would also be equal.
        Assert.Contains("Walk", walked);
        Assert.Equal(walked, listed);
    }
}
