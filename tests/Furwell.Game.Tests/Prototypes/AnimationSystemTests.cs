/*
 * Covers the character's action gate, the canDoAction flag that decides whether keys send triggers
 * and whether the track position resets. The helper builds a two-state controller, and a
 * TriggerCleaner on Idle can be added to open the gate on entry and close it on exit. Without that
 * behaviour the tests set the gate by hand. Triggers and blend values are read back from the
 * animator's record, and the last test repeats the checks in the full actions scene.
 */
using System.Numerics;
using Furwell.Content.Actions;
using Furwell.Game.Prototypes;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;

namespace Furwell.Game.Tests.Prototypes;

public class AnimationSystemTests
{
    /// <summary>A character on a controller with a gating state and a move that does not gate.</summary>
    private static (HeadlessHost Host, AnimationSystem Actions, Animator Animator) Start(bool gateAtStart, bool gatingState = false)
    {
        AnimationSystem actions = null!;
        Animator animator = null!;
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle");
        // Only Idle receives the behaviour, so entering Attack closes the gate and returning to
        // Idle opens it again.
        if (gatingState) idle.AddStateMachineBehaviour(new TriggerCleaner());
        var attack = controller.AddState("Attack");
        // Attack can be entered from any state by its trigger and falls back to Idle by exit time
        // alone. Jump and Slide have no states here; their triggers are checked only in the
        // record.
        controller.AddAnyStateTransition(attack).When("Attack");
        attack.AddTransition(idle).AfterExitTime(0.5f);
        var host = HeadlessHost.Start(s =>
        {
            var obj = s.CreateObject("Character");
            animator = obj.AddComponent<Animator>(a => a.controller = controller);
            actions = obj.AddComponent<AnimationSystem>(a => a.canDoAction = gateAtStart);
        });
        host.Step();
        return (host, actions, animator);
    }

    /// <summary>
    /// The limit is exclusive: exactly 50 stays and 50.1 resets. With the gate closed even 60 is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(false, 60f, 60f)]
    [InlineData(true, 50f, 50f)]
    [InlineData(true, 50.1f, 0f)]
    public void The_track_resets_only_past_z_50_and_only_while_the_gate_is_open(bool gate, float z, float expectedZ)
    {
        var (host, actions, _) = Start(gate);
        using var _h = host;
        // Non-zero x and y make it visible that a reset clears the whole position and not only z.
        actions.transform.position = new Vector3(1f, 2f, z);
        host.Step();
        Assert.Equal(expectedZ, actions.transform.position.Z);
        if (expectedZ == 0f) Assert.Equal(Vector3.Zero, actions.transform.position);
    }

    [Fact]
    public void With_the_gate_closed_the_keys_fire_nothing_and_with_it_open_each_fires_its_trigger()
    {
        var (host, actions, animator) = Start(false);
        using var _h = host;
        // The second frame after each press gives a late trigger the chance to show up in the
        // record.
        foreach (var key in new[] { KeyCode.Space, KeyCode.UpArrow, KeyCode.DownArrow })
        {
            host.Input.Press(key);
            host.Step(2);
        }
        Assert.Empty(animator.Record.Triggers());

        // No state in this controller touches the gate, so it stays open while Attack plays and
        // the next two keys still get through.
        actions.canDoAction = true;
        (KeyCode Key, string Trigger)[] keys = [(KeyCode.Space, "Attack"), (KeyCode.UpArrow, "Jump"), (KeyCode.DownArrow, "Slide")];
        foreach (var (key, trigger) in keys)
        {
            host.Input.Press(key);
            host.Step(2);
            Assert.Equal(1, animator.Record.CountOf(AnimatorRecordKind.Trigger, trigger));
        }
    }

    [Fact]
    public void A_gating_state_opens_the_gate_with_fresh_blends_on_entry_and_closes_it_on_exit()
    {
        var (host, actions, animator) = Start(false, gatingState: true);
        using var _h = host;
        // The gate was built closed, so it can only have been opened by the entry into Idle.
        Assert.True(actions.canDoAction);
        var first = (animator.GetFloat("AttackFloat"), animator.GetFloat("JumpFloat"), animator.GetFloat("SlideFloat"));
        foreach (var v in new[] { first.Item1, first.Item2, first.Item3 }) Assert.InRange(v, 0f, 1f);
        // One entry must write the blends once, not once per frame.
        Assert.Equal(1, animator.Record.CountOf(AnimatorRecordKind.Float, "SlideFloat"));

        host.Input.Press(KeyCode.Space);
        host.Step();
        Assert.Equal("Attack", animator.CurrentStateName);
        // Leaving Idle shuts the gate in the same step in which the trigger is taken.
        Assert.False(actions.canDoAction);

        host.RunUntil(() => animator.IsInState("Idle"), 2f);
        Assert.True(actions.canDoAction);
        // The second entry adds a second write, so the count goes from 1 to 2.
        Assert.Equal(2, animator.Record.CountOf(AnimatorRecordKind.Float, "SlideFloat"));
        // The three values are compared as a group, so one of them may repeat without failing the
        // test.
        Assert.NotEqual(first, (animator.GetFloat("AttackFloat"), animator.GetFloat("JumpFloat"), animator.GetFloat("SlideFloat")));
    }

    [Fact]
    public void In_the_actions_scene_both_gating_states_are_linked_and_a_key_mid_move_is_ignored()
    {
        using var host = HeadlessHost.Start(Furwell.Content.Scenes.Actions);
        host.Step(2);
        var actions = host.Scene.FindObjectOfType<AnimationSystem>()!;
        var animator = actions._animator!;
        var cleaners = animator.GetBehaviours<TriggerCleaner>();
        Assert.Equal(2, cleaners.Length);
        Assert.All(cleaners, c => Assert.Same(actions, c._AnimationSystem));

        // Gives the scene time to get from its opening state into Run before a key is pressed.
        host.Advance(1.2f);
        Assert.Equal("Run", animator.CurrentStateName);
        host.Input.Press(KeyCode.Space);
        host.Step(2);
        Assert.Equal("Attack", animator.CurrentStateName);
        // Pressed while Attack plays and the gate is shut. The press must be dropped, not saved up
        // for the return to Run.
        host.Input.Press(KeyCode.UpArrow);
        host.Step(2);
        Assert.Equal(0, animator.Record.CountOf(AnimatorRecordKind.Trigger, "Jump"));
        host.RunUntil(() => animator.IsInState("Run"), 2f);

        // The runner loops: past the arch it starts again at the origin.
        host.RunUntil(() => actions.transform.position.Z < 1f && host.Time.timeAsDouble > 5, 20f);
        Assert.True(actions.transform.position.Z <= AnimationSystem.TrackLength);
    }
}
